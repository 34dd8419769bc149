using Longshot.Engine;

namespace Longshot.Effects;

/// <summary>
/// What the backend draws of the effects this frame: every enabled emitter (draw its
/// <see cref="ParticleEmitter.Particles"/>; most have none most of the time) and every enabled line.
/// Read it on the main thread between the engine's pre-render stage and the end of the frame.
/// </summary>
public sealed class EffectsRenderState
{
    internal readonly List<ParticleEmitter> EmitterList = new();
    internal readonly List<LineRenderer> LineList = new();

    public IReadOnlyList<ParticleEmitter> Emitters => EmitterList;
    public IReadOnlyList<LineRenderer> Lines => LineList;
}

/// <summary>
/// Simulates the particles and ages the lines of one engine, once per frame in the post-update stage,
/// in scaled time. Installed with the engine, after animation (see <see cref="GameEngine"/>).
/// </summary>
public sealed class EffectsSystem : IFrameSystem
{
    private static int _seedCounter;

    private readonly GameEngine _engine;

    private EffectsSystem(GameEngine engine) { _engine = engine; }

    public EffectsRenderState RenderState { get; } = new();

    /// <summary>The engine's effects system; throws when it was not installed.</summary>
    public static EffectsSystem Of(GameEngine engine) => engine.RequireSystem<EffectsSystem>();

    /// <summary>Plugs effects into <paramref name="engine"/>'s post-update stage; once per engine, in the engine's system order.</summary>
    public static EffectsSystem Install(GameEngine engine)
    {
        engine.ThrowIfInstalled<EffectsSystem>();
        var system = new EffectsSystem(engine);
        engine.AddSystem(FrameStage.PostUpdate, system);
        return system;
    }

    internal static uint NextSeed()
    {
        // Spread consecutive emitters over the whole range; never 0, which xorshift cannot leave.
        return unchecked((uint)Interlocked.Increment(ref _seedCounter) * 0x9E3779B9u) | 1u;
    }

    internal void Add(ParticleEmitter e) => RenderState.EmitterList.Add(e);
    internal void Remove(ParticleEmitter e) => RenderState.EmitterList.Remove(e);
    internal void Add(LineRenderer l) => RenderState.LineList.Add(l);
    internal void Remove(LineRenderer l) => RenderState.LineList.Remove(l);

    public void Run(FrameStage stage)
    {
        var dt = _engine.Clock.DeltaTime;
        if (dt <= 0f) return;
        var emitters = RenderState.EmitterList;
        for (var i = 0; i < emitters.Count; i++) emitters[i].Simulate(dt);
        var lines = RenderState.LineList;
        for (var i = 0; i < lines.Count; i++) lines[i].Advance(dt);
    }
}
