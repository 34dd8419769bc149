using System.Numerics;
using Longshot.Engine;

namespace Longshot.Navigation;

/// <summary>
/// Marks a static object as blocking the walkable area of its scene. With a zero <see cref="Size"/>
/// (box) or <see cref="Radius"/> (circle) the footprint is taken from the bounds of the object's
/// <see cref="MeshRenderer"/> mesh. The area reads obstacles once, when it is built.
/// </summary>
public sealed class NavObstacle : Component
{
    public NavObstacleKind Shape { get; set; } = NavObstacleKind.Box;

    /// <summary>Centre of the footprint in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Box size in the object's local space; zero takes the mesh bounds.</summary>
    public Vector3 Size { get; set; }

    /// <summary>Circle radius in local units; zero takes the mesh bounds.</summary>
    public float Radius { get; set; }
}

/// <summary>Turns the <see cref="NavObstacle"/> objects of a scene into world footprints.</summary>
public static class NavObstacleCollector
{
    /// <summary>Adds the footprint of every active <see cref="NavObstacle"/> in <paramref name="scene"/> to <paramref name="into"/>.</summary>
    public static void Collect(Scene scene, List<NavObstacleShape> into)
    {
        var found = new List<NavObstacle>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(found);
        foreach (var o in found)
            if (TryFootprint(o, out var shape)) into.Add(shape);
            else Log.Warning($"NavObstacle on '{o.SceneObject.Name}' has no size and no mesh to take one from; it does not block the walkable area");
    }

    /// <summary>The world footprint of one marked object; false when it has neither a size nor a mesh.</summary>
    public static bool TryFootprint(NavObstacle o, out NavObstacleShape shape)
    {
        var t = o.Transform;
        Vector3 localMin, localMax;
        var explicitSize = o.Shape == NavObstacleKind.Box ? o.Size != Vector3.Zero : o.Radius > 0f;
        if (explicitSize)
        {
            var half = o.Shape == NavObstacleKind.Box ? o.Size * 0.5f : new Vector3(o.Radius, 0f, o.Radius);
            localMin = o.Center - Abs(half);
            localMax = o.Center + Abs(half);
        }
        else
        {
            var mesh = o.GetComponent<MeshRenderer>()?.Mesh;
            if (mesh == null || mesh.Positions.Length == 0) { shape = default; return false; }
            localMin = new Vector3(float.MaxValue);
            localMax = new Vector3(float.MinValue);
            foreach (var p in mesh.Positions)
            {
                localMin = Vector3.Min(localMin, p);
                localMax = Vector3.Max(localMax, p);
            }
        }

        // Measure the world corners in the frame of the object's heading, so a box turned about +Y stays tight.
        var forward = t.Forward;
        var yaw = MathF.Abs(forward.X) + MathF.Abs(forward.Z) < 1e-6f ? 0f : MathF.Atan2(forward.X, forward.Z);
        var (sin, cos) = MathF.SinCos(yaw);
        var right = new Vector2(cos, -sin);
        var fwd = new Vector2(sin, cos);
        float minR = float.MaxValue, maxR = float.MinValue, minF = float.MaxValue, maxF = float.MinValue;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? localMin.X : localMax.X, (i & 2) == 0 ? localMin.Y : localMax.Y, (i & 4) == 0 ? localMin.Z : localMax.Z);
            var w = t.TransformPoint(corner);
            var g = new Vector2(w.X, w.Z);
            var r = Vector2.Dot(g, right);
            var f = Vector2.Dot(g, fwd);
            minR = MathF.Min(minR, r); maxR = MathF.Max(maxR, r);
            minF = MathF.Min(minF, f); maxF = MathF.Max(maxF, f);
        }
        var cr = (minR + maxR) * 0.5f;
        var cf = (minF + maxF) * 0.5f;
        var center = right * cr + fwd * cf;
        if (o.Shape == NavObstacleKind.Circle)
        {
            var radius = MathF.Max(maxR - minR, maxF - minF) * 0.5f;
            shape = new NavObstacleShape(NavObstacleKind.Circle, center, Vector2.Zero, 0f, radius);
        }
        else
        {
            shape = new NavObstacleShape(NavObstacleKind.Box, center, new Vector2((maxR - minR) * 0.5f, (maxF - minF) * 0.5f), yaw * (180f / MathF.PI), 0f);
        }
        return true;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
