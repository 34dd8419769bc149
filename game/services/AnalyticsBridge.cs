namespace Longshot.Game.Services;

/// <summary>
/// The game's bridge to analytics: turns game facts into named events with a parameter map. The
/// first bridge registers itself and survives scene loads; later copies destroy themselves.
/// Stand-in: no analytics transport is behind it yet, so the events it would send are recorded in
/// <see cref="SentEvents"/> and logged.
/// </summary>
public class AnalyticsBridge : Component
{
    public static AnalyticsBridge? instance;

    private static readonly List<AnalyticsEvent> _sent = new();
    private static readonly List<ProgressionCall> _progression = new();

    /// <summary>Every progression report since the last reset, sent or not.</summary>
    public static IReadOnlyList<ProgressionCall> ProgressionCalls => _progression;

    /// <summary>Events handed to the (missing) transport since the last reset, in order.</summary>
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
        _progression.Add(new ProgressionCall(Id, LevelNumber, coverNumber, healthLevel));
        Log.Info($"AnalyticsBridge.ProgressionEvent (stand-in): {Id} level {LevelNumber} cover {coverNumber} health {healthLevel}");
        var key = $"Level_{LevelNumber}";
        var value = Id switch
        {
            ProgressionStep.Start => "Start",
            ProgressionStep.Complete => "Complete/Health/" + HealthBand(healthLevel),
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
        Send("GameData", $"Level_{(levelDeprecated ? counter : counter + 1)}", kind + "_" + placement);
    }

    private static void Send(string name, string key, string value)
    {
        _sent.Add(new AnalyticsEvent(name, key, value));
        Log.Info($"AnalyticsBridge (stand-in, not sent): {name} {key} = {value}");
    }

    internal static void ResetStatics()
    {
        instance = null;
        _sent.Clear();
        _progression.Clear();
    }
}

/// <summary>One analytics event: its name and its single parameter; a nested map reads as a "/"-joined path.</summary>
public readonly record struct AnalyticsEvent(string Name, string Key, string Value);

/// <summary>One progression report as the game made it.</summary>
public readonly record struct ProgressionCall(int Id, int LevelNumber, int CoverNumber, int HealthLevel);
