namespace Longshot.Game.Combat;

/// <summary>
/// The running level's kill count, which the flow keeps (its level script checks the checkpoints and the
/// completion on every report). The agent's finishing shot reads it; an enemy reads the facts its death
/// and its burn depend on and reports its death here, once.
/// </summary>
public interface ILevelKills
{
    /// <summary>A level script is there to count; before it registers (or once it is gone), nothing is reported.</summary>
    bool IsCounting { get; }

    /// <summary>The level script's boss-level flag: a soldier killed by a shot is not counted there.</summary>
    bool IsBossLevel { get; }

    /// <summary>The level has been won or lost: a later win or fail of an actor does nothing.</summary>
    bool IsDecided { get; }

    int KillsDone { get; }
    int KillsNeeded { get; }

    /// <summary>One elimination: the level counts it and starts its next phase or its completion in this call.</summary>
    void ReportElimination();
}
