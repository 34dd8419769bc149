/*
 * Plays the drone strike inside loaded gameplay levels, from its lock on early levels to the
 * refill of an empty stock. Each test stores its preferences while the level loads, because the
 * unlock and the stock are read from them. The agent must stand at its cover before a strike is
 * tried: UntilAtCover sees to that for a level loaded directly, AgentPlay.AtFirstCover for the
 * others. Tests then call the panel or tap the key, step the game, and read the results from the
 * panel, the drone's controller, the agent and the stored stock.
 */
using Longshot.Engine;
using Longshot.Game.Agent;
using Longshot.Game.Combat;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Progress;
using Longshot.Game.Tests.Agent;
using Longshot.Game.Tests.Fixture;
using Longshot.Game.Tests.Rewards;
using Longshot.Monetization.Ads;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The drone strike's button, introduction, stock and strike, on shipped and test-built levels with the agent at its cover.</summary>
public sealed class DroneTests
{
    /// <summary>
    /// Read afresh on each use, so it follows the level the running test has loaded; before a level
    /// is loaded there is no instance to read.
    /// </summary>
    private static ReferenceManager Hub => ReferenceManager.Instance!;

    private static DroneStrikeUiPanel Panel => Hub.droneStrikeUiPanel!;

    /// <summary>
    /// Brings the game to the state in which a strike can be asked for: the agent's camera started,
    /// the running panel gone and the main controller panel up. The last assertion fails here, and
    /// not in a later check, if some other panel is still open.
    /// </summary>
    private static void UntilAtCover(GameplayFixture game)
    {
        var agent = Hub.zevirAverController!;
        var canvas = Hub.mainCanvasManager!;
        Assert.True(game.StepUntil(() => agent.startCamera && canvas.CurrentState != MainCanvasManager.Panels.RunningStatePanel, seconds: 20), "the agent never reached its cover");
        // A panel may open shortly after the arrival, so the game runs on for half a second before
        // the state is read, and again after any change of panel.
        game.Seconds(0.5f);
        // The special-bullet offer may come first; leave it for the normal bullet.
        if (canvas.CurrentState == MainCanvasManager.Panels.BulletPanel) canvas.ChangeState(MainCanvasManager.Panels.MainController);
        game.Seconds(0.5f);
        Assert.Equal(MainCanvasManager.Panels.MainController, canvas.CurrentState);
    }

    /// <summary>Catalogue index, whether "DroneUnlocked" was stored before: the lock shown, the unlock stored after, the introduction shown.</summary>
    public static TheoryData<string, int, bool, bool, bool, bool> Unlocks => new()
    {
        { "the first level", 0, false, true, false, false },
        { "the second level", 1, false, true, false, false },
        { "the unlock level", 2, false, false, true, true },
        { "the unlock level, unlocked before", 2, true, false, true, false },
        { "a later level never unlocked (a skip, an older save)", 5, false, false, true, true },
    };

    /// <summary>
    /// The index counts from zero, so 2 is the third level. There a stored 0 becomes 1 and the
    /// introduction shows, while a stored 1 stays 1 and it does not. Index 5 with a stored 0 acts
    /// like the unlock level, so the unlock depends on having reached level 2 or later, not on
    /// playing that very level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unlocks))]
    public void The_button_is_locked_below_the_unlock_level_and_the_introduction_comes_once_where_it_unlocks(string _, int index, bool before, bool locked, bool unlockedAfter, bool intro)
    {
        using var game = GameplayFixture.Load(catalogueIndex: index, prefs: p => p.SetInt("DroneUnlocked", before ? 1 : 0), scenery: false);
        // With no damage per hit, enemy fire cannot take the agent down while the test waits and
        // clicks.
        Hub.damageByEnemies = 0f;
        UntilAtCover(game);

        Assert.Equal(locked, Panel.DroneStrikeLockedObject!.ActiveSelf);
        Assert.Equal(unlockedAfter ? 1 : 0, game.Prefs.GetInt("DroneUnlocked", 0));
        Assert.Equal(intro, Panel.DroneStrikeIntroPanel!.ActiveSelf);
        Assert.Equal(intro, LevelStage.Current!.CrosshairHidden);
        if (locked)
        {
            // The call goes straight to the panel and not through the button, so the refusal has
            // to come from the method itself: the stock stays at three and the drone stays
            // inactive.
            Panel.MakeDroneStrike();
            Assert.Equal(3, PrefsManager.GetDronesValue());
            Assert.False(Panel.DroneObj!.ActiveSelf);
        }
        // Only the rows that show the introduction go on to dismiss it. Closing it must also clear
        // the panel's own flag and bring the crosshair back, or the agent would be left without
        // its aim.
        if (!intro) return;
        game.ClickButton("Ok", Panel.DroneStrikeIntroPanel.Name);
        game.Step(2);
        Assert.False(Panel.DroneStrikeIntroPanel.ActiveSelf);
        Assert.False(Panel.IsShowingDronePanel);
        Assert.False(LevelStage.Current!.CrosshairHidden);
    }

