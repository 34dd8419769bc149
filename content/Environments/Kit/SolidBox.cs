using System.Numerics;

namespace Longshot.Content.Environments.Kit;

/// <summary>
/// A solid part of the scenery as a box turned about the vertical axis: what blocks bullets, sight
/// and walking. The scenery's colliders and walkable area are made from these, and level checks
/// cast rays against them.
/// </summary>
public readonly record struct SolidBox(Vector3 Center, Vector3 Size, float YawDegrees)
{
    public Vector3 Min => Center - Size * 0.5f;
    public Vector3 Max => Center + Size * 0.5f;

    /// <summary>Distance along the ray to the first hit within <paramref name="maxDistance"/>, or null.</summary>
    public float? Raycast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var local = ToLocal(origin - Center);
        var dir = ToLocal(direction);
        var half = Size * 0.5f;
        var tMin = 0f;
        var tMax = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? local.X : axis == 1 ? local.Y : local.Z;
            var d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            var h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < -h || o > h) return null;
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        return tMin;
    }

    /// <summary>True when <paramref name="point"/> lies inside the box grown by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        var l = ToLocal(point - Center);
        var h = Size * 0.5f + new Vector3(margin);
        return MathF.Abs(l.X) <= h.X && MathF.Abs(l.Y) <= h.Y && MathF.Abs(l.Z) <= h.Z;
    }

    /// <summary>Like <see cref="Contains"/> but ignoring height: the footprint on the ground.</summary>
    public bool FootprintContains(Vector3 point, float margin = 0f)
    {
        var l = ToLocal(point - Center);
        var h = Size * 0.5f + new Vector3(margin);
        return MathF.Abs(l.X) <= h.X && MathF.Abs(l.Z) <= h.Z;
    }

    private Vector3 ToLocal(Vector3 v)
    {
        if (YawDegrees == 0f) return v;
        var (s, c) = MathF.SinCos(-YawDegrees * (MathF.PI / 180f));
        // Inverse of the yaw that turns +Z towards +X.
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }
}
