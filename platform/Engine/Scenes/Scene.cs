namespace Longshot.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// A set of root objects built by authored code. A scene is built while it loads and its objects
/// receive lifecycle calls once it is activated (<see cref="IsLoaded"/>).
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Registration order of the scene; −1 for scenes the engine makes itself.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Sun, ambient light, fog and sky of this scene; the active scene's are drawn.</summary>
    public SceneLighting Lighting { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    public int RootCount => _roots.Count;

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => Name;
}

/// <summary>Progress of an asynchronous scene load or unload.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex, LoadSceneMode mode)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
        Mode = mode;
    }

    public string SceneName { get; }
    internal int BuildIndex { get; }
    public LoadSceneMode Mode { get; }

    /// <summary>The scene being loaded, once its building has begun.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>0 to 0.9 while loading; stays at 0.9 until activation is allowed; 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a load stops at progress 0.9 and waits.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal bool IsUnload;
    internal bool Synchronous;

    /// <summary>The rest of a stepped build; null once the scene is built (or for a scene built in one go).</summary>
    internal System.Collections.IEnumerator? BuildSteps;

    /// <summary>Work a stepped build waits for before its next step.</summary>
    internal Task? AwaitedTask;

    /// <summary>Raised once, on the main thread, when the operation is done.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        SceneEvents.Raise(Completed, this, $"Completed handler of the {(IsUnload ? "unload" : "load")} of '{SceneName}'");
    }
}
