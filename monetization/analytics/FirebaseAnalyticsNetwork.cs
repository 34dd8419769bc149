using Longshot.Monetization.Ads;
using Longshot.Monetization.Sdk;
using System.Text;
using Longshot.Engine.StandIns;
using Longshot.Monetization.Consent;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization.Analytics;

/// <summary>The analytics service's dependency check result, by its own names.</summary>
public enum DependencyStatus
{
    Available, UnavailableDisabled, UnavailableInvalid, UnavilableMissing, UnavailablePermission, UnavailableUpdaterequired, UnavailableUpdating, UnavailableOther,
}

/// <summary>
/// The main analytics network, recording to the local outbox stand-in. Events sent before it starts
/// are cached (at most <see cref="CacheCap"/>, the oldest dropped first) and replayed as they were
/// sent. It starts at the first consent outcome, or later when its dependency check ends after
/// that outcome; it registers its consent applier before it records anything.
/// Main thread only (the manager posts calls from other threads).
/// </summary>
public sealed class FirebaseAnalyticsNetwork : IAnalyticsInitialization, IAnalyticsEventsService, IAnalyticsAdRevenueService
{
    public const string NetworkName = "Firebase";
    public const int CacheCap = 256;
    public const string ErrorCodesAddress = "https://firebase.google.com/docs/analytics/errors";

    /// <summary>What the dependency check reports (a stand-in switch; Available unless a test or the local-services settings say otherwise).</summary>
    public static DependencyStatus StandInDependencyStatus { get; set; } = DependencyStatus.Available;

    public static bool DependenciesAvailable { get; private set; }

    private static FirebaseAnalyticsNetwork? _waitingForDependencies;

    public sealed record FirebaseEvent(string name, Dictionary<string, object?>? parameters);

    private readonly List<KeyValuePair<string, object>> fbParams = new(16);
    private List<FirebaseEvent>? cacheEvents = new(8);
    private long _sequence;

    public bool IsInitialized { get; private set; }

    /// <summary>Checks the dependencies on a worker; the result is handled on the main thread.</summary>
    public static void CheckAndFixDependenciesAsync(Action onComplete)
    {
        DependenciesAvailable = false;
        Message.Log(Tag.Firebase, "CheckAndFixDependenciesAsync");
        var status = StandInDependencyStatus;
        Task.Run(() => ThreadDispatcher.Enqueue(() =>
        {
            Message.Log(Tag.Firebase, "DependencyStatus: " + status);
            if (status != DependencyStatus.Available) return;
            DependenciesAvailable = true;
            // Consent came first: the network asked to start while the check ran.
            var waiting = _waitingForDependencies;
            _waitingForDependencies = null;
            waiting?.Initialize();
            onComplete();
        }));
    }

    public void Initialize()
    {
        if (IsInitialized) return;
        if (!DependenciesAvailable) { _waitingForDependencies = this; return; }
        ConsentManager.AddAndUpdateConsentService(new FirebaseConsentSettings());
        IsInitialized = true;
        Message.Log(Tag.Firebase, "Analytics collection enabled");
        var cache = cacheEvents;
        cacheEvents = null;
        if (cache == null) return;
        foreach (var e in cache)
        {
            Message.Log(Tag.Firebase, "Sending cached event '" + e.name + "'");
            if (e.parameters != null) SendEvent(e.name, e.parameters);
            else SendEvent(e.name);
        }
    }

    public void SendEvent(string name) => Send(name, null);

    public void SendEvent(string name, Dictionary<string, object?> parameters) => Send(name, parameters);

    private void Send(string name, Dictionary<string, object?>? parameters)
    {
        if (name == "ad_impression") return;
        if (!IsInitialized)
        {
            Message.Log(Tag.Firebase, "Cached event '" + name + "'");
            var cache = cacheEvents ??= new List<FirebaseEvent>(8);
            if (cache.Count >= CacheCap)
            {
                Message.LogWarning(Tag.Firebase, "event cache full; the oldest cached event '" + cache[0].name + "' is dropped");
                cache.RemoveAt(0);
            }
            cache.Add(new FirebaseEvent(name, parameters == null ? null : Copy(parameters)));
            return;
        }
        var conversions = Convert(parameters);
        Record(name, conversions);
    }

    /// <summary>A copy deep enough that later changes by the caller do not reach the cached event.</summary>
    private static Dictionary<string, object?> Copy(Dictionary<string, object?> parameters)
    {
        var copy = new Dictionary<string, object?>(parameters.Count);
        foreach (var (k, v) in parameters) copy[k] = v is Dictionary<string, object?> nested ? Copy(nested) : v;
        return copy;
    }

    /// <summary>The typed parameters the service accepts: integers, floating values, everything else as text; nulls and maps skipped.</summary>
    private string Convert(Dictionary<string, object?>? parameters)
    {
        fbParams.Clear();
        if (parameters == null) return "";
        var conversions = new StringBuilder();
        foreach (var (key, value) in parameters)
        {
            switch (value)
            {
                case int or long or float or double: fbParams.Add(new(key, value)); break;
                case null or Dictionary<string, object?>:
                    Message.LogWarning(Tag.Firebase, "Parameter '" + key + "' is a dictionary, and will be ignored. See error code '21' at " + ErrorCodesAddress);
                    Note(conversions, key + ":" + (value == null ? "null" : "dictionary") + " dropped");
                    break;
                case string s: fbParams.Add(new(key, s)); break;
                default:
                    fbParams.Add(new(key, value.ToString() ?? ""));
                    Note(conversions, key + ":" + value.GetType().Name + "->text");
                    break;
            }
        }
        return conversions.ToString();
    }

    private static void Note(StringBuilder b, string note)
    {
        if (b.Length > 0) b.Append("; ");
        b.Append(note);
    }

    private void Record(string name, string conversions)
    {
        var map = new Dictionary<string, object?>(fbParams.Count);
        foreach (var (k, v) in fbParams) map[k] = v;
        AnalyticsOutboxStandIn.Current?.Append(NetworkName, ++_sequence, name, AnalyticsJson.Write(map), conversions, NetworkPrivacyStandIn.Firebase.ToString());
    }

    /// <summary>A direct event with typed parameters (the revenue report and the campaign's threshold events).</summary>
    internal void LogEvent(string name, Dictionary<string, object?> parameters)
    {
        if (!IsInitialized) return;
        Record(name, Convert(parameters));
    }

    public void ReportAdRevenue(AdRevenueInfo info)
    {
        if (!IsInitialized) return;
        var parameters = new Dictionary<string, object?>
        {
            ["ad_platform"] = info.Platform,
            ["ad_source"] = info.AdSource,
            ["ad_unit_name"] = info.AdUnitName,
            ["ad_format"] = info.AdFormat.ToString(),
            ["value"] = info.Revenue,
            ["currency"] = info.Currency,
            ["ad_placement"] = info.AdPlacement,
        };
        LogEvent("ad_impression", parameters);
        LogEvent("paid_ad_impression", parameters);
    }

    /// <summary>The registered network, for the campaign's direct events.</summary>
    internal static FirebaseAnalyticsNetwork? Registered
    {
        get
        {
            foreach (var n in AnalyticsManager.InitializableNetworks) if (n is FirebaseAnalyticsNetwork f) return f;
            return null;
        }
    }

    internal static void ResetStatics()
    {
        DependenciesAvailable = false;
        _waitingForDependencies = null;
        StandInDependencyStatus = DependencyStatus.Available;
    }
}
