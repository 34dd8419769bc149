namespace Longshot.Game.Flow;

/// <summary>Switches the gameplay canvas between its panels and decides when the crosshair is hidden.</summary>
public partial class MainCanvasManager : Component
{
    /// <summary>Gameplay canvas states; <see cref="AllPanels"/> holds one panel per value, in value order.</summary>
    public enum Panels
    {
        WinPanel = 0,
        FailPanel = 1,
        PausePanel = 2,
        MainController = 3,
        ProgressionPanel = 4,
        RunningStatePanel = 5,
        EmptyState = 6,
        RateUs = 7,
        BulletPanel = 8,
        ChestKeyPanel = 9,
        InGameGunsRewardedPanel = 10,
    }

    public Loading? loadingScreen;

    /// <summary>The agent's drawn crosshair is hidden while true.</summary>
    public bool DoHideCrosshair = true;

    public Panels CurrentState = Panels.MainController;
    public Panels PrevState = Panels.MainController;

    public SceneObject?[] AllPanels = [];

    public void ChangeState(Panels newState)
    {
        Log.Info("MainCanvasManager.ChangeState: not built yet");
    }

    public void AjustState()
    {
    }

    public void OnClickPauseButton()
    {
    }

    public void OnDroneConfirm()
    {
    }
}
