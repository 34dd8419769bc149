// Frame rate of the window backend at 1280×720 under a (virtual) X display.
//
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Window [-- --frames 300 --rounds 3]
//
// 1. A lit field of 2,000 meshes (8 meshes × 5 materials, no sky, every object in view) drawn by the
//    engine backend, with instancing on and off, against the same GPU meshes drawn by plain raylib
//    calls (one DrawMesh per object, same shader and lighting, matrices precomputed). Rounds alternate
//    between the paths; the median of the rounds is reported.
// 2. The demo scene's frame time (engine frame + drawing): two animated humanoids (one a rag-doll on the
//    physics step), fire, sparks and dust particles, tracers; and its managed allocation per frame.
//
//   ... --project bench/Window -- environments [--frames 300] [--only City,Jungle] [--quick]
//
// Each environment's preview from the first cover of its first level: the whole frame, the frame
// without mid-frame flushes, without each pass (what that pass costs), and with large meshes drawn
// whole instead of split into parts; triangles and draw calls; the process's processor time per frame beside the wall
// time (the rasteriser's threads draw in parallel, so the first says how much work a frame is
// when the machine is shared), and the main thread's two phases: handing the scene to the driver
// and finishing the frame. --quick measures the whole frame (with and without flushes) and the phases only.
//
//   ... --project bench/Window -- play [--levels 0,1,2,3] [--seed 1]
//
// The first level of each environment (level counters 0–3) played in the window by the autoplay
// bot from the level's first frame to its end panel: median, p99 and worst frame.
using System.Diagnostics;
using System.Numerics;
using Longshot.Bench.Window;
using Longshot.Content.Demo;
using Longshot.Engine;
using Longshot.Hosting;
using Longshot.Window;
using Raylib_cs;

var frames = ArgValue("--frames", 300);
var rounds = ArgValue("--rounds", 3);

var window = RaylibWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Audio = false }, out var problem);
if (window == null)
{
    Console.Error.WriteLine($"bench: {problem}");
    return 3;
}
Raylib.SetTargetFPS(0);
if (args.Contains("environments"))
{
    EnvironmentFrames.Report(window, frames, args.Contains("--only") ? ArgText("--only", "") : null, args.Contains("--quick"));
    window.Dispose();
    return 0;
}
if (args.Contains("play"))
{
    var list = ArgText("--levels", "0,1,2,3").Split(',').Select(int.Parse).ToList();
    foreach (var level in list)
    {
        var r = PlayFrames.Run(window, level, ArgValue("--seed", 1));
        Console.WriteLine($"play {r.Level,-22} frames {r.Frames,5}  median {r.Median,6:F2} ms  p99 {r.P99,6:F2}  worst {r.Worst,6:F2}  cpu {r.CpuMsPerFrame,6:F1} ms/frame ({r.Outcome})");
        Console.WriteLine($"     phases (medians): engine {r.Engine:F2} ms, scene submission {r.Scene:F2} ms, overlay {r.Overlay:F2} ms, finishing the frame {r.Finish:F2} ms");
    }
    window.Dispose();
    return 0;
}

var engine = WorldSystems.CreateEngine();
engine.App.ScreenWidth = Raylib.GetScreenWidth();
engine.App.ScreenHeight = Raylib.GetScreenHeight();
engine.Scenes.Register(FieldScene.Name, FieldScene.Build);
engine.Scenes.LoadScene(FieldScene.Name);
engine.Step(1f / 60f);
var plain = new PlainRaylibField(engine, window);

var engineFps = new List<double>();
var engineSingleFps = new List<double>();
var plainFps = new List<double>();
for (var r = 0; r < rounds; r++)
{
    window.Scene.InstancingEnabled = true;
    engineFps.Add(Measure(() => { engine.RunFrame(1f / 60f); window.Render(engine); engine.EndFrame(); }));
    var calls = window.Scene.LastDrawCalls;
    var batches = window.Scene.LastInstancedBatches;
    window.Scene.InstancingEnabled = false;
    engineSingleFps.Add(Measure(() => { engine.RunFrame(1f / 60f); window.Render(engine); engine.EndFrame(); }));
    plainFps.Add(Measure(plain.DrawFrame));
    if (r == 0) Console.WriteLine($"field: {engine.Render.Renderers.Count} renderers; engine path issues {calls} draw calls ({batches} instanced batches) per frame");
}
// Managed allocation of the engine path in steady state (frame loop plus drawing).
window.Scene.InstancingEnabled = true;
var before = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < 100; i++) { engine.RunFrame(1f / 60f); window.Render(engine); engine.EndFrame(); }
var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100.0;

var e = Median(engineFps);
var es = Median(engineSingleFps);
var p = Median(plainFps);
Console.WriteLine($"engine backend (instanced): {e,7:F1} fps  {1000 / e,6:F2} ms/frame");
Console.WriteLine($"engine backend (per-object):{es,7:F1} fps  {1000 / es,6:F2} ms/frame");
Console.WriteLine($"plain raylib DrawMesh:      {p,7:F1} fps  {1000 / p,6:F2} ms/frame");
Console.WriteLine($"engine path allocates {bytesPerFrame:F0} managed bytes per frame");
Console.WriteLine($"ratio engine/plain: {e / p:F2} (instanced), {es / p:F2} (per-object); goal >= 0.90");

// The demo scene, as the app shows it.
var demo = WorldSystems.CreateEngine();
demo.App.ScreenWidth = Raylib.GetScreenWidth();
demo.App.ScreenHeight = Raylib.GetScreenHeight();
demo.Scenes.Register(DemoScene.Name, DemoScene.Build);
demo.Scenes.LoadScene(DemoScene.Name);
demo.Step(1f / 60f);
window.Scene.InstancingEnabled = true;
var demoFps = new List<double>();
for (var r = 0; r < rounds; r++) demoFps.Add(Measure(() => { demo.RunFrame(1f / 60f); window.Render(demo); demo.EndFrame(); }));
var d = Median(demoFps);
Console.WriteLine($"demo scene: {d:F1} fps, {1000 / d:F2} ms/frame ({demo.Render.Renderers.Count} renderers, " +
    $"{window.Scene.LastParticleCount} particles, {window.Scene.LastLineSegmentCount} line segments in the last frame)");
before = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < 300; i++) { demo.RunFrame(1f / 60f); window.Render(demo); demo.EndFrame(); }
Console.WriteLine($"demo scene allocates {(GC.GetAllocatedBytesForCurrentThread() - before) / 300.0:F0} managed bytes per frame");

window.Dispose();
return 0;

double Measure(Action frame)
{
    for (var i = 0; i < 20; i++) frame();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) frame();
    return frames / watch.Elapsed.TotalSeconds;
}

static double Median(List<double> values)
{
    var sorted = values.OrderBy(v => v).ToList();
    return sorted[sorted.Count / 2];
}

string ArgText(string name, string fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
}

int ArgValue(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}
