using System.Numerics;
using Longshot.Engine;

namespace Longshot.Physics.Tests;

/// <summary>
/// Steady physics allocates nothing: stepping resting and moving bodies, ray casts, and a crowd of
/// colliders entering and leaving a trigger (a wave of soldiers walking into their cover zones), once
/// the scene's bodies exist and have met.
/// </summary>
/// <summary>Counts trigger calls without allocating.</summary>
public sealed class TriggerCount : Component, ITriggerListener
{
    public int Entered, Left;

    public void OnTriggerEnter(Collider other) => Entered++;

    public void OnTriggerExit(Collider other) => Left++;
}

public class AllocationTests
{
    [Fact]
    public void A_crowd_entering_and_leaving_a_trigger_allocates_nothing()
    {
        var s = new PhysicsScene();
        // 150 small boxes in a 15 x 10 grid around x = 100, and a trigger zone away from them.
        for (var i = 0; i < 150; i++)
            PhysicsScene.Box(PhysicsScene.Place("Soldier" + i, new Vector3(95 + i % 15 * 0.7f, 0, -3 + i / 15 * 0.7f)), new Vector3(0.4f));
        var zone = PhysicsScene.Place("Zone", Vector3.Zero);
        PhysicsScene.Box(zone, new Vector3(14, 4, 10), trigger: true);
        var count = zone.AddComponent<TriggerCount>();
        // One visitor met and left first, so the listener lists and the tree's buffers exist, as in play.
        PhysicsScene.Box(PhysicsScene.Place("Scout", new Vector3(-50, 0, 0)), new Vector3(0.4f));
        s.Run(3);
        zone.Transform.Position = new Vector3(-50, 0, 0);
        s.Run(1);
        zone.Transform.Position = Vector3.Zero;
        s.Run(1);
        count.Entered = count.Left = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        zone.Transform.Position = new Vector3(100, 0, 0);
        s.Run(1);
        var entering = GC.GetAllocatedBytesForCurrentThread() - before;
        var entered = count.Entered;

        before = GC.GetAllocatedBytesForCurrentThread();
        zone.Transform.Position = Vector3.Zero;
        s.Run(1);
        var leaving = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(150, entered);
        Assert.Equal(150, count.Left);
        Assert.Equal(0, entering);
        Assert.Equal(0, leaving);
    }

    [Fact]
    public void Steady_steps_and_ray_casts_allocate_nothing()
    {
        var s = new PhysicsScene();
        PhysicsScene.Ground();
        var crate = PhysicsScene.Place("Crate", new Vector3(0, 0.5f, 0));
        PhysicsScene.Box(crate, Vector3.One);
        crate.AddComponent<Rigidbody>();
        var lift = PhysicsScene.Place("Lift", new Vector3(3, 1, 0));
        PhysicsScene.Box(lift, Vector3.One);
        lift.AddComponent<Rigidbody>().IsKinematic = true;
        var zone = PhysicsScene.Place("Zone", new Vector3(-3, 0.5f, 0));
        PhysicsScene.Box(zone, new Vector3(2, 2, 2), trigger: true);
        s.Run(100); // the crate settles and every pair has been met

        var before = GC.GetAllocatedBytesForCurrentThread();
        var hits = 0;
        for (var i = 0; i < 60; i++)
        {
            lift.Transform.Position = new Vector3(3, 1 + 0.01f * i, 0);
            s.Run(1);
            if (PhysicsQuery.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f)) hits++;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(60, hits);
        Assert.Equal(0, bytes);
    }
}
