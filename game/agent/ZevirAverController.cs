using Longshot.Game.Services;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Agent;

/// <summary>
/// The player agent: touch (or mouse) zoom, firing and reload, and its run between covers with the
/// camera rig. One component on the agent's root object; its body (<see cref="Player"/>) and the
/// camera rig (<see cref="CameraFollower"/>) are separate roots so they can move freely through the
/// level. It is a facade over plain collaborators, each owning its part of the agent's state: the
/// input's intents (<see cref="AgentIntents"/>), the zoom camera (<see cref="ZoomRig"/>), the guns
/// (<see cref="Loadout"/>), what a shot hits (<see cref="ShotResolver"/>), the run between covers
/// (<see cref="CoverRun"/>), the gun holders (<see cref="GunHolders"/>) and the drawn crosshair
/// (<see cref="AgentCrosshair"/>).
/// <para>
/// Lifecycle: created with the scene (the playable character's guns are taken then); the hub calls
/// <see cref="BeginLevel"/> once the level object exists and before the first phase; each phase change
/// calls <see cref="RunToCover"/>. Each frame, in Update: input, then (unless the level is unloaded)
/// movement, reload and the shot cool-down. The aim feedback ray runs every fixed step; the crosshair
/// is drawn in the immediate-mode pass after the canvases.
/// </para>
/// </summary>
public sealed class ZevirAverController : Component, IUpdate, IFixedUpdate, IImmediateGui, IAgentTarget
{
    /// <summary>Raised on every shot; civilians listen, the drone strike raises it too.</summary>
    public static event Action? OnShootEvent;

    public static void RaiseOnShootEvent() => OnShootEvent?.Invoke();

    // Shooting: authored.
    /// <summary>The view camera; its parent and grandparent are the zoom offset rig.</summary>
    public Camera? _camera;

    /// <summary>Layer mask hit by the aim and enemy ray casts.</summary>
    public int _collisionLayer;

    public ParticleEmitter? Muzzle;
    public Image? sniperCrossHairImage;
    public Texture? crosshairTexture;
    public Texture? crosshairRedTexture;
    public AudioSource? pistolFireSOund;
    public AudioSource? sniperFireSOund;
    public float reloadTime;
    public float shakeDuration;
    public float shakeStrength;
    public int shakeVibrato;
    public float rifleRecoilx;
    public float rifleRecoily;
    public float rifleRecoilz;
    public float recoilDuration;
    public Ease recoilEase;
    public float pistolShootingTime;
    public float sniperShootingTime;
    public int outlineWidth = 1;
    public float crosshairLineLength = 10f;
    public float crosshairLineWidth = 4f;

    /// <summary>Gap of the drawn crosshair; authored, then tweened open and closed by zooms and shots.</summary>
    public float crosshairSpace = 3f;

    /// <summary>Chosen on the special-bullet panel; every hit the agent makes carries it.</summary>
    public SpecialBulletTypes currentSpecialBulletType = SpecialBulletTypes.Normal;

    /// <summary>Pooled effect template shown where a miss strikes the scenery.</summary>
    public SceneObject? impactDustParticle;

    /// <summary>Pooled effect template a head shot adds to the blood, so it reads apart from a body shot.</summary>
    public SceneObject? headShotParticle;

    /// <summary>Set by the enemy that was shot; the bullet-follow camera aims at it.</summary>
    public Transform? lastEnemySpine;

    // Taken from the equipped playable character when the agent is created.
    public SceneObject?[] RightHandGuns = [];
    public SceneObject?[] LeftHandGuns = [];
    public SceneObject? LeftHandGunParent;
    public SceneObject? RigtHandGunParent;
    public Animator? _playeranim;
    public Transform?[] Aimpoint = [];

    // Movement and camera: authored.
    public SceneObject? Player;
    public Transform? CameraFollower;
    public Transform? cameraTargetPositionIsMirror;
    public Transform? cameraTargetPositionIsNotMirror;
    public Vector3 cameraOffset;
    public float cameraFollowSpeed = 5f;

