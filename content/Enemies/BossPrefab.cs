using System.Numerics;
using Longshot.Animation;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Game.Combat;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Navigation;
using Longshot.Physics;

namespace Longshot.Content.Enemies;

/// <summary>
/// The walking boss, built on the procedural humanoid under its marker in a level object:
/// <code>
/// marker (PlacedMarker of "Bosses", where it starts)
///   Boss        root, a head taller than the soldiers: Humanoid, Animator, NavAgent, BossAi, BaseActor
///     bones     hit colliders on the enemy layer, all tagged "BossAi", each with a BossHitRelay
///     AK47      rifle in the right hand
///     AI        the rifle's firing step (AttackState, never run as a state)
///     MarkerCanvas  health bar over the head
///   BossPath    the path points, in order; Cover   where it fights from
/// </code>
/// It wears a dark suit with a red tie and a hat, unlike any soldier's orange.
/// </summary>
public static class BossPrefab
{
    public const string RootName = "Boss";
    public const string PathName = "BossPath";
    public const string CoverName = "Cover";

    /// <summary>Height of the boss against a soldier.</summary>
    public const float Scale = 1.15f;

    public static HumanoidLook Look { get; } = HumanoidLook.Boss with { Bulk = 1.2f };

    /// <summary>Builds the walking boss of <paramref name="data"/> under <paramref name="marker"/>, its guards the soldiers given; returns its behaviour.</summary>
    public static BossAi Build(SceneObject marker, BossData data, IReadOnlyList<StateManager> guards)
    {
        var root = SceneObject.CreateChild(marker, RootName);
        root.Transform.LocalScale = new Vector3(Scale);
        var humanoid = HumanoidBuilder.Build(root, Look);
        HumanoidPhysics.AddColliders(humanoid, new HumanoidColliderOptions { HeadTag = Tags.Boss, BodyTag = Tags.Boss, Layer = EnemyLayers.Enemy });
        var animator = root.AddComponent<Animator>();
        animator.Controller = SoldierPrefab.BossController;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = data.Speed;
        agent.AngularSpeed = SoldierPrefab.TurnDegreesPerSecond;
        agent.Acceleration = 10f;
        agent.Enabled = false;

        var boss = root.AddComponent<BossAi>();
        boss.anim = animator;
        boss.MyEnemyAgent = agent;
        boss.offset = LevelFiles.ToVector(data.Offset);
        boss.stopDistance = data.StopDistance;
        boss.speed = data.Speed;
        boss.runningSpeed = data.RunningSpeed;
        boss.timeToWait = data.TimeToWait;
        boss.IsBrave = data.IsBrave;
        boss.isScared = data.IsScared;
        boss.health = boss.maxHealth = data.Health;
        boss.fireInterval = data.FireInterval;
        root.AddComponent<BaseActor>().Side = 1;

        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
            collider.SceneObject.AddComponent<BossHitRelay>().boss = boss;

        var bounds = root.AddComponent<CapsuleCollider>();
        bounds.IsTrigger = true;
        bounds.Radius = 0.3f;
        bounds.Height = 1.8f;
        bounds.Center = new Vector3(0f, 0.9f, 0f);

        var rifle = SoldierPrefab.BuildRifle(humanoid, out var muzzle, out var launcher);
        foreach (var body in humanoid.Bodies) body.IgnoreCollision(rifle.GetComponent<Rigidbody>()!);
        var ai = SceneObject.CreateChild(root, SoldierPrefab.StatesName);
        var weapon = ai.AddComponent<AttackState>();
        weapon.MyParentRoot = root;
        weapon.BulletSpawnPoint = muzzle.Transform;
        weapon.weaponLauncher = launcher;
        weapon.MuzzleEffect = muzzle.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        weapon.lineRender = SoldierPrefab.Tracer;
        weapon.fireInterval = data.FireInterval;
        boss.weapon = weapon;
        boss.weaponLauncher = launcher;

        var path = SceneObject.CreateChild(marker, PathName);
        boss.bossPath = new SceneObject?[data.Path.Count];
        for (var i = 0; i < data.Path.Count; i++)
        {
            var point = SceneObject.CreateChild(path, $"Point {i}");
            point.Transform.Position = LevelFiles.ToVector(data.Path[i]);
            boss.bossPath[i] = point;
        }
        if (data.Cover != null)
        {
            var cover = SceneObject.CreateChild(marker, CoverName);
            cover.Transform.Position = LevelFiles.ToVector(data.Cover);
            boss.coverPosition = cover;
        }

        var guardAnimators = new List<Animator?>();
        foreach (var guard in guards) guardAnimators.Add(guard.GetComponent<Animator>());
        boss.mySecurityAi = guardAnimators.ToArray();

        var (fill, panel, screenMarker) = SoldierPrefab.BuildMarker(root, humanoid);
        boss.healthBar = fill;
        boss.enemyHealthPanel = panel;
        boss.screenMarker = screenMarker;
        return boss;
    }
}
