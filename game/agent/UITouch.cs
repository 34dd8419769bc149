namespace Longshot.Game.Agent;

/// <summary>
/// The drag area of the aiming HUD. While a drag is in progress (<see cref="isTouch"/>),
/// <see cref="touchValue"/> holds the pointer's movement of the current frame, which free aim turns
/// into rotation. The delta is taken when the drag event arrives (at the start of the frame, before
/// any Update reads it) and cleared after the frame's updates, so a pointer that rests while still
/// held gives zero and the aim does not drift. The shoot icon and the zoom control forward their
/// drags here, so aiming can start from a press on them.
/// </summary>
public class UITouch : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, ILateUpdate
{
    public static UITouch? instance;

    /// <summary>A drag is in progress.</summary>
    public static bool isTouch;

    /// <summary>The pointer's drag delta of the current frame, in screen pixels.</summary>
    public static Vector2 touchValue;

    public PointerEventData? myData;

    /// <summary>Frame of the last drag event; a frame without one has no delta.</summary>
    private static int _dragFrame = -1;

    protected override void OnCreate() => instance = this;

    protected override void OnEnable()
    {
        isTouch = false;
        touchValue = Vector2.Zero;
    }

    protected override void OnDisable()
    {
        isTouch = false;
        touchValue = Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void OnBeginDrag(PointerEventData e) => DragBegan(e);

    public void OnDrag(PointerEventData e) => Dragged(e);

    public void OnEndDrag(PointerEventData e) => DragEnded(e);

    /// <summary>A drag began here or on a control that forwards its drags.</summary>
    public static void DragBegan(PointerEventData e)
    {
        Remember(e);
        isTouch = true;
    }

    public static void Dragged(PointerEventData e)
    {
        Remember(e);
        touchValue = e.Delta;
        _dragFrame = Time.FrameCount;
    }

    public static void DragEnded(PointerEventData e)
    {
        Remember(e);
        isTouch = false;
        touchValue = Vector2.Zero;
    }

    private static void Remember(PointerEventData e)
    {
        if (instance.Exists()) instance!.myData = e;
    }

    /// <summary>
    /// The drag's movement in this frame only: zero in a frame without a drag event, even before
    /// <see cref="LateUpdate"/> has cleared the last event's <see cref="touchValue"/> (the first frame the
    /// pointer rests would otherwise turn the view by the last movement once more).
    /// </summary>
    public static Vector2 DeltaThisFrame => _dragFrame == Time.FrameCount ? touchValue : Vector2.Zero;

    /// <summary>After the frame's updates: no drag event this frame means no movement.</summary>
    public void LateUpdate()
    {
        if (_dragFrame != Time.FrameCount) touchValue = Vector2.Zero;
    }

    internal static void ResetStatics()
    {
        instance = null;
        isTouch = false;
        touchValue = Vector2.Zero;
        _dragFrame = -1;
    }
}
