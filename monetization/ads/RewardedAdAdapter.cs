using Longshot.Engine;

namespace Longshot.Monetization.Ads;

/// <summary>Lets a button ask for a rewarded advertisement without code: its placement and what the reward does are set where it is built.</summary>
public sealed class RewardedAdAdapter : Component
{
    public string PlacementName = "";

    /// <summary>Runs on the main thread when the reward is earned.</summary>
    public event Action? OnRewardComplete;

    /// <summary>Bound to the button.</summary>
    public void CallRewardedAd() =>
        AdsManager.ShowRewarded(PlacementName, () => OnRewardComplete?.Invoke(), 0, true, EventScreenType.None);
}
