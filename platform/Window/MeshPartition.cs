using System.Numerics;
using EngineColor = Longshot.Engine.Color;
using EngineMesh = Longshot.Engine.Mesh;

namespace Longshot.Window;

/// <summary>
/// One piece of a large mesh: the triangles whose centres fall in one square of a grid laid over
/// the mesh's own x–z plane, with just the vertices they use and the bounds of those vertices.
/// Indices are the mesh's own (engine winding), rebased onto the part's vertices.
/// </summary>
public sealed class MeshPartData
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
    public required Vector2[] Uvs { get; init; }
    public EngineColor[]? Colors { get; init; }
    public required int[] Indices { get; init; }
    public Vector3 BoundsMin { get; init; }
    public Vector3 BoundsMax { get; init; }
    public int TriangleCount => Indices.Length / 3;
}

/// <summary>
/// Splits large meshes (merged static scenery, mostly) into grid squares so that the view frustum
/// can drop the parts out of sight and the parts in sight can be drawn nearest first. A mesh is
/// split only when it has at least <see cref="MinTriangles"/> triangles and spans more than one
/// square; otherwise it stays whole. The split is of the mesh (in its own space), not of the scene:
/// a renderer that moves carries all its parts with it, so nothing about static objects is assumed.
/// </summary>
public static class MeshPartition
{
    /// <summary>Side of the grid squares, in the mesh's units (metres for scenery).</summary>
    public const float PartSize = 24f;

    /// <summary>Meshes with fewer triangles are never split: one more draw call would cost more than culling saves.</summary>
    public const int MinTriangles = 1024;

    /// <summary>The parts of <paramref name="mesh"/>, or null when it stays whole.</summary>
    public static List<MeshPartData>? Split(EngineMesh mesh, float partSize = PartSize, int minTriangles = MinTriangles)
    {
        if (mesh.TriangleCount < minTriangles) return null;
        var size = mesh.BoundsMax - mesh.BoundsMin;
        if (size.X <= partSize && size.Z <= partSize) return null;

        var positions = mesh.Positions;
        var indices = mesh.Indices;
        // Triangles by square, in their original order within each square.
        var squares = new Dictionary<(int X, int Z), List<int>>();
        var order = new List<(int X, int Z)>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var c = (positions[indices[t]] + positions[indices[t + 1]] + positions[indices[t + 2]]) / 3f;
            var key = ((int)MathF.Floor((c.X - mesh.BoundsMin.X) / partSize), (int)MathF.Floor((c.Z - mesh.BoundsMin.Z) / partSize));
            if (!squares.TryGetValue(key, out var list))
            {
                squares.Add(key, list = []);
                order.Add(key);
            }
            list.Add(t);
        }
        if (squares.Count < 2) return null;

        var remap = new int[positions.Length];
        var stamp = new int[positions.Length];
        var parts = new List<MeshPartData>(squares.Count);
        var generation = 0;
        foreach (var key in order)
        {
            generation++;
            var triangles = squares[key];
            var partIndices = new int[triangles.Count * 3];
            var used = new List<int>();
            var k = 0;
            foreach (var t in triangles)
                for (var j = 0; j < 3; j++)
                {
                    var v = indices[t + j];
                    if (stamp[v] != generation)
                    {
                        stamp[v] = generation;
                        remap[v] = used.Count;
                        used.Add(v);
                    }
                    partIndices[k++] = remap[v];
                }
            var p = new Vector3[used.Count];
            var n = new Vector3[used.Count];
            var uv = new Vector2[used.Count];
            var colors = mesh.Colors != null ? new EngineColor[used.Count] : null;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < used.Count; i++)
            {
                var v = used[i];
                p[i] = positions[v];
                n[i] = mesh.Normals[v];
                uv[i] = mesh.Uvs[v];
                if (colors != null) colors[i] = mesh.Colors![v];
                min = Vector3.Min(min, p[i]);
                max = Vector3.Max(max, p[i]);
            }
            parts.Add(new MeshPartData { Positions = p, Normals = n, Uvs = uv, Colors = colors, Indices = partIndices, BoundsMin = min, BoundsMax = max });
        }
        return parts;
    }
}
