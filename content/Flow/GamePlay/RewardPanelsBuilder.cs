/*
 * Builds the win and fail panels and stores their listeners on the rig's hub. Build is the entry
 * point and needs the hub and panel table filled; the two panel methods share the helpers for
 * statistics cards and the reward amount. Each creates its widgets first, then the listener on the
 * panel's root, then fills the listener's fields, and connects the clicks last. Both panels also
 * carry a RewardMultipliyerPanelManager linked to the listener in both directions: the win panel's
 * belongs to a visible bar, the fail panel's has none. The fail panel also receives a table of
 * consolation coins computed from the level catalogue.
 */
using System.Numerics;
using Longshot.Content.Flow.Rewards;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Rewards;
using Longshot.UI;
using Ombry;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The win and fail panels, under the canvas's <see cref="MainCanvasManager.Panels.WinPanel"/> and
/// <see cref="MainCanvasManager.Panels.FailPanel"/> objects, and the scene's wallet broadcaster and
/// analytics bridge. Button paths, for tests and bots:
/// "GameplayCanvas/WinPanel/Win/Window/Claim", ".../Continue", ".../MainMenu";
/// "GameplayCanvas/FailPanel/Fail/Window/Replay", ".../Skip", ".../MainMenu", ".../DoubleCoins".
/// </summary>
public static class RewardPanelsBuilder
{
    /// <summary>
    /// The colours at the ends of the multiplier scale: ×2 gets the low one, ×5 the high one, and
    /// the bands between are blended.
    /// </summary>
    private static readonly Color BandLow = new(0.17f, 0.29f, 0.49f);
    private static readonly Color BandHigh = new(0.85f, 0.45f, 0.08f);

    public static void Build(GamePlayRig rig)
    {
        CoinEffects.AddServices();
        rig.Hub.winPanel = BuildWinPanel(rig.Panels[(int)MainCanvasManager.Panels.WinPanel], rig.LoadingScreen);
        // The consolation table is computed here from the catalogue current at this moment; a
        // catalogue installed later does not change it.
        rig.Hub.failPanel = BuildFailPanel(rig.Panels[(int)MainCanvasManager.Panels.FailPanel], rig.LoadingScreen, CurrentCatalogue());
    }

    /// <summary>The consolation table of a catalogue: per level 10 % + 10 % + 5 % of its reward, each rounded to 5 coins.</summary>
    public static WinReward[] FailRewards(bl_LevelData catalogue)
    {
        // Entries keep the catalogue's order, so a level's index finds its consolation. An empty
        // catalogue gives an empty table.
        var table = new WinReward[catalogue.levels.Length];
        for (var i = 0; i < table.Length; i++)
        {
            // Since the parts are rounded one by one, their sum can differ from a quarter of the
            // reward: 230 gives 25 + 25 + 10 = 60, not 57.5. A reward of 20 gives nothing, as its
            // parts of 2, 2 and 1 all round to 0.
            var reward = catalogue.levels[i].Reward;
            table[i] = new WinReward
            {
                accuracyReward = RoundTo5(reward * 0.10f),
                healthReward = RoundTo5(reward * 0.10f),
                headShotReward = RoundTo5(reward * 0.05f),
            };
        }
        return table;
    }

    /// <summary>
    /// Counts in fives, rounds, and multiplies back: 23 gives 4.6, then 5, then 25. Halves go up
    /// for positive amounts, so 12.5 becomes 15, where the default rounding to even would give 10.
    /// </summary>
    private static int RoundTo5(float coins) => (int)MathF.Round(coins / 5f, MidpointRounding.AwayFromZero) * 5;

    /// <summary>The catalogue the game is playing: the surviving manager's (a test may have installed its own), else the shipped one.</summary>
    private static bl_LevelData CurrentCatalogue() =>
        GameManager.Instance.Exists() && GameManager.Instance!.levelData.levels.Length > 0 ? GameManager.Instance.levelData : GameContent.Catalogue;

