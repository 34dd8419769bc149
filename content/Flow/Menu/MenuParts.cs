using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.Game.Progress;
using Longshot.Game.Rewards;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>Pieces the menu's screens share: a screen canvas with its focus scope, a header, a wallet.</summary>
internal static class MenuParts
{
    /// <summary>Height of the menu bar at the bottom of every screen, in reference units.</summary>
    public const float BarHeight = 150f;

    /// <summary>A full-screen canvas under the menu bar with the menu's backdrop; Esc on it goes back to the mission screen.</summary>
    public static UiNode Screen(string name, int sortOrder, MenuCanvasManagerRef manager)
    {
        var canvas = UiNode.Canvas(name, sortOrder);
        ScreenParts.Backdrop(canvas);
        var scope = canvas.Object.AddComponent<FocusScope>();
        scope.Modal = false;
        scope.OnBack.AddListener(manager.BackToMission);
        return canvas;
    }

    public static UiNode Header(UiNode canvas, string title) =>
        canvas.Label("Header", title, TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true).At(Anchors.Top, new Vector2(1000, 110), new Vector2(0, -36));

    /// <summary>A coin counter at the top right that follows the saved balance.</summary>
    public static UiNode Wallet(UiNode canvas, string name = "Wallet")
    {
        var coins = canvas.CoinCounter(name, PrefsManager.GetCoinsValue().ToString()).At(Anchors.TopRight, new Vector2(330, 96), new Vector2(-40, -40));
        var amount = coins.Find("Amount")!;
        amount.Object.AddComponent<WalletLabel>().label = amount.Get<Label>();
        return coins;
    }
}

/// <summary>The canvas manager's back path for screens built before the manager exists.</summary>
internal sealed class MenuCanvasManagerRef
{
    public LowerBarEventListener? Bar;

    public void BackToMission() => Bar?.PressMissionItem();
}
