using Longshot.Engine.Storage;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Longshot.Monetization.Analytics;
using Longshot.Monetization.Consent;
using Longshot.Monetization.Internet;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;
using Longshot.UI.StandIns;

namespace Longshot.Game.Services;

/// <summary>
/// The stand-alone manager's settings: the SDK key and unit ids (kept out of the code and never
/// logged), the two look-up services' addresses and their time-out.
/// </summary>
public sealed class StandAloneAdsConfiguration
{
    public const string Path = "Configurations/StandAloneAds";

    public string MaxSdkKey = "";
    public string simpleBannerAdUnitId = "not set (MAX banner)";
    public string InterstitialAdUnitId = "a1b2c3d4e5f60718";
    public string RewardedAdUnitId = "0f1e2d3c4b5a6978";
    public string MRecAdUnitId = "not set (MAX medium rectangle)";
    public string Admob_App_Id = "not set (AdMob app)";
    public string Admob_Banner_Simple = "not set (AdMob banner)";
    public string Admob_RectBanner_Id = "not set (AdMob medium rectangle)";
    public string Admob_Inter_Id = "not set (AdMob interstitial)";
    public string Admob_Rewarded_Id = "not set (AdMob rewarded)";
    public string Admob_AppOpen_Id = "not set (AdMob app-open)";
    public string IpEchoAddress = "";
    public string CountryAddress = "";
    public float LookupTimeoutSeconds = 10f;
}

/// <summary>
/// A second, self-contained advertisement manager beside the package's: it waits for the network,
/// for the package's first consent outcome, brings up its AdMob side and then its MAX side with a
/// country-based consent flag, and serves interstitials and rewarded advertisements from MAX with
/// AdMob as the fallback. It runs only where a scene carries it (no game code calls it). It owns
/// its two local ad networks and its own dispatcher: the networks answer on their workers, and each
/// answer is run on the main thread in this component's update.
///
/// <para>The consent flag goes to MAX only for a personalised answer from outside the European
/// area; a look-up that fails or takes longer than the settings' time-out sets no flag. The
/// looked-up address and country are accepted only as a parsed IP address and two capital
/// letters. A failed MAX load is retried after 2, 4, 8 … seconds, at most 64.</para>
/// </summary>
public sealed class AdsManagerAA : Component, IUpdate
{
    public const string UserAgent = "Mozilla/5.0 (Windows NT 10.0; WOW64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/55.0.2883.87 Safari/537.36";
    public const float MaxRetryDelaySeconds = 64f;

    public static readonly HashSet<string> GDPR_COUNTRIES =
    [
        "AT", "BE", "BG", "CY", "CZ", "DE", "DK", "EE", "ES", "FI", "FR", "GR", "HR", "HU", "IE", "IT", "LT", "LU", "LV", "MT",
        "NL", "PL", "PT", "RO", "SE", "SI", "SK", "IS", "LI", "NO",
    ];

    public static AdsManagerAA? Instance { get; private set; }

    public static Action? OnAdmobInitSuccess;
    public static Action? OnApplovinInitSuccess;
    public static bool IsAdmobInitSuccess, IsApplovinInitSuccess, IsConsentObtained;
    public static string AdPlacement = "";
    public static float AdFrequencyTime, FirstAdFrequencyTime;

    public Action<bool>? OnConsentObtained;
    /// <summary>The settings; read from the settings file at the start unless given before (a test's).</summary>
    public StandAloneAdsConfiguration? Settings;

    private StandAloneAdsConfiguration S => Settings ??= new StandAloneAdsConfiguration();
    public AdMobAA? adMob;
    public string countryCode = "";
    public bool IsRewardedLoaded;
    public bool _isBannerShowing, _isBannerReady, isMRecShowing;
    public int interstitialRetryAttempt, rewardedRetryAttempt;

    /// <summary>The MAX user-consent flag as told to the network; null until told.</summary>
    public bool? MaxHasUserConsent { get; private set; }

    /// <summary>Delays of the interstitial retries scheduled so far, seconds, in order.</summary>
    public readonly List<float> InterstitialRetryDelays = new();

    public LocalAdNetworkStandIn? Max { get; private set; }

    /// <summary>Its own queue of network answers, run in <see cref="Update"/>.</summary>
    public CustomDispatcher Dispatcher { get; } = new();

    /// <summary>The switches its MAX network is made with (a test sets them before the start).</summary>
    public StandInAdNetworkSwitches MaxSwitches = new();

    private bool _interstitialReady;
    private readonly List<(double At, Action Run)> _retries = new();

