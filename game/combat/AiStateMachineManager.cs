namespace Longshot.Game.Combat;

/// <summary>
/// Target and tags shared by every soldier of the gameplay scene. With <see cref="PredefineTarget"/>
/// the soldiers take <see cref="Target"/> (the agent's body) instead of searching for it, and idle
/// soldiers count their idle time.
/// </summary>
public class AiStateMachineManager : Component
{
    public SceneObject? Target;
    public bool PredefineTarget;
    public string PlayerTag = "";
    public bool IsInitilize;
    public float health;
    public bool gameOver;
    public bool showHud;
}
