using Longshot.Physics;

namespace Longshot.Game.Combat;

/// <summary>
/// Physics layers of the fight. The soldiers' hit colliders sit on <see cref="Enemy"/>, which their own
/// shots skip. The agent carries a collider on <see cref="AgentTarget"/>: the soldiers' shots stop at it,
/// and the agent's own aim ray leaves that layer out of its mask.
/// </summary>
public static class EnemyLayers
{
    public const int Enemy = 8;
    public const int AgentTarget = 9;

    public const string EnemyName = "Enemy";
    public const string AgentTargetName = "AgentTarget";

    /// <summary>Mask of <see cref="AgentTarget"/>, for the agent's aim ray to leave out.</summary>
    public const int AgentTargetMask = 1 << AgentTarget;

    /// <summary>Names the two layers (naming again is harmless).</summary>
    public static void Name()
    {
        Layers.Name(Enemy, EnemyName);
        Layers.Name(AgentTarget, AgentTargetName);
    }
}
