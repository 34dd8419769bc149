using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.UI;

namespace Longshot.Content.Flow.Menu;

/// <summary>The agents' screen ("AgentSelection").</summary>
internal static class AgentScreen
{
    public sealed record Built(UiNode Canvas, SceneObject?[] SpecificObjects);

    public static Built Build(MenuCanvasManagerRef back, Func<MainMenuCanvasManager?> manager)
    {
        var canvas = MenuParts.Screen("AgentSelection", 4, back);
        var header = MenuParts.Header(canvas, "AGENTS");
        MenuParts.Wallet(canvas);
        return new Built(canvas, [header.Object]);
    }
}
