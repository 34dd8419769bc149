using System.Globalization;
using System.Text.Json;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Sdk;

namespace Longshot.Monetization.RemoteConfig;

/// <summary>
/// Every remote switch and number is read here, by a key of <see cref="RCKeys"/>. A value comes
/// from, in order of precedence: a value given on the command line (<see cref="OverrideText"/>),
/// the fetched and activated value of the remote-values service, the local default, the type's zero
/// value. The local defaults are in place from the first use of this class, so the game reads the
/// same values whether or not the package has started; the package's start registers them again,
/// "AdsSettings" first, and starts the one fetch of the process.
/// </summary>
public static class RemoteConfigManager
{
    public const string PrivacyPolicyAddress = "https://www.example.com/privacy-policy/";
    public const string AdsSettingsKey = "AdsSettings";

    private static BaseRemoteConfigService remoteConfig = NewService();
    private static RemoteConfiguration? m_Configuration;
    private static readonly Dictionary<string, object> _overrides = new();
    private static bool _subscribed;

    /// <summary>Where the remote-values service answers; null (no service) makes the fetch fail at once.</summary>
    public static Uri? ServiceAddress { get; set; }

    /// <summary>
    /// Whether the fetch may go out. The internet popup will own this check; until then it answers
    /// yes unless a run sets it (the offline switch).
    /// </summary>
    public static Func<bool> IsReachable { get; set; } = AlwaysReachable;

    private static bool AlwaysReachable() => true;

    public static BaseRemoteConfigService Service => remoteConfig;

    /// <summary>
    /// True while the process's one fetch has started and its outcome has not arrived. The splash
    /// waits for it, so that the first level plays with the same values however long the answer
    /// takes in wall time (it is bounded by the fetch's time-out).
    /// </summary>
    public static bool FetchPending => remoteConfig.FetchPending;

    private static FirebaseRemoteConfigService NewService()
    {
        var service = new FirebaseRemoteConfigService();
        RegisterDefaults(service);
        return service;
    }

    /// <summary>The local defaults, "AdsSettings" (the stored settings asset as JSON) first.</summary>
    private static void RegisterDefaults(BaseRemoteConfigService service)
    {
        var stored = MonetizationConfigurationsPath.Load<RemoteConfiguration>(MonetizationConfigurationsPath.Remote);
        service.AddOrUpdateValue(AdsSettingsKey, JsonSerializer.Serialize(stored, new JsonSerializerOptions { IncludeFields = true }));
        service.AddOrUpdateValue("Taichi_Enabled", false);
        service.AddOrUpdateValue("Taichi_MaxValue", 0.15f);
        service.AddOrUpdateValue(RCKeys.IsAppOpen, true);
        service.AddOrUpdateValue(RCKeys.IsShowRectBanner, true);
        service.AddOrUpdateValue(RCKeys.ShowSpecialBullets, true);
        service.AddOrUpdateValue(RCKeys.ShowInGameRewardedGuns, true);
        service.AddOrUpdateValue(RCKeys.ShowKey, true);
        service.AddOrUpdateValue(RCKeys.ShowInterOnLevelComp, true);
        service.AddOrUpdateValue(RCKeys.IsAdfrequency, false);
        service.AddOrUpdateValue(RCKeys.ShowAds, true);
        service.AddOrUpdateValue(RCKeys.FirstAdFrequencyTime, 60);
        service.AddOrUpdateValue(RCKeys.AdFrequencyTime, 30);
        service.AddOrUpdateValue(RCKeys.PrivacyPolicy, PrivacyPolicyAddress);
        service.AddOrUpdateValue(RCKeys.InterSkipLevels, "");
        service.AddOrUpdateValue(RCKeys.RwdMultiAfterLevel, 5);
    }

    /// <summary>The package start's registration of the defaults (they are already in place; registering again keeps one entry each).</summary>
    public static void RegisterStartupDefaults() => RegisterDefaults(remoteConfig);

    /// <summary>Handlers receive (success, message) on the main thread after the fetch.</summary>
    public static event Action<bool, string> OnFetchCompleteWithSuccess
    {
        add => remoteConfig.OnFetchCompleteWithSuccess += value;
        remove => remoteConfig.OnFetchCompleteWithSuccess -= value;
    }

