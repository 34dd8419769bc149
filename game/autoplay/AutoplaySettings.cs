namespace Longshot.Autoplay;

/// <summary>How the autoplay bot plays and for how long.</summary>
public sealed class AutoplaySettings
{
    /// <summary>Attempts to play (a lost level is tried again and counts again).</summary>
    public int Attempts { get; init; } = 1;

    /// <summary>Seconds between seeing a new target and starting to aim at it.</summary>
    public float ReactionMinSeconds { get; init; } = 0.4f;
    public float ReactionMaxSeconds { get; init; } = 0.8f;

    /// <summary>Shares of the shots aimed at the head and deliberately wide; the rest go to the chest.</summary>
    public float HeadShare { get; init; } = 0.5f;
    public float MissShare { get; init; } = 0.15f;

    /// <summary>How far from the spot's centre (a share of its radius) the view may rest when the bot fires.</summary>
    public float AimTolerance { get; init; } = 0.7f;

    /// <summary>An attempt still running after this many unscaled seconds is given up as stalled.</summary>
    public float StallSeconds { get; init; } = 300f;

    /// <summary>Quits the application when the run is over (the app's runs; tests read the results instead).</summary>
    public bool QuitWhenDone { get; init; } = true;

    /// <summary>Where the attempt and totals lines go.</summary>
    public Action<string>? Output { get; init; }

    /// <summary>Every shot at the head, quick reactions: the bot that checks a level can be won.</summary>
    public static AutoplaySettings PerfectAim(int attempts = 1) => new()
    {
        Attempts = attempts,
        ReactionMinSeconds = 0.2f,
        ReactionMaxSeconds = 0.2f,
        HeadShare = 1f,
        MissShare = 0f,
        AimTolerance = 0.45f,
    };
}
