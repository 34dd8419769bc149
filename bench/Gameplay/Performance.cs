using System.Diagnostics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Testing;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Bench.Gameplay;

/// <summary>
/// Speed, allocations and loading of the real game, one autoplayed level at a time. Time and bytes
/// per phase of the frame, per installed system and per component type's Update, LateUpdate and
/// FixedUpdate come from the engine's frame profile (<see cref="GameEngine.Profile"/>). A profiled
/// run is slower than a plain one (the clock is read around every call), so speeds are taken from
/// unprofiled runs and one more run is profiled.
/// </summary>
public static class Performance
{
    private const float Frame = GameSession.FrameSeconds;
    internal const int MaxFrames = (int)(400 / Frame);

    /// <summary>Frames from the level object's creation to the start of play: its one-off building is not play.</summary>
    private const int SettleFrames = 30;

    private static readonly string[] SystemGroups = ["early update", "fixed step", "post-update", "pre-render"];

    /// <summary>A level played by the bot, the lines thrown away.</summary>
    internal static GameSession Played(int level, int seed)
    {
        var session = GameSession.InLevel(level, seed);
        session.StartBot(GameSession.OneQuietAttempt());
        return session;
    }

    /// <summary>A warm-up level first, so the JIT's first compilations are not in the figures.</summary>
    internal static void WarmUp(int level, int seed)
    {
        using var warm = Played(level, seed);
        warm.RunBot(60);
    }

    /// <summary>Runs frames until play starts (<see cref="SettleFrames"/> after the level object exists); false if the bot finished first.</summary>
    internal static bool RunToPlay(GameSession s)
    {
        s.Run(StopCondition.When(() => s.Bot.Finished || ReferenceManager.Instance is { IsLevelInstantiated: true }).OrAfterFrames(600));
        if (s.Bot.Finished) return false;
        s.Step(SettleFrames);
        return true;
    }

    public static void Speed(int level, int[] seeds)
    {
        WarmUp(level, seeds[0]);
        var speeds = new List<double>();
        foreach (var seed in seeds)
        {
            using var s = Played(level, seed);
            var watch = Stopwatch.StartNew();
            RunToPlay(s);
            var start = (Frames: s.Frames, Wall: watch.Elapsed.TotalSeconds);
            s.RunBot();
            var wall = watch.Elapsed.TotalSeconds;
            var frames = s.Frames;
            var sim = frames * (double)Frame;
            speeds.Add(sim / wall);
            var playFrames = frames - start.Frames;
            var playWall = wall - start.Wall;
            Console.WriteLine($"seed {seed}: {AttemptLine(s)}");
            Console.WriteLine($"  frames={frames} sim={sim:F1}s wall={wall:F2}s speed={sim / wall:F1}x mean frame={wall / frames * 1e3:F3} ms");
            if (playFrames > 0)
                Console.WriteLine($"  in play (from {SettleFrames} frames after the level object): {playFrames * Frame:F1} s simulated in {playWall:F2} s wall = {playFrames * Frame / playWall:F1}x real time, {playWall * 1e3 / playFrames:F3} ms a frame");
        }
        speeds.Sort();
        Console.WriteLine($"speed median={speeds[speeds.Count / 2]:F1}x min={speeds[0]:F1}x max={speeds[^1]:F1}x (goal >= 20x)");

        // The same level again with the profile on for its play.
        var profile = new FrameProfile();
        using (var s = Played(level, seeds[0]))
        {
            RunToPlay(s);
            s.Engine.Profile = profile;
            s.RunBot();
            s.Engine.Profile = null;
        }
        PrintProfile(profile, byBytes: false, top: 14);
        PrintSystems(profile);
    }

