/*
 * Runs the AppLovin interstitial, rewarded, app-open, banner and MRec ads over one shared network
 * object. Each unit's Initialize subscribes to the network's events, keeps those carrying its own
 * unit id, posts the handling to the main thread and starts the first load, so it must come before
 * other calls on the unit. A loading flag, set before a request and cleared by the loaded or
 * failed handler, prevents overlapping requests. Full-screen units reload after a close or failed
 * show; the banner and MRec keep a view that is shown or hidden by the status AdsManager holds.
 */
using Longshot.Monetization.Logger;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;
using Longshot.UI.StandIns;

namespace Longshot.Monetization.Ads;

/// <summary>What every AppLovin unit shares: its network and the posting of callbacks to the main thread.</summary>
internal static class Max
{
    /// <summary>
    /// Units store what they read here in Initialize, so a network that LocalAdNetworks makes later
    /// in its place does not reach units already initialized.
    /// </summary>
    public static LocalAdNetworkStandIn Net => LocalAdNetworks.Applovin;

    /// <summary>
    /// Builds an ad request at each read, so a load or show carries the value as it stands then,
    /// not one cached at start.
    /// </summary>
    public static string Npa => MonetizationConstants.CreateAdRequest().Npa;

    /// <summary>
    /// The arguments are captured when the network raises the event, so a later show that changes
    /// placementName cannot relabel revenue already queued. The report itself is built on the main
    /// thread.
    /// </summary>
    public static void Revenue(AdFormat format, string unitId, double revenue, string placement) =>
        ThreadDispatcher.Enqueue(() => AdRevenueReports.Report(AdRevenueInfo.Create(format, "AppLovin", "AppLovin_Network", unitId, "USD", revenue, placement)));
}

public sealed class ApplovinInterstitial : IntersitialAdUnit
{
    private LocalAdNetworkStandIn _net = null!;
    public bool requestAdOnFail = true;
    /// <summary>
    /// Failures in a row since the last fill. OnLoadFailed counts first and computes the delay
    /// after, so the first retry uses attempt 1 (2 s), not attempt 0 (1 s).
    /// </summary>
    public int retryAttempt;
    private bool _loading;

    /// <summary>
    /// Call it once per unit: handlers are added and not removed, so a second call would have each
    /// event handled twice. With an empty id nothing is subscribed or loaded.
    /// </summary>
    public override void Initialize(string id)
    {
        adUnitId = id;
        _net = Max.Net;
        if (IsAdUnitEmpty) return;
        var net = _net;
        // The network raises its events for all units alike; without the id test a rewarded fill
        // would clear this unit's loading flag and retry count.
        net.Loaded += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoaded); };
        net.LoadFailed += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => OnLoadFailed(m)); };
        net.Hidden += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnHidden); };
        net.FailedToShow += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnFailedToShow); };
        net.Clicked += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(AdsManager.ExtendAppOpenTime); };
        net.Paid += (u, r) => { if (u == adUnitId) Max.Revenue(AdFormat.Interstitial, u, r, placementName); };
        LoadInterstitial();
    }

    public override void LoadInterstitial()
    {
        if (IsAdUnitEmpty || _loading) return;
        // Raised before the request, so that an answer cannot be handled first and then have its
        // cleared flag overwritten, which would block later loads.
        _loading = true;
        _net.Load(adUnitId, StandInAdFormat.Interstitial, Max.Npa);
    }

    /// <summary>
    /// Answers for the present moment: when no ad is ready and doRequest is true a load starts, but
    /// this call still returns false and a later one sees the fill.
    /// </summary>
    public override bool HasInterstitial(bool doRequest)
    {
        if (IsAdUnitEmpty) return false;
        var ready = _net.IsReady(adUnitId);
        if (!ready && doRequest) LoadInterstitial();
        return ready;
    }

    /// <summary>
    /// Does not test readiness itself; HasInterstitial does that. The placement is stored before
    /// the show because the Paid handler reads it.
    /// </summary>
    public override void ShowInterstitial(string placementName, Action? onClosed)
    {
        this.placementName = placementName;
        onAdClosed = onClosed;
        _net.Show(adUnitId, StandInAdFormat.Interstitial, placementName, Max.Npa, AdsManager.InterstitialSeconds);
    }

    private void OnLoaded()
    {
        _loading = false;
        retryAttempt = 0;
    }

    /// <summary>Back-off: 2, 4, 8, 16, 32, then 64 s for every later failure; a fill resets it.</summary>
    public static float RetryDelaySeconds(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    /// <summary>
    /// The flag is cleared first, or the delayed LoadInterstitial would return at its guard. If
    /// HasInterstitial has started a load meanwhile and it is still running, the delayed call does
    /// nothing.
    /// </summary>
    private void OnLoadFailed(string message)
    {
        _loading = false;
        retryAttempt++;
        var delay = RetryDelaySeconds(retryAttempt);
        Message.LogWarning(Tag.Applovin, "Interstitial failed to load (" + message + "), retry in " + delay + "s");
        DelayedActionManager.Add(LoadInterstitial, delay, "");
    }

    /// <summary>
    /// The callback is taken out of the field before it is invoked: one that shows another
    /// interstitial stores a new onAdClosed, which clearing the field afterwards would wipe out.
    /// </summary>
    private void OnHidden()
    {
        LoadInterstitial();
        var closed = onAdClosed;
        onAdClosed = null;
        closed?.Invoke();
    }

    private void OnFailedToShow()
    {
        Message.LogWarning(Tag.Applovin, "Interstitial failed to show");
        onAdClosed = null;
        LoadInterstitial();
    }
}

