/*
 * Loses small levels in the gameplay scene and checks what the fail panel pays, where replay and
 * skip lead, and which later events it must ignore. Most tests load a level through RewardKit,
 * switch the canvas to the fail panel with FailLevel, and wait in UntilWaysOn before pressing a
 * button. Results are read from the saved preferences, the recorded advertisement and analytics
 * calls, and the canvas state. Tests that change scene keep the old Hub first, since
 * NextSceneLoaded recognises the new scene by a different instance. The fault tests at the end
 * cover missing table data, repeated fails, and fails that collide with a win.
 */
using Longshot.Engine;
using Longshot.Engine.Tasks;
using ProvidedAssets.Script;
using Longshot.Game.Flow;
using Longshot.Game.Rewards;
using Longshot.Game.Services;
using Longshot.Game.Tests.Fixture;
using Longshot.Monetization.Ads;
using static Longshot.Game.Tests.Rewards.RewardKit;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Rewards;

/// <summary>The fail panel on the real gameplay scene: the consolation, replay, skip through an advertisement, and the faults of its old form.</summary>
public sealed class FailFlowTests
{
    /// <summary>
    /// Fails through the canvas state, with no shot or death needed. It asserts that the panel
    /// opened, so it suits only a first fail; tests that expect a refusal call ChangeState
    /// themselves.
    /// </summary>
    private static void FailLevel(GameplayFixture game)
    {
        Canvas.ChangeState(Panels.FailPanel);
        Assert.True(Fail.IsOpened);
    }

    /// <summary>Steps until the replay and skip buttons are shown (1 s after the consolation).</summary>
    private static void UntilWaysOn(GameplayFixture game) =>
        Assert.True(game.StepUntil(() => Fail.con!.ActiveInHierarchy && Fail.skiped!.ActiveInHierarchy, seconds: 3), "replay and skip did not appear");

    [Fact]
    public void The_consolation_is_saved_before_its_count_up_ends_and_the_enemies_are_gone()
    {
        using var game = Load(reward: 300, coins: 40);
        var enemies = game.Level.enemiesObject[0]!;
        Assert.True(enemies.ActiveSelf);
        FailLevel(game);
        Assert.False(enemies.ActiveSelf);

        // Stops at the first frame on which the saved balance moves, so the label can still be
        // caught short of 75 just below.
        Assert.True(game.StepUntil(() => Coins(game) != 40, seconds: 1));
        // The three parts add up to 75, a quarter of the level's reward of 300; the tests with a
        // reward of 200 expect 50 in the same way.
        Assert.Equal(30 + 30 + 15, Fail.totalReward);
        Assert.Equal(40 + 75, Coins(game));
        Assert.NotEqual("75", Fail.totalText!.Text);
        Assert.True(game.StepUntil(() => Fail.totalText!.Text == "75", seconds: 1));
    }

    [Fact]
    public void Replay_loads_the_same_level_again_without_moving_the_counter_and_reports_id_5()
    {
        using var game = Load(counter: 3);
        FailLevel(game);
        UntilWaysOn(game);
        // Taken before the click, because Hub returns the new scene's instance once that has
        // loaded.
        var hub = Hub;

        game.ClickUi(Replay);

        Assert.True(NextSceneLoaded(game, hub));
        Assert.Equal(3, game.Prefs.GetInt("LEVEL", 0));
        Assert.Equal(0, game.Level.task);
        // The second value is 4 for a saved counter of 3, one above it.
        Assert.Contains(new ProgressionCall(5, 4, 0, 0), AnalyticsBridge.ProgressionCalls);
    }

    /// <summary>
    /// The gun slider starts at 6. Failing index 4 puts it back to 0, while 5 and 19 raise it to 7;
    /// skipping from 19 leads to index 20, which also sets "10Level".
    /// </summary>
    [Theory]
    [InlineData(4, 0, 0)]
    [InlineData(5, 7, 0)]
    [InlineData(19, 7, 1)]
    public void A_watched_skip_moves_to_the_next_level_taking_the_gun_progression_step(int index, int sliderAfter, int tenLevel)
    {
        using var game = Load(prefs: p => p.SetInt("SetCurrentGunSliderIndex", 6));
        var record = game.Record;
        // Load gives a catalogue of one record, too short for these indexes. Repeating it 21 times
        // makes 0 to 20 valid, and the counter and CurrentLevel are then moved by hand so that
        // both name the same level.
        GameManager.Instance!.levelData = new bl_LevelData { levels = Enumerable.Repeat(record, 21).ToArray() };
        game.Prefs.SetInt("LEVEL", index);
        ReferenceManager.CurrentLevel = index;
        FailLevel(game);
        UntilWaysOn(game);
        var hub = Hub;

        game.ClickUi(Skip);
        Assert.Equal([new RewardedRequest("Skip", index + 1, false, EventScreenType.Fail)], AdsManager.RewardedRequests);
        WatchAd(game);
        // A repeated reward callback skips no second level.
        Fail.OnSkipButton();

        Assert.Equal(index + 1, game.Prefs.GetInt("LEVEL", 0));
        Assert.Equal(sliderAfter, game.Prefs.GetInt("SetCurrentGunSliderIndex", 0));
        Assert.Equal(tenLevel, game.Prefs.GetInt("10Level", 0));
        Assert.True(NextSceneLoaded(game, hub));
        Assert.Equal(index + 1, ReferenceManager.CurrentLevel);
    }

