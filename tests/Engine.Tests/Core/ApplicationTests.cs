/*
 * Checks of ApplicationState, DataDirectory, MemoryProbe and the clean-up done by
 * GameEngine.Shutdown. The address tests call OpenUrl and judge it by its return value, by the log
 * lines a temporary sink collects, or by the addresses that reach the UrlOpener callback. The log
 * sink and the data directory variable belong to the whole process, so each test that replaces one
 * restores the earlier value in a finally block. The memory tests compare a direct probe reading
 * with the size the application reports, then count open file handles around engine shutdowns.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

public sealed class ApplicationTests
{
    [Theory]
    [InlineData("a local file", "file:///etc/passwd")]
    [InlineData("a script", "javascript:alert(1)")]
    [InlineData("another protocol", "ftp://example.com/x")]
    [InlineData("a command line", "--help")]
    [InlineData("a relative path", "privacy-policy/")]
    public void Only_web_addresses_are_opened(string _, string url)
    {
        var app = new ApplicationState();
        var lines = new List<string>();
        // SetSink hands back the sink it replaces. Without the restore in the finally block, later
        // tests would go on writing into this test's list.
        var previous = Log.SetSink((_, m) => lines.Add(m));
        try { Assert.False(app.OpenUrl(url)); }
        finally { Log.SetSink(previous); }
        // The address and the reason must stand in the same log line, so a reader can tell which
        // address was refused.
        Assert.Contains(lines, l => l.Contains(url) && l.Contains("only http and https"));
    }

    [Theory]
    [InlineData("https", "https://example.org/privacy", true)]
    [InlineData("http", "http://example.org/", true)]
    [InlineData("a file with a host", "file://h/a", false)]
    [InlineData("a script", "javascript:alert(1)", false)]
    [InlineData("no scheme", "example.org", false)]
    [InlineData("empty", "", false)]
    [InlineData("a user and password", "https://u:p@h", false)]
    [InlineData("a line break", "https://example.org/\nx", false)]
    [InlineData("a tab", "https://example.org/\tx", false)]
    public void Only_plain_web_addresses_reach_the_opener(string because, string url, bool opens)
    {
        url = url.Replace("\\n", "\n").Replace("\\t", "\t");
        var opened = new List<Uri>();
        // The opener records the address and reports success, so no browser starts and a refusal
        // must come from OpenUrl's own checks.
        var app = new ApplicationState { UrlOpener = u => { opened.Add(u); return true; } };
        var previous = Log.SetSink((_, _) => { });
        try { Assert.True(opens == app.OpenUrl(url), because); }
        finally { Log.SetSink(previous); }
        // Counted apart from the return value: a refused address must give false and also not
        // reach the opener.
        Assert.Equal(opens ? 1 : 0, opened.Count);
    }

    [Theory]
    [InlineData(2048, true)]
    [InlineData(2049, false)]
    [InlineData(3000, false)]
    public void An_address_opens_up_to_2048_characters(int length, bool opens)
    {
        const string start = "https://example.org/";
        var app = new ApplicationState { UrlOpener = _ => true };
        var previous = Log.SetSink((_, _) => { });
        // The start is 20 characters long, so length 2048 adds 2,028 letters and is accepted,
        // while one letter more is refused.
        try { Assert.Equal(opens, app.OpenUrl(start + new string('a', length - start.Length))); }
        finally { Log.SetSink(previous); }
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 2)]
    public void Quality_levels_stay_in_range_and_announce_changes(int asked, int expected)
    {
        var app = new ApplicationState { QualityLevel = 2 };
        var heard = new List<int>();
        // Subscribed after the initial level is set, so the list holds just what the assignment
        // under test announces.
        app.QualityChanged += heard.Add;
        app.QualityLevel = asked;
        Assert.Equal(expected, app.QualityLevel);
        // Asking for 9 is cut to 2, the level already set, so nothing is announced. Asking for -3
        // gives 0 and one announcement of 0.
        Assert.Equal(expected == 2 ? [] : [expected], heard);
    }

    [Fact]
    public void Data_directory_prefers_the_option_then_the_environment()
    {
        var previous = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, "/tmp/from-env");
            Assert.Equal("/tmp/from-option", DataDirectory.Resolve(DataDirectory.FromArgs(["--data-dir", "/tmp/from-option"])));
            // These arguments name no directory, so the environment variable decides.
            Assert.Equal("/tmp/from-env", DataDirectory.Resolve(DataDirectory.FromArgs(["--headless"])));
            // Setting null removes the variable, which leaves Resolve with neither source and
            // makes it fall back to its default path.
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, null);
            Assert.EndsWith("longshot", DataDirectory.Resolve(null));
        }
        finally { Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, previous); }
    }
}

public sealed class MemoryProbeTests
{
    [Fact]
    public void The_machines_memory_is_read_as_a_total_with_part_of_it_available()
    {
        using var probe = new MemoryProbe();
        Assert.True(probe.TryRead(out var total, out var available));
        // The total divided by 1024 is the size in megabytes, so the probe counts in kilobytes and
        // the lower bound stands for 256 MB.
        Assert.InRange(total, 256 * 1024, long.MaxValue);
        Assert.InRange(available, 1, total);
        // Compares the total, which holds still between two readings; the available part can
        // change from one moment to the next.
        Assert.Equal((int)(total / 1024), new ApplicationState().SystemMemorySizeMb);
    }
}

public sealed class EngineShutdownResourceTests
{
    /// <summary>
    /// On Linux this directory has one link per open descriptor of the process, so counting the
    /// links to meminfo counts the handles still open.
    /// </summary>
    private static int OpenMeminfoHandles() =>
        new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos().Count(f => f.LinkTarget == "/proc/meminfo");

    [Fact]
    public void Shutdown_closes_the_memory_probe_and_a_later_frame_still_runs()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Probes that earlier tests dropped may still hold handles until they are finalized.
        // Clearing them first keeps them out of the starting count.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = OpenMeminfoHandles();
        var engines = new List<GameEngine>();
        for (var i = 0; i < 20; i++)
        {
            var engine = new GameEngine();
            engine.Step(0.02f);
            engine.Shutdown();
            // Keeping the engines reachable stops the garbage collector from closing a forgotten
            // handle, so a low count must come from Shutdown itself.
            engines.Add(engine);
        }

        // Fewer handles than before is accepted too, since others in the process may close
        // meanwhile.
        Assert.InRange(OpenMeminfoHandles(), 0, before);
        // An engine stepped after its shutdown reads memory the portable way instead of failing.
        engines[^1].Step(0.02f);
        Assert.True(engines[^1].App.SystemMemorySizeMb > 0);
    }
}
