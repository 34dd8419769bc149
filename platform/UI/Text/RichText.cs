/*
 * Turns marked-up label text into plain text plus a list of styled spans in one pass. Parse copies
 * characters to the output and, at each tag it knows, closes the current span before changing the
 * colour or bold state; TryColor decides whether a colour tag is valid. Span positions count in
 * the returned string, not in the input.
 */
using System.Globalization;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>A stretch of plain text drawn in one colour and weight.</summary>
public readonly record struct TextSpan(int Start, int Length, Color Color, FontStyle Style);

/// <summary>
/// Splits label text with the markup <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA or a colour name),
/// <c>&lt;/color&gt;</c>, <c>&lt;b&gt;</c> and <c>&lt;/b&gt;</c> into plain text and styled spans. Tags
/// nest; anything that is not one of these tags stays in the text as written. Runs when a label's
/// text changes, never per frame.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Clears and refills the caller's list. Spans come out in order, without gaps or overlap;
    /// empty ones are left out, except that text without any markup always gives one span, even at
    /// length 0.
    /// </summary>
    public static string Parse(string text, Color baseColor, FontStyle baseStyle, bool enabled, List<TextSpan> spans)
    {
        spans.Clear();
        if (!enabled || text.IndexOf('<') < 0)
        {
            spans.Add(new TextSpan(0, text.Length, baseColor, baseStyle));
            return text;
        }
        var plain = new System.Text.StringBuilder(text.Length);
        var colors = new Stack<Color>();
        var boldDepth = 0;
        var color = baseColor;
        var spanStart = 0;
        // Has to run before the style changes, because it records the colour and weight that
        // applied to the text so far.
        void Close()
        {
            if (plain.Length > spanStart)
                spans.Add(new TextSpan(spanStart, plain.Length - spanStart, color, boldDepth > 0 ? FontStyle.Bold : baseStyle));
            spanStart = plain.Length;
        }
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                // If the text up to the next '>' is no tag, only the '<' is copied and the scan
                // moves on by one. In "a < b <b>x</b>" the first '<' therefore stays and the real
                // tag is still found.
                var end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1);
                    if (tag.SequenceEqual("b")) { Close(); boldDepth++; i = end + 1; continue; }
                    // Bold is a count, so an inner closing tag leaves the outer bold on, and a
                    // stray one cannot push it below zero.
                    if (tag.SequenceEqual("/b")) { Close(); boldDepth = Math.Max(0, boldDepth - 1); i = end + 1; continue; }
                    if (tag.SequenceEqual("/color")) { Close(); color = colors.Count > 0 ? colors.Pop() : baseColor; i = end + 1; continue; }
                    if (tag.StartsWith("color=") && TryColor(tag[6..], out var c))
                    {
                        Close();
                        colors.Push(color);
                        color = c;
                        i = end + 1;
                        continue;
                    }
                }
            }
            plain.Append(text[i]);
            i++;
        }
        Close();
        return plain.ToString();
    }

    private static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim('"');
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
            // Six digits gain an opaque alpha byte so both forms share one layout: #FF8000 becomes
            // 0xFF8000FF.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        // Names match in lower case only; with any other value the tag stays visible in the text.
        switch (value)
        {
            case "white": color = Color.White; return true;
            case "black": color = Color.Black; return true;
            case "red": color = Color.Red; return true;
            case "green": color = Color.Green; return true;
            case "blue": color = Color.Blue; return true;
            case "yellow": color = Color.Yellow; return true;
            case "orange": color = Color.FromBytes(255, 165, 0); return true;
            case "grey" or "gray": color = Color.Gray; return true;
            default: return false;
        }
    }
}
