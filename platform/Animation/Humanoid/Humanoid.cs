using System.Numerics;
using Longshot.Engine;

namespace Longshot.Animation;

/// <summary>
/// The bones and hand sockets of a character built by <see cref="HumanoidBuilder"/>, on the
/// character's root object. Animators on the same object find their bones through it, and it keeps
/// the rest pose that blending falls back to.
/// </summary>
public sealed partial class Humanoid : Component
{
    private Transform?[] _bones = new Transform?[HumanBones.Count];
    private Quaternion[] _restRotation = new Quaternion[HumanBones.Count];
    private Vector3[] _restPosition = new Vector3[HumanBones.Count];

    public HumanoidLook Look { get; internal set; } = new();

    /// <summary>Where a gun held in the left hand goes: forward (+Z) along the barrel, up (+Y) over the grip.</summary>
    public Transform? LeftHandSocket { get; internal set; }

    public Transform? RightHandSocket { get; internal set; }

    public Transform? GetBone(HumanBone bone) => _bones[(int)bone];

    public Transform RequireBone(HumanBone bone) =>
        _bones[(int)bone] ?? throw new InvalidOperationException($"humanoid '{SceneObject.Name}' has no {bone} bone");

    public Transform? HandSocket(bool right) => right ? RightHandSocket : LeftHandSocket;

    public Quaternion RestLocalRotation(HumanBone bone) => _restRotation[(int)bone];

    public Vector3 RestLocalPosition(HumanBone bone) => _restPosition[(int)bone];

    /// <summary>Makes <paramref name="t"/> the bone and takes its current local pose as the bone's rest pose.</summary>
    public void SetBone(HumanBone bone, Transform t)
    {
        _bones[(int)bone] = t;
        _restRotation[(int)bone] = t.LocalRotation;
        _restPosition[(int)bone] = t.LocalPosition;
    }

    /// <summary>Puts every bone back in its rest pose.</summary>
    public void ResetPose()
    {
        for (var i = 0; i < _bones.Length; i++)
            _bones[i]?.SetLocalPositionAndRotation(_restPosition[i], _restRotation[i]);
    }
}
