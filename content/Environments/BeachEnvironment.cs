/*
 * Lays out a coastal map in code: lighting, ground, road, buildings, beach props, palms and cover.
 * Build sets the scene's lighting through Light, then hands the kit filled by Compose to
 * SceneryScene. Compose needs no scene; it passes one SceneryKit through the private helpers,
 * which add to it at world positions, with x running from the hills to the sea and z along the
 * shore. Villas, Beachfront and Palms each seed their own random source, so a draw added in one
 * does not shift the others. The fighting zones tie Palms to FightingPositions by keeping trunks
 * off the cover.
 */
using System.Numerics;
using Longshot.Content.Environments.Kit;
using Longshot.Engine;

namespace Longshot.Content.Environments;

/// <summary>
/// A fortified beach: sand from the coast road (x = −58) down to the sea (x > 44), palms, huts and
/// a lifeguard tower, a jetty running out to sea at z = 30, villas on the slope behind the road and
/// hills closing the west. Bright late-morning sun over the water.
/// </summary>
public static class BeachEnvironment
{
    public const string SceneName = "Beach";

    /// <summary>
    /// Sand, wet strip, foam line and obstacles follow this value, but the sea plane, jetty, boats
    /// and tower have their own x and must be moved by hand.
    /// </summary>
    private const float ShoreX = 44f;
    /// <summary>
    /// The road, its wall, lamps and cars and the front row of villas are offsets from this; the
    /// upper terrace and the palm and grass areas are not.
    /// </summary>
    private const float RoadX = -58f;

    /// <summary>Where the level files fight: no palms or huts are scattered inside these (min x, min z, max x, max z).</summary>
    private static readonly (float X0, float Z0, float X1, float Z1)[] _fightingZones =
    [
        (-22f, -92f, 22f, -14f),
        (-50f, -28f, 32f, 22f),
        (-14f, 14f, 38f, 96f),
    ];

    public static void Build(Scene scene)
    {
        Light(scene.Lighting);
        SceneryScene.Instantiate(scene, Compose(), SceneName);
    }

    public static void Light(SceneLighting l)
    {
        // Points down and inland, toward -X, about 41 degrees below the horizontal. Normalize is
        // needed because the raw vector is only about 0.94 long.
        l.SunDirection = Vector3.Normalize(new Vector3(-0.62f, -0.62f, 0.35f));
        l.SunColor = new Color(1f, 0.95f, 0.86f);
        l.SunIntensity = 1.1f;
        l.AmbientSky = new Color(0.5f, 0.58f, 0.68f);
        l.AmbientGround = new Color(0.42f, 0.38f, 0.3f);
        l.FogColor = new Color(0.72f, 0.84f, 0.9f);
        l.FogStart = 80f;
        l.FogEnd = 520f;
        l.SkyTop = new Color(0.2f, 0.48f, 0.85f);
        l.SkyHorizon = new Color(0.72f, 0.85f, 0.93f);
        l.SkyBottom = new Color(0.5f, 0.62f, 0.66f);
    }

    public static SceneryKit Compose()
    {
        var kit = new SceneryKit();
        Ground(kit);
        Road(kit);
        Villas(kit);
        Beachfront(kit);
        Palms(kit);
        FightingPositions(kit);
        // The last two numbers bound the arc: 190 to 350 closes the west, and the two headlands
        // below take 10 to 50 and its mirror image 130 to 170, which leaves the view out to sea
        // open between them.
        NatureProps.HillRing(kit, new Vector3(-60f, 0, 0), 260f, 14, 25f, 70f, 11, new Color(0.42f, 0.5f, 0.36f), 190f, 350f);
        // Headlands out to sea on both flanks of the bay.
        NatureProps.HillRing(kit, new Vector3(120f, 0, 0), 240f, 4, 18f, 40f, 12, new Color(0.5f, 0.52f, 0.42f), 10f, 50f);
        NatureProps.HillRing(kit, new Vector3(120f, 0, 0), 240f, 4, 18f, 40f, 13, new Color(0.5f, 0.52f, 0.42f), 130f, 170f);
        return kit;
    }

