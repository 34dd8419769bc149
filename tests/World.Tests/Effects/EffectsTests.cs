/*
 * Runs particle emitters and fading lines for a counted number of engine steps and compares their
 * counts, ages, positions and colours with values worked out by hand. Most emitter tests configure
 * one through Burst, activate it and then step; others start from ParticlePresets templates.
 * Activation only starts the run: particles appear in the next step, at age 0, so elapsed time
 * counts from the step after it. What is to be drawn is read from the engine's EffectsSystem
 * render state, where active emitters and lines are listed.
 */
using System.Numerics;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Hosting;

namespace Longshot.World.Tests.Effects;

public sealed class EffectsTests
{
    /// <summary>
    /// Returns an emitter on an inactive object, so the caller can still change settings before
    /// activating it. Point shape and zero speed keep particles where they were emitted, and the
    /// fixed seed makes runs repeatable. Tests that need a longer run overwrite the 0.2 s duration.
    /// </summary>
    private static ParticleEmitter Burst(int count, float lifetime, SimulationSpace space = SimulationSpace.World, float speed = 0f)
    {
        var o = new SceneObject("Effect");
        o.SetActive(false);
        var e = o.AddComponent<ParticleEmitter>();
        e.BurstCount = count;
        e.StartLifetime = lifetime;
        e.StartSpeed = speed;
        e.Duration = 0.2f;
        e.Shape = EmitterShape.Point;
        e.SimulationSpace = space;
        e.Seed = 7;
        return e;
    }

