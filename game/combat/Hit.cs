namespace Longshot.Game.Combat;

/// <summary>Where a shot struck a body.</summary>
public enum HitZone { Body = 0, Head = 1 }

/// <summary>
/// One hit as its shooter made it: the damage, the bullet (which decides the hit's and the death's
/// effects), head or body, and the object that fired. Made at the shot and handed down to whatever
/// it strikes, so no receiver has to ask the shooter afterwards what it fired.
/// </summary>
public readonly record struct Hit(float Amount, SpecialBulletTypes Bullet, HitZone Zone, SceneObject? Source)
{
    /// <summary>A plain body hit of <paramref name="amount"/> with an ordinary bullet.</summary>
    public static Hit Plain(float amount, SceneObject? source = null) => new(amount, SpecialBulletTypes.Normal, HitZone.Body, source);
}
