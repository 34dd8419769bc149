namespace Longshot.Engine.Tweens;

// Placeholder with the agreed shape; the full tween runner replaces this file.
public sealed class TweenRunner
{
    private readonly Clock _clock;
    public TweenRunner(Clock clock) { _clock = clock; }
    internal void Update() { _ = _clock; }
}
