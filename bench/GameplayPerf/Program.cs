using System.Diagnostics;
using System.Globalization;
using Longshot.Bench;
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Player;

// Performance of the real game, headless, the autoplay bot playing on a fixed 60 Hz step:
//   speed [LEVEL] [SEEDS]   simulated seconds per wall second over one autoplayed level, then where the frame goes
//   alloc [LEVEL] [SEEDS]   bytes allocated per frame from the alarm to the level's end, and who allocates them
//   load [LEVEL] [RUNS]     the menu's Play pressed to the level's first frame: load work apart from the bar's easing
// LEVEL is the level counter ("LEVEL" in prefs; 0 is level 1). The window's frame times are measured on the app
// itself (--autoplay --frame-stats --uncapped against --preview-environment); see README.md.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
Log.SetSink((level, line) => { if (level == LogLevel.Error) Console.Error.WriteLine(line); });
var mode = args.Length > 0 ? args[0] : "speed";
int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) ? v : fallback;
int[] Seeds(int i) => args.Length > i ? args[i].Split(',').Select(int.Parse).ToArray() : [1, 2, 3];
switch (mode)
{
    case "speed": Speed(Arg(1, 0), Seeds(2)); break;
    case "alloc": Alloc(Arg(1, 0), Seeds(2)); break;
    case "load": Load(Arg(1, 0), Arg(2, 5)); break;
    default:
        Console.Error.WriteLine($"unknown mode '{mode}' (speed, alloc, load)");
        return 2;
}
return 0;

static void Speed(int level, int[] seeds)
{
    // A warm-up level so the JIT's first compilations are not in the figures.
    using (var warm = PlaySession.Start(level, seeds[0])) warm.RunToEnd(60);
    var speeds = new List<double>();
    FrameProfile? profile = null;
    foreach (var seed in seeds)
    {
        using var s = PlaySession.Start(level, seed);
        var watch = Stopwatch.StartNew();
        var frames = s.RunToEnd();
        var wall = watch.Elapsed.TotalSeconds;
        var sim = frames * (double)PlaySession.FrameSeconds;
        speeds.Add(sim / wall);
        var line = s.Bot.Attempts.Count > 0 ? s.Bot.Attempts[0].Line : "(no attempt finished)";
        Console.WriteLine($"seed {seed}: {line}");
        Console.WriteLine($"  frames={frames} sim={sim:F1}s wall={wall:F2}s speed={sim / wall:F1}x mean frame={wall / frames * 1e3:F3} ms");
    }
    speeds.Sort();
    Console.WriteLine($"speed median={speeds[speeds.Count / 2]:F1}x min={speeds[0]:F1}x max={speeds[^1]:F1}x (goal >= 20x)");

    // The same level again with the frame profile on (it reads the clock around every call, so its total runs slower).
    using (var s = PlaySession.Start(level, seeds[0]))
    {
        profile = new FrameProfile();
        s.Engine.Profile = profile;
        s.RunToEnd();
    }
    PrintProfile(profile, byBytes: false, top: 14);
}

static void Alloc(int level, int[] seeds)
{
    using (var warm = PlaySession.Start(level, seeds[0])) warm.RunToEnd(60);
    foreach (var seed in seeds)
    {
        using var s = PlaySession.Start(level, seed);
        var alarmed = false;
        var over = false;
        var subscribed = false;
        ZevirAverController? agent = null;
        Action onAlarm = () => alarmed = true;
        Action onComplete = () => over = true;
        ReferenceManager.OnLevelComplete += onComplete;
        var perFrame = new List<long>();
        var profile = new FrameProfile();
        // Who allocated in each frame that did: the profile's entries as they grew over that frame.
        var seen = new Dictionary<(string, string), long>();
        var bigFrames = new List<(int Index, long Bytes, string Who)>();
        var limit = (int)(400 / PlaySession.FrameSeconds);
        for (var i = 0; i < limit && !s.Bot.Finished && !over; i++)
        {
            if (!subscribed && ReferenceManager.Instance is { } hub)
            {
                hub.Alarm += onAlarm;
                subscribed = true;
            }
            // Steady play: from the alarm until the last kill or the agent's death (the panels that follow are not play).
            agent ??= SceneObject.FindObjectOfType<ZevirAverController>();
            var measuring = alarmed && s.Bot.Attempts.Count == 0 && agent is { IsAlive: true };
            if (perFrame.Count > 0 && !measuring) break;
            if (measuring && s.Engine.Profile == null) s.Engine.Profile = profile;
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Engine.Step(PlaySession.FrameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measuring) continue;
            perFrame.Add(bytes);
            if (bytes > 0) bigFrames.Add((perFrame.Count, bytes, Grown(profile, seen)));
        }
        ReferenceManager.OnLevelComplete -= onComplete;
        s.Engine.Profile = null;
        if (perFrame.Count == 0)
        {
            Console.WriteLine($"seed {seed}: no alarm before the level ended");
            continue;
        }
        // The profile's own first entries cost a little; they are left in, and small.
        var sorted = perFrame.OrderBy(b => b).ToList();
        var zero = perFrame.Count(b => b == 0);
        Console.WriteLine($"seed {seed}: firefight frames={perFrame.Count} ({perFrame.Count * PlaySession.FrameSeconds:F1} s sim)  bytes/frame mean={perFrame.Average():F0} median={sorted[sorted.Count / 2]} p90={sorted[(int)(sorted.Count * 0.9)]} max={sorted[^1]}  frames with 0 bytes={zero * 100.0 / perFrame.Count:F0}%  total={perFrame.Sum() / 1024.0:F0} KiB");
        PrintProfile(profile, byBytes: true, top: 12);
        Console.WriteLine("  largest frames (firefight frame: bytes, where):");
        foreach (var (index, bytes, who) in bigFrames.OrderByDescending(f => f.Bytes).Take(6))
            Console.WriteLine($"    {index,5}: {bytes,7} B  {who}");
    }

    // The phases, systems and component types that allocated since the last call, largest first.
    static string Grown(FrameProfile profile, Dictionary<(string, string), long> seen)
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
}

static void Load(int level, int runs)
{
    using (var warm = PlaySession.StartInMenu(level, 1)) warm.RunToEnd(8);
    Console.WriteLine("run  frames  eased(sim s)  wall(s)  load work(s)  longest frame(ms)  bar at 1st frame");
    var walls = new List<double>();
    var works = new List<double>();
    var eases = new List<double>();
    for (var r = 0; r < runs; r++)
    {
        using var s = PlaySession.StartInMenu(level, 1);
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
            if (pressed >= 0 && loading == null && ReferenceManager.Instance != null)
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
        var eased = frames * PlaySession.FrameSeconds;
        walls.Add(wall);
        works.Add(work);
        eases.Add(eased);
        Console.WriteLine($"{r,3}  {frames,6}  {eased,12:F3}  {wall,7:F3}  {work,12:F3}  {longest * 1e3,17:F1}  {fill:F2}");
        if (r == runs - 1) PrintProfile(profile, byBytes: false, top: 8);
    }
    double Med(List<double> l) { var c = l.OrderBy(x => x).ToList(); return c[c.Count / 2]; }
    Console.WriteLine($"median: press to first frame {Med(eases):F3} s at 60 fps of bar easing; wall {Med(walls):F3} s headless, of which load work {Med(works):F3} s");
}

static void PrintProfile(FrameProfile profile, bool byBytes, int top)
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
