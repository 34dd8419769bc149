/*
 * Plays the end of a level and follows the coins: the computed reward, the multiplier offer, the
 * optional advertisement, the saved payment and the load of the next level. A typical test loads a
 * scene with a level counter and a coin balance, sets the agent's shots, wins, waits for the offer
 * and then presses Claim or Continue. The panel's stage shows how far this has gone: Offer, then
 * AdOpen if an advertisement is needed, then Paying. The later tests repeat or interrupt these
 * steps, because a reward must be paid once and a won level counted once.
 */
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Rewards;
using Longshot.Game.Services;
using Longshot.Monetization.Ads;
using Longshot.Monetization.RemoteConfig;
using Longshot.UI;
using static Longshot.Game.Tests.Rewards.RewardKit;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Rewards;

/// <summary>The win panel on the real gameplay scene: the reward, the multiplier offer, its advertisement, the payment and the next level.</summary>
public sealed class WinFlowTests
{
    /// <summary>
    /// The rows separate the parts of the sum. Without shots, full health adds 20 to the level's
    /// 150, giving 170, and half health adds 10 to 100. The rest comes from shooting: 217 - 170 =
    /// 47 in the first row, and 110 - 40 = 70 for a dead agent who never missed.
    /// </summary>
    [Theory]
    [InlineData("full health, 4 shots, 1 miss, 2 head shots, reward 150", 1f, 4, 1, 2, 150, 217)]
    [InlineData("no shots: health and the level's reward only", 1f, 0, 0, 0, 150, 170)]
    [InlineData("half health, every shot missed", 0.5f, 10, 10, 0, 100, 110)]
    [InlineData("dead agent, perfect shooting", 0f, 3, 0, 3, 40, 110)]
    public void The_reward_adds_health_accuracy_the_level_reward_and_head_shots(string _, float health, int shots, int missed, int heads, int levelReward, int expected) =>
        Assert.Equal(expected, WinPanelEventListener.ComputeReward(health, shots, missed, heads, levelReward));

    /// <summary>
    /// With 4 shots, 1 miss and 2 head shots the accuracy is 3/4 and the head-shot share 2/4. The
    /// second row has no shots at all and must show 0.0% instead of the result of a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 2, 217, "75.0%", "50.0%")]
    [InlineData(0, 0, 0, 170, "0.0%", "0.0%")]
    public void The_panel_shows_the_agents_statistics_and_counts_the_reward_up(int shots, int missed, int heads, int reward, string accuracy, string headShots)
    {
        using var game = Load();
        SetAgent(shots, missed, heads);
        game.Level.MissionComplete();
        game.Step();
        // One frame after the win the text must not show the final sum yet, which proves that the
        // reward is counted up and not just written.
        Assert.NotEqual(reward.ToString(), Win.totalText!.Text);
        // The mission was already completed above, so the helper is told not to expect a fresh win
        // and only carries the panel through its count.
        WinLevel(game, alreadyComplete: true);

        Assert.Equal(reward, Win.totalReward);
        Assert.Equal(accuracy, Win.accuracyPercentageText!.Text);
        Assert.Equal(headShots, Win.headShotPercentageText!.Text);
        Assert.Equal("100%", Win.healthPercentageText!.Text);
        Assert.Equal(1, game.Prefs.GetInt("LEVEL", 0));
    }

