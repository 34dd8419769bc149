using System.Numerics;
using Longshot.Engine;
using Longshot.Physics;

namespace Longshot.Animation;

/// <summary>What <see cref="HumanoidPhysics.AddColliders"/> puts on a humanoid's bones.</summary>
public sealed record HumanoidColliderOptions
{
    /// <summary>Tag of the head collider, so a shot can tell a head hit ("Head").</summary>
    public string HeadTag { get; init; } = "Head";
    /// <summary>Tag of every other bone collider ("Enemies", "Victim", ...).</summary>
    public string BodyTag { get; init; } = "Untagged";
    /// <summary>Physics layer of the collider objects.</summary>
    public int Layer { get; init; }
    /// <summary>Whole-body mass in kilograms, shared out over the bones.</summary>
    public float Mass { get; init; } = 75f;
}

/// <summary>
/// Physics for procedural humanoids: one collider per main bone, each on its own child object
/// ("HeadCollider", ...) that carries the tag and layer, and a kinematic rigid body with a rag-doll
/// joint on the bones that move on their own (hips, chest, head, upper and lower limbs). Hands, feet,
/// spine and neck ride on the body of the bone above them. Bodies of one character never collide
/// with each other.
/// </summary>
public static class HumanoidPhysics
{
    private readonly record struct BodySpec(HumanBone Bone, float MassShare, Vector3 TwistAxis, float Swing, float TwistMin, float TwistMax);

    private static readonly BodySpec[] _bodySpecs =
    [
        new(HumanBone.Hips, 0.16f, Vector3.UnitY, 0, 0, 0),
        new(HumanBone.Chest, 0.26f, Vector3.UnitY, 25, -20, 20),
        new(HumanBone.Head, 0.08f, Vector3.UnitY, 40, -45, 45),
        new(HumanBone.LeftUpperArm, 0.035f, -Vector3.UnitY, 80, -60, 60),
        new(HumanBone.RightUpperArm, 0.035f, -Vector3.UnitY, 80, -60, 60),
        new(HumanBone.LeftLowerArm, 0.025f, -Vector3.UnitY, 75, -10, 10),
        new(HumanBone.RightLowerArm, 0.025f, -Vector3.UnitY, 75, -10, 10),
        new(HumanBone.LeftUpperLeg, 0.11f, -Vector3.UnitY, 60, -20, 20),
        new(HumanBone.RightUpperLeg, 0.11f, -Vector3.UnitY, 60, -20, 20),
        new(HumanBone.LeftLowerLeg, 0.07f, -Vector3.UnitY, 70, -5, 5),
        new(HumanBone.RightLowerLeg, 0.07f, -Vector3.UnitY, 70, -5, 5),
    ];

