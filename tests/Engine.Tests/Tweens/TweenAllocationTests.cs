/*
 * Measures the bytes allocated by starting tweens and checks the pool behind recyclable ones.
 * Measured tests run the same calls a few times as warm-up, then read the allocation counter
 * before and after the calls under test, so lists and pooled tweens are already in place. The pool
 * tests let a tween end, start another and compare references: one marked recyclable comes back
 * reset, while one that was awaited, unmarked or put in a sequence does not.
 */
namespace Longshot.Engine.Tests.Tweens;

using System.Numerics;
using Longshot.Engine.Tweening;
using Tweens = Longshot.Engine.Tweening.Tweens;

/// <summary>
/// Starting a transform or camera tween allocates the tween and nothing else: the value is reached
/// through the transform and static functions, not a closure and two delegates made per call (those
/// added about 120 bytes to every zoom, recoil and camera move of a firefight).
/// </summary>
public class TweenAllocationTests
{
    /// <summary>
    /// The lambdas capture nothing and receive both transform and camera, so invoking one adds no
    /// closure to the measured bytes. The figures are upper limits, checked with &lt;=; a new field
    /// on a tween class can push a case over its limit.
    /// </summary>
    public static readonly TheoryData<string, Func<Transform, Camera, Tween>, long> StartCases = new()
    {
        // The starter and the most it may allocate (the tween object; a punch or shake also has its pattern).
        { "local move", (t, _) => t.TweenLocalMove(Vector3.One, 1f), 240 },
        { "move", (t, _) => t.TweenMove(Vector3.One, 1f), 240 },
        { "local rotation", (t, _) => t.TweenLocalRotateQuaternion(Quaternion.Identity, 1f), 256 },
        { "local Euler rotation", (t, _) => t.TweenLocalRotate(Vector3.One, 1f), 264 },
        { "scale", (t, _) => t.TweenScale(2f, 1f), 240 },
        { "punch", (t, _) => t.TweenPunchPosition(Vector3.One, 1f), 304 },
        { "shake rotation", (t, _) => t.TweenShakeRotation(0.2f, 3f, 10), 320 },
        { "field of view", (_, c) => c.TweenFieldOfView(20f, 1f), 208 },
        { "target and static functions", (t, _) => Tweens.To(t, static x => x.LocalScale.X, static (x, v) => x.LocalScale = new Vector3(v), 2f, 1f), 208 },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void Starting_a_tween_allocates_only_the_tween(string name, Func<Transform, Camera, Tween> start, long most)
    {
        var f = new TweenFixture();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // Warm up: the first calls compile and fill the runner's lists.
        for (var i = 0; i < 3; i++) start(f.Transform, camera);
        f.Step(1f / 60f);

        // The counter covers the current thread, so tests running in parallel do not disturb it.
        // Nothing but the start call may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var tween = start(f.Transform, camera);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes <= most, $"{name}: {bytes} bytes, at most {most} expected");
        // Half a second of frames shows the measured tween was really taken up; a start that did
        // nothing would pass the byte check.
        f.Step(30, 1f / 60f);
        Assert.True(tween.HasStarted, $"{name} never ran");
    }

    [Fact]
    public void A_tween_through_static_functions_moves_its_target_like_one_through_closures()
    {
        var f = new TweenFixture();
        var other = new SceneObject("Other").Transform;
        // The same move twice, once with the target passed to static functions and once through
        // capturing lambdas; after 0.5 s of a linear 1 s both stand at x = 1.
        Tweens.To(f.Transform, static t => t.LocalPosition, static (t, v) => t.LocalPosition = v, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => other.LocalPosition, v => other.LocalPosition = v, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear);
        f.Step(2, 0.25f);
        TweenFixture.Near(new Vector3(1, 0, 0), f.Transform.LocalPosition);
        TweenFixture.Near(other.LocalPosition, f.Transform.LocalPosition);
        f.Step(2, 0.25f);
        TweenFixture.Near(new Vector3(2, 0, 0), f.Transform.LocalPosition);
    }

    [Fact]
    public void Recyclable_tweens_started_again_and_again_allocate_nothing()
    {
        var f = new TweenFixture();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var fired = 0;
        // One delegate, made before the measurement and shared by the rounds, keeps the callback
        // out of the byte count.
        Action fire = () => fired++;
        // One zoom of the agent: field of view, rig moves, a recoil shake and kick, the zoom-out call.
        void Zoom()
        {
            camera.TweenFieldOfView(20f, 0.1f).OnComplete(fire).SetRecyclable();
            f.Transform.TweenLocalMove(new Vector3(0, 0, 4), 0.1f).SetRecyclable();
            f.Transform.TweenShakeRotation(0.1f, 3f, 10).SetRecyclable();
            f.Transform.TweenLocalRotate(new Vector3(-5, 0, 0), 0.05f).SetRelative().SetLoops(2, LoopType.Yoyo).SetRecyclable();
            Tweens.DelayedCall(0.1f, fire).SetRecyclable();
            // Ten frames last about 0.167 s, longer than the 0.1 s each of the five needs (the
            // recoil 2 × 0.05 s), so they are back in the pool before the next round.
            f.Step(10, 1f / 60f);
        }
        for (var i = 0; i < 3; i++) Zoom();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Zoom();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Two callbacks a round, the zoom's completion and the delayed call, over 3 + 5 rounds
        // make 16.
        Assert.Equal(16, fired);
        TweenFixture.Near(20f, camera.FieldOfView);
        TweenFixture.Near(new Vector3(0, 0, 4), f.Transform.LocalPosition);
    }

    [Fact]
    public void A_recycled_tween_starts_fresh_and_keeps_nothing_of_its_last_use()
    {
        var f = new TweenFixture();
        var first = f.Transform.TweenLocalMove(new Vector3(1, 0, 0), 0.5f)
            .SetEase(Ease.Linear).SetDelay(0.25f).SetLoops(2, LoopType.Yoyo)
            .OnComplete(f.Record("first complete")).SetTarget(f.Object).SetRecyclable();
        // Delay 0.25 s plus two loops of 0.5 s end at 1.25 s; 80 frames reach 1.33 s. The yoyo
        // brings the position back to zero, from where the second move starts.
        f.Step(80, 1f / 60f);
        Assert.Equal(["first complete"], f.Events);
        // Waiting in the pool it stays killed and lets go of its target and callbacks.
        Assert.False(first.IsActive);
        Assert.Null(first.Target);

        var second = f.Transform.TweenLocalMove(new Vector3(0, 2, 0), 1f);
        Assert.Same(first, second);
        Assert.False(second.IsRecyclable);
        Assert.Same(f.Transform, second.Target);
        Assert.Equal(0f, second.Delay);
        Assert.Equal(1, second.Loops);
        Assert.Equal(Tween.DefaultEase, second.Ease);
        Assert.False(second.HasStarted);
        f.Step(30, 1f / 60f);
        Assert.True(second.IsPlaying);
        // At half the time Y is already beyond 1, half of 2, so the tween runs on the default ease
        // and not on the linear one of its last use.
        Assert.True(f.Transform.LocalPosition.Y is > 1f and < 2f, $"half way up, got {f.Transform.LocalPosition}");
        f.Step(31, 1f / 60f);
        TweenFixture.Near(new Vector3(0, 2, 0), f.Transform.LocalPosition);
        Assert.Equal(["first complete"], f.Events);
    }

    /// <summary>
    /// A class, so that the static callbacks change the shared object and not a copy.
    /// </summary>
    private sealed class Counter
    {
        public int Calls;
    }

    [Fact]
    public void A_delayed_call_with_state_calls_each_its_own_state_and_recycled_allocates_nothing()
    {
        var f = new TweenFixture();
        var early = new Counter();
        var late = new Counter();
        // Two calls pending at once, each with its own state and time; the later one killed by target never runs.
        void Round()
        {
            Tweens.DelayedCall(0.1f, early, static c => c.Calls++).SetRecyclable();
            Tweens.DelayedCall(0.2f, late, static c => c.Calls += 10).SetRecyclable();
            Tweens.DelayedCall(0.15f, late, static c => c.Calls += 100).SetTarget(f.Object).SetRecyclable();
            f.Step(7, 1f / 60f);
            // Falls between 7 frames (0.117 s) and the 0.15 s of the targeted call: early has
            // fired, the +100 is cancelled, and the +10 at 0.2 s comes in the second half. A round
            // therefore adds 1 and 10.
            Tweens.Kill(f.Object);
            f.Step(7, 1f / 60f);
        }
        for (var i = 0; i < 3; i++) Round();
        Assert.Equal((3, 30), (early.Calls, late.Calls));

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Round();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal((8, 80), (early.Calls, late.Calls));
        Assert.Throws<ArgumentNullException>(() => Tweens.DelayedCall(0f, early, null!));
    }

    /// <summary>
    /// Ways in which a reference may outlive the tween, or recycling is not asked for. The returned
    /// awaitables are dropped, as asking for one is enough to rule out reuse.
    /// </summary>
    public static readonly TheoryData<string, Action<Tween>> WatchCases = new()
    {
        { "not marked", _ => { } },
        { "awaited", t => { t.SetRecyclable(); _ = t.AwaitCompletion(); } },
        { "as a task", t => { t.SetRecyclable(); _ = t.ToTask(); } },
        { "waited for by a routine", t => { t.SetRecyclable(); _ = t.WaitForCompletion(); } },
        { "recycling turned off", t => t.SetRecyclable().SetRecyclable(false) },
    };

    [Theory]
    [MemberData(nameof(WatchCases))]
    public void A_tween_someone_may_still_look_at_is_never_reused(string name, Action<Tween> use)
    {
        var f = new TweenFixture();
        var first = f.Transform.TweenLocalMove(Vector3.One, 0.1f);
        use(first);
        f.Step(20, 1f / 60f);
        Assert.False(first.IsActive);

        // A pooled tween would be handed out here, which would also turn the old reference active
        // again.
        var second = f.Transform.TweenLocalMove(Vector3.Zero, 0.1f);
        Assert.False(ReferenceEquals(first, second), $"{name}: the killed tween was handed out again");
        Assert.False(first.IsActive, $"{name}: the old reference came back to life");
    }

    [Fact]
    public void A_recyclable_tween_put_in_a_sequence_belongs_to_the_sequence()
    {
        var f = new TweenFixture();
        var inner = f.Transform.TweenLocalMove(Vector3.One, 0.1f).SetRecyclable();
        Tweens.Sequence().Append(inner);
        // Joining a sequence takes the mark away, and setting it again throws, as does marking a
        // sequence itself. The inner tween is not handed out even after the sequence has ended.
        Assert.False(inner.IsRecyclable);
        Assert.Throws<InvalidOperationException>(() => inner.SetRecyclable());
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().SetRecyclable());
        f.Step(20, 1f / 60f);
        Assert.False(ReferenceEquals(inner, f.Transform.TweenLocalMove(Vector3.Zero, 0.1f)));
    }
}
