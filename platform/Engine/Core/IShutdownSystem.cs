namespace Longshot.Engine;

/// <summary>
/// A frame or fixed-step system that keeps process-wide state about its engine (a static cache of
/// "the system of the current engine"). <see cref="GameEngine.Shutdown"/> calls it once, after every
/// object has been destroyed, so nothing outlives the engine it points at.
/// </summary>
public interface IShutdownSystem
{
    void OnEngineShutdown();
}
