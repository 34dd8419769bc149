/*
 * Checks the pose math: Euler angles to rotations and back, the axes LookAt builds, and how a
 * child's world pose follows from its parent's. The angle theories call MathEx directly; the other
 * tests construct a GameEngine first, then build SceneObjects and read their Transform. Vectors
 * are compared through Near, since rotations leave rounding errors.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// The tolerance bounds the straight-line distance, so the errors of all three axes count
    /// together. A NaN component makes the comparison false and fails the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The two 90, 90, 90 rows pin the axis order. Forward is untouched by the roll, goes to -Y
    /// with the pitch and stays there under the yaw; up goes to -X with the roll, is untouched by
    /// the pitch and ends at +Z with the yaw.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> EulerDirections() => new()
    {
        // name, euler, local direction, expected world direction
        { "yaw 90 turns forward to the right", new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { "pitch 90 turns forward down", new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { "roll 90 turns right to up", new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { "Z first, then X, then Y (X first would give +X)", new(90, 90, 90), Vector3.UnitZ, -Vector3.UnitY },
        { "Z first, then X, then Y: up ends forward", new(90, 90, 90), Vector3.UnitY, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(EulerDirections))]
    public void Euler_angles_follow_the_left_handed_convention(string _, Vector3 euler, Vector3 local, Vector3 expected)
    {
        Near(expected, Vector3.Transform(local, MathEx.Euler(euler)));
    }

    [Theory]
    [InlineData(-30f, 370f, 0f, 330f, 10f, 0f)]
    [InlineData(10f, 200f, -45f, 10f, 200f, 315f)]
    [InlineData(0f, 0f, 720f, 0f, 0f, 0f)]
    [InlineData(89f, 45f, 0f, 89f, 45f, 0f)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = MathEx.ToEuler(MathEx.Euler(x, y, z));
        // Degrees are compared as plain numbers with no wrap-around, so 359.99 read back for an
        // expected 0 would fail.
        Near(new Vector3(ex, ey, ez), back, 0.05f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_up()
    {
        _ = new GameEngine();
        var o = new SceneObject("eye");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LookAt(new Vector3(4, 2, 3));
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        // With left-handed axes right is up cross forward, and Y cross X is -Z.
        Near(-Vector3.UnitZ, o.Transform.Right);
    }

    [Fact]
    public void Child_pose_composes_parent_position_rotation_and_scale()
    {
        _ = new GameEngine();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = SceneObject.CreateChild(parent, "child");
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Scale, then rotate, then move: (0, 0, 1) doubles to (0, 0, 2), the yaw turns it to (2,
        // 0, 0) and the parent's position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // TransformVector applies scale and rotation but not position; TransformDirection below
        // applies only the rotation and keeps length 1.
        Near(new Vector3(2, 0, 0), parent.Transform.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));

        // Moving the parent moves the cached child pose too.
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_or_resets_the_world_pose(bool keepWorldPose)
    {
        _ = new GameEngine();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(0, 0, 5);
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);
        b.Transform.EulerAngles = new Vector3(0, 10, 0);

        // Keeping the pose leaves b at yaw 10 in the world. Otherwise the values b had as a root
        // become local ones, and the yaws add up to 45 + 10 = 55.
        b.Transform.SetParent(a.Transform, keepWorldPose);

        if (keepWorldPose)
        {
            Near(new Vector3(1, 1, 1), b.Transform.Position);
            Assert.Equal(10f, b.Transform.EulerAngles.Y, 2);
        }
        else
        {
            Near(new Vector3(1, 1, 1), b.Transform.LocalPosition);
            Assert.Equal(55f, b.Transform.EulerAngles.Y, 2);
        }
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Equal(1, a.Transform.ChildCount);
        Assert.Same(b.Transform, a.Transform.GetChild(0));
        Assert.DoesNotContain(b, a.Scene!.Roots);
    }

    [Fact]
    public void Parenting_under_its_own_child_is_refused()
    {
        _ = new GameEngine();
        var a = new SceneObject("a");
        var b = SceneObject.CreateChild(a, "b");
        // b already hangs under a, so accepting this would close a loop without a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Non_finite_values_are_rejected_with_the_object_named()
    {
        _ = new GameEngine();
        var a = new SceneObject("crate");
        var e = Assert.Throws<ArgumentException>(() => a.Transform.Position = new Vector3(float.NaN, 0, 0));
        Assert.Contains("crate", e.Message);
    }
}
