namespace Longshot.Game.Services;

/// <summary>Animation-event target of the agent's steps.</summary>
public class FootStepSoundInvoker : Component
{
    public void InvokeCrouchStep() => SoundManager.Instance?.PlayFootStepSound();

    public void InvokeRunStep() => SoundManager.Instance?.PlayFootStepSound();
}
