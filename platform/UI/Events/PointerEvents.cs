using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// The pointer (mouse, or finger 0) as the event system sees it. One instance lives for the whole
/// run and is updated every frame, so a component may keep it and read <see cref="Delta"/> each frame.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>How far the pointer moved this frame, in screen pixels (zero when it did not move).</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Object under the pointer that was hit (the graphic's object), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>Object that received the press (the first parent with a down or click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>Object the press hit, whether or not it handles presses.</summary>
    public SceneObject? RawPointerPress { get; internal set; }
    /// <summary>Object receiving drag events for the current press.</summary>
    public SceneObject? PointerDrag { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }
    /// <summary>Wheel turn of this frame (y; positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }
    /// <summary>Set by a handler to stop a drag threshold from applying (sliders drag at once).</summary>
    public bool UseDragThreshold { get; set; } = true;
}

public interface IEventHandler { }
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }

/// <summary>A list of callbacks, like a button's click: add and remove listeners, invoke them in order.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    // What Invoke calls: the listeners as they were when it was raised. Rebuilt only after a change,
    // so a listener that subscribes or unsubscribes while being called neither skips nor adds a call.
    private Action[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action a) { _listeners.Add(a); _changed = true; }
    public void RemoveListener(Action a) { if (_listeners.Remove(a)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    /// <summary>A separate event with the same listeners (for copies of templates).</summary>
    public UiEvent Copy()
    {
        var e = new UiEvent();
        e._listeners.AddRange(_listeners);
        e._changed = true;
        return e;
    }

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var listeners = _snapshot;
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { Log.Exception(e, "interface event listener"); }
        }
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    // What Invoke calls: the listeners as they were when it was raised. Rebuilt only after a change,
    // so a listener that subscribes or unsubscribes while being called neither skips nor adds a call.
    private Action<T>[] _snapshot = [];
    private bool _changed;

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> a) { _listeners.Add(a); _changed = true; }
    public void RemoveListener(Action<T> a) { if (_listeners.Remove(a)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public UiEvent<T> Copy()
    {
        var e = new UiEvent<T>();
        e._listeners.AddRange(_listeners);
        e._changed = true;
        return e;
    }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var listeners = _snapshot;
        for (var i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { Log.Exception(e, "interface event listener"); }
        }
    }
}
