/*
 * Checks ray queries against one fixed scene: which collider is hit, where, at what distance and
 * with which normal, and how masks, triggers and maximum distance narrow the result. A table of
 * cases drives the single-hit query, and separate tests cover the turned box, the hit's object
 * data, the queries that return several hits and bad arguments. Distances are worked out from the
 * positions and sizes in BuildScene, so a change there shifts the expected numbers. AssertNear is
 * also used by the other query tests.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Physics.Tests;

public class RaycastTests
{
    private const int EnemyLayer = 8;

    /// <summary>
    /// Along +Z from the origin: a hidden box on "Ignore Raycast" (z 2.75), a trigger (z 4), a wall (z 9.5)
    /// and a backstop (z 19.5). Off to the sides: an enemy-layer sphere, two capsules and a turned box.
    /// </summary>
    private static PhysicsScene BuildScene()
    {
        Layers.Name(EnemyLayer, "Enemy");
        var s = new PhysicsScene();
        PhysicsScene.Box(PhysicsScene.Place("Wall", new Vector3(0, 0, 10), tag: "Wall"), new Vector3(4, 4, 1));
        // It spans x and y from -30 to 30, so a ray along +Z that misses or ignores the nearer
        // objects still ends here at z = 19.5.
        PhysicsScene.Box(PhysicsScene.Place("Backstop", new Vector3(0, 0, 20)), new Vector3(60, 60, 1));
        PhysicsScene.Box(PhysicsScene.Place("Hidden", new Vector3(0, 0, 3), layer: Layers.IgnoreRaycast), new Vector3(0.5f, 0.5f, 0.5f));
        PhysicsScene.Box(PhysicsScene.Place("Zone", new Vector3(0, 0, 5)), new Vector3(2, 2, 2), trigger: true);
        PhysicsScene.Sphere(PhysicsScene.Place("Ball", new Vector3(5, 0, 10), layer: EnemyLayer, tag: "Head"), 1f);
        PhysicsScene.Capsule(PhysicsScene.Place("Pillar", new Vector3(-5, 0, 10), tag: "Enemies"), 0.5f, 3f);
        // Height 4 runs along X, so the capsule reaches from x = -2 to x = 2 at y = 5.
        PhysicsScene.Capsule(PhysicsScene.Place("Beam", new Vector3(0, 5, 10)), 0.5f, 4f, CapsuleDirection.X);
        PhysicsScene.Box(PhysicsScene.Place("Turned", new Vector3(10, 0, 10), MathEx.Euler(0, 30, 0)), new Vector3(2, 2, 2));
        return s;
    }

    /// <summary>
    /// A null Expected means the ray must miss, and Distance and Normal are then not looked at.
    /// </summary>
    public record RayCase(string Name, Vector3 Origin, Vector3 Direction, float MaxDistance, int Mask, QueryTriggers Triggers,
        string? Expected, float Distance, Vector3 Normal)
    {
        public override string ToString() => Name;
    }

    private static readonly Vector3 Z = Vector3.UnitZ;

    /// <summary>
    /// Each distance runs from the ray's origin to the near surface. From x = -8 to the Pillar's
    /// side at -5.5 is 2.5, from y = 10 down to its top at 1.5 is 8.5, and from x = 10 to the
    /// Beam's end at 2 is 8. A ray starting at z = 10, inside the Wall, goes on to the Backstop at
    /// 19.5 and reports 9.5.
    /// </summary>
    public static TheoryData<RayCase> Cases => new()
    {
        new("box face, trigger and ignore-raycast layer skipped", Vector3.Zero, Z, float.PositiveInfinity, PhysicsQuery.DefaultRaycastLayers, QueryTriggers.Ignore, "Wall", 9.5f, -Z),
        new("sphere", new Vector3(5, 0, 0), Z, float.PositiveInfinity, PhysicsQuery.DefaultRaycastLayers, QueryTriggers.Ignore, "Ball", 9f, -Z),
        new("direction need not be unit length", new Vector3(5, 0, 0), Z * 7f, float.PositiveInfinity, PhysicsQuery.DefaultRaycastLayers, QueryTriggers.Ignore, "Ball", 9f, -Z),
        new("capsule side", new Vector3(-8, 0, 10), Vector3.UnitX, float.PositiveInfinity, PhysicsQuery.DefaultRaycastLayers, QueryTriggers.Ignore, "Pillar", 2.5f, -Vector3.UnitX),
        new("capsule cap", new Vector3(-5, 10, 10), -Vector3.UnitY, float.PositiveInfinity, PhysicsQuery.DefaultRaycastLayers, QueryTriggers.Ignore, "Pillar", 8.5f, Vector3.UnitY),
        new("capsule along X, end cap", new Vector3(10, 5, 10), -Vector3.UnitX, float.PositiveInfinity, PhysicsQuery.DefaultRaycastLayers, QueryTriggers.Ignore, "Beam", 8f, Vector3.UnitX),
        new("mask without the enemy layer passes the sphere", new Vector3(5, 0, 0), Z, float.PositiveInfinity, 1 << Layers.Default, QueryTriggers.Ignore, "Backstop", 19.5f, -Z),
        new("trigger reported when asked", Vector3.Zero, Z, float.PositiveInfinity, PhysicsQuery.DefaultRaycastLayers, QueryTriggers.Collide, "Zone", 4f, -Z),
        new("all layers include ignore raycast", Vector3.Zero, Z, float.PositiveInfinity, PhysicsQuery.AllLayers, QueryTriggers.Ignore, "Hidden", 2.75f, -Z),
        new("max distance stops short of the wall", Vector3.Zero, Z, 9f, PhysicsQuery.DefaultRaycastLayers, QueryTriggers.Ignore, null, 0f, default),
        new("max distance just past the wall", Vector3.Zero, Z, 9.6f, PhysicsQuery.DefaultRaycastLayers, QueryTriggers.Ignore, "Wall", 9.5f, -Z),
        new("origin inside the wall does not hit it", new Vector3(0, 0, 10), Z, float.PositiveInfinity, PhysicsQuery.DefaultRaycastLayers, QueryTriggers.Ignore, "Backstop", 9.5f, -Z),
        new("empty mask hits nothing", Vector3.Zero, Z, float.PositiveInfinity, 0, QueryTriggers.Collide, null, 0f, default),
        new("ray pointing away hits nothing", Vector3.Zero, -Z, float.PositiveInfinity, PhysicsQuery.AllLayers, QueryTriggers.Collide, null, 0f, default),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void First_hit_has_collider_point_normal_and_distance(RayCase c)
    {
        BuildScene();

        var found = PhysicsQuery.Raycast(c.Origin, c.Direction, out var hit, c.MaxDistance, c.Mask, c.Triggers);

        // A miss has no collider to inspect, so the checks on the hit are skipped.
        if (c.Expected == null)
        {
            Assert.False(found, $"unexpected {hit}");
            return;
        }
        Assert.True(found);
        Assert.Equal(c.Expected, hit.SceneObject.Name);
        // The float third argument is a tolerance; an int there would mean decimal places instead.
        Assert.Equal(c.Distance, hit.Distance, 0.01f);
        // Normalizing matters for the case with direction Z × 7: distance is measured in world
        // units, not in multiples of the direction's length.
        AssertNear(c.Origin + Vector3.Normalize(c.Direction) * c.Distance, hit.Point);
        AssertNear(c.Normal, hit.Normal);
    }

    [Fact]
    public void Turned_box_reports_its_turned_face()
    {
        BuildScene();
        var turned = SceneObject.Find("Turned")!.Transform;

        Assert.True(PhysicsQuery.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit));

        // Half size 1, face turned 30°: the face plane is 1 / cos 30° from the centre along the ray.
        Assert.Equal("Turned", hit.SceneObject.Name);
        // This comes to 10 - 1.155 ≈ 8.845. The ray meets the face tan 30° ≈ 0.58 from its middle,
        // within the half width of 1, so it hits this face and not a neighbouring one.
        Assert.Equal(10f - 1f / MathF.Cos(MathF.PI / 6f), hit.Distance, 0.01f);
        // The ray travels towards +Z and so meets the side facing away from the object's Forward.
        AssertNear(-turned.Forward, hit.Normal);
    }

    [Fact]
    public void Hit_carries_tag_and_layer_of_the_object()
    {
        BuildScene();

        Assert.True(PhysicsQuery.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out var hit));

        Assert.Equal("Head", hit.Collider.Tag);
        Assert.True(hit.Collider.CompareTag("Head"));
        Assert.Equal(EnemyLayer, hit.Collider.Layer);
        Assert.Same(hit.SceneObject.Transform, hit.Transform);
        // The Ball is a collider without a body, so the hit has no rigidbody to report.
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        BuildScene();

        // AllLayers lets in the Hidden box and Collide lets in the Zone; with the default mask and
        // triggers ignored, neither would be listed.
        var hits = PhysicsQuery.RaycastAll(Vector3.Zero, Vector3.UnitZ, float.PositiveInfinity, PhysicsQuery.AllLayers, QueryTriggers.Collide);

        Assert.Equal(["Hidden", "Zone", "Wall", "Backstop"], hits.Select(h => h.SceneObject.Name));
        // Rounding to two decimals allows an exact list comparison. The values are the near faces,
        // such as 3 - 0.25 = 2.75 for the Hidden box.
        Assert.Equal([2.75f, 4f, 9.5f, 19.5f], hits.Select(h => MathF.Round(h.Distance, 2)));
    }

    [Fact]
    public void RaycastAll_overloads_fill_caller_storage_with_the_nearest()
    {
        BuildScene();
        // The six stale entries show that the query replaces the list's contents: one hit must
        // leave one entry, not seven.
        var list = new List<RaycastHit> { default, default, default, default, default, default };
        // Four hits qualify for two slots, so the count must stop at the array's length and the
        // nearest two must be kept.
        var array = new RaycastHit[2];

        // The limit of 15 ends the ray before the Backstop at 19.5, and the defaults skip the
        // Hidden box and the Zone, which leaves the Wall.
        var listCount = PhysicsQuery.RaycastAll(Vector3.Zero, Vector3.UnitZ, list, 15f);
        var arrayCount = PhysicsQuery.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, array, float.PositiveInfinity, PhysicsQuery.AllLayers, QueryTriggers.Collide);

        Assert.Equal(1, listCount);
        Assert.Equal("Wall", Assert.Single(list).SceneObject.Name);
        Assert.Equal(2, arrayCount);
        Assert.Equal(["Hidden", "Zone"], array.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Bad_ray_arguments_are_errors()
    {
        BuildScene();

        // Assert.Throws wants the exact exception type, so the negative distance and the NaN
        // origin are told apart. A zero direction is not an error but a plain miss.
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitZ, -1f));
        Assert.Throws<ArgumentException>(() => PhysicsQuery.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ));
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.Zero));
    }

    /// <summary>
    /// Compares the straight-line distance between the points, not each component, and names both
    /// vectors on failure because Assert.True alone would show neither.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
