using System.Numerics;
using Longshot.Engine;

namespace Longshot.Physics.Tests;

public class FollowTests
{
    private static bool HitsAt(Vector3 origin, out RaycastHit hit) => PhysicsQuery.Raycast(origin, Vector3.UnitZ, out hit, 50f);

    [Fact]
    public void Static_collider_follows_its_transform_within_the_same_frame()
    {
        var s = new PhysicsScene();
        var mover = PhysicsScene.Place("Mover", new Vector3(0, 0, 10));
        PhysicsScene.Box(mover, Vector3.One);
        s.Run(1);
        Assert.True(HitsAt(Vector3.Zero, out _));

        mover.Transform.Position = new Vector3(5, 0, 10);

        // No step has run since the move: the old place must already be empty and the new one
        // filled.
        Assert.False(HitsAt(Vector3.Zero, out _));
        Assert.True(HitsAt(new Vector3(5, 0, 0), out var hit));
        // The centre is 10 m away and the near face half a metre closer.
        Assert.Equal(9.5f, hit.Distance, 0.01f);
        s.Run(3);
        Assert.True(HitsAt(new Vector3(5, 0, 0), out _));
    }

    [Fact]
    public void Collider_on_a_child_follows_a_moved_and_turned_parent()
    {
        // Constructed for its effect alone. Nothing steps this world, so the ray casts depend on
        // the transform change being picked up by then.
        _ = new PhysicsScene();
        var root = PhysicsScene.Place("Root", Vector3.Zero);
        var bone = SceneObject.CreateChild(root, "Bone");
        bone.Transform.LocalPosition = new Vector3(0, 0, 10);
        PhysicsScene.Sphere(bone, 0.5f);
        Assert.True(HitsAt(Vector3.Zero, out _));

        // Turning the root 90° about Y carries the child from +Z to ±X.
        root.Transform.Rotation = MathEx.Euler(0, 90, 0);
        var at = bone.Transform.Position;

        Assert.False(HitsAt(Vector3.Zero, out _));
        // The child's position is read back, so the test holds for either direction of turn. From
        // 5 m above, a ball of radius 0.5 is hit at 4.5 m.
        Assert.True(PhysicsQuery.Raycast(at + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Bone", hit.SceneObject.Name);
        Assert.Equal(4.5f, hit.Distance, 0.01f);
    }

    // A turn that leaves the position as it was must still move the shape and its place in the tree:
    // the rod along Z becomes a rod along X, which a ray 2 m to the side now meets.
    [Theory]
    [InlineData("static collider", false)]
    [InlineData("kinematic body", true)]
    public void A_turn_in_place_is_seen_by_the_next_query(string what, bool kinematic)
    {
        var s = new PhysicsScene();
        var rod = PhysicsScene.Place("Rod", new Vector3(0, 0, 10));
        PhysicsScene.Box(rod, new Vector3(0.2f, 0.2f, 6f));
        if (kinematic) rod.AddComponent<Rigidbody>().IsKinematic = true;
        s.Run(1);
        Assert.True(HitsAt(Vector3.Zero, out var endOn), what);
        Assert.Equal(7f, endOn.Distance, 0.01f);
        Assert.False(HitsAt(new Vector3(2, 0, 0), out _), what);

        rod.Transform.Rotation = MathEx.Euler(0, 90, 0);

        Assert.True(HitsAt(new Vector3(2, 0, 0), out var side), what);
        Assert.Equal(9.9f, side.Distance, 0.01f);
        s.Run(2);
        Assert.True(HitsAt(new Vector3(2, 0, 0), out _), what);
        Assert.True(HitsAt(Vector3.Zero, out var across), what);
        Assert.Equal(9.9f, across.Distance, 0.01f);
    }

    // A kinematic body's leaf in the tree is rebuilt only once its shape leaves the leaf's margin: each
    // move, inside the margin or past it, and with or without a step between, is met by the next query
    // at the new place and no longer at the old one.
    [Theory]
    [InlineData("1 cm moves, queried between", 0.01f, 0)]
    [InlineData("3 cm moves, a step between", 0.03f, 1)]
    [InlineData("40 cm moves, queried between", 0.4f, 0)]
    [InlineData("2 m moves, a step between", 2f, 1)]
    public void Kinematic_moves_inside_and_past_the_tree_margin_are_seen_by_the_next_query(string what, float stride, int steps)
    {
        var s = new PhysicsScene();
        // Other leaves far off, so the tree has inner nodes whose boxes a ray must pass.
        PhysicsScene.Box(PhysicsScene.Place("West", new Vector3(-30, 0, 40)), Vector3.One);
        PhysicsScene.Box(PhysicsScene.Place("East", new Vector3(30, 5, -40)), Vector3.One);
        var bar = PhysicsScene.Place("Bar", new Vector3(0, 0, 10));
        PhysicsScene.Box(bar, new Vector3(0.004f, 0.004f, 1f));
        bar.AddComponent<Rigidbody>().IsKinematic = true;
        s.Run(1);
        for (var i = 1; i <= 12; i++)
        {
            var x = i * stride;
            bar.Transform.Position = new Vector3(x, 0, 10 + x);
            if (steps > 0) s.Run(steps);
            Assert.True(HitsAt(new Vector3(x, 0, 0), out var hit), $"{what}: move {i}");
            Assert.Equal(9.5f + x, hit.Distance, 0.005f);
            Assert.False(HitsAt(new Vector3(x - stride, 0, 0), out _), $"{what}: move {i}, the old place");
        }
    }

    [Fact]
    public void A_kinematic_body_moved_in_small_steps_pushes_a_resting_body()
    {
        var s = new PhysicsScene();
        PhysicsScene.Ground();
        var ball = PhysicsScene.Place("Ball", new Vector3(0, 0.5f, 0));
        PhysicsScene.Sphere(ball, 0.5f);
        ball.AddComponent<Rigidbody>();
        var pusher = PhysicsScene.Place("Pusher", new Vector3(-1.5f, 0.5f, 0));
        PhysicsScene.Box(pusher, Vector3.One);
        pusher.AddComponent<Rigidbody>().IsKinematic = true;
        s.Run(180); // the ball settles and sleeps
        for (var i = 0; i < 120; i++)
        {
            pusher.Transform.Position += new Vector3(0.02f, 0, 0);
            s.Run(1);
        }
        // The pusher's face went from x = -1 to x = 1.4: the ball was pushed ahead of it.
        Assert.True(ball.Transform.Position.X > 1.7f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Scale_and_size_changes_resize_the_shape()
    {
        _ = new PhysicsScene();
        var box = PhysicsScene.Place("Box", new Vector3(0, 0, 10));
        var collider = PhysicsScene.Box(box, Vector3.One);

        box.Transform.LocalScale = new Vector3(1, 1, 4);
        Assert.True(HitsAt(Vector3.Zero, out var scaled));
        collider.Size = new Vector3(1, 1, 2);
        Assert.True(HitsAt(Vector3.Zero, out var resized));

        // Scale 4 makes the box 4 m deep, so its near face is at 10 - 2 = 8. Size 2 times scale 4
        // makes it 8 m deep, with the near face at 10 - 4 = 6.
        Assert.Equal(8f, scaled.Distance, 0.01f);
        Assert.Equal(6f, resized.Distance, 0.01f);
    }

    [Fact]
    public void Disabled_destroyed_and_unloaded_colliders_leave_the_world()
    {
        var s = new PhysicsScene();
        var a = PhysicsScene.Place("A", new Vector3(0, 0, 10));
        var collider = PhysicsScene.Box(a, Vector3.One);
        var b = PhysicsScene.Place("B", new Vector3(0, 0, 20));
        PhysicsScene.Box(b, Vector3.One);
        s.Run(1);
        Assert.Equal(2, s.World.BodyCount);

        collider.Enabled = false;
        // With A disabled the ray passes through its place and reaches B behind it.
        Assert.True(HitsAt(Vector3.Zero, out var past));
        Assert.Equal("B", past.SceneObject.Name);
        collider.Enabled = true;
        Assert.True(HitsAt(Vector3.Zero, out var back));
        Assert.Equal("A", back.SceneObject.Name);

        a.SetActive(false);
        // Deactivating removes the body at once, while the destroyed B is counted only after a
        // step.
        Assert.Equal(1, s.World.BodyCount);
        SceneObject.Destroy(b);
        s.Run(1);

        Assert.Equal(0, s.World.BodyCount);
        Assert.False(HitsAt(Vector3.Zero, out _));
    }
}
