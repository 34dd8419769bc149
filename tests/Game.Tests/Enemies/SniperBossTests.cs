/*
 * Follows a sniper boss level to each of its endings: the boss shot in time, the hostage executed,
 * or the hostage or a civilian shot by the agent. SniperLevel builds the scene, AgentPlay brings
 * the agent to its cover and fires, and the outcome is read from the session, the panels and the
 * recorded analytics steps. The first ending stands, so several tests send a late hit to the boss
 * and then wait longer than the win's three seconds to show that nothing changes.
 */
using Longshot.Engine;
using Longshot.Game.Agent;
using Longshot.Game.Combat;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Game.Tests.Agent;
using Longshot.Game.Tests.Fixture;
using Ombry;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The sniper boss and his hostage, and a civilian, on test-built levels with the agent at its cover; the test owns the clock.</summary>
public sealed class SniperBossTests
{
    /// <summary>
    /// The hostage is tied to his boss by this name, so both entries in the level file must use the
    /// same one.
    /// </summary>
    private const string BossName = "Viper";

    /// <summary>A boss level: one soldier 30 m north, the sniper boss 35 m north with his hostage kneeling beside him.</summary>
    private static LevelFile SniperLevel(string name, float hold = 25f)
    {
        // The hold sets how long the boss waits before he executes the hostage. The default of 25
        // s leaves time to shoot him; the execution test shortens it to 10.
        var file = GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 1, name: name);
        file.IsBossLevel = true;
        file.Bosses.Add(new BossData { Name = BossName, Kind = LevelFiles.SniperBossKind, Pose = new PoseData { Position = [3, 0, 35], Rotation = [0, 180, 0] }, HoldSeconds = hold });
        file.Civilians.Add(new CivilianData { Name = "Hostage", Kind = LevelFiles.HostageKind, Boss = BossName, Pose = new PoseData { Position = [4.2f, 0, 34], Rotation = [0, 180, 0] } });
        return file;
    }

    private static ReferenceManager Hub => ReferenceManager.Instance!;

    /// <summary>
    /// Puts a new analytics bridge in place and redirects the log. It is called once the level is
    /// loaded and before the ending under test, so that the ending's steps are recorded.
    /// </summary>
    private static List<string> CaptureLog()
    {
        var log = new List<string>();
        Log.SetSink((_, line) => log.Add(line));
        AnalyticsBridge.instance = new SceneObject("Analytics").AddComponent<AnalyticsBridge>();
        return log;
    }

    /// <summary>
    /// Counts the fail steps among the progression calls recorded by the bridge, which is how a
    /// lost level is told from one reported as a fail.
    /// </summary>
    private static int FailEvents(List<string> log) => Longshot.Game.Services.AnalyticsBridge.ProgressionCalls.Count(c => c.Id == Longshot.Game.Services.ProgressionStep.Fail);

    /// <summary>
    /// Places a test target tagged as the sniper boss on the line of fire and points its head shot
    /// handler at the real boss. The shot then reaches him whatever his pose, and without having to
    /// aim at his model.
    /// </summary>
    private static void ShootSniperBoss(AgentPlay play, SniperBossScript boss) =>
        play.ZoomAndFire(() => play.PutOnLineOfFire(Tags.SniperBoss, layer: EnemyLayers.Enemy).SceneObject.AddComponent<HeadShotHandler>().sniperBossScript = boss);

    [Fact]
    public void The_rifle_shot_rides_the_bullet_camera_frees_the_hostage_and_wins_three_seconds_after_the_impact()
    {
        using var play = AgentPlay.AtFirstCover(SniperLevel("sniper_won"));
        play.UseRifle();
        var boss = play.Game.FindOfType<SniperBossScript>()!;
        var hostage = play.Game.FindOfType<VictimAi>()!;
        Assert.Same(hostage, boss.victim);
        var camera = Hub.actionCam!;

        ShootSniperBoss(play, boss);

        // While the bullet is on its way the boss is switched off and both animators stand still,
        // so he cannot carry out the execution before it lands.
        Assert.False(boss.Enabled);
        Assert.Equal(0f, boss.myAnimator!.Speed);
        Assert.Equal(0f, hostage.myAnimator!.Speed);
        Assert.Same(boss, camera.sniperBossAi);
        var travel = camera.Bullet!.GetComponent<BulletTravel>()!;
        // The impact time is negative until the bullet lands. The three seconds to the win are
        // counted from that moment, not from the trigger, since the flight takes time of its own.
        Assert.True(play.Game.StepUntil(() => travel.ImpactTime >= 0, seconds: 20), "the bullet never landed");
        var impact = Time.TimeSinceStart;
        // One more frame lets the impact take effect on the boss and the hostage.
        play.Game.Step();
        Assert.True(boss.IsDead);
        Assert.True(hostage.myAnimator.GetBool(VictimAi.IsRunningId));
        Assert.True(play.Game.StepUntil(() => Hub.Session.Outcome == LevelOutcome.Won, seconds: 6), "the level was not won");
        Assert.InRange(Time.TimeSinceStart - impact, 2.9, 3.2);
    }

    public static TheoryData<string> NothingCases => new() { "the pistol in hand", "the agent dead" };

    [Theory]
    [MemberData(nameof(NothingCases))]
    public void A_pistol_shot_or_a_hit_once_the_agent_is_dead_does_nothing(string @case)
    {
        using var play = AgentPlay.AtFirstCover(SniperLevel("sniper_nothing"));
        var boss = play.Game.FindOfType<SniperBossScript>()!;
        if (@case == "the pistol in hand")
        {
            // The same shot on the same target, but from the pistol: the boss is not even switched
            // off, as he is at once by the rifle.
            play.UsePistol();
            ShootSniperBoss(play, boss);
            Assert.True(boss.Enabled);
        }
        else
        {
            var health = Hub.characterHealth!;
            // The multiplier is set to 1 so that the full 1000 points count, far more than the
            // agent's health; the hit on the boss comes only after that.
            health.DamageMultiplier = 1f;
            health.Take(Hit.Plain(1000f));
            boss.OnHitBySniper();
        }
        // Longer than the three seconds between a hit and the win, so a win wrongly set going
        // would have shown by now.
        play.Game.Seconds(4f);
        Assert.False(boss.IsDead);
        Assert.NotEqual(LevelOutcome.Won, Hub.Session.Outcome);
    }

    [Fact]
    public void Left_alone_he_executes_the_hostage_at_the_end_of_his_hold_and_the_fail_panel_opens_three_seconds_later_without_a_fail()
    {
        using var play = AgentPlay.AtFirstCover(SniperLevel("sniper_executes", hold: 10f));
        var boss = play.Game.FindOfType<SniperBossScript>()!;
        var log = CaptureLog();
        Assert.True(play.Game.StepUntil(() => boss.HasExecuted, seconds: 12), "no execution");
        // The hold ends in the first frame at or past 10 s, so it may run over by a few frames but
        // never falls short.
        Assert.InRange(boss.Held, 10f, 10.05f);
        Assert.Equal(LevelEndCause.HostageExecuted, Hub.Session.EndCause);
        var at = Time.TimeSinceStart;
        Assert.True(play.Game.StepUntil(() => Hub.mainCanvasManager!.CurrentState == Panels.FailPanel, seconds: 5));
        Assert.InRange(Time.TimeSinceStart - at, 2.95, 3.1);
        // The level is lost and the fail panel is open, yet this ending records no fail step,
        // unlike the shooting of a victim.
        Assert.Equal(0, FailEvents(log));
        // The shot that comes too late wins nothing.
        boss.OnHitBySniper();
        play.Game.Seconds(4f);
        Assert.Equal(LevelOutcome.Failed, Hub.Session.Outcome);
    }

    public static TheoryData<string> VictimCases => new() { "the hostage", "a civilian" };

    [Theory]
    [MemberData(nameof(VictimCases))]
    public void Shooting_a_civilian_or_the_hostage_loses_at_once_and_the_fail_panel_opens_a_second_after_the_fall(string victimCase)
    {
        var file = victimCase == "the hostage" ? SniperLevel("victim_hostage") : GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 1, name: "victim_civilian");
        if (victimCase == "a civilian")
            file.Civilians.Add(new CivilianData { Name = "Passer-by", Kind = "Civilian", Pose = new PoseData { Position = [2, 0, 20] } });
        using var play = AgentPlay.AtFirstCover(file);
        var victim = play.Game.FindOfType<VictimAi>()!;
        var log = CaptureLog();

        // The target is made a child of the victim, so a hit on it can be traced to the person it
        // belongs to.
        play.ZoomAndFire(() => play.PutOnLineOfFire(Tags.Victim, layer: EnemyLayers.Enemy, parent: victim.Transform));

        Assert.True(victim.IsDead);
        // The end cause is already set when the shot returns, though the panel waits for the fall.
        Assert.Equal(victimCase == "the hostage" ? LevelEndCause.HostageKilled : LevelEndCause.CivilianKilled, Hub.Session.EndCause);
        var shot = Time.TimeSinceStart;
        Assert.True(play.Game.StepUntil(() => Hub.mainCanvasManager!.CurrentState == Panels.FailPanel, seconds: 5));
        // The wait is the length of the fall plus about one second, counted from the shot.
        Assert.InRange(Time.TimeSinceStart - shot, VictimAi.DeathSeconds + 0.95, VictimAi.DeathSeconds + 1.1);
        Assert.Equal(1, FailEvents(log));
        // The sniper boss's fall after his hostage's death wins nothing.
        play.Game.FindOfType<SniperBossScript>()?.OnHitBySniper();
        play.Game.Seconds(4f);
        Assert.Equal(LevelOutcome.Failed, Hub.Session.Outcome);
        Assert.Equal(1, FailEvents(log));
    }
}
