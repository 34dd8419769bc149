/*
 * Runs four measurements in a fixed order and prints each as it finishes: speed, allocation,
 * loading, then the windowed app. The first three drive headless sessions inside this process
 * through the Performance helpers, while the last starts the built app as a child process and
 * picks its statistics line out of the output. Speed has to come first, because its cold figure
 * only holds while no level has yet been played in the process. The load average is read again for
 * the printed results, so a figure taken on a busy machine can be recognised.
 */
using System.Diagnostics;
using System.Globalization;
using Longshot.Engine;
using Longshot.Game.Agent;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Testing;

namespace Longshot.Bench.Gameplay;

/// <summary>
/// Every performance figure of the game in one run, each with the machine's load average beside it:
/// headless speed (the first level cold, then every level after a warm-up), bytes allocated per frame
/// of a firefight and per wave of soldiers, the menu's Play to the level's first frame, and, when a
/// display is set, the window's frame median, p99 and worst at 1280×720 and 1920×1080 (the app's own
/// --frame-stats over an autoplayed level).
/// </summary>
public static class Figures
{
    private const float Frame = GameSession.FrameSeconds;

    /// <summary>Frames counted as a wave's own: the one in which its soldiers appear and the few after (colliders taken in, first poses, continuations).</summary>
    private const int WaveFrames = 4;

    /// <summary>
    /// Takes the first field of Linux's load file, the one-minute average: "0.42 0.36 0.30 1/512
    /// 9000" becomes "load 0.42". Where that file does not exist the read throws.
    /// </summary>
    private static string Load() => "load " + File.ReadAllText("/proc/loadavg").Split(' ')[0];

    public static void Run(int levels, int seed, int windowLevels)
    {
        Console.WriteLine($"performance figures: {levels} levels, seed {seed}");
        Speed(levels, seed);
        Allocation(Math.Min(levels, 3), seed);
        Loading();
        Window(windowLevels, seed);
    }

    /// <summary>
    /// Needs at least one level, since the median, minimum and maximum are indexed straight from
    /// the list. Level 0 is played twice, once cold and once more in the loop.
    /// </summary>
    private static void Speed(int levels, int seed)
    {
        // The first level in a fresh process, its JIT compilations included.
        var (first, _) = PlayLevel(0, seed);
        Console.WriteLine($"headless first level (cold): {first:F1}x real time  [{Load()}]");
        var speeds = new List<double>();
        double sim = 0, wall = 0;
        for (var level = 0; level < levels; level++)
        {
            var (speed, s) = PlayLevel(level, seed);
            speeds.Add(speed);
            sim += s;
            // Wall time is recovered from the speed so that the overall figure is total simulated
            // over total wall time, not a mean of ratios. Two levels of 60 s at 30x and 60x take 2
            // s and 1 s, which gives 40x rather than 45x.
            wall += s / speed;
        }
        speeds.Sort();
        Console.WriteLine($"headless after warm-up: {sim / wall:F1}x over {levels} levels ({sim:F0} s simulated in {wall:F2} s), per level median {speeds[speeds.Count / 2]:F1}x min {speeds[0]:F1}x max {speeds[^1]:F1}x  [{Load()}]");
    }

    /// <summary>One level autoplayed unprofiled: simulated seconds per wall second, and the simulated seconds.</summary>
    private static (double Speed, double Sim) PlayLevel(int level, int seed)
    {
        using var s = Performance.Played(level, seed);
        // The watch starts after the session and its bot are set up, so that work is not timed.
        var watch = Stopwatch.StartNew();
        s.RunBot();
        var wall = watch.Elapsed.TotalSeconds;
        var sim = s.Frames * (double)Frame;
        return (sim / wall, sim);
    }

