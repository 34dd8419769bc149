namespace Longshot.Game.Agent;

/// <summary>
/// The pistol kill camera, on the gameplay camera and disabled until the level script enables it
/// after the last pistol kill. It glides the camera's local position to <see cref="endPosition"/>,
/// easing in (the step grows with a time value that rises by a hundredth of the frame time per
/// frame, so the glide takes longer at lower frame rates), and completes the mission half a second
/// after it arrives, if the agent is still alive.
/// </summary>
public partial class PistolActionCamera : Component, ILateUpdate
{
    public const float CompleteDelaySeconds = 0.5f;

    public SceneObject? startPosition;
    public Vector3 endPosition;
    public float timeValue;
    public float dist;
    public float distanceThreshold = 0.2f;
    public bool once;

    /// <summary>Game time of the arrival, or −1 while gliding.</summary>
    public double ArrivalTime { get; private set; } = -1;

    private static ReferenceManager? Hub => ReferenceManager.Instance.Exists() ? ReferenceManager.Instance : null;

    protected override void OnEnable()
    {
        startPosition = SceneObject;
        timeValue = 0f;
        var hub = Hub;
        var canvas = hub?.mainCanvasManager;
        if (canvas.Exists())
        {
            canvas!.DoHideCrosshair = true;
            canvas.ChangeState(MainCanvasManager.Panels.EmptyState);
        }
        var aim = hub?.zevirAverController?.freeAimController;
        if (aim.Exists()) aim!.Enabled = false;
    }

    public void LateUpdate()
    {
        dist = Vector3.Distance(Transform.LocalPosition, endPosition);
        if (dist > distanceThreshold)
        {
            timeValue = Math.Clamp(timeValue + 0.01f * Time.DeltaTime, 0f, 1.5f);
            Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, endPosition, Math.Clamp(timeValue, 0f, 1f));
            return;
        }
        if (once) return;
        once = true;
        ArrivalTime = Time.TimeSinceStart;
        Tweens.DelayedCall(CompleteDelaySeconds, InvokeableMissionComplete).SetTarget(this);
        Enabled = false;
    }

    /// <summary>The level script's mission complete, if the agent is alive.</summary>
    public void InvokeableMissionComplete()
    {
        var hub = Hub;
        var agent = hub?.zevirAverController;
        if (agent.Exists() && !agent!.IsAlive) return;
        ReferenceManager.LevelScript?.MissionComplete();
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
