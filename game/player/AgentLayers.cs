namespace Longshot.Game.Player;

/// <summary>
/// Physics layers the agent's rays care about. The agent's own colliders and the chest keys lie
/// outside the enemy ray, so the agent never shoots itself and collecting a key is never a miss;
/// the chest-key ray sees every ray-cast layer.
/// </summary>
public static class AgentLayers
{
    public const int Agent = 20;
    public const int ChestKey = 21;

    /// <summary>The enemy and aim-feedback rays: every ray-cast layer but the agent's and the keys'.</summary>
    public const int EnemyRayMask = PhysicsQuery.DefaultRaycastLayers & ~(1 << Agent) & ~(1 << ChestKey);

    /// <summary>Names the two layers; naming them again is harmless.</summary>
    public static void Name()
    {
        Layers.Name(Agent, "Agent");
        Layers.Name(ChestKey, "ChestKey");
    }
}
