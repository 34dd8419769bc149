/*
 * Checks how a sequence places, starts, loops and ends its nested tweens by stepping the engine in
 * fixed frames and comparing moved values with a time-stamped event log. Axis builds a linear
 * tween that takes one component of _v to 1 and reports its start and end through Mark, which
 * appends to the fixture's event list. Each sequence is put together before the frames that play
 * it, because one that has begun to play refuses further tweens.
 */
namespace Longshot.Engine.Tests.Tweens;

using System.Numerics;
using Longshot.Engine.Tweening;
using Tweens = Longshot.Engine.Tweening.Tweens;

public class SequenceTests
{
    private readonly TweenFixture _f = new();
    private Vector3 _v;

    /// <summary>
    /// The linear ease keeps expected values easy to work out: starting from 0, a 0.5 s tween
    /// stands at 0.5 after 0.25 s.
    /// </summary>
    private Tweener<float> Axis(int axis, float duration, string name)
    {
        var t = Tweens.To(() => Get(axis), v => Set(axis, v), 1f, duration).SetEase(Ease.Linear);
        return t.OnStart(() => Mark(name + " start")).OnComplete(() => Mark(name + " end"));
    }

    private float Get(int axis) => axis == 0 ? _v.X : axis == 1 ? _v.Y : _v.Z;

    private void Set(int axis, float value)
    {
        if (axis == 0) _v.X = value;
        else if (axis == 1) _v.Y = value;
        else _v.Z = value;
    }

