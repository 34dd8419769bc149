using Longshot.Audio;
using Longshot.Engine;
using Raylib_cs;

namespace Longshot.Window;

/// <summary>
/// Runs an engine in a window: each frame it syncs the window with <see cref="ApplicationState"/>
/// (size, frame-rate cap, F11 borderless full screen, focus, minimise), feeds input, runs the
/// engine's frame, draws it, finishes the frame and pumps audio. Closing the window, the game
/// calling Quit, reaching <see cref="WindowOptions.Frames"/> or <see cref="WindowOptions.Until"/>
/// holding ends the loop (<see cref="HostLoop"/>). The clock advances by
/// the measured frame time, or by <see cref="WindowOptions.FixedFrameDelta"/> when that is set.
/// The engine's <see cref="AudioMixer"/> plays through the window's audio output when a device
/// opened; the mixer is attached to it for the run (the device then drives playback) and detached
/// before the output closes.
/// </summary>
public sealed class RaylibHost(GameEngine engine, WindowOptions options)
{
    public const int DefaultFrameRate = 60;

    /// <summary>A frame uploads meshes ahead of their first drawing until its game work and the uploads reach this.</summary>
    public const double MeshUploadFrameMs = 8.0;

    /// <summary>Exit code when there is no display to open a window on, or no OpenGL on it.</summary>
    public const int NoDisplayExitCode = 3;

    private readonly RaylibInput _input = new();
    private int _appliedFrameRate = int.MinValue;
    private bool _focused = true;
    private bool _minimised;
    private int _restoredFrames = 2;

    /// <summary>How often a minimised window reads its events.</summary>
    public const double MinimisedPollSeconds = 0.1;

    public GameEngine GameEngine { get; } = engine;
    public WindowOptions Options { get; } = options;

    /// <summary>Opens the window and runs until the loop ends; returns the process exit code.</summary>
    public int Run()
    {
        using var window = RaylibWindow.TryOpen(Options, out var problem);
        if (window == null)
        {
            Console.Error.WriteLine($"longshot: {problem}");
            return NoDisplayExitCode;
        }
        var mixer = StartAudio(window);
        // The window has its final place now (raylib centres it after mapping it): a driver moving the
        // pointer into it waits for this line.
        Log.Info($"window: opened {window.Width}x{window.Height}");
        var app = GameEngine.App;
        GameEngine.Render.CollectNewMeshes = true;
        var exitCode = 0;
        var frames = 0;
        // Frames counted towards Options.Frames; with CountFramesFromInput only those from the first held input on.
        var counted = 0;
        var counting = !Options.CountFramesFromInput;
        var stop = Options.Frames is { } limit ? StopCondition.When(() => counted >= limit) : StopCondition.OnQuit;
        if (Options.Until != null) stop = stop.OrWhen(Options.Until);
        HostLoop.Run(GameEngine, stop, () =>
        {
            if (Raylib.WindowShouldClose()) return false;
            SyncWindow(app);
            if (_minimised)
            {
                // Play stands still while minimised, as a paused application: only window events are
                // read, a few times a second.
                Raylib.PollInputEvents();
                Raylib.WaitTime(MinimisedPollSeconds);
                _restoredFrames = 0;
                return true;
            }
            _input.Feed(GameEngine.Input, app.ScreenHeight);
            if (!counting && _input.AnyHeld)
            {
                counting = true;
                Log.Info($"window: input first held at frame {frames + 1}");
            }
            // raylib's frame time after a restore spans the minimised time: the first two frames back take a nominal one.
            var dt = Options.FixedFrameDelta ?? (frames == 0 || _restoredFrames < 2 ? 1f / DefaultFrameRate : Raylib.GetFrameTime());
            if (_restoredFrames < 2) _restoredFrames++;
            var work = System.Diagnostics.Stopwatch.GetTimestamp();
            GameEngine.RunFrame(dt);
            var workMs = System.Diagnostics.Stopwatch.GetElapsedTime(work).TotalMilliseconds;
            frames++;
            if (counting) counted++;
            var last = Options.Frames is { } n && counted >= n;
            if (!window.Render(GameEngine, last ? Options.ScreenshotPath : null)) exitCode = 1;
            work = System.Diagnostics.Stopwatch.GetTimestamp();
            GameEngine.EndFrame();
            workMs += System.Diagnostics.Stopwatch.GetElapsedTime(work).TotalMilliseconds;
            // Meshes of what was just built (a level's build step behind the loading bar) go up in the
            // frames' spare time, rather than all in the first frame that draws them.
            window.PrepareNewMeshes(GameEngine, MeshUploadFrameMs - workMs);
            window.Audio?.Pump();
            return true;
        });
        GameEngine.NotifyApplicationQuit();
        if (mixer != null)
        {
            mixer.DetachDevice();
            var audio = window.Audio!;
            var (channels, bits) = audio.StreamFormat;
            Log.Info($"audio: streamed {audio.FramesStreamed} frames at {audio.StreamSampleRate} Hz ({channels} channels, {bits}-bit), peak level {audio.PeakLevel.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)}");
        }
        return exitCode;
    }

    /// <summary>Connects the engine's mixer to the device; null when there is no device (the mixer then runs on the frame clock).</summary>
    private AudioMixer? StartAudio(RaylibWindow window)
    {
        if (window.Audio is not { DeviceReady: true } output) return null;
        var mixer = AudioSystem.Of(GameEngine).Mixer;
        if (!output.Start(new MixerSampleSource(mixer))) return null;
        mixer.AttachDevice();
        return mixer;
    }

    private void SyncWindow(ApplicationState app)
    {
        var wanted = Options.Uncapped ? 0 : app.TargetFrameRate > 0 ? app.TargetFrameRate : DefaultFrameRate;
        if (wanted != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(wanted);
            _appliedFrameRate = wanted;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11)) app.FullScreen = !app.FullScreen;
        if (app.FullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();

        app.ScreenWidth = Raylib.GetScreenWidth();
        app.ScreenHeight = Raylib.GetScreenHeight();

        var focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            GameEngine.NotifyApplicationFocus(focused);
        }
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Log.Info(minimised ? "window: minimised" : "window: restored");
            GameEngine.NotifyApplicationPause(minimised);
        }
    }
}
