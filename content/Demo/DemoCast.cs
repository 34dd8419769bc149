/*
 * Assembles the yard's two humanoids in code and returns the component that drives each one. Both
 * builders follow the same path: a placed root, a humanoid built on it, an Animator with its
 * controller, effect emitters, and last the DemoSoldier or DemoFaller wired to those parts. The
 * drivers look up their Animator or Humanoid on their own object, so these must sit on the same
 * root. After that the drivers do the work each frame, and nothing here runs again.
 */
using System.Numerics;
using Longshot.Animation;
using Longshot.Audio;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Physics;

namespace Longshot.Content.Demo;

/// <summary>The demo's two characters: a soldier running through his clips and a rag-doll that falls and gets up again.</summary>
public static class DemoCast
{
    public static readonly Vector3 SoldierPosition = new(-2.6f, 0f, -5f);
    /// <summary>The soldier faces +X, across the yard towards the rag-doll.</summary>
    public const float SoldierYaw = 90f;
    public static readonly Vector3 FallerPosition = new(3.2f, 0f, -4.4f);
    /// <summary>
    /// Turns +Z to −X, to face the soldier. BuildFaller also rotates the shove by it, so (0, 0,
    /// −45) becomes about (45, 0, 0).
    /// </summary>
    public const float FallerYaw = -90f;

    public static readonly Color RifleColor = new(0.14f, 0.14f, 0.15f);
    public static readonly Color RifleWoodColor = new(0.36f, 0.24f, 0.14f);

    public static DemoSoldier BuildSoldier(AudioClip shot, AudioClip reload)
    {
        var root = new SceneObject("Soldier");
        root.Transform.SetPositionAndRotation(SoldierPosition, MathEx.Euler(0, SoldierYaw, 0));
        var humanoid = HumanoidBuilder.Build(root, HumanoidLook.Soldier);
        root.AddComponent<Animator>().Controller = DemoSoldier.BuildController();

        var rifle = SceneObject.CreateChild(humanoid.RightHandSocket!.SceneObject, "Rifle");
        var gun = rifle.AddComponent<MeshRenderer>();
        gun.Mesh = RifleMesh();
        gun.Material = Material.Colored("Rifle", Color.White);

        var muzzle = SceneObject.CreateChild(rifle, "Muzzle");
        // Just inside the barrel's tip: that box is centred at z 0.5 and 0.45 long, so it ends at
        // 0.725.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.03f, 0.72f);
        var flash = muzzle.AddComponent<ParticleEmitter>();
        ParticlePresets.Configure(flash, ParticlePreset.MuzzleFlash);
        // Silent until the fire clip's event calls OnShot, which also takes the tracer's start and
        // direction from this emitter's transform.
        flash.PlayOnEnable = false;
        flash.Stop();

        var sparks = SceneObject.CreateChild(humanoid.RequireBone(HumanBone.Chest).SceneObject, "Shock Sparks");
        // Not stopped like the flash: DemoSoldier switches the whole emitter off in OnStart and on
        // only during the Electrocuted state.
        var shock = sparks.AddComponent<ParticleEmitter>();
        ParticlePresets.Configure(shock, ParticlePreset.ElectricSparks);
        shock.ShapeRadius = 0.35f;

        // A root object, not a child of the rifle, since OnShot gives it both end points from the
        // muzzle's world position.
        var tracerObject = new SceneObject("Shot Tracer");
        var tracer = tracerObject.AddComponent<LineRenderer>();
        tracer.StartWidth = 0.05f;
        tracer.EndWidth = 0.02f;
        tracer.StartColor = new Color(1f, 0.95f, 0.7f, 1f);
        tracer.EndColor = new Color(1f, 0.7f, 0.3f, 0.5f);
        tracer.Blend = ParticleBlend.Additive;
        tracer.FadeDuration = 0.3f;

        var voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 20f;

        var soldier = root.AddComponent<DemoSoldier>();
        soldier.MuzzleFlash = flash;
        // Needs to be set before OnStart runs, or the sparks would stay on until the first change
        // of state.
        soldier.Sparks = shock;
        soldier.Tracer = tracer;
        soldier.Voice = voice;
        soldier.ShotSound = shot;
        soldier.ReloadSound = reload;
        return soldier;
    }

    public static DemoFaller BuildFaller()
    {
        var root = new SceneObject("Rag-doll");
        root.Transform.SetPositionAndRotation(FallerPosition, MathEx.Euler(0, FallerYaw, 0));
        var humanoid = HumanoidBuilder.Build(root, HumanoidLook.Guard with { Shirt = new Color(0.55f, 0.16f, 0.12f), Accent = new Color(0.2f, 0.08f, 0.06f) });
        HumanoidPhysics.AddColliders(humanoid, new HumanoidColliderOptions { BodyTag = Longshot.Game.Combat.Tags.Enemies });
        var controller = new AnimatorController("Demo Rag-doll");
        controller.AddLayer("Base").AddState("Idle", HumanoidClips.Default.Idle);
        root.AddComponent<Animator>().Controller = controller;

        // Kept apart from the body because DemoFaller moves it to the ground under the hips at
        // each landing.
        var dustObject = new SceneObject("Landing Dust");
        var dust = dustObject.AddComponent<ParticleEmitter>();
        ParticlePresets.Configure(dust, ParticlePreset.Dust);
        dust.PlayOnEnable = false;
        dust.Stop();

        var faller = root.AddComponent<DemoFaller>();
        faller.LandingDust = dust;
        // Pushed away from the soldier, along its own back.
        faller.Shove = Vector3.Transform(new Vector3(0, 0, -45f), MathEx.Euler(0, FallerYaw, 0));
        return faller;
    }

    /// <summary>A rifle along +Z from the grip: stock, body, magazine and barrel, in two vertex colours.</summary>
    private static Mesh RifleMesh()
    {
        var m = new MeshBuilder("Demo Rifle");
        // Tint colours the boxes added after it, so the stock must come before the switch to
        // RifleColor.
        m.Tint = RifleWoodColor;
        m.AddBox(new Vector3(0f, 0.01f, -0.12f), new Vector3(0.05f, 0.09f, 0.22f));
        m.Tint = RifleColor;
        m.AddBox(new Vector3(0f, 0.03f, 0.12f), new Vector3(0.06f, 0.08f, 0.3f));
        m.AddBox(new Vector3(0f, -0.04f, 0.14f), new Vector3(0.035f, 0.12f, 0.06f));
        m.AddBox(new Vector3(0f, 0.03f, 0.5f), new Vector3(0.025f, 0.025f, 0.45f));
        return m.Build();
    }
}
