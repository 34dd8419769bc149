using System.Numerics;
using System.Text;
using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>
/// Fonts for screen text: DejaVu Sans regular and bold from the system, loaded on first use at a
/// ladder of pixel sizes (each text is drawn from the nearest size at or above the one asked for,
/// so it is never blown up), with the characters the game's texts use. Falls back to raylib's
/// built-in font when a file is missing. Main thread only, while the window is open.
/// </summary>
public sealed unsafe class RaylibText : IDisposable
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>Pixel sizes fonts are rasterised at.</summary>
    private static readonly int[] _sizes = [12, 16, 20, 24, 32, 40, 48, 64, 80, 96, 128];

    /// <summary>Glyph spacing as a fraction of the font size.</summary>
    private const float SpacingFactor = 0f;

    private static RaylibText? _active;

    private readonly Font?[,] _fonts = new Font?[2, _sizes.Length];
    private readonly bool[] _missing = new bool[2];
    private readonly int[] _codepoints = BuildCodepoints();
    private byte[] _utf8 = new byte[512];

    public RaylibText() => _active = this;

    /// <summary>
    /// Width and height in pixels of one line of <paramref name="text"/> as the window draws it.
    /// Only valid while a window is open; the UI measures with its own metrics when headless.
    /// </summary>
    public static Vector2 Measure(string text, float fontSize, FontStyle style) =>
        (_active ?? throw new InvalidOperationException("text can only be measured by the window backend while its window is open")).MeasureLine(text, fontSize, style);

    public Vector2 MeasureLine(string text, float fontSize, FontStyle style)
    {
        var font = FontFor(fontSize, style);
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, fontSize * SpacingFactor);
    }

    /// <summary>Draws a line with its top-left at <paramref name="topLeft"/> (raylib's top-left pixel space).</summary>
    public void DrawLine(string text, Vector2 topLeft, float fontSize, FontStyle style, Raylib_cs.Color color)
    {
        var font = FontFor(fontSize, style);
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(font, (sbyte*)p, topLeft, fontSize, fontSize * SpacingFactor, color);
    }

    private Font FontFor(float fontSize, FontStyle style)
    {
        var s = (int)style;
        if (_missing[s]) return Raylib.GetFontDefault();
        var index = _sizes.Length - 1;
        for (var i = 0; i < _sizes.Length; i++)
            if (_sizes[i] >= fontSize - 0.5f) { index = i; break; }
        if (_fonts[s, index] is { } loaded) return loaded;

        var path = FontFiles.PathFor(style);
        if (!File.Exists(path))
        {
            _missing[s] = true;
            Log.Warning($"font file {path} is missing; drawing {style} text with raylib's built-in font (install fonts-dejavu-core)");
            return Raylib.GetFontDefault();
        }
        Font font;
        fixed (int* cp = _codepoints)
        fixed (byte* pathBytes = Encoding.UTF8.GetBytes(path + "\0"))
            font = Raylib.LoadFontEx((sbyte*)pathBytes, _sizes[index], cp, _codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            _missing[s] = true;
            Log.Warning($"font file {path} could not be loaded; drawing {style} text with raylib's built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        _fonts[s, index] = font;
        return font;
    }

    /// <summary>UTF-8 with a terminating zero, in a buffer reused between calls.</summary>
    private byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    /// <summary>ASCII, Latin-1 and the typographic marks the game's texts use.</summary>
    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        // • … → ✓ ★ € — – ’ “ ” ← ↑ ↓ (« » × are in Latin-1 above)
        list.AddRange([0x2022, 0x2026, 0x2192, 0x2713, 0x2605, 0x20AC, 0x2014, 0x2013, 0x2019, 0x201C, 0x201D, 0x2190, 0x2191, 0x2193]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts)
            if (f is { } font) Raylib.UnloadFont(font);
        Array.Clear(_fonts);
        if (ReferenceEquals(_active, this)) _active = null;
    }
}
