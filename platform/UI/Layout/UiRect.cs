using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// The rectangle of a user-interface object, beside its <see cref="Transform"/>. Anchors are
/// fractions of the parent rectangle; the pivot is a fraction of this one; <see cref="AnchoredPosition"/>
/// places the pivot relative to the anchor point and <see cref="SizeDelta"/> is the size beyond the
/// anchors' span. Units are canvas units (reference pixels at the canvas' scale). Y is up.
///
/// <para>The layout pass writes the pivot's place relative to the parent's pivot into
/// <see cref="Transform.LocalPosition"/> (x, y; z is left alone), so transform tweens move interface
/// objects too: a change of the local position made elsewhere is read back into
/// <see cref="AnchoredPosition"/> at the next pass. The transform's local scale and rotation scale and
/// turn the drawn rectangle and its children. Layout runs in the interface system's passes (start of
/// frame and before drawing) and only for rectangles marked dirty by a change.</para>
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100f);
    private Vector2 _written;
    private bool _hasWritten;
    private UiRect? _lastParent;

    // Filled in by the components on the same object while they are enabled.
    internal Graphic? Graphic;
    internal CanvasGroup? Group;
    internal RectMask? Mask;
    internal LayoutGroup? LayoutGroup;
    internal ContentSizeFitter? Fitter;
    internal LayoutElement? Element;
    internal Canvas? Canvas;
    /// <summary>The root canvas above, as of the last layout pass.</summary>
    internal Canvas? RootCanvas;

    internal bool Dirty = true;
    internal Matrix3x2 ScreenMatrix = Matrix3x2.Identity;
    internal Vector2 ParentSize;
    internal Vector2 ParentPivot = new(0.5f);
    internal bool LaidOut;
    /// <summary>Clip rectangle (screen pixels) that applies to this object from masks above it; null when none.</summary>
    internal ScreenRect? Clip;

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = RequireFinite(value, nameof(AnchorMin)); MarkLayoutDirty(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = RequireFinite(value, nameof(AnchorMax)); MarkLayoutDirty(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = RequireFinite(value, nameof(Pivot)); MarkLayoutDirty(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = RequireFinite(value, nameof(SizeDelta)); MarkLayoutDirty(); } } }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value) return;
            _anchoredPosition = RequireFinite(value, nameof(AnchoredPosition));
            // Position only: the transform follows at once, the size and children need no new layout.
            if (LaidOut) WriteLocalPosition(); else MarkLayoutDirty();
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta = _sizeDelta - d;
            AnchoredPosition = _anchoredPosition + d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta = _sizeDelta + d;
            AnchoredPosition = _anchoredPosition + d * _pivot;
        }
    }

    /// <summary>Size in canvas units as of the last layout pass.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Bumped whenever the laid-out size changes.</summary>
    public int SizeVersion { get; private set; }

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public ScreenRect LocalRect => new(-_pivot.X * Size.X, -_pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Stretches to the parent's rectangle, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Point anchors at <paramref name="anchor"/>, pivot there too, a fixed size and an offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>The parent's rectangle component, if the parent object has one.</summary>
    public UiRect? ParentRect => Transform.Parent?.SceneObject.GetComponent<UiRect>();

    /// <summary>Screen-pixel corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), ScreenMatrix);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), ScreenMatrix);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), ScreenMatrix);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), ScreenMatrix);
    }

    /// <summary>The smallest screen rectangle around this one, in pixels (origin bottom-left).</summary>
    public ScreenRect ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Centre of the rectangle in screen pixels.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = LocalRect;
            return Vector2.Transform(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), ScreenMatrix);
        }
    }

    /// <summary>A screen point in this rectangle's own space; false when the transform cannot be inverted (zero scale).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ScreenMatrix, out var inverse)) { local = default; return false; }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>True when the screen point lies inside this rectangle and inside every mask above it.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (Clip is { } clip && !clip.Contains(screen)) return false;
        return ScreenToLocal(screen, out var p) && LocalRect.Contains(p);
    }

    /// <summary>Marks this rectangle for layout, and the parents whose layout depends on their children.</summary>
    public void MarkLayoutDirty()
    {
        Dirty = true;
        var p = ParentRect;
        while (p != null && (p.LayoutGroup != null || p.Fitter != null))
        {
            p.Dirty = true;
            p = p.ParentRect;
        }
    }

    protected override void OnEnable()
    {
        Dirty = true;
        // Layout groups and fitters above re-arrange when a child appears or disappears.
        ParentRect?.MarkLayoutDirty();
    }

    protected override void OnDisable() => ParentRect?.MarkLayoutDirty();

    /// <summary>Reads back a local position set from outside (tweens, game code) since the last pass.</summary>
    internal void SyncFromTransform(UiRect? parent)
    {
        if (!ReferenceEquals(parent, _lastParent))
        {
            _lastParent = parent;
            _hasWritten = false;
            Dirty = true;
            parent?.MarkLayoutDirty();
            return;
        }
        if (!_hasWritten) return;
        var lp = Transform.LocalPosition;
        if (lp.X != _written.X || lp.Y != _written.Y)
        {
            _anchoredPosition += new Vector2(lp.X - _written.X, lp.Y - _written.Y);
            _written = new Vector2(lp.X, lp.Y);
        }
    }

    /// <summary>Size and position from the anchors within a parent of <paramref name="parentSize"/>.</summary>
    internal void ComputeRect(Vector2 parentSize, Vector2 parentPivot)
    {
        ParentSize = parentSize;
        ParentPivot = parentPivot;
        var size = (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        size = Vector2.Max(size, Vector2.Zero);
        if (size != Size) { Size = size; SizeVersion++; }
        LaidOut = true;
        WriteLocalPosition();
    }

    /// <summary>Sets the size a root canvas gets from the screen.</summary>
    internal void SetRootSize(Vector2 size)
    {
        if (size != Size) { Size = size; SizeVersion++; }
        ParentSize = size;
        LaidOut = true;
    }

    internal Vector2 ComputeLocalPosition()
    {
        var parentMin = -ParentPivot * ParentSize;
        var aMin = parentMin + _anchorMin * ParentSize;
        var aMax = parentMin + _anchorMax * ParentSize;
        return Vector2.Lerp(aMin, aMax, _pivot) + _anchoredPosition;
    }

    private void WriteLocalPosition()
    {
        var p = ComputeLocalPosition();
        var lp = Transform.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        _written = p;
        _hasWritten = true;
    }

    /// <summary>Local scale, Z rotation and position as a 2D matrix (row vectors, like the transform's).</summary>
    internal Matrix3x2 LocalMatrix()
    {
        var t = Transform;
        var s = t.LocalScale;
        var q = t.LocalRotation;
        var p = t.LocalPosition;
        if (q == Quaternion.Identity) return new Matrix3x2(s.X, 0, 0, s.Y, p.X, p.Y);
        var r = Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(r.M11 * s.X, r.M12 * s.X, r.M21 * s.Y, r.M22 * s.Y, p.X, p.Y);
    }

    internal void SetSizeDeltaAxis(int axis, float value)
    {
        var sd = _sizeDelta;
        if (axis == 0) sd.X = value; else sd.Y = value;
        if (sd != _sizeDelta) { _sizeDelta = sd; Dirty = true; }
    }

    /// <summary>Used by layout groups: pins the child to the parent's top-left and gives it a place and size there.</summary>
    internal void SetByLayout(Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var topLeft = new Vector2(0, 1);
        if (_anchorMin != topLeft || _anchorMax != topLeft || _sizeDelta != sizeDelta || _anchoredPosition != anchoredPosition)
        {
            _anchorMin = topLeft;
            _anchorMax = topLeft;
            _sizeDelta = sizeDelta;
            _anchoredPosition = anchoredPosition;
            Dirty = true;
        }
    }

    private Vector2 RequireFinite(Vector2 v, string field) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : throw new ArgumentException($"{field} of '{SceneObject?.Name}' must be finite, got {v}");
}