    /// <summary>Body rotation relative to the camera while zoomed, Euler degrees.</summary>
    public Vector3 agentCharacterRotationOffset;
    public Vector3 agentCharacterRotationOffsetNotMirror;
    public float runSpeed = 6f;
    public float crouchWalkSpeed = 2f;
    public float baseAnimationRunSpeed = 6f;
    public float baseAnimationCrouchSpeed = 2f;
    public FreeAimController? freeAimController;
    public PlayableCharactersController? playableCharactersController;

    public const float RestFieldOfView = ZoomRig.RestFieldOfView;
    public const float PistolFieldOfView = ZoomRig.PistolFieldOfView;
    public const float RifleFieldOfView = ZoomRig.RifleFieldOfView;
    public const float ZoomSeconds = ZoomRig.ZoomSeconds;
    public const float ZoomOutDelaySeconds = 0.5f;
    public const float RayLength = ShotResolver.RayLength;
    public const float ImpactEffectSeconds = ShotResolver.ImpactEffectSeconds;
    public const float MissPuffSeconds = ShotResolver.MissPuffSeconds;
    public const float ArrivalDistance = CoverRun.ArrivalDistance;
    public const float ClampResetSeconds = CoverRun.ClampResetSeconds;

    /// <summary>Seconds into a reload at which the "Reload" trigger is set.</summary>
    public const float ReloadTriggerDelaySeconds = 0.5f;

    /// <summary>Haptic preset of a shot: a medium impact.</summary>
    public const int MediumImpactPreset = 1;

    public const string HeadTag = ShotResolver.HeadTag;
    public const string EnemiesTag = ShotResolver.EnemiesTag;
    public const string BossTag = ShotResolver.BossTag;
    public const string SniperBossTag = ShotResolver.SniperBossTag;
    public const string VictimTag = ShotResolver.VictimTag;
    public const string ChestKeyTag = ShotResolver.ChestKeyTag;


    private readonly AgentIntents _intents = new();
    private readonly ZoomRig _zoom;
    private readonly ShotResolver _shots;
    private readonly CoverRun _run;
    private readonly AgentCrosshair _crosshair;
    private readonly GunHolders _holders;

    private Action? _onReadyToShoot;
    private Action? _zoomOutNow;
    private Action? _zoomOutDelayKilled;
    private Action? _triggerReload;
    private Action? _onDied;
    private CharacterHealth? _health;
    private Tween? _zoomOutDelay;
    private ICharacterHealthListener[] _healthListeners = [];

    /// <summary>The last release was a cancel (focus lost): a zoom finishing after it fires nothing.</summary>
    private bool _releaseWasCancel;

    /// <summary>What the agent's shots hit, and their counts.</summary>
    public ShotResolver Shots => _shots;

    /// <summary>The guns: the one in hand, both magazines, the reload clock.</summary>
    public AgentLoadout Loadout { get; } = new();

    /// <summary>True once <see cref="BeginLevel"/> has taken the level's waypoints and record.</summary>
    public bool IsAgentReady { get; private set; }

    /// <summary>The gameplay HUD, attached while it exists (<see cref="AttachHud"/>); the agent tells it of zooms, shots and swaps.</summary>
    public IAgentHud? Hud { get; private set; }

    /// <summary>The bullet-follow camera the finishing rifle shot arms; handed down by the hub.</summary>
    public ActionCamera? BulletCamera { get; private set; }

    /// <summary>The pistol kill camera; while it glides the zoom-out leaves the rig where it is. Handed down by the hub.</summary>
    public PistolActionCamera? PistolCamera { get; private set; }

    // ---- run-time state, read-only from outside ----

    /// <summary>Cleared by death. Settable so a scene can stand a fallen agent in without its death's work.</summary>
    public bool IsAlive { get; set; } = true;

    /// <summary>Zoom finished; shots allowed.</summary>
    public bool IsReadyToShoot { get; set; }

    /// <summary>
    /// The drone strike has control, or a vehicle is arriving (<see cref="LevelStage.VehicleHoldsFire"/>):
    /// zoom, zoom-out, shots and the alarm are refused. The drone sets and clears its own hold only.
    /// </summary>
    public bool IsDroneActive
    {
        get => _droneHolds || LevelStage.Current is { VehicleHoldsFire: true };
        set => _droneHolds = value;
    }

    private bool _droneHolds;

    /// <summary>A touch may zoom; raised by the aim control through <see cref="SetZoomStatus"/>, cleared on every release.</summary>
    public bool CanZoom { get; private set; }

