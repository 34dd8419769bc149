namespace Longshot.Game.Player;

/// <summary>Bullet effect chosen on the special-bullet panel.</summary>
public enum SpecialBulletTypes { Fire = 0, Ice = 1, Electric = 2, Normal = 3 }

/// <summary>
/// The player agent: touch zoom, firing and reload, and its run between covers with the camera rig.
/// </summary>
public partial class ZevirAverController : Component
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

    public void OnZoom()
    {
    }

    public void ZoomOut()
    {
    }

    public void OnShoot()
    {
    }

    public void OnReadyToShoot()
    {
    }

    public void SetZoomStatus(bool status) => CanZoom = status;

    public void ToggleGunParents(bool leftHandParentsStatus, bool rightHandParentsStatus)
    {
    }

    public void ChangeGunParentsOnZoomOut()
    {
    }

    public void SetWeaponBullets()
    {
    }

    public void UpdatePhaseChangeValues()
    {
    }

    public void UpdateClamps()
    {
    }

    public void ToggleAnimatorLayerWeight()
    {
    }

    public void SetAgentAnimatorSpeed(float speed)
    {
    }

    public void SetHandRigWeights(float leftRigWeight, float rightRigWeight)
    {
    }

    /// <summary>Death of the agent: refuses zoom and shots, then tells the health listeners.</summary>
    public void Die()
    {
        Log.Info("ZevirAverController.Die: not built yet");
    }

    internal static void ResetStatics() => OnShootEvent = null;
}
