using System.Numerics;
using Longshot.Content.Environments.Kit;
using Longshot.Engine;

namespace Longshot.Game.Tests.Content;

/// <summary>
/// The kit's cheap shapes keep their outsides: with back faces culled, a triangle wound the wrong way
/// or a sliver left at a pole shows as a hole or costs a triangle for nothing.
/// </summary>
public sealed class SceneryKitShapeTests
{
    [Theory]
    [InlineData(7, 4, 0f)]
    [InlineData(6, 3, 1.3f)]
    [InlineData(8, 4, 0.7f)]
    [InlineData(3, 2, 0f)]
    public void Blob_is_a_closed_ball_of_outward_triangles_without_slivers(int segments, int rings, float turn)
    {
        var center = new Vector3(2f, 5f, -3f);
        var mesh = Blob.Add(new MeshBuilder("blob"), center, 1.5f, segments, rings, turn).Build();

        Assert.Equal(Blob.Triangles(segments, rings), mesh.TriangleCount);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(n.Length() > 1e-3f, $"sliver at {a}, {b}, {c}");
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - center) > 0f, $"triangle at {a} faces inwards");
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = Edge(p, q);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // Closed: every edge joins exactly two triangles (seam vertices are duplicated, so match by position).
        Assert.All(edges.Values, count => Assert.Equal(2, count));
    }

    [Fact]
    public void Relief_and_pane_face_out_of_the_wall_and_skip_what_it_hides()
    {
        var kit = new SceneryKit();
        var center = new Vector3(1f, 2f, 0.08f);
        kit.At(Vector3.Zero).Relief(KitMaterials.Paint, center, new Vector3(1.2f, 0.1f, 0.16f), Color.White);
        var relief = kit.Batch(KitMaterials.Paint, Vector3.Zero).Build();
        Assert.Equal(10, relief.TriangleCount);
        Assert.All(Triangles(relief), t =>
        {
            var n = Vector3.Normalize(Vector3.Cross(t.B - t.A, t.C - t.A));
            Assert.True(n.Z > -0.5f, "the face against the wall is left out");
            Assert.True(Vector3.Dot(n, (t.A + t.B + t.C) / 3f - center) > 0f, "faces point out of the box");
        });

        var strip = new SceneryKit();
        strip.At(Vector3.Zero).Relief(KitMaterials.Paint, center, new Vector3(1.2f, 0.1f, 0.16f), Color.White, ends: false);
        Assert.Equal(6, strip.Batch(KitMaterials.Paint, Vector3.Zero).Build().TriangleCount);

        var glass = new SceneryKit();
        glass.At(Vector3.Zero, 90f).Pane(KitMaterials.Paint, new Vector3(-5f, 1.5f, 3f), 1.6f, 1.2f, Color.White);
        var pane = glass.Batch(KitMaterials.Paint, Vector3.Zero).Build();
        Assert.Equal(2, pane.TriangleCount);
        // Turned by the frame: local +Z is world +X at 90 degrees (the pane sits at world (3, 1.5, 5), inside the batch cell at the origin).
        Assert.All(Triangles(pane), t => Assert.True(Vector3.Normalize(Vector3.Cross(t.B - t.A, t.C - t.A)).X > 0.99f));
    }

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh mesh)
    {
        for (var i = 0; i < mesh.Indices.Length; i += 3)
            yield return (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);
    }

    private static (Vector3, Vector3) Edge(Vector3 p, Vector3 q)
    {
        static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
        var (a, b) = (Snap(p), Snap(q));
        return a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z <= b.Z))) ? (a, b) : (b, a);
    }
}
