namespace Longshot.Game.Combat;

/// <summary>A sniper boss hit by the bullet-follow camera's bullet, and the one that kills its hostage.</summary>
public interface IActionBulletSniperBoss
{
    void OnHitBySniper();
    void KillVictim();

    /// <summary>The hostage's animator, frozen with the boss while the bullet flies.</summary>
    Animator? HostageAnimator { get; }
}
