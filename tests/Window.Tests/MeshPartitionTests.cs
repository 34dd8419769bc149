using System.Numerics;
using Longshot.Engine;

namespace Longshot.Window.Tests;

/// <summary>Splitting large meshes into grid squares: what is split, and that the parts are the mesh, square by square.</summary>
public sealed class MeshPartitionTests
{
    /// <summary>A row of boxes along x, <paramref name="boxes"/> of them 4 m apart, each tinted by its place.</summary>
    private static Mesh Street(int boxes, float spacing = 4f)
    {
        var b = new MeshBuilder("Street");
        for (var i = 0; i < boxes; i++)
        {
            b.Tint = new Color(i / (float)boxes, 0.5f, 1f - i / (float)boxes);
            b.AddBox(new Vector3(i * spacing, 1f, (i % 3) * 5f), new Vector3(2f, 2f, 2f), 0.5f);
        }
        return b.Build();
    }

    public static TheoryData<string, int, float> StaysWhole => new()
    {
        // 12 triangles a box.
        { "too few triangles", 80, 4f },
        { "fits in one square", 200, 0.1f },
    };

    [Theory]
    [MemberData(nameof(StaysWhole))]
    public void Small_or_compact_meshes_stay_whole(string why, int boxes, float spacing)
    {
        Assert.Null(MeshPartition.Split(Street(boxes, spacing)));
        _ = why;
    }

    [Fact]
    public void The_parts_hold_every_triangle_once_each_with_its_vertices_in_the_same_winding()
    {
        var mesh = Street(300);
        var parts = MeshPartition.Split(mesh);
        Assert.NotNull(parts);
        // 1,198 m from the first box's face to the last one's, in 24 m squares.
        Assert.Equal(50, parts.Count);
        Assert.Equal(mesh.TriangleCount, parts.Sum(p => p.TriangleCount));

        static string Key(Vector3 a, Vector3 b, Vector3 c, Vector3 n, Color col) => $"{a}{b}{c}{n}{col}";
        var expected = new List<string>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (i, j, k) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            expected.Add(Key(mesh.Positions[i], mesh.Positions[j], mesh.Positions[k], mesh.Normals[i], mesh.Colors![i]));
        }
        var actual = new List<string>();
        foreach (var p in parts)
        {
            Assert.NotNull(p.Colors);
            Assert.Equal(p.Positions.Length, p.Normals.Length);
            Assert.Equal(p.Positions.Length, p.Uvs.Length);
            // No vertex is carried that the part's triangles do not use.
            Assert.Equal(p.Positions.Length, p.Indices.Distinct().Count());
            var squares = new HashSet<int>();
            for (var t = 0; t < p.Indices.Length; t += 3)
            {
                var (i, j, k) = (p.Indices[t], p.Indices[t + 1], p.Indices[t + 2]);
                actual.Add(Key(p.Positions[i], p.Positions[j], p.Positions[k], p.Normals[i], p.Colors![i]));
                var centre = (p.Positions[i] + p.Positions[j] + p.Positions[k]) / 3f;
                squares.Add((int)MathF.Floor((centre.X - mesh.BoundsMin.X) / MeshPartition.PartSize));
            }
            Assert.Single(squares);
            foreach (var v in p.Positions)
                Assert.True(v == Vector3.Clamp(v, p.BoundsMin, p.BoundsMax), $"vertex {v} outside the part's bounds {p.BoundsMin}..{p.BoundsMax}");
        }
        expected.Sort(StringComparer.Ordinal);
        actual.Sort(StringComparer.Ordinal);
        Assert.Equal(expected, actual);
    }
}
