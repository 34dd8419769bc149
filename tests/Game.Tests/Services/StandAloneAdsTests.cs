using System.Collections.Concurrent;
using Longshot.Engine;
using Longshot.Engine.StandIns;
using Longshot.Game.Services;
using Longshot.Monetization.Sdk;
using Longshot.Testing;
using Longshot.UI.StandIns;

namespace Longshot.Game.Tests.Services;

/// <summary>
/// The stand-alone ad manager in a test scene of its own: the menu with the manager on an object,
/// its look-ups served by the local stand-in, the package's first consent outcome given by the test.
/// </summary>
public sealed class StandAloneAdsTests : IDisposable
{
    private readonly GeoLookupServiceStandIn _geo = new();
    /// <summary>
    /// A concurrent queue, since log lines may arrive from a thread other than the one running the
    /// test.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();
    /// <summary>
    /// Null until Start has installed the test's sink, so Dispose restores a sink only when one was
    /// replaced.
    /// </summary>
    private Action<LogLevel, string>? _previousSink;

    public void Dispose()
    {
        if (_previousSink != null) Log.SetSink(_previousSink);
        GameStatics.Reset();
        _geo.Dispose();
    }

    /// <summary>The manager with both its networks answering at once, MAX started.</summary>
    private (GameSession Game, AdsManagerAA Manager) Started(int levelCounter = 0)
    {
        var (game, manager) = Start(personalised: false, m =>
        {
            // Added while the object is still inactive, so the manager finds this component with
            // its zero latency when it starts.
            m.adMob = m.SceneObject.AddComponent<AdMobAA>();
            m.adMob.Switches = new StandInAdNetworkSwitches { LatencySeconds = 0f };
        }, levelCounter: levelCounter);
        MonetizationInitializeOnLoad.SDKsFlag = true;
        StepUntil(game, () => AdsManagerAA.IsApplovinInitSuccess, "MAX started");
        // Gives the first loads time to fill, so a test can show an ad straight away.
        game.Seconds(0.5f);
        return (game, manager);
    }

    /// <summary>
    /// The caller owns the returned session and must dispose it. The configure callback runs after
    /// the defaults are set and before activation, so it can replace them, as the back-off test
    /// does with the MAX switches.
    /// </summary>
    private (GameSession Game, AdsManagerAA Manager) Start(bool personalised, Action<AdsManagerAA>? configure = null, float timeout = 10f, int levelCounter = 0)
    {
        var game = GameSession.InMenu(levelCounter, 1);
        // After the session's reset of process state: the manager's lines, and the level counter it reads through the game hook.
        _previousSink = Log.SetSink((_, line) => _log.Enqueue(line));
        MonetizationGameHook.Install(new Longshot.Content.Flow.GamePanels());
        // The answer is stored as given in every test; this alone does not start the networks,
        // which wait for SDKsFlag.
        MonetizationPreferences.ConsentAnswered.Set(true);
        MonetizationPreferences.PersonalizedAds.Set(personalised);
        var o = new SceneObject("StandAloneAds");
        // Kept inactive so that the manager does not start before its settings and switches are in
        // place.
        o.SetActive(false);
        var manager = o.AddComponent<AdsManagerAA>();
        manager.Settings = new StandAloneAdsConfiguration
        {
            IpEchoAddress = _geo.EchoAddress.ToString(),
            CountryAddress = _geo.CountryAddress.ToString(),
            LookupTimeoutSeconds = timeout,
        };
        manager.MaxSwitches = new StandInAdNetworkSwitches { LatencySeconds = 0f };
        configure?.Invoke(manager);
        o.SetActive(true);
        return (game, manager);
    }

    /// <summary>
    /// The 2 ms sleep lets work outside the game clock, such as a look-up, move on between frames.
    /// By default that allows at least 1.8 s of real time. The condition is checked once more after
    /// the loop, so running out of frames fails with the given description.
    /// </summary>
    private static void StepUntil(GameSession game, Func<bool> done, string what, int frames = 900)
    {
        for (var i = 0; i < frames && !done(); i++) { Thread.Sleep(2); game.Step(); }
        Assert.True(done(), "never happened: " + what);
    }