    public bool IsFingerOnScreen { get; private set; }

    /// <summary>Zoom in progress or complete.</summary>
    public bool isZoomed { get; private set; }

    public bool IsShooting { get; private set; }
    public float shootingTimer { get; private set; }
    public float currentShootingTime { get; private set; }

    public float waitForReload => Loadout.ReloadLeft;
    public bool IsReloading => Loadout.IsReloading;
    public bool Once => Loadout.ReloadAnimationAsked;
    public float pistolBullets => Loadout.PistolBullets;
    public float pistolTotalBullets => Loadout.PistolCapacity;
    public float sniperBullets => Loadout.SniperBullets;
    public float sniperTotalBullets => Loadout.SniperCapacity;

    /// <summary>The rifle is in hand (gun state 0).</summary>
    public bool IsRifleInHand => Loadout.RifleInHand;

    public Quaternion cachedCameraRotation => _zoom.RestRotation;
    public float orignalCrosshairSpace => _crosshair.ClosedSpace;
    public bool isHitingEnemy => _crosshair.OnEnemy;
    public RaycastHit hit => _shots.LastHit;
    public int shotsFired => _shots.ShotsFired;
    public int missedShot => _shots.MissedShots;
    public int headshotCount => _shots.HeadShots;
    public SceneObject? bloodParticle => _shots.BloodEffect;

    public bool isMirror => _run.Mirrored;
    public bool isSitting => _run.Crouched;
    public bool IsSneak => _run.Sneaking;
    public Transform?[] AgentMovePoints => _run.Waypoints;
    public IReadOnlyList<Transform> CameraFollowTargets => _run.CameraFollowTargets;
    public int currentCheckpoint => _run.Reached;
    public int targetcurrentCheckpoint => _run.Target;
    public int cameratMovePointsCount => _run.CameraTurns;
    public bool startCamera => _run.AtCover;
    public bool stopCameraMovement => _run.RigStopped;
    public bool StopMidCover => _run.Paused;
    public Vector3 lastPosition => _run.LastPosition;
    public Level? currentLevel => _run.Level;

    public ZevirAverController()
    {
        _zoom = new ZoomRig(this);
        _shots = new ShotResolver(this);
        _run = new CoverRun(this);
        _crosshair = new AgentCrosshair(this);
        _holders = new GunHolders(this);
    }

    protected override void OnCreate()
    {
        _onReadyToShoot = OnReadyToShoot;
        _zoomOutNow = ZoomOutNow;
        _zoomOutDelayKilled = ZoomOutDelayKilled;
        _triggerReload = () => { if (_playeranim.Exists()) _playeranim!.SetTrigger(AgentAnimator.ReloadId); };
        TakeCurrentCharacter();
    }

    protected override void OnEnable()
    {
        UiSystem.For(GameEngine.Current).AddImmediate(this);
        ListenToHealth(GetComponent<CharacterHealth>());
    }

    /// <summary>The scene may give the agent its health after the agent; it is taken up at the start too.</summary>
    protected override void OnStart() => ListenToHealth(GetComponent<CharacterHealth>());

    protected override void OnDisable()
    {
        UiSystem.TryGet()?.RemoveImmediate(this);
        ListenToHealth(null);
    }

    /// <summary>The agent dies when its health runs out: <see cref="Die"/> listens to its <see cref="CharacterHealth.Died"/> while enabled.</summary>
    private void ListenToHealth(CharacterHealth? health)
    {
        if (_health == health) return;
        if (_health != null) _health.Died -= _onDied;
        _health = health;
        if (health != null) health.Died += _onDied ??= Die;
    }

    protected override void OnDestroy()
    {
        _zoomOutDelay?.Kill();
        Tweens.Kill(this);
        _crosshair.Kill();
    }

    /// <summary>Guns, holders, animation controller and aim points of the equipped playable character.</summary>
    private void TakeCurrentCharacter()
    {
        var character = playableCharactersController.Exists() ? playableCharactersController!.GetCurrentPlayableCharacter() : null;
        if (character == null) return;
        RightHandGuns = character.rightHandWeapons;
        LeftHandGuns = character.leftHandWeapons;
        LeftHandGunParent = character.leftHandGunsParent;
        RigtHandGunParent = character.rightHandGunsParent;
        _playeranim = character.characterAnimator;
        Aimpoint = character.aimPoints;
    }

