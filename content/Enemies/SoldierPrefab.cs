using System.Numerics;
using Longshot.Animation;
using Longshot.Audio;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Navigation;
using Longshot.Physics;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Content.Enemies;

/// <summary>
/// The enemy soldier, built on the procedural humanoid under an enemy spawn of a level object:
/// <code>
/// spawn (EnemySpawn, where it starts)
///   Soldier     root: Humanoid, Animator, NavAgent, StateManager, BaseActor, EnemyScreenMarker
///     bones     hit colliders on the enemy layer ("Head" with HeadShotHandler, "Enemies" with HealthHealper)
///     AK47      rifle in the right hand: kinematic body, WeaponLauncher, muzzle "vMiniGun (2)" with its flash
///     Hat       worn on the head
///     AI        IdleState, WanderingState, ChaseState, AttackState
///     MarkerCanvas  marker arrow and health bar, kept over the head
///   LooseHat    the hat's physical twin, shown when the hat falls
///   PatrolPoints, CoverPoints   where the level file says (they do not move with the soldier)
/// </code>
/// The animator and the manager share the root, so the firing clip's "Shoot" event reaches the manager;
/// the states sit on a child so that it reaches nothing else.
/// </summary>
public static class SoldierPrefab
{
    public const string RootName = "Soldier";
    public const string StatesName = "AI";
    public const string HatName = "Hat";
    public const string LooseHatName = "LooseHat";
    public const string PatrolPointsName = "PatrolPoints";
    public const string CoverPointsName = "CoverPoints";

    /// <summary>Patrol pace, metres per second, with the walk cycle.</summary>
    public const float PatrolSpeed = 1.3f;

    /// <summary>Run to cover, metres per second: brisk, and slow enough to follow through the scope.</summary>
    public const float ChaseSpeed = 3.6f;

    /// <summary>Fastest turn of a running soldier, degrees per second.</summary>
    public const float TurnDegreesPerSecond = 900f;

    /// <summary>Idle seconds before a soldier starts its patrol: the least, plus up to <see cref="IdleSpread"/> more.</summary>
    public const float IdleMin = 2f, IdleSpread = 3f;

    private static readonly Lazy<AnimatorController> _controller = new(() => BuildController(boss: false));
    private static readonly Lazy<AnimatorController> _bossController = new(() => BuildController(boss: true));
    private static readonly Lazy<SceneObject> _tracer = new(BuildTracer);

    /// <summary>The tracer template every enemy rifle fires.</summary>
    internal static SceneObject Tracer => _tracer.Value;
    private static readonly Lazy<AudioClip> _shotClip = new(SoundSynth.RifleShot);
    private static readonly Lazy<AudioClip> _reloadClip = new(SoundSynth.Reload);
    private static readonly Lazy<AudioClip> _reloadedClip = new(SoundSynth.Reloaded);

    /// <summary>The shared controller of every soldier: idle, walk, run, aim, fire (with the "Shoot" event), reload, hit, electrocuted, dead.</summary>
    public static AnimatorController SoldierController => _controller.Value;

    /// <summary>The soldier's controller with the walking boss's own flags ("Walking", "Idle", "Running"), which it sets and nothing reads.</summary>
    public static AnimatorController BossController => _bossController.Value;

