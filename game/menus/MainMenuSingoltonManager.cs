using Longshot.Engine;

using Longshot.Game.Flow;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Menus;

/// <summary>The main-menu scene's hub; menu components reach each other through it.</summary>
public sealed class MainMenuSingoltonManager : Component
{
    public static MainMenuSingoltonManager? Instance;

    /// <summary>Catalogue index read when the menu scene last started; kept after the menu is left. Held by the level pointer (<see cref="PrefsManager.Pointer"/>).</summary>
    public static int CurrentLevel => PrefsManager.Pointer.MenuCatalogueIndex;

    public MainMenuCanvasManager? canvasStateManager;
    public Component? weaponPanel;
    /// <summary>The coin shop's panel.</summary>
    public Component? shopPanel;
    public MainMenuEventListner? mainMenuEventListener;

    /// <summary>Clears the menu hub's statics; part of <see cref="GameStatics.Reset"/>.</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        MenuBarItem.ResetStatics();
        CharacterUI.ResetStatics();
        MenuToast.ResetStatics();
        MainMenuCanvasManager.DebugOptions = false;
    }

    protected override void OnCreate()
    {
        Instance = this;
        PrefsManager.MarkMenuLevel();
    }
}