public sealed class ApplovinRewarded : RewardedAdUnit
{
    private LocalAdNetworkStandIn _net = null!;
    /// <summary>
    /// Permits one automatic retry. The first failure clears it and retries after 2 s; a second in
    /// a row is only logged. It becomes true again when HasRewarded finds an ad ready. Loads
    /// started by HasRewarded or after a close do not depend on it.
    /// </summary>
    public bool requestAdOnFail = true;
    private bool _loading;

    public override void Initialize(string id)
    {
        adUnitId = id;
        _net = Max.Net;
        if (IsAdUnitEmpty) return;
        var net = _net;
        net.Loaded += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoaded); };
        net.LoadFailed += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => OnLoadFailed(m)); };
        net.RewardReceived += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(GrantReward); };
        net.Hidden += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnHidden); };
        // A failed show ends by the same route as a close, so it also requests the next ad and
        // reaches EndShow.
        net.FailedToShow += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnHidden); };
        net.Clicked += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(AdsManager.ExtendAppOpenTime); };
        net.Paid += (u, r) => { if (u == adUnitId) Max.Revenue(AdFormat.Rewarded, u, r, placementName); };
        LoadRewarded();
    }

    public override void LoadRewarded()
    {
        if (IsAdUnitEmpty || _loading) return;
        _loading = true;
        _net.Load(adUnitId, StandInAdFormat.Rewarded, Max.Npa);
    }

    public override bool HasRewarded(bool doRequest)
    {
        if (IsAdUnitEmpty) return false;
        if (_net.IsReady(adUnitId)) { requestAdOnFail = true; return true; }
        if (doRequest) LoadRewarded();
        return false;
    }

    /// <summary>
    /// Replaces both callbacks and resets rewardReceived before the network is asked, so the events
    /// of this show do not meet the outcome of the previous one.
    /// </summary>
    public override void ShowRewarded(string placementName, Action? onRewardedCallback, Action? onNotRewardedCallback = null)
    {
        this.placementName = placementName;
        onRewardComplete = onRewardedCallback;
        onNotRewarded = onNotRewardedCallback;
        rewardReceived = false;
        _net.Show(adUnitId, StandInAdFormat.Rewarded, placementName, Max.Npa, AdsManager.RewardedSeconds);
    }

    private void OnLoaded() => _loading = false;

    private void OnLoadFailed(string message)
    {
        _loading = false;
        Message.LogWarning(Tag.Applovin, "Rewarded failed to load (" + message + ")");
        if (!requestAdOnFail) return;
        requestAdOnFail = false;
        DelayedActionManager.Add(LoadRewarded, 2f, "");
    }

    private void OnHidden()
    {
        LoadRewarded();
        EndShow();
    }
}

