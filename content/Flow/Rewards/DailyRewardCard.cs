/*
 * Builds the daily-reward card on a menu canvas that must already hold the "Coins" counter, since
 * the reward is paid into it. The card, the coin flight and the claim button are made first, then
 * handed to one RewardManager on the card, which runs the countdown text and the claim. The
 * counter's "Amount" label is shared by that manager and a WalletLabel.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Rewards;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;

namespace Longshot.Content.Flow.Rewards;

/// <summary>
/// The main menu's daily-reward card ("MenuCanvas/DailyReward", its button ".../Claim"), paying into
/// the menu's coin counter ("MenuCanvas/Coins"), which also re-reads the balance whenever asked.
/// </summary>
public static class DailyRewardCard
{
    public static RewardManager Build(UiNode canvas)
    {
        CoinEffects.AddServices();
        var coins = canvas.Find("Coins") ?? throw new InvalidOperationException("the menu canvas has no \"Coins\" counter for the daily reward to pay into");
        var amount = coins.Find("Amount")!;
        amount.Object.AddComponent<WalletLabel>().label = amount.Get<Label>();

        var card = canvas.Card("DailyReward").At(Anchors.Left, new Vector2(420, 360), new Vector2(60, -60));
        card.Label("Title", "DAILY REWARD", TextSize.Body, UiPalette.Gold, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(400, 50), new Vector2(0, -22));
        var prize = card.Node("Prize").At(Anchors.Top, new Vector2(300, 90), new Vector2(0, -80));
        prize.Icon("Coin", UiIcons.Coin, 76).At(Anchors.Left, new Vector2(76, 76), new Vector2(20, 0));
        // Takes the figure from RewardManager, so the printed prize changes with PaidAmount and
        // needs no edit here.
        prize.Label("Amount", RewardManager.PaidAmount.ToString(), TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true).Fill(90, 0, 0, 0);
        var countdown = card.Label("Countdown", "00:00:00", TextSize.Body, UiPalette.TextMuted, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(400, 50), new Vector2(0, -182));
        // No handler yet, because the RewardManager that answers the click is added further down;
        // ClaimReward is attached once its fields are set.
        var claim = card.Button("CLAIM", ButtonStyle.Confirm, null, name: "Claim").At(Anchors.Bottom, new Vector2(320, 110), new Vector2(0, 24));

        // Hosted on the canvas rather than the card, so the coin layer lies over the card made
        // before it.
        var collecting = CoinEffects.AddCoinCollection(canvas, coins.Find("Coin")!.Rect, new Vector2(-560, -60));
        var daily = card.Object.AddComponent<RewardManager>();
        daily.countdownText = countdown.Get<Label>();
        daily.claimButton = claim.Get<Button>();
        daily.coinCollection = collecting;
        daily.cashText = amount.Get<Label>();
        claim.Get<Button>().OnClick.AddListener(daily.ClaimReward);
        return daily;
    }
}
