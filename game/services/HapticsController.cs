namespace Longshot.Game.Services;

/// <summary>
/// Short vibrations honouring the saved "vib" setting. Stand-in: this machine has no vibration motor,
/// so a vibration that would play is only recorded (<see cref="Played"/>, durations in seconds;
/// <see cref="PresetsPlayed"/>); with vibration switched off nothing is recorded.
/// </summary>
public static class HapticsController
{
    /// <summary>Most vibrations kept; older ones are dropped in a long session.</summary>
    public const int Kept = 4096;

    private static readonly List<float> _played = new();
    private static readonly List<int> _presets = new();

    /// <summary>Durations, in seconds, of the constant haptics played since the last reset.</summary>
    public static IReadOnlyList<float> Played => _played;

    /// <summary>Preset patterns played since the last reset.</summary>
    public static IReadOnlyList<int> PresetsPlayed => _presets;

    /// <summary>A constant haptic of <paramref name="milliseconds"/> / 100 seconds (1 gives 10 ms).</summary>
    public static void Vibrate(float milliseconds)
    {
        if (!PrefsManager.Vibration) return;
        if (_played.Count >= Kept) _played.RemoveRange(0, Kept / 2);
        _played.Add(milliseconds / 100f);
    }

    public static void VibratePreset(int preset)
    {
        if (!PrefsManager.Vibration) return;
        if (_presets.Count >= Kept) _presets.RemoveRange(0, Kept / 2);
        _presets.Add(preset);
    }

    internal static void ResetStatics()
    {
        _played.Clear();
        _presets.Clear();
    }
}
