using Longshot.Engine.Tasks;
using Longshot.Engine;
using Longshot.Monetization.Ads;
using Longshot.Monetization.Analytics;
using Longshot.Monetization.Consent;
using Longshot.Monetization.Logger;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization.Sdk;

/// <summary>
/// The package's start, without any call from the game. <see cref="Activate"/> runs once per process
/// before the first scene (the launch count); <see cref="OnGameInitialized"/> once after it, and
/// starts the package when the SDK asset's <c>AutoInitialize</c> is set (<see cref="Initialize"/>).
///
/// <para>The start, in order: the host object; the remote defaults and the fetch; the privacy-policy
/// gate (the panel on a launch where the policy is not accepted yet). After acceptance, 1 s later
/// on the scheduler's clock, the consent flow; at its first outcome the advertisements start.</para>
/// </summary>
public static class MonetizationInitializeOnLoad
{
    public const string Version = "5.3.6";

    /// <summary>Resource path of the privacy-policy panel the game hook builds.</summary>
    public const string PrivacyPolicyPanelPath = "Panels/PrivacyPolicyPanel";

    /// <summary>True once analytics and advertisements have been started.</summary>
    public static bool SDKsFlag;

    /// <summary>Before the first scene: counts the launch and registers the analytics networks (the launch network is live from here).</summary>
    public static void Activate()
    {
        var count = MonetizationPreferences.SessionCount.Get();
        MonetizationPreferences.SessionCount.Set(count + 1);
        Message.Log(Tag.SDK, "Session Count : " + MonetizationPreferences.SessionCount.Get());
        AnalyticsManager.Create();
    }

    /// <summary>After the first scene: starts the package unless the SDK asset says the game will.</summary>
    public static void OnGameInitialized()
    {
        var sdk = MonetizationConfigurationsPath.Load<SDKConfiguration>(MonetizationConfigurationsPath.SDK);
        if (sdk.AutoInitialize) Initialize();
    }

    public static void Initialize()
    {
        SDKsFlag = false;
        Message.Log(Tag.SDK, "Initializing OmbryMonetization v" + Version);
        new SceneObject(MonetizationMonoBehaviour.ObjectName).AddComponent<MonetizationMonoBehaviour>();
        new SceneObject(AvoidAppOpen.ObjectName).AddComponent<AvoidAppOpen>();
        if (GameEngine.HasCurrent) Screen.SleepTimeout = Screen.NeverSleep;
        InitializeRemoteConfig();
        LoadPrivacyPolicyPanel();
    }

    private static void InitializeRemoteConfig()
    {
        RemoteConfigManager.RegisterStartupDefaults();
        RemoteConfigManager.OnFetchCompleteWithSuccess += OnFetchResult;
        // The fetch waits for the analytics service's dependencies; without them the defaults stay.
        FirebaseAnalyticsNetwork.CheckAndFixDependenciesAsync(RemoteConfigManager.Initialize);
    }

    /// <summary>After a successful fetch: the settings and the game keys' values as fetched, logged and sent as one analytics event.</summary>
    private static void OnFetchResult(bool success, string message)
    {
        if (!success) return;
        var ads = RemoteConfigManager.GetRemoteValue<string>("AdsSettings").Value;
        if (string.IsNullOrEmpty(ads)) return;
        Message.Log(Tag.Firebase, "Monetization RemoteSettings: " + RemoteConfigManager.DescribeGameKeys());
        var settings = RemoteSettingsMap(ads);
        if (settings != null) AnalyticsManager.SendEvent("Monetization", "RemoteSettings", settings);
    }