    /// <summary>
    /// Returns the listener fully connected. The loading screen may be null and is passed on as it
    /// is.
    /// </summary>
    private static WinPanelEventListener BuildWinPanel(UiNode panel, Loading? loader)
    {
        var root = panel.Node("Win").Fill();
        // On the root, so that fading it covers the backdrop, the wallet and the window together.
        var fade = root.Object.AddComponent<CanvasGroup>();
        root.Backdrop();
        // Hangs on the root and not on the window, so it keeps to the screen's corner whatever the
        // window does.
        var wallet = root.CoinCounter("Cash", "0").At(Anchors.TopRight, new Vector2(330, 96), new Vector2(-40, -40));

        var window = root.Panel("Window", Anchors.Center, new Vector2(1180, 900), new Vector2(0, -30));
        window.Title("MISSION COMPLETE").At(Anchors.Top, new Vector2(1000, 100), new Vector2(0, -36));
        var stats = window.AddRow("Stats", 24).At(Anchors.Top, new Vector2(1060, 170), new Vector2(0, -150));
        var (accuracyCaption, accuracy) = StatCard(stats, "Accuracy", "ACCURACY");
        var (headCaption, heads) = StatCard(stats, "HeadShots", "HEAD SHOTS");
        var (healthCaption, health) = StatCard(stats, "Health", "HEALTH");

        var total = RewardTotal(window, "REWARD");

        var (bar, barComponent) = MultiplierBar(window);

        // CLAIM and NO THANKS differ in height, but their offsets of 60 and 70 put both centres
        // 122 units above the window's foot.
        var claim = window.Button("CLAIM", ButtonStyle.Confirm, null, name: "Claim")
            .At(Anchors.Bottom, new Vector2(440, 124), new Vector2(-240, 60));
        var adBadge = claim.Icon("AdBadge", UiIcons.AdBadge, 64).At(Anchors.TopRight, new Vector2(64, 64), new Vector2(18, 18));
        var next = window.Button("NO THANKS", ButtonStyle.Secondary, null, name: "Continue")
            .At(Anchors.Bottom, new Vector2(380, 104), new Vector2(240, 70));
        var menu = window.Button("MENU", ButtonStyle.Small, null, name: "MainMenu")
            .At(Anchors.TopLeft, new Vector2(170, 84), new Vector2(30, -30));

        // Both effects are given the wallet's coin, so the counter must be built first and must
        // have a child named "Coin".
        var coins = CoinEffects.AddCoinCollection(root, wallet.Find("Coin")!.Rect, new Vector2(0, -20));
        var cash = CoinEffects.AddCashEffect(root, wallet.Find("Coin")!.Object.Transform);

        // The buttons above were made without handlers because this listener did not exist yet;
        // they are connected once its fields are filled.
        var win = root.Object.AddComponent<WinPanelEventListener>();
        win.fade = fade;
        win.window = window.Rect;
        win.totalText = total;
        win.accuracyPercentageText = accuracy;
        win.headShotPercentageText = heads;
        win.healthPercentageText = health;
        win.accuracyText = accuracyCaption;
        win.headShotText = headCaption;
        win.healthText = healthCaption;
        win.cashText = wallet.Find("Amount")!.Get<Label>();
        win.multiplierAdObject = adBadge.Object;
        // These two fields refer to the same CLAIM button, first as a component and then as an
        // object.
        win.watchVideoButton = claim.Get<Button>();
        win._2xButton = claim.Object;
        win.continueButton = next.Object;
        win.mainMenuButton = menu.Get<Button>();
        win._2xbar = bar.Object;
        win.multiplierBar = barComponent;
        win.cashEffect = cash.SceneObject;
        win.coinCollection = coins;
        win.loadingScreen = loader;
        // Closes the link between bar and panel. MultiplierBar returns its component without it,
        // so it must be set before CLAIM can be clicked.
        barComponent.winPanel = win;

        // CLAIM goes to the multiplier bar, not to the win panel; the other two buttons call the
        // panel directly.
        claim.Get<Button>().OnClick.AddListener(barComponent.OnClickRewardMultiPlayer);
        next.Get<Button>().OnClick.AddListener(win.OnClickContinueButton);
        menu.Get<Button>().OnClick.AddListener(win.OnClickMainMenuButton);
        return win;
    }

