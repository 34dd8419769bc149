using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>
/// An open raylib window with everything needed to draw the engine's state into it: GPU resource
/// caches, the 3D scene renderer, the screen overlay renderer, fonts and the audio device.
/// Create and use it on one thread (raylib's OpenGL context is bound to the thread that opened it).
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private bool _disposed;

    private RaylibWindow(WindowOptions options)
    {
        // Always run: raylib would otherwise wait out a minimise inside its event poll, so the host
        // could never see the window minimised (the game's Background) nor restored (Foreground).
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        OpenIn(options.ScreenshotFolder, () => Raylib.InitWindow(options.Width, options.Height, options.Title));
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not open a window (see its log above)");
        if (options.Icon != null) SetIcon(options.Icon);
        // Escape belongs to the game (menus, pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Gpu = new GpuResources();
        Scene = new SceneRenderer(Gpu);
        Text = new RaylibText();
        Overlay = new OverlayRenderer(Gpu, Text);
        Audio = options.Audio ? new RaylibAudioOutput() : null;
    }

    /// <summary>
    /// Runs raylib's InitWindow with <paramref name="screenshotFolder"/> as the working directory:
    /// raylib takes the folder its F12 screenshots go to from the working directory at that moment
    /// and keeps it. The process's own working directory is put back straight after.
    /// </summary>
    private static void OpenIn(string? screenshotFolder, Action initWindow)
    {
        if (screenshotFolder == null) { initWindow(); return; }
        var working = Directory.GetCurrentDirectory();
        try
        {
            Directory.CreateDirectory(screenshotFolder);
            Directory.SetCurrentDirectory(screenshotFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"screenshots: cannot use {screenshotFolder} ({e.Message}); F12 saves into {working}");
        }
        try { initWindow(); }
        finally { Directory.SetCurrentDirectory(working); }
    }

    private static unsafe void SetIcon(WindowIcon icon)
    {
        if (icon.Rgba.Length != icon.Size * icon.Size * 4)
            throw new ArgumentException($"a {icon.Size}x{icon.Size} icon has {icon.Size * icon.Size * 4} bytes, not {icon.Rgba.Length}");
        fixed (byte* pixels = icon.Rgba)
        {
            // raylib (GLFW) copies the pixels; the array need not outlive the call.
            var image = new Image { Data = pixels, Width = icon.Size, Height = icon.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Opens the window, or returns null with a one-line <paramref name="problem"/> when there is no usable display.</summary>
    public static RaylibWindow? TryOpen(WindowOptions options, out string problem)
    {
        if (!DisplayProbe.CanOpenWindow(out problem)) return null;
        return new RaylibWindow(options);
    }

    public GpuResources Gpu { get; }
    public SceneRenderer Scene { get; }
    public OverlayRenderer Overlay { get; }
    public RaylibText Text { get; }
    public RaylibAudioOutput? Audio { get; }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// Uploads meshes put on renderers since the last call (see <see cref="RenderWorld.CollectNewMeshes"/>)
    /// until <paramref name="budgetMs"/> is spent (none at zero or less), so a level built behind the
    /// loading screen has its meshes on the GPU before its first frame draws them. Returns how many it took.
    /// </summary>
    public int PrepareNewMeshes(GameEngine engine, double budgetMs)
    {
        var render = engine.Render;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var taken = 0;
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs && render.TryTakeNewMesh(out var mesh))
        {
            if (mesh.TriangleCount > 0) Gpu.GetParts(mesh);
            taken++;
        }
        return taken;
    }

    /// <summary>
    /// Draws one engine frame (between its RunFrame and EndFrame): every camera, then the overlay.
    /// With <paramref name="screenshotPath"/> the finished picture is also saved as a PNG; returns
    /// false (and logs why) when that fails.
    /// </summary>
    public bool Render(GameEngine engine, string? screenshotPath = null)
    {
        Raylib.BeginDrawing();
        // Full-screen clears cost real time on a software rasteriser: skip this one when a camera clears anyway.
        if (!SceneRenderer.FirstScreenCameraClearsColour(engine)) Raylib.ClearBackground(Raylib_cs.Color.Black);
        Scene.Draw(engine);
        Overlay.Draw(engine.Render.Overlay, Width, Height);
        var saved = screenshotPath == null || Screenshot.SaveBackBuffer(screenshotPath);
        Raylib.EndDrawing();
        return saved;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio?.Dispose();
        Text.Dispose();
        Scene.Dispose();
        Gpu.Dispose();
        Raylib.CloseWindow();
    }
}
