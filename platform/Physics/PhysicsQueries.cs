using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Longshot.Physics;

/// <summary>
/// Ray casts and overlap tests against the world's tree. The filter delegates are made once and read
/// the current query's mask from fields, so a query allocates nothing (the hit buffer only grows).
/// A ray that starts inside a collider does not hit that collider. Main thread only; not re-entrant.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld _world;
    private readonly DynamicTree.RayCastFilterPre _pre;
    private readonly DynamicTree.RayCastFilterPost _postFirst;
    private readonly DynamicTree.RayCastFilterPost _postAll;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private RaycastHit[] _hits = new RaycastHit[16];
    private int _hitCount;
    private int _mask;
    private bool _hitTriggers;
    private Vector3 _origin;
    private Vector3 _direction;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _pre = Accept;
        _postFirst = static result => result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f;
        _postAll = Record;
    }

    /// <summary>Hits of the last <see cref="RaycastAll"/>, nearest first.</summary>
    public ReadOnlySpan<RaycastHit> Hits => _hits.AsSpan(0, _hitCount);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggers triggers)
    {
        hit = default;
        if (!Begin(origin, direction, maxDistance, mask, triggers)) return false;
        var tree = _world.JitterWorld.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(_origin.ToJ(), _direction.ToJ(), _pre, _postFirst, out proxy, out normal, out lambda)
            : tree.RayCast(_origin.ToJ(), _direction.ToJ(), maxDistance, _pre, _postFirst, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = MakeHit(shape, normal, lambda);
        return true;
    }

    /// <summary>Every hit along the ray into <see cref="Hits"/>, nearest first; returns the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers)
    {
        _hitCount = 0;
        if (!Begin(origin, direction, maxDistance, mask, triggers)) return 0;
        var tree = _world.JitterWorld.DynamicTree;
        // The post filter records each hit and rejects it, so the tree goes on to every candidate.
        if (float.IsPositiveInfinity(maxDistance))
            tree.RayCast(_origin.ToJ(), _direction.ToJ(), _pre, _postAll, out _, out _, out _);
        else
            tree.RayCast(_origin.ToJ(), _direction.ToJ(), maxDistance, _pre, _postAll, out _, out _, out _);
        SortHits();
        return _hitCount;
    }

    /// <summary>Colliders within <paramref name="radius"/> of <paramref name="center"/>, in tree order, appended to <paramref name="results"/>.</summary>
    public void OverlapSphere(Vector3 center, float radius, int mask, QueryTriggers triggers, List<Collider> results)
    {
        if (!Longshot.Engine.MathEx.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
            throw new ArgumentException($"overlap sphere at {center} with radius {radius} must be finite with a radius of zero or more");
        _world.PrepareForQuery();
        var r = new Vector3(radius);
        var box = new JBoundingBox((center - r).ToJ(), (center + r).ToJ());
        _candidates.Clear();
        _world.JitterWorld.DynamicTree.Query(_candidates, in box);
        var radiusSquared = radius * radius;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape shape) continue;
            if (!Layers.Contains(mask, shape.Owner.Layer)) continue;
            if (shape.IsTrigger && triggers == QueryTriggers.Ignore) continue;
            if (Vector3.DistanceSquared(shape.ClosestPoint(center), center) <= radiusSquared) results.Add(shape.Collider);
        }
        _candidates.Clear();
    }

    private bool Begin(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers)
    {
        if (!Longshot.Engine.MathEx.IsFinite(origin) || !Longshot.Engine.MathEx.IsFinite(direction))
            throw new ArgumentException($"ray from {origin} along {direction} must be finite");
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "ray length must be zero or more");
        var length = direction.Length();
        if (length < 1e-12f || maxDistance == 0f) return false;
        _world.PrepareForQuery();
        _origin = origin;
        _direction = direction / length;
        _mask = mask;
        _hitTriggers = triggers == QueryTriggers.Collide;
        return true;
    }

    private bool Accept(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape
        && Layers.Contains(_mask, shape.Owner.Layer)
        && (_hitTriggers || !shape.IsTrigger);

    private bool Record(DynamicTree.RayCastResult result)
    {
        var n = result.Normal;
        if ((n.X != 0f || n.Y != 0f || n.Z != 0f) && result.Entity is ColliderShape shape)
        {
            if (_hitCount == _hits.Length) Array.Resize(ref _hits, _hits.Length * 2);
            _hits[_hitCount++] = MakeHit(shape, n, result.Lambda);
        }
        return false;
    }

    private RaycastHit MakeHit(ColliderShape shape, JVector normal, float lambda)
    {
        var n = normal.ToNumerics();
        var length = n.Length();
        if (length > 0f) n /= length;
        return new RaycastHit(shape.Collider, _origin + _direction * lambda, n, lambda);
    }

    private void SortHits()
    {
        // Insertion sort: a ray meets a handful of colliders, and this allocates nothing.
        for (var i = 1; i < _hitCount; i++)
        {
            var h = _hits[i];
            var j = i - 1;
            while (j >= 0 && _hits[j].Distance > h.Distance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }
            _hits[j + 1] = h;
        }
    }
}
