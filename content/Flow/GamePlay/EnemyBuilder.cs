using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Physics;
using Longshot.UI;
using CoverShooter;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Flow;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The scene's enemy settings and the agent's side of the fight: the soldiers' shared target
/// (<see cref="AiStateMachineManager"/>), the agent's health, death listeners and the collider the
/// soldiers' shots hit, and the red damage vignette on the gameplay canvas. The soldiers themselves are
/// built into each level object (<see cref="Longshot.Content.Enemies.SoldierPrefab"/>).
/// </summary>
public static class EnemyBuilder
{
    public const string AgentTargetName = "EnemyTarget";

    /// <summary>The agent's body as the soldiers' shots see it: a capsule from the ground to head height.</summary>
    public static readonly Vector3 AgentTargetCenter = new(0f, 0.8f, 0f);
    public const float AgentTargetRadius = 0.35f, AgentTargetHeight = 1.6f;

    public static void Build(GamePlayRig rig)
    {
        EnemyLayers.Name();
        var hub = rig.Hub;
        var managerObject = new SceneObject("AiStateMachineManager");
        var manager = managerObject.AddComponent<AiStateMachineManager>();
        manager.PredefineTarget = true;
        manager.PlayerTag = Tags.Player;
        hub.aiStateMachineManager = manager;

        hub.healthDepleteEffectEventListner = BuildDamageVignette(rig.Canvas);

        manager.Target = EquipAgent(hub.zevirAverController!.SceneObject, hub.playerObject!, hub);
    }

    /// <summary>
    /// Gives the agent's controller object its health (kept if it already has one), the motor whose
    /// listeners hear its death, the delayed fail and the HUD health label, and the agent's moving
    /// <paramref name="body"/> the collider the soldiers aim at, which it returns.
    /// </summary>
    public static SceneObject EquipAgent(SceneObject agent, SceneObject body, Longshot.Game.Flow.ReferenceManager hub)
    {
        var motor = agent.GetComponent<CharacterMotor>() ?? agent.AddComponent<CharacterMotor>();
        var reset = agent.GetComponent<ResetOnDeath>() ?? agent.AddComponent<ResetOnDeath>();
        var health = agent.GetComponent<CharacterHealth>() ?? agent.AddComponent<CharacterHealth>();
        motor._healthListeners = [health, reset];
        var bar = agent.GetComponent<HealthBar>() ?? agent.AddComponent<HealthBar>();
        bar.Target = agent;
        hub.characterHealth = health;

        var target = body.Transform.Find(AgentTargetName)?.SceneObject ?? SceneObject.CreateChild(body, AgentTargetName);
        target.Layer = EnemyLayers.AgentTarget;
        target.Tag = Tags.Player;
        var capsule = target.GetComponent<CapsuleCollider>() ?? target.AddComponent<CapsuleCollider>();
        capsule.Center = AgentTargetCenter;
        capsule.Radius = AgentTargetRadius;
        capsule.Height = AgentTargetHeight;
        return target;
    }

    private static HealthDepleteEffectEventListner BuildDamageVignette(UiNode canvas)
    {
        var node = canvas.Image("HealthRedScreen", new Color(0.85f, 0f, 0f, 0f)).Fill();
        // Drawn first on the canvas, so the HUD (the health label above all) and the panels stay
        // readable over the red.
        node.Object.Transform.SetAsFirstSibling();
        var image = node.Get<Image>();
        image.Texture = EnemyArt.DamageVignette;
        image.RaycastTarget = false;
        var listener = node.Object.AddComponent<HealthDepleteEffectEventListner>();
        listener.healthRedScreen = image;
        listener.sideGlow = EnemyArt.SideGlow;
        return listener;
    }
}
