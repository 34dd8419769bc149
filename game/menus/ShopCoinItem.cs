namespace Longshot.Game.Menus;

/// <summary>
/// One rewarded coin offer of the shop: its button shows an advertisement; each one watched counts
/// towards <see cref="totalAdAmount"/> (shown as "count/total"), and the offer pays
/// <see cref="rewardAmount"/> coins when the count reaches it. With no total (0 or less) every
/// advertisement pays. Closing an advertisement early pays and counts nothing.
/// </summary>
public sealed class ShopCoinItem : Component
{
    public Button? button;
    public Label? countText;
    public int rewardAmount;
    public int totalAdAmount;
    public ShopPanelEventListner? shopPanelEventListner;
    public int count;

    /// <summary>The advertisement's placement; empty for "CoinsButton{rewardAmount}".</summary>
    public string placement = "";

    /// <summary>Whether pressing plays the click sound.</summary>
    public bool clickSound = true;

    private bool _bound;

    public string Placement => placement.Length > 0 ? placement : "CoinsButton" + rewardAmount;

    protected override void OnStart() => Bind();

    /// <summary>Binds the button once and shows the saved progress.</summary>
    public void Bind()
    {
        if (!_bound && button.Exists())
        {
            _bound = true;
            button!.OnClick.AddListener(Press);
        }
        ShowCount();
    }

    public void ShowCount()
    {
        if (totalAdAmount <= 0) return;
        count = PrefsManager.GetShopAdRewardCount(rewardAmount);
        if (countText.Exists()) countText!.Text = count + "/" + totalAdAmount;
    }

    public void Press()
    {
        if (clickSound) SoundManager.Instance?.Play(SoundName.Click);
        AdsManager.ShowRewarded(Placement, OnReward, 0, true, EventScreenType.Shop);
    }

    private void OnReward()
    {
        if (!shopPanelEventListner.Exists() || MainMenuSingoltonManager.Instance == null) return;
        var shop = shopPanelEventListner!;
        if (totalAdAmount <= 0)
        {
            Log.Info(rewardAmount + " coins 1");
            shop.AnimateCoins(rewardAmount);
            return;
        }
        count = shop.CountView(rewardAmount, totalAdAmount);
        if (this.Exists() && countText.Exists()) countText!.Text = count + "/" + totalAdAmount;
    }
}
