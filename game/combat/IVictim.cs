namespace Longshot.Game.Combat;

/// <summary>A civilian or hostage as the agent's shot sees it (colliders tagged "Victim"): shooting it loses the level.</summary>
public interface IVictim
{
    bool IsDead { get; }

    /// <summary>The agent's shot struck it.</summary>
    void Killed();
}
