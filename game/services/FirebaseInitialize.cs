using Longshot.Monetization.Analytics;
using Longshot.Monetization.Utilities;

namespace Longshot.Game.Services;

/// <summary>
/// The early start-up of the analytics service and the remote values, for scenes that carry it.
/// It checks the analytics service's dependencies and then fills in its remote defaults only for
/// keys the package has no default of: the package's own defaults (its "ShowAds", its campaign
/// settings) always win.
/// </summary>
public sealed class FirebaseInitialize : Component
{
    public static FirebaseInitialize? instance;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool firebaseInitialized;

    /// <summary>The early start-up's defaults, in the order they are offered.</summary>
    public static readonly (string Key, object Value)[] Defaults =
    [
        ("IsAppOpen", true), ("IsShowRectBanner", true), ("Taichi_Enabled", true), ("Taichi_MaxValue", 0.025),
        ("ShowSpecialBullets", true), ("ShowInGameRewardedGuns", true), ("ShowKey", true), ("ShowInterOnLevelComp", true),
        ("IsAdfrequency", false), ("FirstAdFrequencyTime", 60), ("AdFrequencyTime", 30),
        ("PrivacyPolicy", Longshot.Monetization.RemoteConfig.RemoteConfigManager.PrivacyPolicyAddress), ("InterSkipLevels", ""),
    ];

    protected override void OnCreate() => instance = this;

    protected override void OnStart()
    {
        var status = FirebaseAnalyticsNetwork.StandInDependencyStatus;
        Task.Run(() => ThreadDispatcher.Enqueue(() => OnChecked(status)));
    }

    private void OnChecked(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + status);
            return;
        }
        Log.Info("Enabling data collection.");
        Log.Info("Set user properties.");
        firebaseInitialized = true;
        var added = AddMissingDefaults();
        Log.Info($"early remote defaults: {added} added, the package's own kept for the rest");
    }

    /// <summary>Registers each early default whose key has no local default yet; returns how many.</summary>
    public static int AddMissingDefaults()
    {
        var added = 0;
        foreach (var (key, value) in Defaults)
        {
            if (RemoteConfigManager.GetRemoteValue<string>(key).Source != FetchSource.StaticValue) continue;
            RemoteConfigManager.AddOrUpdateValue(key, value);
            added++;
        }
        return added;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    internal static void ResetStatics() => instance = null;
}

/// <summary>Placeholders scenes may carry; nothing to do on this platform.</summary>
public sealed class FaceBookInIt : Component { }

public sealed class RequestATTPermission : Component { }

public sealed class GAHyperBidIntegration : Component { }