    [Fact]
    public void A_burst_emits_its_count_at_the_first_step_and_each_particle_dies_at_its_lifetime()
    {
        var engine = WorldSystems.CreateEngine();
        var e = Burst(count: 12, lifetime: 0.45f);
        e.SceneObject.SetActive(true);
        Assert.True(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount); // nothing before the simulation step

        engine.Step(0.1f);
        Assert.Equal(12, e.ParticleCount);
        engine.Step(4, 0.1f); // ages 0.4 s
        Assert.Equal(12, e.ParticleCount);
        Assert.All(e.Particles.ToArray(), p => Assert.Equal(0.4f, p.Age, 4));
        // The 0.2 s duration is over by now: an emitter that ends by itself still counts as
        // playing while its particles live.
        Assert.True(e.IsPlaying);

        engine.Step(0.1f); // 0.5 s ≥ 0.45 s
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsAlive);
    }

    /// <summary>
    /// The expected count is 20 per second × 1 s × time scale. The 10 s lifetime and 5 s duration
    /// keep particles from dying and the run from ending within that second.
    /// </summary>
    [Theory]
    [InlineData("normal time", 1f, 20)]
    [InlineData("slow motion", 0.5f, 10)]
    [InlineData("paused", 0f, 0)]
    public void Emission_over_time_follows_scaled_time(string name, float timeScale, int expected)
    {
        _ = name;
        var engine = WorldSystems.CreateEngine();
        engine.Clock.TimeScale = timeScale;
        var e = Burst(count: 0, lifetime: 10f);
        e.RateOverTime = 20f;
        e.Duration = 5f;
        e.SceneObject.SetActive(true);

        engine.Step(21, 0.05f); // the first step starts the run; then 1 s of unscaled time

        // One fewer is accepted because summed fractions of a particle can fall just short of the
        // last whole one. Paused, the lower bound is raised from -1 to 0, so exactly 0 is
        // required.
        Assert.InRange(e.ParticleCount, Math.Max(0, expected - 1), expected);
    }

    [Fact]
    public void A_looping_emitter_bursts_every_cycle_and_stop_lets_particles_finish()
    {
        var engine = WorldSystems.CreateEngine();
        var e = Burst(count: 5, lifetime: 0.25f);
        e.Looping = true;
        e.Duration = 0.5f;
        e.SceneObject.SetActive(true);

        engine.Step(0.1f);
        Assert.Equal(5, e.ParticleCount);
        // At age 0.3 s the burst has outlived its 0.25 s, while the 0.5 s cycle is still running.
        // That gap at 0 shows that the next five are new particles.
        engine.Step(3, 0.1f);
        Assert.Equal(0, e.ParticleCount);
        engine.Step(2, 0.1f); // the second cycle begins
        Assert.Equal(5, e.ParticleCount);

        // Stop ends emission at once but keeps living particles, so IsPlaying and IsAlive differ
        // here. The second of stepping that follows spans two more cycles, which must not burst.
        e.Stop();
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive);
        engine.Step(10, 0.1f);
        Assert.Equal(0, e.ParticleCount);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 10f)]
    public void World_particles_stay_put_and_local_particles_follow_the_emitter(SimulationSpace space, float expectedX)
    {
        var engine = WorldSystems.CreateEngine();
        var e = Burst(count: 3, lifetime: 5f, space);
        e.SceneObject.SetActive(true);
        engine.Step(0.1f);

        e.Transform.Position = new Vector3(10f, 0f, 0f);
        engine.Step(0.1f);

        var particles = e.Particles.ToArray();
        Assert.Equal(3, particles.Length);
        // WorldPosition takes the simulation space into account, so both cases compare in world
        // coordinates. With zero speed, any shift in X comes from moving the emitter.
        foreach (var p in particles) Assert.Equal(expectedX, e.WorldPosition(p).X, 4);
    }

    [Fact]
    public void An_emitter_activated_then_moved_in_the_same_frame_emits_at_its_new_place()
    {
        var engine = WorldSystems.CreateEngine();
        var template = ParticlePresets.Blood();
        var pooled = SceneObject.Instantiate(template);
        pooled.SetActive(false);
        // A frame passes while the copy is inactive, as for an object waiting in a pool.
        engine.Step(0.02f);

        // What a pool does on spawn: activate, then place.
        pooled.SetActive(true);
        pooled.Transform.Position = new Vector3(4f, 1f, -2f);
        // A very short step, so the particles have hardly flown and must still lie within 0.1 m of
        // the new place.
        engine.Step(0.001f);

        var e = pooled.GetComponent<ParticleEmitter>()!;
        Assert.Equal(32, e.ParticleCount);
        foreach (var p in e.Particles.ToArray()) Assert.True(Vector3.Distance(p.Position, new Vector3(4f, 1f, -2f)) < 0.1f, $"particle at {p.Position}");
        // Activating the copy must not make the template emit.
        Assert.Equal(0, template.GetComponent<ParticleEmitter>()!.ParticleCount);
    }

    [Fact]
    public void Disabling_an_emitter_clears_it_and_enabling_it_plays_again()
    {
        var engine = WorldSystems.CreateEngine();
        var e = Burst(count: 4, lifetime: 5f);
        e.SceneObject.SetActive(true);
        engine.Step(0.1f);
        // Fetched once and read again after disabling: the emitter must leave this same state
        // without another engine step.
        var state = EffectsSystem.Of(engine).RenderState;
        Assert.Contains(e, state.Emitters);

        e.SceneObject.SetActive(false);
        Assert.Equal(0, e.ParticleCount);
        Assert.DoesNotContain(e, state.Emitters);

        e.SceneObject.SetActive(true);
        engine.Step(0.1f);
        Assert.Equal(4, e.ParticleCount);
    }

    /// <summary>
    /// Built from the enum, so a new preset is tested without a change here.
    /// </summary>
    public static TheoryData<ParticlePreset> Presets => new(Enum.GetValues<ParticlePreset>());

    [Theory]
    [MemberData(nameof(Presets))]
    public void Every_preset_shows_particles_that_change_over_their_life(ParticlePreset preset)
    {
        var engine = WorldSystems.CreateEngine();
        var e = SceneObject.Instantiate(ParticlePresets.CreateTemplate(preset)).GetComponent<ParticleEmitter>()!;

        var peak = 0;
        var visible = false;
        for (var frame = 0; frame < 10; frame++)
        {
            engine.Step(1f / 60f);
            // The highest count over ten frames, since a preset may burst at once or build up over
            // time.
            peak = Math.Max(peak, e.ParticleCount);
            foreach (var p in e.Particles.ToArray()) visible |= p.Size > 0f && p.Color.A > 0.05f;
        }
        Assert.True(peak > 5, $"{preset}: at most {peak} particles in the first frames");
        Assert.True(visible, $"{preset}: no particle was visible");

        // Three more seconds: a one-shot preset must be completely gone by then, while a looping
        // one must still emit and keep within its particle limit.
        engine.Step(180, 1f / 60f);
        if (!e.Looping)
        {
            Assert.False(e.IsAlive, $"{preset} should have finished after 3 s");
            return;
        }
        Assert.True(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 1, e.MaxParticles);
        foreach (var p in e.Particles.ToArray())
        {
            Assert.True(MathEx.IsFinite(p.Position) && p.Size >= 0f);
            Assert.True(p.Color.A <= 1.0001f);
        }
    }

    [Fact]
    public void Gradients_and_curves_blend_between_their_keys()
    {
        var g = new ParticleGradient((0f, Color.White), (0.5f, Color.Red), (1f, Color.Clear));
        // 0.25 is half way from white to red. 0.75 is half way from red to clear, where red and
        // alpha both drop to 0.5. Past the last key, its colour holds.
        Assert.Equal(new Color(1f, 0.5f, 0.5f), g.Evaluate(0.25f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 0.5f), g.Evaluate(0.75f));
        Assert.Equal(Color.Clear, g.Evaluate(2f));
        Assert.Equal(1.5f, ParticleCurve.Linear(1f, 2f).Evaluate(0.5f));
        // A gradient needs at least two keys, in ascending time order.
        Assert.Throws<ArgumentException>(() => new ParticleGradient((0f, Color.White)));
        Assert.Throws<ArgumentException>(() => new ParticleGradient((0.5f, Color.White), (0.2f, Color.Red)));
    }

    [Fact]
    public void A_tracer_line_fades_out_over_its_fade_time_in_game_time()
    {
        var engine = WorldSystems.CreateEngine();
        var tracer = new SceneObject("Tracer");
        tracer.Transform.Position = new Vector3(0f, 1f, 0f);
        var line = tracer.AddComponent<LineRenderer>();
        // The points are offsets from the object, so the last one, 2 m ahead, ends up at (0, 1, 2)
        // in the world.
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(0f, 0f, 2f)]);
        line.StartColor = new Color(1f, 0.9f, 0.5f, 0.8f);
        line.EndColor = new Color(1f, 0.9f, 0.5f, 0f);
        line.FadeDuration = 0.1f;
        Assert.Contains(line, EffectsSystem.Of(engine).RenderState.Lines);

        Assert.Equal(0.8f, line.ColorAt(0f).A, 4);
        engine.Step(0.025f);
        // 0.025 of 0.1 s leaves 0.75. This factor multiplies the colour along the line: 0.8 × 0.75
        // = 0.6 at the start, and 0.4 × 0.75 = 0.3 in the middle.
        Assert.Equal(0.75f, line.Alpha, 3);
        Assert.Equal(0.6f, line.ColorAt(0f).A, 3);
        Assert.Equal(0.4f * 0.75f, line.ColorAt(0.5f).A, 3);
        engine.Clock.TimeScale = 0f;
        engine.Step(0.025f);
        Assert.Equal(0.75f, line.Alpha, 3);
        engine.Clock.TimeScale = 1f;
        // With the first step this makes the full 0.1 s; the step at time scale 0 added nothing.
        engine.Step(3, 0.025f);
        Assert.Equal(0f, line.Alpha);
        Assert.True(line.IsFaded);
        Assert.Equal(new Vector3(0f, 1f, 2f), line.GetWorldPosition(1));
    }
}
