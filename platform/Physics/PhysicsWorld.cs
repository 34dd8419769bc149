using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Longshot.Engine;

namespace Longshot.Physics;

/// <summary>
/// The physics of one engine run: a Jitter2 world stepped once per engine fixed step (0.02 s of scaled
/// time), single-threaded, gravity (0, −9.81, 0). Colliders, rigid bodies and joints register themselves
/// here when enabled and leave when disabled or destroyed, so objects of an unloaded scene take their
/// bodies with them. Installed by <see cref="Install"/> (or by the first collider or body enabled).
///
/// <para>Each fixed step, after the components' FixedUpdate: pending attachments and shape rebuilds,
/// transform sync (static colliders and kinematic bodies follow their transforms; a moved dynamic body is
/// teleported), joint refresh, the simulation step, pose write-back of dynamic bodies (parents first),
/// then trigger enter/exit notifications. Queries bring pending changes and moved transforms in first,
/// so they see the scene as it is when they are called.</para>
/// All on the main thread.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IShutdownSystem
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static PhysicsWorld? _last;

    private readonly GameEngine _engine;
    private readonly World _world;
    private readonly List<Collider> _loose = new();
    private readonly List<Collider> _homeless = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<CharacterJoint> _joints = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly int[] _collidesWith = new int[Layers.Count];
    private int _nextColliderId;
    private int _syncedAnyVersion = -1;
    private bool _bodiesDirty;
    private float _dampingStep;

    private PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        _world = new World { Gravity = DefaultGravity.ToJ() };
        Array.Fill(_collidesWith, -1);
        _world.BroadPhaseFilter = new LayerCollisionFilter(_collidesWith);
        Queries = new PhysicsQueries(this);
        Triggers = new TriggerTracker(this);
    }

    /// <summary>The physics of the current engine; throws when it was not installed.</summary>
    public static PhysicsWorld Current => For(GameEngine.Current);

    /// <summary>Plugs physics into <paramref name="engine"/>'s fixed step; once per engine, in the engine's system order.</summary>
    public static PhysicsWorld Install(GameEngine engine)
    {
        engine.ThrowIfInstalled<PhysicsWorld>();
        var world = new PhysicsWorld(engine);
        engine.AddFixedStepSystem(world);
        _last = world;
        return world;
    }

    /// <summary>The physics of <paramref name="engine"/>; throws when it was not installed.</summary>
    public static PhysicsWorld For(GameEngine engine)
    {
        var last = _last;
        if (last != null && ReferenceEquals(last._engine, engine)) return last;
        var world = engine.RequireSystem<PhysicsWorld>();
        _last = world;
        return world;
    }

    public void OnEngineShutdown()
    {
        if (ReferenceEquals(_last, this)) _last = null;
    }

    internal World JitterWorld => _world;
    internal PhysicsQueries Queries { get; }
    internal TriggerTracker Triggers { get; }
    internal IReadOnlyList<Rigidbody> Bodies => _bodies;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            if (!MathEx.IsFinite(value)) throw new ArgumentException($"gravity must be finite, got {value}");
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Number of Jitter bodies, including one per static collider (for tests and diagnostics).</summary>
    public int BodyCount => _world.RigidBodies.Count - 1;

    /// <summary>Stops (or restarts) contacts between bodies on layers <paramref name="a"/> and <paramref name="b"/>. Queries are not affected.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _collidesWith[a] &= ~(1 << b);
            _collidesWith[b] &= ~(1 << a);
        }
        else
        {
            _collidesWith[a] |= 1 << b;
            _collidesWith[b] |= 1 << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !Layers.Contains(_collidesWith[a], b);
    }

    void IFixedStepSystem.Step(float fixedDelta)
    {
        if (fixedDelta <= 0f) return;
        Flush();
        SyncTransforms();
        if (_dampingStep != fixedDelta)
        {
            _dampingStep = fixedDelta;
            for (var i = 0; i < _bodies.Count; i++) ApplyDamping(_bodies[i]);
        }
        for (var i = 0; i < _joints.Count; i++)
        {
            try { _joints[i].Refresh(_world); }
            catch (Exception e) { Log.Exception(e, $"{_joints[i]} joint"); }
        }
        _world.Step(fixedDelta, multiThread: false);
        WriteBack();
        Triggers.Update();
    }

    /// <summary>Brings moved transforms into the world now: static colliders, kinematic bodies, teleported dynamic bodies.</summary>
    public void SyncTransforms()
    {
        Flush();
        for (var i = 0; i < _loose.Count; i++)
        {
            var c = _loose[i];
            if (c.Transform.Version != c.SyncedVersion) SyncLoose(c);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Transform.Version != rb.SyncedVersion || rb.PoseStale) SyncBody(rb);
        }
        _syncedAnyVersion = Transform.AnyVersion;
    }

    /// <summary>Runs before every query: pending attachments, then a transform sync if anything moved since the last.</summary>
    internal void PrepareForQuery()
    {
        Flush();
        if (Transform.AnyVersion != _syncedAnyVersion) SyncTransforms();
    }

    // ---- registration (called from the components' OnEnable / OnDisable and setters) ----

    internal void AddCollider(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        MakeHomeless(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        Triggers.Forget(c);
        Unhome(c);
        if (c.Homeless)
        {
            c.Homeless = false;
            _homeless.Remove(c);
        }
        c.World = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.World != this) return;
        if (c.Shape != null && c.Shape.IsTrigger != c.IsTrigger) Triggers.Forget(c);
        Unhome(c);
        MakeHomeless(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.World != null) return;
        rb.World = this;
        var t = rb.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.Orientation = t.Rotation.ToJ();
        body.Position = t.Position.ToJ();
        rb.Body = body;
        rb.Depth = Depth(t);
        rb.ShapesDirty = true;
        _bodiesDirty = true;
        ApplyDamping(rb);
        InsertByDepth(rb);

        // Colliders already registered below this body now move with it.
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.World != this || c.Owner == rb || FindOwner(c) != rb) continue;
            Unhome(c);
            MakeHomeless(c);
        }
        _scratchColliders.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this) return;
        foreach (var c in rb.Colliders)
        {
            c.Owner = null;
            c.Shape = null;
            RemoveTriggerSlot(c);
            MakeHomeless(c);
        }
        rb.Colliders.Clear();
        _world.Remove(rb.Body!);
        rb.Body = null;
        var slot = _bodies.IndexOf(rb);
        if (slot >= 0) _bodies.RemoveAt(slot);
        rb.World = null;
    }

    internal void AddJoint(CharacterJoint j)
    {
        if (j.World != null) return;
        j.World = this;
        _joints.Add(j);
    }

    internal void RemoveJoint(CharacterJoint j)
    {
        if (j.World != this) return;
        j.Release(_world);
        _joints.Remove(j);
        j.World = null;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
        rb.PoseStale = true;
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var dt = _dampingStep > 0f ? _dampingStep : _engine.Clock.FixedDeltaTime;
        rb.Body.Damping = (PerStep(rb.Drag, dt), PerStep(rb.AngularDrag, dt));

        static float PerStep(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);
    }

    // ---- attachment ----

    private void MakeHomeless(Collider c)
    {
        if (c.Homeless) return;
        c.Homeless = true;
        _homeless.Add(c);
    }

    /// <summary>Pending attachments and shape rebuilds; cheap when there are none.</summary>
    private void Flush()
    {
        if (_homeless.Count > 0)
        {
            for (var i = 0; i < _homeless.Count; i++)
            {
                var c = _homeless[i];
                c.Homeless = false;
                if (c.World == this && c.Owner == null && c.OwnBody == null) Home(c);
            }
            _homeless.Clear();
        }
        if (_bodiesDirty)
        {
            _bodiesDirty = false;
            for (var i = 0; i < _bodies.Count; i++)
                if (_bodies[i].ShapesDirty) RebuildBody(_bodies[i]);
        }
    }

    private void Home(Collider c)
    {
        var rb = FindOwner(c);
        if (rb != null)
        {
            c.Owner = rb;
            rb.Colliders.Add(c);
            MarkShapesDirty(rb);
            return;
        }
        var t = c.Transform;
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        var rotation = t.Rotation;
        var position = t.Position;
        body.Orientation = rotation.ToJ();
        body.Position = position.ToJ();
        c.OwnBody = body;
        c.SyncedScale = t.LossyScale;
        c.Shape = BuildShape(c, position, rotation, Vector3.Zero);
        body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.SyncedVersion = t.Version;
        c.LooseSlot = _loose.Count;
        _loose.Add(c);
        AddTriggerSlot(c);
    }

    private void Unhome(Collider c)
    {
        RemoveTriggerSlot(c);
        if (c.Owner != null)
        {
            var rb = c.Owner;
            if (c.Shape != null && rb.Body != null) rb.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            MarkShapesDirty(rb);
            c.Owner = null;
        }
        else if (c.OwnBody != null)
        {
            _world.Remove(c.OwnBody);
            c.OwnBody = null;
            var last = _loose[^1];
            _loose[c.LooseSlot] = last;
            last.LooseSlot = c.LooseSlot;
            _loose.RemoveAt(_loose.Count - 1);
            c.LooseSlot = -1;
        }
        c.Shape = null;
    }

    private void AddTriggerSlot(Collider c)
    {
        if (c.Shape is { IsTrigger: true }) Triggers.Add(c);
    }

    private void RemoveTriggerSlot(Collider c)
    {
        if (c.TriggerSlot >= 0) Triggers.Remove(c);
    }

    /// <summary>The body's shapes and mass are rebuilt before the next step or query.</summary>
    internal void MarkShapesDirty(Rigidbody rb)
    {
        rb.ShapesDirty = true;
        _bodiesDirty = true;
    }

    /// <summary>The nearest registered body on the collider's object or a parent.</summary>
    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.World == this) return rb;
        }
        return null;
    }

    /// <summary>
    /// Rebuilds a body's shapes from its colliders: the body's origin moves to their centre of mass
    /// (Jitter rotates bodies about their origin), and the mass spreads over them by volume.
    /// </summary>
    private void RebuildBody(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var toLocal = Quaternion.Conjugate(rotation);
        foreach (var c in rb.Colliders)
        {
            RemoveTriggerSlot(c);
            c.Shape = null;
        }
        // One by one: Jitter's ClearShapes builds a set of the ids even for a body that has none yet.
        var shapes = body.Shapes;
        for (var i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);

        var weighted = Vector3.Zero;
        var volume = 0f;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            var v = ColliderShape.Volume(c.Kind, c.ScaledDims(c.Transform.LossyScale));
            weighted += Vector3.Transform(c.Transform.TransformPoint(c.Center) - position, toLocal) * v;
            volume += v;
        }
        var com = volume > 0f ? weighted / volume : Vector3.Zero;

        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        foreach (var c in rb.Colliders)
        {
            c.Shape = BuildShape(c, position, rotation, com);
            body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            AddTriggerSlot(c);
            if (c.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out _);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
        }
        if (volume > 0f)
        {
            inertia = JSymmetricMatrix.Multiply(inertia, rb.Mass / volume);
            body.SetMassInertia(inertia, rb.Mass);
        }
        else
        {
            body.SetMassInertia(rb.Mass);
        }
        rb.LocalCenterOfMass = com;
        rb.ShapesDirty = false;
        body.Orientation = rotation.ToJ();
        body.Position = (position + Vector3.Transform(com, rotation)).ToJ();
        rb.SyncedVersion = t.Version;
    }

    /// <summary>The collider's primitive in the frame of a body at (<paramref name="bodyPosition"/>, <paramref name="bodyRotation"/>) whose centre of mass sits at <paramref name="com"/>.</summary>
    private static ColliderShape BuildShape(Collider c, Vector3 bodyPosition, Quaternion bodyRotation, Vector3 com)
    {
        var t = c.Transform;
        var toLocal = Quaternion.Conjugate(bodyRotation);
        var offset = Vector3.Transform(t.TransformPoint(c.Center) - bodyPosition, toLocal) - com;
        var rotation = Quaternion.Normalize(toLocal * t.Rotation * c.PrimitiveRotation);
        return ColliderShape.Create(c, c.Kind, c.ScaledDims(t.LossyScale), offset, rotation);
    }

    // ---- pose sync and write-back ----

    private void SyncLoose(Collider c)
    {
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        var body = c.OwnBody!;
        if (scale != c.SyncedScale)
        {
            RemoveTriggerSlot(c);
            body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.SyncedScale = scale;
            c.Shape = BuildShape(c, position, rotation, Vector3.Zero);
            body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            AddTriggerSlot(c);
        }
        body.Data.Orientation = rotation.ToJ();
        body.Position = position.ToJ();
        c.SyncedVersion = t.Version;
    }

    private void SyncBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = rb.Body!;
        var rotation = t.Rotation;
        body.Data.Orientation = rotation.ToJ();
        var position = (t.Position + Vector3.Transform(rb.LocalCenterOfMass, rotation)).ToJ();
        if (rb.IsKinematic)
        {
            MoveKinematic(body, position);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.Position = position;
        }
        rb.PoseStale = false;
        rb.SyncedVersion = t.Version;
    }

    /// <summary>
    /// What Jitter's position setter does for a kinematic body (its world inertia stays zero), except
    /// that a shape's tree leaf is rebuilt only when its new bounds leave the leaf's enlarged box, as
    /// the world's own step does for moving shapes. The setter rebuilds every leaf on every move; about
    /// a third of an animated bone's moves in play stay inside the margin.
    /// </summary>
    private void MoveKinematic(RigidBody body, JVector position)
    {
        body.Data.Position = position;
        body.ClearContactCache();
        var tree = _world.DynamicTree;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var bounds = shape.WorldBoundingBox;
            if (!tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in bounds)) tree.Update(shape);
        }
        body.SetActivationState(true);
    }

    private void WriteBack()
    {
        // _bodies is ordered by depth, so a parent bone is placed before its children read their pose.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            var t = rb.Transform;
            // A resting body is written again only when a parent's write moved its transform.
            if (!body.IsActive && t.Version == rb.SyncedVersion) continue;
            var rotation = body.Orientation.ToNumerics();
            var position = body.Position.ToNumerics() - Vector3.Transform(rb.LocalCenterOfMass, rotation);
            t.SetPositionAndRotation(position, rotation);
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            // Reading the pose refreshes it, so the next change by game code bumps the version again.
            _ = rb.Transform.LocalToWorld;
            rb.SyncedVersion = rb.Transform.Version;
        }
    }

    private void InsertByDepth(Rigidbody rb)
    {
        var i = _bodies.Count;
        while (i > 0 && _bodies[i - 1].Depth > rb.Depth) i--;
        _bodies.Insert(i, rb);
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layer must be 0 to 31");
    }
}
