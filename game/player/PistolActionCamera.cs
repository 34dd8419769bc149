namespace Longshot.Game.Player;

/// <summary>Pistol kill camera: glides to an authored position, then completes the mission.</summary>
public partial class PistolActionCamera : Component
{
    public SceneObject? startPosition;
    public Vector3 endPosition;
    public float timeValue;
    public float dist;
    public float distanceThreshold = 0.2f;
    public bool once;

    public void InvokeableMissionComplete()
    {
    }
}
