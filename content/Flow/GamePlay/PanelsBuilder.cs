/*
 * Builds the gameplay canvas's pause, rate-us and special-bullet panels as trees of UI nodes, and
 * calls separate builders for the progression and chest panels. Build is the entry point; it takes
 * each parent node from the shared rig, so the rig's hub and panel table must be filled before it
 * runs. The three panels made here share a pattern: a root filling its parent, a centred window,
 * and a listener component on the root that the buttons call or that receives references to them.
 * Build itself stores two results on the hub, the progression listener and the bullet panel's root
 * object.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Menus;
using Longshot.Game.Rewards;
using Longshot.UI;
using ProvidedAssets.Script;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The contents of the gameplay canvas's panels that neither the HUD builder nor the reward panels
/// builder makes: the pause panel, the gun progression, the special-bullet offer, the chest room, the
/// key tray and the in-game rewarded-gun offer (<see cref="ChestPanelsBuilder"/>), and the rate-us
/// panel.
/// </summary>
public static class PanelsBuilder
{
    public static void Build(GamePlayRig rig)
    {
        var hub = rig.Hub;

        // The table is indexed by the enum's numeric value, so its entries must match
        // MainCanvasManager.Panels; a mismatch compiles and puts the contents under the wrong
        // parent.
        BuildPausePanel(rig.Panels[(int)MainCanvasManager.Panels.PausePanel]);

        // ProgressionGuns throws when the weapon catalogue lacks one of the listed guns or the
        // step table fails its check, which stops the build here, before the panels below exist.
        hub.progressionEventListner = ProgressionPanelBuilder.Build(rig.Panels[(int)MainCanvasManager.Panels.ProgressionPanel],
            RewardContent.ProgressionGuns(GameContent.Weapons));

        BuildRateUsPanel(rig.Panels[(int)MainCanvasManager.Panels.RateUs]);

        // The hub gets the root object, not the listener; the listener sits on that same object.
        hub.specialBulletUIPanelObject = BuildBulletPanel(rig.Panels[(int)MainCanvasManager.Panels.BulletPanel]);

        ChestPanelsBuilder.Build(rig);
    }

    /// <summary>
    /// The frame shared by the pause and rate-us panels. The backdrop is added before the window so
    /// that it lies behind it. The title takes 40 to 150 units from the window's top, so contents
    /// start at 150.
    /// </summary>
    private static UiNode Window(UiNode root, string title)
    {
        root.Backdrop();
        var window = root.Panel("Window", Anchors.Center, new Vector2(1000, 480));
        window.Title(title).At(Anchors.Top, new Vector2(920, 110), new Vector2(0, -40));
        return window;
    }

    /// <summary>
    /// With the window 480 high, the row spans 310 to 430 units from its top, which leaves the
    /// middle free for contents such as the stars.
    /// </summary>
    private static UiNode ButtonRow(UiNode window) =>
        window.AddRow("Buttons", 30).At(Anchors.Bottom, new Vector2(860, 120), new Vector2(0, 50));

    /// <summary>
    /// Drops the node the row returns, so it suits buttons that need no further set-up; CLOSE in
    /// the rate-us panel calls the row directly because its node is needed for focus.
    /// </summary>
    private static void Button(UiNode row, string label, ButtonStyle style, Action onClick, string name) =>
        row.Button(label, style, onClick, name);

    /// <summary>
    /// The three special-bullet cards (fire, ice, electric) and the no-thanks button under them. From
    /// the window's top: title 36–136, caption 132–182, cards 200–580; the button 644–740, clear of
    /// the cards by 64 units and of the window's foot by 40.
    /// </summary>
    private static SceneObject BuildBulletPanel(UiNode panel)
    {
        var root = panel.Node("SpecialBullets").Fill();
        root.Backdrop();
        var window = root.Panel("Window", Anchors.Center, new Vector2(1240, 780));
        window.Title("SPECIAL BULLETS").At(Anchors.Top, new Vector2(1100, 100), new Vector2(0, -36));
        window.Label("Caption", "CHOOSE A BULLET FOR THIS MISSION", TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(1100, 50), new Vector2(0, -132));
        // Three cards of 340 and two gaps of 30 need 1080 of the row's 1140 units; a fourth card
        // would not fit without a wider row or narrower cards.
        var cards = window.AddRow("Cards", 30).At(Anchors.Top, new Vector2(1140, 380), new Vector2(0, -200));
        var cardComponents = new SpecialBulletUIPanel[BulletCards.Length];
        for (var i = 0; i < BulletCards.Length; i++) cardComponents[i] = BulletCard(cards, BulletCards[i].Type, BulletCards[i].Title, BulletCards[i].Tint);

        // The button fills a node of its own, so the CanvasGroup on that node acts on NO THANKS
        // and leaves the cards alone.
        var noThanks = window.Node("NoThanksGroup").At(Anchors.Bottom, new Vector2(400, 96), new Vector2(0, 40));
        var group = noThanks.Object.AddComponent<CanvasGroup>();
        var button = noThanks.Button("NO THANKS", ButtonStyle.Secondary, null, name: "NoThanks").Fill();
        // The button was made with a null handler; the listener gets the button itself, its group
        // and the cards in table order instead.
        var listener = root.Object.AddComponent<SpecialBulletPanelEventListener>();
        listener.noThanksCanvasGroup = group;
        listener.noThanksButton = button.Get<Button>();
        listener.cards = cardComponents;
        return root.Object;
    }

    /// <summary>
    /// One row per card, from left to right. The tint colours both the orb, which is painted white
    /// for this, and the name.
    /// </summary>
    private static readonly (SpecialBulletTypes Type, string Title, Color Tint)[] BulletCards =
    [
        (SpecialBulletTypes.Fire, "FIRE", new Color(1f, 0.45f, 0.12f)),
        (SpecialBulletTypes.Ice, "ICE", new Color(0.45f, 0.85f, 1f)),
        (SpecialBulletTypes.Electric, "ELECTRIC", new Color(1f, 0.92f, 0.25f)),
    ];

    /// <summary>
    /// Builds one card and returns its component with the references filled in. In the row's 380
    /// units the orb takes 24 to 174 from the top, the name 182 to 242 and the button 262 to 358.
    /// </summary>
    private static SpecialBulletUIPanel BulletCard(UiNode row, SpecialBulletTypes type, string title, Color tint)
    {
        var card = row.Image(type + "Card", new Color(0.02f, 0.04f, 0.1f, 0.6f), 24).Width(340);
        card.Icon("Orb", PanelsArt.BulletOrb, 150, tint).At(Anchors.Top, new Vector2(150, 150), new Vector2(0, -24));
        card.Label("Name", title, TextSize.Heading, tint, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(320, 60), new Vector2(0, -182));
        var button = card.Button(SpecialBulletUIPanel.TryNowLabel, ButtonStyle.Confirm, null, name: "Pick")
            .At(Anchors.Bottom, new Vector2(280, 96), new Vector2(0, 22));
        // The positive offsets push the badge 16 units out over the button's top right corner.
        var ad = button.Icon("AdBadge", UiIcons.AdBadge, 56).At(Anchors.TopRight, new Vector2(56, 56), new Vector2(16, 16));
        var component = card.Object.AddComponent<SpecialBulletUIPanel>();
        component.bulletType = type;
        component.specialBulletButton = button.Get<Button>();
        // The button's own label is looked up below it, inactive objects included, so that the
        // component can change the text later.
        component.buttonText = button.Object.GetComponentInChildren<Label>(includeInactive: true);
        component.watchAdIcon = ad.Object;
        return component;
    }

    /// <summary>
    /// The rate-us panel ("Rating"): five star buttons (keys 1 to 5 too) over the store's review dialog
    /// host, and CLOSE. It carries its own focus ring, alive only while the panel shows, so the keys
    /// work it and play never hears them.
    /// </summary>
    private static void BuildRateUsPanel(UiNode panel)
    {
        var root = panel.Node("Rating").Fill();
        var window = Window(root, "RATE US");
        window.Label("Caption", "HOW DID YOU LIKE THIS MISSION?  (KEYS 1 TO 5)", TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(900, 50), new Vector2(0, -150));
        // Added before the stars and CLOSE, since their handlers call it.
        var listener = root.Object.AddComponent<RateUsPanelEventListener>();
        // The store's review dialog, asked for on four or five stars.
        root.Object.AddComponent<Longshot.Game.Services.InAppReview>();
        var row = window.AddRow("Stars", 24).At(Anchors.Center, new Vector2(700, 120), new Vector2(0, 10));
        var stars = new SceneObject?[5];
        for (var i = 0; i < stars.Length; i++)
        {
            // A for loop has one variable for all its turns, so a handler capturing i would pass 5
            // from any star. The copy keeps 0 for Star1 up to 4 for Star5.
            var index = i;
            var star = row.Button("", ButtonStyle.Secondary, () => listener.EnableStars(index), name: "Star" + (i + 1)).Width(120);
            // The button has no text, and the two star pictures stand in place of its content.
            star.Find("Content")?.Object.SetActive(false);
            // The faint star stays behind the gold one as the unlit look. Neither picture takes
            // raycasts, so a click on them reaches the button.
            star.Icon("Empty", UiIcons.Star, 84, new Color(1f, 1f, 1f, 0.25f)).At(Anchors.Center, new Vector2(84, 84)).Get<Image>().RaycastTarget = false;
            var lit = star.Icon("Lit", UiIcons.Star, 84, UiPalette.Gold).At(Anchors.Center, new Vector2(84, 84));
            lit.Get<Image>().RaycastTarget = false;
            stars[i] = lit.Object;
        }
        listener.stars = stars;
        var buttons = ButtonRow(window);
        var close = buttons.Button("CLOSE", ButtonStyle.Secondary, listener.OnCrossClick, name: "Close");
        // Focus starts on CLOSE, and going back runs the same handler as clicking it.
        var scope = root.Object.AddComponent<FocusScope>();
        scope.FirstFocus = close.Get<Button>();
        scope.OnBack.AddListener(listener.OnCrossClick);
        root.Node("FocusRing").Object.AddComponent<FocusRing>();
    }

    private static void BuildPausePanel(UiNode panel)
    {
        // The listener comes before the buttons because its methods are their click handlers.
        var root = panel.Node("Pause").Fill();
        var listener = root.Object.AddComponent<PausePanelEventListener>();
        var window = Window(root, "PAUSED");
        var buttons = ButtonRow(window);
        Button(buttons, "RESUME", ButtonStyle.Confirm, listener.OnClickResumeMenuButton, "Resume");
        Button(buttons, "MAIN MENU", ButtonStyle.Secondary, listener.OnClickMainMenuButton, "MainMenu");
    }
}
