/*
 * Checks how remote values are fetched, activated and ranked against defaults and overrides, with
 * a local service serving a JSON file. A fetch finishes in two stages: the answer arrives in the
 * background, and its result takes effect when the dispatcher is ticked. Fetch drives both stages
 * and returns the first result, while one test splits them to look in between. RemoteConfigManager
 * is static, so the constructor and Dispose both reset the game state around each test.
 */
using Longshot.Engine.StandIns;
using Longshot.Engine.Storage;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Utilities;

namespace Longshot.Game.Tests.Monetization;

/// <summary>Remote values over the local remote-values service: fetch, activation, precedence and failures.</summary>
public sealed class RemoteConfigTests : IDisposable
{
    private readonly LogCapture _log;
    private readonly string _dir = Directory.CreateTempSubdirectory("remote-values").FullName;
    /// <summary>
    /// Filled by the result handlers, which run while the test ticks the dispatcher.
    /// </summary>
    private readonly List<(bool Success, string Message)> _results = new();

    public RemoteConfigTests()
    {
        GameStatics.Reset();
        Preferences.Store = new MemoryPreferenceStore();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.Reset();
        Directory.Delete(_dir, true);
    }

    private string ValuesFile(string json)
    {
        var path = Path.Combine(_dir, "values.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>Starts the fetch and ticks the dispatcher until its result arrives (the test's main thread).</summary>
    private (bool Success, string Message) Fetch(RemoteValuesServiceStandIn? service)
    {
        // A null service leaves the manager without an address, which is the NoService case.
        RemoteConfigManager.ServiceAddress = service?.Address;
        // The handler is added before Initialize so that it cannot miss the result; handlers a
        // test added earlier run before it.
        RemoteConfigManager.OnFetchCompleteWithSuccess += (ok, message) => _results.Add((ok, message));
        RemoteConfigManager.Initialize();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_results.Count == 0 && DateTime.UtcNow < deadline)
        {
            ThreadDispatcher.Instance.Tick();
            Thread.Sleep(5);
        }
        Assert.NotEmpty(_results);
        return _results[0];
    }

    [Theory]
    [InlineData("FirstAdFrequencyTime as float", "FirstAdFrequencyTime", 60f)]
    [InlineData("RwdMultiAfterLevel as float", "RwdMultiAfterLevel", 5f)]
    [InlineData("Taichi_MaxValue", "Taichi_MaxValue", 0.15f)]
    public void Defaults_read_without_any_start(string name, string key, float expected)
    {
        _ = name;
        // Initialize has not been called, so these values come from the built-in defaults.
        var value = RemoteConfigManager.GetRemoteValue<float>(key);
        Assert.Equal(expected, value.Value);
        Assert.Equal(FetchSource.DefaultValue, value.Source);
        Assert.True(RemoteConfigManager.Configuration.DelayInterstitialOnRewardedAd);
    }

    [Fact]
    public void An_unknown_key_reads_as_its_types_zero_value_with_a_static_source()
    {
        var b = RemoteConfigManager.GetRemoteValue<bool>("NoSuchKey");
        var s = RemoteConfigManager.GetRemoteValue<string>("NoSuchKey");
        // The source tells an unknown key from a known one whose default happens to be false.
        Assert.Equal((false, FetchSource.StaticValue), (b.Value, b.Source));
        Assert.Equal(("", FetchSource.StaticValue), (s.Value, s.Source));
    }

    [Fact]
    public void Fetched_values_show_only_after_activation_and_a_given_value_wins_over_them()
    {
        // The fetched values differ from the defaults, 12 against 30 and false against true, so
        // each assertion shows which source answered.
        using var service = new RemoteValuesServiceStandIn(ValuesFile("""{ "AdFrequencyTime": 12, "ShowAds": false, "InterSkipLevels": "{2,4}" }"""));
        RemoteConfigManager.ServiceAddress = service.Address;
        Assert.False(RemoteConfigManager.FetchPending);
        RemoteConfigManager.Initialize();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (service.Requests == 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        // The service has seen the request; this gives its answer time to arrive while nothing
        // ticks the dispatcher.
        Thread.Sleep(200);
        // The answer is in, but the main thread has not run its result yet: the defaults still
        // hold, and the fetch is still pending for the splash that waits on it.
        Assert.Equal(30f, RemoteConfigManager.GetRemoteValue<float>(RCKeys.AdFrequencyTime).Value);
        Assert.True(RemoteConfigManager.FetchPending);

        // Adding the handler this late still works, because the result is not delivered before the
        // first tick below.
        RemoteConfigManager.OnFetchCompleteWithSuccess += (ok, message) => _results.Add((ok, message));
        while (_results.Count == 0 && DateTime.UtcNow < deadline) { ThreadDispatcher.Instance.Tick(); Thread.Sleep(5); }
        Assert.True(_results[0].Success);
        Assert.False(RemoteConfigManager.FetchPending);
        var fetched = RemoteConfigManager.GetRemoteValue<float>(RCKeys.AdFrequencyTime);
        Assert.Equal((12f, FetchSource.RemoteValue), (fetched.Value, fetched.Source));
        Assert.False(RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowAds).Value);
        Assert.Equal("{2,4}", RemoteConfigManager.GetRemoteValue<string>(RCKeys.InterSkipLevels).Value);
        // This key is not in the file, so its default survives the activation.
        Assert.Equal(60f, RemoteConfigManager.GetRemoteValue<float>(RCKeys.FirstAdFrequencyTime).Value);

        // An override outranks the fetched false.
        RemoteConfigManager.OverrideText(RCKeys.ShowAds, "true");
        Assert.True(RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowAds).Value);
    }

