using System.Collections;

namespace Longshot.Engine;

/// <summary>
/// The scenes of one engine. Scenes are registered by name with the code that builds them; the
/// registration order is the build index. Loads requested during a frame happen at its end (the
/// frame's destroys first); a synchronous load requested outside a frame happens at once, unless an
/// earlier asynchronous load is still held back at 0.9: loads activate in request order, so it waits behind it.
///
/// <para>An asynchronous load builds its scene at the first end of frame after the request, then
/// reports 0.3, 0.6 and 0.9 on the following ends of frame; at 0.9 it waits for
/// <see cref="SceneLoadOperation.AllowSceneActivation"/>. Activation (for a replacing load: first
/// unloading every other scene except the persistent one) starts the new objects' lifecycle,
/// raises <see cref="SceneLoaded"/> and completes the operation. Loads activate in request order.</para>
///
/// <para>A scene registered with a stepped builder (<see cref="Register(string, Func{Scene, IEnumerator})"/>)
/// built one step at each end of frame from the request on, so a long build does not hold one frame: a
/// step ends where the builder yields, and the next runs at the next end of frame; after a yielded
/// <see cref="Task"/> (work prepared on another thread) it runs at the first end of frame that finds the
/// task finished. The progress and the frame of activation keep the schedule above, whatever the
/// steps: steps left when the activation is due run then, waiting for their tasks, so a load takes the
/// same frames however fast the machine is. A synchronous load runs every step at once.</para>
/// </summary>
public sealed class SceneManagerCore
{
    public const string PersistentSceneName = "KeepAcrossScenes";

    private readonly GameEngine _engine;
    private readonly List<(string Name, Func<Scene, IEnumerator?> Build)> _registered = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private readonly Dictionary<string, Func<Task>> _preparations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task> _prepared = new(StringComparer.Ordinal);
    private Scene? _building;
    private Scene _active;

    internal SceneManagerCore(GameEngine engine)
    {
        _engine = engine;
        PersistentScene = new Scene(PersistentSceneName, -1) { IsLoaded = true };
        _active = new Scene("Untitled", -1) { IsLoaded = true };
        _loaded.Add(_active);
    }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    public Scene ActiveScene => _active;

    /// <summary>Where objects created now go: the scene being built, else the active scene.</summary>
    public Scene SceneForNewObjects => _building ?? _active;

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int RegisteredCount => _registered.Count;

