namespace Longshot.Game.Combat;

/// <summary>What the gameplay canvas should show, as the agent and its kill cameras ask for it.</summary>
public enum FightScreen
{
    /// <summary>The aiming HUD.</summary>
    Aiming,

    /// <summary>The HUD while running between covers or dying.</summary>
    Running,

    /// <summary>The special-bullet offer.</summary>
    BulletOffer,

    /// <summary>Nothing over the view (the kill cameras).</summary>
    Empty,
}