    [Fact]
    public void Nothing_starts_before_the_packages_first_consent_outcome_and_then_admob_init_success_is_raised()
    {
        var (game, manager) = Start(personalised: true);
        using var session = game;
        // Two seconds without the flag must leave AdMob with no network, even though the consent
        // answer is already stored.
        game.Seconds(2f);
        Assert.False(AdsManagerAA.IsConsentObtained);
        Assert.Null(manager.adMob!.Network);

        MonetizationInitializeOnLoad.SDKsFlag = true;
        StepUntil(game, () => AdsManagerAA.IsApplovinInitSuccess, "MAX started");
        Assert.True(AdsManagerAA.IsConsentObtained);
        // No frames are stepped after MAX has started, so AdMob must have reported success by
        // then.
        Assert.True(AdsManagerAA.IsAdmobInitSuccess);
    }

    /// <summary>
    /// A null expectation means that MAX is given no flag at all, which differs from being told
    /// false. A refused code such as "us" or "USA" also ends in null; it is not treated as a
    /// country outside the EEA.
    /// </summary>
    [Theory]
    [InlineData("Germany, personalised", "DE", true, null)]
    [InlineData("United States, personalised", "US", true, true)]
    [InlineData("United States, not personalised", "US", false, null)]
    [InlineData("a lower-case code is refused", "us", true, null)]
    [InlineData("a code that is not two letters is refused", "USA", true, null)]
    public void The_consent_flag_goes_to_max_only_for_a_personalised_answer_outside_the_eea(string name, string country, bool personalised, bool? flag)
    {
        _ = name;
        _geo.Country = country;
        var (game, manager) = Start(personalised);
        using var session = game;
        MonetizationInitializeOnLoad.SDKsFlag = true;
        StepUntil(game, () => AdsManagerAA.IsApplovinInitSuccess, "MAX started");
        Assert.Equal(flag, manager.MaxHasUserConsent);
        // The look-ups that reached the local service must carry the manager's own user agent.
        Assert.All(_geo.Requests, r => Assert.Equal(AdsManagerAA.UserAgent, r.UserAgent));
    }

    [Fact]
    public void An_echoed_address_that_is_not_an_address_never_reaches_the_country_path()
    {
        // Placed in a URL path, this text would climb out of the directory and add a query, so it
        // has to be rejected before the second request is built.
        _geo.EchoedAddress = "../../admin?x=1";
        var (game, manager) = Start(personalised: true);
        using var session = game;
        MonetizationInitializeOnLoad.SDKsFlag = true;
        StepUntil(game, () => AdsManagerAA.IsApplovinInitSuccess, "MAX started");
        Assert.Null(manager.MaxHasUserConsent);
        Assert.Equal("", manager.countryCode);
        // One request only: the address echo was made, the country look-up was not.
        Assert.Single(_geo.Requests);
    }

    [Fact]
    public void A_silent_look_up_times_out_and_max_starts_without_the_flag()
    {
        _geo.Silent = true;
        // A short time-out instead of the usual 10 s. The look-up never answers, so MAX can start
        // only after this runs out.
        var (game, manager) = Start(personalised: true, timeout: 0.5f);
        using var session = game;
        MonetizationInitializeOnLoad.SDKsFlag = true;
        // 2000 frames give at least 4 s of real time, well beyond the 0.5 s time-out.
        StepUntil(game, () => AdsManagerAA.IsApplovinInitSuccess, "MAX started after the time-out", frames: 2000);
        Assert.Null(manager.MaxHasUserConsent);
    }