    /// <summary>Raised after a scene's objects were activated.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>Registers a scene built in one go; returns its build index.</summary>
    public int Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        return Register(name, scene => { build(scene); return null; });
    }

    /// <summary>Registers a scene built in steps (see the class notes); returns its build index.</summary>
    public int Register(string name, Func<Scene, IEnumerator?> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        foreach (var r in _registered)
            if (r.Name == name) throw new InvalidOperationException($"scene '{name}' is registered twice");
        _registered.Add((name, build));
        return _registered.Count - 1;
    }

    /// <summary>
    /// Registers a scene whose build starts from work done on a worker thread: <paramref name="prepare"/>
    /// (pure work that touches no engine state, such as laying out scenery) runs on the thread pool, from
    /// <see cref="Prepare"/> or else from the load's request, and <paramref name="build"/> makes the objects
    /// from its result on the main thread once it has finished (stepped, when it returns steps).
    /// Each load uses the result of one preparation; returns the build index.
    /// </summary>
    public int Register<T>(string name, Func<T> prepare, Func<Scene, T, IEnumerator?> build)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(build);
        var index = Register(name, scene => BuildFromPrepared(scene, name, prepare, build));
        _preparations[name] = () => Task.Run(prepare);
        return index;
    }

    /// <summary>
    /// Starts the worker-thread preparation of <paramref name="name"/> ahead of its load, so the load
    /// finds it done; false for a scene registered without one. A preparation already started is kept.
    /// </summary>
    public bool Prepare(string name)
    {
        if (!_preparations.TryGetValue(name, out var start)) return false;
        if (!_prepared.ContainsKey(name)) _prepared[name] = start();
        return true;
    }

    private IEnumerator BuildFromPrepared<T>(Scene scene, string name, Func<T> prepare, Func<Scene, T, IEnumerator?> build)
    {
        var task = _prepared.Remove(name, out var started) ? (Task<T>)started : Task.Run(prepare);
        yield return task;
        var steps = build(scene, task.Result);
        if (steps == null) yield break;
        while (steps.MoveNext()) yield return steps.Current;
    }

    public bool IsRegistered(string name) => IndexOf(name) >= 0;

    public string NameOf(int buildIndex) =>
        (uint)buildIndex < (uint)_registered.Count ? _registered[buildIndex].Name
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"no scene with build index {buildIndex}; {_registered.Count} are registered");

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name) return s;
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return false;
        if (scene == _active) return true;
        var old = _active;
        _active = scene;
        SceneEvents.Raise(ActiveSceneChanged, old, scene, $"ActiveSceneChanged handler ('{old.Name}' to '{scene.Name}')");
        return true;
    }

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = Request(name, mode);
        op.Synchronous = true;
        if (!_engine.InFrame) ProcessPending();
    }

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(NameOf(buildIndex), mode);

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Request(name, mode);

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Request(NameOf(buildIndex), mode);

    /// <summary>Unloads a loaded scene at the end of the frame, destroying its objects.</summary>
    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneLoadOperation(scene.Name, scene.BuildIndex, LoadSceneMode.Additive) { IsUnload = true, Scene = scene };
        _pending.Add(op);
        if (!_engine.InFrame) ProcessPending();
        return op;
    }

    private SceneLoadOperation Request(string name, LoadSceneMode mode)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"scene '{name}' is not registered (registered: {string.Join(", ", RegisteredNames)})", nameof(name));
        var op = new SceneLoadOperation(name, index, mode);
        _pending.Add(op);
        return op;
    }

    /// <summary>Names of the registered scenes, in build-index order.</summary>
    public IEnumerable<string> RegisteredNames
    {
        get { foreach (var r in _registered) yield return r.Name; }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _registered.Count; i++)
            if (_registered[i].Name == name) return i;
        return -1;
    }

    /// <summary>Every loaded scene and then the persistent one.</summary>
    public IEnumerable<Scene> LoadedScenesWithPersistent()
    {
        for (var i = 0; i < _loaded.Count; i++) yield return _loaded[i];
        yield return PersistentScene;
    }

    internal void MoveToScene(SceneObject root, Scene scene)
    {
        if (root.Transform.Parent != null) root.Transform.SetParent(null, keepWorldPose: true);
        if (root.OwnScene == scene) return;
        root.OwnScene?.RemoveRoot(root);
        root.OwnScene = scene;
        scene.AddRoot(root);
        _engine.Lifecycle.RefreshTree(root);
    }

    internal void DestroyEverything()
    {
        _pending.Clear();
        for (var i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        foreach (var root in new List<SceneObject>(PersistentScene.Roots)) _engine.Lifecycle.DestroyNow(root);
    }

    /// <summary>Advances pending loads; runs at the end of every frame.</summary>
    internal void ProcessPending()
    {
        var headMayActivate = true;
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.IsUnload)
            {
                if (!headMayActivate) continue;
                Unload(op.Scene!);
                _pending.RemoveAt(i--);
                op.Complete();
                continue;
            }
            if (op.Scene == null) Build(op);
            else
            {
                if (op.BuildSteps != null) ContinueBuild(op, toTheEnd: false);
                if (!op.Synchronous && op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + 0.3f);
            }

            var ready = op.Synchronous || op.Progress >= 0.9f - 1e-4f;
            if (headMayActivate && ready && (op.Synchronous || op.AllowSceneActivation))
            {
                // A stepped build still running when its activation is due finishes now, in this frame:
                // the frame a scene activates on never depends on how fast the work went.
                if (op.BuildSteps != null) ContinueBuild(op, toTheEnd: true);
                _pending.RemoveAt(i--);
                Activate(op);
            }
            else headMayActivate = false;
        }
    }

    private void Build(SceneLoadOperation op)
    {
        var scene = new Scene(op.SceneName, op.BuildIndex);
        op.Scene = scene;
        var previous = _building;
        _building = scene;
        try { op.BuildSteps = _registered[op.BuildIndex].Build(scene); }
        catch (Exception e) { Log.Exception(e, $"building scene '{scene.Name}'"); }
        finally { _building = previous; }
        op.Progress = op.Synchronous ? 0.9f : 0.3f;
        if (op.BuildSteps != null) ContinueBuild(op, toTheEnd: op.Synchronous);
    }

    /// <summary>
    /// Runs the next step of a stepped build, unless a task it waits for is still running; with
    /// <paramref name="toTheEnd"/>, every step left, waiting for each task.
    /// </summary>
    private void ContinueBuild(SceneLoadOperation op, bool toTheEnd)
    {
        var steps = op.BuildSteps!;
        var scene = op.Scene!;
        var previous = _building;
        _building = scene;
        try
        {
            while (true)
            {
                if (op.AwaitedTask is { } task)
                {
                    if (!task.IsCompleted && !toTheEnd) return;
                    op.AwaitedTask = null;
                    // A failed task is logged and the build goes on.
                    try { task.GetAwaiter().GetResult(); }
                    catch (Exception e) { Log.Exception(e, $"work awaited by the build of scene '{scene.Name}'"); }
                }
                bool more;
                try { more = steps.MoveNext(); }
                catch (Exception e)
                {
                    Log.Exception(e, $"building scene '{scene.Name}'");
                    more = false;
                }
                if (!more) break;
                if (steps.Current is Task next) op.AwaitedTask = next;
                if (!toTheEnd) return;
            }
        }
        finally { _building = previous; }
        op.BuildSteps = null;
        op.AwaitedTask = null;
        (steps as IDisposable)?.Dispose();
    }

    private void Activate(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        if (op.Mode == LoadSceneMode.Single)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        }
        scene.IsLoaded = true;
        _loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single || !_active.IsLoaded) SetActiveScene(scene);
        Log.Info($"scene loaded: {scene.Name} ({(op.Mode == LoadSceneMode.Single ? "replacing" : "additive")})");
        var roots = new List<SceneObject>(scene.Roots);
        foreach (var root in roots) _engine.Lifecycle.RefreshTree(root);
        SceneEvents.Raise(SceneLoaded, scene, op.Mode, $"SceneLoaded handler for '{scene.Name}'");
        op.Complete();
    }

    private void Unload(Scene scene)
    {
        if (!_loaded.Remove(scene)) return;
        // Marked unloaded first: objects that OnDisable or OnDestroy make while the scene goes away
        // land in it (it may still be the active scene) inactive, and the loop destroys them too.
        scene.IsLoaded = false;
        while (scene.RootCount > 0)
        {
            var roots = new List<SceneObject>(scene.Roots);
            foreach (var root in roots)
            {
                if (root.IsDestroyed) scene.RemoveRoot(root);
                else _engine.Lifecycle.DestroyNow(root);
            }
        }
        if (_active == scene)
        {
            // The first remaining scene becomes active; with none left the next loaded scene takes over.
            if (_loaded.Count > 0) SetActiveScene(_loaded[0]);
        }
        SceneEvents.Raise(SceneUnloaded, scene, $"SceneUnloaded handler for '{scene.Name}'");
    }
}

