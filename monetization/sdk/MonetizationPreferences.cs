using Longshot.Engine.Storage;

/// <summary>
/// The monetization package's own saved values, one preference key each. Booleans are stored as
/// 1 and 0. The key strings are a save format shared with earlier installs: never rename them.
/// </summary>
public static class MonetizationPreferences
{
    /// <summary>A saved value: its key and what it reads as when missing.</summary>
    public readonly record struct Preferences<T>(string Key, T DefaultValue) where T : struct;

    public static readonly Preferences<bool> PrivacyPolicy = new("OmbryPrefs_PrivacyPolicy", false);
    public static readonly Preferences<bool> ConsentEuropeanArea = new("OmbryPrefs_ConsentEuropeanArea", false);
    public static readonly Preferences<int> SessionCount = new("OmbryPrefs_SessionCount", 0);
    public static readonly Preferences<bool> HasUserConsent_UMP = new("OmbryPrefs_HasUserConsent_UMP", false);
    public static readonly Preferences<bool> PersonalizedAds = new("OmbryPrefs_PersonalizedAds", true);

    public static bool Get(Preferences<bool> p) => Longshot.Engine.Storage.Preferences.GetInt(p.Key, p.DefaultValue ? 1 : 0) == 1;

    public static void Set(Preferences<bool> p, bool value) => Longshot.Engine.Storage.Preferences.SetInt(p.Key, value ? 1 : 0);

    public static int Get(Preferences<int> p) => Longshot.Engine.Storage.Preferences.GetInt(p.Key, p.DefaultValue);

    public static void Set(Preferences<int> p, int value) => Longshot.Engine.Storage.Preferences.SetInt(p.Key, value);
}
