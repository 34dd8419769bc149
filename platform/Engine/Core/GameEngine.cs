using Longshot.Engine.Tasks;
using Longshot.Engine.Tweening;

namespace Longshot.Engine;

/// <summary>Where a system plugged into the frame loop runs; see <see cref="GameEngine"/> for the order.</summary>
public enum FrameStage
{
    /// <summary>Start of the frame, after the clock and input advanced (input processing, UI events).</summary>
    EarlyUpdate,
    /// <summary>After every component's Update, tasks, routines and tweens (animation, navigation, particles).</summary>
    PostUpdate,
    /// <summary>After LateUpdate, before drawing (layout, camera-dependent state).</summary>
    PreRender,
}

/// <summary>A piece of the engine (physics, animation, UI, ...) that runs at one point of every frame.</summary>
public interface IFrameSystem
{
    void Run(FrameStage stage);
}

/// <summary>A system that runs inside every fixed step, after the components' FixedUpdate (physics).</summary>
public interface IFixedStepSystem
{
    void Step(float fixedDelta);
}

/// <summary>
/// One running engine: the clock, the scene objects and their lifecycle, scenes, input, tasks,
/// routines and tweens. Game code reaches it through static facades (<see cref="Time"/>,
/// <see cref="Input"/>, <see cref="SceneManager"/>, ...) that read <see cref="Current"/>.
/// All of it runs on the thread that calls <see cref="RunFrame"/>.
///
/// <para>Order of one frame (<see cref="RunFrame"/> then <see cref="EndFrame"/>):</para>
/// <list type="number">
/// <item>clock advances; input turns the fed raw state into this frame's touches and keys;</item>
/// <item><see cref="FrameStage.EarlyUpdate"/> systems;</item>
/// <item>pending OnStart calls (components enabled since the last flush);</item>
/// <item>fixed steps, as many as the accumulated scaled time asks (none at time scale 0): each runs
///   every <see cref="IFixedUpdate"/> and then the <see cref="IFixedStepSystem"/>s (physics, triggers);</item>
/// <item>pending OnStart calls again (components created during fixed steps);</item>
/// <item><see cref="IUpdate.Update"/> of every enabled component;</item>
/// <item>frame tasks resume (next frame, conditions, delays, posted continuations), then timed routines;</item>
/// <item>tweens and delayed calls advance;</item>
/// <item><see cref="FrameStage.PostUpdate"/> systems;</item>
/// <item><see cref="ILateUpdate.LateUpdate"/> of every enabled component;</item>
/// <item><see cref="FrameStage.PreRender"/> systems; the backend draws here, between the two calls;</item>
/// <item>EndFrame: end-of-frame tasks and routines, deferred destroys, then scene loads and activations.</item>
/// </list>
///
/// <para>Systems are installed once, when the engine is made, never on first use, so the order they
/// run in within a stage is always this one (a host or test makes the engine with
/// <c>WorldSystems.CreateEngine()</c> in Longshot.Hosting, which installs the world layers after the
/// engine's own loader; this project cannot name their types):</para>
/// <list type="number">
/// <item>early update: the level asset loader (the engine's own, installed by this constructor), then the
///   UI system (layout, then pointer and key events);</item>
/// <item>fixed step: the physics world (bodies, contacts, triggers);</item>
/// <item>post-update: navigation (agents move), then animation (animators pose at the new place, then rig
///   constraints), then effects (particles and lines, which may follow posed bones);</item>
/// <item>pre-render: the UI system (layout of what Update and LateUpdate changed), then audio (the
///   listener read where the camera ended up).</item>
/// </list>
/// <para>A system's <c>Of</c> (or <c>For</c>) only finds it and fails with a message naming the
/// missing installation. Systems a test adds itself run after these in their stage.</para>
/// </summary>
public sealed class GameEngine
{
    private static GameEngine? _current;

    /// <summary>The engine whose frame loop is running; set by the constructor.</summary>
    public static GameEngine Current => _current ?? throw new InvalidOperationException("no engine has been created");

    public static bool HasCurrent => _current != null;

