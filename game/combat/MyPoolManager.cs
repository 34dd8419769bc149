using Longshot.Engine.Tasks;

namespace Longshot.Game.Combat;

/// <summary>
/// The gameplay scene's pool of short-lived effect objects (blood, fire, freeze, ice break, electric),
/// prepared when the holder is created and reached through the static operations, which act on
/// <see cref="Instance"/>. Copies live under the holder until they are first spawned with a parent;
/// a despawn never changes an object's parent. Main thread only.
/// </summary>
public class MyPoolManager : Component
{
    public const string NotPooledWarning = "The object is not part of any pool.";

    public class Pool
    {
        public SceneObject? templateObject;
        public int size;
    }

    public static MyPoolManager? Instance;

    public List<Pool> pools = new();
    public Dictionary<SceneObject, Queue<SceneObject>> poolDictionary = new();
    public Dictionary<SceneObject, SceneObject> spawnedObjectToTemplate = new();

    protected override void OnCreate()
    {
        Instance = this;
        poolDictionary = new Dictionary<SceneObject, Queue<SceneObject>>();
        spawnedObjectToTemplate = new Dictionary<SceneObject, SceneObject>();
        for (var i = 0; i < pools.Count; i++)
        {
            var pool = pools[i];
            var template = pool?.templateObject;
            if (pool == null || template == null) continue;
            // A second entry for the same template is an authoring slip: the first one's queue stays.
            if (poolDictionary.ContainsKey(template))
            {
                Log.Warning($"MyPoolManager: template '{template.Name}' is listed twice; the second entry (size {pool.size}) is skipped");
                continue;
            }
            var queue = new Queue<SceneObject>(Math.Max(pool.size, 0));
            for (var k = 0; k < pool.size; k++) queue.Enqueue(CreateCopy(template));
            poolDictionary.Add(template, queue);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private SceneObject CreateCopy(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template, Transform);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>An idle object of <paramref name="template"/> at the given pose, or null when the template has no pool.</summary>
    public static SceneObject? SpawnFromPool(SceneObject? template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var holder = Instance;
        if (holder == null || holder.IsDestroyed || template == null) return null;
        if (!holder.poolDictionary.TryGetValue(template, out var queue)) return null;

        SceneObject? obj = null;
        // Copies parented under something that was destroyed went with it: drop them.
        while (queue.Count > 0 && obj == null)
        {
            var next = queue.Dequeue();
            if (!next.IsDestroyed) obj = next;
        }
        obj ??= holder.CreateCopy(template);

        obj.SetActive(true);
        obj.Transform.SetPositionAndRotation(position, rotation);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: true);
        holder.spawnedObjectToTemplate[obj] = template;
        return obj;
    }

    /// <summary>Returns a spawned object to its queue at once; an object that never came from the pool only logs a warning.</summary>
    public static void DespawnToPool(SceneObject? obj)
    {
        if (obj == null) return;
        var holder = Instance;
        if (holder == null || !holder.spawnedObjectToTemplate.TryGetValue(obj, out var template))
        {
            Log.Warning(NotPooledWarning);
            return;
        }
        holder.spawnedObjectToTemplate.Remove(obj);
        if (obj.IsDestroyed) return;
        obj.SetActive(false);
        if (holder.poolDictionary.TryGetValue(template, out var queue)) queue.Enqueue(obj);
    }

    /// <summary>
    /// Returns a spawned object after <paramref name="delay"/> scaled seconds, through a delayed call on the holder
    /// (recycled, with the object as its state: nothing allocated per effect once warm).
    /// </summary>
    public static void DespawnToPool(SceneObject? obj, float delay)
    {
        if (obj == null) return;
        var holder = Instance;
        if (holder == null || !holder.SceneObject.ActiveInHierarchy)
        {
            DespawnToPool(obj);
            return;
        }
        Tweens.DelayedCall(Math.Max(0f, delay), obj, DespawnLater).SetTarget(holder).SetRecyclable();
    }

    private static readonly Action<SceneObject> DespawnLater = static o => DespawnToPool(o);

    internal static void ResetStatics() => Instance = null;
}
