namespace Longshot.Game.Agent;

/// <summary>
/// What one shot of the agent hits and what that does: the chest-key ray, then the enemy ray and the
/// game's hit rules by the tag of the collider struck (head shots, body shots, bosses, the sniper boss,
/// civilians, misses), the hand-over of the level's last kill to the bullet-follow camera, the
/// impact effects, and the statistics the win reward reads. Each hit is made here, with the agent's
/// special bullet, and handed to what it struck.
/// </summary>
public sealed class ShotResolver
{
    /// <summary>How far the centre rays reach, in metres.</summary>
    public const float RayLength = 200f;

    /// <summary>Seconds an impact effect stays out of the pool.</summary>
    public const float ImpactEffectSeconds = 1.5f;

    /// <summary>Seconds the dust of a miss stays out of the pool.</summary>
    public const float MissPuffSeconds = 2.5f;

    public const string HeadTag = Tags.Head;
    public const string EnemiesTag = Tags.Enemies;
    public const string BossTag = Tags.Boss;
    public const string SniperBossTag = Tags.SniperBoss;
    public const string VictimTag = Tags.Victim;
    public const string ChestKeyTag = "ChestKey";

    /// <summary>Damage of any hit on a walking boss: two bring one down.</summary>
    public const float BossHitDamage = 50f;

    private readonly ZevirAverController _agent;
    private RaycastHit _hit;

    public ShotResolver(ZevirAverController agent) => _agent = agent;

    public int ShotsFired { get; private set; }
    public int MissedShots { get; private set; }
    public int HeadShots { get; private set; }

    /// <summary>Civilians and hostages this agent shot.</summary>
    public int CiviliansHit { get; private set; }

    /// <summary>The enemy ray's last hit.</summary>
    public RaycastHit LastHit => _hit;

    /// <summary>The last blood effect spawned.</summary>
    public SceneObject? BloodEffect { get; private set; }

    /// <summary>Damage of a body shot: 50 per pistol step, 100 per rifle step (the saved gun's enumeration value + 1).</summary>
    public static float BodyShotDamage(bool rifle, int pistolValue, int sniperValue) =>
        rifle ? 100f * (sniperValue + 1) : 50f * (pistolValue + 1);

    /// <summary>Whether the view centre is on something with an enemy's tag.</summary>
    public static bool IsEnemyTag(string tag) => tag is HeadTag or EnemiesTag or BossTag or SniperBossTag;

    public void CountShot() => ShotsFired++;

    /// <summary>A drone kill: a shot, and a head shot.</summary>
    public void CountDroneKill()
    {
        ShotsFired++;
        HeadShots++;
    }

    /// <summary>Sets the counts as they are (a scene set up by hand, such as a level finished with them).</summary>
    public void SetCounts(int fired, int missed, int heads) => (ShotsFired, MissedShots, HeadShots) = (fired, missed, heads);

    /// <summary>A ray from the view camera along its forward direction against <paramref name="mask"/>.</summary>
    public bool CastCentreRay(int mask, out RaycastHit result)
    {
        result = default;
        var camera = _agent._camera;
        if (!camera.Exists()) return false;
        var t = camera!.Transform;
        return PhysicsQuery.Raycast(t.Position, t.Forward, out result, RayLength, mask);
    }

    /// <summary>The hit the agent's gun in hand makes on a collider, with the chosen special bullet.</summary>
    private Hit MakeHit(float amount, HitZone zone) => new(amount, _agent.currentSpecialBulletType, zone, _agent.SceneObject);

    /// <summary>Most keys the player can hold; the tray has a slot for each.</summary>
    public const int MaxChestKeys = 3;

    /// <summary>
    /// A chest key on the line of fire is collected, whatever else the shot does: its object hides,
    /// the level counter is marked as having given its key and the tray takes it. A key is refused
    /// (stays where it is, nothing counted) once this level counter's key was taken or the tray is full.
    /// </summary>
    public void HandleChestKeyRaycast()
    {
        if (!CastCentreRay(AgentLayers.KeyRayMask, out var keyHit)) return;
        if (!keyHit.Collider.CompareTag(ChestKeyTag)) return;
        if (!CanTakeChestKey()) return;
        var keyObject = keyHit.Transform.Parent?.SceneObject ?? keyHit.SceneObject;
        keyObject.SetActive(false);
        PrefsManager.SetLevelChestKeyObtainedValue();
        var tray = LevelStage.Current?.ChestKeyTray;
        if (tray != null) tray.ShowInGameChestPanel();
        else PrefsManager.ChestKeysUnlocked += 1;
    }

    /// <summary>One key per level counter, and no more than the tray's slots.</summary>
    public static bool CanTakeChestKey() => !PrefsManager.IsLevelChestKeyObtained() && PrefsManager.ChestKeysUnlocked < MaxChestKeys;

