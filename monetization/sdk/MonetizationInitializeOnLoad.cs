using Longshot.Engine;
using Longshot.Monetization.Consent;

namespace Longshot.Monetization.Sdk;

/// <summary>
/// The package's start. <see cref="Activate"/> runs once per process before the first scene loads;
/// <see cref="OnGameInitialized"/> once after it has loaded, and starts the package
/// (<see cref="Initialize"/>). What runs today: the launch count, and the privacy-policy gate (the
/// panel built through the game hook on a launch where the policy is not accepted yet). The host
/// object, the remote defaults, the consent flow, analytics and advertisements are not built: the
/// accepted handler logs and stops there.
/// </summary>
public static class MonetizationInitializeOnLoad
{
    public const string Version = "5.3.6";

    /// <summary>Resource path of the privacy-policy panel the game hook builds.</summary>
    public const string PrivacyPolicyPanelPath = "Panels/PrivacyPolicyPanel";

    /// <summary>True once analytics and advertisements have been started (never, while they are not built).</summary>
    public static bool SDKsFlag;

    /// <summary>Before the first scene: counts the launch.</summary>
    public static void Activate()
    {
        var count = MonetizationPreferences.Get(MonetizationPreferences.SessionCount);
        MonetizationPreferences.Set(MonetizationPreferences.SessionCount, count + 1);
        Log.Info("Session Count : " + MonetizationPreferences.Get(MonetizationPreferences.SessionCount));
    }

    /// <summary>After the first scene: starts the package.</summary>
    public static void OnGameInitialized() => Initialize();

    /// <summary>The package start: the privacy-policy gate.</summary>
    public static void Initialize()
    {
        SDKsFlag = false;
        Log.Info("Initializing OmbryMonetization v" + Version);
        LoadPrivacyPolicyPanel();
    }

    /// <summary>With the policy accepted, goes on at once; otherwise builds the panel through the game hook and waits for its accept.</summary>
    private static void LoadPrivacyPolicyPanel()
    {
        if (MonetizationPreferences.Get(MonetizationPreferences.PrivacyPolicy)) { OnAccepted(); return; }
        MonetizationGameHook.Current.BuildPanel(PrivacyPolicyPanelPath);
        PrivacyPolicyPanel.OnPolicyAcceptedEvent += OnAccepted;
    }

    private static void OnAccepted() => Log.Info("On Privacy Policy panel accepted.");

    internal static void ResetStatics() => SDKsFlag = false;
}
