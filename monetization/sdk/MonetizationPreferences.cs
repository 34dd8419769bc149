using System.Globalization;
using Longshot.Engine.Storage;

/// <summary>
/// The monetization package's own saved values, one preference key each. Booleans are stored as
/// 1 and 0 and read as true for any stored number above 0. The key strings are a save format
/// shared with earlier installs: never rename them. <c>Set</c> does not flush the store.
/// </summary>
public static class MonetizationPreferences
{
    /// <summary>A saved value: its key and what it reads as when missing (bool, int, float, string or long).</summary>
    public readonly record struct Preferences<T>(string Key, T DefaultValue)
    {
        public T Get()
        {
            var store = Longshot.Engine.Storage.Preferences.Store;
            if (!store.HasKey(Key)) return DefaultValue;
            object? value = DefaultValue switch
            {
                bool => store.GetInt(Key, 0) > 0,
                int => store.GetInt(Key, 0),
                float => store.GetFloat(Key, 0f),
                string => store.GetString(Key, ""),
                long => long.TryParse(store.GetString(Key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 0L,
                _ => default(T),
            };
            return value is T t ? t : default!;
        }

        public void Set(T value)
        {
            var store = Longshot.Engine.Storage.Preferences.Store;
            switch (value)
            {
                case bool b: store.SetInt(Key, b ? 1 : 0); break;
                case int i: store.SetInt(Key, i); break;
                case float f: store.SetFloat(Key, f); break;
                case string s: store.SetString(Key, s); break;
                case long l: store.SetString(Key, l.ToString(CultureInfo.InvariantCulture)); break;
            }
        }
    }

    public static readonly Preferences<bool> PrivacyPolicy = new("OmbryPrefs_PrivacyPolicy", false);
    public static readonly Preferences<bool> ConsentEuropeanArea = new("OmbryPrefs_ConsentEuropeanArea", false);
    public static readonly Preferences<int> SessionCount = new("OmbryPrefs_SessionCount", 0);
    public static readonly Preferences<bool> HasUserConsent_UMP = new("OmbryPrefs_HasUserConsent_UMP", false);
    public static readonly Preferences<bool> PersonalizedAds = new("OmbryPrefs_PersonalizedAds", true);
    /// <summary>A real consent answer exists (the form, or the service allowing requests), on this launch or an earlier one; time-outs and errors never set it.</summary>
    public static readonly Preferences<bool> ConsentAnswered = new("OmbryPrefs_ConsentAnswered", false);

    public static bool Get(Preferences<bool> p) => p.Get();

    public static void Set(Preferences<bool> p, bool value) => p.Set(value);

    public static int Get(Preferences<int> p) => p.Get();

    public static void Set(Preferences<int> p, int value) => p.Set(value);
}
