using Longshot.Engine;
using EngineTexture = Longshot.Engine.Texture;

namespace Longshot.Window;

/// <summary>
/// The sprite of particles without a texture of their own and of line ribbons: white, with alpha
/// falling smoothly from the centre to nothing at the rim. Its middle column is the cross-section
/// of a ribbon (opaque core, soft edges).
/// </summary>
internal static class SoftSprite
{
    public const int Size = 64;

    public static EngineTexture Create() => EngineTexture.Generate("Soft Particle", Size, Size, (x, y) =>
    {
        var dx = (x + 0.5f) / (Size * 0.5f) - 1f;
        var dy = (y + 0.5f) / (Size * 0.5f) - 1f;
        var d = MathF.Sqrt(dx * dx + dy * dy);
        // A bright core to about a third of the radius, then a smoothstep to zero at the rim.
        var a = 1f - MathEx.Clamp01((d - 0.3f) / 0.7f);
        return new Color(1, 1, 1, a * a * (3f - 2f * a));
    });
}
