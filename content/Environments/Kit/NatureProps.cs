using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>Plants, rocks and landforms merged into the static batches.</summary>
public static class NatureProps
{
    public static readonly Color Bark = new(0.34f, 0.25f, 0.17f);
    public static readonly Color PalmBark = new(0.55f, 0.45f, 0.32f);

    /// <summary>A leaning palm: a trunk of tilted segments and a crown of drooping fronds. The base is solid.</summary>
    public static void Palm(PropFrame f, float height, int seed)
    {
        var r = new ScatterRandom(seed);
        var lean = r.Range(0.05f, 0.22f);
        var leanDir = r.Range(0f, 360f);
        var frame = f.Child(Vector3.Zero, leanDir);
        const int segments = 7;
        var top = Vector3.Zero;
        for (var i = 0; i < segments; i++)
        {
            var t0 = i / (float)segments;
            var t1 = (i + 1) / (float)segments;
            var p0 = new Vector3(0, t0 * height, lean * height * t0 * t0);
            var p1 = new Vector3(0, t1 * height, lean * height * t1 * t1);
            var mid = (p0 + p1) * 0.5f;
            var dir = Vector3.Normalize(p1 - p0);
            var tilt = MathF.Atan2(dir.Z, dir.Y);
            var b = frame.Kit.Batch(KitMaterials.Paint, frame.World(mid));
            b.Placement = Matrix4x4.CreateRotationX(tilt) * Matrix4x4.CreateTranslation(mid) * frame.Placement;
            b.Tint = PalmBark * (0.85f + 0.15f * (i % 2));
            // The segments overlap, the foot is in the ground and the crown covers the top: no caps.
            b.AddCylinder(Vector3.Zero, 0.2f - 0.06f * t0, (p1 - p0).Length() + 0.05f, 8, caps: false);
            top = p1;
        }
        frame.Kit.AddSolid(new SolidBox(frame.World(new Vector3(0, 1.5f, 0)), new Vector3(0.4f, 3f, 0.4f), f.Yaw + leanDir));
        var fronds = r.Range(7, 10);
        for (var i = 0; i < fronds; i++)
        {
            var yaw = i * 360f / fronds + r.Range(-12f, 12f);
            var len = r.Range(2.6f, 3.6f);
            var droop = r.Range(0.45f, 0.75f);
            var b = frame.Kit.Batch(KitMaterials.Leaves, frame.World(top));
            var tint = new Color(0.8f + r.Next() * 0.3f, 0.95f + r.Next() * 0.15f, 0.6f);
            // Two cards per frond: the rising inner half and the drooping outer half.
            b.Tint = tint;
            b.Placement = Matrix4x4.CreateTranslation(0, 0, len * 0.25f) * Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(top) * frame.Placement;
            Card(b, 0.9f, len * 0.5f, 0.6f);
            b.Placement = Matrix4x4.CreateTranslation(0, 0, len * 0.25f) * Matrix4x4.CreateRotationX(droop) * Matrix4x4.CreateTranslation(0, len * 0.12f, len * 0.48f) * Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(top) * frame.Placement;
            Card(b, 0.7f, len * 0.5f, 0.6f);
        }
        frame.Sphere(KitMaterials.Paint, top, 0.35f, new Color(0.4f, 0.3f, 0.15f), 6, 3);
    }

    // A flat leaf seen from above and below: width along X, length along Z, centred on the placement.
    private static void Card(MeshBuilder b, float width, float length, float uvPerMetre)
    {
        var hw = width * 0.5f;
        var hl = length * 0.5f;
        var uv = new Vector2(width * uvPerMetre, length * uvPerMetre);
        var a = new Vector3(-hw, 0, hl);
        var c = new Vector3(hw, 0, hl);
        var d = new Vector3(hw, 0, -hl);
        var e = new Vector3(-hw, 0, -hl);
        b.AddQuad(a, c, d, e, Vector3.UnitY, uv);
        b.AddQuad(e, d, c, a, -Vector3.UnitY, uv);
    }

    /// <summary>A broad-leaved tree: a tall trunk, a few boughs and a canopy of leaf clusters. The trunk is solid.</summary>
    public static void BroadTree(PropFrame f, float height, float spread, int seed, Color leafTint)
    {
        var r = new ScatterRandom(seed);
        var trunkR = 0.18f + height * 0.015f;
        f.Cylinder(KitMaterials.Paint, new Vector3(0, height * 0.35f, 0), trunkR, height * 0.7f, Bark * (0.8f + r.Next() * 0.3f), 8, solid: true);
        // Buttress roots at the foot.
        for (var i = 0; i < 3; i++)
            f.Child(Vector3.Zero, i * 120f + r.Range(0f, 40f)).Box(KitMaterials.Paint, new Vector3(0, 0.35f, trunkR + 0.2f), new Vector3(0.12f, 0.7f, 0.6f), Bark * 0.8f);
        // A few large low-poly clusters read as a canopy at the distances trees are seen from; a
        // cluster wholly inside another is never drawn.
        var clusters = 3 + (int)spread;
        Span<(Vector3 Center, float Radius, float Shade)> leaf = stackalloc (Vector3, float, float)[clusters];
        for (var i = 0; i < clusters; i++)
        {
            var a = r.Range(0f, MathF.PI * 2f);
            var d = r.Range(0f, spread);
            var c = new Vector3(MathF.Sin(a) * d, height * r.Range(0.7f, 1f), MathF.Cos(a) * d);
            var shade = 0.75f + r.Next() * 0.4f;
            leaf[i] = (c, r.Range(1.4f, 2.4f) * (0.6f + spread * 0.15f) * 1.15f, shade);
        }
        for (var i = 0; i < clusters; i++)
        {
            var hidden = false;
            for (var j = 0; j < clusters && !hidden; j++)
                hidden = j != i && Vector3.Distance(leaf[i].Center, leaf[j].Center) + leaf[i].Radius < leaf[j].Radius * 0.95f;
            if (!hidden) f.Sphere(KitMaterials.Leaves, leaf[i].Center, leaf[i].Radius, leafTint * leaf[i].Shade, 7, 4, i * 2.4f);
        }
    }

