using BenchmarkDotNet.Attributes;
using Longshot.Engine;

namespace Longshot.Bench;

/// <summary>
/// Component lookups through a character-sized hierarchy (1 root, 4 limbs of 5 bones each) with the
/// component sought on the last bone. Goal: 0 bytes per lookup for the single lookup and for the
/// list-filling one given a reused list.
/// </summary>
[MemoryDiagnoser]
public class HierarchyLookupBenchmarks
{
    public sealed class Marker : Component;

    private GameEngine _engine = null!;
    private SceneObject _root = null!;
    private readonly List<Marker> _found = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _root = new SceneObject("root");
        SceneObject last = _root;
        for (var limb = 0; limb < 4; limb++)
        {
            var parent = _root;
            for (var bone = 0; bone < 5; bone++) parent = last = SceneObject.CreateChild(parent, $"limb{limb}/bone{bone}");
        }
        last.AddComponent<Marker>();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Description = "GetComponentInChildren, found on the deepest last bone")]
    public Marker? Single() => _root.GetComponentInChildren<Marker>();

    [Benchmark(Description = "GetComponentsInChildren into a reused list")]
    public int IntoList()
    {
        _found.Clear();
        _root.GetComponentsInChildren(_found);
        return _found.Count;
    }
}
