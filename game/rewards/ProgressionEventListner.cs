namespace Longshot.Game.Rewards;

/// <summary>The gun-progression panel of the gameplay canvas.</summary>
public partial class ProgressionEventListner : Component
{
    public ProgressionGun[] gunProgression = [];

    public void GunFiller(float endValue)
    {
    }

    public void OnClickAdButton()
    {
    }

    public void OnAdUnlock()
    {
    }

    public void OnClickNoThanks()
    {
    }
}