    /// <summary>
    /// The hit rules of the enemy ray. Nothing hit counts no miss (a shot at the sky). The last counted
    /// kill of a normal level with the rifle goes to the bullet-follow camera instead of dealing damage,
    /// and only when a live enemy is there to follow; otherwise the shot is a miss.
    /// </summary>
    public void HandleEnemyRaycast(bool rifle)
    {
        if (!CastCentreRay(_agent._collisionLayer, out _hit)) return;
        var collider = _hit.Collider;
        var bulletCamera = BulletCameraRuleHolds(rifle);
        switch (collider.Tag)
        {
            case HeadTag:
                HeadShots++;
                if (bulletCamera) HeadShotToBulletCamera(collider);
                else
                {
                    SpawnImpact(collider.Transform.Position, collider.Transform.Rotation);
                    SpawnHeadShotBurst(collider.Transform.Position);
                    collider.GetComponent<IHeadShotReceiver>()?.TakeShot(MakeHit(0f, HitZone.Head));
                }
                break;
            case EnemiesTag:
                if (bulletCamera) BodyShotToBulletCamera(collider);
                else
                {
                    SpawnImpact(_hit.Point, Quaternion.Identity);
                    var damage = BodyShotDamage(rifle, PrefsManager.GetCurrentPistol(), PrefsManager.GetCurrentSniper());
                    collider.GetComponent<IBodyShotReceiver>()?.TakeShot(MakeHit(damage, HitZone.Body));
                }
                break;
            case BossTag:
                SpawnImpact(_hit.Point, Quaternion.Identity);
                BossShot(collider);
                break;
            case SniperBossTag:
                if (!rifle) break;
                var handler = collider.GetComponent<IHeadShotReceiver>();
                if (handler == null) break;
                handler.FreezeSniperBossForBulletCamera();
                HideCrosshair();
                var cam = ArmActionCamera(collider, HitZone.Head);
                if (cam != null) cam.sniperBossAi = handler.SniperBoss;
                break;
            case VictimTag:
                // A civilian or the hostage: the one struck, else the level's registered civilian.
                var victim = collider.GetComponentInParent<IVictim>(includeInactive: true) ?? LevelStage.Current?.Victim as IVictim;
                if (victim is { IsDead: false })
                {
                    SpawnImpact(_hit.Point, Quaternion.Identity);
                    victim.Killed();
                    CiviliansHit++;
                }
                break;
            default:
                MissedShots++;
                SpawnMissPuff();
                break;
        }
    }

    /// <summary>Not a boss level, this shot would be the level's last counted kill, and the rifle is in hand.</summary>
    public static bool BulletCameraRuleHolds(bool rifle)
    {
        var kills = LevelStage.Current?.Kills;
        if (!rifle || kills is not { IsCounting: true } || kills.IsBossLevel) return false;
        return kills.KillsNeeded == kills.KillsDone + 1;
    }

    /// <summary>
    /// A walking boss takes <see cref="BossHitDamage"/>, with either gun. The hit that kills it freezes
    /// it and its guards and rides the bullet-follow camera, whose bullet finishes it; a scene without
    /// that camera finishes it at once.
    /// </summary>
    private void BossShot(Collider collider)
    {
        var boss = collider.GetComponent<IBossShotReceiver>();
        if (boss == null || boss.IsDead) return;
        boss.Damage(BossHitDamage);
        if (boss.Health > 0f) return;
        HideScopeOverlayObject();
        boss.FreezeForBulletCamera();
        HideCrosshair();
        var cam = ArmActionCamera(collider, HitZone.Body);
        if (cam != null) cam.bossAi = boss.Boss;
        else if (boss.Boss is IActionBulletBoss finished) finished.DeadState();
    }

    private void HeadShotToBulletCamera(Collider collider)
    {
        var handler = collider.GetComponent<IHeadShotReceiver>();
        var enemy = handler?.Target;
        if (handler == null || enemy == null || enemy.IsDead) return;
        HideScopeOverlayObject();
        handler.FreezeForBulletCamera();
        HideCrosshair();
        var cam = ArmActionCamera(collider, HitZone.Head);
        if (cam != null) cam.lastEnemy = enemy;
    }

    private void BodyShotToBulletCamera(Collider collider)
    {
        var relay = collider.GetComponent<IBodyShotReceiver>();
        var enemy = relay?.Target;
        if (relay == null || enemy == null || enemy.IsDead)
        {
            // No live enemy to follow: arming now would leave the real last kill without its camera.
            MissedShots++;
            return;
        }
        HideScopeOverlayObject();
        var cam = _agent.BulletCamera;
        if (cam.Exists()) cam!.lastEnemy = enemy;
        relay.FreezeForBulletCamera();
        ArmActionCamera(collider, HitZone.Body);
    }

    private ActionCamera? ArmActionCamera(Collider collider, HitZone zone)
    {
        var cam = _agent.BulletCamera;
        if (!cam.Exists()) return null;
        cam!.TargetPoint = _hit.Point;
        cam.hitCol = collider;
        cam.armingHit = MakeHit(0f, zone);
        var aim = _agent.Aimpoint;
        cam.BulletStartPoint = aim.Length > 0 ? aim[0] : null;
        cam.IsPlay = true;
        return cam;
    }

    private void HideScopeOverlayObject() => _agent.Hud?.HideScopeOverlay();

    private static void HideCrosshair()
    {
        var stage = LevelStage.Current;
        if (stage != null) stage.CrosshairHidden = true;
    }

    private void SpawnImpact(Vector3 position, Quaternion rotation)
    {
        var template = LevelStage.Current?.BloodParticle;
        if (template == null) return;
        BloodEffect = MyPoolManager.SpawnFromPool(template, position, rotation);
        if (BloodEffect != null) MyPoolManager.DespawnToPool(BloodEffect, ImpactEffectSeconds);
    }

    private void SpawnHeadShotBurst(Vector3 position)
    {
        var template = _agent.headShotParticle;
        if (template == null) return;
        var burst = MyPoolManager.SpawnFromPool(template, position, Quaternion.Identity);
        if (burst != null) MyPoolManager.DespawnToPool(burst, ImpactEffectSeconds);
    }

    /// <summary>A puff of dust where a miss struck the scenery, so the player sees where the shot went.</summary>
    private void SpawnMissPuff()
    {
        var template = _agent.impactDustParticle;
        if (template == null) return;
        var puff = MyPoolManager.SpawnFromPool(template, _hit.Point, Quaternion.Identity);
        if (puff != null) MyPoolManager.DespawnToPool(puff, MissPuffSeconds);
    }
}
