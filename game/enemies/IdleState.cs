namespace Longshot.Game.Enemies;

public partial class IdleState : State
{
    public State? ChaseState;
    public State? WanderState;
    public float TimetoExitIdle;
    public bool StayIdle;
    public float time;
    public bool isAlerted;
    public float RadiusToDetectPlayer;
    public SceneObject? Parent;
    public SceneObject? Roarsound;

    public override State RunCurrentState() => this;

    public void Alerted() => isAlerted = true;
}
