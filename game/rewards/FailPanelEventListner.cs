using System.Collections;

namespace Longshot.Game.Rewards;

/// <summary>The fail panel: consolation reward, replay, skip and back to the menu.</summary>
public partial class FailPanelEventListner : Component
{
    public Label? totalText;
    public Label? headShotPercentageText;
    public Label? accuracyPercentageText;
    public WinReward[] levelReward = [];
    public int totalReward;
    public SceneObject? con;
    public SceneObject? skiped;
    public SceneObject? Button;
    public int rewardedMultiply;

    public void WinPanelPost()
    {
    }

    public IEnumerator CoinsCounter(Label? coinsCounter, int coins)
    {
        yield break;
    }

    public void ContinueOn()
    {
    }

    public void OnClickContinueButton()
    {
    }

    public void OnClickNextButton()
    {
    }

    public void OnClickSkipButtonButton()
    {
    }

    public void OnSkipButton()
    {
    }

    public void OnClickMainMenuButton()
    {
    }

    public void UpdateDoubleCoins()
    {
    }

    public IEnumerator Percentage(Label? coinsCounter, int coins)
    {
        yield break;
    }
}
