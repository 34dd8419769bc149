namespace Longshot.Game.Enemies;

/// <summary>
/// Animation-controller parameters of the soldier: the names, and their ids resolved once for every
/// soldier. <see cref="Fire"/> is the soldier controller's own trigger: the attack state sets it once
/// per fire interval and the firing clip it starts raises the "Shoot" animation event.
/// </summary>
public static class AnimationState
{
    public const string Run = "Run";
    public const string Shoot = "Shoot";
    public const string Reload = "Reload";
    public const string IsDead = "isDead";
    public const string Hit = "Hit";
    public const string Electrocuted = "Electrocuted";
    public const string HitEffectEnd = "HitEffectEnd";
    public const string Fire = "Fire";

    /// <summary>Name of the animation event the firing clip raises on the frame the rifle goes off.</summary>
    public const string ShootEvent = "Shoot";

    public static readonly int RunId = Animator.StringToHash(Run);
    public static readonly int ShootId = Animator.StringToHash(Shoot);
    public static readonly int ReloadId = Animator.StringToHash(Reload);
    public static readonly int IsDeadId = Animator.StringToHash(IsDead);
    public static readonly int HitId = Animator.StringToHash(Hit);
    public static readonly int ElectrocutedId = Animator.StringToHash(Electrocuted);
    public static readonly int HitEffectEndId = Animator.StringToHash(HitEffectEnd);
    public static readonly int FireId = Animator.StringToHash(Fire);
}
