namespace Longshot.Game.Enemies;

/// <summary>Outfit colour of a level's targets.</summary>
public class EnemiesTextureScript : Component
{
    public enum EnemyColor { orangeVest = 0, orangeHoodie = 1 }
}
