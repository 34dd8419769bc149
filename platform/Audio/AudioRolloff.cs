namespace Longshot.Audio;

public enum AudioRolloffMode
{
    /// <summary>Full volume up to the minimum distance, then min ÷ distance, held from the maximum distance on.</summary>
    Logarithmic,
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}

public static class AudioRolloff
{
    /// <summary>Gain of a 3D sound <paramref name="distance"/> metres from the listener.</summary>
    public static float Gain(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(1e-3f, minDistance);
        maxDistance = MathF.Max(minDistance, maxDistance);
        if (!(distance > minDistance)) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return maxDistance <= minDistance ? 0f : MathF.Max(0f, 1f - (distance - minDistance) / (maxDistance - minDistance));
        return minDistance / MathF.Min(distance, maxDistance);
    }
}
