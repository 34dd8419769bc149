/*
 * Measures ray casts and a fixed step over one shared kind of level, which each class builds in
 * its own global setup. The ray queries are static and take no engine, so they see the level only
 * because Setup has built it first. Directions come from a fixed seed and are computed before
 * timing, which keeps the rays the same from run to run. The step benchmark instead turns every
 * spine bone before stepping, so the physics has moved bodies to handle.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Bench.Physics;

/// <summary>
/// Ray casts from a sniper's spot over a level: 30 humanoids of 15 colliders and 200 scenery boxes.
/// Each reported time is for one ray (10,000 rays per invocation).
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int Rays = 10_000;
    private GameEngine _engine = null!;
    private Vector3[] _directions = null!;
    private readonly Vector3 _eye = new(0, 6, -5);
    /// <summary>
    /// Reused by every ray of AllHits, so capacity grown on earlier rays is not allocated again.
    /// </summary>
    private readonly List<Longshot.Physics.RaycastHit> _hits = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchScene.Build(humanoids: 30, sceneryBoxes: 200);
        var random = new Random(3);
        _directions = new Vector3[Rays];
        for (var i = 0; i < Rays; i++)
        {
            // Targets span x -35 to 35, y 0 to 2 and z 12 to 82. The farthest is about 94 units
            // from the eye, so the 200 limit used below reaches past all of them.
            var target = new Vector3(-35 + 70 * (float)random.NextDouble(), 2 * (float)random.NextDouble(), 12 + 70 * (float)random.NextDouble());
            _directions[i] = Vector3.Normalize(target - _eye);
        }
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int FirstHit()
    {
        var hits = 0;
        foreach (var d in _directions)
            if (Longshot.Physics.PhysicsQuery.Raycast(_eye, d, out _, 200f)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int FirstHitUnlimited()
    {
        var hits = 0;
        foreach (var d in _directions)
            if (Longshot.Physics.PhysicsQuery.Raycast(_eye, d, out _)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Rays)]
    public int AllHits()
    {
        var hits = 0;
        foreach (var d in _directions)
            hits += Longshot.Physics.PhysicsQuery.RaycastAll(_eye, d, _hits, 200f);
        return hits;
    }
}

/// <summary>One fixed step of the same level with every humanoid's bones moved (animated kinematic bodies).</summary>
[MemoryDiagnoser]
public class StepBenchmarks
{
    private GameEngine _engine = null!;
    private List<Transform> _spines = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _engine = BenchScene.Build(humanoids: 30, sceneryBoxes: 200);
        _spines = new List<Transform>();
        for (var i = 0; i < 30; i++) _spines.Add(SceneObject.Find("Soldier" + i)!.Transform.FindDeep("Spine")!);
    }

    [Benchmark]
    public void AnimatedStep()
    {
        // Runs 1, 2, ... 29, 0 and round again, so the rotation differs from the one set by the
        // previous call.
        _angle = (_angle + 1f) % 30f;
        var rotation = MathEx.Euler(_angle, 0, 0);
        foreach (var spine in _spines) spine.LocalRotation = rotation;
        _engine.Step(0.02f);
    }
}
