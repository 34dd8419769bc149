/*
 * Builds the toast canvas and hands its pill and label to the MenuToast component that drives
 * them.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>The menu's toast ("MenuToast"): a dark pill above the menu bar.</summary>
internal static class MenuToastBuilder
{
    public static MenuToast Build()
    {
        // Sort order 30 keeps messages above the menu's overlays, the highest of which uses 12.
        var canvas = UiNode.Canvas("MenuToast", sortOrder: 30);
        var pill = canvas.Image("Pill", new Color(0.02f, 0.03f, 0.06f, 0.92f), 40).At(Anchors.Bottom, new Vector2(760, 96), new Vector2(0, MenuParts.BarHeight + 40));
        pill.Get<Image>().RaycastTarget = false;
        var message = pill.Label("Message", "", TextSize.Body, UiPalette.Text, TextAlign.Center, bold: true).Fill();
        message.Get<Label>().RaycastTarget = false;
        // The component sits on the canvas, not on the pill, so hiding the pill would not disable
        // it.
        var toast = canvas.Object.AddComponent<MenuToast>();
        toast.panel = pill.Object;
        toast.message = message.Get<Label>();
        return toast;
    }
}
