namespace Longshot.Game.Enemies;

/// <summary>
/// Keeps a soldier's screen display (the marker arrow and, once hurt, its health bar) over its head:
/// after every other update of the frame the head's world point is projected through the main camera
/// and <see cref="Panel"/> is placed there on the soldier's own canvas. Hidden while the point is behind
/// the camera. A distant soldier is only a few pixels tall in the cover view; the marker shows where it is.
/// </summary>
public sealed class EnemyScreenMarker : Component, ILateUpdate
{
    /// <summary>The rectangle that carries the marker and bar, anchored at the canvas' bottom-left corner.</summary>
    public UiRect? Panel;

    /// <summary>The point followed (the head bone); the object itself when unset.</summary>
    public Transform? Anchor;

    /// <summary>Metres above the anchor.</summary>
    public float HeightOffset = 0.45f;

    public Canvas? Canvas;

    public void LateUpdate()
    {
        if (Panel == null) return;
        var camera = Camera.Main;
        var show = camera != null;
        if (camera != null)
        {
            var world = (Anchor ?? Transform).Position + new Vector3(0f, HeightOffset, 0f);
            var screen = camera.WorldToScreenPoint(world);
            show = screen.Z > camera.NearClip;
            if (show)
            {
                var scale = Canvas != null && Canvas.ScaleFactor > 0f ? Canvas.ScaleFactor : 1f;
                Panel.AnchoredPosition = new Vector2(screen.X / scale, screen.Y / scale);
            }
        }
        if (Panel.SceneObject.ActiveSelf != show) Panel.SceneObject.SetActive(show);
    }

    protected override void OnDisable()
    {
        if (Panel != null && Panel.SceneObject.Exists()) Panel.SceneObject.SetActive(false);
    }
}
