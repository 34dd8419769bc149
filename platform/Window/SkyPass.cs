using System.Numerics;
using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>Fills a view with the scene's sky gradient, following the camera's orientation and field of view.</summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _viewSize, _right, _up, _forward, _tanHalf, _top, _horizon, _bottom;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShaders.SkyVertex, LitShaders.SkyFragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the sky shader did not compile (see the raylib log above)");
        _viewSize = Raylib.GetShaderLocation(_shader, "viewSize");
        _right = Raylib.GetShaderLocation(_shader, "camRight");
        _up = Raylib.GetShaderLocation(_shader, "camUp");
        _forward = Raylib.GetShaderLocation(_shader, "camForward");
        _tanHalf = Raylib.GetShaderLocation(_shader, "tanHalf");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _bottom = Raylib.GetShaderLocation(_shader, "skyBottom");
    }

    /// <summary>Draws over the whole current target (screen or render texture) in 2D, before the 3D pass.</summary>
    public void Draw(Camera camera, SceneLighting lighting, int width, int height)
    {
        var t = camera.Transform;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var size = new Vector2(width, height);
        Set2(_viewSize, size);
        Set3(_right, t.Right);
        Set3(_up, t.Up);
        Set3(_forward, t.Forward);
        Set2(_tanHalf, new Vector2(tanY * width / MathF.Max(1, height), tanY));
        Set3(_top, LitShader.ToVec3(lighting.SkyTop));
        Set3(_horizon, LitShader.ToVec3(lighting.SkyHorizon));
        Set3(_bottom, LitShader.ToVec3(lighting.SkyBottom));
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void Set2(int loc, Vector2 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec2);

    private void Set3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(_shader);
}
