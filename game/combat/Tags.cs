namespace Longshot.Game.Combat;

/// <summary>
/// Collider tags of the fight, shared by the builders that put them on colliders and the code that
/// tells hits apart by them.
/// </summary>
public static class Tags
{
    /// <summary>A soldier's or boss's head: a hit here is a head shot.</summary>
    public const string Head = "Head";

    /// <summary>A soldier's body.</summary>
    public const string Enemies = "Enemies";

    /// <summary>The target on the agent that the soldiers aim at.</summary>
    public const string Player = "Player";

    /// <summary>A walking boss's body.</summary>
    public const string Boss = "BossAi";

    /// <summary>A sniper boss's body.</summary>
    public const string SniperBoss = "SniperBossAi";

    /// <summary>A civilian, whose death fails the level.</summary>
    public const string Victim = "Victim";

    /// <summary>A rewarded-gun pickup on the agent's route; its trigger stops the run for the offer.</summary>
    public const string RewardedGun = "RewardedGun";
}
