using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>
/// Places the parts of one prop in its own frame (origin on the ground, +Z its front) into the
/// kit's batches, optionally recording each part as solid.
/// </summary>
public readonly struct PropFrame(SceneryKit kit, Vector3 origin, float yawDegrees)
{
    public SceneryKit Kit => kit;
    public Vector3 Origin => origin;
    public float Yaw => yawDegrees;

    public Matrix4x4 Placement => Matrix4x4.CreateRotationY(yawDegrees * (MathF.PI / 180f)) * Matrix4x4.CreateTranslation(origin);

    public Vector3 World(Vector3 local) => origin + SceneryKit.Rotate(local, yawDegrees);

    /// <summary>A frame offset and turned further inside this one.</summary>
    public PropFrame Child(Vector3 local, float yawDegrees2 = 0f) => new(kit, World(local), yawDegrees + yawDegrees2);

    private MeshBuilder Begin(Material m, Color tint, Vector3 local)
    {
        var b = kit.Batch(m, World(local));
        b.Placement = Placement;
        b.Tint = tint;
        return b;
    }

    public PropFrame Box(Material m, Vector3 center, Vector3 size, Color tint, float uvPerMetre = 0.5f, bool solid = false)
    {
        Begin(m, tint, center).AddBox(center, size, uvPerMetre);
        if (solid) kit.AddSolid(new SolidBox(World(center), size, yawDegrees));
        return this;
    }

    /// <summary>
    /// A box set against a wall whose face is the frame's local −Z side of the box: its back face,
    /// hidden in the wall, is left out (ten triangles instead of twelve). Without <paramref name="ends"/>
    /// the small ±X faces are left out too, for long thin strips whose ends are never seen (six).
    /// </summary>
    public PropFrame Relief(Material m, Vector3 center, Vector3 size, Color tint, float uvPerMetre = 0.5f, bool ends = true)
    {
        var b = Begin(m, tint, center);
        var h = size * 0.5f;
        void Face(Vector3 n, Vector3 u, Vector3 v, float uLen, float vLen)
        {
            var c = center + n * Vector3.Dot(h, Vector3.Abs(n));
            var uvs = uvPerMetre > 0 ? new Vector2(uLen * uvPerMetre, vLen * uvPerMetre) : Vector2.One;
            b.AddQuad(c - u - v, c + u - v, c + u + v, c - u + v, n, uvs);
        }
        Face(Vector3.UnitZ, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, size.X, size.Y);
        if (ends)
        {
            Face(Vector3.UnitX, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z, size.Y, size.Z);
            Face(-Vector3.UnitX, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, size.Z, size.Y);
        }
        Face(Vector3.UnitY, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, size.Z, size.X);
        Face(-Vector3.UnitY, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, size.X, size.Z);
        return this;
    }

    /// <summary>A flat upright rectangle facing local +Z, centred on <paramref name="center"/> (two triangles).</summary>
    public PropFrame Pane(Material m, Vector3 center, float width, float height, Color tint, float uvPerMetre = 0.5f)
    {
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        return Quad(m, center + new Vector3(-hw, -hh, 0), center + new Vector3(hw, -hh, 0), center + new Vector3(hw, hh, 0), center + new Vector3(-hw, hh, 0),
            Vector3.UnitZ, tint, new Vector2(width * uvPerMetre, height * uvPerMetre));
    }

    /// <summary>A box standing on the frame's ground: <paramref name="x"/>, <paramref name="z"/> is its footprint centre, <paramref name="y0"/> its bottom.</summary>
    public PropFrame Block(Material m, float x, float z, float y0, Vector3 size, Color tint, float uvPerMetre = 0.5f, bool solid = false) =>
        Box(m, new Vector3(x, y0 + size.Y * 0.5f, z), size, tint, uvPerMetre, solid);

    public PropFrame Cylinder(Material m, Vector3 center, float radius, float height, Color tint, int segments = 12, bool solid = false, bool caps = true)
    {
        Begin(m, tint, center).AddCylinder(center, radius, height, segments, caps);
        if (solid) kit.AddSolid(new SolidBox(World(center), new Vector3(radius * 1.6f, height, radius * 1.6f), yawDegrees));
        return this;
    }

    /// <summary>A low-poly ball (see <see cref="Blob"/>); <paramref name="turn"/> (radians) turns its facets about Y.</summary>
    public PropFrame Sphere(Material m, Vector3 center, float radius, Color tint, int segments = 7, int rings = 4, float turn = 0f)
    {
        Blob.Add(Begin(m, tint, center), center, radius, segments, rings, turn);
        return this;
    }

    /// <summary>A flat rectangle on the frame's ground plane lifted by <paramref name="y"/>.</summary>
    public PropFrame Plane(Material m, Vector3 center, float width, float depth, Color tint, float uvPerMetre = 0.25f, int subdivisions = 1)
    {
        Begin(m, tint, center).AddPlane(center, width, depth, subdivisions, uvPerMetre);
        return this;
    }

    public PropFrame Quad(Material m, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Color tint, Vector2 uv = default)
    {
        Begin(m, tint, (p0 + p2) * 0.5f).AddQuad(p0, p1, p2, p3, normal, uv);
        return this;
    }

    /// <summary>A triangular prism roof ridge along local X over a w × d footprint, eaves at <paramref name="y0"/>.</summary>
    public PropFrame Gable(Material m, Vector3 center, float width, float depth, float height, Color tint, float uvPerMetre = 0.4f)
    {
        var b = Begin(m, tint, center);
        var hw = width * 0.5f;
        var hd = depth * 0.5f;
        var top = center + new Vector3(0, height, 0);
        var slope = MathF.Sqrt(hd * hd + height * height);
        var nFront = Vector3.Normalize(new Vector3(0, hd, -height));
        var nBack = Vector3.Normalize(new Vector3(0, hd, height));
        var uv = new Vector2(width * uvPerMetre, slope * uvPerMetre);
        b.AddQuad(center + new Vector3(-hw, 0, -hd), center + new Vector3(hw, 0, -hd), top + new Vector3(hw, 0, 0), top + new Vector3(-hw, 0, 0), nFront, uv);
        b.AddQuad(center + new Vector3(hw, 0, hd), center + new Vector3(-hw, 0, hd), top + new Vector3(-hw, 0, 0), top + new Vector3(hw, 0, 0), nBack, uv);
        // Gable ends.
        foreach (var sx in new[] { -1f, 1f })
        {
            var n = new Vector3(sx, 0, 0);
            var i = b.AddVertex(center + new Vector3(sx * hw, 0, -hd), n, new Vector2(0, 0));
            b.AddVertex(center + new Vector3(sx * hw, 0, hd), n, new Vector2(depth * uvPerMetre, 0));
            b.AddVertex(top + new Vector3(sx * hw, 0, 0), n, new Vector2(hd * uvPerMetre, height * uvPerMetre));
            b.AddTriangle(i, i + 1, i + 2);
        }
        return this;
    }
}
