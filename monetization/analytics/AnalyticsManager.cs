using Longshot.Monetization.Sdk;
using Longshot.Monetization.Ads;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization.Analytics;

public interface IAnalyticsInitialization
{
    void Initialize();

    bool IsInitialized { get; }
}

public interface IAnalyticsEventsService
{
    void SendEvent(string name);

    void SendEvent(string name, Dictionary<string, object?> parameters);
}

public interface IAnalyticsAdRevenueService
{
    void ReportAdRevenue(AdRevenueInfo adRevenueInfo);
}

/// <summary>
/// Fans every custom event and paid impression out to the analytics networks, each list in a fixed
/// order. <see cref="Create"/> runs before the first scene (the launch network is live from then);
/// <see cref="Initialize"/> once, at the first consent outcome.
///
/// <para>Threads: networks run on the main thread only. A call from another thread (an
/// advertising network's paid event, its start report) is posted through the dispatcher, once and
/// in arrival order, so stored totals and the cache never race.</para>
/// </summary>
public static class AnalyticsManager
{
    public static readonly List<IAnalyticsInitialization> InitializableNetworks = new(4);
    public static readonly List<IAnalyticsEventsService> EventsNetworks = new(4);
    public static readonly List<IAnalyticsAdRevenueService> RevenueNetworks = new(4);

    public static event Action<AdRevenueInfo>? OnAdRevenuePaidEvent;

    private static int _mainThreadId = -1;

    public static bool IsCreated => InitializableNetworks.Count > 0;

    public static void Create()
    {
        Dispose();
        _mainThreadId = Environment.CurrentManagedThreadId;
        var adjust = new AdjustAnalyticsNetwork();
        var firebase = new FirebaseAnalyticsNetwork();
        var appMetrica = new AppMetricaAnalyticsNetwork();
        var campaign = new FirebaseTaichiCampaign();
        InitializableNetworks.Add(firebase);
        InitializableNetworks.Add(adjust);
        EventsNetworks.Add(appMetrica);
        EventsNetworks.Add(firebase);
        RevenueNetworks.Add(firebase);
        RevenueNetworks.Add(campaign);
        RevenueNetworks.Add(adjust);
        RevenueNetworks.Add(appMetrica);
    }

    public static void Initialize()
    {
        Message.Log(Tag.SDK, "Initializing Analytics Manager...");
        for (var i = 0; i < InitializableNetworks.Count; i++) InitializableNetworks[i].Initialize();
    }

    private static bool OnMainThread => _mainThreadId == -1 || Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Any thread; <paramref name="parameters"/> may be null. The parameters are read when the event reaches the networks.</summary>
    public static void SendEvent(string eventName, Dictionary<string, object?>? parameters)
    {
        if (!OnMainThread) { ThreadDispatcher.Enqueue(() => SendEvent(eventName, parameters)); return; }
        for (var i = 0; i < EventsNetworks.Count; i++)
        {
            if (parameters != null) EventsNetworks[i].SendEvent(eventName, parameters);
            else EventsNetworks[i].SendEvent(eventName);
        }
    }

    public static void SendEvent(string eventName, string key, object? value) => SendEvent(eventName, new Dictionary<string, object?> { [key] = value });

    /// <summary>Any thread: each revenue network gets its own copy, in list order, on the main thread.</summary>
    public static void ReportAdRevenue(AdRevenueInfo info)
    {
        if (!OnMainThread) { ThreadDispatcher.Enqueue(() => ReportAdRevenue(info)); return; }
        for (var i = 0; i < RevenueNetworks.Count; i++) RevenueNetworks[i].ReportAdRevenue(info with { });
        OnAdRevenuePaidEvent?.Invoke(info);
    }

    public static bool IsNetworkInitialized<T>() where T : IAnalyticsInitialization
    {
        for (var i = 0; i < InitializableNetworks.Count; i++)
            if (InitializableNetworks[i] is T network) return network.IsInitialized;
        return false;
    }

    public static void Dispose()
    {
        InitializableNetworks.Clear();
        EventsNetworks.Clear();
        RevenueNetworks.Clear();
    }

    internal static void ResetStatics()
    {
        Dispose();
        OnAdRevenuePaidEvent = null;
        _mainThreadId = -1;
        FirebaseAnalyticsNetwork.ResetStatics();
    }
}
