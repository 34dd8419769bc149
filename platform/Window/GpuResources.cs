using System.Numerics;
using Raylib_cs;
using EngineMesh = Longshot.Engine.Mesh;
using EngineRenderTexture = Longshot.Engine.RenderTexture;
using EngineTexture = Longshot.Engine.Texture;

namespace Longshot.Window;

/// <summary>A drawable piece of an engine mesh on the GPU, with its bounds in the mesh's space.</summary>
public readonly record struct GpuMeshPart(Mesh Mesh, Vector3 BoundsMin, Vector3 BoundsMax, int TriangleCount);

/// <summary>
/// GPU copies of engine meshes (uploaded once per <see cref="EngineMesh.Id"/>; meshes are immutable),
/// textures (re-sent when their <see cref="EngineTexture.Version"/> changes) and render textures.
/// Main thread only; everything is freed by <see cref="Dispose"/> before the window closes.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<int, Mesh> _meshes = new();
    private readonly Dictionary<int, GpuMeshPart[]> _parts = new();
    private readonly Dictionary<int, GpuMeshPart[]> _wholes = new();
    private readonly Dictionary<int, (Texture2D Texture, int Version)> _textures = new();
    private readonly Dictionary<int, RenderTexture2D> _renderTextures = new();

    /// <summary>raylib's 1×1 white texture, used by materials without one.</summary>
    public static Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public int MeshCount => _meshes.Count;

    /// <summary>
    /// Whether <see cref="GetParts"/> splits large meshes (the default). Off, every mesh is drawn
    /// whole; for comparisons. Both forms are kept once made, so it can be switched at any time.
    /// </summary>
    public bool SplitLargeMeshes { get; set; } = true;

    /// <summary>The whole mesh as one GPU mesh.</summary>
    public Mesh GetMesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var gpu)) return gpu;
        gpu = Upload(mesh.Name, mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Colors, mesh.Indices);
        _meshes.Add(mesh.Id, gpu);
        return gpu;
    }

    /// <summary>
    /// The mesh as the scene draws it: split into grid squares when it is large (see
    /// <see cref="MeshPartition"/>), else one part that is the whole mesh. Uploaded on first use.
    /// </summary>
    public GpuMeshPart[] GetParts(EngineMesh mesh)
    {
        if (!SplitLargeMeshes) return Whole(mesh);
        if (_parts.TryGetValue(mesh.Id, out var parts)) return parts;
        var split = MeshPartition.Split(mesh);
        if (split == null) parts = Whole(mesh);
        else
        {
            parts = new GpuMeshPart[split.Count];
            for (var i = 0; i < split.Count; i++)
            {
                var d = split[i];
                parts[i] = new GpuMeshPart(Upload(mesh.Name, d.Positions, d.Normals, d.Uvs, d.Colors, d.Indices), d.BoundsMin, d.BoundsMax, d.TriangleCount);
            }
        }
        _parts.Add(mesh.Id, parts);
        return parts;
    }

    private GpuMeshPart[] Whole(EngineMesh mesh)
    {
        if (_wholes.TryGetValue(mesh.Id, out var whole)) return whole;
        whole = [new GpuMeshPart(GetMesh(mesh), mesh.BoundsMin, mesh.BoundsMax, mesh.TriangleCount)];
        _wholes.Add(mesh.Id, whole);
        return whole;
    }

    public Texture2D GetTexture(EngineTexture? texture)
    {
        if (texture == null) return DefaultTexture;
        if (_textures.TryGetValue(texture.Id, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Texture, p);
                _textures[texture.Id] = (entry.Texture, texture.Version);
            }
            return entry.Texture;
        }
        Texture2D t;
        fixed (byte* p = texture.Pixels)
        {
            var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            t = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(t, texture.Filter == Longshot.Engine.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures.Add(texture.Id, (t, texture.Version));
        return t;
    }

    public RenderTexture2D GetRenderTexture(EngineRenderTexture target)
    {
        if (_renderTextures.TryGetValue(target.Id, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _renderTextures.Add(target.Id, rt);
        return rt;
    }

    public bool TryGetRenderTexture(EngineRenderTexture target, out RenderTexture2D texture) =>
        _renderTextures.TryGetValue(target.Id, out texture);

    /// <summary>
    /// Copies the mesh into raylib's buffers. The engine winds triangles clockwise seen from outside
    /// (left-handed); the view mirrors the world into OpenGL's right-handed space, so each triangle's
    /// second and third index are swapped to stay front-facing.
    /// </summary>
    private static Mesh Upload(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, Longshot.Engine.Color[]? vertexColors, int[] src)
    {
        if (positions.Length > ushort.MaxValue + 1)
            throw new InvalidOperationException($"mesh '{name}' has {positions.Length} vertices; the backend draws at most 65536 per mesh (16-bit indices)");
        var m = new Mesh(positions.Length, src.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var vertices = m.VerticesAs<Vector3>();
        var gpuNormals = m.NormalsAs<Vector3>();
        var uvs = m.TexCoordsAs<Vector2>();
        positions.CopyTo(vertices);
        normals.CopyTo(gpuNormals);
        texCoords.CopyTo(uvs);
        var indices = m.IndicesAs<ushort>();
        for (var t = 0; t < src.Length; t += 3)
        {
            indices[t] = (ushort)src[t];
            indices[t + 1] = (ushort)src[t + 2];
            indices[t + 2] = (ushort)src[t + 1];
        }
        if (vertexColors is { } colors)
        {
            m.AllocColors();
            var dst = m.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < colors.Length; i++) dst[i] = LitShader.ToRaylib(colors[i]);
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var parts in _parts.Values)
            if (parts.Length > 1)
                foreach (var p in parts) Raylib.UnloadMesh(p.Mesh);
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        foreach (var (t, _) in _textures.Values) Raylib.UnloadTexture(t);
        foreach (var rt in _renderTextures.Values) Raylib.UnloadRenderTexture(rt);
        _meshes.Clear();
        _parts.Clear();
        _wholes.Clear();
        _textures.Clear();
        _renderTextures.Clear();
    }
}
