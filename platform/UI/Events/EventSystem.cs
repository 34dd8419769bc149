using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// Turns the engine's pointer input into interface events. Every frame, at the start of the frame
/// (the interface system's early stage), it finds the topmost raycast-target graphic under the
/// pointer across the canvases, and sends enter and exit, down, up, click, begin drag, drag, end
/// drag and scroll to the first object at or above the hit that handles each. A press that turns
/// into a drag on another object than the pressed one releases the press and cannot click; a click
/// needs the release over the pressed object. Only one event system works at a time; another one
/// stays idle and says so once.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _hoverScratch = new();
    private bool _warnedIdle;

    /// <summary>The working event system, or null.</summary>
    public static EventSystem? Current => UiSystem.TryGet()?.EventSystem;

    /// <summary>The pointer's state, updated every frame.</summary>
    public PointerEventData Pointer { get; } = new();

    /// <summary>Pixels the pointer must move after a press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's movement this frame, in screen pixels.</summary>
    public static Vector2 PointerDeltaThisFrame => Current?.Pointer.Delta ?? Vector2.Zero;

    /// <summary>True when the pointer is over a raycast-target graphic of any canvas.</summary>
    public bool IsPointerOverUi => Pointer.PointerEnter != null;

    /// <summary>Whether the pointer is over the interface, through the working event system (false without one).</summary>
    public static bool PointerOverUi => Current?.IsPointerOverUi ?? false;

    protected override void OnEnable()
    {
        var system = UiSystem.For(GameEngine.Current);
        if (!system.TryActivate(this) && !_warnedIdle)
        {
            _warnedIdle = true;
            Log.Warning($"EventSystem on '{Name}' stays idle: '{system.EventSystem!.Name}' already handles the pointer");
        }
    }

    protected override void OnDisable()
    {
        ClearState();
        UiSystem.TryGet()?.Deactivate(this);
    }

    /// <summary>Sends exits and ends a drag, so nothing stays pressed or hovered.</summary>
    private void ClearState()
    {
        var e = Pointer;
        if (e.Dragging && e.PointerDrag != null) EventDispatch.Send(e.PointerDrag, EventKind.EndDrag, e);
        if (e.PointerPress != null) EventDispatch.Send(e.PointerPress, EventKind.Up, e);
        for (var i = _hovered.Count - 1; i >= 0; i--) EventDispatch.Send(_hovered[i], EventKind.Exit, e);
        _hovered.Clear();
        e.PointerPress = e.PointerDrag = e.RawPointerPress = e.PointerEnter = null;
        e.Dragging = e.IsPressed = false;
    }

    /// <summary>One frame of pointer processing; the interface system calls it after the layout pass.</summary>
    internal void Process(InputState input, UiSystem ui)
    {
        var e = Pointer;
        e.Position = input.MousePosition;
        e.Delta = input.MouseDelta;
        e.ScrollDelta = new Vector2(0, input.WheelDelta);
        var hit = ui.Raycast(e.Position);
        UpdateHover(hit, e);

        var canceled = input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Canceled;
        if (input.MouseButtonDown) Press(hit, e);
        else if (e.IsPressed && !input.MouseButtonUp && !canceled) Drag(e);
        if (e.IsPressed && (input.MouseButtonUp || canceled)) Release(hit, e, allowClick: !canceled);

        if (e.ScrollDelta != Vector2.Zero && hit != null)
        {
            var target = EventDispatch.FindHandler(hit, EventKind.Scroll);
            if (target != null) EventDispatch.Send(target, EventKind.Scroll, e);
        }
    }

    private void UpdateHover(SceneObject? hit, PointerEventData e)
    {
        e.PointerEnter = hit;
        _hoverScratch.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            _hoverScratch.Add(t.SceneObject);
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        for (var i = _hovered.Count - 1; i >= 0; i--)
            if (!_hoverScratch.Contains(_hovered[i])) EventDispatch.Send(_hovered[i], EventKind.Exit, e);
        // Entered from the outermost object inwards.
        for (var i = _hoverScratch.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_hoverScratch[i])) EventDispatch.Send(_hoverScratch[i], EventKind.Enter, e);
        _hovered.Clear();
        _hovered.AddRange(_hoverScratch);
    }

    private void Press(SceneObject? hit, PointerEventData e)
    {
        e.IsPressed = true;
        e.PressPosition = e.Position;
        e.RawPointerPress = hit;
        e.EligibleForClick = true;
        e.Dragging = false;
        e.UseDragThreshold = true;
        e.PointerPress = null;
        e.PointerDrag = null;
        if (hit == null) return;
        var press = EventDispatch.FindHandler(hit, EventKind.Down);
        if (press != null) EventDispatch.Send(press, EventKind.Down, e);
        else press = EventDispatch.FindHandler(hit, EventKind.Click);
        e.PointerPress = press;
        e.PointerDrag = EventDispatch.FindHandler(hit, EventKind.Drag);
        if (e.PointerDrag != null) EventDispatch.Send(e.PointerDrag, EventKind.InitializeDrag, e);
    }

    private void Drag(PointerEventData e)
    {
        if (e.PointerDrag == null) return;
        if (!e.Dragging)
        {
            var moved = (e.Position - e.PressPosition).Length();
            if (e.UseDragThreshold && moved < DragThreshold) return;
            e.Dragging = true;
            EventDispatch.Send(e.PointerDrag, EventKind.BeginDrag, e);
            // Dragging something other than what was pressed releases the press: no click afterwards.
            if (e.PointerPress != null && !ReferenceEquals(e.PointerPress, e.PointerDrag))
            {
                EventDispatch.Send(e.PointerPress, EventKind.Up, e);
                e.EligibleForClick = false;
                e.PointerPress = null;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero && e.PointerDrag != null) EventDispatch.Send(e.PointerDrag, EventKind.Drag, e);
    }

    private void Release(SceneObject? hit, PointerEventData e, bool allowClick)
    {
        if (e.PointerPress != null) EventDispatch.Send(e.PointerPress, EventKind.Up, e);
        var clickTarget = hit != null ? EventDispatch.FindHandler(hit, EventKind.Click) : null;
        if (allowClick && e.EligibleForClick && e.PointerPress != null && ReferenceEquals(clickTarget, e.PointerPress))
            EventDispatch.Send(e.PointerPress, EventKind.Click, e);
        if (e.Dragging && e.PointerDrag != null) EventDispatch.Send(e.PointerDrag, EventKind.EndDrag, e);
        e.IsPressed = false;
        e.Dragging = false;
        e.EligibleForClick = false;
        e.PointerPress = null;
        e.PointerDrag = null;
        e.RawPointerPress = null;
    }
}
