namespace Longshot.Game.Player;

/// <summary>Hit relay on an enemy's body colliders: forwards the agent's damage to the soldier above it.</summary>
public partial class HealthHealper : Component
{
    public StateManager? stateManager;

    public void Damage(float dam)
    {
    }
}
