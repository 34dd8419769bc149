using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Longshot.Window.Tests;

/// <summary>
/// The X display the window tests draw on: the one in DISPLAY when the run provides it, otherwise
/// an Xvfb server started for these tests and stopped after them. Fails loudly when neither exists.
/// A server started here is also put in this process's own environment, where the windows the tests
/// open in-process look for it (GLFW reads DISPLAY with getenv, which the managed environment does
/// not reach on Linux), and taken out again when it stops.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private const int SigTerm = 15;

    private readonly Process? _xvfb;
    private readonly bool _exported;

    public VirtualDisplay() : this(useExisting: true, []) { }

    /// <summary>A new Xvfb server of its own whose X server has no GLX extension: windows cannot get OpenGL there.</summary>
    public static VirtualDisplay StartWithoutGlx() => new(useExisting: false, ["-extension", "GLX"]);

    /// <summary>
    /// A new Xvfb server of its own for apps started as their own processes (a window manager run on
    /// it stays away from the shared display); this process's DISPLAY is left alone.
    /// </summary>
    public static VirtualDisplay StartOwn() => new(useExisting: false, [], export: false);

    private VirtualDisplay(bool useExisting, string[] extraArgs, bool export = true)
    {
        _exported = export;
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (useExisting && !string.IsNullOrWhiteSpace(existing))
        {
            Name = existing;
            return;
        }
        var xvfb = FindOnPath("Xvfb") ?? throw new InvalidOperationException(
            "window tests need an X server: DISPLAY is not set and Xvfb is not installed (apt-get install -y xvfb xauth libgl1 libgl1-mesa-dri fonts-dejavu-core)");
        for (var n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // -noreset: by default the server resets whenever its last client leaves, and a window
            // opened during that reset fails to reach the display (seen on a loaded machine).
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" }.Concat(extraArgs)) start.ArgumentList.Add(a);
            var p = Process.Start(start)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Name = $":{n}";
                if (export) SetDisplay(Name);
                return;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("window tests could not start Xvfb on any display from :90 to :139");
    }

    /// <summary>The value to put in DISPLAY.</summary>
    public string Name { get; }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        // SIGTERM lets Xvfb remove its lock file and socket; SIGKILL would leave them behind.
        if (!_xvfb.HasExited) Kill(_xvfb.Id, SigTerm);
        if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
        _xvfb.Dispose();
        if (_exported) SetDisplay(null);
    }

    /// <summary>Sets (or, with null, removes) DISPLAY both for managed code and for native libraries of this process.</summary>
    private static void SetDisplay(string? name)
    {
        Environment.SetEnvironmentVariable("DISPLAY", name);
        var result = name != null ? SetEnv("DISPLAY", name, 1) : UnsetEnv("DISPLAY");
        if (result != 0) throw new InvalidOperationException($"window tests could not set DISPLAY={name} for this process (errno {Marshal.GetLastPInvokeError()})");
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int UnsetEnv(string name);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "X display";
}
