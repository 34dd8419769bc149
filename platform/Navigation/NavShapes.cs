using System.Numerics;

namespace Longshot.Navigation;

/// <summary>The ground rectangle of a walkable area, in world metres on the XZ plane, at height <see cref="GroundY"/>.</summary>
public readonly record struct NavBounds(float MinX, float MinZ, float MaxX, float MaxZ, float GroundY = 0f)
{
    /// <summary>A rectangle of <paramref name="sizeX"/> by <paramref name="sizeZ"/> metres centred on <paramref name="center"/>, with the ground at its height.</summary>
    public static NavBounds FromCenter(Vector3 center, float sizeX, float sizeZ) =>
        new(center.X - sizeX * 0.5f, center.Z - sizeZ * 0.5f, center.X + sizeX * 0.5f, center.Z + sizeZ * 0.5f, center.Y);

    public float SizeX => MaxX - MinX;
    public float SizeZ => MaxZ - MinZ;
}

public enum NavObstacleKind { Box, Circle }

/// <summary>
/// The footprint of one static obstacle on the ground plane: a box turned about the vertical axis
/// or an upright circle (a cylinder seen from above). Heights do not matter: anything standing on
/// the walkable area blocks it.
/// </summary>
public readonly record struct NavObstacleShape(NavObstacleKind Kind, Vector2 Center, Vector2 HalfExtents, float YawDegrees, float Radius)
{
    /// <summary>A box of <paramref name="size"/> (X and Z used) centred on <paramref name="center"/>, turned by <paramref name="yawDegrees"/> about +Y.</summary>
    public static NavObstacleShape Box(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        new(NavObstacleKind.Box, new Vector2(center.X, center.Z), new Vector2(MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Z) * 0.5f), yawDegrees, 0f);

    public static NavObstacleShape Circle(Vector3 center, float radius) =>
        new(NavObstacleKind.Circle, new Vector2(center.X, center.Z), Vector2.Zero, 0f, MathF.Abs(radius));

    /// <summary>True when the ground point (x, z) lies inside the footprint grown by <paramref name="inflate"/> metres.</summary>
    public bool Contains(float x, float z, float inflate)
    {
        var dx = x - Center.X;
        var dz = z - Center.Y;
        if (Kind == NavObstacleKind.Circle)
        {
            var r = Radius + inflate;
            return dx * dx + dz * dz <= r * r;
        }
        // Local axes of a box turned by yaw about +Y (left-handed): right = (cos, -sin), forward = (sin, cos).
        var yaw = YawDegrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(yaw);
        var lx = dx * cos - dz * sin;
        var lz = dx * sin + dz * cos;
        return MathF.Abs(lx) <= HalfExtents.X + inflate && MathF.Abs(lz) <= HalfExtents.Y + inflate;
    }

    /// <summary>Half the side of an axis-aligned square around the centre that holds the whole footprint.</summary>
    public float BoundingRadius => Kind == NavObstacleKind.Circle ? Radius : HalfExtents.Length();
}

public enum NavPathStatus
{
    /// <summary>The path ends at the destination (or the walkable point nearest to it).</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial,
    /// <summary>No path: there is no walkable area, or the start is not on it.</summary>
    Invalid,
}
