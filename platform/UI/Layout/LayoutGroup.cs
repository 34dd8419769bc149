/*
 * Arranges the children of an interface object in a row, a column or a grid, and reports how large
 * the group would like to be. Measuring and placing both begin with Gather, which refills one
 * child list per group, so the list is only as fresh as the last such call. PreferredSize and
 * MinSize answer LayoutSizes, which asks a nested group in turn, so measuring runs down the tree;
 * Arrange then takes the size actually granted and hands each child its rectangle through Place.
 * Property setters do no layout themselves: they store the value and mark the rectangle dirty.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>Inner margins of a layout group, canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its object (those not marked to be ignored), in sibling order. The
/// group pins each child to its top-left corner and sets its position and, when it controls child
/// sizes, its size. Runs in the layout pass whenever the group, a child or the child list changed.
/// </summary>
public abstract class LayoutGroup : UiComponent
{
    private Padding _padding;
    private TextAlign _childAlignment = TextAlign.TopLeft;
    private readonly List<UiRect> _children = new();
    /// <summary>
    /// Child order as of the last ChildListChanged call. Slots past _seenCount may hold former
    /// children; they can't hide a change, because the count differs as well.
    /// </summary>
    private Transform[] _seen = [];
    private int _seenCount;

    public Padding Padding { get => _padding; set { _padding = value; Rect.MarkLayoutDirty(); } }
    public TextAlign ChildAlignment { get => _childAlignment; set { _childAlignment = value; Rect.MarkLayoutDirty(); } }

    /// <summary>The children laid out by the last gathering, in order.</summary>
    protected List<UiRect> Children => _children;

    /// <summary>
    /// The size is the group's full size, padding included; implementations subtract the padding
    /// themselves.
    /// </summary>
    internal abstract void Arrange(Vector2 size);
    /// <summary>
    /// The result includes padding. The cross size matters only for heights (axis 1), where it is
    /// the group's width and 0 means not known yet.
    /// </summary>
    internal abstract float PreferredSize(int axis, float crossSize);
    /// <summary>
    /// Padding alone: the children's minimums don't count, so a parent group short of room may
    /// shrink this one to its margins unless a layout element sets a minimum.
    /// </summary>
    internal virtual float MinSize(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;

    /// <summary>Collects the active, laid-out children. No allocation once the list has grown.</summary>
    protected void Gather()
    {
        _children.Clear();
        var kids = Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var o = kids[i].SceneObject;
            if (!o.ActiveSelf) continue;
            var r = o.GetComponent<UiRect>();
            // A skipped child takes neither a place nor spacing, and its rectangle is left
            // untouched.
            if (r == null || !r.Enabled || LayoutSizes.Ignored(r)) continue;
            _children.Add(r);
        }
    }

    /// <summary>True when children were added, removed or reordered since the last call.</summary>
    internal bool ChildListChanged()
    {
        var kids = Transform.Children;
        // Removing the last child leaves all the other slots matching, so only the count reveals
        // it.
        var changed = kids.Count != _seenCount;
        if (_seen.Length < kids.Count) { Array.Resize(ref _seen, Math.Max(kids.Count, 8)); changed = true; }
        for (var i = 0; i < kids.Count; i++)
        {
            // The loop doesn't stop at the first difference because it also refreshes the
            // snapshot; a second call with no change in between returns false.
            if (!ReferenceEquals(_seen[i], kids[i])) { _seen[i] = kids[i]; changed = true; }
        }
        _seenCount = kids.Count;
        return changed;
    }

    /// <summary>Alignment as fractions: x from the left, y from the top.</summary>
    protected (float X, float FromTop) Alignment => Label.Fractions(_childAlignment);

    /// <summary>Gives a child a top-left-based place (x right, y down from the group's top) and size.</summary>
    protected static void Place(UiRect child, float x, float yDown, float w, float h)
    {
        // The position is that of the pivot, measured from the top-left anchor with y up, hence
        // the minus sign. With pivot (0.5, 0.5), x 10, yDown 20 and size 100×40 it is (60, −40).
        var pivot = child.Pivot;
        child.SetByLayout(new Vector2(x + pivot.X * w, -(yDown + (1 - pivot.Y) * h)), new Vector2(w, h));
    }

    private protected override void Register(UiRect rect, bool enabled) => SetSlot(ref rect.LayoutGroup, this, enabled);
}

/// <summary>A row (horizontal) or column (vertical) of children with spacing between them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;
    /// <summary>
    /// Scratch space for Arrange: the first n entries are sizes along the main axis, the next n are
    /// child widths, filled only for a column. It grows and is never shrunk.
    /// </summary>
    private float[] _sizes = new float[16];

    protected abstract int MainAxis { get; }

    public float Spacing { get => _spacing; set { _spacing = value; Rect.MarkLayoutDirty(); } }
    /// <summary>Sets children's widths from their layout sizes (else their own widths stay).</summary>
    public bool ControlChildWidth { get => _controlWidth; set { _controlWidth = value; Rect.MarkLayoutDirty(); } }
    public bool ControlChildHeight { get => _controlHeight; set { _controlHeight = value; Rect.MarkLayoutDirty(); } }
    /// <summary>Children share the spare width (when widths are controlled) as if each were flexible.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set { _expandWidth = value; Rect.MarkLayoutDirty(); } }
    public bool ChildForceExpandHeight { get => _expandHeight; set { _expandHeight = value; Rect.MarkLayoutDirty(); } }

    private bool Controls(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    private bool Expands(int axis) => axis == 0 ? _expandWidth : _expandHeight;
    private float PaddingOf(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>
    /// The size delta is the child's whole size only while its anchors coincide, as they do once
    /// Place has pinned it.
    /// </summary>
    private float OwnSize(UiRect c, int axis) => axis == 0 ? c.SizeDelta.X : c.SizeDelta.Y;

    /// <summary>Size of a child across the main axis in a group of inner cross size <paramref name="inner"/>.</summary>
    private float CrossSize(UiRect c, int cross, float inner, float otherSize)
    {
        if (!Controls(cross)) return OwnSize(c, cross);
        var min = LayoutSizes.Min(c, cross);
        var pref = LayoutSizes.Preferred(c, cross, otherSize);
        var flex = LayoutSizes.Flexible(c, cross);
        var max = Expands(cross) || flex > 0 ? inner : pref;
        // With inner 200, minimum 50 and preferred 120 the child gets 120, or 200 if it expands or
        // is flexible; with inner 30 it gets 50 and overflows. The inner Max matters because
        // Math.Clamp throws when the lower bound exceeds the upper.
        return Math.Clamp(inner, min, MathF.Max(min, max));
    }

    private float MainPreferred(UiRect c, int main, float crossSize) =>
        Controls(main) ? LayoutSizes.Preferred(c, main, crossSize) : OwnSize(c, main);

    internal override float PreferredSize(int axis, float crossSize)
    {
        Gather();
        var main = MainAxis;
        var n = Children.Count;
        if (axis == main)
        {
            var total = PaddingOf(main) + _spacing * Math.Max(0, n - 1);
            for (var i = 0; i < n; i++)
            {
                var c = Children[i];
                // A column's child heights depend on wrapping, so each width is settled before its
                // height is asked for.
                var cw = main == 1 ? ChildWidthFor(c, crossSize) : 0;
                total += MainPreferred(c, main, cw);
            }
            return total;
        }
        var best = 0f;
        for (var i = 0; i < n; i++)
        {
            var c = Children[i];
            float s;
            if (axis == 0) s = Controls(0) ? LayoutSizes.Preferred(c, 0, 0) : OwnSize(c, 0);
            else
            {
                // Reached only for the height of a row; the child's width comes first, since
                // wrapped text is as high as that width makes it.
                var w = Controls(0) ? LayoutSizes.Preferred(c, 0, 0) : OwnSize(c, 0);
                s = Controls(1) ? LayoutSizes.Preferred(c, 1, w) : OwnSize(c, 1);
            }
            best = MathF.Max(best, s);
        }
        return PaddingOf(axis) + best;
    }

    /// <summary>Width a child of a column gets when the column is <paramref name="groupWidth"/> wide (0: unknown).</summary>
    private float ChildWidthFor(UiRect c, float groupWidth)
    {
        // Follows the same width rule as Arrange, so a column's measured height matches the
        // heights it later hands out at that width.
        if (!Controls(0)) return OwnSize(c, 0);
        if (groupWidth <= 0) return LayoutSizes.Preferred(c, 0, 0);
        return CrossSize(c, 0, groupWidth - Padding.Horizontal, 0);
    }

    internal override void Arrange(Vector2 size)
    {
        Gather();
        var n = Children.Count;
        if (n == 0) return;
        if (_sizes.Length < n * 2) _sizes = new float[n * 2];
        var main = MainAxis;
        var cross = 1 - main;
        var innerMain = (main == 0 ? size.X : size.Y) - PaddingOf(main);
        var innerCross = (cross == 0 ? size.X : size.Y) - PaddingOf(cross);
        var (ax, ayTop) = Alignment;
        var alignMain = main == 0 ? ax : ayTop;
        var alignCross = cross == 0 ? ax : ayTop;

        // Widths first: in a column the heights of wrapping text depend on them.
        if (main == 1)
            for (var i = 0; i < n; i++) _sizes[n + i] = CrossSize(Children[i], 0, innerCross, 0);

        float totalPref = 0, totalMin = 0, totalFlex = 0;
        for (var i = 0; i < n; i++)
        {
            var c = Children[i];
            var other = main == 1 ? _sizes[n + i] : 0;
            var pref = MainPreferred(c, main, other);
            _sizes[i] = pref;
            totalPref += pref;
            // Children whose size isn't controlled can't shrink, so their minimum equals their own
            // size.
            totalMin += Controls(main) ? LayoutSizes.Min(c, main) : pref;
            // Forced expansion gives a weight of at least 1; a larger flexible value still wins.
            // The sharing step below must use the same weights, or the shares won't add up to the
            // spare room.
            totalFlex += Controls(main) ? MathF.Max(LayoutSizes.Flexible(c, main), Expands(main) ? 1 : 0) : 0;
        }
        var spacingTotal = _spacing * (n - 1);
        var available = innerMain - spacingTotal;
        if (Controls(main))
        {
            if (available >= totalPref)
            {
                // Spare room is split by weight: 100 units over weights 1 and 3 add 25 and 75.
                // With no weights the sizes stay preferred and the alignment below uses the
                // remainder.
                var extra = available - totalPref;
                if (totalFlex > 0)
                    for (var i = 0; i < n; i++)
                        _sizes[i] += extra * MathF.Max(LayoutSizes.Flexible(Children[i], main), Expands(main) ? 1 : 0) / totalFlex;
            }
            else
            {
                // Shrinks all children by the same fraction between preferred and minimum.
                // Preferred total 300, minimum total 100 and 200 available give t = 0.5, so a
                // child with minimum 40 and preferred 100 gets 70. Below the minimum total t is 0
                // and the children overflow. The comparison also avoids dividing by zero.
                var t = totalPref > totalMin ? Math.Clamp((available - totalMin) / (totalPref - totalMin), 0f, 1f) : 0f;
                for (var i = 0; i < n; i++)
                {
                    var min = LayoutSizes.Min(Children[i], main);
                    _sizes[i] = min + (_sizes[i] - min) * t;
                }
            }
        }
        var used = spacingTotal;
        for (var i = 0; i < n; i++) used += _sizes[i];
        // The Max keeps overflowing children starting at the padding, so they run out at the far
        // end whatever the alignment.
        var pos = (main == 0 ? Padding.Left : Padding.Top) + MathF.Max(0, innerMain - used) * alignMain;

        for (var i = 0; i < n; i++)
        {
            var c = Children[i];
            var m = _sizes[i];
            // A row asks for heights only now, because they depend on the final width m.
            var crossSize = main == 1 ? _sizes[n + i] : CrossSize(c, 1, innerCross, m);
            var crossPos = (cross == 0 ? Padding.Left : Padding.Top) + (innerCross - crossSize) * alignCross;
            if (main == 0) Place(c, pos, crossPos, m, crossSize);
            else Place(c, crossPos, pos, crossSize, m);
            pos += m + _spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>
/// Flexible derives the column count from the width; the fixed modes take one count from
/// ConstraintCount and derive the other.
/// </summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in equal cells, row by row from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; Rect.MarkLayoutDirty(); } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; Rect.MarkLayoutDirty(); } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; Rect.MarkLayoutDirty(); } }
    /// <summary>
    /// At least 1, because Columns and its callers divide by it.
    /// </summary>
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); Rect.MarkLayoutDirty(); } }

    private int Columns(int n, float width)
    {
        if (n == 0) return 1;
        // Fixed rows round up: 7 children in 3 rows need 3 columns. With a known width, k cells
        // have only k − 1 gaps, so one spacing is added before dividing: inner width 320, cell 100
        // and spacing 10 give 330 / 110 = 3. The 0.001 keeps rounding errors from losing a column
        // that just fits. With no width the grid is made roughly square, 7 children giving 3
        // columns.
        return _constraint switch
        {
            GridConstraint.FixedColumnCount => _constraintCount,
            GridConstraint.FixedRowCount => (n + _constraintCount - 1) / _constraintCount,
            _ => width > 0
                ? Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)))
                : (int)MathF.Ceiling(MathF.Sqrt(n)),
        };
    }

    internal override float PreferredSize(int axis, float crossSize)
    {
        Gather();
        var n = Children.Count;
        var cols = Columns(n, axis == 1 ? crossSize : 0);
        if (axis == 0) return Padding.Horizontal + cols * _cellSize.X + Math.Max(0, cols - 1) * _spacing.X;
        // Rounds up, so 7 children in 3 columns make 3 rows; an empty grid has none and its height
        // is the padding alone.
        var rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return Padding.Vertical + rows * _cellSize.Y + Math.Max(0, rows - 1) * _spacing.Y;
    }

    internal override void Arrange(Vector2 size)
    {
        Gather();
        var n = Children.Count;
        if (n == 0) return;
        // Capped at the child count so that a single short row is aligned by the cells it has, not
        // by empty columns.
        var cols = Math.Min(Columns(n, size.X), n);
        var rows = (n + cols - 1) / cols;
        var blockW = cols * _cellSize.X + (cols - 1) * _spacing.X;
        var blockH = rows * _cellSize.Y + (rows - 1) * _spacing.Y;
        var (ax, ay) = Alignment;
        // The block is aligned as a whole, so an incomplete last row still starts in the first
        // column.
        var x0 = Padding.Left + (size.X - Padding.Horizontal - blockW) * ax;
        var y0 = Padding.Top + (size.Y - Padding.Vertical - blockH) * ay;
        for (var i = 0; i < n; i++)
        {
            var col = i % cols;
            var row = i / cols;
            Place(Children[i], x0 + col * (_cellSize.X + _spacing.X), y0 + row * (_cellSize.Y + _spacing.Y), _cellSize.X, _cellSize.Y);
        }
    }
}