    [Fact]
    public void Claiming_three_times_a_217_coin_reward_below_the_advertisement_level_pays_651_and_loads_the_next_level()
    {
        using var game = Load(counter: 0, coins: 1000);
        SetAgent(4, 1, 2);
        WinLevel(game);
        UntilOffered(game);
        // Counter 1 after the win lies below the advertisement level, so the offer shows no
        // advertisement mark and the claim pays at once.
        Assert.False(Win.multiplierAdObject!.ActiveSelf);

        UntilNeedleEnters(game, 3);
        // The label shows the product for the segment under the needle: 217 * 3 = 651. The needle
        // moves, so the claim has to follow without further frames.
        Assert.Equal("651", Win.multiplierBar!._2xText!.Text);
        // The hub is kept before the click because the wait for the next scene compares against
        // the scene that is being left.
        var hub = Hub;
        game.ClickUi(Claim);

        Assert.Empty(AdsManager.RewardedRequests);
        Assert.Equal(651, Win.totalReward);
        Assert.Equal("651", Win.totalText!.Text);
        // The balance is complete straight after the click, 1000 + 651, before any coin has flown.
        // The same figure after the load shows that the flight does not pay again.
        Assert.Equal(1651, Coins(game));
        Assert.True(NextSceneLoaded(game, hub), "the next level did not load");
        Assert.Equal(1651, Coins(game));
        Assert.Equal(1, game.Prefs.GetInt("LEVEL", 0));
        Assert.Equal(1, AdsManager.MRecShows);
    }

    /// <summary>
    /// The remote limit is 5 and is compared with the counter after the win: 3 is below it and pays
    /// directly, while 5 already needs the advertisement. Load takes the counter before the win,
    /// hence the minus one.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void From_the_remote_level_on_the_claim_needs_a_rewarded_advertisement(int counterAfterWin, bool advertisement)
    {
        using var game = Load(counter: counterAfterWin - 1);
        Assert.Equal(5f, RemoteConfigManager.GetRemoteValue<float>(RCKeys.RwdMultiAfterLevel).Value);
        WinLevel(game);
        UntilOffered(game);
        Assert.Equal(advertisement, Win.multiplierAdObject!.ActiveSelf);

        game.ClickUi(Claim);

        if (advertisement)
        {
            // The request names the level by the counter after the win plus one, so the row with 5
            // asks for level 6. While the advertisement is open the button is disabled.
            Assert.Equal([new RewardedRequest("TwoXCoin", counterAfterWin + 1, false, EventScreenType.Win)], AdsManager.RewardedRequests);
            Assert.Equal(WinPanelEventListener.Stage.AdOpen, Win.stage);
            Assert.False(Win.watchVideoButton!.Interactable);
        }
        else
        {
            Assert.Empty(AdsManager.RewardedRequests);
            Assert.Equal(WinPanelEventListener.Stage.Paying, Win.stage);
        }
    }

    /// <summary>
    /// With the switch on, the interstitial comes at opening and neither button adds another. With
    /// it off, Continue asks for one, but a claim leaves the count at 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    public void The_level_complete_interstitial_is_asked_for_once_at_opening_or_on_continue_and_never_by_the_multiplier(bool atOpening, bool claim, int expected)
    {
        using var game = Load();
        RemoteConfigManager.AddOrUpdateValue(RCKeys.ShowInterOnLevelComp, atOpening);
        WinLevel(game);
        // Counting here, before a button is pressed, tells an interstitial at opening from one
        // caused by the click; the final count alone could not.
        Assert.Equal(atOpening ? 1 : 0, AdsManager.Interstitials.Count);
        UntilOffered(game);

        game.ClickUi(claim ? Claim : Continue);

        Assert.Equal(expected, AdsManager.Interstitials.Count);
        Assert.All(AdsManager.Interstitials, i => Assert.Equal(new InterstitialRequest("WinPanel", true), i));
    }

    [Fact]
    public void From_counter_five_a_watched_advertisement_pays_the_multiplier_under_the_needle_and_moves_on()
    {
        using var game = Load(counter: 4, coins: 50);
        SetAgent(4, 1, 2);
        WinLevel(game);
        UntilOffered(game);
        // Waits for segment 4, so the expected reward is 217 * 4 = 868 and the balance becomes
        // 918.
        UntilNeedleEnters(game, 4);
        var hub = Hub;
        game.ClickUi(Claim);

        WatchAd(game);

        Assert.True(Win.Is2xWatched);
        Assert.Equal(217 * 4, Win.totalReward);
        Assert.Equal(50 + 217 * 4, Coins(game));
        Assert.True(NextSceneLoaded(game, hub));
        Assert.Equal(50 + 217 * 4, Coins(game));
        Assert.Equal(5, game.Prefs.GetInt("LEVEL", 0));
    }

