namespace Longshot.Game.Agent;

/// <summary>
/// The pistol kill camera, on the gameplay camera and disabled until the level script enables it
/// after the last pistol kill. It glides the camera's local position to <see cref="endPosition"/>,
/// easing in (the step grows with a time value that rises by a hundredth of the frame time per
/// frame, so the glide takes longer at lower frame rates), and completes the mission half a second
/// after it arrives, if the agent is still alive.
/// </summary>
public class PistolActionCamera : Component, ILateUpdate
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

    /// <summary>The agent whose view this camera takes over; the hub hands the agent its kill cameras (<see cref="ZevirAverController.UseKillCameras"/>).</summary>
    public ZevirAverController? Agent { get; internal set; }

    /// <summary>Raised half a second after the arrival, if the agent is still alive: the level's mission is complete.</summary>
    public event Action? MissionCompleted;

    protected override void OnEnable()
    {
        startPosition = SceneObject;
        timeValue = 0f;
        var stage = LevelStage.Current;
        if (stage != null)
        {
            stage.CrosshairHidden = true;
            stage.AskScreen(FightScreen.Empty);
        }
        var aim = stage != null && Agent.Exists() ? Agent!.freeAimController : null;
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

    /// <summary>The mission is complete (<see cref="MissionCompleted"/>), if the agent is alive.</summary>
    public void InvokeableMissionComplete()
    {
        if (Agent.Exists() && !Agent!.IsAlive) return;
        MissionCompleted?.Invoke();
    }

    protected override void OnDestroy() => Tweens.Kill(this);
}
