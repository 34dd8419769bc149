using System.Numerics;
using Jitter2.Dynamics;
using Longshot.Engine;

namespace Longshot.Physics;

/// <summary>
/// A collision primitive on a scene object. It moves with the nearest enabled <see cref="Rigidbody"/> on
/// its object or a parent; without one it is a static collider that follows its transform (moved by code
/// or animation): the world picks up the new pose before each fixed step and before each query.
/// Object scale applies to the sizes. The collider reports its object's layer and tag.
/// A trigger collider stops nothing and is skipped by queries unless they ask for triggers; it tells
/// <see cref="ITriggerListener"/>s when other colliders start and stop overlapping it.
/// Used on the main thread only.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    // Maintained by PhysicsWorld while the collider is registered (enabled and active).
    internal PhysicsWorld? World;
    internal ColliderShape? Shape;
    internal Rigidbody? Owner;
    internal RigidBody? OwnBody;
    internal int Id;
    internal int LooseSlot = -1;
    internal int TriggerSlot = -1;
    internal bool Homeless;
    internal int SyncedVersion;
    internal Vector3 SyncedScale;

    /// <summary>Centre of the primitive in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!MathEx.IsFinite(value)) throw new ArgumentException($"{GetType().Name}.Center of '{SceneObject?.Name}' must be finite, got {value}");
            _center = value;
            Changed();
        }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    public int Layer => SceneObject.Layer;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>World-space box around the collider; an empty box at the object's position while disabled.</summary>
    public Bounds Bounds
    {
        get
        {
            var shape = CurrentShape();
            return shape?.WorldBounds ?? new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var shape = CurrentShape()
            ?? throw new InvalidOperationException($"{GetType().Name} on '{SceneObject.Name}' is not enabled, so it has no closest point");
        return shape.ClosestPoint(point);
    }

    internal abstract PrimitiveKind Kind { get; }

    /// <summary>Primitive dimensions (see <see cref="ColliderShape.Dims"/>) for this world scale.</summary>
    internal abstract Vector3 ScaledDims(Vector3 scale);

    /// <summary>Orientation of the primitive relative to the object (capsules along X or Z turn their Y-axis primitive).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    protected override void OnEnable() => PhysicsWorld.For(GameEngine.Current).AddCollider(this);

    protected override void OnDisable() => World?.RemoveCollider(this);

    // A copy of a registered collider starts outside the world; it registers itself when enabled.
    protected override void OnCloned(Component original)
    {
        World = null;
        Shape = null;
        Owner = null;
        OwnBody = null;
        Id = 0;
        LooseSlot = TriggerSlot = -1;
        Homeless = false;
    }

    /// <summary>Subclasses call this when a size changes; the shape is rebuilt before the next step or query.</summary>
    protected void Changed() => World?.RebuildCollider(this);

    private ColliderShape? CurrentShape()
    {
        if (World == null) return null;
        World.PrepareForQuery();
        return Shape;
    }

    protected static float RequireNonNegative(float value, string field, Collider owner)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(field, value, $"{owner.GetType().Name}.{field} of '{owner.SceneObject?.Name}' must be finite and not negative");
        return value;
    }
}
