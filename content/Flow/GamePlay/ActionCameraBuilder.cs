using System.Numerics;
using Longshot.Animation;
using Longshot.Audio;
using Longshot.Effects;
using Longshot.Engine;
using Ombry;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The finishing-shot cameras of "GamePlay". The bullet-follow camera: an inactive bullet (a brass
/// case and a copper tip whose banded body spins, a glowing tracer streak behind it, a flight whoosh)
/// carrying the follow rig, whose camera rides beside and behind it and, on impact ("State" 2), drifts
/// out and round to watch the target fall. The pistol kill camera sits on the gameplay camera and
/// glides the view forward over the cover, towards the fight.
///
/// <para>Flight speeds: the bullet creeps for a second, then closes in at <see cref="CruiseSpeed"/>
/// (<see cref="FinalSpeed"/> over the last quarter); shots beyond 45 m scale both up in proportion.
/// Over the levels' 30 to 67 m this makes flights of 3.5 to 4.5 s.</para>
/// </summary>
public static class ActionCameraBuilder
{
    /// <summary>Cruise speed far from the target, metres per second of game time.</summary>
    public const float CruiseSpeed = 16f;

    /// <summary>Speed over the last quarter of the flight.</summary>
    public const float FinalSpeed = 9f;

    /// <summary>The bullet stops (and its effects play) this far from the point hit.</summary>
    public const float ImpactDistance = 0.12f;

    /// <summary>The follow camera lets go of the bullet this far from the point hit, to watch it land.</summary>
    public const float ReleaseDistance = 3.2f;

    /// <summary>Where the follow camera rides, relative to the bullet (right, up, back).</summary>
    public static readonly Vector3 RidePosition = new(0.16f, 0.07f, -0.42f);

    /// <summary>How far forward the pistol kill camera pushes the view, in its parent's space.</summary>
    public static readonly Vector3 PistolPush = new(0f, 0.35f, 6f);

    public static void Build(GamePlayRig rig)
    {
        var hub = rig.Hub;
        var cameraObject = new SceneObject("ActionCamera");
        var actionCamera = cameraObject.AddComponent<ActionCamera>();
        actionCamera.MainCamera = rig.Camera;
        actionCamera.audioSource = cameraObject.AddComponent<AudioSource>();
        actionCamera.BulletParticles = LaunchSmoke();
        actionCamera.Bullet = BuildBullet();
        hub.actionCam = actionCamera;

        var pistol = rig.Camera.SceneObject.AddComponent<PistolActionCamera>();
        pistol.endPosition = rig.Camera.Transform.LocalPosition + PistolPush;
        pistol.Enabled = false;
        hub.pistolActionCamera = pistol;
    }

    private static SceneObject BuildBullet()
    {
        var bullet = new SceneObject("ActionBullet");
        bullet.SetActive(false);
        var travel = bullet.AddComponent<BulletTravel>();
        travel.actions = [new BulletTravel.ActionData { Name = "Head", Distance = ImpactDistance, MaskDistance = ReleaseDistance }];
        travel.maxSpeed = CruiseSpeed;
        travel.minSpeed = FinalSpeed;
        var source = bullet.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Volume = 0.8f;
        travel.audioSource = source;
        travel.trail = BulletSounds.Flight;
        travel.hit = BulletSounds.Impact;

        travel.bulletModel = BuildModel(bullet);
        var trail = SceneObject.CreateChild(bullet, "Trail");
        var line = trail.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.StartWidth = 0.035f;
        line.EndWidth = 0.002f;
        line.StartColor = new Color(1f, 0.86f, 0.55f, 0.95f);
        line.EndColor = new Color(0.75f, 0.85f, 1f, 0f);
        line.Blend = ParticleBlend.Additive;
        trail.AddComponent<BulletTrail>();

        var blood = SceneObject.CreateChild(bullet, "Blood");
        ParticlePresets.Configure(blood.AddComponent<ParticleEmitter>(), ParticlePreset.Blood);
        blood.SetActive(false);
        travel.blood = blood;

        travel.cameraAnimator = BuildFollowRig(bullet);
        return bullet;
    }

    /// <summary>The visible bullet: its first child (case, bands and tip) is the part that spins.</summary>
    private static SceneObject BuildModel(SceneObject bullet)
    {
        var model = SceneObject.CreateChild(bullet, "BulletModel");
        var spin = SceneObject.CreateChild(model, "Spin");
        var brass = new Material("bullet brass") { Color = new Color(0.86f, 0.66f, 0.3f), Emission = new Color(0.25f, 0.17f, 0.05f) };
        var copper = new Material("bullet copper") { Color = new Color(0.78f, 0.42f, 0.24f), Emission = new Color(0.2f, 0.09f, 0.04f) };
        var band = new Material("bullet band") { Color = new Color(0.35f, 0.22f, 0.12f) };
        Part(spin, "Case", Mesh.Cylinder(0.016f, 0.07f, 16), brass, new Vector3(0, 0, -0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        Part(spin, "Tip", Mesh.Sphere(0.016f, 16, 10), copper, new Vector3(0, 0, 0.022f), Quaternion.Identity, new Vector3(1f, 1f, 2.4f));
        // Off-centre bands: they show the spin.
        Part(spin, "BandA", Mesh.Box(0.006f, 0.034f, 0.012f), band, new Vector3(0.013f, 0, -0.01f), Quaternion.Identity);
        Part(spin, "BandB", Mesh.Box(0.006f, 0.034f, 0.012f), band, new Vector3(-0.013f, 0, -0.035f), Quaternion.Identity);
        var glow = SceneObject.CreateChild(model, "Glow");
        var emitter = glow.AddComponent<ParticleEmitter>();
        emitter.Looping = true;
        emitter.RateOverTime = 40f;
        emitter.Shape = EmitterShape.Point;
        emitter.StartSpeed = 0f;
        emitter.StartLifetime = new FloatRange(0.05f, 0.08f);
        emitter.StartSize = new FloatRange(0.06f, 0.09f);
        emitter.StartColor = new Color(1f, 0.8f, 0.45f, 0.7f);
        emitter.Blend = ParticleBlend.Additive;
        emitter.SimulationSpace = SimulationSpace.Local;
        emitter.MaxParticles = 8;
        return model;
    }

    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3? scale = null)
    {
        var o = SceneObject.CreateChild(parent, name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        if (scale is { } s) o.Transform.LocalScale = s;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>
    /// The rig that rides the bullet and its camera. The camera's animator rides beside the bullet while
    /// "State" is 0 and, once it is 2 (impact), drifts out and round over three real seconds. Its second
    /// child, the air rushing past, goes at the impact.
    /// </summary>
    private static Animator BuildFollowRig(SceneObject bullet)
    {
        var rigObject = SceneObject.CreateChild(bullet, "FollowRig");
        var cameraObject = SceneObject.CreateChild(rigObject, "FollowCamera");
        cameraObject.Transform.LocalPosition = RidePosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 48f;
        camera.NearClip = 0.01f;
        camera.FarClip = 600f;
        camera.Depth = 1f;

        SceneObject.CreateChild(cameraObject, "Lens");
        var rush = SceneObject.CreateChild(cameraObject, "AirRush");
        rush.Transform.LocalPosition = new Vector3(0f, 0f, 2.5f);
        rush.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var streaks = rush.AddComponent<ParticleEmitter>();
        streaks.Looping = true;
        streaks.RateOverTime = 45f;
        streaks.Shape = EmitterShape.Cone;
        streaks.ShapeAngle = 4f;
        streaks.ShapeRadius = 0.9f;
        streaks.StartSpeed = new FloatRange(14f, 20f);
        streaks.StartLifetime = new FloatRange(0.12f, 0.2f);
        streaks.StartSize = new FloatRange(0.008f, 0.016f);
        streaks.StartColor = new Color(0.9f, 0.95f, 1f, 0.35f);
        streaks.VelocityStretch = 0.06f;
        streaks.Blend = ParticleBlend.Additive;
        streaks.SimulationSpace = SimulationSpace.Local;
        streaks.MaxParticles = 40;

        var animator = cameraObject.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = FollowController();
        return animator;
    }

    private static AnimatorController FollowController()
    {
        const string target = "FollowCamera";
        var ride = new ClipBuilder("Ride", 1.6f, loop: true)
            .Move(target, 0f, RidePosition)
            .Move(target, 0.5f, RidePosition + new Vector3(-0.015f, 0.012f, 0.01f))
            .Move(target, 1f, RidePosition)
            .Rotate(target, 0f, 0f, -3f, 0f)
            .Rotate(target, 0.5f, 0.6f, -2.4f, 1.2f)
            .Rotate(target, 1f, 0f, -3f, 0f)
            .Build();
        var impact = new ClipBuilder("Impact", 3f, loop: false)
            .Move(target, 0f, RidePosition)
            .Move(target, 1f, new Vector3(1.5f, 0.45f, -0.9f))
            .Rotate(target, 0f, 0f, -3f, 0f)
            .Rotate(target, 1f, 6f, -20f, 0f)
            .Build();
        var controller = new AnimatorController("FollowCamera")
            .AddInt(BulletTravel.State)
            .AddFloat(BulletTravel.ActionId);
        var layer = controller.AddLayer("Base");
        layer.AddState("Ride", ride);
        layer.AddState("Impact", impact);
        layer.DefaultState = "Ride";
        layer.States[0].AddTransition("Impact", 0.25f).Equal(BulletTravel.State, BulletTravel.ImpactState);
        return controller;
    }

    /// <summary>The puff of smoke left at the muzzle when the bullet sets off.</summary>
    private static SceneObject LaunchSmoke()
    {
        var template = ParticlePresets.CreateTemplate(ParticlePreset.Dust, "LaunchSmoke");
        var e = template.GetComponent<ParticleEmitter>()!;
        e.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.45f);
        e.StartColorAlt = new Color(0.7f, 0.7f, 0.72f, 0.35f);
        e.StartSize = new FloatRange(0.12f, 0.3f);
        e.BurstCount = 14;
        return template;
    }
}
