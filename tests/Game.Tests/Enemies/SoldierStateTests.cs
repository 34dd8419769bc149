/*
 * Drives soldiers through idle, patrol, chase, attack and death in built battles and checks what
 * each event changes. A test loads its own battle, often sets the idle time to decide which
 * transition can come first, triggers an event and steps the game before looking. Where no step
 * lies between the call and the assertion, the effect has to happen inside the call itself. The
 * helpers reach the idle and wandering state objects directly, whichever state is current.
 */
using System.Numerics;
using Longshot.Animation;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Navigation;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The soldier's state machine on the physics step: alarm, patrol, pause, special bullets and a death counted once.</summary>
public sealed class SoldierStateTests
{
    /// <summary>
    /// Returns the soldier's idle state object even while another state is current, so its timer
    /// and flags can be set or read at any time.
    /// </summary>
    private static IdleState Idle(StateManager s) => (IdleState)s.IdleState!;
    private static WanderingState Wander(StateManager s) => (WanderingState)Idle(s).WanderState!;

    [Fact]
    public void The_alarm_sends_an_idle_soldier_to_cover_and_on_to_its_attack()
    {
        using var b = Battle.Load(Battle.Level());
        var s = b.Soldier;
        // An idle time of 100 s cannot run out during the test, so only the alarm can end the
        // idling.
        Idle(s).TimetoExitIdle = 100f;
        b.Game.Seconds(1f);
        Assert.IsType<IdleState>(s.currentState);
        Assert.True(b.Hub.aiStateMachineManager!.IsInitilize);

        b.Alarm();
        b.Game.Step(2);
        Assert.IsNotType<IdleState>(s.currentState);
        Assert.True(b.Game.StepUntil(() => s.currentState is AttackState, seconds: 10));
        // On reaching the attack state the soldier no longer navigates: its agent is switched off
        // and the shooting flag drives the animation.
        Assert.False(s.GetComponent<NavAgent>()!.Enabled);
        Assert.True(s.GetComponent<Animator>()!.GetBool(AnimationState.ShootId));
    }

    [Fact]
    public void An_idle_soldier_starts_its_patrol_when_its_idle_time_is_up_and_a_patrolling_one_chases_at_the_alarm()
    {
        using var b = Battle.Load(Battle.Level());
        var s = b.Soldier;
        Idle(s).TimetoExitIdle = 0.5f;
        Assert.True(b.Game.StepUntil(() => s.currentState is WanderingState, seconds: 1f));
        // The patrol's point is not required in the very frame the state changes, so the test
        // allows 0.2 s for it to be picked.
        Assert.True(b.Game.StepUntil(() => Wander(s).RandomPoint != null, seconds: 0.2f));

        b.Alarm();
        b.Game.Step(2);
        Assert.True(s.currentState is ChaseState or AttackState, $"{s.currentState} after the alarm");
    }

    [Fact]
    public void An_idle_time_that_runs_out_in_the_step_of_the_alarm_goes_to_the_patrol_which_chases_at_the_next_alarm()
    {
        using var b = Battle.Load(Battle.Level());
        var s = b.Soldier;
        var idle = Idle(s);
        idle.TimetoExitIdle = 100f;
        b.Game.Step(5);
        // Puts the timer at its 100 s limit just before the alarm, so the timeout and the alert
        // are both pending in the next idle step. The timeout has to win.
        idle.time = 100f;
        b.Alarm();
        b.Game.Step(2);
        Assert.IsType<WanderingState>(s.currentState);
        // The idle state did hear the alarm, but its flag does not carry over: half a second later
        // the soldier still patrols, and it takes a fresh alarm to make it chase.
        Assert.True(idle.isAlerted);
        b.Game.Seconds(0.5f);
        Assert.IsType<WanderingState>(s.currentState);

        b.Alarm();
        b.Game.Step(2);
        Assert.True(s.currentState is ChaseState or AttackState, $"{s.currentState} after the second alarm");
    }

    [Fact]
    public void Without_patrol_points_a_soldier_wanders_for_one_step_and_idles_again()
    {
        var file = Battle.Level();
        // The points are cleared in the file before loading, so the soldier is built with none.
        file.Phases[0].Enemies[0].PatrolPoints.Clear();
        using var b = Battle.Load(file);
        var s = b.Soldier;
        var idle = Idle(s);
        idle.TimetoExitIdle = 0.2f;
        var visits = new List<string>();
        var wasIdle = true;
        for (var i = 0; i < 60; i++)
        {
            b.Game.Step();
            var isIdle = s.currentState is IdleState;
            // Only changes between idle and not idle are recorded. Four entries therefore mean two
            // full rounds of wandering and idling, which shows that the cycle repeats.
            if (isIdle != wasIdle) visits.Add(s.currentState!.GetType().Name);
            wasIdle = isIdle;
            if (!isIdle) Assert.Empty(Wander(s).PointsToWander);
        }
        Assert.True(visits.Count >= 4, string.Join(",", visits));
        Assert.Equal("WanderingState", visits[0]);
        Assert.Equal("IdleState", visits[1]);
    }

