using System.Globalization;
using Longshot.Engine;
using Longshot.Monetization.Logger;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;
using Longshot.UI.StandIns;

namespace Longshot.Monetization.Ads;

/// <summary>
/// The only door through which the game shows advertisements. Two networks stand behind it, in
/// priority order: AppLovin first, AdMob second; every format is served by the first started network
/// that has one ready. It decides whether an advertisement may show at all (remote switches, the
/// interstitial timers and level filter, the app-open quiet period), and keeps the wish for a banner
/// or a medium rectangle so one that loads later shows itself.
///
/// <para>Everything here runs on the main thread. Interstitial timers run in unscaled time, the
/// app-open quiet period in game time. Nothing starts before <see cref="Initialize"/>, which the
/// package's start calls at the first consent outcome; the networks start 2 s after it.</para>
/// </summary>
public static class AdsManager
{
    public const string NotAvailableMessage = "Video Ad not Available!";
    public const string NoInternetMessage = "Sorry, No Internet Connection!";

    /// <summary>Countdown of a rewarded advertisement, seconds of real time, before closing earns the reward.</summary>
    public const float RewardedSeconds = 5f;
    public const float InterstitialSeconds = 3f;
    public const float AppOpenSeconds = 3f;
    public const float NextAppOpenDelay = 10f;
    public const string FirstAdSeenKey = "FirstAdSeen";

    private static readonly List<InterstitialRequest> _interstitials = new();
    private static readonly List<RewardedRequest> _rewarded = new();

    public static bool IsInitialized { get; private set; }
    public static bool TestAds;
    public static bool BannerStatus { get; private set; }
    public static bool MRecStatus { get; private set; }
    public static bool BannerWasActive, MRecWasActive;
    public static AdNetworkController[] adNetworks = [];
    private static bool flag;
    private static float firstInterstitialTimer, secondInterstitialTimer;

    /// <summary>Moment of game time after which an app-open advertisement may show.</summary>
    public static float AppOpenTimer { get; private set; } = NextAppOpenDelay;

    /// <summary>Every network load answers "no fill" (the app's --ads-no-fill, or a test): no advertisement is ever available.</summary>
    public static bool NoFill
    {
        get => LocalAdNetworks.NoFill;
        set => LocalAdNetworks.NoFill = value;
    }

    /// <summary>Number of <see cref="ShowMRec"/> calls since the last reset.</summary>
    public static int MRecShows { get; private set; }

    /// <summary>Every interstitial request since the last reset, in order, shown or not.</summary>
    public static IReadOnlyList<InterstitialRequest> Interstitials => _interstitials;

    /// <summary>Every rewarded request since the last reset, in order, served or not.</summary>
    public static IReadOnlyList<RewardedRequest> RewardedRequests => _rewarded;

    /// <summary>The full-screen advertisement on screen, if any.</summary>
    public static AdOverlayView? OpenRewarded => AdOverlayView.Current.Exists() ? AdOverlayView.Current : null;

    /// <summary>Height of the banner on show at the bottom of the window, canvas units; 0 when none shows.</summary>
    public static float BottomBannerHeight => AdBannerView.BottomBannerHeight;

    /// <summary>Interstitials shown since the last reset (after the gate and with one ready).</summary>
    public static int InterstitialsShown { get; private set; }

    // Timers are kept in single precision; each is formed from the double-precision clock in one
    // rounding, so a timer and the clock it is compared with round the same way.
    private static double Unscaled => GameEngine.HasCurrent ? Time.UnscaledTimeSinceStart : 0.0;
    private static double GameTime => GameEngine.HasCurrent ? Time.TimeSinceStart : 0.0;

    // ---- start ----

    public static void Initialize()
    {
        if (IsInitialized) { Message.LogWarning(Tag.SDK, "Ads already initialized."); return; }
        IsInitialized = true;
        // The advertising network's privacy switches, told now and again at every consent change.
        Longshot.Monetization.Consent.ConsentManager.AddAndUpdateConsentService(new Longshot.Monetization.Consent.ApplovinConsentSettings());
        var adUnits = MonetizationConfigurationsPath.Load<AdUnitsConfiguration>(MonetizationConfigurationsPath.AdUnits);
        DelayedActionManager.Add(() => Initialize(adUnits), 2f, "Initializing Ads");
    }

