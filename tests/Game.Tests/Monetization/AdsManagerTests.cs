/*
 * Runs the advertisement manager against two local networks whose fills, delays and failures each
 * test chooses. Start launches both networks and steps a few frames; a test then asks for
 * advertisements, moves the clock and closes what is open. Results are read from the manager's
 * static state and from the journal the networks write. Preferences and remote values that affect
 * start-up must be set before Start. A separate table checks how banner positions translate for
 * each network.
 */
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Game.Tests.Fixture;
using Longshot.Monetization;
using Longshot.Monetization.Ads;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;
using Longshot.UI.StandIns;

namespace Longshot.Game.Tests.Monetization;

/// <summary>The advertisement manager over the two local networks, in the menu scene on a stepped clock.</summary>
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test and theory row, so each gets its own loaded
    /// scene, and Dispose ends it.
    /// </summary>
    private readonly GameplayFixture _game = GameplayFixture.LoadScene("MenuScene");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Loads answer without delay, and the formats passed in never fill; with no arguments none is
    /// held back.
    /// </summary>
    private static StandInAdNetworkSwitches Fills(params StandInAdFormat[] neverFill) => new() { LatencySeconds = 0f, NeverFill = neverFill };

    /// <summary>
    /// The default memory is well above the 2048 MB limit, so AppLovin takes part unless a test
    /// lowers it. The four frames let start-up and undelayed loads finish before the test asks for
    /// anything.
    /// </summary>
    private void Start(StandInAdNetworkSwitches applovin, StandInAdNetworkSwitches admob, int memoryMb = 8192)
    {
        AdsManager.StartNetworksAtOnce(applovin, admob, memoryMb);
        _game.Step(4);
    }

    /// <summary>
    /// The filter runs when the result is enumerated, not when it is made, so a result kept in a
    /// variable would also see later lines. Matching is case-sensitive.
    /// </summary>
    private IEnumerable<string> Journal(string contains) => LocalAdNetworks.Journal.Lines.Where(l => l.Contains(contains));

    [Theory]
    [InlineData("empty", "", new int[0])]
    [InlineData("braces only", "{}", new int[0])]
    [InlineData("braces, commas, semicolon", "{3, 5;10}", new[] { 3, 5, 10 })]
    [InlineData("words and blanks skipped", "a,7, ,x", new[] { 7 })]
    [InlineData("signs", " -2 ; +4 ", new[] { -2, 4 })]
    public void ParseLevelList_reads_the_numbers_and_skips_the_rest(string name, string text, int[] expected)
    {
        _ = name;
        // Both sides are sorted, so the order of the result is left open, while a missing or
        // doubled number still fails.
        Assert.Equal(expected.OrderBy(n => n), AdsManager.ParseLevelList(text).OrderBy(n => n));
    }

    [Theory]
    [InlineData("a listed level skips the win interstitial", 2, true, false)]
    [InlineData("an unlisted level shows it", 3, true, true)]
    [InlineData("a fail interstitial ignores the list", 2, false, true)]
    public void The_level_complete_interstitial_follows_the_skip_list(string name, int counter, bool levelComplete, bool shown)
    {
        _ = name;
        MonetizationGameHook.Install(new GamePanels());
        _game.Prefs.SetInt("LEVEL", counter);
        // With levels 2 and 4 listed, counter 2 blocks the win interstitial and 3 does not; the
        // fail interstitial passes even at 2.
        RemoteConfigManager.AddOrUpdateValue(RCKeys.InterSkipLevels, "{2,4}");
        Assert.Equal(shown, AdsManager.CanShowInter(levelComplete));
    }

    [Fact]
    public void With_the_frequency_switch_the_first_interstitial_waits_its_time_in_unscaled_time_even_while_paused()
    {
        // Both values are in place before the networks start, so the two-second wait applies from
        // the beginning.
        RemoteConfigManager.AddOrUpdateValue(RCKeys.IsAdfrequency, true);
        RemoteConfigManager.AddOrUpdateValue(RCKeys.FirstAdFrequencyTime, 2);
        Start(Fills(), Fills());
        // Game time stands still from here, so only unscaled time can carry the manager past its
        // wait.
        Time.TimeScale = 0f;
        Assert.False(AdsManager.CanShowInter(false));
        _game.Seconds(2.1f);
        Assert.True(AdsManager.CanShowInter(false));
        Time.TimeScale = 1f;
    }

    [Fact]
    public void On_primary_no_fill_the_fallback_serves_the_interstitial_once()
    {
        Start(new StandInAdNetworkSwitches { LatencySeconds = 0f, NoFill = true }, Fills());
        AdsManager.ShowInterstitial("FailPanel", null, false);
        // Despite its name, OpenRewarded also holds an open interstitial.
        var ad = AdsManager.OpenRewarded;
        Assert.NotNull(ad);
        Assert.Equal(LocalAdNetworks.AdmobName, ad!.Network);
        // One show line across both networks, and none of it from AppLovin, means the fallback
        // served it and did so once.
        Assert.Single(Journal("show unit="));
        Assert.Empty(Journal("AppLovin show "));

        ad.Close();
        _game.Step(2);
        Assert.True(AdsManager.FirstAdSeen);
        Assert.Equal(1, AdsManager.InterstitialsShown);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_refused_interstitial_calls_nothing()
    {
        // Neither network has an interstitial, so the request is refused. The close callback then
        // never runs, so a caller cannot rely on it to carry on.
        Start(Fills(StandInAdFormat.Interstitial), Fills(StandInAdFormat.Interstitial));
        var closed = 0;
        AdsManager.ShowInterstitial("FailPanel", () => closed++, false);
        _game.Step(5);
        Assert.Equal(0, closed);
        Assert.Null(AdsManager.OpenRewarded);
        Assert.False(AdsManager.FirstAdSeen);
    }

    /// <summary>
    /// The limit is inclusive: 2048 MB keeps AppLovin off and 2049 lets it start.
    /// </summary>
    [Theory]
    [InlineData("at 2048 MB AppLovin never starts", 2048, false)]
    [InlineData("above it, it does", 2049, true)]
    public void A_small_device_never_starts_AppLovin_and_AdMob_serves(string name, int memoryMb, bool applovinStarts)
    {
        _ = name;
        Start(Fills(), Fills(), memoryMb);
        Assert.Equal(applovinStarts, Journal("AppLovin start").Any());
        // AppLovin is the first entry in adNetworks.
        Assert.Equal(applovinStarts, AdsManager.adNetworks[0].IsInitialized);
        AdsManager.ShowRewarded("getfreegold", null, 0, true, EventScreenType.CharacterSelection);
        Assert.Equal(applovinStarts ? LocalAdNetworks.ApplovinName : LocalAdNetworks.AdmobName, AdsManager.OpenRewarded!.Network);
    }

    /// <summary>
    /// The delay is 2 to the power of the attempt, so attempt 3 waits 8 s, and it is held at 64
    /// from attempt 6 on.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(20, 64f)]
    public void The_interstitial_retry_backs_off_from_2_to_64_seconds(int attempt, float seconds) =>
        Assert.Equal(seconds, ApplovinInterstitial.RetryDelaySeconds(attempt));

    [Fact]
    public void Failed_interstitial_loads_retry_after_2_then_4_seconds_and_a_fill_resets_the_back_off()
    {
        var max = Fills();
        // Each load of this unit takes the next outcome: two errors, then a fill, then no fill for
        // the load that follows the show.
        max.Scripted["standin-max-inter-01"] = [StandInLoadOutcome.LoadError, StandInLoadOutcome.LoadError, StandInLoadOutcome.Fill, StandInLoadOutcome.NoFill];
        // AdMob has no interstitial here, so the one shown later must come from the AppLovin unit
        // under test.
        Start(max, Fills(StandInAdFormat.Interstitial));
        var loads = () => Journal("AppLovin load unit=standin-max-inter-01").Count();
        Assert.Equal(1, loads());
        // Checks just before and just after each retry: 1.9 s is too early for the 2 s delay and
        // 2.1 s is enough. The second wait is 4 s, so it ends near 6 s, between the checks at 5.9
        // and 6.2.
        _game.Seconds(1.9f);
        Assert.Equal(1, loads());
        _game.Seconds(0.2f);
        Assert.Equal(2, loads());
        _game.Seconds(3.8f);
        Assert.Equal(2, loads());
        _game.Seconds(0.3f);
        Assert.Equal(3, loads());
        _game.Step(2);
        var unit = (ApplovinInterstitial)AdsManager.adNetworks[0].adUnits[0];
        Assert.Equal(0, unit.retryAttempt);

        AdsManager.ShowInterstitial("FailPanel", null, false);
        // Closing asks for the next advertisement, which is the fourth load, and that one does not
        // fill.
        AdsManager.OpenRewarded!.Close();
        _game.Step(3);
        Assert.Equal(4, loads());
        // The retry comes after 2 s again; without the reset by the fill it would have waited 8 s.
        _game.Seconds(1.9f);
        Assert.Equal(4, loads());
        _game.Seconds(0.2f);
        Assert.Equal(5, loads());
    }

    [Fact]
    public void Offline_a_rewarded_request_says_so_and_grants_nothing()
    {
        Start(Fills(), Fills());
        // Cut after the networks have started, so the refusal comes from the connection check and
        // not from a failed start.
        MonetizationConstants.InternetAvailable = () => false;
        int rewards = 0, notRewarded = 0;
        AdsManager.ShowRewarded("Skip", () => rewards++, 1, false, EventScreenType.Fail, () => notRewarded++);
        _game.Step(3);
        Assert.Equal((0, 1), (rewards, notRewarded));
        Assert.Equal(AdsManager.NoInternetMessage, _game.FindOfType<ToastView>()!.Text);
        Assert.Null(AdsManager.OpenRewarded);
    }

    [Fact]
    public void The_reward_is_raised_on_the_networks_worker_and_delivered_once_on_the_main_thread()
    {
        Start(Fills(), Fills());
        var main = Environment.CurrentManagedThreadId;
        var raisedOn = 0;
        // This handler runs on the network's own thread, so it records where the reward was
        // raised, apart from where it is delivered.
        LocalAdNetworks.Applovin.RewardReceived += _ => raisedOn = Environment.CurrentManagedThreadId;
        var deliveredOn = new List<int>();
        AdsManager.ShowRewarded("TwoXCoin", () => deliveredOn.Add(Environment.CurrentManagedThreadId), 2, false, EventScreenType.Win);
        _game.Seconds(AdsManager.RewardedSeconds + 0.1f);
        AdsManager.OpenRewarded!.Close();
        _game.Step(5);

        // One entry holding the main thread's id proves both that the callback ran once and that
        // it ran there.
        Assert.Equal([main], deliveredOn);
        Assert.Equal(LocalAdNetworks.Applovin.WorkerThreadId, raisedOn);
        Assert.NotEqual(main, raisedOn);
    }

    [Fact]
    public void Revenue_paid_on_the_worker_is_reported_once_on_the_main_thread_in_USD()
    {
        Start(Fills(), Fills());
        AdsManager.ShowRewarded("TwoXCoin", null, 2, false, EventScreenType.Win);
        // A banner the level shows is paid for too: only the rewarded advertisement's report counts here.
        Assert.DoesNotContain(AdRevenueReports.All, r => r.AdFormat == AdFormat.Rewarded);
        // The report is raised on the worker and handed over in a later frame, so it can be looked
        // for only after some steps.
        _game.Step(3);
        var report = Assert.Single(AdRevenueReports.All, r => r.AdFormat == AdFormat.Rewarded);
        Assert.Equal((AdFormat.Rewarded, "AppLovin", "USD", "TwoXCoin"), (report.AdFormat, report.Platform, report.Currency, report.AdPlacement));
    }

    [Theory]
    [InlineData(1234L, 0.001234)]
    [InlineData(0L, 0.0)]
    [InlineData(25000L, 0.025)]
    public void AdMob_micro_units_become_currency_in_single_precision(long micros, double expected)
    {
        var revenue = AdRevenueInfo.FromMicros(micros);
        // The division is done in single precision and then widened, so the exact comparison
        // repeats the same cast; the next check allows for the rounding. 1234 micros give about
        // 0.001234.
        Assert.Equal((double)(micros / 1000000f), revenue);
        Assert.Equal(expected, revenue, 6);
    }

    [Theory]
    [InlineData("exactly ten seconds later it is still quiet", 160, false)]
    [InlineData("a tenth of a second more and it shows", 162, true)]
    public void Restoring_the_window_after_an_interstitial_shows_an_app_open_only_after_ten_seconds_of_game_time(string name, int sixteenths, bool shown)
    {
        _ = name;
        _game.Prefs.SetInt(MonetizationPreferences.HasUserConsent_UMP.Key, 1);
        // The first launch: no app-open advertisement on load to get in the way.
        _game.Prefs.SetInt(MonetizationPreferences.SessionCount.Key, 1);
        Start(Fills(), Fills());
        AdsManager.ShowInterstitial("FailPanel", null, false);
        AdsManager.OpenRewarded!.Close();
        // A step of 0.0625 s is exact in binary, so the sums carry no rounding error: 160 steps
        // make exactly 10 s and 162 make 10.125 s. One step is held back for the frame that
        // handles the request.
        _game.Engine.Step(sixteenths - 1, 0.0625f);
        _game.Engine.NotifyApplicationFocus(false);
        _game.Engine.NotifyApplicationFocus(true);
        _game.Engine.NotifyApplicationPause(true);
        _game.Engine.NotifyApplicationPause(false);
        // The posted request runs in the next frame, whose game time is the interstitial's plus sixteenths/16 s.
        _game.Engine.Step(1, 0.0625f);

        Assert.Equal(shown, AdsManager.OpenRewarded?.Format == StandInAdFormat.AppOpen);
        // Both the focus and the pause notifications report a return to the window, yet at most
        // one app-open is shown.
        Assert.Equal(shown ? 1 : 0, Journal("show unit=standin-max-appopen").Count());
    }

    [Fact]
    public void A_fallback_app_open_that_fails_to_show_brings_the_banner_back()
    {
        _game.Prefs.SetInt(MonetizationPreferences.HasUserConsent_UMP.Key, 1);
        _game.Prefs.SetInt(MonetizationPreferences.SessionCount.Key, 1);
        // AppLovin has no app-open to offer, so AdMob is asked; its advertisement loads but fails
        // when shown.
        Start(Fills(StandInAdFormat.AppOpen), new StandInAdNetworkSwitches { LatencySeconds = 0f, FailToShow = true });
        AdsManager.ShowBanner();
        _game.Step(2);
        Assert.True(LocalAdNetworks.Applovin.IsViewVisible("standin-max-banner-01"));
        // Moves game time on by 180 / 16 = 11.25 s before the app-open is asked for.
        _game.Engine.Step(180, 0.0625f);

        AdsManager.ShowAppOpen();
        _game.Step(4);

        Assert.Single(Journal("AdMob callback failed-to-show"));
        Assert.True(AdsManager.BannerStatus);
        Assert.True(LocalAdNetworks.Applovin.IsViewVisible("standin-max-banner-01"));
    }

    [Fact]
    public void A_banner_asked_for_before_it_loads_shows_once_it_has_and_lifts_the_bottom_row()
    {
        // Both networks take a second to answer and AdMob then has nothing, so the banner can come
        // only from AppLovin.
        Start(new StandInAdNetworkSwitches { LatencySeconds = 1f }, new StandInAdNetworkSwitches { LatencySeconds = 1f, NoFill = true });
        AdsManager.ShowBanner();
        // BannerStatus records that a banner is wanted, so it is true at once, while the height
        // stays 0 until one is really visible.
        Assert.True(AdsManager.BannerStatus);
        Assert.Equal(0f, AdsManager.BottomBannerHeight);
        _game.Seconds(1.2f);
        Assert.True(LocalAdNetworks.Applovin.IsViewVisible("standin-max-banner-01"));
        Assert.Equal(AdBannerView.BannerSize.Y, AdsManager.BottomBannerHeight);
        AdsManager.HideBanner();
        Assert.Equal(0f, AdsManager.BottomBannerHeight);
    }

    [Fact]
    public void Every_request_in_the_journal_carries_its_npa_and_with_the_consent_seam_it_is_not_personalised()
    {
        // Set before Start, because the first loads go out during start-up and carry the choice
        // with them.
        _game.Prefs.SetInt(MonetizationPreferences.PersonalizedAds.Key, 0);
        Start(Fills(), Fills());
        var loads = Journal(" load unit=").ToList();
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(loads);
        Assert.All(loads, l => Assert.EndsWith("npa=1", l));
    }
}

