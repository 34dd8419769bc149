/*
 * Builds the downtown scene in two halves: lighting values go straight into the scene, and the
 * geometry is laid out in a new SceneryKit that is then instantiated under the scene name. Compose
 * runs the layout steps one after another, and each step only adds to the kit. Positions come
 * largely from the shared road constants and the cross-street table. AvenueBlocks turns these into
 * stretches of avenue and BuildingBlocks trims them further, so pavements, buildings, lamps and
 * trees break at the same junctions. Steps that scatter things use their own seeded ScatterRandom,
 * so the order of draws inside a step shapes its result.
 */
using System.Numerics;
using Longshot.Content.Environments.Kit;
using Longshot.Engine;

namespace Longshot.Content.Environments;

/// <summary>
/// Downtown: a north–south avenue crossed by two streets, lined with shops and flats, opening at its
/// north end onto a paved square in front of a civic hall. Afternoon sun from the south-east.
/// The avenue runs along x = 0 (16 m of road, 4 m pavements); the cross streets centre on z = −46
/// and z = 21; the square fills z 62..100.
/// </summary>
public static class CityEnvironment
{
    /// <summary>
    /// EnvironmentScenes registers the scene under this string and looks it up with ==, so callers
    /// must match it exactly, case included.
    /// </summary>
    public const string SceneName = "City";

    /// <summary>
    /// Half the road width, so the kerbs lie at x = ±8 and, with the pavement added, the walkable
    /// edge at x = ±12.
    /// </summary>
    private const float AvenueHalf = 8f;
    private const float PavementWidth = 4f;
    /// <summary>
    /// Centre z and half width of each street. Entries must stay in ascending z and must not
    /// overlap, because AvenueBlocks walks them once from south to north and would yield backward
    /// stretches otherwise.
    /// </summary>
    private static readonly (float Z, float Half)[] _crossStreets = [(-46f, 6f), (21f, 7f)];
    /// <summary>
    /// Ends the avenue and its blocks. Square() paves with its own literals (centre 81, length 38,
    /// so 81 − 19 = 62), which have to be changed together with this value.
    /// </summary>
    private const float SquareStartZ = 62f;

    /// <summary>
    /// Must keep the Action&lt;Scene&gt; shape, since EnvironmentScenes stores it as a delegate.
    /// </summary>
    public static void Build(Scene scene)
    {
        Light(scene.Lighting);
        SceneryScene.Instantiate(scene, Compose(), SceneName);
    }

    public static void Light(SceneLighting l)
    {
        // The vector points the way the light travels, not towards the sun: −x and +z means it
        // comes from the east and south. Normalising keeps its length at 1 when the components are
        // tuned.
        l.SunDirection = Vector3.Normalize(new Vector3(-0.55f, -0.72f, 0.42f));
        l.SunColor = new Color(1f, 0.92f, 0.8f);
        l.SunIntensity = 1.05f;
        l.AmbientSky = new Color(0.42f, 0.48f, 0.58f);
        l.AmbientGround = new Color(0.3f, 0.28f, 0.26f);
        l.FogColor = new Color(0.7f, 0.74f, 0.8f);
        l.FogStart = 70f;
        l.FogEnd = 420f;
        l.SkyTop = new Color(0.28f, 0.46f, 0.78f);
        l.SkyHorizon = new Color(0.74f, 0.79f, 0.86f);
        l.SkyBottom = new Color(0.5f, 0.5f, 0.52f);
    }

    /// <summary>Lays out the whole city into a new kit; needs no engine.</summary>
    public static SceneryKit Compose()
    {
        // Each call fills a fresh kit. No step reads what an earlier one added, and no two share a
        // random sequence, so changing the draws in one step leaves the layout of the others
        // alone.
        var kit = new SceneryKit();
        Ground(kit);
        Streets(kit);
        Buildings(kit);
        Square(kit);
        StreetFurniture(kit);
        FightingPositions(kit);
        UrbanProps.Skyline(kit, Vector3.Zero, 170f, 280f, 70, 5, new Color(0.62f, 0.66f, 0.72f));
        return kit;
    }

