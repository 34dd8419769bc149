using Longshot.Engine;

namespace Longshot.Audio;

/// <summary>
/// The ears of the scene: 3D sounds are attenuated by their distance to the first enabled listener
/// and panned by its right-hand axis. Without a listener the main camera hears, else the world origin.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The overall volume of every sound, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Of(GameEngine.Current).Mixer.MasterVolume;
        set => AudioSystem.Of(GameEngine.Current).Mixer.MasterVolume = value;
    }

    /// <summary>The volume of every sound but the music (<see cref="AudioSource.IsMusic"/>), 0..1, under <see cref="Volume"/>.</summary>
    public static float EffectsVolume
    {
        get => AudioSystem.Of(GameEngine.Current).Mixer.EffectsVolume;
        set => AudioSystem.Of(GameEngine.Current).Mixer.EffectsVolume = value;
    }

    /// <summary>All audio paused in place (<see cref="AudioMixer.Paused"/>), apart from the volume.</summary>
    public static bool Pause
    {
        get => AudioSystem.Of(GameEngine.Current).Mixer.Paused;
        set => AudioSystem.Of(GameEngine.Current).Mixer.Paused = value;
    }

    private AudioSystem? _system;

    protected override void OnEnable()
    {
        _system = AudioSystem.Of(GameEngine.Current);
        _system.AddListener(this);
    }

    protected override void OnDisable() => _system?.RemoveListener(this);

    protected override void OnCloned(Component original) => _system = null;
}
