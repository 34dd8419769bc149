using Longshot.Engine.StandIns;
using Longshot.Monetization.Analytics;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Utilities;
using Longshot.Testing;
using Longshot.UI.StandIns;
using Quillfen;
using Longshot.Game.Services;
using Longshot.Game.Progress;
using Longshot.Engine;

namespace Longshot.Game.Tests.Services;

/// <summary>The game's analytics bridge over the real analytics manager and outbox, the review dialog and the scene reporter.</summary>
public sealed class ServicesBridgeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the rows of one case never mix with those of
    /// another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("longshot-bridge-").FullName;
    private AnalyticsOutboxStandIn? _outbox;

    /// <summary>
    /// The outbox is closed before its directory is deleted, because an open file can block the
    /// deletion on some systems.
    /// </summary>
    public void Dispose()
    {
        _outbox?.Dispose();
        GameStatics.Reset();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The session comes first and the outbox is made current before the manager is created. The
    /// level counter is zero-based: 4 stands for Level_5 in the events. The caller owns the
    /// returned session and must dispose it.
    /// </summary>
    private (GameSession Game, AnalyticsBridge Bridge) InMenu(int levelCounter)
    {
        var game = GameSession.InMenu(levelCounter, 1);
        _outbox = new AnalyticsOutboxStandIn(_dir);
        AnalyticsOutboxStandIn.Current = _outbox;
        AnalyticsManager.Create();
        // Uses a bridge that already exists and adds one only when there is none, so events are
        // not sent through two.
        var bridge = AnalyticsBridge.instance ?? new SceneObject("Analytics").AddComponent<AnalyticsBridge>();
        return (game, bridge);
    }

    /// <summary>
    /// Waits up to 10 s for the outbox to write what is pending, then keeps the rows of one network
    /// only, so the same event sent to another network is not counted twice.
    /// </summary>
    private List<OutboxRow> LaunchNetworkRows()
    {
        Assert.True(_outbox!.Flush(TimeSpan.FromSeconds(10)));
        return AnalyticsOutboxStandIn.ReadLast(_outbox.FilePath, 1000).Where(r => r.Network == AppMetricaAnalyticsNetwork.NetworkName).ToList();
    }

    /// <summary>
    /// Upper edges belong to the lower band: 25 gives 1-25 and 26 gives 26-50. Zero health also
    /// falls in the lowest band, although its label starts at 1.
    /// </summary>
    [Theory]
    [InlineData("no health", 0, "1-25")]
    [InlineData("a quarter", 25, "1-25")]
    [InlineData("just over a quarter", 26, "26-50")]
    [InlineData("half", 50, "26-50")]
    [InlineData("three quarters", 75, "51-75")]
    [InlineData("just over three quarters", 76, "76-100")]
    [InlineData("full", 100, "76-100")]
    public void A_completion_sends_its_health_band_as_a_nested_map(string name, int health, string band)
    {
        _ = name;
        var (game, bridge) = InMenu(0);
        using var _g = game;
        // The level comes from the argument, not the session: the counter is 0 here and the event
        // still says Level_3.
        bridge.ProgressionEvent(ProgressionStep.Complete, 3, 0, health);
        var row = Assert.Single(LaunchNetworkRows(), r => r.Name == "GameData");
        // Doubled braces are literal ones in an interpolated string. For health 50 the expected
        // text is {"Level_3":{"Complete":{"Health":"26-50"}}}.
        Assert.Equal($"{{\"Level_3\":{{\"Complete\":{{\"Health\":\"{band}\"}}}}}}", row.ParametersJson);
    }

    /// <summary>
    /// Id 6 appends the third argument, here 2, to give CoverComplete_2. A null expectation means
    /// that no GameData row may be written at all.
    /// </summary>
    [Theory]
    [InlineData("start", 1, "{\"Level_5\":\"Start\"}")]
    [InlineData("fail", 3, "{\"Level_5\":\"Fail\"}")]
    [InlineData("cover complete", 6, "{\"Level_5\":\"CoverComplete_2\"}")]
    [InlineData("continue after a fail sends nothing", 5, null)]
    public void Progression_ids_map_to_their_events(string name, int id, string? json)
    {
        _ = name;
        var (game, bridge) = InMenu(4);
        using var _g = game;
        bridge.ProgressionEvent(id, 5, 2, 0);
        var rows = LaunchNetworkRows().Where(r => r.Name == "GameData").ToList();
        if (json == null) Assert.Empty(rows);
        else Assert.Equal(json, Assert.Single(rows).ParametersJson);
    }

    /// <summary>
    /// With the counter at 4, an ordinary event names Level_5 while the deprecated form uses the
    /// counter as it is and names Level_4. An extra event goes out under Extras with no level.
    /// </summary>
    [Theory]
    [InlineData("button", true, false, false, "GameData", "{\"Level_5\":\"BTN_Shop\"}")]
    [InlineData("deprecated button", true, false, true, "GameData", "{\"Level_4\":\"BTN_Shop\"}")]
    [InlineData("extra screen", false, true, false, "Extras", "{\"SCREEN\":\"Shop\"}")]
    [InlineData("screen", false, false, false, "GameData", "{\"Level_5\":\"SCREEN_Shop\"}")]
    public void Screen_and_button_events_carry_the_level_unless_extra(string name, bool button, bool isExtra, bool deprecated, string eventName, string json)
    {
        _ = name;
        var (game, bridge) = InMenu(4);
        using var _g = game;
        if (button) bridge.CustomBtnEvent("Shop", isExtra, deprecated);
        else bridge.CustomScreenEvent("Shop", isExtra, deprecated);
        var row = Assert.Single(LaunchNetworkRows(), r => r.Name == eventName);
        Assert.Equal(json, row.ParametersJson);
    }

    [Theory]
    [InlineData("submitted", false, false, true)]
    [InlineData("request failed", true, false, false)]
    [InlineData("launch failed", false, true, false)]
    public void The_review_dialog_reports_a_success_only(string name, bool failRequest, bool failLaunch, bool reported)
    {
        _ = name;
        var (game, _) = InMenu(2);
        using var _g = game;
        // Both switches are set before the component is added, so they already hold when the
        // request is made.
        ReviewServiceStandIn.FailRequest = failRequest;
        ReviewServiceStandIn.FailLaunch = failLaunch;
        var review = new SceneObject("Review").AddComponent<InAppReview>();
        review.ShowInGameRating();
        // Stops as soon as the dialog appears. In the two failing cases all 200 rounds run, which
        // gives a dialog that should not appear time to do so.
        for (var i = 0; i < 200 && SceneObject.Find(ReviewServiceStandIn.CanvasName) == null; i++) { Thread.Sleep(1); game.Step(); ThreadDispatcher.Instance.Tick(); }
        Assert.Equal(!failRequest && !failLaunch, SceneObject.Find(ReviewServiceStandIn.CanvasName) != null);
        if (SceneObject.Find(ReviewServiceStandIn.CanvasName) != null) game.ClickUi(ReviewServiceStandIn.CanvasName + "/" + ReviewServiceStandIn.SubmitPath);
        // The result of the submission may take some frames to come back, so the events are read
        // only after another 100.
        for (var i = 0; i < 100; i++) { Thread.Sleep(1); game.Step(); }
        Assert.Equal(reported, AnalyticsBridge.SentEvents.Any(e => e.Name == "GameData" && e.Key == "Level_3" && (string)e.Value == "InAppReview"));
    }

    [Fact]
    public void The_early_start_up_leaves_the_packages_remote_defaults_alone()
    {
        var (game, _) = InMenu(0);
        using var _g = game;
        new SceneObject("Firebase").AddComponent<FirebaseInitialize>();
        // Waits for start-up to finish, for at most 100 frames. The defaults are read only after
        // that, so values overwritten during start-up would be noticed.
        for (var i = 0; i < 100 && !FirebaseInitialize.instance!.firebaseInitialized; i++) { Thread.Sleep(1); game.Step(); }
        Assert.True(FirebaseInitialize.instance!.firebaseInitialized);
        Assert.Equal(0.15f, RemoteConfigManager.GetRemoteValue<float>("Taichi_MaxValue").Value);
        Assert.False(RemoteConfigManager.GetRemoteValue<bool>("Taichi_Enabled").Value);
        Assert.True(RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowAds).Value);
    }

    [Fact]
    public void The_scene_reporter_tells_the_plug_in_of_each_scene_load_and_sets_its_wait_time()
    {
        var (game, _) = InMenu(0);
        using var _g = game;
        new SceneObject("Reporter").AddComponent<UseOfPrefListner>();
        game.Seconds(3.1f);
        game.Engine.Scenes.LoadScene(GameManager.mainMenuScene);
        game.Step(2);
        var calls = StudioStatisticsStandIn.Calls;
        // Two reports of the menu are expected although the test loads it only once after adding
        // the reporter.
        Assert.Equal(2, calls.Count(c => c.Method == "CurrentLoadedScene" && (string)c.Args[1] == GameManager.mainMenuScene && (string)c.Args[2] == "-2"));
        // Single also fails when the wait time is set more than once, so the second scene load
        // must not set it again.
        Assert.Equal(PrefListner.WaitTime, (long)calls.Single(c => c.Method == "updateWaitTime").Args[0]);
        Assert.Equal(4, calls.Count(c => c.Method == "SetHandler"));
        Assert.Equal(1, StudioStatisticsStandIn.GetInt(PrefListner.SavedKey, 0));
    }
}
