/*
 * Builds the depot scene: Build sets the light, Compose fills a new SceneryKit and the result is
 * instantiated under the scene name. The layout hangs on two haul roads, one along x = 0 and one
 * along z = 34, and the container rows and the east fence leave room for the latter. These
 * positions are literals repeated in several methods, so moving a road means changing each of
 * them. Random details come from a separate seeded sequence per method, while plain counters cycle
 * tints and container variants.
 */
using System.Numerics;
using Longshot.Content.Environments.Kit;
using Longshot.Engine;

namespace Longshot.Content.Environments;

/// <summary>
/// A container depot and works yard: sheds along the west, stacked containers under a gantry crane,
/// tanks and a brick chimney to the north-west, a pipe rack across the east yard and a fenced
/// perimeter. Hazy overcast light from the south-west.
/// </summary>
public static class IndustrialEnvironment
{
    /// <summary>
    /// Key for registration and lookup in EnvironmentScenes, matched exactly.
    /// </summary>
    public const string SceneName = "Industrial";

    public static void Build(Scene scene)
    {
        Light(scene.Lighting);
        SceneryScene.Instantiate(scene, Compose(), SceneName);
    }

    public static void Light(SceneLighting l)
    {
        // Direction of travel of the light: +x and +z means it arrives from the west and south,
        // about 45° above the horizon.
        l.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));
        l.SunColor = new Color(1f, 0.9f, 0.78f);
        l.SunIntensity = 0.95f;
        l.AmbientSky = new Color(0.46f, 0.48f, 0.52f);
        l.AmbientGround = new Color(0.3f, 0.29f, 0.27f);
        l.FogColor = new Color(0.68f, 0.68f, 0.66f);
        l.FogStart = 55f;
        l.FogEnd = 380f;
        l.SkyTop = new Color(0.42f, 0.5f, 0.62f);
        l.SkyHorizon = new Color(0.76f, 0.74f, 0.7f);
        l.SkyBottom = new Color(0.5f, 0.49f, 0.47f);
    }

    public static SceneryKit Compose()
    {
        // The steps depend on no earlier step's output, so they can be changed one at a time; only
        // the hand-written positions tie them together.
        var kit = new SceneryKit();
        Ground(kit);
        Sheds(kit);
        ContainerYard(kit);
        Works(kit);
        Perimeter(kit);
        FightingPositions(kit);
        UrbanProps.Skyline(kit, Vector3.Zero, 180f, 300f, 45, 21, new Color(0.58f, 0.58f, 0.58f));
        NatureProps.HillRing(kit, Vector3.Zero, 380f, 16, 30f, 60f, 22, new Color(0.5f, 0.54f, 0.5f));
        return kit;
    }

    private static void Ground(SceneryKit kit)
    {
        // Sixteen 50 m slabs covering −100..100 on both axes.
        for (var x = -2; x < 2; x++)
            for (var z = -2; z < 2; z++)
                kit.At(new Vector3(x * 50f + 25f, 0, z * 50f + 25f)).Plane(KitMaterials.Concrete, Vector3.Zero, 50f, 50f, new Color(0.8f, 0.79f, 0.76f), 0.15f, 4);
        // Haul roads: one north–south, one east–west, with yellow edge lines.
        var yellow = new Color(0.88f, 0.72f, 0.15f);
        for (var z = -100f; z < 100f; z += 40f)
        {
            var f = kit.At(new Vector3(0, 0.02f, z + 20f));
            f.Plane(KitMaterials.Asphalt, Vector3.Zero, 12f, 40f, Color.White, 0.25f, 2);
            // Lines run 0.4 m inside the edges of the 12 m road, at ±5.6 of a half width of 6.
            foreach (var x in new[] { -5.6f, 5.6f }) f.Block(KitMaterials.Paint, x, 0, 0.015f, new Vector3(0.2f, 0.01f, 40f), yellow);
        }
        for (var x = -100f; x < 100f; x += 40f)
        {
            // The 10 m road takes up z 29..39. It lies 5 mm above the north–south one, so the two
            // surfaces are not level where they cross.
            var f = kit.At(new Vector3(x + 20f, 0.025f, 34f), 90f);
            f.Plane(KitMaterials.Asphalt, Vector3.Zero, 10f, 40f, Color.White, 0.25f, 2);
            foreach (var e in new[] { -4.6f, 4.6f }) f.Block(KitMaterials.Paint, e, 0, 0.015f, new Vector3(0.2f, 0.01f, 40f), yellow);
        }
        // Oil stains and patched slabs.
        var r = new ScatterRandom(9);
        // At 0.012 the patches show on the concrete but stay under the roads at 0.02 and 0.025, so
        // they can be scattered without testing for roads. Arguments are drawn left to right: x,
        // z, yaw, then the two sizes.
        for (var i = 0; i < 60; i++)
            kit.At(new Vector3(r.Range(-95f, 95f), 0.012f, r.Range(-95f, 95f)), r.Range(0f, 90f))
                .Plane(KitMaterials.Asphalt, Vector3.Zero, r.Range(2f, 6f), r.Range(2f, 6f), new Color(0.8f, 0.78f, 0.75f), 0.3f);
        kit.At(new Vector3(0, -0.05f, 0)).Plane(KitMaterials.Distant, Vector3.Zero, 900f, 900f, new Color(0.5f, 0.5f, 0.47f));
    }

    private static void Sheds(SceneryKit kit)
    {
        var tints = new[] { new Color(0.7f, 0.74f, 0.78f), new Color(0.62f, 0.7f, 0.62f), new Color(0.78f, 0.72f, 0.62f), new Color(0.55f, 0.62f, 0.72f) };
        // Counts sheds across both loops, so the tints carry on from the west row into the east
        // group.
        var i = 0;
        // Five sheds centred on z = −74, −40, −6, 28 and 62. The 34 m step leaves 6 m between 28 m
        // wide sheds. The height is worked out before i++ runs, so height and tint use the same
        // index: 10, 13, 10, 13, 10 m.
        for (var z = -88f; z < 50f; z += 34f)
            WorksProps.Warehouse(kit.At(new Vector3(-72f, 0, z + 14f), 90f), 28f, 30f, 10f + (i % 2) * 3f, tints[i++ % tints.Length]);
        foreach (var (x, z) in new[] { (62f, 62f), (62f, 90f), (62f, -80f), (86f, -50f) })
            WorksProps.Warehouse(kit.At(new Vector3(x, 0, z), -90f), 24f, 30f, 11f, tints[i++ % tints.Length]);
        // An office block by the gate.
        UrbanProps.Building(kit.At(new Vector3(30f, 0, -88f), 0f), 18f, 10f, 3, KitMaterials.Brick, new Color(0.9f, 0.85f, 0.8f), 71, shopFront: false);
    }

    private static void ContainerYard(SceneryKit kit)
    {
        var r = new ScatterRandom(55);
        // Variant index shared by the rows and the east stacks, so neighbouring containers get
        // successive variants.
        var v = 0;
        // Rows west of the haul road, one to three high, under a gantry.
        for (var row = 0; row < 3; row++)
        {
            // Rows at x = −46, −38 and −30; the gantries below are centred on the middle one.
            var x = -46f + row * 8f;
            for (var z = -80f; z < 60f; z += 7f)
            {
                // Leaves the east–west road open: the slots at z = 25, 32 and 39 are skipped, and
                // stacking resumes at 46, which the strict comparison lets through.
                if (z > 22f && z < 46f) continue;
                // Gives 1 to 3 containers, as the upper bound is exclusive.
                var stack = r.Range(1, 4);
                // Each tier is 2.6 m above the last and draws its own small yaw around 90°, so
                // stacks look slightly uneven.
                for (var s = 0; s < stack; s++)
                    PlaceContainer(kit, new Vector3(x, s * 2.6f, z), 90f + (r.Next() - 0.5f) * 2f, v++);
            }
        }
        WorksProps.Gantry(kit.At(new Vector3(-38f, 0, -20f), 90f), 26f, 14f, new Color(0.85f, 0.62f, 0.12f));
        WorksProps.Gantry(kit.At(new Vector3(-38f, 0, 10f), 90f), 26f, 14f, new Color(0.85f, 0.62f, 0.12f));
        // Stacks on the east side, clear of the firing lanes.
        foreach (var (x, z, h) in new[] { (44f, -40f, 2), (44f, -48f, 3), (52f, -40f, 1), (36f, 56f, 2), (44f, 56f, 1), (84f, 30f, 2), (84f, 40f, 3) })
            for (var s = 0; s < h; s++)
                PlaceContainer(kit, new Vector3(x, s * 2.6f, z), 0f, v++);
    }

    /// <summary>
    /// Places one container whose base is at p. The ground tier uses the prop as it is, while
    /// higher tiers place the mesh and the collision box separately.
    /// </summary>
    private static void PlaceContainer(SceneryKit kit, Vector3 p, float yaw, int variant)
    {
        // The exact comparison holds because callers pass s * 2.6f, which is exactly 0 for the
        // first tier.
        if (p.Y == 0f) { kit.Place(PropMeshes.ContainerProp(variant), p, yaw); return; }
        // Upper tiers: drawn from the same mesh, solid as one box with the tier below.
        var prop = PropMeshes.ContainerProp(variant);
        // The with expression changes a copy, so prop keeps its real SolidSize for the box added
        // next.
        kit.Place(prop with { SolidSize = Vector3.Zero }, p, yaw);
        // A box is placed by its centre, hence half a tier of 1.3 m on top of the base: the second
        // tier has its base at 2.6 and its box centre at 3.9.
        kit.AddSolid(new SolidBox(p + new Vector3(0, 1.3f, 0), prop.SolidSize, yaw));
    }

    private static void Works(SceneryKit kit)
    {
        var tankTints = new[] { new Color(0.85f, 0.85f, 0.82f), new Color(0.7f, 0.72f, 0.7f), new Color(0.8f, 0.78f, 0.7f) };
        var i = 0;
        // Each entry is x, z, radius and height; four tanks share three tints, so the last repeats
        // the first.
        foreach (var (x, z, rad, h) in new[] { (-80f, 70f, 7f, 14f), (-62f, 84f, 6f, 12f), (-84f, 92f, 5f, 10f), (-60f, 64f, 4f, 9f) })
            WorksProps.Tank(kit.At(new Vector3(x, 0, z)), rad, h, tankTints[i++ % tankTints.Length]);
        WorksProps.Chimney(kit.At(new Vector3(-92f, 0, 50f)), 46f);
        WorksProps.Chimney(kit.At(new Vector3(-118f, 0, 84f)), 38f);
        WorksProps.PipeRack(kit.At(new Vector3(55f, 0, -5f)), 60f, 5f);
        WorksProps.PipeRack(kit.At(new Vector3(-52f, 0, 64f), 90f), 30f, 6f);
        // Each spot draws the pallet yaw, then the barrel yaw, then the barrel variant, so a new
        // entry is best added at the end to keep the earlier spots as they are.
        var r = new ScatterRandom(88);
        foreach (var (x, z) in new[] { (24f, -70f), (-20f, -90f), (40f, -20f), (-20f, 50f), (30f, 70f), (76f, 14f) })
        {
            kit.Place(PropMeshes.PalletStack, new Vector3(x, 0, z), r.Range(0f, 90f));
            // Barrels stand 2.5 m east and 1 m north of the pallets, whatever way the pallets are
            // turned.
            CoverProps.Barrels(kit, x + 2.5f, z + 1f, r.Range(0f, 90f), r.Range(0, 4));
        }
        kit.Place(PropMeshes.TruckProp, new Vector3(20f, 0, -78f), 90f);
        kit.Place(PropMeshes.TruckProp, new Vector3(-22f, 0, 60f), 0f);
    }

    /// <summary>
    /// Panels are 24 m long and placed by their centres, hence the + 12 on each start. Fences are
    /// set along z = ±98 and x = 98 only; the warehouse row lines the west.
    /// </summary>
    private static void Perimeter(SceneryKit kit)
    {
        var post = new Color(0.5f, 0.52f, 0.5f);
        for (var x = -96f; x < 96f; x += 24f)
        {
            if (MathF.Abs(x + 12f) < 12f) continue;
            WorksProps.Fence(kit.At(new Vector3(x + 12f, 0, -98f)), 24f, 2.6f, post);
            WorksProps.Fence(kit.At(new Vector3(x + 12f, 0, 98f)), 24f, 2.6f, post);
        }
        for (var z = -96f; z < 96f; z += 24f)
        {
            // Skips the panel centred on z = 36, leaving z 24..48 open where the east–west road
            // leaves the yard. The neighbours at 12 and 60 are 22 and 26 m from the road's centre
            // and stay.
            if (MathF.Abs(z + 12f - 34f) < 12f) continue;
            WorksProps.Fence(kit.At(new Vector3(98f, 0, z + 12f), 90f), 24f, 2.6f, post);
        }
        // Gate posts at the south entrance.
        foreach (var x in new[] { -7f, 7f })
            kit.At(new Vector3(x, 0, -98f)).Block(KitMaterials.Concrete, 0, 0, 0, new Vector3(1f, 3.2f, 1f), new Color(0.75f, 0.74f, 0.7f), 0.5f, solid: true);
    }

    /// <summary>The barricades, pallets and containers the level files fight over.</summary>
    private static void FightingPositions(SceneryKit kit)
    {
        // Hand-set to agree with the level files: x and z in metres, then yaw in degrees. The
        // numbers given to ContainerProp and Barrels are the row's place in this list counted from
        // 0, for example 1 and 2 in the second and third rows. This first group covers the
        // southern half of the haul road.
        kit.Place(PropMeshes.Barrier, new Vector3(0.00f, 0, -82.00f), 1.6f);
        kit.Place(PropMeshes.ContainerProp(1), new Vector3(-6.00f, 0, -44.00f), 173.3f);
        CoverProps.Barrels(kit, 8.00f, -48.00f, -164.9f, 2);
        CoverProps.Pair(kit, PropMeshes.Crate1, -12.00f, -69.00f, 15.1f, 1.2f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -10.00f, -34.00f, -178.0f, 1.2f);
        kit.Place(PropMeshes.ContainerProp(5), new Vector3(6.00f, 0, -30.00f), -156.9f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 2.00f, -56.00f, 2.1f, 1.2f);
        CoverProps.Barrels(kit, -8.00f, -20.00f, 166.7f, 7);
        CoverProps.Pair(kit, PropMeshes.Crate1, 4.00f, -16.00f, -175.6f, 1.2f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 14.00f, -22.00f, -159.6f, 1.2f);
        // The east yard, from x = 80 back towards the haul road.
        kit.Place(PropMeshes.Barrier, new Vector3(80.00f, 0, 10.00f), -92.7f);
        CoverProps.Barrels(kit, 40.00f, 14.00f, 93.6f, 11);
        CoverProps.Pair(kit, PropMeshes.Crate1, 36.00f, 2.00f, 78.1f, 1.2f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 66.00f, 22.00f, -101.7f, 1.2f);
        kit.Place(PropMeshes.ContainerProp(14), new Vector3(24.00f, 0, 26.00f), 96.3f);
        CoverProps.Barrels(kit, 20.00f, 12.00f, 79.1f, 15);
        CoverProps.Pair(kit, PropMeshes.Crate1, 28.00f, 2.00f, 64.1f, 1.2f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 51.00f, 7.00f, -84.4f, 1.2f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 12.00f, 18.00f, 103.9f, 1.2f);
        CoverProps.Barrels(kit, 8.00f, 4.00f, 84.9f, 19);
        // The northern part, from just beyond the east–west road up to z = 95.
        CoverProps.Pair(kit, PropMeshes.Crate1, -4.00f, 40.00f, 15.8f, 1.2f);
        kit.Place(PropMeshes.ContainerProp(21), new Vector3(-10.00f, 0, 70.00f), 168.1f);
        CoverProps.Barrels(kit, 6.00f, 74.00f, -165.3f, 22);
        CoverProps.Pair(kit, PropMeshes.Crate1, 18.00f, 68.00f, -144.3f, 1.2f);
        kit.Place(PropMeshes.Barrier, new Vector3(10.00f, 0, 52.00f), -1.8f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -12.00f, 84.00f, 148.1f, 1.2f);
        CoverProps.Barrels(kit, 2.00f, 88.00f, 169.9f, 26);
        kit.Place(PropMeshes.ContainerProp(27), new Vector3(18.00f, 0, 86.00f), -165.1f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 28.00f, 80.00f, -146.4f, 1.2f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -2.00f, 64.00f, 12.4f, 1.2f);
        CoverProps.Barrels(kit, -16.00f, 94.00f, 154.9f, 30);
        CoverProps.Pair(kit, PropMeshes.Crate1, 8.00f, 95.00f, -164.2f, 1.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(22.00f, 0, 94.00f), -143.7f);
    }
}
