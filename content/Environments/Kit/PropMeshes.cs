/*
 * Builds the shared prop meshes on demand and hands out one cached PropMesh for each prop or
 * colour variant. A property or variant method reads a Lazy field, whose first read runs a
 * factory; the factory adds boxes, cylinders or blobs to a MeshBuilder and packs the built mesh
 * with a material, one solid box and a shadow radius. Tint and Placement are builder state that
 * applies to the parts added next, so their order relative to the Add calls matters. The solid box
 * is typed in by hand beside the geometry, so a change to a prop's dimensions has to be made in
 * both.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>
/// Props repeated across the scenery, each one mesh and one material made once per process, so
/// every copy in every environment is drawn from the same pair. Origins sit on the ground at the
/// centre of the footprint; +Z is the front.
/// </summary>
public static class PropMeshes
{
    private static readonly Color _tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color _darkGlass = new(0.1f, 0.13f, 0.17f);

    /// <summary>
    /// Lazy delays mesh and material work until the first read of Value and then keeps the result,
    /// so copies placed later compare and draw as the same mesh.
    /// </summary>
    private static readonly Lazy<PropMesh> _crate = new(() => Crate("Crate", 1.2f, new Color(0.92f, 0.82f, 0.66f)));
    private static readonly Lazy<PropMesh> _crateSmall = new(() => Crate("Small Crate", 0.8f, new Color(0.8f, 0.74f, 0.6f)));
    private static readonly Lazy<PropMesh> _crateMilitary = new(() => Crate("Ammo Crate", 1.0f, new Color(0.52f, 0.6f, 0.4f)));
    private static readonly Lazy<PropMesh> _sandbags = new(() => Sandbags("Sandbag Row", 3.2f, 3));
    private static readonly Lazy<PropMesh> _barrier = new(() => MakeBarrier());
    private static readonly Lazy<PropMesh> _dumpster = new(() => MakeDumpster());
    private static readonly Lazy<PropMesh> _pallets = new(() => MakePallets());
    private static readonly Lazy<PropMesh> _lampPost = new(() => MakeLampPost());
    /// <summary>
    /// The position in the array is the variant number, so inserting or reordering entries changes
    /// the colour that existing variant numbers give.
    /// </summary>
    private static readonly Lazy<PropMesh>[] _barrels =
    [
        new(() => Barrel("Red Barrel", new Color(0.62f, 0.12f, 0.1f))),
        new(() => Barrel("Blue Barrel", new Color(0.14f, 0.28f, 0.55f))),
        new(() => Barrel("Oil Drum", new Color(0.28f, 0.33f, 0.24f))),
        new(() => Barrel("Yellow Barrel", new Color(0.8f, 0.62f, 0.12f))),
    ];
    private static readonly Lazy<PropMesh>[] _cars =
    [
        new(() => Car("Red Car", new Color(0.55f, 0.08f, 0.07f))),
        new(() => Car("White Car", new Color(0.82f, 0.82f, 0.8f))),
        new(() => Car("Blue Car", new Color(0.12f, 0.22f, 0.45f))),
        new(() => Car("Black Car", new Color(0.09f, 0.09f, 0.1f))),
        new(() => Car("Silver Car", new Color(0.55f, 0.57f, 0.6f))),
        new(() => Car("Yellow Taxi", new Color(0.85f, 0.65f, 0.08f))),
    ];
    private static readonly Lazy<PropMesh>[] _containers =
    [
        new(() => Container("Red Container", new Color(0.62f, 0.16f, 0.12f))),
        new(() => Container("Blue Container", new Color(0.16f, 0.3f, 0.55f))),
        new(() => Container("Green Container", new Color(0.2f, 0.42f, 0.26f))),
        new(() => Container("Orange Container", new Color(0.82f, 0.42f, 0.12f))),
        new(() => Container("Grey Container", new Color(0.55f, 0.56f, 0.56f))),
    ];
    private static readonly Lazy<PropMesh> _truck = new(() => MakeTruck());

    public static PropMesh Crate1 => _crate.Value;
    public static PropMesh CrateSmall => _crateSmall.Value;
    public static PropMesh AmmoCrate => _crateMilitary.Value;
    /// <summary>3.2 m long, about 1 m high, along local X.</summary>
    public static PropMesh SandbagRow => _sandbags.Value;
    /// <summary>Concrete road barrier, 3 m along local X, 0.9 m high.</summary>
    public static PropMesh Barrier => _barrier.Value;
    public static PropMesh DumpsterProp => _dumpster.Value;
    public static PropMesh PalletStack => _pallets.Value;
    public static PropMesh StreetLamp => _lampPost.Value;
    public static PropMesh TruckProp => _truck.Value;
    /// <summary>
    /// Counting a variant from 0 up to this number reaches each colour once; larger numbers start
    /// over.
    /// </summary>
    public static int BarrelVariants => _barrels.Length;
    public static int CarVariants => _cars.Length;
    public static int ContainerVariants => _containers.Length;

    public static PropMesh BarrelProp(int variant) => _barrels[Wrap(variant, _barrels.Length)].Value;

    /// <summary>A saloon car 4.3 m long along local Z.</summary>
    public static PropMesh CarProp(int variant) => _cars[Wrap(variant, _cars.Length)].Value;

    /// <summary>A 20-foot shipping container, 6.1 m long along local X, 2.6 m high.</summary>
    public static PropMesh ContainerProp(int variant) => _containers[Wrap(variant, _containers.Length)].Value;

    /// <summary>
    /// Maps any integer into 0 to n-1 for a positive n. C#'s remainder keeps the sign of v, hence
    /// the added n: with n = 4, -1 gives -1, then 3, while 5 gives 1, then 5, then 1.
    /// </summary>
    private static int Wrap(int v, int n) => ((v % n) + n) % n;

    /// <summary>
    /// Makes a cube of side s standing on the ground. The texture scale 1 / s cancels the size, so
    /// the planks cover a face once on small and large crates alike.
    /// </summary>
    private static PropMesh Crate(string name, float s, Color tint)
    {
        var b = new MeshBuilder(name) { Tint = tint };
        b.AddBox(new Vector3(0, s * 0.5f, 0), new Vector3(s, s, s), 1f / s);
        // Corner battens make the silhouette read as a crate rather than a cube.
        b.Tint = tint * 0.72f;
        // For s = 1.2 a batten is 0.096 wide and centred 0.571 out, so it ends at 0.619, just
        // proud of the cube's face at 0.6. The middle band ends at 0.612, between the two, which
        // keeps the surfaces from coinciding and flickering.
        var e = s * 0.08f;
        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -1f, 1f })
                b.AddBox(new Vector3(x * (s * 0.5f - e * 0.3f), s * 0.5f, z * (s * 0.5f - e * 0.3f)), new Vector3(e, s * 1.01f, e));
        b.AddBox(new Vector3(0, s * 0.5f, 0), new Vector3(s * 1.02f, e, s * 1.02f));
        return new PropMesh(name, b.Build(), KitMaterials.Wood, new Vector3(0, s * 0.5f, 0), new Vector3(s, s, s), s * 0.8f);
    }

    /// <summary>
    /// The solid box is as wide as the drum's diameter, so its corners block slightly outside the
    /// round side.
    /// </summary>
    private static PropMesh Barrel(string name, Color paint)
    {
        var b = new MeshBuilder(name) { Tint = paint };
        b.AddCylinder(new Vector3(0, 0.45f, 0), 0.3f, 0.9f, 14);
        b.Tint = paint * 0.7f;
        // The hoops stand 0.01 m off the drum and are open rings, since their ends would be almost
        // wholly hidden inside it.
        b.AddCylinder(new Vector3(0, 0.3f, 0), 0.31f, 0.04f, 14, caps: false);
        b.AddCylinder(new Vector3(0, 0.6f, 0), 0.31f, 0.04f, 14, caps: false);
        return new PropMesh(name, b.Build(), KitMaterials.Paint, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.9f, 0.6f), 0.45f);
    }

    private static PropMesh Sandbags(string name, float length, int layers)
    {
        var b = new MeshBuilder(name);
        // The fixed seed gives the same row on each run. Each bag draws shade, turn and sideways
        // shift in that order, so an extra draw changes the bags after it.
        var r = new ScatterRandom(7);
        const float bagL = 0.6f, bagH = 0.3f, bagW = 0.42f;
        for (var layer = 0; layer < layers; layer++)
        {
            // Odd layers hold one bag fewer and are centred again, which puts them over the joints
            // below: a 3.2 m row has 5 bags starting at -1.2, then 4 starting at -0.9.
            var count = (int)(length / bagL) - (layer % 2);
            var start = -(count - 1) * bagL * 0.5f;
            for (var i = 0; i < count; i++)
            {
                var shade = 0.62f + r.Next() * 0.12f;
                b.Tint = new Color(shade * 1.05f, shade * 0.95f, shade * 0.72f);
                // Scale, turn, then move: the unit ball must be stretched before it is turned, or
                // the bag would skew. The half-length of 0.336 exceeds half the 0.6 spacing, so
                // neighbours sink into each other and leave no gaps.
                b.Placement = Matrix4x4.CreateScale(bagL * 0.56f, bagH * 0.62f, bagW * 0.62f)
                              * Matrix4x4.CreateRotationY((r.Next() - 0.5f) * 0.15f)
                              * Matrix4x4.CreateTranslation(start + i * bagL, bagH * 0.5f + layer * (bagH - 0.03f), (r.Next() - 0.5f) * 0.04f);
                Blob.Add(b, Vector3.Zero, 1f, 8, 4, i * 0.7f);
            }
        }
        // Layers rise by 0.27 rather than the full bag height because they overlap; three layers
        // give a solid box 0.86 high.
        var height = layers * (bagH - 0.03f) + 0.05f;
        return new PropMesh(name, b.Build(), KitMaterials.Sand, new Vector3(0, height * 0.5f, 0), new Vector3(length, height, bagW), 0f);
    }

    private static PropMesh MakeBarrier()
    {
        var b = new MeshBuilder("Road Barrier") { Tint = new Color(0.85f, 0.84f, 0.8f) };
        // The three stacked boxes narrow upwards and overlap slightly in height, so no gap shows
        // between them. The solid box keeps nearly the base's depth all the way up.
        b.AddBox(new Vector3(0, 0.15f, 0), new Vector3(3f, 0.3f, 0.62f), 0.6f);
        b.AddBox(new Vector3(0, 0.4f, 0), new Vector3(3f, 0.25f, 0.42f), 0.6f);
        b.AddBox(new Vector3(0, 0.7f, 0), new Vector3(3f, 0.38f, 0.24f), 0.6f);
        b.Tint = new Color(0.8f, 0.22f, 0.15f);
        // The stripe is 0.01 larger than the top box in length and depth, so it shows on the
        // outside instead of sharing its faces.
        b.AddBox(new Vector3(0, 0.82f, 0), new Vector3(3.01f, 0.08f, 0.25f));
        return new PropMesh("Road Barrier", b.Build(), KitMaterials.Concrete, new Vector3(0, 0.45f, 0), new Vector3(3f, 0.9f, 0.6f), 0f);
    }

    private static PropMesh MakeDumpster()
    {
        var b = new MeshBuilder("Dumpster") { Tint = new Color(0.2f, 0.38f, 0.25f) };
        b.AddBox(new Vector3(0, 0.72f, 0), new Vector3(2.0f, 1.2f, 1.2f));
        b.Tint = new Color(0.14f, 0.26f, 0.18f);
        b.AddBox(new Vector3(0, 1.36f, -0.05f), new Vector3(2.05f, 0.08f, 1.3f));
        b.Tint = _tyre;
        // The feet fill the 0.12 m between the ground and the underside of the body.
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -0.45f, 0.45f })
                b.AddBox(new Vector3(x, 0.06f, z), new Vector3(0.12f, 0.12f, 0.12f));
        return new PropMesh("Dumpster", b.Build(), KitMaterials.Paint, new Vector3(0, 0.7f, 0), new Vector3(2f, 1.4f, 1.2f), 1.1f);
    }

    private static PropMesh MakePallets()
    {
        var b = new MeshBuilder("Pallet Stack");
        for (var i = 0; i < 5; i++)
        {
            // The tint alternates between 0.9 and 1.0 of the wood colour so that stacked pallets
            // can be told apart.
            b.Tint = new Color(0.85f, 0.72f, 0.55f) * (0.9f + 0.1f * (i % 2));
            b.AddBox(new Vector3(0, 0.07f + i * 0.15f, 0), new Vector3(1.2f, 0.04f, 1.0f), 1f);
            // Runners fill the bottom 0.05 m of each 0.15 m step and the deck rests on them up to
            // 0.09, leaving a visible gap below the next pallet.
            foreach (var z in new[] { -0.4f, 0f, 0.4f }) b.AddBox(new Vector3(0, 0.025f + i * 0.15f, z), new Vector3(1.2f, 0.05f, 0.12f));
        }
        return new PropMesh("Pallet Stack", b.Build(), KitMaterials.Wood, new Vector3(0, 0.38f, 0), new Vector3(1.2f, 0.76f, 1.0f), 0.7f);
    }

    private static PropMesh MakeLampPost()
    {
        var b = new MeshBuilder("Street Lamp") { Tint = new Color(0.2f, 0.22f, 0.24f) };
        b.AddCylinder(new Vector3(0, 3.5f, 0), 0.08f, 7f, 8);
        b.AddCylinder(new Vector3(0, 0.3f, 0), 0.16f, 0.6f, 8);
        // The arm reaches from the pole towards +Z, so yaw decides which side is lit. Only the
        // pole is solid; arm and head block nothing.
        b.AddBox(new Vector3(0, 6.95f, 0.7f), new Vector3(0.1f, 0.1f, 1.4f));
        b.Tint = new Color(0.95f, 0.92f, 0.75f);
        b.AddBox(new Vector3(0, 6.85f, 1.35f), new Vector3(0.35f, 0.12f, 0.55f));
        return new PropMesh("Street Lamp", b.Build(), KitMaterials.Paint, new Vector3(0, 3.5f, 0), new Vector3(0.25f, 7f, 0.25f), 0f);
    }

    private static PropMesh Car(string name, Color paint)
    {
        var b = new MeshBuilder(name) { Tint = paint };
        b.AddBox(new Vector3(0, 0.62f, 0), new Vector3(1.8f, 0.62f, 4.3f));
        b.AddBox(new Vector3(0, 1.12f, -0.25f), new Vector3(1.62f, 0.44f, 2.2f));
        b.Tint = _darkGlass;
        // Wider than the cabin but shorter and lower, the glass box breaks through the sides only,
        // leaving the roof and pillars painted. The windscreen is a separate thin box at the
        // cabin's front.
        b.AddBox(new Vector3(0, 1.12f, -0.25f), new Vector3(1.66f, 0.34f, 2.0f));
        b.AddBox(new Vector3(0, 1.1f, 0.86f), new Vector3(1.5f, 0.34f, 0.06f));
        b.Tint = new Color(0.15f, 0.15f, 0.16f);
        b.AddBox(new Vector3(0, 0.4f, 2.16f), new Vector3(1.82f, 0.18f, 0.1f));
        b.AddBox(new Vector3(0, 0.4f, -2.16f), new Vector3(1.82f, 0.18f, 0.1f));
        b.Tint = new Color(0.95f, 0.92f, 0.8f);
        foreach (var x in new[] { -0.62f, 0.62f }) b.AddBox(new Vector3(x, 0.72f, 2.15f), new Vector3(0.3f, 0.12f, 0.04f));
        b.Tint = new Color(0.7f, 0.08f, 0.06f);
        foreach (var x in new[] { -0.66f, 0.66f }) b.AddBox(new Vector3(x, 0.74f, -2.15f), new Vector3(0.26f, 0.12f, 0.04f));
        b.Tint = _tyre;
        foreach (var x in new[] { -0.82f, 0.82f })
            foreach (var z in new[] { -1.35f, 1.35f })
            {
                // Cylinders are built upright, so each wheel is laid along X first and then moved;
                // the reverse order would swing it around the origin. Its centre height equals its
                // radius, so it touches the ground.
                b.Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.33f, z);
                b.AddCylinder(Vector3.Zero, 0.33f, 0.24f, 12);
            }
        b.Placement = Matrix4x4.Identity;
        return new PropMesh(name, b.Build(), KitMaterials.Paint, new Vector3(0, 0.7f, 0), new Vector3(1.8f, 1.4f, 4.3f), 2.0f);
    }

    private static PropMesh MakeTruck()
    {
        var b = new MeshBuilder("Truck") { Tint = new Color(0.3f, 0.36f, 0.28f) };
        b.AddBox(new Vector3(0, 1.35f, 2.6f), new Vector3(2.3f, 1.9f, 1.9f));
        b.Tint = _darkGlass;
        // The glass is narrower than the cab but reaches z = 3.6 against the cab's 3.55, so it
        // shows only at the front.
        b.AddBox(new Vector3(0, 1.75f, 3.2f), new Vector3(2.1f, 0.6f, 0.8f));
        b.Tint = new Color(0.26f, 0.3f, 0.22f);
        // The chassis runs to z = 2.0, under the cab, and so bridges the 0.15 m gap between cab
        // and load.
        b.AddBox(new Vector3(0, 0.75f, -0.6f), new Vector3(2.4f, 0.3f, 5.2f));
        b.Tint = new Color(0.42f, 0.45f, 0.33f);
        b.AddBox(new Vector3(0, 1.85f, -0.8f), new Vector3(2.4f, 1.9f, 4.6f));
        b.Tint = _tyre;
        // Two axles sit under the load and one under the cab; the rear pair is 1.1 apart, which
        // clears the 0.96 wheel diameter.
        foreach (var x in new[] { -1.05f, 1.05f })
            foreach (var z in new[] { -2.3f, -1.2f, 2.6f })
            {
                b.Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.48f, z);
                b.AddCylinder(Vector3.Zero, 0.48f, 0.35f, 12);
            }
        b.Placement = Matrix4x4.Identity;
        return new PropMesh("Truck", b.Build(), KitMaterials.Paint, new Vector3(0, 1.4f, 0), new Vector3(2.4f, 2.8f, 7.2f), 3.0f);
    }

    private static PropMesh Container(string name, Color paint)
    {
        var b = new MeshBuilder(name) { Tint = paint };
        b.Placement = Matrix4x4.CreateRotationY(MathF.PI / 2f);
        // The metal's ridges run along the texture's X; turned so they stand upright on the long sides.
        b.AddBox(new Vector3(0, 1.3f, 0), new Vector3(2.44f, 2.6f, 6.06f), 0.8f);
        // Back to the unturned frame: the parts below, like the solid box, are given with the
        // length already along X.
        b.Placement = Matrix4x4.Identity;
        b.Tint = paint * 0.6f;
        foreach (var y in new[] { 0.05f, 2.55f })
            foreach (var z in new[] { -1.2f, 1.2f })
                b.AddBox(new Vector3(0, y, z), new Vector3(6.1f, 0.1f, 0.1f));
        foreach (var x in new[] { -3.04f, 3.04f })
            foreach (var z in new[] { -1.2f, 1.2f })
                b.AddBox(new Vector3(x, 1.3f, z), new Vector3(0.1f, 2.6f, 0.1f));
        b.Tint = paint * 0.8f;
        // The upright bars are on the +X end only, which marks it as the door end when choosing a
        // yaw.
        foreach (var z in new[] { -0.5f, 0.5f }) b.AddBox(new Vector3(3.05f, 1.3f, z), new Vector3(0.04f, 2.3f, 0.05f));
        return new PropMesh(name, b.Build(), KitMaterials.CorrugatedMetal, new Vector3(0, 1.3f, 0), new Vector3(6.06f, 2.6f, 2.44f), 0f);
    }
}
