using Longshot.Engine;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>The pictures of the gameplay panels, painted by code once.</summary>
public static class PanelsArt
{
    /// <summary>A glowing round of light on the special-bullet cards, white (128×128) and tinted per bullet.</summary>
    public static Texture BulletOrb => _bulletOrb.Value;

    private static readonly Lazy<Texture> _bulletOrb = new(() =>
    {
        const int size = 128;
        return Texture.Generate("special bullet orb", size, size, (x, y) =>
        {
            var u = (x + 0.5f) / size * 2f - 1f;
            var v = (y + 0.5f) / size * 2f - 1f;
            var d = MathF.Sqrt(u * u + v * v);
            var core = Math.Clamp((0.55f - d) / 0.1f, 0f, 1f);
            var glow = Math.Clamp(1f - d, 0f, 1f);
            var white = Math.Clamp((0.25f - d) / 0.15f, 0f, 1f);
            var c = 0.75f + 0.25f * white;
            return new Color(c, c, c, Math.Max(core, glow * glow * 0.6f));
        });
    });
}
