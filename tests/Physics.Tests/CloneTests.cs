/*
 * Checks that instantiating an object already in the physics world gives the copy its own collider
 * and body. Each test steps the original first, so that it is live, then moves the copy away and
 * shows that the two act independently.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Physics.Tests;

/// <summary>Copies made with Instantiate of objects whose colliders and bodies are already in the world.</summary>
public class CloneTests
{
    [Fact]
    public void A_copy_of_a_live_static_collider_is_hit_at_its_own_place_and_leaves_the_original_alone()
    {
        var s = new PhysicsScene();
        var original = PhysicsScene.Place("Crate", new Vector3(0, 0, 5));
        PhysicsScene.Box(original, Vector3.One);
        s.Run(1);

        var copy = SceneObject.Instantiate(original);
        // The copy is moved clear of the original, so a ray at either place can only meet one of
        // them.
        copy.Transform.Position = new Vector3(10, 0, 5);
        s.Run(1);

        Assert.True(PhysicsQuery.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit, 20f), "the copy is not in the world");
        Assert.Same(copy, hit.Collider.SceneObject);

        SceneObject.Destroy(copy);
        // The step lets the destruction take effect before the original is looked for.
        s.Run(1);
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out hit, 20f), "destroying the copy took the original out");
        Assert.Same(original, hit.Collider.SceneObject);
    }

    [Fact]
    public void A_copy_of_a_live_dynamic_body_falls_on_its_own()
    {
        var s = new PhysicsScene();
        PhysicsScene.Ground();
        var original = PhysicsScene.Place("Crate", new Vector3(0, 0.5f, 0));
        PhysicsScene.Box(original, Vector3.One);
        var body = original.AddComponent<Rigidbody>();
        s.Run(2);

        var copy = SceneObject.Instantiate(original);
        copy.Transform.Position = new Vector3(5, 4, 0);
        s.Run(100);

        // Both unit boxes rest with their centres half an edge above the ground.
        Assert.Equal(0.5f, copy.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, original.Transform.Position.Y, 0.05f);
        Assert.NotSame(body, copy.GetComponent<Rigidbody>());
    }
}