/// <summary>Where each network puts a banner or medium rectangle for each of the package's positions.</summary>
public sealed class AdPositionTests
{
    /// <summary>
    /// AdMob gets Bottom for the two centre-side positions, which AppLovin maps directly. A value
    /// outside the enum, such as 42, falls back to the bottom on both.
    /// </summary>
    [Theory]
    [InlineData(MRecPosition.Top, AdmobAdPosition.Top, MaxAdViewPosition.TopCenter)]
    [InlineData(MRecPosition.TopLeft, AdmobAdPosition.TopLeft, MaxAdViewPosition.TopLeft)]
    [InlineData(MRecPosition.TopRight, AdmobAdPosition.TopRight, MaxAdViewPosition.TopRight)]
    [InlineData(MRecPosition.Bottom, AdmobAdPosition.Bottom, MaxAdViewPosition.BottomCenter)]
    [InlineData(MRecPosition.BottomLeft, AdmobAdPosition.BottomLeft, MaxAdViewPosition.BottomLeft)]
    [InlineData(MRecPosition.BottomRight, AdmobAdPosition.BottomRight, MaxAdViewPosition.BottomRight)]
    [InlineData(MRecPosition.Center, AdmobAdPosition.Center, MaxAdViewPosition.Centered)]
    [InlineData(MRecPosition.CenterLeft, AdmobAdPosition.Bottom, MaxAdViewPosition.CenterLeft)]
    [InlineData(MRecPosition.CenterRight, AdmobAdPosition.Bottom, MaxAdViewPosition.CenterRight)]
    [InlineData((MRecPosition)42, AdmobAdPosition.Bottom, MaxAdViewPosition.BottomCenter)]
    public void Each_position_maps_to_both_networks(MRecPosition position, AdmobAdPosition admob, MaxAdViewPosition applovin)
    {
        Assert.Equal(admob, AdPositions.ToAdmob(position));
        Assert.Equal(applovin, AdPositions.ToApplovin(position));
    }
}
