namespace Longshot.Game.Enemies;

/// <summary>
/// Keeps a soldier's health bar over its head once the soldier is hurt: after every other update of
/// the frame the head's world point is projected through the main camera and <see cref="Panel"/> is
/// placed there on the soldier's own canvas. The canvas is switched on only while there is something
/// to show (the bar shown, the point in front of the camera): a canvas laid out every frame for nothing
/// costs more than all the soldier's other upkeep.
/// </summary>
public sealed class EnemyScreenMarker : Component, ILateUpdate
{
    /// <summary>The rectangle that carries the bar, anchored at the canvas' bottom-left corner.</summary>
    public UiRect? Panel;

    /// <summary>What the panel shows (the health panel); the canvas stays off while it is hidden.</summary>
    public SceneObject? Content;

    /// <summary>The point followed (the head bone); the object itself when unset.</summary>
    public Transform? Anchor;

    /// <summary>Metres above the anchor.</summary>
    public float HeightOffset = 0.45f;

    public Canvas? Canvas;

    public void LateUpdate()
    {
        if (Panel == null || Canvas == null) return;
        var camera = Camera.Main;
        var show = camera != null && (Content == null || Content.ActiveSelf);
        if (show)
        {
            var world = (Anchor ?? Transform).Position + new Vector3(0f, HeightOffset, 0f);
            var screen = camera!.WorldToScreenPoint(world);
            show = screen.Z > camera.NearClip;
            if (show)
            {
                var scale = Canvas.ScaleFactor > 0f ? Canvas.ScaleFactor : 1f;
                var at = new Vector2(screen.X / scale, screen.Y / scale);
                if (Vector2.DistanceSquared(at, Panel.AnchoredPosition) > 0.25f) Panel.AnchoredPosition = at;
            }
        }
        var canvasObject = Canvas.SceneObject;
        if (canvasObject.ActiveSelf != show) canvasObject.SetActive(show);
    }

    protected override void OnDisable()
    {
        if (Canvas != null && Canvas.SceneObject.Exists()) Canvas.SceneObject.SetActive(false);
    }
}
