using System.Numerics;

namespace Longshot.Animation;

/// <summary>
/// A whole-body key for the procedural humanoid: Euler angles (degrees) of every bone and the hips'
/// local position. Poses are values: <see cref="With"/> and <see cref="Copy"/> make new ones, so a
/// crouch's legs and an aim's arms combine into a crouched aim.
/// </summary>
public sealed class BodyPose
{
    private readonly Vector3[] _euler = new Vector3[HumanBones.Count];

    public Vector3 HipsPosition { get; private set; } = new(0, HumanoidDimensions.HipsHeight, 0);

    public Vector3 this[HumanBone bone] => _euler[(int)bone];

    public static BodyPose Standing => new();

    public BodyPose Copy()
    {
        var p = new BodyPose { HipsPosition = HipsPosition };
        Array.Copy(_euler, p._euler, _euler.Length);
        return p;
    }

    public BodyPose With(HumanBone bone, float x, float y, float z)
    {
        var p = Copy();
        p._euler[(int)bone] = new Vector3(x, y, z);
        return p;
    }

    public BodyPose WithHips(Vector3 position)
    {
        var p = Copy();
        p.HipsPosition = position;
        return p;
    }

    public BodyPose WithHipsHeight(float height) => WithHips(HipsPosition with { Y = height });

    /// <summary>This pose with the given bones taken from <paramref name="other"/>.</summary>
    public BodyPose Take(BodyPose other, params HumanBone[] bones)
    {
        var p = Copy();
        foreach (var b in bones) p._euler[(int)b] = other._euler[(int)b];
        return p;
    }

    /// <summary>
    /// Poses one leg so that its ankle sits at (<paramref name="ankleForward"/>, <paramref name="ankleHeight"/>)
    /// (forward of the character root, and above the ground), knee bent forwards, the foot turned by
    /// <paramref name="toePitch"/> degrees from flat (positive points the toes down). Accounts for the
    /// hips' height and pitch in this pose.
    /// </summary>
    public BodyPose WithLeg(bool left, float ankleForward, float ankleHeight, float toePitch = 0f, float spread = 0f)
    {
        var L = HumanoidDimensions.UpperLegLength;
        var hipPitch = _euler[(int)HumanBone.Hips].X;
        var hipJoint = HipsPosition.Y - HumanoidDimensions.HipJointDrop;
        float dz = ankleForward - HipsPosition.Z, dy = hipJoint - ankleHeight;
        var d = MathF.Min(MathF.Sqrt(dz * dz + dy * dy), 2f * L * 0.9995f);
        var delta = MathF.Atan2(dz, dy) * Engine.MathEx.Rad2Deg;
        var gamma = MathF.Acos(d / (2f * L)) * Engine.MathEx.Rad2Deg;
        var alpha = delta + gamma;
        var beta = delta - gamma;
        var side = left ? -1f : 1f;
        var p = With(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, -alpha - hipPitch, 0, -side * spread);
        p._euler[(int)(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg)] = new Vector3(alpha - beta, 0, 0);
        p._euler[(int)(left ? HumanBone.LeftFoot : HumanBone.RightFoot)] = new Vector3(beta + toePitch, 0, side * spread);
        return p;
    }

    /// <summary>
    /// Poses one arm so that the hand reaches <paramref name="offset"/> from the spine joint (in the
    /// character's axes, whatever the lean), the elbow swinging towards <paramref name="elbowHint"/>
    /// (same frame) and, when given, the hand turned to <paramref name="handRotation"/> (character axes).
    /// Solved once on a throw-away skeleton, so clips are written as hand positions, not elbow angles.
    /// </summary>
    public BodyPose WithHandAt(bool left, Vector3 offset, Vector3 elbowHint, Quaternion? handRotation = null)
    {
        var bones = new Engine.Transform[HumanBones.Count];
        var root = Engine.SceneObject.CreateTemplate("PoseSolver");
        for (var i = 0; i < bones.Length; i++)
        {
            var bone = (HumanBone)i;
            var parent = HumanBones.Parent(bone) is { } pb ? bones[(int)pb] : root.Transform;
            var t = Engine.SceneObject.CreateChild(parent.SceneObject, HumanBones.NameOf(bone)).Transform;
            t.SetLocalPositionAndRotation(bone == HumanBone.Hips ? HipsPosition : HumanoidDimensions.RestPosition(bone), Engine.MathEx.Euler(_euler[i]));
            bones[i] = t;
        }
        var (upper, lower, hand) = left
            ? (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand)
            : (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        var spine = bones[(int)HumanBone.Spine].Position;
        var rotation = handRotation ?? bones[(int)hand].Rotation;
        TwoBoneIKConstraint.Solve(bones[(int)upper], bones[(int)lower], bones[(int)hand], spine + offset, rotation, spine + elbowHint,
            1f, handRotation.HasValue ? 1f : 0f, 1f);
        var p = Copy();
        foreach (var b in new[] { upper, lower, hand })
        {
            var e = Engine.MathEx.ToEuler(bones[(int)b].LocalRotation);
            p._euler[(int)b] = new Vector3(Engine.MathEx.WrapSigned(e.X), Engine.MathEx.WrapSigned(e.Y), Engine.MathEx.WrapSigned(e.Z));
        }
        return p;
    }

    /// <summary>Adds this pose as keys at <paramref name="fraction"/> of the clip for every bone and the hips' position.</summary>
    public ClipBuilder KeyInto(ClipBuilder b, float fraction)
    {
        for (var i = 0; i < _euler.Length; i++) b.Rotate((HumanBone)i, fraction, _euler[i]);
        b.Move(HumanBone.Hips, fraction, HipsPosition);
        return b;
    }
}
