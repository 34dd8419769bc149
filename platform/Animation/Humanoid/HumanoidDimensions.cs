using System.Numerics;

namespace Longshot.Animation;

/// <summary>
/// Where each bone of the procedural humanoid sits relative to its parent in the rest pose (all local
/// rotations identity: standing straight, arms hanging, facing +Z; left is −X). Limbs hang along −Y
/// from their joint. About 1.8 m from the soles to the top of the head.
/// </summary>
public static class HumanoidDimensions
{
    public const float HipsHeight = 0.95f;
    public const float UpperLegLength = 0.42f;
    public const float LowerLegLength = 0.42f;
    public const float AnkleHeight = 0.06f;
    public const float UpperArmLength = 0.28f;
    public const float LowerArmLength = 0.25f;
    public const float HipJointWidth = 0.1f;
    public const float HipJointDrop = 0.05f;
    public const float HeadTop = 1.8f;

    /// <summary>Local position of a bone under its parent in the rest pose.</summary>
    public static Vector3 RestPosition(HumanBone bone) => bone switch
    {
        HumanBone.Hips => new Vector3(0, HipsHeight, 0),
        HumanBone.Spine => new Vector3(0, 0.10f, 0),
        HumanBone.Chest => new Vector3(0, 0.20f, 0),
        HumanBone.Neck => new Vector3(0, 0.23f, 0),
        HumanBone.Head => new Vector3(0, 0.10f, 0),
        HumanBone.LeftUpperArm => new Vector3(-0.2f, 0.19f, 0),
        HumanBone.RightUpperArm => new Vector3(0.2f, 0.19f, 0),
        HumanBone.LeftLowerArm or HumanBone.RightLowerArm => new Vector3(0, -UpperArmLength, 0),
        HumanBone.LeftHand or HumanBone.RightHand => new Vector3(0, -LowerArmLength, 0),
        HumanBone.LeftUpperLeg => new Vector3(-HipJointWidth, -HipJointDrop, 0),
        HumanBone.RightUpperLeg => new Vector3(HipJointWidth, -HipJointDrop, 0),
        HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => new Vector3(0, -UpperLegLength, 0),
        HumanBone.LeftFoot or HumanBone.RightFoot => new Vector3(0, -LowerLegLength, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
    };
}
