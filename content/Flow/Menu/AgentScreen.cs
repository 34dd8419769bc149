/*
 * Builds the menu screen where agents and robot companions are previewed, picked and bought, with
 * its widget tree made in code. Build lays out the canvas, BuildAgents and BuildRobots each fill
 * one panel with a preview stage, widgets and a listener component, and AgentTabs then shows one
 * panel at a time. The listeners are handed the labels, buttons and models and come back to the
 * caller in Built. Each listener's object stays inactive until its fields are set, so a new field
 * must be assigned before the closing SetActive(true).
 */
using System.Numerics;
using Longshot.Animation;
using Longshot.Content.Flow.GamePlay;
using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Game.Agent;
using Longshot.Game.Menus;
using Longshot.Game.Progress;
using Longshot.Game.Rewards;
using Longshot.Game.Services;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>
/// The agents' screen ("AgentSelection"): the AGENTS tab (a card per agent, the chosen one turning on
/// a lit stage, its stat bars and name, and buy / equip) and the ROBOTS tab (three robot companions
/// paged with the arrows, bought with coins). Q and E switch the tabs.
/// </summary>
internal static class AgentScreen
{
    public sealed record Built(UiNode Canvas, SceneObject?[] SpecificObjects, CharacterSelectionUIEventListener Agents, RobotSelectionEventListner Robots);

    private static readonly Vector3 AgentStageAt = new(40f, -200f, 400f);

    /// <summary>The previewed agents stand at ease on the turntable: the agents' own standing idle, looped.</summary>
    private static readonly Lazy<AnimatorController> PreviewPose = new(() =>
    {
        // Runs once, on the first read of PreviewPose.Value; after that the same controller object
        // is handed to the Animator of each previewed agent.
        var controller = new AnimatorController("Agent Preview");
        controller.AddLayer("Base").AddState(PreviewState, HumanoidClips.Default.Idle);
        return controller;
    });

    /// <summary>The one state of the previewed agents' animator.</summary>
    public const string PreviewState = "Idle";
    private static readonly Vector3 RobotStageAt = new(80f, -200f, 400f);

    /// <summary>The robots: object name (its saved key), shown name, price (the first comes free).</summary>
    public static readonly (string Name, string Shown, int Price)[] Robots =
    [
        ("RobotScout", "SCOUT", 0),
        ("RobotSentinel", "SENTINEL", 2000),
        ("RobotTitan", "TITAN", 4000),
    ];

    /// <summary>
    /// The wallet is made before the panels because BuildAgents looks up its coin and amount nodes.
    /// Both panels are built active, and hiding the robots' one afterwards leaves AGENTS as the
    /// opening tab.
    /// </summary>
    public static Built Build(MenuCanvasManagerRef back, Func<MainMenuCanvasManager?> manager, MenuBarItem? shopItem = null)
    {
        var canvas = MenuParts.Screen("AgentSelection", 4, back);
        var header = MenuParts.Header(canvas, "AGENTS");
        var wallet = MenuParts.Wallet(canvas);

        var agentsPanel = canvas.Node("AgentsPanel").Fill();
        var robotsPanel = canvas.Node("RobotsPanel").Fill();
        var agents = BuildAgents(agentsPanel, wallet);
        var robots = BuildRobots(robotsPanel);
        robotsPanel.Object.SetActive(false);

        // Must exist before the two tab buttons, whose click handlers are bound to its methods;
        // the marks can only be assigned once those buttons exist.
        var tabs = canvas.Object.AddComponent<AgentTabs>();
        tabs.agents = agentsPanel.Object;
        tabs.robots = robotsPanel.Object;
        var agentsTab = canvas.Button("AGENTS", ButtonStyle.Secondary, tabs.ShowAgents, name: "AgentsTab", icon: UiIcons.Star)
            .At(Anchors.TopLeft, new Vector2(304, 96), new Vector2(40, -170));
        var robotsTab = canvas.Button("ROBOTS", ButtonStyle.Secondary, tabs.ShowRobots, name: "RobotsTab", icon: UiIcons.Gear)
            .At(Anchors.TopLeft, new Vector2(304, 96), new Vector2(356, -170));
        tabs.agentsMark = Mark(agentsTab, "Q");
        tabs.robotsMark = Mark(robotsTab, "E");
        canvas.Get<FocusScope>().FirstFocus = agentsTab.Get<Button>();
        return new Built(canvas, [header.Object], agents, robots);
    }

