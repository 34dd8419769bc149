/*
 * Checks what the hub leaves the player with once a level has loaded, failed to load or been
 * refused: the fade, the interface's input, the failure panel and the saved first-session flag.
 * The tests load a level through the fixture, step the engine until the hub reports an outcome,
 * then read the hub's state. The theories run once per row of Sessions and finish with a click on
 * a button found by its path. The failure tests start the level twice, and capture the log for the
 * second start alone.
 */
using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Content;
using Longshot.Game.Tests.Fixture;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

/// <summary>
/// How the hub hands the level to the player once it is loaded, or fails to: for a returning player
/// and on the very first session, when the hub keeps the interface's input off while the level loads.
/// The player's proof is a click that works.
/// </summary>
public sealed class LevelStartTests
{
    /// <summary>
    /// Reads the current instance at each use, because a test that loads the gameplay scene again
    /// would be left with a stale hub in a stored reference. It must not be used while no hub
    /// exists: the exclamation mark silences the compiler and checks nothing.
    /// </summary>
    private static ReferenceManager Hub => ReferenceManager.Instance!;

    /// <summary>
    /// The number goes into the IsFirstSession preference, 1 for a first session and 0 after it.
    /// The text serves to tell the two runs apart in failure messages.
    /// </summary>
    public static TheoryData<string, int> Sessions => new() { { "a returning player", 0 }, { "the first session", 1 } };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void Once_the_level_is_loaded_the_fade_is_gone_and_the_pause_button_answers_a_click(string who, int firstSession)
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "level_start"), prefs: p => p.SetInt("IsFirstSession", firstSession), scenery: false);
        Assert.True(game.StepUntil(() => Hub.IsLevelInstantiated, seconds: 2), $"{who}: the level did not load");
        // The extra tenth of a second carries the clock past the end of the fade, so the next
        // check does not fall on its last frame.
        game.Seconds(ReferenceManager.FadeSeconds + 0.1f);

        Assert.False(Hub.fadeOutUIObject!.ActiveSelf, $"{who}: the loading fade is still up");
        Assert.True(Hub.eventSystemGameplayObject!.ActiveInHierarchy, $"{who}: the interface takes no input");
        // The fallback of 1 makes a missing key fail here. In the first-session run the value has
        // to go from 1 to 0 during the load.
        Assert.Equal(0, game.Prefs.GetInt("IsFirstSession", 1));
        // The pause button sits under the MainController panel, so the click has to wait until
        // that panel is the current one.
        Assert.True(game.StepUntil(() => Hub.mainCanvasManager!.CurrentState == Panels.MainController, seconds: 5), $"{who}: the aiming panel did not come");
        game.ClickUi("GameplayCanvas/MainController/PauseButton");
        Assert.Equal(Panels.PausePanel, Hub.mainCanvasManager!.CurrentState);
    }

    [Theory]
    [MemberData(nameof(Sessions))]
    public void After_a_failed_load_the_failure_panel_s_button_answers_a_click(string who, int firstSession)
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "level_start_fails"), scenery: false);
        Assert.True(game.StepUntil(() => Hub.IsLevelInstantiated, seconds: 2));
        // Changed after one good load, so that the next load of the scene asks for an asset that
        // does not exist and fails.
        game.Record.levelAssetReference = new AssetReference("Tests/no_such_level");
        // Set after the first load, because a level that loads successfully turns the flag to 0
        // and would spoil the first-session run.
        game.Prefs.SetInt("IsFirstSession", firstSession);
        var errors = new List<string>();
        // Installed just before the second load, so the list holds that load's errors and nothing
        // from the good one.
        Log.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });

        game.Engine.Scenes.LoadScene(GameManager.gameplayScene);
        // The instance may be null while the scenes change. The pattern then gives false and the
        // wait goes on, where Hub would throw.
        Assert.True(game.StepUntil(() => ReferenceManager.Instance is { IsLevelLoadFailed: true }, seconds: 2), $"{who}: the failure was not noticed");
        game.Step();

        // Assert.Single returns the one element, so this line demands both that the failure is
        // logged exactly once and that the message names the missing asset.
        Assert.Contains("no_such_level", Assert.Single(errors));
        Assert.False(Hub.fadeOutUIObject!.ActiveSelf, $"{who}: the loading fade is still up");
        Assert.True(Hub.eventSystemGameplayObject!.ActiveInHierarchy, $"{who}: the interface takes no input");
        // A level that never loaded was not played: the first session is still to come.
        Assert.Equal(firstSession, game.Prefs.GetInt("IsFirstSession", 1));
        game.ClickUi("LoadFailedCanvas/Window/MainMenu");
        // The panel closing shows that the click arrived. It is checked apart from the menu's
        // opening, which may take many more steps, so a failure tells which of the two went wrong.
        Assert.False(Hub.levelLoadFailedObject!.ActiveSelf, $"{who}: the click did not reach the failure panel's button");
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == GameManager.mainMenuScene, seconds: 20), $"{who}: the main menu did not open");
    }

    /// <summary>
    /// The shipped first level with the enemies of its second phase standing and patrolling behind
    /// a building, out of sight of that phase's cover: the file is sound in itself, and only the
    /// scenery shows that the phase could never end.
    /// </summary>
    private static LevelFile HiddenPhase()
    {
        var level = LevelWorld.Load("city_01");
        level.Name = "hidden_phase";
        // The cover indexes count from 1 and the waypoints from 0: an index of 3 picks
        // Waypoints[2]. Entry 1 of the index list belongs to the second phase.
        var cover = level.Waypoints[level.CoverPointsIndexes[1] - 1];
        // The spot is worked out from the eye position at that cover, looking towards its camera
        // target, so it depends on the city's buildings and on this cover.
        var behind = LevelWorld.BehindABuilding(EnvironmentType.City, CoverEye.At(LevelWorld.V(cover.Position), LevelWorld.V(cover.CameraTarget)));
        foreach (var e in level.Phases[1].Enemies)
        {
            // The patrol points move along with the enemy, or its patrol could lead it back into
            // view. They are spaced half a unit apart along X: three points lie at X, X + 0.5 and
            // X + 1.
            e.Pose.Position = [behind.X, 0f, behind.Z];
            for (var k = 0; k < e.PatrolPoints.Count; k++) e.PatrolPoints[k] = [behind.X + k * 0.5f, 0f, behind.Z];
        }
        return level;
    }

    [Theory]
    [MemberData(nameof(Sessions))]
    public void A_level_whose_phase_no_cover_can_see_is_refused_once_its_scenery_is_in_and_the_failure_panel_leads_to_the_main_menu(string who, int firstSession)
    {
        // Scenery is not switched off here as in the tests above, since the refusal depends on
        // buildings blocking the view.
        using var game = GameplayFixture.Load(HiddenPhase());
        Assert.True(Hub.IsLevelLoadFailed, $"{who}: the hidden phase was not refused");
        // Again, with the log captured: the check runs at every start of the level.
        game.Prefs.SetInt("IsFirstSession", firstSession);
        var errors = new List<string>();
        Log.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        game.ReloadLevel(scenery: true);
        Assert.True(game.StepUntil(() => Hub.IsLevelLoadFailed, seconds: 2), $"{who}: the hidden phase was not refused on the second start");
        game.Step();

        var line = Assert.Single(errors);
        // The message leads with the level's key and the path of the faulty field. Phases count
        // from 0 in it, so phases[1] is the second phase that HiddenPhase altered.
        Assert.StartsWith(GameplayFixture.TestLevelKeyPrefix + "hidden_phase: phases[1].enemies: the cover of phase 1", line);
        Assert.True(Hub.levelLoadFailedObject!.ActiveInHierarchy, $"{who}: no failure panel");
        Assert.False(Hub.fadeOutUIObject!.ActiveSelf, $"{who}: the loading fade is still up");
        Assert.True(Hub.eventSystemGameplayObject!.ActiveInHierarchy, $"{who}: the interface takes no input");
        Assert.False(Hub.zevirAverController!.SceneObject.ActiveSelf, $"{who}: the agent is still out");
        // Here the asset itself loaded, so the handle has a result. The refusal comes afterwards
        // and has to put the level object away again.
        Assert.False(Hub.levelController!.levelHandle.Result!.ActiveSelf, $"{who}: the level object is still out");
        Assert.Equal(firstSession, game.Prefs.GetInt("IsFirstSession", 1));

        game.ClickUi("LoadFailedCanvas/Window/MainMenu");
        Assert.False(Hub.levelLoadFailedObject!.ActiveSelf, $"{who}: the click did not reach the failure panel's button");
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == GameManager.mainMenuScene, seconds: 20), $"{who}: the main menu did not open");
    }

    [Fact]
    public void A_shipped_level_passes_the_sight_line_check_and_plays_its_first_phase()
    {
        var errors = new List<string>();
        using var game = GameplayFixture.Load(catalogueIndex: 0);
        Log.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        // Both conditions are needed: the sight-line check depends on the scenery being in, and
        // phase 0 shows that play went on after it.
        Assert.True(game.StepUntil(() => LevelOpener.SceneryIsIn && ReferenceManager.LevelPhase == 0, seconds: 2), "the first phase did not start");
        game.Seconds(ReferenceManager.FadeSeconds + 0.1f);

        Assert.Empty(errors);
        Assert.False(Hub.IsLevelLoadFailed);
        Assert.False(Hub.levelLoadFailedObject!.ActiveSelf);
        Assert.False(Hub.fadeOutUIObject!.ActiveSelf);
        // The agent and the level object are the two things a refused level hides, so both being
        // active confirms that this level was accepted.
        Assert.True(Hub.zevirAverController!.SceneObject.ActiveSelf);
        Assert.True(game.Level.SceneObject.ActiveSelf);
    }
}
