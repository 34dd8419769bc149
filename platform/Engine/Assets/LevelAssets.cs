namespace Longshot.Engine.Assets;

/// <summary>
/// Level objects that are instantiated by reference, asynchronously, and released later. Content
/// code registers a template builder per key; the builder runs once, on the first instantiation of
/// its key, and the template it returns (made with <see cref="SceneObject.CreateTemplate"/>) is
/// copied for every instance.
///
/// <para>A request made during frame N (or before the first frame) completes at the start of a
/// later frame, in that frame's early-update stage, before its pending OnStart calls: the instance
/// exists, and its components have been created and enabled, when the task's continuation runs.
/// The work is done by the engine's <see cref="LevelAssetLoader"/>, the first early-update system of
/// every engine. Requests, completions and releases all run on the frame-loop thread.</para>
/// </summary>
public static class LevelAssets
{
    private static readonly object _gate = new();
    private static readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder for <paramref name="key"/>; a replaced template is built again on next use.</summary>
    public static void Register(string key, Func<SceneObject> buildTemplate)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(buildTemplate);
        lock (_gate) _entries[key] = new Entry(buildTemplate);
    }

    public static bool Unregister(string key)
    {
        lock (_gate) return _entries.Remove(key);
    }

    public static bool IsRegistered(string key)
    {
        lock (_gate) return _entries.ContainsKey(key);
    }

    /// <summary>
    /// Starts instantiating the object registered under <paramref name="reference"/>'s key, under
    /// <paramref name="parent"/> (keeping the template's local pose) or, without one, at the root of
    /// the scene new objects go to. An unknown key fails the task on the later frame with a
    /// <see cref="LevelAssetException"/> naming it, and logs an error.
    /// </summary>
    public static AssetHandle<SceneObject> InstantiateAsync(AssetReference reference, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(reference);
        var engine = GameEngine.Current;
        var loader = engine.RequireSystem<LevelAssetLoader>();
        var operation = new AssetOperation<SceneObject>();
        loader.Enqueue(operation, reference.Key, parent);
        return new AssetHandle<SceneObject>(operation);
    }

    /// <summary>
    /// Builds the template of <paramref name="key"/> now, on the frame-loop thread, unless it is built
    /// already, so that the first instantiation only copies it (a loading screen calls this while
    /// its bar fills). False for an unknown key or a failing builder: the instantiation then fails
    /// and reports it as it would have.
    /// </summary>
    public static bool Prebuild(string key)
    {
        try
        {
            GetTemplate(key);
            return true;
        }
        catch (LevelAssetException)
        {
            return false;
        }
    }

    /// <summary>The template for <paramref name="key"/>, built on first use.</summary>
    /// <exception cref="LevelAssetException">The key is unknown or its builder failed or returned no template.</exception>
    internal static SceneObject GetTemplate(string key)
    {
        Entry? entry;
        lock (_gate) _entries.TryGetValue(key, out entry);
        if (entry == null)
            throw new LevelAssetException($"level asset \"{key}\" is not registered", key);
        lock (entry)
        {
            if (entry.Template is { IsDestroyed: false } built) return built;
            SceneObject template;
            try
            {
                template = entry.Build();
            }
            catch (Exception e)
            {
                throw new LevelAssetException($"building the template of level asset \"{key}\" failed: {e.Message}", key, e);
            }
            if (template == null)
                throw new LevelAssetException($"the builder of level asset \"{key}\" returned null", key);
            if (!template.IsTemplate)
                throw new LevelAssetException(
                    $"the builder of level asset \"{key}\" returned '{template.Name}', a live scene object; build it with SceneObject.CreateTemplate", key);
            entry.Template = template;
            return template;
        }
    }

    private sealed class Entry(Func<SceneObject> build)
    {
        public readonly Func<SceneObject> Build = build;
        public SceneObject? Template;
    }
}
