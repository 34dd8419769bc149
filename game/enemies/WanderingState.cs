namespace Longshot.Game.Enemies;

/// <summary>
/// Patrol: walks from one randomly chosen point of <see cref="PointsToWander"/> to the next until the
/// alarm is heard, then chases. With no points it goes back to idle at once.
/// </summary>
public class WanderingState : State
{
    /// <summary>Distance from a patrol point at which the next one is chosen, metres.</summary>
    public const float ArrivalDistance = 1.5f;

    /// <summary>Left of the path, metres, at which the point counts as reached even if it lies off the walkable ground.</summary>
    public const float PathEndMargin = 0.3f;

    public SceneObject?[] PointsToWander = [];
    public State? ChaseState;
    public State? idleState;

    /// <summary>Navigation speed while patrolling, metres per second.</summary>
    public float speed = 0.2f;

    /// <summary>Value written to "Run" while patrolling.</summary>
    public float runningSpeed = 0.2f;
    public float RadiusToDetectPlayer;
    public float MinimumDistanceToChase;
    public SceneObject? RandomPoint;
    public int RandomPointNo;
    public bool isAlerted;

    private readonly List<Collider> _overlaps = new();

    public override void OnStateEntry()
    {
        base.OnStateEntry();
        ListenToAlarm();
    }

    public override State RunCurrentState()
    {
        Player ??= FindPlayer();
        if (isAlerted && ChaseState != null) return ChaseState;
        if (PointsToWander.Length == 0) return idleState ?? this;
        if (RandomPoint != null && MyParentRoot != null && !Reached(RandomPoint))
        {
            var point = PointsToWander[RandomPointNo];
            if (MyEnemyAgent != null && MyEnemyAgent.IsActiveAndEnabled && point != null)
            {
                MyEnemyAgent.SetDestination(point.Transform.Position);
                MyEnemyAgent.Speed = speed;
            }
            enemyAnimator?.SetFloat(AnimationState.RunId, runningSpeed);
            return this;
        }
        RandomPoint = GetPoint();
        return this;
    }

    private bool Reached(SceneObject point)
    {
        if (Vector3.Distance(MyParentRoot!.Transform.Position, point.Transform.Position) < ArrivalDistance) return true;
        // A point the walkable area moved (it lies in a prop) is reached where the path ends.
        var agent = MyEnemyAgent;
        return agent != null && agent.HasPath && agent.RemainingDistance <= agent.StoppingDistance + PathEndMargin;
    }

    public void Alerted() => isAlerted = true;

    protected override void OnAlarm() => Alerted();

    /// <summary>The target: the scene's predefined one, else the first collider near the root if it bears the player tag.</summary>
    public SceneObject? FindPlayer()
    {
        var manager = Manager;
        if (manager == null) return null;
        if (manager.PredefineTarget) return manager.Target;
        if (MyParentRoot == null) return null;
        if (PhysicsQuery.OverlapSphere(MyParentRoot.Transform.Position, RadiusToDetectPlayer, _overlaps) == 0) return null;
        var first = _overlaps[0];
        Log.Info("Item Name:" + first.Tag);
        return first.CompareTag(manager.PlayerTag) ? first.SceneObject : null;
    }

    /// <summary>A uniformly random patrol point (the same one may come again); its index goes to <see cref="RandomPointNo"/>.</summary>
    public SceneObject? GetPoint()
    {
        if (PointsToWander.Length == 0) return null;
        RandomPointNo = Random.Shared.Next(PointsToWander.Length);
        return PointsToWander[RandomPointNo];
    }

    public SceneObject? PlayerReturner() => Manager?.Target;

    public void PlayerAssigner(SceneObject? game)
    {
        var manager = Manager;
        if (manager != null) manager.Target = game;
    }
}
