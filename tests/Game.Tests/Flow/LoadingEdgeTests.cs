/*
 * Runs the loading component and the level controller in a bare engine whose GameManager has an
 * empty level list. The constructor registers a Start scene, holding the manager and a sleeping
 * loading canvas, and a gameplay scene that is just a marker object. Tests load Start, step the
 * engine at 60 frames a second and look for a marker or a logged error to see how far the switch
 * got. The log sink and the game's statics are shared by the whole process, so Dispose restores
 * the one and resets the other.
 */
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Ombry;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

/// <summary>The loading screen over stand-in scenes whose catalogue is broken.</summary>
public sealed class LoadingEdgeTests : IDisposable
{
    private readonly GameEngine _engine;
    private readonly List<string> _errors = new();
    private readonly Action<LogLevel, string> _previousSink;
    private SceneObject? _loadingCanvas;

    public LoadingEdgeTests()
    {
        GameStatics.Reset();
        Preferences.Store = new MemoryPreferenceStore();
        Preferences.SetInt("IsFirstSession", 0);
        _engine = WorldSystems.CreateEngine();
        // SetSink hands back the sink it replaces, which is kept so that Dispose can reinstate it.
        _previousSink = Log.SetSink((level, line) => { if (level >= LogLevel.Error) _errors.Add(line); });
        _engine.Scenes.Register("Start", _ =>
        {
            var o = new SceneObject("GameManager");
            // The object stays inactive while it is put together, so levelData is already assigned
            // when the manager is activated.
            o.SetActive(false);
            o.AddComponent<GameManager>().levelData = new bl_LevelData { levels = [] };
            o.SetActive(true);
            var loader = _loadingCanvas = new SceneObject("LoadingCanvas");
            // Left inactive, so the loader does not start its switch until a test activates the
            // canvas.
            loader.SetActive(false);
            SceneObject.CreateChild(loader, "Loader").AddComponent<Loading>().target = GameManager.gameplayScene;
        });
        _engine.Scenes.Register(GameManager.gameplayScene, _ => new SceneObject("GamePlayMarker"));
    }

    public void Dispose()
    {
        GameStatics.Reset();
        Log.SetSink(_previousSink);
    }

    [Fact]
    public void An_empty_catalogue_still_switches_to_the_gameplay_scene_and_says_why_there_is_no_scenery()
    {
        _engine.Scenes.LoadScene("Start");
        // The Start scene's builder has run by the end of these steps, and that is what fills
        // _loadingCanvas for the next line.
        _engine.Step(2, 1f / 60f);
        _loadingCanvas!.SetActive(true);
        // Stops at the marker or after 600 steps, ten seconds of game time, so a switch that hangs
        // fails the assertion below and does not loop forever.
        for (var i = 0; i < 600 && SceneObject.Find("GamePlayMarker") == null; i++) _engine.Step(1f / 60f);

        Assert.NotNull(SceneObject.Find("GamePlayMarker"));
        Assert.Contains(_errors, e => e.Contains("catalogue", StringComparison.Ordinal) && e.Contains("no levels", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_level_controller_names_the_empty_catalogue_it_cannot_play()
    {
        _engine.Scenes.LoadScene("Start");
        _engine.Step(1f / 60f);
        var controller = new SceneObject("LevelController").AddComponent<LevelController>();

        var e = await Assert.ThrowsAsync<InvalidOperationException>(controller.Init);
        Assert.Contains("catalogue has no levels", e.Message);
        // An invalid handle shows that Init gave up before it began loading a level.
        Assert.False(controller.levelHandle.IsValid);
    }

    [Fact]
    public void A_loader_that_survives_its_switch_finishes_it_and_can_switch_again()
    {
        _engine.Scenes.Register("Elsewhere", _ => new SceneObject("ElsewhereMarker"));
        _engine.Scenes.LoadScene("Start");
        _engine.Step(2, 1f / 60f);
        var keeper = new SceneObject("KeptLoader");
        var loading = keeper.AddComponent<Loading>();
        loading.target = "Elsewhere";
        // Without this the loader would be destroyed with the Start scene by its own switch, and
        // there would be nothing left to call a second time.
        keeper.KeepAcrossScenes();
        for (var i = 0; i < 600 && SceneObject.Find("ElsewhereMarker") == null; i++) _engine.Step(1f / 60f);
        // Half a second more lets the loader finish whatever it still does after the new scene has
        // appeared.
        _engine.Step(30, 1f / 60f);

        var loads = 0;
        // The second switch is counted by event, because the marker from the first one is already
        // there and would prove nothing. Subscribing this late leaves the first load out of the
        // count.
        _engine.Scenes.SceneLoaded += (scene, _) => { if (scene.Name == "Elsewhere") loads++; };
        loading.OnSceneLoad();
        for (var i = 0; i < 600 && loads == 0; i++) _engine.Step(1f / 60f);

        Assert.Equal(1, loads);
    }
}
