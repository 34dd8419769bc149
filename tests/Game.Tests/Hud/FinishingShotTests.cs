using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.Physics;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Hud;

/// <summary>
/// The last kill of a level played as a player plays it: the agent at its cover, the gun chosen on
/// the HUD's swap button, the right mouse button held to zoom and let go to fire at the soldier's head.
/// With the rifle the bullet rides to the head in slow motion; with the pistol the kill camera glides.
/// </summary>
public sealed class FinishingShotTests
{
    private static ReferenceManager Hub => ReferenceManager.Instance!;
    private static ZevirAverController Agent => Hub.zevirAverController!;

    private static GameplayFixture AtCover()
    {
        var game = GameplayFixture.Load(GameplayFixture.SmallLevel(enemiesPerPhase: 1, name: "finishing_shot"), prefs: Longshot.Testing.PreferenceSeed.ProgressionDone, scenery: false);
        Hub.damageByEnemies = 0f;
        Assert.True(game.StepUntil(() => Agent.startCamera && Agent.currentCheckpoint >= 1, seconds: 10), "the agent did not reach its cover");
        game.Seconds(1.2f);
        return game;
    }

    /// <summary>Zooms with the right button, puts the soldier's head 30 m down the zoomed line of fire, and lets go.</summary>
    private static StateManager ZoomAndShootHead(GameplayFixture game)
    {
        var soldier = game.FindAll<StateManager>().Single();
        game.Input.FeedButton(MouseButton.Right, true);
        Assert.True(game.StepUntil(() => Agent.IsReadyToShoot, seconds: 2), "the zoom did not finish");
        var head = soldier.GetComponentInChildren<HeadShotHandler>()!.Transform;
        var camera = Agent._camera!.Transform;
        var offset = head.Position - soldier.Transform.Position;
        soldier.Transform.Position = camera.Position + camera.Forward * 30f - offset;
        game.Step();
        soldier.Transform.Position = camera.Position + camera.Forward * 30f - offset;
        game.Input.FeedButton(MouseButton.Right, false);
        game.Step(2);
        return soldier;
    }

    [Fact]
    public void The_last_kill_with_the_rifle_rides_the_bullet_to_the_head_in_slow_motion_then_the_soldier_falls_and_the_win_panel_opens()
    {
        using var game = AtCover();
        game.ClickUi("GameplayCanvas/MainController/SwapButton");
        Assert.Equal(ProvidedAssets.Script.GameHudEventListener.GunState.Sniper, Hub.gameHudEventListener!.gunState);

        var soldier = ZoomAndShootHead(game);
        var cam = Hub.actionCam!;
        Assert.NotNull(cam.currentBullet);
        Assert.False(cam.MainCamera!.Enabled, "the follow camera has the view");
        Assert.False(soldier.isDead, "the bullet has not landed yet");
        Assert.Equal(Panels.EmptyState, Hub.mainCanvasManager!.CurrentState);

        var slowest = 1f;
        Assert.True(game.StepUntil(() =>
        {
            slowest = MathF.Min(slowest, Time.TimeScale);
            return Hub.mainCanvasManager.CurrentState == Panels.WinPanel;
        }, seconds: 15), "the win panel did not open");
        Assert.True(soldier.isDead);
        Assert.InRange(slowest, 0.19f, 0.25f);
        Assert.Equal(1, game.Prefs.GetInt("LEVEL", 0));
        Assert.Equal(1, Agent.headshotCount);
    }

    [Fact]
    public void The_last_kill_with_the_pistol_glides_the_kill_camera_and_completes_the_mission_without_a_bullet()
    {
        using var game = AtCover();
        var soldier = ZoomAndShootHead(game);
        Assert.True(soldier.isDead, "a pistol head shot kills at once");
        Assert.True(game.StepUntil(() => Hub.pistolActionCamera!.Enabled, seconds: 1), "the pistol kill camera did not start");
        Assert.Equal(Panels.EmptyState, Hub.mainCanvasManager!.CurrentState);

        Assert.True(game.StepUntil(() => Hub.mainCanvasManager.CurrentState == Panels.WinPanel, seconds: 15), "the win panel did not open");
        Assert.Null(Hub.actionCam!.currentBullet);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, game.Prefs.GetInt("LEVEL", 0));
    }
}
