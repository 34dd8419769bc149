/*
 * Tries each listed way of writing an all-zero quaternion to a child's transform and expects an
 * exception that names the object, with the world pose still finite afterwards.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

public sealed class TransformRotationInputTests
{
    public static TheoryData<string, Action<Transform>> ZeroRotationWrites => new()
    {
        { "LocalRotation", t => t.LocalRotation = default },
        { "Rotation of a child", t => t.Rotation = default },
        { "SetLocalPositionAndRotation", t => t.SetLocalPositionAndRotation(Vector3.One, default) },
    };

    /// <summary>default(Quaternion) is all zeros: it is no rotation at all and would normalise to NaN.</summary>
    [Theory]
    [MemberData(nameof(ZeroRotationWrites))]
    public void A_zero_quaternion_is_refused_naming_the_object_and_the_pose_stays_finite(string name, Action<Transform> write)
    {
        _ = name;
        var engine = new GameEngine();
        var parent = new SceneObject("rig");
        // Made a child so that the world Rotation write goes through a parent.
        var scope = SceneObject.CreateChild(parent, "scope");
        scope.Transform.LocalPosition = new Vector3(0, 1, 0);

        var error = Assert.Throws<ArgumentException>(() => write(scope.Transform));

        Assert.Contains("'scope'", error.Message);
        // Reading the pose after the exception shows that the refused rotation was not stored
        // before the check.
        Assert.True(MathEx.IsFinite(scope.Transform.Rotation));
        Assert.True(MathEx.IsFinite(scope.Transform.Position));
        engine.Shutdown();
    }
}