    /// <summary>From now on the agent tells <paramref name="hud"/> of its zooms, shots and swaps.</summary>
    public void AttachHud(IAgentHud hud) => Hud = hud;

    /// <summary>Lets go of <paramref name="hud"/> if it is the one attached.</summary>
    public void DetachHud(IAgentHud hud)
    {
        if (Hud == hud) Hud = null;
    }

    /// <summary>
    /// The hub hands the agent its kill cameras whenever it is given the agent or a camera: the agent
    /// arms the bullet-follow camera and the cameras know whose view and shots they take over.
    /// </summary>
    public void UseKillCameras(ActionCamera? bulletCamera, PistolActionCamera? pistolCamera)
    {
        BulletCamera = bulletCamera;
        PistolCamera = pistolCamera;
        if (bulletCamera != null) bulletCamera.Agent = this;
        if (pistolCamera != null) pistolCamera.Agent = this;
    }

    // ---- level start and phases ----

    /// <summary>
    /// The agent's level start, once the level object exists and before its first phase, in this
    /// order: the level <paramref name="record"/>, the aiming panel, the health listeners, the level's
    /// <paramref name="waypoints"/> (each turned towards its camera target) and camera follow targets,
    /// the magazines, the camera's resting rotation and the crosshair's closing tween. Later calls do nothing.
    /// </summary>
    public void BeginLevel(Level? record, Transform?[] waypoints)
    {
        if (IsAgentReady) return;
        var stage = LevelStage.Current;
        if (stage == null || !stage.IsLevelInstantiated) return;
        IsAgentReady = true;

        stage.AskScreen(FightScreen.Aiming);
        _healthListeners = SceneObject.GetComponents<ICharacterHealthListener>().ToArray();

        _run.TakeLevel(record, waypoints);

        SetWeaponBullets();
        _zoom.TakeRestRotation();
        _crosshair.TakeClosedSpace();
        _crosshair.Open(80f, Ease.OutSine);
    }

    /// <summary>
    /// The gun the level starts with, when the HUD first shows for it: the rifle on a rifle-only level
    /// (a boss level or one that needs the sniper), else the pistol, with the animation side to match.
    /// </summary>
    public void SetUpGunsForLevel(bool rifleLevel)
    {
        Loadout.SetUpForLevel(rifleLevel, RightHandGuns, LeftHandGuns);
        ShowGunOnAnimator();
    }

    /// <summary>The animation side of the gun in hand: "IsPistol" reads 1 for the rifle and 0 for the pistol, despite its name.</summary>
    private void ShowGunOnAnimator() => _playeranim?.SetFloat(AgentAnimator.IsPistolId, IsRifleInHand ? 1f : 0f);

    /// <summary>
    /// A phase change sends the agent on to the cover at waypoint <paramref name="coverIndex"/> (the
    /// level script's cover index of the new phase; -1, for a phase past that list, keeps the cover it had): the run
    /// animation, the right-hand holder, the rig turning towards the next camera target and the cover's
    /// posture. An agent killed since the checkpoint was completed stays where it fell.
    /// </summary>
    public void RunToCover(int coverIndex)
    {
        if (!IsAlive) return;
        ToggleAnimatorLayerWeight();
        _playeranim?.SetBool(AgentAnimator.IsRunningId, true);
        ToggleGunParents(false, true);
        _run.SetOff(coverIndex);
        UpdatePhaseChangeValues();
    }

    /// <summary>At each phase change: the running panel, and the posture of the cover the agent runs to.</summary>
    public void UpdatePhaseChangeValues()
    {
        var stage = LevelStage.Current;
        stage?.AskScreen(FightScreen.Running);
        if (stage?.ShootButton.Exists() == true) stage.ShootButton!.Interactable = true;
        IsDroneActive = false;
        _run.TakePosture();
    }

    /// <summary>When the rig's turn towards the next cover ends: the aim pivot returns to straight ahead and takes the cover's limits.</summary>
    public void UpdateClamps() => _run.ApplyClamps();

    // ---- frame ----

