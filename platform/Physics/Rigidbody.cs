using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longshot.Engine;

namespace Longshot.Physics;

/// <summary>
/// Puts an object under physics. Every enabled collider on this object, and on children that have no
/// rigid body of their own, becomes part of this body. A dynamic body is moved by gravity, forces and
/// contacts, and after each fixed step writes its pose back to the transform (a parent's body before its
/// children's). A kinematic body follows its transform (code or animation) and pushes dynamic bodies.
/// Setting the transform of a dynamic body teleports it and keeps its velocity.
/// A rag-doll is a tree of these joined by <see cref="CharacterJoint"/>s: kinematic while animated,
/// dynamic once <see cref="IsKinematic"/> is cleared. Used on the main thread only.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;

    // Maintained by PhysicsWorld while the body is registered (enabled and active).
    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<Rigidbody> IgnoredBodies = new();
    internal Vector3 LocalCenterOfMass;
    internal bool ShapesDirty;
    internal bool PoseStale;
    internal int SyncedVersion;
    internal int Depth;
    internal int Slot = -1;

    /// <summary>Total mass in kilograms, spread over the non-trigger colliders by their volumes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(Mass), value, $"Rigidbody.Mass of '{SceneObject?.Name}' must be positive");
            _mass = value;
            World?.MarkShapesDirty(this);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag per second: each second the velocity loses about this fraction of itself.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = RequireDrag(value, nameof(Drag)); World?.ApplyDamping(this); }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = RequireDrag(value, nameof(AngularDrag)); World?.ApplyDamping(this); }
    }

    /// <summary>World velocity of the centre of mass in metres per second (zero while disabled).</summary>
    public Vector3 Velocity
    {
        get => Body?.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (!MathEx.IsFinite(value)) throw new ArgumentException($"Rigidbody.Velocity of '{SceneObject?.Name}' must be finite, got {value}");
            if (Body == null) return;
            Body.Velocity = value.ToJ();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in degrees per second around each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => (Body?.AngularVelocity.ToNumerics() ?? Vector3.Zero) * (180f / MathF.PI);
        set
        {
            if (!MathEx.IsFinite(value)) throw new ArgumentException($"Rigidbody.AngularVelocity of '{SceneObject?.Name}' must be finite, got {value}");
            if (Body == null) return;
            Body.AngularVelocity = (value * (MathF.PI / 180f)).ToJ();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Centre of mass in the object's local axes (unscaled), from the colliders' volumes.</summary>
    public Vector3 CenterOfMass
    {
        get { World?.PrepareForQuery(); return LocalCenterOfMass; }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.PrepareForQuery();
            return Body?.Position.ToNumerics() ?? Transform.TransformPoint(LocalCenterOfMass);
        }
    }

    /// <summary>True while the body rests and is left out of the simulation until something wakes it.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Pushes the body at its centre of mass. A force or acceleration counts as acting for one fixed step
    /// and changes the velocity at once by that step's share, which moves the body exactly as a force
    /// accumulated for the next step would. Kinematic and disabled bodies ignore it.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathEx.IsFinite(force)) throw new ArgumentException($"force on '{SceneObject?.Name}' must be finite, got {force}");
        if (Body == null || _isKinematic) return;
        World!.PrepareForQuery();
        var impulse = ToImpulse(force, mode).ToJ();
        Body.ApplyImpulse(impulse);
    }

    /// <summary>Pushes the body at a world point, which also spins it (a bullet striking a limb).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!MathEx.IsFinite(force) || !MathEx.IsFinite(position))
            throw new ArgumentException($"force {force} at {position} on '{SceneObject?.Name}' must be finite");
        if (Body == null || _isKinematic) return;
        World!.PrepareForQuery();
        var impulse = ToImpulse(force, mode).ToJ();
        var at = position.ToJ();
        Body.ApplyImpulse(impulse, at);
    }

    private Vector3 ToImpulse(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * Time.FixedDeltaTime,
        ForceMode.Acceleration => force * (_mass * Time.FixedDeltaTime),
        ForceMode.Impulse => force,
        _ => force * _mass,
    };

    /// <summary>Keeps this body's colliders from touching <paramref name="other"/>'s (or lets them again).</summary>
    public void IgnoreCollision(Rigidbody other, bool ignore = true)
    {
        if (ReferenceEquals(other, this)) return;
        SetIgnored(this, other, ignore);
        SetIgnored(other, this, ignore);
    }

    internal bool Ignores(Rigidbody other)
    {
        var list = IgnoredBodies;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], other)) return true;
        return false;
    }

    private static void SetIgnored(Rigidbody a, Rigidbody b, bool ignore)
    {
        if (ignore) { if (!a.Ignores(b)) a.IgnoredBodies.Add(b); }
        else a.IgnoredBodies.Remove(b);
    }

    protected override void OnEnable() => PhysicsWorld.For(GameEngine.Current).AddRigidbody(this);

    protected override void OnDisable() => World?.RemoveRigidbody(this);

    // A copy of a registered body starts outside the world; it registers itself and gathers its colliders when enabled.
    protected override void OnCloned(Component original)
    {
        World = null;
        Body = null;
        Colliders.Clear();
        ShapesDirty = PoseStale = false;
        Slot = -1;
    }

    private float RequireDrag(float value, string field)
    {
        if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(field, value, $"Rigidbody.{field} of '{SceneObject?.Name}' must be finite and not negative");
        return value;
    }
}
