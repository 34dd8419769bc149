/*
 * Builds the weapon shop's screen and fills in the WeaponShopEventListener that runs it. Build
 * keeps the shop object inactive while it creates tabs, lists, preview, stats and action buttons,
 * stores each in the shop's fields, and activates the object last. The shop works on its own
 * copies of the catalogue's guns, and Entries and Model write each gun's list images and stage
 * model into those copies. Selecting, buying, equipping and upgrading are left to the shop's
 * methods, which the buttons call.
 */
using System.Numerics;
using Longshot.Content.Flow.GamePlay;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.Game.Progress;
using Longshot.Game.Services;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>
/// The weapon shop's screen ("WeaponShop"): the SNIPERS and PISTOLS tabs (Q and E) over a list of
/// each, the shown gun turning on a lit stage while its three bars fill and its name types out, and
/// the one action button of its state (buy, equip, upgrade, locked; "MAXED" at the top level).
/// </summary>
internal static class WeaponShopScreen
{
    /// <summary>
    /// What the caller needs from the build: the screen's canvas, the objects specific to this
    /// screen (here just the header), and the shop component.
    /// </summary>
    public sealed record Built(UiNode Canvas, SceneObject?[] SpecificObjects, WeaponShopEventListener Shop);

    /// <summary>The shop object's name: the first-run grant is remembered under it.</summary>
    public const string ShopObjectName = "WeaponShopPanel";

    /// <summary>
    /// About 447 units from the world's origin, while the stage camera sees no farther than 30, so
    /// scenery near the origin stays out of the preview.
    /// </summary>
    private static readonly Vector3 StageAt = new(0, -200f, 400f);

