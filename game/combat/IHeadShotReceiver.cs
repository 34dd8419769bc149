namespace Longshot.Game.Combat;

/// <summary>
/// The hit relay of a head collider (tag "Head", and the sniper boss's): its hit kills at once, and a
/// sniper boss's head freezes the boss and its hostage for the bullet-follow camera.
/// </summary>
public interface IHeadShotReceiver : IShotReceiver
{
    /// <summary>The sniper boss of this head, if any; the bullet-follow camera tells it of its bullet.</summary>
    Component? SniperBoss { get; }

    /// <summary>The rifle's shot at the sniper boss goes to the bullet-follow camera: the boss and its hostage freeze.</summary>
    void FreezeSniperBossForBulletCamera();
}
