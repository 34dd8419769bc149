using Longshot.Engine;
using Longshot.Engine.Tasks;
using Longshot.Monetization.Logger;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization.Internet;

/// <summary>
/// The package's view of connectivity and its no-internet popup. <see cref="InternetAvailable"/> is
/// the platform's reachability (any network, no server probed). As one of the host's tickables
/// (added 2 s after the start when the popup settings say <c>UpdateLoop</c> and the remote
/// "ShowInternetPopup" is on) it looks once a second of unscaled time and shows or closes the
/// popup on a change. Main thread only.
/// </summary>
public sealed class InternetPanelManager : ITickable
{
    public const float RecheckSeconds = 2f;
    public const float WatchSeconds = 1f;

    private static InternetPanelObject? panelObject;
    private static InternetPanelConfiguration? configuration;

    // Starts past the interval and online, so the first tick looks and an offline start shows the popup at once.
    private float timer = 2f;
    private bool status = true;

    public static bool InternetAvailable =>
        !GameEngine.HasCurrent || Application.InternetReachability != NetworkReachability.NotReachable;

    /// <summary>The popup on screen, if any.</summary>
    public static InternetPanelObject? Panel => panelObject.Exists() ? panelObject : null;

    public static async Task WaitForInternetAsync()
    {
        while (!InternetAvailable) await Frames.Delay(RecheckSeconds, unscaled: true);
    }

    public void Tick()
    {
        timer += Time.UnscaledDeltaTime;
        if (timer <= WatchSeconds) return;
        timer = 0f;
        var now = InternetAvailable;
        if (now == status) return;
        status = now;
        TogglePanel(status);
    }

    public static void ShowIfNoInternetAvailable()
    {
        if (!InternetAvailable) TogglePanel(false);
    }

    public static void TogglePanel(bool internetAvailable)
    {
        if (internetAvailable)
        {
            if (panelObject.Exists()) SceneObject.Destroy(panelObject!.SceneObject);
            panelObject = null;
            return;
        }
        if (!RemoteConfigManager.Configuration.ShowInternetPopup)
        {
            Message.LogWarning(Tag.SDK, "Failed to show internet panel because panel is disabled via remote config!");
            return;
        }
        if (panelObject.Exists()) return;
        configuration ??= MonetizationConfigurationsPath.Load<InternetPanelConfiguration>(MonetizationConfigurationsPath.Internet);
        var root = MonetizationGameHook.Current.BuildPanel(configuration.PanelPath);
        var panel = root.GetComponent<InternetPanelObject>() ?? root.AddComponent<InternetPanelObject>();
        panel.configuration ??= configuration;
        panel.OnRetryButtonClickedEvent += OnRetryButtonClicked;
        root.KeepAcrossScenes();
        panelObject = panel;
    }

    public static void OnRetryButtonClicked()
    {
        if (InternetAvailable) TogglePanel(true);
    }

    internal static void ResetStatics()
    {
        panelObject = null;
        configuration = null;
    }
}
