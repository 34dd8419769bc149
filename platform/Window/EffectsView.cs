using System.Numerics;
using Longshot.Engine;
using Raylib_cs;
using EngineColor = Longshot.Engine.Color;

namespace Longshot.Window;

/// <summary>
/// What the effect passes need of one camera: its eye and axes in engine world space, its layer mask,
/// and the scene's fog, which the passes apply on the CPU (rlgl's default shader has none).
/// </summary>
internal readonly struct EffectsView
{
    public readonly Vector3 Eye;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly int CullingMask;
    private readonly bool _fog;
    private readonly float _fogStart;
    private readonly float _fogInvRange;
    private readonly EngineColor _fogColor;

    public EffectsView(Camera camera, SceneLighting lighting)
    {
        var t = camera.Transform;
        Eye = t.Position;
        Right = t.Right;
        Up = t.Up;
        CullingMask = camera.CullingMask;
        _fog = lighting.FogEnabled;
        _fogStart = lighting.FogStart;
        _fogInvRange = 1f / MathF.Max(lighting.FogEnd - lighting.FogStart, 0.001f);
        _fogColor = lighting.FogColor;
    }

    public bool Sees(SceneObject o) => (CullingMask & (1 << o.Layer)) != 0;

    /// <summary>
    /// The colour to draw at <paramref name="at"/>: blended sprites turn towards the fog colour like
    /// meshes do; additive ones fade out, since adding fog colour would brighten the picture.
    /// </summary>
    public Raylib_cs.Color Shade(EngineColor c, Vector3 at, bool additive)
    {
        if (_fog)
        {
            var fog = MathEx.Clamp01((Vector3.Distance(at, Eye) - _fogStart) * _fogInvRange);
            if (fog > 0f)
                c = additive ? new EngineColor(c.R * (1f - fog), c.G * (1f - fog), c.B * (1f - fog), c.A) : new EngineColor(
                    c.R + (_fogColor.R - c.R) * fog, c.G + (_fogColor.G - c.G) * fog, c.B + (_fogColor.B - c.B) * fog, c.A);
        }
        return new Raylib_cs.Color(c.R8, c.G8, c.B8, c.A8);
    }

    /// <summary>One textured quad into rlgl's current batch (inside Begin(Quads)), corners in order around it.</summary>
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
    }
}
