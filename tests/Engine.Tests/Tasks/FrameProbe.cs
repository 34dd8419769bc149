using Longshot.Engine;

namespace Longshot.Engine.Tests.Tasks;

/// <summary>Where in a frame some code ran, as seen by <see cref="FrameProbe"/>.</summary>
public enum Stage
{
    /// <summary>Inside the driver component's Update.</summary>
    Update,
    /// <summary>After every Update and before the PostUpdate systems: the task and routine update passes.</summary>
    UpdatePass,
    /// <summary>Inside the driver component's LateUpdate.</summary>
    LateUpdate,
    /// <summary>After the PreRender systems: the end-of-frame passes.</summary>
    EndOfFrame,
}

public readonly record struct Mark(int Frame, Stage Stage)
{
    public override string ToString() => $"frame {Frame} {Stage}";
}

/// <summary>
/// A fresh engine stepped at a fixed 0.02 s, with one driver component that runs test actions in
/// chosen frames, and markers that tell which stage of the frame code runs in. Captures the log and
/// restores the log sink and the thread's synchronization context when disposed.
/// </summary>
public sealed class FrameProbe : IDisposable
{
    public const float Dt = 0.02f;

    private readonly Action<LogLevel, string> _previousSink;
    private readonly SynchronizationContext? _previousContext;

    public FrameProbe(float timeScale = 1f)
    {
        _previousContext = SynchronizationContext.Current;
        _previousSink = Log.SetSink((level, line) =>
        {
            lock (Lines) Lines.Add((level, line));
        });
        Engine = new GameEngine();
        Engine.Clock.TimeScale = timeScale;
        Engine.AddSystem(FrameStage.PostUpdate, new StageMarker(this, Stage.LateUpdate));
        Engine.AddSystem(FrameStage.PreRender, new StageMarker(this, Stage.EndOfFrame));
        Owner = new SceneObject("Probe");
        Driver = Owner.AddComponent<ProbeDriver>();
        Driver.Probe = this;
    }

    public GameEngine Engine { get; }

    public SceneObject Owner { get; }

    public ProbeDriver Driver { get; }

    public Stage Stage { get; set; }

    public Mark Now => new(Engine.Clock.FrameCount, Stage);

    public List<(LogLevel Level, string Line)> Lines { get; } = new();

    public List<string> Errors
    {
        get { lock (Lines) return Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line).ToList(); }
    }

    public void AtUpdate(int frame, Action action) => Driver.Add(Driver.Updates, frame, action);

    public void AtLateUpdate(int frame, Action action) => Driver.Add(Driver.LateUpdates, frame, action);

    public void Step(int frames = 1) => Engine.Step(frames, Dt);

    public void Dispose()
    {
        Log.SetSink(_previousSink);
        SynchronizationContext.SetSynchronizationContext(_previousContext);
    }

    private sealed class StageMarker(FrameProbe probe, Stage stage) : IFrameSystem
    {
        public void Run(FrameStage frameStage) => probe.Stage = stage;
    }
}

/// <summary>Runs the probe's actions in its Update and LateUpdate; the only updating component in these tests.</summary>
public sealed class ProbeDriver : Component, IUpdate, ILateUpdate
{
    public FrameProbe Probe = null!;
    public readonly Dictionary<int, List<Action>> Updates = new();
    public readonly Dictionary<int, List<Action>> LateUpdates = new();

    public void Add(Dictionary<int, List<Action>> table, int frame, Action action)
    {
        if (!table.TryGetValue(frame, out var list)) table[frame] = list = new List<Action>();
        list.Add(action);
    }

    public void Update()
    {
        Probe.Stage = Stage.Update;
        Run(Updates);
        Probe.Stage = Stage.UpdatePass;
    }

    public void LateUpdate()
    {
        Probe.Stage = Stage.LateUpdate;
        Run(LateUpdates);
    }

    private static void Run(Dictionary<int, List<Action>> table)
    {
        if (!table.TryGetValue(Time.FrameCount, out var list)) return;
        foreach (var action in list) action();
    }
}

/// <summary>A component that only owns routines.</summary>
public sealed class RoutineOwner : Component { }
