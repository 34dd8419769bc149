using Longshot.Engine.Storage;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization;

/// <summary>Small package-wide operations: the log switch, the advertising identifier.</summary>
public static partial class MonetizationConstants
{
    public const string UseLogsKey = "UseLogs";

    private static IPreferenceStore? _useLogsStore;
    private static bool _useLogs;

    /// <summary>
    /// The stored log switch: on exactly when the preference store holds 1 under "UseLogs". Read
    /// from the store once per store in use (log lines read it from any thread; a torn read only
    /// costs one line).
    /// </summary>
    public static bool UseLogs
    {
        get
        {
            if (!Preferences.HasStore) return false;
            var store = Preferences.Store;
            if (!ReferenceEquals(store, Volatile.Read(ref _useLogsStore)))
            {
                _useLogs = store.GetInt(UseLogsKey, 0) == 1;
                Volatile.Write(ref _useLogsStore, store);
            }
            return _useLogs;
        }
    }

    /// <summary>Turns the log switch on: a short toast "Logs Enabled", 1 under "UseLogs", the store saved at once.</summary>
    public static void EnableLogs()
    {
        MobileToast.Show("Logs Enabled", false);
        Preferences.SetInt(UseLogsKey, 1);
        Preferences.Save();
        _useLogsStore = null;
    }

    /// <summary>Hosts the privacy-policy link may open.</summary>
    public static readonly string[] AllowedPolicyHosts = ["www.example.com", "example.com"];

    /// <summary>True for an absolute https address on one of <see cref="AllowedPolicyHosts"/>.</summary>
    public static bool IsAllowedPolicyAddress(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps) return false;
        foreach (var host in AllowedPolicyHosts)
            if (string.Equals(uri.Host, host, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>An advertisement request whose "npa" extra is "0" when personalised advertisements are allowed, else "1".</summary>
    public static Ads.AdRequest CreateAdRequest()
    {
        var request = new Ads.AdRequest();
        // Non-personalised until a real consent answer allows otherwise (a time-out or an error never does).
        request.Extras["npa"] = Consent.ConsentManager.NpaValue;
        return request;
    }

    /// <summary>Whether the device has a connection: the platform's reachability, as the internet popup sees it; a network's offline switch may replace it.</summary>
    public static Func<bool> InternetAvailable { get; set; } = Connected;

    private static bool Connected() => Internet.InternetPanelManager.InternetAvailable;

    internal static void ForgetCachedSwitch() => _useLogsStore = null;

    /// <summary>
    /// The device's advertising identifier: on the desktop, the "AdvertisingId" of the advertising
    /// settings file when one is set, else null. Never throws; the identifier is never logged.
    /// </summary>
    public static string? GetAdvertisingID()
    {
        try
        {
            var id = Sdk.MonetizationConfigurationsPath.Load<Sdk.SDKConfiguration>(Sdk.MonetizationConfigurationsPath.SDK).AdvertisingId;
            return string.IsNullOrWhiteSpace(id) ? null : id;
        }
        catch (Exception e)
        {
            Message.LogWarning(Tag.SDK, "advertising id unavailable: " + e.GetType().Name);
            return null;
        }
    }
}
