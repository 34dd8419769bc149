using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// Keyboard control of the interface. Tab (Shift+Tab back) moves the focus through the shown
/// selectables in reading order, the arrows to the nearest one in that direction (no wrap; on a
/// slider Left and Right change its value instead), Enter or Space presses the focused one (a
/// button clicks, a toggle flips) and shows it pressed for a moment, Esc runs the back action of the
/// latest shown <see cref="FocusScope"/> that has one, else <see cref="OnBack"/>. While a modal
/// scope is shown the focus and Esc stay inside it. A focused selectable inside a scroll view is scrolled
/// into view. The ring is drawn round the focused element once a key has been used, and hidden again
/// when the mouse moves. Only selectables that are shown, laid out and usable take the focus; a
/// locked one takes it too (pressing it tells the player why it is locked).
/// </summary>
public sealed class FocusRing : ImmediateGuiComponent, IUpdate
{
    internal static readonly List<FocusScope> Scopes = new();

    private readonly List<Selectable> _candidates = new();
    private readonly PointerEventData _keyEvent = new();
    private Selectable? _focused;
    private FocusScope? _pendingScope;

    /// <summary>The enabled focus ring, or null.</summary>
    public static FocusRing? Current { get; private set; }

    /// <summary>The selectable holding the focus, or null.</summary>
    public Selectable? Focused => _focused.Exists() ? _focused : null;

    /// <summary>True once a key moved or used the focus, until the mouse moves.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>Esc when no shown scope has a back action.</summary>
    public UiEvent OnBack { get; private set; } = new();

    public Color RingColor { get; set; } = new(1f, 0.84f, 0.25f);
    public Color LockedRingColor { get; set; } = new(0.75f, 0.75f, 0.78f);
    public float Thickness { get; set; } = 4f;

    /// <summary>How long a key press shows the pressed look, in seconds.</summary>
    public float PressedSeconds { get; set; } = 0.12f;

    /// <summary>Slider step of one arrow press, as a share of its range.</summary>
    public float SliderStep { get; set; } = 0.1f;

    protected override void OnCloned(Component original) => OnBack = OnBack.Copy();

    protected override void OnEnable()
    {
        base.OnEnable();
        Current = this;
        // Scopes shown before the ring: the latest with somewhere to start takes the focus.
        for (var i = 0; i < Scopes.Count; i++)
        {
            var s = Scopes[i];
            if ((s.Modal || s.FirstFocus != null) && (_pendingScope == null || s.ShownSequence > _pendingScope.ShownSequence)) _pendingScope = s;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (ReferenceEquals(Current, this)) Current = null;
        SetFocus(null);
    }

    /// <summary>Gives the focus to <paramref name="target"/> (null clears it); the ring shows when <paramref name="showRing"/>.</summary>
    public void Focus(Selectable? target, bool showRing = false)
    {
        SetFocus(target);
        if (showRing) RingVisible = true;
        ScrollIntoView(target);
    }

    /// <summary>The scope holding the focus: the latest shown modal one, or null for the whole interface.</summary>
    public static FocusScope? ActiveScope
    {
        get
        {
            FocusScope? best = null;
            for (var i = 0; i < Scopes.Count; i++)
            {
                var s = Scopes[i];
                if (s.Modal && s.IsActiveAndEnabled && (best == null || s.ShownSequence > best.ShownSequence)) best = s;
            }
            return best;
        }
    }

    internal void ScopeShown(FocusScope scope)
    {
        if (scope.Modal || scope.FirstFocus != null) _pendingScope = scope;
    }

    public void Update()
    {
        var input = GameEngine.Current.Input;
        if (input.MouseDelta != Vector2.Zero || input.MouseButtonDown) RingVisible = false;

        if (_pendingScope != null)
        {
            // A newly shown overlay takes the focus (its first element), once it is laid out.
            var scope = _pendingScope;
            _pendingScope = null;
            // Not laid out yet (shown this frame): next frame.
            if (scope.FirstFocus.Exists() && scope.FirstFocus!.IsActiveAndEnabled && !scope.FirstFocus.Rect.LaidOut) _pendingScope = scope;
            var holder = ActiveScope;
            if (_pendingScope == null && scope.IsActiveAndEnabled && (holder == null || ReferenceEquals(holder, scope))) FocusFirst(scope);
        }

        var focused = Focused;
        var active = ActiveScope;
        if (focused != null && !CanFocus(focused, active)) SetFocus(focused = null);
        // A shown modal scope holds the focus: it moves in as soon as the scope is laid out.
        if (active != null && focused == null && !(active.FirstFocus.Exists() && active.FirstFocus!.IsActiveAndEnabled && !active.FirstFocus.Rect.LaidOut))
            FocusFirst(active);

        if (input.GetKeyDown(Key.Escape)) { Back(); return; }

        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) Step(shift ? -1 : 1);
        else if (input.GetKeyDown(Key.Up)) Move(new Vector2(0, 1));
        else if (input.GetKeyDown(Key.Down)) Move(new Vector2(0, -1));
        else if (input.GetKeyDown(Key.Left)) { if (!NudgeSlider(-1)) Move(new Vector2(-1, 0)); }
        else if (input.GetKeyDown(Key.Right)) { if (!NudgeSlider(1)) Move(new Vector2(1, 0)); }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Press();
    }

