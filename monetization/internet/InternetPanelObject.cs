using Longshot.Monetization.Sdk;
using System.Globalization;
using Longshot.Audio;
using Longshot.Engine;
using Longshot.Monetization.Analytics;
using Longshot.Monetization.Utilities;
using Longshot.UI.StandIns;

namespace Longshot.Monetization.Internet;

/// <summary>
/// The no-internet popup. While it is up the game is paused behind it (time scale 0) and its audio
/// held through the engine's audio pause, which is apart from the master volume the pause panel
/// mutes with, so neither undoes the other. Closing it gives back the time scale seen when it
/// opened (slow motion stays slow).
/// </summary>
public sealed class InternetPanelObject : Component
{
    public const string NoInternetMessage = "No Internet Connection!";

    public InternetPanelConfiguration? configuration;

    private Action? _onRetry;
    private float _scaleBefore = 1f;
    private bool _paused;

    public event Action OnRetryButtonClickedEvent
    {
        add => _onRetry += value;
        remove => _onRetry -= value;
    }

    protected override void OnStart()
    {
        PauseBackground(true);
        AnalyticsManager.SendEvent("Monetization", "InternetPopup", "Show");
    }

    protected override void OnDestroy()
    {
        PauseBackground(false);
        AnalyticsManager.SendEvent("Monetization", "InternetPopup", "Hide");
    }

    /// <summary>Bound to the retry button.</summary>
    public void PanelRetryButton() => _onRetry?.Invoke();

    /// <summary>Bound to the Wi-Fi button: a toast on an English system, else the network dialog.</summary>
    public void ShowToast()
    {
        if (CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == "en") MobileToast.Show(NoInternetMessage, false);
        else OpenWifiSettings();
    }

    public static void OpenWifiSettings()
    {
        try { NetworkDialogStandIn.Open(); }
        catch (Exception e)
        {
            Log.Exception(e, "opening the network dialog");
            MobileToast.Show(NoInternetMessage, false);
        }
    }

    public void PauseBackground(bool value)
    {
        if (value == _paused) return;
        _paused = value;
        var settings = configuration ?? new InternetPanelConfiguration();
        if (settings.PauseTimeScale)
        {
            if (value)
            {
                _scaleBefore = Time.TimeScale;
                Time.TimeScale = 0f;
            }
            // Something else may have changed the scale meanwhile; only our own zero is given back.
            else if (Time.TimeScale == 0f) Time.TimeScale = _scaleBefore;
        }
        if (settings.MuteAudioListener) AudioListener.Pause = value;
    }
}
