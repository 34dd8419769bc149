namespace Longshot.Game.Hud;

/// <summary>
/// The shoot icon: it shows <see cref="color"/> while pressed and <see cref="color2"/> when let go,
/// hides the tutorial hand over it on the first press, and hands its drags to the drag area so the
/// aim follows a press that starts on it.
/// </summary>
public class buttonHide : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Image? imageButton;
    public Color color;
    public Color color2;

    public void OnPointerDown(PointerEventData e)
    {
        if (imageButton.Exists()) imageButton!.Color = color;
        var hand = ReferenceManager.Instance?.gameHudEventListener?.shootIconHandAnimation;
        if (hand.Exists() && hand!.ActiveSelf) hand.SetActive(false);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (imageButton.Exists()) imageButton!.Color = color2;
    }

    public void OnBeginDrag(PointerEventData e) => UITouch.DragBegan(e);

    public void OnDrag(PointerEventData e) => UITouch.Dragged(e);

    public void OnEndDrag(PointerEventData e) => UITouch.DragEnded(e);
}
