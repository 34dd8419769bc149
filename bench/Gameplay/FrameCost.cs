using Longshot.Autoplay;
using System.Diagnostics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Services;

namespace Longshot.Bench.Gameplay;

/// <summary>
/// One autoplayed level headless, timed: simulated seconds per wall second, and where each frame's
/// time and allocations go. Every engine system is wrapped in a timer (same order, same stage); the
/// rest of a frame is the components' own updates, fixed updates and the frame's bookkeeping.
/// Allocations are counted per frame, and apart for the firefight (a soldier in its attack state).
/// </summary>
public static class FrameCost
{
    /// <summary>A timing mark put just before a system (and one after the last of a stage): the time and bytes from one mark to the next are that system's.</summary>
    private sealed class Mark : IFrameSystem, IFixedStepSystem
    {
        public Mark? Next;
        public string Name = "";
        public long At, BytesAt, Ticks, Bytes;

        public void Run(FrameStage stage) => Hit();
        public void Step(float dt) => Hit();

        private void Hit()
        {
            At = Stopwatch.GetTimestamp();
            BytesAt = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    private sealed class EndMark(Mark start) : IFrameSystem, IFixedStepSystem
    {
        public void Run(FrameStage stage) => Close();
        public void Step(float dt) => Close();

        private void Close()
        {
            var t = Stopwatch.GetTimestamp();
            var b = GC.GetAllocatedBytesForCurrentThread();
            for (var m = start; m != null; m = m.Next)
            {
                var nextAt = m.Next?.At ?? t;
                var nextBytes = m.Next?.BytesAt ?? b;
                m.Ticks += nextAt - m.At;
                m.Bytes += nextBytes - m.BytesAt;
            }
        }
    }

    public static void Run(int levelCounter, int seed)
    {
        // A warm-up level first, so the JIT's first compilations are not in the figures.
        using (var warm = PlaySession.Start(levelCounter, seed)) warm.RunToEnd(60);
        using var session = PlaySession.Start(levelCounter, seed, new AutoplaySettings { Attempts = 1, QuitWhenDone = false, Output = Console.WriteLine });
        var engine = session.Engine;
        // Let the level build first (its one-off loading is not play).
        for (var i = 0; i < 600 && ReferenceManager.Instance is not { IsLevelInstantiated: true }; i++) engine.Step(PlaySession.FrameSeconds);
        engine.Step(30, PlaySession.FrameSeconds);

        var marks = new List<Mark>();
        foreach (FrameStage stage in Enum.GetValues<FrameStage>())
        {
            var systems = engine.SystemsAt(stage).ToList();
            if (systems.Count == 0) continue;
            foreach (var s in systems) engine.RemoveSystem(stage, s);
            Mark? first = null, previous = null;
            foreach (var s in systems)
            {
                var m = new Mark { Name = $"{s.GetType().Name} ({stage})" };
                if (previous != null) previous.Next = m;
                first ??= m;
                previous = m;
                marks.Add(m);
                engine.AddSystem(stage, m);
                engine.AddSystem(stage, s);
            }
            engine.AddSystem(stage, new EndMark(first!));
        }
        {
            var systems = engine.FixedStepSystems.ToList();
            foreach (var s in systems) engine.RemoveFixedStepSystem(s);
            Mark? first = null, previous = null;
            foreach (var s in systems)
            {
                var m = new Mark { Name = $"{s.GetType().Name} (fixed step)" };
                if (previous != null) previous.Next = m;
                first ??= m;
                previous = m;
                marks.Add(m);
                engine.AddFixedStepSystem(m);
                engine.AddFixedStepSystem(s);
            }
            if (first != null) engine.AddFixedStepSystem(new EndMark(first));
        }
        var timed = marks.Select(m => (Name: m.Name, Ticks: (Func<long>)(() => m.Ticks), Bytes: (Func<long>)(() => m.Bytes))).ToList();

        var sim0 = engine.Clock.UnscaledTime;
        var total = Stopwatch.StartNew();
        long frames = 0, fightFrames = 0, fightBytes = 0, allBytes = 0;
        var perFrame = new List<long>();
        while (!session.Bot.Finished && frames < 400 * 60)
        {
            var b = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(PlaySession.FrameSeconds);
            var d = GC.GetAllocatedBytesForCurrentThread() - b;
            allBytes += d;
            frames++;
            if (InFirefight()) { fightFrames++; fightBytes += d; perFrame.Add(d); }
        }
        total.Stop();
        var sim = engine.Clock.UnscaledTime - sim0;
        var wall = total.Elapsed.TotalSeconds;
        Console.WriteLine($"speed: {sim:F1} s simulated in {wall:F2} s wall = {sim / wall:F1}x real time, {frames} frames, {wall * 1000 / frames:F3} ms a frame");
        var systemTicks = timed.Sum(t => t.Ticks());
        foreach (var (name, ticks, bytes) in timed.OrderByDescending(t => t.Ticks()))
            Console.WriteLine($"  {name,-44} {Stopwatch.GetElapsedTime(0, ticks()).TotalMilliseconds / frames,8:F3} ms/frame {100.0 * Stopwatch.GetElapsedTime(0, ticks()).TotalSeconds / wall,5:F1}%  {bytes() / (double)frames,8:F0} B/frame");
        var rest = wall - Stopwatch.GetElapsedTime(0, systemTicks).TotalSeconds;
        Console.WriteLine($"  {"components and frame bookkeeping (the rest)",-44} {rest * 1000 / frames,8:F3} ms/frame {100.0 * rest / wall,5:F1}%  {(allBytes - timed.Sum(t => t.Bytes())) / (double)frames,8:F0} B/frame");
        perFrame.Sort();
        Console.WriteLine($"alloc: {allBytes / (double)frames:F0} B/frame over the level; firefight {fightFrames} frames, {(fightFrames > 0 ? fightBytes / (double)fightFrames : 0):F0} B/frame mean, median {(perFrame.Count > 0 ? perFrame[perFrame.Count / 2] : 0)} B, frames allocating nothing {perFrame.Count(x => x == 0)}");
    }

    private static bool InFirefight()
    {
        foreach (var a in Actors.All)
            if (a.GetComponent<StateManager>() is { isDead: false, currentState: AttackState }) return true;
        return false;
    }
}
