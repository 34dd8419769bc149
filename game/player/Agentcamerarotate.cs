namespace Longshot.Game.Player;

/// <summary>Pitch look from the drag delta, with a kickback that decays over time.</summary>
public partial class Agentcamerarotate : Component
{
    public float minimumY = -70f;
    public float maximumY = 70f;
    public float normalSens = 6f;
    public float aimSens = 2f;
    public float resetSpeed = 1f;
    public float smoothFactor = 2f;
    public float rotationY;
    public float delay;
    public float offsetY;
    public float totalOffsetY;
    public float maxKickback;
    public float resetDelay;

    public void SetSensitivityAndSway(bool down)
    {
    }

    public void SetAim(float value)
    {
    }
}
