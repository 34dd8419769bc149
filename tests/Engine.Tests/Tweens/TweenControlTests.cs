/*
 * Exercises what a caller can do to a running tween: kill, complete, pause, rewind, restart,
 * await, and stopping by target or altogether. The tests tween a plain local through getter and
 * setter lambdas or move the fixture's transform, advance time in 0.25 s frames, and compare the
 * value and the callbacks that ran. The fixture's Record and Events keep the order of callbacks.
 * Two further tests cover a callback that throws and settings that are refused.
 */
namespace Longshot.Engine.Tests.Tweens;

using System.Numerics;
using Longshot.Engine.Tweening;
using Tweens = Longshot.Engine.Tweening.Tweens;

public class TweenControlTests
{
    public static readonly TheoryData<string, Action<Tween>, float, string> StopCases = new()
    {
        // What is done half way through a linear 0 → 1 tween, the value after it, and the callbacks it ran.
        { "kill", t => t.Kill(), 0.5f, "kill" },
        { "kill completing", t => t.Kill(complete: true), 1f, "step complete kill" },
        { "complete", t => t.Complete(), 1f, "step complete kill" },
        { "complete without callbacks", t => t.Complete(withCallbacks: false), 1f, "kill" },
        { "pause", t => t.Pause(), 0.5f, "" },
    };

    [Theory]
    [MemberData(nameof(StopCases))]
    public void Kill_and_complete_leave_the_value_and_run_the_callbacks_they_should(string name, Action<Tween> stop, float value, string callbacks)
    {
        _ = name;
        var f = new TweenFixture();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear)
            .OnStart(f.Record("start"))
            .OnStepComplete(f.Record("step"))
            .OnComplete(f.Record("complete"))
            .OnKill(f.Record("kill"));
        f.Step(2, 0.25f);
        // Drops the "start" already recorded, so the list holds what the stop itself caused.
        f.Events.Clear();

        // The four frames after this would finish a tween still running, so a pause that did not
        // hold would show as 1 instead of 0.5.
        stop(tween);
        f.Step(4, 0.25f); // nothing moves afterwards

