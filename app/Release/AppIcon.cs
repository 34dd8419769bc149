namespace Longshot.App.Release;

/// <summary>
/// The game's icon, drawn by code: the view through a rifle scope. A dark metal ring around a
/// blue-green lens, fine cross-hairs with heavy posts coming in from the ring, a red centre dot.
/// Each pixel is the average of 4×4 samples, so edges are smooth at every size; the lines stay at
/// two pixels wide at 16×16.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the Windows icon file carries (16 to 256 pixels square).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The size set on the window and written as the PNG beside the game.</summary>
    public const int PngSize = 256;

    private const int Samples = 4;
    private const float RingOuter = 0.97f, LensRadius = 0.78f, RimWidth = 0.05f;
    private const float PostInner = 0.5f, DotRadius = 0.075f, LineGap = 0.16f;

    /// <summary>A square <paramref name="size"/>×<paramref name="size"/> picture, rows from the top, 4 bytes a pixel (R, G, B, A; straight alpha).</summary>
    public static byte[] Rgba(int size)
    {
        if (size is < 8 or > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is 8 to 1024 pixels square");
        var pixels = new byte[size * size * 4];
        // Half a line's width in units of the icon's radius (a pixel is 2 / size). The middle of an
        // even-sized icon is a pixel edge, so a line is at least two whole pixels across: one pixel
        // would be two half-lit rows.
        var fine = MathF.Max(0.022f, 2f / size);
        var post = MathF.Max(0.06f, 2f / size);
        // The red dot keeps about two pixels across at the smallest sizes, with a gap round it.
        var dot = MathF.Max(DotRadius, 1.8f / size);
        var gap = MathF.Max(LineGap, dot + 2f / size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (var sy = 0; sy < Samples; sy++)
            for (var sx = 0; sx < Samples; sx++)
            {
                var u = (x + (sx + 0.5f) / Samples) / size * 2f - 1f;
                var v = (y + (sy + 0.5f) / Samples) / size * 2f - 1f;
                var (cr, cg, cb, ca) = Sample(u, v, fine, post, dot, gap);
                r += cr * ca; g += cg * ca; b += cb * ca; a += ca;
            }
            var i = (y * size + x) * 4;
            if (a > 0)
            {
                pixels[i] = ToByte(r / a);
                pixels[i + 1] = ToByte(g / a);
                pixels[i + 2] = ToByte(b / a);
            }
            pixels[i + 3] = ToByte(a / (Samples * Samples));
        }
        return pixels;
    }

    /// <summary>The colour at (u, v), both from -1 to 1 across the icon, as straight RGBA in 0..1.</summary>
    private static (float R, float G, float B, float A) Sample(float u, float v, float fine, float post, float dot, float gap)
    {
        var d = MathF.Sqrt(u * u + v * v);
        if (d > RingOuter) return (0, 0, 0, 0);
        if (d > LensRadius)
        {
            // The scope's tube: gunmetal, lit from the top left, with a bright rim next to the glass.
            var light = 0.5f - 0.35f * (u + v) / MathF.Max(d, 1e-3f) * 0.5f;
            var rim = d < LensRadius + RimWidth ? 0.18f : 0f;
            var grey = 0.12f + 0.16f * light + rim;
            return (grey, grey * 1.03f, grey * 1.08f, 1);
        }
        var ax = MathF.Abs(u);
        var ay = MathF.Abs(v);
        if (d < dot) return (0.92f, 0.16f, 0.10f, 1);
        // Heavy posts from the glass edge in to PostInner, fine hairs from there to a gap round the dot.
        var onPost = (ay < post && ax > PostInner) || (ax < post && ay > PostInner);
        var onHair = (ay < fine && ax > gap) || (ax < fine && ay > gap);
        if (onPost || onHair) return (0.03f, 0.03f, 0.04f, 1);
        // The glass: a bright blue-green in the middle darkening towards the edge, a soft glint top left.
        var t = d / LensRadius;
        var glint = MathF.Max(0f, 1f - MathF.Sqrt((u + 0.38f) * (u + 0.38f) + (v + 0.38f) * (v + 0.38f)) / 0.3f) * 0.25f;
        return (0.16f + 0.10f * (1 - t) + glint, 0.40f + 0.22f * (1 - t) + glint, 0.50f + 0.20f * (1 - t) + glint, 1);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