    /// <summary>
    /// Puts the key hint and a gold underline on a tab and returns the underline for AgentTabs to
    /// switch. Neither takes raycasts, so a click on them still reaches the button.
    /// </summary>
    private static SceneObject Mark(UiNode tab, string key)
    {
        tab.Label("Key", key, TextSize.Caption, UiPalette.TextMuted, TextAlign.Left, bold: true)
            .At(Anchors.TopLeft, new Vector2(40, 36), new Vector2(14, -4)).Get<Label>().RaycastTarget = false;
        var mark = tab.Image("Selected", UiPalette.Gold, 4).At(Anchors.BottomStretch, new Vector2(-40, 8), new Vector2(0, 14));
        mark.Get<Image>().RaycastTarget = false;
        return mark.Object;
    }

    // ---- agents ----

    private static CharacterSelectionUIEventListener BuildAgents(UiNode panel, UiNode wallet)
    {
        var data = DataAssets.Load<CharacterData>(CharacterData.ResourcePath);
        var stage = PreviewStage.Build("Agent Stage", AgentStageAt, 700, 720, 4.4f, 1.3f, 0.95f, UiPalette.Hex(0x14213F));
        var preview = panel.Card("Preview").At(Anchors.Center, new Vector2(700, 620), new Vector2(80, 90));
        stage.View(preview, "Model").Fill(8, 8, 8, 8);
        // The turntable's touch area is the preview card's rectangle as x, y, width and height in
        // fractions of 1920 by 1080. The card is 700 by 620, offset (80, 90) from the centre, so
        // its left edge is 960 + 80 - 350 = 690, about 0.36, and its lower edge 540 + 90 - 310 =
        // 320, about 0.30. Moving or resizing the card means changing these numbers too.
        stage.Turntable.allowedTouchArea = new Vector4((960f + 80f - 350f) / 1920f, (540f + 90f - 310f) / 1080f, 700f / 1920f, 620f / 1080f);

        var views = new List<Character3DView>();
        foreach (var type in Enum.GetValues<PlayableCharacterType>())
        {
            var body = SceneObject.CreateChild(stage.Models, type.ToString());
            // The bodies share one position and would stand inside one another if shown together,
            // so each is switched off at the end of its turn.
            body.Transform.Position = stage.Models.Transform.Position;
            body.Transform.EulerAngles = new Vector3(0, 180f, 0);
            HumanoidBuilder.Build(body, AgentBuilder.LookOf(type));
            body.AddComponent<Animator>().Controller = PreviewPose.Value;
            var view = body.AddComponent<Character3DView>();
            view.characterType = type;
            body.SetActive(false);
            views.Add(view);
        }

        var listenerObject = SceneObject.CreateChild(panel.Object, "CharacterSelection");
        listenerObject.SetActive(false);
        var listener = listenerObject.AddComponent<CharacterSelectionUIEventListener>();
        listener.characterData = data;
        listener.rotationScript = stage.Turntable;
        listener.character3DViews = views.ToArray();
        listener.GetFreeGoldAmount = 250;

        // Left: name and stats.
        var info = panel.Node("Info").At(Anchors.TopLeft, new Vector2(560, 520), new Vector2(40, -300));
        var name = info.Label("Name", "", TextSize.Title, UiPalette.Text, TextAlign.Left, bold: true).At(Anchors.TopLeft, new Vector2(560, 90), new Vector2(0, 0));
        name.Get<Label>().BestFit = true;
        name.Get<Label>().MaxSize = TextSize.Title;
        listener.mainCharacterNameText = name.Get<Label>();
        listener.speedFiller = Stat(info, "Speed", "SPEED", 0);
        listener.strengthFiller = Stat(info, "Strength", "STRENGTH", 1);
        listener.intelligenceFiller = Stat(info, "Intelligence", "INTELLIGENCE", 2);

        // Right: the action.
        var actions = panel.Node("Actions").At(Anchors.Right, new Vector2(420, 360), new Vector2(-40, 60));
        // Buy, Equip and the Equipped card share the same 400 by 120 place, so only one of them
        // should be active at a time. The buttons get no click action here; the listener is given
        // their Button components instead.
        var buy = actions.Button("", ButtonStyle.Primary, null, name: "Buy").At(Anchors.Top, new Vector2(400, 120));
        // The label is empty, so the standard content is hidden and the coin and amount added next
        // take its place.
        buy.Find("Content")!.Object.SetActive(false);
        buy.Icon("Coin", UiIcons.Coin, 60).At(Anchors.Left, new Vector2(60, 60), new Vector2(34, 4));
        var amount = buy.Label("Amount", "", TextSize.Heading, UiPalette.TextOnPrimary, TextAlign.Center, bold: true).Fill(100, 10, 24, 0);
        listener.characterPurchaseButton = buy.Get<Button>();
        listener.purchaseButtonAmountText = amount.Get<Label>();
        var equip = actions.Button("EQUIP", ButtonStyle.Confirm, null, name: "Equip", icon: UiIcons.Check).At(Anchors.Top, new Vector2(400, 120));
        listener.characterEquipButton = equip.Get<Button>();
        var equipped = actions.Card("Equipped").At(Anchors.Top, new Vector2(400, 120));
        equipped.Icon("Check", UiIcons.Check, 56, UiPalette.ConfirmTop).At(Anchors.Left, new Vector2(56, 56), new Vector2(30, 0));
        equipped.Label("Text", "EQUIPPED", TextSize.Heading, UiPalette.ConfirmTop, TextAlign.Center, bold: true).Fill(90, 0, 20, 0);
        listener.characterSelectedVisuals = equipped.Object;
        var gold = actions.Button("FREE GOLD", ButtonStyle.Confirm, null, name: "FreeGold", icon: UiIcons.AdBadge).At(Anchors.Top, new Vector2(400, 110), new Vector2(0, -150));
        var goldAmount = gold.Label("Amount", "", TextSize.Caption, UiPalette.Gold, TextAlign.Right, bold: true).At(Anchors.TopRight, new Vector2(120, 40), new Vector2(-16, -4));
        goldAmount.Get<Label>().RaycastTarget = false;
        listener.getfreeGoldButton = gold.Get<Button>();
        listener.getFreeGoldButtonText = goldAmount.Get<Label>();
        listener.fadedBuyButtonSprite = null;
        listener.normalBuyButtonSprite = null;
        foreach (var o in new[] { buy, equip, equipped, gold }) o.Object.SetActive(false);

        // Bottom: the cards.
        var cards = new List<CharacterUI>();
        var types = Enum.GetValues<PlayableCharacterType>();
        for (var i = 0; i < types.Length; i++)
        {
            var type = types[i];
            // The factor i - 1.5 centres a row of exactly four: x is -576, -192, 192 and 576,
            // where 384 is the card's 360 plus a gap of 24. For another number of types, 1.5 has
            // to become (count - 1) / 2.
            var card = panel.Button("", ButtonStyle.Secondary, null, name: "Card" + type).At(Anchors.Bottom, new Vector2(360, 110), new Vector2((i - 1.5f) * 384f, MenuParts.BarHeight + 24));
            card.Find("Content")!.Object.SetActive(false);
            var cardName = card.Label("Name", "", TextSize.Body, UiPalette.Text, TextAlign.Center, bold: true).Fill(20, 14, 64, 0);
            cardName.Get<Label>().BestFit = true;
            cardName.Get<Label>().MaxSize = TextSize.Body;
            cardName.Get<Label>().MinSize = TextSize.Caption * 0.8f;
            // The clear fill leaves just the gold outline visible, and with raycasts off the
            // card's button still gets the click. It is separate from the Equipped check, so a
            // card can show either, both or neither.
            var selected = card.Image("Selected", Color.Clear, 18).Fill(0, 6, 0, 0);
            selected.Get<Image>().OutlineColor = UiPalette.Gold;
            selected.Get<Image>().OutlineThickness = 5;
            selected.Get<Image>().RaycastTarget = false;
            selected.Object.SetActive(false);
            var mark = card.Icon("Equipped", UiIcons.Check, 44, UiPalette.ConfirmTop).At(Anchors.Right, new Vector2(44, 44), new Vector2(-18, 4));
            mark.Object.SetActive(false);
            var ui = card.Object.AddComponent<CharacterUI>();
            ui.characterType = type;
            ui.characterNameText = cardName.Get<Label>();
            ui.selectButton = card.Get<Button>();
            ui.selectedVisuals = selected.Object;
            ui.equippedVisuals = mark.Object;
            cards.Add(ui);
        }
        listener.characterViewElements = cards.ToArray();

        // Coin and Amount are looked up by name in the wallet; if MenuParts.Wallet named them
        // otherwise, Find would give null and building the screen would fail.
        listener.coinCollection = Rewards.CoinEffects.AddCoinCollection(panel, wallet.Find("Coin")!.Rect, new Vector2(560, 60));
        listener.mainCoinsPanelText = wallet.Find("Amount")!.Get<Label>();
        listener.characterEquipEvent = Event(listenerObject, "CharacterEquip_{0}");
        listener.characterPurchaseEvent = Event(listenerObject, "CharacterPurchase_{0}");
        listenerObject.SetActive(true);
        return listener;
    }

