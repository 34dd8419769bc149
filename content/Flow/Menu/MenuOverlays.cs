using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>The panels that open over the menu: settings, the special-sniper offer, the first-weapon tutorial.</summary>
internal static class MenuOverlays
{
    /// <summary>Settings over the open screen ("Settings"): a placeholder until its switches arrive, with its back button.</summary>
    public static UiNode Settings(Func<MainMenuCanvasManager?> manager)
    {
        var canvas = UiNode.Canvas("Settings", sortOrder: 8);
        canvas.Backdrop();
        var panel = canvas.Panel("Panel", Anchors.Center, new Vector2(900, 560));
        panel.Label("Title", "SETTINGS", TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(800, 100), new Vector2(0, -40));
        panel.Label("Note", "Sound, music, vibration and graphics settings arrive in the next update.", TextSize.Body, UiPalette.TextMuted, TextAlign.Center, wrap: true)
            .At(Anchors.Center, new Vector2(760, 160), new Vector2(0, 60));
        // The player's consent choices, asked again through the consent form.
        ScreenParts.ConsentPreferencesButton(panel).At(Anchors.Center, new Vector2(420, 96), new Vector2(0, -56));
        var back = panel.Button("BACK", ButtonStyle.Primary, () => manager()?.BackFromSettings(), name: "Back").At(Anchors.Bottom, new Vector2(360, 120), new Vector2(0, 40));
        var scope = canvas.Object.AddComponent<FocusScope>();
        scope.FirstFocus = back.Get<Button>();
        scope.OnBack.AddListener(() => manager()?.BackFromSettings());
        return canvas;
    }

    /// <summary>The special-sniper offer ("SpecialSniperOffer"): watch for the rifle, or skip (shown a second later).</summary>
    public static (UiNode Canvas, UiNode Skip) SpecialSniperOffer(MainMenuEventListner listener)
    {
        var canvas = UiNode.Canvas("SpecialSniperOffer", sortOrder: 10);
        canvas.Backdrop();
        var panel = canvas.Panel("Panel", Anchors.Center, new Vector2(1100, 700));
        panel.Label("Title", "SPECIAL SNIPER", TextSize.Title, UiPalette.Gold, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(1000, 100), new Vector2(0, -40));
        var gun = MainMenuEventListner.SpecialSniper;
        panel.Label("Name", gun?.gunName ?? "", TextSize.Heading, UiPalette.Text, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(1000, 70), new Vector2(0, -140));
        if (gun?.gunSprite is { } sprite) panel.Icon("Picture", sprite, 520).At(Anchors.Center, new Vector2(620, 260), new Vector2(0, 30));
        panel.Label("Note", "Watch a short video to take it into this mission.", TextSize.Body, UiPalette.TextMuted, TextAlign.Center)
            .At(Anchors.Bottom, new Vector2(1000, 50), new Vector2(0, 170));
        var watch = panel.Button("WATCH", ButtonStyle.Confirm, listener.OnGunUnlockRewardedPanel, name: "Watch", icon: UiIcons.AdBadge)
            .At(Anchors.Bottom, new Vector2(380, 120), new Vector2(-210, 36));
        var skip = panel.Button("SKIP", ButtonStyle.Secondary, listener.SkipIt, name: "Skip").At(Anchors.Bottom, new Vector2(300, 110), new Vector2(230, 40));
        var scope = canvas.Object.AddComponent<FocusScope>();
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
        var part1 = UiNode.Canvas("WeaponTutorial", sortOrder: 7);
        part1.Image("Dim", new Color(0, 0, 0, 0.55f)).Fill();
        var card = part1.Panel("Card", Anchors.Center, new Vector2(1000, 480), new Vector2(0, 40));
        card.Label("Title", "YOUR ARMORY", TextSize.Title, UiPalette.Gold, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(900, 100), new Vector2(0, -36));
        card.Label("Text", "Coins from your missions buy new rifles and pistols here, and make the ones you own hit harder, truer and farther.",
            TextSize.Body, UiPalette.Text, TextAlign.Center, wrap: true).At(Anchors.Center, new Vector2(860, 170), new Vector2(0, 10));
        var ok = card.Button("GOT IT", ButtonStyle.Confirm, () => manager()?.SetFirstWeaponUnlocked(), name: "Ok").At(Anchors.Bottom, new Vector2(340, 120), new Vector2(0, 36));
        var scope = part1.Object.AddComponent<FocusScope>();
        scope.FirstFocus = ok.Get<Button>();
        scope.OnBack.AddListener(() => manager()?.SetFirstWeaponUnlocked());
        part1.Object.SetActive(false);

        var part2 = UiNode.Canvas("WeaponTutorialPart2", sortOrder: 7);
        var hint = part2.Card("Hint").At(Anchors.Center, new Vector2(900, 120), new Vector2(0, 0));
        hint.Label("Text", "Back to your mission…", TextSize.Heading, UiPalette.Text, TextAlign.Center, bold: true).Fill();
        part2.Object.SetActive(false);
        return (part1.Object, part2.Object);
    }
}