    public Clock Clock { get; } = new();
    public InputState Input { get; } = new();
    public Lifecycle Lifecycle { get; }
    public SceneManagerCore Scenes { get; }
    public FrameScheduler Tasks { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public RenderWorld Render { get; } = new();
    public ApplicationState App { get; } = new();

    private readonly SystemList<IFrameSystem>[] _systems = [new(), new(), new()];
    private readonly SystemList<IFixedStepSystem> _fixedSystems = new();

    /// <summary>True between <see cref="RunFrame"/> and the end of <see cref="EndFrame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// When set, every frame's phases, systems and component types are timed into it (see
    /// <see cref="FrameProfile"/>); null, the default, times nothing.
    /// </summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>Number of fixed steps the last frame ran.</summary>
    public int LastFixedSteps { get; private set; }

    public GameEngine()
    {
        _current = this;
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManagerCore(this);
        Tasks = new FrameScheduler(Clock);
        Routines = new RoutineRunner(Clock);
        Tweens = new TweenRunner(Clock);
        AddSystem(FrameStage.EarlyUpdate, new Assets.LevelAssetLoader(Clock));
    }

    /// <summary>The systems of <paramref name="stage"/>, in the order they run.</summary>
    public IReadOnlyList<IFrameSystem> SystemsAt(FrameStage stage) => _systems[(int)stage].Items;

    /// <summary>The fixed-step systems, in the order they run.</summary>
    public IReadOnlyList<IFixedStepSystem> FixedStepSystems => _fixedSystems.Items;

    /// <summary>The installed system of type <typeparamref name="T"/>; throws, naming it, when none is.</summary>
    public T RequireSystem<T>() where T : class =>
        GetSystem<T>() ?? throw new InvalidOperationException(
            $"{typeof(T).Name} is not installed in this engine: make the engine with WorldSystems.CreateEngine() " +
            "(or call WorldSystems.Install on it) before any scene object uses it");

    /// <summary>Throws when a system of type <typeparamref name="T"/> is already installed: each is installed once.</summary>
    public void ThrowIfInstalled<T>() where T : class
    {
        if (GetSystem<T>() != null) throw new InvalidOperationException($"{typeof(T).Name} is already installed in this engine");
    }

    public void AddSystem(FrameStage stage, IFrameSystem system) => _systems[(int)stage].Add(system);

    public void RemoveSystem(FrameStage stage, IFrameSystem system) => _systems[(int)stage].Remove(system);

    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    public void RemoveFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Remove(system);

    /// <summary>First system of type <typeparamref name="T"/> plugged into any stage, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var list in _systems)
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T t) return t;
        for (var i = 0; i < _fixedSystems.Count; i++)
            if (_fixedSystems[i] is T t) return t;
        return null;
    }

    /// <summary>Runs a frame up to and including the pre-render stage.</summary>
    public void RunFrame(float unscaledDelta)
    {
        var p = Profile;
        var t = default(FrameMark);
        if (p != null)
        {
            p.Frames++;
            t = FrameProfile.Now;
        }
        InFrame = true;
        Tasks.InstallContext();
        Clock.BeginFrame(unscaledDelta);
        Render.Overlay.Clear();
        Input.BeginFrame(App);
        App.PollMemory(Clock.UnscaledTime);
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "clock and input", t);

        RunSystems(FrameStage.EarlyUpdate);
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "early update systems", t);
        Lifecycle.FlushStarts();
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "starts", t);
        RunFixedSteps();
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "fixed steps", t);
        Lifecycle.FlushStarts();
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "starts", t);
        Lifecycle.RunUpdate();
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "Update", t);
        Tasks.RunUpdate();
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "tasks", t);
        Routines.RunUpdate();
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "routines", t);
        Tweens.Update();
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "tweens", t);
        RunSystems(FrameStage.PostUpdate);
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "post-update systems", t);
        Lifecycle.RunLateUpdate();
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "LateUpdate", t);
        RunSystems(FrameStage.PreRender);
        if (p != null) p.Lap(FrameProfile.FrameGroup, "pre-render systems", t);
    }

    /// <summary>Finishes the frame begun by <see cref="RunFrame"/>, after the backend has drawn it.</summary>
    public void EndFrame()
    {
        var p = Profile;
        var t = p != null ? FrameProfile.Now : default;
        Tasks.RunEndOfFrame();
        Routines.RunEndOfFrame();
        if (p != null) t = p.Lap(FrameProfile.FrameGroup, "end-of-frame tasks", t);
        Lifecycle.FlushDestroys();
        Scenes.ProcessPending();
        Lifecycle.FlushDestroys();
        Input.EndFrame();
        InFrame = false;
        if (p != null) p.Lap(FrameProfile.FrameGroup, "destroys and scene loads", t);
    }

    /// <summary>One whole frame with nothing drawn: the headless host and tests use this.</summary>
    public void Step(float unscaledDelta)
    {
        RunFrame(unscaledDelta);
        EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> whole frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames, float delta)
    {
        for (var i = 0; i < frames; i++) Step(delta);
    }

    private void RunFixedSteps()
    {
        var dt = Clock.FixedDeltaTime;
        var steps = 0;
        // The accumulator is capped when it is filled, so a stall cannot queue an unbounded catch-up.
        while (Clock.FixedAccumulator >= dt - 1e-6f)
        {
            Clock.FixedAccumulator -= dt;
            Clock.FixedTime += dt;
            Clock.InFixedStep = true;
            try
            {
                var p = Profile;
                Lifecycle.RunFixedUpdate();
                _fixedSystems.BeginWalk();
                while (_fixedSystems.Next() is { } system)
                {
                    var t = p != null ? FrameProfile.Now : default;
                    try { system.Step(dt); }
                    catch (Exception e) { Log.Exception(e, $"{system.GetType().Name} (fixed step)"); }
                    p?.Lap("fixed step", system.GetType(), t);
                }
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            steps++;
        }
        if (Clock.FixedAccumulator < 0f) Clock.FixedAccumulator = 0f;
        LastFixedSteps = steps;
    }

    private static readonly string[] StageNames = ["early update", "post-update", "pre-render"];

    private void RunSystems(FrameStage stage)
    {
        var list = _systems[(int)stage];
        list.BeginWalk();
        var p = Profile;
        while (list.Next() is { } system)
        {
            var t = p != null ? FrameProfile.Now : default;
            try { system.Run(stage); }
            catch (Exception e) { Log.Exception(e, $"{system.GetType().Name} ({stage})"); }
            p?.Lap(StageNames[(int)stage], system.GetType(), t);
        }
    }

    /// <summary>
    /// The systems of one stage, walked in the order they were added. A system removed during a walk
    /// (itself included) does not make the walk skip the one after it; one added runs in the same walk.
    /// </summary>
    private sealed class SystemList<T> where T : class
    {
        private readonly List<T> _items = new();
        private int _cursor = -1;

        public int Count => _items.Count;

        public IReadOnlyList<T> Items => _items;

        public T this[int index] => _items[index];

        public void Add(T system) => _items.Add(system);

        public void Remove(T system)
        {
            var i = _items.IndexOf(system);
            if (i < 0) return;
            _items.RemoveAt(i);
            if (i <= _cursor) _cursor--;
        }

        public void BeginWalk() => _cursor = -1;

        /// <summary>The next system of the walk, or null (and the walk is over).</summary>
        public T? Next()
        {
            if (++_cursor < _items.Count) return _items[_cursor];
            _cursor = -1;
            return null;
        }
    }

    private void NotifySystemsOfShutdown()
    {
        var told = new HashSet<IShutdownSystem>(ReferenceEqualityComparer.Instance);
        foreach (var list in _systems)
            for (var i = 0; i < list.Count; i++)
                if (list[i] is IShutdownSystem s && told.Add(s)) s.OnEngineShutdown();
        for (var i = 0; i < _fixedSystems.Count; i++)
            if (_fixedSystems[i] is IShutdownSystem s && told.Add(s)) s.OnEngineShutdown();
    }

    /// <summary>Tells every enabled component listening for application events.</summary>
    public void NotifyApplicationPause(bool paused) => Lifecycle.BroadcastApplication(l => l.OnApplicationPause(paused));

    public void NotifyApplicationFocus(bool focused)
    {
        App.HasFocus = focused;
        Lifecycle.BroadcastApplication(l => l.OnApplicationFocus(focused));
    }

    public void NotifyApplicationQuit() => Lifecycle.BroadcastApplication(l => l.OnApplicationQuit());

    /// <summary>
    /// Destroys every object of every scene, the surviving ones included, so each component gets
    /// its OnDisable and OnDestroy (and drops what it subscribed to), closes the files the engine
    /// keeps open, tells each <see cref="IShutdownSystem"/> (the UI and physics drop their static
    /// caches), then lets go of <see cref="Current"/>. For the end of a run and between tests.
    /// </summary>
    public void Shutdown()
    {
        Scenes.DestroyEverything();
        Lifecycle.FlushDestroys();
        NotifySystemsOfShutdown();
        App.ReleaseResources();
        if (_current == this) _current = null;
    }
}