    protected override void OnCreate()
    {
        if (Instance.Exists() && !ReferenceEquals(Instance, this)) return;
        Instance = this;
        SceneObject.KeepAcrossScenes();
    }

    protected override void OnStart()
    {
        Settings ??= MonetizationConfigurationsPath.Load<StandAloneAdsConfiguration>(StandAloneAdsConfiguration.Path);
        adMob ??= SceneObject.GetComponent<AdMobAA>() ?? SceneObject.AddComponent<AdMobAA>();
        adMob.appId = S.Admob_App_Id;
        adMob.interstitialID = S.Admob_Inter_Id;
        adMob.rewardedID = S.Admob_Rewarded_Id;
        adMob.bannerID = S.Admob_Banner_Simple;
        adMob.rectbannerID = S.Admob_RectBanner_Id;
        adMob.appOpenID = S.Admob_AppOpen_Id;
        adMob.Owner = this;
        OnConsentObtained += OnConsentObtainedMethod;
        InitializeAsync().Forget("stand-alone ad manager start");
    }

    public void Update()
    {
        var now = GameEngine.Current.Clock.UnscaledTime;
        Max?.AdvanceTo(now);
        adMob?.Network?.AdvanceTo(now);
        Dispatcher.Tick();
        for (var i = _retries.Count - 1; i >= 0; i--)
        {
            if (_retries[i].At > now) continue;
            var run = _retries[i].Run;
            _retries.RemoveAt(i);
            run();
        }
        if (Preferences.GetInt("FirstAdSeen", 0) == 0) FirstAdFrequencyTime += Time.DeltaTime;
        else AdFrequencyTime += Time.DeltaTime;
    }

    private async Task InitializeAsync()
    {
        OnAdmobInitSuccess = () => IsAdmobInitSuccess = true;
        OnApplovinInitSuccess = () => IsApplovinInitSuccess = true;
        await Frames.WaitUntil(() => InternetPanelManager.InternetAvailable);
        Log.Info("Internet is available");
        // Consent: the package's first outcome, whatever it was; the country flag reads whether it was personalised.
        await Frames.WaitUntil(() => MonetizationInitializeOnLoad.SDKsFlag);
        OnConsentObtained?.Invoke(ConsentManager.CreateConsentInfo().IsPersonalized);
        Log.Info("Consent is obtained");
        adMob!.initAdmob();
        await Frames.WaitUntil(() => IsAdmobInitSuccess);
        Log.Info("Admob is initialized");
        await StartMaxAsync();
        Log.Info("Applovin is initialized");
    }

    public void OnConsentObtainedMethod(bool isPersonalized)
    {
        OnConsentObtained -= OnConsentObtainedMethod;
        IsConsentObtained = true;
        _personalised = isPersonalized;
    }

    private bool _personalised;

    private async Task StartMaxAsync()
    {
        var lookup = LookUpCountry();
        var deadline = Time.UnscaledTimeSinceStart + S.LookupTimeoutSeconds;
        await Frames.WaitUntil(() => lookup.IsCompleted || Time.UnscaledTimeSinceStart >= deadline);
        countryCode = lookup.IsCompletedSuccessfully ? lookup.Result ?? "" : "";
        if (countryCode.Length == 0) Log.Warning("country look-up gave nothing in time; MAX starts without a consent flag");
        else if (_personalised && !GDPR_COUNTRIES.Contains(countryCode)) MaxHasUserConsent = true;
        AnalyticsManager.SendEvent("Extras", "UserConsent", new Dictionary<string, object?>());
        Max = new LocalAdNetworkStandIn("AppLovin (stand-alone)", MaxSwitches, null);
        Max.StartCompleted += (ok, _) => Dispatcher.Enqueue(() => { if (ok) OnSdkInitialized(); });
        Max.Loaded += unit => Dispatcher.Enqueue(() => OnLoaded(unit));
        Max.Paid += (unit, value) => Dispatcher.Enqueue(() => OnPaid(unit, value));
        Max.LoadFailed += (unit, error) => Dispatcher.Enqueue(() => OnLoadFailed(unit, error));
        Max.Hidden += unit => Dispatcher.Enqueue(() => OnHidden(unit));
        Max.FailedToShow += (unit, _) => Dispatcher.Enqueue(() => Load(unit));
        Max.Start();
        await Frames.WaitUntil(() => IsApplovinInitSuccess);
    }

