using Longshot.Engine;
using Longshot.Monetization.Ads;
using Longshot.Monetization.Analytics;
using Longshot.Monetization.Consent;
using Longshot.Monetization.Logger;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization.Sdk;

/// <summary>Whether the application has come back to the front or gone behind.</summary>
public enum AppState { Foreground, Background }

/// <summary>
/// The package's host object, alive across scene loads. Each frame, on the main thread, it ticks the
/// local ad networks' clock (their answers are raised on their workers and posted to the dispatcher
/// before it runs), the dispatcher and then the delayed-action scheduler (list order, the length read
/// again after each).
///
/// <para>On the desktop the application goes to the background when its window is minimised and
/// comes back to the foreground when the window is restored: the engine's pause notice with true
/// and false. Focus alone (switching to another window) is neither, so switching windows never
/// brings an app-open advertisement. A return to the foreground posts one app-open request through
/// the dispatcher.</para>
///
/// <para>Only the live host tears the managers down when destroyed: a later duplicate destroys
/// itself at once and leaves them alone.</para>
/// </summary>
public sealed class MonetizationMonoBehaviour : Component, IUpdate, IApplicationListener
{
    public const string ObjectName = "MonetizationObject";

    public static MonetizationMonoBehaviour? Instance { get; private set; }

    public readonly List<ITickable> tickables = new(4);

    /// <summary>Raised on the main thread when the application goes behind or comes back.</summary>
    public static event Action<AppState>? AppStateChanged;

    protected override void OnCreate()
    {
        if (Instance.Exists() && !ReferenceEquals(Instance, this))
        {
            Message.LogWarning(Tag.SDK, "a second package host was made; it is destroyed");
            SceneObject.Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossScenes();
        tickables.Add(LocalAdNetworks.Pump);
        tickables.Add(ThreadDispatcher.Instance);
        tickables.Add(DelayedActionManager.Instance);
        AppStateChanged += OnAppStateChanged;
        DelayedActionManager.Add(CheckInternetPanelAvailability, 2f, "Create Internet Panel");
    }

    public void Update()
    {
        for (var i = 0; i < tickables.Count; i++) tickables[i].Tick();
    }

    /// <summary>The internet popup's watcher joins the tickables when the settings ask for it and the remote switch allows it.</summary>
    private void CheckInternetPanelAvailability()
    {
        var settings = MonetizationConfigurationsPath.Load<InternetPanelConfiguration>(MonetizationConfigurationsPath.Internet);
        if (settings.Visibility == PanelVisibility.UpdateLoop && RemoteConfigManager.Configuration.ShowInternetPopup)
            tickables.Add(new Internet.InternetPanelManager());
    }

    public void OnApplicationPause(bool paused)
    {
        Message.Log(Tag.AppCycle, "OnApplicationPause : " + (paused ? "True" : "False"));
        AppStateChanged?.Invoke(paused ? AppState.Background : AppState.Foreground);
    }

    public void OnApplicationFocus(bool focused) => Message.Log(Tag.AppCycle, "OnApplicationFocus : " + (focused ? "True" : "False"));

    private static void OnAppStateChanged(AppState state)
    {
        Message.Log(Tag.Admob, "AppStateChanged: " + state);
        if (state == AppState.Foreground) ThreadDispatcher.Enqueue(AdsManager.ShowAppOpen);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        AdsManager.Dispose();
        ConsentManager.Dispose();
        AnalyticsManager.Dispose();
        RemoteConfigManager.Dispose();
        AppStateChanged -= OnAppStateChanged;
        Instance = null;
    }

    internal static void ResetStatics()
    {
        Instance = null;
        AppStateChanged = null;
    }
}
