using System.Numerics;
using Longshot.Engine;
using Raylib_cs;
using EngineColor = Longshot.Engine.Color;
using EngineTexture = Longshot.Engine.Texture;

namespace Longshot.Window;

/// <summary>
/// Soft dark discs on the ground under renderers with <see cref="MeshRenderer.CastsBlobShadow"/>.
/// The ground is the plane y = <see cref="SceneRenderer.GroundHeight"/> (0 unless the host says
/// otherwise): there is no physics query here. A disc grows and fades as its caster rises above
/// the ground, and disappears 3 m up.
/// </summary>
internal sealed class BlobShadows
{
    private const float LiftAboveGround = 0.03f;
    private const float FadeHeight = 3f;
    private const float Darkness = 0.55f;

    private readonly Longshot.Engine.Mesh _quad = Longshot.Engine.Mesh.Plane(1f, 1f);
    private readonly EngineTexture _falloff = EngineTexture.Generate("Blob Shadow", 64, 64, (x, y) =>
    {
        var dx = (x + 0.5f) / 32f - 1f;
        var dy = (y + 0.5f) / 32f - 1f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        var a = 1f - MathEx.Clamp01((d - 0.35f) / 0.65f);
        return new EngineColor(1, 1, 1, a * a * (3f - 2f * a));
    });

    /// <summary>Draws one disc per caster; depth test on, depth writes off, alpha blended.</summary>
    public void Draw(ReadOnlySpan<DrawItem> casters, LitShader shader, GpuResources gpu, float groundHeight)
    {
        if (casters.Length == 0) return;
        var mesh = gpu.GetMesh(_quad);
        var texture = gpu.GetTexture(_falloff);
        shader.SetMaterial(EngineColor.Black, ShadeMode.BlobShadow);
        Rlgl.DisableDepthMask();
        foreach (ref readonly var item in casters)
        {
            var height = MathF.Max(0f, item.Center.Y - item.Radius - groundHeight);
            var fade = 1f - height / FadeHeight;
            if (fade <= 0f) continue;
            var size = 2f * item.Renderer.BlobShadowRadius * (1f + 0.3f * height);
            shader.SetDiffuse(new EngineColor(0, 0, 0, Darkness * fade), texture);
            var model = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(item.Center.X, groundHeight + LiftAboveGround, item.Center.Z);
            Raylib.DrawMesh(mesh, shader.Material, ViewMath.Model(model));
        }
        Rlgl.EnableDepthMask();
    }
}
