/*
 * Runs the hub, the level script and the canvas together on the gameplay scene and checks what a
 * player would see after a kill, a pause, a win or a failed load. Most tests call LoadLevel, which
 * builds a small level with chosen kill targets and steps the game until the first phase runs and
 * the agent is at cover. They then report kills through CheckLevelComplete, or call the hub and
 * canvas directly, and step a fixed number of frames before reading state. Hub, Canvas and
 * TaskLabel read through the current ReferenceManager.Instance, so a scene must be loaded before
 * they are used. The timed checks rest on two delays: 0.3 s before a later phase switches and 2 s
 * before a rifle win.
 */
using Longshot.Autoplay;
using System.Numerics;
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Engine.Tasks;
using Longshot.Game.Flow;
using Longshot.Game.Rewards;
using Longshot.Game.Tests.Fixture;
using Longshot.UI;
using ProvidedAssets.Script;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

/// <summary>
/// The gameplay hub and the level script on the real "GamePlay" scene: phase changes, kills counted
/// against checkpoints, mission complete and the panel it opens, pause, and a level that fails to load.
/// Kills are reported to the level script as a soldier's death reports them.
/// </summary>
public sealed class HubAndLevelScriptTests
{
    /// <summary>
    /// Turns the two second win delay into steps: 2 * 60 - 1 = 119 steps must show no win yet, and
    /// one more step must show it.
    /// </summary>
    private const int FramesPerSecond = 60;

    /// <summary>A test level whose checkpoints need <paramref name="targets"/> kills, one prop per phase.</summary>
    private static GameplayFixture LoadLevel(int[] targets, bool boss = false, Action<Longshot.Engine.Storage.MemoryPreferenceStore>? prefs = null)
    {
        // The targets go into the level name, so [3, 2, 4] becomes "hub_3_2_4" and levels with
        // different targets have different names.
        var file = GameplayFixture.SmallLevel(phases: targets.Length, enemiesPerPhase: 1, boss: boss, name: "hub_" + string.Join("_", targets));
        // Props stand 5 units apart along x (0, 5, 10 for three phases), which gives every phase
        // an object of its own to be switched off.
        for (var p = 0; p < file.Phases.Count; p++)
            file.Phases[p].Objects.Add(new PhaseObjectData { Name = $"Barrel {p}", Kind = "Barrel", Pose = new PoseData { Position = [p * 5f, 0, 3] } });
        var record = GameplayFixture.RecordFor(file);
        // The targets are written over the record after it is made, so a checkpoint can ask for 4
        // kills though its phase holds one enemy. That works because the tests report kills
        // themselves instead of shooting soldiers.
        for (var p = 0; p < targets.Length; p++) record.checkPoints[p].targetEnemies = targets[p];
        var game = GameplayFixture.Load(file, record, p =>
        {
            // The finished progression is seeded first and the test's own preferences after it, so
            // a test can override a seeded value such as GunProgress.
            Longshot.Testing.PreferenceSeed.ProgressionDone(p);
            prefs?.Invoke(p);
        }, scenery: false);
        // Both waits fail with their own message, so a level that stalls during start-up is not
        // mistaken for a fault in the rule under test.
        Assert.True(game.StepUntil(() => ReferenceManager.LevelPhase == 0, seconds: 2), "the first phase did not start");
        // The agent runs to the first cover, which brings the aiming panel back.
        Assert.True(game.StepUntil(() => Hub.zevirAverController is not { } agent || agent.currentCheckpoint >= 1, seconds: 5), "the agent did not reach the first cover");
        game.Step();
        return game;
    }

    /// <summary>
    /// Looked up on each use and not stored, because loading the scene again, as the failed load
    /// and the continue button do, puts another hub in Instance.
    /// </summary>
    private static ReferenceManager Hub => ReferenceManager.Instance!;
    private static MainCanvasManager Canvas => Hub.mainCanvasManager!;
    private static string TaskLabel => Hub.gameHudEventListener!.taskText!.Text;

    /// <summary>The rifle in hand: its last kill completes the mission 2 s later (a pistol's last kill glides the kill camera first).</summary>
    private static void RifleInHand() => Hub.zevirAverController!.Loadout.Hold(GunKind.Sniper);
    /// <summary>
    /// Reads the saved counter with 0 as default, so a fresh store counts as the first level and
    /// one win makes it 1.
    /// </summary>
    private static int LevelCounter(GameplayFixture game) => game.Prefs.GetInt("LEVEL", 0);

