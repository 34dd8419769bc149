using System.Diagnostics;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Testing;
using Longshot.Hosting;
using Longshot.Monetization.Sdk;
using Longshot.Window;
using Raylib_cs;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Bench.Window;

/// <summary>
/// One level played by the autoplay bot in the window, as the loading screen leaves it ("GamePlay"
/// beside the level's environment), on a fixed 60 Hz step over in-memory preferences: every frame
/// is the engine's frame plus drawing it. Reports wall time per frame and the process's processor
/// time per frame (the rasteriser's threads included).
/// </summary>
public static class PlayFrames
{
    /// <summary>Frame times, and the medians of its phases: the engine's frame, handing the scene to the driver, the overlay, finishing the frame.</summary>
    public sealed record Result(string Level, int Frames, double Median, double P99, double Worst, double CpuMsPerFrame, string Outcome,
        double Engine, double Scene, double Overlay, double Finish);

    public static Result Run(RaylibWindow window, int levelCounter, int seed, double maxSimSeconds = 240)
    {
        var session = GameSession.InLevel(levelCounter, seed, configure: e =>
        {
            e.App.ScreenWidth = Raylib.GetScreenWidth();
            e.App.ScreenHeight = Raylib.GetScreenHeight();
        });
        var engine = session.Engine;
        var bot = session.StartBot(GameSession.OneQuietAttempt());
        var catalogue = GameContent.Catalogue;
        var record = catalogue.levels[levelCounter % catalogue.levels.Length];

        const float dt = 1f / 60f;
        // The first frames load GPU resources; they are not the steady state.
        for (var i = 0; i < 10; i++) Frame(new Stopwatch());
        var times = new List<double>(8192);
        var phases = new List<(double Engine, double Scene, double Overlay, double Finish)>(8192);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var max = (int)(maxSimSeconds / dt);
        var w = new Stopwatch();
        HostLoop.Run(engine, StopCondition.When(() => bot.Finished).OrAfterFrames(max), () =>
        {
            w.Restart();
            var phase = Frame(w);
            times.Add(w.Elapsed.TotalMilliseconds);
            phases.Add(phase);
            return true;
        });
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds / Math.Max(1, times.Count);
        session.Dispose();
        times.Sort();
        var name = record.levelAssetReference?.Key ?? $"level {levelCounter + 1}";
        double Median(Func<(double Engine, double Scene, double Overlay, double Finish), double> part)
        {
            var values = phases.Select(part).OrderBy(v => v).ToList();
            return values.Count == 0 ? 0 : values[values.Count / 2];
        }
        return new Result(name, times.Count, times[times.Count / 2], times[Math.Min(times.Count - 1, (int)(times.Count * 0.99))], times[^1], cpu,
            bot.Finished ? "finished" : "stopped at the time limit",
            Median(p => p.Engine), Median(p => p.Scene), Median(p => p.Overlay), Median(p => p.Finish));

        // What RaylibWindow.Render does, with the phases timed.
        (double, double, double, double) Frame(Stopwatch clock)
        {
            var t0 = clock.Elapsed.TotalMilliseconds;
            engine.RunFrame(dt);
            var t1 = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            if (!SceneRenderer.FirstScreenCameraClearsColour(engine)) Raylib.ClearBackground(Raylib_cs.Color.Black);
            window.Scene.Draw(engine);
            Rlgl.DrawRenderBatchActive();
            var t2 = clock.Elapsed.TotalMilliseconds;
            window.Overlay.Draw(engine.Render.Overlay, window.Width, window.Height);
            Rlgl.DrawRenderBatchActive();
            var t3 = clock.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            engine.EndFrame();
            var t4 = clock.Elapsed.TotalMilliseconds;
            return (t1 - t0, t2 - t1, t3 - t2, t4 - t3);
        }
    }
}
