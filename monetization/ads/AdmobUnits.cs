/*
 * Runs the AdMob side of the five advertisement formats against one shared local network.
 * AdsManager initializes a unit, asks its Has method whether something is ready, and then calls
 * its Show method. Initialize has to come first, because it stores the unit id and the network
 * that the other methods use. Network events are filtered by unit id and their state changes are
 * queued on ThreadDispatcher, so the flags read by the Has methods change only when that queue
 * runs. The full-screen formats load at Initialize and again after a close, while the banner and
 * medium rectangle load when first asked for and then call back into AdsManager to be shown.
 */
using Longshot.Monetization.Logger;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;
using Longshot.UI.StandIns;

namespace Longshot.Monetization.Ads;

/// <summary>What every AdMob unit shares: its network, the request, the paid value in micro-units.</summary>
internal static class Gma
{
    /// <summary>
    /// Read once by each unit's Initialize and kept in its field, so the local networks have to be
    /// made before the units are initialized.
    /// </summary>
    public static LocalAdNetworkStandIn Net => LocalAdNetworks.Admob;

    /// <summary>
    /// Evaluated at each access, so a load and the show that follows it each take the value current
    /// at that moment.
    /// </summary>
    public static string Npa => MonetizationConstants.CreateAdRequest().Npa;

    /// <summary>AdMob pays in micro-units: the value is rounded to micros and read back as the network's own adapter does.</summary>
    public static void Revenue(AdFormat format, string unitId, double revenue, string placement)
    {
        // For example, 0.0123456 becomes 12345.6 and rounds to 12346 micros; a value under half a
        // micro becomes 0.
        var micros = (long)Math.Round(revenue * 1_000_000.0);
        ThreadDispatcher.Enqueue(() => AdRevenueReports.Report(AdRevenueInfo.Create(format, "Admob", "Admob_Native", unitId, "USD", AdRevenueInfo.FromMicros(micros), placement)));
    }
}

/// <summary>
/// Holds one interstitial at a time: a load fills it, a show uses it up, and the close starts the
/// next load.
/// </summary>
public sealed class AdmobInterstitial : IntersitialAdUnit
{
    private LocalAdNetworkStandIn _net = null!;
    /// <summary>The loaded advertisement object (the network holds the advertisement; this is its handle).</summary>
    private bool _ad;
    /// <summary>
    /// Loading happens again after every close, so this keeps the handlers from being added twice,
    /// which would report each payment twice.
    /// </summary>
    private bool _subscribed;

    public override void Initialize(string id)
    {
        adUnitId = id;
        _net = Gma.Net;
        if (!IsAdUnitEmpty) LoadInterstitial();
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        var net = _net;
        // The network serves several units, so each handler first checks that the event belongs to
        // this one.
        net.Loaded += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => _ad = true); };
        net.LoadFailed += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => Message.LogWarning(Tag.Admob, "Interstitial failed to load: " + m)); };
        net.Hidden += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnClosed); };
        // The waiting callback is dropped without being run, so the timer that AdsManager restarts
        // on a close stays as it was.
        net.FailedToShow += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => { _ad = false; onAdClosed = null; }); };
        // Moves the app-open quiet period to 10 s of game time from the click: a click at 42 s
        // holds app-open advertisements back until after 52 s.
        net.Clicked += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(AdsManager.ExtendAppOpenTime); };
        // The placement is read when the payment arrives, before the report is queued, so a later
        // show cannot change it.
        net.Paid += (u, r) => { if (u == adUnitId) Gma.Revenue(AdFormat.Interstitial, u, r, placementName); };
    }

    /// <summary>
    /// Handlers are attached and the old flag cleared before the request goes out, so no answer is
    /// missed and an earlier advertisement cannot pass for the new one.
    /// </summary>
    public override void LoadInterstitial()
    {
        if (IsAdUnitEmpty) return;
        Subscribe();
        _ad = false;
        _net.Load(adUnitId, StandInAdFormat.Interstitial, Gma.Npa);
    }

    /// <summary>
    /// Both must agree: the flag says the loaded event has been handled here, and IsReady says the
    /// network still holds the advertisement. An empty unit id stops the check before the network
    /// is touched.
    /// </summary>
    public override bool HasInterstitial(bool doRequest) => !IsAdUnitEmpty && _ad && _net.IsReady(adUnitId);

    /// <summary>
    /// Expects HasInterstitial to have just returned true, as it does not check again. The
    /// placement and callback are stored before Show because the event handlers read them, and the
    /// flag is cleared because one load serves one show.
    /// </summary>
    public override void ShowInterstitial(string placementName, Action? onClosed)
    {
        this.placementName = placementName;
        onAdClosed = onClosed;
        _ad = false;
        _net.Show(adUnitId, StandInAdFormat.Interstitial, placementName, Gma.Npa, AdsManager.InterstitialSeconds);
    }

    private void OnClosed()
    {
        LoadInterstitial();
        // The field is emptied before the call, because the callback may ask for another
        // interstitial and store a new callback there; clearing afterwards would erase it.
        var closed = onAdClosed;
        onAdClosed = null;
        closed?.Invoke();
    }
}

