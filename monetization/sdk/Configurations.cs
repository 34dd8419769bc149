using System.Text.Json.Serialization;
using Longshot.Engine.Assets;
using Longshot.Monetization.Logger;

namespace Longshot.Monetization.Sdk;

/// <summary>Resource paths of the package's eight configuration assets.</summary>
public static class MonetizationConfigurationsPath
{
    public static readonly string SDK = "Configurations/SDKConfiguration";
    public static readonly string Adjust = "Configurations/AdjustToken";
    public static readonly string AdUnits = "Configurations/AdUnitsSettings";
    public static readonly string Consent = "Configurations/ConsentDebugging";
    public static readonly string Internet = "Configurations/InternetPopupSettings";
    public static readonly string Privacy = "Configurations/PrivacyPolicyPanel";
    public static readonly string Remote = "Configurations/DefaultRemoteSettings";
    public static readonly string AppMetrica = "Configurations/AppMetricaSettings";

    /// <summary>
    /// The asset at <paramref name="path"/>, read fresh each time. A missing or malformed asset is
    /// logged as an error (tag <see cref="Tag.SDK"/>) and a freshly created asset stands in, so the
    /// package carries on with its built-in values.
    /// </summary>
    public static T Load<T>(string path) where T : class, new()
    {
        try { return DataAssets.Library.Load<T>(path); }
        catch (DataAssetException e)
        {
            Message.LogError(Tag.SDK, $"configuration asset {path} unusable, using built-in values: {e.Message}");
            return new T();
        }
    }
}

public sealed class SDKConfiguration
{
    public bool AutoInitialize = true;

    /// <summary>The desktop's stand-in for the device's advertising identifier; empty for none.</summary>
    public string AdvertisingId = "";
}

public enum AdjustEnvironment { Sandbox = 0, Production = 1 }

public enum AdjustLogLevel { Verbose = 1, Debug = 2, Info = 3, Warn = 4, Error = 5, Assert = 6, Suppress = 7 }

public sealed class AdjustConfiguration
{
    public string AppToken = "";
    public AdjustEnvironment Environment = AdjustEnvironment.Sandbox;
    public AdjustLogLevel LogLevel = AdjustLogLevel.Info;
}

public enum AdFormat { Interstitial = 0, Rewarded = 1, AppOpen = 2, Banner = 3, MRec = 4, CollapsibleBanner = 5 }

public enum BannerSize { Adaptive = 0, Simple_320x50 = 1 }

public enum BannerPosition { Top = 0, TopLeft = 1, TopRight = 2, Bottom = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

public enum MRecPosition { Top = 0, TopLeft = 1, TopRight = 2, Bottom = 3, BottomLeft = 4, BottomRight = 5, Center = 6, CenterLeft = 7, CenterRight = 8 }

public struct BannerInfo
{
    public BannerSize bannerSize;
    public BannerPosition BannerPosition;
    public MRecPosition MrecPosition;

    public BannerInfo() { bannerSize = BannerSize.Adaptive; BannerPosition = BannerPosition.Bottom; MrecPosition = MRecPosition.Bottom; }
}

public struct AdUnitIdInfo
{
    public AdFormat AdType;
    public string AdUnitId;

    public AdUnitIdInfo() { AdType = AdFormat.Interstitial; AdUnitId = ""; }

    public AdUnitIdInfo(AdFormat type, string id) { AdType = type; AdUnitId = id; }
}

public struct AdNetworkInfo
{
    public string AppKey;
    public AdUnitIdInfo[]? AdUnitsInfo;

    public AdNetworkInfo() { AppKey = ""; AdUnitsInfo = []; }

    /// <summary>The first entry of <paramref name="type"/>; false with an empty entry when there is none.</summary>
    public readonly bool TryGetAdUnitInfo(AdFormat type, out AdUnitIdInfo adUnitId)
    {
        if (AdUnitsInfo != null)
            foreach (var info in AdUnitsInfo)
                if (info.AdType == type) { adUnitId = info; return true; }
        adUnitId = new AdUnitIdInfo(type, "");
        return false;
    }
}

public sealed class AdUnitsConfiguration
{
    public bool ShowAppopenOnLoad = true;
    public bool TestAds;
    public BannerInfo BannerSettings = new();
    public AdNetworkInfo Applovin = new();
    public AdNetworkInfo Admob = new();
}

public enum DebugGeography { Disabled = 0, GDPR = 1, Other = 2 }

public sealed class ConsentConfiguration
{
    public int UMPLoadingTimeout = 10;
    public DebugGeography Geography = DebugGeography.Disabled;
    public string[] DeviceIds = [];
}

public enum PanelVisibility { ViaCode = 0, UpdateLoop = 1 }

public sealed class InternetPanelConfiguration
{
    public PanelVisibility Visibility = PanelVisibility.ViaCode;
    public bool PauseTimeScale = true;
    public bool MuteAudioListener = true;
    public string PanelPath = "";
}

public sealed class PrivacyConfiguration
{
    public string PrivacyPolicyLink = "";
    public string PanelPath = "";
}

/// <summary>The typed "AdsSettings" remote value; the stored asset is its local default.</summary>
public sealed class RemoteConfiguration
{
    public bool ShowInternetPopup = true;
    public bool UseAdmobCollapsible = true;
    public bool DelayInterstitialOnRewardedAd = true;
    public bool DisableMaxOn2GBDevices = true;
    public int NextInterstitialDelay = 10;
}

public sealed class AppMetricaConfiguration
{
    public string ApiKey = "";
    public bool Logs;
    public bool CrashReporting = true;
    public bool NativeCrashReporting = true;
    public bool SessionsAutoTracking = true;
    public int SessionTimeout = 10;
}

/// <summary>
/// Settings of the local stand-ins for the outside services this desktop build talks to: the
/// remote-values file the local service serves and its switches, and the switches of the two local
/// ad networks.
/// </summary>
public sealed class LocalServicesConfiguration
{
    public static readonly string Path = "Configurations/LocalServices";

    /// <summary>The values file, a resource path under the content folder (".json" added).</summary>
    public string RemoteValuesFile = "Configurations/RemoteValues";
    public int RemoteLatencyMs;
    public bool RemotePending;
    public bool RemoteNeverAnswers;
    public bool RemoteThrowingLookup;
    /// <summary>The consent service's switches: a step that fails ("Update", "Load", "Show" or empty), a late form, silence, a user outside the European area.</summary>
    public string ConsentFailAt = "";
    public int ConsentFormLoadDelayMs;
    public bool ConsentSilent;
    public bool ConsentOutsideEea;
    /// <summary>What the analytics service's dependency check reports, by its status name.</summary>
    public string AnalyticsDependencyStatus = "Available";

    /// <summary>No connection: the fetch does not go out, rewarded requests say so, every ad load fails.</summary>
    public bool Offline;

    /// <summary>Installed memory the device reports, in megabytes; 0 for the machine's own.</summary>
    public int DeviceMemoryMb;

    /// <summary>Switches of the two local ad networks.</summary>
    public Longshot.UI.StandIns.StandInAdNetworkSwitches Applovin = new();
    public Longshot.UI.StandIns.StandInAdNetworkSwitches Admob = new();
}