    /// <summary>
    /// Lays out one stat, 100 below the one before: for row 2, y is -130 - 200 = -330 and the bar
    /// sits 44 lower, at -374. Returns the bar's "Fill" image, not the bar, since the listener
    /// needs the part that grows; it starts at 0.
    /// </summary>
    private static Image Stat(UiNode info, string name, string caption, int row)
    {
        var y = -130f - row * 100f;
        info.Label(name + "Caption", caption, TextSize.Caption, UiPalette.TextMuted, TextAlign.Left, bold: true).At(Anchors.TopLeft, new Vector2(400, 40), new Vector2(0, y));
        var bar = info.ProgressBar(name + "Bar", 0f, UiPalette.Primary, UiPalette.PrimaryTop).At(Anchors.TopLeft, new Vector2(540, 34), new Vector2(0, y - 44));
        return bar.Find("Fill")!.Get<Image>();
    }

    // ---- robots ----

    private static RobotSelectionEventListner BuildRobots(UiNode panel)
    {
        var stage = PreviewStage.Build("Robot Stage", RobotStageAt, 900, 620, 5.2f, 1.3f, 0.95f, UiPalette.Hex(0x14213F));
        var preview = panel.Card("Preview").At(Anchors.Center, new Vector2(900, 620), new Vector2(60, 90));
        stage.View(preview, "Model").Fill(8, 8, 8, 8);
        // Reckoned as for the agents' stage, from this card's own 900 by 620 and offset (60, 90):
        // the left edge is 960 + 60 - 450 = 570, about 0.30.
        stage.Turntable.allowedTouchArea = new Vector4((960f + 60f - 450f) / 1920f, (540f + 90f - 310f) / 1080f, 900f / 1920f, 620f / 1080f);

        var listenerObject = SceneObject.CreateChild(panel.Object, "RobotSelection");
        listenerObject.SetActive(false);
        var listener = listenerObject.AddComponent<RobotSelectionEventListner>();
        listener.rotationScript = stage.Turntable;
        var robots = new PlayerSelectionScript[Robots.Length];
        var markers = new SceneObject?[Robots.Length];
        var names = new string[Robots.Length];
        // Index i ties together a robot's model, script, shown name and, further down, its dot, so
        // these arrays must keep the order and length of Robots. Index 0 also becomes the first
        // player, so the free robot has to stay first.
        for (var i = 0; i < Robots.Length; i++)
        {
            var (objectName, shown, price) = Robots[i];
            var robot = RobotModels.Build(stage.Models, objectName, i);
            robot.SetActive(false);
            var script = robot.AddComponent<PlayerSelectionScript>();
            script.Player_Price = price;
            script.isFirstPlayer = i == 0;
            robots[i] = script;
            names[i] = shown;
        }
        listener.Robot_Players = robots;
        listener.nameRobot = names;

        var name = panel.Label("RobotName", "", TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true).At(Anchors.Center, new Vector2(700, 90), new Vector2(60, -272));
        listener.robotNameText = name.Get<Label>();
        var dots = panel.Node("Dots").At(Anchors.Center, new Vector2(200, 30), new Vector2(60, -335));
        for (var i = 0; i < Robots.Length; i++)
        {
            // Each robot has two images: a slot that stays, and over it a gold dot that the
            // listener is given to switch. The i - 1 centres three, at x -40, 0 and 40; another
            // count needs another offset.
            dots.Image("Slot" + i, UiPalette.Track, 10).At(Anchors.Center, new Vector2(20, 20), new Vector2((i - 1) * 40f, 0)).Get<Image>().RaycastTarget = false;
            var dot = dots.Image("Dot" + i, UiPalette.Gold, 10).At(Anchors.Center, new Vector2(20, 20), new Vector2((i - 1) * 40f, 0));
            dot.Get<Image>().RaycastTarget = false;
            markers[i] = dot.Object;
        }
        listener.selectedImages = markers;
        // Prev reuses the Play icon, mirrored by the x scale of -1 to point the other way. Both
        // arrows stand 530 from the card's centre at x 60, which leaves a gap of 530 - 450 - 55 =
        // 25 beside it.
        panel.IconButton("Prev", UiIcons.Play, listener.PrevPlayer).At(Anchors.Center, new Vector2(110, 110), new Vector2(60 - 530, 90)).Object.Transform.LocalScale = new Vector3(-1, 1, 1);
        panel.IconButton("Next", UiIcons.Play, listener.NextPlayer).At(Anchors.Center, new Vector2(110, 110), new Vector2(60 + 530, 90));

        var buy = panel.Button("", ButtonStyle.Primary, listener.BuyFunction, name: "BuyRobot").At(Anchors.BottomRight, new Vector2(360, 120), new Vector2(-40, MenuParts.BarHeight + 40));
        buy.Find("Content")!.Object.SetActive(false);
        buy.Icon("Coin", UiIcons.Coin, 60).At(Anchors.Left, new Vector2(60, 60), new Vector2(30, 4));
        var price_ = buy.Label("Price", "", TextSize.Heading, UiPalette.TextOnPrimary, TextAlign.Center, bold: true).Fill(96, 10, 20, 0);
        listener.BuyButton = buy.Object;
        listener.PlayerBuy_Price = price_.Get<Label>();
        var owned = panel.Card("Owned").At(Anchors.BottomRight, new Vector2(360, 120), new Vector2(-40, MenuParts.BarHeight + 40));
        owned.Icon("Check", UiIcons.Check, 56, UiPalette.ConfirmTop).At(Anchors.Left, new Vector2(56, 56), new Vector2(30, 0));
        owned.Label("Text", "OWNED", TextSize.Heading, UiPalette.ConfirmTop, TextAlign.Center, bold: true).Fill(90, 0, 20, 0);
        // What the listener calls PlayButton is the Owned card, which has no click action. It
        // covers the same place as the buy button, so the two are alternatives.
        listener.PlayButton = owned.Object;

        listener.noCashPanel = Notice(panel, "NoCash", "NOT ENOUGH COINS", "Win missions or claim the daily reward for more coins.", listener.NocashPanelOff);
        listener.SucessPanel = Notice(panel, "Success", "ROBOT UNLOCKED", "Your new companion is ready.", listener.SuccessfullPanelOff);
        listenerObject.SetActive(true);
        return listener;
    }