    /// <summary>The settings object's entries, then each game key with its value; null when the settings are not a JSON object.</summary>
    internal static Dictionary<string, object?>? RemoteSettingsMap(string adsSettings)
    {
        var map = new Dictionary<string, object?>();
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(adsSettings, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return null;
            foreach (var p in doc.RootElement.EnumerateObject())
                map[p.Name] = p.Value.ValueKind switch
                {
                    System.Text.Json.JsonValueKind.True => true,
                    System.Text.Json.JsonValueKind.False => false,
                    System.Text.Json.JsonValueKind.Number => p.Value.GetDouble(),
                    System.Text.Json.JsonValueKind.String => p.Value.GetString(),
                    _ => p.Value.GetRawText(),
                };
        }
        catch (System.Text.Json.JsonException) { return null; }
        foreach (var key in new[] { RCKeys.IsAppOpen, RCKeys.IsShowRectBanner, RCKeys.ShowInGameRewardedGuns, RCKeys.ShowKey, RCKeys.ShowInterOnLevelComp, RCKeys.IsAdfrequency, RCKeys.ShowAds })
            map[key] = RemoteConfigManager.GetRemoteValue<bool>(key).Value;
        map[RCKeys.FirstAdFrequencyTime] = RemoteConfigManager.GetRemoteValue<float>(RCKeys.FirstAdFrequencyTime).Value;
        map[RCKeys.AdFrequencyTime] = RemoteConfigManager.GetRemoteValue<float>(RCKeys.AdFrequencyTime).Value;
        map[RCKeys.PrivacyPolicy] = RemoteConfigManager.GetRemoteValue<string>(RCKeys.PrivacyPolicy).Value;
        map[RCKeys.InterSkipLevels] = RemoteConfigManager.GetRemoteValue<string>(RCKeys.InterSkipLevels).Value;
        map[RCKeys.ShowSpecialBullets] = RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowSpecialBullets).Value;
        map[RCKeys.RwdMultiAfterLevel] = RemoteConfigManager.GetRemoteValue<float>(RCKeys.RwdMultiAfterLevel).Value;
        return map;
    }

    /// <summary>With the policy accepted, goes on at once; otherwise builds the panel through the game hook and waits for its accept.</summary>
    private static void LoadPrivacyPolicyPanel()
    {
        if (MonetizationPreferences.PrivacyPolicy.Get()) { OnAccepted(); return; }
        MonetizationGameHook.Current.BuildPanel(PrivacyPolicyPanelPath);
        MonetizationDebugger.Create();
        PrivacyPolicyPanel.OnPolicyAcceptedEvent += OnAccepted;
    }

    private static void OnAccepted()
    {
        try
        {
            Message.Log(Tag.SDK, "On Privacy Policy panel accepted.");
            DelayedActionManager.Add(StartConsent, 1f, "Start consent");
        }
        catch (Exception e) { Message.LogException(Tag.SDK, e); }
    }

    private static void StartConsent()
    {
        try { ConsentManager.InitializeAsync(OnComplete).Forget("consent flow start"); }
        catch (Exception e)
        {
            Message.LogError(Tag.SDK, "the consent flow failed to start; advertisements stay off");
            Message.LogException(Tag.SDK, e);
        }
    }

    /// <summary>A consent outcome (there may be several per launch): the first one starts analytics, then the advertisements.</summary>
    public static void OnComplete(UMPResult result)
    {
        Message.Log(Tag.UMP, result.Status + ": " + result.Message);
        if (!SDKsFlag)
        {
            AnalyticsManager.Initialize();
            AdsManager.Initialize();
            SDKsFlag = true;
        }
        // A real answer after a time-out or an error reaches every network already started.
        if (result.Status is UMPStatus.ShowSuccess or UMPStatus.CanRequestAds) ConsentManager.UpdateAllServices();
    }

    /// <summary>
    /// The policy link: quiets the app-open advertisement for the return from the browser, then opens
    /// the configured page, only an https address on one of the studio's hosts.
    /// </summary>
    public static void VisitPrivacyPolicy()
    {
        AdsManager.ExtendAppOpenTime();
        var link = MonetizationConfigurationsPath.Load<PrivacyConfiguration>(MonetizationConfigurationsPath.Privacy).PrivacyPolicyLink;
        if (!MonetizationConstants.IsAllowedPolicyAddress(link))
        {
            Message.LogWarning(Tag.SDK, "privacy-policy link refused: not an https address on an allowed host");
            return;
        }
        Application.OpenUrl(link);
    }

    internal static void ResetStatics()
    {
        SDKsFlag = false;
        MonetizationMonoBehaviour.ResetStatics();
    }
}
