namespace Longshot.Game.Enemies;

public partial class ChaseState : State
{
    public State? AttackState;
    public List<SceneObject> coverPoints = new();
    public SceneObject? currentCoverPoint;
    public bool isAtCoverPoint;
    public float speed = 10f;
    public SceneObject? Parent;
    public float MinimumDistanceToAttack;

    public override State RunCurrentState() => this;
}
