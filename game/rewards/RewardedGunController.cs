namespace Longshot.Game.Rewards;

/// <summary>
/// A rewarded-gun pickup on the agent's route (its trigger is tagged "RewardedGun"). It shows only
/// while a gun is left to offer, this level counter has not had its offer, and the remote
/// "ShowInGameRewardedGuns" switch is on; it hides when the offer closes.
/// </summary>
public class RewardedGunController : Component
{
    private Action? _onDisabled;

    /// <summary>Whether a pickup may show now, given the offer's guns.</summary>
    public static bool PickupMayShow(int rewardedGunCount) =>
        RewardedInGameGunsEventListener.CurrentRewardedGunIndex < rewardedGunCount && !PrefsManager.IsLevelRewardedGunShown()
        && RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowInGameRewardedGuns).Value;

    protected override void OnCreate()
    {
        var offer = ReferenceManager.Instance?.rewardedInGameGunsEventListener;
        // The offer moves past the guns already owned before the pickup decides.
        if (offer.Exists()) offer!.InitializePanel();
        var count = offer.Exists() ? offer!.rewardedGuns.Length : 0;
        if (!PickupMayShow(count)) SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        Log.Info("Rewarded Gun Panel Disabled1");
        RewardedInGameGunsEventListener.OnPanelDisabled += _onDisabled ??= OnPanelDisabled;
    }

    protected override void OnDisable() => RewardedInGameGunsEventListener.OnPanelDisabled -= _onDisabled;

    private void OnPanelDisabled()
    {
        Log.Info("Rewarded Gun Panel Disabled");
        SceneObject.SetActive(false);
    }
}
