using Longshot.Engine;

namespace Longshot.Monetization.Sdk;

/// <summary>
/// What the package asks of the game it runs in. Its panels are authored by the game's content, so
/// the package names one by its resource path and the game builds it into the current scene; the
/// package reads the game's values (the level counter, the screen on show) only through here. The
/// app installs the game's hook (<see cref="MonetizationGameHook.Install"/>) before the package starts.
/// </summary>
public interface IMonetizationGameHook
{
    /// <summary>Builds the panel authored at <paramref name="panelPath"/> into the current scene and returns its root.</summary>
    /// <exception cref="ArgumentException">The game has no panel at that path.</exception>
    SceneObject BuildPanel(string panelPath);

    /// <summary>The saved level counter: levels finished so far, the zero-based number of the level being played.</summary>
    int CurrentLevelCounter { get; }

    /// <summary>The name of the screen on show (the active scene).</summary>
    string CurrentScreen { get; }
}