    /// <summary>The two look-ups on a worker: the address, then its country; null for any failure or an answer that is not what it should be.</summary>
    private Task<string?> LookUpCountry() => Task.Run(async () =>
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(Math.Max(0.1f, S.LookupTimeoutSeconds)) };
        http.DefaultRequestHeaders.TryAddWithoutValidation("User-Agent", UserAgent);
        string ipText;
        try { ipText = (await http.GetStringAsync(S.IpEchoAddress)).Trim(); }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            Log.Error("Error getting IP: " + e.Message);
            return null;
        }
        if (!IPAddress.TryParse(ipText, out var ip))
        {
            Log.Error("Error getting IP: the echo's answer is not an address");
            return null;
        }
        try
        {
            var json = await http.GetStringAsync(new Uri(new Uri(S.CountryAddress), ip + "/json/"));
            using var doc = JsonDocument.Parse(json);
            var code = doc.RootElement.TryGetProperty("country_code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() : null;
            if (!IsCountryCode(code))
            {
                Log.Error("Error getting country from IP: the answer holds no two-letter code");
                return null;
            }
            Log.Info("Current Country Code (from IP): " + code);
            return code;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or UriFormatException)
        {
            Log.Error("Error getting country from IP: " + e.Message);
            return null;
        }
    });

    public static bool IsCountryCode(string? code) => code is { Length: 2 } && char.IsAsciiLetterUpper(code[0]) && char.IsAsciiLetterUpper(code[1]);

    private void OnSdkInitialized()
    {
        Log.Info("MAX SDK Initialized");
        // The banner at the bottom centre (kept hidden until shown) and the medium rectangle at the top left.
        Max!.CreateView(S.simpleBannerAdUnitId, StandInAdFormat.Banner, StandInViewPosition.Bottom, Npa);
        Max.CreateView(S.MRecAdUnitId, StandInAdFormat.MRec, StandInViewPosition.TopLeft, Npa);
        LoadInterstitial();
        LoadRewardedAd();
        OnApplovinInitSuccess?.Invoke();
    }

    public void LoadInterstitial() => Load(S.InterstitialAdUnitId);

    public void LoadRewardedAd() => Load(S.RewardedAdUnitId);

    private string Npa => MaxHasUserConsent == true ? "0" : "1";

    private void Load(string unit)
    {
        var format = unit == S.RewardedAdUnitId ? StandInAdFormat.Rewarded : StandInAdFormat.Interstitial;
        Max?.Load(unit, format, Npa);
    }

    /// <summary>Shows the MAX banner at the bottom centre once MAX has started.</summary>
    public void ShowBanner()
    {
        if (Max == null || !IsApplovinInitSuccess) return;
        Max.ShowView(S.simpleBannerAdUnitId);
        _isBannerShowing = true;
    }

    public void HideBanner()
    {
        if (Max == null) return;
        Max.HideView(S.simpleBannerAdUnitId);
        _isBannerShowing = false;
    }

    public void ShowMREC()
    {
        if (Max == null || !IsApplovinInitSuccess) return;
        Max.ShowView(S.MRecAdUnitId);
        isMRecShowing = true;
    }

    public void HideMREC()
    {
        if (Max == null) return;
        Max.HideView(S.MRecAdUnitId);
        isMRecShowing = false;
    }

    /// <summary>Hides the medium rectangle when it shows, shows it otherwise.</summary>
    public void ToggleMRecVisibility()
    {
        if (isMRecShowing) HideMREC();
        else ShowMREC();
    }

    private void OnPaid(string unit, double value)
    {
        if (unit == S.simpleBannerAdUnitId) Log.Info(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value, "USD"));
    }

    private void OnLoaded(string unit)
    {
        if (unit == S.simpleBannerAdUnitId) { _isBannerReady = true; return; }
        if (unit == S.MRecAdUnitId) return;
        if (unit == S.RewardedAdUnitId)
        {
            Log.Info("Rewarded ad loaded");
            IsRewardedLoaded = true;
            rewardedRetryAttempt = 0;
        }
        else
        {
            _interstitialReady = true;
            interstitialRetryAttempt = 0;
        }
    }

    private void OnLoadFailed(string unit, string error)
    {
        // Only the full-screen formats are retried with the back-off.
        if (unit == S.simpleBannerAdUnitId || unit == S.MRecAdUnitId) return;
        var rewarded = unit == S.RewardedAdUnitId;
        var attempt = rewarded ? ++rewardedRetryAttempt : ++interstitialRetryAttempt;
        if (rewarded)
        {
            Log.Info("Rewarded ad failed to load with error code: " + error);
            IsRewardedLoaded = false;
        }
        var delay = RetryDelay(attempt);
        if (!rewarded) InterstitialRetryDelays.Add(delay);
        _retries.Add((GameEngine.Current.Clock.UnscaledTime + delay, () => Load(unit)));
    }

    /// <summary>2 to the power of the attempt, seconds, at most <see cref="MaxRetryDelaySeconds"/>.</summary>
    public static float RetryDelay(int attempt) => MathF.Min(MaxRetryDelaySeconds, MathF.Pow(2f, Math.Min(attempt, 30)));

    private void OnHidden(string unit)
    {
        AdFrequencyTime = FirstAdFrequencyTime = 0f;
        if (unit == S.InterstitialAdUnitId)
        {
            Log.Info("Interstitial dismissed");
            if (Preferences.GetInt("FirstAdSeen", 0) == 0) Preferences.SetInt("FirstAdSeen", 1);
        }
        Load(unit);
    }

    public void ShowInterstitial(string placement, bool IsLevelComplete)
    {
        _ = IsLevelComplete;
        AdPlacement = placement;
        if (Max != null && _interstitialReady && Max.IsReady(S.InterstitialAdUnitId))
        {
            _interstitialReady = false;
            if (adMob != null) adMob.isInterstialAdPresent = true;
            Max.Show(S.InterstitialAdUnitId, StandInAdFormat.Interstitial, placement, MaxHasUserConsent == true ? "0" : "1", 5f);
        }
        else adMob?.ShowInterstitial();
    }

    public void ShowRewardedAd()
    {
        if (Max != null && IsRewardedLoaded && Max.IsReady(S.RewardedAdUnitId))
        {
            IsRewardedLoaded = false;
            if (adMob != null) adMob.isInterstialAdPresent = true;
            Max.Show(S.RewardedAdUnitId, StandInAdFormat.Rewarded, AdPlacement, MaxHasUserConsent == true ? "0" : "1", 5f);
            return;
        }
        MobileToast.Show("Rewarded ad not loaded", false);
        adMob?.ShowRewardedAdmob();
    }

    protected override void OnDestroy()
    {
        Max?.Dispose();
        Max = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    internal static void ResetStatics()
    {
        Instance = null;
        OnAdmobInitSuccess = OnApplovinInitSuccess = null;
        IsAdmobInitSuccess = IsApplovinInitSuccess = IsConsentObtained = false;
        AdPlacement = "";
        AdFrequencyTime = FirstAdFrequencyTime = 0f;
    }
}

