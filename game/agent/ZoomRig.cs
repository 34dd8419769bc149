namespace Longshot.Game.Agent;

/// <summary>
/// The agent's camera for the zoom: the view camera, its parent and grandparent (the offset rig).
/// Zooming in narrows the field of view and moves the rig to the pistol's sight or the rifle's lens;
/// zooming out brings everything back; a shot kicks the camera (pistol) or the camera and the agent
/// (rifle). The camera's resting local rotation is taken at the level start.
/// </summary>
public sealed class ZoomRig
{
    // Camera poses of the zoom rig (local positions of the camera's grandparent and parent).
    private static readonly Vector3 RestGrandParentPosition = new(0f, 0.3f, 0f);
    private static readonly Vector3 PistolMirrorParentPosition = new(-0.209f, -0.052f, -0.003f);
    private static readonly Vector3 PistolParentPosition = new(0.565f, -0.127f, -0.007f);
    private static readonly Vector3 RifleParentPosition = new(0f, 0f, 4f);

    public const float RestFieldOfView = 60f;
    public const float PistolFieldOfView = 22.9f;
    public const float RifleFieldOfView = 20f;
    public const float ZoomSeconds = 0.6f;

    /// <summary>Seconds the rig's parts take to move in for the rifle or back out.</summary>
    public const float RigMoveSeconds = 0.3f;

    private readonly ZevirAverController _agent;

    public ZoomRig(ZevirAverController agent) => _agent = agent;

    /// <summary>The camera's local rotation at the level start; the zoom-out turns back to it.</summary>
    public Quaternion RestRotation { get; private set; } = Quaternion.Identity;

    private Camera? Camera => _agent._camera.Exists() ? _agent._camera : null;

    public void TakeRestRotation()
    {
        var camera = Camera;
        if (camera != null) RestRotation = camera.Transform.LocalRotation;
    }

    /// <summary>
    /// Starts the zoom's tweens; <paramref name="onReady"/> runs when the field of view arrives, or at
    /// once without a camera. Returns false when there is no camera.
    /// </summary>
    public bool ZoomIn(bool rifle, bool mirrored, Action onReady)
    {
        var camera = Camera;
        if (camera == null) return false;
        var parent = camera.Transform.Parent;
        if (!rifle)
        {
            camera.TweenFieldOfView(PistolFieldOfView, ZoomSeconds).OnComplete(onReady).SetRecyclable();
            parent?.TweenLocalMove(mirrored ? PistolMirrorParentPosition : PistolParentPosition, ZoomSeconds).SetRecyclable();
            return true;
        }
        camera.TweenFieldOfView(RifleFieldOfView, ZoomSeconds).OnComplete(onReady).SetRecyclable();
        parent?.Parent?.TweenLocalMove(Vector3.Zero, RigMoveSeconds).SetRecyclable();
        parent?.TweenLocalMove(RifleParentPosition, RigMoveSeconds).SetRecyclable();
        return true;
    }

    /// <summary>Finishes the camera's running tweens at once (the zoom-out starts from the end of the zoom).</summary>
    public void CompleteTweens()
    {
        var camera = Camera;
        if (camera == null) return;
        Tweens.Complete(camera);
        camera.Transform.CompleteTweens();
    }

    /// <summary>Finishes every running tween of the camera and both rig parts: the view is where the last zoom-out takes it, now.</summary>
    public void SettleAtRest()
    {
        var camera = Camera;
        if (camera == null) return;
        Tweens.Complete(camera);
        camera.Transform.CompleteTweens();
        var parent = camera.Transform.Parent;
        parent?.CompleteTweens();
        parent?.Parent?.CompleteTweens();
    }

    /// <summary>The field of view back to rest; the rig too unless <paramref name="keepRig"/> (the pistol kill camera holds it).</summary>
    public void ZoomOut(bool keepRig)
    {
        var camera = Camera;
        if (camera == null) return;
        camera.TweenFieldOfView(RestFieldOfView, ZoomSeconds).SetRecyclable();
        if (keepRig) return;
        var parent = camera.Transform.Parent;
        parent?.Parent?.TweenLocalMove(RestGrandParentPosition, RigMoveSeconds).SetRecyclable();
        parent?.TweenLocalMove(Vector3.Zero, RigMoveSeconds).SetRecyclable();
        camera.Transform.TweenLocalRotateQuaternion(RestRotation, RigMoveSeconds).SetEase(Ease.OutSine).SetRecyclable();
    }

    /// <summary>The pistol shakes the camera; the rifle kicks the camera up and back twice and shakes the agent.</summary>
    public void Kick(bool rifle)
    {
        var camera = Camera;
        if (camera == null) return;
        var a = _agent;
        var cam = camera.Transform;
        if (!rifle)
        {
            cam.CompleteTweens();
            cam.TweenShakeRotation(a.shakeDuration, a.shakeStrength, a.shakeVibrato, 90f, fadeOut: true).SetRecyclable();
            return;
        }
        a.Transform.CompleteTweens();
        var kicked = cam.LocalEulerAngles + new Vector3(a.rifleRecoilx, a.rifleRecoily, a.rifleRecoilz);
        cam.TweenLocalRotate(kicked, a.recoilDuration).SetEase(a.recoilEase).SetLoops(2, LoopType.Yoyo).SetRecyclable();
        a.Transform.TweenShakeRotation(a.shakeDuration, a.shakeStrength, a.shakeVibrato, 90f, fadeOut: true).SetRecyclable();
    }
}
