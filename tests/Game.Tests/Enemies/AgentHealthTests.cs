/*
 * Drives the agent's health through hits, death, resurrection and disabling, and checks the value,
 * the notifications and what the HUD shows. Most tests load a one-soldier Battle, act on its
 * Health directly and step the game when a component needs a frame to catch up. Health starts at
 * 100, and the expected numbers count down from there. The last test leaves health aside and
 * covers the registration of actors and the users of a cover.
 */
using CoverShooter;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Flow;

namespace Longshot.Game.Tests.Enemies;

/// <summary>The agent's health component in the gameplay scene: what a hit deals, death told once, the HUD label.</summary>
public sealed class AgentHealthTests
{
    /// <summary>
    /// Added to the motor's listeners to count how often death is announced.
    /// </summary>
    private sealed class CountingListener : ICharacterHealthListener
    {
        public int Deaths;
        public void OnDead() => Deaths++;
    }

    /// <summary>
    /// Columns are the case's name, the multiplier, the amounts dealt and the health after each.
    /// With 0.5, a hit of 30 takes 15, so 100 becomes 85 and then 70. Dealing -500 at 70 would give
    /// 570 and is held at 100.
    /// </summary>
    public static TheoryData<string, float, float[], float[]> Hits => new()
    {
        { "the default multiplier: four hits", 1f, [30, 30, 30, 30], [70, 40, 10, 0] },
        { "a multiplier of 0.5 halves each hit", 0.5f, [30, 30], [85, 70] },
        { "an overkill stops at exactly 0", 1f, [250], [0] },
        { "a negative amount cannot lift it over the maximum", 1f, [30, -500], [70, 100] },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Dealing_damage_scales_by_the_multiplier_and_stays_between_0_and_the_maximum(string _, float multiplier, float[] amounts, float[] expected)
    {
        using var b = Battle.Load(Battle.Level());
        var changes = new List<float>();
        // Changed hands over the new health, so the list should end up equal to the expected
        // column.
        b.Health.Changed += changes.Add;
        b.Health.DamageMultiplier = multiplier;
        for (var i = 0; i < amounts.Length; i++)
        {
            b.Health.Deal(amounts[i]);
            Assert.Equal(expected[i], b.Health.Health, 3);
        }
        // Comparing whole lists also proves that each hit raised the event exactly once.
        Assert.Equal(expected, changes);
    }

    [Fact]
    public void One_enemy_hit_is_the_hubs_damage_by_enemies()
    {
        using var b = Battle.Load(Battle.Level());
        // A value set by the test shows that the damage is read from the hub at the hit: 100 - 12
        // = 88.
        b.Hub.damageByEnemies = 12f;
        b.Health.OnTakenHit();
        Assert.Equal(88f, b.Health.Health);
    }

    [Fact]
    public void A_second_lethal_hit_after_death_changes_nothing_and_death_is_told_once()
    {
        using var b = Battle.Load(Battle.Level());
        var listener = new CountingListener();
        var motor = b.Agent.GetComponent<CharacterMotor>()!;
        // The motor's own listeners are kept and the counter goes last, so the components that
        // react to death still hear of it.
        motor._healthListeners = [.. motor._healthListeners, listener];
        var died = 0;
        b.Health.Died += () => died++;
        var reset = b.Agent.GetComponent<ResetOnDeath>()!;

        // The first hit empties the health. The three calls after it try to repeat the death by
        // another route each: dealt damage, an enemy hit and the motor itself.
        b.Health.Deal(100f);
        b.Health.Deal(100f);
        b.Health.OnTakenHit();
        motor.Die();

        Assert.Equal(0f, b.Health.Health);
        Assert.Equal(1, listener.Deaths);
        Assert.Equal(1, died);
        Assert.True(b.Health.IsDead);
        Assert.False(motor.IsAlive);
        Assert.True(reset.HasStarted);
    }

    [Fact]
    public void The_agent_falls_once_when_its_health_runs_out()
    {
        using var b = Battle.Load(Battle.Level());
        var agent = b.Hub.zevirAverController!;
        var died = 0;
        b.Health.Died += () => died++;

        // 60 leaves 40 and the agent standing; the next 60 is cut off at 0 and kills, and the
        // third meets an agent already dead.
        b.Health.Deal(60f);
        Assert.True(agent.IsAlive);
        b.Health.Deal(60f);
        b.Health.Deal(60f);

        Assert.False(agent.IsAlive);
        Assert.Equal(1, died);
        Assert.Equal(0f, b.Health.Health);
    }

    [Fact]
    public void The_label_and_the_red_overlay_follow_the_health_only_while_enabled_and_catch_up_when_enabled_again()
    {
        using var b = Battle.Load(Battle.Level());
        var text = HudLabel(b);
        var bar = b.Agent.GetComponent<HealthBar>()!;
        var overlay = b.Hub.healthDepleteEffectEventListner!;
        var red = overlay.healthRedScreen!;
        // The label needs one frame to show the starting value before its component is switched
        // off.
        b.Game.Step();
        Assert.Equal("100%", text.Text);

        bar.Enabled = false;
        overlay.Enabled = false;
        // Health drops to 70 here while both displays are off, so they must keep their old state.
        b.Health.Deal(30f);
        b.Game.Step();
        Assert.Equal("100%", text.Text);
        Assert.Equal(0f, red.Color.A, 3);

        bar.Enabled = true;
        overlay.Enabled = true;
        // One frame after enabling, the label has caught up. The overlay is still clear, because
        // 70 health is not low enough to show it.
        b.Game.Step();
        Assert.Equal("70%", text.Text);
        Assert.Equal(0f, red.Color.A, 3);

        // No step follows this hit: while enabled, both displays update within the call itself. At
        // 40 health the overlay's alpha is 0.6.
        b.Health.Deal(30f);
        Assert.Equal("40%", text.Text);
        Assert.Equal(0.6f, red.Color.A, 3);
    }

    [Fact]
    public void Hits_while_not_taking_damage_change_nothing_and_notify_nobody()
    {
        using var b = Battle.Load(Battle.Level());
        var changes = 0;
        b.Health.Changed += _ => changes++;
        // The flag must stop both ways in, the direct deal and the enemy hit.
        b.Health.IsTakingDamage = false;
        b.Health.Deal(30f);
        b.Health.OnTakenHit();
        Assert.Equal(100f, b.Health.Health);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Resurrecting_at_0_leaves_a_sliver_of_health_not_the_maximum()
    {
        using var b = Battle.Load(Battle.Level());
        b.Health.Deal(100f);
        b.Health.OnResurrect();
        // The sliver is above 0, which is what makes IsDead false again.
        Assert.Equal(0.001f, b.Health.Health, 6);
        Assert.False(b.Health.IsDead);
    }

    [Theory]
    [InlineData(1f, "100%")]
    [InlineData(0.7f, "70%")]
    [InlineData(0.999f, "99%")]
    [InlineData(0.1f, "10%")]
    [InlineData(0f, "0%")]
    public void The_health_label_shows_the_truncated_whole_percentage(float fraction, string label)
    {
        using var b = Battle.Load(Battle.Level());
        var text = HudLabel(b);
        // The hit removes the rest of the bar. For 0.999 it is about 0.1, leaving 99.9, which must
        // read 99% and not be rounded up to 100%.
        b.Health.Deal(100f * (1f - fraction));
        if (fraction == 1f) b.Health.Health = 100f;
        b.Game.Step();
        Assert.Equal(label, text.Text);
    }

    [Fact]
    public void The_label_is_written_when_the_percentage_changes_not_every_frame()
    {
        using var b = Battle.Load(Battle.Level());
        var text = HudLabel(b);
        b.Game.Step();
        // The foreign text acts as a marker: it survives three frames only if nothing rewrites the
        // label while the health stands still.
        text.Text = "scribbled";
        b.Game.Step(3);
        Assert.Equal("scribbled", text.Text);
        b.Health.Deal(30f);
        b.Game.Step();
        Assert.Equal("70%", text.Text);
    }

    /// <summary>The HUD's percentage label, or a stand-in label on the HUD while the HUD has none.</summary>
    private static Label HudLabel(Battle b)
    {
        // The HUD and label are stored back on the hub, so a label made here is reached the same
        // way as the scene's own.
        var hud = b.Hub.gameHudEventListener ?? new SceneObject("Hud").AddComponent<ProvidedAssets.Script.GameHudEventListener>();
        b.Hub.gameHudEventListener = hud;
        hud.healthPercentage ??= new SceneObject("HealthLabel").AddComponent<Label>();
        return hud.healthPercentage;
    }

    [Fact]
    public void Actors_register_once_and_covers_keep_one_entry_per_user()
    {
        using var b = Battle.Load(Battle.Level(soldiers: 2));
        var actors = b.Game.FindAll<BaseActor>();
        Assert.Equal(2, actors.Count);
        foreach (var a in actors) Assert.Contains(a, Actors.All);
        // The soldiers are already registered by loading, so registering one again must leave the
        // count at 2.
        Actors.Register(actors[0]);
        Assert.Equal(2, Actors.All.Count);
        Assert.Same(actors[0], Actors.Get(actors[0].SceneObject));

        var cover = b.Game.FindAll<Cover>()[0];
        actors[0].OnEnterCover(cover);
        // Entering the same cover again after moving 1 m must update the position of the existing
        // entry instead of adding a second one.
        actors[0].Transform.Position += new System.Numerics.Vector3(1, 0, 0);
        actors[0].OnEnterCover(cover);
        var user = Assert.Single(cover.Users);
        Assert.Equal(actors[0].Transform.Position, user.Position);
        actors[0].OnLeaveCover();
        Assert.Empty(cover.Users);
    }
}
