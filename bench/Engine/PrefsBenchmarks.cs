using BenchmarkDotNet.Attributes;
using Longshot.Engine.Storage;

namespace Longshot.Bench;

/// <summary>
/// Cost of the preference store on its real file in a temp folder: a set is one committed upsert
/// (write-ahead journal, synchronous=NORMAL); a get is a read of the in-memory copy.
/// </summary>
[MemoryDiagnoser]
public class PrefsBenchmarks
{
    private string _directory = "";
    private SqlitePreferenceStore _store = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _directory = Path.Combine(Path.GetTempPath(), "longshot-bench-" + Guid.NewGuid().ToString("N"));
        _store = new SqlitePreferenceStore(_directory);
        _store.SetInt("LEVEL", 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    /// <summary>A new value every call, so each one really writes (an unchanged value writes nothing).</summary>
    [Benchmark]
    public void SetInt() => _store.SetInt("LEVEL", ++_next);

    [Benchmark]
    public int GetInt() => _store.GetInt("LEVEL", -1);
}
