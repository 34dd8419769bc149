namespace Longshot.Game.Player;

/// <summary>Bullet-follow camera: launches one bullet that a follow camera rides to the target.</summary>
public partial class ActionCamera : Component
{
    public bool IsPlay;
    public SceneObject? Bullet;
    public Transform? BulletStartPoint;
    public SceneObject? BulletParticles;
    public Camera? MainCamera;
    public Vector3 TargetPoint;
    public Vector3 TargetHitPoint;
    public AudioClip? fireSound;
    public Collider? hitCol;
    public BulletTravel? bulletTravel;
    public SceneObject? currentBullet;
    public StateManager? lastEnemy;

    /// <summary>Target boss, if any.</summary>
    public Component? bossAi;

    /// <summary>Target sniper boss, if any.</summary>
    public Component? sniperBossAi;

    /// <summary>Hostage to be killed on impact, if any.</summary>
    public Component? victim;
}
