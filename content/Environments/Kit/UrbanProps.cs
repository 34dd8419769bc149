using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>Town scenery merged into the static batches: buildings, walls, pavements, signs.</summary>
public static class UrbanProps
{
    public static readonly Color Trim = new(0.78f, 0.76f, 0.72f);

    /// <summary>
    /// A block of flats or offices on a <paramref name="width"/> × <paramref name="depth"/> footprint,
    /// its front (+Z) towards the street: rows of windows per floor, floor ledges, a parapet, roof
    /// clutter and an optional shop front with a sign band.
    /// </summary>
    public static void Building(PropFrame f, float width, float depth, int floors, Material wall, Color tint, int seed, bool shopFront = true, float floorHeight = 3.2f)
    {
        var r = new ScatterRandom(seed);
        var height = floors * floorHeight;
        f.Block(wall, 0, 0, 0, new Vector3(width, height, depth), tint, 0.25f, solid: true);
        var glass = KitMaterials.Glass;
        // Windows on all four sides, a little proud of the wall.
        for (var side = 0; side < 4; side++)
        {
            var along = side % 2 == 0 ? width : depth;
            var across = side % 2 == 0 ? depth : width;
            var face = f.Child(Vector3.Zero, side * 90f);
            var columns = Math.Max(1, (int)(along / 3.2f));
            var spacing = along / columns;
            for (var floor = 0; floor < floors; floor++)
            {
                var y0 = floor * floorHeight;
                if (floor == 0 && shopFront && side == 0)
                {
                    face.Box(glass, new Vector3(0, 1.5f, across * 0.5f + 0.02f), new Vector3(along - 1.2f, 2.2f, 0.04f), new Color(0.75f, 0.8f, 0.85f));
                    var sign = _signColors[r.Range(0, _signColors.Length)];
                    face.Box(KitMaterials.Paint, new Vector3(0, 2.95f, across * 0.5f + 0.35f), new Vector3(along * 0.8f, 0.6f, 0.12f), sign);
                    face.Box(KitMaterials.Paint, new Vector3(0, 2.7f, across * 0.5f + 0.6f), new Vector3(along - 0.6f, 0.08f, 1.2f), sign * 0.7f);
                    continue;
                }
                for (var c = 0; c < columns; c++)
                {
                    var x = -along * 0.5f + spacing * (c + 0.5f);
                    var lit = r.Next();
                    var shade = lit > 0.85f ? new Color(1.1f, 1.0f, 0.8f) : new Color(0.55f + lit * 0.4f, 0.6f + lit * 0.4f, 0.7f + lit * 0.35f);
                    // The pane is a flat card 6 cm proud of the wall and the sill a strip without its
                    // back or ends (10 × 16 cm, never seen); windows are most of a town's triangles.
                    face.Pane(glass, new Vector3(x, y0 + floorHeight * 0.55f, across * 0.5f + 0.06f), spacing * 0.55f, floorHeight * 0.5f, shade);
                    face.Relief(KitMaterials.Paint, new Vector3(x, y0 + floorHeight * 0.27f, across * 0.5f + 0.08f), new Vector3(spacing * 0.62f, 0.1f, 0.16f), Trim, ends: false);
                }
            }
        }
        // Floor ledges and a parapet break up the tall faces.
        for (var floor = 1; floor < floors; floor += 2)
            f.Box(KitMaterials.Paint, new Vector3(0, floor * floorHeight, 0), new Vector3(width + 0.2f, 0.18f, depth + 0.2f), tint * 0.8f);
        f.Block(KitMaterials.Concrete, 0, 0, height, new Vector3(width + 0.3f, 0.6f, depth + 0.3f), new Color(0.7f, 0.68f, 0.65f));
        var units = r.Range(1, 4);
        for (var i = 0; i < units; i++)
            f.Block(KitMaterials.CorrugatedMetal, r.Range(-width * 0.3f, width * 0.3f), r.Range(-depth * 0.3f, depth * 0.3f), height, new Vector3(1.6f, 1.1f, 1.2f), new Color(0.7f, 0.72f, 0.74f));
        if (r.Next() > 0.5f)
        {
            var wx = r.Range(-width * 0.25f, width * 0.25f);
            f.Cylinder(KitMaterials.Wood, new Vector3(wx, height + 2.6f, 0), 1.1f, 2.2f, new Color(0.6f, 0.5f, 0.4f), 12);
            foreach (var (dx, dz) in new[] { (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f) })
                f.Box(KitMaterials.Paint, new Vector3(wx + dx, height + 0.75f, dz), new Vector3(0.1f, 1.5f, 0.1f), new Color(0.2f, 0.2f, 0.2f));
        }
    }

    private static readonly Color[] _signColors =
    [
        new(0.7f, 0.12f, 0.1f), new(0.1f, 0.35f, 0.6f), new(0.9f, 0.7f, 0.1f), new(0.15f, 0.5f, 0.3f), new(0.85f, 0.85f, 0.82f), new(0.45f, 0.2f, 0.5f),
    ];

