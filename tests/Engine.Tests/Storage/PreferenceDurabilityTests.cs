using System.Diagnostics;
using Longshot.Engine.Storage;

namespace Longshot.Engine.Tests.Storage;

/// <summary>
/// A child process (tests/Tools/PrefsWriter) writes values and reports each set that returned; it is
/// killed with SIGKILL, without closing the store, and a fresh store must hold every reported value.
/// </summary>
public sealed class PreferenceDurabilityTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string, int, string> Kills => new()
    {
        // Killed while sleeping after its last set.
        { "after the last set", 3, "set" },
        // Killed while still writing: everything reported so far must be there.
        { "in the middle of writing", 100000, "set 40" },
        // Killed after 1,100 groups (3,300 sets), long after the journal first restarted over older
        // frames, where a write cut short leaves a frame that fails its checksum.
        { "after 1,100 sets, past the journal's restart", 100000, "set 1100" },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void Values_whose_set_returned_survive_a_killed_process(string name, int count, string killAfter)
    {
        _ = name;
        var lastReported = RunWriterAndKill(count, killAfter);

        Assert.True(lastReported >= 0, "the writer reported no set");
        using var store = new SqlitePreferenceStore(_dir.Path);
        Assert.Null(store.Damage);
        for (var i = 0; i <= lastReported; i++)
        {
            Assert.Equal(i, store.GetInt("k" + i, -1));
            Assert.Equal(i + 0.5f, store.GetFloat("k" + i + ".f", -1f));
            Assert.Equal("value " + i, store.GetString("k" + i + ".s", "missing"));
        }
    }

    /// <summary>Starts the writer, kills it once it printed <paramref name="killAfter"/>, returns the last i it reported.</summary>
    private int RunWriterAndKill(int count, string killAfter)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Longshot.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"writer not built next to the tests: {writer}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { writer, _dir.Path, "k", count.ToString() }) start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var last = -1;
        var watch = Stopwatch.StartNew();
        try
        {
            while (true)
            {
                var line = ReadLine(process, watch);
                if (line == null)
                    Assert.Fail($"writer exited before \"{killAfter}\": {errors.Result}");
                if (line.StartsWith("set ", StringComparison.Ordinal)) last = int.Parse(line.AsSpan(4));
                if (line == killAfter) break;
            }
            // Process.Kill sends SIGKILL on Unix: no finalizers, no store Dispose, no checkpoint.
            process.Kill();
            // Lines already written before the kill are sets that had returned too.
            while (process.StandardOutput.ReadLine() is { } more)
                if (more.StartsWith("set ", StringComparison.Ordinal)) last = int.Parse(more.AsSpan(4));
            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
        return last;
    }

    private static string? ReadLine(Process process, Stopwatch watch)
    {
        var read = process.StandardOutput.ReadLineAsync();
        var remaining = Patience - watch.Elapsed;
        if (remaining <= TimeSpan.Zero || !read.Wait(remaining))
            throw new TimeoutException("the writer process did not report in time");
        return read.Result;
    }
}
