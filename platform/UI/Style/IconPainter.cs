/*
 * Builds small images by testing pixel centres against distance functions. The static methods only
 * return such functions, and Union, Subtract and Intersect combine them into new ones; no distance
 * is computed until Fill runs the function over the whole grid. Fill blends one coloured layer
 * into the float buffer the instance holds and returns the painter, so calls chain and later
 * layers cover earlier ones. ToTexture ends the chain by turning the buffer into bytes.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// Paints anti-aliased shapes into a texture from signed distance functions: coordinates 0..1 with
/// y up, distances in the same units (negative inside). Layers are composited over what is there.
/// Used once at start-up to make icons; not for per-frame work.
/// </summary>
public sealed class IconPainter
{
    private readonly int _size;
    /// <summary>
    /// Rows run from the top down, with colour in X, Y, Z and alpha in W. Colour is not multiplied
    /// by alpha, and a new buffer is all zero, so fully transparent.
    /// </summary>
    private readonly Vector4[] _pixels;

    public IconPainter(int size)
    {
        _size = size;
        _pixels = new Vector4[size * size];
    }

    /// <summary>Composites <paramref name="color"/> wherever <paramref name="shape"/> is below zero, with a one-pixel soft edge.</summary>
    public IconPainter Fill(Func<Vector2, float> shape, Color color)
    {
        var px = 1f / _size;
        for (var y = 0; y < _size; y++)
            for (var x = 0; x < _size; x++)
            {
                // The half steps sample pixel centres and the flip puts row 0 at the top: at size
                // 128 the first pixel is about (0.004, 0.996).
                var p = new Vector2((x + 0.5f) * px, 1f - (y + 0.5f) * px);
                var d = shape(p) / px;
                // The distance is in pixels by now, so -0.5 gives full cover, 0 gives half and 0.5
                // gives none.
                var cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover <= 0) continue;
                var a = color.A * cover;
                ref var dst = ref _pixels[y * _size + x];
                var outA = a + dst.W * (1 - a);
                // A colour of zero alpha over an empty pixel would otherwise divide 0 by 0 below
                // and store NaN.
                if (outA <= 0) continue;
                var rgb = (new Vector3(color.R, color.G, color.B) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - a)) / outA;
                dst = new Vector4(rgb, outA);
            }
        return this;
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(name, _size, _size);
        for (var i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            t.Pixels[i * 4] = (byte)MathF.Round(Math.Clamp(p.X, 0, 1) * 255);
            t.Pixels[i * 4 + 1] = (byte)MathF.Round(Math.Clamp(p.Y, 0, 1) * 255);
            t.Pixels[i * 4 + 2] = (byte)MathF.Round(Math.Clamp(p.Z, 0, 1) * 255);
            t.Pixels[i * 4 + 3] = (byte)MathF.Round(Math.Clamp(p.W, 0, 1) * 255);
        }
        t.Repeat = false;
        return t;
    }

    // ---- distance functions ----

    public static Func<Vector2, float> Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    public static Func<Vector2, float> Ring(float cx, float cy, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - halfWidth;

    /// <summary>
    /// Half sizes include the rounding, so a larger radius never widens the box. Turning the sample
    /// point by the negative angle turns the box counter-clockwise.
    /// </summary>
    public static Func<Vector2, float> Box(float cx, float cy, float hw, float hh, float radius = 0, float degrees = 0)
    {
        var a = -degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(a);
        return p =>
        {
            var d = p - new Vector2(cx, cy);
            d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            var q = new Vector2(MathF.Abs(d.X) - hw + radius, MathF.Abs(d.Y) - hh + radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        };
    }

    public static Func<Vector2, float> Segment(float ax, float ay, float bx, float by, float halfWidth)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        // The floor keeps a segment with equal ends from dividing by zero; it becomes a disc of
        // radius halfWidth.
        var len2 = MathF.Max(ab.LengthSquared(), 1e-9f);
        return p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - halfWidth;
        };
    }

    /// <summary>A closed polygon (any winding, may be concave), optionally rounded by <paramref name="round"/>.</summary>
    public static Func<Vector2, float> Polygon(float round, params float[] xy)
    {
        var n = xy.Length / 2;
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p =>
        {
            var best = float.MaxValue;
            var inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var a = pts[j];
                var e = pts[i] - a;
                var t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(p, a + e * t));
                // Each edge crossed to the right of the point flips the flag, so an odd count
                // means inside. Horizontal edges fail the first test, which also keeps the
                // division from meeting a zero height.
                if ((pts[i].Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - pts[i].X) * (p.Y - pts[i].Y) / (a.Y - pts[i].Y) + pts[i].X) inside = !inside;
            }
            return (inside ? -best : best) - round;
        };
    }

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        // The nearest shape wins. With no shapes the distance stays huge and Fill paints nothing.
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Subtract(Func<Vector2, float> shape, Func<Vector2, float> cut) => p => MathF.Max(shape(p), -cut(p));

    public static Func<Vector2, float> Intersect(Func<Vector2, float> a, Func<Vector2, float> b) => p => MathF.Max(a(p), b(p));
}
