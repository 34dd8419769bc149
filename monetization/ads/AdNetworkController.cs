using Longshot.Monetization.Logger;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization.Ads;

/// <summary>Starts one advertising network.</summary>
public interface IAdNetworkService
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> runs on the network's thread when it has started.</summary>
    void Initialize(string appID, Action onInitialized);
}

/// <summary>
/// Starts the local AppLovin stand-in. On a device with at most 2048 MB while the remote settings
/// disable MAX there, the start is refused and never completes, so AdMob serves every format. A
/// start that fails is logged and never completes either.
/// </summary>
public sealed class AdNetworkAppLovin : IAdNetworkService
{
    public const int LowMemoryLimitMb = 2048;

    private Action? callback;
    public bool CountryFound;

    public void Initialize(string appID, Action onInitialized)
    {
        if (RemoteConfigManager.Configuration.DisableMaxOn2GBDevices && LocalAdNetworks.DeviceMemoryMb <= LowMemoryLimitMb)
        {
            Message.LogWarning(Tag.Applovin, "Failed to initialize MAX because 2GB devices are disabled via remote config!");
            return;
        }
        callback = onInitialized;
        Message.Log(Tag.Applovin, "Initializing...");
        if (AdsManager.TestAds && MonetizationConstants.GetAdvertisingID() != null)
            Message.Log(Tag.Applovin, "this device is registered as the only test device");
        var net = LocalAdNetworks.Applovin;
        net.StartCompleted += OnStartCompleted;
        net.Start();
    }

    /// <summary>On the network's thread.</summary>
    private void OnStartCompleted(bool success, string country)
    {
        if (!success)
        {
            Message.LogWarning(Tag.Applovin, "Failed to initialize: the network's start failed");
            return;
        }
        callback?.Invoke();
        Message.Log(Tag.Applovin, "Successfully Initialized");
        CountryFound = !string.IsNullOrEmpty(country);
    }
}

/// <summary>Starts the local AdMob stand-in.</summary>
public sealed class AdNetworkAdmob : IAdNetworkService
{
    private Action? callback;

    public void Initialize(string appID, Action onInitialized)
    {
        callback = onInitialized;
        var net = LocalAdNetworks.Admob;
        net.StartCompleted += OnStartCompleted;
        net.Start();
        Message.Log(Tag.Admob, "Initializing...");
    }

    private void OnStartCompleted(bool success, string country)
    {
        if (!success)
        {
            Message.LogWarning(Tag.Admob, "Failed to initialize: the network's start failed");
            return;
        }
        Message.Log(Tag.Admob, "Successfully initialized");
        callback?.Invoke();
    }
}

/// <summary>One network's five units and its start: units start, on the main thread, once the network has.</summary>
public sealed class AdNetworkController
{
    public bool IsInitialized;
    public readonly AdUnit[] adUnits;
    public readonly AdNetworkInfo adUnitInfo;
    public readonly IAdNetworkService adNetwork;

    public AdNetworkController(AdUnit[] units, AdNetworkInfo info, IAdNetworkService network)
    {
        adUnits = units;
        adUnitInfo = info;
        adNetwork = network;
    }

    public void Initialize() => adNetwork.Initialize(adUnitInfo.AppKey, () => ThreadDispatcher.Enqueue(OnStarted));

    private void OnStarted()
    {
        foreach (var unit in adUnits)
            if (adUnitInfo.TryGetAdUnitInfo(unit.AdType, out var info) && !string.IsNullOrEmpty(info.AdUnitId))
                unit.Initialize(info.AdUnitId);
        IsInitialized = true;
    }

    /// <summary>The first unit of <typeparamref name="T"/> with an identifier; null (with a warning) when there is none.</summary>
    public T? GetAdType<T>() where T : AdUnit
    {
        foreach (var unit in adUnits)
            if (unit is T t && !t.IsAdUnitEmpty) return t;
        Engine.Log.Warning("No ad found for type : " + typeof(T).Name);
        return null;
    }

    public bool TryGetAdType<T>(out T? unit) where T : AdUnit
    {
        unit = GetAdType<T>();
        return unit != null;
    }

    /// <summary>The first unit of <typeparamref name="T"/>, identifier or not.</summary>
    public T? GetAdType2<T>() where T : AdUnit
    {
        foreach (var unit in adUnits)
            if (unit is T t) return t;
        Engine.Log.Warning("No ad found for type : " + typeof(T).Name);
        return null;
    }
}
