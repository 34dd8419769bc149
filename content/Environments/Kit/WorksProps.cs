/*
 * Composes industrial and waterside structures from `PropFrame` primitives, in the frame's local
 * metres with Y up from its ground. Each call writes triangles into the kit's batches; parts
 * flagged solid, or passed to `AddSolid`, also leave a `SolidBox` that later becomes a collider
 * and a walking obstacle. The builders don't depend on each other or on call order, and must run
 * before the kit is instantiated. The one thing kept between calls is the lazily made fence
 * material.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>Industrial and waterside structures merged into the static batches.</summary>
public static class WorksProps
{
    /// <summary>A corrugated shed with a shallow gable roof and a roller door on its front (+Z); solid.</summary>
    public static void Warehouse(PropFrame f, float width, float depth, float height, Color tint)
    {
        // Only this body becomes solid; the plinth, roof, door, panel and windows are just drawn.
        f.Block(KitMaterials.CorrugatedMetal, 0, 0, 0, new Vector3(width, height, depth), tint, 0.35f, solid: true);
        f.Block(KitMaterials.Concrete, 0, 0, 0, new Vector3(width + 0.1f, 0.8f, depth + 0.1f), new Color(0.7f, 0.7f, 0.68f));
        f.Gable(KitMaterials.CorrugatedMetal, new Vector3(0, height, 0), width + 0.6f, depth + 0.6f, 2.4f, tint * 0.75f);
        // The door is centred at half its 5.2 m height, so it starts at the ground. Its width is
        // 40% of the shed up to 6 m: a 10 m front gets 4 m. Its face lies 9 cm out from the wall,
        // clear of the plinth's 5 cm.
        f.Box(KitMaterials.CorrugatedMetal, new Vector3(0, 2.6f, depth * 0.5f + 0.05f), new Vector3(Math.Min(6f, width * 0.4f), 5.2f, 0.08f), new Color(0.75f, 0.7f, 0.55f), 1f);
        f.Box(KitMaterials.Paint, new Vector3(-width * 0.3f, height - 1.2f, depth * 0.5f + 0.06f), new Vector3(width * 0.3f, 1.2f, 0.05f), new Color(0.85f, 0.85f, 0.8f));
        // A strip of high windows along both long sides.
        for (var x = -width * 0.5f + 2f; x < width * 0.5f - 1f; x += 3f)
            foreach (var side in new[] { -1f, 1f })
                f.Box(KitMaterials.Glass, new Vector3(x, height - 1.6f, side * (depth * 0.5f + 0.03f)), new Vector3(2f, 0.8f, 0.05f), new Color(0.7f, 0.78f, 0.8f));
    }

    /// <summary>A round storage tank with a ladder and a walkway ring; solid.</summary>
    public static void Tank(PropFrame f, float radius, float height, Color tint)
    {
        f.Cylinder(KitMaterials.Paint, new Vector3(0, height * 0.5f, 0), radius, height, tint, 24);
        // Two square boxes 45° apart follow the round shell better than the single box `Cylinder`
        // would add: their joint outline stays between about 0.97 and 1.27 radii. `AddSolid` takes
        // world coordinates, hence `World` and `Yaw` here.
        f.Kit.AddSolid(new SolidBox(f.World(new Vector3(0, height * 0.5f, 0)), new Vector3(radius * 1.8f, height, radius * 1.8f), f.Yaw));
        f.Kit.AddSolid(new SolidBox(f.World(new Vector3(0, height * 0.5f, 0)), new Vector3(radius * 1.8f, height, radius * 1.8f), f.Yaw + 45f));
        f.Cylinder(KitMaterials.Paint, new Vector3(0, height + 0.3f, 0), radius * 0.96f, 0.6f, tint * 0.85f, 24);
        // Caps are left out because they would lie hidden inside the tank.
        f.Cylinder(KitMaterials.Paint, new Vector3(0, height * 0.66f, 0), radius + 0.05f, 0.12f, tint * 0.6f, 24, caps: false);
        f.Cylinder(KitMaterials.Paint, new Vector3(0, height * 0.33f, 0), radius + 0.05f, 0.12f, tint * 0.6f, 24, caps: false);
        var rail = new Color(0.7f, 0.6f, 0.15f);
        f.Box(KitMaterials.Paint, new Vector3(0, height * 0.5f, radius + 0.25f), new Vector3(0.6f, height, 0.06f), rail);
    }

    /// <summary>A row of pipes on portal frames along local X, high enough to walk under.</summary>
    public static void PipeRack(PropFrame f, float length, float height)
    {
        var steel = new Color(0.45f, 0.47f, 0.5f);
        // The 0.01 keeps the last portal when rounding pushes x just past the end. A length of 24
        // gives five portals, from -12 to 12; a length of 20 stops at x = 8, 2 m short of the end.
        for (var x = -length * 0.5f; x <= length * 0.5f + 0.01f; x += 6f)
        {
            foreach (var z in new[] { -1.2f, 1.2f }) f.Block(KitMaterials.Paint, x, z, 0, new Vector3(0.3f, height, 0.3f), steel, solid: true);
            f.Box(KitMaterials.Paint, new Vector3(x, height, 0), new Vector3(0.3f, 0.3f, 2.8f), steel);
        }
        var colors = new[] { new Color(0.7f, 0.62f, 0.2f), new Color(0.6f, 0.6f, 0.62f), new Color(0.55f, 0.2f, 0.15f), new Color(0.2f, 0.35f, 0.55f) };
        for (var i = 0; i < 4; i++)
        {
            // `PropFrame.Cylinder` only makes upright cylinders, so the pipes go straight to the
            // batch. The cell is picked from the frame's origin, whatever the pipe's length.
            var b = f.Kit.Batch(KitMaterials.Paint, f.Origin);
            // Matrices apply left to right: lay the cylinder along X, lift it into its lane, then
            // place it in the world. Pipe undersides end up at height + 0.18, just above the beam
            // tops at height + 0.15.
            b.Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, height + 0.4f, -0.9f + i * 0.6f) * f.Placement;
            b.Tint = colors[i];
            b.AddCylinder(Vector3.Zero, 0.22f, length, 10, caps: false);
        }
    }

    /// <summary>A tall brick chimney stack with a dark rim.</summary>
    public static void Chimney(PropFrame f, float height)
    {
        // The solid is a square of 1.6 × radius, here 2.56 m a side, inside the 3.2 m wide stack.
        f.Cylinder(KitMaterials.Brick, new Vector3(0, height * 0.5f, 0), 1.6f, height, new Color(0.9f, 0.85f, 0.8f), 16, solid: true);
        f.Cylinder(KitMaterials.Paint, new Vector3(0, height, 0), 1.7f, 1.2f, new Color(0.15f, 0.14f, 0.14f), 16);
    }

    /// <summary>A gantry crane spanning local X over a container row.</summary>
    public static void Gantry(PropFrame f, float span, float height, Color tint)
    {
        // Each leg is its own solid, which leaves the space between them open for walking.
        foreach (var x in new[] { -span * 0.5f, span * 0.5f })
            foreach (var z in new[] { -3f, 3f })
                f.Block(KitMaterials.Paint, x, z, 0, new Vector3(0.8f, height, 0.8f), tint, solid: true);
        foreach (var z in new[] { -3f, 3f }) f.Box(KitMaterials.Paint, new Vector3(0, height, z), new Vector3(span + 1f, 1.2f, 0.9f), tint);
        f.Box(KitMaterials.Paint, new Vector3(span * 0.15f, height - 1f, 0), new Vector3(2.5f, 1.6f, 6.8f), tint * 0.8f);
        // The cable runs from 0.25 to 0.95 of the height; at 12 m that is 3 to 11.4, its top
        // hidden in the trolley, which starts at 10.2.
        f.Box(KitMaterials.Paint, new Vector3(span * 0.15f, height * 0.6f, 0), new Vector3(0.06f, height * 0.7f, 0.06f), new Color(0.1f, 0.1f, 0.1f));
    }

    /// <summary>A chain-link fence from post to post along local X; only the posts block.</summary>
    public static void Fence(PropFrame f, float length, float height, Color postTint)
    {
        for (var x = -length * 0.5f; x <= length * 0.5f + 0.01f; x += 3f)
            f.Block(KitMaterials.Paint, x, 0, 0, new Vector3(0.08f, height, 0.08f), postTint);
        f.Box(KitMaterials.Paint, new Vector3(0, height, 0), new Vector3(length, 0.06f, 0.06f), postTint);
        f.Box(KitMaterials.Paint, new Vector3(0, 0.1f, 0), new Vector3(length, 0.05f, 0.05f), postTint);
        f.Box(_fenceMesh.Value, new Vector3(0, height * 0.5f, 0), new Vector3(length, height, 0.02f), Color.White, 1f);
    }

    /// <summary>
    /// One material for all fences gives them the same batch key within a cell, and the texture
    /// isn't requested until the first fence is built.
    /// </summary>
    private static readonly Lazy<Material> _fenceMesh = new(() => new Material("Fence Mesh")
    {
        Texture = KitTextures.ChainLink,
        Transparent = true,
    });

    /// <summary>A timber jetty along local Z: planked deck on posts, standing in the water.</summary>
    public static void Pier(PropFrame f, float length, float width, float deckHeight)
    {
        // Unlike the centred props, the pier starts at the frame's origin and runs towards +Z. The
        // deck's top is at deckHeight.
        f.Block(KitMaterials.Wood, 0, length * 0.5f, deckHeight - 0.15f, new Vector3(width, 0.15f, length), new Color(0.8f, 0.7f, 0.58f), 0.5f);
        for (var z = 0f; z <= length; z += 4f)
            foreach (var x in new[] { -width * 0.5f + 0.15f, width * 0.5f - 0.15f })
            {
                // Posts reach from 1 m below the frame's ground up to the deck's top.
                f.Cylinder(KitMaterials.Paint, new Vector3(x, deckHeight * 0.5f - 0.5f, z), 0.14f, deckHeight + 1f, new Color(0.3f, 0.24f, 0.17f), 8);
                f.Box(KitMaterials.Wood, new Vector3(x, deckHeight + 0.5f, z), new Vector3(0.1f, 1f, 0.1f), new Color(0.6f, 0.5f, 0.4f));
            }
        foreach (var x in new[] { -width * 0.5f + 0.1f, width * 0.5f - 0.1f })
            f.Box(KitMaterials.Wood, new Vector3(x, deckHeight + 0.95f, length * 0.5f), new Vector3(0.08f, 0.08f, length), new Color(0.65f, 0.55f, 0.42f));
    }
}
