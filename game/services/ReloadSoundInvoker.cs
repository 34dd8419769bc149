/*
 * Plays the pistol's or the rifle's reload sound on its own audio source, and nothing when that
 * source is null.
 */
namespace Longshot.Game.Services;

/// <summary>Animation-event target of the reload animations.</summary>
public class ReloadSoundInvoker : Component
{
    public AudioSource? pistolAudioSource;
    public AudioSource? rifleAudioSource;

    public void PlayPistolReload() => pistolAudioSource?.Play();

    public void PlayRifleReload() => rifleAudioSource?.Play();
}