/// <summary>
/// Follows the interstitial's load, show and reload cycle, but the reward and the close arrive as
/// separate events, and the caller has one callback for each outcome.
/// </summary>
public sealed class AdmobRewarded : RewardedAdUnit
{
    private LocalAdNetworkStandIn _net = null!;
    private bool _ad;
    private bool _subscribed;

    public override void Initialize(string id)
    {
        adUnitId = id;
        _net = Gma.Net;
        if (!IsAdUnitEmpty) LoadRewarded();
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        var net = _net;
        net.Loaded += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => _ad = true); };
        net.LoadFailed += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => Message.LogWarning(Tag.Admob, "Rewarded failed to load: " + m)); };
        net.RewardReceived += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(GrantReward); };
        net.Hidden += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnClosed); };
        // Ends the show just as a close does, so a caller waiting for the not-rewarded answer is
        // not left hanging.
        net.FailedToShow += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => { _ad = false; EndShow(); }); };
        net.Clicked += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(AdsManager.ExtendAppOpenTime); };
        net.Paid += (u, r) => { if (u == adUnitId) Gma.Revenue(AdFormat.Rewarded, u, r, placementName); };
    }

    public override void LoadRewarded()
    {
        if (IsAdUnitEmpty) return;
        Subscribe();
        _ad = false;
        _net.Load(adUnitId, StandInAdFormat.Rewarded, Gma.Npa);
    }

    public override bool HasRewarded(bool doRequest) => !IsAdUnitEmpty && _ad && _net.IsReady(adUnitId);

    public override void ShowRewarded(string placementName, Action? onRewardedCallback, Action? onNotRewardedCallback = null)
    {
        this.placementName = placementName;
        onRewardComplete = onRewardedCallback;
        onNotRewarded = onNotRewardedCallback;
        // Reset before each show, so a reward earned in the previous one cannot count for this
        // one.
        rewardReceived = false;
        _ad = false;
        _net.Show(adUnitId, StandInAdFormat.Rewarded, placementName, Gma.Npa, AdsManager.RewardedSeconds);
    }

    private void OnClosed()
    {
        LoadRewarded();
        EndShow();
    }
}

/// <summary>
/// Besides the usual cycle, tracks whether it is loading or on screen, and hides the banners for as
/// long as it shows.
/// </summary>
public sealed class AdmobAppOpen : AppOpenAdUnit
{
    private LocalAdNetworkStandIn _net = null!;
    /// <summary>
    /// True from the request until its loaded or failed event is handled; meanwhile no second load
    /// starts and HasAppOpen answers false.
    /// </summary>
    public bool isLoadingAd;
    private bool _ad;
    private bool _subscribed;

