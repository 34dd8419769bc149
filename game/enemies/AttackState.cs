namespace Longshot.Game.Enemies;

public partial class AttackState : State
{
    public Transform? BulletSpawnPoint;
    public WeaponLauncher? weaponLauncher;
    public ParticleEmitter? MuzzleEffect;
    public SceneObject? lineRender;

    /// <summary>Half-range of the random scatter per axis, metres.</summary>
    public float RandomShotOffset = 0.1f;
    public int reloadTime = 6;
    public Vector3 lookOffset;
    public bool isReloading;
    public Vector3 positionVec;

    public override State RunCurrentState() => this;

    public void EnemyShotFire()
    {
    }

    public void Shoot() => EnemyShotFire();

    public void NormalDamage()
    {
    }

    public void FaceTarget()
    {
    }

    public System.Collections.IEnumerator Reload()
    {
        yield break;
    }

    public void GetSpawnPoint()
    {
    }

    public SceneObject? PlayerReturner() => null;

    public float PlayerDistanceReturner() => 0f;
}