    public void Update()
    {
        HandleInput();
        var stage = LevelStage.Current;
        if (stage != null && stage.IsLevelUnloaded) return;
        if (stage is { VehicleHoldsFire: true } && isZoomed) DropScopeForHold();
        if (stage != null && IsAgentReady) _run.Step();
        HandleReloading();
        HandleShotCooldown();
    }

    private void HandleShotCooldown()
    {
        if (!IsShooting) return;
        shootingTimer += Time.DeltaTime;
        currentShootingTime = IsRifleInHand ? sniperShootingTime : pistolShootingTime;
        if (shootingTimer < currentShootingTime) return;
        shootingTimer = 0f;
        IsShooting = false;
    }

    /// <summary>Every physics step: is the centre of the view on an enemy? Tints the scope reticle.</summary>
    public void FixedUpdate()
    {
        var stage = LevelStage.Current;
        if (stage != null && stage.IsLevelUnloaded) return;
        var onEnemy = _shots.CastCentreRay(_collisionLayer, out var aim) && ShotResolver.IsEnemyTag(aim.Collider.Tag);
        _crosshair.UpdateAimFeedback(onEnemy);
    }

    /// <summary>The crosshair, unless dead, zoomed with the rifle (the scope shows), or hidden by the canvas.</summary>
    public void OnImmediateGui(ImmediateGui gui)
    {
        if (!IsAlive || (isZoomed && IsRifleInHand)) return;
        var stage = LevelStage.Current;
        if (stage != null && stage.CrosshairHidden) return;
        // The stage's crosshair opacity: the pause, win and fail panels set it to 0 while they are up.
        _crosshair.Draw(gui, Math.Clamp(stage?.CrosshairAlpha ?? 1f, 0f, 1f));
    }

    // ---- input ----

    /// <summary>
    /// The frame's intents: a press zooms when the aim control allowed it, a release fires, a cancel
    /// lowers the scope without a shot; on the desktop the swap key swaps while the swap button is
    /// interactable. Input waits during a phase change.
    /// </summary>
    private void HandleInput()
    {
        // A dead agent's hands do nothing until the fail panel: no zoom, shot, alarm or swap, also
        // while the aim button is still held from the moment it died.
        if (!IsAlive)
        {
            IsFingerOnScreen = false;
            return;
        }
        var stage = LevelStage.Current;
        if (stage != null && stage.IsPhaseChange)
        {
            // Input waits for the next cover. A phase can end with the scope up (a burning soldier
            // dies after the shot, say): a lifted finger still lowers it then, without a shot or an
            // alarm, or the agent would run on zoomed in and stay so at the next cover.
            if (isZoomed && _zoomOutDelay == null && _intents.HandsOff)
            {
                if (Input.CursorLocked) Input.CursorLocked = false;
                CancelTouch();
            }
            return;
        }

        var intent = _intents.Read(out var aimControlPressed);
        if (aimControlPressed) CanZoom = true;
        switch (intent)
        {
            case AimIntent.Cancel:
                CancelTouch();
                break;
            case AimIntent.Press:
                IsFingerOnScreen = true;
                _releaseWasCancel = false;
                if (CanZoom) OnZoom();
                break;
            case AimIntent.Release:
                Release();
                break;
            case AimIntent.Drag:
                IsFingerOnScreen = true;
                break;
            default:
                IsFingerOnScreen = false;
                break;
        }

        if (_intents.SwapAsked) TrySwapGuns();
    }

    /// <summary>A finger lifted: fire (once the zoom is ready) and schedule the zoom-out.</summary>
    private void Release()
    {
        CanZoom = false;
        ZoomOut();
        OnShoot();
        Hud?.AlertCall();
        IsFingerOnScreen = false;
    }

    /// <summary>
    /// The touch was taken away (the window lost focus): the zoom goes out as after a release, but no
    /// shot is fired and the alarm stays quiet, also when the zoom finishes only afterwards.
    /// </summary>
    private void CancelTouch()
    {
        CanZoom = false;
        IsFingerOnScreen = false;
        _releaseWasCancel = true;
        ZoomOut();
    }

    private void TrySwapGuns()
    {
        var stage = LevelStage.Current;
        var hud = Hud;
        if (stage == null || hud == null) return;
        var swap = stage.SwapButton;
        if (!swap.Exists() || !swap!.Interactable || !swap.SceneObject.ActiveInHierarchy) return;
        hud.GunSwap();
    }

