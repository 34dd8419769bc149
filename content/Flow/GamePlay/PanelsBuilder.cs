using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Player;
using Longshot.Game.Menus;
using Longshot.Game.Rewards;
using Longshot.UI;
using ProvidedAssets.Script;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The contents of the gameplay canvas's panels that the HUD and reward builders do not make: the
/// pause panel, and placeholders (each named "…Placeholder") for the win, fail, progression, rate-us,
/// special-bullet, chest-room and in-game rewarded-gun panels, with the buttons that move play on.
/// A builder that makes a finished panel later removes its placeholder with <see cref="RemovePlaceholder"/>.
/// Until the HUD builder makes the aiming HUD, a pause button and the HUD with only its task counter
/// are added here so that a level can be paused and its kills followed.
/// </summary>
public static class PanelsBuilder
{
    public static void Build(GamePlayRig rig)
    {
        var hub = rig.Hub;
        var manager = hub.mainCanvasManager!;

        var win = Placeholder(rig, MainCanvasManager.Panels.WinPanel, "MISSION COMPLETE", out var winButtons);
        Button(winButtons, "NEXT", ButtonStyle.Confirm, win.OnClickNextLevel, "Next");

        var fail = Placeholder(rig, MainCanvasManager.Panels.FailPanel, "MISSION FAILED", out var failButtons);
        Button(failButtons, "RETRY", ButtonStyle.Primary, fail.OnClickRetry, "Retry");
        Button(failButtons, "MAIN MENU", ButtonStyle.Secondary, fail.OnClickMainMenu, "MainMenu");

        BuildPausePanel(rig.Panels[(int)MainCanvasManager.Panels.PausePanel]);

        var progression = Placeholder(rig, MainCanvasManager.Panels.ProgressionPanel, "GUN PROGRESSION", out var progressionButtons);
        var progressionPanel = progression.SceneObject.AddComponent<ProgressionEventListner>();
        hub.progressionEventListner = progressionPanel;
        Button(progressionButtons, "CONTINUE", ButtonStyle.Primary, progressionPanel.OnClickNoThanks, "Continue");

        var rateUs = Placeholder(rig, MainCanvasManager.Panels.RateUs, "RATE US", out var rateUsButtons);
        Button(rateUsButtons, "CLOSE", ButtonStyle.Secondary, rateUs.OnClickShowWinPanel, "Close");

        hub.specialBulletUIPanelObject ??= BuildBulletPanel(rig.Panels[(int)MainCanvasManager.Panels.BulletPanel]);

        var chest = Placeholder(rig, MainCanvasManager.Panels.ChestKeyPanel, "CHEST ROOM", out var chestButtons);
        Button(chestButtons, "CONTINUE", ButtonStyle.Primary, chest.OnClickShowProgression, "Continue");

        var gun = Placeholder(rig, MainCanvasManager.Panels.InGameGunsRewardedPanel, "REWARDED GUN", out var gunButtons);
        hub.rewardedInGameGunsEventListener ??= gun.SceneObject;
        Button(gunButtons, "NO THANKS", ButtonStyle.Secondary, gun.OnClickCloseOffer, "NoThanks");

        var aiming = rig.Panels[(int)MainCanvasManager.Panels.MainController];
        if (hub.pauseButton == null) hub.pauseButton = AddPauseButton(aiming, manager);
        if (hub.gameHudEventListener == null) hub.gameHudEventListener = AddTaskCounter(aiming);
    }

    /// <summary>The name of the placeholder object under a panel.</summary>
    public static string PlaceholderName(MainCanvasManager.Panels panel) => panel + "Placeholder";

    /// <summary>Removes the placeholder of <paramref name="panel"/>, for a builder that fills that panel with the finished one.</summary>
    public static void RemovePlaceholder(GamePlayRig rig, MainCanvasManager.Panels panel)
    {
        var placeholder = rig.Panels[(int)panel].Find(PlaceholderName(panel));
        if (placeholder != null) SceneObject.Destroy(placeholder.Object);
    }

    /// <summary>A dimmed screen with a window titled <paramref name="title"/> and a row for its buttons.</summary>
    private static PanelPlaceholder Placeholder(GamePlayRig rig, MainCanvasManager.Panels panel, string title, out UiNode buttons)
    {
        var root = rig.Panels[(int)panel].Node(PlaceholderName(panel)).Fill();
        var window = Window(root, title);
        window.Label("Caption", "PLACEHOLDER", TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(800, 50), new Vector2(0, -150));
        buttons = ButtonRow(window);
        return root.Object.AddComponent<PanelPlaceholder>();
    }

    private static UiNode Window(UiNode root, string title)
    {
        root.Backdrop();
        var window = root.Panel("Window", Anchors.Center, new Vector2(1000, 480));
        window.Title(title).At(Anchors.Top, new Vector2(920, 110), new Vector2(0, -40));
        return window;
    }

