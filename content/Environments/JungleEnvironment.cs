/*
 * Builds the jungle camp: Build sets the light, Compose fills a new SceneryKit and the result is
 * instantiated under the scene name. The _clearings table is what holds the layout together, since
 * Ground lays trodden earth from it and passes a test on it to the grass, and Forest rejects
 * trees, bushes and rocks through InClearing. Nothing looks at props already in the kit, so camps
 * and covers stay free of trees only as far as the rectangles and margins reach.
 */
using System.Numerics;
using Longshot.Content.Environments.Kit;
using Longshot.Engine;

namespace Longshot.Content.Environments;

/// <summary>
/// Rainforest around a rebel camp: a dirt track running north through three clearings (a supply
/// camp at z ≈ −30, a riverside camp west of the track, the main camp with a watchtower in the
/// north), a river along x = −58, dense trees everywhere else and hills closing the horizon.
/// Humid light, warm sun high in the south, green haze.
/// </summary>
public static class JungleEnvironment
{
    /// <summary>
    /// Key for registration and lookup in EnvironmentScenes, matched exactly.
    /// </summary>
    public const string SceneName = "Jungle";

    /// <summary>
    /// Centre line of the river, used both to lay the water and to keep trees off it.
    /// </summary>
    private const float RiverX = -58f;

    /// <summary>Open ground (min x, min z, max x, max z): the track, the clearings and the lanes the level files fight along.</summary>
    private static readonly (float X0, float Z0, float X1, float Z1)[] _clearings =
    [
        (-18f, -92f, 22f, -4f),
        (-90f, -14f, -18f, 28f),
        (-20f, 30f, 28f, 100f),
        (-5f, -100f, 5f, 100f),
    ];

    public static void Build(Scene scene)
    {
        Light(scene.Lighting);
        SceneryScene.Instantiate(scene, Compose(), SceneName);
    }

    public static void Light(SceneLighting l)
    {
        // Direction of travel of the light; the large downward part puts the sun about 59° above
        // the horizon, and +z means it shines from the south.
        l.SunDirection = Vector3.Normalize(new Vector3(0.25f, -0.85f, 0.45f));
        l.SunColor = new Color(1f, 0.93f, 0.74f);
        l.SunIntensity = 0.95f;
        l.AmbientSky = new Color(0.42f, 0.5f, 0.44f);
        l.AmbientGround = new Color(0.26f, 0.28f, 0.2f);
        l.FogColor = new Color(0.62f, 0.7f, 0.62f);
        l.FogStart = 40f;
        l.FogEnd = 300f;
        l.SkyTop = new Color(0.36f, 0.55f, 0.72f);
        l.SkyHorizon = new Color(0.7f, 0.78f, 0.72f);
        l.SkyBottom = new Color(0.36f, 0.42f, 0.34f);
    }

    public static SceneryKit Compose()
    {
        // Steps only add to the kit, so their order is not a dependency. Forest avoids the camps
        // through the _clearings table, not because Camps has run before it.
        var kit = new SceneryKit();
        Ground(kit);
        River(kit);
        Camps(kit);
        Forest(kit);
        FightingPositions(kit);
        NatureProps.HillRing(kit, Vector3.Zero, 300f, 18, 40f, 90f, 31, new Color(0.26f, 0.38f, 0.24f));
        return kit;
    }

