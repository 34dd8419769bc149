using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Navigation;
using Longshot.Physics;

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
        ScrollSea(root);
        AddColliders(root, kit);
        BuildWalkableArea(scene, kit);
        return root;
    }

    /// <summary>Texture widths and heights per second the sea drifts: its swell rolls in along −X (towards a shore on the west) at about 0.75 m/s and sideways at a third of that.</summary>
    public static readonly Vector2 SeaScroll = new(0.03f, 0.01f);

    /// <summary>Every batch of <see cref="KitMaterials.Sea"/> under <paramref name="root"/> gets a <see cref="WaterOffset"/>; returns how many.</summary>
    public static int ScrollSea(SceneObject root)
    {
        var n = 0;
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (!ReferenceEquals(r.Material, KitMaterials.Sea)) continue;
            var water = r.SceneObject.AddComponent<WaterOffset>();
            water.scrollSpeedX = SeaScroll.X;
            water.scrollSpeedY = SeaScroll.Y;
            n++;
        }
        return n;
    }

    /// <summary>One static box collider per solid, under a "Colliders" child of <paramref name="root"/>, so bullets and sight rays stop at the scenery.</summary>
    public static SceneObject AddColliders(SceneObject root, SceneryKit kit)
    {
        var colliders = SceneObject.CreateChild(root, "Colliders");
        // Ground: a thick slab whose top is y = 0 across the playable square and a margin beyond it.
        var ground = SceneObject.CreateChild(colliders, "Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(HalfExtent * 2.6f, 1f, HalfExtent * 2.6f);
        var i = 0;
        foreach (var s in kit.Solids)
        {
            var o = SceneObject.CreateChild(colliders, $"Solid {i++}");
            o.Transform.Position = s.Center;
            o.Transform.Rotation = MathEx.Euler(0, s.YawDegrees, 0);
            o.AddComponent<BoxCollider>().Size = s.Size;
        }
        return colliders;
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
