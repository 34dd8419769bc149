namespace Longshot.Game.Enemies;

/// <summary>Animation-controller parameter names of the soldier.</summary>
public static partial class AnimationState
{
    public const string Run = "Run";
    public const string Shoot = "Shoot";
    public const string Reload = "Reload";
    public const string IsDead = "isDead";
    public const string Hit = "Hit";
    public const string Electrocuted = "Electrocuted";
    public const string HitEffectEnd = "HitEffectEnd";
}
