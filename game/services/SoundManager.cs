namespace Longshot.Game.Services;

/// <summary>
/// The game's sound manager: effects, the two background tracks, footsteps and groans. The first
/// manager created registers itself as <see cref="Instance"/> and lives on across scene loads; a copy
/// in a later scene destroys its own object before setting anything up. Every by-name operation uses
/// the first entry of <see cref="sound"/> with that name and does nothing when there is none.
/// </summary>
public class SoundManager : Component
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

    protected override void OnCreate()
    {
        if (!PersistentSingleton.Claim(ref Instance, this)) return;

        for (var i = 0; i < sound.Length; i++) sound[i].audioSource = CreatePlayer(sound[i]);
        gamePlaybgAudioSource = Find(SoundName.GamePlayBgM);
        mainMenuBgSource = Find(SoundName.MainMenuBackGround);
        // The background tracks are music: the effects volume leaves them alone.
        if (gamePlaybgAudioSource?.audioSource is { } gameplayTrack) gameplayTrack.IsMusic = true;
        if (mainMenuBgSource?.audioSource is { } menuTrack) menuTrack.IsMusic = true;

        footStepAudioSource = SceneObject.AddComponent<AudioSource>();
        footStepAudioSource.Volume = 0.7f;
        footStepAudioSource.Pitch = 1f;
        footStepAudioSource.Loop = false;
        footStepAudioSource.PlayOnEnable = false;

        ApplySavedVolumes();
    }

    protected override void OnDestroy()
    {
        PersistentSingleton.Release(ref Instance, this);
    }

    private AudioSource CreatePlayer(Sound entry)
    {
        var player = SceneObject.AddComponent<AudioSource>();
        player.Clip = entry.clip;
        player.Volume = Volume01(entry.volume);
        player.Pitch = float.IsFinite(entry.pitch) ? entry.pitch : 1f;
        player.Loop = entry.isLoop;
        player.PlayOnEnable = entry.plaOnAwake;
        // The player is already enabled once added, so its play-on-enable has had its chance.
        if (entry.plaOnAwake && entry.clip != null && player.IsActiveAndEnabled) player.Play();
        return player;
    }

    /// <summary>The first entry named <paramref name="sName"/>, or none.</summary>
    public Sound? Find(SoundName sName)
    {
        for (var i = 0; i < sound.Length; i++)
            if (sound[i] != null && sound[i].nameOfSound == sName) return sound[i];
        return null;
    }

    public void Play(SoundName sName) => Find(sName)?.audioSource?.Play();

    public void Stop(SoundName sName) => Find(sName)?.audioSource?.Stop();

    /// <summary>Stops both background tracks.</summary>
    public void Stop()
    {
        gamePlaybgAudioSource?.audioSource?.Stop();
        mainMenuBgSource?.audioSource?.Stop();
    }

    public void PlayBg(SoundName sname)
    {
        Stop();
        Play(sname);
    }

    public void PlayWinSound()
    {
        Stop();
        Play(SoundName.Complete);
    }

    public void PlayLose()
    {
        Stop();
        Play(SoundName.Lose);
    }

    /// <summary>Plays a groan, chosen at random from <see cref="grouningSound"/>, over the named entry's player.</summary>
    public void DeathPlay(SoundName sName)
    {
        var player = Find(sName)?.audioSource;
        if (player == null || grouningSound.Length == 0) return;
        var clip = grouningSound[Random.Shared.Next(grouningSound.Length)];
        if (clip == null) return;
        player.Clip = clip;
        player.Play();
    }

    /// <summary>Sets the volume of both background tracks, their records and their players, to <paramref name="vol"/> (0..1).</summary>
    public void VolumeController(float vol)
    {
        if (!float.IsFinite(vol))
        {
            Log.Warning($"SoundManager.VolumeController: ignored a volume of {vol}");
            return;
        }
        vol = Math.Clamp(vol, 0f, 1f);
        SetVolume(gamePlaybgAudioSource, vol);
        SetVolume(mainMenuBgSource, vol);
    }

    private static void SetVolume(Sound? entry, float vol)
    {
        if (entry == null) return;
        entry.volume = vol;
        if (entry.audioSource != null) entry.audioSource.Volume = vol;
    }

    /// <summary>Plays the next footstep clip in turn.</summary>
    public void PlayFootStepSound()
    {
        if (footsteps.Length == 0 || footStepAudioSource == null) return;
        var clip = footsteps[footstepClipIndex % footsteps.Length];
        footstepClipIndex++;
        if (clip == null) return;
        footStepAudioSource.Clip = clip;
        footStepAudioSource.Play();
    }

    /// <summary>
    /// The player's saved volumes: the overall listener volume from "sounds", the effects' volume
    /// ("EffectsVolume", everything but the tracks), and the background volume ("SetSfxSound") on
    /// both tracks and on <see cref="sfx"/>.
    /// </summary>
    public void ApplySavedVolumes()
    {
        AudioListener.Volume = Volume01(PrefsManager.GetSound());
        AudioListener.EffectsVolume = PrefsManager.EffectsVolume;
        var background = Volume01(PrefsManager.GetSfxSound());
        sfx.volume = background;
        VolumeController(background);
    }

    private static float Volume01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    internal static void ResetStatics() => Instance = null;
}
