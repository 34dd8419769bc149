/*
 * Draws scene meshes into a colour and depth buffer in memory and writes the result as a PNG. Call
 * Clear first, then Draw once for each root or view, then SavePng or Pixel. Draw moves triangles
 * to world space, shades them, and passes them through Project to Tri, which fills pixels under a
 * depth test. Successive draws share the buffers, so they hide each other correctly only when
 * their depths are comparable, or when pixelOffset keeps them apart.
 */
using System.IO.Compression;
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Animation.Tests;

/// <summary>
/// A small flat-shaded software rasterizer for checking poses by eye: draws every mesh renderer under
/// a set of roots from one side, with a depth buffer, into a PNG.
/// </summary>
internal sealed class PosePreview(int width, int height)
{
    /// <summary>
    /// View-space depth of the nearest surface so far, stored row by row. A new array holds zeros,
    /// which would hide everything at or behind the centre's depth, so Clear has to fill it before
    /// drawing.
    /// </summary>
    private readonly float[] _depth = new float[width * height];
    private readonly byte[] _rgb = new byte[width * height * 3];

    public void Clear(Color background)
    {
        Array.Fill(_depth, float.MaxValue);
        for (var i = 0; i < width * height; i++)
        {
            _rgb[i * 3] = background.R8;
            _rgb[i * 3 + 1] = background.G8;
            _rgb[i * 3 + 2] = background.B8;
        }
    }

    public int Width => width;
    public int Height => height;

    /// <summary>Pixel colour at (x, y), y down from the top.</summary>
    public (byte R, byte G, byte B) Pixel(int x, int y) => (_rgb[(y * width + x) * 3], _rgb[(y * width + x) * 3 + 1], _rgb[(y * width + x) * 3 + 2]);

    /// <summary>Draws with an orthographic camera: view rotation, world point at the image centre, pixels per metre.</summary>
    public void Draw(SceneObject root, Quaternion view, Vector3 centre, float pixelsPerMetre, Vector2 pixelOffset = default)
    {
        // The view rotation turns camera axes into world axes; its inverse takes world points into
        // camera space.
        var inv = Quaternion.Inverse(view);
        var light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, 0.6f));
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = r.Mesh!;
            var m = r.Transform.LocalToWorld;
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
                var wa = Vector3.Transform(mesh.Positions[ia], m);
                var wb = Vector3.Transform(mesh.Positions[ib], m);
                var wc = Vector3.Transform(mesh.Positions[ic], m);
                // Two coincident corners give a NaN normal here, but such a triangle has zero area
                // on screen and Tri drops it.
                var n = Vector3.Normalize(Vector3.Cross(wb - wa, wc - wa));
                // Brightness runs from 0.45 facing away from the light to 1 facing it. At 60° from
                // the light the dot product is 0.5 and the shade 0.725.
                var shade = 0.45f + 0.55f * MathF.Max(0f, Vector3.Dot(n, light));
                // The first corner's colour serves for the whole triangle. Missing vertex colours
                // or a missing material count as white.
                var col = (mesh.Colors?[ia] ?? Color.White) * (r.Material?.Color ?? Color.White) * shade;
                Tri(Project(wa, inv, centre, pixelsPerMetre, pixelOffset), Project(wb, inv, centre, pixelsPerMetre, pixelOffset), Project(wc, inv, centre, pixelsPerMetre, pixelOffset), col);
            }
        }
    }

    private Vector3 Project(Vector3 w, Quaternion inv, Vector3 centre, float ppm, Vector2 offset)
    {
        var v = Vector3.Transform(w - centre, inv);
        // Y is subtracted because image rows run downwards. In an image 200 wide at 100 pixels per
        // metre, a point 0.5 m right of the centre lands at x = 150. Z stays in metres and serves
        // only the depth test.
        return new Vector3(width / 2f + offset.X + v.X * ppm, height / 2f + offset.Y - v.Y * ppm, v.Z);
    }

    private void Tri(Vector3 a, Vector3 b, Vector3 c, Color col)
    {
        // Clamping the box to the image keeps the buffer index in range. A triangle wholly outside
        // gets a minimum above its maximum, so the loops don't run.
        var minX = (int)MathF.Max(0, MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = (int)MathF.Min(width - 1, MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = (int)MathF.Max(0, MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = (int)MathF.Min(height - 1, MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        // Twice the signed area. Dividing by it makes the weights positive inside for either
        // winding, so back faces are drawn too.
        var area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        for (var y = minY; y <= maxY; y++)
            for (var x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Weights of the corners at the pixel centre. For (0,0), (4,0), (0,4) the area is
                // 16, and pixel (0,0) gets 0.75, 0.125 and 0.125.
                var w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                var w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var i = y * width + x;
                // Smaller z is nearer; on a tie the surface drawn first stays.
                if (z >= _depth[i]) continue;
                _depth[i] = z;
                _rgb[i * 3] = col.R8;
                _rgb[i * 3 + 1] = col.G8;
                _rgb[i * 3 + 2] = col.B8;
            }
    }

    public void SavePng(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBig(header, 0, (uint)width);
        WriteBig(header, 4, (uint)height);
        // Eight bits per channel and colour type 2, plain RGB; the remaining header bytes stay 0.
        header[8] = 8; header[9] = 2;
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The inner using closes the compressor before raw is read, since its last block and
        // checksum are written only then.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (var y = 0; y < height; y++)
            {
                // PNG puts a filter byte before each row; 0 means that the row is stored
                // unfiltered.
                z.WriteByte(0);
                z.Write(_rgb, y * width * 3, width * 3);
            }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data, which is why those two are joined in one array. The type must have
    /// four ASCII characters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBig(len, 0, (uint)data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++) td[i] = (byte)type[i];
        data.CopyTo(td, 4);
        s.Write(td);
        var crc = new byte[4];
        WriteBig(crc, 0, Crc(td));
        s.Write(crc);
    }

    /// <summary>
    /// PNG numbers are big-endian: 256 becomes 0, 0, 1, 0.
    /// </summary>
    private static void WriteBig(byte[] b, int o, uint v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    /// <summary>
    /// The CRC-32 that PNG requires, computed bit by bit from the low end, with all bits set at the
    /// start and inverted at the end.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            c ^= d;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