    public static Built Build(MenuCanvasManagerRef back)
    {
        var canvas = MenuParts.Screen("WeaponShop", 2, back);
        var header = MenuParts.Header(canvas, "ARMORY");
        MenuParts.Wallet(canvas);

        var shopObject = SceneObject.CreateChild(canvas.Object, ShopObjectName);
        // Inactive until the end of Build, so that the shop is not switched on while its guns,
        // labels and buttons are still unset. Anything new that the shop needs belongs before the
        // final SetActive(true).
        shopObject.SetActive(false);
        var shop = shopObject.AddComponent<WeaponShopEventListener>();
        var catalogue = GameContent.Weapons;
        // The copies must be in place before the lists and models are built, since both attach
        // interface objects to these gun instances. Using the catalogue's own entries would leave
        // this screen's images and models on shared data.
        shop.myGuns = Copies(catalogue.myGuns);
        shop.myPistolGuns = Copies(catalogue.myPistolGuns);

        // Tabs.
        var snipersTab = canvas.Button("SNIPERS", ButtonStyle.Secondary, shop.SwitchToSniperCategory, name: "SnipersTab", icon: UiIcons.Rifle)
            .At(Anchors.TopLeft, new Vector2(304, 96), new Vector2(40, -170));
        var pistolsTab = canvas.Button("PISTOLS", ButtonStyle.Secondary, shop.SwitchToPistolCategory, name: "PistolsTab", icon: UiIcons.Pistol)
            .At(Anchors.TopLeft, new Vector2(304, 96), new Vector2(356, -170));
        // These captions only draw the letters; the keys themselves are not bound here.
        KeyCaption(snipersTab, "Q");
        KeyCaption(pistolsTab, "E");
        shop.sniperCategorySelectedImage = TabMark(snipersTab);
        shop.pistolCategorySelectedImage = TabMark(pistolsTab);

        // Lists.
        var snipers = canvas.ScrollList("SniperList", c => Entries(c, shop.myGuns, shop, pistol: false), spacing: 12)
            .At(Anchors.TopLeft, new Vector2(620, 640), new Vector2(40, -290));
        // Both lists occupy the same rectangle, so only one should be active at a time. The shop
        // holds both containers for switching.
        var pistols = canvas.ScrollList("PistolList", c => Entries(c, shop.myPistolGuns, shop, pistol: true), spacing: 12)
            .At(Anchors.TopLeft, new Vector2(620, 640), new Vector2(40, -290));
        shop.sniperContainer = snipers.Object;
        shop.pistolContainer = pistols.Object;

        // The preview: the gun on its stage, its title above.
        var stage = PreviewStage.Build("Weapon Stage", StageAt, 1100, 460, 2.6f, 0.55f, 0.12f, UiPalette.Hex(0x14213F));
        var preview = canvas.Card("Preview").At(Anchors.Center, new Vector2(1100, 460), new Vector2(300, 170));
        stage.View(preview, "Model").Fill(8, 8, 8, 8);
        // The preview card's rectangle as fractions of a 1920 by 1080 screen: left (960 + 300 -
        // 550) / 1920 = 0.37, lower edge (540 + 170 - 230) / 1080 = 0.44, then width 0.57 and
        // height 0.43. It repeats the size and offset of the card above, so moving or resizing the
        // card means changing these numbers too.
        stage.Turntable.allowedTouchArea = new Vector4((960f + 300f - 550f) / 1920f, (540f + 170f - 230f) / 1080f, 1100f / 1920f, 460f / 1080f);
        var title = preview.Label("Title", "", TextSize.Title, UiPalette.Text, TextAlign.Left, bold: true).At(Anchors.TopLeft, new Vector2(900, 90), new Vector2(36, -14));
        shop.gunName = title.Get<Label>();
        shop.weaponRotateScript = stage.Turntable;
        // Every gun gets its model now, hidden, so showing another gun is a matter of switching
        // objects on and off.
        foreach (var gun in shop.myGuns) gun.gunFbx = Model(stage, gun);
        foreach (var gun in shop.myPistolGuns) gun.gunFbx = Model(stage, gun);
        // A translucent gold sheet over the preview, hidden until an upgrade. It ignores the
        // pointer so that it does not block dragging the model.
        var burst = preview.Image("UpgradeBurst", new Color(1f, 0.82f, 0.25f, 0.22f), 22).Fill(8, 8, 8, 8);
        burst.Get<Image>().OutlineColor = UiPalette.Gold;
        burst.Get<Image>().OutlineThickness = 6;
        burst.Get<Image>().RaycastTarget = false;
        burst.Object.SetActive(false);
        shop.gunUpgradeParticle = burst.Object;

        // Stats.
        var stats = canvas.Node("Stats").At(Anchors.Center, new Vector2(1100, 170), new Vector2(300, -160));
        (shop.damageSlider, shop.nextDamageUpgradeValueText) = StatRow(stats, "Damage", "DAMAGE", 0);
        (shop.fireRateSlider, shop.nextAccuracyUpgradeValueText) = StatRow(stats, "Accuracy", "ACCURACY", 1);
        (shop.magazineSlider, shop.nextRangeUpgradeValueText) = StatRow(stats, "Range", "RANGE", 2);
        // The whole stats block goes in as one object, so switching it affects all three rows
        // together.
        shop.MaxOut = [stats.Object];

        // The action: one of these shows at a time.
        var actions = canvas.Node("Actions").At(Anchors.Bottom, new Vector2(640, 116), new Vector2(300, MenuParts.BarHeight + 22));
        // This button, the other three and the maxed card each fill the same 640 by 116 area, so
        // two active at once would overlap.
        var buy = actions.Button("BUY", ButtonStyle.Primary, shop.OnClickPurchaseButton, name: "Buy").Fill();
        // Hides the built-in caption, since the coin and the price are drawn in its place.
        buy.Find("Content")!.Object.SetActive(false);
        buy.Icon("Coin", UiIcons.Coin, 64).At(Anchors.Left, new Vector2(64, 64), new Vector2(40, 4));
        var price = buy.Label("Price", "", TextSize.Heading, UiPalette.TextOnPrimary, TextAlign.Center, bold: true).Fill(110, 10, 30, 0);
        shop.purchaseButton = buy.Get<Button>();
        shop.priceText = price.Get<Label>();
        var equip = actions.Button("EQUIP", ButtonStyle.Confirm, shop.OnClickEquipButton, name: "Equip", icon: UiIcons.Check).Fill();
        shop.equipButton = equip.Get<Button>();
        var upgrade = actions.Button("", ButtonStyle.Primary, shop.OnClickUpgradeButton, name: "Upgrade").Fill();
        // The upgrade button has two faces, one for paying with coins and one for watching an ad.
        // Both are built active, and the shop holds both so that it can pick one.
        var coinsFace = upgrade.Node("CoinsFace").Fill(0, 10, 0, 0);
        coinsFace.Label("Caption", "UPGRADE", TextSize.Heading, UiPalette.TextOnPrimary, TextAlign.Left, bold: true).Fill(40, 0, 260, 0);
        coinsFace.Icon("Coin", UiIcons.Coin, 56).At(Anchors.Right, new Vector2(56, 56), new Vector2(-196, 0));
        // Measured from the right edge, the price covers 14 to 194 and the coin starts at 196,
        // while the caption stops at 260. Widening the price box therefore means moving the coin
        // and the caption as well.
        var upgradePrice = coinsFace.Label("Price", "", TextSize.Heading, UiPalette.TextOnPrimary, TextAlign.Left, bold: true).At(Anchors.Right, new Vector2(180, 80), new Vector2(-14, 0));
        var adFace = upgrade.Node("AdFace").Fill(0, 10, 0, 0);
        adFace.Icon("Ad", UiIcons.AdBadge, 64).At(Anchors.Left, new Vector2(64, 64), new Vector2(40, 0));
        adFace.Label("Caption", "WATCH TO UPGRADE", TextSize.Heading, UiPalette.TextOnPrimary, TextAlign.Center, bold: true).Fill(120, 0, 30, 0);
        shop.upgradeButton = upgrade.Get<Button>();
        shop.upgradeWithCoinsVisuals = coinsFace.Object;
        shop.upgradeWithAdVisuals = adFace.Object;
        shop.priceUpgradeText = upgradePrice.Get<Label>();
        // Has no click action: it only states why the gun cannot be had yet.
        var locked = actions.Button("", ButtonStyle.Secondary, null, name: "Locked").Fill();
        locked.Icon("Lock", UiIcons.Lock, 56, UiPalette.TextMuted).At(Anchors.Left, new Vector2(56, 56), new Vector2(36, 4));
        var lockedText = locked.Label("Text", "", TextSize.Body, UiPalette.Text, TextAlign.Center, bold: true).Fill(100, 10, 24, 0);
        // The shop writes this text later and its length can vary, so it is fitted to the box.
        lockedText.Get<Label>().BestFit = true;
        shop.lockedButton = locked.Get<Button>();
        shop.lockedButtonText = lockedText.Get<Label>();
        var maxed = actions.Card("Maxed").Fill();
        maxed.Icon("Star", UiIcons.Star, 60, UiPalette.Gold).At(Anchors.Left, new Vector2(60, 60), new Vector2(36, 0));
        var maxedText = maxed.Label("Text", "MAXED OUT · EQUIPPED", TextSize.Heading, UiPalette.Gold, TextAlign.Center, bold: true).Fill(110, 0, 24, 0);
        maxedText.Get<Label>().BestFit = true;
        maxedText.Get<Label>().MaxSize = TextSize.Heading;
        shop.selectedVisualObject = maxed.Object;
        // Every state starts hidden, leaving it to the shop to show the one that suits the
        // selected gun.
        foreach (var o in new[] { buy, equip, upgrade, locked }) o.Object.SetActive(false);
        maxed.Object.SetActive(false);

        // The {0} stays in the name as a slot for a value; nothing in this class fills it.
        shop.weaponPurchaseEvent = Event(shopObject, "WeaponPurchase_{0}");
        shop.weaponSelectEvent = Event(shopObject, "WeaponSelect_{0}");
        shop.weaponUpgradeEvent = Event(shopObject, "WeaponUpgrade_{0}");

        // MenuParts.Screen has already added the scope and tied Esc to the way back, so it is
        // fetched here; adding a second one would leave two on the canvas.
        var scope = canvas.Get<FocusScope>();
        scope.FirstFocus = snipersTab.Get<Button>();
        shopObject.SetActive(true);
        return new Built(canvas, [header.Object], shop);
    }

