using System.Collections;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Tasks;

namespace Longshot.Bench;

/// <summary>
/// Cost of one frame with frame tasks and timed routines pending. "Empty" is the bare engine frame;
/// the other workloads add 500 awaits (half Delay, half WaitUntil), 500 routines (null, a reused
/// WaitForSeconds, a reused WaitUntil, end of frame), or both. Waits end and are made again every
/// few frames, so resuming is measured as well as polling. Goal: 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class TaskBenchmarks
{
    public enum Workload { Empty, Awaits, Routines, Both }

    private const float FrameDelta = 1f / 60f;
    private const int Count = 500;

    private GameEngine _engine = null!;
    private readonly CancellationTokenSource _stop = new();

    [Params(Workload.Empty, Workload.Awaits, Workload.Routines, Workload.Both)]
    public Workload Load;

    public sealed class RoutineHost : Component { }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        if (Load is Workload.Awaits or Workload.Both)
        {
            for (var i = 0; i < Count; i++)
            {
                if (i % 2 == 0) DelayLoop(0.05f + i % 20 * 0.02f, i % 4 == 0, _stop.Token).Forget();
                else UntilLoop(2 + i % 7, _stop.Token).Forget();
            }
        }
        if (Load is Workload.Routines or Workload.Both)
        {
            var host = new SceneObject("Routines").AddComponent<RoutineHost>();
            for (var i = 0; i < Count; i++) host.StartRoutine(RoutineBody(i));
        }
        // Reach steady state: every list has grown to its working size.
        _engine.Step(120, FrameDelta);
    }

    [GlobalCleanup]
    public void Cleanup() => _stop.Cancel();

    [Benchmark(Description = "one frame")]
    public void Frame() => _engine.Step(FrameDelta);

    private static async Task DelayLoop(float seconds, bool unscaled, CancellationToken token)
    {
        while (true) await Frames.Delay(seconds, unscaled, token);
    }

    private static async Task UntilLoop(int period, CancellationToken token)
    {
        Func<bool> due = () => Time.FrameCount % period == 0;
        while (true) await Frames.WaitUntil(due, token);
    }

    private static IEnumerator RoutineBody(int i)
    {
        var seconds = new WaitForSeconds(0.05f + i % 10 * 0.03f);
        var period = 2 + i % 5;
        var until = new WaitUntil(() => Time.FrameCount % period == 0);
        while (true)
        {
            switch (i % 4)
            {
                case 0: yield return null; break;
                case 1: yield return seconds; break;
                case 2: yield return until; break;
                default: yield return WaitForEndOfFrame.Instance; break;
            }
        }
    }
}