    private static void Ground(SceneryKit kit)
    {
        for (var x = -100f; x < ShoreX; x += 48f)
            for (var z = -100f; z < 100f; z += 50f)
            {
                // Trims the last column so that sand stops at the shore. With the present numbers
                // the columns start at -100, -52 and -4, and the last is exactly 48 wide, so
                // nothing is cut; another ShoreX would make it narrower.
                var w = MathF.Min(48f, ShoreX - x);
                kit.At(new Vector3(x + w * 0.5f, 0, z + 25f)).Plane(KitMaterials.Sand, Vector3.Zero, w, 50f, Color.White, 0.18f, 4);
            }
        // Wet sand along the waterline.
        for (var z = -100f; z < 100f; z += 50f)
            kit.At(new Vector3(ShoreX - 4f, 0.01f, z + 25f)).Plane(KitMaterials.Sand, Vector3.Zero, 8f, 50f, new Color(0.78f, 0.72f, 0.62f), 0.18f);
        // Centred on 220 and 360 wide, the sea starts at x = 40 and overlaps the last 4 m of sand.
        // The layers are told apart by small height steps: distant ground -0.05, sand 0, wet sand
        // 0.01, sea 0.06, foam 0.07. Two at one height would flicker where they overlap.
        kit.At(new Vector3(220f, 0.06f, 0)).Plane(KitMaterials.Sea, Vector3.Zero, 360f, 900f, new Color(0.9f, 1f, 1f), 0.04f, 6);
        kit.At(new Vector3(ShoreX + 1.5f, 0.07f, 0)).Plane(KitMaterials.Paint, Vector3.Zero, 1.2f, 200f, new Color(0.92f, 0.95f, 0.95f));
        kit.At(new Vector3(-250f, -0.05f, 0)).Plane(KitMaterials.Distant, Vector3.Zero, 400f, 900f, new Color(0.62f, 0.6f, 0.46f));
        kit.At(new Vector3(0f, -0.05f, 0)).Plane(KitMaterials.Distant, Vector3.Zero, 200f, 900f, new Color(0.8f, 0.72f, 0.56f));
    }

    private static void Road(SceneryKit kit)
    {
        // Five 40 m pieces start at z = -100, -60, -20, 20 and 60. The wall test divides as
        // integers, rounding toward zero, so both -20 and 20 give 0: the pieces at -100, -20 and
        // 20 get a wall, those at -60 and 60 stay open.
        for (var z = -100f; z < 100f; z += 40f)
        {
            var f = kit.At(new Vector3(RoadX, 0.02f, z + 20f));
            f.Plane(KitMaterials.Asphalt, Vector3.Zero, 8f, 40f, new Color(0.95f, 0.92f, 0.88f), 0.25f, 2);
            UrbanProps.LaneDashes(f, 40f, 0f, new Color(0.9f, 0.9f, 0.86f));
            // A low sea wall along the beach side of the road, with gaps for steps.
            if (((int)z / 40) % 2 == 0)
                UrbanProps.Wall(kit.At(new Vector3(RoadX + 5f, 0, z + 14f), 90f), 24f, 0.8f, 0.5f, KitMaterials.Concrete, new Color(0.85f, 0.82f, 0.75f));
        }
        for (var z = -90f; z < 100f; z += 25f)
            kit.Place(PropMeshes.StreetLamp, new Vector3(RoadX - 4.6f, 0, z), 90f);
        kit.Place(PropMeshes.CarProp(1), new Vector3(RoadX - 2f, 0, 58f), 180f);
        kit.Place(PropMeshes.CarProp(5), new Vector3(RoadX + 2f, 0, -64f), 0f);
    }

    private static readonly Color[] _villaColors =
    [
        new(0.95f, 0.92f, 0.84f), new(0.92f, 0.8f, 0.62f), new(0.8f, 0.88f, 0.9f), new(0.95f, 0.78f, 0.7f), new(0.9f, 0.9f, 0.78f),
    ];

