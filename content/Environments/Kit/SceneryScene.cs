using System.Numerics;
using Longshot.Engine;
using Longshot.Navigation;

namespace Longshot.Content.Environments.Kit;

/// <summary>
/// Turns a composed environment into the objects of the scene being built: the drawn scenery, the
/// walkable area the soldiers path over, and the solid boxes as colliders.
/// </summary>
public static class SceneryScene
{
    /// <summary>Half the side of every environment's playable square, in metres, centred on the origin.</summary>
    public const float HalfExtent = 100f;

    /// <summary>Radius the walkable area keeps people away from solid scenery.</summary>
    public const float AgentRadius = 0.35f;

    public static NavBounds PlayableBounds => new(-HalfExtent, -HalfExtent, HalfExtent, HalfExtent);

    /// <summary>Builds everything while <paramref name="scene"/> is loading; returns the scenery root.</summary>
    public static SceneObject Instantiate(Scene scene, SceneryKit kit, string name)
    {
        var root = kit.Instantiate(name);
        BuildWalkableArea(scene, kit);
        return root;
    }

    /// <summary>The walkable area of the playable square, with every solid's footprint blocked; registered for the scene.</summary>
    public static NavArea BuildWalkableArea(Scene scene, SceneryKit kit)
    {
        var shapes = new List<NavObstacleShape>(kit.Solids.Count);
        foreach (var s in kit.Solids)
        {
            // Overhead parts (roof edges, gantry beams) do not block walking underneath.
            if (s.Min.Y > 1.8f) continue;
            if (!PlayableBounds.Overlaps(s)) continue;
            shapes.Add(NavObstacleShape.Box(s.Center, s.Size, s.YawDegrees));
        }
        var area = NavArea.Build(PlayableBounds, shapes, AgentRadius);
        NavArea.Register(scene, area);
        return area;
    }

    private static bool Overlaps(this NavBounds b, SolidBox s)
    {
        var r = new Vector2(s.Size.X, s.Size.Z).Length() * 0.5f;
        return s.Center.X + r >= b.MinX && s.Center.X - r <= b.MaxX && s.Center.Z + r >= b.MinZ && s.Center.Z - r <= b.MaxZ;
    }
}
