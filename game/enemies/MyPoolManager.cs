/*
 * Declares per-template pool tables beside static spawn and despawn calls, which StateManager uses
 * for its fire, ice and electric effects without needing an instance.
 */
namespace Longshot.Game.Enemies;

/// <summary>Pooled effect objects, spawned and returned by template.</summary>
public partial class MyPoolManager : Component
{
    public partial class Pool
    {
        public SceneObject? templateObject;
        public int size;
    }

    public static MyPoolManager? Instance;

    public List<Pool> pools = new();
    public Dictionary<SceneObject, Queue<SceneObject>> poolDictionary = new();
    public Dictionary<SceneObject, SceneObject> spawnedObjectToTemplate = new();

    /// <summary>
    /// The result is null for every template, so a caller must test it before use, as
    /// StateManager.PlayDeathEffect does before its timed despawn.
    /// </summary>
    public static SceneObject? SpawnFromPool(SceneObject? template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Log.Info("MyPoolManager.SpawnFromPool: not built yet");
        return null;
    }

    public static void DespawnToPool(SceneObject? obj)
    {
    }

    public static void DespawnToPool(SceneObject? obj, float delay)
    {
    }

    /// <summary>
    /// Clears only the static reference; the component and its pools stay as they are.
    /// </summary>
    internal static void ResetStatics() => Instance = null;
}
