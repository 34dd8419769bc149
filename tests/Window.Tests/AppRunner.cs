using System.Diagnostics;

namespace Longshot.Window.Tests;

public sealed record AppRun(int ExitCode, string StdOut, string StdErr, bool TimedOut);

/// <summary>Starts the built game (app/bin/&lt;configuration&gt;/net10.0/longshot.dll) as its own process.</summary>
public static class AppRunner
{
    // Only a bound for a hung app: a frame count is rendered in full whatever it takes, and the
    // first mission's 240 frames took more than 90 s with a software renderer on a machine loaded
    // well past its cores.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    /// <summary>Runs the app with <paramref name="args"/>; <paramref name="display"/> null removes DISPLAY from its environment.</summary>
    public static AppRun Run(string? display, params string[] args)
    {
        using var p = Start(display, args);
        return Finish(p);
    }

    /// <summary>Runs the app with extra environment variables (HOME pointing at a test sound setup, ...).</summary>
    public static AppRun RunWithEnvironment(string? display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using var p = Start(display, args, environment);
        return Finish(p);
    }

    /// <summary>Starts the app without waiting; pair with <see cref="Finish"/>.</summary>
    public static Process Start(string? display, params string[] args) => Start(display, args, null);

    private static Process Start(string? display, string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(AppDll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display == null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        // Keep saved progress of test runs out of the user's data folder.
        start.Environment["LONGSHOT_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "longshot-window-tests");
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        var p = Process.Start(start)!;
        var stdout = new StdOut();
        stdout.Reader = Task.Run(async () =>
        {
            while (await p.StandardOutput.ReadLineAsync() is { } line) stdout.Append(line);
        });
        lock (Outputs) Outputs[p.Id] = (stdout, p.StandardError.ReadToEndAsync());
        return p;
    }

    /// <summary>A started app's standard output as it arrives, line by line.</summary>
    private sealed class StdOut
    {
        private readonly System.Text.StringBuilder _text = new();
        public Task Reader = Task.CompletedTask;

        public void Append(string line)
        {
            lock (_text) _text.Append(line).Append('\n');
        }

        public string Text
        {
            get { lock (_text) return _text.ToString(); }
        }
    }

    private static readonly Dictionary<int, (StdOut Out, Task<string> Err)> Outputs = new();

    /// <summary>
    /// Waits until a started app has printed <paramref name="text"/> on its standard output; false when
    /// it exited or <paramref name="within"/> passed first.
    /// </summary>
    public static bool WaitForOutput(Process p, string text, TimeSpan within)
    {
        StdOut stdout;
        lock (Outputs) stdout = Outputs[p.Id].Out;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < within)
        {
            if (stdout.Text.Contains(text, StringComparison.Ordinal)) return true;
            if (p.HasExited) return stdout.Reader.Wait(TimeSpan.FromSeconds(5)) && stdout.Text.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>What a started app has printed on its standard output so far.</summary>
    public static string Output(Process p)
    {
        StdOut stdout;
        lock (Outputs) stdout = Outputs[p.Id].Out;
        return stdout.Text;
    }

    /// <summary>Waits for a started app to exit (killing it after the time-out) and collects its output.</summary>
    public static AppRun Finish(Process p)
    {
        (StdOut Out, Task<string> Err) output;
        lock (Outputs)
        {
            output = Outputs[p.Id];
            Outputs.Remove(p.Id);
        }
        var finished = p.WaitForExit(Timeout);
        if (!finished) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        output.Out.Reader.Wait();
        return new AppRun(finished ? p.ExitCode : -1, output.Out.Text, output.Err.Result, !finished);
    }

    /// <summary>Runs <paramref name="frames"/> frames and returns the decoded screenshot, failing with the app's output if it did not write one.</summary>
    public static PngImage Screenshot(string display, string name, int frames, params string[] extra)
    {
        var path = NewScreenshotPath(name);
        var run = Run(display, ScreenshotArgs(path, frames, extra));
        return LoadScreenshot(run, path, name);
    }

    public static string NewScreenshotPath(string name) =>
        Path.Combine(Path.GetTempPath(), "longshot-window-tests", $"{name}-{Guid.NewGuid():N}.png");

    public static string[] ScreenshotArgs(string path, int frames, params string[] extra)
    {
        var args = new List<string> { "--screenshot", path, "--frames", frames.ToString(), "--no-audio" };
        args.AddRange(extra);
        return args.ToArray();
    }

    /// <summary>Decodes the screenshot a finished run wrote, failing with the app's output if it did not write one.</summary>
    public static PngImage LoadScreenshot(AppRun run, string path, string name)
    {
        Assert.True(run.ExitCode == 0 && File.Exists(path),
            $"the app did not save {path} (exit {run.ExitCode}, timed out: {run.TimedOut})\nstdout:\n{run.StdOut}\nstderr:\n{run.StdErr}");
        // Kept next to the test output for a person to look at.
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(keep)!);
        File.Copy(path, keep, overwrite: true);
        var image = PngImage.Load(path);
        File.Delete(path);
        return image;
    }

    internal static string AppDll
    {
        get
        {
            // tests/Window.Tests/bin/<configuration>/net10.0/ → the app's output of the same configuration.
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Longshot.sln"))) root = root.Parent;
            if (root == null) throw new InvalidOperationException($"cannot find Longshot.sln above {AppContext.BaseDirectory}");
            var dll = Path.Combine(root.FullName, "app", "bin", configuration, framework, "longshot.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException($"the app is not built at {dll}; build app/Longshot.App.csproj in {configuration}");
            return dll;
        }
    }
}
