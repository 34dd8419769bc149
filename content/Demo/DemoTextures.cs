using Longshot.Engine;

namespace Longshot.Content.Demo;

/// <summary>Pictures for the demo yard, made by code.</summary>
public static class DemoTextures
{
    /// <summary>Tileable mottled grass: light and dark patches from a few summed sine waves and a hash.</summary>
    public static Texture Grass()
    {
        const int size = 128;
        return Texture.Generate("Grass", size, size, (x, y) =>
        {
            var u = x * MathF.Tau / size;
            var v = y * MathF.Tau / size;
            var waves = 0.5f * MathF.Sin(u * 2 + MathF.Cos(v * 3)) + 0.3f * MathF.Sin(v * 5 + u) + 0.2f * MathF.Sin((u + v) * 7);
            var hash = (uint)(x * 73856093 ^ y * 19349663);
            hash = (hash ^ (hash >> 13)) * 1274126177u;
            var grain = ((hash >> 16) & 0xFF) / 255f - 0.5f;
            var k = 0.86f + 0.1f * waves + 0.08f * grain;
            return new Color(k, k, k);
        });
    }
}
