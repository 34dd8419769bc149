/*
 * Lets soldiers fire at the agent and checks the whole way from a shot to its effect: timing,
 * rounds, tracers, health, the overlay and the fail panel. Battle loads a level with a chosen
 * number of soldiers and fire interval, and UntilAllAttack steps it until the soldiers are at
 * their posts; times are counted from there. Tests concerned only with firing switch the agent's
 * damage off, so that the fight goes on long enough to be measured.
 */
using CoverShooter;
using Longshot.Animation;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using static Longshot.Game.Flow.MainCanvasManager;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Enemies;

/// <summary>Soldiers firing at the agent in the real gameplay scene: hits, the red overlay, the label, death and the fail panel.</summary>
public sealed class SoldierFightTests
{
    /// <summary>
    /// Stops at or below the wanted value, so a hit that takes too much ends the wait as well; the
    /// caller then compares the exact health.
    /// </summary>
    private static void StepUntilHealth(Battle b, float health, float seconds = 8f) =>
        Assert.True(b.Game.StepUntil(() => b.Health.Health <= health, seconds), $"health stayed at {b.Health.Health}, waiting for {health}");

    [Fact]
    public void Four_hits_take_an_exposed_agent_from_100_to_0_the_overlay_darkens_and_the_fail_panel_opens_3_s_after_death()
    {
        using var b = Battle.Load(Battle.Level(fireInterval: 1f));
        var log = new List<string>();
        Log.SetSink((_, line) => log.Add(line));
        var analytics = new SceneObject("Analytics").AddComponent<AnalyticsBridge>();
        AnalyticsBridge.instance = analytics;
        var canvas = b.Hub.mainCanvasManager!;
        // The overlay starts fully clear, so all the red seen later comes from hits.
        Assert.Equal(0f, b.Overlay!.Color.A);
        b.UntilAllAttack();

        // Each hit takes 30: 100, 70, 40, 10, and the fourth stops at 0 instead of going to -20.
        // The overlay's alpha is the share of health lost, so 30 lost gives 0.3 and an empty bar
        // gives 1.
        float[] health = [70, 40, 10, 0];
        float[] alpha = [0.3f, 0.6f, 0.9f, 1f];
        var reset = b.Agent.GetComponent<ResetOnDeath>()!;
        for (var i = 0; i < 4; i++)
        {
            StepUntilHealth(b, health[i]);
            Assert.Equal(health[i], b.Health.Health, 3);
            Assert.Equal(alpha[i], b.Overlay.Color.A, 3);
            Assert.Equal(0.85f, b.Overlay.Color.R, 3);
            // The reset after death must wait for the fourth hit; if it began earlier, the level
            // would end with the agent still alive.
            if (i < 3) Assert.False(reset.HasStarted);
        }
        Assert.True(reset.HasStarted);
        Assert.True(b.Health.IsDead);
        Assert.Contains(AnalyticsBridge.ProgressionCalls, c => c.Id == ProgressionStep.Fail && c.LevelNumber == 1);
        // The fail is already recorded at death, but its panel is not up yet; the two are checked
        // apart because they come three seconds apart.
        Assert.NotEqual(Panels.FailPanel, canvas.CurrentState);
        // Until then the running panel says the agent is down, not that it is moving on.
        b.Game.Step();
        Assert.Equal(Panels.RunningStatePanel, canvas.CurrentState);
        Assert.Equal(RunningPanelCaption.Down, b.Game.FindOfType<RunningPanelCaption>()!.label!.Text);

        // Together with the single frame above this stops just short of 3 s, and the 0.2 s that
        // follow cross it, so the panel is pinned down from both sides.
        b.Game.Seconds(2.9f);
        Assert.NotEqual(Panels.FailPanel, canvas.CurrentState);
        b.Game.Seconds(0.2f);
        Assert.Equal(Panels.FailPanel, canvas.CurrentState);
    }

    [Fact]
    public void Out_of_zoom_the_soldiers_still_fire_and_spend_rounds_but_the_agent_loses_nothing()
    {
        using var b = Battle.Load(Battle.Level(fireInterval: 1f));
        // Set by hand to put the agent in the state it has out of zoom, without playing the zoom
        // itself.
        b.Health.IsTakingDamage = false;
        b.UntilAllAttack();
        var attack = b.Attack(b.Soldier);
        Assert.True(b.Game.StepUntil(() => attack.ShotsFired >= 3, seconds: 6));
        // A shot that meets the agent's collider spends a round even when it does no damage, so
        // the magazine falls by one per shot.
        Assert.Equal(attack.weaponLauncher!.AmmoMax - attack.ShotsFired, attack.weaponLauncher.Ammo);
        // Tracers are reused: three or more shots need no more than two objects. A count that grew
        // with the shots would mean each shot made a new one.
        Assert.True(attack.TracerPoolSize is >= 1 and <= 2, $"{attack.TracerPoolSize} tracers made for {attack.ShotsFired} shots");
        Assert.Equal(100f, b.Health.Health);
        Assert.Equal(0f, b.Overlay!.Color.A);
    }