/// <summary>
/// The stand-alone manager's AdMob side over its own local network: it starts, then raises the
/// manager's init-success callback (nothing else would, and the MAX side waits for it), and serves
/// interstitials, rewarded advertisements, a bottom banner and app-open advertisements (kept at most
/// 4 hours), reloading each after it closes. Coming back to the foreground shows the app-open
/// advertisement, except right after one of the manager's own full-screen advertisements.
/// </summary>
public sealed class AdMobAA : Component, IApplicationListener
{
    public const double APPOPEN_TIMEOUT_SECONDS = 4 * 3600;

    /// <summary>App-open advertisements shown since the start.</summary>
    public int AppOpenShows { get; private set; }

    private double _appOpenLoadedAt = double.NaN;
    private bool _bannerMade;

    public string bannerID = "", rectbannerID = "", interstitialID = "", rewardedID = "", appOpenID = "", appId = "";
    public bool isRectBannerShowing;
    private bool _rectBannerMade;
    public bool isInterstialAdPresent;
    public bool IsAdmobInitialized;

    internal AdsManagerAA? Owner;

    public LocalAdNetworkStandIn? Network { get; private set; }

    /// <summary>The switches its network is made with (a test sets them before the start).</summary>
    public StandInAdNetworkSwitches Switches = new();

    public void initAdmob()
    {
        Network = new LocalAdNetworkStandIn("AdMob (stand-alone)", Switches, null);
        Network.StartCompleted += (ok, _) => Owner?.Dispatcher.Enqueue(() => OnStarted(ok));
        Network.Hidden += unit => Owner?.Dispatcher.Enqueue(() => OnClosed(unit));
        Network.Paid += (unit, value) => Owner?.Dispatcher.Enqueue(() => OnPaid(unit, value));
        Network.Start();
    }

    private void OnStarted(bool ok)
    {
        if (!ok) { PrintStatus("AdMob did not start"); return; }
        PrintStatus("Initialization complete.");
        IsAdmobInitialized = true;
        AdsManagerAA.OnAdmobInitSuccess?.Invoke();
        RequestAndLoadAppOpenAd();
        // The medium rectangle is requested now; its view stays hidden until a show.
        RequestRectBanner();
        Load(interstitialID);
        Load(rewardedID);
    }