    /// <summary>
    /// Builds a new array of the same length and order, so an index means the same gun here as in
    /// the catalogue.
    /// </summary>
    private static GunProperties[] Copies(GunProperties[] guns)
    {
        var copies = new GunProperties[guns.Length];
        for (var i = 0; i < guns.Length; i++) copies[i] = guns[i].ShopCopy();
        return copies;
    }

    private static void KeyCaption(UiNode button, string key) =>
        button.Label("Key", key, TextSize.Caption, UiPalette.TextMuted, TextAlign.Left, bold: true)
            .At(Anchors.TopLeft, new Vector2(40, 36), new Vector2(14, -4)).Get<Label>().RaycastTarget = false;

    /// <summary>
    /// The stretch anchor makes the width relative: -40 leaves a bar 264 wide under a 304-wide tab.
    /// </summary>
    private static SceneObject TabMark(UiNode tab)
    {
        var mark = tab.Image("Selected", UiPalette.Gold, 4).At(Anchors.BottomStretch, new Vector2(-40, 8), new Vector2(0, 14));
        mark.Get<Image>().RaycastTarget = false;
        return mark.Object;
    }

    /// <summary>
    /// Adds one button per gun and stores its images in the gun, where the shop can reach them.
    /// Position matters: the button passes its index, not the gun, so the array must not be
    /// reordered after the list is built.
    /// </summary>
    private static void Entries(UiNode column, GunProperties[] guns, WeaponShopEventListener shop, bool pistol)
    {
        for (var i = 0; i < guns.Length; i++)
        {
            var gun = guns[i];
            // Copied for each pass, because the lambda would otherwise capture the loop variable
            // and every entry would open the index after the last gun.
            var index = i;
            Action press = pistol ? () => shop.ShowPistolGun(index) : () => shop.ShowSniperGun(index);
            var entry = column.Button("", ButtonStyle.Secondary, press, name: gun.gunName).Height(120);
            entry.Find("Content")!.Object.SetActive(false);
            var normal = entry.Image("Normal", new Color(0, 0, 0, 0.12f), 16).Fill(6, 12, 6, 4);
            normal.Get<Image>().RaycastTarget = false;
            if (gun.gunSprite != null) entry.Icon("Picture", gun.gunSprite, 190).At(Anchors.Left, new Vector2(190, 90), new Vector2(18, 4));
            entry.Label("Name", gun.gunName.ToUpperInvariant(), TextSize.Body, UiPalette.Text, TextAlign.Left, bold: true)
                .At(Anchors.Left, new Vector2(260, 60), new Vector2(222, 4)).Get<Label>().RaycastTarget = false;
            gun.normalImage = normal.Get<Image>();
            var selected = entry.Image("Selected", Color.Clear, 18).Fill(0, 6, 0, 0);
            selected.Get<Image>().OutlineColor = UiPalette.Gold;
            selected.Get<Image>().OutlineThickness = 5;
            selected.Get<Image>().RaycastTarget = false;
            gun.selectedImage = selected.Get<Image>();
            gun.equipImage = Badge(entry, "Equipped", UiIcons.Check, UiPalette.ConfirmTop);
            // The price decides the badge: two special values stand for guns unlocked by an ad or
            // earned elsewhere, and a positive price gets a coin. A sniper without an ad has
            // AdIcon cleared; for pistols that field is not touched.
            if (gun.gunCategory == Category.Sniper) gun.AdIcon = gun.gunPrize == GunProperties.ByAdvertisement ? Badge(entry, "Ad", UiIcons.AdBadge, Color.White) : null;
            if (gun.gunPrize == GunProperties.EarnedElsewhere) gun.lockIcon = Badge(entry, "Lock", UiIcons.Lock, UiPalette.TextMuted);
            if (gun.gunPrize > 0) gun.coinIcon = Badge(entry, "Coin", UiIcons.Coin, Color.White);
            // Badges and the selection frame start hidden. A gun lacks the badges that do not
            // apply to it, hence the null check.
            foreach (var badge in new[] { gun.equipImage, gun.AdIcon, gun.lockIcon, gun.coinIcon, gun.selectedImage })
                badge?.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Each badge lands on the same spot at the entry's right edge, so they are meant to be shown
    /// one at a time.
    /// </summary>
    private static Image Badge(UiNode entry, string name, Texture icon, Color tint)
    {
        var badge = entry.Icon(name, icon, 52, tint).At(Anchors.Right, new Vector2(52, 52), new Vector2(-22, 4));
        return badge.Get<Image>();
    }

    /// <summary>
    /// Returns the bar's inner Fill image, not the bar, since that is the part that grows, along
    /// with the label for the next value. Rows are 56 apart, so the third starts at -112 and ends
    /// at -158, inside the 170-high block. The shop's fireRateSlider receives the accuracy bar and
    /// its magazineSlider the range bar.
    /// </summary>
    private static (Image Bar, Label Next) StatRow(UiNode stats, string name, string caption, int row)
    {
        var y = -row * 56f;
        stats.Label(name + "Caption", caption, TextSize.Body, UiPalette.TextMuted, TextAlign.Right, bold: true)
            .At(Anchors.TopLeft, new Vector2(220, 46), new Vector2(0, y));
        var bar = stats.ProgressBar(name + "Bar", 0f, UiPalette.Primary, UiPalette.PrimaryTop).At(Anchors.TopLeft, new Vector2(700, 34), new Vector2(240, y - 6));
        var next = stats.Label(name + "Next", "", TextSize.Body, UiPalette.ConfirmTop, TextAlign.Left, bold: true)
            .At(Anchors.TopLeft, new Vector2(120, 46), new Vector2(960, y));
        return (bar.Find("Fill")!.Get<Image>(), next.Get<Label>());
    }

    /// <summary>The gun's in-hand model on the stage, barrel to the right, centred and sized for the view; hidden until shown.</summary>
    private static SceneObject Model(PreviewStage stage, GunProperties gun)
    {
        var index = GameContent.ModelIndexOf(gun);
        var mesh = AgentGunModels.MeshAt(index);
        var holder = SceneObject.CreateChild(stage.Models, gun.gunName);
        holder.Transform.Position = stage.Models.Transform.Position + new Vector3(0, 0.05f, 0);
        // The rotation is on the holder and the centring on the child, so the gun turns about its
        // middle, not about the mesh's origin.
        holder.Transform.EulerAngles = new Vector3(0, 90f, 0);
        var size = mesh.BoundsMax - mesh.BoundsMin;
        // Scales the longest side to 1.9 units, or 1.1 for a pistol: a rifle mesh 0.95 long gets
        // 1.9 / 0.95 = 2. The floor of 0.05 prevents division by zero for an empty mesh and limits
        // the scale to 38.
        var scale = (gun.gunCategory == Category.Pistol ? 1.1f : 1.9f) / MathF.Max(0.05f, MathF.Max(size.Z, MathF.Max(size.X, size.Y)));
        var body = SceneObject.CreateChild(holder, "Mesh");
        body.Transform.LocalScale = new Vector3(scale);
        // An object's own scale does not apply to its position, so the centre is multiplied by it
        // here. With z from -0.2 to 0.8 and scale 1.9, the centre 0.3 gives an offset of -0.57,
        // which brings the middle to the holder's origin.
        body.Transform.LocalPosition = -(mesh.BoundsMin + mesh.BoundsMax) * 0.5f * scale;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = AgentGunModels.Material;
        holder.SetActive(false);
        return holder;
    }

    /// <summary>
    /// Each call adds a separate component to the host, so the three shop events keep their own
    /// placement names.
    /// </summary>
    private static ButtonorScreenEvent Event(SceneObject host, string placement)
    {
        var e = host.AddComponent<ButtonorScreenEvent>();
        e.isDynamic = true;
        e.PlacementName = placement;
        return e;
    }
}