    /// <summary>
    /// Gives the active flags in array order, so one comparison covers the whole set of phases. An
    /// empty slot would throw here.
    /// </summary>
    private static bool[] Active(SceneObject?[] objects) => objects.Select(o => o!.ActiveSelf).ToArray();

    /// <summary>
    /// The phase is put back to -1 by hand so that the next PhaseChanger call takes the path of a
    /// first phase. No frame is stepped between the call and the checks, which proves the switch
    /// happens inside the call.
    /// </summary>
    [Fact]
    public void The_first_phase_switches_within_the_call_and_turns_off_no_phase_object()
    {
        using var game = LoadLevel([3, 2, 4]);
        var level = game.Level;
        Assert.Equal([true, true, true], Active(level.phaseObjects));
        Assert.Equal([true, false, false], Active(level.enemiesObject));

        ReferenceManager.LevelPhase = -1;
        var change = Hub.PhaseChanger();

        Assert.True(change.IsCompleted);
        Assert.Equal(0, ReferenceManager.LevelPhase);
        Assert.Equal([true, true, true], Active(level.phaseObjects));
    }

    /// <summary>
    /// The returned task is complete at once although the switch is still to come, so a caller that
    /// awaits it must not assume the new phase has begun. At 60 frames a second the switch falls on
    /// step 18: 17 steps give 0.283 s and 18 give 0.300 s.
    /// </summary>
    [Fact]
    public void A_later_phase_changes_nothing_before_three_tenths_of_a_second_then_swaps_phase_objects_and_enemy_groups()
    {
        using var game = LoadLevel([3, 2, 4]);
        var level = game.Level;

        var change = Hub.PhaseChanger();
        Assert.True(change.IsCompleted, "callers resume before the delayed switch");
        game.Step(17); // 0.283 s
        Assert.Equal(0, ReferenceManager.LevelPhase);
        Assert.Equal([true, true, true], Active(level.phaseObjects));
        Assert.Equal([true, false, false], Active(level.enemiesObject));

        game.Step(); // 0.300 s
        Assert.Equal(1, ReferenceManager.LevelPhase);
        // The two arrays follow different rules: the phase left behind loses its objects, while
        // its enemy group stays on beside the new one.
        Assert.Equal([false, true, true], Active(level.phaseObjects));
        Assert.Equal([true, true, false], Active(level.enemiesObject));
    }

    [Fact]
    public void Checkpoints_of_three_two_and_four_start_phases_at_the_third_and_fifth_kills_and_the_ninth_completes_the_mission()
    {
        using var game = LoadLevel([3, 2, 4]);
        RifleInHand();
        var level = game.Level;
        Assert.Equal(9, level.taskProgression);
        Assert.Equal("0/9", TaskLabel);

        // Indexed by kill - 1. The targets 3, 2 and 4 add up to 3, 5 and 9, so the phase is 1 from
        // the third kill and 2 from the fifth; the ninth ends the level and is handled after the
        // loop.
        int[] phaseAfterKill = [0, 0, 1, 1, 2, 2, 2, 2];
        for (var kill = 1; kill <= 8; kill++)
        {
            level.CheckLevelComplete().Forget();
            // Checked before time is stepped, while the phase change is still pending.
            if (kill is 3 or 5) Assert.True(Hub.isPhaseChange, $"kill {kill} completes a checkpoint");
            // 0.35 s outlasts the 0.3 s switch delay, so the phase read next is the settled one.
            game.Seconds(0.35f);
            Assert.Equal(phaseAfterKill[kill - 1], ReferenceManager.LevelPhase);
            Assert.Equal($"{kill}/9", TaskLabel);
        }

        level.CheckLevelComplete().Forget();
        Assert.Equal("9/9", TaskLabel);
        // The last checkpoint does not move the index on: after nine kills it is still 2, the
        // index of the third checkpoint, and no fourth phase is asked for.
        Assert.Equal(2, level.checkPointCount);
        // One frame short of two seconds the aiming panel is still up and the counter unsaved,
        // which pins the win to the exact frame that follows.
        game.Step(2 * FramesPerSecond - 1);
        Assert.Equal(2, ReferenceManager.LevelPhase);
        Assert.Equal(Panels.MainController, Canvas.CurrentState);
        Assert.Equal(0, LevelCounter(game));

        game.Step();
        Assert.Equal(Panels.WinPanel, Canvas.CurrentState);
        Assert.Equal(1, LevelCounter(game));
        Assert.False(level.SceneObject.ActiveSelf, "the level object is hidden behind the win panel");
    }

