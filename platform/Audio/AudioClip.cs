/*
 * Holds one sound's samples, checked once in the constructor so that the mixer can index and
 * interpolate them without testing again.
 */
namespace Longshot.Audio;

/// <summary>A mono sound: float samples in −1..1 at <see cref="Frequency"/> samples per second (44.1 kHz for every clip the game makes). Immutable.</summary>
public sealed class AudioClip
{
    public const int DefaultFrequency = 44100;

    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int frequency = DefaultFrequency)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        // The mixer reads index 0 before any length test, so an empty array would throw there.
        if (samples.Length == 0) throw new ArgumentException($"clip '{name}' has no samples", nameof(samples));
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, $"clip '{name}' needs a positive sample rate");
        // A NaN would pass through the mixer's final clamp unchanged.
        for (var i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"clip '{name}' has a sample that is not finite at index {i}", nameof(samples));
        Name = name;
        // Kept without copying, so the caller must not write to the array afterwards.
        _samples = samples;
        Frequency = frequency;
    }

    public string Name { get; }
    /// <summary>
    /// Sets the mixer's step: 22050 at pitch 1 advances 0.5 samples per output frame.
    /// </summary>
    public int Frequency { get; }
    public int SampleCount => _samples.Length;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)_samples.Length / Frequency;
    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    public override string ToString() => $"{Name} ({Length:F2} s)";
}
