using Longshot.Engine.Assets;
using Longshot.Engine.StandIns;
using Longshot.Monetization.Logger;
using Longshot.Monetization.RemoteConfig;

namespace Longshot.Monetization.Sdk;

/// <summary>
/// Starts the local stand-ins of the outside services as the local-services settings say, and
/// points the package at them: the remote-values service on loopback, the package's log file and
/// the ad networks' journal in the data folder (the networks themselves are made when the advertisements start). The game calls
/// <see cref="Start"/> before the package starts and disposes of the result at exit.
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
        if (settings.Offline) RemoteConfigManager.IsReachable = Offline;
        if (settings.RemoteThrowingLookup && RemoteConfigManager.Service is FirebaseRemoteConfigService client) client.ThrowOnLookup = true;
        if (settings.Offline) MonetizationConstants.InternetAvailable = Offline;
        if (Engine.GameEngine.HasCurrent)
            Message.LogFilePath = Path.Combine(Engine.GameEngine.Current.App.PersistentDataPath, Message.LogFileName);
        if (Engine.GameEngine.HasCurrent)
            Ads.LocalAdNetworks.JournalPath = Path.Combine(Engine.GameEngine.Current.App.PersistentDataPath, Ads.LocalAdNetworks.JournalFileName);
        Message.Log(Tag.Firebase, "remote-values stand-in serving " + settings.RemoteValuesFile);
        return new Running(service);
    }

    private sealed class Running(RemoteValuesServiceStandIn service) : IDisposable
    {
        public void Dispose()
        {
            Ads.LocalAdNetworks.Dispose();
            service.Dispose();
        }
    }

    private static bool Offline() => false;
}