public sealed class ApplovinAppopen : AppOpenAdUnit
{
    private LocalAdNetworkStandIn _net = null!;
    private bool _loading;

    public override void Initialize(string id)
    {
        adUnitId = id;
        _net = Max.Net;
        if (IsAdUnitEmpty) return;
        var net = _net;
        net.Loaded += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoaded); };
        net.LoadFailed += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoadFailed); };
        net.Displayed += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnDisplayed); };
        net.Hidden += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnHidden); };
        net.FailedToShow += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnFailedToShow); };
        net.Paid += (u, r) => { if (u == adUnitId) Max.Revenue(AdFormat.AppOpen, u, r, placementName); };
        LoadAppOpen();
    }

    /// <summary>
    /// Refuses while an ad is on screen. OnHidden and OnFailedToShow therefore clear
    /// isAppOpenVisible before calling it; in the other order the next ad would not be requested.
    /// </summary>
    public override void LoadAppOpen()
    {
        if (IsAdUnitEmpty || isAppOpenVisible || _loading) return;
        _loading = true;
        _net.Load(adUnitId, StandInAdFormat.AppOpen, Max.Npa);
    }

    /// <summary>
    /// While an ad is visible the answer is false even if the network holds another, which keeps a
    /// caller that asks first from opening a second one over it.
    /// </summary>
    public override bool HasAppOpen(bool doRequest)
    {
        if (IsAdUnitEmpty || isAppOpenVisible) return false;
        var ready = _net.IsReady(adUnitId);
        if (!ready && doRequest) LoadAppOpen();
        return ready;
    }

    /// <summary>
    /// Banners are hidden before the network is asked, and OnHidden or OnFailedToShow brings them
    /// back. Any new way for a show to end must resume them too.
    /// </summary>
    public override void ShowAppOpen(string placementName)
    {
        this.placementName = placementName;
        AdsManager.HideAllBanners();
        _net.Show(adUnitId, StandInAdFormat.AppOpen, placementName, Max.Npa, AdsManager.AppOpenSeconds);
        Message.Log(Tag.Applovin, "Appopen Showed: " + placementName);
    }

    private void OnDisplayed() => isAppOpenVisible = true;

    /// <summary>
    /// A fill is normally just kept for later. With showAppOpenOnLoad set it is shown at once, and
    /// the wish is cleared beforehand so that the reload after closing does not open another ad by
    /// itself.
    /// </summary>
    private void OnLoaded()
    {
        _loading = false;
        if (!showAppOpenOnLoad) return;
        AdsManager.ShowAppOpenOnLoad(false);
        AdsManager.ExtendAppOpenTime();
        ShowAppOpen("on_first_load");
    }

    /// <summary>
    /// Schedules no retry: the next attempt comes from a call to LoadAppOpen or HasAppOpen(true).
    /// </summary>
    private void OnLoadFailed() => _loading = false;

    private void OnHidden()
    {
        Message.Log(Tag.Applovin, "Appopen Closed");
        AdsManager.ResumeAllBanners();
        isAppOpenVisible = false;
        LoadAppOpen();
    }

    /// <summary>A show that failed hid the banners first: they come back as after a close.</summary>
    private void OnFailedToShow()
    {
        Message.LogWarning(Tag.Applovin, "Appopen failed to show");
        AdsManager.ResumeAllBanners();
        isAppOpenVisible = false;
        LoadAppOpen();
    }
}

public enum AutoRefresh { NotSet = 0, Enabled = 1, Disabled = 2 }

public sealed class ApplovinBanner : BannerAdUnit
{
    private LocalAdNetworkStandIn _net = null!;
    public AutoRefresh refreshStatus = AutoRefresh.NotSet;