/// <summary>
/// Raises scene events one handler at a time: a handler that throws is logged and the others, and
/// the load or unload that raised the event, go on.
/// </summary>
internal static class SceneEvents
{
    public static void Raise<TA>(Action<TA>? handlers, TA a, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<TA>)d)(a); }
            catch (Exception e) { Log.Exception(e, what); }
        }
    }

    public static void Raise<TA, TB>(Action<TA, TB>? handlers, TA a, TB b, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<TA, TB>)d)(a, b); }
            catch (Exception e) { Log.Exception(e, what); }
        }
    }
}

/// <summary>Static view of the running engine's scenes, for component code.</summary>
public static class SceneManager
{
    private static SceneManagerCore S => GameEngine.Current.Scenes;

    public static Scene ActiveScene => S.ActiveScene;
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadScene(name, mode);
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadScene(buildIndex, mode);
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadSceneAsync(name, mode);
    public static SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => S.LoadSceneAsync(buildIndex, mode);
    public static SceneLoadOperation UnloadSceneAsync(Scene scene) => S.UnloadSceneAsync(scene);
    public static bool Prepare(string name) => S.Prepare(name);
    public static bool SetActiveScene(Scene scene) => S.SetActiveScene(scene);
    public static Scene? GetSceneByName(string name) => S.GetSceneByName(name);

    public static event Action<Scene, LoadSceneMode> SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }
}
