using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Hosting;

namespace Longshot.Bench.World;

/// <summary>One frame of particle simulation with all eight presets playing (the non-looping ones re-played as they finish).</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private GameEngine _engine = null!;
    private EffectsSystem _system = null!;
    private readonly List<ParticleEmitter> _emitters = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = WorldSystems.CreateEngine();
        var x = 0f;
        foreach (var preset in Enum.GetValues<ParticlePreset>())
        {
            var o = SceneObject.Instantiate(ParticlePresets.CreateTemplate(preset), new Vector3(x, 1f, 0f), Quaternion.Identity);
            _emitters.Add(o.GetComponent<ParticleEmitter>()!);
            x += 3f;
        }
        _system = EffectsSystem.Of(_engine);
        for (var i = 0; i < 30; i++) Frame();
    }

    /// <summary>The effects system's step alone, at the last frame's delta.</summary>
    [Benchmark]
    public void SimulateOnly() => _system.Run(FrameStage.PostUpdate);

    /// <summary>A whole engine frame around it.</summary>
    [Benchmark]
    public int Frame()
    {
        _engine.Step(1f / 60f);
        var live = 0;
        foreach (var e in _emitters)
        {
            if (!e.IsPlaying) e.Play();
            live += e.ParticleCount;
        }
        return live;
    }
}
