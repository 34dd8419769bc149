using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.UI;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// What the builders of "GamePlay" hand each other. Builders run in a fixed order (hub, agent,
/// enemies, HUD, panels, reward panels); a field is set by the builder that makes the thing and read
/// by those after it. One line per field.
/// </summary>
public sealed class GamePlayRig(Scene scene)
{
    public Scene Scene { get; } = scene;

    /// <summary>The hub object and its component; set by the hub builder.</summary>
    public SceneObject HubObject = null!;
    public ReferenceManager Hub = null!;

    /// <summary>The gameplay canvas (HUD and panels go under it); set by the hub builder.</summary>
    public UiNode Canvas = null!;

    /// <summary>The canvas's eleven panel objects, indexed by MainCanvasManager.Panels (HUD under MainController); set by the hub builder.</summary>
    public UiNode[] Panels = [];

    /// <summary>The gameplay scene's loading screen; set by the hub builder.</summary>
    public UiNode LoadingScreen = null!;

    /// <summary>The main camera; set by the agent builder.</summary>
    public Camera Camera = null!;

    /// <summary>The rifle scope overlay's canvas group, for the HUD's scope fade; set by the agent builder.</summary>
    public CanvasGroup? ScopeGroup;
}
