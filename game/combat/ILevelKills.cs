namespace Longshot.Game.Combat;

/// <summary>The level's kill count as the agent's finishing shot reads it: boss level or not, kills done and needed.</summary>
public interface ILevelKills
{
    bool IsBossLevel { get; }
    int KillsDone { get; }
    int KillsNeeded { get; }
}
