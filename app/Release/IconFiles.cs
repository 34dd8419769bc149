/*
 * Encodes raw RGBA pixels as PNG, packs several PNGs into one icon file, and saves both forms of
 * the game's icon. WriteAppIcons drives the whole path: AppIcon.Rgba draws a size, Png encodes it,
 * and Ico gathers the encoded sizes. Files are built in memory as byte arrays, and only
 * WriteAppIcons touches the disk. Byte order differs between the formats: PNG numbers are
 * big-endian, icon numbers little-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Longshot.App.Release;

/// <summary>Writes pictures as PNG (8-bit RGBA, no interlace) and as a Windows icon file holding one PNG per size.</summary>
public static class IconFiles
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG file of a <paramref name="width"/>×<paramref name="height"/> RGBA picture (rows from the top).</summary>
    public static byte[] Png(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // An exact length keeps the row slices below in bounds; 16×16 needs 1024 bytes.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width}x{height} RGBA picture has {width * height * 4} bytes, not {rgba.Length}");
        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering (each row says its filter: none here)
        header[12] = 0; // no interlace
        Chunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because closing it writes the
        // last compressed data and the checksum. leaveOpen keeps packed readable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var row = width * 4;
            for (var y = 0; y < height; y++)
            {
                // The filter byte precedes each row, so a 16-pixel row goes in as 65 bytes.
                z.WriteByte(0);
                z.Write(rgba.Slice(y * row, row));
            }
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // it is cut to Length.
        Chunk(file, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>An icon file with one PNG entry per picture, each square, 1 to 256 pixels.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        if (pictures.Count == 0) throw new ArgumentException("an icon file needs at least one picture");
        using var file = new MemoryStream();
        var word = new byte[4];
        void U16(int value) { BinaryPrimitives.WriteUInt16LittleEndian(word, (ushort)value); file.Write(word, 0, 2); }
        void U32(int value) { BinaryPrimitives.WriteInt32LittleEndian(word, value); file.Write(word, 0, 4); }

        U16(0);             // reserved
        U16(1);             // type: icon
        U16(pictures.Count);
        // Picture data starts after the 6-byte header and one 16-byte entry per picture: seven
        // pictures put the first at 118.
        var offset = 6 + 16 * pictures.Count;
        foreach (var (size, png) in pictures)
        {
            if (size is < 1 or > 256) throw new ArgumentException($"an icon entry is 1 to 256 pixels, not {size}");
            file.WriteByte((byte)(size == 256 ? 0 : size)); // 0 stands for 256
            file.WriteByte((byte)(size == 256 ? 0 : size));
            file.WriteByte(0);  // no palette
            file.WriteByte(0);  // reserved
            U16(1);             // colour planes
            U16(32);            // bits per pixel
            U32(png.Length);
            U32(offset);
            offset += png.Length;
        }
        // The order must match the entries above, since each offset is the sum of the lengths
        // before it.
        foreach (var (_, png) in pictures) file.Write(png);
        return file.ToArray();
    }

    /// <summary>Writes longshot.png (256 pixels) and longshot.ico (16 to 256 pixels) into <paramref name="folder"/>; returns their paths.</summary>
    public static (string Png, string Ico) WriteAppIcons(string folder)
    {
        Directory.CreateDirectory(folder);
        var png = Path.Combine(folder, "longshot.png");
        var ico = Path.Combine(folder, "longshot.ico");
        File.WriteAllBytes(png, Png(AppIcon.PngSize, AppIcon.PngSize, AppIcon.Rgba(AppIcon.PngSize)));
        var entries = new List<(int, byte[])>();
        foreach (var size in AppIcon.IcoSizes) entries.Add((size, Png(size, size, AppIcon.Rgba(size))));
        File.WriteAllBytes(ico, Ico(entries));
        return (png, ico);
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data; type must be four ASCII characters.
    /// </summary>
    private static void Chunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        Span<byte> name = stackalloc byte[4];
        for (var i = 0; i < 4; i++) name[i] = (byte)type[i];
        file.Write(name);
        file.Write(data);
        var crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    /// <summary>
    /// Takes and returns the raw register, leaving the starting value and final inversion to the
    /// caller, so calls can be chained over separate spans.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            // One step per bit, lowest first: 128 shifts down to 1 in seven steps, and the eighth
            // gives 0xEDB88320.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
