/*
 * Drives scene loading through an engine's Scenes and checks which scenes are loaded, the order of
 * their objects' callbacks, and what outlives a load or a shutdown. Tests register scene builders
 * by name, request loads and advance frames with Step, so a result can be pinned to the frame it
 * appears in. Builders point the static Recorder.Ambient at the test's journal before adding a
 * Recorder, and the journal then shows callbacks as "object:callback". SingletonProbe also keeps
 * static state, which its test resets before loading anything.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

/// <summary>A game-style singleton: the first one survives scene loads, later copies destroy themselves.</summary>
public sealed class SingletonProbe : Component
{
    /// <summary>
    /// Static, so the value outlives the engine that made it; a test that reads it has to clear it
    /// first.
    /// </summary>
    public static SingletonProbe? Instance;
    public static int Destroyed;

    protected internal override void OnCreate()
    {
        // A later copy destroys its whole object and returns before it can take Instance or be
        // kept. When Instance is null or no longer exists, the new probe takes over instead.
        if (Instance.Exists() && Instance != this) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
        SceneObject.KeepAcrossScenes();
    }

    protected internal override void OnDestroy() => Destroyed++;
}

public sealed class SceneTests
{
    /// <summary>
    /// Registration order matters: Splash, Menu, City get indexes 0, 1, 2, which the test that
    /// calls NameOf(1) relies on. The builders run when a scene is activated, not here.
    /// </summary>
    private static GameEngine EngineWithScenes(List<string> journal)
    {
        var engine = new GameEngine();
        engine.Scenes.Register("Splash", s => { Recorder.Ambient = journal; new SceneObject("S").AddComponent<Recorder>(); });
        engine.Scenes.Register("Menu", s => { Recorder.Ambient = journal; new SceneObject("M").AddComponent<Recorder>(); });
        engine.Scenes.Register("City", s => { Recorder.Ambient = journal; new SceneObject("C").AddComponent<Recorder>(); });
        return engine;
    }

    [Fact]
    public void Async_load_reaches_0_9_then_waits_for_the_gate()
    {
        var journal = new List<string>();
        var engine = EngineWithScenes(journal);
        engine.Scenes.LoadScene("Splash");
        var op = engine.Scenes.LoadSceneAsync("Menu");
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        // Each step adds 0.3 until the closed gate holds progress at 0.9, so steps four to six
        // repeat that value.
        for (var i = 0; i < 6; i++) { engine.Step(0.02f); progress.Add(op.Progress); }

        Assert.Equal([0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f], progress.Select(p => MathF.Round(p, 2)));
        Assert.False(op.IsDone);
        Assert.Equal("Splash", engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain("M:create", journal);

        var loaded = new List<string>();
        // Subscribed only after Splash has loaded, so the list can hold nothing but the gated
        // scene.
        engine.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        op.AllowSceneActivation = true;
        engine.Step(0.02f);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(["Menu"], loaded);
        Assert.Equal("Menu", engine.Scenes.ActiveScene.Name);
        // The replaced scene's objects were destroyed before the new ones were created.
        var tail = journal.SkipWhile(s => s != "S:disable").ToList();
        Assert.Equal(["S:disable", "S:destroy", "M:create", "M:enable"], tail);
    }

    [Fact]
    public void Additive_load_keeps_the_open_scene_and_can_become_active()
    {
        var journal = new List<string>();
        var engine = EngineWithScenes(journal);
        engine.Scenes.LoadScene("Menu");
        var op = engine.Scenes.LoadSceneAsync("City", LoadSceneMode.Additive);
        // Three frames suffice: progress would reach 0.9 in the third, and with the gate left open
        // the scene activates in that same frame.
        engine.Step(3, 0.02f);
        Assert.True(op.IsDone);
        Assert.Equal(["Menu", "City"], engine.Scenes.LoadedScenes.Select(s => s.Name));
        // An additive load leaves the active scene alone; City becomes active only through the
        // explicit call below.
        Assert.Equal("Menu", engine.Scenes.ActiveScene.Name);
        Assert.True(engine.Scenes.SetActiveScene(op.Scene!));
        Assert.Equal("City", engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain("M:destroy", journal);
    }

    [Fact]
    public void Loading_during_a_frame_happens_at_its_end_and_objects_made_then_join_the_new_scene()
    {
        var journal = new List<string>();
        var engine = EngineWithScenes(journal);
        engine.Scenes.LoadScene("Splash");
        engine.Step(0.02f);
        var s = SceneObject.FindObjectOfType<Recorder>()!;
        // The callback clears itself first, so the load is requested once. It comes in the update
        // phase, yet "S:late" still runs before Splash is torn down.
        s.OnUpdateDo = self => { self.OnUpdateDo = null; SceneManager.LoadScene("Menu"); };
        journal.Clear();
        engine.Step(0.02f);
        Assert.Equal(["S:fixed", "S:update", "S:late", "S:disable", "S:destroy", "M:create", "M:enable"], journal);
        Assert.Equal("Menu", new SceneObject("late").Scene!.Name);
    }

    [Fact]
    public void Unknown_scene_names_are_refused_with_the_registered_names_listed()
    {
        var engine = EngineWithScenes(new List<string>());
        // The name is checked in the call itself; no Step is needed to see the exception.
        var e = Assert.Throws<ArgumentException>(() => engine.Scenes.LoadSceneAsync("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
        Assert.Contains("Splash, Menu, City", e.Message);
        Assert.Equal("Menu", engine.Scenes.NameOf(1));
    }

    [Fact]
    public void A_surviving_singleton_outlives_loads_and_later_duplicates_destroy_themselves()
    {
        SingletonProbe.Instance = null;
        SingletonProbe.Destroyed = 0;
        var engine = new GameEngine();
        engine.Scenes.Register("Boot", _ => new SceneObject("GameManager").AddComponent<SingletonProbe>());
        engine.Scenes.Register("Other", _ => new SceneObject("Nothing"));

        engine.Scenes.LoadScene("Boot");
        // Read without a Step in between: outside a frame, LoadScene has built the scene by the
        // time it returns.
        var first = SingletonProbe.Instance;
        engine.Scenes.LoadScene("Other");
        // Boot's builder runs again and makes a second GameManager, whose probe finds the first
        // one alive.
        engine.Scenes.LoadScene("Boot");
        engine.Step(0.02f);

        Assert.Same(first, SingletonProbe.Instance);
        Assert.False(first!.IsDestroyed);
        Assert.Equal(SceneManagerCore.PersistentSceneName, first.SceneObject.Scene!.Name);
        Assert.Single(SceneObject.FindObjectsOfType<SingletonProbe>());
        // One destruction is the duplicate's; a count of 2 would mean the survivor had gone too.
        Assert.Equal(1, SingletonProbe.Destroyed);
    }
}

public sealed class ShutdownTests
{
    [Fact]
    public void Shutdown_destroys_every_object_including_survivors_and_releases_the_engine()
    {
        var engine = new GameEngine();
        var journal = new List<string>();
        Recorder.Ambient = journal;
        engine.Scenes.Register("A", _ => new SceneObject("InScene").AddComponent<Recorder>());
        engine.Scenes.LoadScene("A");
        var survivor = new SceneObject("Survivor");
        survivor.AddComponent<Recorder>();
        // Moves the object out of reach of scene unloading, so its destroy entry can come only
        // from Shutdown.
        survivor.KeepAcrossScenes();
        engine.Step(0.02f);

        engine.Shutdown();

        Assert.Contains("InScene:destroy", journal);
        Assert.Contains("Survivor:destroy", journal);
        Assert.False(GameEngine.HasCurrent);
    }
}