    /// <summary>
    /// Adds one statistics card whose width adapts to the row. Both results are labels, so swapping
    /// them when taking the pair apart compiles and writes the percentage over the caption.
    /// </summary>
    private static (Label caption, Label value) StatCard(UiNode row, string name, string caption)
    {
        var card = row.Card(name).Flexible();
        var c = card.Label("Caption", caption, TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true).Fill(0, 90, 0, 16);
        var v = card.Label("Value", "0%", TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true).Fill(0, 14, 0, 60);
        return (c.Get<Label>(), v.Get<Label>());
    }

    /// <summary>The captioned coin amount under a panel's statistics ("Window/Reward/Total"), counted up by the panel.</summary>
    private static Label RewardTotal(UiNode window, string caption)
    {
        // The caption spans 346 to 390 units from the window's top and the amount 392 to 502. Both
        // panels end their statistics row at 320; a taller row would run into the caption.
        window.Label("RewardCaption", caption, TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(600, 44), new Vector2(0, -346));
        var row = window.Node("Reward").At(Anchors.Top, new Vector2(600, 110), new Vector2(0, -392));
        row.Icon("Coin", UiIcons.Coin, 86).At(Anchors.Left, new Vector2(86, 86), new Vector2(110, 0));
        // The inset keeps the centred number clear of the coin at the row's left.
        return row.Label("Total", "0", TextSize.Display, UiPalette.Gold, TextAlign.Center, bold: true).Fill(90, 0, 0, 0).Get<Label>();
    }

    /// <summary>The bar: seven bands (×2 ×3 ×4 ×5 ×4 ×3 ×2), the needle over them and the multiplied amount above.</summary>
    private static (UiNode bar, RewardMultipliyerPanelManager component) MultiplierBar(UiNode window)
    {
        var bar = window.Node("MultiplierBar").At(Anchors.Bottom, new Vector2(980, 190), new Vector2(0, 210));
        var amount = bar.Label("Amount", "", TextSize.Heading, UiPalette.Gold, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(600, 60), new Vector2(0, 0));
        var track = bar.Image("Track", UiPalette.Track, 18).At(Anchors.Bottom, new Vector2(980, 96), new Vector2(0, 14));
        track.Get<Image>().OutlineColor = UiPalette.PanelEdge;
        track.Get<Image>().OutlineThickness = 3;
        var bands = track.AddRow("Bands", 6, padding: Padding.All(8));
        // The bands come from the component's own table, so the picture follows it when the
        // multipliers change.
        foreach (var m in RewardMultipliyerPanelManager.Bands)
        {
            // Maps ×2 to 0, ×3 to a third, ×4 to two thirds and ×5 to 1. The divisor assumes a
            // range of 2 to 5 and must follow if the table leaves it.
            var t = (m - 2) / 3f;
            var band = bands.Image($"Band{m}", Color.Lerp(BandLow, BandHigh, t), 10).Flexible();
            band.Get<Image>().RaycastTarget = false;
            band.Label("Label", "×" + m, TextSize.Body, UiPalette.Text, TextAlign.Center, bold: true).Fill();
        }
        // A child of the track and not of the band row, which would lay it out as another band. At
        // 128 units against the track's 96 it sticks out 16 above and below.
        var needle = track.Image("Needle", Color.White, 6).At(Anchors.Center, new Vector2(14, 128));
        needle.Get<Image>().OutlineColor = UiPalette.PrimaryEdge;
        needle.Get<Image>().OutlineThickness = 3;
        needle.Get<Image>().RaycastTarget = false;
        var component = bar.Object.AddComponent<RewardMultipliyerPanelManager>();
        component._2xText = amount.Get<Label>();
        component.needle = needle.Rect;
        component.track = track.Rect;
        // Hidden until the panel needs it. The component sits on this same object, so it is
        // inactive too.
        bar.Active(false);
        return (bar, component);
    }

