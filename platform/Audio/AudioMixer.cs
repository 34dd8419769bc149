using System.Numerics;

namespace Longshot.Audio;

/// <summary>A playing voice, named by its slot and the slot's generation when it started.</summary>
internal readonly record struct VoiceHandle(int Slot, int Generation)
{
    public bool IsNone => Generation == 0;
}

/// <summary>
/// Mixes every playing voice into interleaved stereo floats at <see cref="OutputRate"/> Hz.
///
/// <para>Two clocks can drive playback. When an audio device is attached (<see cref="AttachDevice"/>),
/// the device's pulls of <see cref="Mix"/> advance the voices, sample by sample. With no device —
/// headless runs, tests, a machine without a sound card — nothing pulls the mix, so
/// <see cref="AudioSystem"/> advances every voice by the frame's unscaled delta instead; one-shots
/// still end and <see cref="AudioSource.IsPlaying"/> still turns false on time. Playback follows
/// real time: slow motion does not slow the sound.</para>
///
/// <para>Threads: <see cref="Mix"/> may run on the device's thread. It takes the mixer's lock and reads
/// only the voices' own state; the main thread refreshes each voice's gains from its source and the
/// listener once per frame, under the same lock. Nothing here allocates after construction.</para>
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;
    public const int MaxVoices = 64;

    private struct Voice
    {
        public int Generation;
        public bool Active;
        public AudioClip? Clip;
        public AudioSource? Owner;
        public double Position;
        public double Step;
        public bool Loop;
        public bool OneShot;
        public float VolumeScale;
        public float GainL, GainR;
        public float AppliedL, AppliedR;
        public long Order;
    }

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly object _lock = new();
    private long _order;
    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;
    private float _masterVolume = 1f;
    private float _effectsVolume = 1f;

    /// <summary>Volume of every source that is not music (<see cref="AudioSource.IsMusic"/>), 0..1, under <see cref="MasterVolume"/>.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException("effects volume must be finite", nameof(value));
    }

    private float ChannelVolume(AudioSource source) => source.IsMusic ? 1f : _effectsVolume;

    /// <summary>Overall volume, 0..1 (the listener volume).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException("master volume must be finite", nameof(value));
    }

    private volatile bool _paused;

    /// <summary>
    /// Every voice holds where it is and the output is silent, apart from <see cref="MasterVolume"/>:
    /// a pause and a mute set by different owners never undo each other. Sounds started while paused
    /// wait too.
    /// </summary>
    public bool Paused { get => _paused; set => _paused = value; }

    /// <summary>True while an audio device pulls <see cref="Mix"/>; then the device, not the frame clock, advances playback.</summary>
    public bool IsDeviceAttached { get; private set; }

    /// <summary>Called by the backend once its audio stream is open and running.</summary>
    public void AttachDevice() { lock (_lock) IsDeviceAttached = true; }

    /// <summary>Called by the backend when its audio stream closes; the frame clock takes over.</summary>
    public void DetachDevice() { lock (_lock) IsDeviceAttached = false; }

    public int ActiveVoiceCount
    {
        get
        {
            lock (_lock)
            {
                var n = 0;
                for (var i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
                return n;
            }
        }
    }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the mix of every playing
    /// voice and advances them by that many frames. Samples are clamped to −1..1.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / 2;
        if (frames == 0 || _paused) return;
        lock (_lock)
        {
            var master = _masterVolume;
            for (var v = 0; v < _voices.Length; v++)
            {
                ref var voice = ref _voices[v];
                if (!voice.Active) continue;
                MixVoice(ref voice, interleavedStereo, frames, master);
            }
        }
        for (var i = 0; i < interleavedStereo.Length; i++) interleavedStereo[i] = Math.Clamp(interleavedStereo[i], -1f, 1f);
    }

    private static void MixVoice(ref Voice voice, Span<float> output, int frames, float master)
    {
        var data = voice.Clip!.Data;
        var length = data.Length;
        var pos = voice.Position;
        var step = voice.Step;
        // Gains glide to their new values over the buffer, so volume and pan changes do not click.
        var l = voice.AppliedL;
        var r = voice.AppliedR;
        var targetL = voice.GainL * master;
        var targetR = voice.GainR * master;
        var dl = (targetL - l) / frames;
        var dr = (targetR - r) / frames;
        for (var f = 0; f < frames; f++)
        {
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= length) i1 = voice.Loop ? i1 - length : length - 1;
            var s = data[i0] + (data[i1] - data[i0]) * frac;
            l += dl;
            r += dr;
            output[2 * f] += s * l;
            output[2 * f + 1] += s * r;
            pos += step;
            if (pos >= length)
            {
                if (!voice.Loop) { voice.Active = false; break; }
                pos %= length;
            }
        }
        voice.Position = pos;
        voice.AppliedL = targetL;
        voice.AppliedR = targetR;
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> without producing sound (no device pulling).</summary>
    internal void AdvanceSilently(float seconds)
    {
        if (seconds <= 0f || _paused) return;
        lock (_lock)
        {
            for (var v = 0; v < _voices.Length; v++)
            {
                ref var voice = ref _voices[v];
                if (!voice.Active) continue;
                var length = voice.Clip!.Data.Length;
                voice.Position += seconds * OutputRate * voice.Step;
                if (voice.Position < length) continue;
                if (voice.Loop) voice.Position %= length;
                else voice.Active = false;
            }
        }
    }

    internal VoiceHandle Start(AudioSource owner, AudioClip clip, bool loop, bool oneShot, float volumeScale, float pitch)
    {
        lock (_lock)
        {
            var slot = FreeSlot();
            ref var v = ref _voices[slot];
            v.Generation++;
            if (v.Generation == 0) v.Generation = 1;
            v.Active = true;
            v.Clip = clip;
            v.Owner = owner;
            v.Position = 0;
            v.Step = StepFor(clip, pitch);
            v.Loop = loop;
            v.OneShot = oneShot;
            v.VolumeScale = volumeScale;
            // Start at the gains of the last known listener pose; the next refresh corrects them.
            owner.ComputeGains(_listenerPosition, _listenerRight, out var l, out var r);
            var channel = ChannelVolume(owner);
            v.GainL = v.AppliedL = l * volumeScale * channel;
            v.GainR = v.AppliedR = r * volumeScale * channel;
            v.Order = ++_order;
            return new VoiceHandle(slot, v.Generation);
        }
    }

    private static double StepFor(AudioClip clip, float pitch) => (double)MathF.Max(0.01f, pitch) * clip.Frequency / OutputRate;

    /// <summary>A free slot, else the oldest non-looping voice, else the oldest voice (it is cut off).</summary>
    private int FreeSlot()
    {
        var oldest = -1;
        var oldestLooping = -1;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) return i;
            if (!v.Loop) { if (oldest < 0 || v.Order < _voices[oldest].Order) oldest = i; }
            else if (oldestLooping < 0 || v.Order < _voices[oldestLooping].Order) oldestLooping = i;
        }
        return oldest >= 0 ? oldest : oldestLooping;
    }

    internal bool IsActive(VoiceHandle h)
    {
        if (h.IsNone) return false;
        lock (_lock) return _voices[h.Slot].Generation == h.Generation && _voices[h.Slot].Active;
    }

    internal void Stop(VoiceHandle h)
    {
        if (h.IsNone) return;
        lock (_lock)
        {
            ref var v = ref _voices[h.Slot];
            if (v.Generation == h.Generation) Release(ref v);
        }
    }

    /// <summary>Stops every voice of <paramref name="owner"/>; with <paramref name="oneShotsOnly"/> only its one-shots.</summary>
    internal void StopAll(AudioSource owner, bool oneShotsOnly = false)
    {
        lock (_lock)
        {
            for (var i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (v.Active && v.Owner == owner && (!oneShotsOnly || v.OneShot)) Release(ref v);
            }
        }
    }

    internal bool HasActiveVoice(AudioSource owner)
    {
        lock (_lock)
        {
            for (var i = 0; i < _voices.Length; i++)
                if (_voices[i].Active && _voices[i].Owner == owner) return true;
            return false;
        }
    }

    internal double PositionSeconds(VoiceHandle h)
    {
        if (h.IsNone) return 0;
        lock (_lock)
        {
            ref var v = ref _voices[h.Slot];
            return v.Generation == h.Generation && v.Active ? v.Position / v.Clip!.Frequency : 0;
        }
    }

    internal void Seek(VoiceHandle h, double seconds)
    {
        if (h.IsNone) return;
        lock (_lock)
        {
            ref var v = ref _voices[h.Slot];
            if (v.Generation != h.Generation || !v.Active) return;
            var length = v.Clip!.Data.Length;
            v.Position = Math.Clamp(seconds * v.Clip.Frequency, 0, length - 1);
        }
    }

    /// <summary>
    /// Main thread, once per frame: sets every voice's target gains and pitch from its source and the
    /// listener pose (position, right-hand axis).
    /// </summary>
    internal void Refresh(Vector3 listenerPosition, Vector3 listenerRight)
    {
        lock (_lock)
        {
            _listenerPosition = listenerPosition;
            _listenerRight = listenerRight;
            for (var i = 0; i < _voices.Length; i++)
            {
                ref var v = ref _voices[i];
                if (!v.Active) continue;
                var src = v.Owner!;
                src.ComputeGains(listenerPosition, listenerRight, out var l, out var r);
                var channel = ChannelVolume(src);
                v.GainL = l * v.VolumeScale * channel;
                v.GainR = r * v.VolumeScale * channel;
                v.Step = StepFor(v.Clip!, src.Pitch);
            }
        }
    }

    private static void Release(ref Voice v)
    {
        v.Active = false;
        v.Clip = null;
        v.Owner = null;
    }
}
