/*
 * Exercises AnalyticsManager and its networks end to end, judging them by the rows they write to
 * an outbox file in a temporary folder. The constructor resets the static game state, puts
 * preferences in memory and installs the outbox before it creates the manager. Tests then send
 * events or ad revenue, call StartFirebase when they need the main network running, and assert on
 * what Rows reads back. Manager, preferences, dispatcher and current outbox are all static, so a
 * test depends on the resets around it.
 */
using Longshot.Engine.StandIns;
using Longshot.Engine.Storage;
using Longshot.Monetization.Ads;
using Longshot.Monetization.Analytics;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;

namespace Longshot.Game.Tests.Monetization;

/// <summary>The analytics manager and its networks over a real outbox file in a temporary folder; the test ticks the dispatcher.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longshot-analytics-").FullName;
    private readonly AnalyticsOutboxStandIn _outbox;

    public AnalyticsTests()
    {
        // The reset comes before the store and the outbox are installed, so it cannot undo them;
        // the manager is created last, once both are in place.
        GameStatics.Reset();
        Preferences.Store = new MemoryPreferenceStore();
        _outbox = new AnalyticsOutboxStandIn(_dir);
        AnalyticsOutboxStandIn.Current = _outbox;
        AnalyticsManager.Create();
    }

    public void Dispose()
    {
        // The outbox keeps its file open while it lives, so it is closed before the folder is
        // deleted.
        _outbox.Dispose();
        GameStatics.Reset();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Reads back the rows of one network, or of all networks when none is named, oldest first.
    /// </summary>
    private List<OutboxRow> Rows(string? network = null)
    {
        // Rows are written in the background; without waiting for the flush the read could miss
        // the latest events.
        Assert.True(_outbox.Flush(TimeSpan.FromSeconds(10)));
        var rows = AnalyticsOutboxStandIn.ReadLast(_outbox.FilePath, 100_000);
        return network == null ? rows : rows.Where(r => r.Network == network).ToList();
    }

    private static void StartFirebase()
    {
        // The check's result comes through the dispatcher, so the loop has to tick it, for at most
        // 500 rounds of 2 ms or more. Initialize follows once DependenciesAvailable is set,
        // because the network does not start before that.
        FirebaseAnalyticsNetwork.CheckAndFixDependenciesAsync(() => { });
        for (var i = 0; i < 500 && !FirebaseAnalyticsNetwork.DependenciesAvailable; i++) { Thread.Sleep(2); ThreadDispatcher.Instance.Tick(); }
        AnalyticsManager.Initialize();
    }

    private static AdRevenueInfo Impression(double revenue) => new(AdFormat.Interstitial, "AppLovin", "local", "unit", revenue, "USD", "Level");

    [Fact]
    public void An_event_sent_before_the_start_replays_as_it_was_sent()
    {
        var parameters = new Dictionary<string, object?> { ["Level_3"] = "Start", ["flag"] = true, ["nested"] = new Dictionary<string, object?> { ["a"] = 1 } };
        AnalyticsManager.SendEvent("GameData", parameters);
        // The cached event must hold the values of the moment it was sent, so this later change
        // must not show in the replay.
        parameters["Level_3"] = "changed later";
        Assert.Empty(Rows(FirebaseAnalyticsNetwork.NetworkName));

        StartFirebase();
        var row = Assert.Single(Rows(FirebaseAnalyticsNetwork.NetworkName), r => r.Name == "GameData");
        // The main network takes flat values: true becomes the text "True" and the nested map is
        // left out, and the row's Conversions records both.
        Assert.Equal("{\"Level_3\":\"Start\",\"flag\":\"True\"}", row.ParametersJson);
        Assert.Contains("nested:dictionary dropped", row.Conversions);
        Assert.Contains("flag:Boolean->text", row.Conversions);
        // The launch network had it at once, map kept as a map.
        var launch = Assert.Single(Rows(AppMetricaAnalyticsNetwork.NetworkName));
        Assert.Equal("{\"Level_3\":\"Start\",\"flag\":true,\"nested\":{\"a\":1}}", launch.ParametersJson);
    }

    [Fact]
    public void A_dependency_check_ending_after_consent_starts_the_network_and_the_cache_is_capped()
    {
        // Ten events more than the cache holds push out the ten oldest, E0 to E9, so the replay
        // starts at E10.
        for (var i = 0; i < FirebaseAnalyticsNetwork.CacheCap + 10; i++) AnalyticsManager.SendEvent("E" + i, null);
        AnalyticsManager.Initialize();
        // Initialize alone leaves the network stopped while its dependency check has not finished.
        Assert.False(AnalyticsManager.IsNetworkInitialized<FirebaseAnalyticsNetwork>());
        StartFirebase();
        Assert.True(AnalyticsManager.IsNetworkInitialized<FirebaseAnalyticsNetwork>());
        var replayed = Rows(FirebaseAnalyticsNetwork.NetworkName);
        Assert.Equal(FirebaseAnalyticsNetwork.CacheCap, replayed.Count);
        Assert.Equal("E10", replayed[0].Name);
    }

    [Fact]
    public void Ad_impression_as_a_custom_event_never_reaches_the_main_network()
    {
        StartFirebase();
        // The main network gets its own rows of this name from ReportAdRevenue, as the campaign
        // test counts; a custom event with the name goes to the launch network but is held back
        // here.
        AnalyticsManager.SendEvent("ad_impression", null);
        Assert.DoesNotContain(Rows(FirebaseAnalyticsNetwork.NetworkName), r => r.Name == "ad_impression");
        Assert.Single(Rows(AppMetricaAnalyticsNetwork.NetworkName), r => r.Name == "ad_impression");
    }

    [Fact]
    public void The_campaign_fires_on_the_third_0_05_impression_and_sums_exactly_from_four_threads()
    {
        // A machine whose culture writes a decimal comma: the totals still go out as "0.15".
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // InvariantCulture is read-only; its clone can be given another separator.
        var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        System.Globalization.CultureInfo.CurrentCulture = comma;
        // The culture belongs to the thread, so it is put back even when an assertion fails;
        // otherwise later tests on this thread would format with a comma.
        try { CampaignFromFourThreads(); }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Four threads report three impressions of 0.05 each: 12 impressions worth 0.60. With a
    /// threshold of 0.15 the campaign fires 0.60 / 0.15 = 4 times and nothing is left over, however
    /// the threads interleave.
    /// </summary>
    private void CampaignFromFourThreads()
    {
        StartFirebase();
        RemoteConfigManager.OverrideText("Taichi_Enabled", "true");
        RemoteConfigManager.OverrideText("Taichi_MaxValue", "0.15");
        // A count of 1000 is far above the 12 impressions, so the revenue threshold is what fires
        // the campaign.
        RemoteConfigManager.OverrideText("Taichi_AdImpressionCount", "1000");
        var threads = new Thread[4];
        for (var t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(() => { for (var i = 0; i < 3; i++) AnalyticsManager.ReportAdRevenue(Impression(0.05)); });
            threads[t].Start();
        }
        foreach (var t in threads) t.Join();
        // The reporting threads have ended; these ticks run what they posted to the dispatcher.
        for (var i = 0; i < 20; i++) ThreadDispatcher.Instance.Tick();

        var taichi = Rows(FirebaseAnalyticsNetwork.NetworkName).Where(r => r.Name == "taichi_ad_impression").ToList();
        Assert.Equal(4, taichi.Count);
        // Summing in double would give 0.05 + 0.05 + 0.05 = 0.15000000000000002, so this exact
        // text shows that the total is not kept that way.
        Assert.All(taichi, r => Assert.Equal("{\"value\":0.15,\"currency\":\"USD\"}", r.ParametersJson));
        Assert.Equal("0", Preferences.GetString(FirebaseTaichiCampaign.RevenueKey));
        // Firing takes the revenue back to 0 but leaves the impression count running.
        Assert.Equal(12, Preferences.GetInt(FirebaseTaichiCampaign.ImpressionCountKey));
        // Each impression writes two rows, one under each name, so 12 impressions give 24.
        Assert.Equal(12 * 2, Rows(FirebaseAnalyticsNetwork.NetworkName).Count(r => r.Name is "ad_impression" or "paid_ad_impression"));
        Assert.Equal(4, Rows(AppMetricaAnalyticsNetwork.NetworkName).Count(r => r.ParametersJson == "{\"custom_ad_impression\":\"0.15\"}"));
    }

    [Fact]
    public void The_outbox_keeps_every_committed_row_when_the_process_dies_without_closing_it()
    {
        for (var i = 0; i < 500; i++) AnalyticsManager.SendEvent("Event", "n", i);
        Assert.True(_outbox.Flush(TimeSpan.FromSeconds(10)));
        // The files as a killed process leaves them: the writer's connection still open, nothing folded back.
        var copy = Directory.CreateTempSubdirectory("longshot-killed-").FullName;
        try
        {
            // The whole folder is copied, not just the main file, because committed rows may not
            // have been folded into it yet.
            foreach (var f in Directory.GetFiles(_dir)) File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
            var rows = AnalyticsOutboxStandIn.ReadLast(Path.Combine(copy, AnalyticsOutboxStandIn.FileName), 1000);
            Assert.Equal(500, rows.Count);
            for (var i = 0; i < 500; i++)
            {
                // Sequences start at 1, so event i has sequence i + 1; a lost or reordered row
                // breaks the match.
                Assert.Equal(i + 1, rows[i].Sequence);
                Assert.Equal($"{{\"n\":{i}}}", rows[i].ParametersJson);
            }
        }
        finally { Directory.Delete(copy, true); }
    }

    [Fact]
    public void The_outbox_cap_drops_drained_rows_first()
    {
        // A subfolder keeps this outbox apart from the one the constructor opened, and goes away
        // with the parent folder in Dispose.
        using var small = new AnalyticsOutboxStandIn(Path.Combine(_dir, "small"), rowCap: 10);
        for (var i = 0; i < 10; i++) small.Append("N", i + 1, "E", "", "", "");
        // Rows 1 to 10 fill the cap and 1 to 3 are marked drained. Adding 11, 12 and 13 then
        // pushes out exactly those three, which leaves 4 to 13 and a dropped count of 3.
        small.MarkDrained(3);
        for (var i = 10; i < 13; i++) small.Append("N", i + 1, "E", "", "", "");
        Assert.True(small.Flush(TimeSpan.FromSeconds(10)));
        var rows = AnalyticsOutboxStandIn.ReadLast(small.FilePath, 100);
        Assert.Equal(10, rows.Count);
        Assert.Equal(4, rows[0].Sequence);
        Assert.Equal(3, small.DroppedRows);
    }

    [Theory]
    [InlineData("0.15", 0.15)]
    [InlineData("0.025", 0.025)]
    [InlineData("1", 1.0)]
    public void The_threshold_widens_through_its_decimal_value(string text, double expected)
    {
        // A plain cast of the float 0.15 gives about 0.150000006, which three impressions of 0.05
        // would not reach; Widen has to return the double 0.15 itself.
        Assert.Equal(expected, FirebaseTaichiCampaign.Widen(float.Parse(text, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData("a token starts it with the settings' environment", "tok-7c1e-secret", true)]
    [InlineData("no token: it does not start", "", false)]
    public void The_attribution_network_reads_its_token_from_its_settings_and_never_logs_it(string name, string token, bool starts)
    {
        _ = name;
        using var log = new LogCapture();
        // Giving the network its Settings directly keeps the test independent of the shipped
        // asset.
        var adjust = new AdjustAnalyticsNetwork
        {
            Settings = new AdjustConfiguration { AppToken = token, Environment = AdjustEnvironment.Production, LogLevel = AdjustLogLevel.Warn },
        };
        adjust.Initialize();
        Assert.Equal(starts, adjust.IsInitialized);
        // The session_start row in the outbox is the outside proof of a start, next to the
        // network's own flag.
        Assert.Equal(starts, Rows(AdjustAnalyticsNetwork.NetworkName).Any(r => r.Name == "session_start"));
        if (starts)
        {
            Assert.Equal(AdjustEnvironment.Production, adjust.Environment);
            Assert.Equal(AdjustLogLevel.Warn, adjust.LogLevel);
            Assert.DoesNotContain(log.Lines, l => l.Contains(token, StringComparison.Ordinal));
            // Rows is called without a network here, so the token is looked for in the parameters
            // of all networks.
            Assert.DoesNotContain(Rows(), r => r.ParametersJson.Contains(token, StringComparison.Ordinal));
        }
        else Assert.Contains(log.Lines, l => l.StartsWith("error [Adjust]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_attribution_settings_hold_a_token()
    {
        var adjust = new AdjustAnalyticsNetwork();
        adjust.Initialize();
        // No Settings are assigned, so the token has to come from the network's own settings. It
        // is checked before the start, so that a missing token is told apart from another failure
        // to start.
        Assert.True(adjust.HasAppToken);
        Assert.True(adjust.IsInitialized);
    }
}
