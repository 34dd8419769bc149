namespace Longshot.Game.Menus;

/// <summary>
/// The coin shop: rewarded coin packs (<see cref="ShopCoinItem"/>), each paying its coins once its
/// advertisements watched reach its limit, or on every advertisement when it has none. Progress
/// towards each pack is saved under "GetShopAdRewardCount{coins}" and survives restarts; a payout
/// shows 0 of the limit again. Coins are saved the moment a pack pays, before the coins fly.
/// </summary>
public sealed class ShopPanelEventListner : Component
{
    /// <summary>The placement of the 250 pack, and the pack amounts the shop's buttons open.</summary>
    public const int Pack250 = 250, Pack750 = 750, Pack1550 = 1550, Pack2400 = 2400, Pack3700 = 3700, Pack5000 = 5000;

    public CollectingCoin? coinCollection;

    /// <summary>The wallet label the coins fly into.</summary>
    public Label? coinLabel;

    /// <summary>The shop's offers, in the order shown.</summary>
    public ShopCoinItem?[] items = [];

    protected override void OnEnable() => Initialize();

    /// <summary>Shows each offer's saved progress.</summary>
    public void Initialize()
    {
        foreach (var item in items)
            if (item.Exists()) item!.ShowCount();
    }

    public void OnClick250CoinsButton() => Press(Pack250);
    public void OnClick750CoinsButton() => Press(Pack750);
    public void OnClick1550CoinsButton() => Press(Pack1550);
    public void OnClick2400CoinsButton() => Press(Pack2400);
    public void OnClick3700CoinsButton() => Press(Pack3700);
    public void OnClick5000CoinsButton() => Press(Pack5000);

    private void Press(int coins)
    {
        foreach (var item in items)
            if (item.Exists() && item!.rewardAmount == coins) { item.Press(); return; }
    }

    /// <summary>
    /// One more advertisement watched towards the pack of <paramref name="coins"/>: pays it when the
    /// count reaches <paramref name="limit"/> (a limit of 0 or less pays every time, and a count
    /// saved past a lowered limit pays at once), then saves and returns the count (0 after a payout).
    /// </summary>
    public int CountView(int coins, int limit)
    {
        var count = PrefsManager.GetShopAdRewardCount(coins) + 1;
        if (count >= limit)
        {
            count = 0;
            AnimateCoins(coins);
        }
        PrefsManager.SetShopAdRewardCount(coins, count);
        return count;
    }

    /// <summary>Saves the balance plus <paramref name="rewardCoinsValue"/> at once, then flies the coins into the wallet.</summary>
    public void AnimateCoins(int rewardCoinsValue)
    {
        var before = PrefsManager.GetCoinsValue();
        var after = before + rewardCoinsValue;
        PrefsManager.SetCoinsValue(after);
        if (this.Exists() && coinCollection.Exists() && coinCollection!.IsActiveAndEnabled)
            coinCollection.AnimateCoinCollection(before, after, coinLabel, static () => GameCoinsHandler.Instance?.UpdateCurrencyText());
        else
            GameCoinsHandler.Instance?.UpdateCurrencyText();
    }
}
