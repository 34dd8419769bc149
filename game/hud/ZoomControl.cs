namespace Longshot.Game.Hud;

/// <summary>
/// The HUD's zoom control: a press on it lets the agent zoom (the agent zooms while the pointer stays
/// down and fires when it is let go), and its drags aim like the drag area's.
/// </summary>
public sealed class ZoomControl : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ZevirAverController? zevirAverController;

    public void OnPointerDown(PointerEventData e)
    {
        var agent = zevirAverController.Exists() ? zevirAverController : ReferenceManager.Instance?.zevirAverController;
        if (agent.Exists()) agent!.SetZoomStatus(true);
        ReferenceManager.Instance?.gameHudEventListener?.HideTutorialHand();
    }

    public void OnBeginDrag(PointerEventData e) => UITouch.DragBegan(e);

    public void OnDrag(PointerEventData e) => UITouch.Dragged(e);

    public void OnEndDrag(PointerEventData e) => UITouch.DragEnded(e);
}
