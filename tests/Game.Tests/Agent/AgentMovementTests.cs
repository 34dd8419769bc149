/*
 * Plays the agent's movement through the gameplay scene, frame by frame, and reads the results
 * from its controller, its aim pivot, the camera and the canvas panels. Most scenes come from
 * AgentPlay.AtFirstCover, which returns once the agent stands at cover 1 with enemy damage off;
 * tests that need a shipped level or settings made before arrival load GameplayFixture themselves.
 * Level records are edited before loading. A phase is ended by calling CheckLevelComplete
 * directly, after which frames must be stepped for the run to happen.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Agent;

/// <summary>The run from cover to cover, the cover's posture and aim limits, and the camera rig.</summary>
public sealed class AgentMovementTests
{
    /// <summary>
    /// The limit itself is outside: 0.19 counts as arrived and 0.2 does not.
    /// </summary>
    public static TheoryData<float, bool> ArrivalDistances => new()
    {
        { 0.19f, true },
        { 0.2f, false },
    };

    [Theory]
    [MemberData(nameof(ArrivalDistances))]
    public void A_body_closer_than_a_fifth_of_a_metre_to_its_waypoint_has_arrived(float distance, bool arrives)
    {
        using var play = AgentPlay.AtFirstCover(GameplayFixture.SmallLevel(phases: 2, name: "arrival"));
        var agent = play.Agent;
        // With both speeds at zero the step below cannot move the body, so the distance tested is
        // exactly the one set here.
        agent.runSpeed = agent.crouchWalkSpeed = 0f;
        // Covers are numbered from 1 but the array starts at 0, so index 1 is the waypoint of
        // cover 2, the one RunToCover is given.
        var next = agent.AgentMovePoints[1]!;
        agent.Player!.Transform.Position = next.Position + new Vector3(0f, 0f, distance);
        agent.RunToCover(2);

        play.Game.Step();

        Assert.Equal(arrives ? 2 : 1, agent.currentCheckpoint);
    }

    [Fact]
    public void The_agent_starts_once_with_the_level_before_its_first_phase_and_a_fallen_agent_runs_to_no_cover()
    {
        using var play = AgentPlay.AtFirstCover(GameplayFixture.SmallLevel(phases: 2, name: "start_once"));
        var agent = play.Agent;
        Assert.True(agent.IsAgentReady);
        Assert.Equal(agent.AgentMovePoints.Length + 1, agent.CameraFollowTargets.Count);
        var targets = agent.CameraFollowTargets.Count;
        // A second start must be ignored. Its null and empty arguments would show if it were not:
        // the follow targets would change in number, or the counters would leave 1.
        agent.BeginLevel(null, []);
        Assert.Equal(targets, agent.CameraFollowTargets.Count);
        Assert.Equal(1, agent.targetcurrentCheckpoint);
        Assert.Equal(1, agent.cameratMovePointsCount);

        // The flag is set by hand, with no damage dealt, so what follows tests RunToCover's own
        // refusal: neither the target cover nor the camera's count may move on.
        agent.IsAlive = false;
        agent.RunToCover(2);
        Assert.Equal(1, agent.targetcurrentCheckpoint);
        Assert.Equal(1, agent.cameratMovePointsCount);
    }

    [Fact]
    public void Clamps_of_30_and_45_hold_the_aim_within_minus_30_and_plus_45_degrees_of_the_cover_direction()
    {
        var file = GameplayFixture.SmallLevel(name: "clamps");
        // The camera target lies off to the north-east: the clamps are measured from that direction.
        file.Waypoints[0].CameraTarget = [20f, 1.5f, 20f];
        var record = GameplayFixture.RecordFor(file);
        // Both clamps are written as positive sizes. The left one is applied with its sign turned,
        // so 30 and 45 allow -30 to +45.
        record.checkPoints[0].minimumXClamp = 30;
        record.checkPoints[0].maximumXClamp = 45;
        using var play = AgentPlay.AtFirstCover(file, record);
        play.Game.Seconds(1f);
        var aim = play.Agent.freeAimController!;
        Assert.Equal((30f, 45f), (aim.horizontalClampLeft, aim.horizontalClampRight));
        var cover = play.Agent.AgentMovePoints[0]!;
        Assert.Equal(45f, MathEx.ToEuler(cover.Rotation).Y, 1);

        // Yaw relative to the cover, wrapped to a signed angle so that it can be compared with the
        // clamps. A world yaw of 15 degrees reads -30, and one of 90 reads +45.
        float Yaw() => MathEx.WrapSigned(MathEx.ToEuler(aim.Transform.Rotation).Y - 45f);
        play.HoldAim();
        // Capturing the cursor may report a jump to the window's centre: the first two frames do not aim.
        play.Game.Input.FeedMotion(new Vector2(0f, 3000f));
        play.Game.Step(3);
        // The jump of 3000 pixels must have been dropped. Had it reached the aim, the vertical
        // angle would have left zero.
        Assert.Equal(0f, aim.verticalRotation);
        // Far more motion than the clamp allows, so the result is the limit itself whatever the
        // mouse sensitivity.
        play.Game.Input.FeedMotion(new Vector2(-5000f, 0f));
        play.Game.Seconds(1f);
        // The stored angle must equal the clamp exactly, while the pivot's real rotation, read by
        // Yaw, is compared to the nearest whole degree after a second to settle.
        Assert.Equal(-30f, aim.horizontalRotation);
        Assert.Equal(-30f, Yaw(), 0);

        play.Game.Input.FeedMotion(new Vector2(9000f, 9000f));
        play.Game.Seconds(1f);
        Assert.Equal(45f, aim.horizontalRotation);
        Assert.Equal(45f, Yaw(), 0);
        // The same motion pushes the view upwards too, where it stops at 70 degrees.
        Assert.Equal(70f, aim.verticalRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Zoomed_in_a_pixel_of_mouse_motion_moves_the_picture_by_a_pixel_and_a_half_at_the_centre(bool rifle)
    {
        var file = GameplayFixture.SmallLevel(name: "mouse_aim");
        var record = GameplayFixture.RecordFor(file);
        // Wide clamps on both sides keep the turn measured here from being cut short.
        record.checkPoints[0].minimumXClamp = record.checkPoints[0].maximumXClamp = 60;
        using var play = AgentPlay.AtFirstCover(file, record);
        if (rifle) play.UseRifle(); else play.UsePistol();
        play.ZoomIn();
        play.Game.Seconds(1f);
        var camera = play.Camera;
        // A fixed world point 60 metres straight ahead. It starts at the centre of the screen, so
        // its later shift on the screen measures how far the view has turned.
        var mark = camera.Transform.Position + camera.Transform.Forward * 60f;
        var before = camera.WorldToScreenPoint(mark);
        Assert.Equal(camera.PixelWidth / 2f, before.X, 1);

        // 40 pixels right and 20 up, spread over frames as a hand moves.
        for (var i = 0; i < 10; i++)
        {
            play.Game.Input.FeedMotion(new Vector2(4f, 2f));
            play.Game.Step();
        }
        // Lets the aim come to rest before the second reading, or part of the turn would be
        // missing from it.
        play.Game.Seconds(1f);
        var after = camera.WorldToScreenPoint(mark);
        // The view turned right and up: the mark moved left and down on the screen.
        Assert.InRange(before.X - after.X, 55f, 65f);
        // At a pixel and a half per pixel, 40 across gives 60 and 20 up gives 30; the ranges allow
        // about a tenth either way. The difference is positive because screen Y grows upwards here
        // and the mark moved down.
        Assert.InRange(before.Y - after.Y, 27f, 33f);
    }

    [Fact]
    public void Zoomed_by_the_left_button_a_pixel_of_drag_also_moves_the_picture_by_a_pixel_and_a_half()
    {
        var file = GameplayFixture.SmallLevel(name: "drag_aim");
        var record = GameplayFixture.RecordFor(file);
        record.checkPoints[0].minimumXClamp = record.checkPoints[0].maximumXClamp = 60;
        using var play = AgentPlay.AtFirstCover(file, record);
        play.UseRifle();
        var game = play.Game;
        var from = game.ScreenCentre + new Vector2(-200f, 0f);
        game.PressMouse(from);
        Assert.True(game.StepUntil(() => play.Agent.IsReadyToShoot, seconds: 2), "the left button on the view did not zoom");
        game.Seconds(0.5f);
        // The drag starts, then moves 40 pixels more across ten frames.
        game.MoveMouse(from + new Vector2(10f, 0f), frames: 3);
        // The first 10 pixels begin the drag and settle before the mark is taken, so whatever the
        // start of a drag costs stays out of the measurement.
        game.Seconds(1f);
        var camera = play.Camera;
        var mark = camera.Transform.Position + camera.Transform.Forward * 60f;
        var before = camera.WorldToScreenPoint(mark);
        // Goes from 14 to 50 pixels right of the press in steps of 4, which is 40 pixels beyond
        // the 10 already made and should shift the picture by 60.
        for (var i = 1; i <= 10; i++) game.MoveMouse(from + new Vector2(10f + 4f * i, 0f));
        game.Seconds(1f);
        var after = camera.WorldToScreenPoint(mark);
        Assert.True(play.Agent.isZoomed);
        // Only the size of the shift is checked here, not its direction.
        Assert.InRange(MathF.Abs(before.X - after.X), 55f, 65f);
    }

    [Fact]
    public void Free_aim_stays_put_without_a_drag()
    {
        using var play = AgentPlay.AtFirstCover();
        var aim = play.Agent.freeAimController!;
        var before = aim.Transform.Rotation;
        // The pointer moves with no button down, which must leave both the stored angles and the
        // pivot alone.
        play.Game.Input.FeedPointer(new Vector2(300, 200));
        play.Game.Seconds(0.5f);
        Assert.Equal((0f, 0f), (aim.horizontalRotation, aim.verticalRotation));
        Assert.True(MathEx.Angle(before, aim.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void At_a_shipped_cover_the_rifle_lens_sits_at_the_eye_of_the_cover_looking_at_its_target()
    {
        using var game = GameplayFixture.Load(catalogueIndex: 0);
        var play = AgentPlayOn(game);
        Assert.True(game.StepUntil(() => play.startCamera && play.currentCheckpoint == 1, seconds: 15), "the agent did not reach its first cover");
        game.Seconds(3f);
        // This scene is not wrapped in an AgentPlay, whose constructor would do this, so the
        // enemies' damage is switched off by hand.
        AgentPlay.Hub.damageByEnemies = 0f;
        // Keeps the scene's HUD if it has one and otherwise adds one for the rifle, as
        // AgentPlay.UseRifle does.
        var hud = AgentPlay.Hub.gameHudEventListener ?? new SceneObject("TestHud").AddComponent<ProvidedAssets.Script.GameHudEventListener>();
        AgentPlay.Hub.gameHudEventListener = hud;
        play.Loadout.Hold(GunKind.Sniper);
        game.Input.FeedButton(MouseButton.Right, true);
        Assert.True(game.StepUntil(() => play.IsReadyToShoot, seconds: 2), "no zoom");

        var cover = play.AgentMovePoints[0]!;
        // The cover's first child marks the point its camera looks at. Both the expected eye
        // position and the expected view direction are worked out from it.
        var target = cover.GetChild(0).Position;
        var lens = play._camera!.Transform;
        Assert.True(Vector3.Distance(CoverEye.At(cover.Position, target), lens.Position) < 0.02f, $"the lens is at {lens.Position}, the eye at {CoverEye.At(cover.Position, target)}");
        var look = Vector3.Normalize(target - lens.Position);
        // The direction is taken from the lens's actual position, so this measures the turn of the
        // camera apart from the 2 cm allowed for its place.
        Assert.True(MathEx.Angle(look, lens.Forward) < 3f, $"the lens looks {MathEx.Angle(look, lens.Forward):F1} degrees away from the cover's target");
        Assert.Equal(ZevirAverController.RifleFieldOfView, play._camera.FieldOfView, 2);
    }

    /// <summary>
    /// Reads the agent from the static hub, so a level has to be loaded first.
    /// </summary>
    private static ZevirAverController AgentPlayOn(GameplayFixture game) => AgentPlay.Hub.zevirAverController!;

    [Fact]
    public void After_a_phase_the_agent_runs_to_the_next_cover_in_its_posture_and_the_aiming_panel_comes_back()
    {
        var file = GameplayFixture.SmallLevel(phases: 2, enemiesPerPhase: 1, name: "two_covers");
        var record = GameplayFixture.RecordFor(file);
        // Index 1 is the second cover. Its three posture flags differ from a plain record so that
        // the run can be seen to take them over.
        record.checkPoints[1].isMirror = true;
        record.checkPoints[1].isSitting = true;
        record.checkPoints[1].isSneak = true;
        using var play = AgentPlay.AtFirstCover(file, record);
        var agent = play.Agent;
        var canvas = AgentPlay.Hub.mainCanvasManager!;
        Assert.Equal(MainCanvasManager.Panels.MainController, canvas.CurrentState);

        // Ends the phase without killing its soldier. The task is not awaited, because the run
        // that follows needs the frames stepped below; the check catches a call that has failed
        // already.
        Assert.False(ReferenceManager.LevelScript!.CheckLevelComplete().IsFaulted);
        play.Game.Seconds(0.5f);
        Assert.Equal(MainCanvasManager.Panels.RunningStatePanel, canvas.CurrentState);
        var caption = play.Game.FindOfType<RunningPanelCaption>()?.label;
        Assert.True(caption != null, "the running panel has no caption label");
        Assert.Equal(RunningPanelCaption.Advancing, caption.Text);
        Assert.Equal(2, agent.targetcurrentCheckpoint);
        // The posture belongs to the cover being run to and is in force during the run, before the
        // agent arrives.
        Assert.True((agent.isMirror, agent.isSitting, agent.IsSneak) == (true, true, true));
        Assert.True(agent._playeranim!.GetFloat(AgentAnimator.MoveSpeedId) is > 0.9f and < 1.1f, $"crouch-walk reads MoveSpeed {agent._playeranim.GetFloat(AgentAnimator.MoveSpeedId)}");

        Assert.True(play.Game.StepUntil(() => agent.currentCheckpoint == 2, seconds: 5), "the agent did not reach the second cover");
        // The panel is read one frame after the arrival, which gives the change of checkpoint time
        // to reach the canvas.
        play.Game.Step();
        Assert.Equal(MainCanvasManager.Panels.MainController, canvas.CurrentState);
        Assert.False(AgentPlay.Hub.isPhaseChange);
        Assert.True(agent.freeAimController!.Enabled);
    }

    [Fact]
    public void A_phase_that_ends_with_the_scope_up_lowers_it_when_the_button_is_let_go_without_a_shot()
    {
        var file = GameplayFixture.SmallLevel(phases: 2, enemiesPerPhase: 1, name: "zoomed_phase_end");
        using var play = AgentPlay.AtFirstCover(file, GameplayFixture.RecordFor(file));
        var agent = play.Agent;
        play.Game.HoldMouse(MouseButton.Right);
        Assert.True(play.Game.StepUntil(() => agent.IsReadyToShoot, seconds: 2), "the scope did not come up");

        // The phase's last soldier dies while the scope is up (a burning soldier, say), then the button is let go.
        Assert.False(ReferenceManager.LevelScript!.CheckLevelComplete().IsFaulted);
        play.Game.Step();
        Assert.True(AgentPlay.Hub.isPhaseChange);
        // Counted after the phase has ended but before the button is let go, so a shot caused by
        // the release would show as a difference.
        var shots = agent.shotsFired;
        play.Game.ReleaseMouse(MouseButton.Right);
        play.Game.Seconds(1f);

        Assert.False(agent.isZoomed, "the agent runs on with the scope up");
        Assert.Equal(shots, agent.shotsFired);
        Assert.True(play.Game.StepUntil(() => agent.currentCheckpoint == 2, seconds: 10), "the agent did not reach the second cover");
        // Gives the agent the same 1.2 seconds to settle at the cover that AtFirstCover allows
        // before a test presses the aim button.
        play.Game.Seconds(1.2f);
        play.Game.HoldMouse(MouseButton.Right);
        Assert.True(play.Game.StepUntil(() => agent.isZoomed, seconds: 1), "the right button no longer zooms at the next cover");
    }

    [Fact]
    public void The_special_bullet_offer_opens_at_the_first_cover_only()
    {
        var file = GameplayFixture.SmallLevel(phases: 2, enemiesPerPhase: 1, name: "bullet_offer");
        var record = GameplayFixture.RecordFor(file);
        record.ShowBulletPanel = true;
        // Loaded without AtFirstCover, because the remote setting has to be in place before the
        // agent arrives and the panel is read one frame after that.
        using var game = GameplayFixture.Load(file, record, scenery: false);
        Longshot.Monetization.RemoteConfig.RemoteConfigManager.AddOrUpdateValue(Longshot.Monetization.RemoteConfig.RCKeys.ShowSpecialBullets, true);
        var agent = AgentPlay.Hub.zevirAverController!;
        var canvas = AgentPlay.Hub.mainCanvasManager!;
        Assert.True(game.StepUntil(() => agent.currentCheckpoint == 1, seconds: 10), "the agent did not reach its first cover");
        game.Step();
        Assert.Equal(MainCanvasManager.Panels.BulletPanel, canvas.CurrentState);

        Assert.False(ReferenceManager.LevelScript!.CheckLevelComplete().IsFaulted);
        Assert.True(game.StepUntil(() => agent.currentCheckpoint == 2, seconds: 10), "the agent did not reach its second cover");
        game.Step();
        // The record and the remote setting still ask for the offer, yet the second arrival must
        // bring the ordinary aiming panel.
        Assert.Equal(MainCanvasManager.Panels.MainController, canvas.CurrentState);
    }

    [Fact]
    public void A_negative_animation_speed_pauses_the_run_instead_of_throwing()
    {
        using var play = AgentPlay.AtFirstCover();
        // The negative value is kept as a pause: StopMidCover goes up and the animator receives 0,
        // not -1. A positive speed then clears the pause.
        play.Agent.SetAgentAnimatorSpeed(-1f);
        Assert.True(play.Agent.StopMidCover);
        Assert.Equal(0f, play.Agent._playeranim!.Speed);
        play.Agent.SetAgentAnimatorSpeed(1f);
        Assert.False(play.Agent.StopMidCover);
    }
}
