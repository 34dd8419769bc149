using System.Numerics;
using Raylib_cs;
using EngineMesh = Longshot.Engine.Mesh;
using EngineRenderTexture = Longshot.Engine.RenderTexture;
using EngineTexture = Longshot.Engine.Texture;

namespace Longshot.Window;

/// <summary>
/// GPU copies of engine meshes (uploaded once per <see cref="EngineMesh.Id"/>; meshes are immutable),
/// textures (re-sent when their <see cref="EngineTexture.Version"/> changes) and render textures.
/// Main thread only; everything is freed by <see cref="Dispose"/> before the window closes.
/// </summary>
public sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<int, Mesh> _meshes = new();
    private readonly Dictionary<int, (Texture2D Texture, int Version)> _textures = new();
    private readonly Dictionary<int, RenderTexture2D> _renderTextures = new();

    /// <summary>raylib's 1×1 white texture, used by materials without one.</summary>
    public static Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public int MeshCount => _meshes.Count;

    public Mesh GetMesh(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var gpu)) return gpu;
        gpu = Upload(mesh);
        _meshes.Add(mesh.Id, gpu);
        return gpu;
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
    private static Mesh Upload(EngineMesh source)
    {
        if (source.VertexCount > ushort.MaxValue + 1)
            throw new InvalidOperationException($"mesh '{source.Name}' has {source.VertexCount} vertices; the backend draws at most 65536 per mesh (16-bit indices)");
        var m = new Mesh(source.VertexCount, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        var vertices = m.VerticesAs<Vector3>();
        var normals = m.NormalsAs<Vector3>();
        var uvs = m.TexCoordsAs<Vector2>();
        source.Positions.CopyTo(vertices);
        source.Normals.CopyTo(normals);
        source.Uvs.CopyTo(uvs);
        var indices = m.IndicesAs<ushort>();
        var src = source.Indices;
        for (var t = 0; t < src.Length; t += 3)
        {
            indices[t] = (ushort)src[t];
            indices[t + 1] = (ushort)src[t + 2];
            indices[t + 2] = (ushort)src[t + 1];
        }
        if (source.Colors is { } colors)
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
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        foreach (var (t, _) in _textures.Values) Raylib.UnloadTexture(t);
        foreach (var rt in _renderTextures.Values) Raylib.UnloadRenderTexture(rt);
        _meshes.Clear();
        _textures.Clear();
        _renderTextures.Clear();
    }
}
