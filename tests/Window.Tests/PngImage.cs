/*
 * Decodes a PNG file into memory so that tests can compare colours at known places. Load walks the
 * chunks, joins and inflates the image data, undoes each row's filter and widens pixels to four
 * bytes, then hands the buffer to the private constructor. The indexer and Average read from that
 * buffer and return Rgb values, which drop the alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Longshot.Window.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what raylib's ExportImage writes), rows top to bottom.</summary>
public sealed class PngImage
{
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public Rgb this[int x, int y]
    {
        get
        {
            // The casts turn negative numbers into huge ones, so one comparison checks both ends.
            // Without the check, x equal to Width would read the first pixel of the next row.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}");
            var i = (y * Width + x) * 4;
            return new Rgb(_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>The opacity of the pixel at column x, row y (255 in a file without alpha).</summary>
    public byte Alpha(int x, int y) => _rgba[(y * Width + x) * 4 + 3];

    /// <summary>Average colour of a rectangle (top-left origin), to read past anti-aliasing and texture grain.</summary>
    public Rgb Average(int x, int y, int w, int h)
    {
        long r = 0, g = 0, b = 0;
        for (var yy = y; yy < y + h; yy++)
            for (var xx = x; xx < x + w; xx++)
            {
                var p = this[xx, yy];
                r += p.R; g += p.G; b += p.B;
            }
        // An empty rectangle divides by 1 and gives black. Elsewhere the division rounds down.
        var n = Math.Max(1, w * h);
        return new Rgb((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, channels = 0;
        // The IDAT chunks are pieces of one zlib stream, cut anywhere, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                var depth = body[8];
                var colorType = body[9];
                if (depth != 8 || (colorType != 2 && colorType != 6) || body[12] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit, non-interlaced RGB or RGBA is read here (depth {depth}, colour type {colorType})");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Twelve bytes surround each body: four of length, four of type and a four-byte
            // checksum after it.
            pos += 12 + length;
        }
        if (width == 0) throw new InvalidDataException($"{path}: no IHDR chunk");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row is preceded by one filter byte: an RGB picture 2 pixels wide has a stride of 6
        // and takes 7 bytes a row.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes of the same channel, already unfiltered, with 0
                // beyond the left edge. This is why bytes must be decoded in order.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The sum wraps at 256, as the filters require: 250 + 10 is stored as 4.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: unknown row filter {filter}"),
                });
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = line[x * channels];
                rgba[o + 1] = line[x * channels + 1];
                rgba[o + 2] = line[x * channels + 2];
                rgba[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c. For a = 10, b = 20, c = 12, p is 18 and the
        // distances are 8, 2 and 6, so b wins. Ties must go to a, then b, or the decoded bytes
        // differ from the encoded ones.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

public readonly record struct Rgb(byte R, byte G, byte B)
{
    /// <summary>
    /// Ranges from 0 for black to 765 for white.
    /// </summary>
    public int Sum => R + G + B;
    public float Luma => 0.299f * R + 0.587f * G + 0.114f * B;
    /// <summary>
    /// Bytes are widened to int before subtracting, so a negative difference does not wrap.
    /// </summary>
    public float DistanceTo(Rgb o) => MathF.Sqrt((R - o.R) * (R - o.R) + (G - o.G) * (G - o.G) + (B - o.B) * (B - o.B));
    public static Rgb From(Longshot.Engine.Color c) => new(c.R8, c.G8, c.B8);
}
