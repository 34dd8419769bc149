using System.Collections;

namespace Longshot.Engine.Tasks;

// Placeholder with the agreed shape; the full runner replaces this file.
public sealed class Routine { }

public sealed class RoutineRunner
{
    private readonly Clock _clock;
    public RoutineRunner(Clock clock) { _clock = clock; }
    public Routine Start(Component owner, IEnumerator routine) { _ = _clock; _ = owner; _ = routine; return new Routine(); }
    public void Stop(Routine? routine) { }
    public void StopAll(Component owner) { }
    internal void StopAllOf(SceneObject owner) { }
    internal void RunUpdate() { }
    internal void RunEndOfFrame() { }
}
