using System.Globalization;
using Longshot.Engine;

namespace Longshot.Monetization.RemoteConfig;

/// <summary>
/// Remote configuration facade. Stand-in: there is no server, so every key answers from its local
/// default (source <see cref="FetchSource.DefaultValue"/>) or, without one, from its type's zero value
/// (source <see cref="FetchSource.StaticValue"/>). <see cref="AddOrUpdateValue"/> replaces a default,
/// which is also how tests set a switch; the game's reset of process state restores the defaults.
/// </summary>
public static partial class RemoteConfigManager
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
    /// Replaces the local default of <paramref name="key"/> with a value given as text (a run's
    /// command line): "true"/"false", a whole number, a decimal number with a point, else the text itself.
    /// </summary>
    public static void AddOrUpdateText(string key, string text)
    {
        object value = bool.TryParse(text, out var b) ? b
            : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i
            : float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f
            : text;
        AddOrUpdateValue(key, value);
    }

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
