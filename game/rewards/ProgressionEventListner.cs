namespace Longshot.Game.Rewards;

/// <summary>
/// The gun-progression panel of the gameplay canvas. So far only its list of progression guns (whose
/// length decides whether a won level opens this panel) and its way out to the win panel are here;
/// the bar, the claim and the rewarded unlock log that they are not built yet.
/// </summary>
public class ProgressionEventListner : Component, IGunProgression
{
    public ProgressionGun[] gunProgression = [];

    public int GunCount => gunProgression.Length;

    public void GunFiller(float endValue) => Log.Info($"ProgressionEventListner.GunFiller({endValue}): the progression bar is not built yet");

    public void OnClickAdButton() => Log.Info("ProgressionEventListner.OnClickAdButton: claiming a progression gun is not built yet");

    public void OnAdUnlock() => Log.Info("ProgressionEventListner.OnAdUnlock: claiming a progression gun is not built yet");

    /// <summary>The decline button, and the end of every path through the panel: on to the win panel.</summary>
    public void OnClickNoThanks() => ReferenceManager.Instance?.mainCanvasManager?.ChangeState(MainCanvasManager.Panels.WinPanel);
}
