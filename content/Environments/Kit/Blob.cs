using System.Numerics;
using Longshot.Engine;

namespace Longshot.Content.Environments.Kit;

/// <summary>
/// Low-poly rounded lumps for foliage, rocks and sandbags: a latitude-longitude ball closed by a
/// fan at each pole, so no triangle is spent on the degenerate slivers a plain grid leaves there.
/// A ball of <c>segments</c> × <c>rings</c> costs 2 × segments × (rings − 1) triangles.
/// </summary>
public static class Blob
{
    public static int Triangles(int segments, int rings) => 2 * Math.Max(3, segments) * (Math.Max(2, rings) - 1);

    /// <summary>Adds a ball at <paramref name="center"/>; <paramref name="turn"/> (radians) turns its facets about Y so neighbouring lumps do not line up.</summary>
    public static MeshBuilder Add(MeshBuilder b, Vector3 center, float radius, int segments, int rings, float turn = 0f)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var top = b.AddVertex(center + new Vector3(0, radius, 0), Vector3.UnitY, new Vector2(0.5f, 0f));
        var first = b.VertexCount;
        for (var r = 1; r < rings; r++)
        {
            var theta = MathF.PI * r / rings;
            var y = MathF.Cos(theta);
            var ringRadius = MathF.Sin(theta);
            for (var s = 0; s <= segments; s++)
            {
                var phi = turn + 2f * MathF.PI * s / segments;
                var n = new Vector3(ringRadius * MathF.Cos(phi), y, ringRadius * MathF.Sin(phi));
                b.AddVertex(center + n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var bottom = b.AddVertex(center - new Vector3(0, radius, 0), -Vector3.UnitY, new Vector2(0.5f, 1f));
        var stride = segments + 1;
        for (var s = 0; s < segments; s++)
            b.AddTriangle(top, first + s + 1, first + s);
        for (var r = 0; r < rings - 2; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * stride + s;
                var c = a + stride;
                b.AddTriangle(a, a + 1, c + 1).AddTriangle(a, c + 1, c);
            }
        var last = first + (rings - 2) * stride;
        for (var s = 0; s < segments; s++)
            b.AddTriangle(last + s, last + s + 1, bottom);
        return b;
    }
}
