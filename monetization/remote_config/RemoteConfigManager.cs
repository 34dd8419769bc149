using System.Globalization;
using Longshot.Engine;

namespace Longshot.Monetization.RemoteConfig;

/// <summary>
/// Remote configuration facade. Stand-in: there is no server, so every key answers from its local
/// default (source <see cref="FetchSource.DefaultValue"/>) or, without one, from its type's zero value
/// (source <see cref="FetchSource.StaticValue"/>). <see cref="AddOrUpdateValue"/> replaces a default,
/// which is also how tests set a switch; the game's reset of process state restores the defaults.
/// </summary>
public static class RemoteConfigManager
{
    public const string PrivacyPolicyAddress = "https://www.example.com/privacy-policy/";

    private static readonly Dictionary<string, object> _defaults = new(16);

    static RemoteConfigManager() => RegisterDefaults();

    /// <summary>The local defaults, in the order they are registered at start-up.</summary>
    private static void RegisterDefaults()
    {
        _defaults.Clear();
        _defaults["Taichi_Enabled"] = false;
        _defaults["Taichi_MaxValue"] = 0.15f;
        _defaults[RCKeys.IsAppOpen] = true;
        _defaults[RCKeys.IsShowRectBanner] = true;
        _defaults[RCKeys.ShowSpecialBullets] = true;
        _defaults[RCKeys.ShowInGameRewardedGuns] = true;
        _defaults[RCKeys.ShowKey] = true;
        _defaults[RCKeys.ShowInterOnLevelComp] = true;
        _defaults[RCKeys.IsAdfrequency] = false;
        _defaults[RCKeys.ShowAds] = true;
        _defaults[RCKeys.FirstAdFrequencyTime] = 60;
        _defaults[RCKeys.AdFrequencyTime] = 30;
        _defaults[RCKeys.PrivacyPolicy] = PrivacyPolicyAddress;
        _defaults[RCKeys.InterSkipLevels] = "";
        _defaults[RCKeys.RwdMultiAfterLevel] = 5;
    }

    /// <summary>Registers or replaces the local default of <paramref name="key"/>.</summary>
    public static void AddOrUpdateValue(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _defaults[key] = value;
    }

    /// <summary>
    /// Every key the game and the package read, with the type it is read in. A key whose default is
    /// registered as a whole number but read as a decimal one ("FirstAdFrequencyTime", ...) is listed
    /// as float. "AdsSettings" (a JSON object) and "Taichi_AdImpressionCount" have no local default.
    /// </summary>
    private static readonly (string Key, Type ReadAs)[] KnownKeys =
    [
        ("AdsSettings", typeof(string)),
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

    /// <summary>The value of <paramref name="key"/> read as <typeparamref name="T"/> (bool, int, float or string).</summary>
    public static RemoteValue<T> GetRemoteValue<T>(string key)
    {
        if (key != null && _defaults.TryGetValue(key, out var stored))
        {
            try
            {
                return new RemoteValue<T>((T)Convert.ChangeType(stored, typeof(T), CultureInfo.InvariantCulture), FetchSource.DefaultValue);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                Log.Warning($"RemoteValue of key '{key}' ({stored}) does not read as {typeof(T).Name}: {e.Message}");
            }
        }
        var zero = typeof(T) == typeof(string) ? (T)(object)"" : default!;
        return new RemoteValue<T>(zero, FetchSource.StaticValue);
    }

    /// <summary>Puts the local defaults back; part of the game's reset of process state.</summary>
    public static void ResetStandIn() => RegisterDefaults();
}
