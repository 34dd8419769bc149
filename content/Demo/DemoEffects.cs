/*
 * Builds the yard's self-running effects and starts the music. Build creates plain scene objects
 * and keeps no references, so whatever changes over time is left to looping emitters and to
 * components such as DemoFlicker and DemoTracerLoop. Emitters take a preset first and local
 * adjustments after it. The public constants fix where things stand, and the fire's place is
 * derived from the barrel's.
 */
using System.Numerics;
using Longshot.Audio;
using Longshot.Effects;
using Longshot.Engine;

namespace Longshot.Content.Demo;

/// <summary>The demo yard's running effects: a burning barrel, a sparking junction box, drifting dust, a tracer and the music.</summary>
public static class DemoEffects
{
    public static readonly Vector3 FireBarrelPosition = new(-6f, 0f, -1.5f);
    public const float FireBarrelHeight = 1.1f;
    /// <summary>
    /// 0.15 above the barrel's rim: with a height of 1.1 the fire sits at y = 1.25.
    /// </summary>
    public static Vector3 FirePosition => FireBarrelPosition + new Vector3(0f, FireBarrelHeight + 0.15f, 0f);
    public static readonly Vector3 SparkBoxPosition = new(6.2f, 0f, 0.5f);
    public static readonly Vector3 DustPosition = new(5.5f, 0f, 13f);
    /// <summary>The looping tracer: from a rooftop far down the yard to the ground beside the rag-doll.</summary>
    public static readonly Vector3 TracerStart = new(-16f, 5f, 50f);
    public static readonly Vector3 TracerEnd = new(5.5f, 0.2f, -1f);
    /// <summary>
    /// Shorter than TracerPeriod, which leaves 0.6 s of each 3 s cycle after the fade has ended.
    /// </summary>
    public const float TracerFadeSeconds = 2.4f;
    public const float TracerPeriod = 3f;

    public static void Build(AudioClip music)
    {
        BuildFireBarrel();
        BuildSparkBox();

        var dust = new SceneObject("Drifting Dust");
        dust.Transform.Position = DustPosition;
        var d = dust.AddComponent<ParticleEmitter>();
        // Configure must come first, so that the values below replace the preset's. DemoCast uses
        // the same preset for a single puff; here it is made to loop.
        ParticlePresets.Configure(d, ParticlePreset.Dust);
        d.Looping = true;
        d.Duration = 0.8f;
        d.BurstCount = 6;
        d.RateOverTime = 8f;
        d.ShapeRadius = 1.2f;

        var tracerObject = new SceneObject("Range Tracer");
        var tracer = tracerObject.AddComponent<LineRenderer>();
        // World positions, so the object itself can stay at the origin.
        tracer.SetPositions([TracerStart, TracerEnd]);
        tracer.StartWidth = 0.06f;
        // Wider and more opaque at the end point than at the start, so the streak looks brightest
        // where it arrives.
        tracer.EndWidth = 0.12f;
        tracer.StartColor = new Color(1f, 0.6f, 0.25f, 0.5f);
        tracer.EndColor = new Color(1f, 0.95f, 0.75f, 1f);
        tracer.Blend = ParticleBlend.Additive;
        tracer.FadeDuration = TracerFadeSeconds;
        tracerObject.AddComponent<DemoTracerLoop>().Period = TracerPeriod;

        var musicObject = new SceneObject("Music");
        var source = musicObject.AddComponent<AudioSource>();
        source.Clip = music;
        source.Loop = true;
        // Zero takes the music out of 3D space, so its level doesn't depend on where the listener
        // is; the soldier's voice uses 1.
        source.SpatialBlend = 0f;
        source.Volume = 0.35f;
        source.PlayOnEnable = true;
    }

    private static void BuildFireBarrel()
    {
        var barrel = new SceneObject("Fire Barrel");
        // The cylinder is centred on its object, so it is raised by half its height to stand on
        // the ground.
        barrel.Transform.Position = FireBarrelPosition + new Vector3(0f, FireBarrelHeight * 0.5f, 0f);
        var r = barrel.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder(0.42f, FireBarrelHeight, 20);
        r.Material = Material.Colored("Scorched Barrel", new Color(0.25f, 0.22f, 0.2f));
        r.CastsBlobShadow = true;

        var embers = SceneObject.CreateChild(barrel, "Embers");
        // Relative to the barrel's centre: 0.55 - 0.05 = 0.5, which is y = 1.05 in the world, just
        // below the rim at 1.1.
        embers.Transform.LocalPosition = new Vector3(0f, FireBarrelHeight * 0.5f - 0.05f, 0f);
        var glow = embers.AddComponent<MeshRenderer>();
        glow.Mesh = Mesh.Cylinder(0.38f, 0.04f, 20);
        var hot = Material.Colored("Embers", new Color(0.3f, 0.08f, 0.02f));
        hot.Emission = new Color(0.9f, 0.35f, 0.08f);
        glow.Material = hot;

        // Not a child of the barrel. Both positions come from FireBarrelPosition, so change that
        // constant rather than moving one object.
        var fire = new SceneObject("Fire");
        fire.Transform.Position = FirePosition;
        var f = fire.AddComponent<ParticleEmitter>();
        ParticlePresets.Configure(f, ParticlePreset.Fire);
        f.ShapeRadius = 0.28f;
        var light = fire.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.6f, 0.25f);
        light.Intensity = 1.6f;
        light.Range = 6f;
        // The flicker takes the light's intensity in its OnStart as its base, so 1.6 must be set
        // by then. Its sines sum to at most 1 and are scaled by 0.18, giving about 1.31 to 1.89.
        fire.AddComponent<DemoFlicker>();
    }

    private static void BuildSparkBox()
    {
        var box = new SceneObject("Junction Box");
        box.Transform.Position = SparkBoxPosition + new Vector3(0f, 0.7f, 0f);
        var r = box.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(0.7f, 1.4f, 0.5f);
        r.Material = Material.Colored("Junction Box", new Color(0.45f, 0.5f, 0.52f));
        r.CastsBlobShadow = true;
        r.BlobShadowRadius = 0.6f;

        var sparks = SceneObject.CreateChild(box, "Sparks");
        // The box is 0.5 deep, so its -Z face is at -0.25 and the sparks start 0.05 in front of
        // it, on the camera's side.
        sparks.Transform.LocalPosition = new Vector3(0f, 0.45f, -0.3f);
        var e = sparks.AddComponent<ParticleEmitter>();
        ParticlePresets.Configure(e, ParticlePreset.ElectricSparks);
        e.ShapeRadius = 0.08f;
        e.StartSize = new(0.03f, 0.07f);
        e.GravityModifier = 1f;
    }
}
