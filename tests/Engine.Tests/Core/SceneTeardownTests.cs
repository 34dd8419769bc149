/*
 * Checks that scene changes hold up when user code misbehaves during them. In the first test a
 * crate's component spawns new objects while its scene is being replaced, and these must vanish
 * with the old scene without ever updating. In the second, a handler on one of the scene events
 * throws, and the load must still finish and log the error. Both register scenes with builder
 * callbacks, load "Yard", replace it with "Menu" and step the engine until the change is over.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

/// <summary>Counts its Update calls; lives on objects spawned while a scene is torn down.</summary>
public sealed class DebrisProbe : Component, IUpdate
{
    public int Updates;
    public void Update() => Updates++;
}

/// <summary>Leaves debris behind when it goes away, the way a breakable prop would.</summary>
public sealed class SpawnsOnTeardown : Component
{
    /// <summary>
    /// Static, so the test can reach the debris after the scene is gone. It outlives a single case
    /// and must be cleared at the start of each.
    /// </summary>
    public static readonly List<DebrisProbe> Spawned = new();
    /// <summary>
    /// Chooses the one callback that spawns: OnDisable when true, OnDestroy when false. Either way
    /// one teardown leaves one piece of debris.
    /// </summary>
    public bool OnDisableSpawns;

    protected internal override void OnDisable()
    {
        if (OnDisableSpawns) Spawned.Add(new SceneObject("debris (disable)").AddComponent<DebrisProbe>());
    }

    protected internal override void OnDestroy()
    {
        if (!OnDisableSpawns) Spawned.Add(new SceneObject("debris (destroy)").AddComponent<DebrisProbe>());
    }
}

public sealed class SceneTeardownTests
{
    public static TheoryData<string, bool> Spawners => new()
    {
        { "spawned in OnDestroy", false },
        { "spawned in OnDisable", true },
    };

    [Theory]
    [MemberData(nameof(Spawners))]
    public void Objects_made_while_a_replaced_scene_is_torn_down_do_not_outlive_it(string name, bool inDisable)
    {
        _ = name;
        SpawnsOnTeardown.Spawned.Clear();
        var engine = new GameEngine();
        engine.Scenes.Register("Yard", _ => new SceneObject("crate").AddComponent<SpawnsOnTeardown>().OnDisableSpawns = inDisable);
        engine.Scenes.Register("Menu", _ => new SceneObject("menu"));
        engine.Scenes.LoadScene("Yard");
        // The crate has to be live before it is replaced, since an object that never became active
        // gets neither disable nor destroy calls.
        engine.Step(2, 0.02f);

        engine.Scenes.LoadScene("Menu");
        engine.Step(3, 0.02f);

        var debris = Assert.Single(SpawnsOnTeardown.Spawned);
        Assert.Equal(0, debris.Updates);
        Assert.True(debris.IsDestroyed);
        // Inactive objects are searched too, so debris that was merely switched off would be found
        // and fail the test.
        Assert.Null(SceneObject.FindObjectOfType<DebrisProbe>(includeInactive: true));
        // The menu object has no updating component, so a count above 0 would mean that debris was
        // still registered for updates.
        Assert.Equal(0, engine.Lifecycle.UpdateCount);
        engine.Shutdown();
    }
}

public sealed class SceneEventFaultTests
{
    public static TheoryData<string> ThrowingEvents => new() { "SceneLoaded", "SceneUnloaded", "ActiveSceneChanged", "Completed" };

    [Theory]
    [MemberData(nameof(ThrowingEvents))]
    public void A_throwing_scene_event_handler_is_logged_and_the_load_still_finishes(string eventName)
    {
        var engine = new GameEngine();
        engine.Scenes.Register("Yard", _ => new SceneObject("crate"));
        engine.Scenes.Register("Menu", _ => new SceneObject("menu"));
        engine.Scenes.LoadScene("Yard");
        var errors = new List<string>();
        var previous = Log.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        try
        {
            var later = new List<string>();
            void Boom() => throw new InvalidOperationException("handler fault");
            // "Completed" has no case here because it belongs to the operation, which does not
            // exist until LoadSceneAsync returns; its handler is added after that call.
            switch (eventName)
            {
                case "SceneLoaded": engine.Scenes.SceneLoaded += (_, _) => Boom(); break;
                case "SceneUnloaded": engine.Scenes.SceneUnloaded += _ => Boom(); break;
                case "ActiveSceneChanged": engine.Scenes.ActiveSceneChanged += (_, _) => Boom(); break;
            }
            // Added after the throwing handler. An ordinary event call stops at the first
            // exception, so this one is reached in the "SceneLoaded" case only if handlers are
            // guarded one by one.
            engine.Scenes.SceneLoaded += (s, _) => later.Add(s.Name);
            var op = engine.Scenes.LoadSceneAsync("Menu");
            if (eventName == "Completed") op.Completed += _ => Boom();

            engine.Step(4, 0.02f);

            Assert.True(op.IsDone);
            // A fault must not leave the engine believing it is still inside a frame.
            Assert.False(engine.InFrame);
            Assert.Equal("Menu", engine.Scenes.ActiveScene.Name);
            Assert.Equal(["Menu"], engine.Scenes.LoadedScenes.Select(s => s.Name));
            Assert.Equal(["Menu"], later);
            // The log line must carry both the exception's message and the name of the event whose
            // handler threw.
            Assert.Contains(errors, e => e.Contains("handler fault") && e.Contains(eventName));
        }
        finally
        {
            Log.SetSink(previous);
            engine.Shutdown();
        }
    }
}
