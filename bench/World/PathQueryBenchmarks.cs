/*
 * Times path queries of three lengths over one navigation area. Setup scatters obstacles and
 * builds the area once, outside the timings; the benchmarks then differ only in their endpoints
 * and share the _corners list.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Navigation;

namespace Longshot.Bench.World;

/// <summary>Path queries corner to corner across a 200 m square with about 300 scattered obstacles.</summary>
[MemoryDiagnoser]
public class PathQueryBenchmarks
{
    private NavArea _area = null!;
    private readonly List<Vector3> _corners = new();

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same layout on each run, so timings can be compared between
        // runs.
        var random = new Random(1234);
        var obstacles = new List<NavObstacleShape>();
        while (obstacles.Count < 300)
        {
            var c = new Vector3(random.NextSingle() * 190f - 95f, 0f, random.NextSingle() * 190f - 95f);
            // A rejected centre adds nothing to the list, so the loop still ends with exactly 300.
            // Both axes must exceed 92: (93, 0, 10) is kept, (93, 0, -94) is not.
            if (MathF.Abs(c.X) > 92f && MathF.Abs(c.Z) > 92f) continue; // keep the corners free for the endpoints
            obstacles.Add(random.Next(3) == 0
                ? NavObstacleShape.Circle(c, 0.5f + random.NextSingle() * 2f)
                : NavObstacleShape.Box(c, new Vector3(1f + random.NextSingle() * 6f, 2f, 1f + random.NextSingle() * 6f), random.NextSingle() * 90f));
        }
        _area = NavArea.Build(NavBounds.FromCenter(Vector3.Zero, 200f, 200f), obstacles, agentRadius: 0.4f);
    }

    [Benchmark]
    public NavPathStatus AcrossTheArea() => _area.FindPath(new Vector3(-97f, 0f, -97f), new Vector3(97f, 0f, 97f), _corners);

    [Benchmark]
    public NavPathStatus AcrossTheMiddle() => _area.FindPath(new Vector3(-97f, 0f, 0f), new Vector3(97f, 0f, 3f), _corners);

    [Benchmark]
    public NavPathStatus ShortHop() => _area.FindPath(new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, 12f), _corners);
}