    /// <summary>Starts the back end: the one fetch of the process. The typed settings are rebuilt at its result.</summary>
    public static void Initialize()
    {
        if (!_subscribed)
        {
            remoteConfig.OnFetchCompleteWithSuccess += CreateAndUpdateConfig;
            _subscribed = true;
        }
        remoteConfig.Initialize();
    }

    /// <summary>Registers or replaces the local default of <paramref name="key"/>.</summary>
    public static void AddOrUpdateValue(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        remoteConfig.AddOrUpdateValue(key, value);
    }

    /// <summary>The value of <paramref name="key"/> read as <typeparamref name="T"/> (bool, int, float or string).</summary>
    public static RemoteValue<T> GetRemoteValue<T>(string key)
    {
        if (key != null && _overrides.Count > 0 && _overrides.TryGetValue(key, out var given))
        {
            try { return new RemoteValue<T>((T)Convert.ChangeType(given, typeof(T), CultureInfo.InvariantCulture), FetchSource.RemoteValue); }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                Message.LogWarning(Tag.Firebase, $"given value of '{key}' ({given}) does not read as {typeof(T).Name}");
            }
        }
        return remoteConfig.GetRemoteValue<T>(key!);
    }

    /// <summary>The typed "AdsSettings"; built from the current value at first read if no fetch has built it.</summary>
    public static RemoteConfiguration Configuration
    {
        get
        {
            if (m_Configuration == null) CreateAndUpdateConfig(false, "");
            return m_Configuration!;
        }
    }

    /// <summary>
    /// Rebuilds <see cref="Configuration"/> from "AdsSettings": the fields the JSON holds are
    /// overwritten, the others keep their values. JSON that does not read leaves it as it was, logged.
    /// </summary>
    public static void CreateAndUpdateConfig(bool success, string message)
    {
        m_Configuration ??= new RemoteConfiguration();
        var json = GetRemoteValue<string>(AdsSettingsKey).Value;
        if (string.IsNullOrEmpty(json)) return;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("AdsSettings is not a JSON object");
            var next = new RemoteConfiguration
            {
                ShowInternetPopup = m_Configuration.ShowInternetPopup,
                UseAdmobCollapsible = m_Configuration.UseAdmobCollapsible,
                DelayInterstitialOnRewardedAd = m_Configuration.DelayInterstitialOnRewardedAd,
                DisableMaxOn2GBDevices = m_Configuration.DisableMaxOn2GBDevices,
                NextInterstitialDelay = m_Configuration.NextInterstitialDelay,
            };
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(RemoteConfiguration.ShowInternetPopup): next.ShowInternetPopup = p.Value.GetBoolean(); break;
                    case nameof(RemoteConfiguration.UseAdmobCollapsible): next.UseAdmobCollapsible = p.Value.GetBoolean(); break;
                    case nameof(RemoteConfiguration.DelayInterstitialOnRewardedAd): next.DelayInterstitialOnRewardedAd = p.Value.GetBoolean(); break;
                    case nameof(RemoteConfiguration.DisableMaxOn2GBDevices): next.DisableMaxOn2GBDevices = p.Value.GetBoolean(); break;
                    case nameof(RemoteConfiguration.NextInterstitialDelay): next.NextInterstitialDelay = p.Value.GetInt32(); break;
                }
            }
            m_Configuration = next;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Message.LogError(Tag.Firebase, "AdsSettings does not read as settings; the settings stay as they were: " + e.Message);
        }
    }

    /// <summary>Every game key with its current value, for the log of a fetch result.</summary>
    public static string DescribeGameKeys() => string.Join(", ",
        RCKeys.IsAppOpen + "=" + GetRemoteValue<bool>(RCKeys.IsAppOpen).Value,
        RCKeys.ShowAds + "=" + GetRemoteValue<bool>(RCKeys.ShowAds).Value,
        RCKeys.IsAdfrequency + "=" + GetRemoteValue<bool>(RCKeys.IsAdfrequency).Value,
        RCKeys.InterSkipLevels + "=" + GetRemoteValue<string>(RCKeys.InterSkipLevels).Value);

    /// <summary>Tears the facade down: the typed settings go, and a fresh back end with the defaults and no subscribers takes over.</summary>
    public static void Dispose()
    {
        m_Configuration = null;
        remoteConfig = NewService();
        _subscribed = false;
    }

    /// <summary>
    /// Every key the game and the package read, with the type it is read in. A key whose default is
    /// registered as a whole number but read as a decimal one ("FirstAdFrequencyTime", ...) is listed
    /// as float. "Taichi_AdImpressionCount" has no local default.
    /// </summary>
    private static readonly (string Key, Type ReadAs)[] KnownKeys =
    [
        (AdsSettingsKey, typeof(string)),
        ("Taichi_Enabled", typeof(bool)),
        ("Taichi_MaxValue", typeof(float)),
        (RCKeys.IsAppOpen, typeof(bool)),
        (RCKeys.IsShowRectBanner, typeof(bool)),
        (RCKeys.ShowSpecialBullets, typeof(bool)),
        (RCKeys.ShowInGameRewardedGuns, typeof(bool)),
        (RCKeys.ShowKey, typeof(bool)),
        (RCKeys.ShowInterOnLevelComp, typeof(bool)),
        (RCKeys.IsAdfrequency, typeof(bool)),
        (RCKeys.ShowAds, typeof(bool)),
        (RCKeys.FirstAdFrequencyTime, typeof(float)),
        (RCKeys.AdFrequencyTime, typeof(float)),
        (RCKeys.PrivacyPolicy, typeof(string)),
        (RCKeys.InterSkipLevels, typeof(string)),
        (RCKeys.RwdMultiAfterLevel, typeof(float)),
        ("Taichi_AdImpressionCount", typeof(int)),
    ];

    /// <summary>The names of every key that is read, in start-up order.</summary>
    public static IEnumerable<string> KnownKeyNames
    {
        get { foreach (var (key, _) in KnownKeys) yield return key; }
    }

    /// <summary>
    /// The value of a known key given as text (a run's command line), in the type the key is read
    /// in: "true" or "false" for a switch, a whole number for a count, a number with an optional
    /// decimal point for a decimal value, any text for a text value.
    /// </summary>
    /// <exception cref="ArgumentException">The key is not one that is read, or the text is not of its type; the message names the key or the type.</exception>
    public static object ParseText(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        foreach (var (known, readAs) in KnownKeys)
        {
            if (!string.Equals(known, key, StringComparison.Ordinal)) continue;
            if (readAs == typeof(string)) return text;
            if (readAs == typeof(bool))
            {
                if (text is "true" or "True" or "false" or "False") return bool.Parse(text);
                throw new ArgumentException($"remote key '{key}' is a switch: it wants true or false, got '{text}'");
            }
            if (readAs == typeof(int))
            {
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return i;
                throw new ArgumentException($"remote key '{key}' is a whole number, got '{text}'");
            }
            if (float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
                return f;
            throw new ArgumentException($"remote key '{key}' is a number (such as 30 or 0.5), got '{text}'");
        }
        throw new ArgumentException($"unknown remote key '{key}' (known: {string.Join(", ", KnownKeyNames)})");
    }

    /// <summary>Replaces the local default of a known key with a value given as text (see <see cref="ParseText"/>).</summary>
    /// <exception cref="ArgumentException">The key is unknown or the text is not of its type.</exception>
    public static void AddOrUpdateText(string key, string text) => AddOrUpdateValue(key, ParseText(key, text));

    /// <summary>Gives a known key a value that wins over fetched values and defaults (a run's --remote).</summary>
    /// <exception cref="ArgumentException">The key is unknown or the text is not of its type.</exception>
    public static void OverrideText(string key, string text) => _overrides[key] = ParseText(key, text);

    /// <summary>Back to the defaults alone: no back end started, no given values, no service; part of the reset of process state.</summary>
    internal static void ResetStatics()
    {
        Dispose();
        _overrides.Clear();
        ServiceAddress = null;
        IsReachable = AlwaysReachable;
    }
}