    private static void Ground(SceneryKit kit)
    {
        // Sixteen 70 m tiles centred on −105, −35, 35 and 105 along both axes, covering −140..140.
        // Flat layers are then stacked by small heights above this y = 0 base, so coplanar
        // surfaces don't flicker.
        for (var x = -2; x < 2; x++)
            for (var z = -2; z < 2; z++)
                kit.At(new Vector3(x * 70f + 35f, 0, z * 70f + 35f)).Plane(KitMaterials.Concrete, Vector3.Zero, 70f, 70f, new Color(0.72f, 0.71f, 0.68f), 0.2f, 4);
        // A wide apron beyond the playable square so the skyline does not float.
        kit.At(new Vector3(0, -0.05f, 0)).Plane(KitMaterials.Distant, Vector3.Zero, 700f, 700f, new Color(0.52f, 0.52f, 0.5f));
    }

    private static void Streets(SceneryKit kit)
    {
        var asphalt = new Color(0.95f, 0.95f, 0.95f);
        var white = new Color(0.88f, 0.88f, 0.85f);
        var yellow = new Color(0.85f, 0.7f, 0.15f);
        var avenueLength = SquareStartZ + 100f;
        var avenueMid = (SquareStartZ - 100f) * 0.5f;
        // The avenue in 40 m pieces, so each lands in its own batch cell.
        for (var z0 = -100f; z0 < SquareStartZ; z0 += 40f)
        {
            // The last piece is cut at the square: pieces start at −100, −60, −20, 20 and 60, and
            // the one at 60 is only 62 − 60 = 2 m long.
            var len = MathF.Min(40f, SquareStartZ - z0);
            // The frame sits at the middle of the piece, so it moves by half the trimmed length,
            // not by a fixed 20 m.
            var f = kit.At(new Vector3(0, 0.02f, z0 + len * 0.5f));
            f.Plane(KitMaterials.Asphalt, Vector3.Zero, AvenueHalf * 2f, len, asphalt, 0.25f, 2);
            f.Block(KitMaterials.Paint, -0.15f, 0, 0.015f, new Vector3(0.12f, 0.01f, len), yellow);
            f.Block(KitMaterials.Paint, 0.15f, 0, 0.015f, new Vector3(0.12f, 0.01f, len), yellow);
            UrbanProps.LaneDashes(f, len, -4f, white);
            UrbanProps.LaneDashes(f, len, 4f, white);
        }
        _ = avenueLength + avenueMid;
        foreach (var (z, half) in _crossStreets)
        {
            // Five 40 m pieces with centres at x = −80, −40, 0, 40 and 80.
            for (var x0 = -100f; x0 < 100f; x0 += 40f)
            {
                // Turned 90° so that the plane's length runs along x. The height of 0.025 puts the
                // street 5 mm above the avenue's 0.02, which settles which asphalt shows where
                // they cross.
                var f = kit.At(new Vector3(x0 + 20f, 0.025f, z), 90f);
                f.Plane(KitMaterials.Asphalt, Vector3.Zero, half * 2f, 40f, asphalt, 0.25f, 2);
                // Only the piece centred on x = 0 fails this test, so no dashes are painted across
                // the junction.
                if (MathF.Abs(x0 + 20f) > 20f) UrbanProps.LaneDashes(f, 40f, 0f, white);
            }
            // Zebra crossings on the avenue either side of each junction.
            UrbanProps.Crossing(kit.At(new Vector3(0, 0.02f, z - half - 2.2f)), AvenueHalf * 2f);
            // The offset is taken from the street's edge: for the street at 21 with half width 7,
            // the two crossings land at z = 11.8 and 30.2.
            UrbanProps.Crossing(kit.At(new Vector3(0, 0.02f, z + half + 2.2f)), AvenueHalf * 2f);
        }
        // Pavements along the avenue, broken by the cross streets.
        foreach (var side in new[] { -1f, 1f })
        {
            // Centre line of the pavement strip: 8 + 2 = 10 m from the middle of the avenue on
            // either side.
            var x = side * (AvenueHalf + PavementWidth * 0.5f);
            foreach (var (z0, z1) in AvenueBlocks())
                UrbanProps.Pavement(kit.At(new Vector3(x, 0, (z0 + z1) * 0.5f)), PavementWidth, z1 - z0);
            foreach (var (z, half) in _crossStreets)
                foreach (var edge in new[] { -1f, 1f })
                {
                    // Centre of the strip beside the street's edge; for the street at −46 that is
                    // z = −54 and −38.
                    var pz = z + edge * (half + PavementWidth * 0.5f);
                    var x0 = side * (AvenueHalf + PavementWidth);
                    // These strips start at x = ±12, where the avenue pavement ends, and run 88 m
                    // to x = ±100, so the two don't overlap.
                    var len = 100f - (AvenueHalf + PavementWidth);
                    UrbanProps.Pavement(kit.At(new Vector3(x0 + side * len * 0.5f, 0, pz), 90f), PavementWidth, len);
                }
        }
    }