    /// <summary>A straight wall <paramref name="length"/> long along local X, standing on the ground, solid.</summary>
    public static void Wall(PropFrame f, float length, float height, float thickness, Material m, Color tint, bool cap = true)
    {
        f.Block(m, 0, 0, 0, new Vector3(length, height, thickness), tint, 0.5f, solid: true);
        if (cap) f.Block(KitMaterials.Concrete, 0, 0, height, new Vector3(length + 0.1f, 0.12f, thickness + 0.12f), new Color(0.75f, 0.74f, 0.7f));
    }

    /// <summary>A pavement slab along local Z with kerbstones on both long edges.</summary>
    public static void Pavement(PropFrame f, float width, float length)
    {
        f.Block(KitMaterials.Concrete, 0, 0, 0, new Vector3(width, 0.06f, length), new Color(0.78f, 0.77f, 0.74f), 0.5f);
        foreach (var x in new[] { -width * 0.5f, width * 0.5f })
            f.Block(KitMaterials.Concrete, x, 0, 0, new Vector3(0.25f, 0.1f, length), new Color(0.62f, 0.62f, 0.6f), 1f);
    }

    /// <summary>Painted dashes along local Z on a road surface.</summary>
    public static void LaneDashes(PropFrame f, float length, float x, Color paint)
    {
        for (var z = -length * 0.5f + 2f; z < length * 0.5f; z += 6f)
            f.Plane(KitMaterials.Paint, new Vector3(x, 0.045f, z), 0.15f, 3f, paint, 0f);
    }

    /// <summary>A zebra crossing across a road running along local Z.</summary>
    public static void Crossing(PropFrame f, float roadWidth)
    {
        for (var x = -roadWidth * 0.5f + 0.6f; x < roadWidth * 0.5f - 0.3f; x += 1.2f)
            f.Plane(KitMaterials.Paint, new Vector3(x, 0.045f, 0), 0.6f, 3.5f, new Color(0.9f, 0.9f, 0.88f), 0f);
    }

    /// <summary>A bus shelter: roof, back panel and a bench; the back panel is solid.</summary>
    public static void BusShelter(PropFrame f)
    {
        var metal = new Color(0.3f, 0.32f, 0.35f);
        foreach (var x in new[] { -1.7f, 1.7f }) f.Block(KitMaterials.Paint, x, -0.5f, 0, new Vector3(0.1f, 2.5f, 0.1f), metal);
        f.Block(KitMaterials.Paint, 0, 0, 2.5f, new Vector3(3.8f, 0.12f, 1.6f), metal);
        f.Block(KitMaterials.Glass, 0, -0.7f, 0.1f, new Vector3(3.4f, 2.2f, 0.05f), new Color(0.6f, 0.7f, 0.75f), solid: true);
        f.Block(KitMaterials.Paint, 1.0f, -0.7f, 0.4f, new Vector3(1.2f, 1.6f, 0.08f), new Color(0.9f, 0.5f, 0.1f));
        f.Block(KitMaterials.Wood, 0, -0.45f, 0.45f, new Vector3(2.4f, 0.08f, 0.4f), new Color(0.7f, 0.55f, 0.4f));
    }

    /// <summary>A tree in a square planter on a pavement: trunk solid, canopy of leaf clusters.</summary>
    public static void StreetTree(PropFrame f, int seed)
    {
        var r = new ScatterRandom(seed);
        f.Block(KitMaterials.Concrete, 0, 0, 0, new Vector3(1.4f, 0.45f, 1.4f), new Color(0.6f, 0.6f, 0.58f));
        f.Block(KitMaterials.Dirt, 0, 0, 0.45f, new Vector3(1.2f, 0.02f, 1.2f), Color.White);
        var h = r.Range(4f, 5.5f);
        f.Cylinder(KitMaterials.Paint, new Vector3(0, h * 0.5f, 0), 0.14f, h, new Color(0.3f, 0.22f, 0.15f), 8, solid: true);
        for (var i = 0; i < 5; i++)
            f.Sphere(KitMaterials.Leaves, new Vector3(r.Range(-1f, 1f), h + r.Range(-0.4f, 0.8f), r.Range(-1f, 1f)), r.Range(1.2f, 1.8f), new Color(0.75f + r.Next() * 0.25f, 0.85f + r.Next() * 0.15f, 0.7f), 7, 4, i * 2.4f);
    }

    /// <summary>Far blocks of towers beyond the playable area, one colour each, fading into the fog.</summary>
    public static void Skyline(SceneryKit kit, Vector3 center, float innerRadius, float outerRadius, int count, int seed, Color baseTint)
    {
        var r = new ScatterRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var a = r.Range(0f, MathF.PI * 2f);
            var d = r.Range(innerRadius, outerRadius);
            var p = center + new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
            var w = r.Range(12f, 30f);
            var h = r.Range(20f, 90f) * (d > (innerRadius + outerRadius) * 0.5f ? 1.3f : 1f);
            var shade = 0.75f + r.Next() * 0.35f;
            var depth = r.Range(12f, 30f);
            var f = kit.At(p, r.Range(0f, 90f));
            f.Block(KitMaterials.Distant, 0, 0, 0, new Vector3(w, h, depth), baseTint * shade);
            // Bands of dark windows so the far towers do not read as plain boxes.
            for (var y = 4f; y < h - 3f; y += 7f)
                f.Block(KitMaterials.Distant, 0, 0, y, new Vector3(w + 0.2f, 1.6f, depth + 0.2f), baseTint * (shade * 0.55f));
        }
    }
}
