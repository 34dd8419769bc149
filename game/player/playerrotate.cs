#pragma warning disable CS8981 // the class keeps its given lower-case name

namespace Longshot.Game.Player;

/// <summary>Yaw look from the drag delta, with a kickback that decays over time.</summary>
public partial class playerrotate : Component
{
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float normalSens = 6f;
    public float aimSens = 2f;
    public float resetSpeed = 1f;
    public float smoothFactor = 2f;
    public float rotationX;
    public float delay;
    public float offsetX;
    public float totalOffsetX;
    public float maxKickback;
    public float resetDelay;
}
