/*
 * Checks the two kill cameras by their visible results: bullet speed and distance, which camera is
 * on, the time scale, the impact effects and the level counter. A bullet test loads the gameplay
 * scene, places a box with Target, arms the camera with Arm and then steps frames, often through
 * FlyToImpact. A scene's bullet flies once, so each test loads its own game. The pistol tests skip
 * the box and simply enable the camera component after choosing its end position.
 */
using System.Numerics;
using Longshot.Content.Flow.GamePlay;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.Physics;
using Ombry;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Hud;

/// <summary>
/// The bullet-follow camera and the pistol kill camera on the real "GamePlay" scene: a target box is
/// put at a chosen distance from the bullet's start and the camera is armed as the finishing shot arms it.
/// </summary>
public sealed class ActionCameraTests
{
    private const float Frame = GameplayFixture.FrameSeconds;

    /// <summary>
    /// Looked up on each use, so after a scene change it gives the current instance; it is usable
    /// once Load has run.
    /// </summary>
    private static ReferenceManager Hub => ReferenceManager.Instance!;
    private static ActionCamera Cam => Hub.actionCam!;
    private static BulletTravel Bullet => Cam.Bullet!.GetComponent<BulletTravel>()!;

    private static GameplayFixture Load()
    {
        var game = GameplayFixture.Load(GameplayFixture.SmallLevel(name: "action_camera"), scenery: false);
        game.Step(2);
        return game;
    }

