/*
 * Patrols between random points and gives way to the chase state on distance alone. Each call of
 * RunCurrentState returns the state to run next: it looks for a target, then tests the chase
 * range, and only then walks on or draws a new point. RandomPoint is kept between calls, so a walk
 * goes on towards one point until it is reached.
 */
namespace Longshot.Game.Enemies;

/// <summary>
/// Patrol that turns to chase once the target comes within <see cref="MinimumDistanceToChase"/>; it does
/// not listen to the alarm. Kept as an alternative; the game's soldiers patrol with <see cref="WanderingState"/>.
/// </summary>
public class WanderingStateBackup : State
{
    public const float ArrivalDistance = 1.0f;
    public const float PatrolRun = 0.3f;

    public SceneObject?[] PointsToWander = [];
    public State? ChaseState;
    public State? idleState;
    public float RadiusToDetectPlayer;
    public float MinimumDistanceToChase;
    public SceneObject? RandomPoint;
    public int RandomPointNo;
    public bool CanSeePlayer;

    private readonly List<Collider> _overlaps = new();

    public override State RunCurrentState()
    {
        // The search runs only while Player is null; a target already held is not looked up again
        // here.
        Player ??= FindPlayer();
        if (Player != null && MyParentRoot != null)
        {
            // No line of sight is tested: with a limit of 10, a target 9.9 away behind a wall
            // counts as seen, one at exactly 10 does not.
            CanSeePlayer = Vector3.Distance(MyParentRoot.Transform.Position, Player.Transform.Position) < MinimumDistanceToChase;
            if (CanSeePlayer && ChaseState != null) return ChaseState;
        }
        if (PointsToWander.Length == 0) return idleState ?? this;
        if (RandomPoint != null && MyParentRoot != null &&
            Vector3.Distance(MyParentRoot.Transform.Position, RandomPoint.Transform.Position) >= ArrivalDistance)
        {
            // This variant steers to the point's position relative to its parent.
            if (MyEnemyAgent != null && MyEnemyAgent.IsActiveAndEnabled) MyEnemyAgent.SetDestination(RandomPoint.Transform.LocalPosition);
            enemyAnimator?.SetFloat(AnimationState.RunId, PatrolRun);
            return this;
        }
        // Comes here on arrival, on the first call, or after a null entry was drawn; the
        // destination is set on the next call.
        RandomPoint = GetPoint();
        return this;
    }

    /// <summary>Like the patrol's search, except that a manager without a target takes the object tagged "Player".</summary>
    public SceneObject? FindPlayer()
    {
        var manager = Manager;
        if (manager == null) return null;
        if (manager.PredefineTarget)
        {
            // Storing the result in the manager lets later searches reuse it instead of walking
            // the scenes again.
            if (manager.Target == null) manager.Target = FindTagged(Tags.Player);
            return manager.Target;
        }
        if (MyParentRoot == null) return null;
        if (PhysicsQuery.OverlapSphere(MyParentRoot.Transform.Position, RadiusToDetectPlayer, _overlaps) == 0) return null;
        var first = _overlaps[0];
        Log.Info("Item Name:" + first.Tag);
        return first.CompareTag(manager.PlayerTag) ? first.SceneObject : null;
    }

    private static SceneObject? FindTagged(string tag)
    {
        foreach (var scene in GameEngine.Current.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                if (FindTagged(root.Transform, tag) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Depth first, the object before its children, so a tagged parent wins over a tagged child.
    /// </summary>
    private static SceneObject? FindTagged(Transform t, string tag)
    {
        if (t.SceneObject.CompareTag(tag)) return t.SceneObject;
        for (var i = 0; i < t.ChildCount; i++)
            if (FindTagged(t.GetChild(i), tag) is { } found) return found;
        return null;
    }

    public SceneObject? GetPoint()
    {
        // Next(0) returns 0, which would index past an empty array; 3 points give 0, 1 or 2.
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