    private void OnClosed(string unit)
    {
        // After an app-open advertisement the MAX banner comes back.
        if (unit == appOpenID) Owner?.ShowBanner();
        Load(unit);
    }

    private void OnPaid(string unit, double value)
    {
        if (unit == appOpenID) PrintStatus(string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", value, "USD"));
        else if (unit == bannerID) PrintStatus(string.Format(CultureInfo.InvariantCulture, "Banner view paid {0} {1}.", value, "USD"));
    }

    private void RequestRectBanner()
    {
        if (Network == null || _rectBannerMade) return;
        PrintStatus("Requesting RectBanner ad.");
        Network.CreateView(rectbannerID, StandInAdFormat.MRec, StandInViewPosition.Center, "1");
        _rectBannerMade = true;
    }

    /// <summary>Shows the medium rectangle from the sixth level on.</summary>
    public void ShowRecBanner()
    {
        var level = MonetizationGameHook.LevelCounter + 1;
        if (level <= 5)
        {
            PrintStatus("Level is less than 5, not showing RectBanner ad_." + level.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (Network == null) return;
        RequestRectBanner();
        Network.ShowView(rectbannerID);
        isRectBannerShowing = true;
    }

    public void HideRecBanner()
    {
        if (Network == null || !_rectBannerMade) return;
        Network.HideView(rectbannerID);
        isRectBannerShowing = false;
    }

    public void DestroyRectBannerAd()
    {
        if (Network == null || !_rectBannerMade) return;
        Network.DestroyView(rectbannerID);
        _rectBannerMade = isRectBannerShowing = false;
    }

    private StandInAdFormat FormatOf(string unit) =>
        unit == rewardedID ? StandInAdFormat.Rewarded : unit == appOpenID ? StandInAdFormat.AppOpen : StandInAdFormat.Interstitial;

    private void Load(string unit)
    {
        if (unit == appOpenID) { RequestAndLoadAppOpenAd(); return; }
        Network?.Load(unit, FormatOf(unit), "1");
    }

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        _appOpenLoadedAt = GameEngine.Current.Clock.UnscaledTime;
        Network?.Load(appOpenID, StandInAdFormat.AppOpen, "1");
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused || !IsAdmobInitialized) return;
        if (isInterstialAdPresent) { isInterstialAdPresent = false; return; }
        ShowAppOpenAd();
    }

    public void ShowAppOpenAd()
    {
        var fresh = !double.IsNaN(_appOpenLoadedAt) && GameEngine.Current.Clock.UnscaledTime - _appOpenLoadedAt < APPOPEN_TIMEOUT_SECONDS;
        if (Network == null || !fresh || !Network.IsReady(appOpenID))
        {
            PrintStatus("App open ad is not ready yet.");
            RequestAndLoadAppOpenAd();
            return;
        }
        HideBanner();
        AppOpenShows++;
        Network.Show(appOpenID, StandInAdFormat.AppOpen, AdsManagerAA.AdPlacement, "1", 5f);
    }

    public void ShowBanner()
    {
        if (Network == null) return;
        if (!_bannerMade)
        {
            PrintStatus("Requesting Banner ad.");
            Network.CreateView(bannerID, StandInAdFormat.Banner, StandInViewPosition.Bottom, "1");
            _bannerMade = true;
        }
        Network.ShowView(bannerID);
    }

    public void HideBanner()
    {
        if (Network == null || !_bannerMade) return;
        Network.HideView(bannerID);
    }

    public void ShowInterstitial()
    {
        if (Network != null && Network.IsReady(interstitialID))
        {
            isInterstialAdPresent = true;
            Network.Show(interstitialID, StandInAdFormat.Interstitial, AdsManagerAA.AdPlacement, "1", 5f);
            return;
        }
        Load(interstitialID);
        PrintStatus("Interstitial ad is not ready yet.");
    }

    public void ShowRewardedAdmob()
    {
        if (Network != null && Network.IsReady(rewardedID))
        {
            isInterstialAdPresent = true;
            Network.Show(rewardedID, StandInAdFormat.Rewarded, AdsManagerAA.AdPlacement, "1", 5f);
            return;
        }
        MobileToast.Show("Reward is not Loaded yet", false);
        Load(rewardedID);
    }

    public void PrintStatus(string message) => Log.Info(message);

    protected override void OnDestroy()
    {
        Network?.Dispose();
        Network = null;
    }
}