    /// <summary>A 0.4 m box <paramref name="distance"/> metres along +Z from a start point 50 m above the level, so nothing else is near.</summary>
    private static BoxCollider Target(float distance, out Transform start)
    {
        var origin = new Vector3(0, 50, 0);
        var startObject = new SceneObject("Test bullet start");
        startObject.Transform.Position = origin;
        start = startObject.Transform;
        var target = new SceneObject("Test target");
        // The centre sits half a box beyond the distance, which puts the near face exactly there:
        // for 8 m the centre is at 8.2 m and the face at 8.0 m.
        target.Transform.Position = origin + new Vector3(0, 0, distance + 0.2f);
        var box = target.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f);
        return box;
    }

    /// <summary>Arms the camera as a finishing shot does: hit point on the near face of the box.</summary>
    private static void Arm(BoxCollider target, Transform start)
    {
        Cam.TargetPoint = target.Transform.Position - new Vector3(0, 0, 0.2f);
        Cam.hitCol = target;
        Cam.BulletStartPoint = start;
        // Set last, because this flag launches the bullet on a following frame, and the flight
        // needs the point, the collider and the start by then.
        Cam.IsPlay = true;
    }

    /// <summary>Steps until the impact, returning the real seconds it took; fails after <paramref name="seconds"/>.</summary>
    private static float FlyToImpact(GameplayFixture game, float seconds = 30f)
    {
        var frames = 0;
        // The counter goes up at each check of the condition, and the first check is taken as made
        // before any frame is stepped, hence the minus one in the result.
        Assert.True(game.StepUntil(() => { frames++; return Bullet.isTrigger; }, seconds), "the bullet never landed");
        return (frames - 1) * Frame;
    }

    /// <summary>
    /// The test sets both speed limits to 5, which fixes the cruise speed: a 40 m shot flies at 5
    /// and a 90 m shot at twice that.
    /// </summary>
    [Theory]
    [InlineData(90f, 10f)]
    [InlineData(40f, 5f)]
    public void After_a_one_second_creep_the_bullet_closes_in_at_the_cruise_speed_scaled_for_long_shots(float distance, float expected)
    {
        using var game = Load();
        var target = Target(distance, out var start);
        Bullet.maxSpeed = 5f;
        Bullet.minSpeed = 5f;
        Arm(target, start);

        game.Step(2);
        Assert.True(Cam.Bullet!.ActiveSelf);
        Assert.False(Cam.MainCamera!.Enabled, "the gameplay camera is off while the bullet flies");
        game.Seconds(0.9f);
        Assert.Equal(BulletTravel.LaunchSpeed, Bullet.BulletSpeed, 3);

        // The rest of the creep takes up to 0.1 s of this, leaving about 2.9 s of approach: e^-5.8
        // is about 0.003, well inside the 2 % allowed below.
        game.Seconds(3f);
        // The speed approaches the cruise speed exponentially (rate 2 per second): after 3 s it is within 1 %.
        Assert.InRange(Bullet.BulletSpeed, expected * 0.98f, expected * 1.001f);
        // Less than 4 s have passed, so at 10 m/s the bullet has covered under 40 of its 90
        // metres, and at 5 m/s under 20 of its 40.
        Assert.False(Bullet.isTrigger);
    }

    [Fact]
    public void With_the_default_distances_the_camera_lets_go_in_the_frame_of_the_impact_at_one_point_four_metres()
    {
        using var game = Load();
        var target = Target(8f, out var start);
        // One action with default values replaces the authored ones, so the distances checked
        // below are the defaults.
        Bullet.actions = [new BulletTravel.ActionData()];
        // Fetched before the flight, while it still hangs on the bullet; the release leaves it
        // without a parent.
        var rig = Bullet.cameraAnimator!.Transform.Parent!;
        Arm(target, start);

        var released = false;
        Assert.True(game.StepUntil(() =>
        {
            // Catches a release in a frame before the impact; here both are expected in the same
            // frame.
            if (Bullet.IsCameraSwitch && !Bullet.isTrigger) released = true;
            return Bullet.isTrigger;
        }, seconds: 20));
        Assert.False(released, "the rig stayed on the bullet until the impact");
        Assert.True(Bullet.IsCameraSwitch, "released in the frame of the impact");
        Assert.Equal(1.4f, Bullet.actionDistance);
        Assert.Equal(0.4f, Bullet.maskDistance);
        // The bullet moves in whole frames, so it ends somewhat inside 1.4 m; 0.2 m is the
        // allowance for that last step.
        Assert.InRange(Bullet.fromDistance, 1.4f - 0.2f, 1.4f);
        Assert.Null(rig.Parent);
        Assert.False(Cam.IsPlay);
        Assert.False(Bullet.bulletModel!.ActiveSelf);
        Assert.Equal(BulletTravel.ImpactState, Bullet.cameraAnimator!.GetInteger(BulletTravel.State));
    }

    [Fact]
    public void The_authored_bullet_lets_the_camera_go_before_it_lands_and_keeps_the_camera_where_it_was()
    {
        using var game = Load();
        var target = Target(40f, out var start);
        // The authored actions stay in place here, so release and impact happen at two separate
        // distances.
        var rig = Bullet.cameraAnimator!.Transform.Parent!;
        Arm(target, start);

        Assert.True(game.StepUntil(() => Bullet.IsCameraSwitch, seconds: 20));
        Assert.False(Bullet.isTrigger);
        Assert.InRange(Bullet.fromDistance, ActionCameraBuilder.ReleaseDistance - 0.5f, ActionCameraBuilder.ReleaseDistance);
        // The rig must not move at all while the bullet flies on for three more frames.
        var left = rig.Position;
        game.Step(3);
        Assert.Equal(left, rig.Position);
        Assert.True(game.StepUntil(() => Bullet.isTrigger, seconds: 5));
        Assert.InRange(Bullet.fromDistance, 0f, ActionCameraBuilder.ImpactDistance);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(67f)]
    public void A_flight_over_the_levels_distances_lasts_about_four_seconds(float distance)
    {
        using var game = Load();
        var target = Target(distance, out var start);
        Arm(target, start);
        game.Step();

        var seconds = FlyToImpact(game);
        Assert.InRange(seconds, 3.3f, 4.7f);
    }

    [Fact]
    public void Slow_motion_reaches_a_fifth_a_third_of_a_second_after_the_impact_and_normal_speed_two_seconds_later()
    {
        using var game = Load();
        var target = Target(10f, out var start);
        Arm(target, start);
        FlyToImpact(game);
        Assert.True(Time.TimeScale > 0.9f, "the slowing has only just begun");

        // Counted from the impact, the checks fall at 0.25 s on the way down, 0.33 s at the
        // bottom, 2.13 s on the way back up and 2.38 s, just past the end of the recovery at about
        // 2.33 s.
        game.Seconds(0.25f);
        Assert.InRange(Time.TimeScale, 0.2f, 0.5f);
        game.Seconds(0.08f);
        Assert.InRange(Time.TimeScale, 0.2f, 0.22f);
        game.Seconds(1.8f);
        Assert.InRange(Time.TimeScale, 0.7f, 0.99f);
        game.Seconds(0.25f);
        Assert.Equal(1f, Time.TimeScale, 3);
    }

    [Fact]
    public void The_gameplay_camera_comes_back_two_game_seconds_after_the_impact_and_a_second_arming_launches_nothing()
    {
        using var game = Load();
        var target = Target(6f, out var start);
        Arm(target, start);
        FlyToImpact(game);
        var follow = Bullet.cameraAnimator!.GetComponent<Camera>()!;
        Assert.True(follow.Enabled);

        // The two seconds are game time, stretched by the slow motion, so the limit in real time
        // is a generous five.
        Assert.True(game.StepUntil(() => Cam.MainCamera!.Enabled, seconds: 5));
        Assert.False(follow.Enabled);

        var second = Target(20f, out var secondStart);
        var landedAt = Cam.Bullet!.Transform.Position;
        Arm(second, secondStart);
        game.Step(10);
        // The flag stays set because no launch takes it up; the enabled gameplay camera and the
        // bullet's unchanged position show that no second flight began.
        Assert.True(Cam.IsPlay, "armed, but the scene's one bullet has flown");
        Assert.True(Cam.MainCamera!.Enabled);
        Assert.Equal(landedAt, Cam.Bullet.Transform.Position);
    }

    [Fact]
    public void Leaving_the_scene_during_the_slow_motion_leaves_the_next_scene_at_normal_speed()
    {
        using var game = Load();
        var target = Target(6f, out var start);
        Arm(target, start);
        FlyToImpact(game);
        game.Seconds(0.4f);
        // The time scale outlives a scene, so the scene has to be left while it is still low for
        // the check after the reload to prove anything.
        Assert.True(Time.TimeScale < 0.5f);

        game.Engine.Scenes.LoadScene(GameManager.gameplayScene);
        game.Step(2);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_bullet_launched_by_the_shot_empties_the_canvas_and_its_flight_start_hides_the_crosshair()
    {
        using var game = Load();
        var target = Target(20f, out var start);
        Arm(target, start);
        game.Step(2);
        Assert.Equal(Panels.EmptyState, Hub.mainCanvasManager!.CurrentState);
        Assert.True(Hub.mainCanvasManager.DoHideCrosshair);
        // The aimed point already lies on the near face, so the closest point on the collider is
        // that same point.
        Assert.Equal(target.ClosestPoint(Cam.TargetPoint), Bullet.hitPoint);
    }

    // ---- impact effects ----

    private static SceneObject? Spawned(SceneObject? template)
    {
        // The pool maps each spawned object to its template. Inactive objects are passed over,
        // since they are no longer showing, and null means nothing from that template is active.
        foreach (var (spawned, from) in MyPoolManager.Instance!.spawnedObjectToTemplate)
            if (from == template && spawned.ActiveInHierarchy) return spawned;
        return null;
    }

    [Fact]
    public void An_ice_bullet_breaks_its_freeze_seven_tenths_below_the_collider_and_leaves_it_unattached()
    {
        using var game = Load();
        var target = Target(6f, out var start);
        Arm(target, start);
        // Set after arming but before the first frame, so it is in place for the whole flight and
        // the impact.
        Cam.armingHit = new Hit(0f, SpecialBulletTypes.Ice, HitZone.Head, null);
        FlyToImpact(game);

        var effect = Spawned(Hub.instantFreezeBreakParticle);
        Assert.NotNull(effect);
        // The box centre is at height 50, so the effect belongs at 49.3; the small tolerance below
        // absorbs float rounding.
        var expected = target.Transform.Position - new Vector3(0, 0.7f, 0);
        Assert.True(Vector3.Distance(expected, effect!.Transform.Position) < 1e-4f, $"freeze effect at {effect.Transform.Position}, expected {expected}");
        Assert.False(effect.Transform.IsChildOf(target.Transform));
    }

    [Fact]
    public void A_fire_bullet_without_a_soldier_of_its_own_burns_on_the_collider_hit_not_on_a_spine_left_by_another_soldier()
    {
        using var game = Load();
        var agent = Hub.zevirAverController!;
        var other = game.FindAll<StateManager>().First();
        // Another soldier's spine is planted on the agent; with no last enemy on the camera it
        // must be ignored.
        agent.lastEnemySpine = other.spineTransform ?? other.Transform;
        var target = Target(6f, out var start);
        Arm(target, start);
        Cam.armingHit = new Hit(0f, SpecialBulletTypes.Fire, HitZone.Head, null);
        Cam.lastEnemy = null;
        FlyToImpact(game);

        var effect = Spawned(Hub.fireParticle);
        Assert.NotNull(effect);
        Assert.Same(target.Transform, effect!.Transform.Parent);
    }

    [Fact]
    public void The_effect_anchor_is_the_finished_soldiers_own_spine()
    {
        using var game = Load();
        var soldier = game.FindAll<StateManager>().First();
        var spine = soldier.spineTransform ?? soldier.Transform;
        var target = Target(6f, out _);
        Cam.hitCol = target;
        Cam.lastEnemy = soldier;
        Hub.zevirAverController!.lastEnemySpine = spine;
        // The agent's spine is the same for both checks, so the camera's last enemy is what
        // decides between the spine and the collider.
        Assert.Same(spine, BulletTravel.EffectAnchor(Cam, Hub.zevirAverController));
        Cam.lastEnemy = null;
        Assert.Same(target.Transform, BulletTravel.EffectAnchor(Cam, Hub.zevirAverController));
    }

    // ---- the pistol kill camera ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pistol_kill_camera_already_at_its_end_completes_the_mission_half_a_second_later_only_if_the_agent_lives(bool alive)
    {
        using var game = Load();
        var agent = Hub.zevirAverController;
        // The outcome depends on whether the agent lives, so a scene without an agent is given a
        // bare one.
        if (!agent.Exists())
        {
            agent = new SceneObject("Stand-in agent").AddComponent<ZevirAverController>();
            Hub.zevirAverController = agent;
        }
        agent!.IsAlive = alive;
        var pistol = Hub.pistolActionCamera!;
        // An end 0.15 m away is within the arrival distance, so the camera finishes in its first
        // frame.
        pistol.endPosition = pistol.Transform.LocalPosition + new Vector3(0.15f, 0, 0);
        // The level counter shows whether the mission was completed: unchanged at 0.45 s, and one
        // higher at 0.55 s if the agent lives.
        var counter = game.Prefs.GetInt("LEVEL", 0);

        pistol.Enabled = true;
        game.Step();
        Assert.Equal(Panels.EmptyState, Hub.mainCanvasManager!.CurrentState);
        Assert.False(pistol.Enabled, "arrived at once");
        game.Seconds(0.45f);
        Assert.Equal(counter, game.Prefs.GetInt("LEVEL", 0));
        game.Seconds(0.1f);
        Assert.Equal(alive ? counter + 1 : counter, game.Prefs.GetInt("LEVEL", 0));
    }

    [Fact]
    public void A_pistol_kill_camera_far_from_its_end_eases_in_and_arrives()
    {
        using var game = Load();
        var pistol = Hub.pistolActionCamera!;
        var start = pistol.Transform.LocalPosition;
        pistol.endPosition = start + new Vector3(0, 0, 2.4f);
        pistol.Enabled = true;
        // Two equal spans of 30 frames are compared; the second must cover more ground than the
        // first.
        game.Step(30);
        var early = Vector3.Distance(start, pistol.Transform.LocalPosition);
        game.Step(30);
        var later = Vector3.Distance(start, pistol.Transform.LocalPosition) - early;
        Assert.True(later > early, "the glide speeds up");
        Assert.True(game.StepUntil(() => !pistol.Enabled, seconds: 8), "the glide never arrived");
        Assert.True(pistol.dist <= pistol.distanceThreshold);
    }
}