    public override void Initialize(string id)
    {
        adUnitId = id;
        _net = Max.Net;
        if (IsAdUnitEmpty) return;
        var net = _net;
        net.Loaded += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoaded); };
        net.LoadFailed += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => OnLoadFailed(m)); };
        net.Clicked += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(AdsManager.ExtendAppOpenTime); };
        net.Paid += (u, r) => { if (u == adUnitId) Max.Revenue(AdFormat.Banner, u, r, "adaptive"); };
        var position = AdPositions.ToApplovin(AdPositions.Widen(bannerInfo.BannerPosition));
        SetBannerAutoRefreshStatus(AutoRefresh.Enabled);
        Message.Log(Tag.Applovin, $"BANNER IS CREATED & LOADING, SIZE : {bannerInfo.bannerSize}, Position : {position}");
        // Creating the view counts as the first load: LoadBanner refuses until OnLoaded or
        // OnLoadFailed clears the flag.
        isLoading = true;
        net.CreateView(adUnitId, StandInAdFormat.Banner, AdPositions.OnScreen(position), Max.Npa);
    }

    /// <summary>
    /// Records and logs the state, nothing more. Repeating the current value is dropped, so fills
    /// after Initialize stay silent; a failure records Disabled, and the next fill then logs
    /// Enabled again. NotSet lets the first call through whatever its value.
    /// </summary>
    public void SetBannerAutoRefreshStatus(AutoRefresh value)
    {
        if (refreshStatus != AutoRefresh.NotSet && refreshStatus == value) return;
        refreshStatus = value;
        Message.LogWarning(Tag.Applovin, "BANNER REFRESH : " + value);
    }

    /// <summary>
    /// A load started here shows up in a later call, once OnLoaded has set hasBanner.
    /// </summary>
    public override bool HasBanner()
    {
        if (!hasBanner) LoadBanner();
        return hasBanner;
    }

    public override void LoadBanner()
    {
        if (isLoading) { Message.LogWarning(Tag.Applovin, "BANNER IS ALREADY LOADING"); return; }
        isLoading = true;
        Message.LogWarning(Tag.Applovin, "BANNER IS LOADING");
        _net.Load(adUnitId, StandInAdFormat.Banner, Max.Npa);
    }

    public override void ShowBanner()
    {
        Message.Log(Tag.Applovin, "BANNER IS SHOWING");
        _isBannerActive = true;
        _net.ShowView(adUnitId);
    }

    public override void HideBanner()
    {
        Message.Log(Tag.Applovin, "BANNER IS HIDDEN");
        _isBannerActive = false;
        _net.HideView(adUnitId);
    }

    /// <summary>
    /// Hides the view and leaves hasBanner as it is, so HasBanner can still answer true without a
    /// new load.
    /// </summary>
    public override void DestroyBanner()
    {
        Message.Log(Tag.Applovin, "BANNER IS DESTROYED");
        _net.HideView(adUnitId);
    }

    /// <summary>
    /// Both flags are updated before AdsManager chooses, so a HasBanner call made during that
    /// choice finds this banner ready. If banners are not wanted at this moment, the filled view is
    /// hidden and kept.
    /// </summary>
    private void OnLoaded()
    {
        isLoading = false;
        hasBanner = true;
        Message.Log(Tag.Applovin, "BANNER IS LOADED");
        SetBannerAutoRefreshStatus(AutoRefresh.Enabled);
        if (AdsManager.BannerStatus) AdsManager.ChooseAndShowBanner();
        else HideBanner();
    }

    /// <summary>
    /// Clearing isLoading lets the retry load again, and clearing hasBanner makes HasBanner request
    /// a new ad instead of reporting the old one.
    /// </summary>
    private void OnLoadFailed(string message)
    {
        isLoading = false;
        hasBanner = false;
        _isBannerActive = false;
        SetBannerAutoRefreshStatus(AutoRefresh.Disabled);
        _net.HideView(adUnitId);
        Message.LogWarning(Tag.Applovin, "BANNER FAILED TO LOAD : " + message);
        DelayedActionManager.Add(RetryIfWanted, 3f, "Retry MAX banner");
    }

    /// <summary>
    /// Reads the status when the 3 s are over, so a banner switched off during the wait stays off.
    /// It goes through AdsManager's choice and does not load this unit directly.
    /// </summary>
    private static void RetryIfWanted()
    {
        if (AdsManager.BannerStatus) AdsManager.ChooseAndShowBanner();
    }
}

