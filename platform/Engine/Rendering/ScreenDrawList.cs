using System.Numerics;

namespace Longshot.Engine;

public enum FontStyle { Regular, Bold }

public enum ScreenDrawKind
{
    /// <summary>A filled rectangle, optionally with rounded corners.</summary>
    Rect,
    /// <summary>The outline of a rectangle, <see cref="ScreenDrawCommand.Thickness"/> pixels wide.</summary>
    RectOutline,
    /// <summary>A texture (or a part of it, <see cref="ScreenDrawCommand.Source"/>) stretched over the rectangle, tinted.</summary>
    Texture,
    /// <summary>What a camera rendered into a render texture, stretched over the rectangle.</summary>
    RenderTexture,
    /// <summary>A line of text whose baseline box starts at the rectangle's bottom-left.</summary>
    Text,
    /// <summary>Triangles from <see cref="ScreenDrawList.Vertices"/> (radial fills, rotated images, shapes).</summary>
    Triangles,
    /// <summary>Restricts later commands to the rectangle (intersected with the current clip) until the matching pop.</summary>
    PushClip,
    PopClip,
}

/// <summary>A pixel rectangle with the origin at the bottom-left of the screen, y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

public readonly record struct ScreenVertex(Vector2 Position, Vector2 Uv, Color Color);

public struct ScreenDrawCommand
{
    public ScreenDrawKind Kind;
    public ScreenRect Rect;
    public Color Color;
    public float CornerRadius;
    public float Thickness;
    public Texture? Texture;
    public RenderTexture? RenderTexture;
    /// <summary>Part of the texture to draw, in 0..1 texture coordinates (origin top-left of the picture).</summary>
    public ScreenRect Source;
    public string? Text;
    public FontStyle FontStyle;
    public float FontSize;
    public int VertexStart;
    public int VertexCount;
}

/// <summary>
/// Screen-space drawing of one frame, in painter's order. The engine clears it when a frame begins;
/// the user interface and immediate-mode components fill it; the window backend draws it after the
/// 3D views. Nothing here needs a window.
/// </summary>
public sealed class ScreenDrawList
{
    private ScreenDrawCommand[] _commands = new ScreenDrawCommand[256];
    private ScreenVertex[] _vertices = new ScreenVertex[1024];

    public int Count { get; private set; }
    public int VertexCount { get; private set; }

    public ReadOnlySpan<ScreenDrawCommand> Commands => _commands.AsSpan(0, Count);
    public ReadOnlySpan<ScreenVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public void Clear()
    {
        // Drop references so textures and strings of the last frame can be collected.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        VertexCount = 0;
    }

    public void Add(in ScreenDrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
    }

    public void FillRect(ScreenRect rect, Color color, float cornerRadius = 0f) =>
        Add(new ScreenDrawCommand { Kind = ScreenDrawKind.Rect, Rect = rect, Color = color, CornerRadius = cornerRadius });

    public void OutlineRect(ScreenRect rect, Color color, float thickness = 1f, float cornerRadius = 0f) =>
        Add(new ScreenDrawCommand { Kind = ScreenDrawKind.RectOutline, Rect = rect, Color = color, Thickness = thickness, CornerRadius = cornerRadius });

    public void DrawTexture(Texture texture, ScreenRect rect, Color tint, ScreenRect? source = null) =>
        Add(new ScreenDrawCommand { Kind = ScreenDrawKind.Texture, Rect = rect, Color = tint, Texture = texture, Source = source ?? new ScreenRect(0, 0, 1, 1) });

    public void DrawRenderTexture(RenderTexture texture, ScreenRect rect, Color tint) =>
        Add(new ScreenDrawCommand { Kind = ScreenDrawKind.RenderTexture, Rect = rect, Color = tint, RenderTexture = texture, Source = new ScreenRect(0, 0, 1, 1) });

    /// <summary>Text with its bottom-left (descender line) at the rectangle's corner; the width is for the backend's information.</summary>
    public void DrawText(string text, ScreenRect rect, float fontSize, Color color, FontStyle style = FontStyle.Regular) =>
        Add(new ScreenDrawCommand { Kind = ScreenDrawKind.Text, Rect = rect, Color = color, Text = text, FontSize = fontSize, FontStyle = style });

    /// <summary>Reserves room for <paramref name="count"/> vertices (a multiple of 3) and returns it to fill in.</summary>
    public Span<ScreenVertex> AddTriangles(int count, Texture? texture = null)
    {
        if (count % 3 != 0) throw new ArgumentException($"{count} vertices do not make whole triangles", nameof(count));
        while (VertexCount + count > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var start = VertexCount;
        VertexCount += count;
        Add(new ScreenDrawCommand { Kind = ScreenDrawKind.Triangles, Texture = texture, VertexStart = start, VertexCount = count, Color = Color.White });
        return _vertices.AsSpan(start, count);
    }

    public void PushClip(ScreenRect rect) => Add(new ScreenDrawCommand { Kind = ScreenDrawKind.PushClip, Rect = rect });

    public void PopClip() => Add(new ScreenDrawCommand { Kind = ScreenDrawKind.PopClip });
}