    [Fact]
    public void Making_the_scene_strikes_nothing_the_drone_waits_inactive_and_the_agent_is_not_held()
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "drone_idle"), prefs: p => p.SetInt("DroneUnlocked", 1), scenery: false);
        var agent = Hub.zevirAverController!;
        for (var f = 0; f < 90; f++)
        {
            // The hold is checked after every frame, since one that began and ended in between
            // would escape a single check at the end.
            game.Step();
            Assert.False(agent.IsDroneActive, $"the agent was held by a drone strike on frame {f}");
        }
        Assert.False(Panel.DroneObj!.ActiveSelf);
        Assert.Equal(0, Panel.DroneObj.GetComponent<DroneController>()!.Strikes);
        Assert.Equal(3, PrefsManager.GetDronesValue());
    }

    [Fact]
    public void The_D_key_sends_the_drone_which_takes_four_soldiers_down_a_third_of_a_second_apart_as_head_shots_and_gives_the_controls_back()
    {
        var file = GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 4, name: "drone_four");
        using var play = AgentPlay.AtFirstCover(file, prefs: p => p.SetInt("DroneUnlocked", 1));
        var soldiers = play.Soldiers;
        var deaths = new double[soldiers.Count];
        var agent = play.Agent;
        // The strike's kills are added to the agent's own counters, so their values before it are
        // the base for the two checks of four more.
        var (shots, heads) = (agent.shotsFired, agent.headshotCount);

        play.Game.TapKey(Key.D);
        // The stock, the strike count and the hold on the agent have all changed by the time the
        // key tap returns, before the loop below looks for the first death.
        Assert.Equal(2, PrefsManager.GetDronesValue());
        Assert.Equal(1, Panel.DroneObj!.GetComponent<DroneController>()!.Strikes);
        Assert.True(agent.IsDroneActive);
        // A zero marks a soldier still alive. Each death is stamped once, in the frame where it is
        // first seen, and the loop ends when no zero is left or after 300 frames.
        for (var f = 0; f < 5 * 60 && Array.Exists(deaths, d => d == 0); f++)
        {
            play.Game.Step();
            for (var i = 0; i < soldiers.Count; i++)
                if (deaths[i] == 0 && soldiers[i].isDead) deaths[i] = Time.TimeSinceStart;
        }

        Assert.All(deaths, d => Assert.True(d > 0, "a soldier survived the strike"));
        // The strike's order need not be the order of the list, so the times are sorted first.
        // Four deaths give three gaps, each about 0.33 s with room for whole frames.
        Array.Sort(deaths);
        for (var i = 1; i < deaths.Length; i++) Assert.InRange(deaths[i] - deaths[i - 1], 0.28, 0.34);
        Assert.Equal(shots + 4, agent.shotsFired);
        Assert.Equal(heads + 4, agent.headshotCount);
        // The hold outlasts the last kill a little, so the controls are checked half a second
        // later.
        play.Game.Seconds(0.5f);
        Assert.False(agent.IsDroneActive);
        Assert.True(LevelStage.Current!.ShootButton!.Interactable);
        Assert.True(Panel.droneStrikeButton!.Interactable);
    }

    [Fact]
    public void A_strike_that_leaves_a_survivor_in_the_phase_gives_zoom_and_fire_back_when_its_kills_end()
    {
        var file = GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 2, name: "drone_survivor");
        using var play = AgentPlay.AtFirstCover(file, prefs: p => p.SetInt("DroneUnlocked", 1));
        // Out of the drone's sight (an inactive soldier is not found): the phase goes on after the strike.
        var survivor = play.Soldiers[1];
        survivor.SceneObject.SetActive(false);
        Panel.MakeDroneStrike();
        Assert.True(play.Game.StepUntil(() => play.Soldiers.TrueForAll(s => s.isDead), seconds: 5));
        play.Game.Seconds(1f);
        // The phase is still the first, so the controls came back because the strike ended and not
        // through a phase change.
        Assert.Equal(0, ReferenceManager.LevelPhase);
        Assert.False(play.Agent.IsDroneActive);
        Assert.True(LevelStage.Current!.ShootButton!.Interactable);
        play.ZoomIn();
        Assert.True(play.Agent.isZoomed);
    }

    [Fact]
    public void No_strike_during_a_phase_change_and_an_empty_stock_shows_the_advertisement_badge_whose_reward_fills_it_to_three()
    {
        // A stock of one lets a single strike empty it.
        using var play = AgentPlay.AtFirstCover(prefs: p => { p.SetInt("DroneUnlocked", 1); p.SetInt("Drones", 1); });
        var stage = LevelStage.Current!;
        stage.IsPhaseChange = true;
        Panel.MakeDroneStrike();
        // A refused strike must cost nothing: the stock is still one and can be spent once the
        // flag is cleared.
        Assert.Equal(1, PrefsManager.GetDronesValue());
        Assert.False(Panel.DroneObj!.ActiveSelf);
        stage.IsPhaseChange = false;

        Panel.MakeDroneStrike();
        Assert.Equal(0, PrefsManager.GetDronesValue());
        Assert.True(Panel.DroneStrikeAdObject!.ActiveSelf);
        Assert.False(Panel.DroneStrikeAmountObject!.ActiveSelf);
        // Lets the first strike finish, so that the next call meets an empty stock and not a
        // strike under way.
        play.Game.Seconds(3f);

        // With nothing in stock the same call asks for a rewarded advertisement. Exactly one
        // request is expected, and the stock changes only after the advertisement has been
        // watched.
        Panel.MakeDroneStrike();
        Assert.Equal("Drone", Assert.Single(AdsManager.RewardedRequests).Placement);
        RewardKit.WatchAd(play.Game);
        Assert.Equal(3, PrefsManager.GetDronesValue());
        Assert.True(Panel.DroneStrikeAmountObject.ActiveSelf);
        Assert.Equal("3", Panel.DronesRemaining!.Text);
    }
}
