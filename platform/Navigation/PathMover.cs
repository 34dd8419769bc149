using System.Numerics;
using Longshot.Engine;

namespace Longshot.Navigation;

/// <summary>
/// Moves its object along a path of points at a steady pace, straight from point to point (no
/// walkable area needed): people walking a route, a vehicle driving a road. Each frame (in scaled
/// time, after the fixed steps) it steps towards the point it is heading for, never past it, so a
/// long frame lands on the point instead of overshooting it; once within
/// <see cref="ArrivalRadius"/> of that point it raises <see cref="WaypointReached"/> with the point's
/// index and heads for the next, one point a frame, and after the last raises <see cref="Ended"/> and
/// stops. While moving it turns (about the vertical) towards its way.
/// </summary>
public sealed class PathMover : Component, IUpdate
{
    /// <summary>The path, in world coordinates.</summary>
    public List<Vector3> Points { get; } = new();

    /// <summary>Metres per second.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Share of <see cref="Speed"/> the mover goes at (1 by default; a braking vehicle lowers it).</summary>
    public float SpeedScale { get; set; } = 1f;

    /// <summary>Within this distance (metres, over the ground) a point counts as reached.</summary>
    public float ArrivalRadius { get; set; } = 0.1f;

    /// <summary>How quickly it turns to its way: the share of the remaining turn taken per second (0 never turns; 5 by default).</summary>
    public float TurnRate { get; set; } = 5f;

    /// <summary>Moving along the path.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Index of the point it is heading for.</summary>
    public int NextIndex { get; private set; }

    /// <summary>A point was reached (its index); raised inside the frame's update, before the mover heads on.</summary>
    public event Action<int>? WaypointReached;

    /// <summary>The last point was reached and the mover stopped.</summary>
    public event Action? Ended;

    /// <summary>Starts from point 0; false (and nothing moves) with an empty path.</summary>
    public bool Begin()
    {
        if (Points.Count == 0) return false;
        NextIndex = 0;
        IsMoving = true;
        return true;
    }

    /// <summary>Stops where it is; <see cref="Begin"/> starts over.</summary>
    public void Stop() => IsMoving = false;

    public void Update()
    {
        if (!IsMoving) return;
        if (NextIndex >= Points.Count) { Finish(); return; }
        var target = Points[NextIndex];
        var position = Transform.Position;
        var to = new Vector3(target.X - position.X, target.Y - position.Y, target.Z - position.Z);
        var flat = new Vector2(to.X, to.Z).Length();
        if (flat <= ArrivalRadius)
        {
            var reached = NextIndex++;
            WaypointReached?.Invoke(reached);
            if (NextIndex >= Points.Count) Finish();
            return;
        }
        var dt = Time.DeltaTime;
        var distance = to.Length();
        var step = MathF.Min(MathF.Max(0f, Speed * SpeedScale) * dt, distance);
        Transform.Position = position + to / distance * step;
        Turn(new Vector3(to.X, 0f, to.Z) / flat, dt);
    }

    private void Turn(Vector3 way, float dt)
    {
        if (TurnRate <= 0f) return;
        var t = Math.Clamp(TurnRate * dt, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathEx.LookRotation(way), t);
    }

    private void Finish()
    {
        if (!IsMoving) return;
        IsMoving = false;
        Ended?.Invoke();
    }
}
