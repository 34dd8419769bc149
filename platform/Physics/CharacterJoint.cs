using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Longshot.Engine;

namespace Longshot.Physics;

/// <summary>
/// A rag-doll joint on a bone with a <see cref="Rigidbody"/>: a ball socket at <see cref="Anchor"/> that
/// holds the bone to <see cref="ConnectedBody"/> (its parent bone; null pins it to the world), a cone that
/// limits the swing of <see cref="TwistAxis"/> to <see cref="SwingLimit"/> degrees, and a twist range around
/// that axis from <see cref="TwistMin"/> to <see cref="TwistMax"/> degrees. The pose at the moment both
/// bodies first exist is the rest pose (zero swing, zero twist); set the limits before enabling.
/// The two bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// The constraints are made, and remade after either body is re-enabled, before the next fixed step.
/// </summary>
public sealed class CharacterJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _twistAxis = Vector3.UnitY;
    private float _swingLimit = 45f;
    private float _twistMin = -30f;
    private float _twistMax = 30f;
    private bool _enableCollision;

    // Maintained by PhysicsWorld.
    internal PhysicsWorld? World;
    internal int Slot = -1;
    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private RigidBody? _bodyUsed, _connectedUsed;
    private Rigidbody? _ownUsed, _connectedComponentUsed;
    private bool _collisionIgnored;

    public Rigidbody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Invalidate(); } }

    /// <summary>Joint point in this object's local space (the bone's origin by default).</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = RequireFinite(value, nameof(Anchor)); Invalidate(); } }

    /// <summary>Bone axis in this object's local space that swings inside the cone and twists around itself.</summary>
    public Vector3 TwistAxis
    {
        get => _twistAxis;
        set
        {
            RequireFinite(value, nameof(TwistAxis));
            if (value.LengthSquared() < 1e-12f) throw new ArgumentException($"CharacterJoint.TwistAxis of '{SceneObject?.Name}' must not be zero");
            _twistAxis = value;
            Invalidate();
        }
    }

    /// <summary>Largest swing of the twist axis away from its rest direction, in degrees (0 to 180, exclusive).</summary>
    public float SwingLimit
    {
        get => _swingLimit;
        set
        {
            if (!float.IsFinite(value) || value <= 0f || value >= 180f)
                throw new ArgumentOutOfRangeException(nameof(SwingLimit), value, $"CharacterJoint.SwingLimit of '{SceneObject?.Name}' must be above 0 and below 180 degrees");
            _swingLimit = value;
            Invalidate();
        }
    }

    public float TwistMin { get => _twistMin; set { _twistMin = RequireTwist(value, nameof(TwistMin)); Invalidate(); } }

    public float TwistMax { get => _twistMax; set { _twistMax = RequireTwist(value, nameof(TwistMax)); Invalidate(); } }

    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Invalidate(); } }

    /// <summary>True while the constraints exist in the physics world.</summary>
    public bool IsConnected => _socket != null;

    protected override void OnEnable() => PhysicsWorld.For(GameEngine.Current).AddJoint(this);

    protected override void OnDisable() => World?.RemoveJoint(this);

    // A copy of a registered joint starts outside the world and builds its own constraints when enabled.
    protected override void OnCloned(Component original)
    {
        World = null;
        Slot = -1;
        _socket = null;
        _cone = null;
        _twist = null;
        _bodyUsed = _connectedUsed = null;
        _ownUsed = _connectedComponentUsed = null;
        _collisionIgnored = false;
    }

    private void Invalidate()
    {
        if (World != null) Release(World.JitterWorld);
    }

    /// <summary>Makes or remakes the constraints when the bodies they join changed. Runs before each fixed step.</summary>
    internal void Refresh(World world)
    {
        var own = GetComponent<Rigidbody>();
        var ownBody = own?.Body;
        var connected = _connectedBody;
        RigidBody? connectedBody = connected == null ? world.NullBody : connected.Body;
        if (ownBody == null || connectedBody == null || ReferenceEquals(ownBody, connectedBody))
        {
            Release(world);
            return;
        }
        if (_socket != null && ReferenceEquals(_bodyUsed, ownBody) && ReferenceEquals(_connectedUsed, connectedBody) && _socket.IsValid) return;
        Release(world);

        if (_twistMin > _twistMax)
            throw new InvalidOperationException($"CharacterJoint on '{SceneObject.Name}': TwistMin {_twistMin} is above TwistMax {_twistMax}");
        var anchor = Transform.TransformPoint(_anchor).ToJ();
        var axis = Vector3.Normalize(Transform.TransformDirection(_twistAxis)).ToJ();

        _socket = world.CreateConstraint<BallSocket>(connectedBody, ownBody);
        _socket.Initialize(anchor);
        _cone = world.CreateConstraint<ConeLimit>(connectedBody, ownBody);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, _swingLimit));
        _twist = world.CreateConstraint<TwistAngle>(connectedBody, ownBody);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(_twistMin, _twistMax));
        _bodyUsed = ownBody;
        _connectedUsed = connectedBody;
        _ownUsed = own;
        _connectedComponentUsed = connected;
        _collisionIgnored = !_enableCollision && connected != null;
        if (_collisionIgnored) own!.IgnoreCollision(connected!);
    }

    /// <summary>Removes the constraints (when disabled, or before remaking them).</summary>
    internal void Release(World world)
    {
        if (_socket != null)
        {
            if (_socket.IsValid) world.Remove(_socket);
            if (_cone!.IsValid) world.Remove(_cone);
            if (_twist!.IsValid) world.Remove(_twist);
        }
        if (_collisionIgnored) _ownUsed!.IgnoreCollision(_connectedComponentUsed!, false);
        _collisionIgnored = false;
        _socket = null;
        _cone = null;
        _twist = null;
        _bodyUsed = _connectedUsed = null;
        _ownUsed = _connectedComponentUsed = null;
    }

    private Vector3 RequireFinite(Vector3 v, string field) =>
        MathEx.IsFinite(v) ? v : throw new ArgumentException($"CharacterJoint.{field} of '{SceneObject?.Name}' must be finite, got {v}");

    private float RequireTwist(float v, string field) =>
        float.IsFinite(v) && v >= -180f && v <= 180f
            ? v
            : throw new ArgumentOutOfRangeException(field, v, $"CharacterJoint.{field} of '{SceneObject?.Name}' must be -180 to 180 degrees");
}
