namespace Longshot.Game.Menus;

/// <summary>
/// The gameplay pause panel. Play goes on behind it (soldiers freeze on the pause event); while it is
/// shown the game is muted and the crosshair is invisible.
/// </summary>
public sealed class PausePanelEventListener : Component
{
    protected override void OnEnable()
    {
        AudioListener.Volume = 0f;
        var hub = ReferenceManager.Instance;
        if (hub != null) hub.CrosshairAlpha = 0f;
    }

    protected override void OnDisable()
    {
        AudioListener.Volume = PrefsManager.GetSound();
        var hub = ReferenceManager.Instance;
        if (hub.Exists()) hub!.CrosshairAlpha = 1f;
    }

    public void OnClickResumeMenuButton()
    {
        ReferenceManager.RaiseGamePause(false);
        ReferenceManager.Instance?.mainCanvasManager?.ChangeState(MainCanvasManager.Panels.MainController);
    }

    public void OnClickMainMenuButton()
    {
        ReferenceManager.RaiseGamePause(false);
        AdsManager.ShowMRec();
        ReferenceManager.Instance?.mainCanvasManager?.OpenLoadingScreen(GameManager.mainMenuScene);
    }
}
