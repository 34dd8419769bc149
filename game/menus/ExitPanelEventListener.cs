using Longshot.Engine.Storage;

namespace Longshot.Game.Menus;

/// <summary>
/// The exit confirmation over the mission screen (Esc there opens it). Yes writes the saved
/// progress out and asks the application to quit, which ends the frame loop, closes the window and
/// the preference store; no hides it and shows the mission screen.
/// </summary>
public sealed class ExitPanelEventListener : Component
{
    public void Open()
    {
        if (SceneObject.ActiveSelf) return;
        SceneObject.SetActive(true);
        SoundManager.Instance?.Play(SoundName.Click);
    }

    public void OnClickExitYesButton()
    {
        SoundManager.Instance?.Play(SoundName.Click);
        if (Preferences.HasStore) Preferences.Save();
        Application.Quit();
    }

    public void OnClickExitNoButton()
    {
        SoundManager.Instance?.Play(SoundName.Click);
        SceneObject.SetActive(false);
        MainMenuSingoltonManager.Instance?.canvasStateManager?.ChangeState(MenuCanvasState.MainMenu);
    }
}
