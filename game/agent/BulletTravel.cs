using System.Collections;

namespace Ombry;

/// <summary>
/// The travelling bullet of the bullet-follow camera, with the follow camera's rig riding on it.
/// When it is activated it creeps for a second, then closes in on the hit point at a cruise speed
/// approached smoothly (faster far off, slower over the last quarter; long shots fly faster in
/// proportion). The rig lets go of it at <see cref="maskDistance"/>, and at <see cref="actionDistance"/>
/// the impact routine plays the effects, slows time (in real time: 1 to 0.2 in a third of a second,
/// back to 1 over two seconds), tells the target it was hit and, two seconds later, gives the view back
/// to the gameplay camera.
/// </summary>
public class BulletTravel : Component, IUpdate
{
    /// <summary>Animation-controller parameter names of the follow camera.</summary>
    public const string State = "State";
    public const string ActionId = "ActionId";

    public static readonly int StateId = Animator.StringToHash(State);
    public static readonly int ActionIdId = Animator.StringToHash(ActionId);

    /// <summary>"State" value of the follow camera's impact shot.</summary>
    public const int ImpactState = 2;

    public const float LaunchSpeed = 0.1f;
    public const float CreepSeconds = 1f;

    /// <summary>Shots longer than this fly proportionally faster.</summary>
    public const float LongShotDistance = 45f;

    /// <summary>Game seconds between the impact and the gameplay camera's return.</summary>
    public const float ReturnSeconds = 2f;

    public const float SlowMotionScale = 0.2f;

    /// <summary>Impact and camera-release distances; only element 0 is used.</summary>
    public class ActionData
    {
        public string Name = "";
        public float Distance = 1.4f;
        public float MaskDistance = 0.4f;
    }

    public ActionData[] actions = [];
    public float fromDistance;
    public float BulletSpeed = 10f;
    public float maxSpeed = 5f;
    public float minSpeed = 5f;
    public float speedChangeDistance = 10f;
    public float tempSpeed;
    public float tempDelay;
    public Vector3 hitPoint;
    public float actionDistance;
    public float maskDistance;
    public bool isTrigger;
    public bool IsCameraSwitch;
    public Animator? cameraAnimator;
    public SceneObject? bulletModel;
    public SceneObject? blood;
    public AudioClip? fire;
    public AudioClip? hit;
    public AudioClip? trail;
    public AudioSource? audioSource;
    public SceneObject? bloodParticle;

    /// <summary>Seconds an attached fire effect stays before it goes back to the pool.</summary>
    public const float FireEffectSeconds = 3f;

    /// <summary>How far below the hit collider the freeze-break effect appears.</summary>
    public const float IceEffectDrop = 0.7f;

    private ActionCamera? _actionCamera;
    private Routine? _impact;
    private Routine? _slowMotion;
    private bool _slowMotionRunning;

    /// <summary>Game time of the launch; the flight figures of tests and the overlay read it.</summary>
    public double LaunchTime { get; private set; }

    /// <summary>Game time of the impact, or −1 while flying.</summary>
    public double ImpactTime { get; private set; } = -1;

    /// <summary>Set by the action camera just before it activates the bullet.</summary>
    internal void Bind(ActionCamera camera) => _actionCamera = camera;

    /// <summary>The camera that launched this bullet.</summary>
    private ActionCamera? Camera => _actionCamera.Exists() ? _actionCamera : null;

    // ---- flight start ----

    protected override void OnEnable()
    {
        var stage = LevelStage.Current;
        if (stage != null)
        {
            stage.AskScreen(FightScreen.Empty);
            stage.CrosshairHidden = true;
        }

        IsCameraSwitch = false;
        isTrigger = false;
        ImpactTime = -1;
        if (bulletModel.Exists()) bulletModel!.SetActive(true);
        if (blood.Exists()) blood!.SetActive(false);
        BulletSpeed = LaunchSpeed;
        LaunchTime = Time.TimeSinceStart;
        tempDelay = (float)LaunchTime + CreepSeconds;
        var first = actions.Length > 0 ? actions[0] : new ActionData();
        actionDistance = first.Distance;
        maskDistance = first.MaskDistance;
        cameraAnimator?.SetFloat(ActionIdId, 0f);

        hitPoint = AimPoint();

        if (audioSource.Exists() && fire != null) audioSource!.PlayOneShot(fire);
        fromDistance = Vector3.Distance(Transform.Position, hitPoint);
        speedChangeDistance = fromDistance * 0.25f;
        PlayTrail();

        if (fromDistance > LongShotDistance)
        {
            var factor = fromDistance / LongShotDistance;
            maxSpeed *= factor;
            minSpeed *= factor;
        }
    }

