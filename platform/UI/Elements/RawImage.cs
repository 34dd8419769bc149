using Longshot.Engine;

namespace Longshot.UI;

/// <summary>Shows what a camera drew into a render texture (model previews), or a plain texture.</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? RenderTexture { get; set; }
    public Texture? Texture { get; set; }
    public ScreenRect UvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void Draw(UiPainter painter)
    {
        var color = DrawColor(painter);
        if (RenderTexture != null) painter.RenderTexture(RenderTexture, Rect.LocalRect, color);
        else if (Texture != null) painter.Texture(Texture, Rect.LocalRect, color, UvRect);
    }
}
