using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Longshot.Engine;

namespace Longshot.Physics;

internal enum PrimitiveKind { Box, Sphere, Capsule }

/// <summary>
/// The primitive of one collider placed in its body's frame. The tree proxies of ray casts and overlaps
/// are these shapes, so a hit leads straight back to its collider and object without a lookup.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;
    public readonly SceneObject Owner;
    public readonly bool IsTrigger;
    public readonly PrimitiveKind Kind;
    /// <summary>Box: half extents. Sphere: (radius, 0, 0). Capsule: (radius, half segment length, 0), segment on local Y.</summary>
    public readonly Vector3 Dims;
    /// <summary>Primitive centre in the body frame.</summary>
    public readonly Vector3 Offset;
    /// <summary>Primitive orientation in the body frame.</summary>
    public readonly Quaternion Rotation;

    private ColliderShape(Collider collider, RigidBodyShape primitive, PrimitiveKind kind, Vector3 dims, Vector3 offset, Quaternion rotation)
        : base(primitive, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()))
    {
        Collider = collider;
        Owner = collider.SceneObject;
        IsTrigger = collider.IsTrigger;
        Kind = kind;
        Dims = dims;
        Offset = offset;
        Rotation = rotation;
    }

    public static ColliderShape Create(Collider collider, PrimitiveKind kind, Vector3 dims, Vector3 offset, Quaternion rotation)
    {
        // Degenerate sizes would make Jitter throw; a collider shrunk to nothing keeps a tiny but valid shape.
        const float min = 1e-4f;
        RigidBodyShape primitive = kind switch
        {
            PrimitiveKind.Box => new BoxShape(MathF.Max(dims.X * 2f, min), MathF.Max(dims.Y * 2f, min), MathF.Max(dims.Z * 2f, min)),
            PrimitiveKind.Sphere => new SphereShape(MathF.Max(dims.X, min)),
            _ => new CapsuleShape(MathF.Max(dims.X, min), MathF.Max(dims.Y * 2f, 0f)),
        };
        return new ColliderShape(collider, primitive, kind, dims, offset, rotation);
    }

    /// <summary>Volume at unit density, for the centre of mass of a compound body.</summary>
    public static float Volume(PrimitiveKind kind, Vector3 dims) => kind switch
    {
        PrimitiveKind.Box => 8f * dims.X * dims.Y * dims.Z,
        PrimitiveKind.Sphere => 4f / 3f * MathF.PI * dims.X * dims.X * dims.X,
        _ => MathF.PI * dims.X * dims.X * (dims.Y * 2f) + 4f / 3f * MathF.PI * dims.X * dims.X * dims.X,
    };

    public void WorldPose(out Vector3 center, out Quaternion rotation)
    {
        var body = RigidBody;
        var bodyRotation = body.Orientation.ToNumerics();
        center = body.Position.ToNumerics() + Vector3.Transform(Offset, bodyRotation);
        rotation = bodyRotation * Rotation;
    }

    /// <summary>
    /// Exact ray test for boxes and spheres in the body frame (capsules use Jitter's general one).
    /// Like Jitter's, a ray starting inside reports lambda 0 with a zero normal.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (Kind == PrimitiveKind.Capsule) return base.LocalRayCast(origin, direction, out normal, out lambda);
        var toPrimitive = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(origin.ToNumerics() - Offset, toPrimitive);
        var d = Vector3.Transform(direction.ToNumerics(), toPrimitive);
        normal = JVector.Zero;
        lambda = 0f;
        Vector3 n;
        if (Kind == PrimitiveKind.Sphere)
        {
            var r = Dims.X;
            var c = Vector3.Dot(o, o) - r * r;
            if (c <= 0f) return true;
            var a = Vector3.Dot(d, d);
            var b = Vector3.Dot(o, d);
            var disc = b * b - a * c;
            if (b >= 0f || disc < 0f) return false;
            lambda = (-b - MathF.Sqrt(disc)) / a;
            n = Vector3.Normalize(o + d * lambda);
        }
        else
        {
            var h = Dims;
            if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return true;
            float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
            var axis = -1;
            for (var i = 0; i < 3; i++)
            {
                var oi = o[i];
                var di = d[i];
                var hi = h[i];
                if (MathF.Abs(di) < 1e-12f)
                {
                    if (MathF.Abs(oi) > hi) return false;
                    continue;
                }
                var t1 = (-hi - oi) / di;
                var t2 = (hi - oi) / di;
                if (t1 > t2) (t1, t2) = (t2, t1);
                if (t1 > enter) { enter = t1; axis = i; }
                if (t2 < exit) exit = t2;
                if (enter > exit) return false;
            }
            if (axis < 0 || enter < 0f) return false;
            lambda = enter;
            n = Vector3.Zero;
            n[axis] = d[axis] > 0f ? -1f : 1f;
        }
        normal = Vector3.Transform(n, Rotation).ToJ();
        return true;
    }

    /// <summary>The point of the primitive nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        WorldPose(out var center, out var rotation);
        var local = Vector3.Transform(point - center, Quaternion.Conjugate(rotation));
        Vector3 nearest;
        switch (Kind)
        {
            case PrimitiveKind.Box:
                nearest = Vector3.Clamp(local, -Dims, Dims);
                break;
            case PrimitiveKind.Sphere:
                nearest = Inside(local, Vector3.Zero, Dims.X);
                break;
            default:
                var onAxis = new Vector3(0f, Math.Clamp(local.Y, -Dims.Y, Dims.Y), 0f);
                nearest = Inside(local, onAxis, Dims.X);
                break;
        }
        return center + Vector3.Transform(nearest, rotation);
    }

    private static Vector3 Inside(Vector3 p, Vector3 core, float radius)
    {
        var d = p - core;
        var lengthSquared = d.LengthSquared();
        return lengthSquared <= radius * radius ? p : core + d * (radius / MathF.Sqrt(lengthSquared));
    }

    public Bounds WorldBounds
    {
        get
        {
            var box = WorldBoundingBox;
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }
}
