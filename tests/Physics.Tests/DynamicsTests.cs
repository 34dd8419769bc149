/*
 * Exercises rigid bodies end to end: falling, resting, layer filtering, forces, kinematic control,
 * teleporting, compound shapes and waking. Every test makes its PhysicsScene first, because the
 * static helpers that place objects take no scene argument. It then advances time with Run, whose
 * argument counts fixed steps of 0.02 s, and reads the result back from the transform and the
 * Rigidbody. Expected values are worked out by hand, with tolerances for the solver.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Physics.Tests;

public class DynamicsTests
{
    /// <summary>
    /// Builds a 1 m cube, so its centre rests 0.5 m above the ground. The 20° yaw gives the resting
    /// test a rotation that could be lost. The collider is added before the body.
    /// </summary>
    private static (SceneObject Box, Rigidbody Body) DropBox(Vector3 at, int layer = 0)
    {
        var box = PhysicsScene.Place("Crate", at, MathEx.Euler(0, 20, 0), layer);
        PhysicsScene.Box(box, Vector3.One);
        return (box, box.AddComponent<Rigidbody>());
    }

    [Fact]
    public void Dynamic_box_falls_and_rests_on_static_ground()
    {
        var s = new PhysicsScene();
        PhysicsScene.Ground();
        var (box, body) = DropBox(new Vector3(1, 3, 2));

        // 0.5 s of free fall from 3 m: g t = 4.9 m/s and a drop of g t² / 2 = 1.23 m (the box is 1 m
        // above the ground until then). The stepping and the bodies' damping keep the figures a few
        // per cent under the exact ones, so 5 % is allowed; a gravity off by a tenth falls outside.
        s.Run(25);
        Assert.InRange(3f - box.Transform.Position.Y, 1.23f * 0.95f, 1.23f * 1.05f);
        Assert.InRange(-body.Velocity.Y, 4.905f * 0.95f, 4.905f * 1.05f);
        // 125 more steps make 3 s in all, long enough to land and settle.
        s.Run(125);

        RaycastTests.AssertNear(new Vector3(1, 0.5f, 2), box.Transform.Position, 0.03f);
        Assert.True(MathEx.Angle(box.Transform.Rotation, MathEx.Euler(0, 20, 0)) < 2f, $"tilted to {box.Transform.EulerAngles}");
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Fact]
    public void Layers_kept_apart_by_the_collision_matrix_pass_through()
    {
        var s = new PhysicsScene();
        PhysicsScene.Ground();
        // Set with the layers in one order and read back below in the other, so the matrix must be
        // symmetric.
        s.World.IgnoreLayerCollision(Layers.Default, 9);
        var (box, _) = DropBox(new Vector3(0, 1, 0), layer: 9);

        s.Run(50);

        Assert.True(s.World.GetIgnoreLayerCollision(9, Layers.Default));
        // One second of free fall from 1 m ends near y = -3.9; a box held by the ground would stay
        // at 0.5.
        Assert.True(box.Transform.Position.Y < -2f, $"held at {box.Transform.Position}");
    }

    public record ForceCase(string Name, ForceMode Mode, float Amount, float SpeedAfterOneStep)
    {
        public override string ToString() => Name;
    }

    // Mass 2 kg, no gravity, fixed step 0.02 s.
    public static TheoryData<ForceCase> ForceCases => new()
    {
        new("force over one step", ForceMode.Force, 100f, 100f * 0.02f / 2f),
        new("acceleration ignores mass", ForceMode.Acceleration, 10f, 10f * 0.02f),
        new("impulse divides by mass", ForceMode.Impulse, 4f, 2f),
        new("velocity change ignores mass", ForceMode.VelocityChange, 3f, 3f),
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void AddForce_modes_change_velocity_as_documented(ForceCase c)
    {
        var s = new PhysicsScene();
        var (_, body) = DropBox(new Vector3(0, 10, 0));
        body.UseGravity = false;
        body.Mass = 2f;
        // Gravity is already off, so this step leaves the body at zero speed before the push.
        s.Run(1);

        body.AddForce(new Vector3(0, c.Amount, 0), c.Mode);
        s.Run(1);
        var afterOne = body.Velocity.Y;
        // A second step without a new AddForce: a force that wrongly persisted would take the
        // first case from 1 m/s to 2.
        s.Run(1);

        Assert.Equal(c.SpeedAfterOneStep, afterOne, 0.01f);
        Assert.Equal(afterOne, body.Velocity.Y, 0.01f);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_until_released()
    {
        var s = new PhysicsScene();
        PhysicsScene.Ground();
        var (box, body) = DropBox(new Vector3(0, 3, 0));
        body.IsKinematic = true;
        // In these 0.4 s a dynamic body would have dropped about 0.78 m.
        s.Run(20);
        Assert.Equal(3f, box.Transform.Position.Y, 0.001f);

        box.Transform.Position = new Vector3(4, 3, 0);
        s.Run(1);
        Assert.True(PhysicsQuery.Raycast(new Vector3(4, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Rigidbody);

        body.IsKinematic = false;
        s.Run(150);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        // X also shows that the 4 m jump left no sideways speed behind on release.
        Assert.Equal(4f, box.Transform.Position.X, 0.03f);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_teleports_it()
    {
        var s = new PhysicsScene();
        var (box, body) = DropBox(new Vector3(0, 10, 0));
        s.Run(10);
        var speed = body.Velocity.Y;

        box.Transform.Position = new Vector3(20, 50, 0);
        s.Run(1);

        Assert.Equal(20f, box.Transform.Position.X, 0.01f);
        // After 0.2 s the box falls at about 1.96 m/s, so one more step lowers it by only some
        // 0.04 m.
        Assert.InRange(box.Transform.Position.Y, 49.9f, 50f);
        // Velocity is negative downwards: one more step of gravity makes it lower still, while a
        // reset would leave only about -0.2.
        Assert.True(body.Velocity.Y < speed, "the fall speed is kept");
    }

    [Fact]
    public void Child_colliders_make_one_body_with_a_centre_of_mass_between_them()
    {
        var s = new PhysicsScene();
        PhysicsScene.Ground();
        // A dumbbell: the object's origin sits on one ball, the other ball 2 m along +X.
        var root = PhysicsScene.Place("Dumbbell", new Vector3(0, 2, 0));
        PhysicsScene.Sphere(root, 0.25f);
        var far = SceneObject.CreateChild(root, "Far");
        far.Transform.LocalPosition = new Vector3(2, 0, 0);
        PhysicsScene.Sphere(far, 0.25f);
        var body = root.AddComponent<Rigidbody>();

        s.Run(1);
        // Equal balls at x = 0 and x = 2 balance at 1. The value is in the root's local space,
        // since the root itself is at y = 2.
        RaycastTests.AssertNear(new Vector3(1, 0, 0), body.CenterOfMass);
        s.Run(150);

        // Resting on both balls: level, both centres one radius above the ground.
        Assert.Equal(0.25f, root.Transform.Position.Y, 0.03f);
        Assert.Equal(0.25f, far.Transform.Position.Y, 0.03f);
        Assert.Same(body, far.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Mass_changed_after_the_body_is_in_the_world_takes_effect()
    {
        var s = new PhysicsScene();
        var (_, body) = DropBox(new Vector3(0, 10, 0));
        body.UseGravity = false;
        // Puts the body into the world before its mass changes; 8 / 4 then gives 2 m/s only if the
        // new mass is used.
        s.Run(2);

        body.Mass = 4f;
        body.AddForce(new Vector3(0, 8f, 0), ForceMode.Impulse);
        s.Run(1);

        Assert.Equal(2f, body.Velocity.Y, 0.01f);
    }

    public record PushCase(string Name, bool AtPosition, ForceMode Mode)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<PushCase> PushCases => new()
    {
        new("impulse at the centre", false, ForceMode.Impulse),
        new("velocity change at the centre", false, ForceMode.VelocityChange),
        new("impulse at a point (a bullet)", true, ForceMode.Impulse),
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void A_push_wakes_a_resting_body(PushCase c)
    {
        var s = new PhysicsScene();
        PhysicsScene.Ground();
        var (box, body) = DropBox(new Vector3(0, 0.6f, 0));
        s.Run(300);
        // Without this precondition the test could pass on a body that had never slept.
        Assert.True(body.IsSleeping, "the box should have come to rest and gone to sleep");

        var push = new Vector3(0, 0, 3f);
        // The point lies 0.2 m above the centre, so this push also turns the box.
        if (c.AtPosition) body.AddForceAtPosition(push, box.Transform.Position + new Vector3(0, 0.2f, 0), c.Mode);
        else body.AddForce(push, c.Mode);
        s.Run(10);

        Assert.False(body.IsSleeping);
        Assert.True(box.Transform.Position.Z > 0.1f, $"the pushed box stayed at {box.Transform.Position}");
    }
}
