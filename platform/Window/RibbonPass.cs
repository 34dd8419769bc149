using System.Numerics;
using Longshot.Effects;
using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>
/// Draws every enabled <see cref="LineRenderer"/> a camera sees as a camera-facing ribbon: one quad
/// per segment, turned about the line to face the eye, with width and colour (fade included) taken
/// at each point's share of the line's length. Across its width the ribbon samples the middle column
/// of the soft sprite, so it has a solid core and soft edges. The caller sets depth test on and depth
/// writes off. Main thread, inside the camera's 3D mode; allocates nothing once its buffer has grown.
/// </summary>
internal sealed class RibbonPass
{
    private Vector3[] _points = new Vector3[16];

    /// <summary>Segments drawn by the last <see cref="Draw"/>.</summary>
    public int LastSegmentCount { get; private set; }

    public void Draw(IReadOnlyList<LineRenderer> lines, in EffectsView view, uint spriteTexture)
    {
        LastSegmentCount = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.PositionCount < 2 || line.IsFaded || !view.Sees(line.SceneObject)) continue;
            DrawLine(line, view, spriteTexture);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void DrawLine(LineRenderer line, in EffectsView view, uint texture)
    {
        var n = line.PositionCount;
        if (_points.Length < n) _points = new Vector3[Math.Max(n, _points.Length * 2)];
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            _points[i] = line.GetWorldPosition(i);
            if (i > 0) total += Vector3.Distance(_points[i - 1], _points[i]);
        }
        if (total <= 0f) return;

        var additive = line.Blend == ParticleBlend.Additive;
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        var run = 0f;
        Edge(line, view, 0, 0f, additive, out var leftA, out var rightA, out var colorA);
        for (var i = 1; i < n; i++)
        {
            run += Vector3.Distance(_points[i - 1], _points[i]);
            Edge(line, view, i, run / total, additive, out var leftB, out var rightB, out var colorB);
            Rlgl.CheckRenderBatchLimit(4);
            // u stays on the sprite's middle column; v runs across the ribbon.
            Vertex(leftA, colorA, 0f);
            Vertex(rightA, colorA, 1f);
            Vertex(rightB, colorB, 1f);
            Vertex(leftB, colorB, 0f);
            leftA = leftB;
            rightA = rightB;
            colorA = colorB;
            LastSegmentCount++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The ribbon's two edge points and colour at point <paramref name="i"/>, <paramref name="t"/> along the line.</summary>
    private void Edge(LineRenderer line, in EffectsView view, int i, float t, bool additive,
        out Vector3 left, out Vector3 right, out Raylib_cs.Color color)
    {
        var n = line.PositionCount;
        var p = _points[i];
        // The tangent averages the segments on both sides, so joints neither gap nor overlap much.
        var tangent = _points[Math.Min(i + 1, n - 1)] - _points[Math.Max(i - 1, 0)];
        var side = Vector3.Cross(tangent, view.Eye - p);
        var length = side.Length();
        side = length > 1e-9f ? side / length : view.Up;
        side *= line.WidthAt(t) * 0.5f;
        left = p - side;
        right = p + side;
        color = view.Shade(line.ColorAt(t), p, additive);
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
