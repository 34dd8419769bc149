/*
 * Scrolls by changing the content's anchored position, which pointer, wheel, motion and
 * normalised-position code all do through SetContentPosition. ContentBounds and ViewBounds give
 * both rectangles in viewport space, and Offset turns them into the correction that brings the
 * content back inside. While a drag runs, OnDrag places the content and LateUpdate only measures
 * its speed; once the drag ends, LateUpdate uses that speed to glide or spring. The normalised
 * accessors and ScrollTo place the content directly and stop any motion.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a <see cref="Content"/> rectangle (a child of <see cref="Viewport"/>) by dragging and by the
/// wheel. Released with speed it glides on, its velocity multiplied by <see cref="DecelerationRate"/>
/// each second; pulled past an edge it stretches with resistance and springs back over about
/// <see cref="Elasticity"/> seconds (elastic), stops at the edge (clamped), or goes anywhere
/// (unrestricted). Runs its motion in LateUpdate on unscaled time. Normalised positions: 0 shows the
/// left or bottom end, 1 the right or top end.
/// </summary>
public sealed class ScrollView : UiComponent, ILateUpdate, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private UiRect? _viewport;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Pointer in viewport space and content anchored position, both taken when the drag began.
    /// OnDrag works from this pair.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Anchored position at the end of the last LateUpdate that ran its motion step, from which the
    /// drag speed is measured.
    /// </summary>
    private Vector2 _previousPosition;

    public UiRect? Content { get; set; }
    /// <summary>
    /// Falls back to this object's own rectangle when no viewport is set or the one set no longer
    /// exists, so the bounds code needs no null check.
    /// </summary>
    public UiRect Viewport { get => _viewport.Exists() ? _viewport! : Rect; set => _viewport = value; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 60f;
    /// <summary>
    /// Units per second on each axis. Setting it starts a glide when Inertia is on; without inertia
    /// the next LateUpdate zeroes it, except on an axis the elastic spring is driving.
    /// </summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    protected override void OnCloned(Component original) => OnValueChanged = OnValueChanged.Copy();

    /// <summary>
    /// Drops the drag and the speed, so a view disabled in mid-drag doesn't come back still
    /// dragging, a state in which LateUpdate neither glides nor springs.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    // ---- bounds in the viewport's space ----

    private (Vector2 Min, Vector2 Max) ViewBounds()
    {
        var r = Viewport.LocalRect;
        return (new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax));
    }

    /// <summary>Content rectangle in viewport space from its current anchored position; grown to the view's size around its pivot.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Vector2 anchoredPosition)
    {
        var c = Content!;
        var p = LocalPositionFor(c, anchoredPosition);
        var size = c.Size;
        var min = p - c.Pivot * size;
        var max = min + size;
        var (vMin, vMax) = ViewBounds();
        var viewSize = vMax - vMin;
        for (var axis = 0; axis < 2; axis++)
        {
            var cs = axis == 0 ? size.X : size.Y;
            var vs = axis == 0 ? viewSize.X : viewSize.Y;
            // Content smaller than the view is treated as filling it, so the pivot decides where
            // it rests. With height 100 in a view of 300 and pivot Y 1, all 200 units of growth go
            // below, and the content sits at the top; with pivot 0.5 it gets 100 on each side and
            // sits centred.
            if (cs >= vs) continue;
            var pivot = axis == 0 ? c.Pivot.X : c.Pivot.Y;
            var grow = vs - cs;
            if (axis == 0) { min.X -= grow * pivot; max.X += grow * (1 - pivot); }
            else { min.Y -= grow * pivot; max.Y += grow * (1 - pivot); }
        }
        return (min, max);
    }

    /// <summary>
    /// Swaps the current anchored position for the given one and keeps the rest of the local
    /// position, so a candidate position can be tested without moving the content.
    /// </summary>
    private static Vector2 LocalPositionFor(UiRect c, Vector2 anchoredPosition) =>
        c.ComputeLocalPosition() - c.AnchoredPosition + anchoredPosition;

    /// <summary>How far content placed at <paramref name="position"/> must move to sit inside the view.</summary>
    private Vector2 Offset(Vector2 position)
    {
        var (cMin, cMax) = ContentBounds(position);
        var (vMin, vMax) = ViewBounds();
        var o = Vector2.Zero;
        // Zero here means that neither the spring nor the clamp ever acts on an unrestricted view.
        if (MovementType == ScrollMovement.Unrestricted) return o;
        if (Horizontal)
        {
            // The bounds are at least as large as the view, so a gap can open at only one end of
            // an axis. If the content's left edge is 30 units right of the view's, the offset is
            // -30.
            if (cMin.X > vMin.X) o.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X) o.X = vMax.X - cMax.X;
        }
        if (Vertical)
        {
            if (cMax.Y < vMax.Y) o.Y = vMax.Y - cMax.Y;
            else if (cMin.Y > vMin.Y) o.Y = vMin.Y - cMin.Y;
        }
        return o;
    }

    /// <summary>
    /// Shrinks an overshoot so that it grows ever more slowly and stays below the view size,
    /// keeping its sign. In a view of 400, an overshoot of 100 gives (1 - 1 / 1.1375) * 400, about
    /// 48.
    /// </summary>
    private static float RubberDelta(float over, float viewSize) =>
        (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    private void SetContentPosition(Vector2 p)
    {
        var c = Content!;
        // An axis that is switched off keeps its present coordinate, so callers may compute both
        // axes freely.
        if (!Horizontal) p.X = c.AnchoredPosition.X;
        if (!Vertical) p.Y = c.AnchoredPosition.Y;
        if (p == c.AnchoredPosition) return;
        c.AnchoredPosition = p;
        // Raised only on a real change and after the position is stored, so the value passed on
        // describes the new position.
        OnValueChanged.Invoke(NormalizedPosition);
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        // If the pointer can't be mapped into the viewport, the drag doesn't start and OnDrag
        // ignores the moves that follow.
        if (!Content.Exists() || !Viewport.ScreenToLocal(e.Position, out _pointerStart)) return;
        _contentStart = Content!.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !Content.Exists() || !Viewport.ScreenToLocal(e.Position, out var local)) return;
        // Measured from the start of the drag, not from the last move, so the resistance applied
        // below doesn't build up from one event to the next.
        var position = _contentStart + (local - _pointerStart);
        var offset = Offset(position);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var (vMin, vMax) = ViewBounds();
            var viewSize = vMax - vMin;
            // The position is at the edge by now. The offset points back inside, so subtracting
            // the damped amount lets the content stretch past the edge towards the pointer.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!Content.Exists()) return;
        var d = e.ScrollDelta;
        // The wheel scrolls vertically, or sideways in a view that only scrolls sideways.
        var delta = Vertical ? new Vector2(0, -d.Y) : new Vector2(d.Y, 0);
        var position = Content!.AnchoredPosition + delta * ScrollSensitivity;
        // Only clamped movement is corrected here. An elastic view may be wheeled past its edge,
        // and LateUpdate springs it back.
        if (MovementType == ScrollMovement.Clamped) position += Offset(position);
        SetContentPosition(position);
    }

    // ---- motion ----

    public void LateUpdate()
    {
        if (!Content.Exists()) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var c = Content!;
        var position = c.AnchoredPosition;
        var offset = Offset(position);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    // The axis past its edge is sprung to the edge, carrying its present speed
                    // into the spring, while the other axis can still glide.
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the power of dt makes the slowdown independent of the
                    // frame rate: at 0.135, a speed of 1000 falls to 135 after one second. Speeds
                    // below 1 are cut to zero, as the decay alone would only creep towards it.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            // The offset above was taken before the glide moved the content, so the new position
            // has to be checked again.
            if (MovementType == ScrollMovement.Clamped) position += Offset(position);
            SetContentPosition(position);
        }
        if (_dragging && Inertia)
        {
            var now = (c.AnchoredPosition - _previousPosition) / dt;
            // Blends in the latest speed to smooth out uneven pointer moves: a frame of 0.02 s
            // contributes 20 percent, and one of 0.1 s or longer replaces the old value.
            _velocity = Vector2.Lerp(_velocity, now, MathF.Min(1f, dt * 10));
        }
        // Stored outside drags too, so the first frame of a drag measures just that frame's
        // movement.
        _previousPosition = c.AnchoredPosition;
    }

    /// <summary>Critically damped spring toward <paramref name="target"/> reaching it in about <paramref name="smoothTime"/> seconds.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Polynomial approximation of e^-x, the spring's decay over this step. From rest, 100
        // units from the target with smoothTime 0.1 and dt 0.02, x is 0.4 and the factor about
        // 0.67, which leaves about 93.8 units to go.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; the value then lands
        // on it and the speed becomes zero. The caller guarantees a dt above zero.
        if (target - current > 0 == result > target) { result = target; velocity = (result - target) / dt; }
        return result;
    }

    // ---- normalised position ----

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    private float GetNormalized(int axis)
    {
        if (!Content.Exists()) return 0;
        var (cMin, cMax) = ContentBounds(Content!.AnchoredPosition);
        var (vMin, vMax) = ViewBounds();
        var cs = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        var vs = axis == 0 ? vMax.X - vMin.X : vMax.Y - vMin.Y;
        var range = cs - vs;
        // Content that fits has nothing to scroll; returning 0 also avoids dividing by a range
        // near zero. Past an edge the result isn't clamped and may lie outside 0..1.
        if (range <= 0.001f) return 0;
        var d = axis == 0 ? vMin.X - cMin.X : vMin.Y - cMin.Y;
        return d / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Content.Exists()) return;
        var (cMin, cMax) = ContentBounds(Content!.AnchoredPosition);
        var (vMin, vMax) = ViewBounds();
        var cs = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        var vs = axis == 0 ? vMax.X - vMin.X : vMax.Y - vMin.Y;
        // With content 1000 and view 400, a value of 0.25 puts the content's lower edge 150 units
        // before the view's. The value isn't clamped.
        var wantedMin = (axis == 0 ? vMin.X : vMin.Y) - value * (cs - vs);
        var delta = wantedMin - (axis == 0 ? cMin.X : cMin.Y);
        var p = Content!.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        var saveH = Horizontal; var saveV = Vertical;
        // Both axes are enabled for the call because SetContentPosition would otherwise discard a
        // change on a disabled one; the flags are restored right after.
        Horizontal = true; Vertical = true;
        SetContentPosition(p);
        Horizontal = saveH; Vertical = saveV;
        _velocity = Vector2.Zero;
    }

    /// <summary>Scrolls so that <paramref name="item"/> (a rectangle inside the content) sits as near the view's centre as the content allows.</summary>
    public void ScrollTo(UiRect item)
    {
        if (!Content.Exists()) return;
        // The item's centre in the content's own space, from the laid-out local positions up to the content.
        var centre = Vector2.Zero;
        var r = item.LocalRect;
        centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Adds up local positions only, so rotation or scale between the item and the content
        // isn't taken into account. The item must lie below the content for the sum to end in its
        // space.
        for (var t = item.Transform; t != null && t != Content!.Transform; t = t.Parent)
        {
            var lp = t.LocalPosition;
            centre += new Vector2(lp.X, lp.Y);
        }
        var c = Content!;
        var contentMin = -c.Pivot * c.Size;
        var (vMin, vMax) = ViewBounds();
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            var cs = axis == 0 ? c.Size.X : c.Size.Y;
            var vs = axis == 0 ? vMax.X - vMin.X : vMax.Y - vMin.Y;
            if (cs - vs <= 0.001f) continue;
            var fromMin = axis == 0 ? centre.X - contentMin.X : centre.Y - contentMin.Y;
            // Content 1000, view 400 and an item centred 500 from the lower edge give (500 - 200)
            // / 600 = 0.5. An item centred at 100 gives a negative value, clamped to 0, so the
            // view stops at the end.
            SetNormalized(axis, Math.Clamp((fromMin - vs * 0.5f) / (cs - vs), 0f, 1f));
        }
    }

    /// <summary>
    /// Takes no slot on the rectangle, unlike a graphic, mask or canvas group.
    /// </summary>
    private protected override void Register(UiRect rect, bool enabled) { }
}
