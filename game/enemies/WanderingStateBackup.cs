namespace Longshot.Game.Enemies;

/// <summary>Patrol that turns to chase once the target comes within <see cref="MinimumDistanceToChase"/>.</summary>
public partial class WanderingStateBackup : State
{
    public SceneObject?[] PointsToWander = [];
    public State? ChaseState;
    public State? idleState;
    public float RadiusToDetectPlayer;
    public float MinimumDistanceToChase;
    public SceneObject? RandomPoint;
    public int RandomPointNo;
    public bool CanSeePlayer;

    public override State RunCurrentState() => this;

    public void FindPlayer()
    {
    }

    public void GetPoint()
    {
    }

    public SceneObject? PlayerReturner() => null;

    public void PlayerAssigner(SceneObject? game)
    {
    }
}