    /// <summary>Builds a soldier under <paramref name="spawn"/> from its level-file entry; returns its manager.</summary>
    public static StateManager Build(SceneObject spawn, EnemyData data, EnemiesTextureScript.EnemyColor color, int seed)
    {
        var random = new Random(seed);
        var root = SceneObject.CreateChild(spawn, RootName);
        var humanoid = HumanoidBuilder.Build(root, SoldierLooks.For(color));
        HumanoidPhysics.AddColliders(humanoid, new HumanoidColliderOptions { HeadTag = Tags.Head, BodyTag = Tags.Enemies, Layer = EnemyLayers.Enemy });

        var animator = root.AddComponent<Animator>();
        animator.Controller = _controller.Value;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = PatrolSpeed;
        // A quick pivot: a soldier that turns from the agent to its path at the alarm is facing its way
        // before it is up to speed, not running backwards or sideways for half a second.
        agent.AngularSpeed = TurnDegreesPerSecond;
        agent.Acceleration = 10f;
        // Switched on by the manager once the environment's walkable area is there.
        agent.Enabled = false;
        var manager = root.AddComponent<StateManager>();
        manager.health = manager.maxHealth = data.Health;
        manager.spineTransform = humanoid.RequireBone(HumanBone.Hips);
        var actor = root.AddComponent<BaseActor>();
        actor.Side = 1;

        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.CompareTag(Tags.Head)) collider.SceneObject.AddComponent<HeadShotHandler>().stateManager = manager;
            else collider.SceneObject.AddComponent<HealthHealper>().stateManager = manager;
        }

        // The actor's standing height, for markers over its head: a trigger, which no ray or body meets.
        var bounds = root.AddComponent<CapsuleCollider>();
        bounds.IsTrigger = true;
        bounds.Radius = 0.3f;
        bounds.Height = 1.8f;
        bounds.Center = new Vector3(0f, 0.9f, 0f);

        var rifle = BuildRifle(humanoid, out var muzzle, out var launcher);
        manager.weaponObject = rifle;
        manager.weaponRB = rifle.GetComponent<Rigidbody>();
        foreach (var body in humanoid.Bodies) body.IgnoreCollision(manager.weaponRB!);

        var hatKind = SoldierLooks.HatFor(data.Look);
        var hat = SoldierLooks.BuildHat(SceneObject.CreateChild(humanoid.RequireBone(HumanBone.Head).SceneObject, HatName), hatKind);
        manager.hat = hat;
        var looseHat = SoldierLooks.BuildHat(SceneObject.CreateChild(spawn, LooseHatName), hatKind);
        looseHat.Layer = Layers.IgnoreRaycast;
        looseHat.AddComponent<SphereCollider>().Radius = 0.11f;
        var hatBody = looseHat.AddComponent<Rigidbody>();
        hatBody.Mass = 0.4f;
        hatBody.AngularDrag = 1f;
        manager.hatRb = hatBody;
        // The loose hat appears where the worn one sat, inside the head's collider: it must not be thrown out of it.
        foreach (var body in humanoid.Bodies) body.IgnoreCollision(hatBody);
        looseHat.SetActive(false);

        var patrol = Points(spawn, PatrolPointsName, "Patrol", data.PatrolPoints, addCover: false);
        var covers = Points(spawn, CoverPointsName, "Cover", data.CoverPoints, addCover: true);

        var ai = SceneObject.CreateChild(root, StatesName);
        var idle = ai.AddComponent<IdleState>();
        var wander = ai.AddComponent<WanderingState>();
        var chase = ai.AddComponent<ChaseState>();
        var attack = ai.AddComponent<AttackState>();
        foreach (var s in new State[] { idle, wander, chase, attack }) s.MyParentRoot = root;
        idle.ChaseState = chase;
        idle.WanderState = wander;
        idle.Parent = root;
        idle.TimetoExitIdle = IdleMin + (float)random.NextDouble() * IdleSpread;
        wander.PointsToWander = patrol.ToArray();
        wander.ChaseState = chase;
        wander.idleState = idle;
        wander.speed = PatrolSpeed;
        wander.RadiusToDetectPlayer = 60f;
        chase.AttackState = attack;
        chase.Parent = root;
        chase.coverPoints = covers;
        chase.speed = ChaseSpeed;
        attack.BulletSpawnPoint = muzzle.Transform;
        attack.weaponLauncher = launcher;
        attack.MuzzleEffect = muzzle.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
        attack.lineRender = _tracer.Value;
        attack.fireInterval = data.FireInterval;
        attack.firstShotDelay = data.FirstShotDelay;

        manager.currentState = idle;
        manager.IdleState = idle;
        manager.attackState = attack;
        BuildMarker(root, humanoid, manager);
        return manager;
    }

    private static List<SceneObject> Points(SceneObject spawn, string groupName, string pointName, List<float[]> positions, bool addCover)
    {
        var group = SceneObject.CreateChild(spawn, groupName);
        var points = new List<SceneObject>(positions.Count);
        for (var i = 0; i < positions.Count; i++)
        {
            var p = SceneObject.CreateChild(group, $"{pointName} {i}");
            p.Transform.Position = LevelFiles.ToVector(positions[i]);
            if (addCover) p.AddComponent<Cover>();
            points.Add(p);
        }
        return points;
    }

    /// <summary>The enemy rifle in <paramref name="humanoid"/>'s right hand, with its launcher and its muzzle's flash.</summary>
    internal static SceneObject BuildRifle(Humanoid humanoid, out SceneObject muzzle, out WeaponLauncher launcher)
    {
        var rifle = SceneObject.CreateChild(humanoid.RightHandSocket!.SceneObject, StateManager.GunName);
        rifle.Layer = Layers.IgnoreRaycast;
        var r = rifle.AddComponent<MeshRenderer>();
        r.Mesh = EnemyMeshes.Rifle;
        r.Material = EnemyMeshes.RifleMaterial;
        var body = rifle.AddComponent<Rigidbody>();
        body.Mass = 3.5f;
        body.IsKinematic = true;
        body.AngularDrag = 0.8f;
        var box = rifle.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, -0.02f, 0.2f);
        box.Size = new Vector3(0.06f, 0.14f, 0.85f);
        launcher = rifle.AddComponent<WeaponLauncher>();
        launcher.SoundGun = [_shotClip.Value];
        launcher.SoundReloading = _reloadClip.Value;
        launcher.SoundReloaded = _reloadedClip.Value;
        var source = rifle.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 6f;
        source.Volume = 0.6f;
        launcher.audioSource = source;
        muzzle = SceneObject.CreateChild(rifle, StateManager.MuzzleName);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.64f);
        var emitter = SceneObject.CreateChild(muzzle, "MuzzleFlash").AddComponent<ParticleEmitter>();
        ParticlePresets.Configure(emitter, ParticlePreset.MuzzleFlash);
        emitter.PlayOnEnable = false;
        return rifle;
    }

    private static void BuildMarker(SceneObject root, Humanoid humanoid, StateManager manager)
    {
        var (fill, panel, marker) = BuildMarker(root, humanoid);
        manager.healthBar = fill;
        manager.enemyHealthPanel = panel;
        manager.screenMarker = marker;
    }

    /// <summary>The health bar kept over <paramref name="humanoid"/>'s head once it is hurt: its fill, its panel (hidden) and the marker that places it.</summary>
    internal static (Image Fill, SceneObject Panel, EnemyScreenMarker Marker) BuildMarker(SceneObject root, Humanoid humanoid)
    {
        var canvasObject = SceneObject.CreateChild(root, "MarkerCanvas");
        var canvasNode = new UiNode(canvasObject);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = -5;
        var panel = canvasNode.Node("Marker");
        panel.Rect.AnchorMin = panel.Rect.AnchorMax = Vector2.Zero;
        panel.Rect.Pivot = new Vector2(0.5f, 0f);
        panel.Rect.SizeDelta = new Vector2(110, 60);

        // Above the HUD's chevron over the head.
        var bar = panel.Node("HealthPanel").At(Anchors.Bottom, new Vector2(96, 16), new Vector2(0, 44));
        var track = bar.Object.AddComponent<Image>();
        track.Color = new Color(0.05f, 0.05f, 0.05f, 0.75f);
        track.CornerRadius = 4;
        track.RaycastTarget = false;
        var fill = bar.Node("Fill").Fill(3, 3, 3, 3);
        var fillImage = fill.Object.AddComponent<Image>();
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 1f;
        fillImage.Color = new Color(0.9f, 0.15f, 0.1f);
        fillImage.CornerRadius = 3;
        fillImage.RaycastTarget = false;
        bar.Object.SetActive(false);

        var marker = root.AddComponent<EnemyScreenMarker>();
        marker.Panel = panel.Rect;
        marker.Content = bar.Object;
        canvasObject.SetActive(false);
        marker.Canvas = canvas;
        marker.Anchor = humanoid.RequireBone(HumanBone.Head);
        return (fillImage, bar.Object, marker);
    }

    private static AnimatorController BuildController(bool boss)
    {
        var clips = HumanoidClips.Default;
        var c = new AnimatorController(boss ? "Boss" : "Soldier");
        if (boss) c.AddBool(BossAi.WalkingParameter).AddBool(BossAi.IdleParameter).AddBool(BossAi.RunningParameter);
        c.AddFloat(AnimationState.Run).AddBool(AnimationState.Shoot).AddBool(AnimationState.Reload).AddBool(AnimationState.IsDead)
            .AddTrigger(AnimationState.Hit).AddTrigger(AnimationState.Electrocuted).AddTrigger(AnimationState.HitEffectEnd).AddTrigger(AnimationState.Fire);
        // A passenger's exit from a vehicle: the body is placed outside, and no clip of its own plays.
        c.AddTrigger(CustomCarSplineEventListener.ExitCarTrigger).AddTrigger(CustomCarSplineEventListener.HopDownTrigger);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", clips.Idle);
        var walk = layer.AddState("Walk", clips.Walk);
        var run = layer.AddState("Run", clips.Run);
        var aim = layer.AddState("Aim", clips.AimRifle);
        // Played once per "Fire" trigger: a clip that does not loop raises its shot once per entry, however
        // long a frame is.
        var shoot = clips.ShootRifle;
        var fireOnce = new AnimationClip(shoot.Name + " once", shoot.Length, loop: false, shoot.Rotations, shoot.Positions,
            [new AnimationEvent(HumanoidClips.ShotPoint, AnimationState.ShootEvent)]);
        var fire = layer.AddState("Fire", fireOnce);
        var reload = layer.AddState("Reload", clips.Reload);
        var hit = layer.AddState("Hit", clips.HitReaction);
        var shock = layer.AddState("Electrocuted", clips.Electrocuted);
        layer.AddState("Dead", clips.DeathFall);
        layer.DefaultState = "Idle";

        const float walkFrom = 0.05f, runFrom = 0.6f;
        foreach (var moving in new[] { idle, walk, run })
            moving.AddTransition("Aim", 0.2f).If(AnimationState.Shoot);
        idle.AddTransition("Run", 0.2f).Greater(AnimationState.Run, runFrom);
        idle.AddTransition("Walk", 0.25f).Greater(AnimationState.Run, walkFrom);
        walk.AddTransition("Run", 0.2f).Greater(AnimationState.Run, runFrom);
        walk.AddTransition("Idle", 0.25f).Less(AnimationState.Run, walkFrom);
        run.AddTransition("Idle", 0.2f).Less(AnimationState.Run, walkFrom);
        run.AddTransition("Walk", 0.25f).Less(AnimationState.Run, runFrom);
        aim.AddTransition("Reload", 0.2f).If(AnimationState.Reload);
        aim.AddTransition("Fire", 0.05f).OnTrigger(AnimationState.Fire);
        aim.AddTransition("Idle", 0.25f).IfNot(AnimationState.Shoot);
        fire.AddTransition("Aim", 0.1f).AtExitTime(0.85f);
        reload.AddTransition("Aim", 0.2f).IfNot(AnimationState.Reload).If(AnimationState.Shoot);
        reload.AddTransition("Idle", 0.2f).IfNot(AnimationState.Reload).IfNot(AnimationState.Shoot);
        hit.AddTransition("Idle", 0.15f).AtExitTime(0.9f);
        shock.AddTransition("Idle", 0.2f).OnTrigger(AnimationState.HitEffectEnd);
        layer.AddAnyStateTransition("Dead", 0.1f).If(AnimationState.IsDead);
        layer.AddAnyStateTransition("Electrocuted", 0.1f).OnTrigger(AnimationState.Electrocuted);
        layer.AddAnyStateTransition("Hit", 0.08f).OnTrigger(AnimationState.Hit);
        return c;
    }

    /// <summary>A bright streak trailing behind its object (which flies along +Z).</summary>
    private static SceneObject BuildTracer()
    {
        var t = SceneObject.CreateTemplate("Tracer");
        var line = t.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(0, 0, -7f)]);
        line.StartWidth = 0.07f;
        line.EndWidth = 0.02f;
        line.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        line.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        line.Blend = ParticleBlend.Additive;
        return t;
    }
}
