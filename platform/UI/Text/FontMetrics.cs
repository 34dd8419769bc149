using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// How wide and tall screen text is, without a window. The window backend draws with DejaVu Sans
/// (regular and bold) rasterised at a ladder of pixel sizes, the line box of a font size being the
/// font's ascent-to-descent height, glyph advances truncated to whole pixels at the rasterised size
/// and then scaled, no kerning and no extra spacing. The same rules are applied here to the advance
/// widths read from the same font files, so measured and drawn widths agree. When a file is missing
/// a built-in table of its ASCII advances stands in. Loaded once, on first use; safe on any thread.
/// </summary>
public static class FontMetrics
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Pixel sizes the window rasterises fonts at; a size is drawn from the first one at or above it.</summary>
    private static readonly int[] _bakedSizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];

    private static readonly Lazy<TrueTypeMetrics> _regular = new(() => LoadOrFallback(FontFiles.PathFor(FontStyle.Regular), FallbackWidths.Regular));
    private static readonly Lazy<TrueTypeMetrics> _bold = new(() => LoadOrFallback(FontFiles.PathFor(FontStyle.Bold), FallbackWidths.Bold));

    public static TrueTypeMetrics For(FontStyle style) => style == FontStyle.Bold ? _bold.Value : _regular.Value;

    /// <summary>True when both font files were read (false: the fallback table is in use).</summary>
    public static bool UsingFontFiles => !_regular.Value.Source.StartsWith("fallback", StringComparison.Ordinal) && !_bold.Value.Source.StartsWith("fallback", StringComparison.Ordinal);

    /// <summary>Width in pixels of one character drawn at <paramref name="size"/> pixels.</summary>
    public static float Advance(char c, float size, FontStyle style)
    {
        if (size <= 0) return 0;
        var font = For(style);
        var baked = BakedSize(size);
        var lineUnits = font.Ascent - font.Descent;
        var snapped = MathF.Floor(font.AdvanceUnits(c) * (float)baked / lineUnits);
        return snapped * size / baked;
    }

    /// <summary>Width in pixels of <paramref name="text"/> on one line (newlines are not interpreted).</summary>
    public static float Measure(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        if (size <= 0 || text.IsEmpty) return 0;
        var font = For(style);
        var baked = BakedSize(size);
        var lineUnits = font.Ascent - font.Descent;
        var scale = (float)baked / lineUnits;
        var total = 0f;
        foreach (var c in text) total += MathF.Floor(font.AdvanceUnits(c) * scale);
        return total * size / baked;
    }

    /// <summary>Distance from the bottom of the line box up to the baseline.</summary>
    public static float Descent(float size, FontStyle style)
    {
        var f = For(style);
        return size * -f.Descent / (f.Ascent - f.Descent);
    }

    private static int BakedSize(float size)
    {
        foreach (var s in _bakedSizes)
            if (s >= size - 0.5f) return s;
        return _bakedSizes[^1];
    }

    private static TrueTypeMetrics LoadOrFallback(string path, ushort[] table)
    {
        try
        {
            if (File.Exists(path)) return TrueTypeMetrics.Load(path);
            Log.Warning($"font file {path} is missing; text is measured with built-in ASCII widths (install fonts-dejavu-core)");
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"font file {path} could not be read ({e.Message}); text is measured with built-in ASCII widths");
        }
        return TrueTypeMetrics.FromAsciiTable("fallback:" + Path.GetFileName(path), 2048, 1901, -483, table);
    }
}

/// <summary>ASCII 32..126 advances of DejaVu Sans and DejaVu Sans Bold in font units (2048 per em).</summary>
internal static class FallbackWidths
{
    public static readonly ushort[] Regular =
    [
        651, 821, 942, 1716, 1303, 1946, 1597, 563, 799, 799, 1024, 1716, 651, 739, 651, 690, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303,
        1303, 1303, 690, 690, 1716, 1716, 1716, 1087, 2048, 1401, 1405, 1430, 1577, 1294, 1178, 1587, 1540, 604, 604, 1343, 1141, 1767, 1532,
        1612, 1235, 1612, 1423, 1300, 1251, 1499, 1401, 2025, 1403, 1251, 1403, 799, 690, 799, 1716, 1024, 1024, 1255, 1300, 1126, 1300, 1260,
        721, 1300, 1298, 569, 569, 1186, 569, 1995, 1298, 1253, 1300, 1300, 842, 1067, 803, 1298, 1212, 1675, 1212, 1212, 1075, 1303, 690, 1303, 1716,
    ];

    public static readonly ushort[] Bold =
    [
        713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425,
        1425, 1425, 819, 819, 1716, 1716, 1716, 1188, 2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714,
        1741, 1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024, 1024, 1382, 1466, 1214, 1466, 1389,
        891, 1466, 1458, 702, 702, 1362, 702, 2134, 1458, 1407, 1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716,
    ];
}
