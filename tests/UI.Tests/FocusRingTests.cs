/*
 * Feeds key presses to the engine and checks which control holds the focus, which click handlers
 * ran and what state the buttons show. Most tests build a Grid, which creates a UiFixture, lays
 * out the buttons, adds the FocusRing and turns strings such as "Tab Right" into key presses; the
 * slider and list tests build their own UiFixture and use Press. The fixture resets process-wide
 * engine state, so it has to be built before the SceneObjects of a test. A fed key is followed by
 * a stepped frame before its result is read. FocusTestExtensions supplies bare scopes for the
 * tests of where Escape goes.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI.Tests;

/// <summary>Keyboard control: the focus ring on a 3×2 grid of buttons, an overlay, a slider and a list.</summary>
public class FocusRingTests
{
    private sealed class Grid
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine is reset and rebuilt
        /// before the buttons and the ring are created in it.
        /// </summary>
        public readonly UiFixture F = new();
        public readonly FocusRing Ring;
        /// <summary>
        /// Names of the buttons whose click handler ran, in order. Tests that only move the focus
        /// check that it stays empty.
        /// </summary>
        public readonly List<string> Clicks = new();

        public Grid()
        {
            // A1 B1 C1 on the top row, A2 B2 C2 below; C2 is disabled.
            for (var row = 0; row < 2; row++)
                for (var col = 0; col < 3; col++)
                {
                    // Column 2 of row 1 gives "C2", placed at (300, -150) from the centre. The
                    // name is also what a click records and the last part of the path "Canvas/C2".
                    var name = $"{(char)('A' + col)}{row + 1}";
                    F.Ui.Button(name, ButtonStyle.Secondary, () => Clicks.Add(name), name: name)
                        .At(Anchors.Center, new Vector2(200, 100), new Vector2(-300 + col * 300, 150 - row * 300));
                }
            F.Driver.Get<Button>("Canvas/C2").Interactable = false;
            Ring = new SceneObject("Focus").AddComponent<FocusRing>();
            F.Step(2);
        }

        /// <summary>
        /// Presses and releases one key over two frames: the first sees it down, the second sees it
        /// up. Shift goes down before the key and comes up after it, so the frame with the key down
        /// also has shift held.
        /// </summary>
        public void Key(Key key, bool shift = false)
        {
            // In this class the simple name Key in an expression means this method, so the enum's
            // members need their full name, as in Longshot.Engine.Key.LeftShift.
            var input = F.Engine.Input;
            if (shift) input.FeedKey(Longshot.Engine.Key.LeftShift, true);
            input.FeedKey(key, true);
            F.Step();
            input.FeedKey(key, false);
            if (shift) input.FeedKey(Longshot.Engine.Key.LeftShift, false);
            F.Step();
        }

        public void Keys(string keys)
        {
            // Each word is one full press, so "Tab Right Down" runs six frames. Only "S-Tab" is
            // special; any other word must be the exact name of a Key member, or Enum.Parse
            // throws.
            foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (k == "S-Tab") Key(Longshot.Engine.Key.Tab, shift: true);
                else Key(Enum.Parse<Key>(k));
            }
        }

        /// <summary>
        /// Null while nothing is focused.
        /// </summary>
        public string? FocusedName => Ring.Focused?.Name;
    }

    [Theory]
    [InlineData("tab starts at the top left", "Tab", "A1")]
    [InlineData("tab reads the row, then the next row", "Tab Tab Tab Tab", "A2")]
    [InlineData("tab skips the disabled button and wraps round", "Tab Tab Tab Tab Tab Tab", "A1")]
    [InlineData("shift-tab goes back, wrapping to the last", "S-Tab", "B2")]
    [InlineData("right then down", "Tab Right Down", "B2")]
    [InlineData("right stops at the edge", "Tab Right Right Right Right", "C1")]
    [InlineData("down from the right column skips the disabled one", "Tab Right Right Down", "B2")]
    [InlineData("up at the top stays", "Tab Up", "A1")]
    [InlineData("an arrow with nothing focused focuses the first", "Down", "A1")]
    public void Tab_and_arrows_move_the_focus(string because, string keys, string expected)
    {
        var g = new Grid();
        g.Keys(keys);
        Assert.True(expected == g.FocusedName, $"{because}: focus on {g.FocusedName}, expected {expected}");
        // Moving the focus must not press the buttons it passes.
        Assert.Empty(g.Clicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_focused_button_and_shows_it_pressed(Key key)
    {
        var g = new Grid();
        g.Keys("Tab Right");
        // The key is fed by hand rather than through Grid.Key, because the pressed state has to be
        // read between key down and key up.
        g.F.Engine.Input.FeedKey(key, true);
        g.F.Step();
        var b1 = g.F.Driver.Get<Button>("Canvas/B1");
        Assert.Equal(SelectionState.Pressed, b1.State);
        g.F.Engine.Input.FeedKey(key, false);
        g.F.Step(20);
        // One hold and release must give one click, and the button goes back to Highlighted
        // because it still has the focus.
        Assert.Equal(["B1"], g.Clicks);
        Assert.Equal(SelectionState.Highlighted, b1.State);
    }

    [Fact]
    public void A_locked_button_takes_the_focus_and_its_press_still_runs_while_a_disabled_one_loses_the_focus()
    {
        var g = new Grid();
        var a1 = g.F.Driver.Get<Button>("Canvas/A1");
        // Locked and Interactable differ here: a locked button can be focused and its handler
        // runs, though it shows Locked, while clearing Interactable takes the focus away within
        // one frame.
        a1.Locked = true;
        g.Keys("Tab Enter");
        Assert.Equal("A1", g.FocusedName);
        Assert.Equal(["A1"], g.Clicks);
        g.F.Step(20);
        Assert.Equal(SelectionState.Locked, a1.State);
        a1.Interactable = false;
        g.F.Step();
        Assert.Null(g.Ring.Focused);
        g.Keys("Enter");
        // With nothing focused, Enter reaches no button, so the list still holds the single click
        // from before.
        Assert.Equal(["A1"], g.Clicks);
    }

    [Fact]
    public void A_shown_overlay_takes_and_holds_the_focus_and_gives_it_back_when_hidden()
    {
        var g = new Grid();
        var overlay = g.F.Ui.Panel("Overlay", Anchors.Center, new Vector2(800, 500));
        // Hidden before its scope is added, so the first Tab goes to the grid and the later
        // SetActive(true) is what brings the overlay's scope in.
        overlay.Object.SetActive(false);
        overlay.Button("Yes", ButtonStyle.Primary, () => g.Clicks.Add("Yes"), name: "Yes").At(Anchors.Center, new Vector2(200, 90), new Vector2(-150, 0));
        overlay.Button("No", ButtonStyle.Secondary, () => g.Clicks.Add("No"), name: "No").At(Anchors.Center, new Vector2(200, 90), new Vector2(150, 0));
        var scope = overlay.Object.AddComponent<FocusScope>();
        // "No" is the right-hand button, so finding the focus there shows that FirstFocus was used
        // and not the first button in reading order.
        scope.FirstFocus = overlay.Find("No")!.Get<Button>();
        var closed = 0;
        // The listener hides the overlay itself; the counter shows that one Escape calls it once.
        scope.OnBack.AddListener(() => { closed++; overlay.Object.SetActive(false); });
        g.Keys("Tab");
        Assert.Equal("A1", g.FocusedName);

        overlay.Object.SetActive(true);
        g.F.Step(2);
        Assert.Equal("No", g.FocusedName);
        // From No the three Tabs go to Yes, No and Yes, wrapping inside the overlay. Left, Down
        // and Up find no other button there, so the focus stays on Yes instead of slipping to the
        // grid below.
        g.Keys("Tab Tab Tab Left Down Up");
        Assert.Equal("Yes", g.FocusedName);
        g.Keys("Escape");
        Assert.Equal(1, closed);
        // Hiding the overlay leaves nothing focused. The next Tab therefore starts at A1 again
        // instead of going on from the earlier A1 to B1.
        Assert.Null(g.Ring.Focused);
        g.Keys("Tab");
        Assert.Equal("A1", g.FocusedName);
        Assert.Empty(g.Clicks);
    }

    [Fact]
    public void Escape_goes_to_the_latest_shown_scope_with_a_back_action_else_to_the_ring()
    {
        // Both scopes are non-modal, so the one shown last answers first. Each Escape adds a
        // single entry, and hiding the scope that answered hands the next Escape down: over,
        // under, then the ring's own OnBack.
        var g = new Grid();
        var backs = new List<string>();
        g.Ring.OnBack.AddListener(() => backs.Add("ring"));
        var under = g.F.Ui.Node("Under").AddFocusScope(modal: false, () => backs.Add("under"));
        var over = g.F.Ui.Node("Over").AddFocusScope(modal: false, () => backs.Add("over"));
        g.Keys("Escape");
        over.SetActive(false);
        g.Keys("Escape");
        under.SetActive(false);
        g.Keys("Escape");
        Assert.Equal(["over", "under", "ring"], backs);
    }

    [Fact]
    public void An_overlay_keeps_Esc_even_when_a_screen_under_it_was_shown_later()
    {
        var g = new Grid();
        var backs = new List<string>();
        // The modal scope is shown first and the plain one after it, so recency alone would pick
        // "screen". Being modal outranks being later, until the overlay is hidden.
        var overlay = g.F.Ui.Node("Overlay").AddFocusScope(modal: true, () => backs.Add("overlay"));
        g.F.Ui.Node("Screen").AddFocusScope(modal: false, () => backs.Add("screen"));
        g.Keys("Escape");
        overlay.SetActive(false);
        g.Keys("Escape");
        Assert.Equal(["overlay", "screen"], backs);
    }

    [Fact]
    public void Left_and_right_change_a_focused_slider_up_and_down_leave_it()
    {
        var f = new UiFixture();
        f.Ui.Button("Top", ButtonStyle.Secondary, null, name: "Top").At(Anchors.Center, new Vector2(300, 90), new Vector2(0, 200));
        f.Ui.Slider("Volume", 0, 1, 0.5f).At(Anchors.Center, new Vector2(800, 64));
        var ring = new SceneObject("Focus").AddComponent<FocusRing>();
        f.Step(2);
        var slider = f.Driver.Get<Slider>("Canvas/Volume");
        // Focuses the slider directly, so the test does not depend on the Tab order.
        ring.Focus(slider);
        Press(f, Key.Right); Press(f, Key.Right); Press(f, Key.Left); Press(f, Key.Left); Press(f, Key.Left);
        // Two steps right and three left leave one step left of 0.5, so a step is 0.1 of this 0 to
        // 1 range.
        Assert.Equal(0.4f, slider.Value, 4);
        // Eight more steps from 0.4 would pass zero; the value has to stop at exactly 0.
        for (var i = 0; i < 8; i++) Press(f, Key.Left);
        Assert.Equal(0f, slider.Value);
        Press(f, Key.Up);
        Assert.Equal("Top", ring.Focused?.Name);
    }

    [Fact]
    public void The_focus_moving_down_a_list_scrolls_it_along_and_the_wheel_scrolls_it_too()
    {
        var f = new UiFixture();
        f.Ui.ScrollList("List", c => { for (var i = 0; i < 30; i++) c.Button($"Item{i}", ButtonStyle.Secondary, null); })
            .At(Anchors.Center, new Vector2(600, 500));
        var ring = new SceneObject("Focus").AddComponent<FocusRing>();
        f.Step(2);
        var view = f.Driver.Get<ScrollView>("Canvas/List");
        // Taken once, before scrolling: the items move inside the list while the list's own bounds
        // stay put.
        var list = f.Driver.Get<UiRect>("Canvas/List").ScreenBounds;
        // 1 is the top of the list, and the value falls as it scrolls down.
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
        Press(f, Key.Tab);
        Assert.Equal("Item0", ring.Focused?.Name);
        for (var i = 0; i < 20; i++) Press(f, Key.Down);
        Assert.Equal("Item20", ring.Focused?.Name);
        f.Step(2);
        var item = ring.Focused!.Rect.ScreenBounds;
        Assert.True(item.Y >= list.Y && item.Y + item.Height <= list.Y + list.Height, $"item {item} outside the list {list}");

        var before = view.VerticalNormalizedPosition;
        // The middle of the 1920×1080 screen lies over the centred list, so the wheel goes to it.
        // Item20 of 30 leaves items below, so there is still room to scroll down.
        f.Driver.MoveTo(new Vector2(960, 540));
        f.Engine.Input.FeedWheel(-3);
        f.Step(3);
        Assert.True(view.VerticalNormalizedPosition < before - 0.01f, $"wheel left the list at {view.VerticalNormalizedPosition} (was {before})");
    }

    [Fact]
    public void Tab_walks_a_scrolling_list_in_its_own_order_while_the_list_scrolls_along()
    {
        var f = new UiFixture();
        f.Ui.Button("Above", ButtonStyle.Secondary, null, name: "Above").At(Anchors.Top, new Vector2(300, 80), new Vector2(0, -20));
        f.Ui.ScrollList("List", c => { for (var i = 0; i < 30; i++) c.Button($"Item{i}", ButtonStyle.Secondary, null); })
            .At(Anchors.Center, new Vector2(600, 500));
        var ring = new SceneObject("Focus").AddComponent<FocusRing>();
        f.Step(2);
        var seen = new List<string>();
        // 32 Tabs cover Above, the 30 items and the wrap back to Above. Scrolling changes where
        // the items are on screen during the walk, and that must not change their order.
        for (var i = 0; i < 32; i++) { Press(f, Key.Tab); seen.Add(ring.Focused!.Name); }
        Assert.Equal(["Above", .. Enumerable.Range(0, 30).Select(i => $"Item{i}"), "Above"], seen);
    }

    [Fact]
    public void The_ring_shows_after_a_key_and_hides_when_the_mouse_moves()
    {
        var g = new Grid();
        Assert.False(g.Ring.RingVisible);
        g.Keys("Tab");
        Assert.True(g.Ring.RingVisible);
        g.F.Driver.MoveTo(new Vector2(100, 100));
        // The second move shifts the pointer by 20 pixels, away from the grid. Only the ring's
        // drawing goes: A1 keeps the focus, and its highlight comes from that and not from
        // hovering.
        g.F.Driver.MoveTo(new Vector2(120, 100));
        Assert.False(g.Ring.RingVisible);
        Assert.Equal("A1", g.FocusedName);
        Assert.Equal(SelectionState.Highlighted, g.F.Driver.Get<Button>("Canvas/A1").State);
    }

    /// <summary>
    /// The same two-frame press as Grid.Key, without shift, for tests that have no Grid.
    /// </summary>
    private static void Press(UiFixture f, Key key)
    {
        f.Engine.Input.FeedKey(key, true);
        f.Step();
        f.Engine.Input.FeedKey(key, false);
        f.Step();
    }
}

internal static class FocusTestExtensions
{
    /// <summary>
    /// Adds a scope with a back action to a node and returns the scene object, not the scope,
    /// because the callers go on to hide it with SetActive(false).
    /// </summary>
    public static SceneObject AddFocusScope(this UiNode node, bool modal, Action back)
    {
        var scope = node.Object.AddComponent<FocusScope>();
        scope.Modal = modal;
        scope.OnBack.AddListener(back);
        return node.Object;
    }
}
