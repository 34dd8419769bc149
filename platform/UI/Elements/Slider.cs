/*
 * Keeps a number within two bounds and mirrors it in the anchors of two optional rectangles. Value
 * writes, bound changes and pointer input all end in Set, which limits the number, refreshes the
 * anchors and then may raise the event. Pointer input gets there through SetFromPointer, which
 * turns a screen position into a 0 to 1 fraction of the slide area and assigns NormalizedValue.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle
/// (its anchors stretch to the value) and a handle (anchored at the value), and set by pressing or
/// dragging anywhere along the slide area (the handle's parent, else the fill's parent, else the slider).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public UiRect? FillRect { get; set; }
    public UiRect? HandleRect { get; set; }

    /// <summary>
    /// Changing a bound runs the current value through Set again, so a value now out of range moves
    /// to the nearest bound and listeners hear of it.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they read as 0. Swapped bounds still work: from 10
        // to 0, a value of 2.5 gives -7.5 / -10 = 0.75.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected override void OnCloned(Component original) => OnValueChanged = OnValueChanged.Copy();

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its lower limit exceeds its upper one, so the bounds are sorted
        // first.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        // An unchanged value can still need new anchors: with value 5, raising the maximum from 10
        // to 20 moves the fraction from 0.5 to 0.25. No event is raised then.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        // Raised last, so listeners see the new value and anchors.
        if (notify) OnValueChanged.Invoke(v);
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (FillRect.Exists())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At 0.25 a reversed fill spans 0.75 to 1, a normal one 0 to 0.25.
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            FillRect!.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect.Exists())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect!.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    private UiRect SlideArea => HandleRect.Exists() && HandleRect!.ParentRect is { } h ? h : FillRect.Exists() && FillRect!.ParentRect is { } f ? f : Rect;

    private void SetFromPointer(Vector2 screen)
    {
        var area = SlideArea;
        // A failed conversion leaves the value as it was.
        if (!area.ScreenToLocal(screen, out var local)) return;
        var r = area.LocalRect;
        // With a left edge of -100 and a width of 200, a local x of 50 gives 0.75. The minimum
        // size prevents division by zero.
        var t = Axis == 0 ? (local.X - r.X) / MathF.Max(1e-3f, r.Width) : (local.Y - r.Y) / MathF.Max(1e-3f, r.Height);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    /// <summary>
    /// Each press turns the threshold back on before sending this event, so it must be cleared
    /// every time.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }
}