    private static void Allocation(int levels, int seed)
    {
        Performance.WarmUp(0, seed);
        var firefight = new List<long>();
        var alarmFrames = new List<long>();
        var waves = new List<long>();
        for (var level = 0; level < levels; level++)
        {
            using var s = Performance.Played(level, seed);
            var alarmed = false;
            var over = false;
            Action onAlarm = () => alarmed = true;
            Action onComplete = () => over = true;
            // This event is static and outlives the session, so the handler must come off again
            // after the loop, or it would still be called for later levels.
            ReferenceManager.OnLevelComplete += onComplete;
            ReferenceManager? hub = null;
            ZevirAverController? agent = null;
            var inWindow = false;
            var waveLeft = 0;
            long wave = 0;
            // -1 means no count has been taken yet, which keeps the actors already present after
            // the first step from passing as a wave.
            var actors = -1;
            Performance.RunToPlay(s);
            for (var i = 0; i < Performance.MaxFrames && !s.Bot.Finished; i++)
            {
                if (hub == null && ReferenceManager.Instance is { } h) (hub = h).Alarm += onAlarm;
                agent ??= SceneObject.FindObjectOfType<ZevirAverController>();
                // Decided before the step, so the frame in which the alarm rings is not measured
                // but the next one is, and the frame that completes the level or kills the agent
                // still counts.
                var measuring = !over && alarmed && s.Bot.Attempts.Count == 0 && agent is { IsAlive: true };
                // The window opens once per level; when it closes, the rest of the attempt is not
                // played.
                if (inWindow && !measuring) break;
                // The counter covers the current thread only, so allocations made on other threads
                // do not show up in these figures.
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A wave: the frame in which the level's actors grow in number, and the few after it.
                var count = Actors.All.Count;
                // Growth from 3 actors to 6 starts a wave whose total is this frame's bytes plus
                // those of the next three. If the count grows again before then, the partial total
                // is stored and a new wave begins.
                if (actors >= 0 && count > actors && measuring)
                {
                    if (waveLeft > 0) waves.Add(wave);
                    waveLeft = WaveFrames;
                    wave = 0;
                }
                actors = count;
                if (waveLeft > 0)
                {
                    wave += bytes;
                    if (--waveLeft == 0) waves.Add(wave);
                }
                if (!measuring) continue;
                // The first measured frame of a level is listed separately and also stays in the
                // firefight figures.
                if (!inWindow) alarmFrames.Add(bytes);
                inWindow = true;
                firefight.Add(bytes);
            }
            // Play ended before the wave had all its frames, so its partial total is kept.
            if (waveLeft > 0) waves.Add(wave);
            ReferenceManager.OnLevelComplete -= onComplete;
            if (hub != null) hub.Alarm -= onAlarm;
        }
        if (firefight.Count == 0)
        {
            Console.WriteLine($"allocation: no alarm in {levels} levels  [{Load()}]");
            return;
        }
        var sorted = firefight.OrderBy(b => b).ToList();
        Console.WriteLine($"allocation, alarm to the end of play over {levels} levels: {firefight.Count} frames, mean {firefight.Average():F0} B/frame, median {sorted[sorted.Count / 2]} B, max {sorted[^1]} B, frames with 0 B {firefight.Count(b => b == 0) * 100.0 / firefight.Count:F0}%  [{Load()}]");
        Console.WriteLine($"allocation, first frame after the alarm: {string.Join(", ", alarmFrames.Select(b => $"{b} B"))}");
        Console.WriteLine(waves.Count == 0
            ? "allocation per wave: no wave in play"
            : $"allocation per wave ({WaveFrames} frames from its soldiers' arrival, {waves.Count} waves): max {waves.Max()} B, mean {waves.Average():F0} B, waves allocating nothing {waves.Count(w => w == 0)} (goal: all)");
    }

    private static void Loading()
    {
        var runs = Performance.LoadRuns(0, 3);
        // Each column is sorted on its own, so the three medians may come from different runs.
        // With three runs, index 1 is the middle one.
        var work = runs.Select(r => r.Work).OrderBy(x => x).ToList();
        var wall = runs.Select(r => r.Wall).OrderBy(x => x).ToList();
        var longest = runs.Select(r => r.Longest).OrderBy(x => x).ToList();
        Console.WriteLine($"load, Play to the first frame of level 1 (median of {runs.Count}): {wall[runs.Count / 2]:F3} s headless wall, {work[runs.Count / 2]:F3} s of it load work, longest frame {longest[runs.Count / 2] * 1e3:F1} ms (goals: work < 0.5 s, frame < 50 ms)  [{Load()}]");
    }

    /// <summary>The app itself in the window at both sizes, autoplaying, its --frame-stats line; only with a display.</summary>
    private static void Window(int levels, int seed)
    {
        if (levels <= 0) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window: no DISPLAY, not measured");
            return;
        }
        var app = FindApp();
        if (app == null)
        {
            Console.WriteLine("window: the app is not built (dotnet build Longshot.sln -c Release), not measured");
            return;
        }
        foreach (var size in new[] { "1280x720", "1920x1080" })
        {
            // Each size gets an empty data directory, so nothing saved by the first run reaches
            // the second; the finally block removes it even if the app fails to start.
            var data = Directory.CreateTempSubdirectory("longshot-figures-");
            try
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { app, "--size", size, "--uncapped", "--frame-stats", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
                             "--seed", seed.ToString(CultureInfo.InvariantCulture), "--no-audio", "--data-dir", data.FullName })
                    start.ArgumentList.Add(a);
                // Read before the start, because the app itself raises the load while it runs.
                var load = Load();
                using var p = Process.Start(start)!;
                // Standard error is drained in the background while standard output is read line
                // by line. Left unread, a full error pipe could block the app, and this loop would
                // then wait for it forever.
                var err = p.StandardError.ReadToEndAsync();
                var stats = "no frame-stats line";
                // Reads until the app closes its output; if several lines match, the last one
                // wins.
                while (p.StandardOutput.ReadLine() is { } line)
                    if (line.StartsWith("frame-stats", StringComparison.Ordinal)) stats = line;
                p.WaitForExit();
                // Standard error is searched only when standard output held no statistics line.
                if (stats == "no frame-stats line")
                    foreach (var line in err.Result.Split('\n'))
                        if (line.StartsWith("frame-stats", StringComparison.Ordinal)) stats = line;
                Console.WriteLine($"window {size}, autoplay of {levels} level(s): {stats}  [{load} at the start, {Load()} at the end]");
            }
            finally { data.Delete(recursive: true); }
        }
    }

    /// <summary>The built app beside this bench in the same tree.</summary>
    private static string? FindApp()
    {
        // Climbs from the bench's own directory to the nearest one holding the solution file and
        // looks only there for the Release build. Null means either no solution above or no built
        // app, and the caller then skips the window figures.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Longshot.sln"))) continue;
            var app = Path.Combine(dir.FullName, "app", "bin", "Release", "net10.0", "longshot.dll");
            return File.Exists(app) ? app : null;
        }
        return null;
    }
}
