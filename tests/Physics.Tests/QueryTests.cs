/*
 * Checks the queries that work without a ray: closest point, sphere overlap and collider bounds.
 * The tests build the same small scene of box, sphere, capsule, scaled box and trigger, then look
 * the objects up by name with SceneObject.Find. Expected values follow from the positions and
 * sizes in BuildScene, so moving or resizing an object there means recalculating them.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Physics.Tests;

public class QueryTests
{
    public record ClosestCase(string Name, string Collider, Vector3 Point, Vector3 Expected)
    {
        /// <summary>
        /// The name stands in for the record's long printed form wherever the case is shown as
        /// text.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Capsule height includes both caps: height 3 at y = 0 puts the top at 1.5, and radius 0.5 at
    /// x = -10 puts the side at -9.5. A point inside a collider comes back unchanged.
    /// </summary>
    public static TheoryData<ClosestCase> ClosestCases => new()
    {
        new("box face", "Box", new Vector3(5, 0.2f, 0), new Vector3(1, 0.2f, 0)),
        new("box corner", "Box", new Vector3(3, 3, 3), new Vector3(1, 1, 1)),
        new("inside box returns the point", "Box", new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0, 0)),
        new("sphere", "Sphere", new Vector3(10, 4, 0), new Vector3(10, 2, 0)),
        new("capsule side", "Capsule", new Vector3(-7, 0.5f, 0), new Vector3(-9.5f, 0.5f, 0)),
        new("capsule cap", "Capsule", new Vector3(-10, 9, 0), new Vector3(-10, 1.5f, 0)),
        new("scaled and offset box", "Scaled", new Vector3(0, 10, 10), new Vector3(0, 3, 10)),
    };

    private static PhysicsScene BuildScene()
    {
        var s = new PhysicsScene();
        PhysicsScene.Box(PhysicsScene.Place("Box", Vector3.Zero), new Vector3(2, 2, 2));
        PhysicsScene.Sphere(PhysicsScene.Place("Sphere", new Vector3(10, 0, 0)), 2f);
        PhysicsScene.Capsule(PhysicsScene.Place("Capsule", new Vector3(-10, 0, 0)), 0.5f, 3f);
        var scaled = PhysicsScene.Place("Scaled", new Vector3(0, 0, 10));
        scaled.Transform.LocalScale = new Vector3(2, 2, 2);
        // Centre (0, 1, 0) × 2 and half height 0.5 × 2: the top face is at y = 3.
        PhysicsScene.Box(scaled, Vector3.One, new Vector3(0, 1, 0));
        var zone = PhysicsScene.Place("Zone", new Vector3(0, 0, -10));
        // The near face is at z = -9, so a sphere around the origin needs a radius above 9 to
        // reach it.
        PhysicsScene.Box(zone, new Vector3(2, 2, 2), trigger: true);
        return s;
    }

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void ClosestPoint_lies_on_the_surface_or_is_the_point_inside(ClosestCase c)
    {
        BuildScene();
        var collider = SceneObject.Find(c.Collider)!.GetComponent<Collider>()!;

        RaycastTests.AssertNear(c.Expected, PhysicsQuery.ClosestPoint(collider, c.Point));
    }

    [Fact]
    public void OverlapSphere_finds_touching_colliders_and_skips_triggers_and_masked_layers()
    {
        BuildScene();
        // The layer changes after the collider was added, so the mask checks below also need
        // queries to see the new layer.
        SceneObject.Find("Sphere")!.Layer = 9;
        var results = new List<Collider>();

        // The calls share one list, so a query must replace what the previous one left there.
        // Sorting the names keeps the checks independent of the order in which colliders are
        // found.
        string[] Names(float x, float radius, int mask, QueryTriggers triggers)
        {
            PhysicsQuery.OverlapSphere(new Vector3(x, 0, 0), radius, results, mask, triggers);
            return results.Select(r => r.Name).Order().ToArray();
        }

        // From x = 5 the box face at x = 1 is 4 away and the sphere's surface at x = 8 is 3 away.
        // Radius 4.1 therefore reaches both, 3.5 only the sphere and 2.9 neither.
        Assert.Equal(["Box", "Sphere"], Names(5f, 4.1f, PhysicsQuery.AllLayers, QueryTriggers.Ignore));
        Assert.Equal(["Box"], Names(5f, 4.1f, ~(1 << 9), QueryTriggers.Ignore));
        Assert.Equal(["Sphere"], Names(5f, 3.5f, PhysicsQuery.AllLayers, QueryTriggers.Ignore));
        Assert.Empty(Names(5f, 2.9f, PhysicsQuery.AllLayers, QueryTriggers.Ignore));
        // Mask 1 is layer 0 alone, which leaves out the sphere on layer 9. The scaled box's
        // nearest edge is √(1² + 9²) ≈ 9.06 away, also within 9.2, so it is filtered out to keep
        // the check on the trigger.
        Assert.Equal(["Box", "Zone"], Names(0f, 9.2f, 1, QueryTriggers.Collide).Where(n => n != "Scaled").ToArray());
        Assert.DoesNotContain("Zone", Names(0f, 9.2f, 1, QueryTriggers.Ignore));
        // The query sphere lies wholly inside the collider, which still counts as an overlap.
        Assert.Single(PhysicsQuery.OverlapSphere(new Vector3(10, 0, 0), 0.1f));
    }

    [Fact]
    public void Bounds_follow_size_scale_and_position()
    {
        BuildScene();

        // Scale 2 moves the centre to (0, 2, 10) and makes the half size 1, which gives the
        // corners (-1, 1, 9) and (1, 3, 11).
        var bounds = SceneObject.Find("Scaled")!.GetComponent<BoxCollider>()!.Bounds;

        RaycastTests.AssertNear(new Vector3(-1, 1, 9), bounds.Min, 0.02f);
        RaycastTests.AssertNear(new Vector3(1, 3, 11), bounds.Max, 0.02f);
    }
}
