namespace Longshot.Game.Rewards;

/// <summary>Daily reward of the main menu.</summary>
public partial class RewardManager : Component
{
    public int reward = 100;
    public TimeSpan rewardInterval = TimeSpan.FromHours(24);
    public string lastRewardTimeKey = "LastRewardTime";
    public Label? countdownText;
    public Button? claimButton;
    public DateTime lastRewardTime;
    public DateTime nextRewardTime;
    public CollectingCoin? coinCollection;

    public void CheckReward()
    {
    }

    public void UpdateCountdown()
    {
    }

    public void ClaimReward()
    {
    }
}
