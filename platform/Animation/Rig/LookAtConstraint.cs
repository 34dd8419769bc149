using System.Numerics;
using Longshot.Engine;

namespace Longshot.Animation;

/// <summary>A point to look at and how much it counts among the constraint's sources.</summary>
public record struct LookAtSource(Transform Target, float Weight);

/// <summary>A bone that turns towards the look point: its share of the turn (0..1) and the most it may turn, in degrees.</summary>
public record struct LookAtBone(Transform Bone, float Weight, float MaxAngle);

/// <summary>
/// Turns a chain of bones (spine, chest, neck, head) so that the aim axis of the last one (or of
/// <see cref="AimReference"/>) points at the weighted mean of the sources. Bones are taken root first;
/// each turns by its share of what is still missing, at most its limit, so with a last bone at weight
/// 1 the head finishes the turn that the spine and chest began, unless the limits stop it first.
/// </summary>
public sealed class LookAtConstraint : RigConstraint
{
    public List<LookAtSource> Sources { get; private set; } = new();
    public List<LookAtBone> Bones { get; private set; } = new();

    /// <summary>The transform whose aim axis should point at the target; null means the last bone.</summary>
    public Transform? AimReference { get; set; }

    /// <summary>The looking direction in the aim reference's own space (+Z, the face, by default).</summary>
    public Vector3 AimAxis { get; set; } = MathEx.Forward;

    /// <summary>Replaces the sources with one target at weight 1.</summary>
    public void SetSource(Transform target)
    {
        Sources.Clear();
        Sources.Add(new LookAtSource(target, 1f));
    }

    public LookAtConstraint AddSource(Transform target, float weight = 1f)
    {
        Sources.Add(new LookAtSource(target, weight));
        return this;
    }

    public LookAtConstraint AddBone(Transform bone, float weight, float maxAngle)
    {
        Bones.Add(new LookAtBone(bone, MathEx.Clamp01(weight), MathF.Max(0f, maxAngle)));
        return this;
    }

    internal override void Solve()
    {
        var bones = Bones;
        BeginBones(bones.Count);
        for (var i = 0; i < bones.Count; i++) Guard(i, bones[i].Bone);
        if (Weight <= 0f || bones.Count == 0 || !TryTarget(out var target)) return;
        var aim = AimReference ?? bones[^1].Bone;
        for (var i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            var share = b.Weight * Weight;
            if (share > 0f && b.MaxAngle > 0f)
            {
                var delta = RigMath.FromTo(aim.TransformDirection(AimAxis), target - aim.Position);
                var angle = RigMath.AngleOf(delta) * MathEx.Rad2Deg;
                var turn = MathF.Min(angle * share, b.MaxAngle);
                if (angle > 1e-3f)
                    RigMath.RotateWorld(b.Bone, Quaternion.Slerp(Quaternion.Identity, delta, turn / angle));
            }
            Wrote(i, b.Bone);
        }
    }

    private bool TryTarget(out Vector3 target)
    {
        target = default;
        var total = 0f;
        foreach (var s in Sources)
        {
            if (s.Weight <= 0f || s.Target == null || s.Target.SceneObject.IsDestroyed) continue;
            target += s.Target.Position * s.Weight;
            total += s.Weight;
        }
        if (total <= 0f) return false;
        target /= total;
        return true;
    }

    protected override void RemapReferences(Component original)
    {
        var o = (LookAtConstraint)original;
        Sources = new List<LookAtSource>(o.Sources.Count);
        foreach (var s in o.Sources) Sources.Add(s with { Target = Remap(s.Target, original)! });
        Bones = new List<LookAtBone>(o.Bones.Count);
        foreach (var b in o.Bones) Bones.Add(b with { Bone = Remap(b.Bone, original)! });
        AimReference = Remap(o.AimReference, original);
    }
}