    /// <summary>
    /// The camera is a bare component put in the hub's slot and switched off beforehand, so finding
    /// it enabled can only come from the kill. No frame is stepped, so the hand-over has to happen
    /// within the call.
    /// </summary>
    [Fact]
    public void The_last_kill_with_the_pistol_in_hand_hands_over_to_the_pistol_kill_camera()
    {
        using var game = LoadLevel([1]);
        var camera = new SceneObject("Pistol camera").AddComponent<PistolActionCamera>();
        camera.Enabled = false;
        Hub.pistolActionCamera = camera;
        Hub.zevirAverController!.Loadout.Hold(GunKind.Pistol);

        game.Level.CheckLevelComplete().Forget();

        Assert.True(camera.Enabled);
    }

    /// <summary>
    /// Starts from the main menu and clicks Play, because the order of set-up during a real load is
    /// what matters here. The saved level index and the gun's own preference key are the two
    /// conditions seeded for the swap.
    /// </summary>
    [Fact]
    public void An_owned_DOROD_A42_on_the_fourth_level_is_swapped_in_after_the_huds_own_gun_set_up_and_stays()
    {
        using var game = GameplayFixture.LoadScene(GameManager.mainMenuScene, prefs: p =>
        {
            p.SetInt("LEVEL", LevelScript.DorodCatalogueIndex);
            p.SetInt("currentSelectedGun" + LevelScript.DorodGunName, 1);
        });
        Assert.Equal(LevelScript.DorodCatalogueIndex, Longshot.Game.Menus.MainMenuSingoltonManager.CurrentLevel);

        game.ClickButton(ButtonNames.Play, "MenuCanvas");
        Assert.True(game.StepUntil(() => ReferenceManager.Instance is { IsLevelInstantiated: true, gameHudEventListener.isFirstEnable: true }, seconds: 30),
            "the level and the HUD's gun set-up did not happen");
        // Rules out the other reasons for a rifle in hand; without this check the final assertion
        // could pass with no swap at all.
        Assert.False(game.Level.isSniperNeeded || game.Level.isBossLevel, "the HUD would put the rifle in hand by itself");
        // A further second gives any later gun set-up the chance to undo the swap, which is the
        // "stays" half of the test.
        game.Seconds(1f);

        Assert.Equal(GameHudEventListener.GunState.Sniper, Hub.gameHudEventListener!.gunState);
    }

    /// <summary>
    /// Two checkpoints of one kill each would need two kills on an ordinary level. Here one report
    /// wins with the phase still 0, so the boss rule bypasses the checkpoints while keeping the
    /// same 119 + 1 frame delay.
    /// </summary>
    [Fact]
    public void A_boss_level_counts_no_kills_and_its_first_reported_kill_completes_the_mission_two_seconds_later()
    {
        using var game = LoadLevel([1, 1], boss: true);
        var level = game.Level;

        level.CheckLevelComplete().Forget();
        Assert.Equal(0, level.task);
        Assert.Equal(0, level.checkPointEnemiesCount);
        game.Step(2 * FramesPerSecond - 1);
        Assert.Equal(Panels.MainController, Canvas.CurrentState);
        Assert.Equal(0, ReferenceManager.LevelPhase);

        game.Step();
        Assert.Equal(Panels.WinPanel, Canvas.CurrentState);
        Assert.Equal(1, LevelCounter(game));
    }

    /// <summary>
    /// Counts both the hub's static event and the level's own event, since a repeated completion
    /// could slip through either one and would also raise the saved counter to 2.
    /// </summary>
    [Fact]
    public void Mission_complete_called_twice_raises_the_level_counter_once_and_raises_each_completion_event_once()
    {
        using var game = LoadLevel([1]);
        var level = game.Level;
        var hubEvents = 0;
        var levelEvents = 0;
        ReferenceManager.OnLevelComplete += () => hubEvents++;
        level.OnLevelComplete += () => levelEvents++;

        level.MissionComplete();
        level.MissionComplete();

        Assert.Equal(1, LevelCounter(game));
        Assert.Equal(1, hubEvents);
        Assert.Equal(1, levelEvents);
        Assert.Equal(Panels.WinPanel, Canvas.CurrentState);
        Assert.Equal(Panels.MainController, Canvas.PrevState);
    }

