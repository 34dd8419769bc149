/*
 * Drives sliders, scroll lists, toggles and canvas groups as a user would, through the fixture's
 * test driver, and checks the state or draw commands that result. Widgets are found by their path
 * under the canvas, so the names given while building matter. Pointer positions are screen pixels
 * from the bottom-left, equal to canvas units at the default 1920x1080.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI.Tests;

public class WidgetTests
{
    [Fact]
    public void Dragging_a_slider_sets_its_value_in_whole_numbers_and_reports_it()
    {
        var f = new UiFixture();
        var seen = new List<float>();
        f.Ui.Slider("Volume", 0, 10, 0, seen.Add, wholeNumbers: true).At(Anchors.Center, new Vector2(1064, 64));
        f.Step();
        var slider = f.Driver.Get<Slider>("Canvas/Volume");
        // The handle slides over the track minus 32 units at each end: 1000 units from x = 460.
        f.Driver.Drag(new Vector2(460, 540), new Vector2(700, 0), frames: 7);
        // 700 of the 1000 units of travel on a range of 0 to 10 gives 7.
        Assert.Equal(7f, slider.Value);
        Assert.Equal(7f, seen[^1]);
        // Values reported during the drag must be whole as well, not just the final one.
        Assert.All(seen, v => Assert.Equal(MathF.Round(v), v));
        // The handle is checked after another frame, so that layout has taken in the last value.
        f.Step();
        var handle = f.Driver.Get<UiRect>("Canvas/Volume/Handle Area/Handle");
        Assert.Equal(460 + 700, handle.ScreenCenter.X, 1);
    }

    /// <summary>
    /// Builds a list of 30 buttons, meant to overflow its height of 500, and steps until it is laid
    /// out. The movement type is set afterwards, before the caller touches the list.
    /// </summary>
    private static (UiFixture F, ScrollView View, UiRect Content) ScrollFixture(ScrollMovement movement = ScrollMovement.Elastic)
    {
        var f = new UiFixture();
        f.Ui.ScrollList("List", c => { for (var i = 0; i < 30; i++) c.Button($"Item{i}", ButtonStyle.Secondary, null); })
            .At(Anchors.Center, new Vector2(600, 500));
        f.Step(2);
        var view = f.Driver.Get<ScrollView>("Canvas/List");
        view.MovementType = movement;
        return (f, view, view.Content!);
    }

    [Fact]
    public void A_flicked_list_glides_on_slows_down_and_comes_to_rest_inside_its_bounds()
    {
        var (f, view, content) = ScrollFixture();
        // 1 is the top of the list and 0 the bottom.
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);
        // Dragging up raises the content's anchored Y and scrolls towards the end. The pointer is
        // let go while still moving, which leaves the velocity checked below.
        f.Driver.Drag(new Vector2(960, 400), new Vector2(0, 300), frames: 5);
        var atRelease = content.AnchoredPosition.Y;
        Assert.True(view.Velocity.Y > 100, $"velocity {view.Velocity.Y} after a flick");
        f.Step(10);
        Assert.True(content.AnchoredPosition.Y > atRelease + 20, "keeps moving after release");
        var frames = 0;
        while (view.Velocity != Vector2.Zero && frames++ < 600) f.Step();
        // The loop ends on a velocity of exactly zero or after 600 frames, and the counter tells
        // which. Merely becoming very slow is not enough.
        Assert.True(frames < 600, "comes to rest");
        var rest = content.AnchoredPosition.Y;
        f.Step(5);
        // Compared exactly: at rest, the content must not creep.
        Assert.Equal(rest, content.AnchoredPosition.Y);
        Assert.InRange(view.VerticalNormalizedPosition, -0.001f, 1.001f);
    }

    [Fact]
    public void Pulled_past_the_top_it_stretches_less_than_the_pull_and_springs_back()
    {
        var (f, view, content) = ScrollFixture();
        // The pointer stays down so the stretch can be read before the spring pulls it back.
        // Pulling down at the top makes the anchored Y negative, hence the sign change below.
        f.Driver.Drag(new Vector2(960, 540), new Vector2(0, -200), frames: 4, release: false);
        var overshoot = -content.AnchoredPosition.Y;
        // Below 200 shows resistance to the pull; at least 20 shows that the list did give way.
        Assert.InRange(overshoot, 20, 199);
        f.Driver.Release();
        f.Step(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    [Fact]
    public void Clamped_list_never_leaves_its_bounds_and_scroll_to_centres_an_item()
    {
        var (f, view, content) = ScrollFixture(ScrollMovement.Clamped);
        f.Driver.Drag(new Vector2(960, 540), new Vector2(0, -200), frames: 4);
        // The same pull that stretches an elastic list must leave this one at the top.
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        view.ScrollTo(f.Driver.Get<UiRect>("Canvas/List/Content/Item15"));
        f.Step();
        var item = f.Driver.Get<UiRect>("Canvas/List/Content/Item15");
        // The list is centred on the screen, so the middle of its view is at 540. Item15 lies
        // halfway down the 30 items, far enough from both ends to be centred within the bounds.
        Assert.Equal(540f, item.ScreenCenter.Y, 0);
        view.VerticalNormalizedPosition = 0;
        f.Step();
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var f = new UiFixture();
        var group = f.Ui.Object.AddComponent<ToggleGroup>();
        var col = f.Ui.AddColumn("Options", 10).At(Anchors.Center, new Vector2(500, 300));
        col.Toggle("Low", "Low", true);
        col.Toggle("High", "High", false);
        // Both toggles join the group after they are built, with only Low on.
        f.Driver.Get<Toggle>("Canvas/Options/Low").Group = group;
        f.Driver.Get<Toggle>("Canvas/Options/High").Group = group;
        f.Step();
        f.Driver.Click("Canvas/Options/High");
        Assert.True(f.Driver.Get<Toggle>("Canvas/Options/High").IsOn);
        Assert.False(f.Driver.Get<Toggle>("Canvas/Options/Low").IsOn);
        // A second click would switch a lone toggle off; in the group it must stay on, since no
        // other is.
        f.Driver.Click("Canvas/Options/High");
        Assert.True(f.Driver.Get<Toggle>("Canvas/Options/High").IsOn);
        Assert.False(f.Driver.Find("Canvas/Options/Low/Box/Checkmark").ActiveSelf);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_what_its_children_draw()
    {
        var f = new UiFixture();
        var panel = f.Ui.Image("Panel", new Color(1, 1, 1, 0.8f)).At(Anchors.Center, new Vector2(100, 100));
        panel.Object.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.Image("Inner", Color.White).At(Anchors.Center, new Vector2(50, 50));
        f.Step();
        var alphas = new List<float>();
        foreach (var c in f.Engine.Render.Overlay.Commands) if (c.Kind == ScreenDrawKind.Rect) alphas.Add(c.Color.A);
        // The group's 0.5 applies to the panel itself (0.8 * 0.5 = 0.4) and to the child (1 * 0.5
        // = 0.5). The panel's own colour alpha is not passed on, or the child would be 0.4 too.
        Assert.Equal([0.4f, 0.5f], alphas);
    }
}
