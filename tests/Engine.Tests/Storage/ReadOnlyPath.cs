using System.Diagnostics;

namespace Longshot.Engine.Tests.Storage;

/// <summary>
/// Makes a file or folder unwritable for the test's own process and puts it back on dispose. Tests
/// often run as root, for whom permission bits change nothing, so the immutable attribute is used
/// there (it also stops writes through a file that is already open); other users get the write
/// bits removed. Fails the test when neither works, rather than letting it pass untested.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class ReadOnlyPath : IDisposable
{
    private readonly string _path;
    private readonly bool _immutable;
    private readonly UnixFileMode _mode;

    public ReadOnlyPath(string path, bool evenThroughOpenFiles = false)
    {
        _path = path;
        if (Environment.UserName == "root" || evenThroughOpenFiles)
        {
            var (code, output) = Chattr("+i", path);
            Assert.True(code == 0, $"chattr +i {path} failed ({code}): {output}");
            _immutable = true;
            return;
        }
        _mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, _mode & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
    }

    public void Dispose()
    {
        if (_immutable) Chattr("-i", _path);
        else File.SetUnixFileMode(_path, _mode);
    }

    private static (int, string) Chattr(string flag, string path)
    {
        var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(flag);
        start.ArgumentList.Add(path);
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
