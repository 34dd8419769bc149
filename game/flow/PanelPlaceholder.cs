namespace Longshot.Game.Flow;

/// <summary>
/// Stand-in buttons for the gameplay panels whose own flows are not built yet (progression, rate-us,
/// chest room, in-game rewarded gun): each button only moves
/// play on the way the finished panel will, with no reward, advertisement or choice behind it.
/// </summary>
public sealed class PanelPlaceholder : Component
{
    private static ReferenceManager? Hub => ReferenceManager.Instance;
    private static MainCanvasManager? Canvas => Hub?.mainCanvasManager;

    /// <summary>Progression, rate-us: on to the win panel.</summary>
    public void OnClickShowWinPanel()
    {
        Canvas?.ChangeState(MainCanvasManager.Panels.WinPanel);
        Hub?.levelController?.DeactivateCurrentLevel();
    }

    /// <summary>Chest room: on to the gun progression.</summary>
    public void OnClickShowProgression() => Canvas?.ChangeState(MainCanvasManager.Panels.ProgressionPanel);

    /// <summary>In-game rewarded gun: the offer closes and the agent runs on.</summary>
    public void OnClickCloseOffer()
    {
        SceneObject.SetActive(false);
        var agent = Hub?.zevirAverController;
        if (agent.Exists()) agent!.SetAgentAnimatorSpeed(1f);
    }
}
