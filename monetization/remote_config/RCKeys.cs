/*
 * Keys under which RemoteConfigManager registers defaults, looks up values and checks command-line
 * text; a new key also needs an entry in its KnownKeys, or ParseText rejects it.
 */
namespace Longshot.Monetization.RemoteConfig;

/// <summary>Names of the game's remote switches; each equals its field name.</summary>
public static class RCKeys
{
    public static readonly string IsAppOpen = "IsAppOpen";
    public static readonly string IsShowRectBanner = "IsShowRectBanner";
    public static readonly string ShowSpecialBullets = "ShowSpecialBullets";
    public static readonly string ShowInGameRewardedGuns = "ShowInGameRewardedGuns";
    public static readonly string ShowKey = "ShowKey";
    public static readonly string ShowInterOnLevelComp = "ShowInterOnLevelComp";
    /// <summary>
    /// Lookups are case-sensitive, so the small f matters; defaults to false, unlike the other
    /// switches.
    /// </summary>
    public static readonly string IsAdfrequency = "IsAdfrequency";
    public static readonly string ShowAds = "ShowAds";
    public static readonly string FirstAdFrequencyTime = "FirstAdFrequencyTime";
    public static readonly string AdFrequencyTime = "AdFrequencyTime";
    public static readonly string PrivacyPolicy = "PrivacyPolicy";
    public static readonly string InterSkipLevels = "InterSkipLevels";
    /// <summary>
    /// Its default is the whole number 5, but given text is parsed as float, so 2.5 passes.
    /// </summary>
    public static readonly string RwdMultiAfterLevel = "RwdMultiAfterLevel";
}
