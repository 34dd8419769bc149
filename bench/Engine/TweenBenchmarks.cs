using System.Numerics;
using BenchmarkDotNet.Attributes;
using Longshot.Engine;
using Longshot.Engine.Tweening;

namespace Longshot.Bench;

/// <summary>
/// Per-frame cost of 500 running tweens of the kinds game code uses: moves, rotations, scales, punches,
/// shakes, value tweens and looping sequences, all endless so that the set stays the same.
/// The goal is 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 500;
    private GameEngine _engine = null!;
    private readonly float[] _values = new float[Count];

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var made = 0;
        for (var i = 0; made < Count; i++)
        {
            var t = new SceneObject("t" + i).Transform;
            var index = made;
            switch (i % 7)
            {
                case 0: t.TweenMove(new Vector3(i, 1, 0), 1f + i % 3).SetLoops(-1, LoopType.Yoyo); made++; break;
                case 1: t.TweenLocalRotate(new Vector3(0, 360, 0), 2f, RotateMode.FastBeyond360).SetLoops(-1).SetEase(Ease.Linear); made++; break;
                case 2: t.TweenScale(2f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutElastic); made++; break;
                case 3: t.TweenPunchScale(new Vector3(0.4f), 0.5f, 3).SetLoops(-1); made++; break;
                case 4: t.TweenShakePosition(0.8f, 0.5f).SetLoops(-1).SetUpdate(unscaled: true); made++; break;
                case 5: Tweens.To(() => _values[index], v => _values[index] = v, 1f, 1.3f).SetLoops(-1, LoopType.Incremental).OnUpdate(NoOp); made++; break;
                default:
                    // A sequence of three counts as four running tweens.
                    Tweens.Sequence()
                        .Append(t.TweenLocalMove(Vector3.UnitY, 0.3f))
                        .Join(t.TweenScale(1.2f, 0.3f))
                        .AppendInterval(0.1f)
                        .AppendCallback(NoOp)
                        .SetLoops(-1, LoopType.Yoyo);
                    made += 4;
                    break;
            }
        }
        _engine.Step(30, 1f / 60f); // past every start, so that only steady-state work remains
    }

    private static void NoOp() { }

    /// <summary>The tween update alone, as the frame loop calls it.</summary>
    [Benchmark]
    public void TweenUpdate() => _engine.Tweens.Update();

    /// <summary>A whole headless frame with the 500 tweens.</summary>
    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);
}