    private static void Ground(SceneryKit kit)
    {
        for (var x = -2; x < 2; x++)
            for (var z = -2; z < 2; z++)
                kit.At(new Vector3(x * 50f + 25f, 0, z * 50f + 25f)).Plane(KitMaterials.Grass, Vector3.Zero, 50f, 50f, Color.White, 0.2f, 4);
        // The track: dirt pieces that wander a little either side of x = 0.
        for (var z = -100f; z < 100f; z += 10f)
        {
            // Sampled at the middle of the 10 m piece, so neighbouring pieces follow the curve;
            // the first piece, at z = −95, sits at about x = 1.5.
            var x = TrackX(z + 5f);
            // Pieces are turned by up to 6°. The length of 10.6 on a 10 m step makes them overlap
            // by 0.6, which covers the gaps that turning would open.
            kit.At(new Vector3(x, 0.02f, z + 5f), MathF.Sin(z * 0.05f) * 6f).Plane(KitMaterials.Dirt, Vector3.Zero, 6f, 10.6f, Color.White, 0.25f);
        }
        // Trodden earth in the clearings.
        foreach (var (x0, z0, x1, z1) in _clearings[..3])
            kit.At(new Vector3((x0 + x1) * 0.5f, 0.012f, (z0 + z1) * 0.5f)).Plane(KitMaterials.Dirt, Vector3.Zero, (x1 - x0) * 0.8f, (z1 - z0) * 0.8f, new Color(0.95f, 1f, 0.9f), 0.2f, 2);
        // Lies 5 cm under the grass, so it shows only beyond the ±100 m of tiles.
        kit.At(new Vector3(0, -0.05f, 0)).Plane(KitMaterials.Distant, Vector3.Zero, 900f, 900f, new Color(0.22f, 0.32f, 0.18f));
        // The margin of −2 shrinks every rectangle, so the test passed here is true only for
        // points more than 2 m inside a clearing's edge. On the track strip that means x between
        // −3 and 3.
        NatureProps.GrassTufts(kit, new Vector3(0, 0, 0), 196f, 196f, 1400, 41, new Color(0.7f, 0.95f, 0.55f), p => InClearing(p, -2f));
    }

    /// <summary>
    /// Sideways drift of the track, a sine in radians that stays within 2.5 m of x = 0.
    /// </summary>
    private static float TrackX(float z) => MathF.Sin(z * 0.04f) * 2.5f;

    private static void River(SceneryKit kit)
    {
        for (var z = -100f; z < 100f; z += 50f)
        {
            // At 0.04 the water lies above the trodden earth at 0.012, which matters because the
            // riverside clearing spans the river.
            kit.At(new Vector3(RiverX, 0.04f, z + 25f)).Plane(KitMaterials.Water, Vector3.Zero, 9f, 50f, new Color(0.7f, 0.85f, 0.75f), 0.08f, 2);
            // Each bank starts 4.25 m from the centre line and the water reaches 4.5 m, so the
            // bank tucks 0.25 m under the water and no grass shows between them.
            foreach (var side in new[] { -1f, 1f })
                kit.At(new Vector3(RiverX + side * 5.5f, 0.02f, z + 25f)).Plane(KitMaterials.Dirt, Vector3.Zero, 2.5f, 50f, new Color(0.8f, 0.75f, 0.65f), 0.3f);
        }
        // A log bridge south of the riverside camp.
        var bridge = kit.At(new Vector3(RiverX, 0, -40f), 90f);
        for (var i = -3; i <= 3; i++)
        {
            var b = kit.Batch(KitMaterials.Paint, bridge.Origin);
            b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 0.35f, i * 0.42f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * bridge.Placement;
            // Alternates two shades: i & 1 is 1 for odd i, negative ones included, so logs take
            // 0.9 or 0.95 of the bark colour.
            b.Tint = NatureProps.Bark * (0.9f + 0.05f * (i & 1));
            b.AddCylinder(Vector3.Zero, 0.2f, 13f, 8);
        }
        var r = new ScatterRandom(61);
        // The step is drawn after each rock, so spacing and rock shape share one sequence. Steps
        // of at least 8 m also keep the seeds, built from z, different from rock to rock.
        for (var z = -95f; z < 95f; z += r.Range(8f, 16f))
            NatureProps.Rock(kit.At(new Vector3(RiverX + r.Range(-6f, 6f), 0, z), r.Range(0f, 180f)), r.Range(0.8f, 2f), (int)z + 700, new Color(0.5f, 0.5f, 0.45f));
    }

