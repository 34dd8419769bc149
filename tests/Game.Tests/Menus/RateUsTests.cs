using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Menus;
using Longshot.Game.Tests.Fixture;
using Longshot.UI;
using Longshot.UI.StandIns;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;

namespace Longshot.Game.Tests.Menus;

/// <summary>The rate-us panel after a won level: stars by click or key, the store's review on four or five, and the way on to the win panel.</summary>
public sealed class RateUsTests
{
    private const string Within = "GameplayCanvas/RateUs";
    /// <summary>
    /// Asks the live hub each time, so it follows the panel changes and is valid only while a level
    /// is loaded.
    /// </summary>
    private static Panels State => ReferenceManager.Instance!.mainCanvasManager!.CurrentState;
    private static RateUsPanelEventListener Panel => SceneObject.FindObjectOfType<RateUsPanelEventListener>()!;

    /// <summary>Level one won, its gun progression filled and left: the rate-us panel shows.</summary>
    private static GameplayFixture RateUs()
    {
        var game = GameplayFixture.Load(0, scenery: false);
        var hub = ReferenceManager.Instance!;
        // Passes at once when the level has no such agent; otherwise it waits up to 15 s for
        // checkpoint 1 or later.
        Assert.True(game.StepUntil(() => hub.zevirAverController is not { } agent || agent.currentCheckpoint >= 1, seconds: 15), "the agent did not reach its cover");
        game.Step(2);
        // The win is declared directly, without playing the mission out.
        game.Level.MissionComplete();
        Assert.True(game.StepUntil(() => State == Panels.RateUs, seconds: 10), $"no rate-us panel: {State}");
        game.Step(2);
        return game;
    }

    private static int LitStars() => Panel.stars.Count(s => s!.ActiveSelf);

    [Theory]
    [InlineData("one star", 0, false)]
    [InlineData("two stars", 1, false)]
    [InlineData("three stars", 2, false)]
    [InlineData("four stars ask for a review", 3, true)]
    [InlineData("five stars ask for a review", 4, true)]
    public void A_star_lights_the_stars_to_it_and_closes_to_the_win_panel_half_a_second_later(string because, int index, bool review)
    {
        using var game = RateUs();
        Assert.Equal(0, LitStars());
        var requests = ReviewServiceStandIn.Requests;
        game.ClickButton("Star" + (index + 1), Within);
        Assert.Equal(index + 1, LitStars());
        Assert.True(review == (ReviewServiceStandIn.Requests == requests + 1), because);
        // The half second is 30 frames: after 29 the panel must still be open, and after 31 it
        // must have gone.
        game.Step(29);
        Assert.Equal(Panels.RateUs, State);
        game.Step(2);
        Assert.Equal(Panels.WinPanel, State);
        Assert.False(ReferenceManager.Instance!.levelController!.levelHandle.Result!.ActiveSelf);
    }

    [Theory]
    [InlineData("Digit4", 4)]
    [InlineData("Digit1", 1)]
    public void Keys_1_to_5_pick_the_stars(string key, int stars)
    {
        using var game = RateUs();
        game.TapKey(Enum.Parse<Key>(key));
        // Picked counts from one, so Digit4 gives 4, while the star index in the test above starts
        // at zero.
        Assert.Equal(stars, Panel.Picked);
        game.Seconds(0.6f);
        Assert.Equal(Panels.WinPanel, State);
    }

    [Fact]
    public void The_focus_ring_works_the_panel_from_close_to_the_stars()
    {
        using var game = RateUs();
        game.Step(2);
        Assert.Equal("Close", FocusRing.Current?.Focused?.Name);
        game.TapKey(Key.Up);
        // Which star Up lands on is left open, so only the name's beginning is checked, and later
        // that something was picked.
        Assert.StartsWith("Star", FocusRing.Current!.Focused!.Name);
        game.TapKey(Key.Enter);
        Assert.True(Panel.Picked > 0);
        game.Seconds(0.6f);
        Assert.Equal(Panels.WinPanel, State);
        // The ring goes with the panel: gameplay keys are the hub's again.
        Assert.Null(FocusRing.Current);
    }

    [Fact]
    public void Fault_a_second_star_or_a_close_after_a_pick_neither_repicks_nor_closes_again()
    {
        using var game = RateUs();
        var requests = ReviewServiceStandIn.Requests;
        game.ClickButton("Star2", Within);
        // Six frames fall well inside the half second, so the panel is still open for the second
        // click.
        game.Step(6);
        game.ClickButton("Star5", Within);
        Assert.Equal((2, 2), (Panel.Picked, LitStars()));
        // Close does not wait for the pick's delay: the win panel is there straight away.
        game.ClickButton("Close", Within);
        Assert.Equal(Panels.WinPanel, State);
        // Play moves on; the pick's own close must not pull the win panel back.
        ReferenceManager.Instance!.mainCanvasManager!.ChangeState(Panels.PausePanel);
        // One second outlasts the delay of the first pick, so a late close would show up here.
        game.Seconds(1f);
        Assert.Equal(Panels.PausePanel, State);
        // Two stars ask for no review, so any new request would have come from the fifth star,
        // which must be ignored.
        Assert.Equal(requests, ReviewServiceStandIn.Requests);
    }
}
