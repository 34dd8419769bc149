using System.Numerics;
using Longshot.Animation;
using Longshot.Engine;
using Longshot.Game.Combat;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Physics;

namespace Longshot.Content.Enemies;

/// <summary>
/// A civilian or a hostage on the procedural humanoid under its marker in a level object: colliders
/// tagged "Victim" on the enemy layer (the agent's shot meets them as it meets soldiers), an animator
/// (idle, walk, run, dead; a hostage kneels) and its <see cref="VictimAi"/>. Civilians wear everyday
/// colours, bare-headed and bare-handed, nothing like a soldier's orange over black.
/// </summary>
public static class CivilianPrefab
{
    public const string RootName = "Civilian";

    /// <summary>Everyday outfits, one after another over a level's civilians.</summary>
    public static readonly HumanoidLook[] Looks =
    [
        HumanoidLook.Civilian with { Shirt = new Color(0.2f, 0.55f, 0.75f), Trousers = new Color(0.3f, 0.35f, 0.55f), Outfit = Outfit.TShirt },
        HumanoidLook.Civilian with { Shirt = new Color(0.85f, 0.8f, 0.3f), Trousers = new Color(0.55f, 0.45f, 0.35f), Outfit = Outfit.TShirt, Hair = new Color(0.55f, 0.35f, 0.15f) },
        HumanoidLook.Civilian with { Shirt = new Color(0.35f, 0.65f, 0.35f), Trousers = new Color(0.25f, 0.28f, 0.4f), Outfit = Outfit.Hoodie, Accent = new Color(0.95f, 0.95f, 0.9f) },
        HumanoidLook.Civilian with { Shirt = new Color(0.8f, 0.4f, 0.55f), Trousers = new Color(0.9f, 0.88f, 0.82f), Outfit = Outfit.TShirt, Skin = new Color(0.62f, 0.45f, 0.33f) },
    ];

    /// <summary>The hostage: a white shirt, hands bare, kneeling.</summary>
    public static HumanoidLook HostageLook { get; } = HumanoidLook.Civilian with { Shirt = new Color(0.92f, 0.92f, 0.9f), Trousers = new Color(0.3f, 0.32f, 0.38f), Outfit = Outfit.TShirt };

    public const string WalkParameter = "Walk";
    private static readonly Lazy<AnimatorController> _civilian = new(() => BuildController(hostage: false));
    private static readonly Lazy<AnimatorController> _hostage = new(() => BuildController(hostage: true));

    /// <summary>Builds the civilian of <paramref name="data"/> under <paramref name="marker"/>; <paramref name="index"/> picks its outfit.</summary>
    public static VictimAi Build(SceneObject marker, CivilianData data, int index)
    {
        var hostage = data.Kind == LevelFiles.HostageKind;
        var root = SceneObject.CreateChild(marker, RootName);
        var humanoid = HumanoidBuilder.Build(root, hostage ? HostageLook : Looks[index % Looks.Length]);
        HumanoidPhysics.AddColliders(humanoid, new HumanoidColliderOptions { HeadTag = Tags.Victim, BodyTag = Tags.Victim, Layer = EnemyLayers.Enemy });
        var animator = root.AddComponent<Animator>();
        animator.Controller = hostage ? _hostage.Value : _civilian.Value;
        var victim = root.AddComponent<VictimAi>();
        victim.myAnimator = animator;
        return victim;
    }

    private static AnimatorController BuildController(bool hostage)
    {
        var clips = HumanoidClips.Default;
        var c = new AnimatorController(hostage ? "Hostage" : "Civilian");
        c.AddBool(VictimAi.IsDeadParameter).AddBool(VictimAi.IsRunningParameter).AddBool(WalkParameter);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Idle", hostage ? clips.CrouchIdle : clips.Idle);
        var walk = layer.AddState("Walk", clips.Walk);
        var run = layer.AddState("Run", clips.Run);
        layer.AddState("Dead", clips.DeathFall);
        layer.DefaultState = "Idle";
        idle.AddTransition("Walk", 0.25f).If(WalkParameter);
        walk.AddTransition("Idle", 0.25f).IfNot(WalkParameter);
        idle.AddTransition("Run", 0.2f).If(VictimAi.IsRunningParameter);
        walk.AddTransition("Run", 0.2f).If(VictimAi.IsRunningParameter);
        layer.AddAnyStateTransition("Dead", 0.1f).If(VictimAi.IsDeadParameter);
        return c;
    }
}

/// <summary>
/// The sniper boss, built on the procedural humanoid under its marker: a head taller than the soldiers,
/// in the boss's dark suit, colliders tagged "SniperBossAi" (each a <see cref="HeadShotHandler"/> naming
/// him, as the agent's rifle shot expects), his rifle in hand (<see cref="SniperScript"/>), and his
/// <see cref="SniperBossScript"/> holding the hostage linked to him.
/// </summary>
public static class SniperBossPrefab
{
    public const string RootName = "SniperBoss";

    private static readonly Lazy<AnimatorController> _controller = new(BuildController);

    public static SniperBossScript Build(SceneObject marker, BossData data, VictimAi? hostage)
    {
        var root = SceneObject.CreateChild(marker, RootName);
        root.Transform.LocalScale = new Vector3(BossPrefab.Scale);
        var humanoid = HumanoidBuilder.Build(root, BossPrefab.Look);
        HumanoidPhysics.AddColliders(humanoid, new HumanoidColliderOptions { HeadTag = Tags.SniperBoss, BodyTag = Tags.SniperBoss, Layer = EnemyLayers.Enemy });
        var animator = root.AddComponent<Animator>();
        animator.Controller = _controller.Value;
        var boss = root.AddComponent<SniperBossScript>();
        boss.myAnimator = animator;
        boss.holdSeconds = data.HoldSeconds;
        root.AddComponent<BaseActor>().Side = 1;
        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            var handler = collider.SceneObject.AddComponent<HeadShotHandler>();
            handler.sniperBossScript = boss;
            handler.myanim = animator;
        }
        var rifle = SceneObject.CreateChild(humanoid.RightHandSocket!.SceneObject, "Rifle");
        rifle.Layer = Layers.IgnoreRaycast;
        var r = rifle.AddComponent<MeshRenderer>();
        r.Mesh = EnemyMeshes.Rifle;
        r.Material = EnemyMeshes.RifleMaterial;
        rifle.AddComponent<SniperScript>().myMesh = rifle;
        if (hostage != null)
        {
            boss.victim = hostage;
            boss.victimAnimator = hostage.myAnimator;
            hostage.bossAiScript = boss;
        }
        return boss;
    }

    private static AnimatorController BuildController()
    {
        var clips = HumanoidClips.Default;
        var c = new AnimatorController("Sniper boss");
        c.AddBool(AnimationState.IsDead).AddBool(SniperBossScript.PistolAimParameter);
        var layer = c.AddLayer("Base");
        var idle = layer.AddState("Hold", clips.AimRifle);
        layer.AddState("Execute", clips.AimPistol);
        layer.AddState("Dead", clips.DeathFall);
        layer.DefaultState = "Hold";
        idle.AddTransition("Execute", 0.2f).If(SniperBossScript.PistolAimParameter);
        layer.AddAnyStateTransition("Dead", 0.1f).If(AnimationState.IsDead);
        return c;
    }
}
