/*
 * Assembles camp and beach props from boxes, gables and a cylinder, placed in the local space of a
 * PropFrame with Y up. The methods are independent and keep no state. Upright parts go through the
 * frame's helpers, where Block takes the height of a part's underside and Box takes its centre.
 * Tilted parts take a batch builder from the frame's kit, and Placement and Tint must be set
 * before AddBox because they apply to the geometry added next. Collision is requested separately
 * from drawing, through solid: true or AddSolid.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>Huts, tents, towers and beach furniture merged into the static batches.</summary>
public static class CampProps
{
    /// <summary>A plank hut with a door and window on its front (+Z) and a thatched or metal roof; solid.</summary>
    public static void Hut(PropFrame f, float width, float depth, float wallHeight, Color wood, bool thatch, float stilts = 0f)
    {
        // At zero the hut stands on the ground, and the deck is skipped because it would lie from
        // -0.15 to 0.
        if (stilts > 0f)
        {
            // Legs stand just inside the wall corners: a 4 m wide hut puts them at x = ±1.8.
            foreach (var x in new[] { -width * 0.45f, width * 0.45f })
                foreach (var z in new[] { -depth * 0.45f, depth * 0.45f })
                    f.Block(KitMaterials.Paint, x, z, 0, new Vector3(0.2f, stilts, 0.2f), NatureProps.Bark, solid: true);
            // The deck's top meets the wall base at exactly the stilt height, and it sticks out
            // 0.3 m on each side.
            f.Block(KitMaterials.Wood, 0, 0, stilts - 0.15f, new Vector3(width + 0.6f, 0.15f, depth + 0.6f), wood * 0.9f);
        }
        // The walls are one closed solid box, so the door and window below are only dark panels on
        // its front.
        f.Block(KitMaterials.Wood, 0, 0, stilts, new Vector3(width, wallHeight, depth), wood, 0.5f, solid: true);
        var dark = new Color(0.12f, 0.1f, 0.08f);
        // Offset by half its 0.04 thickness, the panel's back touches the wall and its face stands
        // proud, which avoids z-fighting. It is 2 m tall, so wallHeight needs to be at least 2.
        f.Box(KitMaterials.Paint, new Vector3(-width * 0.2f, stilts + 1.0f, depth * 0.5f + 0.02f), new Vector3(0.9f, 2.0f, 0.04f), dark);
        f.Box(KitMaterials.Paint, new Vector3(width * 0.22f, stilts + 1.5f, depth * 0.5f + 0.02f), new Vector3(0.9f, 0.7f, 0.04f), dark);
        f.Box(KitMaterials.Wood, new Vector3(width * 0.22f, stilts + 1.12f, depth * 0.5f + 0.06f), new Vector3(1.1f, 0.08f, 0.12f), wood * 0.7f);
        var roof = thatch ? KitMaterials.Thatch : KitMaterials.CorrugatedMetal;
        var roofTint = thatch ? Color.White : new Color(0.6f, 0.45f, 0.35f);
        f.Gable(roof, new Vector3(0, stilts + wallHeight, 0), width + 1f, depth + 1.2f, thatch ? 1.8f : 0.9f, roofTint);
    }

    /// <summary>A ridge tent of canvas over a frame; solid.</summary>
    public static void Tent(PropFrame f, float width, float depth, Color canvas)
    {
        // Depth is passed first, so it runs along local X and width along Z; the collision box
        // below uses the same order.
        f.Gable(KitMaterials.Paint, Vector3.Zero, depth, width, 2.2f, canvas);
        // The box is 2 m high and only 80% of the width, since the sloping canvas leaves little
        // height at its edges.
        f.Kit.AddSolid(new SolidBox(f.World(new Vector3(0, 1f, 0)), new Vector3(depth, 2f, width * 0.8f), f.Yaw));
    }

    /// <summary>A timber watchtower on four legs with a railed platform and roof.</summary>
    public static void Watchtower(PropFrame f, float height, Color wood)
    {
        // Legs run 2.2 m past the platform height so that they also carry the roof, whose base is
        // set at the same level.
        foreach (var x in new[] { -1.2f, 1.2f })
            foreach (var z in new[] { -1.2f, 1.2f })
                f.Block(KitMaterials.Wood, x, z, 0, new Vector3(0.22f, height + 2.2f, 0.22f), wood * 0.8f, 1f, solid: true);
        f.Block(KitMaterials.Wood, 0, 0, height, new Vector3(3f, 0.2f, 3f), wood);
        // One rail is modelled on the +Z edge and repeated by turning a child frame in quarter
        // turns, which works because the platform is square.
        foreach (var side in new[] { 0f, 90f, 180f, 270f })
            f.Child(Vector3.Zero, side).Box(KitMaterials.Wood, new Vector3(0, height + 0.6f, 1.45f), new Vector3(3f, 0.9f, 0.08f), wood * 0.9f, 0.8f);
        f.Gable(KitMaterials.CorrugatedMetal, new Vector3(0, height + 2.2f, 0), 3.4f, 3.4f, 0.8f, new Color(0.55f, 0.5f, 0.45f));
        // Cross braces.
        foreach (var side in new[] { 0f, 90f, 180f, 270f })
        {
            var b = f.Kit.Batch(KitMaterials.Wood, f.Origin);
            // Read left to right: lean the upright bar onto the diagonal, move it to the +Z leg
            // line, turn it to its side, then apply the frame. For height 3.2 the diagonal is
            // atan2(3.2, 2.4) = 53.1°, so the bar turns by -36.9°.
            b.Placement = Matrix4x4.CreateRotationZ(MathF.Atan2(height, 2.4f) - MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, height * 0.5f, 1.2f) * Matrix4x4.CreateRotationY(side * MathF.PI / 180f) * f.Placement;
            b.Tint = wood * 0.75f;
            // 5.76 is 2.4², the squared leg spacing, so the bar spans the whole diagonal: height
            // 3.2 gives a length of 4.
            b.AddBox(Vector3.Zero, new Vector3(0.1f, MathF.Sqrt(height * height + 5.76f), 0.1f), 0.5f);
        }
    }

    /// <summary>A beach umbrella with a striped canopy.</summary>
    public static void Umbrella(PropFrame f, Color stripe)
    {
        f.Cylinder(KitMaterials.Paint, new Vector3(0, 1.1f, 0), 0.03f, 2.2f, new Color(0.85f, 0.85f, 0.8f), 6);
        for (var i = 0; i < 8; i++)
        {
            var b = f.Kit.Batch(KitMaterials.Paint, f.Origin);
            var a = i * MathF.PI / 4f;
            // The 0.7 shift is half the panel length and puts its inner edge on the pole axis
            // before tilting. The outer edge then drops 1.4 × sin 0.32 ≈ 0.44, to about 1.81 m.
            b.Placement = Matrix4x4.CreateTranslation(0, 0, 0.7f) * Matrix4x4.CreateRotationX(0.32f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(0, 2.25f, 0) * f.Placement;
            // The panel count must stay even for the colours to alternate all the way round, and
            // must match the π/4 step.
            b.Tint = i % 2 == 0 ? stripe : new Color(0.92f, 0.9f, 0.85f);
            b.AddBox(Vector3.Zero, new Vector3(0.95f, 0.03f, 1.4f));
        }
    }

    /// <summary>A lifeguard tower: a raised hut on legs with a ramp.</summary>
    public static void LifeguardTower(PropFrame f)
    {
        var white = new Color(0.9f, 0.9f, 0.86f);
        foreach (var x in new[] { -1.1f, 1.1f })
            foreach (var z in new[] { -1.1f, 1.1f })
                f.Block(KitMaterials.Wood, x, z, 0, new Vector3(0.18f, 2.2f, 0.18f), white * 0.8f, solid: true);
        f.Block(KitMaterials.Wood, 0, 0, 2.2f, new Vector3(2.8f, 0.15f, 2.8f), white * 0.85f);
        // Stands on the deck top, 2.2 + 0.15 = 2.35, and is set back so its front face is at z =
        // 0.6, where the glass goes.
        f.Block(KitMaterials.Paint, 0, -0.3f, 2.35f, new Vector3(2.2f, 1.8f, 1.8f), new Color(0.85f, 0.25f, 0.2f));
        f.Box(KitMaterials.Glass, new Vector3(0, 3.4f, 0.62f), new Vector3(1.8f, 0.6f, 0.05f), white);
        f.Gable(KitMaterials.Paint, new Vector3(0, 4.15f, -0.3f), 2.6f, 2.2f, 0.6f, white);
        var b = f.Kit.Batch(KitMaterials.Wood, f.Origin);
        b.Placement = Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0, 1.1f, 3.2f) * f.Placement;
        b.Tint = white * 0.8f;
        b.AddBox(Vector3.Zero, new Vector3(0.9f, 0.08f, 4.4f), 0.5f);
    }

    /// <summary>A small boat pulled up on the sand, hull along local Z.</summary>
    public static void Boat(PropFrame f, Color hull)
    {
        f.Block(KitMaterials.Wood, 0, 0, 0, new Vector3(1.5f, 0.35f, 4.2f), hull * 0.8f, solid: true);
        // The sides rest on the 0.35 high floor slab, which is the part that carries collision.
        foreach (var x in new[] { -0.72f, 0.72f }) f.Block(KitMaterials.Paint, x, 0, 0.35f, new Vector3(0.08f, 0.4f, 4.0f), hull);
        f.Block(KitMaterials.Paint, 0, 2.0f, 0.35f, new Vector3(1.5f, 0.4f, 0.08f), hull);
        f.Block(KitMaterials.Paint, 0, -2.0f, 0.35f, new Vector3(1.3f, 0.4f, 0.08f), hull);
        // At 1.4 wide the seat reaches slightly into both sides, whose inner faces are 1.36 apart,
        // so no gap shows.
        f.Block(KitMaterials.Wood, 0, 0.3f, 0.4f, new Vector3(1.4f, 0.06f, 0.35f), new Color(0.7f, 0.6f, 0.45f));
    }
}