    // ---- zoom ----

    public void OnZoom()
    {
        if (IsDroneActive || Loadout.ReloadRunning || isZoomed || !IsAlive) return;
        isZoomed = true;
        _playeranim?.SetBool(AgentAnimator.IsZoomId, true);
        Hud?.HideTutorialHints();
        Hud?.SetKeyHint(false);
        var rifle = IsRifleInHand;
        if (!rifle)
        {
            AgentLoadout.ShowOnly(isMirror ? LeftHandGuns : RightHandGuns, PrefsManager.GetCurrentPistol());
            ToggleGunParents(isMirror, !isMirror);
        }
        freeAimController?.SetSensitivity(true);

        if (_camera.Exists())
        {
            if (rifle)
            {
                ToggleGunParents(false, false);
                Hud?.SetScopeStatus(true);
            }
            _zoom.ZoomIn(rifle, isMirror, _onReadyToShoot!);
            if (!rifle) _crosshair.Open(80f, Ease.OutSine);
        }
        else OnReadyToShoot();

        SetShootIconPressed(true);
        var stage = LevelStage.Current;
        if (stage?.AgentHealth.Exists() == true) stage.AgentHealth!.IsTakingDamage = true;
        stage?.SetSwapButtonStatus(false);
        stage?.SetDroneButtonStatus(false);
        stage?.SetPauseButtonStatus(false);
    }

    /// <summary>The zoom's field-of-view tween ended: shots are allowed; a finger already lifted fires now.</summary>
    public void OnReadyToShoot()
    {
        // A zoom still coming in when the agent died is finished by the death's zoom-out: nothing to fire.
        if (!IsAlive) return;
        IsReadyToShoot = true;
        if (IsFingerOnScreen) return;
        ZoomOut();
        if (_releaseWasCancel) return;
        OnShoot();
        Hud?.AlertCall();
    }

    /// <summary>Schedules the zoom-out 0.5 s from now, replacing any pending one.</summary>
    public void ZoomOut()
    {
        if (IsDroneActive || IsReloading || !IsReadyToShoot) return;
        _zoomOutDelay?.Kill();
        // Recycled once killed: the field lets go of it in its OnKill, so no later Kill reaches a reused tween.
        _zoomOutDelay = Tweens.DelayedCall(ZoomOutDelaySeconds, _zoomOutNow!).SetTarget(this).OnKill(_zoomOutDelayKilled).SetRecyclable();
    }

    private void ZoomOutDelayKilled()
    {
        if (_zoomOutDelay is { IsActive: false }) _zoomOutDelay = null;
    }

    private void ZoomOutNow()
    {
        _zoomOutDelay = null;
        if (!isZoomed) return;
        // A finger back on the screen keeps the scope up, unless a reload has started meanwhile.
        if (IsFingerOnScreen && !Loadout.ReloadRunning) return;
        IsReadyToShoot = false;
        isZoomed = false;
        var stage = LevelStage.Current;
        _zoom.CompleteTweens();
        stage?.SetSwapButtonStatus(true);
        stage?.SetDroneButtonStatus(true);
        stage?.SetPauseButtonStatus(true);
        _playeranim?.SetBool(AgentAnimator.IsZoomId, false);
        ChangeGunParentsOnZoomOut();
        if (IsAlive) SetShootIconPressed(false);
        if (stage?.AgentHealth.Exists() == true) stage.AgentHealth!.IsTakingDamage = false;
        freeAimController?.SetSensitivity(false);
        Hud?.SetScopeStatus(false);
        Hud?.SetKeyHint(true);
        _zoom.ZoomOut(keepRig: stage != null && PistolCamera.Exists() && PistolCamera!.Enabled);
    }

    public void SetZoomStatus(bool status) => CanZoom = status;

    private void SetShootIconPressed(bool pressed) => Hud?.SetShootIconPressed(pressed);

    // ---- the shot ----

    /// <summary>Damage of a body shot: 50 per pistol step, 100 per rifle step (the saved gun's enumeration value + 1).</summary>
    public static float BodyShotDamage(bool rifle, int pistolValue, int sniperValue) => ShotResolver.BodyShotDamage(rifle, pistolValue, sniperValue);