    /// <summary>
    /// Stamps the event with the time of the frame that ran it, not with its exact place in the
    /// sequence. With 0.32 s frames, an end due at 1 s is logged at 1.28.
    /// </summary>
    private void Mark(string what) => _f.Events.Add($"{what} @{Time.TimeSinceStart:0.###}");

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_run_at_their_times_in_order()
    {
        var seq = Tweens.Sequence()
            .Append(Axis(0, 1f, "A"))                    // 0 .. 1
            .Join(Axis(1, 0.5f, "B"))                    // 0 .. 0.5, with A
            .AppendInterval(0.5f)                        // end at 1.5
            .AppendCallback(() => Mark("callback"))      // 1.5
            .Insert(0.25f, Axis(2, 0.25f, "C"))          // 0.25 .. 0.5
            .Append(Tweens.DelayedCall(0.25f, () => Mark("delayed")))  // its delay counts: 1.75
            .PrependInterval(0.5f)                       // everything 0.5 later
            .OnComplete(() => Mark("sequence end"));
        // The appended parts add up to 1 + 0.5 + 0.25, and the prepended interval adds 0.5. B and
        // C lie inside A's span and add nothing.
        Assert.Equal(2.25f, seq.Duration);

        _f.Step(6, 0.125f); // 0.75
        // The prepended interval leaves 0.25 s of play: A is at 0.25 of 1 s, B at 0.25 of 0.5 s,
        // and C is only just starting, so Z is still 0.
        TweenFixture.Near(new Vector3(0.25f, 0.5f, 0f), _v);
        _f.Step(14, 0.125f); // 2.5

        Assert.Equal(
        [
            "A start @0.5", "B start @0.5", "C start @0.75", "B end @1", "C end @1",
            "A end @1.5", "callback @2", "delayed @2.25", "sequence end @2.25",
        ], _f.Events);
        Assert.Equal(Vector3.One, _v);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Callbacks_at_time_zero_run_in_the_first_update()
    {
        // The first step moves from 0 to 0.125, so an entry lying exactly on the starting point
        // must count as reached, and the callback must still come before the tween appended after
        // it.
        var seq = Tweens.Sequence().AppendCallback(() => Mark("first")).Append(Axis(0, 0.5f, "A"));
        _f.Step(0.125f);
        Assert.Equal(["first @0.125", "A start @0.125"], _f.Events);
        Assert.Equal(0.125f / 0.5f, _v.X);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void Nested_tweens_are_driven_only_by_their_sequence()
    {
        var inner = Axis(0, 1f, "A");
        var seq = Tweens.Sequence().AppendInterval(1f).Append(inner.SetTarget(_f.Transform));
        seq.Pause();
        _f.Step(4, 0.25f);
        Assert.Equal(0f, _v.X);
        // The inner tween has this transform as its target, yet lookups by target pass over it
        // once it is nested. Kill therefore counts 0 and leaves the sequence whole.
        Assert.False(Tweens.IsTweening(_f.Transform));
        Assert.Equal(0, Tweens.Kill(_f.Transform));
        Assert.Throws<InvalidOperationException>(() => inner.Complete());
        Assert.Throws<InvalidOperationException>(() => inner.SetDelay(1f));

        seq.Play();
        // The four paused frames added no time, so these 1.5 s cover the 1 s interval and half of
        // the inner tween. The active count of 1 is the sequence alone.
        _f.Step(6, 0.25f);
        TweenFixture.Near(0.5f, _v.X);
        Assert.Equal(1, _f.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// One loop takes 1.5 s, or six steps. The sixth restart value is 0 because that step lands on
    /// the loop boundary and already shows the next loop's start; the twelfth stays at 1 because no
    /// loop follows. Yoyo turns round at 1 instead and plays the interval last, which gives the
    /// closing zeros.
    /// </summary>
    public static readonly TheoryData<string, LoopType, float[], int> LoopCases = new()
    {
        // x after each quarter second of a sequence (0.5 s interval, x 0 → 1 over 1 s) looped twice,
        // and how often the callback at its start ran (callbacks run forwards only).
        { "restart", LoopType.Restart, [0f, 0f, 0.25f, 0.5f, 0.75f, 0f, 0f, 0f, 0.25f, 0.5f, 0.75f, 1f], 2 },
        { "yoyo", LoopType.Yoyo, [0f, 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 0f], 1 },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Sequences_loop(string name, LoopType type, float[] expected, int callbackRuns)
    {
        _ = name;
        var runs = 0;
        var steps = 0;
        Tweens.Sequence()
            .AppendCallback(() => runs++)
            .AppendInterval(0.5f)
            .Append(Axis(0, 1f, "A"))
            .SetLoops(2, type)
            .OnStepComplete(() => steps++);
        for (var i = 0; i < expected.Length; i++)
        {
            _f.Step(0.25f);
            TweenFixture.Near(expected[i], _v.X);
        }
        Assert.Equal(callbackRuns, runs);
        // The step callback runs once per finished loop, the last one included, whichever the loop
        // type.
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens()
    {
        var a = Axis(0, 1f, "A").OnKill(() => Mark("A killed"));
        var b = Axis(1, 1f, "B").OnKill(() => Mark("B killed"));
        var seq = Tweens.Sequence().Append(a).Append(b).OnKill(() => Mark("sequence killed"));
        _f.Step(2, 0.25f);
        seq.Kill();
        // These 2 s would finish both tweens if either were still driven; X staying at 0.5 shows
        // that they are not. B was killed before its turn, so it logs a kill but no start.
        _f.Step(8, 0.25f);
        Assert.False(a.IsActive || b.IsActive);
        Assert.Equal(["A start @0.25", "A killed @0.5", "B killed @0.5", "sequence killed @0.5"], _f.Events);
        TweenFixture.Near(0.5f, _v.X);
        Assert.Equal(0f, _v.Y);
    }

    [Fact]
    public void A_kept_sequence_rewinds_to_its_start_values_and_restarts_with_its_delay()
    {
        // A stamp: slam in, then fly off; restarted on every enable, rewound on disable.
        var stamp = _f.Transform;
        stamp.LocalPosition = new Vector3(100, 100, 0);
        var card = new SceneObject("Card").Transform;
        // Turning auto-kill off keeps the sequence usable after it completes, which Rewind and
        // Restart below depend on. It lasts 0.3 s after its 0.5 s delay, so ten steps of 0.1 s run
        // past the end.
        var seq = Tweens.Sequence()
            .Append(stamp.TweenLocalMove(new Vector3(5, 17, 0), 0.1f).SetEase(Ease.InQuint))
            .Join(card.TweenLocalRotate(Vector3.Zero, 0.1f).SetEase(Ease.InQuint))
            .Append(stamp.TweenLocalMove(new Vector3(222, 215, 0), 0.2f).SetEase(Ease.OutQuint))
            .Join(card.TweenLocalRotate(new Vector3(0, 0, -23.79f), 0.1f).SetEase(Ease.OutQuint))
            .SetDelay(0.5f)
            .SetAutoKill(false);

        _f.Step(10, 0.1f);
        Assert.True(seq.IsComplete);
        TweenFixture.Near(new Vector3(222, 215, 0), stamp.LocalPosition, 1e-3f);
        TweenFixture.Near(MathEx.Euler(0, 0, -23.79f), card.LocalRotation);

        // Two moves share the stamp, so the rewind has to undo both and end on the first one's
        // start, (100, 100, 0), not on the second one's, (5, 17, 0).
        seq.Rewind();
        TweenFixture.Near(new Vector3(100, 100, 0), stamp.LocalPosition, 1e-3f);
        TweenFixture.Near(Quaternion.Identity, card.LocalRotation);

        seq.Restart();
        _f.Step(5, 0.1f); // still in the delay
        TweenFixture.Near(new Vector3(100, 100, 0), stamp.LocalPosition, 1e-3f);
        // The sixth step reaches 0.6 s: the 0.5 s delay plus the whole first move. Had Restart
        // skipped the delay, the stamp would already have flown off.
        _f.Step(0.1f);
        TweenFixture.Near(new Vector3(5, 17, 0), stamp.LocalPosition, 1e-3f);
    }

    [Fact]
    public void A_throwing_nested_tween_is_logged_and_killed_while_the_sequence_plays_on()
    {
        var errors = new List<string>();
        // The sink is shared by the whole process, so the finally block must put the previous one
        // back.
        var previous = Log.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        try
        {
            // The target is set so that the error can name its object, checked as 'Mover' below.
            // The throw comes before any value is written, hence Y stays 0, and a single error
            // shows that later frames do not retry.
            var bad = Axis(1, 1f, "B").SetTarget(_f.Transform).OnStart(() => throw new InvalidOperationException("broken start"));
            var seq = Tweens.Sequence().Append(Axis(0, 1f, "A")).Join(bad).OnComplete(() => Mark("sequence end"));
            _f.Step(8, 0.25f);
            Assert.False(bad.IsActive);
            Assert.True(seq.IsComplete);
            Assert.Equal(1f, _v.X);
            Assert.Equal(0f, _v.Y);
            Assert.Contains("sequence end @1", _f.Events);
            Assert.Single(errors);
            Assert.Contains("broken start", errors[0]);
            Assert.Contains("'Mover'", errors[0]);
        }
        finally
        {
            Log.SetSink(previous);
        }
    }

    [Fact]
    public void A_sequence_cannot_take_tweens_once_it_plays_or_tweens_that_already_play()
    {
        var playing = Axis(0, 1f, "A");
        var seq = Tweens.Sequence().AppendInterval(1f);
        // This step sets both the lone tween and the sequence playing, which the refusals below
        // rely on.
        _f.Step(0.25f);
        Assert.Throws<InvalidOperationException>(() => seq.Append(Axis(1, 1f, "B")));
        // A sequence not yet played blames the argument instead: a tween already playing, a loop
        // count of -1, or the sequence itself.
        var fresh = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => fresh.Append(playing));
        Assert.Throws<ArgumentException>(() => fresh.Append(Axis(1, 1f, "B").SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));
    }

    [Fact]
    public void A_join_after_a_prepend_runs_with_the_prepended_tween_at_the_start()
    {
        var seq = Tweens.Sequence()
            .Append(Axis(0, 1f, "A"))                    // 0 .. 1, then moved to 0.5 .. 1.5
            .Prepend(Axis(1, 0.5f, "B"))                 // 0 .. 0.5
            .Join(Axis(2, 0.25f, "C"))                   // 0 .. 0.25, with B
            .OnComplete(() => Mark("sequence end"));
        // B's 0.5 s pushes A back, giving 0.5 + 1. C runs beside B and adds nothing.
        Assert.Equal(1.5f, seq.Duration);

        _f.Step(2, 0.125f); // 0.25
        TweenFixture.Near(new Vector3(0f, 0.5f, 1f), _v);
        _f.Step(4, 0.125f); // 0.75
        TweenFixture.Near(new Vector3(0.25f, 1f, 1f), _v);
        _f.Step(8, 0.125f); // 1.75

        Assert.Equal(
        [
            "B start @0.125", "C start @0.125", "C end @0.25", "B end @0.5", "A start @0.5", "A end @1.5", "sequence end @1.5",
        ], _f.Events);
    }

    [Fact]
    public void Each_restarted_loop_rewinds_the_tweens_nested_in_it_and_plays_them_again()
    {
        // Frames of 0.32 s never land on the loop's end (1.5 s): the second loop is entered part way in.
        var inner = Tweens.Sequence().AppendCallback(() => Mark("inner callback")).Append(Axis(0, 1f, "A"));
        Tweens.Sequence()
            .Append(inner)                               // 0 .. 1
            .Append(Axis(1, 0.5f, "B"))                  // 1 .. 1.5
            .SetLoops(2, LoopType.Restart);

        _f.Step(4, 0.32f); // 1.28: late in the first loop
        TweenFixture.Near(new Vector3(1f, 0.56f, 0f), _v);
        _f.Step(2, 0.32f); // 1.92: 0.42 into the second loop
        // The first loop ended at 1.5, so X is 0.42 into its second run. Y is back at 0 although B
        // completed in the frame at 1.6, the same frame that entered the second loop.
        TweenFixture.Near(new Vector3(0.42f, 0f, 0f), _v);
        _f.Step(4, 0.32f); // 3.2: past the end

        // OnStart runs once in a tween's life; each loop runs the nested callbacks and completes the nested tweens again.
        Assert.Equal(
        [
            "inner callback @0.32", "A start @0.32", "A end @1.28", "B start @1.28", "B end @1.6",
            "inner callback @1.6", "A end @2.56", "B end @3.2",
        ], _f.Events);
        Assert.Equal(Vector3.UnitX + Vector3.UnitY, _v);
    }
}
