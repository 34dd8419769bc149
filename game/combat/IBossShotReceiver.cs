namespace Longshot.Game.Combat;

/// <summary>
/// The hit relay of a walking boss's colliders (tag "BossAi"): the agent's shot hurts the boss through
/// it, and the killing shot freezes the boss and its guards for the bullet-follow camera, whose bullet
/// then finishes <see cref="Boss"/> (an <see cref="IActionBulletBoss"/>).
/// </summary>
public interface IBossShotReceiver
{
    /// <summary>The boss behind this collider, for the bullet-follow camera; null when there is none.</summary>
    Component? Boss { get; }

    bool IsDead { get; }

    float Health { get; }

    /// <summary>The agent's hit of <paramref name="damage"/> hit points.</summary>
    void Damage(float damage);

    /// <summary>The killing shot goes to the bullet-follow camera: the boss and its guards freeze.</summary>
    void FreezeForBulletCamera();
}
