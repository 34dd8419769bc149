using Longshot.Game.Services;

namespace Longshot.Game.Player;

/// <summary>Bullet effect chosen on the special-bullet panel.</summary>
public enum SpecialBulletTypes { Fire = 0, Ice = 1, Electric = 2, Normal = 3 }

/// <summary>
/// The player agent: touch (or mouse) zoom, firing and reload, and its run between covers with the
/// camera rig. One component on the agent's root object; its body (<see cref="Player"/>) and the
/// camera rig (<see cref="CameraFollower"/>) are separate roots so they can move freely through the
/// level. Each frame, in Update: input, then (unless the level is unloaded) movement, reload and the
/// shot cool-down. The aim feedback ray runs every fixed step; the crosshair is drawn in the
/// immediate-mode pass after the canvases. This file holds the fields, the lifecycle, input and zoom;
/// the shot and the movement live in their own files.
/// </summary>
public partial class ZevirAverController : Component, IUpdate, IFixedUpdate, IImmediateGui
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
    public float crosshairSpace = 3f;
    public float pistolBullets = 7f;
    public float pistolTotalBullets = 7f;
    public float sniperBullets = 2f;
    public float sniperTotalBullets = 2f;
    public SpecialBulletTypes currentSpecialBulletType = SpecialBulletTypes.Normal;

    // Taken from the equipped playable character when the agent is created.
    public SceneObject?[] RightHandGuns = [];
    public SceneObject?[] LeftHandGuns = [];
    public SceneObject? LeftHandGunParent;
    public SceneObject? RigtHandGunParent;
    public Animator? _playeranim;
    public Transform?[] Aimpoint = [];

    // Shooting: run-time state.
    public bool IsAlive = true;
    public bool CanZoom;
    public bool IsFingerOnScreen;
    public bool isZoomed;
    public bool _isReadyToShoot;
    public bool _IsDroneActive;
    public bool IsShooting;
    public float shootingTimer;
    public float currentShootingTime;
    public float waitForReload;
    public bool IsReloading;
    public bool Once;
    public Tween? zoomOutDelayTween;
    public Quaternion cachedCameraRotation = Quaternion.Identity;
    public float orignalCrosshairSpace;
    public bool isHitingEnemy;
    public RaycastHit hit;
    public int shotsFired;
    public int missedShot;
    public int headshotCount;
    public SceneObject? bloodParticle;

    /// <summary>Pooled effect template shown where a miss strikes the scenery.</summary>
    public SceneObject? impactDustParticle;

    /// <summary>Pooled effect template a head shot adds to the blood, so it reads apart from a body shot.</summary>
    public SceneObject? headShotParticle;

    /// <summary>Set by the enemy that was shot; the bullet-follow camera aims at it.</summary>
    public Transform? lastEnemySpine;

    public bool IsReadyToShoot { get => _isReadyToShoot; set => _isReadyToShoot = value; }
    public bool IsDroneActive { get => _IsDroneActive; set => _IsDroneActive = value; }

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
    public bool isMirror = true;
    public bool isSitting = true;
    public bool IsSneak = true;
    public Transform?[] AgentMovePoints = [];
    public List<Transform> CameraFollowTargets = new();

    // Movement and camera: run-time state.
    public int currentCheckpoint;
    public int targetcurrentCheckpoint;
    public int cameratMovePointsCount;
    public bool startCamera;
    public bool stopCameraMovement;
    public bool StopMidCover;
    public Vector3 lastPosition;
    public Level? currentLevel;
    public ICharacterHealthListener[] _healthListeners = [];

    // Camera poses of the zoom rig (local positions of the camera's grandparent and parent).
    private static readonly Vector3 RestGrandParentPosition = new(0f, 0.3f, 0f);
    private static readonly Vector3 PistolMirrorParentPosition = new(-0.209f, -0.052f, -0.003f);
    private static readonly Vector3 PistolParentPosition = new(0.565f, -0.127f, -0.007f);
    private static readonly Vector3 RifleParentPosition = new(0f, 0f, 4f);

    public const float RestFieldOfView = 60f;
    public const float PistolFieldOfView = 22.9f;
    public const float RifleFieldOfView = 20f;
    public const float ZoomSeconds = 0.6f;
    public const float ZoomOutDelaySeconds = 0.5f;

    private static readonly int IsZoomHash = Animator.StringToHash("IsZoom");
    private static readonly int IsPistolHash = Animator.StringToHash("IsPistol");
    private static readonly int MoveSpeedHash = Animator.StringToHash("MoveSpeed");
    private static readonly int ReloadHash = Animator.StringToHash("Reload");
    private static readonly int IsRunningHash = Animator.StringToHash("IsRunning");
    private static readonly int IsMirrorHash = Animator.StringToHash("isMirror");
    private static readonly int IsSittingHash = Animator.StringToHash("IsSitting");
    private static readonly int IsSneakHash = Animator.StringToHash("IsSneak");
    private static readonly int IsDeadHash = Animator.StringToHash("IsDead");

    /// <summary>One opaque black pixel: the outline of the drawn crosshair.</summary>
    private Texture? _outlinePixel;
    private WeaponSelector? _leftSelector;
    private WeaponSelector? _rightSelector;
    private Action? _onReadyToShoot;
    private Action? _zoomOutNow;
    private Action? _zoomOutDelayKilled;
    private Action? _triggerReload;

    /// <summary>The last release was a cancel (focus lost): a zoom finishing after it fires nothing.</summary>
    private bool _releaseWasCancel;

    /// <summary>True once the agent's start has taken the level's waypoints and record.</summary>
    public bool IsAgentReady { get; private set; }

    private ReferenceManager? Hub => ReferenceManager.Instance.Exists() ? ReferenceManager.Instance : null;
    private GameHudEventListener? Hud => Hub?.gameHudEventListener.Exists() == true ? Hub.gameHudEventListener : null;

    /// <summary>The rifle is in hand (HUD gun state 0); without a HUD the pistol is.</summary>
    public bool IsRifleInHand => Hud?.gunState == GameHudEventListener.GunState.Sniper;

    private bool IsReloadRunning => IsReloading || waitForReload > 0f;

    protected override void OnCreate()
    {
        _onReadyToShoot = OnReadyToShoot;
        _zoomOutNow = ZoomOutNow;
        _zoomOutDelayKilled = ZoomOutDelayKilled;
        _triggerReload = () => { if (_playeranim.Exists()) _playeranim!.SetTrigger(ReloadHash); };
        _outlinePixel = new Texture("Crosshair outline", 1, 1, [0, 0, 0, 255]) { Filter = TextureFilter.Point };
        TakeCurrentCharacter();
    }

    protected override void OnEnable() => UiSystem.For(GameEngine.Current).AddImmediate(this);

    protected override void OnDisable() => UiSystem.TryGet()?.RemoveImmediate(this);

    protected override void OnStart() => StartAgent().Forget("agent start");

    protected override void OnDestroy()
    {
        zoomOutDelayTween?.Kill();
        Tweens.Kill(this);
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

    /// <summary>Waits for the level object, then takes its waypoints and record (see <see cref="EnsureStarted"/>).</summary>
    private async Task StartAgent()
    {
        var hub = Hub;
        if (hub == null) return;
        if (!hub.IsLevelInstantiated) await Frames.WaitUntil(() => !hub.Exists() || hub.IsLevelInstantiated || IsAgentReady);
        if (!hub.Exists() || IsDestroyed) return;
        EnsureStarted();
    }

    /// <summary>
    /// The agent's start, done once: the level record, the aiming panel, the health listeners, the
    /// waypoints (each turned towards its camera target) and camera follow targets, the magazines, the
    /// camera's resting rotation and the crosshair's closing tween. The phase change calls it too, so
    /// a first phase that runs before the start task resumes still finds the level filled in.
    /// </summary>
    public void EnsureStarted()
    {
        if (IsAgentReady) return;
        var hub = Hub;
        if (hub == null || !hub.IsLevelInstantiated) return;
        IsAgentReady = true;

        var levels = GameManager.Instance?.levelData?.levels;
        if (levels is { Length: > 0 }) currentLevel = levels[Math.Clamp(ReferenceManager.CurrentLevel, 0, levels.Length - 1)];
        ChangeCanvas(MainCanvasManager.Panels.MainController);
        _healthListeners = SceneObject.GetComponents<ICharacterHealthListener>().ToArray();

        var script = ReferenceManager.LevelScript;
        AgentMovePoints = script.Exists() ? script!.AgentWaypoints : [];
        CoverFacing.FaceCameraTargets(AgentMovePoints);
        CameraFollowTargets = new List<Transform>(AgentMovePoints.Length + 1) { Transform };
        for (var i = 0; i < AgentMovePoints.Length; i++)
        {
            var w = AgentMovePoints[i];
            if (w != null && w.ChildCount > 0) CameraFollowTargets.Add(w.GetChild(0));
        }

        SetWeaponBullets();
        if (_camera.Exists()) cachedCameraRotation = _camera!.Transform.LocalRotation;
        orignalCrosshairSpace = crosshairSpace;
        TweenCrosshairSpace(80f, Ease.OutSine);
        if (Player.Exists()) lastPosition = Player!.Transform.Position;
        PlaceRigBehindBody();
    }

    public void Update()
    {
        HandleInput();
        var hub = Hub;
        if (hub != null && hub.IsLevelUnloaded) return;
        if (hub != null && IsAgentReady) HandleMovement();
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

    // ---- input ----

    /// <summary>
    /// The first touch (the engine reports the primary mouse button as touch 0): down zooms when the
    /// aim control allowed it, up releases. On the desktop the right mouse button holds the zoom by
    /// itself, and Q swaps guns while the swap button is interactable.
    /// </summary>
    private void HandleInput()
    {
        var hub = Hub;
        if (hub != null && hub.isPhaseChange)
        {
            // Input waits for the next cover. A phase can end with the scope up (a burning soldier
            // dies after the shot, say): a lifted finger still lowers it then, without a shot or an
            // alarm, or the agent would run on zoomed in and stay so at the next cover.
            if (isZoomed && zoomOutDelayTween == null && Input.TouchCount == 0 && !DesktopInput.AimButtonHeld)
            {
                if (Input.CursorLocked) Input.CursorLocked = false;
                CancelTouch();
            }
            return;
        }

        var fingerDown = false;
        var released = false;
        var cancelled = false;
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began or TouchPhase.Stationary: fingerDown = true; break;
                case TouchPhase.Moved: IsFingerOnScreen = true; break;
                case TouchPhase.Ended: released = true; break;
                case TouchPhase.Canceled: cancelled = true; break;
            }
        }

        // Desktop: the right button is its own aim control, and captures the cursor while held.
        if (DesktopInput.AimButtonDown)
        {
            CanZoom = true;
            Input.CursorLocked = true;
        }
        else if (Input.CursorLocked && !DesktopInput.AimButtonHeld) Input.CursorLocked = false;
        if (DesktopInput.AimButtonHeld) fingerDown = true;
        if (DesktopInput.AimButtonUp && !fingerDown) released = true;
        if (DesktopInput.AimButtonCancelled) cancelled = true;

        if (cancelled) CancelTouch();
        else if (fingerDown)
        {
            IsFingerOnScreen = true;
            _releaseWasCancel = false;
            if (CanZoom) OnZoom();
        }
        else if (released) Release();
        else if (Input.TouchCount == 0) IsFingerOnScreen = false;

        if (Input.GetKeyDown(Key.Q)) TrySwapGuns();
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
        var hub = Hub;
        var hud = Hud;
        if (hub == null || hud == null) return;
        if (!hub.swapButton.Exists() || !hub.swapButton!.Interactable || !hub.swapButton.SceneObject.ActiveInHierarchy) return;
        hud.GunSwap();
    }

    // ---- zoom ----

    public void OnZoom()
    {
        if (IsDroneActive || IsReloadRunning || isZoomed || !IsAlive) return;
        isZoomed = true;
        _playeranim?.SetBool(IsZoomHash, true);
        Hud?.HideTutorialHints();
        Hud?.SetKeyHint(false);
        var rifle = IsRifleInHand;
        if (!rifle)
        {
            ShowOnly(isMirror ? LeftHandGuns : RightHandGuns, PrefsManager.GetCurrentPistol());
            ToggleGunParents(isMirror, !isMirror);
        }
        freeAimController?.SetSensitivity(true);

        var parent = _camera?.Transform.Parent;
        var grandParent = parent?.Parent;
        if (_camera.Exists())
        {
            if (!rifle)
            {
                _camera!.TweenFieldOfView(PistolFieldOfView, ZoomSeconds).OnComplete(_onReadyToShoot).SetRecyclable();
                parent?.TweenLocalMove(isMirror ? PistolMirrorParentPosition : PistolParentPosition, ZoomSeconds).SetRecyclable();
                TweenCrosshairSpace(80f, Ease.OutSine);
            }
            else
            {
                ToggleGunParents(false, false);
                Hud?.SetScopeStatus(true);
                _camera!.TweenFieldOfView(RifleFieldOfView, ZoomSeconds).OnComplete(_onReadyToShoot).SetRecyclable();
                grandParent?.TweenLocalMove(Vector3.Zero, 0.3f).SetRecyclable();
                parent?.TweenLocalMove(RifleParentPosition, 0.3f).SetRecyclable();
            }
        }
        else OnReadyToShoot();

        SetShootIconPressed(true);
        var hub = Hub;
        if (hub?.characterHealth.Exists() == true) hub.characterHealth!.IsTakingDamage = true;
        hub?.SetSwapButtonStatus(false);
        hub?.SetDroneButtonStatus(false);
        hub?.SetPauseButtonStatus(false);
    }

    /// <summary>The zoom's field-of-view tween ended: shots are allowed; a finger already lifted fires now.</summary>
    public void OnReadyToShoot()
    {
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
        zoomOutDelayTween?.Kill();
        // Recycled once killed: the field lets go of it in its OnKill, so no later Kill reaches a reused tween.
        zoomOutDelayTween = Tweens.DelayedCall(ZoomOutDelaySeconds, _zoomOutNow!).SetTarget(this).OnKill(_zoomOutDelayKilled).SetRecyclable();
    }

    private void ZoomOutDelayKilled()
    {
        if (zoomOutDelayTween is { IsActive: false }) zoomOutDelayTween = null;
    }

    private void ZoomOutNow()
    {
        zoomOutDelayTween = null;
        if (!isZoomed) return;
        // A finger back on the screen keeps the scope up, unless a reload has started meanwhile.
        if (IsFingerOnScreen && !IsReloadRunning) return;
        IsReadyToShoot = false;
        isZoomed = false;
        var hub = Hub;
        if (_camera.Exists())
        {
            Tweens.Complete(_camera!);
            _camera!.Transform.CompleteTweens();
        }
        hub?.SetSwapButtonStatus(true);
        hub?.SetDroneButtonStatus(true);
        hub?.SetPauseButtonStatus(true);
        _playeranim?.SetBool(IsZoomHash, false);
        ChangeGunParentsOnZoomOut();
        if (IsAlive) SetShootIconPressed(false);
        if (hub?.characterHealth.Exists() == true) hub.characterHealth!.IsTakingDamage = false;
        freeAimController?.SetSensitivity(false);
        Hud?.SetScopeStatus(false);
        Hud?.SetKeyHint(true);
        var camera = _camera;
        if (camera == null || !camera.Exists()) return;
        camera.TweenFieldOfView(RestFieldOfView, ZoomSeconds).SetRecyclable();

        if (hub?.pistolActionCamera.Exists() == true && hub.pistolActionCamera!.Enabled) return;
        var parent = camera.Transform.Parent;
        parent?.Parent?.TweenLocalMove(RestGrandParentPosition, 0.3f).SetRecyclable();
        parent?.TweenLocalMove(Vector3.Zero, 0.3f).SetRecyclable();
        camera.Transform.TweenLocalRotateQuaternion(cachedCameraRotation, 0.3f).SetEase(Ease.OutSine).SetRecyclable();
    }

    public void SetZoomStatus(bool status) => CanZoom = status;

    private void SetShootIconPressed(bool pressed)
    {
        var icon = Hud?.shootIcon;
        if (!icon.Exists() || !icon!.imageButton.Exists()) return;
        icon.imageButton!.Color = pressed ? icon.color : icon.color2;
    }

    private static void ShowOnly(SceneObject?[] models, int index)
    {
        for (var i = 0; i < models.Length; i++)
            if (models[i].Exists()) models[i]!.SetActive(i == index);
    }

    private void ChangeCanvas(MainCanvasManager.Panels state)
    {
        var canvas = Hub?.mainCanvasManager;
        if (canvas.Exists()) canvas!.ChangeState(state);
    }

    // ---- gun holders ----

    public void ToggleGunParents(bool leftHandParentsStatus, bool rightHandParentsStatus)
    {
        SetHolder(LeftHandGunParent, leftHandParentsStatus);
        SetHolder(RigtHandGunParent, rightHandParentsStatus);
    }

    private static void SetHolder(SceneObject? holder, bool active)
    {
        if (!holder.Exists()) return;
        if (holder!.ActiveSelf == active) holder.GetComponent<WeaponSelector>()?.SelectWeapon();
        else holder.SetActive(active);
    }

    /// <summary>The holder of the gun in hand: the right one when crouched, or on the rifle's mirrored / the pistol's plain side.</summary>
    /// <summary>Whether the gun of that kind is held in the right-hand holder: crouched, or the rifle mirrored, or the pistol not mirrored.</summary>
    public bool HoldsInRightHand(bool rifle) => isSitting || (rifle ? isMirror : !isMirror);

    private SceneObject? HolderOfGunInHand() => HoldsInRightHand(IsRifleInHand) ? RigtHandGunParent : LeftHandGunParent;

    public void ChangeGunParentsOnZoomOut()
    {
        var hub = Hub;
        if (hub != null && hub.isPhaseChange) return;
        ToggleGunParents(false, false);
        var holder = HolderOfGunInHand();
        if (!holder.Exists()) return;
        if (hub?.actionCam.Exists() == true && hub.actionCam!.IsPlay)
            Tweens.DelayedCall(2f, holder!, static h => { if (h.Exists()) h.SetActive(true); }).SetTarget(this).SetRecyclable();
        else if (holder!.ActiveSelf) holder.GetComponent<WeaponSelector>()?.SelectWeapon();
        else holder.SetActive(true);
    }

    public void SetHandRigWeights(float leftRigWeight, float rightRigWeight)
    {
        if (_leftSelector == null || _rightSelector == null)
        {
            _leftSelector = LeftHandGunParent?.GetComponent<WeaponSelector>();
            _rightSelector = RigtHandGunParent?.GetComponent<WeaponSelector>();
        }
        if (_leftSelector?.handConstraint.Exists() == true) _leftSelector.handConstraint!.Weight = leftRigWeight;
        if (_rightSelector?.handConstraint.Exists() == true) _rightSelector.handConstraint!.Weight = rightRigWeight;
    }

    /// <summary>"MoveSpeed" ← the current "IsPistol" value (the phase change and the gun swap call it).</summary>
    public void ToggleAnimatorLayerWeight()
    {
        EnsureStarted();
        if (!_playeranim.Exists()) return;
        _playeranim!.SetFloat(MoveSpeedHash, _playeranim.GetFloat(IsPistolHash));
    }

    /// <summary>Animation speed ← <paramref name="speed"/> (at least 0); a speed of 0 pauses the run.</summary>
    public void SetAgentAnimatorSpeed(float speed)
    {
        var safe = float.IsFinite(speed) ? Math.Max(0f, speed) : 0f;
        if (_playeranim.Exists()) _playeranim!.Speed = safe;
        StopMidCover = safe <= 0f;
    }

    /// <summary>Death of the agent: refuses zoom and shots, stops the crosshair, then tells the health listeners.</summary>
    public void Die()
    {
        if (!IsAlive) return;
        IsAlive = false;
        _playeranim?.SetBool(IsDeadHash, true);
        ChangeCanvas(MainCanvasManager.Panels.RunningStatePanel);
        ZoomOut();
        for (var i = 0; i < _healthListeners.Length; i++)
        {
            var listener = _healthListeners[i];
            if (listener is Component c && !c.Exists()) continue;
            listener.OnDead();
        }
    }

    internal static void ResetStatics() => OnShootEvent = null;
}
