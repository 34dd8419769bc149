/*
 * Runs one routine that plays clips through a single audio source and keeps its handle in
 * playbackRoutine. OnStart finds or adds the source before it may start the routine. The routine
 * reads the clip and interval settings anew at each step, so changing them affects the next clip
 * or wait, while playOnlyOnce is read just once, when the routine begins.
 */
using System.Collections;

namespace Longshot.Game.Services;

/// <summary>
/// Plays one of its clips now and then: at once (unless only once), then after every interval of
/// <see cref="minInterval"/> seconds, or a random length up to <see cref="maxInterval"/>. Runs while
/// its object is active.
/// </summary>
public class PeriodicSoundPlayer : Component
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

    protected override void OnStart()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        if (playOnStart) StartSoundPlayback();
    }

    protected override void OnDisable() => StopSoundPlayback();

    public void StartSoundPlayback()
    {
        // Ends a routine already running, so that repeated calls don't leave two of them playing
        // over each other.
        StopSoundPlayback();
        playbackRoutine = StartRoutine(Playback());
    }

    public void StopSoundPlayback()
    {
        if (playbackRoutine != null) StopRoutine(playbackRoutine);
        playbackRoutine = null;
    }

    public void SetRandomSounds(bool useRandom)
    {
        useRandomSounds = useRandom;
        currentSoundIndex = 0;
    }

    public void SetRandomIntervals(bool useRandom) => useRandomIntervals = useRandom;

    public void SetPlayOnlyOnce(bool playOnce) => playOnlyOnce = playOnce;

    private IEnumerator Playback()
    {
        if (playOnlyOnce)
        {
            yield return new WaitForSeconds(NextInterval());
            PlayOne();
            // The routine is about to end by itself, so its handle is dropped and a later stop has
            // nothing to act on.
            playbackRoutine = null;
            yield break;
        }
        PlayOne();
        while (true)
        {
            yield return new WaitForSeconds(NextInterval());
            PlayOne();
        }
    }

    private float NextInterval()
    {
        // A maximum not above the minimum means a fixed interval, and a negative result becomes
        // zero. With 3 and 10, a random draw of 0.5 gives 3 + 7 * 0.5 = 6.5 seconds.
        if (!useRandomIntervals || maxInterval <= minInterval) return MathF.Max(0f, minInterval);
        return MathF.Max(0f, minInterval + (maxInterval - minInterval) * Random.Shared.NextSingle());
    }

    private void PlayOne()
    {
        if (soundClips == null || soundClips.Length == 0) return;
        int index;
        if (useRandomSounds) index = Random.Shared.Next(soundClips.Length);
        else
        {
            // The remainder wraps the growing counter: with 3 clips, a counter of 4 picks index 1.
            index = currentSoundIndex % soundClips.Length;
            currentSoundIndex++;
        }
        var clip = soundClips[index];
        // An empty slot or inactive source makes this turn silent, though in sequence mode the
        // counter has already moved on.
        if (clip != null && audioSource != null && audioSource.IsActiveAndEnabled) audioSource.PlayOneShot(clip);
    }
}
