using Longshot.Engine;

namespace Longshot.Monetization.Sdk;

/// <summary>
/// What the package asks of the game it runs in: its panels are authored by the game's content, so
/// the package names one by its resource path and the game builds it into the current scene. The app
/// installs the game's hook (<see cref="MonetizationGameHook.Install"/>) before the package starts.
/// </summary>
public interface IMonetizationGameHook
{
    /// <summary>Builds the panel authored at <paramref name="panelPath"/> into the current scene and returns its root.</summary>
    /// <exception cref="ArgumentException">The game has no panel at that path.</exception>
    SceneObject BuildPanel(string panelPath);
}
