/*
 * Drives the coin shop by simulated clicks and keys and checks what a rewarded advertisement does
 * to the wallet, the pack's counter and the saved count. OpenShop starts the menu on seeded
 * preferences and clicks through to the shop, and Watch then presses a pack's button, lets time
 * pass and closes the advertisement. Results are read from the static AdsManager and PrefsManager,
 * so they belong to whichever fixture is live. A restart is played by disposing one fixture and
 * seeding a second with the saved number.
 */
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Menus;
using Longshot.Game.Progress;
using Longshot.Game.Tests.Fixture;
using Longshot.Monetization.Ads;
using Longshot.UI;

namespace Longshot.Game.Tests.Menus;

/// <summary>The coin shop's rewarded packs, watched through the local advertisement stand-in.</summary>
public sealed class CoinShopTests
{
    private const string Screen = "CoinShop";

    private static GameplayFixture OpenShop(int coins = 100, Action<MemoryPreferenceStore>? prefs = null)
    {
        var game = MainMenuTests.Menu(prefs: p =>
        {
            // Written before the caller's own preferences, so a test can still override the coins.
            p.SetInt("COINSEARNED", coins);
            prefs?.Invoke(p);
        });
        game.ClickButton("Shop", "MenuBar");
        game.Step(2);
        return game;
    }

    private static string Count(GameplayFixture game, int pack) => game.Get<Label>($"{Screen}/Packs/Pack{pack}/Count").Text;

    /// <summary>Presses the pack's WATCH and sits the advertisement out (or closes it after <paramref name="seconds"/>).</summary>
    private static string Watch(GameplayFixture game, int pack, float seconds = AdsManager.RewardedSeconds + 0.2f)
    {
        game.ClickUi($"{Screen}/Packs/Pack{pack}/Watch");
        // Read while the advertisement is open: once it closes, OpenRewarded goes back to null and
        // the placement is lost.
        var placement = AdsManager.OpenRewarded!.Placement;
        // The default wait passes RewardedSeconds by 0.2 s, so the view counts; a shorter one,
        // such as 1 s, closes it unearned.
        game.Seconds(seconds);
        AdsManager.OpenRewarded!.Close();
        game.Step(3);
        return placement;
    }

    [Fact]
    public void A_pack_of_limit_3_pays_on_the_third_view_and_shows_0_of_3_after_a_restart()
    {
        int saved;
        using (var game = OpenShop(100))
        {
            Assert.Equal("0/3", Count(game, 1550));
            // This pack's placement carries 1000, not its own number, unlike the packs checked
            // further down.
            Assert.Equal("CoinsButton1000", Watch(game, 1550));
            Assert.Equal("1/3", Count(game, 1550));
            Watch(game, 1550);
            Assert.Equal(("2/3", 100), (Count(game, 1550), PrefsManager.GetCoinsValue()));
            Watch(game, 1550);
            // Saved the moment it pays, while the coins still fly.
            Assert.Equal(("0/3", 1650), (Count(game, 1550), PrefsManager.GetCoinsValue()));
            // The label trails the saved balance while the coins fly, so it is read only after
            // they have landed.
            game.Seconds(3f);
            Assert.Equal("1650", game.Get<Label>($"{Screen}/Wallet/Amount").Text);
            // A fourth view starts a new round, leaving a count of 1 to carry over the restart.
            Watch(game, 1550);
            saved = PrefsManager.GetShopAdRewardCount(1550);
        }
        Assert.Equal(1, saved);
        using var restarted = OpenShop(1650, p => p.SetInt("GetShopAdRewardCount1550", saved));
        Assert.Equal("1/3", Count(restarted, 1550));
    }

    /// <summary>
    /// The saved count goes up by one and is then held against the limit: 5 + 1 = 6 is past 2, so
    /// the 750 pack pays and returns to 0, while 0 + 1 = 1 is short of 6 and only counts.
    /// </summary>
    [Theory]
    [InlineData("the 250 pack pays every view", 250, 0, 250, "EVERY VIDEO PAYS")]
    [InlineData("a count saved past a lowered limit pays at the next view", 750, 5, 750, "0/2")]
    [InlineData("a pack below its limit only counts", 5000, 0, 0, "1/6")]
    public void A_watched_advertisement_counts_or_pays(string because, int pack, int savedCount, int paid, string shown)
    {
        using var game = OpenShop(100, p => p.SetInt("GetShopAdRewardCount" + pack, savedCount));
        Assert.Equal("CoinsButton" + pack, Watch(game, pack));
        Assert.True((100 + paid, shown) == (PrefsManager.GetCoinsValue(), Count(game, pack)), $"{because}: {PrefsManager.GetCoinsValue()} coins, {Count(game, pack)}");
    }

    [Fact]
    public void An_advertisement_closed_early_pays_and_counts_nothing()
    {
        using var game = OpenShop(100);
        Watch(game, 250, seconds: 1f);
        Watch(game, 750, seconds: 1f);
        // One balance covers both packs: 250 would have paid at once, whereas 750 would only have
        // moved its counter to 1/2.
        Assert.Equal((100, "0/2", 0), (PrefsManager.GetCoinsValue(), Count(game, 750), PrefsManager.GetShopAdRewardCount(750)));
    }

    [Fact]
    public void Esc_during_an_advertisement_closes_it_and_leaves_the_shop_open()
    {
        using var game = OpenShop(100);
        game.ClickUi($"{Screen}/Packs/Pack750/Watch");
        Assert.NotNull(AdsManager.OpenRewarded);
        game.Seconds(1f);
        game.TapKey(Key.Escape);
        game.Step(3);
        Assert.Null(AdsManager.OpenRewarded);
        Assert.Equal(MenuCanvasState.Shop, MainMenuSingoltonManager.Instance!.canvasStateManager!.currentState);
        Assert.Equal((100, "0/2"), (PrefsManager.GetCoinsValue(), Count(game, 750)));
    }

    [Fact]
    public void The_keys_reach_every_pack_and_Enter_opens_its_advertisement()
    {
        using var game = OpenShop();
        Assert.Equal("Watch", FocusRing.Current?.Focused?.Name);
        // The focused button is named Watch whichever pack it sits in, so its parent tells the
        // packs apart.
        Assert.Equal("Pack250", FocusRing.Current!.Focused!.SceneObject.Transform.Parent!.SceneObject.Name);
        game.TapKey(Key.Right);
        game.TapKey(Key.Down);
        Assert.Equal("Pack3700", FocusRing.Current!.Focused!.SceneObject.Transform.Parent!.SceneObject.Name);
        game.TapKey(Key.Enter);
        Assert.Equal("CoinsButton3700", AdsManager.OpenRewarded?.Placement);
    }
}