    public static void Alloc(int level, int[] seeds)
    {
        WarmUp(level, seeds[0]);
        foreach (var seed in seeds)
        {
            using var s = Played(level, seed);
            var alarmed = false;
            var over = false;
            var subscribed = false;
            var windowClosed = false;
            ZevirAverController? agent = null;
            Action onAlarm = () => alarmed = true;
            Action onComplete = () => over = true;
            ReferenceManager.OnLevelComplete += onComplete;
            // Steady play: from the alarm until the last kill or the agent's death (the panels that follow are not play).
            var window = new List<long>();
            // Frames in which a soldier is in its attack state, the firefight proper.
            var attacking = new List<long>();
            long levelBytes = 0, levelFrames = 0;
            var profile = new FrameProfile();
            // Who allocated in each frame that did: the profile's entries as they grew over that frame.
            var seen = new Dictionary<(string, string), long>();
            var bigFrames = new List<(int Index, long Bytes, string Who)>();
            RunToPlay(s);
            for (var i = 0; i < MaxFrames && !s.Bot.Finished; i++)
            {
                if (!subscribed && ReferenceManager.Instance is { } hub)
                {
                    hub.Alarm += onAlarm;
                    subscribed = true;
                }
                agent ??= SceneObject.FindObjectOfType<ZevirAverController>();
                var measuring = !windowClosed && !over && alarmed && s.Bot.Attempts.Count == 0 && agent is { IsAlive: true };
                if (window.Count > 0 && !measuring && !windowClosed)
                {
                    windowClosed = true;
                    s.Engine.Profile = null;
                }
                if (measuring && s.Engine.Profile == null) s.Engine.Profile = profile;
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                levelBytes += bytes;
                levelFrames++;
                if (InFirefight()) attacking.Add(bytes);
                if (!measuring) continue;
                window.Add(bytes);
                if (bytes > 0) bigFrames.Add((window.Count, bytes, Grown(profile, seen)));
            }
            ReferenceManager.OnLevelComplete -= onComplete;
            s.Engine.Profile = null;
            Console.WriteLine($"seed {seed}: {AttemptLine(s)}");
            Console.WriteLine($"  over the level: {(levelFrames > 0 ? levelBytes / (double)levelFrames : 0):F0} B/frame ({levelFrames} frames of play and panels)");
            attacking.Sort();
            Console.WriteLine($"  a soldier attacking: {attacking.Count} frames, {(attacking.Count > 0 ? attacking.Average() : 0):F0} B/frame mean, median {(attacking.Count > 0 ? attacking[attacking.Count / 2] : 0)} B, frames allocating nothing {attacking.Count(x => x == 0)}");
            if (window.Count == 0)
            {
                Console.WriteLine("  no alarm before the level ended");
                continue;
            }
            // The profile's own first entries cost a little; they are left in, and small.
            var sorted = window.OrderBy(b => b).ToList();
            var zero = window.Count(b => b == 0);
            Console.WriteLine($"  alarm to the end: frames={window.Count} ({window.Count * Frame:F1} s sim)  bytes/frame mean={window.Average():F0} median={sorted[sorted.Count / 2]} p90={sorted[(int)(sorted.Count * 0.9)]} max={sorted[^1]}  frames with 0 bytes={zero * 100.0 / window.Count:F0}%  total={window.Sum() / 1024.0:F0} KiB");
            PrintProfile(profile, byBytes: true, top: 12);
            PrintSystems(profile);
            Console.WriteLine("  largest frames (frame from the alarm: bytes, where):");
            foreach (var (index, bytes, who) in bigFrames.OrderByDescending(f => f.Bytes).Take(6))
                Console.WriteLine($"    {index,5}: {bytes,7} B  {who}");
        }
    }

    /// <summary>The phases, systems and component types that allocated since the last call, largest first.</summary>
    private static string Grown(FrameProfile profile, Dictionary<(string, string), long> seen)
    {
        var grown = new List<(string Name, long Bytes)>();
        foreach (var e in profile.Entries())
        {
            var key = (e.Group, e.Name);
            var delta = e.Bytes - seen.GetValueOrDefault(key);
            seen[key] = e.Bytes;
            if (delta > 0) grown.Add((e.Group == FrameProfile.FrameGroup ? e.Name : $"{e.Group} {e.Name}", delta));
        }
        return string.Join(", ", grown.OrderByDescending(g => g.Bytes).Take(4).Select(g => $"{g.Name} {g.Bytes}"));
    }