    /// <summary>Esc: the modal scope holding the focus (nothing when it has no back action), else the latest shown scope with one, else the ring's own.</summary>
    public void Back()
    {
        var holder = ActiveScope;
        if (holder != null)
        {
            holder.OnBack.Invoke();
            return;
        }
        FocusScope? best = null;
        for (var i = 0; i < Scopes.Count; i++)
        {
            var s = Scopes[i];
            if (s.IsActiveAndEnabled && s.OnBack.ListenerCount > 0 && (best == null || s.ShownSequence > best.ShownSequence)) best = s;
        }
        if (best != null) best.OnBack.Invoke();
        else OnBack.Invoke();
    }

    /// <summary>Enter or Space on the focused element.</summary>
    public void Press()
    {
        var target = Focused;
        if (target == null) { FocusFirst(ActiveScope); RingVisible = true; return; }
        RingVisible = true;
        if (!target.IsInteractable()) return;
        target.KeyPressedUntil = Time.UnscaledTimeSinceStart + PressedSeconds;
        if (target is IPointerClickHandler click) click.OnPointerClick(_keyEvent);
    }

    /// <summary>Tab order: the next (or previous) shown selectable in reading order, wrapping round.</summary>
    public void Step(int direction)
    {
        RingVisible = true;
        var scope = ActiveScope;
        Collect(scope);
        if (_candidates.Count == 0) { SetFocus(null); return; }
        SortReadingOrder();
        var at = Focused != null ? _candidates.IndexOf(Focused) : -1;
        var next = at < 0 ? (direction > 0 ? 0 : _candidates.Count - 1) : (at + direction + _candidates.Count) % _candidates.Count;
        Focus(_candidates[next]);
    }

    /// <summary>Arrow keys: the nearest shown selectable whose centre lies that way; stays put when there is none.</summary>
    public void Move(Vector2 direction)
    {
        RingVisible = true;
        var scope = ActiveScope;
        var from = Focused;
        if (from == null) { FocusFirst(scope); return; }
        Collect(scope);
        var c = from.Rect.ScreenCenter;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var s = _candidates[i];
            if (ReferenceEquals(s, from)) continue;
            var d = s.Rect.ScreenCenter - c;
            var along = Vector2.Dot(d, direction);
            if (along < 1f) continue;
            var across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            // Straight ahead beats near but off to the side.
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        if (best != null) Focus(best);
    }

    private bool NudgeSlider(int sign)
    {
        if (Focused is not Slider slider || !slider.IsInteractable()) return false;
        RingVisible = true;
        var step = (slider.MaxValue - slider.MinValue) * SliderStep;
        if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.Value = Math.Clamp(slider.Value + sign * step, slider.MinValue, slider.MaxValue);
        return true;
    }