    /// <summary>The avenue's lengths between cross streets and the square, as (start z, end z).</summary>
    private static IEnumerable<(float, float)> AvenueBlocks()
    {
        // Walks north with z as the end of the last junction. With the present table it yields
        // (−100, −52), (−40, 14) and (28, 62).
        var z = -100f;
        foreach (var (cz, half) in _crossStreets)
        {
            yield return (z, cz - half);
            z = cz + half;
        }
        // The stretch after the last junction has no street to close it, so it ends at the square.
        yield return (z, SquareStartZ);
    }

    /// <summary>
    /// Shared by Buildings and Square, which pick an entry by a random index below Length. Adding
    /// or removing a colour can therefore recolour buildings that are already placed.
    /// </summary>
    private static readonly Color[] _facades =
    [
        new(0.86f, 0.8f, 0.7f), new(0.75f, 0.62f, 0.5f), new(0.68f, 0.72f, 0.74f), new(0.9f, 0.86f, 0.78f),
        new(0.72f, 0.55f, 0.45f), new(0.62f, 0.66f, 0.6f), new(0.82f, 0.74f, 0.62f),
    ];

    private static void Buildings(SceneryKit kit)
    {
        // One sequence serves both sides and all rows, so adding, removing or reordering a draw
        // changes every building placed after it.
        var r = new ScatterRandom(101);
        // Counts up over all buildings of this method, giving each its own seed.
        var seed = 0;
        foreach (var side in new[] { -1f, 1f })
        {
            // Building line at x = ±12.5, half a metre behind the pavement.
            var front = AvenueHalf + PavementWidth + 0.5f;
            foreach (var (z0, z1) in BuildingBlocks())
            {
                // Front row facing the avenue.
                var z = z0 + 1f;
                // Stopping 6 m short of the end leaves more than 5 m for the last building after
                // the 1 m end margin, so clamping the width can't produce a sliver.
                while (z < z1 - 6f)
                {
                    var w = MathF.Min(r.Range(10f, 18f), z1 - 1f - z);
                    // Depth varies, but half of it is added to the building line below, so the
                    // fronts stay flush at x = ±12.5 and only the backs are uneven.
                    var d = r.Range(13f, 17f);
                    // The integer upper bound is exclusive, as the Range(0, Length) indexing here
                    // relies on, so this gives 3 to 7 floors.
                    var floors = r.Range(3, 8);
                    var f = kit.At(new Vector3(side * (front + d * 0.5f), 0, z + w * 0.5f), side > 0 ? -90f : 90f);
                    var wall = r.Next() > 0.45f ? KitMaterials.Plaster : KitMaterials.Brick;
                    UrbanProps.Building(f, w, d, floors, wall, _facades[r.Range(0, _facades.Length)], seed++);
                    z += w + r.Range(0.5f, 3.5f);
                }
                // Taller back row.
                z = z0 + 2f;
                // Same scheme with an 8 m stop, which keeps the last building wider than 7 m.
                while (z < z1 - 8f)
                {
                    var w = MathF.Min(r.Range(14f, 24f), z1 - 1f - z);
                    // Centred at x = ±50.5 with a depth of 18 m, the row starts at 41.5, behind
                    // the deepest front-row building, which ends at 12.5 + 17 = 29.5.
                    var f = kit.At(new Vector3(side * (front + 38f), 0, z + w * 0.5f), side > 0 ? -90f : 90f);
                    UrbanProps.Building(f, w, 18f, r.Range(8, 15), KitMaterials.Plaster, _facades[r.Range(0, _facades.Length)], seed++, shopFront: false);
                    z += w + r.Range(2f, 5f);
                }
            }
            // Along the cross streets, beyond the avenue blocks, a row facing each street.
            foreach (var (cz, half) in _crossStreets)
                foreach (var edge in new[] { -1f, 1f })
                {
                    // Starts at x = ±32.5, past the deepest front-row building, and works
                    // outwards.
                    var x = side * (front + 20f);
                    // The test looks at a building's inner edge only, so the last one may reach
                    // beyond 96 by its own width.
                    while (MathF.Abs(x) < 96f)
                    {
                        var w = r.Range(12f, 18f);
                        var d = 14f;
                        // Building fronts face local +z, so the row south of the street keeps yaw
                        // 0 and the row north of it is turned by 180°.
                        var f = kit.At(new Vector3(x + side * w * 0.5f, 0, cz + edge * (half + PavementWidth + 0.5f + d * 0.5f)), edge > 0 ? 180f : 0f);
                        UrbanProps.Building(f, w, d, r.Range(3, 7), r.Next() > 0.5f ? KitMaterials.Brick : KitMaterials.Plaster, _facades[r.Range(0, _facades.Length)], seed++);
                        x += side * (w + r.Range(1f, 3f));
                    }
                }
        }
    }