        TweenFixture.Near(value, x);
        Assert.Equal(callbacks, string.Join(" ", f.Events));
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_reads_its_start_and_jumps_to_the_end()
    {
        var f = new TweenFixture();
        f.Transform.Position = new Vector3(1, 0, 0);
        var started = false;
        // No frame has run, so Complete itself has to read the start: 1 plus the relative 2 gives
        // 3. The start callback is due as well, although the 5 s delay has not passed.
        var move = f.Transform.TweenMove(new Vector3(2, 0, 0), 1f).SetDelay(5f).SetRelative().OnStart(() => started = true);
        move.Complete();
        Assert.True(started);
        TweenFixture.Near(new Vector3(3, 0, 0), f.Transform.Position);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void Kill_complete_and_is_tweening_by_target_touch_only_that_target()
    {
        var f = new TweenFixture();
        var other = new SceneObject("Other").Transform;
        var ended = new List<string>();
        var a1 = f.Transform.TweenMove(new Vector3(1, 0, 0), 1f);
        var a2 = f.Transform.TweenScale(2f, 1f).OnComplete(() => ended.Add("a2"));
        var b = other.TweenMove(new Vector3(1, 0, 0), 1f);
        f.Step(0.25f);
        Assert.True(Tweens.IsTweening(f.Transform));

        // Counts both tweens of the target, and they end here, so the Kill below finds none. The
        // tween on the other transform has to go on playing.
        Assert.Equal(2, Tweens.Complete(f.Transform));
        Assert.Equal(["a2"], ended);
        Assert.Equal(new Vector3(2), f.Transform.LocalScale);
        Assert.False(Tweens.IsTweening(f.Transform));
        Assert.Equal(0, Tweens.Kill(f.Transform));
        Assert.True(b.IsPlaying);

        Assert.Equal(1, other.KillTweens());
        Assert.False(b.IsActive);
        Assert.False(a1.IsActive || a2.IsActive);
        f.Step(0.25f);
        Assert.Equal(0, f.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_all_stops_everything()
    {
        var f = new TweenFixture();
        var x = 0f;
        Tweens.To(() => x, v => x = v, 1f, 1f);
        f.Transform.TweenMove(Vector3.One, 1f);
        Tweens.DelayedCall(1f, () => x = 100f);
        // The delayed call counts as a tween too, hence 3. Two seconds of frames then pass the end
        // of each, and x would be 100 had the call survived.
        Assert.Equal(3, Tweens.KillAll());
        f.Step(8, 0.25f);
        Assert.Equal(0f, x);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
    }

    [Fact]
    public void Pause_play_restart_and_rewind()
    {
        var f = new TweenFixture();
        var x = 0f;
        var starts = 0;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f).SetAutoKill(false)
            .OnStart(() => starts++);
        // 0.75 s less the 0.25 s delay leaves x at 0.5, where the pause holds it. Play then needs
        // two more frames to end; the other two show that it stays finished and, without
        // auto-kill, active.
        f.Step(3, 0.25f);
        tween.Pause();
        f.Step(2, 0.25f);
        TweenFixture.Near(0.5f, x);
        Assert.False(tween.IsPlaying);
        tween.Play();
        f.Step(4, 0.25f);
        Assert.True(tween.IsComplete && tween.IsActive && !tween.IsPlaying);
        Assert.Equal(1f, x);

        // Rewind goes to the start and waits there, unlike Restart, which plays.
        tween.Rewind();
        Assert.Equal(0f, x);
        f.Step(2, 0.25f);
        Assert.Equal(0f, x);

        tween.Restart(); // with its delay again
        f.Step(2, 0.25f);
        TweenFixture.Near(0.25f, x);
        // Back to the start with no delay: one frame gives 0.25. Easing on from the current 0.25
        // would give 0.4375 instead.
        tween.Restart(includeDelay: false);
        f.Step(0.25f);
        TweenFixture.Near(0.25f, x);
        Assert.Equal(1, starts);
    }

    [Fact]
    public async Task Awaiting_resumes_in_the_frame_loop_with_whether_the_tween_completed()
    {
        var f = new TweenFixture();
        var x = 0f;
        var done = Tweens.To(() => x, v => x = v, 1f, 0.5f);
        var killed = Tweens.To(() => x, v => x = v, 1f, 5f).SetTarget(f.Object);
        var resumed = new List<string>();
        async Task Wait(Tween t, string name)
        {
            var completed = await t.AwaitCompletion();
            resumed.Add($"{name} {completed} frame {Time.FrameCount}");
        }
        var waits = new[] { Wait(done, "done"), Wait(killed, "killed") };
        var task = killed.ToTask();

        f.Step(2, 0.25f);
        Assert.Equal(["done True frame 2"], resumed);
        // Killing resumes the waiter inside this call: its line is there before another step, and
        // the frame number is still 2.
        Tweens.Kill(f.Object);
        Assert.Equal(["done True frame 2", "killed False frame 2"], resumed);
        Assert.False(await task);
        await Task.WhenAll(waits);
        Assert.True(await done.AwaitCompletion()); // already over: resumes at once
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_kills_only_its_tween()
    {
        var f = new TweenFixture();
        var errors = new List<string>();
        // The former sink is kept so the finally block can restore it even when an assertion
        // fails.
        var previous = Log.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });
        try
        {
            float a = 0f, b = 0f;
            var killedBy = "";
            // The value is written before OnUpdate runs, so the throw comes in the second frame
            // with a at 0.5, and a stays there.
            var bad = Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear)
                .OnUpdate(() => { if (a >= 0.5f) throw new InvalidOperationException("boom"); })
                .OnKill(() => killedBy = "kill ran");
            var good = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
            f.Step(4, 0.25f);

            Assert.False(bad.IsActive);
            Assert.Equal("kill ran", killedBy);
            TweenFixture.Near(0.5f, a);
            Assert.True(good.IsComplete);
            Assert.Single(errors);
            Assert.Contains("boom", errors[0]);
        }
        finally
        {
            Log.SetSink(previous);
        }
    }

    [Fact]
    public void Bad_settings_are_refused_with_the_reason()
    {
        var f = new TweenFixture();
        var x = 0f;
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => x, v => x = v, 1f, -1f));
        var t = Tweens.To(() => x, v => x = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(float.NaN));
        // One frame starts the tween; from then on SetRelative throws, because the start and end
        // values are already settled.
        f.Step(0.25f);
        var e = Assert.Throws<InvalidOperationException>(() => t.SetRelative());
        Assert.Contains("before", e.Message);
    }
}