    private static void Villas(SceneryKit kit)
    {
        // Every villa takes its draws in a fixed order from this one source, and the upper terrace
        // continues it, so an added or removed draw changes all buildings after it.
        var r = new ScatterRandom(202);
        // The step is at least 16 m and a villa at most 15 m wide, so neighbours never touch.
        for (var z = -95f; z < 100f; z += r.Range(16f, 24f))
        {
            var w = r.Range(10f, 15f);
            var d = r.Range(9f, 12f);
            // The integer Range leaves out its upper bound, as the colour lookup by array length
            // relies on, so this gives 2 or 3 floors.
            var floors = r.Range(2, 4);
            // Half the depth is taken off so that the front, not the centre, keeps its distance
            // from the road. With d = 10 and a setback of 2, x is -75 and the front stands at -70.
            var x = RoadX - 10f - d * 0.5f - r.Range(0f, 4f);
            var f = kit.At(new Vector3(x, 0, z), 90f);
            UrbanProps.Building(f, w, d, floors, KitMaterials.Plaster, _villaColors[r.Range(0, _villaColors.Length)], 2000 + (int)z, shopFront: r.Next() > 0.6f);
            // The roof sits at 3.2 m a floor plus 0.6, so 7 m up for two floors, and is 1 m larger
            // than the walls each way to form eaves.
            f.Gable(KitMaterials.RoofTiles, new Vector3(0, floors * 3.2f + 0.6f, 0), w + 1f, d + 1f, 2.6f, Color.White);
            // Garden wall and a palm in front.
            UrbanProps.Wall(kit.At(new Vector3(RoadX - 6.5f, 0, z), 90f), w + 2f, 1.2f, 0.3f, KitMaterials.Plaster, new Color(0.9f, 0.88f, 0.82f));
            NatureProps.Palm(kit.At(new Vector3(RoadX - 8f, 0, z + w * 0.5f + 1.5f)), r.Range(7f, 10f), 5000 + (int)z);
        }
        // A second terrace further up the slope.
        for (var z = -90f; z < 100f; z += r.Range(22f, 30f))
        {
            // The fronts stand between x = -94 and -104, behind the deepest front-row villa, which
            // ends at -84.
            var f = kit.At(new Vector3(-100f - r.Range(0f, 10f), 0, z), 90f);
            var floors = r.Range(3, 5);
            UrbanProps.Building(f, 16f, 12f, floors, KitMaterials.Plaster, _villaColors[r.Range(0, _villaColors.Length)], 3000 + (int)z, shopFront: false);
            f.Gable(KitMaterials.RoofTiles, new Vector3(0, floors * 3.2f + 0.6f, 0), 17f, 13f, 3f, Color.White);
        }
    }

    private static void Beachfront(SceneryKit kit)
    {
        var hutWood = new Color(0.85f, 0.75f, 0.6f);
        foreach (var (x, z, yaw) in new[] { (-32f, -58f, 90f), (-34f, 40f, 90f), (-30f, 68f, 90f), (30f, -70f, -90f), (-40f, -86f, 90f) })
            CampProps.Hut(kit.At(new Vector3(x, 0, z), yaw), 5f, 4f, 2.6f, hutWood, thatch: true);
        CampProps.LifeguardTower(kit.At(new Vector3(38f, 0, -8f), -90f));
        WorksProps.Pier(kit.At(new Vector3(46f, 0, 30f), 90f), 48f, 3.5f, 1.2f);
        foreach (var (x, z, yaw, c) in new[] { (40f, -38f, 10f, new Color(0.2f, 0.4f, 0.7f)), (41f, -44f, 170f, new Color(0.8f, 0.2f, 0.15f)), (39f, 52f, -12f, new Color(0.9f, 0.9f, 0.85f)), (41f, 8f, 5f, new Color(0.2f, 0.5f, 0.35f)) })
            CampProps.Boat(kit.At(new Vector3(x, 0, z), yaw), c);
        var stripes = new[] { new Color(0.85f, 0.2f, 0.2f), new Color(0.2f, 0.45f, 0.8f), new Color(0.95f, 0.7f, 0.1f) };
        // Shared by the umbrellas and then the obstacles, so changing the number of umbrellas also
        // moves every obstacle.
        var r = new ScatterRandom(33);
        foreach (var (cx, cz) in new[] { (28f, -86f), (32f, -52f), (-30f, 86f), (26f, 92f) })
            for (var i = 0; i < 4; i++)
                CampProps.Umbrella(kit.At(new Vector3(cx + r.Range(-5f, 5f), 0, cz + r.Range(-5f, 5f))), stripes[r.Range(0, stripes.Length)]);
        // Anti-landing obstacles in the shallows.
        for (var z = -90f; z < 95f; z += 9f)
        {
            var f = kit.At(new Vector3(ShoreX + 6f + r.Range(0f, 4f), 0, z), r.Range(0f, 90f));
            f.Box(KitMaterials.Paint, new Vector3(0, 0.7f, 0), new Vector3(0.2f, 1.8f, 0.2f), new Color(0.25f, 0.22f, 0.2f));
            f.Child(Vector3.Zero, 90f).Box(KitMaterials.Paint, new Vector3(0, 0.7f, 0), new Vector3(0.2f, 1.8f, 0.2f), new Color(0.25f, 0.22f, 0.2f));
        }
        // Turn and integer argument are computed from the position, so moving a rock also changes
        // these.
        foreach (var (x, z) in new[] { (-26f, 0f), (-44f, -40f), (-24f, 30f), (34f, 70f), (30f, -30f) })
            NatureProps.Rock(kit.At(new Vector3(x, 0, z), x * 7f), 1.6f, (int)(x * z), new Color(0.62f, 0.58f, 0.52f));
    }

