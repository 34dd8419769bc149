using System.Numerics;

namespace Longshot.Engine;

/// <summary>
/// Builds meshes by code: primitives, quads and triangles, each optionally placed by a matrix and
/// tinted by a vertex colour. <see cref="Build"/> turns every triangle to face along its vertex normals.
/// </summary>
public sealed class MeshBuilder(string name)
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private bool _hasColors;

    /// <summary>Applied to every vertex added from now on.</summary>
    public Matrix4x4 Placement
    {
        get => _placement;
        set
        {
            _placement = value;
            // Normals follow the inverse transpose, so they stay perpendicular to surfaces that a
            // non-uniform scale stretched; a flat (singular) placement keeps the plain matrix.
            _normalPlacement = Matrix4x4.Invert(value, out var inverse) ? Matrix4x4.Transpose(inverse) : value;
        }
    }
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private Matrix4x4 _normalPlacement = Matrix4x4.Identity;

    /// <summary>Vertex colour of everything added from now on.</summary>
    public Color Tint
    {
        get => _tint;
        set { _tint = value; if (value != Color.White) _hasColors = true; }
    }
    private Color _tint = Color.White;

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, _placement));
        var n = Vector3.TransformNormal(normal, _normalPlacement);
        _normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(_tint);
        return _positions.Count - 1;
    }

    public MeshBuilder AddTriangle(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
        return this;
    }

    /// <summary>A flat quad from four corners in order around its edge.</summary>
    public MeshBuilder AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uvScale = default)
    {
        if (uvScale == default) uvScale = Vector2.One;
        var i = AddVertex(p0, normal, new Vector2(0, 0));
        AddVertex(p1, normal, new Vector2(uvScale.X, 0));
        AddVertex(p2, normal, new Vector2(uvScale.X, uvScale.Y));
        AddVertex(p3, normal, new Vector2(0, uvScale.Y));
        return AddTriangle(i, i + 1, i + 2).AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box (before <see cref="Placement"/>); <paramref name="uvPerMetre"/> tiles textures by size when set.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, float uvPerMetre = 0f)
    {
        var h = size * 0.5f;
        void Face(Vector3 n, Vector3 u, Vector3 v, float uLen, float vLen)
        {
            var c = center + n * Vector3.Dot(h, Abs(n));
            var uvs = uvPerMetre > 0 ? new Vector2(uLen * uvPerMetre, vLen * uvPerMetre) : Vector2.One;
            AddQuad(c - u - v, c + u - v, c + u + v, c - u + v, n, uvs);
        }
        Face(Vector3.UnitZ, Vector3.UnitX * h.X, Vector3.UnitY * h.Y, size.X, size.Y);
        Face(-Vector3.UnitZ, Vector3.UnitY * h.Y, Vector3.UnitX * h.X, size.Y, size.X);
        Face(Vector3.UnitX, Vector3.UnitY * h.Y, Vector3.UnitZ * h.Z, size.Y, size.Z);
        Face(-Vector3.UnitX, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, size.Z, size.Y);
        Face(Vector3.UnitY, Vector3.UnitZ * h.Z, Vector3.UnitX * h.X, size.Z, size.X);
        Face(-Vector3.UnitY, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, size.X, size.Z);
        return this;
    }

    public MeshBuilder AddSphere(Vector3 center, float radius, int segments = 24, int rings = 16) =>
        AddLatLong(center, radius, 0f, segments, rings);

    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, int segments = 20, int rings = 12)
    {
        var half = MathF.Max(0f, height * 0.5f - radius);
        return AddLatLong(center, radius, half, segments, rings | 1);
    }

    /// <summary>A sphere split at its equator and stretched by 2 × <paramref name="halfStretch"/> along Y.</summary>
    private MeshBuilder AddLatLong(Vector3 center, float radius, float halfStretch, int segments, int rings)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var start = VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            var y = MathF.Cos(theta);
            var ringRadius = MathF.Sin(theta);
            var offset = halfStretch == 0f ? 0f : (r * 2 <= rings ? halfStretch : -halfStretch);
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var n = new Vector3(ringRadius * MathF.Cos(phi), y, ringRadius * MathF.Sin(phi));
                AddVertex(center + n * radius + new Vector3(0, offset, 0), n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = start + r * stride + s;
                var b = a + stride;
                AddTriangle(a, a + 1, b + 1).AddTriangle(a, b + 1, b);
            }
        // Stretched, the grid's quads between the last upper ring and the first lower one are the
        // straight band that joins the two halves; it needs no triangles of its own.
        return this;
    }

    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments = 24, bool caps = true)
    {
        segments = Math.Max(3, segments);
        var h = height * 0.5f;
        var start = VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            AddVertex(center + n * radius + new Vector3(0, -h, 0), n, new Vector2((float)s / segments, 0));
            AddVertex(center + n * radius + new Vector3(0, h, 0), n, new Vector2((float)s / segments, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = start + s * 2;
            AddTriangle(a, a + 1, a + 3).AddTriangle(a, a + 3, a + 2);
        }
        if (!caps) return this;
        foreach (var sign in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            var c = AddVertex(center + n * h, n, new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2f * MathF.PI * s / segments;
                var d = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                AddVertex(center + d * radius + n * h, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }
            for (var s = 0; s < segments; s++) AddTriangle(c, c + 1 + s, c + 2 + s);
        }
        return this;
    }

    /// <summary>An upward-facing rectangle on the XZ plane with <paramref name="subdivisions"/> cells per side.</summary>
    public MeshBuilder AddPlane(Vector3 center, float width, float depth, int subdivisions = 1, float uvPerMetre = 0f)
    {
        subdivisions = Math.Max(1, subdivisions);
        var start = VertexCount;
        var uMax = uvPerMetre > 0 ? width * uvPerMetre : 1f;
        var vMax = uvPerMetre > 0 ? depth * uvPerMetre : 1f;
        for (var z = 0; z <= subdivisions; z++)
            for (var x = 0; x <= subdivisions; x++)
            {
                var fx = (float)x / subdivisions;
                var fz = (float)z / subdivisions;
                AddVertex(center + new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth), Vector3.UnitY, new Vector2(fx * uMax, fz * vMax));
            }
        var stride = subdivisions + 1;
        for (var z = 0; z < subdivisions; z++)
            for (var x = 0; x < subdivisions; x++)
            {
                var a = start + z * stride + x;
                AddTriangle(a, a + stride, a + stride + 1).AddTriangle(a, a + stride + 1, a + 1);
            }
        return this;
    }

    /// <summary>Copies another mesh's triangles, placed by <see cref="Placement"/> and tinted by <see cref="Tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh)
    {
        var start = VertexCount;
        for (var i = 0; i < mesh.VertexCount; i++) AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.Uvs[i]);
        foreach (var idx in mesh.Indices) _indices.Add(start + idx);
        return this;
    }

    public Mesh Build()
    {
        var positions = _positions.ToArray();
        var normals = _normals.ToArray();
        var indices = _indices.ToArray();
        // Face every triangle along its vertex normals, so callers need not track winding.
        for (var t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            var avg = normals[a] + normals[b] + normals[c];
            if (Vector3.Dot(face, avg) < 0f) { indices[t + 1] = c; indices[t + 2] = b; }
        }
        return new Mesh(name, positions, normals, _uvs.ToArray(), _hasColors ? _colors.ToArray() : null, indices);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
