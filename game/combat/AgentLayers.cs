namespace Longshot.Game.Combat;

/// <summary>
/// Physics layers the agent's rays care about. The agent's own colliders and the chest keys lie
/// outside the enemy ray, so the agent never shoots itself and collecting a key is never a miss;
/// the chest-key ray sees every ray-cast layer but the agent's.
/// </summary>
public static class AgentLayers
{
    public const int Agent = 20;
    public const int ChestKey = 21;

    /// <summary>The chest-key ray: every ray-cast layer but the agent's own (its body and the target the soldiers shoot at).</summary>
    public const int KeyRayMask = PhysicsQuery.DefaultRaycastLayers & ~(1 << Agent) & ~EnemyLayers.AgentTargetMask;

    /// <summary>The enemy and aim-feedback rays: the key ray's layers but the keys'.</summary>
    public const int EnemyRayMask = KeyRayMask & ~(1 << ChestKey);

    /// <summary>Names the two layers; naming them again is harmless.</summary>
    public static void Name()
    {
        Layers.Name(Agent, "Agent");
        Layers.Name(ChestKey, "ChestKey");
    }
}
