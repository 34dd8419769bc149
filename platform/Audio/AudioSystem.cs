using System.Numerics;
using Longshot.Engine;

namespace Longshot.Audio;

/// <summary>
/// The sound of one engine: its <see cref="AudioMixer"/> and listeners. Once per frame, in the
/// pre-render stage (after LateUpdate has placed the camera), it refreshes every voice's gains from its
/// source and the listener and, while no device is attached, advances the voices by the frame's
/// unscaled delta. Installed with the engine, last of the pre-render stage (see <see cref="GameEngine"/>).
///
/// <para>Backend seam: open a 44.1 kHz, 2-channel, 32-bit float stream, call
/// <see cref="AudioMixer.AttachDevice"/>, and feed it from <see cref="AudioMixer.Mix"/> — from the
/// stream's callback thread or from the main thread whenever the stream wants data; call
/// <see cref="AudioMixer.DetachDevice"/> when it closes. Do not attach when the device failed to open.</para>
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<AudioListener> _listeners = new();

    private AudioSystem(GameEngine engine) { _engine = engine; }

    public AudioMixer Mixer { get; } = new();

    /// <summary>The engine's audio system; throws when it was not installed.</summary>
    public static AudioSystem Of(GameEngine engine) => engine.RequireSystem<AudioSystem>();

    /// <summary>Plugs audio into <paramref name="engine"/>'s pre-render stage; once per engine, in the engine's system order.</summary>
    public static AudioSystem Install(GameEngine engine)
    {
        engine.ThrowIfInstalled<AudioSystem>();
        var system = new AudioSystem(engine);
        engine.AddSystem(FrameStage.PreRender, system);
        return system;
    }

    /// <summary>The first enabled listener, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    internal void AddListener(AudioListener l) => _listeners.Add(l);

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    public void Run(FrameStage stage)
    {
        Transform? ears = Listener?.Transform ?? Camera.Main?.Transform;
        var position = ears?.Position ?? Vector3.Zero;
        var right = ears?.Right ?? Vector3.UnitX;
        Mixer.Refresh(position, right);
        if (!Mixer.IsDeviceAttached) Mixer.AdvanceSilently(_engine.Clock.UnscaledDeltaTime);
    }
}
