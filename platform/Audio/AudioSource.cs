using System.Numerics;
using Longshot.Engine;

namespace Longshot.Audio;

/// <summary>
/// Plays clips from its object. <see cref="Play"/> plays <see cref="Clip"/> from the start (replacing
/// what the main voice played); <see cref="PlayOneShot"/> plays another clip once on top, any number at
/// a time. A <see cref="SpatialBlend"/> of 0 plays the sound flat at full volume in both ears; towards 1
/// it is attenuated by the distance to the <see cref="AudioListener"/> and panned by its side. Disabling
/// the source (or its object) stops everything it plays. Main thread only; the mixing happens in
/// <see cref="AudioMixer"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private VoiceHandle _main;
    private AudioSystem? _system;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException($"volume of the audio source on '{Name}' must be finite", nameof(value));
    }

    /// <summary>Playback speed and pitch together; 1 is the clip as made.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 4f) : throw new ArgumentException($"pitch of the audio source on '{Name}' must be finite", nameof(value));
    }

    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> whenever the source becomes enabled and active (set it before that happens).</summary>
    public bool PlayOnEnable { get; set; }

    public bool Mute { get; set; }

    /// <summary>A background track: the mixer's effects volume leaves it alone.</summary>
    public bool IsMusic { get; set; }

    /// <summary>0 = flat 2D sound, 1 = fully placed in 3D; values between blend the two.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException($"spatial blend of the audio source on '{Name}' must be finite", nameof(value));
    }

    public float MinDistance { get; set; } = 1f;
    public float MaxDistance { get; set; } = 500f;
    public AudioRolloffMode Rolloff { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>True while the main clip or any one-shot of this source is sounding.</summary>
    public bool IsPlaying => _system != null && _system.Mixer.HasActiveVoice(this);

    /// <summary>Seconds into the main clip; setting it seeks while it plays.</summary>
    public float Time
    {
        get => _system == null ? 0f : (float)_system.Mixer.PositionSeconds(_main);
        set => _system?.Mixer.Seek(_main, value);
    }

    public void Play()
    {
        var mixer = RequireMixer(nameof(Play));
        if (mixer == null) return;
        mixer.Stop(_main);
        _main = default;
        if (Clip == null) { Log.Warning($"AudioSource on '{Name}': Play with no clip"); return; }
        _main = mixer.Start(this, Clip, Loop, oneShot: false, volumeScale: 1f, Pitch);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var mixer = RequireMixer(nameof(PlayOneShot));
        if (mixer == null) return;
        if (clip == null) { Log.Warning($"AudioSource on '{Name}': PlayOneShot with no clip"); return; }
        mixer.Start(this, clip, loop: false, oneShot: true, volumeScale: MathF.Max(0f, volumeScale), Pitch);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        _system?.Mixer.StopAll(this);
        _main = default;
    }

    protected override void OnEnable()
    {
        _system = AudioSystem.Of(GameEngine.Current);
        if (PlayOnEnable && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnCloned(Component original)
    {
        _main = default;
        _system = null;
    }

    private AudioMixer? RequireMixer(string operation)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Name}': {operation} while the source is disabled or inactive; nothing plays");
            return null;
        }
        _system ??= AudioSystem.Of(GameEngine.Current);
        return _system.Mixer;
    }

    /// <summary>Left and right gains of this source for a listener at <paramref name="listener"/> whose right-hand axis is <paramref name="right"/>.</summary>
    internal void ComputeGains(Vector3 listener, Vector3 right, out float left, out float rightGain)
    {
        if (Mute) { left = rightGain = 0f; return; }
        var gain = _volume;
        var pan = 0f;
        if (_spatialBlend > 0f)
        {
            var offset = Transform.Position - listener;
            var distance = offset.Length();
            var attenuation = AudioRolloff.Gain(Rolloff, distance, MinDistance, MaxDistance);
            gain *= 1f + (attenuation - 1f) * _spatialBlend;
            if (distance > 1e-4f) pan = Vector3.Dot(offset / distance, right) * _spatialBlend;
        }
        // Balance panning: the centre keeps both ears at full gain, a hard side silences the other ear.
        left = gain * MathF.Min(1f, 1f - pan);
        rightGain = gain * MathF.Min(1f, 1f + pan);
    }
}
