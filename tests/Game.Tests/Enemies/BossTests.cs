/*
 * Plays out the boss fight from first hit to escape or death and checks the boss, his guards, the
 * bullet camera and the level's outcome. A test loads a boss level through AgentPlay, finds the
 * boss, then either fires real shots with ShootBoss or calls his Damage and DeadState directly. A
 * first hit takes half his health and sends him running or into cover, and a second one kills him.
 * The outcome is read from the Session of the current ReferenceManager, so a level must be loaded
 * first.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Agent;
using Longshot.Game.Combat;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Agent;
using Longshot.Game.Tests.Fixture;
using Longshot.Game.Services;
using Ombry;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;

namespace Longshot.Game.Tests.Enemies;

/// <summary>
/// The walking boss on a test-built boss level: the agent at its cover shoots him through the scope
/// (a collider on the line of fire relays the shot to him, as his own do), and the test owns the clock.
/// </summary>
public sealed class BossTests
{
    /// <summary>A boss level of one phase: two guards 30 m north, the boss 40 m north at the first of five points 10 m apart going east.</summary>
    private static LevelFile BossLevel(string name, bool brave = false)
    {
        // The guard numbers 0 and 1 stand for the two enemies the phase is given, so changing the
        // enemy count means changing that list too.
        var file = GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 2, boss: true, name: name);
        file.Bosses[0].IsBrave = brave;
        file.Bosses[0].Guards = [0, 1];
        return file;
    }

    /// <summary>
    /// Throwing here gives a clear failure when the level was built without a boss.
    /// </summary>
    private static BossAi Boss(AgentPlay play) => play.Game.FindOfType<BossAi>() ?? throw new InvalidOperationException("no boss");

    /// <summary>
    /// Looked up anew on each use, so it follows the level the running test has loaded.
    /// </summary>
    private static LevelSession Session => ReferenceManager.Instance!.Session;

    /// <summary>Zooms, puts a boss collider on the line of fire and fires through it.</summary>
    private static void ShootBoss(AgentPlay play, BossAi boss)
    {
        play.ZoomAndFire(() =>
        {
            // The collider is placed from within the shot, once the agent is zoomed, because the
            // line of fire depends on where he aims then.
            var box = play.PutOnLineOfFire(Tags.Boss, layer: EnemyLayers.Enemy);
            box.SceneObject.AddComponent<BossHitRelay>().boss = boss;
        });
        // Down again before the next shot, as a player ducks between shots.
        play.Game.Seconds(0.8f);
    }

    /// <summary>
    /// Call this before the action under test, as the sink collects just the lines written after it
    /// is set. An analytics bridge is created only if there is none yet.
    /// </summary>
    private static List<string> CaptureLog()
    {
        var log = new List<string>();
        Log.SetSink((_, line) => log.Add(line));
        AnalyticsBridge.instance ??= new SceneObject("Analytics").AddComponent<AnalyticsBridge>();
        return log;
    }

    private static int FailEvents(List<string> log) => Longshot.Game.Services.AnalyticsBridge.ProgressionCalls.Count(c => c.Id == Longshot.Game.Services.ProgressionStep.Fail);

    [Fact]
    public void A_boss_never_shot_at_waits_within_a_metre_of_his_first_point_for_a_minute_and_the_level_goes_on()
    {
        using var play = AgentPlay.AtFirstCover(BossLevel("boss_waits"));
        var boss = Boss(play);
        var first = boss.bossPath[0]!.Transform.Position;
        var farthest = 0f;
        for (var s = 0; s < 60; s++)
        {
            play.Game.Seconds(1f);
            // Heights are dropped so that only ground distance counts. The largest of the 60
            // samples, one per second, is kept, so a boss who wanders off and returns is still
            // caught.
            farthest = MathF.Max(farthest, Vector3.Distance(boss.Transform.Position with { Y = 0 }, first with { Y = 0 }));
        }
        Assert.True(farthest <= 1f, $"the boss strayed {farthest:F2} m from his first point");
        Assert.Equal(BossState.Waiting, boss.bossState);
        Assert.Equal(LevelOutcome.Playing, Session.Outcome);
    }

    [Theory]
    [InlineData("timid", false, BossState.Running)]
    [InlineData("brave", true, BossState.Cover)]
    public void The_first_hit_halves_his_bar_and_a_timid_boss_flees_at_three_metres_a_second_while_a_brave_one_takes_cover(string name, bool brave, BossState after)
    {
        using var play = AgentPlay.AtFirstCover(BossLevel("boss_hit_" + name, brave));
        var boss = Boss(play);

        ShootBoss(play, boss);

        // One hit takes 50 of his 100 health, so the bar stands at 50 / 100 = 0.5.
        Assert.Equal(50f, boss.health);
        Assert.Equal(0.5f, boss.healthBar!.FillAmount, 3);
        Assert.True(boss.enemyHealthPanel!.ActiveSelf);
        Assert.Equal(after, boss.bossState);
        // Measured only after ShootBoss has let its 0.8 seconds pass, when the boss is already
        // under way. At three metres a second, two seconds give 6 m, with 0.2 m of tolerance
        // either way; the path is straight, so the distance between the two positions is the
        // distance run.
        var start = boss.Transform.Position;
        play.Game.Seconds(2f);
        var ran = Vector3.Distance(start with { Y = 0 }, boss.Transform.Position with { Y = 0 });
        if (!brave) Assert.InRange(ran, 5.8f, 6.2f);
        // Without a walkable area (no scenery) the brave boss cannot make his way to cover: he stands.
        else Assert.True(ran < 0.1f, $"the brave boss moved {ran:F2} m");
        Assert.Equal(LevelOutcome.Playing, Session.Outcome);
    }

    [Fact]
    public void A_timid_boss_who_reaches_his_last_point_takes_his_guards_away_sends_one_fail_and_opens_the_fail_panel_at_once()
    {
        using var play = AgentPlay.AtFirstCover(BossLevel("boss_escapes"));
        var boss = Boss(play);
        // The guards are fetched before the escape so that the same objects can be checked once
        // they have been switched off.
        var guards = play.Soldiers;
        var log = CaptureLog();
        ShootBoss(play, boss);

        // Four legs of 10 m at three metres a second take a little over 13 seconds, so 20 leaves
        // room.
        Assert.True(play.Game.StepUntil(() => boss.Reached, seconds: 20), "the boss did not get away");
        var last = boss.bossPath[^1]!.Transform.Position;
        Assert.True(Vector3.Distance(boss.Transform.Position with { Y = 0 }, last with { Y = 0 }) <= boss.stopDistance);
        Assert.All(guards, g => Assert.False(g.SceneObject.ActiveSelf));
        Assert.Equal(LevelEndCause.BossEscaped, Session.EndCause);
        // One step is allowed for the panel to open, which is what opening at once means here.
        play.Game.Step();
        Assert.Equal(Panels.FailPanel, ReferenceManager.Instance!.mainCanvasManager!.CurrentState);
        // Time runs on after the escape so that a fail sent again by a later frame would be
        // counted.
        play.Game.Seconds(5f);
        Assert.Equal(1, FailEvents(log));
    }

    [Fact]
    public void The_second_hit_freezes_boss_and_guards_rides_the_bullet_camera_and_the_level_is_won_two_seconds_after_the_impact()
    {
        using var play = AgentPlay.AtFirstCover(BossLevel("boss_killed"));
        play.UseRifle();
        var boss = Boss(play);
        var camera = ReferenceManager.Instance!.actionCam;
        Assert.NotNull(camera);
        // The first hit leaves him at 50 health, and a hit that does not kill must not start the
        // bullet camera.
        ShootBoss(play, boss);
        Assert.False(camera!.IsPlay);

        // Fired without ShootBoss, whose 0.8 second wait would let the bullet fly on before the
        // frozen scene is checked.
        play.ZoomAndFire(() => play.PutOnLineOfFire(Tags.Boss, layer: EnemyLayers.Enemy).SceneObject.AddComponent<BossHitRelay>().boss = boss);

        // While the bullet is in flight the boss is stopped but not yet dead: his component is off
        // and his animation stands still. Death comes with the impact.
        Assert.False(boss.Enabled);
        Assert.Equal(0f, boss.anim!.Speed);
        Assert.All(play.Soldiers, g => Assert.False(g.Enabled));
        Assert.Same(boss, camera.bossAi);
        Assert.False(boss.Dead);
        var travel = camera.Bullet!.GetComponent<BulletTravel>()!;
        // ImpactTime stays negative until the bullet lands.
        Assert.True(play.Game.StepUntil(() => travel.ImpactTime >= 0, seconds: 20), "the bullet never landed");
        play.Game.Step();
        Assert.True(boss.Dead);
        Assert.Equal(LevelOutcome.Playing, Session.Outcome);
        // The clock starts one step after the impact, and the win is noticed on a whole step,
        // hence a range around two seconds rather than an exact value.
        var impact = Time.TimeSinceStart;
        Assert.True(play.Game.StepUntil(() => Session.Outcome == LevelOutcome.Won, seconds: 5), "the level was not won");
        Assert.InRange(Time.TimeSinceStart - impact, 1.9, 2.2);
        Assert.All(play.Soldiers, g => Assert.False(g.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void Damage_of_nothing_is_ignored_the_bar_never_goes_below_empty_and_death_comes_once()
    {
        using var play = AgentPlay.AtFirstCover(BossLevel("boss_damage"));
        var boss = Boss(play);
        // The wrapper passes each report on to the level's own count, so the level behaves as
        // usual while the reports are counted.
        var kills = new CountingKills(LevelStage.Current!.Kills!);
        LevelStage.Current!.Kills = kills;

        // A hit of 0 must have none of the effects of a real first hit: no health lost, no bar
        // shown, no change of state.
        boss.Damage(0f);
        Assert.Equal(100f, boss.health);
        Assert.False(boss.enemyHealthPanel!.ActiveSelf);
        Assert.Equal(BossState.Waiting, boss.bossState);

        // The first 80 leaves 20, and the second would take him to -60, yet the bar must stop at
        // 0.
        boss.Damage(80f);
        boss.Damage(80f);
        Assert.Equal(0f, boss.healthBar!.FillAmount);

        // The drone kills a boss the bullet-follow camera has frozen; the camera's impact then comes too.
        boss.DeadState();
        // A repeated death must not report a second elimination, which would count one boss as two
        // kills.
        boss.DeadState();
        Assert.Equal(1, kills.Reports);
    }

    [Fact]
    public void The_alarm_reaches_the_boss_only_while_he_is_enabled()
    {
        using var play = AgentPlay.AtFirstCover(BossLevel("boss_alarm"));
        var boss = Boss(play);
        // The first alarm finds him disabled and leaves him waiting; the second, raised after he
        // is enabled, sends him into cover.
        boss.Enabled = false;
        ReferenceManager.Instance!.RaiseAlarm();
        Assert.Equal(BossState.Waiting, boss.bossState);

        boss.Enabled = true;
        ReferenceManager.Instance!.RaiseAlarm();
        Assert.Equal(BossState.Cover, boss.bossState);
    }

    [Fact]
    public void A_boss_without_a_path_logs_it_and_never_escapes()
    {
        using var play = AgentPlay.AtFirstCover(BossLevel("boss_no_path"));
        // The sink is set before the boss exists, so that a complaint logged as he starts up is
        // not missed.
        var log = CaptureLog();
        var o = new SceneObject("Pathless boss");
        var boss = o.AddComponent<BossAi>();
        play.Game.Step(2);
        // A hit and an alarm are the two things that set a boss moving in the other tests; without
        // a path neither may lead to an escape or end the level.
        boss.Damage(50f);
        ReferenceManager.Instance!.RaiseAlarm();
        play.Game.Seconds(3f);

        Assert.Contains(log, l => l.Contains("has no path"));
        Assert.False(boss.Reached);
        Assert.Equal(LevelOutcome.Playing, Session.Outcome);
    }

    /// <summary>A level's kill count that counts the reports passed on to it.</summary>
    private sealed class CountingKills(ILevelKills inner) : ILevelKills
    {
        public int Reports { get; private set; }
        public bool IsCounting => inner.IsCounting;
        public bool IsBossLevel => inner.IsBossLevel;
        public bool IsDecided => inner.IsDecided;
        public int KillsDone => inner.KillsDone;
        public int KillsNeeded => inner.KillsNeeded;

        /// <summary>
        /// Counts before passing the report on, so the number includes a report the inner count
        /// might ignore.
        /// </summary>
        public void ReportElimination()
        {
            Reports++;
            inner.ReportElimination();
        }
    }
}
