namespace Longshot.Game.Services;

/// <summary>The scene's sound manager: effects, background tracks, footsteps and groans.</summary>
public partial class SoundManager : Component
{
    public static SoundManager? Instance;

    public AudioClip?[] footsteps = [];
    public AudioClip?[] grouningSound = [];
    public Sound[] sound = [];
    public Sound? gamePlaybgAudioSource;
    public Sound? mainMenuBgSource;
    public AudioSource? footStepAudioSource;

    /// <summary>Effects volume record set from the saved "SetSfxSound"; no player reads it.</summary>
    public Sound sfx = new();
    public int footstepClipIndex;

    public void Play(SoundName sName)
    {
    }

    public void Stop(SoundName sName)
    {
    }

    public void Stop()
    {
    }

    public void PlayBg(SoundName sname)
    {
    }

    public void PlayWinSound()
    {
    }

    public void PlayLose()
    {
    }

    public void DeathPlay(SoundName sName)
    {
    }

    public void VolumeController(float vol)
    {
    }

    public void PlayFootStepSound()
    {
    }

    internal static void ResetStatics() => Instance = null;
}