    /// <summary>Adds the colliders, kinematic bodies and joints; call once, in the rest pose, before the character is enabled in a scene.</summary>
    public static void AddColliders(Humanoid humanoid, HumanoidColliderOptions options)
    {
        if (humanoid.Bodies.Length > 0) throw new InvalidOperationException($"humanoid '{humanoid.SceneObject.Name}' already has colliders");
        if (!(options.Mass > 0f)) throw new ArgumentOutOfRangeException(nameof(options), options.Mass, "HumanoidColliderOptions.Mass must be positive");
        var k = Math.Clamp(humanoid.Look.Bulk, 0.6f, 1.6f);
        void Add<T>(HumanBone bone, Action<T> shape) where T : Collider, new()
        {
            var o = SceneObject.CreateChild(humanoid.RequireBone(bone).SceneObject, bone + "Collider");
            o.Tag = bone == HumanBone.Head ? options.HeadTag : options.BodyTag;
            o.Layer = options.Layer;
            shape(o.AddComponent<T>());
        }
        Add<BoxCollider>(HumanBone.Hips, c => { c.Center = new(0, -0.03f, 0); c.Size = new(0.34f * k, 0.18f, 0.21f * k); });
        Add<BoxCollider>(HumanBone.Spine, c => { c.Center = new(0, 0.1f, 0); c.Size = new(0.31f * k, 0.2f, 0.19f * k); });
        Add<BoxCollider>(HumanBone.Chest, c => { c.Center = new(0, 0.125f, 0); c.Size = new(0.4f * k, 0.25f, 0.22f * k); });
        Add<SphereCollider>(HumanBone.Head, c => { c.Center = new(0, 0.1f, 0); c.Radius = 0.115f; });
        foreach (var (upper, lower, hand) in new[] { (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand), (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand) })
        {
            Add<CapsuleCollider>(upper, c => { c.Center = new(0, -0.14f, 0); c.Radius = 0.055f * k; c.Height = 0.32f; });
            Add<CapsuleCollider>(lower, c => { c.Center = new(0, -0.12f, 0); c.Radius = 0.045f * k; c.Height = 0.27f; });
            Add<BoxCollider>(hand, c => { c.Center = new(0, -0.06f, 0); c.Size = new(0.08f, 0.11f, 0.05f); });
        }
        foreach (var (upper, lower, foot) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot) })
        {
            Add<CapsuleCollider>(upper, c => { c.Center = new(0, -0.2f, 0); c.Radius = 0.075f * k; c.Height = 0.44f; });
            Add<CapsuleCollider>(lower, c => { c.Center = new(0, -0.2f, 0); c.Radius = 0.06f * k; c.Height = 0.42f; });
            Add<BoxCollider>(foot, c => { c.Center = new(0, -0.02f, 0.045f); c.Size = new(0.1f, 0.08f, 0.25f); });
        }

        var bodies = new Rigidbody[_bodySpecs.Length];
        for (var i = 0; i < _bodySpecs.Length; i++)
        {
            var part = _bodySpecs[i];
            var rb = humanoid.RequireBone(part.Bone).SceneObject.AddComponent<Rigidbody>();
            rb.Mass = options.Mass * part.MassShare;
            rb.IsKinematic = true;
            rb.AngularDrag = 0.5f;
            bodies[i] = rb;
        }
        for (var i = 1; i < _bodySpecs.Length; i++)
        {
            var part = _bodySpecs[i];
            var joint = bodies[i].SceneObject.AddComponent<CharacterJoint>();
            joint.ConnectedBody = ParentBody(humanoid, part.Bone, bodies);
            joint.TwistAxis = part.TwistAxis;
            joint.SwingLimit = part.Swing;
            joint.TwistMin = part.TwistMin;
            joint.TwistMax = part.TwistMax;
        }
        for (var i = 0; i < bodies.Length; i++)
            for (var j = i + 1; j < bodies.Length; j++)
                bodies[i].IgnoreCollision(bodies[j]);
        humanoid.Bodies = bodies;
    }

    /// <summary>The nearest bone above <paramref name="bone"/> that has a body.</summary>
    private static Rigidbody ParentBody(Humanoid humanoid, HumanBone bone, Rigidbody[] bodies)
    {
        for (var p = HumanBones.Parent(bone); p is { } b; p = HumanBones.Parent(b))
        {
            var i = Array.FindIndex(_bodySpecs, s => s.Bone == b);
            if (i >= 0) return bodies[i];
        }
        throw new InvalidOperationException($"humanoid '{humanoid.SceneObject.Name}': no body above {bone}");
    }
}

public sealed partial class Humanoid
{
    private Rigidbody[] _bodies = [];
    // Kept from one death to the next, so switching the rag-doll allocates nothing after the first time.
    private List<RigConstraint>? _pausedConstraints;

    // The constraint search of every humanoid; main thread only.
    private static readonly List<RigConstraint> FoundConstraints = new();

    /// <summary>The rag-doll's bodies (hips first), collected when the colliders were added; empty without physics.</summary>
    public Rigidbody[] Bodies
    {
        get => _bodies;
        internal set => _bodies = value;
    }

    public bool IsRagdoll { get; private set; }

    // A copy keeps no list of the original's paused constraints (the list would be shared).
    protected override void OnCloned(Component original)
    {
        _pausedConstraints = null;
    }

    /// <summary>
    /// On: the animator on this object and the rig constraints under it stop, and every bone body falls
    /// under physics, held by its joint limits. Off: the bodies turn kinematic again (following the
    /// bones), and the animator and the constraints it paused resume.
    /// Without colliders it only switches the animator.
    /// </summary>
    public void SetRagdoll(bool on)
    {
        if (on == IsRagdoll) return;
        IsRagdoll = on;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = !on;
        // Constraints would keep bending bones that physics now owns: pause them with the animator.
        if (on)
        {
            var paused = _pausedConstraints ??= new List<RigConstraint>();
            paused.Clear();
            var found = FoundConstraints;
            found.Clear();
            SceneObject.GetComponentsInChildren(found);
            foreach (var c in found)
                if (c.Enabled) { c.Enabled = false; paused.Add(c); }
            found.Clear();
        }
        else if (_pausedConstraints != null)
        {
            foreach (var c in _pausedConstraints)
                if (c.Exists()) c.Enabled = true;
            _pausedConstraints.Clear();
        }
        foreach (var rb in _bodies)
        {
            if (!rb.Exists()) continue;
            rb.IsKinematic = !on;
            if (on) rb.WakeUp();
        }
    }
}
