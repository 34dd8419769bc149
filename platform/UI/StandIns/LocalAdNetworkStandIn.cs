using System.Globalization;
using Longshot.Engine;

namespace Longshot.UI.StandIns;

public enum StandInAdFormat { Interstitial, Rewarded, AppOpen, Banner, MRec }

/// <summary>What one load of a unit gives: an advertisement, none to give, or an error.</summary>
public enum StandInLoadOutcome { Fill, NoFill, LoadError }

/// <summary>Where a banner or medium rectangle sits in the window.</summary>
public enum StandInViewPosition { Top, TopLeft, TopRight, Bottom, BottomLeft, BottomRight, Center, CenterLeft, CenterRight }

/// <summary>Switches of one local ad network: how its loads, starts and shows go.</summary>
public sealed class StandInAdNetworkSwitches
{
    /// <summary>Every load answers "no fill".</summary>
    public bool NoFill;
    /// <summary>Every load answers with an error.</summary>
    public bool LoadError;
    /// <summary>Seconds of engine time between a load and its answer.</summary>
    public float LatencySeconds = 0.5f;
    /// <summary>Loads are never answered.</summary>
    public bool Silent;
    /// <summary>The start reports failure (and no country).</summary>
    public bool FailStart;
    /// <summary>The start is never answered.</summary>
    public bool NeverStarts;
    /// <summary>A show of a full-screen advertisement fails.</summary>
    public bool FailToShow;
    /// <summary>No connection: every load answers with a network error.</summary>
    public bool Offline;
    /// <summary>Formats whose loads never fill (a test's flows without full-screen interruptions).</summary>
    public StandInAdFormat[] NeverFill = [];
    /// <summary>Per unit id, the outcomes of its next loads in order (then <see cref="StandInLoadOutcome.Fill"/>).</summary>
    public Dictionary<string, StandInLoadOutcome[]> Scripted = new();
    /// <summary>Revenue paid per displayed advertisement, in US dollars, by format.</summary>
    public Dictionary<StandInAdFormat, double> Revenue = new()
    {
        [StandInAdFormat.Interstitial] = 0.012,
        [StandInAdFormat.Rewarded] = 0.025,
        [StandInAdFormat.AppOpen] = 0.008,
        [StandInAdFormat.Banner] = 0.0006,
        [StandInAdFormat.MRec] = 0.0015,
    };
}

