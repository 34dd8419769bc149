namespace Longshot.UI;

/// <summary>
/// Minimum, preferred and flexible sizes of a rectangle along one axis (0 width, 1 height), as layout
/// groups and fitters see them: a layout element's values first, else the content's (a label's text,
/// a group's children, an image's picture), else nothing. Called by the layout pass only.
/// </summary>
internal static class LayoutSizes
{
    public static float Min(UiRect r, int axis)
    {
        var e = r.Element;
        if (e != null && e.Min(axis) >= 0) return e.Min(axis);
        if (r.LayoutGroup is { } g) return g.MinSize(axis);
        return 0;
    }

    /// <summary>Preferred size; for heights <paramref name="crossSize"/> is the width the object will get (text wraps to it).</summary>
    public static float Preferred(UiRect r, int axis, float crossSize)
    {
        var e = r.Element;
        var min = e != null && e.Min(axis) >= 0 ? e.Min(axis) : 0;
        if (e != null && e.PreferredOf(axis) >= 0) return MathF.Max(min, e.PreferredOf(axis));
        float content;
        if (r.LayoutGroup is { } g) content = g.PreferredSize(axis, crossSize);
        else if (r.Graphic is Label label) content = label.Preferred(axis, crossSize);
        else if (r.Graphic is Image image) content = image.Preferred(axis);
        else content = 0;
        return MathF.Max(min, content);
    }

    public static float Flexible(UiRect r, int axis)
    {
        var e = r.Element;
        return e != null && e.Flexible(axis) >= 0 ? e.Flexible(axis) : 0;
    }

    public static bool Ignored(UiRect r) => r.Element is { IgnoreLayout: true };
}
