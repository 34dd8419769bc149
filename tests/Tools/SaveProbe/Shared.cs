/*
 * Gives the probe's modes their common ground: temporary folders, raw copies of the store's files,
 * and child processes that can be killed. Callers delete the folders they create. Start redirects
 * both output streams, so its callers must read them or the child can block on a full pipe.
 */
using System.Diagnostics;

namespace Longshot.SaveProbe;

/// <summary>
/// Stops the whole probe: the main program prints the message and returns 2, which keeps it apart
/// from the 1 of a failed trial.
/// </summary>
internal sealed class ProbeException(string message) : Exception(message);

internal static class Shared
{
    public const string FileName = "prefs.db";
    public static readonly string[] Suffixes = ["", "-wal", "-shm"];

    /// <summary>The repository's root: the folder above this tool that holds Longshot.sln.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Longshot.sln"))) return dir.FullName;
        throw new ProbeException("cannot find Longshot.sln above " + AppContext.BaseDirectory);
    }

    public static string NewFolder(string name)
    {
        var path = Path.Combine(Path.GetTempPath(), $"longshot-probe-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>Copies the store's files from one folder to another as they are, the way the next start finds them.</summary>
    public static void CopyStore(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var suffix in Suffixes)
        {
            var source = Path.Combine(from, FileName + suffix);
            // A missing journal or index is not an error, and one already in the target folder
            // stays there.
            if (File.Exists(source)) File.Copy(source, Path.Combine(to, FileName + suffix), overwrite: true);
        }
    }

    /// <summary>
    /// Clean-up is best effort: a folder that cannot be deleted stays behind and does not fail the
    /// trial.
    /// </summary>
    public static void DeleteFolder(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public static ProcessStartInfo Start(string file, IEnumerable<string> arguments, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Kills with SIGKILL (no finalizers, no store close) and waits for the end.</summary>
    public static void KillNine(Process process)
    {
        // The whole tree has to go, because "dotnet run" starts the game as a child process.
        try { process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        process.WaitForExit();
    }
}
