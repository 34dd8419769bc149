namespace Longshot.Game.Progress;

/// <summary>The level catalogue: the levels in play order; the index is the catalogue index.</summary>
public sealed class bl_LevelData
{
    public Level[] levels { get; set; } = [];

    /// <summary>Authoring: every level's target total becomes the sum of its checkpoints' targets.</summary>
    public void GetTotalTargets()
    {
        foreach (var level in levels)
        {
            var sum = 0;
            foreach (var c in level.checkPoints) sum += c.targetEnemies;
            level.totalTargets = sum;
        }
    }

    /// <summary>Authoring: numbers the levels from 1 in catalogue order.</summary>
    public void FillLevelNumbers()
    {
        for (var i = 0; i < levels.Length; i++) levels[i].LevelNumber = i + 1;
    }
}
