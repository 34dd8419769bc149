using System.Numerics;

namespace Longshot.Engine;

public enum TextureFilter { Point, Bilinear }

/// <summary>
/// An RGBA8 picture made by code, rows from top to bottom. Changing pixels after the backend has
/// uploaded it needs <see cref="MarkChanged"/>, which bumps <see cref="Version"/>.
/// </summary>
public sealed class Texture
{
    private static int _nextId;

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a positive size, got {width}x{height}");
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException($"texture '{name}': {pixels.Length} bytes is not {width}x{height} RGBA");
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public bool Repeat { get; set; } = true;
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        var i = Offset(x, y);
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    // Without the check an x past either edge would land silently in the neighbouring row.
    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside texture '{Name}' of {Width}x{Height}");
        return (y * Width + x) * 4;
    }

    /// <summary>A texture whose every pixel comes from <paramref name="shade"/>(x, y).</summary>
    public static Texture Generate(string name, int width, int height, Func<int, int, Color> shade)
    {
        var t = new Texture(name, width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                t.SetPixel(x, y, shade(x, y));
        return t;
    }
}

/// <summary>A picture that a camera draws into instead of the screen (model previews in menus).</summary>
public sealed class RenderTexture(int width, int height)
{
    private static int _nextId;

    public int Id { get; } = Interlocked.Increment(ref _nextId);
    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));
    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));
}

/// <summary>How a surface looks: a colour, an optional texture, and whether light and transparency apply.</summary>
public sealed class Material(string name)
{
    public string Name { get; } = name;
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>Drawn at full colour, without sun, ambient or fog shading (sky domes, effects).</summary>
    public bool Unlit { get; set; }
    /// <summary>Blended by alpha and drawn after the opaque geometry.</summary>
    public bool Transparent { get; set; }
    /// <summary>Colour added after lighting (lit windows, muzzle glow).</summary>
    public Color Emission { get; set; } = Color.Black;

    private Vector2 _textureOffset;

    /// <summary>
    /// Added to every texture coordinate before sampling, in texture widths and heights: a repeating
    /// texture scrolls as it changes (water, conveyor belts).
    /// </summary>
    public Vector2 TextureOffset
    {
        get => _textureOffset;
        set => _textureOffset = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentException($"texture offset of '{Name}' must be finite, got {value}");
    }

    /// <summary>A material of its own with every setting of this one, so one renderer can change it without touching the others that share this one.</summary>
    public Material Clone() => new(Name)
    {
        Color = Color, Texture = Texture, Unlit = Unlit, Transparent = Transparent, Emission = Emission, TextureOffset = TextureOffset,
    };

    public static Material Colored(string name, Color color) => new(name) { Color = color };
}
