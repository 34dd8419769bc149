using System.Numerics;
using Longshot.Engine;
using Raylib_cs;
using EngineColor = Longshot.Engine.Color;

namespace Longshot.Window;

public enum ShadeMode { Lit = 0, Unlit = 1, BlobShadow = 2 }

/// <summary>
/// The lighting shader (one compiled for single draws, one for instanced draws) with its uniform
/// locations, and a raylib material that uses it. Uniforms are only sent when they change.
/// Main thread only, between InitWindow and CloseWindow.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    private readonly int _viewPos, _pixelToNdc, _tanHalf, _sunDir, _sunColor, _ambientSky, _ambientGround, _fogColor, _fogRange, _fogEnabled;
    private readonly int _emission, _shadeMode, _pointCount, _pointPosRange, _pointColor, _uvOffset;
    private readonly Vector4[] _pointPos = new Vector4[MaxPointLights];
    private readonly Vector3[] _pointCol = new Vector3[MaxPointLights];
    private Vector3 _lastEmission = new(float.NaN);
    private int _lastShadeMode = -1;
    private Vector2 _lastUvOffset = new(float.NaN);

    public Shader Shader { get; }
    /// <summary>A raylib material bound to this shader; callers set its diffuse colour and texture per draw.</summary>
    public Raylib_cs.Material Material;
    public bool Instanced { get; }
    /// <summary>Compiled with the per-pixel point lights; the plain variant ignores them.</summary>
    public bool PointLights { get; }

    private LitShader(Shader shader, bool instanced, bool pointLights)
    {
        Shader = shader;
        Instanced = instanced;
        PointLights = pointLights;
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        shader.Locs[(int)ShaderLocationIndex.VectorView] = _viewPos;
        _pixelToNdc = Raylib.GetShaderLocation(shader, "pixelToNdc");
        _tanHalf = Raylib.GetShaderLocation(shader, "tanHalf");
        _sunDir = Raylib.GetShaderLocation(shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _fogEnabled = Raylib.GetShaderLocation(shader, "fogEnabled");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _shadeMode = Raylib.GetShaderLocation(shader, "shadeMode");
        _pointCount = Raylib.GetShaderLocation(shader, "pointCount");
        _pointPosRange = Raylib.GetShaderLocation(shader, "pointPosRange");
        _pointColor = Raylib.GetShaderLocation(shader, "pointColor");
        _uvOffset = Raylib.GetShaderLocation(shader, "uvOffset");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        SetMaterial(EngineColor.Black, ShadeMode.Lit);
        SetTextureOffset(Vector2.Zero);
    }

    /// <summary>Compiles the shader for single or instanced draws, with or without the per-pixel point lights.</summary>
    public static LitShader Load(bool instanced, bool pointLights)
    {
        var vertex = instanced ? LitShaders.InstancedVertex : LitShaders.MeshVertex;
        var fragment = LitShaders.MeshFragment;
        if (pointLights)
        {
            vertex = LitShaders.WithDefine(vertex, "POINT_LIGHTS");
            fragment = LitShaders.WithDefine(fragment, "POINT_LIGHTS");
        }
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {(instanced ? "instanced " : "")}lighting shader{(pointLights ? " with point lights" : "")} did not compile (see the raylib log above)");
        return new LitShader(shader, instanced, pointLights);
    }

    /// <summary>
    /// Per camera: scene light, fog, the eye position (engine world space) and the view: its size in
    /// pixels and the tangents of half its horizontal and vertical field of view (for the fog distance).
    /// </summary>
    public void SetFrame(SceneLighting lighting, Vector3 sunDirection, EngineColor sunColor, Vector3 viewPosition, Vector2 viewSize, Vector2 tanHalfFov,
        ReadOnlySpan<Light> pointLights, ReadOnlySpan<Vector3> pointPositions)
    {
        Set3(_viewPos, viewPosition);
        var toNdc = new Vector2(2f / MathF.Max(1f, viewSize.X), 2f / MathF.Max(1f, viewSize.Y));
        Raylib.SetShaderValue(Shader, _pixelToNdc, &toNdc, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _tanHalf, &tanHalfFov, ShaderUniformDataType.Vec2);
        Set3(_sunDir, Vector3.Normalize(sunDirection));
        Set3(_sunColor, ToVec3(sunColor));
        Set3(_ambientSky, ToVec3(lighting.AmbientSky));
        Set3(_ambientGround, ToVec3(lighting.AmbientGround));
        Set3(_fogColor, ToVec3(lighting.FogColor));
        var range = new Vector2(lighting.FogStart, lighting.FogEnd);
        Raylib.SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
        var fog = lighting.FogEnabled ? 1 : 0;
        Raylib.SetShaderValue(Shader, _fogEnabled, &fog, ShaderUniformDataType.Int);
        var count = Math.Min(pointLights.Length, MaxPointLights);
        for (var i = 0; i < count; i++)
        {
            var l = pointLights[i];
            _pointPos[i] = new Vector4(pointPositions[i], MathF.Max(0.001f, l.Range));
            _pointCol[i] = ToVec3(l.Color) * l.Intensity;
        }
        Raylib.SetShaderValue(Shader, _pointCount, &count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector4* p = _pointPos) Raylib.SetShaderValueV(Shader, _pointPosRange, p, ShaderUniformDataType.Vec4, count);
            fixed (Vector3* c = _pointCol) Raylib.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec3, count);
        }
    }

    /// <summary>Per draw: emission and shading mode (sent only when they differ from the last draw).</summary>
    public void SetMaterial(EngineColor emission, ShadeMode mode)
    {
        var e = ToVec3(emission);
        if (e != _lastEmission) { _lastEmission = e; Set3(_emission, e); }
        var m = (int)mode;
        if (m != _lastShadeMode) { _lastShadeMode = m; Raylib.SetShaderValue(Shader, _shadeMode, &m, ShaderUniformDataType.Int); }
    }

    /// <summary>Per draw: the shift added to texture coordinates (sent only when it differs from the last draw).</summary>
    public void SetTextureOffset(Vector2 offset)
    {
        if (offset == _lastUvOffset) return;
        _lastUvOffset = offset;
        Raylib.SetShaderValue(Shader, _uvOffset, &offset, ShaderUniformDataType.Vec2);
    }

    public void SetDiffuse(EngineColor color, Texture2D texture)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    /// <summary>Sets the diffuse colour uniform directly, for batched draws that do not go through the material.</summary>
    public void SetDiffuseUniform(EngineColor color)
    {
        var c = new Vector4(color.R, color.G, color.B, color.A);
        Raylib.SetShaderValue(Shader, Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &c, ShaderUniformDataType.Vec4);
    }

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    internal static Vector3 ToVec3(EngineColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        // The material's shader is ours; unload it once and let raylib free the maps.
        Raylib.UnloadShader(Shader);
        // UnloadMaterial would also unload a non-default shader and every map's texture, which the
        // resource cache owns, so point them back at raylib's defaults first.
        Material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = GpuResources.DefaultTexture;
        Raylib.UnloadMaterial(Material);
    }
}