    /// <summary>Lengths of the avenue with buildings on both sides, kept clear of the cross streets' pavements.</summary>
    private static IEnumerable<(float, float)> BuildingBlocks()
    {
        foreach (var (z0, z1) in AvenueBlocks())
        {
            // The city's south end meets no junction, so it keeps its full length; other starts
            // move back 4.5 m for the side street's pavement and a gap.
            var start = z0 <= -99f ? -100f : z0 + PavementWidth + 0.5f;
            // The end at the square only backs off 2 m. The results are (−100, −56.5), (−35.5,
            // 9.5) and (32.5, 60).
            var end = z1 >= SquareStartZ ? SquareStartZ - 2f : z1 - PavementWidth - 0.5f;
            // Drops stretches too short for the rows, which matters if cross streets are moved
            // close together.
            if (end - start > 8f) yield return (start, end);
        }
    }

    private static void Square(SceneryKit kit)
    {
        // Covers x −40..40 and z 62..100. At 0.03 it lies above the avenue's 0.02, and the bands
        // are raised a further 0.015 over it.
        var f = kit.At(new Vector3(0, 0.03f, 81f));
        f.Plane(KitMaterials.Concrete, Vector3.Zero, 80f, 38f, new Color(0.9f, 0.86f, 0.8f), 0.5f, 4);
        // Darker paving bands across the square.
        for (var x = -36f; x <= 36f; x += 8f)
            f.Plane(KitMaterials.Concrete, new Vector3(x, 0.015f, 0), 1.2f, 38f, new Color(0.6f, 0.56f, 0.52f), 0.5f);
        // The civic hall closing the view north, with columns and steps.
        var hall = kit.At(new Vector3(0, 0, 116f), 180f);
        // Turned 180°, so local +z points south to the square: the 26 m deep body has its front at
        // world z = 103 and the columns at local z 15 stand at 101.
        UrbanProps.Building(hall, 60f, 26f, 5, KitMaterials.Plaster, new Color(0.92f, 0.88f, 0.8f), 999, shopFront: false, floorHeight: 4f);
        for (var x = -24f; x <= 24f; x += 4f)
            hall.Cylinder(KitMaterials.Plaster, new Vector3(x, 6f, 15f), 0.7f, 12f, new Color(0.95f, 0.93f, 0.88f), 12, solid: true);
        // The heights chain together: columns end at 12, this beam fills 12 to 13.6, and the gable
        // starts at 13.6. Change one and the others must follow.
        hall.Block(KitMaterials.Plaster, 0, 15f, 12f, new Vector3(54f, 1.6f, 4f), new Color(0.9f, 0.88f, 0.82f));
        hall.Gable(KitMaterials.Plaster, new Vector3(0, 13.6f, 15f), 54f, 4f, 4f, new Color(0.88f, 0.85f, 0.78f));
        for (var i = 0; i < 3; i++)
            hall.Block(KitMaterials.Concrete, 0, 17.5f + i * 0.8f, 0, new Vector3(56f, 0.6f - i * 0.2f, 1.6f + (2 - i) * 0.8f), new Color(0.8f, 0.78f, 0.74f));
        // Side buildings framing the square.
        var r = new ScatterRandom(303);
        // Three buildings per side at z = 64, 81 and 98, each 16 m wide with a 1 m gap. Their
        // fronts lie at x = ±41, just outside the paving. The seed adds 1 on the east side so that
        // facing buildings differ.
        foreach (var side in new[] { -1f, 1f })
            for (var z = 64f; z < 100f; z += 17f)
                UrbanProps.Building(kit.At(new Vector3(side * 49f, 0, z + 8f), side > 0 ? -90f : 90f), 16f, 16f, r.Range(4, 7), KitMaterials.Brick, _facades[r.Range(0, _facades.Length)], 400 + (int)z + (side > 0 ? 1 : 0));
        // A fountain off to the west side of the square, trees and benches along its edges.
        var fountain = kit.At(new Vector3(-24f, 0, 78f));
        fountain.Cylinder(KitMaterials.Concrete, new Vector3(0, 0.35f, 0), 4.5f, 0.7f, new Color(0.8f, 0.78f, 0.74f), 24, solid: true);
        // The water's top is at 0.71, 1 cm above the 0.7 m basin, and its smaller radius leaves a
        // 0.4 m rim showing.
        fountain.Cylinder(KitMaterials.Water, new Vector3(0, 0.66f, 0), 4.1f, 0.1f, Color.White, 24);
        fountain.Cylinder(KitMaterials.Concrete, new Vector3(0, 1.5f, 0), 0.6f, 2.2f, new Color(0.78f, 0.76f, 0.72f), 12);
        fountain.Cylinder(KitMaterials.Concrete, new Vector3(0, 2.7f, 0), 1.6f, 0.25f, new Color(0.8f, 0.78f, 0.74f), 16);
        for (var z = 66f; z < 100f; z += 9f)
            foreach (var x in new[] { -34f, 34f })
                UrbanProps.StreetTree(kit.At(new Vector3(x, 0, z)), (int)(z * 3 + x));
        kit.Place(PropMeshes.StreetLamp, new Vector3(-30f, 0, 94f), 0f);
        kit.Place(PropMeshes.StreetLamp, new Vector3(30f, 0, 94f), 0f);
    }