    [Fact]
    public void A_soldier_listens_to_the_alarm_once_per_state_however_often_it_comes_back_and_not_at_all_once_dead()
    {
        var file = Battle.Level();
        file.Phases[0].Enemies[0].PatrolPoints.Clear();
        using var b = Battle.Load(file);
        var s = b.Soldier;
        // With 0.05 s of idling and no patrol points, the soldier enters both states many times in
        // 2 s. A handler added again on each entry would push the count past two.
        Idle(s).TimetoExitIdle = 0.05f;
        b.Game.Seconds(2f);
        Assert.Equal(2, AlarmListeners(b.Hub));
        s.Dead();
        Assert.Equal(0, AlarmListeners(b.Hub));
    }

    /// <summary>
    /// Counts the stage's alarm handlers that are bound to a state object and ignores other
    /// listeners. The private list is found by name through reflection, so renaming that field
    /// makes this helper throw a null reference.
    /// </summary>
    private static int AlarmListeners(ReferenceManager hub)
    {
        var field = typeof(LevelStage).GetField("_alarmListeners", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        var handlers = (List<Action>)field!.GetValue(hub.Stage)!;
        return handlers.Count(d => d.Target is State);
    }

    [Fact]
    public void Pausing_freezes_the_soldiers_animation_and_steps_and_resuming_lets_them_go_on()
    {
        using var b = Battle.Load(Battle.Level(), scenery: true);
        var s = b.Soldier;
        Idle(s).TimetoExitIdle = 100f;
        b.Alarm();
        b.Game.Step(10);
        Assert.IsType<ChaseState>(s.currentState);
        var agent = s.GetComponent<NavAgent>()!;
        var animator = s.GetComponent<Animator>()!;
        Assert.True(agent.Enabled);

        ReferenceManager.RaiseGamePause(true);
        // Taken after the pause with no step in between, so the later comparison can demand
        // exactly the same position.
        var at = s.Transform.Position;
        b.Game.Seconds(0.5f);
        Assert.Equal(0f, animator.Speed);
        Assert.True(agent.IsStopped);
        Assert.Equal(at, s.Transform.Position);

        ReferenceManager.RaiseGamePause(false);
        b.Game.Seconds(0.5f);
        Assert.Equal(1f, animator.Speed);
        Assert.False(agent.IsStopped);
        Assert.NotEqual(at, s.Transform.Position);
    }

    /// <summary>
    /// Each row gives a bullet and the length of its stun in seconds.
    /// </summary>
    [Theory]
    [InlineData(SpecialBulletTypes.Ice, 5.7f)]
    [InlineData(SpecialBulletTypes.Electric, 2f)]
    public void An_ice_or_electric_hit_that_does_not_kill_stuns_the_soldier_for_its_time(SpecialBulletTypes bullet, float seconds)
    {
        using var b = Battle.Load(Battle.Level());
        var s = b.Soldier;
        Idle(s).TimetoExitIdle = 100f;
        s.TakeHit(new Hit(20f, bullet, HitZone.Body, null));
        Assert.True(s.IsSpecialBulletInEffect);
        // The hit still costs its 20 points of the full 100 while it stuns.
        Assert.Equal(80f, s.health);
        Assert.True(s.enemyHealthPanel!.ActiveSelf);
        // The health panel is switched on within the hit, but the marker's canvas waits for the
        // next step.
        Assert.False(s.screenMarker!.Canvas!.SceneObject.ActiveSelf);
        b.Game.Step();
        Assert.True(s.screenMarker.Canvas.SceneObject.ActiveSelf, "the hurt soldier's bar is shown over its head");
        if (bullet == SpecialBulletTypes.Ice) Assert.Equal(0f, s.GetComponent<Animator>()!.Speed);

        b.Alarm();
        // Brackets the end of the stun. With the single frame already run, ice is checked at about
        // 5.62 s and again at about 5.82 s, either side of 5.7 s.
        b.Game.Seconds(seconds - 0.1f);
        Assert.True(s.IsSpecialBulletInEffect);
        Assert.IsType<IdleState>(s.currentState);
        b.Game.Seconds(0.2f);
        Assert.False(s.IsSpecialBulletInEffect);
        Assert.Equal(1f, s.GetComponent<Animator>()!.Speed);
        b.Game.Step(2);
        // The alarm raised during the stun was not lost: the soldier acts on it once the stun is
        // over, without a second alarm.
        Assert.IsNotType<IdleState>(s.currentState);
    }

    [Fact]
    public void A_fire_hit_kills_a_soldier_that_is_not_the_last_needed_kill_5_s_later_and_counts_it_then()
    {
        using var b = Battle.Load(Battle.Level(soldiers: 2));
        var level = ReferenceManager.LevelScript!;
        var s = b.Soldier;
        s.TakeHit(new Hit(10f, SpecialBulletTypes.Fire, HitZone.Body, null));
        b.Game.Seconds(4.8f);
        Assert.False(s.isDead);
        Assert.Equal(0, level.task);
        // The bar drains during the burn although neither the death nor the kill has been counted
        // yet; at 4.8 s of 5 s it is nearly empty.
        Assert.True(s.healthBar!.FillAmount < 0.1f);
        b.Game.Seconds(0.4f);
        Assert.True(s.isDead);
        Assert.Equal(1, level.task);
    }

    [Fact]
    public void On_the_last_needed_kill_the_fire_goes_out_and_the_soldier_lives_on()
    {
        using var b = Battle.Load(Battle.Level(soldiers: 2));
        var level = ReferenceManager.LevelScript!;
        // Leaves one kill to go, which makes this burning soldier the last one needed.
        level.task = level.taskProgression - 1;
        var s = b.Soldier;
        s.TakeHit(new Hit(10f, SpecialBulletTypes.Fire, HitZone.Body, null));
        b.Game.Seconds(6f);
        Assert.False(s.isDead);
        // Only the 10 points of the hit itself are gone after 6 s, longer than the 5 s a fatal
        // burn takes.
        Assert.Equal(90f, s.health);
    }

    [Fact]
    public void A_death_is_reported_once_however_often_the_soldier_is_killed_again()
    {
        using var b = Battle.Load(Battle.Level(soldiers: 2));
        var level = ReferenceManager.LevelScript!;
        var s = b.Soldier;
        // The first 100 points empty the health; the three calls after it reach the dead soldier
        // by different routes and must add nothing to the count.
        s.Damage(100f);
        s.Damage(100f);
        s.Dead();
        s.OnActionBulletHit();
        b.Game.Step(2);
        Assert.Equal(1, level.task);
        Assert.Equal(1, s.ReportedKills);

        var other = b.Soldiers[1];
        // The reverse order, with the bullet camera's kill before the plain death, must also count
        // once, taking the total from 1 to 2.
        other.OnActionBulletHit();
        other.Dead();
        b.Game.Step(2);
        Assert.Equal(2, level.task);
    }

    [Fact]
    public void On_a_boss_level_a_soldier_killed_by_a_shot_is_not_reported_but_one_killed_by_the_bullet_camera_is()
    {
        using var b = Battle.Load(Battle.Level(soldiers: 2, boss: true));
        var level = ReferenceManager.LevelScript!;
        Assert.True(level.isBossLevel);
        b.Soldiers[0].Dead();
        b.Game.Step(2);
        // The soldier is dead all the same; only the report to the level is withheld.
        Assert.Equal(0, b.Soldiers[0].ReportedKills);
        Assert.True(b.Soldiers[0].isDead);
        b.Soldiers[1].OnActionBulletHit();
        b.Game.Step(2);
        Assert.Equal(1, b.Soldiers[1].ReportedKills);
    }

    [Fact]
    public void A_head_taken_by_the_bullet_camera_freezes_the_soldier_gives_the_agent_its_spine_and_empties_the_canvas()
    {
        using var b = Battle.Load(Battle.Level(soldiers: 2));
        var s = b.Soldier;
        var canvas = b.Hub.mainCanvasManager!;
        var agent = b.Hub.zevirAverController!;
        Assert.NotNull(s.spineTransform);
        // These checks on the state beforehand make sure the later ones show a change caused by
        // the head shot.
        Assert.NotEqual(MainCanvasManager.Panels.EmptyState, canvas.CurrentState);
        Assert.NotSame(s.spineTransform, agent.lastEnemySpine);

        // No step follows, so the freeze, the spine handover and the emptied canvas must all be
        // done when this call returns.
        s.GetComponentInChildren<HeadShotHandler>()!.OnActionCamHeadShot();

        Assert.Same(s.spineTransform, agent.lastEnemySpine);
        Assert.False(s.Enabled);
        Assert.Equal(0f, s.GetComponent<Animator>()!.Speed);
        Assert.Equal(MainCanvasManager.Panels.EmptyState, canvas.CurrentState);
        Assert.False(s.isDead, "the soldier falls when the bullet lands");
        Assert.Equal(0, s.ReportedKills);
    }

    [Fact]
    public void A_dead_soldier_falls_as_a_rag_doll_drops_rifle_and_hat_ignores_damage_and_stops_hearing_the_alarm()
    {
        using var b = Battle.Load(Battle.Level(), scenery: true);
        var s = b.Soldier;
        var idle = Idle(s);
        idle.TimetoExitIdle = 100f;
        var rifle = s.weaponObject!;
        // Kill ignores the hit's amount: 0 damage still kills and leaves health at 100, the figure
        // checked again further down.
        s.Kill(new Hit(0f, SpecialBulletTypes.Ice, HitZone.Head, null));

        Assert.True(s.GetComponent<Humanoid>()!.IsRagdoll);
        Assert.False(s.GetComponent<Animator>()!.Enabled);
        // The rifle is moved from the soldier to the root of its hierarchy, so it can fall apart
        // from the body.
        Assert.Same(s.Transform.Root, rifle.Transform.Parent);
        Assert.False(s.weaponRB!.IsKinematic);
        Assert.False(s.hat!.ActiveSelf);
        Assert.True(s.hatRb!.SceneObject.ActiveSelf);
        Assert.False(s.hatRb.IsKinematic);
        Assert.False(s.GetComponent<NavAgent>()!.Enabled);
        Assert.False(s.screenMarker!.Enabled);
        Assert.False(s.enemyHealthPanel!.ActiveSelf);

        s.TakeHit(new Hit(30f, SpecialBulletTypes.Ice, HitZone.Body, null));
        Assert.False(s.IsSpecialBulletInEffect);
        Assert.Equal(100f, s.health);
        b.Alarm();
        // Death removed the idle state's handler, so the alarm cannot set its flag.
        Assert.False(idle.isAlerted);

        var hatY = s.hatRb.Transform.Position.Y;
        var hatStart = s.hatRb.Transform.Position;
        var rifleY = rifle.Transform.Position.Y;
        b.Game.Seconds(1.5f);
        Assert.True(rifle.Transform.Position.Y < rifleY, "the rifle falls");
        Assert.True(rifle.Transform.Position.Y > -0.3f, "the rifle rests on the ground");
        Assert.NotEqual(hatY, s.hatRb.Transform.Position.Y);
        var hatMoved = s.hatRb.Transform.Position - hatStart;
        // The height is dropped so that the fall itself does not count towards the 2 m sideways
        // limit.
        hatMoved.Y = 0f;
        Assert.True(hatMoved.Length() < 2f, $"the hat flew {hatMoved.Length():0.0} m sideways instead of dropping by the body");
    }

    [Fact]
    public void FindChildRecursive_tests_each_child_before_its_subtree_and_the_first_match_wins()
    {
        using var b = Battle.Load(Battle.Level());
        // The tree is root with children a and x, where a holds another x that holds y. Searching
        // a's subtree before the next sibling finds the deeper x first.
        var root = new SceneObject("root");
        var a = SceneObject.CreateChild(root, "a");
        var deep = SceneObject.CreateChild(a, "x");
        var second = SceneObject.CreateChild(root, "x");
        SceneObject.CreateChild(deep, "y");
        Assert.Same(deep, StateManager.FindChildRecursive(root, "x"));
        Assert.NotNull(StateManager.FindChildRecursive(root, "y"));
        SceneObject.Destroy(deep);
        // The step lets the destroyed object leave the tree before the search is repeated.
        b.Game.Step();
        Assert.Same(second, StateManager.FindChildRecursive(root, "x"));
        // The starting object is not tested against the name, only what lies below it, and a null
        // start gives null.
        Assert.Null(StateManager.FindChildRecursive(root, "root"));
        Assert.Null(StateManager.FindChildRecursive(null, "x"));

        var s = b.Soldier;
        var gun = s.weaponObject;
        // Clearing the field first proves that GetGun finds the rifle by searching and does not
        // merely keep the old reference.
        s.weaponObject = null;
        s.GetGun();
        Assert.Same(gun, s.weaponObject);
        s.attackState!.BulletSpawnPoint = null;
        s.GETBULLETSTUFF();
        Assert.Equal(StateManager.MuzzleName, s.attackState.BulletSpawnPoint?.SceneObject.Name);
        // The built soldier's hips bone is set by the prefab and named after the rig ("Hips"); the
        // authoring operation looks for the imported rig's name anywhere below the soldier.
        var hips = SceneObject.CreateChild(s.spineTransform!.SceneObject, StateManager.SpineName);
        s.spineTransform = null;
        s.GetSpine();
        Assert.Same(hips.Transform, s.spineTransform);
    }
}