    /// <summary>
    /// Follows the win panel's steps, without a wallet counter, coin effects or a visible
    /// multiplier bar. The button rows span 526 to 650 and 676 to 776 units from the top, below the
    /// consolation amount.
    /// </summary>
    private static FailPanelEventListner BuildFailPanel(UiNode panel, Loading? loader, bl_LevelData catalogue)
    {
        var root = panel.Node("Fail").Fill();
        var fade = root.Object.AddComponent<CanvasGroup>();
        root.Backdrop();
        var window = root.Panel("Window", Anchors.Center, new Vector2(1100, 820), new Vector2(0, -20));
        window.Title("MISSION FAILED").At(Anchors.Top, new Vector2(1000, 100), new Vector2(0, -36));
        var stats = window.AddRow("Stats", 24).At(Anchors.Top, new Vector2(760, 170), new Vector2(0, -150));
        // The captions are fixed here, so just the value labels are kept for the listener.
        var (_, accuracy) = StatCard(stats, "Accuracy", "ACCURACY");
        var (_, heads) = StatCard(stats, "HeadShots", "HEAD SHOTS");

        var total = RewardTotal(window, "CONSOLATION");

        var replay = window.Button("REPLAY", ButtonStyle.Primary, null, name: "Replay")
            .At(Anchors.Bottom, new Vector2(400, 124), new Vector2(-230, 170));
        var skip = window.Button("SKIP LEVEL", ButtonStyle.Confirm, null, name: "Skip")
            .At(Anchors.Bottom, new Vector2(400, 124), new Vector2(230, 170));
        skip.Icon("AdBadge", UiIcons.AdBadge, 64).At(Anchors.TopRight, new Vector2(64, 64), new Vector2(18, 18));
        var menu = window.Button("MAIN MENU", ButtonStyle.Secondary, null, name: "MainMenu")
            .At(Anchors.Bottom, new Vector2(420, 100), new Vector2(0, 44));
        var doubled = window.Button("2× COINS", ButtonStyle.Small, null, name: "DoubleCoins")
            .At(Anchors.TopRight, new Vector2(220, 84), new Vector2(-30, -30));
        // Starts hidden; the listener holds the object and can show it.
        doubled.Active(false);

        // This manager gets no text, needle or track, unlike the win panel's. The isFailed flag
        // and the failPanel link tell it which panel it serves.
        var bar = root.Object.AddComponent<RewardMultipliyerPanelManager>();
        bar.isFailed = true;
        var fail = root.Object.AddComponent<FailPanelEventListner>();
        bar.failPanel = fail;
        fail.fade = fade;
        fail.window = window.Rect;
        fail.multiplierBar = bar;
        fail.totalText = total;
        fail.accuracyPercentageText = accuracy;
        fail.headShotPercentageText = heads;
        // The field names differ from the labels: con is REPLAY, skiped is SKIP LEVEL, and Button
        // is the object of "2× COINS".
        fail.con = replay.Object;
        fail.skiped = skip.Object;
        fail.Button = doubled.Object;
        fail.mainMenuButton = menu.Get<Button>();
        fail.loadingScreen = loader;
        fail.levelReward = FailRewards(catalogue);

        // REPLAY runs the listener's continue handler, so a change to that method changes what
        // replaying does.
        replay.Get<Button>().OnClick.AddListener(fail.OnClickContinueButton);
        skip.Get<Button>().OnClick.AddListener(fail.OnClickSkipButtonButton);
        menu.Get<Button>().OnClick.AddListener(fail.OnClickMainMenuButton);
        // Doubling goes to the fail listener, not through the multiplier manager as CLAIM does on
        // the win panel.
        doubled.Get<Button>().OnClick.AddListener(fail.UpdateDoubleCoins);
        return fail;
    }
}
