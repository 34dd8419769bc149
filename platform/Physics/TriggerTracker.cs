using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Longshot.Engine;

namespace Longshot.Physics;

/// <summary>
/// Finds which colliders overlap each trigger after every fixed step and tells both sides when an
/// overlap starts and ends. Triggers are few, so each one asks the tree for its neighbours and tests
/// them exactly; pairs are kept by collider ids. Main thread only.
/// </summary>
internal sealed class TriggerTracker
{
    private struct Pair
    {
        public Collider A, B;
        public int Stamp;
        public bool Announced;
    }

    private readonly PhysicsWorld _world;
    private readonly List<Collider> _triggers = new();
    // Sized for a level's worth of overlaps (a wave of soldiers standing in their cover triggers makes
    // a couple of hundred), so a wave coming in does not grow them in the middle of play.
    private readonly Dictionary<long, Pair> _pairs = new(256);
    private readonly List<IDynamicTreeProxy> _candidates = new(256);
    private readonly List<long> _started = new(256);
    private readonly List<Pair> _ended = new(256);
    private readonly Stack<List<ITriggerListener>> _listenerLists = new();
    private int _stamp;

    public TriggerTracker(PhysicsWorld world) => _world = world;

    public int TriggerCount => _triggers.Count;

    public int PairCount => _pairs.Count;

    public void Add(Collider c)
    {
        c.TriggerSlot = _triggers.Count;
        _triggers.Add(c);
    }

    public void Remove(Collider c)
    {
        var last = _triggers[^1];
        _triggers[c.TriggerSlot] = last;
        last.TriggerSlot = c.TriggerSlot;
        _triggers.RemoveAt(_triggers.Count - 1);
        c.TriggerSlot = -1;
    }

    /// <summary>Finds this step's overlaps, then reports the new ones and the ended ones.</summary>
    public void Update()
    {
        _stamp++;
        var tree = _world.JitterWorld.DynamicTree;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, in box);
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape other || ReferenceEquals(other, shape)) continue;
                var otherCollider = other.Collider;
                if (otherCollider.Owner != null && ReferenceEquals(otherCollider.Owner, trigger.Owner)) continue;
                if (!Overlap(shape, other)) continue;
                var key = Key(trigger, otherCollider);
                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var existed);
                if (!existed)
                {
                    pair.A = trigger;
                    pair.B = otherCollider;
                    _started.Add(key);
                }
                pair.Stamp = _stamp;
            }
        }
        _candidates.Clear();

        foreach (var (key, pair) in _pairs)
            if (pair.Stamp != _stamp) _ended.Add(pair);
        foreach (var pair in _ended) _pairs.Remove(Key(pair.A, pair.B));

        // Listeners may disable or destroy colliders; Forget then ends their pairs at once, so an
        // enter queued here is skipped when its pair is gone by the time it comes up.
        for (var i = 0; i < _ended.Count; i++)
            if (_ended[i].Announced) NotifyBoth(_ended[i].A, _ended[i].B, enter: false);
        _ended.Clear();
        for (var i = 0; i < _started.Count; i++)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, _started[i]);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair) || pair.Announced) continue;
            pair.Announced = true;
            NotifyBoth(pair.A, pair.B, enter: true);
        }
        _started.Clear();
    }

    /// <summary>Ends every pair of a collider that is going away (disabled, destroyed, turned into a non-trigger).</summary>
    public void Forget(Collider c)
    {
        while (TakePairOf(c, out var pair))
            if (pair.Announced) NotifyBoth(pair.A, pair.B, enter: false);
    }

    private bool TakePairOf(Collider c, out Pair found)
    {
        foreach (var (key, pair) in _pairs)
        {
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c)) continue;
            found = pair;
            _pairs.Remove(key);
            return true;
        }
        found = default;
        return false;
    }

    private static bool Overlap(ColliderShape a, ColliderShape b)
    {
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (boxA.Max.X < boxB.Min.X || boxB.Max.X < boxA.Min.X ||
            boxA.Max.Y < boxB.Min.Y || boxB.Max.Y < boxA.Min.Y ||
            boxA.Max.Z < boxB.Min.Z || boxB.Max.Z < boxA.Min.Z) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position, positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private static long Key(Collider a, Collider b)
    {
        var (lo, hi) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private void NotifyBoth(Collider a, Collider b, bool enter)
    {
        Notify(a, b, enter);
        Notify(b, a, enter);
    }

    /// <summary>Tells the listeners on <paramref name="self"/>'s object, and on its body's object when that is another one.</summary>
    private void Notify(Collider self, Collider other, bool enter)
    {
        var list = _listenerLists.Count > 0 ? _listenerLists.Pop() : new List<ITriggerListener>();
        self.SceneObject.GetComponents(list);
        var bodyObject = self.Owner?.SceneObject;
        if (bodyObject != null && !ReferenceEquals(bodyObject, self.SceneObject)) bodyObject.GetComponents(list);
        for (var i = 0; i < list.Count; i++)
        {
            var listener = list[i];
            if (listener is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                if (enter) listener.OnTriggerEnter(other);
                else listener.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{listener} {(enter ? "OnTriggerEnter" : "OnTriggerExit")}");
            }
        }
        list.Clear();
        _listenerLists.Push(list);
    }
}
