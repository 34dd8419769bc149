/*
 * Plays the way from the splash screen through the menu into a level and checks which scenes are
 * loaded, in what order and with which level. The constructor builds the engine over an in-memory
 * store and loads no scene, so a test can seed preferences first and then call OpenFirstScene.
 * From there StepUntil advances frames until the flow reaches the wanted state, with clicks sent
 * through the UI driver. The final theory checks the loading bar's arithmetic by calling the
 * function directly.
 */
using Longshot.Autoplay;
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Testing;
using Longshot.Engine.Storage;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.Monetization.Sdk;
using Longshot.UI;
using Ombry;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

/// <summary>The real game scenes, run headless on a stepped clock and driven through the pointer.</summary>
public sealed class SceneFlowTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly GameEngine _engine;
    private readonly UiTestDriver _ui;
    private readonly List<string> _loads = new();
    private readonly Action<LogLevel, string> _previousSink;

    public SceneFlowTests()
    {
        GameStatics.Reset();
        Preferences.Store = _store;
        _engine = WorldSystems.CreateEngine();
        _ui = new UiTestDriver(_engine);
        // Other log lines are dropped while a test runs; those kept record the scene loads in
        // order, for the exact comparison and the timeout message.
        _previousSink = Log.SetSink((_, line) => { if (line.StartsWith("scene loaded: ", StringComparison.Ordinal)) _loads.Add(line); });
        GameContent.RegisterScenes(_engine.Scenes);
        MonetizationGameHook.Install(new GamePanels());
        MonetizationInitializeOnLoad.Activate();
    }

    /// <summary>Opens the first scene and runs the package's after-first-scene step, as the app does.</summary>
    private void OpenFirstScene(string name)
    {
        _engine.Scenes.LoadScene(name);
        MonetizationInitializeOnLoad.OnGameInitialized();
    }

    public void Dispose()
    {
        GameStatics.Reset();
        Log.SetSink(_previousSink);
    }

    /// <summary>
    /// Must run before the first scene opens; without it the splash waits for a press on Accept.
    /// </summary>
    private void AcceptedBefore() => MonetizationPreferences.Set(MonetizationPreferences.PrivacyPolicy, true);

    /// <summary>Steps until <paramref name="done"/> holds, failing after <paramref name="frames"/> frames.</summary>
    private void StepUntil(Func<bool> done, int frames, string what)
    {
        // The condition is checked before each step and once more after the last, so one that
        // already holds costs no frame and one met in the final frame still counts.
        for (var i = 0; i < frames; i++)
        {
            if (done()) return;
            _ui.Step();
        }
        Assert.True(done(), $"{what} did not happen within {frames} frames; loads so far: {string.Join(" | ", _loads)}");
    }

    private IEnumerable<string?> LoadedSceneNames() => _engine.Scenes.LoadedScenes.Select(s => (string?)s.Name).ToArray();

    private bool LevelObjectExists() => SceneObject.FindObjectOfType<LevelScript>() != null;

    [Fact]
    public void First_run_waits_for_the_policy_then_goes_straight_into_the_first_level_and_its_environment()
    {
        OpenFirstScene("Splash");
        _ui.Step(30);
        Assert.Equal(["Splash"], LoadedSceneNames());

        _ui.Click("PrivacyPolicyPanel/Window/Buttons/Accept");
        // Two loaded scenes means the gameplay scene plus the environment added to it; the level
        // object by itself does not show that the environment is in.
        StepUntil(() => LevelObjectExists() && _engine.Scenes.LoadedScenes.Count == 2, 600, "the first level and its environment");
        _ui.Step(2);

        var catalogue = GameManager.LevelData;
        var environment = GameManager.GetSceneNameForType(catalogue.levels[0].environment);
        Assert.Equal(["GamePlay", environment], LoadedSceneNames());
        Assert.Equal(environment, _engine.Scenes.ActiveScene.Name);
        // The exact list also rules out a detour through the menu.
        Assert.Equal(["scene loaded: Splash (replacing)", "scene loaded: GamePlay (replacing)", $"scene loaded: {environment} (additive)"], _loads);
        Assert.Null(SceneObject.Find("SplashCanvas"));
        // The default of 1 makes an unwritten key fail, so 0 proves the flag was stored.
        Assert.Equal(0, _store.GetInt("IsFirstSession", 1));
        Assert.True(MonetizationPreferences.Get(MonetizationPreferences.PrivacyPolicy));
    }

    /// <summary>
    /// The catalogue holds 15 levels, so counter 7 is index 7 and counter 16 wraps to 16 - 15 = 1.
    /// </summary>
    [Theory]
    [InlineData("the counter's own record", 7, 7)]
    [InlineData("past the end the catalogue loops", 16, 1)]
    public void Later_runs_go_through_the_menu_and_play_loads_the_level_of_the_catalogue_index(string _, int counter, int index)
    {
        AcceptedBefore();
        _store.SetInt("IsFirstSession", 0);
        _store.SetInt("LEVEL", counter);
        OpenFirstScene("Splash");
        StepUntil(() => _engine.Scenes.ActiveScene.Name == "MenuScene", 600, "the menu");
        _ui.Step(5);

        // Index 1 opens on the first-weapon tutorial, index 7 offers the special sniper first: a player gets past both.
        if (index == 1)
        {
            _ui.ClickButton(ButtonNames.Ok, "WeaponTutorial");
            _ui.Step(30);
        }
        _ui.ClickButton(ButtonNames.Play, "MenuCanvas");
        if (index == 7)
        {
            // The offer opens in answer to PLAY, so it is skipped after that press, once 70 frames
            // have let it come up.
            _ui.Step(70);
            _ui.ClickButton(ButtonNames.Skip, "SpecialSniperOffer");
        }
        Assert.True(SceneObject.Find("LoadingScreen") != null, "PLAY shows the loading screen");
        StepUntil(() => LevelObjectExists() && _engine.Scenes.LoadedScenes.Count == 2, 600, "the level and its environment");
        _ui.Step(2);

        var level = GameManager.LevelData.levels[index];
        Assert.Equal(15, GameManager.LevelData.levels.Length);
        Assert.Equal(index, ReferenceManager.CurrentLevel);
        Assert.Equal(["GamePlay", GameManager.GetSceneNameForType(level.environment)], LoadedSceneNames());
        Assert.Null(SceneObject.Find("LoadingScreen"));
        // The part of the asset key after the first slash names the level file, and the name
        // inside that file must appear on the level object.
        Assert.Equal("Level " + Longshot.Game.Flow.LevelFiles.Load(level.levelAssetReference!.Key.Split('/')[1]).Name, SceneObject.FindObjectOfType<LevelScript>()!.Name);
    }

    [Fact]
    public void An_accepted_policy_with_the_first_session_still_pending_still_starts_in_the_gameplay_scene()
    {
        // The first-session flag stays unset, so its default decides: accepting the policy does
        // not by itself lead to the menu.
        AcceptedBefore();
        OpenFirstScene("Splash");
        StepUntil(() => LevelObjectExists() && _engine.Scenes.LoadedScenes.Count == 2, 600, "the first level");
        Assert.Equal("GamePlay", LoadedSceneNames().First());
    }

    [Fact]
    public void The_gameplay_loading_screen_reloads_the_gameplay_scene_with_the_next_levels_environment()
    {
        AcceptedBefore();
        _store.SetInt("IsFirstSession", 0);
        OpenFirstScene(GameManager.gameplayScene);
        StepUntil(LevelObjectExists, 120, "the level");

        // The level is changed before the canvas is shown, because showing it starts the reload
        // that has to pick the new level up.
        PrefsManager.SetCurrentLevel(1);
        var loadingCanvas = _engine.Scenes.ActiveScene.Roots.First(r => r.Name == "LoadingCanvas");
        loadingCanvas.SetActive(true);
        // The old level object already satisfies the second condition; the level number is what
        // tells the reloaded state from the old one.
        StepUntil(() => ReferenceManager.CurrentLevel == 1 && LevelObjectExists() && _engine.Scenes.LoadedScenes.Count == 2, 600, "the next level");

        var next = GameManager.LevelData.levels[1];
        Assert.Equal(["GamePlay", GameManager.GetSceneNameForType(next.environment)], LoadedSceneNames());
    }

    [Fact]
    public void A_shown_loading_screen_takes_the_pointer_so_nothing_beneath_it_can_be_pressed_again()
    {
        AcceptedBefore();
        _store.SetInt("IsFirstSession", 0);
        OpenFirstScene(GameManager.mainMenuScene);
        _ui.Step(3);
        // Taken before the press, so the same point can be probed once the loading screen covers
        // the button.
        var play = _ui.CenterOf("MenuCanvas/Play");

        _ui.Click("MenuCanvas/Play");
        var hit = UiSystem.TryGet()!.Raycast(play);
        Assert.Equal("LoadingScreen", hit?.Transform.Root.SceneObject.Name);

        StepUntil(() => _engine.Scenes.ActiveScene.Name != GameManager.mainMenuScene, 600, "the gameplay switch");
        _ui.Step(3);
        // The gameplay scene comes first in the list; the environment becomes the active scene
        // once added, so ActiveScene might not hold the canvas.
        var loadingCanvas = _engine.Scenes.LoadedScenes[0].Roots.First(r => r.Name == "LoadingCanvas");
        loadingCanvas.SetActive(true);
        _ui.Step();
        Assert.Equal("LoadingCanvas", UiSystem.TryGet()!.Raycast(new System.Numerics.Vector2(960, 540))?.Transform.Root.SceneObject.Name);
    }

    // One frame moves the fill towards progress + 0.1 by the share 0.3 × frame time ÷ the distance
    // from fill to progress (at most all the way).
    [Theory]
    [InlineData("empty bar, load at 0.9: 1.0 × 0.005 / 0.9", 0f, 0.9f, 1f / 60f, 0.0055556f)]
    [InlineData("half way: 0.5 × 0.005 / 0.4", 0.5f, 0.9f, 1f / 60f, 0.50625f)]
    [InlineData("close behind: half of 0.11", 0.89f, 0.9f, 1f / 60f, 0.945f)]
    [InlineData("caught up: all the way to 1", 0.9f, 0.9f, 1f / 60f, 1f)]
    [InlineData("a long frame goes all the way", 0f, 0.9f, 10f, 1f)]
    [InlineData("no time, no move", 0.5f, 0.9f, 0f, 0.5f)]
    public void One_frame_of_progress_smoothing_aims_past_the_load_progress(string name, float fill, float progress, float frameTime, float expected)
    {
        _ = name;
        // Half way, the share is 0.005 / 0.4 = 0.0125 and the aim is 0.9 + 0.1 = 1, so the bar
        // goes from 0.5 to 0.5 + 0.5 × 0.0125 = 0.50625. Caught up, the distance is zero and the
        // share counts as one, so the bar goes from 0.9 straight to 1.
        Assert.Equal(expected, Loading.SmoothFill(fill, progress, frameTime), 5);
    }
}
