using System.Numerics;
using System.Runtime.CompilerServices;
using Longshot.Effects;
using Longshot.Engine;
using Raylib_cs;
using EngineColor = Longshot.Engine.Color;

namespace Longshot.Window;

/// <summary>The passes of one camera's drawing, in order after the clear.</summary>
[Flags]
public enum ScenePasses
{
    None = 0,
    Opaque = 1,
    /// <summary>The sky gradient, onto what the opaque meshes left uncovered (cameras that clear to the sky).</summary>
    Sky = 2,
    BlobShadows = 4,
    Transparent = 8,
    Effects = 16,
    All = Opaque | Sky | BlobShadows | Transparent | Effects,
}

/// <summary>
/// Draws the engine's render state: every enabled camera in depth order (into the screen or its
/// target texture), with the active scene's sky, sun, ambient light and fog. Per camera: clear,
/// cull by layer mask and view frustum (large meshes part by part, see <see cref="MeshPartition"/>),
/// opaque meshes (repeated mesh+material pairs instanced, the rest nearest first), the sky onto
/// what they left uncovered, blob shadows, transparent meshes and renderers faded below full
/// <see cref="MeshRenderer.Alpha"/> back to front (fully faded ones not at all), then the effects:
/// particles and line ribbons (depth-tested against the scene, never writing depth). The opaque
/// meshes are flushed to the driver every <see cref="FlushTriangles"/> triangles. Runs on the main thread between
/// BeginDrawing and EndDrawing; allocates nothing once its buffers have grown.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Groups of at least this many equal mesh+material pairs are drawn in one instanced call.</summary>
    public const int InstancingThreshold = 4;

    // Without point lights, and with (their per-pixel loop); each frame's cameras use one pair.
    private readonly LitShader _litPlain, _instancedPlain, _litPoints, _instancedPoints;
    private LitShader _lit, _instanced;
    private readonly SkyPass _sky = new();
    private readonly BlobShadows _blobs = new();
    private readonly ParticlePass _particles = new();
    private readonly RibbonPass _ribbons = new();
    private readonly Longshot.Engine.Texture _sprite = SoftSprite.Create();
    private EffectsRenderState? _effects;
    private readonly Light[] _points = new Light[LitShader.MaxPointLights];
    private readonly Vector3[] _pointPositions = new Vector3[LitShader.MaxPointLights];
    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _single = new DrawItem[256];
    private DrawItem[] _transparent = new DrawItem[64];
    private DrawItem[] _casters = new DrawItem[64];
    private Matrix4x4[] _instances = new Matrix4x4[256];

    public SceneRenderer(GpuResources gpu)
    {
        Gpu = gpu;
        _lit = _litPlain = LitShader.Load(instanced: false, pointLights: false);
        _instanced = _instancedPlain = LitShader.Load(instanced: true, pointLights: false);
        _litPoints = LitShader.Load(instanced: false, pointLights: true);
        _instancedPoints = LitShader.Load(instanced: true, pointLights: true);
    }

    public GpuResources Gpu { get; }

    /// <summary>Height of the ground plane that blob shadows fall on.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Turns instanced drawing off (every renderer drawn by its own call); for comparisons.</summary>
    public bool InstancingEnabled { get; set; } = true;

    /// <summary>
    /// Opaque triangles handed to the driver between flushes; 0 never flushes mid-frame. Mesa's
    /// software rasteriser sorts a frame's triangles into screen tiles on this thread and fills the
    /// tiles on its worker threads only once the frame is flushed: flushing every so many triangles
    /// lets the workers fill the first ones while the rest are still being sorted. The picture is
    /// the same either way.
    /// </summary>
    public int FlushTriangles { get; set; } = DefaultFlushTriangles;

    public const int DefaultFlushTriangles = 30000;

    /// <summary>The passes drawn; all by default. Turning some off shows what each costs (benchmarks).</summary>
    public ScenePasses Passes { get; set; } = ScenePasses.All;

    /// <summary>Triangles sent to the rasteriser by the last <see cref="Draw"/> (meshes only: no sky, shadows or effects).</summary>
    public long LastTriangleCount { get; private set; }

    /// <summary>Draw calls and instanced batches issued by the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastInstancedBatches { get; private set; }

    /// <summary>Particles and line segments drawn by the last <see cref="Draw"/> (summed over cameras).</summary>
    public int LastParticleCount { get; private set; }
    public int LastLineSegmentCount { get; private set; }

    /// <summary>The lit (non-instanced) shader of the last frame drawn, so comparisons can draw with exactly the same lighting.</summary>
    public LitShader LitShader => _lit;

    public void Draw(GameEngine engine)
    {
        LastDrawCalls = 0;
        _sinceFlush = 0;
        LastTriangleCount = 0;
        LastInstancedBatches = 0;
        LastParticleCount = 0;
        LastLineSegmentCount = 0;
        // Looked up each frame (the same window may draw another engine), never installed.
        _effects = engine.GetSystem<EffectsSystem>()?.RenderState;
        var cameras = engine.Render.CamerasByDepth();
        var lighting = engine.Scenes.ActiveScene.Lighting;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            DrawCamera(engine, camera, lighting);
        }
    }

    /// <summary>True when the first camera drawing to the screen paints every pixel (sky or solid colour).</summary>
    public static bool FirstScreenCameraClearsColour(GameEngine engine)
    {
        var cameras = engine.Render.CamerasByDepth();
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsActiveAndEnabled || c.TargetTexture != null) continue;
            return c.Clear is CameraClear.Sky or CameraClear.SolidColor;
        }
        return false;
    }

    private void DrawCamera(GameEngine engine, Camera camera, SceneLighting lighting)
    {
        var target = camera.TargetTexture;
        int width, height;
        if (target != null)
        {
            Raylib.BeginTextureMode(Gpu.GetRenderTexture(target));
            width = target.Width;
            height = target.Height;
        }
        else
        {
            width = Raylib.GetRenderWidth();
            height = Raylib.GetRenderHeight();
        }

        Clear(camera, lighting, width, height);

        var aspect = width / (float)Math.Max(1, height);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // BeginMode3D pushed the 2D projection; replace both of its matrices with the camera's own.
        Rlgl.SetMatrixProjection(ViewMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip));
        Rlgl.SetMatrixModelView(ViewMath.View(camera.ViewMatrix));

        SetFrameUniforms(engine, camera, lighting, width, height);
        Collect(engine, camera, aspect, out var opaqueCount, out var transparentCount, out var casterCount);
        var passes = Passes;
        if ((passes & ScenePasses.Opaque) != 0) DrawOpaque(opaqueCount);
        else _opaque.AsSpan(0, opaqueCount).Clear();
        if (camera.Clear == CameraClear.Sky && (passes & ScenePasses.Sky) != 0) _sky.Draw(camera, lighting, width, height);
        if ((passes & ScenePasses.BlobShadows) != 0)
        {
            LastDrawCalls += _blobs.Draw(_casters.AsSpan(0, casterCount), _lit, Gpu, GroundHeight);
        }
        _casters.AsSpan(0, casterCount).Clear();
        if ((passes & ScenePasses.Transparent) != 0) DrawTransparent(transparentCount);
        else _transparent.AsSpan(0, transparentCount).Clear();
        if ((passes & ScenePasses.Effects) != 0) DrawEffects(camera, lighting);

        Raylib.EndMode3D();
        if (target != null) Raylib.EndTextureMode();
    }

    private void Clear(Camera camera, SceneLighting lighting, int width, int height)
    {
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                // The gradient itself goes in after the opaque meshes, onto what they left uncovered.
                Raylib.ClearBackground(LitShader.ToRaylib(lighting.SkyHorizon));
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(LitShader.ToRaylib(camera.BackgroundColor));
                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour write mask, so this clears depth alone.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            case CameraClear.Nothing:
                break;
        }
    }

    private void SetFrameUniforms(GameEngine engine, Camera camera, SceneLighting lighting, int width, int height)
    {
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var tanHalf = new Vector2(tanY * width / Math.Max(1, height), tanY);
        var size = new Vector2(width, height);
        var sunDir = lighting.SunDirection;
        var sunColor = lighting.SunColor * lighting.SunIntensity;
        var sunFound = false;
        var points = 0;
        var active = engine.Scenes.ActiveScene;
        var lights = engine.Render.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            if (l.Kind == LightKind.Directional)
            {
                if (sunFound || l.SceneObject.Scene != active) continue;
                sunFound = true;
                sunDir = l.Transform.Forward;
                sunColor = l.Color * l.Intensity;
            }
            else if (points < _points.Length)
            {
                _points[points] = l;
                _pointPositions[points] = l.Transform.Position;
                points++;
            }
        }
        var eye = camera.Transform.Position;
        _lit = points > 0 ? _litPoints : _litPlain;
        _instanced = points > 0 ? _instancedPoints : _instancedPlain;
        _lit.SetFrame(lighting, sunDir, sunColor, eye, size, tanHalf, _points.AsSpan(0, points), _pointPositions.AsSpan(0, points));
        _instanced.SetFrame(lighting, sunDir, sunColor, eye, size, tanHalf, _points.AsSpan(0, points), _pointPositions.AsSpan(0, points));
        Array.Clear(_points);
    }

    private void Collect(GameEngine engine, Camera camera, float aspect, out int opaque, out int transparent, out int casters)
    {
        opaque = transparent = casters = 0;
        var view = camera.ViewMatrix;
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var tanX = tanY * aspect;
        // A sphere is outside a side plane when its centre lies more than r·sqrt(1 + tan²) beyond it.
        var padX = MathF.Sqrt(1f + tanX * tanX);
        var padY = MathF.Sqrt(1f + tanY * tanY);
        var eye = camera.Transform.Position;
        var mask = camera.CullingMask;
        foreach (var r in engine.Render.Renderers)
        {
            var mesh = r.Mesh;
            var material = r.Material;
            if (mesh == null || material == null || mesh.TriangleCount == 0) continue;
            if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
            var alpha = r.Alpha;
            if (alpha <= 0f) continue;
            var blended = material.Transparent || alpha < 1f;
            var world = r.Transform.LocalToWorld;
            var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            var parts = Gpu.GetParts(mesh);
            var item = new DrawItem
            {
                Renderer = r, World = world, MeshId = mesh.Id, MaterialKey = RuntimeHelpers.GetHashCode(material),
            };
            // Shadows are cast by renderers outside the view too, as long as the disc could be seen.
            if (r.CastsBlobShadow)
            {
                var c = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
                var caster = item;
                caster.Center = c;
                caster.Radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
                Append(ref _casters, ref casters, caster);
            }

            for (var k = 0; k < parts.Length; k++)
            {
                ref readonly var part = ref parts[k];
                var center = Vector3.Transform((part.BoundsMin + part.BoundsMax) * 0.5f, world);
                var radius = (part.BoundsMax - part.BoundsMin).Length() * 0.5f * scale;
                var p = Vector3.Transform(center, view);
                if (p.Z < camera.NearClip - radius || p.Z > camera.FarClip + radius) continue;
                if (MathF.Abs(p.X) > p.Z * tanX + radius * padX || MathF.Abs(p.Y) > p.Z * tanY + radius * padY) continue;
                item.Part = k;
                item.Gpu = part.Mesh;
                item.Triangles = part.TriangleCount;
                item.Center = center;
                item.Radius = radius;
                item.DistanceSq = Vector3.DistanceSquared(center, eye);
                if (blended) Append(ref _transparent, ref transparent, item);
                else Append(ref _opaque, ref opaque, item);
            }
        }
    }

    private static void Append(ref DrawItem[] array, ref int count, in DrawItem item)
    {
        if (count == array.Length) Array.Resize(ref array, count * 2);
        array[count++] = item;
    }

    private void DrawOpaque(int count)
    {
        var items = _opaque.AsSpan(0, count);
        items.Sort(DrawOrder.ByMeshThenMaterial);
        var singles = 0;
        var i = 0;
        while (i < count)
        {
            var first = items[i];
            var j = i + 1;
            while (j < count && items[j].MeshId == first.MeshId && items[j].Part == first.Part && ReferenceEquals(items[j].Renderer.Material, first.Renderer.Material)) j++;
            var run = j - i;
            if (InstancingEnabled && run >= InstancingThreshold) DrawInstanced(items.Slice(i, run));
            else
                for (var k = i; k < j; k++)
                {
                    if (singles == _single.Length) Array.Resize(ref _single, singles * 2);
                    _single[singles++] = items[k];
                }
            i = j;
        }
        var rest = _single.AsSpan(0, singles);
        rest.Sort(DrawOrder.FrontToBack);
        foreach (ref readonly var item in rest) DrawSingle(item);
        rest.Clear();
        items.Clear();
    }

    private void DrawTransparent(int count)
    {
        if (count == 0) return;
        var items = _transparent.AsSpan(0, count);
        items.Sort(DrawOrder.BackToFront);
        Rlgl.DisableDepthMask();
        foreach (ref readonly var item in items) DrawSingle(item);
        Rlgl.EnableDepthMask();
        items.Clear();
    }

    private void DrawEffects(Camera camera, SceneLighting lighting)
    {
        var effects = _effects;
        if (effects == null || (effects.Emitters.Count == 0 && effects.Lines.Count == 0)) return;
        var view = new EffectsView(camera, lighting);
        var sprite = Gpu.GetTexture(_sprite).Id;
        // Everything before goes out first: the state below applies to the whole pending batch.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _particles.Draw(effects.Emitters, view, Gpu, sprite);
        _ribbons.Draw(effects.Lines, view, sprite);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        LastParticleCount += _particles.LastParticleCount;
        LastLineSegmentCount += _ribbons.LastSegmentCount;
    }

    private long _sinceFlush;

    private void CountForFlush(long triangles)
    {
        if (FlushTriangles <= 0) return;
        _sinceFlush += triangles;
        if (_sinceFlush < FlushTriangles) return;
        _sinceFlush = 0;
        GlFlush.Run();
    }

    private void DrawSingle(in DrawItem item)
    {
        var material = item.Renderer.Material!;
        _lit.SetMaterial(material.Emission, material.Unlit ? ShadeMode.Unlit : ShadeMode.Lit);
        _lit.SetTextureOffset(material.TextureOffset);
        LastTriangleCount += item.Triangles;
        var alpha = item.Renderer.Alpha;
        _lit.SetDiffuse(alpha < 1f ? material.Color.WithAlpha(material.Color.A * alpha) : material.Color, Gpu.GetTexture(material.Texture));
        Raylib.DrawMesh(item.Gpu, _lit.Material, ViewMath.Model(item.World));
        CountForFlush(item.Triangles);
        LastDrawCalls++;
    }

    private unsafe void DrawInstanced(ReadOnlySpan<DrawItem> run)
    {
        if (_instances.Length < run.Length) _instances = new Matrix4x4[Math.Max(run.Length, _instances.Length * 2)];
        for (var k = 0; k < run.Length; k++) _instances[k] = ViewMath.Model(run[k].World);
        var material = run[0].Renderer.Material!;
        _instanced.SetMaterial(material.Emission, material.Unlit ? ShadeMode.Unlit : ShadeMode.Lit);
        _instanced.SetTextureOffset(material.TextureOffset);
        LastTriangleCount += (long)run[0].Triangles * run.Length;
        _instanced.SetDiffuse(material.Color, Gpu.GetTexture(material.Texture));
        fixed (Matrix4x4* m = _instances)
            Raylib.DrawMeshInstanced(run[0].Gpu, _instanced.Material, m, run.Length);
        CountForFlush((long)run[0].Triangles * run.Length);
        LastDrawCalls++;
        LastInstancedBatches++;
    }

    public void Dispose()
    {
        _litPlain.Dispose();
        _instancedPlain.Dispose();
        _litPoints.Dispose();
        _instancedPoints.Dispose();
        _sky.Dispose();
    }
}
