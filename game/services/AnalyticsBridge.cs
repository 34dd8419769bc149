using Longshot.Monetization.Analytics;

namespace Longshot.Game.Services;

/// <summary>
/// The game's bridge to analytics: turns game facts into named events with a parameter map and
/// hands them to the package's analytics manager, which records them through every analytics
/// network (the completion event's map stays a nested map). The first bridge registers itself and
/// survives scene loads; later copies destroy themselves. The last events handed over are also kept
/// in <see cref="SentEvents"/> (at most <see cref="Kept"/>) so the game's flows can be checked.
/// </summary>
public class AnalyticsBridge : Component
{
    public const int Kept = 4096;

    public static AnalyticsBridge? instance;

    private static readonly List<AnalyticsEvent> _sent = new();
    private static readonly List<ProgressionCall> _progression = new();

    /// <summary>Every progression report since the last reset, sent or not.</summary>
    public static IReadOnlyList<ProgressionCall> ProgressionCalls => _progression;

    /// <summary>Events handed to the analytics manager since the last reset, in order.</summary>
    public static IReadOnlyList<AnalyticsEvent> SentEvents => _sent;

    protected override void OnCreate()
    {
        PersistentSingleton.Claim(ref instance, this, onlyAtRoot: true);
    }

    protected override void OnDestroy()
    {
        PersistentSingleton.Release(ref instance, this);
    }

    /// <summary>Progression: 1 start, 2 complete (with the health band), 3 fail, 6 cover complete; other ids send nothing.</summary>
    public void ProgressionEvent(int Id, int LevelNumber, int coverNumber = 0, int healthLevel = 0)
    {
        if (_progression.Count >= Kept) _progression.RemoveRange(0, Kept / 2);
        _progression.Add(new ProgressionCall(Id, LevelNumber, coverNumber, healthLevel));
        var key = $"Level_{LevelNumber}";
        object? value = Id switch
        {
            ProgressionStep.Start => "Start",
            ProgressionStep.Complete => new Dictionary<string, object?>
            {
                ["Complete"] = new Dictionary<string, object?> { ["Health"] = HealthBand(healthLevel) },
            },
            ProgressionStep.Fail => "Fail",
            ProgressionStep.CoverComplete => $"CoverComplete_{coverNumber}",
            _ => null,
        };
        if (value != null) Send("GameData", key, value);
    }

    public static string HealthBand(int healthLevel) => healthLevel switch
    {
        < 26 => "1-25",
        <= 50 => "26-50",
        <= 75 => "51-75",
        _ => "76-100",
    };

    public void CustomScreenEvent(string placement, bool isExtra, bool levelDeprecated) => Custom("SCREEN", placement, isExtra, levelDeprecated);

    public void CustomBtnEvent(string placement, bool isExtra, bool levelDeprecated) => Custom("BTN", placement, isExtra, levelDeprecated);

    private static void Custom(string kind, string placement, bool isExtra, bool levelDeprecated)
    {
        if (isExtra)
        {
            Send("Extras", kind, placement);
            return;
        }
        var counter = PrefsManager.GetCurrentLevel(true);
        var level = levelDeprecated ? counter : counter + 1;
        Send("GameData", $"Level_{level}", kind + "_" + placement);
        Log.Info((kind == "BTN" ? "AM_CustomBtnEvent :" : "AM_CustomScreenEvent :") + placement + " " + level);
    }

    /// <summary>The review dialog's success report.</summary>
    internal static void ReviewSucceeded() => Send("GameData", $"Level_{PrefsManager.GetCurrentLevel(true) + 1}", "InAppReview");

    private static void Send(string name, string key, object value)
    {
        if (_sent.Count >= Kept) _sent.RemoveRange(0, Kept / 2);
        _sent.Add(new AnalyticsEvent(name, key, value));
        AnalyticsManager.SendEvent(name, new Dictionary<string, object?> { [key] = value });
    }

    internal static void ResetStatics()
    {
        instance = null;
        _sent.Clear();
        _progression.Clear();
    }
}

/// <summary>One analytics event: its name and its single parameter, whose value is a text or a nested map.</summary>
public readonly record struct AnalyticsEvent(string Name, string Key, object Value);

/// <summary>One progression report as the game made it.</summary>
public readonly record struct ProgressionCall(int Id, int LevelNumber, int CoverNumber, int HealthLevel);
