using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.UI;
using Ombry;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// What the builders of "GamePlay" hand each other. Builders run in a fixed order (hub, agent,
/// enemies, HUD, panels, reward panels, audio); each field has one writer, named in its line, and is
/// read only by the builders after it.
/// </summary>
public sealed class GamePlayRig
{
    /// <summary>The hub; set by the hub builder.</summary>
    public ReferenceManager Hub = null!;

    /// <summary>The gameplay canvas (HUD and panels go under it); set by the hub builder.</summary>
    public UiNode Canvas = null!;

    /// <summary>The canvas's eleven panel objects, indexed by MainCanvasManager.Panels (HUD under MainController); set by the hub builder.</summary>
    public UiNode[] Panels = [];

    /// <summary>The gameplay scene's loading screen, which the win and fail panels open; set by the hub builder.</summary>
    public Loading LoadingScreen = null!;

    /// <summary>The main camera; set by the agent builder.</summary>
    public Camera Camera = null!;
}
