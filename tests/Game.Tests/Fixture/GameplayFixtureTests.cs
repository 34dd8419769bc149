/*
 * Runs the gameplay and menu scenes through GameplayFixture and checks what game code sees while
 * they play and what is left once they end. A test loads a scene or a level built in memory, steps
 * frames or sends input, then reads labels, scene objects or a probe; leaving the using scope ends
 * the run. The back-to-back theory pairs GameplayRun, which dirties static state, with MenuRun,
 * which reports it, and compares their strings with constants. Game state here is process-wide, so
 * AssertNothingLeft makes sense only after a fixture is disposed.
 */
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Game.Menus;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Fixture;

/// <summary>The fixture driving the real gameplay scene, and the reset leaving nothing behind between runs.</summary>
public sealed class GameplayFixtureTests
{
    [Fact]
    public void A_shipped_level_plays_in_its_environment()
    {
        using var game = GameplayFixture.Load(catalogueIndex: 3);

        var record = game.Record;
        Assert.Equal(3, ReferenceManager.CurrentLevel);
        Assert.Equal(["GamePlay", GameManager.GetSceneNameForType(record.environment)!], game.LoadedScenes());
        game.Step();
        // The catalogue index counts from zero and the header from one, so index 3 reads LEVEL 4.
        Assert.Equal("LEVEL 4", game.Get<Label>("GameplayCanvas/MainController/TopBar/Level").Text);
        Assert.Equal($"0/{record.totalTargets}", game.Get<Label>("GameplayCanvas/MainController/TopBar/Task").Text);
        Assert.True(game.Level.coverPointsIndexes.Length >= 2, "the level has a second cover");
    }

    [Fact]
    public void A_test_built_boss_level_is_the_only_record_of_its_catalogue_and_its_later_phases_wait_inactive()
    {
        var file = GameplayFixture.SmallLevel(phases: 2, enemiesPerPhase: 2, boss: true, name: "two_phase_boss");
        using var game = GameplayFixture.Load(file, scenery: false);

        Assert.Single(game.Catalogue.levels);
        Assert.True(game.Record.IsBossLevel);
        // Two phases of two enemies give 4 targets; the boss flag adds none on top.
        Assert.Equal(4, game.Record.totalTargets);
        Assert.Equal(["GamePlay"], game.LoadedScenes());
        Assert.Equal("Level two_phase_boss", game.Level.Name);
        // FindAll skips inactive objects by default, so it sees the 2 enemies of the first phase,
        // and 4 once the waiting phase is included.
        Assert.Equal(2, game.FindAll<EnemySpawn>().Count);
        var all = game.FindAll<EnemySpawn>(includeInactive: true);
        Assert.Equal(4, all.Count);
        // The boss marker turns up without includeInactive although its Phase is 1, the second
        // phase counting from zero: the marker is active before its phase begins.
        var boss = Assert.Single(game.FindAll<PlacedMarker>(), m => m.Category == "Bosses");
        Assert.Equal(1, ((BossData)boss.Data).Phase);
    }

    [Fact]
    public void A_test_built_level_that_a_shipped_level_would_refuse_is_refused_naming_the_field()
    {
        var file = GameplayFixture.SmallLevel(phases: 2);
        // Leaves two phases with one cover index too few.
        file.CoverPointsIndexes.RemoveAt(1);

        var e = Assert.Throws<Longshot.Engine.Assets.DataAssetException>(() => GameplayFixture.Load(file, scenery: false));
        Assert.Contains("coverPointsIndexes", e.Message);
        // A throwing Load hands back no fixture to dispose, so Load itself has to take down the
        // engine it started.
        Assert.False(GameEngine.HasCurrent);
    }

