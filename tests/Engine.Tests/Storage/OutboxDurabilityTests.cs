/*
 * Follows the child through its standard output: the highest n seen in a "committed n" line sets
 * how many rows the file must hold. The test waits for its killAfter line, kills the child, drains
 * the pipe, and only then reads the file in the folder that Dispose deletes.
 */
using System.Diagnostics;
using Longshot.Engine.StandIns;

namespace Longshot.Engine.Tests.Storage;

/// <summary>
/// The analytics outbox through a killed process: a child (tests/Tools/OutboxWriter) appends events
/// and reports each committed one; it is killed (SIGKILL, nothing closed), and every row it reported
/// must be in the file, in order.
/// </summary>
public sealed class OutboxDurabilityTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("longshot-outbox-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("killed after the 500th event", 500, "done")]
    [InlineData("killed while still writing", 500, "committed 250")]
    public void Every_committed_row_survives_kill_9(string name, int count, string killAfter)
    {
        _ = name;
        var writer = Path.Combine(AppContext.BaseDirectory, "Longshot.OutboxWriter.dll");
        Assert.True(File.Exists(writer), $"writer not built next to the tests: {writer}");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { writer, _dir, count.ToString() }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Stays -1 until a commit is reported, so that last + 1 is the number of rows required.
        var last = -1;
        try
        {
            var watch = Stopwatch.StartNew();
            while (true)
            {
                var line = ReadLine(process, watch) ?? throw new Xunit.Sdk.XunitException("the writer exited: " + process.StandardError.ReadToEnd());
                if (line.StartsWith("committed ", StringComparison.Ordinal)) last = int.Parse(line.AsSpan(10));
                if (line == killAfter) break;
            }
            process.Kill();
            // Lines written before the kill are still in the pipe and count as reported commits,
            // so last can rise beyond the 250 that triggered the kill.
            while (process.StandardOutput.ReadLine() is { } more)
                if (more.StartsWith("committed ", StringComparison.Ordinal)) last = int.Parse(more.AsSpan(10));
            process.WaitForExit();
        }
        finally
        {
            // Reached with a live child when a read times out or a line does not parse.
            if (!process.HasExited) process.Kill();
        }

        var rows = AnalyticsOutboxStandIn.ReadLast(Path.Combine(_dir, AnalyticsOutboxStandIn.FileName), 10_000);
        // Numbering starts at 0, so a last of 250 requires 251 rows. Extra rows pass, since a
        // commit may precede its report.
        Assert.True(rows.Count >= last + 1, $"{last + 1} rows reported committed, {rows.Count} in the file");
        for (var i = 0; i <= last; i++) Assert.Equal($"{{\"n\":{i}}}", rows[i].ParametersJson);
    }

    private static string? ReadLine(Process process, Stopwatch watch)
    {
        var read = process.StandardOutput.ReadLineAsync();
        // All reads share one 60 s budget because the caller starts the watch once. A null result
        // means the output ended, which the caller treats as an early exit.
        var remaining = TimeSpan.FromSeconds(60) - watch.Elapsed;
        if (remaining <= TimeSpan.Zero || !read.Wait(remaining)) throw new TimeoutException("the writer did not report in time");
        return read.Result;
    }
}
