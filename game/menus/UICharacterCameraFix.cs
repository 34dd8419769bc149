namespace Longshot.Game.Menus;

/// <summary>
/// Keeps a preview camera's picture at the shape of the panel that shows it: when the panel's
/// aspect ratio differs from the camera's, the camera gets a render texture of the panel's shape
/// (same height) and the panel shows that one.
/// </summary>
public sealed class UICharacterCameraFix : Component, IUpdate
{
    public Camera? renderCamera;
    public RawImage? targetRawImage;

    public void Update()
    {
        if (!renderCamera.Exists() || !targetRawImage.Exists()) return;
        var size = targetRawImage!.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        var want = size.X / size.Y;
        var texture = renderCamera!.TargetTexture;
        if (texture == null) return;
        if (MathF.Abs(renderCamera.Aspect - want) <= 0.01f * want)
        {
            if (!ReferenceEquals(targetRawImage.RenderTexture, texture)) targetRawImage.RenderTexture = texture;
            return;
        }
        var fitted = new RenderTexture(Math.Max(1, (int)MathF.Round(texture.Height * want)), texture.Height);
        renderCamera.TargetTexture = fitted;
        targetRawImage.RenderTexture = fitted;
    }
}