/// <summary>
/// Local stand-in for an advertising network, in process. Its callbacks are raised on the network's
/// own worker thread, as a real network's are, but only when the main thread lets time pass for it:
/// every answer is due at a moment of the engine's unscaled clock, and <see cref="AdvanceTo"/> (called
/// once per frame, before the package's dispatcher runs) hands the due answers to the worker and waits
/// until it has raised them. So answers reach the game at the same frame on every run of a seed.
///
/// <para>Full-screen advertisements are drawn as an overlay over everything (<see cref="AdOverlayView"/>)
/// that pauses play until closed; banners and medium rectangles as views in the window. Every call
/// and every callback is written to the journal, with the request's "npa".</para>
/// </summary>
public sealed class LocalAdNetworkStandIn : IDisposable
{
    private readonly object _gate = new();
    private readonly List<Pending> _pending = new();
    private readonly Dictionary<string, int> _scriptIndex = new();
    private readonly HashSet<string> _ready = new();
    private readonly Dictionary<string, AdBannerView> _views = new();
    private readonly Thread _worker;
    private readonly SemaphoreSlim _work = new(0);
    private readonly SemaphoreSlim _done = new(0);
    private readonly List<Pending> _batch = new();
    private static readonly Comparison<Pending> ByDueTime = (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Sequence.CompareTo(b.Sequence);
    private readonly List<Pending> _due = new();
    private volatile bool _stopping;
    private long _sequence;
    private double _now;

    public LocalAdNetworkStandIn(string name, StandInAdNetworkSwitches switches, AdJournal? journal)
    {
        Name = name;
        Switches = switches;
        Journal = journal;
        _worker = new Thread(WorkerLoop) { IsBackground = true, Name = name + " worker" };
        _worker.Start();
    }

    public string Name { get; }
    public StandInAdNetworkSwitches Switches { get; }
    public AdJournal? Journal { get; }
    public bool Started { get; private set; }

    /// <summary>Raised on the worker: the start ended (success, country code).</summary>
    public event Action<bool, string>? StartCompleted;
    public event Action<string>? Loaded;
    public event Action<string, string>? LoadFailed;
    public event Action<string>? Displayed;
    public event Action<string, string>? FailedToShow;
    public event Action<string>? Hidden;
    public event Action<string>? RewardReceived;
    public event Action<string>? Clicked;
    /// <summary>Raised on the worker after a display: (unit id, revenue in US dollars).</summary>
    public event Action<string, double>? Paid;

    /// <summary>The worker's thread id, for checks that callbacks did not run on the main thread.</summary>
    public int WorkerThreadId => _worker.ManagedThreadId;

    private double Now => GameEngine.HasCurrent ? GameEngine.Current.Clock.UnscaledTime : _now;

    public void Start()
    {
        Log("start", "", "");
        if (Switches.NeverStarts) return;
        var ok = !Switches.FailStart;
        Due(0f, () =>
        {
            Started = ok;
            Log("callback start-completed", "", ok ? "success" : "failure");
            StartCompleted?.Invoke(ok, ok ? "US" : "");
        });
    }

    /// <summary>Asks for an advertisement for <paramref name="unitId"/>; the answer comes after the latency (never while silent).</summary>
    public void Load(string unitId, StandInAdFormat format, string npa)
    {
        Log("load", unitId, "format=" + format + " npa=" + npa);
        if (Switches.Silent) return;
        var outcome = NextOutcome(unitId, format);
        Due(Switches.LatencySeconds, () =>
        {
            if (outcome == StandInLoadOutcome.Fill)
            {
                lock (_gate) _ready.Add(unitId);
                Log("callback loaded", unitId, "");
                Loaded?.Invoke(unitId);
                return;
            }
            var message = Switches.Offline ? "network error: no connection" : outcome == StandInLoadOutcome.NoFill ? "no fill" : "load error";
            Log("callback load-failed", unitId, message);
            LoadFailed?.Invoke(unitId, message);
        });
    }

    private StandInLoadOutcome NextOutcome(string unitId, StandInAdFormat format)
    {
        if (Switches.Offline || Switches.LoadError) return StandInLoadOutcome.LoadError;
        if (Switches.NoFill || Array.IndexOf(Switches.NeverFill, format) >= 0) return StandInLoadOutcome.NoFill;
        if (!Switches.Scripted.TryGetValue(unitId, out var script)) return StandInLoadOutcome.Fill;
        lock (_gate)
        {
            _scriptIndex.TryGetValue(unitId, out var i);
            _scriptIndex[unitId] = i + 1;
            return i < script.Length ? script[i] : StandInLoadOutcome.Fill;
        }
    }

    /// <summary>Whether <paramref name="unitId"/> holds a loaded advertisement (answered at once, on the caller's thread).</summary>
    public bool IsReady(string unitId)
    {
        lock (_gate) return _ready.Contains(unitId) && !Switches.NoFill;
    }

    /// <summary>Drops every loaded full-screen advertisement (the no-fill switch thrown while some were loaded).</summary>
    public void ExpireLoaded()
    {
        lock (_gate) _ready.Clear();
    }

    /// <summary>Shows the loaded full-screen advertisement of <paramref name="unitId"/> over the window.</summary>
    public void Show(string unitId, StandInAdFormat format, string placement, string npa, float seconds)
    {
        Log("show", unitId, "format=" + format + " placement=" + placement + " npa=" + npa);
        bool had;
        lock (_gate) had = _ready.Remove(unitId);
        if (!had || Switches.FailToShow || AdOverlayView.Current != null)
        {
            var why = !had ? "not loaded" : Switches.FailToShow ? "show failed" : "another advertisement is on screen";
            Due(0f, () => { Log("callback failed-to-show", unitId, why); FailedToShow?.Invoke(unitId, why); });
            return;
        }
        var revenue = Switches.Revenue.GetValueOrDefault(format);
        AdOverlayView.Open(Name, format, placement, npa, seconds, earned =>
        {
            Log("closed", unitId, earned ? "after the countdown" : "early");
            Due(0f, () =>
            {
                if (earned && format == StandInAdFormat.Rewarded) { Log("callback reward", unitId, ""); RewardReceived?.Invoke(unitId); }
                Log("callback hidden", unitId, "");
                Hidden?.Invoke(unitId);
            });
        }, () => Click(unitId));
        Due(0f, () =>
        {
            Log("callback displayed", unitId, "");
            Displayed?.Invoke(unitId);
            Log("callback paid", unitId, revenue.ToString("0.000000", CultureInfo.InvariantCulture) + " USD");
            Paid?.Invoke(unitId, revenue);
        });
    }

    private void Click(string unitId)
    {
        Log("click", unitId, "");
        Due(0f, () => { Log("callback clicked", unitId, ""); Clicked?.Invoke(unitId); });
    }

    /// <summary>Makes the banner or medium rectangle view of <paramref name="unitId"/> (hidden); its first load starts.</summary>
    public void CreateView(string unitId, StandInAdFormat format, StandInViewPosition position, string npa)
    {
        if (!_views.ContainsKey(unitId)) _views[unitId] = AdBannerView.Create(Name, format, position, npa, () => Click(unitId));
        Load(unitId, format, npa);
    }

    public void ShowView(string unitId)
    {
        Log("show-view", unitId, "");
        if (!_views.TryGetValue(unitId, out var view) || !view.Exists()) return;
        var wasVisible = view.Visible;
        view.Visible = true;
        if (wasVisible) return;
        var revenue = Switches.Revenue.GetValueOrDefault(view.Format);
        Due(0f, () =>
        {
            Log("callback paid", unitId, revenue.ToString("0.000000", CultureInfo.InvariantCulture) + " USD");
            Paid?.Invoke(unitId, revenue);
        });
    }

    public void HideView(string unitId)
    {
        Log("hide-view", unitId, "");
        if (_views.TryGetValue(unitId, out var view) && view.Exists()) view.Visible = false;
    }

    public void DestroyView(string unitId)
    {
        Log("destroy-view", unitId, "");
        if (_views.Remove(unitId, out var view) && view.Exists()) SceneObject.Destroy(view.SceneObject);
        lock (_gate) _ready.Remove(unitId);
    }

    public bool IsViewVisible(string unitId) => _views.TryGetValue(unitId, out var v) && v.Exists() && v.Visible;

    private void Due(float delaySeconds, Action raise)
    {
        lock (_gate) _pending.Add(new Pending(Now + delaySeconds, _sequence++, raise));
    }

    /// <summary>
    /// Main thread, once per frame: lets the network's clock reach <paramref name="now"/> and waits
    /// until the worker has raised every answer due by then, in the order they fell due.
    /// </summary>
    public void AdvanceTo(double now)
    {
        _now = now;
        _due.Clear();
        lock (_gate)
        {
            for (var i = 0; i < _pending.Count; i++) if (_pending[i].At <= now) _due.Add(_pending[i]);
            if (_due.Count == 0) return;
            for (var i = _pending.Count - 1; i >= 0; i--) if (_pending[i].At <= now) _pending.RemoveAt(i);
        }
        _due.Sort(ByDueTime);
        _batch.Clear();
        _batch.AddRange(_due);
        _work.Release();
        if (!_done.Wait(TimeSpan.FromSeconds(5)))
            Engine.Log.Warning(Name + " stand-in: the worker did not answer within 5 s");
    }

    private void WorkerLoop()
    {
        while (true)
        {
            _work.Wait();
            if (_stopping) return;
            foreach (var p in _batch)
            {
                try { p.Raise(); }
                catch (Exception e) { Engine.Log.Exception(e, Name + " stand-in callback"); }
            }
            _done.Release();
        }
    }

    private void Log(string what, string unitId, string detail) => Journal?.Write(Now, Name, what, unitId, detail);

    public void Dispose()
    {
        _stopping = true;
        _work.Release();
        _worker.Join(TimeSpan.FromSeconds(2));
        foreach (var view in _views.Values) if (view.Exists()) SceneObject.Destroy(view.SceneObject);
        _views.Clear();
    }

    private readonly record struct Pending(double At, long Sequence, Action Raise);
}

/// <summary>The journal of the local ad networks: one line per call and per callback, in the order they happened.</summary>
public sealed class AdJournal : IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter? _file;
    private readonly List<string> _lines = new();

    public AdJournal(string? path)
    {
        Path = path;
        if (path == null) return;
        try { _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"ad journal '{path}' cannot be written ({e.Message}); it is kept in memory only");
        }
    }

    public string? Path { get; }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(double time, string network, string what, string unitId, string detail)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{time,9:0.000} {network} {what}{(unitId.Length > 0 ? " unit=" + unitId : "")}{(detail.Length > 0 ? " " + detail : "")}");
        lock (_gate)
        {
            _lines.Add(line);
            _file?.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate) _file?.Dispose();
    }
}
