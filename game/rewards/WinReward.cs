namespace Longshot.Game.Rewards;

/// <summary>Reward amounts and thresholds of one level.</summary>
public class WinReward
{
    public int accuracyReward;
    public int headShotReward;
    public int healthReward;
    public int headShotPercentage;
    public int accuracyPercentage;
    public int healthPercentage;
}