    public static TheoryData<string, float?, float> FirstShotDelays => new()
    {
        // case, the level file's first-shot delay (none: the default), earliest first shot
        { "the default reaction", null, 2f },
        { "a first level's slow start", 5f, 5f },
    };

    [Theory]
    [MemberData(nameof(FirstShotDelays))]
    public void The_shots_come_one_per_fire_interval_the_first_within_the_soldiers_reaction_window_after_reaching_cover(string @case, float? firstShotDelay, float earliest)
    {
        _ = @case;
        var level = Battle.Level(fireInterval: 2.8f);
        // With no value in the row the level file is left alone, so the soldier uses his default
        // delay.
        if (firstShotDelay is { } delay) level.Phases[0].Enemies[0].FirstShotDelay = delay;
        using var b = Battle.Load(level);
        b.Health.IsTakingDamage = false;
        b.UntilAllAttack();
        var attack = b.Attack(b.Soldier);
        var times = new List<float>();
        var t = 0f;
        var shots = 0;
        while (times.Count < 3 && t < 15f)
        {
            b.Game.Step();
            t += Fixture.GameplayFixture.FrameSeconds;
            // The time is noted in the frame where the count changes, so each entry is exact to
            // one frame.
            if (attack.ShotsFired != shots) { shots = attack.ShotsFired; times.Add(t); }
        }
        // Three shots give two gaps to compare with the interval. For the default delay the first
        // may come from 1.95 to 4.25 s, for the slow start from 4.95 to 7.25 s.
        Assert.Equal(3, times.Count);
        // The first shot comes in the 2 s after the earliest (a frame or so late at most).
        Assert.InRange(times[0], earliest - 0.05f, earliest + 2f + 0.25f);
        Assert.InRange(times[1] - times[0], 2.7f, 2.9f);
        Assert.InRange(times[2] - times[1], 2.7f, 2.9f);
    }

