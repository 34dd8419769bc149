using Longshot.Engine;

namespace Longshot.Game.Flow;

/// <summary>Where one enemy of a phase stands, patrols and takes cover, as read from its level file.</summary>
public sealed class EnemySpawn : Component
{
    public EnemyData Data = new();
    public int Phase;
}

/// <summary>A prop of a phase (a gate, a barrel) as read from its level file.</summary>
public sealed class PhaseObjectSpawn : Component
{
    public PhaseObjectData Data = new();
    public int Phase;
}