    private static void StreetFurniture(SceneryKit kit)
    {
        // Lamps and trees along the outer edge of the avenue pavements.
        foreach (var side in new[] { -1f, 1f })
            foreach (var (z0, z1) in AvenueBlocks())
            {
                // Lamps stand 0.4 m in from the kerb and trees 1 m in from the pavement's far
                // edge, so the two rows keep apart in x even where their 18 m and 22 m steps bring
                // them level.
                for (var z = z0 + 6f; z < z1 - 3f; z += 18f)
                    kit.Place(PropMeshes.StreetLamp, new Vector3(side * (AvenueHalf + 0.4f), 0, z), side > 0 ? -90f : 90f);
                for (var z = z0 + 13f; z < z1 - 4f; z += 22f)
                    UrbanProps.StreetTree(kit.At(new Vector3(side * (AvenueHalf + PavementWidth - 1.0f), 0, z)), (int)(z * 7 + side * 13));
            }
        // Parked cars and clutter on the quiet ends of the cross streets.
        var r = new ScatterRandom(77);
        // Running index for car variants, shared by all parked cars below. The random second car
        // also advances it, so later variants depend on the draws above them.
        var v = 0;
        foreach (var (cz, half) in _crossStreets)
            for (var x = 22f; x < 96f; x += r.Range(7f, 12f))
            {
                // Parked 1.3 m in from the kerb and up to 3° off straight; cars on the opposite
                // kerb point the other way.
                kit.Place(PropMeshes.CarProp(v++), new Vector3(x, 0, cz - half + 1.3f), 90f + r.Range(-3f, 3f));
                if (r.Next() > 0.5f) kit.Place(PropMeshes.CarProp(v++), new Vector3(x + 3f, 0, cz + half - 1.3f), -90f + r.Range(-3f, 3f));
            }
        // Two cars, at x = −96 and −88. The 4.7 is the first street's half width less the same 1.3
        // m, written out, so these cars don't follow changes to the table.
        for (var x = -96f; x < -85f; x += 8f) kit.Place(PropMeshes.CarProp(v++), new Vector3(x, 0, -46f + 4.7f), 90f);
        foreach (var z in new[] { -96f, -90f }) kit.Place(PropMeshes.CarProp(v++), new Vector3(6.8f, 0, z), 180f);
        kit.Place(PropMeshes.CarProp(v++), new Vector3(-6.8f, 0, -93f), 0f);
        // On the north pavement of the second street; 21 and 7 repeat its table entry and must be
        // kept in step with it.
        UrbanProps.BusShelter(kit.At(new Vector3(30f, 0, 21f + 7f + 2.6f), 180f));
        UrbanProps.BusShelter(kit.At(new Vector3(AvenueHalf + 2.6f, 0, -75f), -90f));
        foreach (var (x, z) in new[] { (-20f, -56.5f), (24f, -35f), (-14f, 32f), (40f, 11.8f), (-44f, 30.5f) })
            kit.Place(PropMeshes.DumpsterProp, new Vector3(x, 0, z), 0f);
    }

