using Longshot.Engine;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>The pictures of what the enemies do to the agent, painted by code once: the red screen of a hit.</summary>
public static class EnemyArt
{
    /// <summary>White, 128×128: clear over the middle of the view, opaque towards the edges and most in the corners; the image showing it tints it red.</summary>
    public static Texture DamageVignette => _damageVignette.Value;

    /// <summary>A round glow, full in the middle and fading to nothing at its rim: the flash on the side a hit came from.</summary>
    public static Texture SideGlow => _sideGlow.Value;

    private static readonly Lazy<Texture> _sideGlow = new(() =>
    {
        const int size = 128;
        return Texture.Generate("damage side glow", size, size, (x, y) =>
        {
            var u = (x + 0.5f) / size * 2f - 1f;
            var v = (y + 0.5f) / size * 2f - 1f;
            var t = Math.Clamp(1f - MathF.Sqrt(u * u + v * v), 0f, 1f);
            return new Color(1f, 1f, 1f, t * t * (3f - 2f * t));
        });
    });

    private static readonly Lazy<Texture> _damageVignette = new(() =>
    {
        const int size = 128;
        return Texture.Generate("damage vignette", size, size, (x, y) =>
        {
            var u = (x + 0.5f) / size * 2f - 1f;
            var v = (y + 0.5f) / size * 2f - 1f;
            var d = MathF.Sqrt(u * u + v * v) / MathF.Sqrt(2f);
            // Clear over the middle of the view, red towards the edges and strongest in the corners.
            var t = Math.Clamp((d - 0.42f) / 0.5f, 0f, 1f);
            return new Color(1f, 1f, 1f, t * t * (3f - 2f * t));
        });
    });
}
