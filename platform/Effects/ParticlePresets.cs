/*
 * Builds ready-made particle effects by writing fixed settings into a ParticleEmitter. The named
 * shortcuts go through CreateTemplate, which makes a template object, adds one emitter and hands
 * it to Configure, where a switch holds the numbers for each effect. Nothing is emitted here: the
 * emitter reads these settings later, when it spawns particles and on each simulation step. The
 * class keeps no state, so every call stands alone.
 */
using Longshot.Engine;

namespace Longshot.Effects;

/// <summary>
/// A member's name doubles as the default name of its template object. A new member also needs its
/// own case in Configure, which throws for values it does not know.
/// </summary>
public enum ParticlePreset { Blood, MuzzleFlash, Dust, Fire, Freeze, IceBreak, ElectricSparks, Explosion }

/// <summary>
/// The game's stock effects. <see cref="CreateTemplate"/> makes a template object (outside every scene)
/// carrying one configured emitter, ready for pools and Instantiate; <see cref="Configure"/> sets up an
/// existing emitter. Cone-shaped effects spray along the object's +Z; the rest do not depend on rotation,
/// so they look right when spawned with identity rotation.
/// </summary>
public static class ParticlePresets
{
    /// <summary>
    /// A null name falls back to the enum name, such as "MuzzleFlash"; an empty string is not null
    /// and is passed on as it is.
    /// </summary>
    public static SceneObject CreateTemplate(ParticlePreset preset, string? name = null)
    {
        var template = SceneObject.CreateTemplate(name ?? preset.ToString());
        // Configuring after the component is added is early enough, because Play only sets flags
        // and the first burst waits for the emitter's next simulation step.
        Configure(template.AddComponent<ParticleEmitter>(), preset);
        return template;
    }

    /// <summary>
    /// These shortcuts cache nothing: each call runs CreateTemplate again, so a caller that wants
    /// one shared template must keep the result.
    /// </summary>
    public static SceneObject Blood() => CreateTemplate(ParticlePreset.Blood);
    public static SceneObject MuzzleFlash() => CreateTemplate(ParticlePreset.MuzzleFlash);
    public static SceneObject Dust() => CreateTemplate(ParticlePreset.Dust);
    public static SceneObject Fire() => CreateTemplate(ParticlePreset.Fire);
    public static SceneObject Freeze() => CreateTemplate(ParticlePreset.Freeze);
    public static SceneObject IceBreak() => CreateTemplate(ParticlePreset.IceBreak);
    public static SceneObject ElectricSparks() => CreateTemplate(ParticlePreset.ElectricSparks);
    public static SceneObject Explosion() => CreateTemplate(ParticlePreset.Explosion);