    private static void Camps(SceneryKit kit)
    {
        // Base colours that some huts and tents darken by a factor, so similar props don't look
        // identical.
        var wood = new Color(0.72f, 0.6f, 0.45f);
        var canvas = new Color(0.42f, 0.46f, 0.3f);
        // Supply camp.
        CampProps.Hut(kit.At(new Vector3(-15f, 0, -24f), 90f), 5f, 4f, 2.4f, wood, thatch: true, stilts: 1.2f);
        CampProps.Tent(kit.At(new Vector3(18f, 0, -32f), -80f), 3.5f, 4.5f, canvas);
        CampProps.Tent(kit.At(new Vector3(19f, 0, -8f), -100f), 3.5f, 4.5f, canvas * 0.9f);
        // Riverside camp.
        CampProps.Hut(kit.At(new Vector3(-22f, 0, 26f), 180f), 5f, 4f, 2.4f, wood, thatch: true, stilts: 1.0f);
        CampProps.Tent(kit.At(new Vector3(-20f, 0, -12f), 0f), 3.5f, 4.5f, canvas);
        // Main camp: huts on the flanks, a watchtower, fuel barrels.
        CampProps.Hut(kit.At(new Vector3(-22f, 0, 70f), 90f), 6f, 5f, 2.6f, wood, thatch: true, stilts: 1.4f);
        CampProps.Hut(kit.At(new Vector3(26f, 0, 62f), -90f), 6f, 5f, 2.6f, wood * 0.9f, thatch: false);
        CampProps.Hut(kit.At(new Vector3(-16f, 0, 104f), 180f), 7f, 5f, 2.8f, wood, thatch: true, stilts: 1.2f);
        CampProps.Watchtower(kit.At(new Vector3(24f, 0, 96f), 200f), 6f, wood);
        CampProps.Tent(kit.At(new Vector3(14f, 0, 106f), 180f), 4f, 5f, canvas);
        CoverProps.Barrels(kit, 24f, 78f, 20f, 2);
        CoverProps.Barrels(kit, -24f, 86f, 70f, 2);
        // A palisade closing the main camp's north side, behind the fighting.
        for (var x = -30f; x <= 30f; x += 0.45f)
            kit.At(new Vector3(x, 0, 101f + MathF.Sin(x) * 0.15f)).Cylinder(KitMaterials.Paint, new Vector3(0, 1.6f, 0), 0.2f, 3.2f + (MathF.Abs(x * 7f) % 1f) * 0.5f, NatureProps.Bark * 1.2f, 6);
        // One long box gives the whole row a single collision shape. It matches the loop above in
        // x range, height and z = 101, and must be moved along with it.
        kit.AddSolid(new SolidBox(new Vector3(0, 1.6f, 101f), new Vector3(60f, 3.2f, 0.6f), 0f));
    }

    private static void Forest(SceneryKit kit)
    {
        // Trees, bushes and rocks draw from this one sequence in turn, so any change to the tree
        // loop also moves the undergrowth and rocks.
        var r = new ScatterRandom(909);
        var leafTints = new[] { new Color(0.75f, 0.95f, 0.7f), new Color(0.6f, 0.85f, 0.55f), new Color(0.85f, 1f, 0.65f) };
        var trees = 0;
        // Two limits: 340 trees wanted, at most 3000 attempts, so the loop ends even if larger
        // clearings leave little room.
        for (var tries = 0; tries < 3000 && trees < 340; tries++)
        {
            var p = new Vector3(r.Range(-110f, 110f), 0, r.Range(-110f, 110f));
            // Rejected spots use up an attempt and two draws but do not count as trees. Since they
            // skip the later draws, editing _clearings reshuffles the forest from the first
            // changed verdict on. The river test keeps trunks out of x −66..−50, past the banks.
            if (InClearing(p, 3f) || MathF.Abs(p.X - RiverX) < 8f) continue;
            var f = kit.At(p, r.Range(0f, 360f));
            // About one tree in five is a palm. The attempt number serves as seed, so it differs
            // for each tree.
            if (r.Next() < 0.2f) NatureProps.Palm(f, r.Range(7f, 12f), tries);
            else NatureProps.BroadTree(f, r.Range(9f, 20f), r.Range(2f, 4.5f), tries, leafTints[r.Range(0, leafTints.Length)]);
            trees++;
        }
        // Undergrowth, thicker at the edges of the clearings.
        for (var i = 0; i < 420; i++)
        {
            // Here 420 is the number of attempts, not of bushes, because a rejected spot is not
            // retried. The 0.5 m margin lets bushes grow closer to a clearing than trees, which
            // keep 3 m away.
            var p = new Vector3(r.Range(-105f, 105f), 0, r.Range(-105f, 105f));
            if (InClearing(p, 0.5f)) continue;
            NatureProps.Bush(kit.At(p), r.Range(0.8f, 1.8f), 5000 + i, leafTints[r.Range(0, leafTints.Length)] * 0.85f);
        }
        for (var i = 0; i < 40; i++)
        {
            var p = new Vector3(r.Range(-100f, 100f), 0, r.Range(-100f, 100f));
            if (InClearing(p, 1f)) continue;
            // The offsets 9000 here and 5000 for bushes keep the seeds of this method's three
            // loops in separate ranges.
            NatureProps.Rock(kit.At(p, r.Range(0f, 360f)), r.Range(1f, 3f), 9000 + i, new Color(0.5f, 0.52f, 0.46f));
        }
    }

