/*
 * Exercises AgentLoadout without a scene, so time passes solely through the seconds handed to
 * TickReload. Load fills both magazines, Hold picks the gun that Fire and the reload act on, and
 * StartReload arms a clock that TickReload runs down. The tests read the result from the return
 * values, the bullet counts and the Changed event.
 */
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;

namespace Longshot.Game.Tests.Agent;

/// <summary>The agent's guns as a plain object: the magazine rule, the ammunition label, firing and the reload clock.</summary>
public sealed class AgentLoadoutTests
{
    /// <summary>
    /// The size is the base times one more than the step: 5 × (2 + 1) = 15 for the pistol and 2 ×
    /// (2 + 1) = 6 for the rifle.
    /// </summary>
    public static TheoryData<string, bool, int, float> Magazines => new()
    {
        { "a pistol", false, 0, 5f },
        { "a pistol upgraded twice", false, 2, 15f },
        { "a rifle", true, 0, 2f },
        { "a rifle upgraded twice", true, 2, 6f },
    };

    [Theory]
    [MemberData(nameof(Magazines))]
    public void The_magazine_grows_by_its_base_size_per_upgrade_step(string _, bool rifle, int step, float size) =>
        Assert.Equal(size, AgentLoadout.MagazineSize(rifle, step));

    [Theory]
    [InlineData(3f, 5f, "3/5")]
    [InlineData(0f, 2f, "0/2")]
    [InlineData(-1f, 2f, "0/2")]
    public void The_ammunition_label_never_shows_fewer_than_no_bullets(float left, float capacity, string label) =>
        Assert.Equal(label, AgentLoadout.AmmoText(left, capacity));

    [Fact]
    public void Firing_takes_from_the_gun_in_hand_only_and_says_when_it_is_empty()
    {
        var loadout = new AgentLoadout();
        loadout.Load(pistol: 2, sniper: 1);
        var changes = 0;
        loadout.Changed += () => changes++;

        // A new loadout holds the pistol. Fire returns true when the shot empties the gun, so
        // going from 2 to 1 gives false, and the rifle's 1 to 0 below gives true.
        Assert.False(loadout.Fire());
        Assert.Equal(1f, loadout.PistolBullets);
        loadout.Hold(GunKind.Sniper);
        Assert.True(loadout.Fire());
        Assert.Equal(0f, loadout.SniperBullets);
        Assert.Equal(1f, loadout.PistolBullets);
        Assert.Equal("0/2", loadout.AmmoLabel());
        // Two shots and one change of gun make three. Load ran before the handler was attached and
        // is not counted.
        Assert.Equal(3, changes);
    }

    [Fact]
    public void The_reload_clock_begins_once_counts_down_and_refills_only_the_gun_in_hand()
    {
        var loadout = new AgentLoadout();
        loadout.Load(pistol: 0, sniper: 0);
        loadout.StartReload(1f);
        Assert.True(loadout.ReloadRunning);

        // One second in ticks of 0.4 leaves 0.6, then 0.2, then runs out on the third tick. The
        // out value is true on the first tick alone.
        Assert.False(loadout.TickReload(0.4f, out var began));
        Assert.True(began);
        Assert.True(loadout.IsReloading);
        Assert.False(loadout.TickReload(0.4f, out began));
        Assert.False(began);
        Assert.True(loadout.TickReload(0.4f, out began));

        Assert.False(loadout.IsReloading);
        Assert.False(loadout.ReloadRunning);
        Assert.Equal(loadout.PistolCapacity, loadout.PistolBullets);
        Assert.Equal(0f, loadout.SniperBullets);
        // A tick with no clock running must neither finish a reload nor report a start.
        Assert.False(loadout.TickReload(0.4f, out began));
        Assert.False(began);
    }

    [Fact]
    public void A_reload_shorter_than_its_frame_begins_and_ends_in_that_frame()
    {
        var loadout = new AgentLoadout();
        loadout.Hold(GunKind.Sniper);
        loadout.Load(pistol: 7, sniper: 0);
        loadout.StartReload(0.01f);
        // The tick of 0.02 s outlasts the 0.01 s clock, so a single call reports both the start
        // and the end.
        Assert.True(loadout.TickReload(0.02f, out var began));
        Assert.True(began);
        Assert.Equal(loadout.SniperCapacity, loadout.SniperBullets);
        Assert.False(loadout.ReloadAnimationAsked);
    }
}
