/*
 * Builds a showcase canvas whose buttons, toggles and slider have no handlers, so pressing them
 * runs no game logic. Build makes the main camera, then a render texture with its own small stage
 * and camera, then the canvas, which four helpers fill region by region; the side panel shows that
 * texture. Two private components run afterwards: one turns the preview model, the other draws a
 * crosshair outside the canvas. Painted textures are kept in static fields, so building the screen
 * again reuses them.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.UI;

namespace Longshot.Content.UiDemo;

/// <summary>
/// A screen that shows every interface element in the game's look: top bar with level and wallet,
/// a weapon shop panel with a scrolling list, toggles and a slider, a side panel with a cooldown
/// dial and health bar, a model preview from a render texture, the action buttons and the icon set.
/// </summary>
public static class UiDemoScreen
{
    public const string Name = "UiDemo";

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 2, -10);
        var cam = camera.AddComponent<Camera>();
        cam.Clear = CameraClear.SolidColor;
        cam.BackgroundColor = UiPalette.Hex(0x16233F);

        var preview = new RenderTexture(512, 512);
        // The stage's camera draws into the same texture that SidePanel later displays; passing
        // different instances would leave the model view without a picture.
        BuildPreviewStage(preview);

        var ui = UiNode.Canvas("UiDemo", scene: scene);
        var bg = ui.Image("Background", UiPalette.Hex(0x0B1430)).Fill();
        bg.Get<Image>().GradientTop = UiPalette.Hex(0x1F3564);
        // The backdrop covers the whole canvas, so it is kept from taking pointer presses.
        bg.Get<Image>().RaycastTarget = false;

        TopBar(ui);
        ShopPanel(ui);
        SidePanel(ui, preview);
        BottomBar(ui);
        // The crosshair gets a scene object of its own because it draws through the immediate pass
        // and needs no canvas node.
        new SceneObject("Crosshair", scene).AddComponent<DemoCrosshair>();
    }

    private static void TopBar(UiNode ui)
    {
        // The negative width is an inset on the stretching anchor: 80 less than the canvas, or 40
        // free at each side.
        var bar = ui.Node("Top Bar").At(Anchors.TopStretch, new Vector2(-80, 120), new Vector2(0, -30));
        bar.Row(24, r =>
        {
            var level = r.Image("Level", UiPalette.PanelInner, 40).Width(330);
            level.Get<Image>().OutlineColor = UiPalette.PanelEdge;
            level.Get<Image>().OutlineThickness = 3;
            level.Label("Text", "LEVEL <color=#FFD23F>12</color>", TextSize.Heading, bold: true);
            r.CoinCounter("Wallet", "12,450").Width(360);
            // The spacer takes the leftover width, which pushes the keys and the two icon buttons
            // to the right end.
            r.Node("Spacer").Flexible();
            var keys = r.Image("Keys", UiPalette.PanelInner, 40).Width(260);
            keys.Row(8, k =>
            {
                for (var i = 0; i < 3; i++) k.Icon($"Key{i}", UiIcons.Key, 64, i < 2 ? UiPalette.Gold : UiPalette.Locked);
            }, Padding.All(16));
            r.IconButton("Settings", UiIcons.Gear, null);
            r.IconButton("Pause", UiIcons.Pause, null);
        }, align: TextAlign.Center);
    }

    private static void ShopPanel(UiNode ui)
    {
        // On a canvas 1920 wide the shop spans -685 to 335 from the centre and the side panel 360
        // to 920, leaving a gap of 25. Widening either panel means shifting the other.
        var panel = ui.Panel("Shop", Anchors.Center, new Vector2(1020, 760), new Vector2(-175, 10));
        panel.Column(20, p =>
        {
            p.Title("WEAPONS");
            var tabs = p.AddRow("Tabs", 16).Height(84);
            tabs.Button("RIFLES", ButtonStyle.Small, null, icon: UiIcons.Rifle);
            // The with expression copies the style, so the recolouring stays on this tab and the
            // shared Small style is unchanged.
            tabs.Button("PISTOLS", ButtonStyle.Small with { Bottom = UiPalette.Secondary, Top = UiPalette.SecondaryTop, Edge = UiPalette.PanelBottom }, null, icon: UiIcons.Pistol);
            p.ScrollList("Weapons", list =>
            {
                string[] names = ["Scout", "Marksman", "Longshot X", "Viper", "Thunder"];
                // Five cards of 130 with four gaps of 14 need 706 units, more than the list's
                // height of 330, so the list has something to scroll.
                for (var i = 0; i < names.Length; i++) WeaponCard(list, names[i], i);
            }, spacing: 14).Height(330);
            var options = p.AddRow("Options", 30).Height(84);
            options.Toggle("Vibration", "Vibration", true);
            options.Toggle("Music", "Music", false);
            var volume = p.AddRow("Volume", 20).Height(64);
            volume.Label("Caption", "Volume", TextSize.Body, UiPalette.TextMuted, TextAlign.Left).Width(170);
            volume.Slider("Slider", 0, 100, 65, null, wholeNumbers: true).Flexible();
        }, Padding.All(36));
        // Floating takes the button out of the panel's column, which would otherwise lay it out as
        // one more row. The offset of 30 pushes it past the panel's corner, and a radius of half
        // its size makes it round.
        panel.IconButton("Close", UiIcons.Close, null, ButtonStyle.Danger with { Height = 90, Radius = 45, Lip = 6 })
            .Floating().At(Anchors.TopRight, new Vector2(90, 90), new Vector2(30, 30));
    }

    private static void WeaponCard(UiNode list, string name, int index)
    {
        var card = list.Card($"Card {name}").Height(130);
        // Indexes 3 and 4, Viper and Thunder, show as locked with a price; index 0 shows as
        // equipped and the rest offer EQUIP.
        var locked = index >= 3;
        card.Row(20, c =>
        {
            var iconBox = c.Image("Icon Box", UiPalette.Hex(0x233A66), 18).Width(190);
            iconBox.Icon("Icon", UiIcons.Rifle, 150, locked ? UiPalette.Locked : Color.White);
            c.AddColumn("Info", 6, info =>
            {
                info.Label("Name", name.ToUpperInvariant(), TextSize.Heading * 0.8f, Color.White, TextAlign.Left, bold: true).Height(44);
                // The bars are made up from the index: damage runs from 0.3 to 0.9 and range from
                // 0.7 down to 0.3 over five cards. A sixth card would ask for 1.05, more than a
                // full bar.
                info.ProgressBar("Damage", 0.3f + 0.15f * index, UiPalette.Primary, UiPalette.PrimaryTop).Height(22);
                info.ProgressBar("Range", 0.7f - 0.1f * index).Height(22);
            }).Flexible();
            // Each branch gives its button the width 230, so the flexible info columns, and with
            // them the bars, line up from card to card.
            if (locked)
            {
                var lockBtn = c.Button("2500", ButtonStyle.Secondary, null, $"Buy {name}", UiIcons.Coin).Width(230);
                lockBtn.Icon("Lock", UiIcons.Lock, 44, UiPalette.Gold).At(Anchors.TopRight, new Vector2(44, 44), new Vector2(12, 12));
            }
            else if (index == 0) c.Button("EQUIPPED", ButtonStyle.Confirm with { FontSize = 32, Height = 96 }, null, $"Equip {name}").Width(230);
            else c.Button("EQUIP", ButtonStyle.Primary with { FontSize = 34, Height = 96 }, null, $"Equip {name}").Width(230);
        }, new Padding(14, 20, 12, 12));
    }

    private static void SidePanel(UiNode ui, RenderTexture preview)
    {
        var side = ui.Panel("Side", Anchors.Right, new Vector2(560, 760), new Vector2(-40, 10));
        side.Column(18, p =>
        {
            p.Heading("AGENT");
            var view = p.Card("Preview").Height(300);
            view.RenderView("Model", preview).Fill(10, 10, 10, 10);
            var stars = view.AddRow("Stars", 4).At(Anchors.Bottom, new Vector2(260, 56), new Vector2(0, 14));
            for (var i = 0; i < 5; i++) stars.Icon($"Star{i}", UiIcons.Star, 48, i < 4 ? UiPalette.Gold : UiPalette.Locked);

            var status = p.AddRow("Status", 18).Height(140);
            var dial = status.Card("Drone").Width(140);
            // The dial is three stacked discs, and the order of creation matters: the track, the
            // radial fill over it, then a smaller hub that hides the middle. With sizes 120 and
            // 84, a ring about 18 thick stays visible.
            var ring = dial.Image("Ring", UiPalette.Track).At(Anchors.Center, new Vector2(120, 120)).Get<Image>();
            ring.Texture = Disc;
            var fill = dial.Image("Cooldown", UiPalette.Primary).At(Anchors.Center, new Vector2(120, 120)).Get<Image>();
            fill.Texture = Disc;
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = FillOrigin.Top;
            // Starting from the top, 0.68 covers about 245 of the 360 degrees.
            fill.FillAmount = 0.68f;
            dial.Image("Hub", UiPalette.PanelBottom).At(Anchors.Center, new Vector2(84, 84)).Get<Image>().Texture = Disc;
            dial.Icon("Icon", UiIcons.Drone, 64);
            var health = status.AddColumn("Health", 10).Flexible();
            var hrow = health.AddRow("Row", 10).Height(56);
            hrow.Icon("Heart", UiIcons.Heart, 48, UiPalette.DangerTop);
            hrow.Label("Value", "<b>82%</b> health", TextSize.Body, Color.White, TextAlign.Left).Flexible();
            // This 0.82 and the "82%" text above are separate literals, so they have to be changed
            // together.
            health.ProgressBar("Bar", 0.82f, UiPalette.Danger, UiPalette.DangerTop).Height(34);
            health.Body("Body text wraps to fit.", align: TextAlign.Left).Height(64).Get<Label>().FontSize = TextSize.Caption;

            var chest = p.AddRow("Reward", 14).Height(110);
            chest.Icon("Chest", UiIcons.Chest, 104);
            chest.Button("2X", ButtonStyle.Confirm, null, "Double", UiIcons.AdBadge).Flexible();
        }, Padding.All(30));
    }

    private static void BottomBar(UiNode ui)
    {
        var bar = ui.Node("Bottom Bar").At(Anchors.Bottom, new Vector2(1500, 130), new Vector2(0, 40));
        bar.Row(30, r =>
        {
            r.Button("QUIT", ButtonStyle.Danger, null);
            r.Button("SHOP", ButtonStyle.Secondary with { Height = 120, FontSize = 44 }, null);
            r.Button("PLAY", ButtonStyle.Primary with { FontSize = 56 }, null, icon: UiIcons.Play).Flexible(1.6f);
        });
        // Twelve icons of 58 with eleven gaps of 4 take 740 of the strip's 760 units; a thirteenth
        // would not fit.
        var strip = ui.Node("Icons").At(Anchors.Left, new Vector2(100, 760), new Vector2(24, 10));
        strip.Column(4, s =>
        {
            Texture[] icons = [UiIcons.Coin, UiIcons.Rifle, UiIcons.Pistol, UiIcons.Lock, UiIcons.Star, UiIcons.Gear, UiIcons.Drone, UiIcons.Key, UiIcons.Heart, UiIcons.Close, UiIcons.Play, UiIcons.AdBadge];
            for (var i = 0; i < icons.Length; i++) s.Icon($"Icon{i}", icons[i], 58);
        });
    }

    private static Texture? _disc;
    /// <summary>
    /// Painted on first use and then shared by the dial's three images, which differ only in size,
    /// tint and fill.
    /// </summary>
    private static Texture Disc => _disc ??= new IconPainter(128).Fill(IconPainter.Circle(0.5f, 0.5f, 0.49f), Color.White).ToTexture("disc");

    /// <summary>A turning crate lit for the preview camera, far from the main view.</summary>
    private static void BuildPreviewStage(RenderTexture target)
    {
        var cameraObject = new SceneObject("Preview Camera");
        // The stage stands 100 units along X so that the crate stays out of the main camera's
        // picture. Camera, look-at point and model share that X and must move together.
        cameraObject.Transform.Position = new Vector3(100, 1.6f, -4f);
        cameraObject.Transform.LookAt(new Vector3(100, 1f, 0));
        var camera = cameraObject.AddComponent<Camera>();
        // With a target texture set, this camera renders there and not to the screen.
        camera.TargetTexture = target;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = UiPalette.Hex(0x233A66);
        var model = new SceneObject("Preview Model");
        model.Transform.Position = new Vector3(100, 1f, 0);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box(1.4f, 1.4f, 1.4f);
        r.Material = Material.Colored("Preview", UiPalette.Primary);
        model.AddComponent<Spin>();
    }

    private sealed class Spin : Component, IUpdate
    {
        /// <summary>
        /// Scaling by the frame time keeps the speed at 40 degrees a second at any frame rate, one
        /// full turn in nine seconds.
        /// </summary>
        public void Update() => Transform.Rotate(new Vector3(0, 40f * Time.DeltaTime, 0));
    }

    /// <summary>A crosshair drawn in the immediate pass, in the gap right of the side panel.</summary>
    private sealed class DemoCrosshair : ImmediateGuiComponent
    {
        private static Texture? _texture;

        public override void OnImmediateGui(ImmediateGui gui)
        {
            // Painted only on the first call, since this method runs again for each drawing pass.
            // Coordinates are fractions of the picture: four lines run from near the edges to the
            // ring at radius 0.3, and the red dot is painted last.
            _texture ??= new IconPainter(96)
                .Fill(IconPainter.Ring(0.5f, 0.5f, 0.3f, 0.025f), Color.White)
                .Fill(IconPainter.Union(IconPainter.Segment(0.5f, 0.02f, 0.5f, 0.3f, 0.02f), IconPainter.Segment(0.5f, 0.7f, 0.5f, 0.98f, 0.02f),
                    IconPainter.Segment(0.02f, 0.5f, 0.3f, 0.5f, 0.02f), IconPainter.Segment(0.7f, 0.5f, 0.98f, 0.5f, 0.02f)), Color.White)
                .Fill(IconPainter.Circle(0.5f, 0.5f, 0.03f), UiPalette.DangerTop)
                .ToTexture("crosshair");
            // The scale is 1 at a screen height of 1080 and 2 at 2160, so the crosshair keeps the
            // same share of the screen height.
            gui.DrawTextureCentered(gui.ScreenCenter, _texture, gui.ScreenHeight / 1080f, new Color(1, 1, 1, 0.85f));
        }
    }
}
