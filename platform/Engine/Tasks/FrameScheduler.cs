namespace Longshot.Engine.Tasks;

// Placeholder with the agreed shape; the full scheduler replaces this file.
public sealed class FrameScheduler
{
    private readonly Clock _clock;
    public FrameScheduler(Clock clock) { _clock = clock; }
    internal void InstallContext() { }
    internal void RunUpdate() { _ = _clock; }
    internal void RunEndOfFrame() { }
}
