/*
 * Checks the gameplay scene's effect pool: what it prepares, how its queues grow and refill, what
 * a taken effect keeps, and how returns behave. Each test loads a small level of its own, and a
 * template taken from ReferenceManager.Instance is the key of its queue in
 * MyPoolManager.poolDictionary. SpawnFromPool takes an effect out of that queue and DespawnToPool
 * puts it back, at once or after a delay that the test passes by advancing the game. The pool
 * instance and the log sink are reached through static members, so the level is loaded before a
 * test uses either.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Agent;

/// <summary>The effect pool of the gameplay scene.</summary>
public sealed class MyPoolManagerTests
{
    /// <summary>
    /// The tests read only the pool and the hub, so the level comes without scenery. The caller
    /// owns the fixture and disposes it.
    /// </summary>
    private static GameplayFixture Load() => GameplayFixture.Load(GameplayFixture.SmallLevel(name: "pool"), scenery: false);

    /// <summary>
    /// Holds only the effects waiting to be handed out: a taken one is missing from the count until
    /// it is returned.
    /// </summary>
    private static Queue<SceneObject> QueueOf(SceneObject template) => MyPoolManager.Instance!.poolDictionary[template];

    [Fact]
    public void The_scene_prepares_blood_fire_freeze_ice_break_and_electric_effects()
    {
        using var game = Load();
        var hub = ReferenceManager.Instance!;
        SceneObject[] templates = [hub.bloodParticle!, hub.fireParticle!, hub.frozenParticle!, hub.instantFreezeBreakParticle!, hub.ElectricParticle!];
        foreach (var t in templates)
        {
            // Assert.All passes on an empty queue, so the count has to be checked first.
            Assert.True(QueueOf(t).Count > 0, $"no pool for {t.Name}");
            Assert.All(QueueOf(t), o => Assert.False(o.ActiveSelf));
        }
    }

    [Fact]
    public void An_empty_queue_grows_and_every_returned_object_joins_it()
    {
        using var game = Load();
        var template = ReferenceManager.Instance!.bloodParticle!;
        var size = QueueOf(template).Count;
        var spawned = new List<SceneObject>();
        // The bound is inclusive to ask for one more than was prepared: with a size of 3, i runs
        // from 0 to 3 and the fourth spawn finds the queue empty.
        for (var i = 0; i <= size; i++) spawned.Add(MyPoolManager.SpawnFromPool(template, new Vector3(i, 0, 0), Quaternion.Identity)!);

        // All distinct means the extra effect was newly made, not one still in use handed out
        // twice.
        Assert.Equal(size + 1, spawned.Distinct().Count());
        Assert.Empty(QueueOf(template));
        Assert.All(spawned, o => Assert.True(o.ActiveSelf));

        foreach (var o in spawned) MyPoolManager.DespawnToPool(o);
        // The effect made by growth stays with the pool, so the queue ends one longer than it
        // began.
        Assert.Equal(size + 1, QueueOf(template).Count);
        Assert.All(spawned, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_spawn_without_a_parent_keeps_the_previous_parent_and_takes_the_new_pose()
    {
        using var game = Load();
        var template = ReferenceManager.Instance!.bloodParticle!;
        var spine = new SceneObject("Spine");
        var size = QueueOf(template).Count;
        var first = MyPoolManager.SpawnFromPool(template, new Vector3(1, 2, 3), Quaternion.Identity, spine.Transform)!;
        Assert.Same(spine.Transform, first.Transform.Parent);
        // A return leaves the effect under its last parent, which is why the later spawn without a
        // parent still finds it on the spine.
        MyPoolManager.DespawnToPool(first);
        Assert.Same(spine.Transform, first.Transform.Parent);

        // The queue hands the others out first; the spine's copy comes round again at the end.
        SceneObject? again = null;
        // A returned effect joins the back of the queue. With a size of 3, A is taken and
        // returned, leaving B, C, A, so the third spawn gives A again.
        for (var i = 0; i < size; i++) again = MyPoolManager.SpawnFromPool(template, new Vector3(7, 8, 9), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Same(spine.Transform, again!.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(7, 8, 9), again.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Returning_an_object_the_pool_never_gave_out_only_warns()
    {
        using var game = Load();
        var warnings = new List<string>();
        // The sink is set after the level has loaded, so warnings from the loading are not in the
        // list.
        Log.SetSink((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); });
        var stranger = new SceneObject("Stranger");

        MyPoolManager.DespawnToPool(stranger);
        MyPoolManager.DespawnToPool(null);

        // Two calls but a single warning: the null return is silent, and the stranger is reported
        // and left active.
        Assert.Equal(["The object is not part of any pool."], warnings.Select(w => w.Trim()).Where(w => w.Contains("pool")).ToList());
        Assert.True(stranger.ActiveSelf);

        var blood = MyPoolManager.SpawnFromPool(ReferenceManager.Instance!.bloodParticle, Vector3.Zero, Quaternion.Identity)!;
        MyPoolManager.DespawnToPool(blood);
        // The first return ended the loan, so the second is treated like a stranger's and brings
        // the count of warnings to two.
        MyPoolManager.DespawnToPool(blood);
        Assert.Equal(2, warnings.Count(w => w.Contains("not part of any pool")));
    }

    [Fact]
    public void An_object_destroyed_with_its_parent_is_never_handed_out_again()
    {
        using var game = Load();
        var template = ReferenceManager.Instance!.bloodParticle!;
        var size = QueueOf(template).Count;
        var soldier = new SceneObject("Soldier");
        var taken = MyPoolManager.SpawnFromPool(template, Vector3.Zero, Quaternion.Identity, soldier.Transform)!;
        // The returned effect still hangs under the soldier, so destroying the soldier takes a
        // queued effect with it.
        MyPoolManager.DespawnToPool(taken);
        SceneObject.Destroy(soldier);
        game.Step();
        Assert.True(taken.IsDestroyed);

        // The destroyed effect waits at the back of the queue. With a size of 3, two live effects
        // come first, the third spawn meets the dead one, and the fourth and fifth go on beyond
        // it.
        for (var i = 0; i < size + 2; i++)
        {
            var o = MyPoolManager.SpawnFromPool(template, Vector3.Zero, Quaternion.Identity);
            Assert.NotNull(o);
            Assert.False(o!.IsDestroyed);
        }
    }

    [Fact]
    public void A_delayed_return_waits_its_seconds_and_a_template_listed_twice_keeps_its_first_pool()
    {
        using var game = Load();
        var template = ReferenceManager.Instance!.bloodParticle!;
        var blood = MyPoolManager.SpawnFromPool(template, Vector3.Zero, Quaternion.Identity)!;
        MyPoolManager.DespawnToPool(blood, 1.5f);
        game.Seconds(1.4f);
        Assert.True(blood.ActiveSelf);
        game.Seconds(0.2f);
        Assert.False(blood.ActiveSelf);

        // Once warm, an effect taken and sent back later allocates nothing (a routine per effect did before).
        for (var i = 0; i < 3; i++)
        {
            // Each round waits 0.2 seconds on a 0.1 second delay, so the effect is back before the
            // next round starts.
            MyPoolManager.DespawnToPool(MyPoolManager.SpawnFromPool(template, Vector3.Zero, Quaternion.Identity), 0.1f);
            game.Seconds(0.2f);
        }
        // Only the spawn and the scheduling of the return are measured; the game steps that carry
        // out the return come after the reading.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = MyPoolManager.SpawnFromPool(template, Vector3.Zero, Quaternion.Identity)!;
        MyPoolManager.DespawnToPool(again, 0.1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        game.Seconds(0.2f);
        Assert.False(again.ActiveSelf);

        var warnings = new List<string>();
        Log.SetSink((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); });
        var spark = SceneObject.CreateTemplate("Spark");
        var holder = new SceneObject("SecondPool");
        // The component is added while its holder is inactive so that the list of pools is in
        // place before activation builds the queues.
        holder.SetActive(false);
        var pool = holder.AddComponent<MyPoolManager>();
        pool.pools = [new MyPoolManager.Pool { templateObject = spark, size = 2 }, new MyPoolManager.Pool { templateObject = spark, size = 5 }];
        holder.SetActive(true);
        Assert.Same(pool, MyPoolManager.Instance);
        // The first entry's size of 2 stands; the second entry neither replaces it with 5 nor adds
        // up to 7.
        Assert.Equal(2, pool.poolDictionary[spark].Count);
        Assert.Contains(warnings, w => w.Contains("Spark") && w.Contains("twice"));
    }
}
