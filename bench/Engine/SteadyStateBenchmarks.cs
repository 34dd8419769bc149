using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Tasks;
using Longshot.Engine.Tweening;

namespace Longshot.Bench;

/// <summary>
/// Bytes allocated by one whole frame in steady state with 500 running tweens (endless loops of
/// moves, scales and value tweens) and 500 pending frame tasks (delays and conditions that keep
/// re-arming). Goal: 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class SteadyStateBenchmarks
{
    private const float FrameDelta = 1f / 60f;
    private GameEngine _engine = null!;

    [Params(true, false)]
    public bool WithTweens;

    [Params(true, false)]
    public bool WithTasks;

    private readonly CancellationTokenSource _stop = new();
    private float _value;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        for (var i = 0; i < 500; i++)
        {
            var o = new SceneObject("t" + i);
            if (WithTweens)
            switch (i % 3)
            {
                case 0: o.Transform.TweenMove(new Vector3(i, 2, 0), 0.5f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: o.Transform.TweenScale(1.5f, 0.4f + i % 5 * 0.1f).SetLoops(-1, LoopType.Restart); break;
                default: Tweens.To(() => _value, v => _value = v, 10f, 1f).SetLoops(-1, LoopType.Yoyo).SetTarget(o); break;
            }
            if (!WithTasks) continue;
            if (i % 2 == 0) Delays(0.1f + i % 10 * 0.05f, _stop.Token).Forget();
            else Conditions(i % 9 + 2, _stop.Token).Forget();
        }
        _engine.Step(120, FrameDelta);
    }

    [GlobalCleanup]
    public void Cleanup() => _stop.Cancel();

    [Benchmark(Description = "frame with 500 tweens and 500 tasks")]
    public void Frame()
    {
        _frame++;
        _engine.Step(FrameDelta);
    }

    private static async Task Delays(float seconds, CancellationToken token)
    {
        while (true) await Frames.Delay(seconds, false, token);
    }

    // The condition is made once, as per-frame code should: a lambda made per wait would allocate.
    private async Task Conditions(int period, CancellationToken token)
    {
        var due = 0;
        Func<bool> reached = () => _frame >= due;
        while (true)
        {
            due = _frame + period;
            await Frames.WaitUntil(reached, token);
        }
    }
}
