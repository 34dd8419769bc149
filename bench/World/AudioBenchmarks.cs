/*
 * Measures two audio costs: synthesising a whole sound bank, and mixing one buffer while up to
 * sixteen looping spatial sources play. SetupMix runs only for the mixing benchmark, which reuses
 * the mixer and buffer held in fields.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Audio;
using Longshot.Engine;
using Longshot.Hosting;

namespace Longshot.Bench.World;

/// <summary>Start-up synthesis of every clip, and mixing one device buffer with 16 voices sounding.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private AudioMixer _mixer = null!;
    /// <summary>
    /// Two floats for each of the 1024 frames, 2048 in all.
    /// </summary>
    private readonly float[] _buffer = new float[2 * 1024];

    [GlobalSetup(Target = nameof(Mix1024Frames))]
    public void SetupMix()
    {
        var engine = WorldSystems.CreateEngine();
        var bank = SoundBank.Create();
        _mixer = AudioSystem.Of(engine).Mixer;
        _mixer.AttachDevice();
        var i = 0;
        foreach (var clip in bank.All())
        {
            // The test reads i before the increment, so sixteen clips pass and land at x = 1 to
            // 16.
            if (i++ >= 16) break;
            var o = new SceneObject(clip.Name);
            o.Transform.Position = new Vector3(i, 0f, 5f);
            var s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Play();
        }
        engine.Step(1f / 60f);
    }

    [Benchmark]
    public SoundBank SynthesiseAll() => SoundBank.Create();

    [Benchmark]
    public void Mix1024Frames() => _mixer.Mix(_buffer);
}