    /// <summary>
    /// Returns a dimmed full-size layer with a titled card, hidden until the listener shows it. OK
    /// and the back action both run close, and nothing here hides the layer again, so that handler
    /// has to.
    /// </summary>
    private static SceneObject Notice(UiNode panel, string name, string title, string text, Action close)
    {
        var layer = panel.Node(name).Fill();
        layer.Image("Dim", new Color(0, 0, 0, 0.55f)).Fill();
        var card = layer.Panel("Card", Anchors.Center, new Vector2(900, 400), new Vector2(0, 60));
        card.Label("Title", title, TextSize.Title, UiPalette.Gold, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(860, 90), new Vector2(0, -30));
        card.Label("Text", text, TextSize.Body, UiPalette.Text, TextAlign.Center, wrap: true).At(Anchors.Center, new Vector2(780, 100), new Vector2(0, 10));
        var ok = card.Button("OK", ButtonStyle.Confirm, close, name: "Ok").At(Anchors.Bottom, new Vector2(300, 110), new Vector2(0, 30));
        var scope = layer.Object.AddComponent<FocusScope>();
        scope.FirstFocus = ok.Get<Button>();
        scope.OnBack.AddListener(close);
        layer.Object.SetActive(false);
        return layer.Object;
    }

    /// <summary>
    /// PlacementName is stored with its {0} still unfilled, which is why isDynamic is set. Both
    /// calls add to the same host, leaving it with two components of this type, so the returned
    /// references are what tells equip from purchase.
    /// </summary>
    private static ButtonorScreenEvent Event(SceneObject host, string placement)
    {
        var e = host.AddComponent<ButtonorScreenEvent>();
        e.isDynamic = true;
        e.PlacementName = placement;
        return e;
    }
}

