using System.Numerics;
using Longshot.Engine;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>The weapon shop's screen ("WeaponShop").</summary>
internal static class WeaponShopScreen
{
    public sealed record Built(UiNode Canvas, SceneObject?[] SpecificObjects, Component? Shop);

    public static Built Build(MenuCanvasManagerRef back)
    {
        var canvas = MenuParts.Screen("WeaponShop", 2, back);
        var header = MenuParts.Header(canvas, "ARMORY");
        MenuParts.Wallet(canvas);
        return new Built(canvas, [header.Object], null);
    }
}
