namespace Longshot.Content.Environments.Kit;

/// <summary>
/// Deterministic hash noise for the procedural textures and scatter placement. Everything is a pure
/// function of its inputs, so textures and layouts come out the same on every run and machine.
/// </summary>
public static class Noise
{
    /// <summary>A value in [0, 1) from two integers and a seed.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise that tiles with period <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed = 0)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int Wrap(int v) => ((v % period) + period) % period;
        float H(int ix, int iy) => Hash(Wrap(ix), Wrap(iy), seed);
        var a = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        var b = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>
    /// Fractal value noise over a texture of <paramref name="size"/> pixels that tiles seamlessly;
    /// <paramref name="baseCells"/> cells across at the coarsest octave. Result roughly in [0, 1].
    /// </summary>
    public static float Fbm(int px, int py, int size, int baseCells, int octaves, int seed = 0)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        var cells = baseCells;
        for (var o = 0; o < octaves; o++)
        {
            var scale = cells / (float)size;
            sum += Value(px * scale, py * scale, cells, seed + o * 17) * amp;
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }
}
