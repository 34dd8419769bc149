/*
 * Checks how pointer input reaches the UI: which graphic is on top, how drags and clicks are
 * delivered, and what a second event system does. Each test creates a UiFixture, builds nodes
 * under its canvas and steps a frame, then either raycasts through UiSystem or lets the fixture's
 * Driver play pointer input. Small probe components count what they receive. Positions assume a
 * 1920 × 1080 screen, whose centre is (960, 540).
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI.Tests;

public class EventTests
{
    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Begins, Ends;
        public Vector2 Sum;
        public readonly List<Vector2> ReadEachFrame = new();
        public void OnBeginDrag(PointerEventData e) => Begins++;
        /// <summary>
        /// Reads the event's delta and the static per-frame delta in the same callback, so the test
        /// can check both sources for the same frame.
        /// </summary>
        public void OnDrag(PointerEventData e) { Sum += e.Delta; ReadEachFrame.Add(EventSystem.PointerDeltaThisFrame); }
        public void OnEndDrag(PointerEventData e) => Ends++;
    }

    [Theory]
    [InlineData("group blocks: the overlay is hit", true, "Overlay")]
    [InlineData("group passes: the button underneath is hit", false, "Under")]
    public void Topmost_graphic_is_hit_and_a_non_blocking_group_lets_the_pointer_through(string name, bool blocks, string expected)
    {
        // The name only labels the case in the test output.
        _ = name;
        var f = new UiFixture();
        f.Ui.Button("Under", ButtonStyle.Primary, null).Fill();
        // The higher sort order puts this canvas above the fixture's own, so the overlay covers
        // the button wherever they overlap.
        var top = UiNode.Canvas("Top", sortOrder: 5);
        // Centred at 400 × 400 it covers x 760 to 1160 and y 340 to 740, so (100, 100) lies
        // outside it.
        var overlay = top.Image("Overlay", Color.Red).At(Anchors.Center, new Vector2(400, 400));
        overlay.Object.AddComponent<CanvasGroup>().BlocksRaycasts = blocks;
        f.Step();
        var hit = UiSystem.TryGet()!.Raycast(new Vector2(960, 540));
        Assert.Equal(expected, hit?.Name);
        // Away from the overlay the lower canvas is hit either way.
        Assert.Equal("Under", UiSystem.TryGet()!.Raycast(new Vector2(100, 100))?.Name);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_masks_cut_their_children()
    {
        var f = new UiFixture();
        f.Ui.Image("First", Color.White).At(Anchors.Center, new Vector2(300, 300));
        var masked = f.Ui.Image("Second", Color.White).At(Anchors.Center, new Vector2(100, 100));
        masked.Object.AddComponent<RectMask>();
        // The child covers x 820 to 1100, but its masked parent covers only 910 to 1010. At x =
        // 1060 the pointer is inside the child's rectangle yet outside the mask, so it falls
        // through to First, which reaches 1110.
        masked.Image("Child", Color.Red).At(Anchors.Center, new Vector2(280, 280));
        f.Step();
        var ui = UiSystem.TryGet()!;
        Assert.Equal("Child", ui.Raycast(new Vector2(960, 540))?.Name);
        Assert.Equal("First", ui.Raycast(new Vector2(960 + 100, 540))?.Name);
    }

    [Fact]
    public void A_drag_delivers_every_frame_delta_once_past_the_threshold()
    {
        var f = new UiFixture();
        // A fully transparent image still catches the pointer, which makes it usable as a drag
        // area.
        var area = f.Ui.Image("Area", Color.Clear).Fill();
        var probe = area.Object.AddComponent<DragProbe>();
        f.Step();
        // Six frames split the movement into (120, -60) / 6 = (20, -10) each.
        f.Driver.Drag(new Vector2(500, 500), new Vector2(120, -60), frames: 6);
        Assert.Equal(1, probe.Begins);
        Assert.Equal(1, probe.Ends);
        // The sum must equal the whole movement, so no frame's delta may be lost to the drag
        // threshold or counted twice.
        Assert.Equal(120f, probe.Sum.X, 3);
        Assert.Equal(-60f, probe.Sum.Y, 3);
        Assert.All(probe.ReadEachFrame, d => Assert.Equal(new Vector2(20, -10), d));
        Assert.True(EventSystem.PointerOverUi);
    }

    /// <summary>
    /// Arrange receives the fixture and the button node and puts the scene into the state under
    /// test; Clicks is how many times the button's callback must run.
    /// </summary>
    public sealed record ClickCase(string Name, Action<UiFixture, UiNode> Arrange, bool DragOff, int Clicks)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<ClickCase> ClickCases() => new()
    {
        new("plain click", (_, _) => { }, false, 1),
        new("pressed then dragged off", (_, _) => { }, true, 0),
        new("not interactable", (_, b) => b.Get<Button>().Interactable = false, false, 0),
        new("canvas group not interactable", (_, b) => b.Object.AddComponent<CanvasGroup>().Interactable = false, false, 0),
        new("covered by a blocking panel", (f, _) => f.Ui.Image("Cover", Color.Clear).Fill(), false, 0),
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void Button_clicks_only_when_pressed_and_released_over_it_while_usable(ClickCase c)
    {
        var f = new UiFixture();
        var clicks = 0;
        var button = f.Ui.Button("Buy", ButtonStyle.Primary, () => clicks++).At(Anchors.Center, new Vector2(300, 120));
        // Runs after the button exists, because a cover added now is a later sibling and so lies
        // on top of it.
        c.Arrange(f, button);
        f.Step();
        if (c.DragOff)
        {
            // The button is 120 high, so moving 400 leaves it from any starting point inside, and
            // the release happens elsewhere.
            f.Driver.Drag("Canvas/Buy", new Vector2(0, 400), frames: 4);
        }
        else f.Driver.Click("Canvas/Buy");
        Assert.Equal(c.Clicks, clicks);
    }

    [Fact]
    public void A_second_event_system_stays_idle_and_says_so_once()
    {
        var f = new UiFixture();
        var lines = new List<string>();
        // SetSink returns the sink it replaces. The finally block puts that one back even when an
        // assertion fails, so later tests do not write into this list.
        var previous = Log.SetSink((level, text) => lines.Add(text));
        try
        {
            var second = new SceneObject("Second").AddComponent<EventSystem>();
            // Switching it off and on gives the component a second chance to log, and the message
            // must still appear once.
            second.Enabled = false;
            second.Enabled = true;
            Assert.NotSame(second, EventSystem.Current);
            Assert.Single(lines, l => l.Contains("stays idle"));
        }
        finally { Log.SetSink(previous); }
    }

    [Fact]
    public void Immediate_invisible_button_counts_taps_in_its_corner()
    {
        var f = new UiFixture();
        var corner = new SceneObject("Debug").AddComponent<CornerTaps>();
        f.Step();
        // (1900, 1060) lies in the 100 × 100 corner that starts at (1820, 980). The later click at
        // the centre is outside it and must not be counted.
        for (var i = 0; i < 5; i++) f.Driver.ClickAt(new Vector2(1900, 1060));
        f.Driver.ClickAt(new Vector2(960, 540));
        Assert.Equal(5, corner.Taps);
    }

    private sealed class CornerTaps : ImmediateGuiComponent
    {
        public int Taps;
        public override void OnImmediateGui(ImmediateGui gui)
        {
            if (gui.InvisibleButton(new ScreenRect(gui.ScreenWidth - 100, gui.ScreenHeight - 100, 100, 100))) Taps++;
        }
    }
}