    /// <summary>The network set-up: both controllers, in priority order, their positions, the launch app-open wish, the first timers.</summary>
    public static void Initialize(AdUnitsConfiguration adUnits)
    {
        flag = false;
        TestAds = adUnits.TestAds;
        var applovin = new AdNetworkController(
            [new ApplovinInterstitial { requestAdOnFail = true }, new ApplovinRewarded { requestAdOnFail = true }, new ApplovinAppopen(), new ApplovinBanner(), new ApplovinMRec()],
            adUnits.Applovin, new AdNetworkAppLovin());
        var admob = new AdNetworkController(
            [new AdmobInterstitial(), new AdmobRewarded(), new AdmobAppOpen(), new AdmobBanner(), new AdmobMRec()],
            adUnits.Admob, new AdNetworkAdmob());
        adNetworks = [applovin, admob];
        SetBannersPosition(adUnits.BannerSettings);
        ShowAppOpenOnLoad(adUnits.ShowAppopenOnLoad);
        foreach (var n in adNetworks) n.Initialize();
        if (FirstAdSeen) ExtendSecondInterstitialTime();
        else ExtendFirstInterstitialTime();
    }

    /// <summary>
    /// For a game run without the package's start (the game's own tests): the package host, the two
    /// local networks with the given switches, and the network set-up at once, without waiting for
    /// consent or the 2-s pause. Advertisements are ready a few frames later.
    /// </summary>
    public static void StartNetworksAtOnce(StandInAdNetworkSwitches applovin, StandInAdNetworkSwitches admob, int deviceMemoryMb = 0)
    {
        if (!MonetizationMonoBehaviour.Instance.Exists())
            new SceneObject(MonetizationMonoBehaviour.ObjectName).AddComponent<MonetizationMonoBehaviour>();
        LocalAdNetworks.Make(applovin, admob, deviceMemoryMb);
        IsInitialized = true;
        Initialize(MonetizationConfigurationsPath.Load<AdUnitsConfiguration>(MonetizationConfigurationsPath.AdUnits));
    }

    public static void SetBannersPosition(BannerInfo bannerInfo)
    {
        foreach (var n in adNetworks)
        {
            n.GetAdType2<BannerAdUnit>()?.SetBannerPosition(bannerInfo);
            n.GetAdType2<MRecAdUnit>()?.SetMRecPosition(bannerInfo);
        }
    }

    // ---- banners ----