    /// <summary>Magazine of a gun upgraded <paramref name="upgradeStep"/> times: pistols 5, 10, 15 …; rifles 2, 4, 6 ….</summary>
    public static float MagazineSize(bool rifle, int upgradeStep) => AgentLoadout.MagazineSize(rifle, upgradeStep);

    /// <summary>Not a boss level, this shot would be the level's last counted kill, and the rifle is in hand.</summary>
    public bool BulletCameraRuleHolds(bool rifle) => ShotResolver.BulletCameraRuleHolds(rifle);

    /// <summary>Fires one shot if the zoom is ready, the gun is loaded and cooled down, and the agent lives.</summary>
    public void OnShoot()
    {
        if (IsDroneActive || !IsAlive || !IsReadyToShoot || Loadout.ReloadRunning || IsShooting) return;
        IsShooting = true;
        _shots.CountShot();
        var rifle = IsRifleInHand;
        _zoom.Kick(rifle);
        RaiseOnShootEvent();
        PlayMuzzleFlash();
        HapticsController.VibratePreset(MediumImpactPreset);
        var sound = rifle ? sniperFireSOund : pistolFireSOund;
        if (sound.Exists()) sound!.PlayOneShot(sound.Clip);
        if (IsAlive) _crosshair.Open(40f, Ease.OutBounce);
        UpdateWeaponBullets();
        _shots.HandleChestKeyRaycast();
        _shots.HandleEnemyRaycast(rifle);
    }

    private void PlayMuzzleFlash()
    {
        if (!Muzzle.Exists()) return;
        var point = AimPointOfSide();
        if (point != null) Muzzle!.Transform.SetPositionAndRotation(point.Position, point.Rotation);
        Muzzle!.Stop();
        Muzzle.Play();
    }

    /// <summary>Aim point of the current side: index 0 when mirrored, else 1 (or whichever exists).</summary>
    private Transform? AimPointOfSide()
    {
        var index = isMirror ? 0 : 1;
        if (index < Aimpoint.Length && Aimpoint[index] != null) return Aimpoint[index];
        return Aimpoint.Length > 0 ? Aimpoint[0] : null;
    }

    // ---- bullets and reload ----

    /// <summary>One bullet of the gun in hand; an emptied gun hides the shoot icon and starts the reload.</summary>
    private void UpdateWeaponBullets()
    {
        if (!Loadout.Fire()) return;
        ShowShootIcon(false);
        UITouch.isTouch = false;
        Loadout.StartReload(reloadTime);
    }

    private void ShowShootIcon(bool shown) => Hud?.ShowShootIcon(shown);

    /// <summary>Counts the reload down; sets "Reload" 0.5 s in and, at the end, the gun in hand is full again.</summary>
    private void HandleReloading()
    {
        if (Loadout.ReloadLeft <= 0f) return;
        var finished = Loadout.TickReload(Time.DeltaTime, out var began);
        if (began) Tweens.DelayedCall(ReloadTriggerDelaySeconds, _triggerReload!).SetTarget(this).SetRecyclable();
        var stage = LevelStage.Current;
        if (stage?.ReloadLabel.Exists() == true) stage.ReloadLabel!.SetActive(true);
        stage?.SetSwapButtonStatus(false);
        if (!finished) return;

        _holders.OfGunInHand()?.GetComponent<WeaponSelector>()?.UpdateConstraintWeights(!IsRifleInHand);
        stage?.SetSwapButtonStatus(true);
        if (stage?.ReloadLabel.Exists() == true) stage.ReloadLabel!.SetActive(false);
        ShowShootIcon(true);
    }

    /// <summary>Both magazines from the saved upgrade steps of the equipped pistol and rifle.</summary>
    public void SetWeaponBullets() => Loadout.FillFromUpgrades(RightHandGuns, LeftHandGuns);

    /// <summary>
    /// Swaps the gun in hand: the other gun's capacity worked out again (the bullets left in each stay),
    /// the animation side, and the holder of the new gun shown.
    /// </summary>
    public void SwapGuns()
    {
        Loadout.Swap(RightHandGuns);
        ShowGunOnAnimator();
        ShowHolderFor(Loadout.InHand);
    }