    internal static bool InFirefight()
    {
        foreach (var a in Actors.All)
            if (a.GetComponent<StateManager>() is { isDead: false, currentState: AttackState }) return true;
        return false;
    }

    /// <summary>
    /// The menu's Play (pressed by the bot) to the level's first frame: the loader gone and the level
    /// object in. The simulated time of those frames is the loading screen's own pace (its bar's easing
    /// and waits); the wall time of its scene loads and object starts is the load work.
    /// </summary>
    public static void Load(int level, int runs)
    {
        Console.WriteLine("run  frames  eased(sim s)  wall(s)  load work(s)  longest frame(ms)  bar at 1st frame  shown after(s)");
        var results = LoadRuns(level, runs, (r, run, profile) =>
        {
            Console.WriteLine($"{r,3}  {run.Frames,6}  {run.Eased,12:F3}  {run.Wall,7:F3}  {run.Work,12:F3}  {run.Longest * 1e3,17:F1}  {run.Fill,16:F2}  {run.ShownAfter,14:F2}");
            if (r == runs - 1) PrintProfile(profile, byBytes: false, top: 8);
        });
        static double Med(IEnumerable<double> l) { var c = l.OrderBy(x => x).ToList(); return c[c.Count / 2]; }
        Console.WriteLine($"median: press to first frame {Med(results.Select(x => x.Eased)):F3} s at 60 fps of bar easing; wall {Med(results.Select(x => x.Wall)):F3} s headless, of which load work {Med(results.Select(x => x.Work)):F3} s; " +
            $"a machine doing the work in real time would show the level after {Med(results.Select(x => x.ShownAfter)):F2} s");
    }

    /// <summary>One press of Play to the level's first frame: frames, their simulated and wall seconds, the load work's share, the longest frame, the bar's fill at the end.</summary>
    internal readonly record struct LoadRun(int Frames, double Eased, double Wall, double Work, double Longest, float Fill)
    {
        /// <summary>A machine doing the work in real time would show the level after the longer of the two.</summary>
        public double ShownAfter => Math.Max(Eased, Wall);
    }

    /// <summary>
    /// The menu's Play (pressed by the bot) to the level's first frame: the loader gone and the level
    /// object in. The simulated time of those frames is the loading screen's own pace (its bar's easing
    /// and waits); the wall time of its scene loads and object starts is the load work.
    /// </summary>
    internal static List<LoadRun> LoadRuns(int level, int runs, Action<int, LoadRun, FrameProfile>? each = null)
    {
        using (var warm = InMenu(level)) warm.RunBot(8);
        var results = new List<LoadRun>();
        for (var r = 0; r < runs; r++)
        {
            using var s = InMenu(level);
            var pressed = -1;
            var frames = 0;
            var wall = 0.0;
            var longest = 0.0;
            var profile = new FrameProfile();
            var fill = float.NaN;
            for (var i = 0; i < 60 * 60; i++)
            {
                var loading = SceneObject.FindObjectOfType<Ombry.Loading>();
                if (pressed < 0 && loading != null)
                {
                    pressed = i;
                    s.Engine.Profile = profile;
                }
                if (pressed >= 0 && loading == null && ReferenceManager.Instance is { IsLevelInstantiated: true })
                    break; // this frame is the level's first one, loading screen gone
                if (loading?.Progress != null) fill = loading.Progress.FillAmount;
                var t = s.Frame();
                if (pressed >= 0)
                {
                    frames++;
                    wall += t;
                    longest = Math.Max(longest, t);
                }
            }
            s.Engine.Profile = null;
            var frame = profile.Entries(FrameProfile.FrameGroup);
            // Scene loads and their objects' creation run in the end-of-frame scene step and in the
            // start flushes; everything else in those frames is the menu and loading screen running.
            var work = frame.Where(e => e.Name is "destroys and scene loads" or "starts").Sum(e => e.Seconds);
            var run = new LoadRun(frames, frames * Frame, wall, work, longest, fill);
            results.Add(run);
            each?.Invoke(r, run, profile);
        }
        return results;
    }

