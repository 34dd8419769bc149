namespace Longshot.Game.Enemies;

/// <summary>
/// Standing still: counts its idle time once the scene's target is known, leaves for wandering when
/// <see cref="TimetoExitIdle"/> has passed (unless <see cref="StayIdle"/>) and for the chase once the
/// alarm has been heard. The time test comes before the alarm test.
/// </summary>
public class IdleState : State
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

    public override void OnStateEntry()
    {
        base.OnStateEntry();
        time = 0f;
        var manager = Manager;
        if (manager != null) manager.IsInitilize = true;
        ListenToAlarm();
    }

    public override State RunCurrentState()
    {
        var manager = Manager;
        if (manager == null || !manager.PredefineTarget) return this;
        time += StepLength;
        if (time >= TimetoExitIdle && !StayIdle && WanderState != null) return WanderState;
        if (isAlerted && ChaseState != null) return ChaseState;
        return this;
    }

    public void Alerted() => isAlerted = true;

    protected override void OnAlarm() => Alerted();
}
