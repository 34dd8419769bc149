namespace Longshot.Content.Flow.GamePlay;

/// <summary>The scene's enemy settings and the soldier prefab.</summary>
public static class EnemyBuilder
{
    public static void Build(GamePlayRig rig)
    {
    }
}
