namespace Longshot.Game.Combat;

/// <summary>A boss that the bullet-follow camera can finish: <c>DeadState</c> runs on impact.</summary>
public interface IActionBulletBoss
{
    void DeadState();
}
