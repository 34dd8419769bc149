namespace Longshot.Game.Flow;

/// <summary>How the level of a gameplay scene stands: still being played, won or lost. It changes once.</summary>
public enum LevelOutcome
{
    Playing,
    Won,
    Failed,
}

/// <summary>
/// What ended a level. Each cause decides the outcome at the moment it happens, not when its panel
/// opens. Actors of the level report theirs through the stage (<see cref="FightLoss"/>).
/// </summary>
public enum LevelEndCause
{
    /// <summary>The mission was completed (after the last kill, a boss kill or a kill camera).</summary>
    MissionComplete,

    /// <summary>The agent's health ran out; the fail panel follows a few seconds later.</summary>
    AgentDied,

    /// <summary>The walking boss reached the end of its path; the fail panel opens at once.</summary>
    BossEscaped,

    /// <summary>A civilian was shot; the fail panel opens 1 s after its death animation.</summary>
    CivilianKilled,

    /// <summary>The hostage was shot; the fail panel opens 1 s after its death.</summary>
    HostageKilled,

    /// <summary>The sniper boss executed the hostage; the fail panel opens 3 s later, without a "Fail" event.</summary>
    HostageExecuted,

    /// <summary>The gameplay canvas was switched to the fail panel by a cause that did not decide the level first.</summary>
    FailPanelSwitch,
}

/// <summary>The one rule of a level's end.</summary>
public static class LevelOutcomes
{
    /// <summary>The outcome a cause leads to: the mission's completion wins, every other cause loses.</summary>
    public static LevelOutcome Of(LevelEndCause cause) =>
        cause == LevelEndCause.MissionComplete ? LevelOutcome.Won : LevelOutcome.Failed;

    /// <summary>
    /// The outcome after <paramref name="cause"/>: a level still being played takes the cause's outcome;
    /// a decided one keeps it, so a level fails once, is never lost after a win and never won after a loss.
    /// </summary>
    public static LevelOutcome Decide(this LevelOutcome current, LevelEndCause cause) =>
        current == LevelOutcome.Playing ? Of(cause) : current;
}
