/*
 * Checks where UI rectangles end up on screen by building a small node tree in a fresh UiFixture,
 * stepping frames so that layout runs, and comparing ScreenBounds with numbers worked out by hand.
 * Bounds are in screen pixels with the origin at the bottom-left, while node sizes and offsets are
 * in canvas units of a 1920x1080 reference. Further tests cover the scale blend, when layout work
 * is done, and the column, fitter and grid.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI.Tests;

public class LayoutTests
{
    public sealed record Case(string Name, int W, int H, Action<UiNode> Build, ScreenRect Expected)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegate and rectangle too,
        /// so a failing case is shown by its name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Negative offsets move inward from the corner: the right edge is 1920 - 20 = 1900 and the top
    /// 1080 - 30 = 1050, so the box starts at (1700, 950).
    /// </summary>
    private static void TopRight(UiNode ui) => ui.Node("Target").At(Anchors.TopRight, new Vector2(200, 100), new Vector2(-20, -30));
    /// <summary>
    /// The margins run left, bottom, right, top: 1920 - 10 - 30 = 1880 wide and 1080 - 20 - 40 =
    /// 1020 high.
    /// </summary>
    private static void Stretched(UiNode ui) => ui.Node("Target").Fill(10, 20, 30, 40);

    private static void Nested(UiNode ui)
    {
        // At 1920x1080 the parent's centre is (1060, 590), so its bottom-left corner is (660,
        // 290).
        var parent = ui.Node("Parent").At(Anchors.Center, new Vector2(800, 600), new Vector2(100, 50));
        var child = parent.Node("Target");
        child.Rect.AnchorMin = Vector2.Zero;
        // The anchors span the parent's left half, 400 of 800 units. Insets of 10 on each side
        // leave 380 by 580, starting at (670, 300).
        child.Rect.AnchorMax = new Vector2(0.5f, 1);
        child.Rect.OffsetMin = new Vector2(10, 10);
        child.Rect.OffsetMax = new Vector2(-10, -10);
    }

    private static void Turned(UiNode ui)
    {
        var n = ui.Node("Target").At(Anchors.Center, new Vector2(100, 50));
        // A quarter turn swaps the sides of the bounds: 100x50 around (960, 540) becomes 50x100
        // from (935, 490).
        n.Object.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
    }

    private static void PivotAndScale(UiNode ui)
    {
        var n = ui.Node("Target").At(Anchors.BottomLeft, new Vector2(100, 100), new Vector2(50, 50));
        // With the pivot in the middle, position (50, 50) is the box's centre and scaling grows it
        // both ways: 200 units across, from -50 to 150.
        n.Rect.Pivot = new Vector2(0.5f, 0.5f);
        n.Object.Transform.LocalScale = new Vector3(2, 2, 1);
    }

    public static TheoryData<Case> Cases()
    {
        // With width matched, the canvas stays 1920 units wide and becomes 1024 / k = 1536 high.
        // Expected values for that window are therefore computed in units against a height of
        // 1536, then multiplied by k.
        const float k = 2f / 3f; // 1280×1024 matched on width: 1280 / 1920
        return new TheoryData<Case>
        {
            new("top-right 1920x1080", 1920, 1080, TopRight, new ScreenRect(1700, 950, 200, 100)),
            new("top-right 1280x1024", 1280, 1024, TopRight, new ScreenRect(1700 * k, (1536 - 130) * k, 200 * k, 100 * k)),
            new("stretched with margins 1920x1080", 1920, 1080, Stretched, new ScreenRect(10, 20, 1880, 1020)),
            new("stretched with margins 1280x1024", 1280, 1024, Stretched, new ScreenRect(10 * k, 20 * k, 1880 * k, 1476 * k)),
            new("nested half-width child 1920x1080", 1920, 1080, Nested, new ScreenRect(670, 300, 380, 580)),
            new("nested half-width child 1280x1024", 1280, 1024, Nested, new ScreenRect(670 * k, 528 * k, 380 * k, 580 * k)),
            new("turned a quarter 1920x1080", 1920, 1080, Turned, new ScreenRect(935, 490, 50, 100)),
            new("centre pivot scaled twice 1920x1080", 1920, 1080, PivotAndScale, new ScreenRect(-50, -50, 200, 200)),
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_land_where_anchors_pivots_and_sizes_say(Case c)
    {
        // A match of 0 scales by width alone, which the factor k in the cases depends on.
        var f = new UiFixture(c.W, c.H, match: 0f);
        c.Build(f.Ui);
        f.Step();
        UiFixture.AssertRect(c.Expected, f.Driver.Get<UiRect>("Target").ScreenBounds);
    }

    [Fact]
    public void Canvas_scale_blends_width_and_height_in_log_space()
    {
        var f = new UiFixture(1280, 1024, match: 0.5f);
        f.Step();
        var canvas = f.Ui.Get<Canvas>();
        // Halfway in log space is the geometric mean: sqrt(0.6667 * 0.9481) is about 0.795, where
        // a plain average would give about 0.807.
        Assert.Equal(MathF.Sqrt(1280f / 1920f * (1024f / 1080f)), canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Layout_runs_only_after_a_change_and_after_the_window_is_resized()
    {
        var f = new UiFixture();
        var target = f.Ui.Node("Target").At(Anchors.TopRight, new Vector2(200, 100));
        // Lets the first layout settle, so that the counter read below holds still unless idle
        // frames do work.
        f.Step(3);
        var system = UiSystem.TryGet()!;
        var before = system.LayoutWork;
        f.Step(10);
        Assert.Equal(before, system.LayoutWork);

        target.Rect.SizeDelta = new Vector2(300, 100);
        f.Step();
        Assert.True(system.LayoutWork > before);
        UiFixture.AssertRect(new ScreenRect(1620, 980, 300, 100), target.Rect.ScreenBounds);

        // Half the reference size on both axes gives a scale of 0.5, so each number of the
        // previous rectangle is halved without touching the node.
        f.Engine.App.ScreenWidth = 960;
        f.Engine.App.ScreenHeight = 540;
        f.Step();
        UiFixture.AssertRect(new ScreenRect(810, 490, 150, 50), target.Rect.ScreenBounds);
    }

    [Fact]
    public void A_tween_of_the_local_position_moves_the_element_and_its_anchored_position()
    {
        var f = new UiFixture();
        var n = f.Ui.Node("Target").At(Anchors.Center, new Vector2(100, 100));
        f.Step();
        // Moves the transform directly, as a tween would; the next step has to carry the change
        // back into AnchoredPosition. The centre goes to (1000, 530), so the corner is (950, 480).
        n.Object.Transform.LocalPosition += new Vector3(40, -10, 0);
        f.Step();
        Assert.Equal(new Vector2(40, -10), n.Rect.AnchoredPosition);
        UiFixture.AssertRect(new ScreenRect(950, 480, 100, 100), n.Rect.ScreenBounds);
    }

    [Fact]
    public void Column_stacks_children_from_the_top_and_fitter_sizes_to_content()
    {
        var f = new UiFixture();
        var col = f.Ui.Node("Col").At(Anchors.TopLeft, new Vector2(400, 0)).FitContent(horizontal: false, vertical: true);
        col.Column(10, c =>
        {
            c.Node("A").Height(100);
            c.Node("B").Height(50);
            // An inactive child must take up neither its height nor a gap, so C is missing from
            // the sums below.
            c.Node("C").Height(30).Active(false);
        }, padding: Padding.All(20));
        f.Step();
        Assert.Equal(20 + 100 + 10 + 50 + 20, col.Rect.Size.Y, 3);
        // Children are placed downward from the top at 1080: A's bottom is 20 + 100 below it, B's
        // is 20 + 100 + 10 + 50. The width is 400 less the padding of 20 on both sides.
        UiFixture.AssertRect(new ScreenRect(20, 1080 - 120, 360, 100), f.Driver.Get<UiRect>("A").ScreenBounds);
        UiFixture.AssertRect(new ScreenRect(20, 1080 - 180, 360, 50), f.Driver.Get<UiRect>("B").ScreenBounds);

        // Hiding a child must trigger a new layout: B moves up into A's place and the column
        // shrinks from 200 to 90.
        f.Driver.Find("Canvas/Col/A").SetActive(false);
        f.Step();
        UiFixture.AssertRect(new ScreenRect(20, 1080 - 70, 360, 50), f.Driver.Get<UiRect>("B").ScreenBounds);
        Assert.Equal(20 + 50 + 20, col.Rect.Size.Y, 3);
    }

    [Fact]
    public void Grid_cells_fill_rows_of_the_fixed_column_count()
    {
        var f = new UiFixture();
        var grid = f.Ui.Node("Grid").At(Anchors.TopLeft, new Vector2(1000, 600));
        grid.Grid(new Vector2(100, 80), new Vector2(10, 20), 3, g => { for (var i = 0; i < 5; i++) g.Node($"Cell{i}"); }, Padding.All(5));
        grid.Get<GridLayoutGroup>().ChildAlignment = TextAlign.TopLeft;
        f.Step();
        // Column steps are 100 + 10 and row steps 80 + 20. Cell2 is the third in the top row;
        // Cell4 wraps to column 1 of the second row, 100 lower.
        UiFixture.AssertRect(new ScreenRect(5 + 110 * 2, 1080 - 5 - 80, 100, 80), f.Driver.Get<UiRect>("Cell2").ScreenBounds);
        UiFixture.AssertRect(new ScreenRect(5 + 110, 1080 - 5 - 100 - 80, 100, 80), f.Driver.Get<UiRect>("Cell4").ScreenBounds);
    }
}
