namespace Longshot.Game.Services;

/// <summary>
/// Short vibrations honouring the saved "vib" setting. Stand-in: this machine has no vibration motor,
/// so the calls do nothing.
/// </summary>
public static partial class HapticsController
{
    public static void Vibrate(float milliseconds)
    {
    }

    public static void VibratePreset(int preset)
    {
    }
}