    /// <summary>Writes down, each frame, what game code reads of the right button, the motion and the wheel.</summary>
    private sealed class InputProbe : Component, IUpdate
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// The order of these checks fixes the order of entries within a frame. Frames without
        /// input add nothing, which lets the test compare the complete list.
        /// </summary>
        public void Update()
        {
            var input = GameEngine.Current.Input;
            if (input.GetMouseButtonDown(MouseButton.Right)) Seen.Add("right down");
            if (input.MouseMotion != System.Numerics.Vector2.Zero) Seen.Add($"motion {input.MouseMotion.X:0}");
            if (input.WheelDelta != 0) Seen.Add($"wheel {input.WheelDelta:0}");
            if (input.GetMouseButtonUp(MouseButton.Right)) Seen.Add("right up");
        }
    }

    [Fact]
    public void The_right_button_relative_motion_the_wheel_and_a_focus_loss_reach_game_code_in_the_scene()
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(), scenery: false);
        var probe = new SceneObject("InputProbe").AddComponent<InputProbe>();
        game.Step();

        game.HoldMouse(MouseButton.Right);
        // 30 units spread over 3 frames arrive as 10 per frame, hence three "motion 10" entries.
        game.MoveMouseBy(new System.Numerics.Vector2(30, 0), frames: 3);
        game.Wheel(2);
        // The test never releases the button; the final "right up" comes from losing focus while
        // it is held.
        game.Focus(false);

        Assert.Equal(["right down", "motion 10", "motion 10", "motion 10", "wheel 2", "right up"], probe.Seen);
    }

    // ---- nothing leaks from one run into the next, in either order ----

    private static int _staleCalls;

    /// <summary>A gameplay run that leaves as much behind as it can: a static event subscriber, saved coins, a moved level counter.</summary>
    private static string GameplayRun()
    {
        using var game = GameplayFixture.Load(catalogueIndex: 5, prefs: p => p.SetInt("COINSEARNED", 900));
        // Left subscribed on purpose: if the handler outlives this run, the pause raised in the
        // next one counts it again.
        ReferenceManager.OnGamePause += _ => _staleCalls++;
        ReferenceManager.LevelPhase = 2;
        // Moves the stored level but not the running one, so the string built below still says
        // level 5.
        PrefsManager.SetCurrentLevel(6);
        PrefsManager.GetTempCurrentLevel(false);
        PrefsManager.Player_Name = "Robo";
        var seen = $"level {ReferenceManager.CurrentLevel}, coins {PrefsManager.GetCoinsValue()}, header {game.Get<Label>("GameplayCanvas/MainController/TopBar/Level").Text}";
        ReferenceManager.RaiseGamePause(true);
        return seen;
    }

    /// <summary>The menu of a fresh player: what it shows and what the game's statics read.</summary>
    private static string MenuRun()
    {
        using var game = GameplayFixture.LoadScene(GameManager.mainMenuScene);
        // Would reach a handler left over from an earlier gameplay run and raise _staleCalls.
        ReferenceManager.RaiseGamePause(true);
        return $"mission {game.Get<Label>("MenuCanvas/MissionCard/Mission").Text}, coins {PrefsManager.GetCoinsValue()}, " +
               $"phase {ReferenceManager.LevelPhase}, hub {(ReferenceManager.Instance == null ? "none" : "left over")}, " +
               $"temp level {PrefsManager.GetTempCurrentLevel(false)}, robot '{PrefsManager.Player_Name}', menu level {MainMenuSingoltonManager.CurrentLevel}";
    }

    private const string GameplaySeen = "level 5, coins 900, header LEVEL 6";
    private const string MenuSeen = "mission MISSION 1, coins 0, phase -1, hub none, temp level 0, robot '', menu level 0";

    [Theory]
    [InlineData("gameplay first")]
    [InlineData("menu first")]
    public void Two_scene_runs_back_to_back_each_see_what_they_would_see_alone(string order)
    {
        _staleCalls = 0;
        // Tuple elements are evaluated left to right, so the runs really happen in the named
        // order; the next line sorts the results back by kind.
        var (first, second) = order == "gameplay first" ? (GameplayRun(), MenuRun()) : (MenuRun(), GameplayRun());
        var (gameplay, menu) = order == "gameplay first" ? (first, second) : (second, first);

        Assert.Equal(GameplaySeen, gameplay);
        Assert.Equal(MenuSeen, menu);
        // The single call is GameplayRun's own pause. A leaked handler would make it 2 when the
        // menu runs second.
        Assert.Equal(1, _staleCalls);
        AssertNothingLeft();
    }

    [Fact]
    public void Nothing_process_wide_keeps_a_finished_run_s_engine_alive()
    {
        var engine = RunAndForget();
        // Repeated because an object with a finalizer survives the collection that queues it and
        // is freed by a later one.
        for (var i = 0; i < 3 && engine.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(engine.IsAlive, "a static still refers to the engine of a disposed fixture (a cache, a singleton or an event)");
    }

    /// <summary>
    /// Kept out of line so that its locals end with its own stack frame; inlined, they could keep
    /// the engine reachable from the test during the collections.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference RunAndForget()
    {
        using var game = GameplayFixture.Load(catalogueIndex: 0);
        game.Step(10);
        // Built before the using scope disposes the fixture, and weak, so the result itself does
        // not hold the engine.
        return new WeakReference(game.Engine);
    }

    private static void AssertNothingLeft()
    {
        Assert.False(GameEngine.HasCurrent);
        Assert.Null(GameManager.Instance);
        Assert.Null(ReferenceManager.Instance);
        Assert.Null(MainMenuSingoltonManager.Instance);
        Assert.Equal(-1, ReferenceManager.LevelPhase);
        Assert.Equal(0, ReferenceManager.CurrentLevel);
        Assert.False(PrefsManager.LevelValueIsUpdated);
        Assert.False(GlobalConstant.IsFirstSession);
        Assert.False(Preferences.HasStore);
    }
}
