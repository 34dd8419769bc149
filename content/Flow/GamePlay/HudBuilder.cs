/*
 * Builds the aiming HUD's node tree for a GamePlayRig and hands its live parts to the components
 * that use them during play. Build needs rig.Hub and rig.Panels filled, so HubBuilder.Build has to
 * run first. It adds a GameHudEventListener to the aiming panel, then the helpers create their
 * nodes and store labels, images, buttons and objects on that listener or on the ReferenceManager;
 * the cover tip and the running caption go to components of their own instead. The order of the
 * helpers matters, because nodes made later lie over earlier ones.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.UI;
using ProvidedAssets.Script;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Services;
using Longshot.Game.Enemies;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The aiming HUD on the gameplay canvas's aiming panel, in canvas units of the 1920×1080 reference:
/// the drag area and the zoom control under everything, the level, target picture and task counter
/// at the top, health top right, the alarm sign under the top bar, the pause button top left, the
/// ammunition and reload labels bottom left, and bottom right the shoot icon with the gun-swap and
/// drone buttons. Desktop keys show as small key caps. The running panel gets its caption, and the
/// bullet-follow and pistol kill cameras are built here too (<see cref="ActionCameraBuilder"/>).
/// </summary>
public static class HudBuilder
{
    private static readonly Color Glass = new(0.02f, 0.04f, 0.1f, 0.62f);
    private static readonly Color GlassEdge = UiPalette.Hex(0x3C5A8E, 0.9f);
    private static readonly Color ShootReleased = UiPalette.Hex(0x0E1830, 0.72f);
    private static readonly Color ShootPressed = UiPalette.Hex(0xFF9A1F, 0.9f);

    /// <summary>
    /// Run it once per rig: a second call would add another listener and another full set of nodes
    /// to the same panels, and the hub would then refer only to the newer ones.
    /// </summary>
    public static void Build(GamePlayRig rig)
    {
        var hub = rig.Hub;
        // Panels are indexed by enum value, which works because HubBuilder creates one per value
        // in value order.
        var panel = rig.Panels[(int)MainCanvasManager.Panels.MainController];
        var hud = panel.Object.AddComponent<GameHudEventListener>();
        hub.gameHudEventListener = hud;
        // The reference is copied as it stands now, so the hub's field has to be set before this
        // build; a later assignment on the hub does not reach the listener.
        hud.zevirAverController = hub.zevirAverController;
        // If HudArt.Prepare was started, its task must have finished before these reads. Without
        // it, each picture is painted here on first use.
        hud.orangeVest = HudArt.TargetVest;
        hud.orangeHoodie = HudArt.TargetHoodie;
        hud.boss1Image = HudArt.Boss1;
        hud.boss2Image = HudArt.Boss2;

        // The aim controls come first because they fill the whole panel: made later, they would
        // lie over the buttons and take their presses.
        BuildAimControls(panel, hud);
        BuildMarkers(panel, hub);
        BuildTopBar(panel, hud);
        BuildHealth(panel, hud);
        BuildAlert(panel, hud);
        BuildPause(panel, hub);
        BuildAmmo(panel, hub);
        BuildShootCluster(rig, panel, hud, hub);
        BuildHandHints(panel, hud);
        BuildCoverTip(panel);
        BuildRunningPanel(rig);

        // Comes last, so the hub and listener fields set above are already filled when the camera
        // builder receives the rig.
        ActionCameraBuilder.Build(rig);
    }

    // ---- aim ----

    /// <summary>
    /// The drag area under everything turns the view; the zoom control over it (the whole view but
    /// the buttons) zooms while pressed, aims while dragged and fires when let go. Its caption says so.
    /// </summary>
    private static void BuildAimControls(UiNode panel, GameHudEventListener hud)
    {
        // The image is fully transparent and serves only to catch the pointer, so its
        // RaycastTarget is not switched off as it is on the decorative images.
        var aim = panel.Image("AimArea", Color.Clear).Fill();
        aim.Object.AddComponent<UITouch>();

        var zoom = panel.Image("ZoomButton", Color.Clear).Fill();
        zoom.Object.AddComponent<ZoomControl>();
        hud.zoomButton = zoom.Get<Image>();

        // The hint is a child of the zoom control, so it disappears whenever that object is
        // deactivated.
        var hint = zoom.Node("Hint").At(Anchors.Bottom, new Vector2(1240, 56), new Vector2(0, 26));
        hint.Object.AddComponent<BannerInset>();
        // Either button aims, and only aiming exposes the agent: "HOLD [RMB] OR [LMB] TO AIM · LET GO TO FIRE AND TAKE COVER".
        hint.Row(12, row =>
        {
            HintWords(row, "Hold", "HOLD");
            KeyCap(row, "RMB");
            HintWords(row, "Or", "OR");
            KeyCap(row, "LMB");
            HintWords(row, "Aim", "TO AIM   ·   LET GO TO FIRE AND TAKE COVER");
        }, align: TextAlign.Center);
        hud.keyHint = hint.Object;
        // Row has to run before this, since it supplies the layout group. Width expansion is off
        // so that words and key caps keep their measured widths and stay together in the centre
        // instead of spreading over the 1240 units.
        var layout = hint.Get<HorizontalLayoutGroup>();
        layout.ChildForceExpandHeight = true;
        layout.ChildForceExpandWidth = false;
    }

    /// <summary>
    /// The label gets a fixed width: its text measured at the same size and weight as it is drawn,
    /// plus 8 units of slack. Change size or weight in both places, or the words no longer match
    /// their slot.
    /// </summary>
    private static void HintWords(UiNode row, string name, string text) =>
        row.Label(name, text, TextSize.Caption, UiPalette.Text, TextAlign.Center, bold: true)
            .Width(FontMetrics.Measure(text, TextSize.Caption, FontStyle.Bold) + 8);

    private static void BuildMarkers(UiNode panel, ReferenceManager hub)
    {
        // Created right after the aim controls, so markers lie over the view but under the bars
        // and buttons that follow.
        var node = panel.Node("EnemyMarkers");
        var markers = node.Object.AddComponent<EnemyMarkers>();
        markers.Chevron = HudArt.Chevron;
        // Despite the field's name this picture is a dot in a ring and has no direction; the one
        // that has to be turned is IncomingArrow.
        markers.EdgeArrow = HudArt.EdgeMarker;
        markers.IncomingArrow = HudArt.IncomingArrow;
        markers.Flare = HudArt.MuzzleFlare;
        hub.hudNavigationObject = node.Object;
    }

    // ---- top ----

    private static void BuildTopBar(UiNode panel, GameHudEventListener hud)
    {
        // The bar covers 22 to 178 units below the top edge (22 + 156). The alarm sign starts at
        // 192 and the cover tip at 280, so a taller bar means moving both.
        var top = GlassPanel(panel, "TopBar").At(Anchors.Top, new Vector2(520, 156), new Vector2(0, -22));
        var level = top.Label("Level", "LEVEL", TextSize.Heading, UiPalette.Text, TextAlign.Center, bold: true)
            .At(Anchors.TopStretch, new Vector2(0, 64), new Vector2(0, -10));
        level.Get<Label>().RichText = true;
        hud.levelText = level.Get<Label>();

        // Picture and counter sit side by side around the bar's centre: the picture spans -105 to
        // -35 and the counter -30 to 120, leaving a gap of 5.
        var picture = top.Image("TargetPicture", Color.White).At(Anchors.Bottom, new Vector2(70, 70), new Vector2(-70, 12));
        var pictureImage = picture.Get<Image>();
        pictureImage.Texture = HudArt.TargetVest;
        pictureImage.PreserveAspect = true;
        pictureImage.RaycastTarget = false;
        hud.taskUiImage = pictureImage;

        var task = top.Label("Task", "0/0", TextSize.Heading, UiPalette.Gold, TextAlign.Left, bold: true)
            .At(Anchors.Bottom, new Vector2(150, 70), new Vector2(45, 12));
        hud.taskText = task.Get<Label>();
    }

    private static void BuildHealth(UiNode panel, GameHudEventListener hud)
    {
        var box = GlassPanel(panel, "Health").At(Anchors.TopRight, new Vector2(250, 96), new Vector2(-34, -34));
        var heart = box.Icon("Heart", UiIcons.Heart, 58, UiPalette.DangerTop);
        heart.At(Anchors.Left, new Vector2(58, 58), new Vector2(20, 0));
        // The left inset of 80 clears the heart, which ends at 20 + 58 = 78.
        var label = box.Label("HealthPercent", "100%", TextSize.Heading, UiPalette.Text, TextAlign.Right, bold: true).Fill(80, 0, 24, 0);
        hud.healthPercentage = label.Get<Label>();
    }

    /// <summary>The alarm sign, hidden until the first shot wakes the enemies; it pulses while it shows.</summary>
    private static void BuildAlert(UiNode panel, GameHudEventListener hud)
    {
        var alert = panel.Image("Alert", UiPalette.Hex(0x5A0E0C, 0.78f), 26).At(Anchors.Top, new Vector2(430, 66), new Vector2(0, -192));
        var image = alert.Get<Image>();
        image.OutlineColor = UiPalette.DangerTop;
        image.OutlineThickness = 3;
        image.RaycastTarget = false;
        alert.Icon("Sign", HudArt.Alert, 48).At(Anchors.Left, new Vector2(48, 48), new Vector2(16, 0));
        alert.Label("Text", "ENEMIES ALERTED", TextSize.Caption + 2, UiPalette.Text, TextAlign.Center, bold: true).Fill(64, 0, 14, 0);
        var pulse = alert.Object.AddComponent<HudHint>();
        // Zero travel keeps the sign in place, so only its opacity changes, down to 0.45; 1.6
        // cycles a second make one pulse last 0.625 s.
        pulse.Travel = Vector2.Zero;
        pulse.MinAlpha = 0.45f;
        pulse.CyclesPerSecond = 1.6f;
        // Hidden only after its children and pulse are in place; the listener keeps the object
        // itself so that it can be activated later.
        alert.Object.SetActive(false);
        hud.alertImage = alert.Object;
    }

    private static void BuildPause(UiNode panel, ReferenceManager hub)
    {
        // The hub is looked up at each click rather than captured, and a click does nothing when
        // there is no instance or no canvas manager.
        var pause = panel.IconButton("PauseButton", UiIcons.Pause, () => ReferenceManager.Instance?.mainCanvasManager?.OnClickPauseButton())
            .At(Anchors.TopLeft, new Vector2(104, 104), new Vector2(34, -34));
        // Centred under the pause button: both have their middle 86 units from the left edge (34 +
        // 52 and 44 + 42).
        KeyCap(panel, "ESC", "PauseKey").At(Anchors.TopLeft, new Vector2(84, 40), new Vector2(44, -146));
        hub.pauseButton = pause.Get<Button>();
        Tag(pause, "Gameplay_Pause");
    }

    // ---- bottom left ----

    private static void BuildAmmo(UiNode panel, ReferenceManager hub)
    {
        var box = GlassPanel(panel, "AmmoPanel").At(Anchors.BottomLeft, new Vector2(290, 112), new Vector2(34, 34));
        box.Icon("Bullet", HudArt.Bullet, 84).At(Anchors.Left, new Vector2(84, 84), new Vector2(14, 0));
        var ammo = box.Label("Ammo", "0/0", TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true).Fill(96, 0, 16, 0);
        hub.AmmoTxt = ammo.Get<Label>();

        // As wide as the ammunition panel and 14 units above it, since that panel ends at 34 + 112
        // = 146.
        var reload = panel.Image("Reloading", UiPalette.Hex(0x5A3A06, 0.78f), 22).At(Anchors.BottomLeft, new Vector2(290, 56), new Vector2(34, 160));
        var reloadImage = reload.Get<Image>();
        reloadImage.OutlineColor = UiPalette.Primary;
        reloadImage.OutlineThickness = 2;
        reloadImage.RaycastTarget = false;
        reload.Label("Text", "RELOADING…", TextSize.Caption + 2, UiPalette.Gold, TextAlign.Center, bold: true).Fill();
        var pulse = reload.Object.AddComponent<HudHint>();
        pulse.Travel = Vector2.Zero;
        pulse.MinAlpha = 0.5f;
        pulse.CyclesPerSecond = 2f;
        reload.Object.SetActive(false);
        hub.ReloadTxt = reload.Object;
    }

    // ---- bottom right ----

    private static void BuildShootCluster(GamePlayRig rig, UiNode panel, GameHudEventListener hud, ReferenceManager hub)
    {
        // A corner radius of 115, half the 230 side, makes the icon a circle.
        var shoot = panel.Image("ShootIcon", ShootReleased, 115).At(Anchors.BottomRight, new Vector2(230, 230), new Vector2(-52, 92));
        var shootImage = shoot.Get<Image>();
        shootImage.OutlineColor = UiPalette.PrimaryTop;
        shootImage.OutlineThickness = 5;
        shoot.Icon("Reticle", HudArt.Reticle, 140);
        var icon = shoot.Object.AddComponent<buttonHide>();
        icon.imageButton = shootImage;
        icon.color = ShootPressed;
        icon.color2 = ShootReleased;
        // The icon lies over the full-screen zoom control and takes the press itself, so it needs
        // its own ZoomControl for aiming to start from here too.
        shoot.Object.AddComponent<ZoomControl>();
        hub.shootButton = shoot.Object.AddComponent<Button>();
        hud.shootIcon = icon;

        var round = new ButtonStyle(UiPalette.Secondary, UiPalette.SecondaryTop, UiPalette.PanelBottom, UiPalette.Text, 140, 0, 70, 7);
        var swap = panel.IconButton("SwapButton", UiIcons.Rifle, hud.GunSwap, round).At(Anchors.BottomRight, new Vector2(140, 140), new Vector2(-312, 92));
        // Relies on IconButton naming its children Content and Icon; if either name changes, the
        // lookup gives null and the build fails here. The rename below has to follow the lookup.
        var content = swap.Find("Content")!;
        var rifleIcon = content.Find("Icon")!;
        rifleIcon.Object.Name = "SniperImage";
        // Shares the rifle icon's place at 77 units (140 × 0.55) and starts hidden, so the button
        // first shows the rifle.
        var pistolIcon = content.Icon("PistolImage", UiIcons.Pistol, 140 * 0.55f);
        pistolIcon.Object.SetActive(false);
        hud.sniperImage = rifleIcon.Get<Image>();
        hud.pistolImage = pistolIcon.Get<Image>();
        hud.gunChangeButton = swap.Get<Button>();
        hub.swapButton = hud.gunChangeButton;
        KeyCap(swap, "Q", "SwapKey").At(Anchors.TopRight, new Vector2(46, 40), new Vector2(6, 6));
        Tag(swap, "Gameplay_GunSwap");

        // No click action is passed here; the button is stored on the hub before DroneBuilder
        // receives its node. It is centred above the shoot icon: 97 + 70 and 52 + 115 both give
        // 167 from the right edge.
        var drone = panel.IconButton("DroneButton", UiIcons.Drone, null, round).At(Anchors.BottomRight, new Vector2(140, 140), new Vector2(-97, 350));
        hub.droneButton = drone.Get<Button>();
        Tag(drone, "Gameplay_Drone");
        KeyCap(drone, "D", "DroneKey").At(Anchors.TopRight, new Vector2(46, 40), new Vector2(6, 6));
        DroneBuilder.Build(rig, panel, drone);
    }

    // ---- tutorial hands ----

    private static void BuildHandHints(UiNode panel, GameHudEventListener hud)
    {
        var hint = panel.Node("HandAnimation").At(Anchors.Center, new Vector2(760, 230), new Vector2(300, -170));
        hint.Label("Text", "HOLD TO AIM, LET GO TO SHOOT AND TAKE COVER", TextSize.Caption, UiPalette.Gold, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(760, 50), Vector2.Zero);
        var hand = hint.Icon("Hand", HudArt.Hand, 130);
        hand.At(Anchors.Bottom, new Vector2(130, 130), new Vector2(0, 0));
        // The travel points up and left, the way the painted fingertip points; for the second hand
        // below, that leads towards the middle of the shoot icon.
        hand.Object.AddComponent<HudHint>().Travel = new Vector2(-22, 22);
        hint.Object.SetActive(false);
        hud.handAnimation = hint.Object;

        var shootHand = panel.Icon("ShootIconHandAnimation", HudArt.Hand, 120).At(Anchors.BottomRight, new Vector2(120, 120), new Vector2(-30, 20));
        shootHand.Object.AddComponent<HudHint>().Travel = new Vector2(-26, 26);
        shootHand.Object.SetActive(false);
        hud.shootIconHandAnimation = shootHand.Object;
    }

    /// <summary>The first hit's line on taking cover, under the alarm sign, hidden until <see cref="CoverTip"/> shows it.</summary>
    private static void BuildCoverTip(UiNode panel)
    {
        var node = panel.Node("CoverTip").At(Anchors.Top, new Vector2(1480, 76), new Vector2(0, -280));
        var tip = GlassPanel(node, "Line").Fill();
        var image = tip.Get<Image>();
        image.Color = UiPalette.Hex(0x5A0E0C, 0.82f);
        image.OutlineColor = UiPalette.DangerTop;
        tip.Label("Text", CoverTip.Text, TextSize.Caption + 4, UiPalette.Text, TextAlign.Center, bold: true).Fill(16, 0, 16, 0);
        tip.Object.SetActive(false);
        // The component sits on the outer node, which stays active, while only the inner line is
        // hidden. On the hidden object itself it would be inactive along with the line it has to
        // show.
        node.Object.AddComponent<CoverTip>().tip = tip.Object;
    }

    // ---- running between covers ----

    private static void BuildRunningPanel(GamePlayRig rig)
    {
        // This caption belongs to the running panel, not the aiming one, so it is visible only
        // while that canvas state's panel is active.
        var running = GlassPanel(rig.Panels[(int)MainCanvasManager.Panels.RunningStatePanel], "Advancing").At(Anchors.Top, new Vector2(520, 76), new Vector2(0, -28));
        var caption = running.Label("Text", RunningPanelCaption.Advancing, TextSize.Caption + 4, UiPalette.Text, TextAlign.Center, bold: true).Fill();
        running.Object.AddComponent<RunningPanelCaption>().label = caption.Get<Label>();
        var pulse = running.Object.AddComponent<HudHint>();
        pulse.Travel = Vector2.Zero;
        pulse.MinAlpha = 0.6f;
    }

    // ---- parts ----

    /// <summary>An analytics tag logging every click of the button under <paramref name="placement"/>.</summary>
    private static void Tag(UiNode button, string placement)
    {
        // The node must already carry a Button, as those made by IconButton do.
        var tag = button.Object.AddComponent<ButtonorScreenEvent>();
        tag.isButton = true;
        tag.PlacementName = placement;
        tag.targetButton = button.Get<Button>();
    }

    /// <summary>A dark translucent rounded panel with a thin edge, which lets presses through.</summary>
    private static UiNode GlassPanel(UiNode parent, string name)
    {
        var node = parent.Image(name, Glass, 24);
        var image = node.Get<Image>();
        image.OutlineColor = GlassEdge;
        image.OutlineThickness = 2;
        // These panels lie over the zoom control, so leaving them as raycast targets would block
        // aiming wherever one is drawn.
        image.RaycastTarget = false;
        return node;
    }

    /// <summary>A small key cap naming the desktop key of a control.</summary>
    private static UiNode KeyCap(UiNode parent, string key, string? name = null)
    {
        // The width follows the text, with 14 units of padding on each side, so ESC gets a wider
        // cap than Q.
        var width = FontMetrics.Measure(key, TextSize.Caption, FontStyle.Bold) + 28;
        var cap = parent.Image(name ?? "Key" + key, UiPalette.Hex(0xE8EEF8, 0.92f), 10);
        var image = cap.Get<Image>();
        image.OutlineColor = UiPalette.Hex(0x6E93D0);
        image.OutlineThickness = 2;
        image.RaycastTarget = false;
        // A layout group decides its children's sizes, so in a row the size is given as layout
        // width and height. Elsewhere it is set directly, and callers that chain At replace it
        // with their own, such as 84×40 for ESC.
        if (parent.Object.GetComponent<LayoutGroup>() != null) cap.Width(width).Height(44);
        else cap.Rect.SizeDelta = new Vector2(width, 40);
        var label = cap.Label("Key", key, TextSize.Caption, UiPalette.Hex(0x0E1830), TextAlign.Center, bold: true).Fill().Get<Label>();
        label.Effect = TextEffect.None;
        return cap;
    }
}
