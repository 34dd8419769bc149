using Longshot.Engine;

namespace Longshot.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled, Locked }

/// <summary>Colours multiplied onto a selectable's target graphic in each state, and the fade between them.</summary>
public record struct ColorTints(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeSeconds = 0.08f)
{
    public static readonly ColorTints Default = new(Color.White, new Color(1.08f, 1.08f, 1.08f), new Color(0.78f, 0.78f, 0.78f), new Color(0.6f, 0.6f, 0.6f, 0.55f));
}

/// <summary>
/// Base of buttons, toggles and sliders: hover and press state from pointer events, whether it can be
/// used (its own flag and every canvas group above), and the state tint of its target graphic.
/// </summary>
public abstract class Selectable : UiComponent, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _target;
    private Color _tint = Color.White;
    private int _tintFrame = -1;

    public bool Interactable { get; set; } = true;
    public ColorTints Colors { get; set; } = ColorTints.Default;

    /// <summary>The graphic tinted by state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target.Exists() && ReferenceEquals(_target!.TintSource, this)) _target.TintSource = null;
            _target = value;
            if (value != null) value.TintSource = this;
        }
    }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>Holds the keyboard focus (<see cref="FocusRing"/>): looks highlighted.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Until this unscaled time it looks pressed, after a key press through the focus ring.</summary>
    internal double KeyPressedUntil { get; set; } = -1;

    /// <summary>Usable but not yet open to the player: still pressed (to say why), drawn with the disabled tint.</summary>
    public bool Locked { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_target == null) TargetGraphic = GetComponent<Graphic>();
        else _target.TintSource = this;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        IsPointerInside = IsPointerDown = false;
    }

    /// <summary>Own flag and every canvas group above (up to one that ignores its parents) allow use.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : (IsPointerDown && IsPointerInside) || KeyPressedUntil > Time.UnscaledTimeSinceStart ? SelectionState.Pressed
        : Locked ? SelectionState.Locked
        : IsPointerInside || IsFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Moves the tint toward the state's colour; once per frame however often it is asked.</summary>
    internal Color AdvanceTint(float dt)
    {
        var frame = Time.FrameCount;
        if (frame == _tintFrame) return _tint;
        _tintFrame = frame;
        var c = Colors;
        var target = State switch
        {
            SelectionState.Disabled or SelectionState.Locked => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            _ => c.Normal,
        };
        _tint = c.FadeSeconds <= 0 ? target : Color.LerpUnclamped(_tint, target, MathF.Min(1f, dt / c.FadeSeconds));
        return _tint;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) IsPointerDown = true; }
    public virtual void OnPointerUp(PointerEventData e) => IsPointerDown = false;

    private protected override void Register(UiRect rect, bool enabled) { }
}

/// <summary>A button: <see cref="OnClick"/> runs when a press is released over it while it can be used.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    protected override void OnCloned(Component original) => OnClick = OnClick.Copy();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
