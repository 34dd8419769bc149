using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// Writes one element's drawing into the screen draw list. Elements give rectangles and points in
/// their own space (the pivot at the origin, canvas units); the painter maps them to screen pixels
/// with the element's matrix, multiplies the alpha of the canvas groups above, and uses plain
/// rectangle and texture commands when the element is not turned, triangles when it is.
/// Used from the interface system's draw pass on the main thread.
/// </summary>
public sealed class UiPainter
{
    internal ScreenDrawList List = null!;
    internal Matrix3x2 Matrix = Matrix3x2.Identity;

    /// <summary>Product of the canvas-group alphas above the element being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Seconds since the last frame, unscaled (for colour fades).</summary>
    public float DeltaTime { get; internal set; }

    public ScreenDrawList DrawList => List;

    /// <summary>True when the element is neither turned nor mirrored, so rectangles stay rectangles on screen.</summary>
    public bool AxisAligned => Matrix.M12 == 0 && Matrix.M21 == 0 && Matrix.M11 > 0 && Matrix.M22 > 0;

    /// <summary>Screen pixels per canvas unit, vertically.</summary>
    public float Scale => MathF.Sqrt(Matrix.M21 * Matrix.M21 + Matrix.M22 * Matrix.M22);

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, Matrix);

    public ScreenRect ToScreen(ScreenRect r)
    {
        var a = ToScreen(new Vector2(r.X, r.Y));
        var b = ToScreen(new Vector2(r.XMax, r.YMax));
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private Color Fade(Color c) => Alpha >= 1f ? c : c with { A = c.A * Alpha };

    public void Rect(ScreenRect local, Color color, float cornerRadius = 0)
    {
        if (color.A * Alpha <= 0) return;
        if (AxisAligned) { List.FillRect(ToScreen(local), Fade(color), cornerRadius * Scale); return; }
        if (cornerRadius > 0) { RoundedGradient(local, color, color, cornerRadius); return; }
        Quad(local, new ScreenRect(0, 0, 1, 1), color, null);
    }

    public void Outline(ScreenRect local, Color color, float thickness, float cornerRadius = 0)
    {
        if (color.A * Alpha <= 0 || thickness <= 0) return;
        // Turned outlines are rare (stamps); they are drawn unturned around the element's bounds.
        List.OutlineRect(ToScreen(local), Fade(color), MathF.Max(1f, thickness * Scale), cornerRadius * Scale);
    }

    /// <summary>A rounded rectangle whose colour goes from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public void RoundedGradient(ScreenRect local, Color bottom, Color top, float cornerRadius, int segments = 6)
    {
        if (MathF.Max(bottom.A, top.A) * Alpha <= 0) return;
        var r = MathF.Max(0, MathF.Min(cornerRadius, MathF.Min(local.Width, local.Height) * 0.5f));
        var points = r > 0 ? 4 * (segments + 1) : 4;
        var v = List.AddTriangles(points * 3);
        var center = new Vector2(local.X + local.Width * 0.5f, local.Y + local.Height * 0.5f);
        var cc = Fade(Color.Lerp(bottom, top, 0.5f));
        Span<Vector2> ring = stackalloc Vector2[points];
        if (r <= 0)
        {
            ring[0] = new Vector2(local.XMax, local.Y); ring[1] = new Vector2(local.XMax, local.YMax);
            ring[2] = new Vector2(local.X, local.YMax); ring[3] = new Vector2(local.X, local.Y);
        }
        else
        {
            var k = 0;
            for (var corner = 0; corner < 4; corner++)
            {
                var cx = corner is 0 or 1 ? local.XMax - r : local.X + r;
                var cy = corner is 1 or 2 ? local.YMax - r : local.Y + r;
                var start = -90f + 90f * corner;
                for (var s = 0; s <= segments; s++)
                {
                    var a = (start + 90f * s / segments) * MathF.PI / 180f;
                    ring[k++] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
                }
            }
        }
        for (var i = 0; i < points; i++)
        {
            var p0 = ring[i];
            var p1 = ring[(i + 1) % points];
            v[i * 3] = new ScreenVertex(ToScreen(center), new Vector2(0.5f), cc);
            v[i * 3 + 1] = new ScreenVertex(ToScreen(p0), Vector2.Zero, Fade(Color.Lerp(bottom, top, (p0.Y - local.Y) / MathF.Max(1e-3f, local.Height))));
            v[i * 3 + 2] = new ScreenVertex(ToScreen(p1), Vector2.Zero, Fade(Color.Lerp(bottom, top, (p1.Y - local.Y) / MathF.Max(1e-3f, local.Height))));
        }
    }

    /// <summary>A texture (or part of it: <paramref name="uv"/>, 0..1 from the picture's top-left) over a rectangle.</summary>
    public void Texture(Texture texture, ScreenRect local, Color tint, ScreenRect uv)
    {
        if (tint.A * Alpha <= 0) return;
        if (AxisAligned) List.DrawTexture(texture, ToScreen(local), Fade(tint), uv);
        else Quad(local, uv, tint, texture);
    }

    public void RenderTexture(RenderTexture texture, ScreenRect local, Color tint)
    {
        if (tint.A * Alpha <= 0) return;
        List.DrawRenderTexture(texture, ToScreen(local), Fade(tint));
    }

    /// <summary>One line of text whose line box has its bottom-left at <paramref name="bottomLeft"/> (own space).</summary>
    public void Text(string text, Vector2 bottomLeft, float size, Color color, FontStyle style)
    {
        if (color.A * Alpha <= 0 || size <= 0) return;
        var p = ToScreen(bottomLeft);
        var px = size * Scale;
        List.DrawText(text, new ScreenRect(p.X, p.Y, 0, px), px, Fade(color), style);
    }

    /// <summary>Triangles given in own space; positions are mapped to the screen and colours faded here.</summary>
    public Span<ScreenVertex> Triangles(int count, Texture? texture = null) => List.AddTriangles(count, texture);

    public ScreenVertex Vertex(Vector2 local, Vector2 uv, Color color) => new(ToScreen(local), uv, Fade(color));

    private void Quad(ScreenRect local, ScreenRect uv, Color color, Texture? texture)
    {
        var v = List.AddTriangles(6, texture);
        var c = Fade(color);
        // Texture rows run top to bottom: v grows downward while y grows upward.
        var bl = new ScreenVertex(ToScreen(new Vector2(local.X, local.Y)), new Vector2(uv.X, uv.YMax), c);
        var tl = new ScreenVertex(ToScreen(new Vector2(local.X, local.YMax)), new Vector2(uv.X, uv.Y), c);
        var tr = new ScreenVertex(ToScreen(new Vector2(local.XMax, local.YMax)), new Vector2(uv.XMax, uv.Y), c);
        var br = new ScreenVertex(ToScreen(new Vector2(local.XMax, local.Y)), new Vector2(uv.XMax, uv.YMax), c);
        v[0] = bl; v[1] = tl; v[2] = tr;
        v[3] = bl; v[4] = tr; v[5] = br;
    }
}
