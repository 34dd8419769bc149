using Longshot.Audio;

namespace Longshot.Window;

/// <summary>Plays an engine's <see cref="AudioMixer"/> through the backend: each buffer the device asks for is one mix.</summary>
public sealed class MixerSampleSource(AudioMixer mixer) : IAudioSampleSource
{
    public AudioMixer Mixer { get; } = mixer;

    public void Fill(Span<float> interleavedStereo) => Mixer.Mix(interleavedStereo);
}
