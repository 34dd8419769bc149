using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>Shapes of partly filled images: a shortened rectangle, or a pie slice cut to the rectangle.</summary>
public static class FillGeometry
{
    public static ScreenRect Linear(ScreenRect r, float amount, FillMethod method, FillOrigin origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            var w = r.Width * amount;
            return origin == FillOrigin.Right ? new ScreenRect(r.XMax - w, r.Y, w, r.Height) : new ScreenRect(r.X, r.Y, w, r.Height);
        }
        var h = r.Height * amount;
        return origin == FillOrigin.Top ? new ScreenRect(r.X, r.YMax - h, r.Width, h) : new ScreenRect(r.X, r.Y, r.Width, h);
    }

    /// <summary>
    /// Angle in degrees at which a radial fill starts, counter-clockwise from +x: bottom 270, right 0,
    /// top 90, left 180.
    /// </summary>
    public static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Bottom => 270f,
        FillOrigin.Right => 0f,
        FillOrigin.Top => 90f,
        _ => 180f,
    };

    /// <summary>
    /// Writes the slice of a dial: the rectangle's centre, the edge point at the start angle, every
    /// corner passed on the way, and the edge point at the end angle, as a fan of triangles.
    /// </summary>
    public static void Radial(UiPainter painter, ScreenRect r, float amount, FillOrigin origin, bool clockwise, Color color, Texture? texture, ScreenRect uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0) return;
        Span<Vector2> ring = stackalloc Vector2[8];
        var count = RadialOutline(r, amount, origin, clockwise, ring);
        var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        var v = painter.Triangles((count - 1) * 3, texture);
        for (var i = 0; i < count - 1; i++)
        {
            v[i * 3] = painter.Vertex(center, UvOf(center, r, uv), color);
            v[i * 3 + 1] = painter.Vertex(ring[i], UvOf(ring[i], r, uv), color);
            v[i * 3 + 2] = painter.Vertex(ring[i + 1], UvOf(ring[i + 1], r, uv), color);
        }
    }

    /// <summary>The slice's boundary points, from start to end (the centre not included). Returns how many.</summary>
    public static int RadialOutline(ScreenRect r, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        var start = StartAngle(origin);
        var sweep = 360f * Math.Clamp(amount, 0f, 1f);
        var dir = clockwise ? -1f : 1f;
        var n = 0;
        points[n++] = EdgePoint(r, start);
        // Corners lie at the angles of the rectangle's diagonals.
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        var diag = MathF.Atan2(half.Y, half.X) * 180f / MathF.PI;
        Span<float> corners = [diag, 180f - diag, 180f + diag, 360f - diag];
        // Walk corners in sweep order by their distance from the start along the sweep direction.
        Span<float> dist = stackalloc float[4];
        for (var i = 0; i < 4; i++) dist[i] = Wrap((corners[i] - start) * dir);
        for (var k = 0; k < 4; k++)
        {
            var best = -1;
            for (var i = 0; i < 4; i++)
                if (dist[i] >= 0 && (best < 0 || dist[i] < dist[best])) best = i;
            if (best < 0 || dist[best] >= sweep) break;
            points[n++] = EdgePoint(r, corners[best]);
            dist[best] = -1;
        }
        points[n++] = EdgePoint(r, start + dir * sweep);
        return n;
    }

    private static float Wrap(float a)
    {
        a %= 360f;
        return a < 0 ? a + 360f : a;
    }

    /// <summary>Where a ray from the rectangle's centre at <paramref name="degrees"/> leaves it.</summary>
    public static Vector2 EdgePoint(ScreenRect r, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return new Vector2(r.X + half.X + d.X * t, r.Y + half.Y + d.Y * t);
    }

    private static Vector2 UvOf(Vector2 p, ScreenRect r, ScreenRect uv) =>
        new(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.Y + (r.YMax - p.Y) / r.Height * uv.Height);
}