    [Fact]
    public void With_no_advertisement_to_show_the_claim_grants_nothing_and_continue_pays_the_plain_reward()
    {
        using var game = Load(counter: 4, coins: 10);
        SetAgent(4, 1, 2);
        AdsManager.NoFill = true;
        WinLevel(game);
        UntilOffered(game);

        game.ClickUi(Claim);
        // With nothing to show, the claim falls back to the Offer stage, so the player can still
        // press Continue and receive the plain 217: 10 + 217 = 227.
        Assert.Equal(WinPanelEventListener.Stage.Offer, Win.stage);
        Assert.True(Win.watchVideoButton!.Interactable);
        Assert.Equal(AdsManager.NotAvailableMessage, game.Get<Label>(AdNotice.CanvasName + "/Pill/Message").Text);
        Assert.Equal(10, Coins(game));

        var hub = Hub;
        game.ClickUi(Continue);
        Assert.False(Win.Is2xWatched);
        Assert.Equal(227, Coins(game));
        Assert.True(NextSceneLoaded(game, hub));
        Assert.Equal(227, Coins(game));
    }

    [Fact]
    public void An_advertisement_closed_early_grants_nothing_and_gives_the_buttons_back()
    {
        using var game = Load(counter: 5);
        WinLevel(game);
        UntilOffered(game);
        game.ClickUi(Claim);
        game.Seconds(1f);

        // The advertisement is closed through its own button after one second, before a reward is
        // earned.
        game.ClickUi(CloseAd);
        game.Step(2);

        Assert.Equal(WinPanelEventListener.Stage.Offer, Win.stage);
        Assert.False(Win.Is2xWatched);
        Assert.True(Win.watchVideoButton!.Interactable);
        Assert.True(Win.continueButton!.GetComponent<Button>()!.Interactable);
        Assert.Equal(0, Coins(game));
    }

    // ---- faults ----

    [Fact]
    public void Fault_coins_lost_in_flight_the_reward_is_saved_when_paying_starts_even_if_the_panel_goes_before_the_coins_land()
    {
        using var game = Load(coins: 5);
        WinLevel(game);
        UntilOffered(game);
        game.ClickUi(Continue);
        // No frame runs between the click and this check, so the coins must be saved when paying
        // starts and not when the pictures land.
        Assert.Equal(5 + Win.totalReward, Coins(game));

        // Switching the panel off cuts the flight short. The balance must stay as it is, and the
        // collection must not be left in its paying state.
        Win.SceneObject.SetActive(false);
        game.Step(2);
        Assert.Equal(5 + Win.totalReward, Coins(game));
        Assert.False(Win.coinCollection!.IsPaying);
    }

    [Fact]
    public void Fault_double_claims_a_second_press_a_repeated_reward_and_continue_after_claim_pay_once_and_skip_one_level()
    {
        using var game = Load(counter: 4);
        SetAgent(4, 1, 2);
        WinLevel(game);
        UntilOffered(game);
        game.ClickUi(Claim);
        // The needle's position is not waited for here, so the multiplier fixed by the first press
        // is read and used for the expected sum.
        var multiplier = Win.rewardedMultiply;
        game.ClickUi(Claim);
        Assert.Single(AdsManager.RewardedRequests);
        WatchAd(game);
        var paid = Coins(game);
        Assert.Equal(multiplier * 217, paid);

        // After the payment each way to pay or move on is called directly, past the disabled
        // buttons. Clearing calledOnce keeps that flag from being what stops the last call.
        Win.UpdateDoubleCoins();
        Win.OnClickContinueButton();
        Win.OnClick2xRewardButtonButton(5);
        Win.OnClickNextButton();
        Win.cashEffect!.GetComponent<CashCollectionControll>()!.calledOnce = false;
        Win.InvokeableNextScene();

        Assert.Equal(paid, Coins(game));
        Assert.Equal(multiplier * 217, Win.totalReward);
        var hub = Hub;
        Assert.True(NextSceneLoaded(game, hub));
        // Two more seconds give a delayed second skip time to show itself. The counter must have
        // gone from 4 to 5, and no further.
        game.Seconds(2f);
        Assert.Equal(5, game.Prefs.GetInt("LEVEL", 0));
        Assert.Equal(paid, Coins(game));
        Assert.Equal(1, AdsManager.MRecShows);
    }

