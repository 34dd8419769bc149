/*
 * Checks the gameplay canvas of a loaded scene for content that is missing or built twice. Both
 * tests start from ReferenceManager, which is set once the fixture has loaded a level, and take
 * panels from the canvas manager's AllPanels by enum value. One compares the names of a panel's
 * direct children with a table, the other looks for a single HUD listener and a single pause
 * button.
 */
using Longshot.Engine;
using Longshot.Game.Flow;
using ProvidedAssets.Script;
using Longshot.Game.Tests.Fixture;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>The gameplay canvas as the scene builds it: each panel filled once, by the one builder that owns it.</summary>
public sealed class GamePlayPanelContentTests
{
    /// <summary>
    /// Names of each panel's direct children, in order; an empty array means the panel must have
    /// none.
    /// </summary>
    public static TheoryData<MainCanvasManager.Panels, string[]> PanelRoots => new()
    {
        { MainCanvasManager.Panels.WinPanel, ["Win"] },
        { MainCanvasManager.Panels.FailPanel, ["Fail"] },
        { MainCanvasManager.Panels.PausePanel, ["Pause"] },
        { MainCanvasManager.Panels.ProgressionPanel, ["Progression"] },
        { MainCanvasManager.Panels.RunningStatePanel, ["Advancing"] },
        { MainCanvasManager.Panels.EmptyState, [] },
        { MainCanvasManager.Panels.RateUs, ["Rating"] },
        { MainCanvasManager.Panels.BulletPanel, ["SpecialBullets"] },
        { MainCanvasManager.Panels.ChestKeyPanel, ["ChestRoom"] },
        { MainCanvasManager.Panels.InGameGunsRewardedPanel, ["RewardedGun"] },
    };

    [Theory]
    [MemberData(nameof(PanelRoots))]
    public void Each_panel_holds_only_what_its_own_builder_made(MainCanvasManager.Panels panel, string[] roots)
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "panels"), scenery: false);
        var transform = ReferenceManager.Instance!.mainCanvasManager!.AllPanels[(int)panel]!.Transform;
        // Sequence equality makes a second copy of a root fail, as ["Win", "Win"] differs from
        // ["Win"]. Deeper descendants are not looked at.
        var children = Enumerable.Range(0, transform.ChildCount).Select(i => transform.GetChild(i).SceneObject.Name).ToArray();
        Assert.Equal(roots, children);
    }

    [Fact]
    public void The_aiming_panel_has_one_hud_and_one_pause_button_and_they_are_the_hubs()
    {
        using var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "hud"), scenery: false);
        var hub = ReferenceManager.Instance!;
        var aiming = hub.mainCanvasManager!.AllPanels[(int)MainCanvasManager.Panels.MainController]!;

        // Assert.Single returns the one match, which must then be the very object the hub refers
        // to. Inactive objects are included so that a hidden duplicate is found too.
        Assert.Same(hub.gameHudEventListener, Assert.Single(game.FindAll<GameHudEventListener>(includeInactive: true)));
        // Only the aiming panel is searched, and by name, so its other buttons don't count.
        var pauses = aiming.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.SceneObject.Name == "PauseButton").ToList();
        Assert.Same(hub.pauseButton, Assert.Single(pauses));
    }
}