    private void FocusFirst(FocusScope? scope)
    {
        if (scope != null && scope.FirstFocus.Exists() && CanFocus(scope.FirstFocus!, scope)) { Focus(scope.FirstFocus); return; }
        Collect(scope);
        if (_candidates.Count == 0) return;
        SortReadingOrder();
        Focus(_candidates[0]);
    }

    private void SetFocus(Selectable? target)
    {
        if (_focused.Exists()) _focused!.IsFocused = false;
        _focused = target;
        if (target != null) target.IsFocused = true;
    }

    private static void ScrollIntoView(Selectable? target)
    {
        if (target != null) ScrollOf(target)?.ScrollTo(target.Rect);
    }

    /// <summary>The scroll view whose content holds <paramref name="s"/>, or null.</summary>
    private static ScrollView? ScrollOf(Selectable s)
    {
        for (var t = s.Transform.Parent; t != null; t = t.Parent)
        {
            var view = t.SceneObject.GetComponent<ScrollView>();
            if (view != null && view.IsActiveAndEnabled && view.Content.Exists() && s.Transform.IsChildOf(view.Content!.Transform)) return view;
        }
        return null;
    }

    /// <summary>Whether <paramref name="s"/> may hold the focus inside <paramref name="scope"/> (null: anywhere).</summary>
    public static bool CanFocus(Selectable s, FocusScope? scope) =>
        s.IsActiveAndEnabled && s.Rect.LaidOut && s.IsInteractable()
        && (scope == null || s.Transform.IsChildOf(scope.Transform));

    private void Collect(FocusScope? scope)
    {
        _candidates.Clear();
        var ui = UiSystem.TryGet();
        if (ui == null) return;
        if (scope != null) { CollectUnder(scope.Transform, scope); return; }
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsRoot && canvas.IsActiveAndEnabled) CollectUnder(canvas.Transform, null);
        }
    }

    private void CollectUnder(Transform t, FocusScope? scope)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var s = o.GetComponent<Selectable>();
        if (s != null && CanFocus(s, scope)) _candidates.Add(s);
        var kids = t.Children;
        for (var i = 0; i < kids.Count; i++) CollectUnder(kids[i], scope);
    }

    /// <summary>Top row first, left to right within a row (rows are 24-pixel bands of the top edge).</summary>
    private void SortReadingOrder()
    {
        for (var i = 1; i < _candidates.Count; i++)
        {
            var s = _candidates[i];
            var j = i - 1;
            while (j >= 0 && ReadsAfter(_candidates[j], s)) { _candidates[j + 1] = _candidates[j]; j--; }
            _candidates[j + 1] = s;
        }
    }

    /// <summary>
    /// Whether <paramref name="a"/> comes after <paramref name="b"/> in reading order. Elements of one
    /// scroll view keep their list order, and the list as a whole reads at its viewport's place, so
    /// the order holds while the list scrolls.
    /// </summary>
    private static bool ReadsAfter(Selectable a, Selectable b)
    {
        var va = ScrollOf(a);
        var vb = ScrollOf(b);
        if (va != null && ReferenceEquals(va, vb)) return false;
        var ra = va != null ? va.Viewport.ScreenBounds : a.Rect.ScreenBounds;
        var rb = vb != null ? vb.Viewport.ScreenBounds : b.Rect.ScreenBounds;
        var rowA = MathF.Floor((ra.Y + ra.Height) / 24f);
        var rowB = MathF.Floor((rb.Y + rb.Height) / 24f);
        if (rowA != rowB) return rowA < rowB;
        return ra.X > rb.X;
    }

    public override void OnImmediateGui(ImmediateGui gui)
    {
        var s = Focused;
        if (!RingVisible || s == null || !s.Rect.LaidOut) return;
        var b = s.Rect.ScreenBounds;
        var pad = Thickness + 2f;
        var ring = new ScreenRect(b.X - pad, b.Y - pad, b.Width + 2 * pad, b.Height + 2 * pad);
        gui.OutlineRect(ring, s.Locked ? LockedRingColor : RingColor, Thickness, 10f);
    }
}
