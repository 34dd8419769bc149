using Longshot.Engine;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;
using Longshot.UI.StandIns;

namespace Longshot.Monetization.Ads;

/// <summary>
/// The two local stand-in ad networks this desktop build serves advertisements from, made on first
/// use from the local-services settings, with their journal. <see cref="Pump"/> lets their clock
/// reach the engine's each frame; the package host ticks it before the dispatcher, so the answers
/// the networks raise on their workers are posted in time for that frame's dispatcher tick.
/// </summary>
public static class LocalAdNetworks
{
    public const string JournalFileName = "ads_journal.log";
    public const string ApplovinName = "AppLovin";
    public const string AdmobName = "AdMob";

    private static LocalAdNetworkStandIn? _applovin;
    private static LocalAdNetworkStandIn? _admob;
    private static AdJournal? _journal;
    private static bool _noFill;

    /// <summary>The journal file's path; null for a journal kept in memory (tests).</summary>
    public static string? JournalPath { get; set; }

    private static int _deviceMemoryMb;

    /// <summary>Installed memory the device reports, megabytes (the settings' figure, else the machine's).</summary>
    public static int DeviceMemoryMb
    {
        get
        {
            if (_applovin == null) Make();
            return _deviceMemoryMb;
        }
    }

    public static LocalAdNetworkStandIn Applovin => _applovin ?? Make().Applovin;
    public static LocalAdNetworkStandIn Admob => _admob ?? Make().Admob;
    public static AdJournal Journal => _journal ?? Make().Journal;

    public static bool Exist => _applovin != null;

    /// <summary>Every load of both networks answers "no fill", and what they hold now expires (the app's --ads-no-fill).</summary>
    public static bool NoFill
    {
        get => _noFill;
        set
        {
            _noFill = value;
            if (_applovin == null) return;
            foreach (var n in new[] { _applovin, _admob! })
            {
                n.Switches.NoFill = value;
                if (value) n.ExpireLoaded();
            }
        }
    }

    public static ITickable Pump { get; } = new NetworkPump();

    private static (LocalAdNetworkStandIn Applovin, LocalAdNetworkStandIn Admob, AdJournal Journal) Make()
    {
        var settings = MonetizationConfigurationsPath.Load<LocalServicesConfiguration>(LocalServicesConfiguration.Path);
        return Make(settings.Applovin, settings.Admob, settings.DeviceMemoryMb, settings.Offline);
    }

    /// <summary>Makes the networks with the given switches (a test's); replaces any made before.</summary>
    public static (LocalAdNetworkStandIn Applovin, LocalAdNetworkStandIn Admob, AdJournal Journal) Make(
        StandInAdNetworkSwitches applovin, StandInAdNetworkSwitches admob, int deviceMemoryMb = 0, bool offline = false)
    {
        Dispose();
        if (offline)
        {
            applovin.Offline = admob.Offline = true;
            MonetizationConstants.InternetAvailable = Disconnected;
        }
        applovin.NoFill |= _noFill;
        admob.NoFill |= _noFill;
        _journal = new AdJournal(JournalPath);
        _applovin = new LocalAdNetworkStandIn(ApplovinName, applovin, _journal);
        _admob = new LocalAdNetworkStandIn(AdmobName, admob, _journal);
        _deviceMemoryMb = deviceMemoryMb > 0 ? deviceMemoryMb : GameEngine.HasCurrent ? GameEngine.Current.App.SystemMemorySizeMb : 8192;
        return (_applovin, _admob, _journal);
    }

    private static bool Disconnected() => false;

    public static void Dispose()
    {
        _applovin?.Dispose();
        _admob?.Dispose();
        _journal?.Dispose();
        _applovin = _admob = null;
        _journal = null;
    }

    internal static void ResetStatics()
    {
        Dispose();
        _noFill = false;
        JournalPath = null;
        AdOverlayView.ResetStatics();
    }

    private sealed class NetworkPump : ITickable
    {
        public void Tick()
        {
            if (_applovin == null || !GameEngine.HasCurrent) return;
            var now = GameEngine.Current.Clock.UnscaledTime;
            _applovin.AdvanceTo(now);
            _admob!.AdvanceTo(now);
        }
    }
}