    /// <summary>A low cluster of leaf balls; not solid (bullets and people pass through foliage).</summary>
    public static void Bush(PropFrame f, float radius, int seed, Color tint)
    {
        var r = new ScatterRandom(seed);
        var n = 2 + (int)(radius * 1.5f);
        for (var i = 0; i < n; i++)
        {
            var c = new Vector3(r.Range(-radius, radius) * 0.7f, radius * r.Range(0.3f, 0.7f), r.Range(-radius, radius) * 0.7f);
            f.Sphere(KitMaterials.Leaves, c, radius * r.Range(0.5f, 0.8f), tint * (0.8f + r.Next() * 0.35f), 6, 4, i * 2.4f);
        }
    }

    /// <summary>A lumpy rock from overlapping squashed balls; solid up to its height.</summary>
    public static void Rock(PropFrame f, float size, int seed, Color tint)
    {
        var r = new ScatterRandom(seed);
        for (var i = 0; i < 3; i++)
        {
            var c = new Vector3(r.Range(-0.3f, 0.3f) * size, size * r.Range(0.15f, 0.3f), r.Range(-0.3f, 0.3f) * size);
            var scale = new Vector3(r.Range(0.5f, 0.8f), r.Range(0.35f, 0.6f), r.Range(0.5f, 0.8f)) * size;
            var b = f.Kit.Batch(KitMaterials.Concrete, f.World(c));
            b.Placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(r.Range(0f, 3f)) * Matrix4x4.CreateTranslation(c) * f.Placement;
            b.Tint = tint * (0.85f + r.Next() * 0.25f);
            Blob.Add(b, Vector3.Zero, 1f, 7, 4);
        }
        f.Kit.AddSolid(new SolidBox(f.World(new Vector3(0, size * 0.3f, 0)), new Vector3(size * 1.1f, size * 0.6f, size * 1.1f), f.Yaw));
    }

    /// <summary>A ring of broad hills beyond the playable area, closing the horizon.</summary>
    public static void HillRing(SceneryKit kit, Vector3 center, float radius, int count, float minHeight, float maxHeight, int seed, Color tint, float fromDegrees = 0f, float toDegrees = 360f)
    {
        var r = new ScatterRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var a = (fromDegrees + (i + 0.5f + r.Range(-0.3f, 0.3f)) / count * (toDegrees - fromDegrees)) * (MathF.PI / 180f);
            var d = radius * r.Range(0.9f, 1.2f);
            var p = center + new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d);
            var h = r.Range(minHeight, maxHeight);
            var w = r.Range(60f, 120f);
            var b = kit.Batch(KitMaterials.Distant, p);
            b.Placement = Matrix4x4.CreateScale(w, h, w * 0.7f) * Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(p);
            b.Tint = tint * (0.85f + r.Next() * 0.3f);
            b.AddSphere(Vector3.Zero, 1f, 14, 8);
        }
    }

    // One blade of a tuft: a 0.5 m wide upright card seen from both sides (two faces back to back,
    // four triangles; a thin box spent twelve on edges nobody sees).
    private static void Blade(PropFrame f, float h, Color tint)
    {
        var p0 = new Vector3(-0.25f, 0, 0);
        var p1 = new Vector3(0.25f, 0, 0);
        var p2 = new Vector3(0.25f, h, 0);
        var p3 = new Vector3(-0.25f, h, 0);
        var uv = new Vector2(0.5f, h);
        f.Quad(KitMaterials.Leaves, p0, p1, p2, p3, Vector3.UnitZ, tint, uv);
        f.Quad(KitMaterials.Leaves, p1, p0, p3, p2, -Vector3.UnitZ, tint, uv);
    }

    /// <summary>Tufts of tall grass as small crossed blades scattered over a rectangle.</summary>
    public static void GrassTufts(SceneryKit kit, Vector3 center, float width, float depth, int count, int seed, Color tint, Func<Vector3, bool>? skip = null)
    {
        var r = new ScatterRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var p = center + new Vector3(r.Range(-0.5f, 0.5f) * width, 0, r.Range(-0.5f, 0.5f) * depth);
            if (skip != null && skip(p)) continue;
            var f = kit.At(p, r.Range(0f, 180f));
            var h = r.Range(0.3f, 0.7f);
            var t = tint * (0.8f + r.Next() * 0.4f);
            Blade(f, h, t);
            Blade(f.Child(Vector3.Zero, 90f), h, t);
        }
    }
}
