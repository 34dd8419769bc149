using System.Numerics;
using Longshot.Engine;

namespace Longshot.Navigation;

/// <summary>
/// Walks its object over the walkable area of its scene. <see cref="SetDestination"/> plans the path at
/// once (so <see cref="PathPending"/> is never true after it returns); every frame, in the post-update
/// stage and in scaled time, the agent moves along the path's corners at up to <see cref="Speed"/>,
/// speeding up and braking at <see cref="Acceleration"/>, stops <see cref="StoppingDistance"/> short of
/// the end, turns to face its direction of travel at <see cref="AngularSpeed"/> and keeps its feet on
/// the area's ground. Agents do not avoid each other.
///
/// <para>Before any path (and after <see cref="ResetPath"/>) <see cref="RemainingDistance"/> reads
/// infinity: the distance is unknown, so code that waits for it to exceed a stopping distance asks for
/// its first destination at once.</para>
/// </summary>
public sealed class NavAgent : Component
{
    private const float ArriveEpsilon = 1e-3f;

    private List<Vector3> _corners = new();
    private int _nextCorner;
    private float _speed;
    private NavArea? _area;
    private NavigationSystem? _system;
    private bool _warnedNoArea;
    private Vector3 _requested;

    /// <summary>Top speed along the path, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Fastest turn towards the direction of travel, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>Speeding up and braking, metres per second squared.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>The agent stops this far (along the path) from the end.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Turn the object to face the direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float BaseOffset { get; set; }

    /// <summary>True while stopped by <see cref="Stop"/>: the path is kept, the agent does not move.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath => _corners.Count > 0;

    /// <summary>Paths are planned synchronously inside <see cref="SetDestination"/>, so this is always false.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>The end of the current path (the destination moved onto walkable ground); the position when there is none.</summary>
    public Vector3 Destination => HasPath ? _corners[^1] : SceneObject == null ? Vector3.Zero : Transform.Position;

    /// <summary>The path's corners, the start first. Do not hold on to it.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner the agent is heading for; its own position when it has no path.</summary>
    public Vector3 SteeringTarget => HasPath ? _corners[Math.Min(_nextCorner, _corners.Count - 1)] : Transform.Position;

    /// <summary>Distance left along the path; infinity while there is no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return float.PositiveInfinity;
            var pos = Ground(Transform.Position);
            var d = 0f;
            for (var i = _nextCorner; i < _corners.Count; i++)
            {
                d += Vector3.Distance(pos, _corners[i]);
                pos = _corners[i];
            }
            return d;
        }
    }

    /// <summary>Velocity of the last frame's movement, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>True when the agent is enabled and stands on walkable ground of an area.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && ResolveArea() is { } a && a.IsWalkable(Transform.Position);

    /// <summary>
    /// Plans a path to <paramref name="target"/> (moved to the nearest walkable point if it is inside an
    /// obstacle); asking again for the destination of the current path keeps that path. False, with no path, when the agent is not enabled or has no walkable area under it;
    /// an unreachable target gives a partial path towards it and returns true.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        if (!MathEx.IsFinite(target)) throw new ArgumentException($"destination of the agent on '{Name}' must be finite", nameof(target));
        // Callers often repeat the same destination every step while walking; keep the path then.
        if (HasPath && Vector3.DistanceSquared(target, _requested) < 1e-4f) return true;
        var area = ResolveArea();
        if (area == null) { ClearPath(); return false; }
        _requested = target;
        PathStatus = area.FindPath(Transform.Position, target, _corners);
        _nextCorner = 1;
        if (PathStatus == NavPathStatus.Invalid) { ClearPath(); return false; }
        return true;
    }

    public void Stop() => IsStopped = true;

    public void Resume() => IsStopped = false;

    /// <summary>Forgets the path; the agent stands where it is.</summary>
    public void ResetPath() => ClearPath();

    /// <summary>Moves the agent to the walkable point nearest to <paramref name="position"/> at once and forgets its path.</summary>
    public bool Warp(Vector3 position)
    {
        ClearPath();
        var area = ResolveArea();
        if (area == null || !area.FindNearestWalkable(position, float.MaxValue, out var p))
        {
            Transform.Position = position;
            return false;
        }
        Transform.Position = p + new Vector3(0f, BaseOffset, 0f);
        return true;
    }

    protected override void OnEnable()
    {
        _system = NavigationSystem.Of(GameEngine.Current);
        _system.Add(this);
        _area = null;
        var area = ResolveArea();
        if (area != null && area.FindNearestWalkable(Transform.Position, area.CellSize * 4f, out var p))
            Transform.Position = p + new Vector3(0f, BaseOffset, 0f);
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        ClearPath();
    }

    protected override void OnCloned(Component original)
    {
        _corners = new List<Vector3>();
        _nextCorner = 0;
        _speed = 0f;
        _area = null;
        _system = null;
        Velocity = Vector3.Zero;
    }

    private NavArea? ResolveArea()
    {
        if (_area != null) return _area;
        _area = NavigationSystem.Of(GameEngine.Current).AreaFor(SceneObject);
        if (_area == null && !_warnedNoArea)
        {
            _warnedNoArea = true;
            Log.Warning($"NavAgent on '{Name}': no walkable area is registered for its scene; it cannot move");
        }
        return _area;
    }

    private void ClearPath()
    {
        _corners.Clear();
        _nextCorner = 0;
        _speed = 0f;
        Velocity = Vector3.Zero;
        PathStatus = NavPathStatus.Invalid;
    }

    private Vector3 Ground(Vector3 p) => _area == null ? p : new Vector3(p.X, _area.GroundY, p.Z);

    /// <summary>One frame of movement; called by <see cref="NavigationSystem"/>.</summary>
    internal void Advance(float dt)
    {
        if (!HasPath || IsStopped)
        {
            _speed = 0f;
            Velocity = Vector3.Zero;
            return;
        }
        var start = Ground(Transform.Position);
        var remaining = RemainingDistance;
        var toTravel = remaining - StoppingDistance;
        if (toTravel <= ArriveEpsilon)
        {
            _speed = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        // Brake so that the speed reaches zero where the agent is to stop: v = sqrt(2·a·d).
        var target = Speed;
        if (Acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * toTravel));
        _speed = _speed < target ? MathEx.MoveTowards(_speed, target, Acceleration * dt) : target;
        if (Acceleration <= 0f) _speed = target;
        var step = MathF.Min(_speed * dt, toTravel);

        // Walk the step along the corners, never off the path.
        var pos = start;
        var heading = Vector3.Zero;
        while (step > 0f && _nextCorner < _corners.Count)
        {
            var corner = _corners[_nextCorner];
            var delta = corner - pos;
            var len = delta.Length();
            if (len > 1e-6f) heading = delta / len;
            if (len <= step)
            {
                pos = corner;
                step -= len;
                _nextCorner++;
            }
            else
            {
                pos += delta / len * step;
                step = 0f;
            }
        }
        if (_nextCorner >= _corners.Count) _nextCorner = _corners.Count - 1;

        Velocity = (pos - start) / dt;
        Transform.Position = new Vector3(pos.X, pos.Y + BaseOffset, pos.Z);
        if (UpdateRotation && heading != Vector3.Zero)
        {
            var flat = new Vector3(heading.X, 0f, heading.Z);
            if (flat.LengthSquared() > 1e-8f)
            {
                var look = MathEx.LookRotation(Vector3.Normalize(flat));
                Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, look, AngularSpeed * dt);
            }
        }
    }
}
