using System.Numerics;
using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>
/// Fills the parts of a view the scene left empty with the sky gradient, following the camera's
/// orientation and field of view. Drawn after the opaque scenery as a grid over the whole view on
/// the far plane, depth-tested: covered pixels cost nothing. The gradient is worked out per grid
/// vertex (the rows are a few pixels apart, finer than the gradient changes), so a sky pixel costs
/// no more than writing it.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    /// <summary>Grid columns and rows over the view.</summary>
    public const int Columns = 16, Rows = 96;

    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private Raylib_cs.Mesh _grid;
    private readonly int _right, _up, _forward, _tanHalf, _top, _horizon, _bottom;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShaders.SkyVertex, LitShaders.SkyFragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the sky shader did not compile (see the raylib log above)");
        _right = Raylib.GetShaderLocation(_shader, "camRight");
        _up = Raylib.GetShaderLocation(_shader, "camUp");
        _forward = Raylib.GetShaderLocation(_shader, "camForward");
        _tanHalf = Raylib.GetShaderLocation(_shader, "tanHalf");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _bottom = Raylib.GetShaderLocation(_shader, "skyBottom");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _grid = BuildGrid();
    }

    /// <summary>Inside the camera's 3D pass, after the opaque meshes: paints every pixel still at the far plane.</summary>
    public void Draw(Camera camera, SceneLighting lighting, int width, int height)
    {
        var t = camera.Transform;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        Set3(_right, t.Right);
        Set3(_up, t.Up);
        Set3(_forward, t.Forward);
        Set2(_tanHalf, new Vector2(tanY * width / MathF.Max(1, height), tanY));
        Set3(_top, LitShader.ToVec3(lighting.SkyTop));
        Set3(_horizon, LitShader.ToVec3(lighting.SkyHorizon));
        Set3(_bottom, LitShader.ToVec3(lighting.SkyBottom));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The vertex stage places the grid in clip space itself; the matrix is not used.
        Raylib.DrawMesh(_grid, _material, Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
    }

    /// <summary>The view as a grid in normalised device coordinates, wound counter-clockwise (OpenGL's front).</summary>
    private static Raylib_cs.Mesh BuildGrid()
    {
        var m = new Raylib_cs.Mesh((Columns + 1) * (Rows + 1), Columns * Rows * 2);
        m.AllocVertices();
        m.AllocIndices();
        var v = m.VerticesAs<Vector3>();
        for (var y = 0; y <= Rows; y++)
            for (var x = 0; x <= Columns; x++)
                v[y * (Columns + 1) + x] = new Vector3(x * 2f / Columns - 1f, y * 2f / Rows - 1f, 0f);
        var idx = m.IndicesAs<ushort>();
        var k = 0;
        for (var y = 0; y < Rows; y++)
            for (var x = 0; x < Columns; x++)
            {
                var a = (ushort)(y * (Columns + 1) + x);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + Columns + 1);
                var d = (ushort)(c + 1);
                idx[k++] = a; idx[k++] = b; idx[k++] = d;
                idx[k++] = a; idx[k++] = d; idx[k++] = c;
            }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private void Set2(int loc, Vector2 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec2);

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Raylib.UnloadMesh(_grid);
        Raylib.UnloadShader(_shader);
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(_material);
    }
}
