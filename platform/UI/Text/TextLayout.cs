using Longshot.Engine;

namespace Longshot.UI;

/// <summary>One piece of a laid-out line: text drawn at <see cref="X"/> from the line's left edge.</summary>
public readonly record struct TextRun(string Text, int Line, float X, float Width, Color Color, FontStyle Style);

/// <summary>
/// Lines and runs of a label's text at one font size: greedy word wrapping at spaces (a word
/// longer than the line is broken between characters), explicit line breaks, and per-line widths
/// without trailing spaces. Built when the text, size or box changes; the draw pass only reads it.
/// Widths are in the units the box is given in; <c>pixelScale</c> says how many screen pixels one
/// unit is, and text is measured at the pixel size it is drawn at.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextRun> _runs = new();
    private readonly List<float> _lineWidths = new();
    private readonly List<TextSpan> _spans = new();
    private string _plain = "";
    private float[] _advances = [];

    public IReadOnlyList<TextRun> Runs => _runs;
    public IReadOnlyList<float> LineWidths => _lineWidths;
    public int LineCount => _lineWidths.Count;
    public float FontSize { get; private set; }
    public float LineHeight { get; private set; }
    public float Height => LineCount == 0 ? 0 : LineHeight * (LineCount - 1) + FontSize;
    public float MaxLineWidth { get; private set; }

    /// <summary>Plain text after markup was removed.</summary>
    public string PlainText => _plain;

    public void SetText(string text, Color color, FontStyle style, bool richText) =>
        _plain = RichText.Parse(text, color, style, richText, _spans);

    /// <summary>Lays the text out at <paramref name="fontSize"/> within <paramref name="maxWidth"/> (infinity: no wrapping).</summary>
    public void Build(float fontSize, float maxWidth, float lineSpacing, float pixelScale)
    {
        _runs.Clear();
        _lineWidths.Clear();
        FontSize = fontSize;
        LineHeight = fontSize * lineSpacing;
        MaxLineWidth = 0;
        if (pixelScale <= 0) pixelScale = 1;
        var n = _plain.Length;
        if (_advances.Length < n) _advances = new float[Math.Max(n, 16)];
        var pixelSize = fontSize * pixelScale;
        foreach (var s in _spans)
            for (var i = s.Start; i < s.Start + s.Length; i++)
                _advances[i] = FontMetrics.Advance(_plain[i], pixelSize, s.Style) / pixelScale;

        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var i2 = 0;
        while (i2 < n)
        {
            var c = _plain[i2];
            if (c == '\n')
            {
                EmitLine(lineStart, i2);
                lineStart = i2 + 1; width = 0; lastSpace = -1; i2++;
                continue;
            }
            width += _advances[i2];
            if (c == ' ') lastSpace = i2;
            else if (width > maxWidth + 0.01f && i2 > lineStart)
            {
                int breakAt, next;
                if (lastSpace > lineStart) { breakAt = lastSpace; next = lastSpace + 1; }
                else { breakAt = i2; next = i2; }
                EmitLine(lineStart, breakAt);
                lineStart = next;
                lastSpace = -1;
                width = 0;
                for (var k = lineStart; k <= i2; k++) width += _advances[k];
            }
            i2++;
        }
        EmitLine(lineStart, n);
    }

    private void EmitLine(int start, int end)
    {
        var line = _lineWidths.Count;
        // Spaces at the end of a line take no room when aligning it.
        var trimmed = end;
        while (trimmed > start && _plain[trimmed - 1] == ' ') trimmed--;
        var x = 0f;
        foreach (var s in _spans)
        {
            var a = Math.Max(start, s.Start);
            var b = Math.Min(trimmed, s.Start + s.Length);
            if (b <= a) continue;
            var w = 0f;
            for (var k = a; k < b; k++) w += _advances[k];
            // Runs start where the previous one ended, including any spaces between them.
            var runX = 0f;
            for (var k = start; k < a; k++) runX += _advances[k];
            _runs.Add(new TextRun(_plain.Substring(a, b - a), line, runX, w, s.Color, s.Style));
            x = runX + w;
        }
        _lineWidths.Add(x);
        if (x > MaxLineWidth) MaxLineWidth = x;
    }
}
