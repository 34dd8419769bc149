using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

/// <summary>
/// How the hub hands the level to the player once it is loaded, or fails to: for a returning player
/// and on the very first session, when the hub keeps the interface's input off while the level loads.
/// The player's proof is a click that works.
/// </summary>
public sealed class LevelStartTests
{
    private static ReferenceManager Hub => ReferenceManager.Instance!;

    public static TheoryData<string, int> Sessions => new() { { "a returning player", 0 }, { "the first session", 1 } };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void Once_the_level_is_loaded_the_fade_is_gone_and_the_pause_button_answers_a_click(string who, int firstSession)
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "level_start"), prefs: p => p.SetInt("IsFirstSession", firstSession), scenery: false);
        Assert.True(game.StepUntil(() => Hub.IsLevelInstantiated, seconds: 2), $"{who}: the level did not load");
        game.Seconds(ReferenceManager.FadeSeconds + 0.1f);

        Assert.False(Hub.fadeOutUIObject!.ActiveSelf, $"{who}: the loading fade is still up");
        Assert.True(Hub.eventSystemGameplayObject!.ActiveInHierarchy, $"{who}: the interface takes no input");
        Assert.Equal(0, game.Prefs.GetInt("IsFirstSession", 1));
        Assert.True(game.StepUntil(() => Hub.mainCanvasManager!.CurrentState == Panels.MainController, seconds: 5), $"{who}: the aiming panel did not come");
        game.ClickUi("GameplayCanvas/MainController/PauseButton");
        Assert.Equal(Panels.PausePanel, Hub.mainCanvasManager!.CurrentState);
    }

    [Theory]
    [MemberData(nameof(Sessions))]
    public void After_a_failed_load_the_failure_panel_s_button_answers_a_click(string who, int firstSession)
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "level_start_fails"), scenery: false);
        Assert.True(game.StepUntil(() => Hub.IsLevelInstantiated, seconds: 2));
        game.Record.levelAssetReference = new AssetReference("Tests/no_such_level");
        game.Prefs.SetInt("IsFirstSession", firstSession);
        var errors = new List<string>();
        Log.SetSink((level, line) => { if (level == LogLevel.Error) errors.Add(line); });

        game.Engine.Scenes.LoadScene(GameManager.gameplayScene);
        Assert.True(game.StepUntil(() => ReferenceManager.Instance is { IsLevelLoadFailed: true }, seconds: 2), $"{who}: the failure was not noticed");
        game.Step();

        Assert.Contains("no_such_level", Assert.Single(errors));
        Assert.False(Hub.fadeOutUIObject!.ActiveSelf, $"{who}: the loading fade is still up");
        Assert.True(Hub.eventSystemGameplayObject!.ActiveInHierarchy, $"{who}: the interface takes no input");
        // A level that never loaded was not played: the first session is still to come.
        Assert.Equal(firstSession, game.Prefs.GetInt("IsFirstSession", 1));
        game.ClickUi("LoadFailedCanvas/Window/MainMenu");
        Assert.False(Hub.levelLoadFailedObject!.ActiveSelf, $"{who}: the click did not reach the failure panel's button");
        Assert.True(game.StepUntil(() => game.Engine.Scenes.ActiveScene.Name == GameManager.mainMenuScene, seconds: 20), $"{who}: the main menu did not open");
    }
}
