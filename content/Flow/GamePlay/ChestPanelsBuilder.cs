/*
 * Builds the widget trees for the chest room, the key tray and the gun offer, and hands each
 * tree's labels, images and buttons to one component that runs it later. Build is the entry: it
 * takes the panels and canvas from the rig, then stores the tray and the offer on both the hub and
 * its stage. Each builder follows the same order: nodes first, then the component's fields. The
 * rig's hub, canvas and panels must therefore be filled before Build is called. The textures are
 * painted on first read and shared from then on.
 */
using System.Numerics;
using Longshot.Content.Flow.Rewards;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Progress;
using Longshot.Game.Rewards;
using Longshot.UI;
using Longshot.Engine.Tweening;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The chest room (the canvas's <see cref="MainCanvasManager.Panels.ChestKeyPanel"/>), the key tray
/// of the gameplay screen and the in-level rewarded-gun offer
/// (<see cref="MainCanvasManager.Panels.InGameGunsRewardedPanel"/>). Button paths:
/// "GameplayCanvas/ChestKeyPanel/ChestRoom/Window/Chests/Chest0".."Chest8", ".../Window/Back",
/// ".../Window/FreeKeys", ".../WeaponWon/Window/Close";
/// "GameplayCanvas/InGameGunsRewardedPanel/RewardedGun/Window/TryNow", ".../NoThanks".
/// </summary>
public static class ChestPanelsBuilder
{
    /// <summary>
    /// Tied to the grid's size: three columns and three rows of 280 by 196 cells with gaps of 30
    /// and 26 need 3 × 280 + 2 × 30 = 900 by 3 × 196 + 2 × 26 = 640, which is the whole grid node.
    /// Another count needs new sizes there.
    /// </summary>
    public const int Chests = 9;

    /// <summary>
    /// The three parts don't depend on each other, but a gun missing from the catalogue throws in
    /// BuildOffer, after the chest room and the tray have been made.
    /// </summary>
    public static void Build(GamePlayRig rig)
    {
        var hub = rig.Hub;
        BuildChestRoom(rig.Panels[(int)MainCanvasManager.Panels.ChestKeyPanel]);
        var tray = BuildKeyTray(rig.Canvas);
        // The hub and its stage hold the same tray component, so a replacement has to be written
        // to both; the offer below follows the same rule.
        hub.chestKeyGameplayUIObject = tray;
        hub.Stage.ChestKeyTray = tray;
        var offer = BuildOffer(rig.Panels[(int)MainCanvasManager.Panels.InGameGunsRewardedPanel]);
        hub.rewardedInGameGunsEventListener = offer;
        hub.Stage.RewardedGunOffer = offer;
    }

    /// <summary>The guns offered at pickups, with their catalogue pictures.</summary>
    public static RewardedGuns[] RewardedGunList(WeaponCatalogue catalogue)
    {
        // Sized by the pickup table and filled in its order, so an index means the same gun in
        // both.
        var list = new RewardedGuns[RewardContent.PickupGuns.Length];
        for (var i = 0; i < list.Length; i++)
        {
            // Each row names a sniper and a pistol, but only one counts: a row of Category.Pistol
            // is looked up by its pistol, a row of any other category by its sniper. Both values
            // are still copied into the result.
            var (type, sniper, pistol) = RewardContent.PickupGuns[i];
            // A gun the catalogue lacks stops the build with its name in the message, instead of
            // leaving an offer with no name or picture to show up during play.
            var entry = (type == Category.Pistol ? catalogue.Find(pistol) : catalogue.Find(sniper))
                ?? throw new InvalidOperationException($"the weapon catalogue has no {(type == Category.Pistol ? pistol.ToString() : sniper.ToString())}");
            list[i] = new RewardedGuns { gunType = type, sniper = sniper, pistol = pistol, gunName = entry.gunName, gunSprite = entry.gunSprite, gunNameSprite = entry.gunNameSprite };
        }
        return list;
    }

    /// <summary>The special prizes in award order: the HK416, then 500 coins, which stays the prize once reached.</summary>
    public static SpecialChestItem[] SpecialPrizes(WeaponCatalogue catalogue) =>
    [
        new SpecialChestItem { chestItemType = ChestItemType.SniperHK416, itemSprite = catalogue.Find(Sniper.HK416)?.gunSprite },
        new SpecialChestItem { chestItemType = ChestItemType.AlotOfCoins, itemAmount = RewardContent.AlotOfCoinsAmount, itemSprite = ChestArt.CoinPile },
    ];

    /// <summary>
    /// Creates the room with its listener, which must exist before the buttons because their
    /// handlers are bound to its methods. The listener's fields are filled only once the widgets
    /// exist, and the parts that start hidden are switched off last.
    /// </summary>
    private static void BuildChestRoom(UiNode panel)
    {
        var root = panel.Node("ChestRoom").Fill();
        root.Backdrop();
        // The counter's "Coin" and "Amount" children are looked up by name further down and used
        // without a null check, so those names must stay as CoinCounter makes them.
        var wallet = root.CoinCounter("Cash", "0").At(Anchors.TopRight, new Vector2(330, 96), new Vector2(-40, -40));
        var window = root.Panel("Window", Anchors.Center, new Vector2(1560, 900), new Vector2(0, -60));
        window.Title("CHEST ROOM").At(Anchors.Top, new Vector2(1000, 100), new Vector2(0, -30));

        // At a side anchor the offset places the element's near edge: the card spans 40–460, the grid 600–1500.
        var prize = window.Card("BestPrize").At(Anchors.Left, new Vector2(420, 520), new Vector2(40, 10));
        prize.Label("Caption", "BEST PRIZE", TextSize.Heading, UiPalette.Gold, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(400, 60), new Vector2(0, -20));
        var prizeImage = prize.Node("Picture").At(Anchors.Center, new Vector2(380, 240), new Vector2(0, -10));
        // Left without a texture here; the image goes to the listener as mainBestPrizeImage.
        // Keeping the aspect lets pictures of different shapes fit the same 380 by 240 box
        // unstretched.
        var prizePicture = prizeImage.Object.AddComponent<Image>();
        prizePicture.PreserveAspect = true;
        prizePicture.RaycastTarget = false;
        var keys = prize.AddRow("KeysRemaining", 12).At(Anchors.Bottom, new Vector2(360, 80), new Vector2(0, 24));
        keys.Icon("Key", UiIcons.Key, 64, UiPalette.Gold);
        var keysText = keys.Label("Count", "3", TextSize.Title, UiPalette.Text, TextAlign.Left, bold: true).Width(120);

        var grid = window.Node("Chests").At(Anchors.Right, new Vector2(900, 640), new Vector2(-60, 30));
        // Cells are placed by the grid, so the chests get no position of their own and their
        // creation order decides their place.
        grid.Grid(new Vector2(280, 196), new Vector2(30, 26), 3);
        var listener = root.Object.AddComponent<ChestUIEventReciever>();
        // A chest's position in this array equals the number in its node name, Chest0 to Chest8.
        var chests = new ChestUIPanel[Chests];
        for (var i = 0; i < Chests; i++) chests[i] = Chest(grid, i);

        var back = window.Button("CONTINUE", ButtonStyle.Primary, listener.OnBackButton, "Back")
            .At(Anchors.Bottom, new Vector2(380, 104), new Vector2(250, 34));
        // Shares the bottom edge with the continue button but sits on the other side of the
        // centre, so both can be shown together.
        var free = window.Button("3 MORE KEYS", ButtonStyle.Confirm, listener.OnGetFreeKeysButton, "FreeKeys")
            .At(Anchors.Bottom, new Vector2(420, 104), new Vector2(-220, 34));
        free.Icon("AdBadge", UiIcons.AdBadge, 60).At(Anchors.TopRight, new Vector2(60, 60), new Vector2(16, 16));

        // The coins fly under the weapon-won overlay.
        var coins = CoinEffects.AddCoinCollection(root, wallet.Find("Coin")!.Rect, new Vector2(0, -20));

        // Added to the root after the window and the coins, so its backdrop covers both; creating
        // it earlier would change that stacking.
        var won = root.Node("WeaponWon").Fill();
        won.Backdrop();
        var wonWindow = won.Panel("Window", Anchors.Center, new Vector2(1000, 640));
        wonWindow.Title("NEW SNIPER!").At(Anchors.Top, new Vector2(900, 100), new Vector2(0, -36));
        var wonPicture = wonWindow.Node("Picture").At(Anchors.Center, new Vector2(760, 300), new Vector2(0, 20));
        var wonImage = wonPicture.Object.AddComponent<Image>();
        wonImage.PreserveAspect = true;
        wonImage.RaycastTarget = false;
        var wonName = wonWindow.Label("GunName", "", TextSize.Heading, UiPalette.Gold, TextAlign.Center, bold: true)
            .At(Anchors.Bottom, new Vector2(800, 60), new Vector2(0, 150));
        // Closing goes through the listener instead of hiding the node directly. The lambda runs
        // on a click, by which time unlockedWeaponPanelObject has been assigned below.
        wonWindow.Button("GREAT", ButtonStyle.Confirm, () => listener.SetChestWeaponUnlockedPanelStatus(false), "Close")
            .At(Anchors.Bottom, new Vector2(360, 100), new Vector2(0, 36));

        // The listener was added long before these assignments, so none of its code that runs
        // while it is being added can rely on the fields below.
        listener.keysRemainingText = keysText.Get<Label>();
        listener.mainCoinsPanelText = wallet.Find("Amount")!.Get<Label>();
        listener.unlockedWeaponText = wonName.Get<Label>();
        listener.mainBestPrizeImage = prizePicture;
        listener.unlockedWeaponImage = wonImage;
        listener.keysRemainingUIObject = keys.Object;
        listener.backButtonObject = back.Object;
        listener.GetFreeKeyObject = free.Object;
        listener.unlockedWeaponPanelObject = won.Object;
        listener.collectingCoins = coins;
        // Unlike the pickup guns, a missing HK416 doesn't throw here: SpecialPrizes looks it up
        // with a null-conditional, and the prize just has a null sprite.
        listener.specialChestItems = SpecialPrizes(GameContent.Weapons);
        listener.normalChestItems = [new NormalChestItem { chestItemType = ChestItemType.Coins, itemSprite = UiIcons.Coin }];
        listener.chestUIPanels = chests;
        // Both buttons and the weapon overlay start hidden and are reached later through the
        // objects stored above. The root itself is left active, so hiding the room is up to the
        // panel that holds it.
        back.Active(false);
        free.Active(false);
        won.Active(false);
    }

    /// <summary>
    /// Makes one cell: a button without caption or handler, holding a closed and an open view
    /// stacked in the same space. The returned component carries the button and both views, so the
    /// click has to be attached through it.
    /// </summary>
    private static ChestUIPanel Chest(UiNode grid, int index)
    {
        var node = grid.Button("", ButtonStyle.Secondary, null, "Chest" + index);
        var closed = node.Node("Closed").Fill();
        closed.Icon("Chest", UiIcons.Chest, 150, new Color(1f, 0.78f, 0.35f)).At(Anchors.Center, new Vector2(150), new Vector2(0, 0));
        var open = node.Node("Open").Fill();
        // First child of the open view, so it lies behind the prize and the amount; it ignores the
        // pointer so that the chest's button gets the click.
        open.Image("Glow", new Color(1f, 0.85f, 0.3f, 0.18f), 18).Fill(6, 6, 6, 6).Get<Image>().RaycastTarget = false;
        var item = open.Icon("Item", UiIcons.Coin, 96).At(Anchors.Center, new Vector2(96), new Vector2(0, 26));
        // Overlaps the ordinary item on purpose, as a prize uses one or the other: the square 96
        // icon for ordinary prizes, this wide 250 by 110 box for special ones. It still fits
        // inside the 280 wide cell.
        var special = open.Node("Special").At(Anchors.Center, new Vector2(250, 110), new Vector2(0, 20));
        var specialImage = special.Object.AddComponent<Image>();
        specialImage.PreserveAspect = true;
        specialImage.RaycastTarget = false;
        var amount = open.Label("Amount", "", TextSize.Heading, UiPalette.Gold, TextAlign.Center, bold: true).At(Anchors.Bottom, new Vector2(260, 56), new Vector2(0, 10));
        // Every chest starts closed, with only the closed view active.
        open.Active(false);
        var chest = node.Object.AddComponent<ChestUIPanel>();
        chest.button = node.Get<Button>();
        chest.lockedVisualObject = closed.Object;
        chest.unlockedVisualObject = open.Object;
        chest.unlockedItemAmountText = amount.Get<Label>();
        chest.unlockedItemImage = item.Get<Image>();
        chest.unlockedSpecialItemImage = specialImage;
        return chest;
    }

    /// <summary>The tray at the top right, parked off the edge: three key slots and the key that flies into them.</summary>
    private static ChestGameplayUIPanel BuildKeyTray(UiNode canvas)
    {
        // The component sits on this full-size holder and gets the tray's rectangle as a field, so
        // moving the tray doesn't move the object that runs it.
        var holder = canvas.Node("KeyTray").Fill();
        // The starting x is the component's own ParkedX constant, so the place it is built at and
        // the place the component calls parked can't drift apart.
        var tray = holder.Image("Tray", new Color(0.03f, 0.06f, 0.14f, 0.82f), 20).At(Anchors.TopRight, new Vector2(220, 84), new Vector2(ChestGameplayUIPanel.ParkedX, -150));
        tray.Get<Image>().OutlineColor = UiPalette.PanelEdge;
        tray.Get<Image>().OutlineThickness = 3;
        tray.Get<Image>().RaycastTarget = false;
        var component = holder.Object.AddComponent<ChestGameplayUIPanel>();
        var slots = new Image?[3];
        for (var i = 0; i < 3; i++)
        {
            // The offsets are -66, 0 and 66, so keys 60 wide have gaps of 6 and take 192 of the
            // tray's 220. Each slot starts empty.
            var slot = tray.Icon("Key" + i, ChestArt.EmptyKey, 60).At(Anchors.Center, new Vector2(60), new Vector2((i - 1) * 66f, 0));
            slots[i] = slot.Get<Image>();
        }
        // A child of the tray, so its offset of (-160, -90) is measured from the tray's centre and
        // travels with it. It stays hidden until something activates it.
        var hovering = tray.Icon("Hovering", UiIcons.Key, 110, UiPalette.Gold).At(Anchors.Center, new Vector2(110), new Vector2(-160, -90));
        hovering.Active(false);
        component.tray = tray.Rect;
        component.keyImages = slots;
        component.hoveringKeyImage = hovering.Get<Image>();
        component.filledKeySprite = ChestArt.FilledKey;
        component.emptyKeySprite = ChestArt.EmptyKey;
        return component;
    }

    /// <summary>
    /// Here the buttons get no handlers; they are passed to the listener as fields, and the clicks
    /// must be attached from there. The panel gets its guns from RewardedGunList.
    /// </summary>
    private static RewardedInGameGunsEventListener BuildOffer(UiNode panel)
    {
        var root = panel.Node("RewardedGun").Fill();
        root.Backdrop();
        var window = root.Panel("Window", Anchors.Center, new Vector2(1100, 760));
        window.Title("FREE GUN").At(Anchors.Top, new Vector2(900, 100), new Vector2(0, -36));
        window.Label("Caption", "WATCH A SHORT VIDEO TO TAKE IT", TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(900, 50), new Vector2(0, -132));
        var picture = window.Node("Picture").At(Anchors.Center, new Vector2(820, 300), new Vector2(0, 40));
        var gunImage = picture.Object.AddComponent<Image>();
        gunImage.PreserveAspect = true;
        gunImage.RaycastTarget = false;
        var plate = window.Node("NamePlate").At(Anchors.Bottom, new Vector2(420, 84), new Vector2(0, 190));
        var plateImage = plate.Object.AddComponent<Image>();
        plateImage.RaycastTarget = false;
        // Child of the plate, so the text is drawn over the plate's image. The listener receives
        // both and can show the name as a picture or as text.
        var name = plate.Label("GunName", "", TextSize.Heading, new Color(0.2f, 0.1f, 0.02f), TextAlign.Center, bold: true).Fill();

        var listener = root.Object.AddComponent<RewardedInGameGunsEventListener>();
        var take = window.Button("TRY NOW", ButtonStyle.Confirm, null, "TryNow").At(Anchors.Bottom, new Vector2(400, 112), new Vector2(-230, 44));
        take.Icon("AdBadge", UiIcons.AdBadge, 60).At(Anchors.TopRight, new Vector2(60, 60), new Vector2(16, 16));
        var decline = window.Button("NO THANKS", ButtonStyle.Secondary, null, "NoThanks").At(Anchors.Bottom, new Vector2(380, 100), new Vector2(230, 50));

        // Put on the window and not on the root, so the backdrop keeps its full size while the
        // window grows. OutBack carries the scale slightly past 1 before it settles there.
        var appear = window.Object.AddComponent<TweenAnimation>();
        appear.Kind = TweenAnimationKind.Scale;
        appear.From = new Vector3(0.85f, 0.85f, 1f);
        appear.To = Vector3.One;
        appear.Duration = 0.25f;
        appear.Ease = Ease.OutBack;

        listener.rewardedGuns = RewardedGunList(GameContent.Weapons);
        listener.gunImage = gunImage;
        listener.gunNameImage = plateImage;
        listener.gunNameText = name.Get<Label>();
        listener.tryNowButton = take.Get<Button>();
        listener.noThanksButton = decline.Get<Button>();
        listener.panelAppearAnimation = appear;
        return listener;
    }
}

/// <summary>The chest room's and the key tray's pictures, painted once.</summary>
public static class ChestArt
{
    public static Texture FilledKey => _filled.Value;

    /// <summary>
    /// Painted at the first read of FilledKey, not when the class loads, so UiIcons.Key isn't
    /// touched before it is needed.
    /// </summary>
    private static readonly Lazy<Texture> _filled = new(() =>
    {
        var key = UiIcons.Key;
        return Texture.Generate("filled key slot", key.Width, key.Height, (x, y) =>
        {
            var c = key.GetPixel(x, y);
            // Keeps some of the icon's shading in the gold: red 0 gives a shade of 0.75 and red 1
            // gives 1, so the red channel runs from 0.75 to 1 and the green from 0.6 to 0.8.
            var shade = 0.75f + 0.25f * c.R;
            return new Color(1f * shade, 0.8f * shade, 0.22f * shade, c.A);
        });
    });
    public static Texture EmptyKey => _empty.Value;
    public static Texture CoinPile => _pile.Value;

    private static readonly Lazy<Texture> _empty = new(() =>
    {
        var key = UiIcons.Key;
        return Texture.Generate("empty key slot", key.Width, key.Height, (x, y) =>
        {
            var c = key.GetPixel(x, y);
            // One flat colour, with only the icon's outline kept through its alpha; a fully opaque
            // pixel ends at 0.55, so the slot looks faint beside a filled one.
            return new Color(0.35f, 0.42f, 0.55f, c.A * 0.55f);
        });
    });

    private static readonly Lazy<Texture> _pile = new(() =>
    {
        var coin = UiIcons.Coin;
        const int w = 256, h = 160;
        // Left edge and height of each coin, which is 76 pixels square and starts 40 below its Y
        // value in texture rows. The row of three starts at x 40, 110 and 180, so its last coin
        // ends exactly at the width of 256.
        var spots = new (float X, float Y)[] { (40, 70), (110, 70), (180, 70), (75, 20), (145, 20), (110, -20) };
        return Texture.Generate("coin pile", w, h, (x, y) =>
        {
            var result = Color.Clear;
            foreach (var (sx, sy) in spots)
            {
                // Maps the pixel into the coin's own picture: for the coin at 40, x = 78 is 38 /
                // 76, or halfway across its width.
                var u = (int)((x - sx) / 76f * coin.Width);
                var v = (int)((y - (sy + 40)) / 76f * coin.Height);
                // The unsigned casts turn a negative index into a huge one, so one comparison
                // rejects both sides of the coin.
                if ((uint)u >= (uint)coin.Width || (uint)v >= (uint)coin.Height) continue;
                var c = coin.GetPixel(u, v);
                // The most opaque coin wins, and on a tie the earlier one in the list stays, so
                // the row of three lies in front of the coins behind it.
                if (c.A > result.A) result = c;
            }
            return result;
        });
    });
}
