using System.Numerics;
using Longshot.Monetization.Consent;
using Longshot.UI;

namespace Longshot.Content.Flow;

/// <summary>
/// "Splash": the first scene. Its loader waits for the privacy policy to be accepted, then opens the
/// main menu (or, on the very first run, goes straight into the first level).
/// </summary>
public static class SplashScene
{
    /// <summary>Address the policy link opens.</summary>
    public const string PrivacyPolicyAddress = "https://www.example.com/privacy-policy/";

    public static void Build(Longshot.Engine.Scene scene)
    {
        ScreenParts.AddScreenCamera("Splash Camera");
        GameContent.AddGameManager();

        var canvas = UiNode.Canvas("SplashCanvas");
        ScreenParts.Backdrop(canvas);
        ScreenParts.TitleBlock(canvas, 120);
        ScreenParts.LoadingBar(canvas, Longshot.Game.Flow.GameManager.mainMenuScene, isSplash: true, "PREPARING YOUR MISSION");

        if (!MonetizationPreferences.Get(MonetizationPreferences.PrivacyPolicy)) BuildPrivacyPanel();
    }

    private static void BuildPrivacyPanel()
    {
        var root = UiNode.Canvas("PrivacyPolicyPanel", sortOrder: 10);
        var panel = root.Object.AddComponent<PrivacyPolicyPanel>();
        panel.m_Canvas = root.Object;
        root.Backdrop();
        root.Panel("Window", Anchors.Center, new Vector2(1180, 660)).Column(30, p =>
        {
            p.Title("PRIVACY POLICY");
            p.Body("Longshot keeps your progress on this computer. Advertisements and analytics in this build " +
                   "are local stand-ins: nothing leaves your machine. Please read and accept our privacy policy to play.").Height(220);
            p.AddRow("Buttons", 40, r =>
            {
                r.Button("READ POLICY", ButtonStyle.Secondary, () => panel.VisitLink(PrivacyPolicyAddress), name: "ReadPolicy");
                r.Button("ACCEPT", ButtonStyle.Confirm, panel.Accept, name: "Accept");
            }).Height(ButtonStyle.Confirm.Height);
        }, padding: new Padding(70, 70, 60, 60));
    }
}
