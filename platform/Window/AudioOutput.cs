using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>
/// Where the engine's mixer plugs in: the backend pulls interleaved stereo float samples at
/// <see cref="RaylibAudioOutput.SampleRate"/> from it on the main thread, once per frame, whenever
/// the device has room for another buffer.
/// </summary>
public interface IAudioSampleSource
{
    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the next samples in −1..1.</summary>
    void Fill(Span<float> interleavedStereo);
}

/// <summary>
/// The sound device. Opens raylib's audio device; without a sound card it logs one line and stays
/// silent. <see cref="Start"/> streams a source through one raylib audio stream at the engine
/// mixer's own rate (44.1 kHz); raylib converts to whatever rate the device runs at.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Frames per stream buffer (raylib keeps two): about 46 ms each, so a frame that takes up to
    /// twice that long (a load, a slow software-rendered frame) does not starve the device.
    /// </summary>
    public const int FramesPerBuffer = 2048;

    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private AudioStream _stream;
    private IAudioSampleSource? _source;

    public bool DeviceReady { get; }

    /// <summary>True from a successful <see cref="Start"/> until <see cref="Dispose"/>.</summary>
    public bool IsStreaming => _source != null;

    /// <summary>The sample rate of the stream as raylib opened it (0 before <see cref="Start"/>); the device converts from it.</summary>
    public int StreamSampleRate => (int)_stream.SampleRate;

    /// <summary>Channels and bits per sample of the stream as raylib opened it (0 before <see cref="Start"/>).</summary>
    public (int Channels, int Bits) StreamFormat => ((int)_stream.Channels, (int)_stream.SampleSize);

    /// <summary>Sample frames handed to the device so far.</summary>
    public long FramesStreamed { get; private set; }

    public RaylibAudioOutput()
    {
        Raylib.InitAudioDevice();
        DeviceReady = Raylib.IsAudioDeviceReady();
        if (!DeviceReady) Log.Warning("no audio device could be opened; the game runs silent");
    }

    /// <summary>
    /// Opens the stream and starts playing <paramref name="source"/>; false (and nothing happens)
    /// when there is no device or the stream could not be opened. Call once.
    /// </summary>
    public bool Start(IAudioSampleSource source)
    {
        if (_source != null) throw new InvalidOperationException("the audio output is already streaming a source");
        if (!DeviceReady) return false;
        Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Log.Warning($"the audio stream ({SampleRate} Hz, stereo float) could not be opened; the game runs silent");
            return false;
        }
        _stream = stream;
        _source = source;
        // Both buffers are queued before playing, so the device starts on sound, not on an empty queue.
        Pump();
        Raylib.PlayAudioStream(_stream);
        return true;
    }

    /// <summary>Loudest sample (absolute) handed to the device so far: tells a silent mix from a playing one.</summary>
    public float PeakLevel { get; private set; }

    /// <summary>
    /// Per frame, main thread: hands the source's next buffers to the device. raylib keeps two
    /// buffers, so at most two are refilled per call; more would only be asked for by a device
    /// that plays faster than real time (the null device of a test machine).
    /// </summary>
    public void Pump()
    {
        if (_source == null) return;
        for (var n = 0; n < 2 && Raylib.IsAudioStreamProcessed(_stream); n++)
        {
            _source.Fill(_buffer);
            var peak = PeakLevel;
            foreach (var sample in _buffer) peak = MathF.Max(peak, MathF.Abs(sample));
            PeakLevel = peak;
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
            FramesStreamed += FramesPerBuffer;
        }
    }

    public void Dispose()
    {
        if (_source != null) Raylib.UnloadAudioStream(_stream);
        _source = null;
        if (DeviceReady) Raylib.CloseAudioDevice();
    }
}
