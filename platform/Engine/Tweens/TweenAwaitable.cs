using System.Runtime.CompilerServices;

namespace Longshot.Engine.Tweening;

/// <summary>
/// <c>await tween.AwaitCompletion()</c>: resumes when the tween completes or is killed, inside the
/// frame loop's tween update on the main thread (at once if it already has). The result is true when
/// the tween completed, false when it was killed first.
/// </summary>
public readonly struct TweenAwaitable
{
    private readonly Tween _tween;

    internal TweenAwaitable(Tween tween) { _tween = tween; }

    public TweenAwaiter GetAwaiter() => new(_tween);
}

public readonly struct TweenAwaiter : INotifyCompletion
{
    private readonly Tween _tween;

    internal TweenAwaiter(Tween tween) { _tween = tween; }

    public bool IsCompleted => _tween.IsDone;

    public bool GetResult() => _tween.IsComplete;

    public void OnCompleted(Action continuation) => _tween.AddContinuation(continuation);
}
