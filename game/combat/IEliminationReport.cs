namespace Longshot.Game.Combat;

/// <summary>
/// Where the fight reports its eliminations: the running level's kill count, which the flow keeps
/// (its level script checks the checkpoints and the completion on every report). An enemy reads the
/// two facts its death and its burn depend on and reports its death here, once.
/// </summary>
public interface IEliminationReport
{
    /// <summary>A level script is there to count; before it registers, nothing is reported.</summary>
    bool IsCounting { get; }

    /// <summary>The level script's boss-level flag: a soldier killed by a shot is not counted there.</summary>
    bool IsBossLevel { get; }

    /// <summary>The next counted kill is the last one the level needs.</summary>
    bool IsLastNeededKill { get; }

    /// <summary>One elimination: the level counts it and starts its next phase or its completion in this call.</summary>
    void ReportElimination();
}
