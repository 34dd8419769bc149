namespace Longshot.Game.Menus;

/// <summary>The main menu's state and, by the same number, the index of its panel in <see cref="MainMenuCanvasManager.mainMenuPanel"/>.</summary>
public enum MenuCanvasState
{
    MainMenu = 0,
    Shop = 1,
    WeaponShop = 2,
    Settings = 3,
    AgentSelection = 4,
}
