/*
 * Loads each environment's preview into its own engine and times frames of it in one shared
 * window. Report switches renderer settings between variants, measures each through Measure, then
 * restores the defaults and splits the frame with Phases. The cost of a pass is read by comparing
 * the frame without it to the whole frame. The settings live on the window and outlast an engine,
 * which is why they must be restored before the next measurement.
 */
using System.Diagnostics;
using Longshot.Content.Preview;
using Longshot.Engine;
using Longshot.Hosting;
using Longshot.Window;
using Raylib_cs;

namespace Longshot.Bench.Window;

/// <summary>Frame time of each environment's preview from a level's cover, whole and by pass.</summary>
public static class EnvironmentFrames
{
    public static readonly (string Environment, string Level)[] Cases =
        [("City", "city_01"), ("Beach", "beach_01"), ("Industrial", "industrial_01"), ("Jungle", "jungle_01")];

    /// <summary>
    /// Screen size is set before the scene loads, and one step runs before returning, so the caller
    /// receives a scene that has already been through a frame.
    /// </summary>
    public static GameEngine Load(RaylibWindow window, string environment, string level, int cover)
    {
        var engine = WorldSystems.CreateEngine();
        engine.App.ScreenWidth = Raylib.GetScreenWidth();
        engine.App.ScreenHeight = Raylib.GetScreenHeight();
        engine.Scenes.Register(EnvironmentPreview.SceneName, scene => EnvironmentPreview.Build(scene, environment, level, cover));
        engine.Scenes.LoadScene(EnvironmentPreview.SceneName);
        engine.Step(1f / 60f);
        return engine;
    }

    /// <summary>Prints, per environment, the frame whole, without each pass, and with meshes unsplit.</summary>
    public static void Report(RaylibWindow window, int frames, string? only = null, bool quick = false)
    {
        const int flush = SceneRenderer.DefaultFlushTriangles;
        (string Name, ScenePasses Passes, bool Split, int Flush)[] variants =
        [
            ("whole frame", ScenePasses.All, true, flush),
            ("no mid-frame flush", ScenePasses.All, true, 0),
            ("meshes unsplit", ScenePasses.All, false, flush),
            ("without opaque", ScenePasses.All & ~ScenePasses.Opaque, true, flush),
            ("without sky", ScenePasses.All & ~ScenePasses.Sky, true, flush),
            ("without shadows", ScenePasses.All & ~ScenePasses.BlobShadows, true, flush),
            ("clear only", ScenePasses.None, true, flush),
        ];
        var scene = window.Scene;
        foreach (var (environment, level) in Cases)
        {
            // Names are compared exactly, including case and spaces: "City,Jungle" selects two
            // environments.
            if (only != null && !only.Split(',').Contains(environment)) continue;
            var engine = Load(window, environment, level, 0);
            Console.WriteLine($"{environment} ({level}, cover 0): {engine.Render.Renderers.Count} renderers");
            // A quick run takes the first two variants, so the order of the table matters: the
            // whole frame and the one without flushes must stay on top.
            foreach (var (name, passes, split, flushEvery) in quick ? variants[..2] : variants)
            {
                scene.Passes = passes;
                scene.FlushTriangles = flushEvery;
                window.Gpu.SplitLargeMeshes = split;
                var (median, p99) = Measure(() => { engine.RunFrame(1f / 60f); window.Render(engine); engine.EndFrame(); }, frames, out var cpu);
                // The triangle and draw-call figures are those of the last frame measured, not
                // averages.
                Console.WriteLine($"  {name,-18} median {median,6:F2} ms  p99 {p99,6:F2} ms  cpu {cpu,6:F1} ms/frame  " +
                    $"{scene.LastTriangleCount,7} triangles  {scene.LastDrawCalls,4} draw calls ({scene.LastInstancedBatches} instanced)");
            }
            // Back to the defaults, so that the phases describe an ordinary frame and not the last
            // variant, "clear only".
            scene.Passes = ScenePasses.All;
            scene.FlushTriangles = flush;
            window.Gpu.SplitLargeMeshes = true;
            var (draw, finish) = Phases(window, engine, frames);
            Console.WriteLine($"  {"phases",-18} scene submission {draw,6:F2} ms (median), finishing the frame {finish,6:F2} ms (median)");
            engine.Shutdown();
        }
    }

    /// <summary>
    /// The main thread's share: the median time to hand the scene to the driver (which shades
    /// vertices and sorts triangles into screen tiles there and then), and to finish the frame
    /// (the rasteriser's threads fill the tiles, then the picture goes to the window).
    /// </summary>
    public static (double Submit, double Finish) Phases(RaylibWindow window, GameEngine engine, int frames)
    {
        var submit = new double[frames];
        var finish = new double[frames];
        var w = new Stopwatch();
        // Negative indices are ten warm-up frames, drawn in full but not recorded.
        for (var i = -10; i < frames; i++)
        {
            // Runs before the stopwatch restarts, so the engine's own work counts in neither
            // phase.
            engine.RunFrame(1f / 60f);
            Raylib.BeginDrawing();
            w.Restart();
            window.Scene.Draw(engine);
            // Pushes out whatever raylib still holds in its batch. Without it, that geometry would
            // be submitted later and counted as finishing the frame.
            Rlgl.DrawRenderBatchActive();
            var a = w.Elapsed.TotalMilliseconds;
            window.Overlay.Draw(engine.Render.Overlay, window.Width, window.Height);
            // Raylib also waits here when a target frame rate is set, so the caller must leave the
            // rate unlimited for the finish time to mean anything.
            Raylib.EndDrawing();
            var b = w.Elapsed.TotalMilliseconds;
            engine.EndFrame();
            if (i < 0) continue;
            submit[i] = a;
            // The clock is not restarted between phases, so b includes a: readings of 4 and 10 ms
            // give 4 to submit and 6 to finish.
            finish[i] = b - a;
        }
        Array.Sort(submit);
        Array.Sort(finish);
        // Each median comes from its own sorted array, so the two may belong to different frames
        // and need not add up to a median frame. At least one frame is required.
        return (submit[frames / 2], finish[frames / 2]);
    }

    /// <summary>Milliseconds per frame: the median of <paramref name="frames"/> frames after a warm-up, and p99.</summary>
    public static (double Median, double P99) Measure(Action frame, int frames) => Measure(frame, frames, out _);

    /// <summary>As <see cref="Measure(Action,int)"/>, with the process's processor time per frame (every thread, the rasteriser's included).</summary>
    public static (double Median, double P99) Measure(Action frame, int frames, out double cpuMsPerFrame)
    {
        for (var i = 0; i < 10; i++) frame();
        var process = Process.GetCurrentProcess();
        // Process caches its figures; refreshing before both readings makes the difference cover
        // just the timed frames.
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var times = new double[frames];
        var w = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            w.Restart();
            frame();
            times[i] = w.Elapsed.TotalMilliseconds;
        }
        process.Refresh();
        // Sums the time of all threads, so it can exceed the wall time of a frame.
        cpuMsPerFrame = (process.TotalProcessorTime - cpu0).TotalMilliseconds / frames;
        Array.Sort(times);
        // With 300 frames the median is entry 150 and p99 entry 297 of the sorted times; with 10
        // frames p99 is simply the slowest.
        return (times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))]);
    }
}