    private static UiNode ButtonRow(UiNode window) =>
        window.AddRow("Buttons", 30).At(Anchors.Bottom, new Vector2(860, 120), new Vector2(0, 50));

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
        var cards = window.AddRow("Cards", 30).At(Anchors.Top, new Vector2(1140, 380), new Vector2(0, -200));
        foreach (var (type, title, tint) in BulletCards) BulletCard(cards, type, title, tint);

        var noThanks = window.Node("NoThanksGroup").At(Anchors.Bottom, new Vector2(400, 96), new Vector2(0, 40));
        var group = noThanks.Object.AddComponent<CanvasGroup>();
        var button = noThanks.Button("NO THANKS", ButtonStyle.Secondary, null, name: "NoThanks").Fill();
        var listener = root.Object.AddComponent<SpecialBulletPanelEventListener>();
        listener.noThanksCanvasGroup = group;
        listener.noThanksButton = button.Get<Button>();
        return root.Object;
    }

    private static readonly (SpecialBulletTypes Type, string Title, Color Tint)[] BulletCards =
    [
        (SpecialBulletTypes.Fire, "FIRE", new Color(1f, 0.45f, 0.12f)),
        (SpecialBulletTypes.Ice, "ICE", new Color(0.45f, 0.85f, 1f)),
        (SpecialBulletTypes.Electric, "ELECTRIC", new Color(1f, 0.92f, 0.25f)),
    ];

    private static void BulletCard(UiNode row, SpecialBulletTypes type, string title, Color tint)
    {
        var card = row.Image(type + "Card", new Color(0.02f, 0.04f, 0.1f, 0.6f), 24).Width(340);
        card.Icon("Orb", BulletOrb.Value, 150, tint).At(Anchors.Top, new Vector2(150, 150), new Vector2(0, -24));
        card.Label("Name", title, TextSize.Heading, tint, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(320, 60), new Vector2(0, -182));
        var button = card.Button(SpecialBulletUIPanel.TryNowLabel, ButtonStyle.Confirm, null, name: "Pick")
            .At(Anchors.Bottom, new Vector2(280, 96), new Vector2(0, 22));
        var ad = button.Icon("AdBadge", UiIcons.AdBadge, 56).At(Anchors.TopRight, new Vector2(56, 56), new Vector2(16, 16));
        var component = card.Object.AddComponent<SpecialBulletUIPanel>();
        component.bulletType = type;
        component.specialBulletButton = button.Get<Button>();
        component.buttonText = button.Object.GetComponentInChildren<Label>(includeInactive: true);
        component.watchAdIcon = ad.Object;
    }

    /// <summary>A glowing round of light, tinted per bullet.</summary>
    private static readonly Lazy<Texture> BulletOrb = new(() =>
    {
        const int size = 128;
        return Texture.Generate("special bullet orb", size, size, (x, y) =>
        {
            var u = (x + 0.5f) / size * 2f - 1f;
            var v = (y + 0.5f) / size * 2f - 1f;
            var d = MathF.Sqrt(u * u + v * v);
            var core = Math.Clamp((0.55f - d) / 0.1f, 0f, 1f);
            var glow = Math.Clamp(1f - d, 0f, 1f);
            var white = Math.Clamp((0.25f - d) / 0.15f, 0f, 1f);
            var c = 0.75f + 0.25f * white;
            return new Color(c, c, c, Math.Max(core, glow * glow * 0.6f));
        });
    });

    private static void BuildPausePanel(UiNode panel)
    {
        var root = panel.Node("Pause").Fill();
        var listener = root.Object.AddComponent<PausePanelEventListener>();
        var window = Window(root, "PAUSED");
        var buttons = ButtonRow(window);
        Button(buttons, "RESUME", ButtonStyle.Confirm, listener.OnClickResumeMenuButton, "Resume");
        Button(buttons, "MAIN MENU", ButtonStyle.Secondary, listener.OnClickMainMenuButton, "MainMenu");
    }

    private static Button AddPauseButton(UiNode hudPanel, MainCanvasManager manager)
    {
        var node = hudPanel.IconButton("PauseButton", UiIcons.Pause, manager.OnClickPauseButton)
            .At(Anchors.TopLeft, new Vector2(110, 110), new Vector2(40, -40));
        hudPanel.Label("PauseKey", "ESC", TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true)
            .At(Anchors.TopLeft, new Vector2(110, 40), new Vector2(40, -156));
        return node.Get<Button>();
    }

    private static GameHudEventListener AddTaskCounter(UiNode hudPanel)
    {
        var box = hudPanel.Image("TaskCounter", new Color(0.02f, 0.04f, 0.1f, 0.55f), 24)
            .At(Anchors.TopRight, new Vector2(220, 90), new Vector2(-40, -40));
        var label = box.Label("Task", "", TextSize.Heading, UiPalette.Gold, TextAlign.Center, bold: true).Fill();
        var hud = hudPanel.Object.AddComponent<GameHudEventListener>();
        hud.taskText = label.Get<Label>();
        return hud;
    }
}
