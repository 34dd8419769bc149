/*
 * Checks the question asked before the game is left: Esc on the mission screen opens the exit
 * panel, and only Yes makes the application request a quit. Each test starts the menu through
 * MainMenuTests.Menu and finds its panels with MainMenuTests.Root. Esc on another screen must lead
 * back to the mission screen instead.
 */
using Longshot.Engine;
using Longshot.Game.Menus;
using Longshot.UI;

namespace Longshot.Game.Tests.Menus;

/// <summary>The exit confirmation: Esc on the mission screen opens it; yes quits, no (or Esc) goes back.</summary>
public sealed class ExitPanelTests
{
    [Theory]
    [InlineData("no by the mouse", "click:No", false)]
    [InlineData("no by Enter on the focused button", "key:Enter", false)]
    [InlineData("Esc is no", "key:Escape", false)]
    [InlineData("yes asks the application to quit", "click:Yes", true)]
    public void Esc_on_the_mission_screen_asks_before_leaving(string because, string answer, bool quits)
    {
        using var game = MainMenuTests.Menu();
        game.Seconds(0.25f);
        game.TapKey(Key.Escape);
        game.Step(2);
        Assert.True(MainMenuTests.Root("ExitPanel").ActiveSelf, because);
        // Focus starts on No, which is why the Enter case stays in the game.
        Assert.Equal("No", FocusRing.Current?.Focused?.Name);
        // The answer splits at its colon: "key:Enter" becomes the kind "key" and the argument
        // "Enter".
        var (kind, arg) = (answer[..answer.IndexOf(':')], answer[(answer.IndexOf(':') + 1)..]);
        if (kind == "click") game.ClickButton(arg, "ExitPanel");
        else game.TapKey(Enum.Parse<Key>(arg));
        game.Step(2);
        Assert.True(quits == GameEngine.Current.App.QuitRequested, because);
        // After Yes only the quit request matters; the panel and state checks below describe a
        // player who stayed.
        if (quits) return;
        Assert.False(MainMenuTests.Root("ExitPanel").ActiveSelf, because);
        Assert.Equal(MenuCanvasState.MainMenu, MainMenuSingoltonManager.Instance!.canvasStateManager!.currentState);
        Assert.True(MainMenuTests.Root("MenuCanvas").ActiveSelf, because);
    }

    [Fact]
    public void Esc_on_another_screen_still_goes_back_to_the_mission_screen_not_to_the_exit()
    {
        using var game = MainMenuTests.Menu();
        game.ClickButton("Weapons", "MenuBar");
        game.Step(2);
        game.TapKey(Key.Escape);
        game.Step(2);
        Assert.False(MainMenuTests.Root("ExitPanel").ActiveSelf);
        Assert.Equal(MenuCanvasState.MainMenu, MainMenuSingoltonManager.Instance!.canvasStateManager!.currentState);
    }
}