    /// <summary>The barricades, wrecks and crates the level files fight over: agent covers and soldiers' covers.</summary>
    private static void FightingPositions(SceneryKit kit)
    {
        // Positions are metres and the last angle is a yaw in degrees. These are hand-set to agree
        // with the level files, so a moved prop needs the matching cover moved too. The number
        // given to CarProp is the row's place in this list counted from 0: the second row uses 1,
        // the seventh 6.
        kit.Place(PropMeshes.Barrier, new Vector3(5.00f, 0, -80.00f), -2.8f);
        kit.Place(PropMeshes.CarProp(1), new Vector3(-3.00f, 0, -42.00f), 260.4f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 9.00f, -36.00f, -173.3f, 1.2f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -9.50f, -66.50f, 13.6f, 1.2f);
        kit.Place(PropMeshes.DumpsterProp, new Vector3(-9.50f, 0, -30.00f), 178.9f);
        kit.Place(PropMeshes.Barrier, new Vector3(2.00f, 0, -25.00f), -166.0f);
        kit.Place(PropMeshes.CarProp(6), new Vector3(9.50f, 0, -18.00f), -70.0f);
        kit.Place(PropMeshes.Barrier, new Vector3(6.50f, 0, -54.50f), -6.2f);
        kit.Place(PropMeshes.CarProp(8), new Vector3(-4.50f, 0, -8.00f), 258.5f);
        kit.Place(PropMeshes.Crate1, new Vector3(6.00f, 0, 0.00f), -179.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(0.00f, 0, 10.00f), 175.5f);
        // From here the covers follow the second cross street, from the far west back to the
        // avenue junction.
        kit.Place(PropMeshes.Barrier, new Vector3(-80.00f, 0, 26.00f), 96.8f);
        kit.Place(PropMeshes.CarProp(12), new Vector3(-45.00f, 0, 18.00f), 10.5f);
        kit.Place(PropMeshes.Barrier, new Vector3(-40.00f, 0, 25.00f), -90.4f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -67.00f, 14.00f, 79.7f, 1.2f);
        kit.Place(PropMeshes.Barrier, new Vector3(-25.00f, 0, 22.00f), -99.3f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -20.00f, 27.00f, -104.1f, 1.2f);
        kit.Place(PropMeshes.CarProp(17), new Vector3(-32.00f, 0, 15.50f), -1.0f);
        kit.Place(PropMeshes.CarProp(18), new Vector3(-54.00f, 0, 29.00f), 188.7f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-5.00f, 0, 20.00f), -81.9f);
        kit.Place(PropMeshes.Barrier, new Vector3(3.00f, 0, 25.50f), -88.3f);
        kit.Place(PropMeshes.CarProp(21), new Vector3(6.00f, 0, 16.00f), 10.3f);
        kit.Place(PropMeshes.CarProp(22), new Vector3(4.00f, 0, 40.00f), 90.0f);
        // Covers for the square, together with the few on the last stretch of avenue leading into
        // it.
        CoverProps.Pair(kit, PropMeshes.Crate1, -8.00f, 75.00f, 164.8f, 1.2f);
        kit.Place(PropMeshes.Barrier, new Vector3(6.00f, 0, 80.00f), -174.5f);
        kit.Place(PropMeshes.DumpsterProp, new Vector3(14.00f, 0, 72.00f), -160.3f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-9.00f, 0, 52.00f), 12.0f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-15.00f, 0, 88.00f), 169.0f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 0.00f, 92.00f, -169.4f, 1.2f);
        kit.Place(PropMeshes.CarProp(29), new Vector3(15.00f, 0, 90.00f), -59.9f);
        kit.Place(PropMeshes.Barrier, new Vector3(-5.00f, 0, 84.00f), -175.3f);
        kit.Place(PropMeshes.Barrier, new Vector3(5.00f, 0, 63.00f), -8.4f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-10.00f, 0, 96.00f), 158.1f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 10.00f, 97.00f, -170.0f, 1.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(0.00f, 0, 97.00f), 173.9f);
    }
}
