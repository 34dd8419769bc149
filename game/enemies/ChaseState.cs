namespace Longshot.Game.Enemies;

/// <summary>
/// Runs to one of <see cref="coverPoints"/>, chosen at random when the component is enabled, and goes
/// on to the attack once there. Arrival is measured along the path: the navigation moves a cover point
/// that lies in a prop to the nearest walkable ground, so the soldier has arrived when the path has
/// (almost) nothing left, or when it stands within <see cref="ArrivalDistance"/> of the point itself.
/// </summary>
public partial class ChaseState : State
{
    public const float ArrivalDistance = 1.4f;

    /// <summary>Left of the path beyond the stopping distance, metres, that still counts as arrived.</summary>
    public const float PathArrivalMargin = 0.3f;

    public State? AttackState;
    public List<SceneObject> coverPoints = new();
    public SceneObject? currentCoverPoint;
    public bool isAtCoverPoint;

    /// <summary>Navigation speed while running to cover, metres per second.</summary>
    public float speed = 10f;
    public SceneObject? Parent;
    public float MinimumDistanceToAttack;

    protected override void OnEnable()
    {
        MyParentRoot = Parent;
        Player = Manager?.Target;
        currentCoverPoint = coverPoints.Count > 0 ? coverPoints[Random.Shared.Next(coverPoints.Count)] : null;
        isAtCoverPoint = false;
    }

    public override void OnStateEntry()
    {
        base.OnStateEntry();
        if (MyEnemyAgent != null) MyEnemyAgent.StoppingDistance = ArrivalDistance;
    }

    public override State RunCurrentState()
    {
        if (isAtCoverPoint) return this;
        var root = MyParentRoot;
        var agent = MyEnemyAgent;
        if (root == null) return this;
        if (currentCoverPoint == null) return Arrive();
        var cover = currentCoverPoint.Transform.Position;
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
        if (toCover.Length() <= ArrivalDistance) return Arrive();
        if (moving && agent!.HasPath && agent.RemainingDistance <= agent.StoppingDistance + PathArrivalMargin) return Arrive();
        if (!moving) return Arrive();
        return this;
    }

    private State Arrive()
    {
        isAtCoverPoint = true;
        enemyAnimator?.SetFloat(AnimationState.RunId, 0f);
        return AttackState ?? this;
    }
}
