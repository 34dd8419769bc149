/*
 * Supplies the monetization package with the two panels it can ask the game for, and with the
 * current level and screen name. BuildPanel turns a path into a call to one of two private
 * builders. Each builder makes a new canvas, puts the panel's own component on the canvas object,
 * then lays a backdrop and a window with two buttons over it. No built panel is kept here, so
 * asking twice for one path gives two separate objects.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Monetization.Consent;
using Longshot.Monetization.Internet;
using Longshot.Monetization.Sdk;
using Longshot.UI;

namespace Longshot.Content.Flow;

/// <summary>The game's hook for the monetization package: the panels it shows, authored here and built on request.</summary>
public sealed class GamePanels : IMonetizationGameHook
{
    /// <summary>Address the privacy-policy panel's link opens.</summary>
    public const string PrivacyPolicyAddress = "https://www.example.com/privacy-policy/";

    public int CurrentLevelCounter => Longshot.Game.Progress.PrefsManager.GetCurrentLevel(true);

    /// <summary>
    /// Looked up on each read, so the name follows scene changes.
    /// </summary>
    public string CurrentScreen => SceneManager.ActiveScene.Name;

    /// <summary>
    /// Paths must match exactly, including case: "Panels/internetpopup" throws instead of returning
    /// null. A new panel needs its own arm here.
    /// </summary>
    public SceneObject BuildPanel(string panelPath) => panelPath switch
    {
        MonetizationInitializeOnLoad.PrivacyPolicyPanelPath => BuildPrivacyPanel(),
        InternetPopupPath => BuildInternetPopup(),
        _ => throw new ArgumentException($"the game has no panel at '{panelPath}' (it has {MonetizationInitializeOnLoad.PrivacyPolicyPanelPath}, {InternetPopupPath})", nameof(panelPath)),
    };

    /// <summary>Resource path of the no-internet popup, as the popup settings name it.</summary>
    public const string InternetPopupPath = "Panels/InternetPopup";

    private static SceneObject BuildInternetPopup()
    {
        // Order 150 against the privacy panel's 10 keeps this popup in front when both are open.
        var root = UiNode.Canvas("InternetPopup", sortOrder: 150);
        // Added before the window, because both buttons bind their handlers to this instance.
        var popup = root.Object.AddComponent<InternetPanelObject>();
        root.Backdrop();
        root.Panel("Window", Anchors.Center, new Vector2(1100, 560)).Column(30, p =>
        {
            p.Title("NO INTERNET CONNECTION");
            p.Body("The game is paused until the connection is back. Check your network, then retry.").Height(160);
            p.AddRow("Buttons", 40, r =>
            {
                r.Button("WI-FI SETTINGS", ButtonStyle.Secondary, popup.ShowToast, name: "Wifi");
                r.Button("RETRY", ButtonStyle.Confirm, popup.PanelRetryButton, name: "Retry");
            }).Height(ButtonStyle.Confirm.Height);
        }, padding: new Padding(70, 70, 60, 60));
        return root.Object;
    }

    private static SceneObject BuildPrivacyPanel()
    {
        var root = UiNode.Canvas("PrivacyPolicyPanel", sortOrder: 10);
        var panel = root.Object.AddComponent<PrivacyPolicyPanel>();
        // The component gets the root object, so what it does to its canvas affects the backdrop
        // and window together.
        panel.m_Canvas = root.Object;
        root.Backdrop();
        root.Panel("Window", Anchors.Center, new Vector2(1180, 660)).Column(30, p =>
        {
            p.Title("PRIVACY POLICY");
            p.Body("Longshot keeps your progress on this computer. Advertisements and analytics in this build " +
                   "are local stand-ins: nothing leaves your machine. Please read and accept our privacy policy to play.").Height(220);
            p.AddRow("Buttons", 40, r =>
            {
                // This handler is static, while ACCEPT is bound to the panel created above.
                r.Button("READ POLICY", ButtonStyle.Secondary, MonetizationInitializeOnLoad.VisitPrivacyPolicy, name: "ReadPolicy");
                r.Button("ACCEPT", ButtonStyle.Confirm, panel.Accept, name: "Accept");
            }).Height(ButtonStyle.Confirm.Height);
        }, padding: new Padding(70, 70, 60, 60));
        return root.Object;
    }
}