    /// <summary>
    /// Assigns only the properties listed in the chosen case; the others keep the value the emitter
    /// already has. The cases therefore count on a new emitter's defaults, such as zero drag for
    /// MuzzleFlash and Fire or no size curve for IceBreak. It neither starts nor stops the emitter,
    /// and setting MaxParticles below the live count drops the surplus particles.
    /// </summary>
    public static void Configure(ParticleEmitter e, ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Blood:
                // A short spray of dark droplets that arcs down and thins out.
                e.Duration = 0.5f; e.Looping = false;
                e.BurstCount = 32; e.RateOverTime = 0f;
                e.Shape = EmitterShape.Cone; e.ShapeAngle = 35f; e.ShapeRadius = 0.05f;
                // The longest droplet life, 0.75 s, outlasts the 0.5 s cycle, so the emitter still
                // counts as playing until the last droplet dies.
                e.StartSpeed = new(1.5f, 4.2f); e.StartLifetime = new(0.35f, 0.75f); e.StartSize = new(0.04f, 0.12f);
                e.StartColor = new Color(0.42f, 0.02f, 0.02f); e.StartColorAlt = new Color(0.72f, 0.05f, 0.04f);
                // Gravity comes to 1.2 × 9.81, about 11.8 m/s² downwards. Drag scales velocity by
                // 1 - 1.5 × dt on each step, which is 0.975 at 60 steps per second.
                e.GravityModifier = 1.2f; e.Drag = 1.5f;
                e.ColorOverLife = new ParticleGradient((0f, Color.White), (0.7f, new Color(1f, 1f, 1f, 0.85f)), (1f, new Color(0.8f, 0.8f, 0.8f, 0f)));
                e.SizeOverLife = ParticleCurve.Linear(1f, 0.6f);
                e.SimulationSpace = SimulationSpace.World; e.Blend = ParticleBlend.Alpha; e.MaxParticles = 64;
                break;
            case ParticlePreset.MuzzleFlash:
                // A hot flash for a few frames: additive, quick, carried with the gun.
                e.Duration = 0.1f; e.Looping = false;
                e.BurstCount = 14; e.RateOverTime = 0f;
                e.Shape = EmitterShape.Cone; e.ShapeAngle = 18f; e.ShapeRadius = 0.02f;
                e.StartSpeed = new(2f, 5.5f); e.StartLifetime = new(0.05f, 0.09f); e.StartSize = new(0.12f, 0.32f);
                e.StartColor = new Color(1f, 0.9f, 0.55f); e.StartColorAlt = new Color(1f, 0.65f, 0.25f);
                e.StartRotation = new(0f, 360f);
                e.ColorOverLife = new ParticleGradient((0f, Color.White), (0.5f, new Color(1f, 0.7f, 0.35f, 0.9f)), (1f, new Color(1f, 0.3f, 0.05f, 0f)));
                e.SizeOverLife = ParticleCurve.Linear(1f, 0.3f);
                // Local space keeps live particles attached to the object as it moves and turns;
                // in world space they would stay behind where they were emitted.
                e.SimulationSpace = SimulationSpace.Local; e.Blend = ParticleBlend.Additive; e.MaxParticles = 32;
                break;
            case ParticlePreset.Dust:
                // A soft ground puff that spreads, rises a little and fades.
                e.Duration = 1f; e.Looping = false;
                e.BurstCount = 24; e.RateOverTime = 0f;
                // The hemisphere opens towards the object's +Y, so with identity rotation the puff
                // spreads upwards and sideways, never down.
                e.Shape = EmitterShape.Hemisphere; e.ShapeRadius = 0.4f;
                e.StartSpeed = new(0.3f, 1.2f); e.StartLifetime = new(1.2f, 2.2f); e.StartSize = new(0.4f, 0.9f);
                e.StartColor = new Color(0.62f, 0.55f, 0.45f, 0.55f); e.StartColorAlt = new Color(0.5f, 0.45f, 0.38f, 0.45f);
                e.StartRotation = new(0f, 360f); e.RotationSpeed = new(-30f, 30f);
                e.GravityModifier = -0.02f; e.Drag = 1.2f;
                // Alpha starts at 0 and is applied at the moment of emission, so a puff fades in
                // instead of popping up. It peaks at 15% of its life, which is 0.18 s for a life
                // of 1.2 s.
                e.ColorOverLife = new ParticleGradient((0f, Color.White.WithAlpha(0f)), (0.15f, Color.White), (1f, Color.White.WithAlpha(0f)));
                e.SizeOverLife = ParticleCurve.Linear(0.6f, 1.6f);
                e.SimulationSpace = SimulationSpace.World; e.Blend = ParticleBlend.Alpha; e.MaxParticles = 48;
                break;
            case ParticlePreset.Fire:
                // Flames that rise, turn from yellow to deep orange and taper; they trail behind a moving body.
                e.Duration = 1f; e.Looping = true;
                // The rate adds up across steps and only whole particles are emitted. At 144 steps
                // per second each step adds about 0.42, so the third step reaches 1.25, emits one
                // and carries 0.25 over.
                e.BurstCount = 0; e.RateOverTime = 60f;
                e.Shape = EmitterShape.Sphere; e.ShapeRadius = 0.18f;
                e.StartSpeed = new(0.05f, 0.3f); e.StartLifetime = new(0.5f, 0.9f); e.StartSize = new(0.25f, 0.45f);
                e.StartColor = new Color(1f, 0.85f, 0.45f, 0.9f); e.StartColorAlt = new Color(1f, 0.7f, 0.3f, 0.9f);
                e.StartRotation = new(0f, 360f); e.RotationSpeed = new(-90f, 90f);
                // A negative modifier turns gravity upwards, here by about 2.9 m/s², which does
                // most of the lifting since the start speeds are low and point in all directions.
                e.GravityModifier = -0.3f;
                e.ColorOverLife = new ParticleGradient((0f, Color.White), (0.4f, new Color(1f, 0.55f, 0.15f, 0.85f)), (1f, new Color(0.35f, 0.06f, 0.02f, 0f)));
                e.SizeOverLife = new ParticleCurve((0f, 0.6f), (0.25f, 1f), (1f, 0.25f));
                // At 60 per second and at most 0.9 s of life about 54 flames are alive at once, so
                // 96 slots leave room. Emission beyond the limit is silently skipped, so raise it
                // along with rate or lifetime.
                e.SimulationSpace = SimulationSpace.World; e.Blend = ParticleBlend.Additive; e.MaxParticles = 96;
                break;
            case ParticlePreset.Freeze:
                // A cold mist with glittering crystals hanging around a frozen body.
                e.Duration = 1f; e.Looping = true;
                // The burst repeats with every 1 s cycle on top of the steady rate. Lives of up to
                // 1.8 s let two bursts overlap, giving about 2 × 20 + 25 × 1.8 = 85 particles,
                // close to the limit of 96.
                e.BurstCount = 20; e.RateOverTime = 25f;
                e.Shape = EmitterShape.Sphere; e.ShapeRadius = 0.5f;
                e.StartSpeed = new(0.05f, 0.3f); e.StartLifetime = new(1f, 1.8f); e.StartSize = new(0.08f, 0.25f);
                e.StartColor = new Color(0.7f, 0.9f, 1f, 0.8f); e.StartColorAlt = new Color(0.88f, 0.97f, 1f, 0.6f);
                e.StartRotation = new(0f, 360f); e.RotationSpeed = new(-45f, 45f);
                e.GravityModifier = -0.05f; e.Drag = 0.8f;
                e.ColorOverLife = new ParticleGradient((0f, Color.White.WithAlpha(0f)), (0.2f, Color.White), (0.7f, new Color(0.9f, 0.95f, 1f, 0.8f)), (1f, Color.White.WithAlpha(0f)));
                e.SizeOverLife = ParticleCurve.Linear(0.8f, 1.2f);
                e.SimulationSpace = SimulationSpace.World; e.Blend = ParticleBlend.Alpha; e.MaxParticles = 96;
                break;
            case ParticlePreset.IceBreak:
                // Shards of ice bursting outwards, spinning and falling.
                e.Duration = 1f; e.Looping = false;
                e.BurstCount = 40; e.RateOverTime = 0f;
                e.Shape = EmitterShape.Sphere; e.ShapeRadius = 0.3f;
                e.StartSpeed = new(2f, 5f); e.StartLifetime = new(0.6f, 1.2f); e.StartSize = new(0.06f, 0.18f);
                e.StartColor = new Color(0.75f, 0.92f, 1f); e.StartColorAlt = new Color(0.95f, 1f, 1f);
                // Roll speed is picked per shard in degrees per second, so the sign decides the
                // direction and a shard living 1.2 s makes at most 1.2 turns.
                e.StartRotation = new(0f, 360f); e.RotationSpeed = new(-360f, 360f);
                e.GravityModifier = 1.5f; e.Drag = 0.5f;
                e.ColorOverLife = new ParticleGradient((0f, Color.White), (0.6f, Color.White), (1f, Color.White.WithAlpha(0f)));
                e.SimulationSpace = SimulationSpace.World; e.Blend = ParticleBlend.Alpha; e.MaxParticles = 64;
                break;
            case ParticlePreset.ElectricSparks:
                // Short bright streaks crackling around the body they are attached to.
                e.Duration = 0.5f; e.Looping = true;
                e.BurstCount = 15; e.RateOverTime = 45f;
                e.Shape = EmitterShape.Sphere; e.ShapeRadius = 0.25f;
                e.StartSpeed = new(2f, 6f); e.StartLifetime = new(0.08f, 0.25f); e.StartSize = new(0.02f, 0.05f);
                e.StartColor = new Color(0.6f, 0.8f, 1f); e.StartColorAlt = Color.White;
                e.GravityModifier = 0.3f; e.Drag = 3f;
                e.ColorOverLife = new ParticleGradient((0f, Color.White), (0.5f, new Color(0.5f, 0.7f, 1f)), (1f, new Color(0.3f, 0.4f, 1f, 0f)));
                // Streak length follows current speed: a spark at 6 m/s is drawn 0.04 × 6 = 0.24 m
                // long and shortens as drag slows it. Local space makes the sparks move with the
                // body.
                e.SimulationSpace = SimulationSpace.Local; e.Blend = ParticleBlend.Additive; e.VelocityStretch = 0.04f; e.MaxParticles = 64;
                break;
            case ParticlePreset.Explosion:
                // A fireball that flashes, balloons and cools into dark smoke.
                e.Duration = 1.2f; e.Looping = false;
                e.BurstCount = 80; e.RateOverTime = 0f;
                e.Shape = EmitterShape.Sphere; e.ShapeRadius = 0.6f;
                e.StartSpeed = new(4f, 12f); e.StartLifetime = new(0.4f, 1.1f); e.StartSize = new(0.4f, 1.2f);
                e.StartColor = new Color(1f, 0.85f, 0.4f); e.StartColorAlt = new Color(1f, 0.5f, 0.1f);
                e.StartRotation = new(0f, 360f); e.RotationSpeed = new(-60f, 60f);
                // Strong drag turns the fast launch into a ball that soon stops growing: at 60
                // steps per second each step keeps about 94% of the velocity.
                e.GravityModifier = -0.1f; e.Drag = 3.5f;
                e.ColorOverLife = new ParticleGradient((0f, new Color(1f, 1f, 0.8f)), (0.25f, new Color(1f, 0.5f, 0.1f, 0.9f)), (0.6f, new Color(0.25f, 0.2f, 0.18f, 0.5f)), (1f, new Color(0.1f, 0.1f, 0.1f, 0f)));
                // The curve multiplies each particle's own start size, so the largest, 1.2 m, goes
                // from 0.6 m to 1.92 m across while its alpha falls to 0.
                e.SizeOverLife = ParticleCurve.Linear(0.5f, 1.6f);
                e.SimulationSpace = SimulationSpace.World; e.Blend = ParticleBlend.Additive; e.MaxParticles = 128;
                break;
            default:
                // Reached by values outside the enum, for example from an integer cast; the
                // emitter is left unchanged.
                throw new ArgumentOutOfRangeException(nameof(preset), preset, "unknown particle preset");
        }
    }
}
