using System.Diagnostics;
using Longshot.Engine.Storage;

namespace Longshot.Engine.Tests.Storage;

/// <summary>
/// A preference file's path that holds something other than a plain file the game may read is
/// refused at once with a message naming the path and what is wrong with it, never with a hang
/// (a FIFO) or a wrong cause ("read-only" for a file that cannot even be read, or that is not there).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class RefusedPathTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsFile => _dir.File(SqlitePreferenceStore.FileName);

    public sealed record Case(string Name, string Suffix, Action<string> Make, string Says)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new Case("FIFO as the main file", "", MakeFifo, "is a FIFO"),
        new Case("FIFO as the journal", "-wal", MakeFifo, "is a FIFO"),
        new Case("folder as the main file", "", path => Directory.CreateDirectory(path), "is a folder"),
        new Case("link to a character device as the index", "-shm", path => File.CreateSymbolicLink(path, "/dev/null"), "is a character device"),
        new Case("dangling link as the main file", "", path => File.CreateSymbolicLink(path, "/nonexistent/prefs.db"), "is a dangling link (to /nonexistent/prefs.db)"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anything_but_a_regular_file_is_refused_at_once_naming_it(Case c)
    {
        using (new SqlitePreferenceStore(_dir.Path)) { }
        var path = PrefsFile + c.Suffix;
        if (File.Exists(path)) File.Delete(path);
        c.Make(path);

        var open = Task.Run(() => new SqlitePreferenceStore(_dir.Path));
        if (!((IAsyncResult)open).AsyncWaitHandle.WaitOne(Patience))
        {
            // Let a reader stuck on the FIFO go, so the test host can end.
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail($"opening the store did not return within {Patience.TotalSeconds} s");
        }
        var error = Assert.IsType<PreferenceStoreException>(open.Exception?.InnerException);
        Assert.Contains($"{path} {c.Says}", error.Message);
        Assert.DoesNotContain("read-only", error.Message);
    }

    /// <summary>
    /// Root reads a file of mode 000 anyway, so as root the opening runs in the writer child process
    /// without the capabilities that let root pass file permissions.
    /// </summary>
    [Fact]
    public async Task A_file_that_cannot_be_read_is_called_unreadable_not_read_only()
    {
        using (var store = new SqlitePreferenceStore(_dir.Path)) store.SetInt("LEVEL", 3);
        File.SetUnixFileMode(PrefsFile, UnixFileMode.None);
        string message;
        if (Environment.UserName != "root")
        {
            message = Assert.Throws<PreferenceStoreException>(() => new SqlitePreferenceStore(_dir.Path)).Message;
        }
        else
        {
            var writer = Path.Combine(AppContext.BaseDirectory, "Longshot.PrefsWriter.dll");
            var start = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "--bounding-set=-dac_override,-dac_read_search", "dotnet", writer, _dir.Path, "k", "0" }) start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            var errors = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(Patience)) { child.Kill(); Assert.Fail("the writer did not refuse the store in time"); }
            message = await errors;
            Assert.True(child.ExitCode == 4, $"setpriv or the writer failed ({child.ExitCode}): {message}");
        }
        Assert.Contains($"{PrefsFile} is unreadable", message);
        Assert.DoesNotContain("read-only", message);
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
