/*
 * Plays coin payments on the menu scene's CollectingCoin and checks the landed values, the wallet
 * text and how often the completion callback runs. Pay starts a payment and hands back a Run,
 * which the component's event and callback go on filling while the test steps frames. The payment
 * tests cover one played alone, one that interrupts another, one whose component is disabled
 * midway and one whose burst throws; in each the wallet must end on the end value with a single
 * completion. The last test starts no payment and only has the wallet read the balance again.
 */
using Longshot.Engine;
using Longshot.Game.Rewards;
using Longshot.Game.Tests.Fixture;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;

namespace Longshot.Game.Tests.Rewards;

/// <summary>The coin payment animation on the main menu's canvas, on the test's clock.</summary>
public sealed class CoinPaymentTests
{
    private const string Wallet = "MenuCanvas/Coins/Amount";

    /// <summary>
    /// CompletedAtFrame is overwritten by each completion and stays -1 until the first, so
    /// Completions must be checked as well.
    /// </summary>
    private sealed class Run
    {
        public readonly List<int> Landed = new();
        public int Completions;
        public int CompletedAtFrame = -1;
    }

    private static Run Pay(GameplayFixture game, CollectingCoin coins, int start, int end)
    {
        var run = new Run();
        // Subscribed before the start so that no landing is missed, and not removed: a later
        // payment on the same component also adds to an earlier Run's list.
        coins.CoinLanded += run.Landed.Add;
        coins.AnimateCoinCollection(start, end, game.Get<Label>(Wallet), () =>
        {
            run.Completions++;
            run.CompletedAtFrame = game.Frames;
        });
        return run;
    }

    /// <summary>
    /// Landing i of 15 shows amount * i / 15 rounded to the nearest whole: for 217, i = 2 gives
    /// 28.93, so 29; for 7, i = 1 gives 0.47, so 0. A payment of zero still lands 15 coins.
    /// </summary>
    public static TheoryData<int, int[]> Payments => new()
    {
        { 217, [14, 29, 43, 58, 72, 87, 101, 116, 130, 145, 159, 174, 188, 203, 217] },
        { 7, [0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7] },
        { 0, [0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_payment_counts_the_wallet_up_coin_by_coin_and_ends_on_its_end_value_in_about_1_42_s(int amount, int[] shown)
    {
        using var game = GameplayFixture.LoadScene("MenuScene");
        var coins = game.Get<CollectingCoin>("MenuCanvas");
        const int start = 500;
        var startFrame = game.Frames;
        var run = Pay(game, coins, start, start + amount);

        Assert.True(game.StepUntil(() => run.Completions > 0, seconds: 3));
        // Extra frames after the completion, so that a second callback or a late landing would
        // show in the checks below.
        game.Step(30);

        Assert.Equal(shown.Select(v => start + v), run.Landed);
        Assert.Equal(1, run.Completions);
        Assert.Equal((start + amount).ToString(), game.Get<Label>(Wallet).Text);
        Assert.InRange((run.CompletedAtFrame - startFrame) * GameplayFixture.FrameSeconds, 1.40f, 1.46f);
        Assert.Empty(coins._coins);
    }

    [Fact]
    public void A_payment_started_during_another_ends_the_first_at_once_and_plays_in_full()
    {
        using var game = GameplayFixture.LoadScene("MenuScene");
        var coins = game.Get<CollectingCoin>("MenuCanvas");
        var first = Pay(game, coins, 0, 217);
        game.Seconds(0.5f);
        // Copied, because the component's own list changes once the second payment takes over.
        var firstCoins = coins._coins.ToList();
        Assert.Equal(15, firstCoins.Count);

        var second = Pay(game, coins, 217, 224);
        Assert.Equal(1, first.Completions);
        game.Step(2);
        Assert.All(firstCoins, c => Assert.True(c.IsDestroyed));
        Assert.True(game.StepUntil(() => second.Completions > 0, seconds: 3));
        game.Step(30);

        Assert.Equal(1, first.Completions);
        Assert.Equal(1, second.Completions);
        Assert.Equal(217 + 7, second.Landed[^1]);
        // The second payment starts at 217, so its 15 values all pass the filter, while lower ones
        // from the first would not count.
        Assert.Equal(15, second.Landed.Count(v => v >= 217));
        Assert.Equal("224", game.Get<Label>(Wallet).Text);
    }

    [Fact]
    public void Fault_coins_lost_in_flight_a_payment_cut_short_by_its_canvas_going_away_completes_once_on_its_end_value()
    {
        using var game = GameplayFixture.LoadScene("MenuScene");
        var coins = game.Get<CollectingCoin>("MenuCanvas");
        var run = Pay(game, coins, 10, 110);
        game.Seconds(0.6f);

        // At 0.6 s of about 1.42 s the payment is still running; the frames after re-enabling
        // would expose a second completion.
        coins.Enabled = false;
        game.Step(60);
        coins.Enabled = true;
        game.Step(120);

        Assert.Equal(1, run.Completions);
        Assert.Equal("110", game.Get<Label>(Wallet).Text);
    }

    [Fact]
    public void Fault_a_payment_whose_burst_fails_still_completes_once_on_its_end_value()
    {
        using var game = GameplayFixture.LoadScene("MenuScene");
        var coins = game.Get<CollectingCoin>("MenuCanvas");
        // A parent the coins cannot be placed under: making the first coin throws.
        coins.coinParent = SceneObject.CreateTemplate("Unusable parent").AddComponent<UiRect>();
        Log.SetSink((_, _) => { });

        var run = Pay(game, coins, 40, 90);
        game.Seconds(2f);

        Assert.Equal(1, run.Completions);
        Assert.False(coins.IsPaying);
        Assert.Equal("90", game.Get<Label>(Wallet).Text);
    }

    [Fact]
    public void Wallet_labels_re_read_the_balance_when_asked()
    {
        using var game = GameplayFixture.LoadScene("MenuScene", p => p.SetInt("COINSEARNED", 70));
        Assert.Equal("70", game.Get<Label>(Wallet).Text);
        // Written straight to the store, so the label has to fetch the 85 when UpdateCurrencyText
        // runs.
        game.Prefs.SetInt("COINSEARNED", 85);

        GameCoinsHandler.Instance!.UpdateCurrencyText();

        Assert.Equal("85", game.Get<Label>(Wallet).Text);
    }
}
