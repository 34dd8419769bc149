using Longshot.Engine;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The agent's pictures, painted by code: the rifle scope's surround (a dark frame four times as wide
/// as high around a round clear lens) and its reticle, both generated once and kept, and the one-pixel
/// crosshair textures, made anew for each agent.
/// </summary>
public static class AgentArt
{
    /// <summary>Lens diameter as a fraction of the surround's height.</summary>
    public const float LensFraction = 0.9f;

    /// <summary>How far the reticle's lines reach, as a fraction of the lens's radius.</summary>
    private const float ReticleReach = 0.96f;

    /// <summary>The scope's surround, 2048×512: opaque dark outside the lens, a lit rim, and a lens that darkens softly towards its edge.</summary>
    public static Texture ScopeSurround => _scopeSurround.Value;

    /// <summary>The scope's reticle, 512×512 and white: fine lines inside, heavy posts outside, range marks below and a centre dot.</summary>
    public static Texture ScopeReticle => _scopeReticle.Value;

    /// <summary>The drawn crosshair's texture, nearly opaque white.</summary>
    public static Texture Crosshair() => Pixel("Crosshair", new Color(1f, 1f, 1f, 0.95f));

    /// <summary>The drawn crosshair's texture while it lies on an enemy, red.</summary>
    public static Texture CrosshairOnEnemy() => Pixel("Crosshair on enemy", new Color(1f, 0.15f, 0.1f, 1f));

    private static readonly Lazy<Texture> _scopeSurround = new(() =>
    {
        const int h = 512, w = 4 * h;
        var px = new byte[w * h * 4];
        var r = h * LensFraction * 0.5f;
        const float edge = 9f;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var d = MathF.Sqrt((x + 0.5f - w * 0.5f) * (x + 0.5f - w * 0.5f) + (y + 0.5f - h * 0.5f) * (y + 0.5f - h * 0.5f));
                byte a, c = 6;
                if (d > r + edge) a = 250;
                else if (d > r) { a = 255; c = (byte)(d < r + 2f ? 70 : 14); }
                else
                {
                    // Inside the lens: clear, darkening softly towards the edge.
                    var t = MathEx.Clamp01((d - r * 0.78f) / (r * 0.22f));
                    a = (byte)(t * t * 150f);
                }
                var i = (y * w + x) * 4;
                px[i] = c; px[i + 1] = c; px[i + 2] = (byte)Math.Min(255, c + 4); px[i + 3] = a;
            }
        return new Texture("Scope surround", w, h, px) { Repeat = false };
    });

    private static readonly Lazy<Texture> _scopeReticle = new(() =>
    {
        const int n = 512;
        var px = new byte[n * n * 4];
        const float c = n * 0.5f;
        // The reticle's square is the lens's diameter: its lines end a little inside the lens's
        // round edge, so no post pokes over the dark ring or the surround.
        const float reach = c * ReticleReach;
        void Put(int x, int y, byte a)
        {
            if ((uint)x >= n || (uint)y >= n) return;
            var dx = x + 0.5f - c;
            var dy = y + 0.5f - c;
            if (dx * dx + dy * dy > reach * reach) return;
            var i = (y * n + x) * 4;
            px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; px[i + 3] = Math.Max(px[i + 3], a);
        }
        for (var k = 0; k < n; k++)
        {
            var off = MathF.Abs(k + 0.5f - c);
            if (off < 6f) continue;                       // the centre stays open around the dot
            var thick = off > n * 0.3f ? 4 : 1;           // heavy posts outside, fine lines inside
            for (var t = -thick; t <= thick; t++)
            {
                Put(k, (int)c + t, 235);
                Put((int)c + t, k, 235);
            }
            // Range marks on the lower line.
            if (k > c && ((int)off % 24) == 0 && off < n * 0.3f)
                for (var t = -6; t <= 6; t++) Put((int)c + t, k, 220);
        }
        for (var y = -2; y <= 2; y++)
            for (var x = -2; x <= 2; x++)
                if (x * x + y * y <= 5) Put((int)c + x, (int)c + y, 255);
        return new Texture("Scope reticle", n, n, px) { Repeat = false };
    });

    private static Texture Pixel(string name, Color color) =>
        new(name, 1, 1, [(byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)(color.A * 255)]) { Filter = TextureFilter.Point };
}