    // Past the end of the catalogue the counter goes on from where it is; only the catalogue index wraps.
    // levels 0: as many as the landed catalogue (15). sliderAfter: the failed level's catalogue index is 4
    // (slider back to 0) or not (6 + 1); "10Level" is set when the next catalogue index is 20 or more.
    [Theory]
    [InlineData("21 levels, counter 25 (index 4)", 21, 25, 0, 0)]
    [InlineData("21 levels, counter 40 (index 19)", 21, 40, 7, 1)]
    [InlineData("the landed 15 levels, counter 25 (index 10)", 0, 25, 7, 0)]
    public void A_skip_past_the_end_of_the_catalogue_raises_the_counter_itself(string name, int levels, int counter, int sliderAfter, int tenLevel)
    {
        _ = name;
        using var game = Load(prefs: p => p.SetInt("SetCurrentGunSliderIndex", 6));
        var landed = Longshot.Content.Flow.GameContent.Catalogue.levels.Length;
        // The third row's name and expectations rest on this length: 25 % 15 is 10. If the
        // catalogue grows, this fails first and points to the row.
        Assert.Equal(15, landed);
        var length = levels > 0 ? levels : landed;
        GameManager.Instance!.levelData = new bl_LevelData { levels = Enumerable.Repeat(game.Record, length).ToArray() };
        game.Prefs.SetInt("LEVEL", counter);
        // The index wraps but the counter does not: with 21 levels, counter 40 is index 19, and
        // the skip saves 41 and loads index 20.
        ReferenceManager.CurrentLevel = counter % length;
        FailLevel(game);
        UntilWaysOn(game);
        var hub = Hub;

        game.ClickUi(Skip);
        Assert.Equal([new RewardedRequest("Skip", counter + 1, false, EventScreenType.Fail)], AdsManager.RewardedRequests);
        WatchAd(game);

        Assert.Equal(counter + 1, game.Prefs.GetInt("LEVEL", 0));
        Assert.Equal(sliderAfter, game.Prefs.GetInt("SetCurrentGunSliderIndex", 0));
        Assert.Equal(tenLevel, game.Prefs.GetInt("10Level", 0));
        Assert.True(NextSceneLoaded(game, hub));
        Assert.Equal((counter + 1) % length, ReferenceManager.CurrentLevel);
    }

    [Fact]
    public void A_skip_advertisement_closed_early_or_not_available_leaves_the_panel_as_it_was()
    {
        using var game = Load(counter: 2);
        FailLevel(game);
        UntilWaysOn(game);
        // Two ways to get no reward: this advertisement is closed after half a second, and the
        // next is refused by NoFill. Both requests are still recorded, hence the count of 2, and
        // neither may move the counter or leave a button disabled.
        game.ClickUi(Skip);
        game.Seconds(0.5f);
        game.ClickUi(CloseAd);
        game.Step(2);
        AdsManager.NoFill = true;
        game.ClickUi(Skip);

        Assert.Equal(2, game.Prefs.GetInt("LEVEL", 0));
        Assert.Equal(2, AdsManager.RewardedRequests.Count);
        Assert.True(Fail.skiped!.GetComponent<Longshot.UI.Button>()!.Interactable);
        Assert.True(Fail.con!.GetComponent<Longshot.UI.Button>()!.Interactable);
    }

    // ---- faults ----

    [Fact]
    public void Fault_fail_table_a_catalogue_index_beyond_the_table_logs_pays_nothing_and_goes_on()
    {
        using var game = Load(coins: 12);
        // With an empty table even index 0 lies beyond its end.
        Fail.levelReward = [];
        var errors = new List<string>();
        Log.SetSink((level, message) => { if (level == LogLevel.Error) errors.Add(message); });
        FailLevel(game);
        UntilWaysOn(game);

        Assert.Equal(0, Fail.totalReward);
        Assert.Equal(12, Coins(game));
        Assert.Contains(errors, e => e.Contains("no consolation"));
    }

