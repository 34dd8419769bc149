using Longshot.Engine.Assets;
using Longshot.Engine.Storage;

namespace Longshot.Engine;

/// <summary>
/// The engine's half of the one reset of process-wide state (the game's reset calls it first). It
/// shuts the current engine down, if there is one, so every component gets its OnDisable and
/// OnDestroy and every system drops its static cache (<see cref="IShutdownSystem"/>); then it lets go
/// of the preference store and the data-asset library (and the assets it has read), and sends the log
/// back to the console, and the game's random source starts again from its default seed. Level-asset registrations stay: they are authored content, not run state.
/// </summary>
public static class EngineStatics
{
    public static void Reset()
    {
        if (GameEngine.HasCurrent) GameEngine.Current.Shutdown();
        Preferences.Store = null;
        DataAssets.Forget();
        Log.Restore();
        GameRandom.Reseed(GameRandom.DefaultSeed);
    }
}