/// <summary>
/// Follows the banner's cycle of create, fill, show or hide, and retry, with MRecStatus as the
/// wanted state and without setting an active flag on show and hide.
/// </summary>
public sealed class ApplovinMRec : MRecAdUnit
{
    private LocalAdNetworkStandIn _net = null!;
    public AutoRefresh refreshStatus = AutoRefresh.NotSet;

    public override void Initialize(string id)
    {
        adUnitId = id;
        _net = Max.Net;
        if (IsAdUnitEmpty) return;
        var net = _net;
        net.Loaded += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoaded); };
        net.LoadFailed += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => OnLoadFailed(m)); };
        net.Clicked += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(AdsManager.ExtendAppOpenTime); };
        net.Paid += (u, r) => { if (u == adUnitId) Max.Revenue(AdFormat.MRec, u, r, "none"); };
        // Converted as configured, without the Widen step the banner's position goes through.
        var position = AdPositions.ToApplovin(bannerInfo.MrecPosition);
        SetRefresh(AutoRefresh.Enabled);
        Message.Log(Tag.Applovin, $"MRec IS CREATED & LOADING, Position : {position}");
        isLoading = true;
        net.CreateView(adUnitId, StandInAdFormat.MRec, AdPositions.OnScreen(position), Max.Npa);
    }

    private void SetRefresh(AutoRefresh value)
    {
        if (refreshStatus != AutoRefresh.NotSet && refreshStatus == value) return;
        refreshStatus = value;
        Message.LogWarning(Tag.Applovin, "MRec REFRESH : " + value);
    }

    /// <summary>
    /// As with the banner, a missing ad starts a load and the answer stays false until OnLoaded has
    /// run.
    /// </summary>
    public override bool HasMRec()
    {
        if (!hasMrec) LoadMRec();
        return hasMrec;
    }

    public override void LoadMRec()
    {
        if (isLoading) { Message.LogWarning(Tag.Applovin, "MRec IS ALREADY LOADING"); return; }
        isLoading = true;
        Message.LogWarning(Tag.Applovin, "MRec IS LOADING");
        _net.Load(adUnitId, StandInAdFormat.MRec, Max.Npa);
    }

    public override void ShowMRec() { Message.Log(Tag.Applovin, "MRec IS SHOWING"); _net.ShowView(adUnitId); }

    public override void HideMRec() { Message.Log(Tag.Applovin, "MRec IS HIDDEN"); _net.HideView(adUnitId); }

    public override void DestroyMRec() { Message.Log(Tag.Applovin, "MRec IS DESTROYED"); _net.HideView(adUnitId); }

    /// <summary>
    /// hasMrec must be true before AdsManager chooses, or a HasMRec call from there would start
    /// another load and answer false.
    /// </summary>
    private void OnLoaded()
    {
        isLoading = false;
        hasMrec = true;
        Message.Log(Tag.Applovin, "MRec IS LOADED");
        SetRefresh(AutoRefresh.Enabled);
        if (AdsManager.MRecStatus) AdsManager.ChooseAndShowMRec();
        else HideMRec();
    }

    /// <summary>
    /// The view is hidden at once, and the retry 3 s later happens only if an MRec is still wanted
    /// then.
    /// </summary>
    private void OnLoadFailed(string message)
    {
        isLoading = false;
        hasMrec = false;
        SetRefresh(AutoRefresh.Disabled);
        _net.HideView(adUnitId);
        Message.LogWarning(Tag.Applovin, "MRec FAILED TO LOAD : " + message);
        DelayedActionManager.Add(RetryIfWanted, 3f, "Retry MAX MRec");
    }

    private static void RetryIfWanted()
    {
        if (AdsManager.MRecStatus) AdsManager.ChooseAndShowMRec();
    }
}
