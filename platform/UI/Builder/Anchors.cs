/*
 * Describes placement as fractions, x from the left and y from the bottom, which UiNode.At copies
 * onto a node's rect along with a size and offset.
 */
using System.Numerics;

namespace Longshot.UI;

/// <summary>Anchor and pivot presets for placing a rectangle in its parent.</summary>
public readonly record struct Anchors(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    /// <summary>
    /// One point serves as both anchors and the pivot, so TopRight pins the rectangle's own top
    /// right corner to its parent's.
    /// </summary>
    private static Anchors Point(float x, float y) => new(new(x, y), new(x, y), new(x, y));

    public static readonly Anchors TopLeft = Point(0, 1);
    public static readonly Anchors Top = Point(0.5f, 1);
    public static readonly Anchors TopRight = Point(1, 1);
    public static readonly Anchors Left = Point(0, 0.5f);
    public static readonly Anchors Center = Point(0.5f, 0.5f);
    public static readonly Anchors Right = Point(1, 0.5f);
    public static readonly Anchors BottomLeft = Point(0, 0);
    public static readonly Anchors Bottom = Point(0.5f, 0);
    public static readonly Anchors BottomRight = Point(1, 0);
    /// <summary>Full width along the top edge; the size's height applies.</summary>
    public static readonly Anchors TopStretch = new(new(0, 1), new(1, 1), new(0.5f, 1));
    /// <summary>
    /// Anchors differ only in x, so the width follows the parent while y stays at the bottom edge.
    /// </summary>
    public static readonly Anchors BottomStretch = new(new(0, 0), new(1, 0), new(0.5f, 0));
    public static readonly Anchors Fill = new(Vector2.Zero, Vector2.One, new(0.5f));
}