    /// <summary>
    /// The button needs a product above zero, so a zero in either the saved coins or the multiplier
    /// hides it; 50 and 2 pay 100.
    /// </summary>
    [Theory]
    [InlineData(0, 2, false)]
    [InlineData(50, 0, false)]
    [InlineData(50, 2, true)]
    public void Fault_doubled_coins_the_button_shows_only_for_an_amount_above_zero(int saved, int multiplier, bool shown)
    {
        using var game = Load(coins: 0, prefs: p => p.SetInt("Rewarded2xCoins", saved));
        Fail.rewardedMultiply = multiplier;
        FailLevel(game);
        UntilWaysOn(game);
        Assert.Equal(shown, Fail.Button!.ActiveSelf);
        // Read after the consolation has been paid, so the difference below is the doubled coins
        // alone.
        var before = Coins(game);

        // Two calls, as from a repeated reward callback: the first pays and hides the button, the
        // second must add nothing. In the hidden cases neither pays.
        Fail.UpdateDoubleCoins();
        Fail.UpdateDoubleCoins();

        Assert.Equal(before + (shown ? saved * multiplier : 0), Coins(game));
        Assert.False(Fail.Button.ActiveSelf);
    }

    [Fact]
    public void Fault_second_fail_a_second_cause_pays_nothing_more()
    {
        using var game = Load(reward: 200, coins: 0);
        FailLevel(game);
        UntilWaysOn(game);
        var paid = Coins(game);
        Assert.Equal(50, paid);

        // Hiding the panel and opening it again, then calling its post step directly, tries each
        // route to a second consolation; the 1.5 s gives a delayed payment time to show.
        Fail.SceneObject.SetActive(false);
        Canvas.ChangeState(Panels.FailPanel);
        Fail.WinPanelPost();
        game.Seconds(1.5f);

        Assert.Equal(paid, Coins(game));
    }

    /// <summary>
    /// Counts by placement, so interstitials asked for elsewhere do not disturb the fail tests.
    /// </summary>
    private static int FailInterstitials() => AdsManager.Interstitials.Count(i => i.Placement == MainCanvasManager.FailPanelPlacement);

    [Fact]
    public void Fault_second_fail_a_second_cause_asks_for_no_second_interstitial()
    {
        using var game = Load();
        FailLevel(game);
        game.Step();
        Assert.Equal(1, FailInterstitials());

        Canvas.ChangeState(Panels.FailPanel);

        Assert.Equal(1, FailInterstitials());
        Assert.Equal(Panels.FailPanel, Canvas.CurrentState);
    }

    [Fact]
    public void Fault_second_fail_a_fail_while_the_win_reward_is_flying_neither_asks_for_an_interstitial_nor_cuts_the_flight()
    {
        using var game = Load(reward: 200, coins: 0);
        WinLevel(game);
        UntilOffered(game);
        // Continue starts the coin flight, which runs on the win panel. If the fail switch hid
        // that panel, the flight would end with it, so the canvas has to refuse the change.
        game.ClickUi(Continue);
        Assert.True(Win.coinCollection!.IsPaying);

        Canvas.ChangeState(Panels.FailPanel);

        Assert.Equal(Panels.WinPanel, Canvas.CurrentState);
        Assert.True(Win.SceneObject.ActiveInHierarchy);
        Assert.True(Win.coinCollection.IsPaying, "the fail switch hid the win panel and ended its coin flight");
        Assert.Equal(0, FailInterstitials());
        Assert.False(Fail.IsOpened);
    }

    [Fact]
    public void Fault_win_after_fail_a_level_lost_before_its_delayed_completion_is_not_won_as_well()
    {
        using var game = Load(reward: 200, coins: 0);
        Hub.zevirAverController!.Loadout.Hold(GunKind.Sniper);
        var completions = 0;
        ReferenceManager.OnLevelComplete += () => completions++;

        // The last kill starts the 2 s delay to mission complete; a civilian shot a second later loses the level.
        game.Level.CheckLevelComplete().Forget();
        game.Seconds(1f);
        FailLevel(game);
        // 3.5 s after the last kill, well past the 2 s delay, so a completion that ignored the
        // fail would have happened by now.
        game.Seconds(2.5f);

        Assert.Equal(Panels.FailPanel, Canvas.CurrentState);
        Assert.Equal(0, game.Prefs.GetInt("LEVEL", 0));
        Assert.Equal(0, completions);
        Assert.Equal(WinPanelEventListener.Stage.Closed, Win.stage);
        // Only the consolation, a quarter of 200; a win would have added its reward.
        Assert.Equal(50, Coins(game));
    }

    [Fact]
    public void Fault_second_fail_a_fail_after_mission_complete_is_ignored_and_the_win_panel_stays()
    {
        using var game = Load(reward: 200, coins: 0);
        WinLevel(game);

        Canvas.ChangeState(Panels.FailPanel);
        game.Seconds(1.5f);

        Assert.False(Fail.IsOpened);
        // Zero shows that no consolation was paid and that the win reward is not saved until
        // Continue is pressed.
        Assert.Equal(0, Coins(game));
        Assert.Equal(Panels.WinPanel, Canvas.CurrentState);
        Assert.True(Win.SceneObject.ActiveInHierarchy);
        Assert.Equal(WinPanelEventListener.Stage.Offer, Win.stage);
        UntilOffered(game);
        game.ClickUi(Continue);
        // The whole reward is in the balance right after the click, without waiting for the coins
        // to land.
        Assert.Equal(Win.totalReward, Coins(game));
    }
}