    /// <summary>
    /// The rows trace the order of the rules. Three keys win over a due gun; with two keys, index 1
    /// of 2 guns still leaves one to earn, while index 2 of 2 does not; 0 of 0 also counts as
    /// finished.
    /// </summary>
    public static TheoryData<string, int, int, int, Panels> PanelChoices => new()
    {
        { "three keys open the chest room even with gun progression due", 3, 0, 2, Panels.ChestKeyPanel },
        { "fewer keys and a progression gun left open the progression", 2, 1, 2, Panels.ProgressionPanel },
        { "two keys and the progression list done open the win panel", 2, 2, 2, Panels.WinPanel },
        { "no progression guns at all open the win panel", 0, 0, 0, Panels.WinPanel },
    };

    [Theory]
    [MemberData(nameof(PanelChoices))]
    public void Mission_complete_opens_the_chest_room_the_progression_or_the_win_panel(string _, int keys, int gunIndex, int guns, Panels expected)
    {
        using var game = LoadLevel([1], prefs: p =>
        {
            p.SetInt("ChestKeysUnlocked", keys);
            p.SetInt("GunProgress", gunIndex);
        });
        // Only the length of the list matters to the choice, so blank entries are enough.
        Hub.progressionEventListner!.gunProgression = Enumerable.Range(0, guns).Select(_ => new ProgressionGun()).ToArray();

        game.Level.MissionComplete();

        Assert.Equal(expected, Canvas.CurrentState);
        // The same inputs go to the pure rule as well, so a mismatch shows whether the rule or the
        // canvas switching is at fault.
        Assert.Equal(expected, LevelScript.NextPanel(keys, gunIndex, guns));
        // Walks every panel slot, because a correct CurrentState alone would not reveal an old
        // panel left showing.
        for (var i = 0; i < MainCanvasManager.PanelCount; i++)
            Assert.Equal(i == (int)expected, Canvas.AllPanels[i]!.ActiveSelf);
    }

