namespace Longshot.Game.Agent;

/// <summary>
/// The bullet-follow camera of the finishing rifle shot. A shot arms it (<see cref="IsPlay"/>, the
/// hit point and collider, the start pose); the next frame it launches the scene's one bullet, turns
/// the gameplay camera off and lets the bullet's follow camera take over. The bullet
/// (<see cref="BulletTravel"/>) does the rest and hands the gameplay camera back. Only one bullet flies
/// per scene: <see cref="currentBullet"/> is never cleared, so a later arming launches nothing.
/// </summary>
public class ActionCamera : Component, IUpdate
{
    /// <summary>Real seconds between the launch and the launch effect.</summary>
    public const float LaunchEffectDelaySeconds = 0.0015f;

    public bool IsPlay;
    public SceneObject? Bullet;
    public Transform? BulletStartPoint;
    public SceneObject? BulletParticles;
    public Camera? MainCamera;
    public Vector3 TargetPoint;

    /// <summary>The aiming reference of the launched bullet: the arming shot's <see cref="TargetPoint"/>, taken at launch.</summary>
    public Vector3 TargetHitPoint;
    public AudioClip? fireSound;
    public Collider? hitCol;

    /// <summary>The arming shot's hit: its bullet decides the impact effect.</summary>
    public Hit armingHit = Hit.Plain(0f);
    public BulletTravel? bulletTravel;
    public SceneObject? currentBullet;
    public IShotTarget? lastEnemy;

    /// <summary>The agent whose shots arm this camera; the hub hands the agent its kill cameras (<see cref="ZevirAverController.UseKillCameras"/>).</summary>
    public ZevirAverController? Agent { get; internal set; }

    /// <summary>Target boss, if any; told through <see cref="IActionBulletBoss"/>.</summary>
    public Component? bossAi;

    /// <summary>Target sniper boss, if any; told through <see cref="IActionBulletSniperBoss"/>.</summary>
    public Component? sniperBossAi;

    /// <summary>Hostage to be killed on impact, if any; told through <see cref="IActionBulletVictim"/>.</summary>
    public Component? victim;

    /// <summary>Plays <see cref="fireSound"/>; made when the camera is created if none is authored.</summary>
    public AudioSource? audioSource;

    /// <summary>
    /// The time scale is engine-wide but slow motion belongs to this scene's bullet: a scene that was
    /// left during a slow motion would otherwise start the next one slowed.
    /// </summary>
    protected override void OnCreate()
    {
        Time.TimeScale = 1f;
        TargetHitPoint = TargetPoint;
    }

    public void Update()
    {
        if (IsPlay && currentBullet == null) Launch();
    }

    private void Launch()
    {
        if (!Bullet.Exists()) return;
        currentBullet = Bullet;
        TargetHitPoint = TargetPoint;
        var bullet = Bullet!;
        var start = BulletStartPoint;
        var startPosition = start != null ? start.Position : Transform.Position;
        if (start != null) bullet.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        bulletTravel = bullet.GetComponent<BulletTravel>();
        bulletTravel?.Bind(this);
        bullet.SetActive(true);
        if (fireSound != null && audioSource.Exists()) audioSource!.PlayOneShot(fireSound);
        if (MainCamera.Exists()) MainCamera!.Enabled = false;
        if (BulletParticles != null) StartRoutine(LaunchEffect(startPosition));
    }

    private System.Collections.IEnumerator LaunchEffect(Vector3 position)
    {
        yield return new WaitForSeconds(LaunchEffectDelaySeconds);
        if (BulletParticles != null) SceneObject.Instantiate(BulletParticles, position, Quaternion.Identity);
    }

    /// <summary>The gameplay camera back on, once the bullet's show is over.</summary>
    internal void ReturnMainCamera()
    {
        if (MainCamera.Exists()) MainCamera!.Enabled = true;
    }
}