    public override void Initialize(string id)
    {
        adUnitId = id;
        _net = Gma.Net;
        if (!IsAdUnitEmpty) LoadAppOpen();
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        var net = _net;
        net.Loaded += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoaded); };
        net.LoadFailed += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoadFailed); };
        // Visibility follows the network's displayed event, not the call to Show.
        net.Displayed += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(() => isAppOpenVisible = true); };
        net.Hidden += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnClosed); };
        net.FailedToShow += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnFailedToShow); };
        net.Paid += (u, r) => { if (u == adUnitId) Gma.Revenue(AdFormat.AppOpen, u, r, placementName); };
    }

    public override void LoadAppOpen()
    {
        if (IsAdUnitEmpty || isAppOpenVisible || isLoadingAd) return;
        Subscribe();
        isLoadingAd = true;
        _ad = false;
        _net.Load(adUnitId, StandInAdFormat.AppOpen, Gma.Npa);
    }

    /// <summary>
    /// With doRequest, a missing advertisement is requested but the answer is still false, so it
    /// can serve only a later call. This is also how a failed load gets retried, since OnLoadFailed
    /// only clears the flags.
    /// </summary>
    public override bool HasAppOpen(bool doRequest)
    {
        if (IsAdUnitEmpty || isAppOpenVisible || isLoadingAd) return false;
        var ready = _ad && _net.IsReady(adUnitId);
        if (!ready && doRequest) LoadAppOpen();
        return ready;
    }

    public override void ShowAppOpen(string placementName)
    {
        Message.Log(Tag.Admob, "Appopen Showed: " + placementName);
        this.placementName = placementName;
        // Records which views were wanted before hiding them; OnClosed and OnFailedToShow both
        // rely on that record to bring them back.
        AdsManager.HideAllBanners();
        _net.Show(adUnitId, StandInAdFormat.AppOpen, placementName, Gma.Npa, AdsManager.AppOpenSeconds);
    }

    private void OnLoaded()
    {
        isLoadingAd = false;
        _ad = true;
        if (!showAppOpenOnLoad) return;
        // Clears the wish on every network before showing, so a second network that finishes
        // loading later does not show its own. The direct show below skips AdsManager's timer
        // check, hence the timer is extended here.
        AdsManager.ShowAppOpenOnLoad(false);
        AdsManager.ExtendAppOpenTime();
        ShowAppOpen("on_first_load");
    }

    private void OnLoadFailed()
    {
        isLoadingAd = false;
        isAppOpenVisible = false;
        _ad = false;
    }

    private void OnClosed()
    {
        Message.Log(Tag.Admob, "Appopen Closed");
        AdsManager.ResumeAllBanners();
        // Must be cleared before LoadAppOpen, which returns at once while the advertisement counts
        // as visible.
        isAppOpenVisible = false;
        _ad = false;
        LoadAppOpen();
    }

    /// <summary>A show that failed hid the banners first: they come back as after a close; the advertisement is dropped, not reloaded.</summary>
    private void OnFailedToShow()
    {
        Message.LogWarning(Tag.Admob, "Appopen failed to show");
        AdsManager.ResumeAllBanners();
        isAppOpenVisible = false;
        _ad = false;
    }
}

/// <summary>
/// Keeps one view in the network per unit id. Nothing loads at Initialize; the first HasBanner call
/// starts it.
/// </summary>
public sealed class AdmobBanner : BannerAdUnit
{
    private LocalAdNetworkStandIn _net = null!;
    /// <summary>
    /// True while the network holds a view for this unit, even one whose load failed; hasBanner
    /// tells whether it has loaded.
    /// </summary>
    private bool _view;
    private bool _subscribed;

    public override void Initialize(string id)
    {
        adUnitId = id;
        _net = Gma.Net;
    }

    /// <summary>
    /// Asking is what starts a load. The answer is then false, and OnLoaded goes back to AdsManager
    /// if a banner is still wanted.
    /// </summary>
    public override bool HasBanner()
    {
        if (hasBanner) return _view;
        LoadBanner();
        return false;
    }

