namespace Longshot.Monetization.Utilities;

/// <summary>Something the package host ticks once per frame on the main thread.</summary>
public interface ITickable
{
    void Tick();
}

/// <summary>Carries actions onto the main thread.</summary>
public interface IDispatcherService
{
    /// <summary>Queues <paramref name="action"/> for the next tick; callable from any thread.</summary>
    void Enqueue(Action action);
}

/// <summary>Runs actions once, on the main thread, after a delay.</summary>
public interface IDelayedActionService
{
    void AddAction(Action action, float delay, string actionName);
}

/// <summary>A short message over the application.</summary>
public interface IToastService
{
    void Show(string message, bool isLong);
}