    public static void ShowBanner()
    {
        if (!RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowAds).Value) return;
        BannerStatus = true;
        Message.Log(Tag.SDK, "BannerStatus = True");
        ChooseAndShowBanner();
    }

    /// <summary>Shows the banner of the first started network that has one loaded, hiding the others'.</summary>
    internal static void ChooseAndShowBanner()
    {
        BannerAdUnit? chosen = null;
        foreach (var n in adNetworks)
        {
            if (!n.IsInitialized || !n.TryGetAdType<BannerAdUnit>(out var unit) || !unit!.HasBanner()) continue;
            chosen = unit;
            break;
        }
        if (chosen == null) return;
        foreach (var n in adNetworks)
        {
            var other = n.GetAdType2<BannerAdUnit>();
            if (other != null && other != chosen && !other.IsAdUnitEmpty) other.HideBanner();
        }
        chosen.ShowBanner();
    }

    public static void HideBanner()
    {
        BannerStatus = false;
        Message.LogWarning(Tag.SDK, "HideBanner, Status = false");
        foreach (var n in adNetworks) if (n.IsInitialized) n.GetAdType<BannerAdUnit>()?.HideBanner();
    }

    public static void DestroyBanner()
    {
        BannerStatus = false;
        Message.LogWarning(Tag.SDK, "DestroyBanner, Status = false");
        foreach (var n in adNetworks) if (n.IsInitialized) n.GetAdType<BannerAdUnit>()?.DestroyBanner();
    }

    public static void ShowMRec()
    {
        MRecShows++;
        MRecStatus = true;
        Message.Log(Tag.SDK, "MRecStatus = True");
        ChooseAndShowMRec();
    }

    internal static void ChooseAndShowMRec()
    {
        MRecAdUnit? chosen = null;
        foreach (var n in adNetworks)
        {
            if (!n.IsInitialized || !n.TryGetAdType<MRecAdUnit>(out var unit) || !unit!.HasMRec()) continue;
            chosen = unit;
            break;
        }
        if (chosen == null) return;
        foreach (var n in adNetworks)
        {
            var other = n.GetAdType2<MRecAdUnit>();
            if (other != null && other != chosen && !other.IsAdUnitEmpty) other.HideMRec();
        }
        chosen.ShowMRec();
    }

    public static void HideMRec()
    {
        MRecStatus = false;
        Message.LogWarning(Tag.SDK, "MRecStatus, Status = false");
        foreach (var n in adNetworks) if (n.IsInitialized) n.GetAdType<MRecAdUnit>()?.HideMRec();
    }

    public static void DestroyMRec()
    {
        MRecStatus = false;
        Message.LogWarning(Tag.SDK, "DestroyMRec, Status = false");
        foreach (var n in adNetworks) if (n.IsInitialized) n.GetAdType<MRecAdUnit>()?.DestroyMRec();
    }

    /// <summary>Before a full-screen advertisement: remembers which views the game wanted and hides them.</summary>
    public static void HideAllBanners()
    {
        BannerWasActive = BannerStatus;
        MRecWasActive = MRecStatus;
        if (BannerWasActive) HideBanner();
        if (MRecWasActive) HideMRec();
    }

    /// <summary>After it: the views the game wanted come back.</summary>
    public static void ResumeAllBanners()
    {
        if (BannerWasActive) ShowBanner();
        if (MRecWasActive) ShowMRec();
    }

    // ---- interstitial ----

    public static void ShowInterstitial(string placementName, Action? onAdClosed, bool IsLevelComplete)
    {
        _interstitials.Add(new InterstitialRequest(placementName, IsLevelComplete));
        Engine.Log.Info($"AdsManager.ShowInterstitial: \"{placementName}\" requested");
        if (!RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowAds).Value) return;
        var onClosed = onAdClosed + OnInterstitialClosed;
        if (!CanShowInter(IsLevelComplete)) return;
        if (OpenRewarded != null) return;
        IntersitialAdUnit? chosen = null;
        var index = 0;
        for (; index < adNetworks.Length; index++)
        {
            var n = adNetworks[index];
            if (!n.IsInitialized || !n.TryGetAdType<IntersitialAdUnit>(out var unit) || !unit!.HasInterstitial(true)) continue;
            chosen = unit;
            break;
        }
        if (chosen == null)
        {
            Message.LogWarning(Tag.SDK, "Interstitial \"" + placementName + "\" not shown: none is ready");
            return;
        }
        if (!flag)
        {
            flag = true;
            Message.Log(Tag.SDK, "Extras FirstInterstitialNetworkIndex " + index.ToString(CultureInfo.InvariantCulture));
        }
        var level = MonetizationGameHook.LevelCounter + (IsLevelComplete ? 0 : 1);
        Engine.Log.Info("InterShowEventLevel" + level);
        ExtendAppOpenTime();
        InterstitialsShown++;
        chosen.ShowInterstitial(placementName, onClosed);
    }

    private static void OnInterstitialClosed()
    {
        if (FirstAdSeen) ExtendSecondInterstitialTime();
        else
        {
            ExtendFirstInterstitialTime();
            FirstAdSeen = true;
        }
    }

    public static bool CanShowInter(bool IsLevelComplete)
    {
        if (RemoteConfigManager.GetRemoteValue<bool>(RCKeys.IsAdfrequency).Value)
            return FirstAdSeen ? ReadyForSecondInterstitial : ReadyForFirstInterstitial;
        if (!IsLevelComplete) return true;
        var counter = MonetizationGameHook.LevelCounter;
        var show = ShouldShowInterstitialOnLevelComplete(counter);
        Engine.Log.Info("Ana Chaiye " + counter + " " + (show ? "True" : "False"));
        return show;
    }

    public static bool ShouldShowInterstitialOnLevelComplete(int currentLevel)
    {
        var skip = ParseLevelList(RemoteConfigManager.GetRemoteValue<string>(RCKeys.InterSkipLevels).Value);
        return skip.Count == 0 || !skip.Contains(currentLevel);
    }

    /// <summary>The level numbers of a list such as "{3, 5;10}": separated by commas, semicolons or spaces; pieces that are not numbers are skipped.</summary>
    public static HashSet<int> ParseLevelList(string? levelList)
    {
        var set = new HashSet<int>();
        if (string.IsNullOrWhiteSpace(levelList)) return set;
        var text = levelList.Trim().Trim('{', '}', ' ');
        foreach (var piece in text.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) set.Add(n);
        return set;
    }

    public static void ExtendFirstInterstitialTime() =>
        firstInterstitialTimer = (float)(Unscaled + RemoteConfigManager.GetRemoteValue<float>(RCKeys.FirstAdFrequencyTime).Value);

    public static void ExtendSecondInterstitialTime() =>
        secondInterstitialTimer = (float)(Unscaled + RemoteConfigManager.GetRemoteValue<float>(RCKeys.AdFrequencyTime).Value);

    public static bool ReadyForFirstInterstitial => Ready("ReadyForFirstInterstitial", firstInterstitialTimer);

    public static bool ReadyForSecondInterstitial => Ready("ReadyForSecondInterstitial", secondInterstitialTimer);

    private static bool Ready(string name, float timer)
    {
        var now = (float)Unscaled;
        var ready = now > timer;
        Message.Log(Tag.SDK, string.Format(CultureInfo.InvariantCulture, "{0} : {1}, TimeLeft : {2:0.00}", name, ready ? "True" : "False", Math.Clamp(timer - now, 0f, 1000f)));
        return ready;
    }

    public static bool FirstAdSeen
    {
        get => Engine.Storage.Preferences.GetInt(FirstAdSeenKey, 0) == 1;
        set => Engine.Storage.Preferences.SetInt(FirstAdSeenKey, value ? 1 : 0);
    }

    // ---- rewarded ----

    /// <summary>
    /// Shows a rewarded advertisement; <paramref name="UserReward"/> runs once, on the main thread,
    /// when the reward is earned (watched to the end of the countdown and closed).
    /// <paramref name="onNotRewarded"/> runs when the request ends without a reward (no connection,
    /// nothing ready, another advertisement open, closed early, failed to show), so the caller can
    /// give its buttons back.
    /// </summary>
    public static void ShowRewarded(string placementName, Action? UserReward, int levelNumber, bool isExtra, EventScreenType eventScreenType, Action? onNotRewarded = null)
    {
        _rewarded.Add(new RewardedRequest(placementName, levelNumber, isExtra, eventScreenType));
        if (!MonetizationConstants.InternetAvailable())
        {
            Engine.Log.Info(NoInternetMessage);
            MobileToast.Show(NoInternetMessage, true);
            onNotRewarded?.Invoke();
            return;
        }
        if (OpenRewarded != null)
        {
            Message.LogWarning(Tag.SDK, $"\"{placementName}\" requested while another advertisement is open; refused");
            onNotRewarded?.Invoke();
            return;
        }
        RewardedAdUnit? chosen = null;
        foreach (var n in adNetworks)
        {
            if (!n.IsInitialized || !n.TryGetAdType<RewardedAdUnit>(out var unit) || !unit!.HasRewarded(true)) continue;
            chosen = unit;
            break;
        }
        if (chosen == null)
        {
            Engine.Log.Info(NotAvailableMessage);
            MobileToast.Show(NotAvailableMessage, false);
            onNotRewarded?.Invoke();
            return;
        }
        var reward = UserReward;
        if (RemoteConfigManager.Configuration.DelayInterstitialOnRewardedAd)
            reward += () =>
            {
                SendRewardedSuccessEvent(placementName, levelNumber, isExtra, eventScreenType);
                if (FirstAdSeen) ExtendSecondInterstitialTime();
                else ExtendFirstInterstitialTime();
            };
        SendRewardedShowEvent(placementName, levelNumber, isExtra, eventScreenType);
        ExtendAppOpenTime();
        chosen.ShowRewarded(placementName, reward, onNotRewarded);
    }

    public static void SendRewardedShowEvent(string placement, int levelNumber, bool isExtra, EventScreenType screen) =>
        RewardedEvent(placement, levelNumber, isExtra, screen, "");

    public static void SendRewardedSuccessEvent(string placement, int levelNumber, bool isExtra, EventScreenType screen) =>
        RewardedEvent(placement, levelNumber, isExtra, screen, "_Success");

    private static void RewardedEvent(string placement, int levelNumber, bool isExtra, EventScreenType screen, string suffix)
    {
        if (isExtra) Message.Log(Tag.SDK, "Extras " + screen + " Rew_" + placement + suffix);
        else
        {
            Message.Log(Tag.SDK, "GameData Level_" + levelNumber + " Rew_" + placement + suffix);
            Engine.Log.Info("RewardedShowEvent Placement" + placement + " " + "Level" + levelNumber + " ");
        }
    }

    // ---- app-open ----

    public static void ShowAppOpen()
    {
        if (!MonetizationPreferences.HasUserConsent_UMP.Get())
        {
            Message.LogWarning(Tag.SDK, "Cannot show appopen ad because user consent is not received!");
            return;
        }
        var now = (float)GameTime;
        var left = Math.Clamp(AppOpenTimer - now, 0f, NextAppOpenDelay);
        Message.Log(Tag.SDK, string.Format(CultureInfo.InvariantCulture, "AppOpen Left: {0:0.00}s, isReady: {1}", left, now > AppOpenTimer ? "True" : "False"));
        if (!(now > AppOpenTimer)) return;
        if (OpenRewarded != null) return;
        foreach (var n in adNetworks)
        {
            if (!n.IsInitialized || !n.TryGetAdType<AppOpenAdUnit>(out var unit) || !unit!.HasAppOpen(true)) continue;
            unit.ShowAppOpen("on_app_pause");
            ExtendAppOpenTime();
            return;
        }
    }

    /// <summary>Sets or clears the show-on-load wish of every network's app-open unit; set only with consent and never on the very first launch.</summary>
    public static void ShowAppOpenOnLoad(bool value)
    {
        if (value && (!MonetizationPreferences.HasUserConsent_UMP.Get() || MonetizationPreferences.SessionCount.Get() == 1)) return;
        Message.Log(Tag.SDK, "ShowAppOpenOnLoad : " + (value ? "True" : "False"));
        foreach (var n in adNetworks) n.GetAdType2<AppOpenAdUnit>()?.ShowAppopenOnLoad(value);
    }

    public static void ExtendAppOpenTime() => AppOpenTimer = (float)(GameTime + NextAppOpenDelay);

    public static void Dispose() => IsInitialized = false;

    /// <summary>Back to a process that has shown nothing; part of the reset of process state.</summary>
    internal static void ResetStatics()
    {
        IsInitialized = false;
        TestAds = false;
        adNetworks = [];
        flag = false;
        firstInterstitialTimer = secondInterstitialTimer = 0f;
        AppOpenTimer = NextAppOpenDelay;
        _interstitials.Clear();
        _rewarded.Clear();
        BannerStatus = MRecStatus = BannerWasActive = MRecWasActive = false;
        MRecShows = 0;
        InterstitialsShown = 0;
        LocalAdNetworks.ResetStatics();
        AdRevenueReports.Clear();
        AvoidAppOpen.ResetStatics();
        MonetizationConstants.InternetAvailable = Connected;
    }

    private static bool Connected() => Internet.InternetPanelManager.InternetAvailable;
}

/// <summary>One interstitial request: its placement and whether it came from a completed level.</summary>
public readonly record struct InterstitialRequest(string Placement, bool IsLevelComplete);

/// <summary>One rewarded request as the caller made it.</summary>
public readonly record struct RewardedRequest(string Placement, int LevelNumber, bool IsExtra, EventScreenType Screen);

/// <summary>Names the tests and the bot find the rewarded advertisement's window by.</summary>
public static class RewardedAdStandIn
{
    /// <summary>The same as <c>AdOverlayView.CanvasName(StandInAdFormat.Rewarded)</c>.</summary>
    public const string CanvasName = "RewardedAdCanvas";
    public const string ClosePath = CanvasName + "/Window/Close";
}

/// <summary>Names the tests find the toast by.</summary>
public static class AdNotice
{
    public const string CanvasName = ToastView.CanvasName;
}
