namespace Longshot.Autoplay;

/// <summary>How well the autoplay bot plays: the profile behind <c>--skill</c>.</summary>
public enum AutoplaySkill
{
    /// <summary>A first-time player: finds the target only once the scope is up, aims slowly and unsteadily, never swaps guns.</summary>
    Newcomer,

    /// <summary>A player who knows the game: reacts in 0.4–0.8 s, aims half its shots at the head, takes the rifle for the last kill.</summary>
    Decent,

    /// <summary>Every shot at the head after 0.2 s: the bot that checks a level can be won.</summary>
    Perfect,
}

/// <summary>How the autoplay bot plays and for how long.</summary>
public sealed record AutoplaySettings
{
    /// <summary>Attempts to play (a lost level is tried again and counts again).</summary>
    public int Attempts { get; init; } = 1;

    /// <summary>The profile these settings were made for; <see cref="AutoplaySkill.Newcomer"/> aims with <see cref="Newcomer"/>'s hand.</summary>
    public AutoplaySkill Skill { get; init; } = AutoplaySkill.Decent;

    /// <summary>Seconds between seeing a new target and starting to aim at it.</summary>
    public float ReactionMinSeconds { get; init; } = 0.4f;
    public float ReactionMaxSeconds { get; init; } = 0.8f;

    /// <summary>Shares of the shots aimed at the head and deliberately wide; the rest go to the chest.</summary>
    public float HeadShare { get; init; } = 0.5f;
    public float MissShare { get; init; } = 0.15f;

    /// <summary>How far from the spot's centre (a share of its radius) the view may rest when the bot fires.</summary>
    public float AimTolerance { get; init; } = 0.7f;

    /// <summary>With the pistol in hand for the level's last kill, the bot swaps to the rifle first.</summary>
    public bool TakesRifleForLastKill { get; init; } = true;

    /// <summary>Goes for the chest keys it sees from its covers (a drawn share of the levels, <see cref="AutoplayKeyShot.KeyShare"/>).</summary>
    public bool ShootsKeys { get; init; } = true;

    /// <summary>The newcomer's hand; read only when <see cref="Skill"/> is <see cref="AutoplaySkill.Newcomer"/>.</summary>
    public NewcomerHand Newcomer { get; init; } = new();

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
        Skill = AutoplaySkill.Perfect,
        ReactionMinSeconds = 0.2f,
        ReactionMaxSeconds = 0.2f,
        HeadShare = 1f,
        MissShare = 0f,
        AimTolerance = 0.45f,
    };

    /// <summary>A first-time player with the mouse: see <see cref="NewcomerHand"/>. It aims at the body and keeps the gun it was given.</summary>
    public static AutoplaySettings NewcomerPlayer(int attempts = 1) => new()
    {
        Attempts = attempts,
        Skill = AutoplaySkill.Newcomer,
        HeadShare = 0f,
        MissShare = 0f,
        TakesRifleForLastKill = false,
    };

    /// <summary>The settings of a profile.</summary>
    public static AutoplaySettings For(AutoplaySkill skill, int attempts = 1) => skill switch
    {
        AutoplaySkill.Newcomer => NewcomerPlayer(attempts),
        AutoplaySkill.Perfect => PerfectAim(attempts),
        _ => new AutoplaySettings { Attempts = attempts },
    };

    /// <summary>The profile named on the command line ("newcomer", "decent", "perfect", any case); false for another word.</summary>
    public static bool TryParseSkill(string text, out AutoplaySkill skill)
    {
        foreach (var s in Enum.GetValues<AutoplaySkill>())
        {
            if (!string.Equals(s.ToString(), text, StringComparison.OrdinalIgnoreCase)) continue;
            skill = s;
            return true;
        }
        skill = AutoplaySkill.Decent;
        return false;
    }
}

/// <summary>
/// How a first-time player aims with a mouse, in pixels of a 720-line screen (the picture's motion under
/// the mouse) and seconds. It holds the right button first and only then looks for a target: it settles
/// on one <see cref="AcquireMinSeconds"/> to <see cref="AcquireMaxSeconds"/> after the scope is up. Its hand
/// then moves the view at most <see cref="HandPixelsPerSecond"/>, easing in over <see cref="HandEaseSeconds"/>,
/// towards the target's body plus an error: <see cref="StartErrorPixels"/> (the spread of each axis)
/// shrinking over <see cref="SettleSeconds"/> (a time constant), down to a steady <see cref="TremorPixels"/>.
/// It lets go once the scope has been up <see cref="HoldMinSeconds"/> to <see cref="HoldMaxSeconds"/> and the
/// hand has caught up, and between shots it waits <see cref="CoverMinSeconds"/> to <see cref="CoverMaxSeconds"/>
/// behind cover. It never cuts an aim short to hide from a soldier about to fire.
/// </summary>
public sealed record NewcomerHand
{
    public float AcquireMinSeconds { get; init; } = 0.6f;
    public float AcquireMaxSeconds { get; init; } = 1.0f;
    public float HandPixelsPerSecond { get; init; } = 700f;
    public float HandEaseSeconds { get; init; } = 0.12f;
    public float StartErrorPixels { get; init; } = 22f;
    public float SettleSeconds { get; init; } = 0.45f;
    public float TremorPixels { get; init; } = 2.5f;
    public float HoldMinSeconds { get; init; } = 1.7f;
    public float HoldMaxSeconds { get; init; } = 2.3f;
    public float CoverMinSeconds { get; init; } = 0.4f;
    public float CoverMaxSeconds { get; init; } = 0.8f;
}
