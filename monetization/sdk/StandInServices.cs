using Longshot.Engine.Assets;
using Longshot.Engine.StandIns;
using Longshot.Monetization.Logger;
using Longshot.Monetization.RemoteConfig;

namespace Longshot.Monetization.Sdk;

/// <summary>
/// Starts the local stand-ins of the outside services as the local-services settings say, and
/// points the package at them. The game calls <see cref="Start"/> before the package starts and
/// disposes of the result at exit.
/// </summary>
public static class StandInServices
{
    public static IDisposable Start()
    {
        var settings = MonetizationConfigurationsPath.Load<LocalServicesConfiguration>(LocalServicesConfiguration.Path);
        var file = Path.Combine(DataAssets.Library.ContentRoot, settings.RemoteValuesFile + ".json");
        var service = new RemoteValuesServiceStandIn(file)
        {
            Latency = TimeSpan.FromMilliseconds(Math.Max(0, settings.RemoteLatencyMs)),
            Pending = settings.RemotePending,
            NeverAnswer = settings.RemoteNeverAnswers,
        };
        RemoteConfigManager.ServiceAddress = service.Address;
        if (settings.RemoteOffline) RemoteConfigManager.IsReachable = Offline;
        if (settings.RemoteThrowingLookup && RemoteConfigManager.Service is FirebaseRemoteConfigService client) client.ThrowOnLookup = true;
        Message.Log(Tag.Firebase, "remote-values stand-in serving " + settings.RemoteValuesFile);
        return service;
    }

    private static bool Offline() => false;
}
