namespace Longshot.Game.Enemies;

public partial class WanderingState : State
{
    public SceneObject?[] PointsToWander = [];
    public State? ChaseState;
    public State? idleState;
    public float speed = 0.2f;
    public float runningSpeed = 0.2f;
    public float RadiusToDetectPlayer;
    public float MinimumDistanceToChase;
    public SceneObject? RandomPoint;
    public int RandomPointNo;
    public bool isAlerted;

    public override State RunCurrentState() => this;

    public void Alerted() => isAlerted = true;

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
