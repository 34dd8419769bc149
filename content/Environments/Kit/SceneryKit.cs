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
