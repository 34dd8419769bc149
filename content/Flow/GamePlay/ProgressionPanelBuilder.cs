/*
 * Builds the gun-progression panel and paints its two backgrounds. Build lays out both states of
 * the panel in the same window, unfinished and complete, then gives the pieces to a
 * ProgressionEventListner and returns it with the unfinished state showing. The listener receives
 * the gun table and the image slots, so the gun's picture, name and percentage are left for it to
 * fill in. ProgressionArt computes the background textures pixel by pixel on first use and keeps
 * them for later builds.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Rewards;
using Longshot.UI;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The gun-progression panel: the gun being earned, its picture filling from the left over a dark
/// copy, the percentage bar under it, and the claim and decline buttons once the gun is complete.
/// Button paths: "GameplayCanvas/ProgressionPanel/Progression/Window/Complete/Claim" and
/// ".../Complete/NoThanks".
/// </summary>
public static class ProgressionPanelBuilder
{
    /// <summary>
    /// Keeps the given array itself in the listener, without a copy. The guns must come with their
    /// steps already checked, as RewardContent.ProgressionGuns does.
    /// </summary>
    public static ProgressionEventListner Build(UiNode panel, ProgressionGun[] guns)
    {
        var root = panel.Node("Progression").Fill();
        root.Backdrop();
        var window = root.Panel("Window", Anchors.Center, new Vector2(1180, 820));
        // The white tint leaves the background textures their own colours, and the inset of 6
        // keeps the window's edge visible around them.
        var bg = window.Image("Background", Color.White, 22).Fill(6, 6, 6, 6);
        bg.Get<Image>().RaycastTarget = false;

        // This title and the next one share a place, as do the Incomplete and Complete groups at
        // the foot; just one of each pair should be active at a time.
        var next = window.Label("NextUnlock", "NEW GUN IN PROGRESS", TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(1000, 100), new Vector2(0, -36));
        var unlocked = window.Label("Unlocked", "GUN UNLOCKED!", TextSize.Title, UiPalette.Gold, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(1000, 100), new Vector2(0, -36));
        var name = window.Label("GunName", "", TextSize.Heading, UiPalette.Gold, TextAlign.Center, bold: true)
            .At(Anchors.Top, new Vector2(900, 60), new Vector2(0, -140));

        // Children are added from back to front: celebration, glow, dark copy, then the filling
        // picture. Changing the order would cover the gun.
        var picture = window.Node("Picture").At(Anchors.Top, new Vector2(840, 350), new Vector2(0, -205));
        var celebration = picture.Node("Celebration").Fill();
        var bursts = new SceneObject[3];
        var spots = new[] { new Vector2(-330, 110), new Vector2(330, 120), new Vector2(0, -150) };
        // Sizes shrink with the index: 120, 100 and 80 units. The first two stars sit high on
        // either side, the third below the centre.
        for (var i = 0; i < 3; i++)
            bursts[i] = celebration.Icon("Burst" + (i + 1), UiIcons.Star, 120 - 20 * i, UiPalette.Gold).At(Anchors.Center, new Vector2(120 - 20 * i), spots[i]).Object;
        // A soft light behind the gun, so that its dark unfilled copy stands out from the panel.
        var glow = picture.Icon("Glow", PanelsArt.BulletOrb, 600, new Color(0.45f, 0.6f, 0.95f, 0.5f)).At(Anchors.Center, new Vector2(900, 420));
        // Lets the square orb texture stretch into a 900 by 420 oval behind the wide gun.
        glow.Get<Image>().PreserveAspect = false;
        // The dark copy and the filling picture have the same rectangle and both preserve aspect,
        // so one gun texture lands on the same spot in each and the fill covers its copy exactly.
        // Keep these settings equal.
        var shadow = picture.Node("Outline").Fill();
        var shadowImage = shadow.Object.AddComponent<Image>();
        shadowImage.Color = new Color(0.05f, 0.08f, 0.16f, 0.9f);
        shadowImage.PreserveAspect = true;
        shadowImage.RaycastTarget = false;
        var fill = picture.Node("Fill").Fill();
        var fillImage = fill.Object.AddComponent<Image>();
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.PreserveAspect = true;
        fillImage.RaycastTarget = false;

        // The bar ends 320 units right of the window's centre and the percentage starts at 335.
        // Their heights differ, but both are centred 604 units from the top.
        var bar = window.ProgressBar("Bar", 0f, UiPalette.Primary, UiPalette.PrimaryTop).At(Anchors.Top, new Vector2(760, 48), new Vector2(-60, -580));
        var percent = window.Label("Percentage", "0%", TextSize.Heading, UiPalette.Text, TextAlign.Left, bold: true)
            .At(Anchors.Top, new Vector2(130, 60), new Vector2(400, -574));

        var incomplete = window.Node("Incomplete").At(Anchors.Bottom, new Vector2(1000, 120), new Vector2(0, 40));
        incomplete.Label("Caption", "WIN MISSIONS TO UNLOCK IT", TextSize.Caption, UiPalette.TextMuted, TextAlign.Center, bold: true).Fill();
        var complete = window.AddRow("Complete", 40).At(Anchors.Bottom, new Vector2(900, 124), new Vector2(0, 40));
        // Must exist before the buttons, whose handlers are its methods.
        var listener = root.Object.AddComponent<ProgressionEventListner>();
        var claim = complete.Button("CLAIM", ButtonStyle.Confirm, listener.OnClickAdButton, "Claim");
        var decline = complete.Button("NO THANKS", ButtonStyle.Secondary, listener.OnClickNoThanks, "NoThanks");

        // The component sits on the celebration node, which is then hidden together with the three
        // stars.
        var unlockedFx = celebration.Object.AddComponent<GunUnlocked>();
        unlockedFx.particle1 = bursts[0];
        unlockedFx.particle2 = bursts[1];
        unlockedFx.particle3 = bursts[2];
        celebration.Active(false);

        listener.gunProgression = guns;
        listener.gunImage = fillImage;
        listener.gunImage2 = shadowImage;
        // The slider is the bar's inner "Fill" image, not the bar. A progress bar without a child
        // of that name would fail here.
        listener.percentageSlider = bar.Find("Fill")!.Get<Image>();
        listener.percentageText = percent.Get<Label>();
        listener.gunNameText = name.Get<Label>();
        listener.nextUnlock = next.Object;
        listener.unlock = unlocked.Object;
        listener.bgImage = bg.Get<Image>();
        // Reading these two properties paints both textures now, during the scene's build, and not
        // when the gun is completed.
        listener.incompleteBg = ProgressionArt.IncompleteBackground;
        listener.completeBg = ProgressionArt.CompleteBackground;
        listener.inCompleteContainer = incomplete.Object;
        listener.completeContainer = complete.Object;
        listener.claimButtons = [claim.Get<Button>(), decline.Get<Button>()];
        listener.gunUnlocked = unlockedFx;
        // With these two hidden, the panel starts as unfinished, which agrees with the bar at zero
        // and the "0%" text.
        unlocked.Active(false);
        complete.Active(false);
        return listener;
    }
}

/// <summary>The progression panel's two backgrounds, painted once.</summary>
public static class ProgressionArt
{
    public static Texture IncompleteBackground => _incomplete.Value;
    public static Texture CompleteBackground => _complete.Value;

    private static readonly Lazy<Texture> _incomplete = new(() => Rays("progression background", new Color(0.09f, 0.15f, 0.29f), new Color(0.05f, 0.09f, 0.18f), 0.25f));
    private static readonly Lazy<Texture> _complete = new(() => Rays("progression complete background", new Color(0.55f, 0.36f, 0.06f), new Color(0.16f, 0.1f, 0.03f), 0.6f));

    /// <summary>A radial glow with soft rays from the centre, <paramref name="centre"/> fading to <paramref name="edge"/>.</summary>
    private static Texture Rays(string name, Color centre, Color edge, float rays)
    {
        // The 0.7 below is about 180 / 256, so distances are equal in both directions and the glow
        // is round, not oval.
        const int w = 256, h = 180;
        return Texture.Generate(name, w, h, (x, y) =>
        {
            // The half samples the pixel's middle, which keeps the picture symmetric: u runs from
            // -0.996 to 0.996.
            var u = (x + 0.5f) / w * 2f - 1f;
            var v = ((y + 0.5f) / h * 2f - 1f) * 0.7f;
            var d = Math.Clamp(MathF.Sqrt(u * u + v * v), 0f, 1f);
            var a = MathF.Atan2(v, u);
            // Cosine of twelve times the angle gives twelve rays around the centre, 1 along a ray
            // and 0 halfway between two.
            var ray = 0.5f + 0.5f * MathF.Cos(a * 12f);
            // A ray shortens the distance and so carries the centre colour further out. With rays
            // at 0.6, a point at d = 1 gets t = 0.79 on a ray and 1 between rays; at 0.25 the ray
            // gives about 0.91.
            var t = Math.Clamp(d * (1f - rays * 0.35f * ray), 0f, 1f);
            return Color.Lerp(centre, edge, t);
        });
    }
}
