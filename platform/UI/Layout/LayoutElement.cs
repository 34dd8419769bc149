namespace Longshot.UI;

/// <summary>Overrides the sizes a layout group or fitter uses for this object; −1 leaves a value to the content.</summary>
public sealed class LayoutElement : UiComponent
{
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;
    private bool _ignore;

    public float MinWidth { get => _minWidth; set { _minWidth = value; Rect.MarkLayoutDirty(); } }
    public float MinHeight { get => _minHeight; set { _minHeight = value; Rect.MarkLayoutDirty(); } }
    public float PreferredWidth { get => _preferredWidth; set { _preferredWidth = value; Rect.MarkLayoutDirty(); } }
    public float PreferredHeight { get => _preferredHeight; set { _preferredHeight = value; Rect.MarkLayoutDirty(); } }
    public float FlexibleWidth { get => _flexibleWidth; set { _flexibleWidth = value; Rect.MarkLayoutDirty(); } }
    public float FlexibleHeight { get => _flexibleHeight; set { _flexibleHeight = value; Rect.MarkLayoutDirty(); } }
    /// <summary>Layout groups leave this object where it is.</summary>
    public bool IgnoreLayout { get => _ignore; set { _ignore = value; Rect.MarkLayoutDirty(); } }

    internal float Min(int axis) => axis == 0 ? _minWidth : _minHeight;
    internal float PreferredOf(int axis) => axis == 0 ? _preferredWidth : _preferredHeight;
    internal float Flexible(int axis) => axis == 0 ? _flexibleWidth : _flexibleHeight;

    private protected override void Register(UiRect rect, bool enabled) => SetSlot(ref rect.Element, this, enabled);
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to its content: the text of a label, or the children of a layout group.</summary>
public sealed class ContentSizeFitter : UiComponent
{
    private FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set { _horizontal = value; Rect.MarkLayoutDirty(); } }
    public FitMode VerticalFit { get => _vertical; set { _vertical = value; Rect.MarkLayoutDirty(); } }

    /// <summary>Adjusts the size delta so the laid-out size equals the content's size; runs in the layout pass.</summary>
    internal void Apply(UiRect rect, System.Numerics.Vector2 parent)
    {
        if (_horizontal != FitMode.Unconstrained)
        {
            var w = _horizontal == FitMode.MinSize ? LayoutSizes.Min(rect, 0) : LayoutSizes.Preferred(rect, 0, 0);
            rect.SetSizeDeltaAxis(0, w - (rect.AnchorMax.X - rect.AnchorMin.X) * parent.X);
        }
        if (_vertical != FitMode.Unconstrained)
        {
            var width = (rect.AnchorMax.X - rect.AnchorMin.X) * parent.X + rect.SizeDelta.X;
            var h = _vertical == FitMode.MinSize ? LayoutSizes.Min(rect, 1) : LayoutSizes.Preferred(rect, 1, width);
            rect.SetSizeDeltaAxis(1, h - (rect.AnchorMax.Y - rect.AnchorMin.Y) * parent.Y);
        }
    }

    private protected override void Register(UiRect rect, bool enabled) => SetSlot(ref rect.Fitter, this, enabled);
}

