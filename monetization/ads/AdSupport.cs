using System.Globalization;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Sdk;
using Longshot.UI.StandIns;

namespace Longshot.Monetization.Ads;

/// <summary>One paid impression.</summary>
public readonly record struct AdRevenueInfo(AdFormat AdFormat, string Platform, string AdSource, string AdUnitName, double Revenue, string Currency, string AdPlacement)
{
    /// <summary>Made in the order (format, platform, source, unit, currency, revenue, placement).</summary>
    public static AdRevenueInfo Create(AdFormat adFormat, string platform, string adSource, string adUnitName, string currency, double revenue, string adPlacement) =>
        new(adFormat, platform, adSource, adUnitName, revenue, currency, adPlacement);

    /// <summary>A paid value in micro-units: the whole number as a single-precision float divided by a million, then widened.</summary>
    public static double FromMicros(long micros) => (float)micros / 1000000f;

    /// <summary>
    /// Replaces the record's generated text, and is what Report writes to the log. The invariant
    /// culture keeps the revenue's decimal point the same whatever the machine's regional settings.
    /// </summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} : {1} ", "AdFormat", AdFormat) + "Platform : " + Platform + " AdSource : " + AdSource +
        " AdUnitName : " + AdUnitName + " Currency : " + Currency + " " + string.Format(CultureInfo.InvariantCulture, "{0} : {1} ", "Revenue", Revenue) +
        "AdPlacement : " + AdPlacement;
}

/// <summary>An advertisement request: its extras, "npa" among them.</summary>
public sealed class AdRequest
{
    /// <summary>
    /// The reference is fixed but the contents are not: entries can be added or changed after the
    /// request is made.
    /// </summary>
    public readonly Dictionary<string, string> Extras = new();

    /// <summary>
    /// Looked up at each read, so it follows later changes to the extras; a missing key reads as
    /// "0".
    /// </summary>
    public string Npa => Extras.TryGetValue("npa", out var v) ? v : "0";
}

/// <summary>Positions of the two networks and the mapping from the package's positions.</summary>
public enum AdmobAdPosition { Top, TopLeft, TopRight, Bottom, BottomLeft, BottomRight, Center }

/// <summary>
/// Has two side positions, CenterLeft and CenterRight, that AdmobAdPosition lacks.
/// </summary>
public enum MaxAdViewPosition { TopCenter, TopLeft, TopRight, BottomCenter, BottomLeft, BottomRight, Centered, CenterLeft, CenterRight }

public static class AdPositions
{
    /// <summary>
    /// CenterLeft and CenterRight have no counterpart here and fall to Bottom, as does the -1 that
    /// Widen gives for an undefined banner position.
    /// </summary>
    public static AdmobAdPosition ToAdmob(MRecPosition p) => p switch
    {
        MRecPosition.Top => AdmobAdPosition.Top,
        MRecPosition.TopLeft => AdmobAdPosition.TopLeft,
        MRecPosition.TopRight => AdmobAdPosition.TopRight,
        MRecPosition.Bottom => AdmobAdPosition.Bottom,
        MRecPosition.BottomLeft => AdmobAdPosition.BottomLeft,
        MRecPosition.BottomRight => AdmobAdPosition.BottomRight,
        MRecPosition.Center => AdmobAdPosition.Center,
        _ => AdmobAdPosition.Bottom,
    };

    /// <summary>
    /// Covers the side positions too, so the last arm is left for undefined values: the -1 from
    /// Widen becomes BottomCenter, which OnScreen then shows at Bottom.
    /// </summary>
    public static MaxAdViewPosition ToApplovin(MRecPosition p) => p switch
    {
        MRecPosition.Top => MaxAdViewPosition.TopCenter,
        MRecPosition.TopLeft => MaxAdViewPosition.TopLeft,
        MRecPosition.TopRight => MaxAdViewPosition.TopRight,
        MRecPosition.Bottom => MaxAdViewPosition.BottomCenter,
        MRecPosition.BottomLeft => MaxAdViewPosition.BottomLeft,
        MRecPosition.BottomRight => MaxAdViewPosition.BottomRight,
        MRecPosition.Center => MaxAdViewPosition.Centered,
        MRecPosition.CenterLeft => MaxAdViewPosition.CenterLeft,
        MRecPosition.CenterRight => MaxAdViewPosition.CenterRight,
        _ => MaxAdViewPosition.BottomCenter,
    };

    /// <summary>A banner position read as the medium rectangle's (the same seven values).</summary>
    public static MRecPosition Widen(BannerPosition p) => Enum.IsDefined(p) ? (MRecPosition)(int)p : (MRecPosition)(-1);

    /// <summary>
    /// Bottom has no arm of its own; it shares the last one with undefined values.
    /// </summary>
    public static StandInViewPosition OnScreen(AdmobAdPosition p) => p switch
    {
        AdmobAdPosition.Top => StandInViewPosition.Top,
        AdmobAdPosition.TopLeft => StandInViewPosition.TopLeft,
        AdmobAdPosition.TopRight => StandInViewPosition.TopRight,
        AdmobAdPosition.BottomLeft => StandInViewPosition.BottomLeft,
        AdmobAdPosition.BottomRight => StandInViewPosition.BottomRight,
        AdmobAdPosition.Center => StandInViewPosition.Center,
        _ => StandInViewPosition.Bottom,
    };

    /// <summary>
    /// BottomCenter is handled by the last arm, together with undefined values.
    /// </summary>
    public static StandInViewPosition OnScreen(MaxAdViewPosition p) => p switch
    {
        MaxAdViewPosition.TopCenter => StandInViewPosition.Top,
        MaxAdViewPosition.TopLeft => StandInViewPosition.TopLeft,
        MaxAdViewPosition.TopRight => StandInViewPosition.TopRight,
        MaxAdViewPosition.BottomLeft => StandInViewPosition.BottomLeft,
        MaxAdViewPosition.BottomRight => StandInViewPosition.BottomRight,
        MaxAdViewPosition.Centered => StandInViewPosition.Center,
        MaxAdViewPosition.CenterLeft => StandInViewPosition.CenterLeft,
        MaxAdViewPosition.CenterRight => StandInViewPosition.CenterRight,
        _ => StandInViewPosition.Bottom,
    };
}

/// <summary>Where paid impressions go: kept in order, logged (tag SDK) and reported to every analytics network.</summary>
public static class AdRevenueReports
{
    /// <summary>
    /// Has no lock, so adding and clearing rely on staying on one thread.
    /// </summary>
    private static readonly List<AdRevenueInfo> _reports = new();

    /// <summary>
    /// A live view of the list, not a copy: later reports appear in it, and adding one during a
    /// foreach over it makes the loop throw.
    /// </summary>
    public static IReadOnlyList<AdRevenueInfo> All => _reports;

    /// <summary>Main thread.</summary>
    public static void Report(AdRevenueInfo info)
    {
        // Stored first, so the record is kept even if logging or analytics throws.
        _reports.Add(info);
        Message.Log(Tag.SDK, "Ad revenue: " + info);
        Analytics.AnalyticsManager.ReportAdRevenue(info);
    }

    /// <summary>
    /// Empties the list in place, so a reference to All obtained earlier becomes empty as well.
    /// </summary>
    internal static void Clear() => _reports.Clear();
}
