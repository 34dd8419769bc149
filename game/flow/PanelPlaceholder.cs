namespace Longshot.Game.Flow;

/// <summary>
/// Stand-in button for the rate-us panel, whose own flow is not built yet: it only moves play on the
/// way the finished panel will, to the win panel, with no rating behind it.
/// </summary>
public sealed class PanelPlaceholder : Component
{
    private static ReferenceManager? Hub => ReferenceManager.Instance;

    /// <summary>Rate-us: on to the win panel.</summary>
    public void OnClickShowWinPanel()
    {
        Hub?.mainCanvasManager?.ChangeState(MainCanvasManager.Panels.WinPanel);
        Hub?.levelController?.DeactivateCurrentLevel();
    }
}
