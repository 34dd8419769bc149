namespace Longshot.Game.Progress;

/// <summary>One upgrade level of a gun: its price and the fills of the shop's three bars at it.</summary>
public sealed class GunUpgrade
{
    /// <summary>Coins to reach this level; the starting level's (index 0) is never charged.</summary>
    public int gunUpgradePrize;

    /// <summary>Fill of the damage bar, 0..1.</summary>
    public float damage;

    /// <summary>Fill of the range bar, 0..1 (the player reads it as range).</summary>
    public float magazine;

    /// <summary>Fill of the accuracy bar, 0..1 (the player reads it as accuracy).</summary>
    public float fireRate;
}
