/*
 * Builds the main menu's bottom bar, from which the player moves between the menu's screens. Build
 * makes the canvas and calls Item for each of the four buttons, which ties a button to the
 * MenuCanvasState it stands for. The items go to LowerBarEventListener as an array, and the
 * mission and weapons items are also returned so that the caller can reach them directly.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>
/// The bar along the bottom of the main menu ("MenuBar"): MISSION, WEAPONS, AGENTS and SHOP (keys
/// 1 to 4), each with a selection bar that fills when it is chosen, and the settings button at the
/// top left.
/// </summary>
internal static class MenuBar
{
    public static readonly Color Selected = UiPalette.Gold;

    public static (LowerBarEventListener Bar, MenuBarItem Mission, MenuBarItem Weapons) Build(SceneObject playButton)
    {
        var canvas = UiNode.Canvas("MenuBar", sortOrder: 5);
        var strip = canvas.Image("Strip", UiPalette.PanelBottom).At(Anchors.BottomStretch, new Vector2(0, MenuParts.BarHeight));
        strip.Get<Image>().GradientTop = UiPalette.HeaderTop;
        canvas.Image("Edge", UiPalette.PanelEdge).At(Anchors.BottomStretch, new Vector2(0, 4), new Vector2(0, MenuParts.BarHeight)).Get<Image>().RaycastTarget = false;

        var bar = canvas.Object.AddComponent<LowerBarEventListener>();
        var items = new MenuBarItem[4];
        items[0] = Item(canvas, 0, "Mission", "MISSION", UiIcons.Play, MenuCanvasState.MainMenu);
        // Only the mission item carries this flag and the play button's object, which the caller
        // passes in.
        items[0].IsMissionButton = true;
        items[0].playButtonObject = playButton;
        items[1] = Item(canvas, 1, "Weapons", "WEAPONS", UiIcons.Rifle, MenuCanvasState.WeaponShop);
        items[2] = Item(canvas, 2, "Agents", "AGENTS", UiIcons.Star, MenuCanvasState.AgentSelection);
        items[3] = Item(canvas, 3, "Shop", "SHOP", UiIcons.Coin, MenuCanvasState.Shop);
        bar.weaponsButtons = items;
        bar.weaponButton = items[1];
        return (bar, items[0], items[1]);
    }

    private static MenuBarItem Item(UiNode canvas, int slot, string name, string label, Texture icon, MenuCanvasState state)
    {
        const float width = 330f;
        // Centres four slots with a gap of 24: the step is 330 + 24 = 354, so x is -531, -177, 177
        // and 531. A fifth slot would need 2 in place of 1.5.
        var x = (slot - 1.5f) * (width + 24f);
        var node = canvas.Button(label, ButtonStyle.Secondary, null, name: name, icon: icon)
            .At(Anchors.Bottom, new Vector2(width, 104), new Vector2(x, 26));
        node.Label("Key", (slot + 1).ToString(), TextSize.Caption, UiPalette.TextMuted, TextAlign.Left, bold: true)
            .At(Anchors.TopLeft, new Vector2(40, 36), new Vector2(14, -4)).Get<Label>().RaycastTarget = false;
        // The bar starts empty and is filled horizontally through FillAmount; it takes no
        // raycasts, so the button beneath still gets the click.
        var filler = node.Node("Selection").At(Anchors.BottomStretch, new Vector2(-40, 8), new Vector2(0, 16));
        var fill = filler.Object.AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Color = Selected;
        fill.CornerRadius = 4;
        fill.RaycastTarget = false;
        var item = node.Object.AddComponent<MenuBarItem>();
        item.button = node.Get<Button>();
        item.menuCanvasState = state;
        // Unlike the other lookups this one tolerates a missing node, leaving menuIcon null.
        item.menuIcon = node.Find("Content/Icon")?.Get<Image>();
        item.menuSelectionFiller = fill;
        item.selectedColor = Selected;
        return item;
    }
}
