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
/// the ground, and disappears 3 m up. All discs go out in one draw: each is a quad whose vertex
/// colour carries its darkness.
/// </summary>
internal sealed class BlobShadows
{
    private const float LiftAboveGround = 0.03f;
    private const float FadeHeight = 3f;
    private const float Darkness = 0.55f;

    private readonly EngineTexture _falloff = EngineTexture.Generate("Blob Shadow", 64, 64, (x, y) =>
    {
        var dx = (x + 0.5f) / 32f - 1f;
        var dy = (y + 0.5f) / 32f - 1f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        var a = 1f - MathEx.Clamp01((d - 0.35f) / 0.65f);
        return new EngineColor(1, 1, 1, a * a * (3f - 2f * a));
    });

    /// <summary>Draws one disc per caster (depth test on, depth writes off, alpha blended); returns the draw calls issued (0 or 1).</summary>
    public int Draw(ReadOnlySpan<DrawItem> casters, LitShader shader, GpuResources gpu, float groundHeight)
    {
        if (casters.Length == 0) return 0;
        var texture = gpu.GetTexture(_falloff);
        shader.SetMaterial(EngineColor.Black, ShadeMode.BlobShadow);
        shader.SetDiffuseUniform(EngineColor.White);
        shader.SetTextureOffset(Vector2.Zero);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The discs face up; which way that winds after the view's mirroring does not matter here.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader.Shader);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var y = groundHeight + LiftAboveGround;
        var any = false;
        foreach (ref readonly var item in casters)
        {
            var height = MathF.Max(0f, item.Center.Y - item.Radius - groundHeight);
            var fade = 1f - height / FadeHeight;
            if (fade <= 0f) continue;
            any = true;
            var half = item.Renderer.BlobShadowRadius * (1f + 0.3f * height);
            var (x, z) = (item.Center.X, item.Center.Z);
            Rlgl.Color4f(0f, 0f, 0f, Darkness * fade);
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(x - half, y, z - half);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(x - half, y, z + half);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(x + half, y, z + half);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(x + half, y, z - half);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Ending the shader mode draws the batch with the shader still bound.
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return any ? 1 : 0;
    }
}