    private static void Palms(SceneryKit kit)
    {
        var r = new ScatterRandom(404);
        var placed = 0;
        // The cap on tries ends the loop even if the zones leave too little room, in which case
        // fewer than 70 palms stand. A rejected try uses two draws and an accepted one three, so
        // editing a zone rearranges the palms that follow.
        for (var tries = 0; tries < 600 && placed < 70; tries++)
        {
            var p = new Vector3(r.Range(-52f, 40f), 0, r.Range(-98f, 98f));
            if (InFightingZone(p, 2f)) continue;
            NatureProps.Palm(kit.At(p), r.Range(6f, 11f), 100 + tries);
            placed++;
        }
        NatureProps.GrassTufts(kit, new Vector3(-48f, 0, 0), 10f, 190f, 260, 8, new Color(0.8f, 0.85f, 0.55f));
    }

    private static bool InFightingZone(Vector3 p, float margin)
    {
        // Compares x and z only, and strictly, so a point on the widened edge is outside. With
        // margin 2 the first zone starts at x = -24: at z = -50, x = -23 is inside and x = -24 is
        // not. Each zone needs its minimum before its maximum, or it matches nothing.
        foreach (var (x0, z0, x1, z1) in _fightingZones)
            if (p.X > x0 - margin && p.X < x1 + margin && p.Z > z0 - margin && p.Z < z1 + margin) return true;
        return false;
    }

    /// <summary>The sandbag nests and crate stacks the level files fight over.</summary>
    private static void FightingPositions(SceneryKit kit)
    {
        // These seven lie in the first fighting zone. Cover placed outside the zones could have
        // palms growing through it, and soldiers' cover points come from the level files, so they
        // do not follow a nest that is moved here.
        kit.Place(PropMeshes.SandbagRow, new Vector3(0.00f, 0, -80.00f), 1.5f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-6.00f, 0, -44.00f), 173.1f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 8.00f, -40.00f, -166.9f, 1.2f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -12.00f, -66.00f, 18.1f, 1.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(-14.00f, 0, -28.00f), 176.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(2.00f, 0, -24.00f), -163.0f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 14.00f, -30.00f, -146.0f, 1.2f);
        // From here on the cover belongs to the second zone, the middle of the beach.
        kit.Place(PropMeshes.SandbagRow, new Vector3(-42.00f, 0, -12.00f), 90.0f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -12.00f, -20.00f, -73.0f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-8.00f, 0, -4.00f), -100.5f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -30.00f, 0.00f, 83.8f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(4.00f, 0, 6.00f), -101.6f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 6.00f, -8.00f, -79.7f, 1.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(10.00f, 0, 14.00f), -110.3f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-18.00f, 0, -12.00f), 84.3f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 20.00f, -18.00f, -79.3f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(24.00f, 0, 2.00f), -106.3f);
        // The rest stands in the third zone, at z = 14 to 96.
        kit.Place(PropMeshes.SandbagRow, new Vector3(6.00f, 0, 88.00f), 169.5f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 0.00f, 52.00f, 11.1f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(14.00f, 0, 48.00f), -9.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(24.00f, 0, 56.00f), -26.7f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 18.00f, 75.00f, -170.9f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(4.00f, 0, 36.00f), 17.9f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 20.00f, 34.00f, -3.9f, 1.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(30.00f, 0, 40.00f), -19.4f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -6.00f, 40.00f, 32.3f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(5.00f, 0, 62.00f), 173.9f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-4.00f, 0, 22.00f), 14.2f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 10.00f, 18.00f, -4.6f, 1.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(22.00f, 0, 24.00f), -21.7f);
    }
}
