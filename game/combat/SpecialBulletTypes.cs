namespace Longshot.Game.Combat;

/// <summary>Bullet effect chosen on the special-bullet panel; a hit carries the one it was fired with.</summary>
public enum SpecialBulletTypes { Fire = 0, Ice = 1, Electric = 2, Normal = 3 }
