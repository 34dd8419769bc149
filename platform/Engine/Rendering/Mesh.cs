using System.Numerics;

namespace Longshot.Engine;

/// <summary>
/// Triangle mesh data, in the engine's left-handed space. For each triangle (a, b, c) the normal
/// cross(b − a, c − a) points out of the surface (the triangle winds clockwise seen from outside).
/// Meshes are immutable once built, so the backend can upload each one once.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors != null && colors.Length != positions.Length))
            throw new ArgumentException($"mesh '{name}': every vertex needs a position, a normal and a uv (and a colour when colours are given)");
        foreach (var i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"mesh '{name}': index {i} is outside its {positions.Length} vertices");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': {indices.Length} indices do not make whole triangles");
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = positions.Length == 0 ? Vector3.Zero : min;
        BoundsMax = positions.Length == 0 ? Vector3.Zero : max;
    }

    /// <summary>Whether a renderer has offered it to a backend for upload ahead (see <see cref="RenderWorld.CollectNewMeshes"/>).</summary>
    internal bool Noted;

    /// <summary>Process-wide unique id; renderers sharing a mesh are drawn instanced.</summary>
    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    /// <summary>Per-vertex colours multiplied with the material colour, or null for white.</summary>
    public Color[]? Colors { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size) => new MeshBuilder("Box").AddBox(Vector3.Zero, size).Build();

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16) =>
        new MeshBuilder("Sphere").AddSphere(Vector3.Zero, radius, segments, rings).Build();

    /// <summary>A capsule along Y, centred on the origin; <paramref name="height"/> includes both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 20, int rings = 12) =>
        new MeshBuilder("Capsule").AddCapsule(Vector3.Zero, radius, height, segments, rings).Build();

    /// <summary>A closed cylinder along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24) =>
        new MeshBuilder("Cylinder").AddCylinder(Vector3.Zero, radius, height, segments).Build();

    /// <summary>A flat rectangle on the XZ plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1) =>
        new MeshBuilder("Plane").AddPlane(Vector3.Zero, width, depth, subdivisions).Build();
}
