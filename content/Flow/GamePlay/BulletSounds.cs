using Longshot.Audio;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The action bullet's sounds, synthesized once: the flight, a seamless loop of air tearing past
/// (band-limited noise sweeping gently, over a low hum), and the impact, a dull thump with a wet crack.
/// </summary>
public static class BulletSounds
{
    private const int Rate = AudioClip.DefaultFrequency;

    private static AudioClip? _flight, _impact;

    public static AudioClip Flight => _flight ??= MakeFlight();

    public static AudioClip Impact => _impact ??= MakeImpact();

    private static AudioClip MakeFlight()
    {
        const float seconds = 1.2f;
        var n = (int)(seconds * Rate);
        var fade = Rate / 5;
        // Made longer by the crossfade, then folded so the end runs into the start.
        var raw = new float[n + fade];
        var rng = 0x9E3779B9u;
        float low = 0, band = 0, bandLow = 0, hum = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var t = (float)i / Rate;
            var white = Noise(ref rng);
            // A one-pole low pass, then a resonant-ish band made of two one-poles apart.
            var sweep = 0.5f + 0.5f * MathF.Sin(MathF.Tau * t / seconds);
            var a = 0.06f + 0.05f * sweep;
            low += a * (white - low);
            bandLow += 0.012f * (low - bandLow);
            band = low - bandLow;
            hum += 2f * MathF.PI * (95f + 10f * sweep) / Rate;
            raw[i] = band * 1.6f + MathF.Sin(hum) * 0.12f + white * 0.03f;
        }
        var clip = new float[n];
        for (var i = 0; i < n; i++) clip[i] = raw[i];
        for (var i = 0; i < fade; i++)
        {
            var w = (float)i / fade;
            clip[i] = clip[i] * w + raw[n + i] * (1f - w);
        }
        Normalize(clip, 0.55f);
        return new AudioClip("BulletFlight", clip);
    }

    private static AudioClip MakeImpact()
    {
        var n = (int)(0.7f * Rate);
        var b = new float[n];
        var rng = 0x1234567u;
        float low = 0, phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / Rate;
            var white = Noise(ref rng);
            low += 0.08f * (white - low);
            var f = 55f + 90f * MathF.Exp(-t * 25f);
            phase += f / Rate;
            var thump = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 9f) * Attack(t, 0.002f);
            var crack = (white - low) * MathF.Exp(-t * 60f) * Attack(t, 0.0005f);
            var splat = low * 2.5f * MathF.Exp(-t * 14f) * Attack(t, 0.004f);
            b[i] = thump * 0.9f + crack * 0.8f + splat * 0.6f;
        }
        var tail = Rate / 100;
        for (var i = 0; i < tail; i++) b[n - 1 - i] *= (float)i / tail;
        Normalize(b, 0.95f);
        return new AudioClip("BulletImpact", b);
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    private static float Noise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    private static void Normalize(float[] b, float peak)
    {
        var max = 0f;
        foreach (var s in b) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < b.Length; i++) b[i] *= k;
    }
}
