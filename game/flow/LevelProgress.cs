namespace Longshot.Game.Flow;

/// <summary>
/// The saved progress that a level's outcome writes, at the moment the outcome is decided (never when
/// a panel opens): a win raises the level counter, reports the completion with the agent's health,
/// and unlocks one more level of the level selection while it lags behind. A loss saves nothing by
/// itself; the fail panel pays its consolation and its buttons replay or skip.
/// </summary>
public static class LevelProgress
{
    public static void Save(LevelOutcome outcome)
    {
        if (outcome != LevelOutcome.Won) return;
        var counter = PrefsManager.GetCurrentLevel(true);
        AnalyticsBridge.instance?.ProgressionEvent(ProgressionStep.Complete, counter + 1, 0, AgentHealthPercentage());
        PrefsManager.SetCurrentLevel(counter + 1);
        // The catalogue index is already the next level's.
        if (PrefsManager.GetLevelLocking() < PrefsManager.GetCurrentLevel(false))
            PrefsManager.SetLevelLocking(PrefsManager.GetLevelLocking() + 1);
    }

    /// <summary>The agent's health in whole percent, truncated; 100 when the scene has no health component for it.</summary>
    private static int AgentHealthPercentage()
    {
        var health = ReferenceManager.Instance?.characterHealth;
        if (!health.Exists() || !(health!.MaxHealth > 0f)) return 100;
        return (int)(health.Health / health.MaxHealth * 100f);
    }
}