    public override void LoadBanner()
    {
        if (isLoading) { Message.LogWarning(Tag.Admob, "Banner is already loading"); return; }
        if (IsAdUnitEmpty) return;
        if (!_subscribed)
        {
            _subscribed = true;
            var net = _net;
            net.Loaded += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoaded); };
            net.LoadFailed += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoadFailed); };
            net.Clicked += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(AdsManager.ExtendAppOpenTime); };
            // Banners are shown without a placement name, so a fixed one is reported.
            net.Paid += (u, r) => { if (u == adUnitId) Gma.Revenue(AdFormat.Banner, u, r, "none"); };
        }
        // After a failed load the view remains, so a retry removes it before creating another
        // under the same id.
        if (_view) _net.DestroyView(adUnitId);
        var position = AdPositions.ToAdmob(AdPositions.Widen(bannerInfo.BannerPosition));
        _net.CreateView(adUnitId, StandInAdFormat.Banner, AdPositions.OnScreen(position), Gma.Npa);
        _view = true;
        Message.Log(Tag.Admob, "Banner is loading with size " + bannerInfo.bannerSize);
        isLoading = true;
    }

    private void OnLoaded()
    {
        isLoading = false;
        hasBanner = true;
        _isBannerActive = true;
        Message.Log(Tag.Admob, "Banner ad loaded");
        // The chooser calls HasBanner on this unit again, so hasBanner must already be true or
        // another load would be attempted. If AppLovin's banner became ready meanwhile, that one
        // is chosen and this one hidden.
        if (AdsManager.BannerStatus) AdsManager.ChooseAndShowBanner();
        else HideBanner();
    }

    private void OnLoadFailed()
    {
        isLoading = false;
        hasBanner = false;
        _isBannerActive = false;
        Message.LogWarning(Tag.Admob, "Banner failed to load.");
    }

    public override void ShowBanner()
    {
        if (_view) _net.ShowView(adUnitId);
        _isBannerActive = true;
        Message.Log(Tag.Admob, "Banner is showing");
    }

    /// <summary>
    /// Keeps the view and its loaded state, so ShowBanner can bring it back without a new load.
    /// </summary>
    public override void HideBanner()
    {
        _isBannerActive = false;
        if (_view) _net.HideView(adUnitId);
        Message.Log(Tag.Admob, "Banner is hidden");
    }

    /// <summary>
    /// Unlike hiding, this forgets the loaded state, so showing a banner again needs a new load.
    /// </summary>
    public override void DestroyBanner()
    {
        if (_view) _net.DestroyView(adUnitId);
        _view = false;
        hasBanner = false;
        _isBannerActive = false;
        Message.Log(Tag.Admob, "Banner is destroyed");
    }
}

/// <summary>
/// Works like the banner unit, except that it keeps no active flag of its own.
/// </summary>
public sealed class AdmobMRec : MRecAdUnit
{
    private LocalAdNetworkStandIn _net = null!;
    private bool _view;
    private bool _subscribed;

    public override void Initialize(string id)
    {
        adUnitId = id;
        _net = Gma.Net;
    }

    /// <summary>
    /// Returns false while nothing is loaded and starts the load itself; OnLoaded later completes a
    /// request that is still wanted.
    /// </summary>
    public override bool HasMRec()
    {
        if (hasMrec) return _view;
        LoadMRec();
        return false;
    }

    public override void LoadMRec()
    {
        if (isLoading) { Message.LogWarning(Tag.Admob, "MRec is already loading"); return; }
        if (IsAdUnitEmpty) return;
        if (!_subscribed)
        {
            _subscribed = true;
            var net = _net;
            net.Loaded += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoaded); };
            net.LoadFailed += (u, m) => { if (u == adUnitId) ThreadDispatcher.Enqueue(OnLoadFailed); };
            net.Clicked += u => { if (u == adUnitId) ThreadDispatcher.Enqueue(AdsManager.ExtendAppOpenTime); };
            net.Paid += (u, r) => { if (u == adUnitId) Gma.Revenue(AdFormat.MRec, u, r, "none"); };
        }
        if (_view) _net.DestroyView(adUnitId);
        _net.CreateView(adUnitId, StandInAdFormat.MRec, AdPositions.OnScreen(AdPositions.ToAdmob(bannerInfo.MrecPosition)), Gma.Npa);
        _view = true;
        Message.Log(Tag.Admob, "MRec is loading with size (300x250)");
        isLoading = true;
    }

    private void OnLoaded()
    {
        isLoading = false;
        hasMrec = true;
        Message.Log(Tag.Admob, "MRec ad loaded");
        // The wish may have been withdrawn during the load, in which case the new view is hidden
        // but kept ready for the next ShowMRec.
        if (AdsManager.MRecStatus) AdsManager.ChooseAndShowMRec();
        else HideMRec();
    }

    private void OnLoadFailed()
    {
        isLoading = false;
        hasMrec = false;
        Message.LogWarning(Tag.Admob, "MRec failed to load.");
    }

    public override void ShowMRec() { if (_view) _net.ShowView(adUnitId); Message.Log(Tag.Admob, "MRec is showing"); }

    public override void HideMRec() { if (_view) _net.HideView(adUnitId); Message.Log(Tag.Admob, "MRec is hidden"); }

    /// <summary>
    /// Clearing both flags makes the next HasMRec request a new view instead of reporting the
    /// removed one.
    /// </summary>
    public override void DestroyMRec()
    {
        if (_view) _net.DestroyView(adUnitId);
        _view = false;
        hasMrec = false;
        Message.Log(Tag.Admob, "MRec is destroyed");
    }
}
