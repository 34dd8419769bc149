using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Engine.StandIns;
using Longshot.Monetization.Analytics;
using Longshot.Monetization.Logger;
using Longshot.Monetization.RemoteConfig;
using Longshot.UI.StandIns;

namespace Longshot.Monetization.Sdk;

/// <summary>
/// Starts the local stand-ins of the outside services as the local-services settings say, and
/// points the package at them: the remote-values service on loopback, the package's log file and
/// the ad networks' journal in the data folder (the networks themselves are made when the
/// advertisements start), the consent service (its answers kept in "consent.txt" beside the
/// preference file), the analytics outbox ("analytics.db" beside it) and the reachability switch.
/// The game calls <see cref="Start"/> before the package starts and disposes of the result at exit,
/// which commits the outbox's queued rows.
/// </summary>
public static class StandInServices
{
    public const string ConsentStoreFileName = "consent.txt";

    public static IDisposable Start(bool offline = false)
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

        var dataDirectory = GameEngine.HasCurrent ? Application.PersistentDataPath : DataDirectory.Resolve(null);
        ConsentServiceStandIn.Current = new ConsentServiceStandIn(new ConsentStringStore(Path.Combine(dataDirectory, ConsentStoreFileName)))
        {
            FailAt = Enum.TryParse<ConsentServiceStandIn.Step>(settings.ConsentFailAt, out var step) ? step : ConsentServiceStandIn.Step.None,
            FormLoadDelay = TimeSpan.FromMilliseconds(Math.Max(0, settings.ConsentFormLoadDelayMs)),
            Silent = settings.ConsentSilent,
            OutsideEea = settings.ConsentOutsideEea,
        };
        if (Enum.TryParse<DependencyStatus>(settings.AnalyticsDependencyStatus, out var status)) FirebaseAnalyticsNetwork.StandInDependencyStatus = status;
        var outbox = new AnalyticsOutboxStandIn(dataDirectory);
        AnalyticsOutboxStandIn.Current = outbox;
        if (GameEngine.HasCurrent) ReachabilitySwitchStandIn.Install(GameEngine.Current.App);
        ReachabilitySwitchStandIn.Reachable = !offline && !settings.Offline;
        return new Running(service, outbox);
    }

    private static bool Offline() => false;

    private sealed class Running(RemoteValuesServiceStandIn remote, AnalyticsOutboxStandIn outbox) : IDisposable
    {
        public void Dispose()
        {
            Ads.LocalAdNetworks.Dispose();
            remote.Dispose();
            outbox.Dispose();
            ConsentServiceStandIn.Current = null;
        }
    }
}