    [Fact]
    public void Fault_double_claims_far_levels_add_ten_to_GetLevel10_once_per_won_level()
    {
        using var game = Load(counter: 20);
        var record = game.Record;
        // Counter 20 lies beyond what the loaded data needs to hold, so one record is repeated 22
        // times. This makes positions 20 and 21 valid, the won level and the one after it, and has
        // to happen before the win.
        GameManager.Instance!.levelData = new bl_LevelData { levels = Enumerable.Repeat(record, 22).ToArray() };
        WinLevel(game);
        UntilOffered(game);

        game.ClickUi(Continue);
        // Continue has already moved on, so these repeated calls must not add another ten.
        Win.NextScene();
        Win.NextScene();

        Assert.Equal(10, game.Prefs.GetInt("GetLevel10", 0));
        Assert.Equal(1, game.Prefs.GetInt("10Level", 0));
    }

    [Fact]
    public void Fault_multiplier_unset_a_claim_before_the_needle_moves_pays_twice_not_zero_and_the_count_up_keeps_the_product()
    {
        using var game = Load(coins: 0);
        SetAgent(4, 1, 2);
        game.Level.MissionComplete();
        game.Step();
        Assert.Equal(WinPanelEventListener.Stage.Offer, Win.stage);
        // The offer stage is reached while the multiplier bar is still hidden, so no needle has
        // chosen a segment when the claim is made.
        Assert.False(Win._2xbar!.ActiveSelf);

        Win.multiplierBar!.OnClickRewardMultiPlayer();
        game.Seconds(1f);

        // The unset multiplier counts as two: 217 * 2 = 434. The text is read a second later
        // because the running count-up must end on the product, not on 217.
        Assert.Equal(434, Win.totalReward);
        Assert.Equal("434", Win.totalText!.Text);
        Assert.Equal(434, Coins(game));
    }

    [Fact]
    public void Fault_cash_flight_the_effect_ends_after_every_picture_has_landed()
    {
        using var game = Load();
        WinLevel(game);
        var cash = Win.cashEffect!.GetComponent<CashCollectionControll>()!;
        // Starts at -1, so the test also fails if Finished is never raised. The handler stores how
        // many pictures had landed at that moment, to compare with the eight children.
        var landedAtEnd = -1;
        cash.Finished += () => landedAtEnd = cash.index2;

        Win.cashEffect.SetActive(true);
        Assert.True(game.StepUntil(() => !Win.cashEffect.ActiveSelf, seconds: 4));

        Assert.Equal(8, cash.Transform.ChildCount);
        Assert.Equal(8, landedAtEnd);
        Assert.True(cash.calledOnce);
    }

    [Fact]
    public void Vibrations_follow_the_saved_setting()
    {
        using var game = Load(prefs: p => p.SetInt("vib", 0));
        WinLevel(game);
        UntilOffered(game);
        Assert.Empty(HapticsController.Played);

        // The setting changes during play with no reload, so it has to be read when a vibration is
        // due.
        game.Prefs.SetInt("vib", 1);
        game.ClickUi(Continue);
        Assert.Contains(0.05f, HapticsController.Played);
    }
}
