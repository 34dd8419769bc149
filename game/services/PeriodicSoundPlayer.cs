namespace Longshot.Game.Services;

/// <summary>Plays clips at random or fixed intervals.</summary>
public partial class PeriodicSoundPlayer : Component
{
    public AudioClip?[] soundClips = [];
    public AudioSource? audioSource;
    public float minInterval = 3f;
    public float maxInterval = 10f;
    public bool playOnStart = true;
    public bool useRandomSounds = true;
    public bool useRandomIntervals = true;
    public bool playOnlyOnce;
    public int currentSoundIndex;
    public Routine? playbackRoutine;

    public void StartSoundPlayback()
    {
    }

    public void StopSoundPlayback()
    {
    }

    public void SetRandomSounds(bool useRandom)
    {
        useRandomSounds = useRandom;
        currentSoundIndex = 0;
    }

    public void SetRandomIntervals(bool useRandom) => useRandomIntervals = useRandom;

    public void SetPlayOnlyOnce(bool playOnce) => playOnlyOnce = playOnce;
}