    /// <summary>
    /// True if p lies in any clearing grown by margin, or shrunk if it is negative; height is
    /// ignored and points exactly on the edge count as outside. For p = (24, 0, −50) the first
    /// rectangle ends at x = 22, so a margin of 3 gives true (24 &lt; 25) and 0.5 gives false.
    /// </summary>
    private static bool InClearing(Vector3 p, float margin)
    {
        foreach (var (x0, z0, x1, z1) in _clearings)
            if (p.X > x0 - margin && p.X < x1 + margin && p.Z > z0 - margin && p.Z < z1 + margin) return true;
        return false;
    }

    /// <summary>The sandbag walls and crate stacks the level files fight over.</summary>
    private static void FightingPositions(SceneryKit kit)
    {
        // Hand-set to agree with the level files: x and z in metres, then yaw in degrees. This
        // group lies inside the first clearing; a cover put outside the rectangles may end up
        // among trees, since Forest knows only those.
        kit.Place(PropMeshes.SandbagRow, new Vector3(2.00f, 0, -82.00f), -1.4f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -6.00f, -44.00f, 170.5f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(8.00f, 0, -40.00f), -170.2f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -9.00f, -69.00f, 8.3f, 1.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(-10.00f, 0, -30.00f), 177.3f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(4.00f, 0, -26.00f), -164.8f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(4.00f, 0, -56.00f), 1.0f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -6.00f, -16.00f, 168.3f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(6.00f, 0, -12.00f), -175.5f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(14.00f, 0, -20.00f), -162.7f);
        // Riverside group, on both sides of the water and inside the second clearing.
        kit.Place(PropMeshes.SandbagRow, new Vector3(-82.00f, 0, 12.00f), 100.8f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -40.00f, 16.00f, -97.0f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-44.00f, 0, 2.00f), -77.5f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(-36.00f, 0, -6.00f), -70.5f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -70.00f, 0.00f, 78.5f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-28.00f, 0, 10.00f), -101.9f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -24.00f, -4.00f, -84.2f, 1.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(-30.00f, 0, 20.00f), -114.8f);
        // Main camp group, inside the third clearing and south of the palisade at z = 101.
        kit.Place(PropMeshes.SandbagRow, new Vector3(0.00f, 0, 38.00f), 9.8f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -8.00f, 72.00f, 165.2f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(8.00f, 0, 76.00f), -170.3f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(18.00f, 0, 70.00f), -153.3f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 12.00f, 51.00f, -16.3f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-12.00f, 0, 84.00f), 146.0f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 4.00f, 86.00f, 168.7f, 1.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(20.00f, 0, 84.00f), -166.0f);
        CoverProps.Pair(kit, PropMeshes.Crate1, -2.00f, 80.00f, 156.5f, 1.2f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-3.00f, 0, 64.00f), 8.0f);
        kit.Place(PropMeshes.SandbagRow, new Vector3(-10.00f, 0, 94.00f), 165.0f);
        CoverProps.Pair(kit, PropMeshes.Crate1, 12.00f, 95.00f, -157.0f, 1.2f);
        kit.Place(PropMeshes.AmmoCrate, new Vector3(2.00f, 0, 96.00f), -173.7f);
    }
}