    /// <summary>Shows the holder of <paramref name="gun"/> alone (see <see cref="HoldsInRightHand"/>).</summary>
    public void ShowHolderFor(GunKind gun) => _holders.ShowFor(gun);

    // ---- gun holders ----

    public void ToggleGunParents(bool leftHandParentsStatus, bool rightHandParentsStatus) => _holders.Toggle(leftHandParentsStatus, rightHandParentsStatus);

    /// <summary>Whether the gun of that kind is held in the right-hand holder: crouched, or the rifle mirrored, or the pistol not mirrored.</summary>
    public bool HoldsInRightHand(bool rifle) => _holders.HoldsInRightHand(rifle);

    /// <summary>Shows the holder of the gun in hand after a zoom (nothing during a phase change).</summary>
    public void ChangeGunParentsOnZoomOut() => _holders.ShowAfterZoom();

    public void SetHandRigWeights(float leftRigWeight, float rightRigWeight) => _holders.SetHandRigWeights(leftRigWeight, rightRigWeight);

    /// <summary>"MoveSpeed" ← the current "IsPistol" value (the phase change and the gun swap call it).</summary>
    public void ToggleAnimatorLayerWeight()
    {
        if (!_playeranim.Exists()) return;
        _playeranim!.SetFloat(AgentAnimator.MoveSpeedId, _playeranim.GetFloat(AgentAnimator.IsPistolId));
    }

    /// <summary>Animation speed ← <paramref name="speed"/> (at least 0); a speed of 0 pauses the run.</summary>
    public void SetAgentAnimatorSpeed(float speed)
    {
        var safe = float.IsFinite(speed) ? Math.Max(0f, speed) : 0f;
        if (_playeranim.Exists()) _playeranim!.Speed = safe;
        _run.Paused = safe <= 0f;
    }

    /// <summary>
    /// Death of the agent, heard from its health running out: refuses zoom and shots, stops the
    /// crosshair, lowers the scope at once (<see cref="LowerScopeAtDeath"/>), then tells the health
    /// listeners. Runs once.
    /// </summary>
    public void Die()
    {
        if (!IsAlive) return;
        IsAlive = false;
        _playeranim?.SetBool(AgentAnimator.IsDeadId, true);
        LevelStage.Current?.AskScreen(FightScreen.Running);
        LowerScopeAtDeath();
        for (var i = 0; i < _healthListeners.Length; i++)
        {
            var listener = _healthListeners[i];
            if (listener is Component c && !c.Exists()) continue;
            listener.OnDead();
        }
    }

    /// <summary>
    /// Death takes the scope or sight down in the same frame, whatever the hands still hold: no
    /// pending zoom-out to wait for, a zoom still coming in is dropped, the camera is back at rest at
    /// once and the rifle's overlay is gone; the cursor is let go for the fail panel.
    /// </summary>
    private void LowerScopeAtDeath()
    {
        _zoomOutDelay?.Kill();
        IsFingerOnScreen = false;
        CanZoom = false;
        if (Input.CursorLocked) Input.CursorLocked = false;
        if (!isZoomed) return;
        var rifle = IsRifleInHand;
        ZoomOutNow();
        _zoom.SettleAtRest();
        if (rifle) Hud?.HideScopeOverlay();
    }

    /// <summary>A vehicle's arrival takes a raised scope down at once: the hold refuses the ordinary zoom-out.</summary>
    private void DropScopeForHold()
    {
        _zoomOutDelay?.Kill();
        IsFingerOnScreen = false;
        var rifle = IsRifleInHand;
        ZoomOutNow();
        _zoom.SettleAtRest();
        if (rifle) Hud?.HideScopeOverlay();
    }

    Camera? IAgentTarget.ViewCamera => _camera;

    Transform? IAgentTarget.AimPivot => freeAimController.Exists() ? freeAimController!.Transform : null;

    void IAgentTarget.TakeKillCameraTarget(Transform? spine) => lastEnemySpine = spine;

    float IAgentTarget.Heading => MathEx.ToEuler((_camera.Exists() ? _camera!.Transform : Transform).Rotation).Y;

    void IAgentTarget.CountDroneKill() => _shots.CountDroneKill();

    void IAgentTarget.RaiseShotEvent() => RaiseOnShootEvent();

    internal static void ResetStatics() => OnShootEvent = null;
}
