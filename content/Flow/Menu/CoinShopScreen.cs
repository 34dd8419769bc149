/*
 * Builds the screen where coin packs are filled by watching advertisements. Build turns each row
 * of Packs into a card with a ShopCoinItem, which holds the pack's numbers and widgets and points
 * back to the one ShopPanelEventListner. That listener gets the items, the wallet label and the
 * coin effect while its object is inactive, and is switched on last. A pack is added or changed in
 * the Packs table, not in the loop.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>
/// The coin shop's screen ("CoinShop"): six rewarded coin packs in a grid of three columns, each card
/// showing its coins, its progress ("1/3") and a WATCH button; a pack that pays flies its coins into
/// the wallet at the top right.
/// </summary>
internal static class CoinShopScreen
{
    /// <summary>The packs: coins, advertisements per payout (0: every one pays), placement ("" for "CoinsButton{coins}"), click sound.</summary>
    public static readonly (int Coins, int Limit, string Placement, bool Click)[] Packs =
    [
        (ShopPanelEventListner.Pack250, 0, "", true),
        (ShopPanelEventListner.Pack750, 2, "", true),
        (ShopPanelEventListner.Pack1550, 3, "CoinsButton1000", true),
        (ShopPanelEventListner.Pack2400, 4, "", false),
        (ShopPanelEventListner.Pack3700, 5, "", false),
        (ShopPanelEventListner.Pack5000, 6, "", false),
    ];

    public static (UiNode Canvas, ShopPanelEventListner Shop) Build(MenuCanvasManagerRef back)
    {
        var canvas = MenuParts.Screen("CoinShop", 1, back);
        MenuParts.Header(canvas, "COIN SHOP");
        var wallet = MenuParts.Wallet(canvas);
        canvas.Label("Note", "Watch short videos to fill a pack; a full pack pays its coins.", TextSize.Body, UiPalette.TextMuted, TextAlign.Center)
            .At(Anchors.Top, new Vector2(1200, 50), new Vector2(0, -150));

        var shopObject = SceneObject.CreateChild(canvas.Object, "ShopPanel");
        shopObject.SetActive(false);
        var shop = shopObject.AddComponent<ShopPanelEventListner>();
        // The size fits six packs exactly: 3 * 440 + 2 * 30 = 1380 wide and 2 * 330 + 30 = 690
        // high. A seventh pack would start a third row outside it.
        var grid = canvas.Node("Packs").At(Anchors.Center, new Vector2(1380, 690), new Vector2(0, -20)).Grid(new Vector2(440, 330), new Vector2(30, 30), 3);
        var items = new ShopCoinItem?[Packs.Length];
        Button? first = null;
        for (var i = 0; i < Packs.Length; i++)
        {
            var (coins, limit, placement, click) = Packs[i];
            var card = grid.Card("Pack" + coins);
            card.Icon("Coin", UiIcons.Coin, 110).At(Anchors.Top, new Vector2(110, 110), new Vector2(-90, -26));
            card.Label("Amount", coins.ToString(), TextSize.Title, UiPalette.Gold, TextAlign.Left, bold: true).At(Anchors.Top, new Vector2(220, 100), new Vector2(80, -30));
            // A pack without a limit has no progress to count, so it gets a fixed text; the others
            // start empty, with the label handed to the item.
            var progress = card.Label("Count", limit > 0 ? "" : "EVERY VIDEO PAYS", TextSize.Body, UiPalette.Text, TextAlign.Center, bold: true)
                .At(Anchors.Top, new Vector2(400, 50), new Vector2(0, -146));
            var watch = card.Button("WATCH", ButtonStyle.Confirm, null, name: "Watch", icon: UiIcons.AdBadge).At(Anchors.Bottom, new Vector2(330, 110), new Vector2(0, 24));
            var item = card.Object.AddComponent<ShopCoinItem>();
            item.button = watch.Get<Button>();
            item.countText = progress.Get<Label>();
            item.rewardAmount = coins;
            item.totalAdAmount = limit;
            item.placement = placement;
            item.clickSound = click;
            item.shopPanelEventListner = shop;
            // Comes after the assignments because Bind has to find the button, label and numbers
            // in place.
            item.Bind();
            items[i] = item;
            // Keeps the first pack's button only, to take the focus when the screen opens; it
            // would stay null if Packs were empty.
            first ??= watch.Get<Button>();
        }
        shop.items = items;
        shop.coinCollection = Rewards.CoinEffects.AddCoinCollection(canvas, wallet.Find("Coin")!.Rect, new Vector2(0, -20));
        shop.coinLabel = wallet.Find("Amount")!.Get<Label>();
        canvas.Get<FocusScope>().FirstFocus = first;
        shopObject.SetActive(true);
        return (canvas, shop);
    }
}
