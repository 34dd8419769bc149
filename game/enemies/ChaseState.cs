namespace Longshot.Game.Enemies;

/// <summary>
/// Runs to one of <see cref="coverPoints"/>, chosen at random when the component is enabled, and goes
/// on to the attack once there. Arrival is measured along the path: the navigation moves a cover point
/// that lies in a prop to the nearest walkable ground, so the soldier has arrived when the path has
/// (almost) nothing left, or when it stands within <see cref="ArrivalDistance"/> of the point itself.
///
/// <para>A soldier that arrives where the agent at its cover, turned to it, cannot see its head
/// (behind a prop taller than it, say: <see cref="CoverSightline.SpotInSight"/>) would fire from a
/// spot it can never be shot at. It moves on once, to a spot within <see cref="SpotInSightReach"/> of
/// its cover point that is in sight (<see cref="CoverSightline.FindSpotInSight"/>), and takes up its
/// attack there; where there is no better spot it stays where it arrived.</para>
/// </summary>
public class ChaseState : State
{
    public const float ArrivalDistance = 1.4f;

    /// <summary>Left of the path beyond the stopping distance, metres, that still counts as arrived.</summary>
    public const float PathArrivalMargin = 0.3f;

    /// <summary>Farthest from its cover point, metres, that a soldier out of the agent's sight looks for a spot in sight.</summary>
    public const float SpotInSightReach = 5f;

    /// <summary>Within this of its spot in sight, metres, the soldier is there.</summary>
    public const float SpotArrivalDistance = 0.3f;

    public State? AttackState;
    public List<SceneObject> coverPoints = new();
    public SceneObject? currentCoverPoint;
    public bool isAtCoverPoint;

    /// <summary>Navigation speed while running to cover, metres per second.</summary>
    public float speed = 10f;
    public SceneObject? Parent;
    public float MinimumDistanceToAttack;

    /// <summary>Where the soldier went on to because its arrival spot was out of the agent's sight; null while it has not.</summary>
    public Vector3? SpotInSight { get; private set; }

    private bool _sightChecked;

    protected override void OnEnable()
    {
        MyParentRoot = Parent;
        Player = Manager?.Target;
        currentCoverPoint = coverPoints.Count > 0 ? coverPoints[Random.Shared.Next(coverPoints.Count)] : null;
        isAtCoverPoint = false;
        SpotInSight = null;
        _sightChecked = false;
    }

    public override void OnStateEntry()
    {
        base.OnStateEntry();
        if (MyEnemyAgent != null) MyEnemyAgent.StoppingDistance = SpotInSight == null ? ArrivalDistance : SpotArrivalDistance * 0.5f;
    }

    public override State RunCurrentState()
    {
        if (isAtCoverPoint) return this;
        var root = MyParentRoot;
        var agent = MyEnemyAgent;
        if (root == null) return this;
        if (currentCoverPoint == null) return Arrive();
        var cover = SpotInSight ?? currentCoverPoint.Transform.Position;
        var toCover = cover - root.Transform.Position;
        toCover.Y = 0f;
        var moving = agent != null && agent.IsActiveAndEnabled;
        // A soldier on a path faces where it runs (the navigation turns it along the path); pulling it
        // towards the straight line to the cover made it run sideways round every corner.
        if (toCover.LengthSquared() > 1e-6f && !(moving && agent!.UpdateRotation && agent.HasPath))
        {
            var look = MathEx.LookRotation(Vector3.Normalize(toCover));
            root.Transform.Rotation = Quaternion.Slerp(root.Transform.Rotation, look, StepLength);
        }
        if (moving && !agent!.PathPending && agent.RemainingDistance > agent.StoppingDistance)
        {
            // Without walkable ground under it the soldier takes cover where it stands.
            if (!agent.SetDestination(cover)) return Arrive();
        }
        if (moving) agent!.Speed = speed;
        enemyAnimator?.SetFloat(AnimationState.RunId, 1f);
        var near = SpotInSight == null ? ArrivalDistance : SpotArrivalDistance;
        if (toCover.Length() <= near) return ArriveInSight();
        var margin = SpotInSight == null ? PathArrivalMargin : 0.05f;
        if (moving && agent!.HasPath && agent.RemainingDistance <= agent.StoppingDistance + margin) return ArriveInSight();
        if (!moving) return Arrive();
        return this;
    }

    /// <summary>Arrives, unless the agent cannot see the soldier here and there is a spot in sight near the cover point to go on to.</summary>
    private State ArriveInSight()
    {
        if (_sightChecked) return Arrive();
        _sightChecked = true;
        var soldier = MyParentRoot?.GetComponent<StateManager>();
        var agent = MyEnemyAgent;
        if (soldier == null || agent == null || currentCoverPoint == null || !AgentView.TryCurrent(out var view)) return Arrive();
        var others = OtherSoldiers(soldier);
        if (CoverSightline.SpotInSight(soldier.Transform.Position, view, others)) return Arrive();
        if (!CoverSightline.FindSpotInSight(currentCoverPoint.Transform.Position, SpotInSightReach, soldier.Transform.Position, view, others, out var spot)) return Arrive();
        if (!agent.SetDestination(spot)) return Arrive();
        SpotInSight = spot;
        agent.StoppingDistance = SpotArrivalDistance * 0.5f;
        return this;
    }

    // Shared by every arrival (one at a time, on the main thread), so a sight check builds no lists.
    private static readonly List<StateManager> GroupBuffer = new(16);
    private static readonly List<Vector3> OthersBuffer = new(16);

    /// <summary>Lets go of the scratch lists' contents; part of <see cref="GameStatics.Reset"/>.</summary>
    internal static void ResetStatics()
    {
        GroupBuffer.Clear();
        OthersBuffer.Clear();
    }

    /// <summary>
    /// Where the other live soldiers of this soldier's group stand at cover, or where they are headed;
    /// valid until the next call.
    /// </summary>
    private static ReadOnlySpan<Vector3> OtherSoldiers(StateManager soldier)
    {
        OthersBuffer.Clear();
        var group = soldier.Transform.Parent?.Parent;
        if (group == null) return default;
        GroupBuffer.Clear();
        group.SceneObject.GetComponentsInChildren(GroupBuffer);
        foreach (var s in GroupBuffer)
        {
            if (s == soldier || s.isDead) continue;
            var chase = s.GetComponentInChildren<ChaseState>(includeInactive: true);
            var atCover = s.currentState is AttackState;
            OthersBuffer.Add(atCover ? s.Transform.Position : chase?.SpotInSight ?? chase?.currentCoverPoint?.Transform.Position ?? s.Transform.Position);
        }
        GroupBuffer.Clear();
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(OthersBuffer);
    }

    private State Arrive()
    {
        isAtCoverPoint = true;
        enemyAnimator?.SetFloat(AnimationState.RunId, 0f);
        return AttackState ?? this;
    }
}
