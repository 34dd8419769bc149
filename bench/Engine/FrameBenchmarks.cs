using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Bench;

/// <summary>Frame cost per object: a scene of 5,000 objects, each with one component that updates every frame.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameEngine _engine = null!;

    [Params(5000)]
    public int Objects;

    public sealed class Bobber : Component, IUpdate
    {
        public float Phase;

        public void Update()
        {
            Phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            p.Y = MathF.Sin(Phase);
            Transform.LocalPosition = p;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        for (var i = 0; i < Objects; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.LocalPosition = new System.Numerics.Vector3(i % 100, 0, i / 100);
            o.AddComponent<Bobber>().Phase = i * 0.01f;
        }
        _engine.Step(10, 1f / 60f);
    }

    /// <summary>One whole frame; divide by <see cref="Objects"/> for the cost per object.</summary>
    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);
}