    internal static GameSession InMenu(int level)
    {
        var session = GameSession.InMenu(level, seed: 1);
        session.StartBot(GameSession.OneQuietAttempt());
        return session;
    }

    internal static string AttemptLine(GameSession s) => s.Bot.Attempts.Count > 0 ? s.Bot.Attempts[0].Line : "(no attempt finished)";

    private static void PrintProfile(FrameProfile profile, bool byBytes, int top)
    {
        var frames = Math.Max(1, profile.Frames);
        var entries = profile.Entries();
        var total = entries.Where(e => e.Group == FrameProfile.FrameGroup).Sum(e => byBytes ? e.Bytes : e.Seconds);
        Console.WriteLine(byBytes
            ? $"  allocations over {frames} frames, {total / (double)frames:F0} B/frame profiled:"
            : $"  frame profile over {frames} frames, {total / frames * 1e3:F3} ms/frame profiled:");
        Console.WriteLine("  phases of the frame:");
        foreach (var e in Order(entries.Where(x => x.Group == FrameProfile.FrameGroup)).Take(top)) Row(e);
        Console.WriteLine("  inside them (systems, component types):");
        foreach (var e in Order(entries.Where(x => x.Group != FrameProfile.FrameGroup)).Take(top)) Row(e);

        IEnumerable<FrameProfileEntry> Order(IEnumerable<FrameProfileEntry> list) =>
            byBytes ? list.Where(x => x.Bytes > 0).OrderByDescending(x => x.Bytes) : list.OrderByDescending(x => x.Seconds);

        void Row(FrameProfileEntry e)
        {
            var share = total > 0 ? (byBytes ? e.Bytes : e.Seconds) / total * 100 : 0;
            Console.WriteLine(byBytes
                ? $"    {e.Group,-12} {e.Name,-34} {e.Bytes / (double)frames,9:F0} B/frame {share,5:F1}%  calls={e.Calls}"
                : $"    {e.Group,-12} {e.Name,-34} {e.Seconds / frames * 1e6,9:F1} us/frame {share,5:F1}%  calls={e.Calls}");
        }
    }

    /// <summary>Every installed system with its time and bytes per frame, then the rest of the frame (the components' own calls and the frame's bookkeeping).</summary>
    private static void PrintSystems(FrameProfile profile)
    {
        var frames = Math.Max(1, profile.Frames);
        var entries = profile.Entries();
        var frame = entries.Where(e => e.Group == FrameProfile.FrameGroup).ToList();
        var totalSeconds = frame.Sum(e => e.Seconds);
        var totalBytes = frame.Sum(e => e.Bytes);
        var systems = entries.Where(e => SystemGroups.Contains(e.Group)).OrderByDescending(e => e.Seconds).ToList();
        Console.WriteLine("  systems, each:");
        foreach (var e in systems) Line($"{e.Name} ({e.Group})", e.Seconds, e.Bytes);
        Line("components and frame bookkeeping (the rest)", totalSeconds - systems.Sum(e => e.Seconds), totalBytes - systems.Sum(e => e.Bytes));

        void Line(string name, double seconds, long bytes) =>
            Console.WriteLine($"    {name,-44} {seconds * 1e3 / frames,8:F3} ms/frame {(totalSeconds > 0 ? 100.0 * seconds / totalSeconds : 0),5:F1}%  {bytes / (double)frames,8:F0} B/frame");
    }
}