/// <summary>The agents' screen's two tabs, and Q and E between them.</summary>
internal sealed class AgentTabs : Component, IUpdate
{
    public SceneObject? agents;
    public SceneObject? robots;
    public SceneObject? agentsMark;
    public SceneObject? robotsMark;

    /// <summary>
    /// Each enabling returns to the AGENTS tab, whatever was shown before, and plays the tab sound
    /// too, as it goes through Show.
    /// </summary>
    protected override void OnEnable() => ShowAgents();

    public void ShowAgents() => Show(true);

    public void ShowRobots() => Show(false);

    /// <summary>
    /// Sets both panels and both marks from one flag, so the mark always agrees with the panel
    /// shown. Null fields are skipped, which lets it run before Build has assigned them. The sound
    /// plays on each call, even if the tab is already open.
    /// </summary>
    private void Show(bool agentsShown)
    {
        agents?.SetActive(agentsShown);
        robots?.SetActive(!agentsShown);
        agentsMark?.SetActive(agentsShown);
        robotsMark?.SetActive(!agentsShown);
        SoundManager.Instance?.Play(SoundName.ChangeGunCategory);
    }

    public void Update()
    {
        // Only the keys are held back while a focus scope is active; clicks on the tab buttons do
        // not pass through this check.
        if (FocusRing.ActiveScope != null) return;
        var input = GameEngine.Current.Input;
        // A key acts only if the other tab's panel is active, so Q on AGENTS neither switches nor
        // replays the sound. With both keys pressed in one frame on ROBOTS, the else keeps E from
        // switching straight back.
        if (input.GetKeyDown(Key.Q) && robots is { ActiveSelf: true }) ShowAgents();
        else if (input.GetKeyDown(Key.E) && agents is { ActiveSelf: true }) ShowRobots();
    }
}
