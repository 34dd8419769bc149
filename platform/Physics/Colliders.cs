using System.Numerics;
using Longshot.Engine;

namespace Longshot.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            RequireNonNegative(value.X, nameof(Size), this);
            RequireNonNegative(value.Y, nameof(Size), this);
            RequireNonNegative(value.Z, nameof(Size), this);
            _size = value;
            Changed();
        }
    }

    internal override PrimitiveKind Kind => PrimitiveKind.Box;

    internal override Vector3 ScaledDims(Vector3 scale) => _size * 0.5f * Vector3.Abs(scale);
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = RequireNonNegative(value, nameof(Radius), this); Changed(); }
    }

    internal override PrimitiveKind Kind => PrimitiveKind.Sphere;

    internal override Vector3 ScaledDims(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new Vector3(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0f, 0f);
    }
}

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is end to end including both caps
/// and runs along <see cref="Direction"/> (local Y by default). The scale along that axis scales the height,
/// the larger of the other two the radius. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = RequireNonNegative(value, nameof(Radius), this); Changed(); }
    }

    public float Height
    {
        get => _height;
        set { _height = RequireNonNegative(value, nameof(Height), this); Changed(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(Direction), value, $"CapsuleCollider.Direction of '{SceneObject?.Name}' must be X, Y or Z");
            _direction = value;
            Changed();
        }
    }

    internal override PrimitiveKind Kind => PrimitiveKind.Capsule;

    internal override Vector3 ScaledDims(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = _radius * across;
        var halfSegment = MathF.Max(0f, _height * along * 0.5f - radius);
        return new Vector3(radius, halfSegment, 0f);
    }

    // Jitter's capsule runs along its local Y axis.
    private static readonly Quaternion _alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion _alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    internal override Quaternion PrimitiveRotation => _direction switch
    {
        CapsuleDirection.X => _alongX,
        CapsuleDirection.Z => _alongZ,
        _ => Quaternion.Identity,
    };
}
