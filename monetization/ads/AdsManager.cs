using Longshot.Engine;
using Longshot.Engine.Tasks;
using Longshot.Monetization.Logger;

namespace Longshot.Monetization.Ads;

/// <summary>
/// Advertisement facade. Stand-in: no advertisement network is behind it. A rewarded request opens
/// an in-window stand-in advertisement (<see cref="RewardedAdStandIn"/>) with a countdown and a close
/// button; closing it after the countdown grants the reward, closing it early grants nothing. With
/// <see cref="NoFill"/> set no advertisement is ever available: the request shows a short notice and
/// grants nothing. Interstitials, banners and medium rectangles show nothing; their requests are
/// recorded (<see cref="Interstitials"/>, <see cref="MRecShows"/>) so the game's flows can be checked.
/// </summary>
public static class AdsManager
{
    public const string NotAvailableMessage = "Video Ad not Available!";

    /// <summary>Length of the stand-in rewarded advertisement, seconds of real time.</summary>
    public const float RewardedSeconds = 5f;

    private static readonly List<InterstitialRequest> _interstitials = new();
    private static readonly List<RewardedRequest> _rewarded = new();
    private static RewardedAdStandIn? _open;

    /// <summary>No advertisement is ever available (the app's --ads-no-fill option, or a test).</summary>
    public static bool NoFill { get; set; }

    /// <summary>The game wants a banner / a medium rectangle on screen.</summary>
    public static bool BannerStatus { get; private set; }
    public static bool MRecStatus { get; private set; }

    /// <summary>Number of <see cref="ShowMRec"/> calls since the last reset.</summary>
    public static int MRecShows { get; private set; }

    /// <summary>Every interstitial request since the last reset, in order.</summary>
    public static IReadOnlyList<InterstitialRequest> Interstitials => _interstitials;

    /// <summary>Every rewarded request since the last reset, in order (served or not).</summary>
    public static IReadOnlyList<RewardedRequest> RewardedRequests => _rewarded;

    /// <summary>The stand-in rewarded advertisement on screen, if any.</summary>
    public static RewardedAdStandIn? OpenRewarded => _open.Exists() ? _open : null;

    public static void ShowBanner() => BannerStatus = true;

    public static void HideBanner() => BannerStatus = false;

    public static void DestroyBanner() => BannerStatus = false;

    public static void ShowMRec()
    {
        MRecStatus = true;
        MRecShows++;
    }

    public static void HideMRec() => MRecStatus = false;

    public static void DestroyMRec() => MRecStatus = false;

    /// <summary>Records the request; nothing is shown, so <paramref name="onAdClosed"/> is not called.</summary>
    public static void ShowInterstitial(string placementName, Action? onAdClosed, bool IsLevelComplete)
    {
        _interstitials.Add(new InterstitialRequest(placementName, IsLevelComplete));
        Log.Info($"AdsManager.ShowInterstitial (stand-in): \"{placementName}\" recorded, none shown");
    }

    /// <summary>
    /// Shows a rewarded advertisement; <paramref name="UserReward"/> runs once, a frame after the
    /// advertisement was watched to its end and closed. <paramref name="onNotRewarded"/> runs when the
    /// request ends without a reward (nothing to show, closed early, another one already open), so the
    /// caller can give its buttons back.
    /// </summary>
    public static void ShowRewarded(string placementName, Action? UserReward, int levelNumber, bool isExtra, EventScreenType eventScreenType, Action? onNotRewarded = null)
    {
        _rewarded.Add(new RewardedRequest(placementName, levelNumber, isExtra, eventScreenType));
        if (NoFill || !GameEngine.HasCurrent)
        {
            Log.Info(NotAvailableMessage);
            if (GameEngine.HasCurrent) AdNotice.Show(NotAvailableMessage);
            onNotRewarded?.Invoke();
            return;
        }
        if (OpenRewarded != null)
        {
            Log.Warning($"AdsManager (stand-in): \"{placementName}\" requested while another rewarded advertisement is open; refused");
            onNotRewarded?.Invoke();
            return;
        }
        _open = RewardedAdStandIn.Open(placementName, RewardedSeconds, UserReward, onNotRewarded);
    }

    public static bool IsInitialized { get; private set; }

    /// <summary>Moment of game time after which an app-open advertisement may show.</summary>
    public static float AppOpenTimer { get; private set; } = NextAppOpenDelay;

    public const float NextAppOpenDelay = 10f;

    public static void Initialize()
    {
        if (IsInitialized) { Message.LogWarning(Tag.SDK, "Ads already initialized."); return; }
        IsInitialized = true;
        // The advertising network's privacy switches, told now and again at every consent change.
        Longshot.Monetization.Consent.ConsentManager.AddAndUpdateConsentService(new Longshot.Monetization.Consent.ApplovinConsentSettings());
    }

    public static void ExtendAppOpenTime() => AppOpenTimer = (GameEngine.HasCurrent ? (float)Time.TimeSinceStart : 0f) + NextAppOpenDelay;

    public static void ShowAppOpen()
    {
    }

    public static void Dispose() => IsInitialized = false;

    /// <summary>Forgets the recorded requests and the no-fill switch; part of the game's reset of process state.</summary>
    internal static void ResetStatics()
    {
        IsInitialized = false;
        AppOpenTimer = NextAppOpenDelay;
        _interstitials.Clear();
        _rewarded.Clear();
        _open = null;
        NoFill = false;
        BannerStatus = MRecStatus = false;
        MRecShows = 0;
    }
}

/// <summary>One interstitial request: its placement and whether it came from a completed level.</summary>
public readonly record struct InterstitialRequest(string Placement, bool IsLevelComplete)
{
    /// <summary>The consent's "npa" value when the request was made: "1" non-personalised.</summary>
    public string Npa { get; init; } = Longshot.Monetization.Consent.ConsentManager.NpaValue;
}

/// <summary>One rewarded request as the caller made it.</summary>
public readonly record struct RewardedRequest(string Placement, int LevelNumber, bool IsExtra, EventScreenType Screen)
{
    /// <summary>The consent's "npa" value when the request was made: "1" non-personalised.</summary>
    public string Npa { get; init; } = Longshot.Monetization.Consent.ConsentManager.NpaValue;
}
