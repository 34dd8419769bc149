/*
 * Copies what is needed to draw the engine's current scene into parallel arrays, then draws it
 * with direct raylib calls. The constructor needs a loaded scene with at least one camera, and a
 * mesh and material on each renderer. DrawFrame never goes back to the renderers, so objects
 * moved, recoloured or added later do not show. Camera and lighting are kept as references and
 * read again each frame.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Window;
using Raylib_cs;

namespace Longshot.Bench.Window;

/// <summary>
/// The baseline: the same GPU meshes, shader and lighting as the engine path, drawn the way a raylib
/// program would, with one DrawMesh per object from matrices computed once.
/// </summary>
public sealed class PlainRaylibField
{
    private readonly RaylibWindow _window;
    private readonly Camera _camera;
    private readonly SceneLighting _lighting;
    private readonly Raylib_cs.Mesh[] _meshes;
    private readonly Matrix4x4[] _models;
    private readonly Longshot.Engine.Color[] _colors;

    public PlainRaylibField(GameEngine engine, RaylibWindow window)
    {
        _window = window;
        _camera = engine.Render.Cameras[0];
        _lighting = engine.Scenes.ActiveScene.Lighting;
        var n = engine.Render.Renderers.Count;
        _meshes = new Raylib_cs.Mesh[n];
        _models = new Matrix4x4[n];
        _colors = new Longshot.Engine.Color[n];
        var i = 0;
        foreach (var r in engine.Render.Renderers)
        {
            // Index i ties together the mesh, matrix and colour of one renderer, so the three
            // arrays must be filled in step.
            _meshes[i] = window.Gpu.GetMesh(r.Mesh!);
            _models[i] = ViewMath.Model(r.Transform.LocalToWorld);
            _colors[i] = r.Material!.Color;
            i++;
        }
    }

    public void DrawFrame()
    {
        var shader = _window.Scene.LitShader;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        // Enters raylib's 3D mode; the camera passed here is only a filler, since the next two
        // calls replace both of its matrices. They must therefore come after this one.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(ViewMath.Perspective(_camera.FieldOfView, Raylib.GetScreenWidth() / (float)Raylib.GetScreenHeight(), _camera.NearClip, _camera.FarClip));
        Rlgl.SetMatrixModelView(ViewMath.View(_camera.ViewMatrix));
        // Half the view's height at distance 1: a 60° field gives 0.577, and at 1280×720 the
        // matching half width is 1.026.
        var tanY = MathF.Tan(_camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        shader.SetFrame(_lighting, _lighting.SunDirection, _lighting.SunColor * _lighting.SunIntensity, _camera.Transform.Position, size, new Vector2(tanY * size.X / size.Y, tanY), [], []);
        // Set once for the whole field, as only the diffuse colour changes from object to object.
        shader.SetMaterial(Longshot.Engine.Color.Black, ShadeMode.Lit);
        for (var i = 0; i < _meshes.Length; i++)
        {
            shader.SetDiffuse(_colors[i], GpuResources.DefaultTexture);
            Raylib.DrawMesh(_meshes[i], shader.Material, _models[i]);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
