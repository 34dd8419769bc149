namespace Longshot.Game.Combat;

/// <summary>A hostage whose sniper boss kills it when the bullet lands.</summary>
public interface IActionBulletVictim
{
    IActionBulletSniperBoss? SniperBoss { get; }
}