    // The window spans the 2 s reaction spread, or 40 % of the fire interval when that is longer.
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(2.8f, 2f)]
    [InlineData(5f, 2f)]
    [InlineData(13.5f, 5.4f)]
    [InlineData(20f, 8f)]
    public void A_long_fire_interval_widens_the_window_of_the_first_shot_a_short_one_keeps_the_reaction(float fireInterval, float spread) =>
        Assert.Equal(spread, AttackState.FirstShotSpread(fireInterval), 4);

    [Fact]
    public void Soldiers_with_a_long_fire_interval_reaching_cover_together_open_fire_within_the_widened_window_one_by_one()
    {
        using var b = Battle.Load(Battle.Level(soldiers: 4, fireInterval: 13.5f));
        b.Health.IsTakingDamage = false;
        b.UntilAllAttack();
        // Holds the time of each soldier's first shot only; his later ones are ignored, as he is
        // already a key.
        var first = new Dictionary<StateManager, float>();
        var t = 0f;
        while (first.Count < 4 && t < 10f)
        {
            b.Game.Step();
            t += Fixture.GameplayFixture.FrameSeconds;
            foreach (var s in b.Soldiers)
                if (!first.ContainsKey(s) && b.Attack(s).ShotsFired > 0) first[s] = t;
        }
        Assert.Equal(4, first.Count);
        // 2 s plus 40 % of 13.5 s, and a frame or so.
        var latest = 2f + 5.4f + 0.25f;
        // The upper limit is 7.65 s. The longer window keeps soldiers who arrive together from
        // firing in step for the rest of the fight.
        Assert.All(first.Values, at => Assert.InRange(at, 0f, latest));
        // Not one volley: the first shots spread over more than the plain reaction window.
        Assert.True(first.Values.Max() - first.Values.Min() > 1f, $"first shots at {string.Join(", ", first.Values.Select(v => v.ToString("F2")))}");
    }

    [Fact]
    public void The_sixth_shot_empties_the_rifle_and_the_soldier_pauses_firing_for_its_reload_time()
    {
        // A short interval gets through the magazine quickly: a first shot after 4 s at the latest
        // and five more at 0.6 s make 7 s, within the 8 allowed.
        using var b = Battle.Load(Battle.Level(fireInterval: 0.6f));
        b.Health.IsTakingDamage = false;
        b.UntilAllAttack();
        var attack = b.Attack(b.Soldier);
        var animator = b.Soldier.GetComponent<Animator>()!;
        Assert.True(b.Game.StepUntil(() => attack.ShotsFired == 6, seconds: 8));
        // The animator's flags follow the state with a little delay, so two frames pass before
        // they are read.
        b.Game.Step(2);
        Assert.False(animator.GetBool(AnimationState.ShootId));
        Assert.True(attack.isReloading);
        Assert.True(animator.GetBool(AnimationState.ReloadId));
        b.Game.Seconds(1.2f);
        // The rounds are back in the magazine long before the pause is over, so a full magazine
        // alone must not let the soldier fire.
        Assert.Equal(6, attack.weaponLauncher!.Ammo);
        // Now about 5.7 s into the reload: no seventh shot has come and the reload flag is still
        // set. It must clear within the next 0.6 s, which places the end of the reload between
        // roughly 5.7 and 6.3 s.
        b.Game.Seconds(4.5f);
        Assert.Equal(6, attack.ShotsFired);
        Assert.True(attack.isReloading);
        Assert.True(b.Game.StepUntil(() => !attack.isReloading, seconds: 0.6f));
        b.Game.Step(2);
        Assert.True(animator.GetBool(AnimationState.ShootId));
        Assert.True(b.Game.StepUntil(() => attack.ShotsFired == 7, seconds: 1f));
    }

    [Fact]
    public void A_shot_whose_ray_meets_nothing_is_counted_and_its_tracer_flies_past_but_it_spends_no_round_and_hurts_no_one()
    {
        using var b = Battle.Load(Battle.Level(fireInterval: 0.8f));
        b.UntilAllAttack();
        b.Health.IsTakingDamage = true;
        // The agent's target up in the empty sky with its collider off: the rays meet nothing.
        var target = b.Hub.aiStateMachineManager!.Target!;
        // The collider is switched off as well as moved, so that no ray towards the target can end
        // on it.
        target.GetComponent<Longshot.Physics.Collider>()!.Enabled = false;
        target.Transform.Position += new System.Numerics.Vector3(0f, 40f, 0f);
        var attack = b.Attack(b.Soldier);
        var muzzle = attack.BulletSpawnPoint!.Position;
        // Measured after the target has been moved, since the tracers have to fly past its new
        // place.
        var toTarget = System.Numerics.Vector3.Distance(muzzle, target.Transform.Position);
        var farthest = 0f;
        // The tracers are looked at on every step, and only while active, because a tracer that
        // has finished its flight no longer shows how far it went.
        Assert.True(b.Game.StepUntil(() =>
        {
            foreach (var t in attack.Tracers)
                if (t.ActiveSelf) farthest = MathF.Max(farthest, System.Numerics.Vector3.Distance(muzzle, t.Transform.Position));
            return attack.ShotsFired >= 3;
        }, seconds: 8));
        // Gives the last tracer time to fly on before the distances are judged.
        b.Game.Seconds(0.3f);
        Assert.True(farthest > toTarget + 10f, $"the tracers went {farthest:F0} m of the {toTarget:F0} m to the target");
        // At least three shots were counted, yet the magazine is full: a round is spent only when
        // the ray meets something.
        Assert.Equal(attack.weaponLauncher!.AmmoMax, attack.weaponLauncher.Ammo);
        Assert.Equal(100f, b.Health.Health);
        Assert.Equal(0f, b.Overlay!.Color.A);
    }

    [Fact]
    public void A_dead_agent_is_not_shot_at()
    {
        using var b = Battle.Load(Battle.Level(fireInterval: 0.6f));
        b.UntilAllAttack();
        // Only the flag is cleared and the health stays at 100, so it is the flag that has to hold
        // the soldiers' fire.
        b.Hub.zevirAverController!.IsAlive = false;
        b.Game.Seconds(3f);
        Assert.Equal(0, b.Attack(b.Soldier).ShotsFired);
        Assert.Equal(100f, b.Health.Health);
    }

    [Fact]
    public void The_soldiers_shots_stop_at_the_agents_collider_and_never_at_their_own()
    {
        using var b = Battle.Load(Battle.Level(soldiers: 2, fireInterval: 0.8f));
        b.UntilAllAttack();
        // Waits for one real hit first, which shows that the soldiers' own shots reach the agent
        // before the ray is tested on its own.
        StepUntilHealth(b, 70f);
        var attack = b.Attack(b.Soldier);
        var muzzle = attack.BulletSpawnPoint!.Position;
        var target = b.Hub.aiStateMachineManager!.Target!;
        // Casts a ray from the soldier's muzzle to a point 0.8 m above the target's position, with
        // the mask the soldiers use, and expects the first thing it meets to be the target itself.
        Assert.True(Longshot.Physics.PhysicsQuery.Raycast(muzzle, target.Transform.Position + new System.Numerics.Vector3(0, 0.8f, 0) - muzzle, out var hit, float.PositiveInfinity, AttackState.EnemyRayMask));
        Assert.Equal(target, hit.SceneObject);
        Assert.Equal(EnemyLayers.AgentTarget, target.Layer);
        // Every solid collider on each soldier must be on a layer outside that mask, or a shot
        // could end on the shooter or his neighbour. Triggers are left out of the check.
        foreach (var s in b.Soldiers)
            foreach (var c in s.SceneObject.GetComponentsInChildren<Longshot.Physics.Collider>())
                if (!c.IsTrigger)
                Assert.False(Longshot.Physics.Layers.Contains(AttackState.EnemyRayMask, c.Layer), $"{c} is on a layer the soldiers' shots hit");
    }
}
