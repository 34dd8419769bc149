using System.Numerics;
using Longshot.Engine;
using Longshot.UI;
using Ombry;

namespace Longshot.Content.Flow;

/// <summary>Pieces the flow screens share: the backdrop, the game's title block and a loading bar with its loader.</summary>
internal static class ScreenParts
{
    public static readonly Color Night = new(0.03f, 0.05f, 0.11f);

    /// <summary>A camera that clears the screen behind canvases that draw no 3D view.</summary>
    public static void AddScreenCamera(string name)
    {
        var o = new SceneObject(name);
        var camera = o.AddComponent<Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Night;
        camera.CullingMask = 0;
    }

    /// <summary>
    /// A full-screen vertical gradient with a faint crosshair drawn over it. A backdrop that
    /// <paramref name="blocksPointer"/> (a loading screen shown over a live screen) takes every press,
    /// so nothing beneath it can be pressed while the switch runs.
    /// </summary>
    public static void Backdrop(UiNode canvas, bool blocksPointer = false)
    {
        var bg = canvas.Image("Background", UiPalette.PanelBottom).Fill();
        bg.Get<Image>().GradientTop = UiPalette.PanelTop;
        bg.Get<Image>().RaycastTarget = blocksPointer;
        var ring = canvas.Node("Crosshair").At(Anchors.Center, new Vector2(760, 760), new Vector2(0, 60));
        var ringImage = ring.Object.AddComponent<Image>();
        ringImage.Color = Color.Clear;
        ringImage.OutlineColor = new Color(1f, 1f, 1f, 0.06f);
        ringImage.OutlineThickness = 10;
        ringImage.CornerRadius = 380;
        ringImage.RaycastTarget = false;
        canvas.Image("Horizontal", new Color(1, 1, 1, 0.05f)).At(Anchors.Center, new Vector2(980, 6), new Vector2(0, 60)).Get<Image>().RaycastTarget = false;
        canvas.Image("Vertical", new Color(1, 1, 1, 0.05f)).At(Anchors.Center, new Vector2(6, 980), new Vector2(0, 60)).Get<Image>().RaycastTarget = false;
    }

    /// <summary>
    /// Height of the loading screens' title: above the medium-rectangle advertisement they show in
    /// the middle of the screen (300×250), which would cover it at the splash's height.
    /// </summary>
    public const float LoadingTitleY = 300f;

    public static void TitleBlock(UiNode canvas, float y)
    {
        canvas.Label("Title", "LONGSHOT", 150, UiPalette.Text, TextAlign.Center, bold: true).At(Anchors.Center, new Vector2(1400, 190), new Vector2(0, y));
        canvas.Label("Subtitle", "SNIPER  MISSIONS", TextSize.Heading, UiPalette.Gold, TextAlign.Center, bold: true).At(Anchors.Center, new Vector2(1200, 70), new Vector2(0, y - 120));
    }

    /// <summary>
    /// The privacy-options button ("PrivacyOptions"): hidden unless the consent service says the
    /// options are required, it reopens the consent form. The settings panel carries it.
    /// </summary>
    public static UiNode ConsentPreferencesButton(UiNode parent)
    {
        var holder = parent.Node("PrivacyOptionsHolder");
        var component = holder.Object.AddComponent<Longshot.Monetization.Consent.ConsentPreferencesButton>();
        var button = holder.Button("PRIVACY OPTIONS", ButtonStyle.Secondary, component.OpenSettings, name: "PrivacyOptions").Fill();
        component.buttonParent = button.Object;
        return holder;
    }

    /// <summary>A progress bar near the bottom, a version label and the loader that drives them.</summary>
    public static Loading LoadingBar(UiNode canvas, string target, bool isSplash, string caption)
    {
        canvas.Label("Caption", caption, TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true).At(Anchors.Bottom, new Vector2(900, 50), new Vector2(0, 190));
        var bar = canvas.ProgressBar("ProgressBar", 0f, UiPalette.Primary, UiPalette.PrimaryTop).At(Anchors.Bottom, new Vector2(900, 40), new Vector2(0, 130));
        var version = canvas.Label("Version", "", TextSize.Caption, UiPalette.TextMuted, TextAlign.Right).At(Anchors.BottomRight, new Vector2(600, 50), new Vector2(-40, 30));
        var loaderObject = SceneObject.CreateChild(canvas.Object, "Loader");
        var loading = loaderObject.AddComponent<Loading>();
        loading.Progress = bar.Find("Fill")!.Get<Image>();
        loading.versionText = version.Get<Label>();
        loading.target = target;
        loading.IsSplash = isSplash;
        return loading;
    }
}