    /// <summary>
    /// The ways a fetch can end without values; the test below turns each into a set-up of the
    /// service or the manager.
    /// </summary>
    public enum Outage { NoService, ServiceDown, MissingFile, MalformedFile, Pending, NeverAnswers, Offline }

    [Theory]
    [InlineData(Outage.NoService, "LastFetchStatus : Failure")]
    [InlineData(Outage.ServiceDown, "LastFetchStatus : Failure")]
    [InlineData(Outage.MissingFile, "LastFetchStatus : Failure")]
    [InlineData(Outage.MalformedFile, "LastFetchStatus : Failure")]
    [InlineData(Outage.Pending, "LastFetchStatus : Pending")]
    [InlineData(Outage.NeverAnswers, "RemoteConfig Retrieval hasn't finished.")]
    [InlineData(Outage.Offline, "LastFetchStatus : Failure")]
    public void Without_values_from_the_service_the_fetch_fails_and_the_defaults_stay(Outage outage, string expected)
    {
        // The service is null only for NoService. MissingFile points at a path that is not
        // written, and MalformedFile breaks off inside a value. The other cases serve ShowAds as
        // false, so reading the default true afterwards proves that nothing from the service got
        // through.
        RemoteValuesServiceStandIn? service = outage == Outage.NoService ? null
            : new RemoteValuesServiceStandIn(outage == Outage.MissingFile ? Path.Combine(_dir, "none.json")
                : ValuesFile(outage == Outage.MalformedFile ? "{ \"ShowAds\": fals" : """{ "ShowAds": false }"""));
        try
        {
            if (service != null)
            {
                service.Pending = outage == Outage.Pending;
                service.NeverAnswer = outage == Outage.NeverAnswers;
            }
            // The service is shut down before the fetch while its address is still used. The
            // finally block disposes it again, so its Dispose has to accept a second call.
            if (outage == Outage.ServiceDown) service!.Dispose();
            if (outage == Outage.Offline) RemoteConfigManager.IsReachable = () => false;
            ((FirebaseRemoteConfigService)RemoteConfigManager.Service).FetchTimeout = TimeSpan.FromMilliseconds(400);

            // The 400 ms timeout set above ends the NeverAnswers case well within the 10 s that
            // Fetch waits.
            var (success, message) = Fetch(service);

            Assert.False(success);
            Assert.Contains(expected, message);
            // Every outcome ends the wait of the splash.
            Assert.False(RemoteConfigManager.FetchPending);
            Assert.True(RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowAds).Value);
            Assert.Equal(FetchSource.DefaultValue, RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowAds).Source);
        }
        finally { service?.Dispose(); }
    }

    [Fact]
    public void A_throwing_lookup_is_logged_twice_and_falls_back_to_the_default()
    {
        using var service = new RemoteValuesServiceStandIn(ValuesFile("""{ "ShowAds": false }"""));
        // The fetch has to succeed first: a fetched false is then available, and the true read
        // below can only be the default.
        Assert.True(Fetch(service).Success);
        ((FirebaseRemoteConfigService)RemoteConfigManager.Service).ThrowOnLookup = true;

        var value = RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowAds);

        Assert.Equal((true, FetchSource.DefaultValue), (value.Value, value.Source));
        // The first line names the key and the second carries the exception's message.
        Assert.Contains("error [Firebase] 1st RemoteValue of key 'ShowAds' failed!", _log.Lines);
        Assert.Contains(_log.Lines, l => l.StartsWith("error [Firebase] Exception > Message : the remote-values lookup failed"));
    }

    [Fact]
    public void Malformed_AdsSettings_and_a_throwing_handler_before_it_are_logged_and_the_settings_stay()
    {
        // AdsSettings is a string that itself holds JSON. The outer file is valid, so the fetch
        // succeeds, and it is the inner text that breaks off.
        using var service = new RemoteValuesServiceStandIn(ValuesFile("""{ "AdsSettings": "{ \"DelayInterstitialOnRewardedAd\": fal" }"""));
        // The double negative asserts that DisableMaxOn2GBDevices is true before the fetch.
        Assert.False(RemoteConfigManager.Configuration.DisableMaxOn2GBDevices == false);
        // This handler is added before the one in Fetch, so it throws first; the result still
        // reaches the second, which shows that one failing handler does not stop the others.
        RemoteConfigManager.OnFetchCompleteWithSuccess += (_, _) => throw new FormatException("first handler");

        Assert.True(Fetch(service).Success);

        Assert.True(RemoteConfigManager.Configuration.DelayInterstitialOnRewardedAd);
        Assert.Contains(_log.Lines, l => l.StartsWith("error [Firebase] a fetch-result handler failed"));
        Assert.Contains(_log.Lines, l => l.StartsWith("error [Firebase] AdsSettings does not read as settings"));
    }

    [Fact]
    public void AdsSettings_fetched_as_JSON_overwrites_only_the_fields_it_holds()
    {
        using var service = new RemoteValuesServiceStandIn(ValuesFile("""{ "AdsSettings": "{\"DelayInterstitialOnRewardedAd\": false}" }"""));
        Assert.True(Fetch(service).Success);
        Assert.False(RemoteConfigManager.Configuration.DelayInterstitialOnRewardedAd);
        // The fetched JSON holds one field; this one and the delay of 10 keep the values they had
        // before.
        Assert.True(RemoteConfigManager.Configuration.DisableMaxOn2GBDevices);
        Assert.Equal(10, RemoteConfigManager.Configuration.NextInterstitialDelay);
    }
}
