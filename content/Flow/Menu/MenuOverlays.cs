/*
 * Builds the panels that open over the menu, each on its own canvas, whose sort order sets what
 * lies on top. A builder lays out the nodes, wires the buttons to a listener or to the menu
 * manager, and stores the controls that change later in that listener's fields. A FocusScope then
 * names the first focused button and the action for Esc; only the tutorial's second part goes
 * without one. The exit, offer and tutorial canvases are switched off before they are returned,
 * while the settings canvas is returned active. The settings rows share RowY, Caption and Slider
 * for their placement.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.Game.Progress;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>The panels that open over the menu: settings, the exit confirmation, the special-sniper offer, the first-weapon tutorial.</summary>
internal static class MenuOverlays
{
    /// <summary>
    /// Settings over the open screen ("Settings"): sound, music, vibration, graphics quality and the
    /// privacy links on the left; the desktop's mouse sensitivity, inverted aim, full-screen window,
    /// effects' volume and on-target reticle colour on the right; the back button under both. Tab, the arrows (they also move a focused slider),
    /// Enter and Esc work it from the keys.
    /// </summary>
    public static UiNode Settings(Func<MainMenuCanvasManager?> manager)
    {
        var canvas = UiNode.Canvas("Settings", sortOrder: 8);
        canvas.Backdrop();
        var panel = canvas.Panel("Panel", Anchors.Center, new Vector2(1600, 900));
        panel.Label("Title", "SETTINGS", TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(1400, 100), new Vector2(0, -30));
        // The component must exist before the controls, because their callbacks are its methods
        // and its fields receive the finished controls. Sliders are built at their minimum and
        // toggles at false; no saved value is read here.
        var settings = canvas.Object.AddComponent<SettingMenuEventListner>();

        // The two 720-wide columns fill the 1600-wide panel as 60 to 780 and 820 to 1540. The
        // lowest row ends 716 below the panel's top (150 + 470 + 96) and the back button starts at
        // 740, so a sixth row would run into it.
        var game = panel.Node("Game").At(Anchors.TopLeft, new Vector2(720, 620), new Vector2(60, -150));
        game.Heading("SOUND AND GAME").At(Anchors.TopLeft, new Vector2(720, 60), new Vector2(0, 0));
        settings.volume_value = Slider(game, "Volume", "VOLUME", 0, 0f, 1f, settings.SettingVolumeSlider);
        // Sfxvolume_value holds the music slider, whatever its name suggests; the effects slider
        // goes to effectsVolume_value in the other column.
        settings.Sfxvolume_value = Slider(game, "Music", "MUSIC", 1, 0f, 1f, settings.SettingMusicSlider);
        Caption(game, "VibrationCaption", "VIBRATION", 2);
        var vibration = game.Button("", ButtonStyle.Secondary, settings.TuringVibrationOn, name: "Vibration").At(Anchors.TopLeft, new Vector2(140, 96), new Vector2(270, RowY(2) + 16));
        // The button's own content is hidden so that the state icon can take its place. The icon
        // ignores the pointer, which leaves the click to the button beneath it.
        vibration.Find("Content")?.Object.SetActive(false);
        var vibrationIcon = vibration.Icon("State", UiIcons.Check, 60, UiPalette.ConfirmTop).At(Anchors.Center, new Vector2(60, 60));
        vibrationIcon.Get<Image>().RaycastTarget = false;
        // The check is only the picture the button is built with; the component gets this image
        // together with both textures it can show.
        settings.vibrationButton = vibrationIcon.Get<Image>();
        settings.vibOnButtonOn = UiIcons.Check;
        settings.vibOffButtonOff = UiIcons.Close;
        Caption(game, "QualityCaption", "GRAPHICS", 3);
        var names = ApplicationState.QualityNames;
        // Marks are stored by quality level, so entry i must belong to the button that sets level
        // i, in the order of QualityNames.
        settings.qualityMarks = new SceneObject?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // A for loop has one variable shared by every lambda made in it. Without this copy
            // each button would pass the final value, names.Length, instead of its own level.
            var level = i;
            // Buttons are 146 wide and 154 apart. Three of them end at 262 + 2 * 154 + 146 = 716,
            // inside the 720 column; a fourth would end at 870 and cross into the other column.
            var button = game.Button(names[i].ToUpperInvariant(), ButtonStyle.Small, () => settings.SetGraphicQuality(level), name: "Quality" + names[i])
                .At(Anchors.TopLeft, new Vector2(146, 84), new Vector2(262 + i * 154, RowY(3) + 10));
            // A clear image with a gold outline, reaching 4 units past the button on each side, so
            // that it frames the button without covering its text.
            var mark = button.Image("Selected", Color.Clear, 18).Fill(-4, -4, -4, -4);
            mark.Get<Image>().OutlineColor = UiPalette.Gold;
            mark.Get<Image>().OutlineThickness = 5;
            mark.Get<Image>().RaycastTarget = false;
            settings.qualityMarks[i] = mark.Object;
        }
        game.Button("PRIVACY POLICY", ButtonStyle.Secondary, settings.OnClickPrivacyPolicyButton, name: "PrivacyPolicy")
            .At(Anchors.TopLeft, new Vector2(340, 96), new Vector2(0, RowY(4) + 10));
        // The player's consent choices, asked again through the consent form.
        ScreenParts.ConsentPreferencesButton(game).At(Anchors.TopLeft, new Vector2(360, 96), new Vector2(360, RowY(4) + 10));

        var desktop = panel.Node("Desktop").At(Anchors.TopRight, new Vector2(720, 620), new Vector2(-60, -150));
        desktop.Heading("DESKTOP").At(Anchors.TopLeft, new Vector2(720, 60), new Vector2(0, 0));
        // The limits come from PrefsManager, so a change to the permitted range there reaches the
        // slider too. The width of 300 ends the slider at 570 and leaves room for the number at
        // 590; the default 440 would run to 710, underneath it.
        settings.sensitivity_value = Slider(desktop, "Sensitivity", "MOUSE SPEED", 0, PrefsManager.MinMouseSensitivity, PrefsManager.MaxMouseSensitivity,
            settings.SettingSensitivitySlider, width: 300);
        settings.sensitivityText = desktop.Label("SensitivityValue", "", TextSize.Body, UiPalette.Text, TextAlign.Right, bold: true)
            .At(Anchors.TopLeft, new Vector2(130, 64), new Vector2(590, RowY(0) + 24)).Get<Label>();
        settings.invertYToggle = desktop.Toggle("InvertY", "INVERT VERTICAL AIM", false, settings.SettingInvertY)
            .At(Anchors.TopLeft, new Vector2(700, 84), new Vector2(0, RowY(1) + 10)).Get<Toggle>();
        // Rows are placed by their number, not by the order of creation: this is row 4, though
        // rows 3 and 2 are built after it.
        Caption(desktop, "ReticleCaption", "ON TARGET", 4);
        var reticle = desktop.Button("", ButtonStyle.Secondary, settings.NextReticleColour, name: "ReticleColour").At(Anchors.TopLeft, new Vector2(300, 84), new Vector2(270, RowY(4) + 10));
        // As with vibration, the content gives way to custom parts, here a colour swatch and a
        // name. Both ignore the pointer so that a click anywhere on them still reaches
        // NextReticleColour.
        reticle.Find("Content")?.Object.SetActive(false);
        var swatch = reticle.Image("Swatch", Color.White, 10).At(Anchors.Left, new Vector2(44, 44), new Vector2(24, 4));
        swatch.Get<Image>().RaycastTarget = false;
        settings.reticleColourSwatch = swatch.Get<Image>();
        var reticleName = reticle.Label("Name", "", TextSize.Body, UiPalette.Text, TextAlign.Left, bold: true).Fill(84, 0, 10, 0);
        reticleName.Get<Label>().RaycastTarget = false;
        settings.reticleColourText = reticleName.Get<Label>();
        settings.effectsVolume_value = Slider(desktop, "Effects", "EFFECTS", 3, 0f, 1f, settings.SettingEffectsSlider, width: 300);
        settings.fullscreenToggle = desktop.Toggle("Fullscreen", "FULL SCREEN (F11)", false, settings.SettingFullscreen)
            .At(Anchors.TopLeft, new Vector2(700, 84), new Vector2(0, RowY(2) + 10)).Get<Toggle>();

        var back = panel.Button("BACK", ButtonStyle.Primary, settings.OnClickBackButton, name: "Back").At(Anchors.Bottom, new Vector2(360, 120), new Vector2(0, 40));
        var scope = canvas.Object.AddComponent<FocusScope>();
        scope.FirstFocus = back.Get<Button>();
        // Esc calls the manager directly, while the BACK button goes through the settings
        // component, so a change to what leaving does has to consider both paths. The manager is
        // looked up at the press, and a null one makes Esc do nothing.
        scope.OnBack.AddListener(() => manager()?.BackFromSettings());
        return canvas;
    }

    /// <summary>Top of settings row <paramref name="row"/> under a column's heading.</summary>
    private static float RowY(int row) => -80f - row * 100f;

    /// <summary>
    /// Shares its height of 64 and its offset of 24 with the slider below, which keeps a caption
    /// level with its slider. For row 1 both start at -180 + 24 = -156.
    /// </summary>
    private static void Caption(UiNode column, string name, string text, int row) =>
        column.Label(name, text, TextSize.Body, UiPalette.TextMuted, TextAlign.Left, bold: true).At(Anchors.TopLeft, new Vector2(250, 64), new Vector2(0, RowY(row) + 24));

    /// <summary>
    /// Adds the caption and the slider of one row and returns the slider component for the caller
    /// to store. The value starts at min, and the caption's node is named after the slider with
    /// "Caption" appended.
    /// </summary>
    private static Slider Slider(UiNode column, string name, string caption, int row, float min, float max, Action<float> changed, float width = 440)
    {
        Caption(column, name + "Caption", caption, row);
        return column.Slider(name, min, max, min, changed).At(Anchors.TopLeft, new Vector2(width, 64), new Vector2(270, RowY(row) + 24)).Get<Slider>();
    }

    /// <summary>The exit confirmation ("ExitPanel"): NO (focused) back to the mission screen, YES quits; Esc is no.</summary>
    public static ExitPanelEventListener Exit()
    {
        var canvas = UiNode.Canvas("ExitPanel", sortOrder: 12);
        canvas.Backdrop();
        var panel = canvas.Panel("Panel", Anchors.Center, new Vector2(940, 460));
        panel.Title("LEAVE LONGSHOT?").At(Anchors.Top, new Vector2(860, 100), new Vector2(0, -40));
        panel.Label("Note", "Your progress is saved.", TextSize.Body, UiPalette.TextMuted, TextAlign.Center).At(Anchors.Top, new Vector2(860, 60), new Vector2(0, -150));
        // Added before the buttons because their callbacks are its methods; it is also the return
        // value, through which the caller reaches the canvas.
        var exit = canvas.Object.AddComponent<ExitPanelEventListener>();
        var buttons = panel.AddRow("Buttons", 40).At(Anchors.Bottom, new Vector2(700, 120), new Vector2(0, 50));
        buttons.Button("YES", ButtonStyle.Secondary, exit.OnClickExitYesButton, name: "Yes");
        var no = buttons.Button("NO", ButtonStyle.Confirm, exit.OnClickExitNoButton, name: "No");
        var scope = canvas.Object.AddComponent<FocusScope>();
        // NO has the first focus, so pressing Enter straight after opening keeps the player in the
        // game.
        scope.FirstFocus = no.Get<Button>();
        scope.OnBack.AddListener(exit.OnClickExitNoButton);
        // Hidden only after everything is wired; the caller activates it to ask the question.
        canvas.Object.SetActive(false);
        return exit;
    }

    /// <summary>The special-sniper offer ("SpecialSniperOffer"): watch for the rifle, or skip (shown a second later).</summary>
    public static (UiNode Canvas, UiNode Skip) SpecialSniperOffer(MainMenuEventListner listener)
    {
        var canvas = UiNode.Canvas("SpecialSniperOffer", sortOrder: 10);
        canvas.Backdrop();
        var panel = canvas.Panel("Panel", Anchors.Center, new Vector2(1100, 700));
        panel.Label("Title", "SPECIAL SNIPER", TextSize.Title, UiPalette.Gold, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(1000, 100), new Vector2(0, -40));
        // The rifle is read once, while building. With none set, the name stays empty and the
        // picture is left out; a rifle chosen later does not change this canvas.
        var gun = MainMenuEventListner.SpecialSniper;
        panel.Label("Name", gun?.gunName ?? "", TextSize.Heading, UiPalette.Text, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(1000, 70), new Vector2(0, -140));
        if (gun?.gunSprite is { } sprite) panel.Icon("Picture", sprite, 520).At(Anchors.Center, new Vector2(620, 260), new Vector2(0, 30));
        panel.Label("Note", "Watch a short video to take it into this mission.", TextSize.Body, UiPalette.TextMuted, TextAlign.Center)
            .At(Anchors.Bottom, new Vector2(1000, 50), new Vector2(0, 170));
        var watch = panel.Button("WATCH", ButtonStyle.Confirm, listener.OnGunUnlockRewardedPanel, name: "Watch", icon: UiIcons.AdBadge)
            .At(Anchors.Bottom, new Vector2(380, 120), new Vector2(-210, 36));
        var skip = panel.Button("SKIP", ButtonStyle.Secondary, listener.SkipIt, name: "Skip").At(Anchors.Bottom, new Vector2(300, 110), new Vector2(230, 40));
        var scope = canvas.Object.AddComponent<FocusScope>();
        // WATCH takes the focus because SKIP is handed back separately for the caller to reveal
        // later.
        scope.FirstFocus = watch.Get<Button>();
        scope.OnBack.AddListener(listener.SkipIt);
        canvas.Object.SetActive(false);
        return (canvas, skip);
    }

    /// <summary>
    /// The two overlays of the first-weapon tutorial ("WeaponTutorial", "WeaponTutorialPart2"), over
    /// the weapon shop and the menu bar: while one shows nothing beneath it takes the pointer or the keys.
    /// </summary>
    public static (SceneObject Part1, SceneObject Part2) WeaponTutorial(Func<MainMenuCanvasManager?> manager)
    {
        // Sort order 7 puts both parts above the shop's canvas, which uses 2, and below the
        // settings at 8.
        var part1 = UiNode.Canvas("WeaponTutorial", sortOrder: 7);
        part1.Image("Dim", new Color(0, 0, 0, 0.55f)).Fill();
        var card = part1.Panel("Card", Anchors.Center, new Vector2(1000, 480), new Vector2(0, 40));
        card.Label("Title", "YOUR ARMORY", TextSize.Title, UiPalette.Gold, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(900, 100), new Vector2(0, -36));
        card.Label("Text", "Coins from your missions buy new rifles and pistols here, and make the ones you own hit harder, truer and farther.",
            TextSize.Body, UiPalette.Text, TextAlign.Center, wrap: true).At(Anchors.Center, new Vector2(860, 170), new Vector2(0, 10));
        // The button and Esc run the same manager call, so either way of closing the card marks
        // the step as done. The lookup waits for the press, so the manager may be created after
        // this canvas.
        var ok = card.Button("GOT IT", ButtonStyle.Confirm, () => manager()?.SetFirstWeaponUnlocked(), name: "Ok").At(Anchors.Bottom, new Vector2(340, 120), new Vector2(0, 36));
        var scope = part1.Object.AddComponent<FocusScope>();
        scope.FirstFocus = ok.Get<Button>();
        scope.OnBack.AddListener(() => manager()?.SetFirstWeaponUnlocked());
        part1.Object.SetActive(false);

        // This part has only a text card, with no button and no focus scope, so whoever shows it
        // must also take it away.
        var part2 = UiNode.Canvas("WeaponTutorialPart2", sortOrder: 7);
        var hint = part2.Card("Hint").At(Anchors.Center, new Vector2(900, 120), new Vector2(0, 0));
        hint.Label("Text", "Back to your mission…", TextSize.Heading, UiPalette.Text, TextAlign.Center, bold: true).Fill();
        part2.Object.SetActive(false);
        return (part1.Object, part2.Object);
    }
}
