using Longshot.UI;

namespace Longshot.Content.Flow;

/// <summary>
/// "Splash": the first scene. Its loader waits for the privacy policy to be accepted (the package
/// shows the panel, built by <see cref="GamePanels"/>), then opens the main menu (or, on the very first
/// run, goes straight into the first level).
/// </summary>
public static class SplashScene
{
    public static void Build(Longshot.Engine.Scene scene)
    {
        ScreenParts.AddScreenCamera("Splash Camera");
        GameContent.AddGameManager();
        // Quality and frame cap from the machine's memory (a saved quality wins); it stays to hear low-memory notices.
        var performance = new Longshot.Engine.SceneObject("PerformanceSettings");
        performance.AddComponent<Longshot.Game.Services.PerformanceSettings>();
        performance.KeepAcrossScenes();

        var canvas = UiNode.Canvas("SplashCanvas");
        ScreenParts.Backdrop(canvas);
        ScreenParts.TitleBlock(canvas, 120);
        ScreenParts.LoadingBar(canvas, Longshot.Game.Progress.GameManager.mainMenuScene, isSplash: true, "PREPARING YOUR MISSION");
        // Tells the player about a damaged save kept aside at start-up, or writes that fail later.
        Longshot.Game.Flow.SaveNotice.Watch();
    }
}
