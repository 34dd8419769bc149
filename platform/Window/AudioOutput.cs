using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>
/// Where the engine's mixer plugs in: the backend pulls interleaved stereo float samples from it on
/// the main thread, once per frame, whenever the device has room for another buffer.
/// </summary>
public interface IAudioSampleSource
{
    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, ...) with the next samples in −1..1.</summary>
    void Fill(Span<float> interleavedStereo);
}

/// <summary>
/// The sound device. Opens raylib's audio device; without a sound card it logs one line and stays
/// silent. With a <see cref="Source"/> set, it streams that source through one raylib audio stream.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IDisposable
{
    public const int SampleRate = 48000;
    public const int FramesPerBuffer = 1024;

    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private AudioStream _stream;
    private bool _streaming;

    public bool DeviceReady { get; }

    /// <summary>The mixer to play; null plays nothing. Set it once the engine's mixer exists.</summary>
    public IAudioSampleSource? Source { get; set; }

    public RaylibAudioOutput()
    {
        Raylib.InitAudioDevice();
        DeviceReady = Raylib.IsAudioDeviceReady();
        if (!DeviceReady) Log.Warning("no audio device could be opened; the game runs silent");
    }

    /// <summary>Per frame, main thread: hands the source's next buffers to the device.</summary>
    public void Pump()
    {
        if (!DeviceReady || Source == null) return;
        if (!_streaming)
        {
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            Raylib.PlayAudioStream(_stream);
            _streaming = true;
        }
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            Source.Fill(_buffer);
            fixed (float* p = _buffer) Raylib.UpdateAudioStream(_stream, p, FramesPerBuffer);
        }
    }

    public void Dispose()
    {
        if (_streaming) Raylib.UnloadAudioStream(_stream);
        _streaming = false;
        if (DeviceReady) Raylib.CloseAudioDevice();
    }
}
