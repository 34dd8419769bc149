using System.Buffers.Binary;

namespace Longshot.UI;

/// <summary>
/// Horizontal metrics of one TrueType font, read from its 'head', 'hhea', 'hmtx' and 'cmap'
/// (format 4, Unicode BMP) tables: the advance width of every character in font units and the
/// ascent and descent the line box is built from. Glyph outlines are never read; only the window
/// backend rasterises. Immutable after loading, so it can be shared between threads.
/// </summary>
public sealed class TrueTypeMetrics
{
    private const ushort Missing = 0xFFFF;

    /// <summary>Advance in font units for every BMP code point; <see cref="Missing"/> where the font has no glyph.</summary>
    private readonly ushort[] _advance;

    private TrueTypeMetrics(string source, int unitsPerEm, int ascent, int descent, ushort[] advance)
    {
        Source = source;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
        _advance = advance;
    }

    public string Source { get; }
    public int UnitsPerEm { get; }
    /// <summary>From 'hhea', in font units, positive above the baseline.</summary>
    public int Ascent { get; }
    /// <summary>From 'hhea', in font units, negative below the baseline.</summary>
    public int Descent { get; }

    public bool HasGlyph(char c) => _advance[c] != Missing;

    /// <summary>Advance of <paramref name="c"/> in font units; characters the font lacks measure as '?'.</summary>
    public int AdvanceUnits(char c)
    {
        var a = _advance[c];
        return a != Missing ? a : _advance['?'] != Missing ? _advance['?'] : UnitsPerEm / 2;
    }

    public static TrueTypeMetrics Load(string path) => Parse(File.ReadAllBytes(path), path);

    /// <summary>Built from a table of ASCII advances when no font file is present.</summary>
    internal static TrueTypeMetrics FromAsciiTable(string name, int unitsPerEm, int ascent, int descent, ReadOnlySpan<ushort> ascii32To126)
    {
        var adv = new ushort[65536];
        Array.Fill(adv, Missing);
        for (var i = 0; i < ascii32To126.Length; i++) adv[32 + i] = ascii32To126[i];
        return new TrueTypeMetrics(name, unitsPerEm, ascent, descent, adv);
    }

    public static TrueTypeMetrics Parse(ReadOnlySpan<byte> data, string source)
    {
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        var tables = U16(data, 4, source, "table count");
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + 16 * i;
            var tag = U32(data, rec, source, "table tag");
            var offset = (int)U32(data, rec + 8, source, "table offset");
            switch (tag)
            {
                case 0x68656164: head = offset; break; // 'head'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x686D7478: hmtx = offset; break; // 'hmtx'
                case 0x636D6170: cmap = offset; break; // 'cmap'
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0)
            throw new InvalidDataException($"{source}: not a TrueType font with head, hhea, hmtx and cmap tables");

        var unitsPerEm = U16(data, head + 18, source, "head.unitsPerEm");
        var ascent = (short)U16(data, hhea + 4, source, "hhea.ascender");
        var descent = (short)U16(data, hhea + 6, source, "hhea.descender");
        var metricCount = U16(data, hhea + 34, source, "hhea.numberOfHMetrics");
        if (metricCount == 0 || unitsPerEm == 0) throw new InvalidDataException($"{source}: hhea.numberOfHMetrics or head.unitsPerEm is zero");

        var sub = FindUnicodeSubtable(data, cmap, source);
        var advance = new ushort[65536];
        Array.Fill(advance, Missing);
        var segX2 = U16(data, sub + 6, source, "cmap.segCountX2");
        var seg = segX2 / 2;
        var ends = sub + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        for (var s = 0; s < seg; s++)
        {
            int end = U16(data, ends + 2 * s, source, "cmap.endCode");
            int start = U16(data, starts + 2 * s, source, "cmap.startCode");
            var delta = (short)U16(data, deltas + 2 * s, source, "cmap.idDelta");
            int range = U16(data, ranges + 2 * s, source, "cmap.idRangeOffset");
            for (var c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var at = ranges + 2 * s + range + 2 * (c - start);
                    glyph = U16(data, at, source, "cmap.glyphIdArray");
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph == 0) continue;
                var m = Math.Min(glyph, metricCount - 1);
                advance[c] = U16(data, hmtx + 4 * m, source, "hmtx.advanceWidth");
            }
        }
        return new TrueTypeMetrics(source, unitsPerEm, ascent, descent, advance);
    }

    private static int FindUnicodeSubtable(ReadOnlySpan<byte> data, int cmap, string source)
    {
        var count = U16(data, cmap + 2, source, "cmap.numTables");
        var best = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = U16(data, rec, source, "cmap.platformID");
            var encoding = U16(data, rec + 2, source, "cmap.encodingID");
            var offset = cmap + (int)U32(data, rec + 4, source, "cmap.offset");
            if (U16(data, offset, source, "cmap.format") != 4) continue;
            if (platform == 3 && encoding == 1) return offset;
            if (platform == 0) best = offset;
        }
        return best >= 0 ? best : throw new InvalidDataException($"{source}: cmap has no format 4 Unicode subtable");
    }

    private static ushort U16(ReadOnlySpan<byte> d, int at, string source, string field) =>
        at >= 0 && at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : throw new InvalidDataException($"{source}: {field} at byte {at} is past the end of the file");

    private static uint U32(ReadOnlySpan<byte> d, int at, string source, string field) =>
        at >= 0 && at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d[at..]) : throw new InvalidDataException($"{source}: {field} at byte {at} is past the end of the file");
}
