using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Longshot.Window.Tests.Release;

/// <summary>
/// The linux-x64 release as a player unpacks it: the folder named by LONGSHOT_RELEASE_DIR (scripts/test.sh
/// builds it with scripts/release.sh before the tests), or else one built here into a temporary folder.
/// </summary>
public sealed partial class ReleaseFolder : IDisposable
{
    public const string EnvironmentVariable = "LONGSHOT_RELEASE_DIR";

    private readonly string? _built;

    public ReleaseFolder()
    {
        var given = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(given))
        {
            Folder = Path.GetFullPath(given);
        }
        else
        {
            _built = Directory.CreateTempSubdirectory("longshot-release-").FullName;
            var script = Path.Combine(RepositoryRoot, "scripts", "release.sh");
            var start = new ProcessStartInfo(script) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--out", _built, "linux-x64" }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(true); throw new TimeoutException("scripts/release.sh did not finish in 10 minutes"); }
            if (p.ExitCode != 0) throw new InvalidOperationException($"scripts/release.sh failed ({p.ExitCode}):\n{output}\n{err.Result}");
            Folder = Directory.GetDirectories(_built, "longshot-*-linux-x64").Single();
        }
        var match = FolderName().Match(System.IO.Path.GetFileName(Folder.TrimEnd('/')));
        if (!match.Success) throw new InvalidOperationException($"{Folder} is not named longshot-<version>-linux-x64");
        Version = match.Groups[1].Value;
        if (!File.Exists(Executable)) throw new InvalidOperationException($"no game file at {Executable}");
    }

    /// <summary>The unpacked folder.</summary>
    public string Folder { get; }

    /// <summary>The version in the folder's name, which the release takes from the project.</summary>
    public string Version { get; }

    public string Executable => System.IO.Path.Combine(Folder, "longshot");

    [GeneratedRegex(@"^longshot-(.+)-linux-x64$")]
    private static partial Regex FolderName();

    private static string RepositoryRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Longshot.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException($"cannot find Longshot.sln above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>
    /// Runs <paramref name="executable"/> as on a machine without .NET: no dotnet on PATH (an empty
    /// folder), no DOTNET_ variable, HOME at <paramref name="home"/>, no data-folder variables but
    /// those in <paramref name="environment"/>.
    /// </summary>
    public static Process StartBare(string executable, string workingDirectory, string home, string? display,
        IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var name in start.Environment.Keys.ToList())
            if (name.StartsWith("DOTNET_", StringComparison.Ordinal) || name.StartsWith("LONGSHOT_", StringComparison.Ordinal)
                || name is "XDG_DATA_HOME" or "DISPLAY" or "MSBuildExtensionsPath" or "MSBuildSDKsPath")
                start.Environment.Remove(name);
        var emptyPath = System.IO.Path.Combine(home, "no-programs");
        Directory.CreateDirectory(emptyPath);
        start.Environment["PATH"] = emptyPath;
        start.Environment["HOME"] = home;
        if (display != null) start.Environment["DISPLAY"] = display;
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        return Process.Start(start)!;
    }

    /// <summary><see cref="StartBare"/>, then waits for the end (3 minutes at most) and collects the output.</summary>
    public static AppRun RunBare(string executable, string workingDirectory, string home, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var p = StartBare(executable, workingDirectory, home, null, environment, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var finished = p.WaitForExit(TimeSpan.FromMinutes(3));
        if (!finished) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return new AppRun(finished ? p.ExitCode : -1, stdout.Result, stderr.Result, !finished);
    }

    public void Dispose()
    {
        if (_built != null) Directory.Delete(_built, recursive: true);
    }
}

/// <summary>
/// Makes a folder and everything in it unwritable for the test's own process, and puts it back on
/// dispose: the immutable attribute for root (for whom permission bits change nothing), the write
/// bits for anyone else. Fails the test when that cannot be done.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyTree : IDisposable
{
    private readonly string _path;
    private readonly bool _immutable = Environment.UserName == "root";

    public ReadOnlyTree(string path)
    {
        _path = path;
        var (code, output) = _immutable ? Run("chattr", "-R", "+i", path) : Run("chmod", "-R", "a-w", path);
        Assert.True(code == 0, $"could not make {path} read-only ({code}): {output}");
    }

    public void Dispose()
    {
        if (_immutable) Run("chattr", "-R", "-i", _path);
        else Run("chmod", "-R", "u+w", _path);
    }

    private static (int, string) Run(string exe, params string[] args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