    /// <summary>
    /// Where the bullet flies: the point of the hit collider nearest the arming shot's hit point (the
    /// shot's own point, which the camera takes at launch, not one copied when the scene began).
    /// </summary>
    private Vector3 AimPoint()
    {
        var cam = Camera;
        if (cam == null) return Transform.Position + Transform.Forward;
        var target = cam.TargetHitPoint;
        var collider = cam.hitCol;
        return collider.Exists() && collider!.IsActiveAndEnabled ? collider.ClosestPoint(target) : target;
    }

    private void PlayTrail()
    {
        if (!audioSource.Exists() || trail == null) return;
        audioSource!.Clip = trail;
        audioSource.Loop = true;
        audioSource.Play();
    }

    // ---- flight ----

    public void Update()
    {
        var dt = Time.DeltaTime;
        fromDistance = Vector3.Distance(Transform.Position, hitPoint);
        if (!isTrigger && fromDistance <= actionDistance) BeginImpact();
        if ((fromDistance < maskDistance || isTrigger) && !IsCameraSwitch) ReleaseCamera();

        if (!isTrigger && fromDistance > actionDistance)
        {
            if (Time.TimeSinceStart >= tempDelay)
            {
                BulletSpeed += (tempSpeed - BulletSpeed) * Math.Clamp(2f * dt, 0f, 1f);
                tempSpeed = fromDistance < speedChangeDistance ? minSpeed : maxSpeed;
            }
            var toTarget = hitPoint - Transform.Position;
            if (toTarget.LengthSquared() > 1e-8f) Transform.LookAt(hitPoint);
            // Never past the point in one step (a long frame at cruise speed would overshoot it).
            var step = MathF.Min(BulletSpeed * dt, fromDistance);
            Transform.Position += Transform.Forward * step;
        }

        SpinModel();
    }

    private void SpinModel()
    {
        if (!bulletModel.Exists()) return;
        var children = bulletModel!.Transform.Children;
        if (children.Count == 0) return;
        children[0].Rotate(new Vector3(0f, 0f, (float)Time.TimeSinceStart));
    }

    /// <summary>The follow camera's rig lets go of the bullet and stays where it is.</summary>
    private void ReleaseCamera()
    {
        IsCameraSwitch = true;
        var rig = cameraAnimator.Exists() ? cameraAnimator!.Transform.Parent : null;
        if (rig != null && rig.IsChildOf(Transform)) rig.SetParent(null, keepWorldPose: true);
    }

    // ---- impact ----

    private void BeginImpact()
    {
        if (_impact != null) return;
        _impact = StartRoutine(Impact());
    }

    private IEnumerator Impact()
    {
        BulletSpeed = 0f;
        cameraAnimator?.SetInteger(StateId, ImpactState);
        isTrigger = true;
        ImpactTime = Time.TimeSinceStart;
        var cam = Camera;
        if (cam != null) cam.IsPlay = false;
        if (bulletModel.Exists()) bulletModel!.SetActive(false);
        if (audioSource.Exists())
        {
            audioSource!.Stop();
            if (hit != null) audioSource.PlayOneShot(hit);
        }
        HideFollowCameraExtra();

        PlayHitEffect(cam);
        _slowMotion = StartRoutine(SlowMotion());
        DeliverHit(cam);

        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(ReturnSeconds);
        if (cameraAnimator.Exists() && cameraAnimator!.GetComponent<Camera>() is { } follow) follow.Enabled = false;
        cam?.ReturnMainCamera();
        StopBulletRoutines();
    }

    /// <summary>The follow camera's second child (its in-flight extras) goes with the bullet.</summary>
    private void HideFollowCameraExtra()
    {
        if (!cameraAnimator.Exists()) return;
        var children = cameraAnimator!.Transform.Children;
        if (children.Count > 1) children[1].SceneObject.SetActive(false);
    }

