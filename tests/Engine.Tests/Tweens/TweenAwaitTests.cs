/*
 * Steps the engine in 0.05 s frames and checks when, and with what result, a tween's end reaches
 * the code awaiting it, along with restarting and prepending. Each test builds its tweens with
 * Rise, which moves _value to 1 linearly. Awaits start either inside a frame, through
 * ProbeComponent, or directly between frames. Their results go into lists, so a second resume
 * would show up as an extra entry.
 */
namespace Longshot.Engine.Tests.Tweens;

using Longshot.Engine.Tasks;
using Longshot.Engine.Tweening;
using Tweens = Longshot.Engine.Tweening.Tweens;

/// <summary>Awaiting tweens, restarting a finished one, and prepending to a sequence.</summary>
public class TweenAwaitTests
{
    private readonly TweenFixture _f = new();
    private float _value;

    private Tweener<float> Rise(float duration) =>
        Tweens.To(() => _value, v => _value = v, 1f, duration).SetEase(Ease.Linear);

    [Fact]
    public async Task Awaiters_see_a_kill_as_false_and_a_completion_as_true_each_of_them_once()
    {
        var results = new List<string>();
        var killed = Rise(1f);
        var finished = Rise(0.2f);
        var kept = Rise(0.2f).SetAutoKill(false);
        Task<bool>? running = null;
        _f.Object.AddComponent<ProbeComponent>().OnFirstUpdate = () =>
        {
            Await("killed", killed).Forget();
            Await("finished, first awaiter", finished).Forget();
            Await("finished, second awaiter", finished).Forget();
            Await("kept", kept).Forget();
            running = finished.ToTask();
        };

        // Only 0.1 s has passed, so the 0.2 s tweens are still running and the kill comes first in
        // the results.
        _f.Step(2, 0.05f);
        Assert.False(running!.IsCompleted);
        killed.Kill();
        _f.Step(10, 0.05f);

        Assert.Equal(["killed: False", "finished, first awaiter: True", "finished, second awaiter: True", "kept: True"], results);
        Assert.Equal(TaskStatus.RanToCompletion, running.Status);
        Assert.True(await running);
        // With auto-kill off, a completed tween stays active; completion and the end of its life
        // are separate states.
        Assert.True(kept.IsActive);
        Assert.True(kept.IsComplete);

        async Task Await(string what, Tween tween) => results.Add($"{what}: {await tween.AwaitCompletion()}");
    }

    [Fact]
    public void Restart_after_completion_goes_back_to_the_start_and_plays_again()
    {
        var tween = Rise(0.2f).SetAutoKill(false);
        _f.Step(10, 0.05f);
        Assert.True(tween.IsComplete);
        TweenFixture.Near(1f, _value);

        tween.Restart();
        TweenFixture.Near(0f, _value);
        Assert.True(tween.IsPlaying);
        // Two frames cover 0.1 s of 0.2 s, hence 0.5; three more pass the end.
        _f.Step(2, 0.05f);
        TweenFixture.Near(0.5f, _value);
        _f.Step(3, 0.05f);
        Assert.True(tween.IsComplete);
        TweenFixture.Near(1f, _value);
    }

    [Fact]
    public void A_prepended_tween_runs_first_and_everything_else_after_it()
    {
        var starts = new List<(string What, double At)>();
        // The prepended tween discards its values and only takes up 0.3 s, moving the appended one
        // back by that much.
        var seq = Tweens.Sequence()
            .Append(Rise(0.5f).OnStart(() => starts.Add(("appended", Time.TimeSinceStart))))
            .Prepend(Tweens.To(() => 0f, _ => { }, 1f, 0.3f).SetEase(Ease.Linear)
                .OnStart(() => starts.Add(("prepended", Time.TimeSinceStart))));
        Assert.Equal(0.8f, seq.Duration, 4);

        _f.Step(20, 0.05f);

        Assert.Equal(["prepended", "appended"], starts.Select(s => s.What));
        // Starts carry the time of the frame that ran them, so the earliest possible is 0.05, not
        // 0.
        TweenFixture.Near(0.05f, (float)starts[0].At);
        TweenFixture.Near(0.35f, (float)starts[1].At);
    }

    public static TheoryData<string> EndsBeforeTheAwait => new() { "killed", "killed, recyclable", "killed completing", "completed" };

    [Theory]
    [MemberData(nameof(EndsBeforeTheAwait))]
    public async Task Awaiting_a_tween_that_ended_before_the_await_resumes_at_once_with_how_it_ended(string how)
    {
        var tween = Rise(1f);
        if (how == "killed, recyclable") tween.SetRecyclable();
        _f.Step(2, 0.05f);
        if (how == "completed") tween.Complete();
        else tween.Kill(complete: how == "killed completing");
        // Taken before the later frames, so the last check can show that the ended tween no longer
        // moves the value.
        var endedAt = _value;

        var results = new List<string>();
        // An async method runs on the caller until an await has to wait, so for an ended tween the
        // result is in the list when this call returns.
        var awaiting = Await(tween);
        var task = tween.ToTask();

        // Nothing is left to wait for: both resume before another frame runs.
        var completed = how is "completed" or "killed completing";
        Assert.Equal([$"{completed}"], results);
        Assert.Equal(TaskStatus.RanToCompletion, awaiting.Status);
        Assert.Equal(TaskStatus.RanToCompletion, task.Status);
        Assert.Equal(completed, await task);
        _f.Step(4, 0.05f);
        Assert.Equal([$"{completed}"], results);
        TweenFixture.Near(completed ? 1f : 0.1f, endedAt);
        TweenFixture.Near(endedAt, _value);

        async Task Await(Tween t) => results.Add($"{await t.AwaitCompletion()}");
    }
}

/// <summary>Runs an action in its first Update, so the awaits below are made inside the frame loop.</summary>
public sealed class ProbeComponent : Component, IUpdate
{
    public Action? OnFirstUpdate;

    public void Update()
    {
        OnFirstUpdate?.Invoke();
        // Cleared after the call so that later frames do nothing.
        OnFirstUpdate = null;
    }
}
