/*
 * Checks tween timing against values worked out by hand. A test builds a TweenFixture, creates
 * tweens or delayed calls on its transform or through the static Tweens, then steps the engine by
 * fixed frame times and reads the result. Value tweens write into a captured local, so an
 * assertion sees exactly what the setter last received. The usual frame of 0.25 s is exact in
 * binary, so summed times carry no rounding error and can be compared directly.
 */
namespace Longshot.Engine.Tests.Tweens;

using System.Numerics;
using Longshot.Engine.Tweening;
using Tweens = Longshot.Engine.Tweening.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void Move_with_delay_is_at_known_positions_at_fixed_times()
    {
        var f = new TweenFixture();
        // The delay comes on top of the duration, so the tween ends at 1.5 s. At 0.75 s a quarter
        // of the move has passed and x is 10 * 0.25 = 2.5.
        var move = f.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear);

        // Seconds since the tween was created → expected x.
        (float time, float x)[] samples = [(0.25f, 0), (0.5f, 0), (0.75f, 2.5f), (1f, 5f), (1.25f, 7.5f), (1.5f, 10f)];
        foreach (var (time, x) in samples)
        {
            f.Step(0.25f);
            TweenFixture.Near(new Vector3(x, 0, 0), f.Transform.Position);
            // Completion must come on the very frame that reaches 1.5 s, neither one earlier nor
            // one later.
            Assert.Equal(time >= 1.5f, move.IsComplete);
        }
        Assert.False(move.IsActive);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var f = new TweenFixture();
        f.Transform.TweenLocalMove(new Vector3(0, 4, 0), 1f);
        // Half way, out-quad gives 1 - (1 - 0.5)² = 0.75, and 0.75 * 4 = 3. A linear ease would
        // give 2.
        f.Step(2, 0.25f);
        TweenFixture.Near(3f, f.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_has_passed()
    {
        var f = new TweenFixture();
        var move = f.Transform.TweenMove(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        f.Step(0.25f);
        // Moved while the delay still runs. The tween must start from here, not from the position
        // it had at creation.
        f.Transform.Position = new Vector3(2, 0, 0);
        // One second in total, less the 0.5 s delay, leaves half the move: 2 + (10 - 2) * 0.5 = 6.
        // A start read at creation would give 5.
        f.Step(3, 0.25f); // half way
        TweenFixture.Near(new Vector3(6, 0, 0), f.Transform.Position);
        Assert.Equal(new Vector3(2, 0, 0), ((Tweener<Vector3>)move).StartValue);
    }

    [Fact]
    public void From_value_is_applied_at_once_and_used_as_start()
    {
        var f = new TweenFixture();
        var value = 0.5f;
        Tweens.To(() => value, v => value = v, 1f, 1f).From(0.048f).SetEase(Ease.Linear).SetDelay(0.5f);
        // No frame has run yet: From itself writes the value, and the delay set afterwards does
        // not hold it back.
        Assert.Equal(0.048f, value);
        // Half the tween after the delay: 0.048 + (1 - 0.048) * 0.5 = 0.524.
        f.Step(4, 0.25f);
        TweenFixture.Near(0.524f, value);
        f.Step(2, 0.25f);
        // Compared without tolerance, so the last frame has to write the end value itself, not a
        // rounded interpolation.
        Assert.Equal(1f, value);
    }

    /// <summary>
    /// A frame that lands on a loop boundary shows the start of the next loop, so Restart reads 0
    /// at 1 s and reaches 1 only after its last loop. Incremental adds the range again in its
    /// second loop and ends at 2. The last entry of a row is one frame past the end and shows that
    /// the value stays put.
    /// </summary>
    public static readonly TheoryData<string, LoopType, int, float[], int> LoopCases = new()
    {
        // Value of a linear 0 → 1 tween of 1 s after every quarter second, and the OnStepComplete count.
        { "restart three times", LoopType.Restart, 3, [0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f], 3 },
        { "yoyo twice", LoopType.Yoyo, 2, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f], 2 },
        { "yoyo three times ends at the end", LoopType.Yoyo, 3, [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f], 3 },
        { "incremental twice", LoopType.Incremental, 2, [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 1.75f, 2f, 2f], 2 },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_follow_their_loop_type(string name, LoopType type, int loops, float[] expected, int stepCompletes)
    {
        // The name only labels the case in the test results.
        _ = name;
        var f = new TweenFixture();
        var value = 0f;
        var steps = 0;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++);
        for (var i = 0; i < expected.Length; i++)
        {
            f.Step(0.25f);
            TweenFixture.Near(expected[i], value);
        }
        // The last loop counts as a step too, so the count equals the number of loops.
        Assert.Equal(stepCompletes, steps);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Endless_loops_run_until_completed_and_complete_ends_the_current_loop()
    {
        var f = new TweenFixture();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        f.Step(45, 0.25f); // 11.25 s: early in the twelfth loop, which runs backwards
        Assert.True(tween.IsPlaying);
        // Eleven loops are done and the twelfth is 0.25 s old. Yoyo runs even-numbered loops
        // backwards, so the value is 1 - 0.25 = 0.75.
        Assert.Equal(11, tween.CompletedLoops);
        TweenFixture.Near(0.75f, value);
        tween.Complete();
        Assert.False(tween.IsActive);
        // The backward loop ends at 0, so completing it lands there and not on the tween's target
        // of 1.
        TweenFixture.Near(0f, value);
    }

    [Fact]
    public void Unscaled_tweens_and_delayed_calls_run_while_time_scale_is_zero()
    {
        var f = new TweenFixture();
        Time.TimeScale = 0f;
        float scaled = 0f, unscaled = 0f;
        var scaledCalls = 0;
        var unscaledCalls = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetUpdate(unscaled: true).SetEase(Ease.Linear);
        Tweens.DelayedCall(0.5f, () => scaledCalls++);
        Tweens.DelayedCall(0.5f, () => unscaledCalls++, unscaled: true);

        f.Step(0.25f);
        Assert.Equal(0, unscaledCalls);
        TweenFixture.Near(0.25f, unscaled);
        f.Step(0.25f);
        Assert.Equal(1, unscaledCalls);
        // These two frames bring the unscaled time to 1 s. The scaled pair has seen no time at
        // all, hence the exact zeros below.
        f.Step(2, 0.25f);
        Assert.Equal(1f, unscaled);
        Assert.Equal(0f, scaled);
        Assert.Equal(0, scaledCalls);
    }

    [Fact]
    public void Time_scale_slows_scaled_tweens()
    {
        var f = new TweenFixture();
        Time.TimeScale = 0.5f;
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        // Two frames of 0.25 s at half speed are 0.25 s of scaled time.
        f.Step(2, 0.25f);
        TweenFixture.Near(0.25f, value);
    }

    [Fact]
    public void A_tween_created_during_update_starts_that_frame_without_time_passing()
    {
        var f = new TweenFixture();
        var hook = f.Object.AddComponent<UpdateHook>();
        var value = 0f;
        var createdFrame = -1;
        var calledFrame = -1;
        hook.Action = () =>
        {
            // Update runs again on the second step; the guard keeps it from creating a second pair
            // and overwriting the frame number.
            if (createdFrame >= 0) return;
            createdFrame = Time.FrameCount;
            Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
            Tweens.DelayedCall(0f, () => calledFrame = Time.FrameCount);
        };
        f.Step(0.25f);
        // The zero-delay call ran in the frame that made it, so tweens are advanced after Update.
        // The new tween is still at 0 because the time of that frame does not count for it.
        Assert.Equal(createdFrame, calledFrame);
        Assert.Equal(0f, value);
        f.Step(0.25f);
        TweenFixture.Near(0.25f, value);
    }

    [Fact]
    public void A_tween_created_by_a_callback_first_moves_on_the_next_frame()
    {
        var f = new TweenFixture();
        var value = 0f;
        Tween? second = null;
        // The second tween is born while tweens are being advanced, unlike one made in Update, so
        // it has not even started when the frame ends.
        Tweens.DelayedCall(0.25f, () => second = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear));
        f.Step(0.25f);
        Assert.NotNull(second);
        Assert.Equal(0f, value);
        Assert.False(second!.HasStarted);
        // The next frame counts in full: 0.25 s of a 1 s linear tween.
        f.Step(0.25f);
        TweenFixture.Near(0.25f, value);
    }

    [Fact]
    public void A_tween_stepped_in_one_big_frame_runs_every_loop_callback_in_order()
    {
        var f = new TweenFixture();
        var value = 0;
        var seen = new List<int>();
        Tweens.To(() => value, v => value = v, 10, 0.1f).SetEase(Ease.Linear).SetLoops(3)
            .OnStepComplete(() => seen.Add(value))
            .OnComplete(() => seen.Add(-1));
        // One frame spans all three loops of 0.1 s. The value must be set to each loop's end
        // before its callback runs, so 10 is seen three times, and the -1 shows that OnComplete
        // follows the last step.
        f.Step(0.3f);
        Assert.Equal([10, 10, 10, -1], seen);
    }
}

/// <summary>Runs a test's action in every Update.</summary>
internal sealed class UpdateHook : Component, IUpdate
{
    /// <summary>
    /// Null until the test sets it; Update then does nothing.
    /// </summary>
    public Action? Action;

    public void Update() => Action?.Invoke();
}