    [Fact]
    public void Failed_loads_back_off_doubling_up_to_64_s_and_a_fill_resets_the_count()
    {
        // Replaces the default switches before activation, so the very first load already fails.
        var (game, manager) = Start(personalised: false, m => m.MaxSwitches = new StandInAdNetworkSwitches { LatencySeconds = 0f, LoadError = true });
        using var session = game;
        MonetizationInitializeOnLoad.SDKsFlag = true;
        StepUntil(game, () => AdsManagerAA.IsApplovinInitSuccess, "MAX started");
        StepUntil(game, () => manager.interstitialRetryAttempt >= 1, "the first failure");
        // 64.1 s is just longer than the longest delay, so each pass leaves room for at least one
        // retry.
        for (var i = 0; i < 8; i++) game.Seconds(64.1f);
        var delays = manager.InterstitialRetryDelays.Take(8).ToArray();
        // The delay is two to the power of the attempt, held at 64: attempt 1 waits 2 s, attempt 6
        // waits 64 s, and attempt 7 would wait 128 s but stays at 64.
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, delays);
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }, Enumerable.Range(1, 7).Select(AdsManagerAA.RetryDelay).ToArray());

        // Changed on the running network, so the next scheduled retry is filled and the count
        // returns to 0.
        manager.Max!.Switches.LoadError = false;
        game.Seconds(64.1f);
        Assert.Equal(0, manager.interstitialRetryAttempt);
    }

    [Fact]
    public void After_a_max_interstitial_closes_the_first_return_to_the_foreground_shows_no_app_open()
    {
        var (game, manager) = Start(personalised: false, m =>
        {
            m.adMob = m.SceneObject.AddComponent<AdMobAA>();
            m.adMob.Switches = new StandInAdNetworkSwitches { LatencySeconds = 0f };
        });
        using var session = game;
        MonetizationInitializeOnLoad.SDKsFlag = true;
        StepUntil(game, () => AdsManagerAA.IsApplovinInitSuccess, "MAX started");
        game.Seconds(0.5f);

        manager.ShowInterstitial("Level", false);
        Assert.NotNull(AdOverlayView.Current);
        game.Seconds(5.5f);
        AdOverlayView.Current!.Close();
        // A few frames for the closing to reach the manager before the trips to the background
        // begin.
        game.Seconds(0.2f);

        // Calling the pause handler with true and then false plays one trip to the background and
        // back. The first return uses up the skip left by the interstitial, so only the second one
        // shows an app open ad.
        manager.adMob!.OnApplicationPause(true);
        manager.adMob.OnApplicationPause(false);
        Assert.Equal(0, manager.adMob.AppOpenShows);
        manager.adMob.OnApplicationPause(true);
        manager.adMob.OnApplicationPause(false);
        Assert.Equal(1, manager.adMob.AppOpenShows);
    }

    [Fact]
    public void Max_makes_its_banner_hidden_at_the_start_and_an_app_open_closing_brings_it_back()
    {
        var (game, manager) = Started();
        using var session = game;
        var settings = manager.Settings!;
        // Ready and visible are separate states: the banner has loaded, but its view stays hidden
        // until something shows it.
        Assert.True(manager._isBannerReady);
        Assert.False(manager.Max!.IsViewVisible(settings.simpleBannerAdUnitId));

        manager.adMob!.ShowAppOpenAd();
        Assert.NotNull(AdOverlayView.Current);
        game.Seconds(5.5f);
        AdOverlayView.Current!.Close();
        game.Seconds(0.2f);
        // The test never asks for the banner itself, so closing the app open ad is what made it
        // visible.
        Assert.True(manager.Max.IsViewVisible(settings.simpleBannerAdUnitId));
        Assert.True(manager._isBannerShowing);
    }

    [Fact]
    public void Toggling_the_medium_rectangle_shows_it_then_hides_it()
    {
        var (game, manager) = Started();
        using var session = game;
        var unit = manager.Settings!.MRecAdUnitId;
        Assert.False(manager.Max!.IsViewVisible(unit));

        // The manager's flag and the network's view are checked together after each toggle, since
        // the next toggle goes wrong if they drift apart.
        manager.ToggleMRecVisibility();
        Assert.True(manager.isMRecShowing);
        Assert.True(manager.Max.IsViewVisible(unit));
        manager.ToggleMRecVisibility();
        Assert.False(manager.isMRecShowing);
        Assert.False(manager.Max.IsViewVisible(unit));
    }

    /// <summary>
    /// The counter is zero-based: 4 is the fifth level and 5 the sixth, the first at which the ad
    /// may show.
    /// </summary>
    [Theory]
    [InlineData("fifth level: too early", 4, false)]
    [InlineData("sixth level: shown", 5, true)]
    public void The_admob_medium_rectangle_shows_from_the_sixth_level_on(string name, int levelCounter, bool shown)
    {
        _ = name;
        var (game, manager) = Started(levelCounter);
        using var session = game;
        manager.adMob!.ShowRecBanner();
        Assert.Equal(shown, manager.adMob.Network!.IsViewVisible(manager.adMob.rectbannerID));
        // The refusal is logged exactly when the ad is not shown. The whole line is matched, and
        // it ends in the one-based level, so counter 4 expects "ad_.5".
        Assert.Equal(!shown, _log.Contains("Level is less than 5, not showing RectBanner ad_." + (levelCounter + 1)));
    }

    [Fact]
    public void A_shown_app_open_logs_its_paid_value_and_currency()
    {
        var (game, manager) = Started();
        using var session = game;
        var revenue = manager.adMob!.Switches.Revenue[StandInAdFormat.AppOpen];
        manager.adMob.ShowAppOpenAd();
        game.Seconds(0.2f);
        // The invariant culture keeps the decimal point the same on a machine with other regional
        // settings; the line has to match in full.
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, "App open ad paid {0} USD.", revenue), _log);
    }
}
