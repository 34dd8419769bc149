namespace Longshot.Audio;

/// <summary>Small building blocks of the sound synthesis: noise, envelopes, filters, mixing into buffers.</summary>
internal static class Dsp
{
    public const int Rate = AudioClip.DefaultFrequency;
    public const float Tau = MathF.Tau;

    /// <summary>Reproducible white noise in −1..1 (xorshift32).</summary>
    public struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x1234567u : seed;

        public float Next()
        {
            var x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>One-pole low-pass filter; cutoff in Hz.</summary>
    public struct LowPass(float cutoff)
    {
        private float _a = Coefficient(cutoff);
        private float _y;

        public void SetCutoff(float cutoff) => _a = Coefficient(cutoff);

        public float Process(float x) => _y += _a * (x - _y);

        private static float Coefficient(float cutoff) => 1f - MathF.Exp(-Tau * MathF.Max(1f, cutoff) / Rate);
    }

    /// <summary>One-pole high-pass filter; cutoff in Hz.</summary>
    public struct HighPass(float cutoff)
    {
        private LowPass _low = new(cutoff);

        public float Process(float x) => x - _low.Process(x);
    }

    /// <summary>A two-pole resonant band-pass (state-variable filter); centre in Hz, q above 0.5.</summary>
    public struct BandPass(float center, float q)
    {
        private float _f = 2f * MathF.Sin(MathF.PI * MathF.Min(center, Rate / 6f) / Rate);
        private readonly float _damp = 1f / q;
        private float _low, _band;

        public void SetCenter(float center) => _f = 2f * MathF.Sin(MathF.PI * MathF.Min(center, Rate / 6f) / Rate);

        public float Process(float x)
        {
            _low += _f * _band;
            var high = x - _low - _damp * _band;
            _band += _f * high;
            return _band;
        }
    }

    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase)) - 1f;

    public static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;

    public static float Triangle(float phase)
    {
        var p = phase - MathF.Floor(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    public static float Sine(float phase) => MathF.Sin(Tau * phase);

    /// <summary>Attack (linear) then exponential decay with time constant <paramref name="decay"/> seconds.</summary>
    public static float Perc(float t, float attack, float decay) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Scales the buffer so that its largest magnitude is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return buffer;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    /// <summary>Short linear fades at both ends, so a one-shot clip starts and ends without a click.</summary>
    public static float[] FadeEdges(float[] buffer, float fadeInSeconds = 0.001f, float fadeOutSeconds = 0.01f)
    {
        var fin = Math.Min(buffer.Length, Samples(fadeInSeconds));
        var fout = Math.Min(buffer.Length, Samples(fadeOutSeconds));
        for (var i = 0; i < fin; i++) buffer[i] *= (float)i / fin;
        for (var i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= (float)i / fout;
        return buffer;
    }

    /// <summary>Adds delayed, quieter copies of the buffer onto itself (a room echo).</summary>
    public static void Echo(float[] buffer, float delaySeconds, float feedback, int repeats)
    {
        var d = Samples(delaySeconds);
        for (var r = 0; r < repeats; r++)
            for (var i = buffer.Length - 1; i >= d; i--)
                buffer[i] += buffer[i - d] * feedback;
    }
}
