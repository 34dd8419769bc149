using Longshot.Engine;
using Longshot.Monetization.Logger;

namespace Longshot.Monetization.Utilities;

/// <summary>
/// Delayed actions on the main thread. An action added with a delay runs once, at the first tick at
/// which at least that many seconds have passed on the scheduler's clock. The clock is the engine's
/// unscaled time unless one is given, so a headless run with a seed runs every delay at the same
/// frame each time, and a test moves its own clock.
///
/// <para>A tick walks the list from the newest entry down: entries due in the same tick run newest
/// first; one added by a running action is looked at from the next tick. A due entry is removed
/// before it runs, so an action that throws is logged (tag <see cref="Tag.SDK"/>) and dropped, and
/// the other due entries still run in that tick. The tick allocates nothing.</para>
/// </summary>
public sealed class PerformantParallelActions : IDelayedActionService, ITickable
{
    private readonly List<ActionData> _delayedActions = new(8);
    private readonly Func<double> _now;

    /// <param name="now">Seconds on a monotonic clock; null for the running engine's unscaled time.</param>
    public PerformantParallelActions(Func<double>? now = null) => _now = now ?? EngineUnscaledTime;

    private static double EngineUnscaledTime() => GameEngine.HasCurrent ? GameEngine.Current.Clock.UnscaledTime : 0.0;

    public int Count => _delayedActions.Count;

    public void AddAction(Action action, float delay, string actionName)
    {
        if (action == null) return;
        _delayedActions.Add(new ActionData(action, delay, actionName ?? "", _now()));
        if (!string.IsNullOrEmpty(actionName))
            Message.Log(Tag.SDK, $"Added action '{actionName}' to be invoked after {delay}s delay");
    }

    public void Tick()
    {
        var now = _now();
        for (var i = _delayedActions.Count - 1; i >= 0; i--)
        {
            if (i >= _delayedActions.Count) continue;
            var entry = _delayedActions[i];
            var elapsed = now - entry.start;
            if (elapsed < entry.delay) continue;
            _delayedActions.RemoveAt(i);
            if (entry.actionName.Length > 0)
                Message.Log(Tag.SDK, $"Invoking action '{entry.actionName}', Elapsed {(long)(elapsed * 1000.0)} milliseconds");
            try { entry.action(); }
            catch (Exception e)
            {
                Message.LogError(Tag.SDK, $"Delayed action '{entry.actionName}' failed and is dropped");
                Message.LogException(Tag.SDK, e);
            }
        }
    }

    internal void Clear() => _delayedActions.Clear();

    /// <summary>One scheduled action: what, after how long, under which name, added when.</summary>
    public readonly record struct ActionData(Action action, float delay, string actionName, double start);
}

/// <summary>The package's scheduler of delayed actions, made on first use.</summary>
public static class DelayedActionManager
{
    private static readonly PerformantParallelActions actionService = new();

    public static PerformantParallelActions Instance => actionService;

    /// <summary>Runs <paramref name="action"/> once on the main thread, at the first tick at least <paramref name="delay"/> seconds later.</summary>
    public static void Add(Action action, float delay, string actionName) => actionService.AddAction(action, delay, actionName);
}
