/*
 * Checks generated mesh data against geometry rather than stored vertices. The placement tests
 * build a unit sphere under a matrix and compare each normal with the one derived analytically
 * from that matrix. The primitive tests look for triangles that occupy the same three points
 * twice.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Engine.Tests.Rendering;

public sealed class MeshBuilderPlacementTests
{
    /// <summary>
    /// System.Numerics uses row vectors, so the leftmost matrix applies first. Rotating before a
    /// non-uniform scale is what produces the shear in the last row.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "uniform scale and move", Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1, 2, 3) },
        { "ellipsoid, long in x", Matrix4x4.CreateScale(4f, 1f, 1f) },
        { "flattened and turned", Matrix4x4.CreateScale(1.5f, 0.3f, 0.8f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0, 1, 0) },
        { "turned, then squashed (shear)", Matrix4x4.CreateRotationZ(0.8f) * Matrix4x4.CreateScale(1f, 0.25f, 1f) },
    };

    /// <summary>A unit sphere placed by <paramref name="placement"/> is the surface |M⁻¹p| = 1; its normal is the gradient of that.</summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Placed_sphere_normals_are_perpendicular_to_the_placed_surface(string name, Matrix4x4 placement)
    {
        _ = name;
        var mesh = new MeshBuilder("placed") { Placement = placement }.AddSphere(Vector3.Zero, 1f, 16, 10).Build();
        Assert.True(Matrix4x4.Invert(placement, out var inverse));
        // Normals need the inverse transpose: under a scale of (4,1,1) the local normal
        // (0.71,0.71,0) becomes about (0.18,0.71,0) before normalising, tilting away from the long
        // axis.
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Back in sphere space the point is its own normal, as the sphere is centred on the
            // origin.
            var local = Vector3.Transform(mesh.Positions[i], inverse);
            var expected = Vector3.Normalize(Vector3.TransformNormal(local, normalMatrix));
            var dot = Vector3.Dot(mesh.Normals[i], expected);
            // A dot product of 0.999 allows about 2.6 degrees, and an inward normal fails because
            // its dot is negative.
            Assert.True(dot > 0.999f, $"vertex {i} at {mesh.Positions[i]}: normal {mesh.Normals[i]}, surface normal {expected}");
        }
    }
}

public sealed class MeshPrimitiveTests
{
    public static TheoryData<string, Mesh> Primitives => new()
    {
        { "box", Mesh.Box(1, 2, 3) },
        { "sphere", Mesh.Sphere() },
        { "capsule", Mesh.Capsule(0.4f, 1.8f) },
        { "capsule with even rings asked", Mesh.Capsule(0.5f, 2f, 16, 8) },
        { "cylinder", Mesh.Cylinder() },
        { "plane", Mesh.Plane(4, 4, 3) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_hold_each_triangle_once(string name, Mesh mesh)
    {
        _ = name;
        // Keyed by position, not index, so a repeat built from separate vertices is still found.
        var seen = new HashSet<(Vector3, Vector3, Vector3)>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            // Sorting makes corner order irrelevant, so a copy with reversed winding counts as a
            // repeat. It also puts equal corners side by side for the check below.
            var corners = new[] { mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]] }
                .OrderBy(p => p.X).ThenBy(p => p.Y).ThenBy(p => p.Z).ToArray();
            // Degenerate slivers at the poles repeat a corner; only whole triangles count here.
            if (corners[0] == corners[1] || corners[1] == corners[2]) continue;
            Assert.True(seen.Add((corners[0], corners[1], corners[2])), $"triangle {t / 3} repeats an earlier one: {string.Join(", ", corners)}");
        }
    }
}
