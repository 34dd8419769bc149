using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>
/// Collects an environment while it is composed: static scenery merged into few large meshes per
/// material and map cell, repeated props as instances of shared meshes, and the solid boxes that
/// become colliders and walkable-area obstacles. Composing needs no engine; <see cref="Instantiate"/>
/// turns the result into scene objects while a scene is being built.
/// </summary>
public sealed class SceneryKit
{
    /// <summary>Static batches are split on a grid of this size so the view frustum can drop far cells.</summary>
    public const float CellSize = 64f;

    // The backend draws meshes with 16-bit indices; batches roll over well before that.
    private const int BatchVertexLimit = 56000;

    private readonly Dictionary<(Material Material, int X, int Z), MeshBuilder> _open = new();
    private readonly List<(Material Material, MeshBuilder Builder)> _closed = new();
    private readonly Dictionary<MeshBuilder, string> _names = new();
    private readonly List<PropInstance> _instances = new();
    private readonly List<SolidBox> _solids = new();

    public IReadOnlyList<SolidBox> Solids => _solids;
    public IReadOnlyList<PropInstance> Instances => _instances;
    public int BatchCount => _open.Count + _closed.Count;

    /// <summary>The batch for <paramref name="material"/> in the cell around <paramref name="where"/>; set Placement and Tint before adding.</summary>
    public MeshBuilder Batch(Material material, Vector3 where)
    {
        var key = (material, (int)MathF.Floor(where.X / CellSize), (int)MathF.Floor(where.Z / CellSize));
        if (_open.TryGetValue(key, out var b))
        {
            if (b.VertexCount < BatchVertexLimit) return b;
            _closed.Add((material, b));
        }
        var name = $"{material.Name} {key.Item2},{key.Item3} #{_closed.Count}";
        b = new MeshBuilder(name);
        _names[b] = name;
        _open[key] = b;
        return b;
    }

    /// <summary>A frame for building one prop at <paramref name="position"/> turned by <paramref name="yawDegrees"/>.</summary>
    public PropFrame At(Vector3 position, float yawDegrees = 0f) => new(this, position, yawDegrees);

    public void AddSolid(SolidBox box) => _solids.Add(box);

    /// <summary>Places a shared-mesh prop; its solid box (if it has one) is placed with it.</summary>
    public void Place(PropMesh prop, Vector3 position, float yawDegrees = 0f)
    {
        _instances.Add(new PropInstance(prop, position, yawDegrees));
        if (prop.SolidSize != Vector3.Zero)
            _solids.Add(new SolidBox(position + Rotate(prop.SolidCenter, yawDegrees), prop.SolidSize, yawDegrees));
    }

    /// <summary>Builds the scene objects under one root named <paramref name="rootName"/>; call while the scene is being built.</summary>
    public SceneObject Instantiate(string rootName)
    {
        var root = new SceneObject(rootName);
        var statics = SceneObject.CreateChild(root, "Static Scenery");
        foreach (var (material, builder) in AllBatches())
        {
            var o = SceneObject.CreateChild(statics, _names[builder]);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = builder.Build();
            r.Material = material;
        }
        var props = SceneObject.CreateChild(root, "Props");
        foreach (var p in _instances)
        {
            var o = SceneObject.CreateChild(props, p.Prop.Name);
            o.Transform.Position = p.Position;
            o.Transform.Rotation = MathEx.Euler(0, p.YawDegrees, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = p.Prop.Mesh;
            r.Material = p.Prop.Material;
            r.CastsBlobShadow = p.Prop.ShadowRadius > 0f;
            if (r.CastsBlobShadow) r.BlobShadowRadius = p.Prop.ShadowRadius;
        }
        return root;
    }

    /// <summary>Total vertices of the static batches (for draw-load checks).</summary>
    public int StaticVertexCount()
    {
        var n = 0;
        foreach (var (_, b) in AllBatches()) n += b.VertexCount;
        return n;
    }

    private IEnumerable<(Material, MeshBuilder)> AllBatches()
    {
        foreach (var c in _closed) yield return c;
        foreach (var kv in _open)
            if (kv.Value.VertexCount > 0) yield return (kv.Key.Material, kv.Value);
    }

    public static Vector3 Rotate(Vector3 v, float yawDegrees)
    {
        if (yawDegrees == 0f) return v;
        var (s, c) = MathF.SinCos(yawDegrees * (MathF.PI / 180f));
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }
}

/// <summary>One placed instance of a shared prop mesh.</summary>
public readonly record struct PropInstance(PropMesh Prop, Vector3 Position, float YawDegrees);

/// <summary>
/// A prop drawn from one mesh and one material shared by all its copies, with the local box that
/// blocks (zero size for none) and the radius of its ground shadow (zero for none).
/// </summary>
public sealed record PropMesh(string Name, Mesh Mesh, Material Material, Vector3 SolidCenter, Vector3 SolidSize, float ShadowRadius);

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

    /// <summary>A box standing on the frame's ground: <paramref name="x"/>, <paramref name="z"/> is its footprint centre, <paramref name="y0"/> its bottom.</summary>
    public PropFrame Block(Material m, float x, float z, float y0, Vector3 size, Color tint, float uvPerMetre = 0.5f, bool solid = false) =>
        Box(m, new Vector3(x, y0 + size.Y * 0.5f, z), size, tint, uvPerMetre, solid);

    public PropFrame Cylinder(Material m, Vector3 center, float radius, float height, Color tint, int segments = 12, bool solid = false, bool caps = true)
    {
        Begin(m, tint, center).AddCylinder(center, radius, height, segments, caps);
        if (solid) kit.AddSolid(new SolidBox(World(center), new Vector3(radius * 1.6f, height, radius * 1.6f), yawDegrees));
        return this;
    }

    public PropFrame Sphere(Material m, Vector3 center, float radius, Color tint, int segments = 10, int rings = 7)
    {
        Begin(m, tint, center).AddSphere(center, radius, segments, rings);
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
