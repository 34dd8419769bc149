using System.Numerics;
using Longshot.Engine;

namespace Longshot.Animation;

/// <summary>
/// Reaches a limb (upper arm, forearm, hand) for <see cref="Target"/>: the elbow bends so that the
/// hand lands on the target when it is within reach (the arm stretches straight towards it when it
/// is not), the elbow swings towards <see cref="Hint"/> when one is set, and the hand takes the
/// target's rotation by <see cref="TargetRotationWeight"/>. Used for the off hand on a gun's grip.
/// Runs after look-at constraints by default (<see cref="RigConstraint.Order"/> 10).
/// </summary>
public sealed class TwoBoneIKConstraint : RigConstraint
{
    public TwoBoneIKConstraint() { Order = 10; }

    public Transform? Root { get; set; }
    public Transform? Mid { get; set; }
    public Transform? Tip { get; set; }
    public Transform? Target { get; set; }
    public Transform? Hint { get; set; }
    public float TargetPositionWeight { get; set; } = 1f;
    public float TargetRotationWeight { get; set; } = 1f;

    internal override void Solve()
    {
        if (Root == null || Mid == null || Tip == null) return;
        BeginBones(3);
        Guard(0, Root);
        Guard(1, Mid);
        Guard(2, Tip);
        if (Weight <= 0f || Target == null || Target.SceneObject.IsDestroyed) return;

        Solve(Root, Mid, Tip, Target.Position, Target.Rotation, Hint?.Position, Weight * MathEx.Clamp01(TargetPositionWeight), Weight * MathEx.Clamp01(TargetRotationWeight), Weight);
        Wrote(0, Root);
        Wrote(1, Mid);
        Wrote(2, Tip);
    }

    /// <summary>
    /// Bends root, mid and tip (world-space positions read from the transforms) so the tip reaches
    /// towards <paramref name="targetPosition"/>; also used to pose clips at build time.
    /// </summary>
    internal static void Solve(Transform root, Transform mid, Transform tip, Vector3 targetPosition, Quaternion targetRotation, Vector3? hint,
        float positionWeight, float rotationWeight, float hintWeight)
    {
        var a = root.Position;
        var b = mid.Position;
        var c = tip.Position;
        var goal = Vector3.Lerp(c, targetPosition, positionWeight);
        var ab = b - a;
        var bc = c - b;
        float lab = ab.Length(), lbc = bc.Length();
        if (lab < 1e-5f || lbc < 1e-5f) return;

        // Bend the middle joint so that root-to-tip spans the distance to the goal.
        var reach = Math.Clamp((goal - a).Length(), MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);
        var current = MathEx.Angle(a - b, c - b) * MathEx.Deg2Rad;
        var wanted = MathF.Acos(Math.Clamp((lab * lab + lbc * lbc - reach * reach) / (2f * lab * lbc), -1f, 1f));
        var axis = Vector3.Cross(ab, bc);
        if (axis.LengthSquared() < 1e-10f)
        {
            // A straight limb has no bending plane of its own: take it from the hint, else from the goal.
            var towards = hint is { } hp ? hp - a : goal - a;
            axis = Vector3.Cross(towards, bc);
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(ab, MathF.Abs(ab.Y) < 0.9f * lab ? MathEx.Up : MathEx.Forward);
        }
        axis = Vector3.Normalize(axis);
        // Turning bc about cross(ab, bc) opens the limb, which shrinks the inner angle at the joint.
        RigMath.RotateWorld(mid, Quaternion.CreateFromAxisAngle(axis, current - wanted));

        // Swing the whole limb so that the tip points at the goal.
        c = tip.Position;
        RigMath.RotateWorld(root, RigMath.FromTo(c - a, goal - a));

        // Turn about the root-goal line so that the elbow leans towards the hint.
        if (hint is { } hintPosition)
        {
            var line = goal - a;
            if (line.LengthSquared() > 1e-10f)
            {
                line = Vector3.Normalize(line);
                var elbow = mid.Position - a;
                var hintOffset = hintPosition - a;
                var e = elbow - line * Vector3.Dot(elbow, line);
                var h = hintOffset - line * Vector3.Dot(hintOffset, line);
                if (e.LengthSquared() > 1e-8f && h.LengthSquared() > 1e-8f)
                    RigMath.RotateWorld(root, Quaternion.Slerp(Quaternion.Identity, RigMath.FromTo(e, h), hintWeight));
            }
        }

        if (rotationWeight > 0f) tip.Rotation = Quaternion.Slerp(tip.Rotation, targetRotation, rotationWeight);
    }

    protected override void RemapReferences(Component original)
    {
        Root = Remap(Root, original);
        Mid = Remap(Mid, original);
        Tip = Remap(Tip, original);
        Target = Remap(Target, original);
        Hint = Remap(Hint, original);
    }
}
