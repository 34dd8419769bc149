/*
 * Checks that a rewarded advertisement pays exactly once when watched to the end and not at all
 * otherwise. Request opens one and counts both callbacks in an Outcome, so a double payment shows
 * as 2; the tests then move game time and close the window.
 */
using Longshot.Game.Tests.Fixture;
using Longshot.Monetization.Ads;
using Longshot.UI;

namespace Longshot.Game.Tests.Rewards;

/// <summary>The stand-in rewarded advertisement: a modal window with a countdown and a close button.</summary>
public sealed class AdsStandInTests
{
    private sealed class Outcome
    {
        public int Rewards;
        public int NotRewarded;
    }

    private static Outcome Request(string placement = "Test")
    {
        var o = new Outcome();
        AdsManager.ShowRewarded(placement, () => o.Rewards++, 1, true, EventScreenType.None, () => o.NotRewarded++);
        return o;
    }

    [Fact]
    public void Closed_after_the_countdown_the_reward_comes_once_a_frame_after_the_close()
    {
        using var game = GameplayFixture.LoadScene("MenuScene");
        var o = Request();
        Assert.Equal("5", game.Get<Label>(RewardedAdStandIn.CanvasName + "/Window/Countdown").Text);
        game.Seconds(AdsManager.RewardedSeconds + 0.05f);
        Assert.True(AdsManager.OpenRewarded!.Earned);

        AdsManager.OpenRewarded.Close();
        // A second close in the same frame must not pay again; the null check allows for the first
        // having already cleared the window.
        AdsManager.OpenRewarded?.Close();
        Assert.Equal(0, o.Rewards);
        game.Step();
        Assert.Equal(1, o.Rewards);
        game.Step(5);
        Assert.Equal(1, o.Rewards);
        Assert.Equal(0, o.NotRewarded);
        Assert.Null(AdsManager.OpenRewarded);
    }

    [Fact]
    public void Closed_early_by_its_button_nothing_is_granted()
    {
        using var game = GameplayFixture.LoadScene("MenuScene");
        var o = Request();
        game.Seconds(AdsManager.RewardedSeconds - 0.5f);

        game.ClickUi(RewardedAdStandIn.ClosePath);
        // Waiting a full countdown after the early close shows that the closed window does not pay
        // later.
        game.Seconds(AdsManager.RewardedSeconds);

        Assert.Equal(0, o.Rewards);
        Assert.Equal(1, o.NotRewarded);
        Assert.Null(AdsManager.OpenRewarded);
    }

    [Fact]
    public void With_no_fill_or_another_one_open_the_request_grants_nothing()
    {
        using var game = GameplayFixture.LoadScene("MenuScene");
        var first = Request("first");
        var second = Request("second");
        // The refusal arrives within the call, before any frame runs, and leaves the first window
        // open.
        Assert.Equal(1, second.NotRewarded);

        AdsManager.OpenRewarded!.Close();
        AdsManager.NoFill = true;
        var third = Request("third");
        game.Seconds(6f);

        Assert.Equal((0, 1), (first.Rewards, first.NotRewarded));
        Assert.Equal((0, 1), (third.Rewards, third.NotRewarded));
        // Refused requests are recorded too, in the order they were made.
        Assert.Equal(["first", "second", "third"], AdsManager.RewardedRequests.Select(r => r.Placement));
    }
}
