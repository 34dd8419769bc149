using System.Diagnostics;
using System.Globalization;
using Longshot.Engine;

namespace Longshot.App;

/// <summary>
/// For --frame-stats: records the wall time between successive frames (its update runs once per
/// frame, across scene loads) and, at exit, reports the median, the 99th percentile and the worst
/// frame. The first frames of a run (window opening, first scene built) are kept apart: they are
/// reported as the start-up frame, not mixed into the figures of play.
/// </summary>
public sealed class FrameStats : Component, IUpdate
{
    private const int StartupFrames = 2;

    private long _last;
    private int _seen;
    private float[] _ms = new float[4096];
    private int _count;
    private float _startupMs;
    private float _worstMs;
    private int _worstFrame;
    private string _worstScene = "";

    public static FrameStats Start()
    {
        var o = new SceneObject("FrameStats");
        var stats = o.AddComponent<FrameStats>();
        o.KeepAcrossScenes();
        return stats;
    }

    public void Update()
    {
        var now = Stopwatch.GetTimestamp();
        if (_last != 0)
        {
            var ms = (float)Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            if (_seen < StartupFrames) _startupMs = MathF.Max(_startupMs, ms);
            else
            {
                Add(ms);
                if (ms > _worstMs) { _worstMs = ms; _worstFrame = _seen; _worstScene = GameEngine.Current.Scenes.ActiveScene.Name; }
            }
        }
        _seen++;
        _last = now;
    }

    private void Add(float ms)
    {
        if (_count == _ms.Length) Array.Resize(ref _ms, _ms.Length * 2);
        _ms[_count++] = ms;
    }

    /// <summary>"frame-stats: frames=… median=… ms p99=… ms worst=… ms at frame … in "…" (start-up … ms)", or a line saying there were too few frames.</summary>
    public string Report()
    {
        if (_count == 0) return "frame-stats: no frames after start-up";
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        var median = Percentile(sorted, 0.5);
        var p99 = Percentile(sorted, 0.99);
        var worst = sorted[^1];
        return string.Create(CultureInfo.InvariantCulture,
            $"frame-stats: frames={_count} median={median:F2} ms p99={p99:F2} ms worst={worst:F2} ms at frame {_worstFrame} in \"{_worstScene}\" (start-up {_startupMs:F1} ms)");
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static float Percentile(float[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
