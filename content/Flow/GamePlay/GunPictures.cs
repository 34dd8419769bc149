using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The weapon catalogue's pictures, painted by code from the in-hand gun models: each gun seen from
/// its right side (barrel to the right, lit from above and in front) on a clear background, and the
/// gold plate its name is written on. Painted once per gun and process.
/// </summary>
public static class GunPictures
{
    public const int Width = 384;
    public const int Height = 160;

    private static readonly Dictionary<int, Texture> Painted = new();
    private static readonly Lazy<Texture> NamePlate = new(PaintNamePlate);

    /// <summary>The picture of the gun model at <paramref name="modelIndex"/> (<see cref="AgentGunModels"/>).</summary>
    public static Texture Of(int modelIndex)
    {
        lock (Painted)
        {
            if (Painted.TryGetValue(modelIndex, out var t)) return t;
            t = Paint(AgentGunModels.MeshAt(modelIndex), AgentGunModels.NameAt(modelIndex));
            Painted[modelIndex] = t;
            return t;
        }
    }

    /// <summary>The plate under a gun's name (a rounded gold band, 320×64).</summary>
    public static Texture Plate => NamePlate.Value;

    /// <summary>Rasterises <paramref name="mesh"/> seen from +X: model Z to the right, Y up, nearest surface wins.</summary>
    public static Texture Paint(Mesh mesh, string name)
    {
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        const float margin = 10f;
        var scale = MathF.Min((Width - 2 * margin) / MathF.Max(1e-4f, max.Z - min.Z), (Height - 2 * margin) / MathF.Max(1e-4f, max.Y - min.Y));
        var offsetX = (Width - (max.Z - min.Z) * scale) * 0.5f;
        var offsetY = (Height - (max.Y - min.Y) * scale) * 0.5f;
        var depth = new float[Width * Height];
        Array.Fill(depth, float.NegativeInfinity);
        var pixels = new Color[Width * Height];
        var light = Vector3.Normalize(new Vector3(0.8f, 0.9f, 0.35f));
        var p = mesh.Positions;
        var idx = mesh.Indices;
        var colors = mesh.Colors;
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var (a, b, c) = (p[idx[i]], p[idx[i + 1]], p[idx[i + 2]]);
            var normal = Vector3.Cross(b - a, c - a);
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            var lit = 0.35f + 0.65f * MathF.Max(0f, MathF.Abs(Vector3.Dot(normal, light)));
            var baseColor = colors != null ? colors[idx[i]] : new Color(0.3f, 0.3f, 0.32f);
            var shade = new Color(baseColor.R * lit, baseColor.G * lit, baseColor.B * lit, 1f);
            Vector2 S(Vector3 v) => new(offsetX + (v.Z - min.Z) * scale, Height - (offsetY + (v.Y - min.Y) * scale));
            Fill(S(a), S(b), S(c), a.X, b.X, c.X, shade, depth, pixels);
        }
        var texture = new Texture("gun picture " + name, Width, Height);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                texture.SetPixel(x, y, pixels[y * Width + x]);
        return texture;
    }

    private static void Fill(Vector2 a, Vector2 b, Vector2 c, float da, float db, float dc, Color color, float[] depth, Color[] pixels)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                var d = w0 * da + w1 * db + w2 * dc;
                var k = y * Width + x;
                if (d <= depth[k]) continue;
                depth[k] = d;
                pixels[k] = color;
            }
    }

    private static Texture PaintNamePlate()
    {
        const int w = 320, h = 64;
        return Texture.Generate("gun name plate", w, h, (x, y) =>
        {
            // A rounded band: gold shading from top to bottom, a darker rim.
            var r = h * 0.5f;
            var cx = Math.Clamp(x + 0.5f, r, w - r);
            var dx = x + 0.5f - cx;
            var dy = y + 0.5f - r;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var inside = Math.Clamp(r - d, 0f, 1f);
            var rim = d > r - 4f ? 0.55f : 1f;
            var t = (y + 0.5f) / h;
            var g = (0.95f - 0.35f * t) * rim;
            return new Color(g, g * 0.72f, g * 0.2f, inside * 0.95f);
        });
    }
}