    /// <summary>
    /// The impact effect of the arming shot's special bullet. Fire and electric effects cling to the shot
    /// soldier's spine when the spine is that soldier's; for a boss, a hostage, or a spine left over
    /// from another soldier they cling to the collider that was hit.
    /// </summary>
    private void PlayHitEffect(ActionCamera? cam)
    {
        var stage = LevelStage.Current;
        var collider = cam?.hitCol;
        if (stage == null || !collider.Exists()) return;
        var agent = cam!.Agent;
        var type = cam!.armingHit.Bullet;
        var anchor = EffectAnchor(cam!, agent);
        var at = collider!.Transform;
        switch (type)
        {
            case SpecialBulletTypes.Fire:
                var fireEffect = MyPoolManager.SpawnFromPool(stage.FireParticle, anchor.Position, anchor.Rotation, anchor);
                MyPoolManager.DespawnToPool(fireEffect, FireEffectSeconds);
                break;
            case SpecialBulletTypes.Ice:
                MyPoolManager.SpawnFromPool(stage.InstantFreezeBreakParticle, at.Position - new Vector3(0f, IceEffectDrop, 0f), Quaternion.Identity);
                break;
            case SpecialBulletTypes.Electric:
                MyPoolManager.SpawnFromPool(stage.ElectricParticle, anchor.Position, anchor.Rotation, anchor);
                break;
            default:
                bloodParticle = MyPoolManager.SpawnFromPool(stage.BloodParticle, at.Position, at.Rotation);
                break;
        }
    }

    /// <summary>The shot soldier's spine when it belongs to the soldier being finished, else the hit collider.</summary>
    public static Transform EffectAnchor(ActionCamera cam, ZevirAverController? agent)
    {
        var spine = agent.Exists() ? agent!.lastEnemySpine : null;
        var enemy = cam.lastEnemy;
        if (spine != null && !spine.SceneObject.IsDestroyed && Exists(enemy) && spine.IsChildOf(enemy!.Transform)) return spine;
        return cam.hitCol!.Transform;
    }

    private static void DeliverHit(ActionCamera? cam)
    {
        if (cam == null) return;
        if (Exists(cam.lastEnemy)) cam.lastEnemy!.FallToBulletCamera();
        if (cam.bossAi.Exists() && cam.bossAi is IActionBulletBoss boss) boss.DeadState();
        if (cam.sniperBossAi.Exists() && cam.sniperBossAi is IActionBulletSniperBoss sniperBoss) sniperBoss.OnHitBySniper();
        if (cam.victim.Exists() && cam.victim is IActionBulletVictim victim) victim.SniperBoss?.KillVictim();
    }

    /// <summary>A soldier that is a component counts while its component exists.</summary>
    private static bool Exists(IShotTarget? target) => target is Component c ? c.Exists() : target != null;

    // ---- slow motion ----

    /// <summary>Real time, one step per frame: the time scale falls from 1 to 0.2 over a third of a second, then climbs back to 1 over 2 s.</summary>
    private IEnumerator SlowMotion()
    {
        _slowMotionRunning = true;
        var t = 0f;
        while (t < 1f)
        {
            t += 3f * Time.UnscaledDeltaTime;
            Time.TimeScale = 1f - (1f - SlowMotionScale) * Math.Clamp(t, 0f, 1f);
            yield return null;
        }
        t = 0f;
        while (t < 1f)
        {
            t += 0.5f * Time.UnscaledDeltaTime;
            Time.TimeScale = SlowMotionScale + (1f - SlowMotionScale) * Math.Clamp(t, 0f, 1f);
            yield return null;
        }
        _slowMotionRunning = false;
    }

    private void StopBulletRoutines()
    {
        StopAllRoutines();
        _impact = null;
        _slowMotion = null;
        EndSlowMotion();
    }

    /// <summary>A slow motion cut short leaves the game at normal speed, never slowed.</summary>
    private void EndSlowMotion()
    {
        if (!_slowMotionRunning) return;
        _slowMotionRunning = false;
        if (GameEngine.HasCurrent) Time.TimeScale = 1f;
    }

    protected override void OnDisable() => EndSlowMotion();

    protected override void OnDestroy() => EndSlowMotion();
}
