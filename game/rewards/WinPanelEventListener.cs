using System.Collections;

namespace Longshot.Game.Rewards;

/// <summary>The level-complete panel: reward count-up, multiplier offer and the way on.</summary>
public partial class WinPanelEventListener : Component
{
    public Label? totalText;
    public Label? headShotPercentageText;
    public Label? accuracyPercentageText;
    public Label? healthPercentageText;
    public Label? cashText;
    public SceneObject? multiplierAdObject;
    public Button? watchVideoButton;
    public SceneObject? continueButton;
    public SceneObject? _2xButton;
    public SceneObject? _2xbar;
    public SceneObject? cashEffect;
    public CollectingCoin? coinCollection;
    public int totalReward;
    public int rewardedMultiply;
    public bool Is2xWatched;
    public WinReward[] levelReward = [];
    public Label? headShotText;
    public Label? accuracyText;
    public Label? healthText;
    public Image?[] lvlBarImages = [];

    public static bool ShouldShowOnRewarded(int currentLevel) =>
        currentLevel >= (int)RemoteConfigManager.GetRemoteValue<float>(RCKeys.RwdMultiAfterLevel).Value;

    public void CashUpdate()
    {
    }

    public void LevelSelectLogicOnAnimation()
    {
    }

    public IEnumerator CoinsCounter(Label? label, int coins)
    {
        yield break;
    }

    public void Show2X()
    {
    }

    public void OnClick2xRewardButtonButton(int rewardMultiplayer)
    {
    }

    public void UpdateDoubleCoins()
    {
    }

    public void OnClickContinueButton()
    {
    }

    public void OnClickNextButton()
    {
    }

    public void InvokeableNextScene()
    {
    }

    public void NextScene()
    {
    }

    public void OnClickMainMenuButton()
    {
    }
}
