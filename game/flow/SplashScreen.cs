using Longshot.Engine;

namespace Longshot.Game.Flow;

/// <summary>Opens the main menu at once (for an authored animation event or button).</summary>
public sealed class SplashScreen : Component
{
    public void Splash() => SceneManager.LoadScene(GameManager.mainMenuScene);
}