    /// <summary>
    /// Tries both ways to a win: the delayed one, where 2.5 s outlasts the 2 s wait, and a direct
    /// MissionComplete call. Neither may save progress, raise the event or hide the level.
    /// </summary>
    [Fact]
    public void A_dead_agent_at_completion_leaves_the_counter_and_the_canvas_alone()
    {
        using var game = LoadLevel([1]);
        RifleInHand();
        var agent = Hub.zevirAverController ?? new SceneObject("Test agent").AddComponent<ZevirAverController>();
        Hub.zevirAverController = agent;
        // The flag is set directly instead of calling Die, and the canvas is expected to stay on
        // the aiming panel, so what is tested is the refusal to win and not the screens that
        // follow a death.
        agent.IsAlive = false;
        var completions = 0;
        ReferenceManager.OnLevelComplete += () => completions++;

        game.Level.CheckLevelComplete().Forget();
        game.Seconds(2.5f);
        game.Level.MissionComplete();

        Assert.Equal(0, LevelCounter(game));
        Assert.Equal(0, completions);
        Assert.Equal(Panels.MainController, Canvas.CurrentState);
        Assert.True(game.Level.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The kill completes the first checkpoint, and the agent dies in the same frame, inside the
    /// 0.3 s before the phase switches. The phase must still advance to 1, but it must not send the
    /// dead agent running to the next cover.
    /// </summary>
    [Fact]
    public void An_agent_killed_just_after_a_checkpoint_stays_where_it_fell_when_the_next_phase_comes()
    {
        using var game = LoadLevel([1, 1]);
        var agent = Hub.zevirAverController!;
        game.Level.CheckLevelComplete().Forget();
        agent.Die();
        var fellAt = agent.Transform.Position;

        game.Seconds(2f);

        Assert.Equal(1, ReferenceManager.LevelPhase);
        // Allows 0.05 units of drift, far less than a run between covers would show.
        Assert.True(Vector3.Distance(fellAt, agent.Transform.Position) < 0.05f, $"the dead agent moved from {fellAt} to {agent.Transform.Position}");
        Assert.NotEqual(Panels.MainController, Canvas.CurrentState);
    }

    /// <summary>
    /// Pausing here is a change of panel, crosshair and event only: TimeScale stays 1, so code that
    /// must stop during a pause has to listen to OnGamePause and cannot count on frozen time.
    /// </summary>
    [Fact]
    public void Escape_opens_the_pause_panel_and_resume_closes_it_while_time_runs_on()
    {
        using var game = LoadLevel([1]);
        var pauses = new List<bool>();
        ReferenceManager.OnGamePause += pauses.Add;
        var log = new List<string>();
        Log.SetSink((_, line) => log.Add(line));

        game.TapKey(Key.Escape);

        Assert.Equal(Panels.PausePanel, Canvas.CurrentState);
        Assert.True(game.Find("GameplayCanvas/PausePanel").ActiveSelf);
        Assert.False(Canvas.AllPanels[(int)Panels.MainController]!.ActiveSelf);
        Assert.True(Canvas.DoHideCrosshair);
        Assert.Equal(0f, Hub.CrosshairAlpha);
        Assert.Equal([true], pauses);
        // The pause panel logs its interstitial under the name FailPanel, so the text searched for
        // differs from the panel that is open.
        Assert.Contains(log, l => l.Contains("ShowInterstitial") && l.Contains("FailPanel"));
        Assert.Equal(1f, Time.TimeScale);

        game.ClickUi("GameplayCanvas/PausePanel/Pause/Window/Buttons/Resume");

        Assert.Equal(Panels.MainController, Canvas.CurrentState);
        Assert.Equal([true, false], pauses);
        Assert.False(Canvas.DoHideCrosshair);
        Assert.Equal(1f, Hub.CrosshairAlpha);
        Assert.False(Canvas.AllPanels[(int)Panels.PausePanel]!.ActiveSelf);
    }

    /// <summary>
    /// A repeated ChangeState must not copy the current panel into PrevState, or the way back to
    /// the aiming panel would be lost.
    /// </summary>
    [Fact]
    public void Changing_to_the_panel_already_shown_keeps_the_previous_state_and_only_repeats_its_side_effects()
    {
        using var game = LoadLevel([1]);
        var log = new List<string>();
        Log.SetSink((_, line) => log.Add(line));

        Canvas.ChangeState(Panels.PausePanel);
        // Cleared by hand between the two calls, so that finding it true afterwards proves the
        // second call set it again.
        Canvas.DoHideCrosshair = false;
        Canvas.ChangeState(Panels.PausePanel);

        Assert.Equal(Panels.PausePanel, Canvas.CurrentState);
        Assert.Equal(Panels.MainController, Canvas.PrevState);
        Assert.True(Canvas.AllPanels[(int)Panels.PausePanel]!.ActiveSelf);
        Assert.True(Canvas.DoHideCrosshair);
        Assert.Equal(2, log.Count(l => l.Contains("ShowInterstitial") && l.Contains("FailPanel")));
    }

    /// <summary>
    /// The list has nine slots, 0 to 8, with one of them emptied. ChestKeyPanel and
    /// InGameGunsRewardedPanel lie past its end, so both a null slot and a missing slot are
    /// covered.
    /// </summary>
    [Fact]
    public void A_canvas_with_a_short_panel_list_names_the_missing_panels_and_switching_to_one_logs_instead_of_throwing()
    {
        using var game = LoadLevel([1]);
        var errors = new List<string>();
        Log.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        var panels = Enumerable.Range(0, 9).Select(i => (SceneObject?)new SceneObject($"Panel {i}")).ToArray();
        panels[(int)Panels.ProgressionPanel] = null;
        var canvasObject = new SceneObject("Short canvas");
        // Kept inactive until AllPanels is assigned, because the canvas checks its list when its
        // object is activated.
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<MainCanvasManager>();
        canvas.AllPanels = panels;

        canvasObject.SetActive(true);
        Assert.Contains(errors, e => e.Contains("ProgressionPanel, ChestKeyPanel, InGameGunsRewardedPanel"));

        canvas.ChangeState(Panels.ChestKeyPanel);
        Assert.Equal(Panels.ChestKeyPanel, canvas.CurrentState);
        // The missing target does not stop the change: the state moves on and the aiming panel is
        // off, leaving only an error line.
        Assert.False(panels[(int)Panels.MainController]!.ActiveSelf);
        Assert.Contains(errors, e => e.Contains("no panel object for ChestKeyPanel"));
    }

    /// <summary>
    /// Goes to the pause panel and back because the crosshair is decided again on entering the
    /// aiming panel. The drone flag outranks the usual showing of the crosshair until
    /// OnDroneConfirm clears both.
    /// </summary>
    [Fact]
    public void Back_at_the_aiming_hud_the_crosshair_stays_hidden_while_the_drone_introduction_shows_until_it_is_confirmed()
    {
        using var game = LoadLevel([1]);
        var drone = new SceneObject("Drone panel").AddComponent<Longshot.Game.Enemies.DroneStrikeUiPanel>();
        Hub.droneStrikeUiPanel = drone;
        drone.IsShowingDronePanel = true;

        Canvas.ChangeState(Panels.PausePanel);
        Canvas.ChangeState(Panels.MainController);
        Assert.True(Canvas.DoHideCrosshair);

        Canvas.OnDroneConfirm();
        Assert.False(Canvas.DoHideCrosshair);
        Assert.False(drone.IsShowingDronePanel);
    }

    /// <summary>
    /// The key follows the button's state, so disabling the button is enough to block both ways
    /// into the pause panel.
    /// </summary>
    [Fact]
    public void Escape_does_nothing_while_the_pause_button_cannot_be_pressed()
    {
        using var game = LoadLevel([1]);
        Hub.SetPauseButtonStatus(false);

        game.TapKey(Key.Escape);

        Assert.Equal(Panels.MainController, Canvas.CurrentState);
    }

    /// <summary>
    /// The first load succeeds; then the record is pointed at an asset that does not exist and the
    /// scene is loaded again, so the failure happens in a running game. The player must be left
    /// with a visible way out and not a black fade.
    /// </summary>
    [Fact]
    public void A_level_that_fails_to_load_drops_the_fade_and_offers_the_main_menu()
    {
        using var game = LoadLevel([1]);
        game.Record.levelAssetReference = new AssetReference("Tests/no_such_level");
        // The sink is set after the first load, so only errors from the failing one are collected
        // and Assert.Single can demand exactly one.
        var errors = new List<string>();
        Log.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });

        game.Engine.Scenes.LoadScene(GameManager.gameplayScene);
        Assert.True(game.StepUntil(() => ReferenceManager.Instance is { IsLevelLoadFailed: true }, seconds: 2), "the failure was not noticed");
        game.Step();

        Assert.False(Hub.IsLevelInstantiated);
        Assert.False(Hub.fadeOutUIObject!.ActiveSelf);
        Assert.True(game.Find("LoadFailedCanvas").ActiveSelf);
        // One error line, naming what could not be loaded; the hub adds no copy of it.
        Assert.Contains("no_such_level", Assert.Single(errors));

        game.ClickUi("LoadFailedCanvas/Window/MainMenu");
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == GameManager.mainMenuScene, seconds: 20), "the main menu did not open");
    }

    /// <summary>
    /// Uses the first catalogue level instead of a built one, and follows a win through to the next
    /// level being loaded.
    /// </summary>
    [Fact]
    public void On_the_first_level_the_fifth_reported_kill_shows_the_win_panel_whose_continue_loads_level_two()
    {
        using var game = GameplayFixture.Load(catalogueIndex: 0, prefs: Longshot.Testing.PreferenceSeed.ProgressionDone, scenery: false);
        Assert.True(game.StepUntil(() => ReferenceManager.LevelPhase == 0, seconds: 2));
        Assert.Equal("0/5", TaskLabel);
        RifleInHand();

        // The phase moves at kills 1 and 3 and the level ends at 5, which corresponds to
        // checkpoints of 1, 2 and 2 kills.
        int[] phaseAfterKill = [1, 1, 2, 2, 2];
        for (var kill = 1; kill <= 5; kill++)
        {
            game.Level.CheckLevelComplete().Forget();
            game.Seconds(0.35f);
            Assert.Equal(phaseAfterKill[kill - 1], ReferenceManager.LevelPhase);
        }
        Assert.True(game.StepUntil(() => Canvas.CurrentState == Panels.WinPanel, seconds: 2));
        Assert.True(game.Find("GameplayCanvas/WinPanel/Win").ActiveInHierarchy);

        // The continue button pops in a few seconds after the panel opens.
        Assert.True(game.StepUntil(() => Hub.winPanel!.continueButton!.ActiveInHierarchy, seconds: 5));
        game.Seconds(0.3f);
        game.ClickButton(ButtonNames.Continue, "GameplayCanvas/WinPanel/Win/Window");
        // CurrentLevel counts from 0, so 1 is the second level. The count of two scenes waits for
        // the scenery too, which is loaded beside the gameplay scene.
        Assert.True(game.StepUntil(() => ReferenceManager.CurrentLevel == 1 && ReferenceManager.Instance is { IsLevelInstantiated: true }
            && game.LoadedScenes().Count == 2, seconds: 30), "the second level and its scenery did not load");
        Assert.Equal(["GamePlay", GameManager.GetSceneNameForType(game.Catalogue.levels[1].environment)!], game.LoadedScenes());
        Assert.Equal("Level beach_01", game.Level.Name);
    }
}
