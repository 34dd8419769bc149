/*
 * Runs the published executable as a separate process and judges it from outside, by exit code,
 * output and the files it leaves. The release folder comes from a class fixture and the X display
 * from the collection fixture, while each test gets its own temporary folder for homes, data and
 * copies. Tests that need an unwritable install first copy the release, list it, hold it under
 * `ReadOnlyTree` during the run and compare the listing afterwards. The icon test starts no
 * process: it unpacks the ICO and samples pixels at positions scaled to each picture's size.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Longshot.Window.Tests.Release;

/// <summary>
/// The linux-x64 release run as a player's machine runs it: the single file started directly, with
/// no dotnet on PATH and no DOTNET_ variables, from a folder that may be read-only.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
[Collection(DisplayCollection.Name)]
public sealed class ReleaseTests(ReleaseFolder release, VirtualDisplay display) : IClassFixture<ReleaseFolder>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder
    /// and `Dispose` removes only that case's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("longshot-release-run-").FullName;

    public void Dispose()
    {
        // A failed test may leave its copy immutable: put it back before removing it.
        using (var p = Process.Start(new ProcessStartInfo("chattr", ["-R", "-i", _dir]) { UseShellExecute = false, RedirectStandardError = true }))
            p?.WaitForExit();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_released_file_plays_two_levels_headless_without_dotnet_and_exits_0()
    {
        var run = ReleaseFolder.RunBare(release.Executable, _dir, Home(), null,
            "--headless", "--autoplay", "--levels", "2", "--seed", "1", "--data-dir", Path.Combine(_dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} (timed out: {run.TimedOut})\n{run.StdOut}\n{run.StdErr}");
        var lines = run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The prefixes end in a space, so only whole words match; below, the space after
        // "attempts=2" likewise keeps 20 or 21 from passing as 2.
        Assert.Equal(2, lines.Count(l => l.StartsWith("level ", StringComparison.Ordinal)));
        var totals = Assert.Single(lines, l => l.StartsWith("total ", StringComparison.Ordinal));
        Assert.StartsWith("total attempts=2 ", totals);
        Assert.Contains(" stalls=0 ", totals);
        Assert.True(File.Exists(Path.Combine(_dir, "data", "prefs.db")), "no save in the data folder");
    }

    /// <summary>
    /// The second value is a folder name under `_dir` for XDG_DATA_HOME; null leaves that variable
    /// out, so the fallback under HOME is tested.
    /// </summary>
    public static TheoryData<string, string?> DataFolders => new()
    {
        { "XDG_DATA_HOME set", "xdg" },
        { "HOME only", null },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void A_read_only_release_folder_still_saves_in_the_user_data_folder(string name, string? xdg)
    {
        var copy = CopyOfRelease();
        var home = Home();
        var environment = new Dictionary<string, string>();
        if (xdg != null) environment["XDG_DATA_HOME"] = Path.Combine(_dir, xdg);
        // With "xdg" the save belongs in `_dir`/xdg/longshot; with null it belongs in
        // `_dir`/home/.local/share/longshot, the XDG default location.
        var expected = xdg != null ? Path.Combine(_dir, xdg, "longshot") : Path.Combine(home, ".local", "share", "longshot");
        var before = Listing(copy);

        // Declared outside the using block so that the checks can read the result after
        // `ReadOnlyTree` has been disposed.
        AppRun run;
        using (new ReadOnlyTree(copy))
            run = ReleaseFolder.RunBare(Path.Combine(copy, "longshot"), copy, home, environment,
                "--headless", "--autoplay", "--levels", "1", "--seed", "2");

        Assert.True(run.ExitCode == 0, $"{name}: exit {run.ExitCode}\n{run.StdOut}\n{run.StdErr}");
        Assert.True(File.Exists(Path.Combine(expected, "prefs.db")), $"{name}: no save at {expected}");
        Assert.Equal(before, Listing(copy));
    }

    [Fact]
    public async Task A_window_run_from_a_read_only_folder_keeps_its_log_and_F12_screenshots_in_the_data_folder()
    {
        var copy = CopyOfRelease();
        var data = Path.Combine(_dir, "data");
        var before = Listing(copy);
        using (new ReadOnlyTree(copy))
        {
            // Being declared inside the block, the process object is disposed before the
            // `ReadOnlyTree` around it.
            using var app = ReleaseFolder.StartBare(Path.Combine(copy, "longshot"), copy, Home(), display.Name, null,
                "--size", "640x360", "--frames", "600", "--accept-privacy", "--no-audio", "--data-dir", data);
            var stdout = new System.Text.StringBuilder();
            // Lets the test thread wait for the "window: opened" line, which arrives in the output
            // handler on another thread.
            var opened = new ManualResetEventSlim();
            app.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream, not an empty line.
                if (e.Data == null) return;
                lock (stdout) stdout.AppendLine(e.Data);
                if (e.Data.StartsWith("window: opened", StringComparison.Ordinal)) opened.Set();
            };
            app.BeginOutputReadLine();
            // Read while the app runs: a redirected pipe that nobody empties can fill up and block
            // the app.
            var stderr = app.StandardError.ReadToEndAsync();
            try
            {
                Assert.True(opened.Wait(TimeSpan.FromSeconds(60)), $"the window did not open\n{stdout}");
                // With --sync, xdotool waits until a window matches. It prints one id per line,
                // and the first is used; the anchors rule out titles that merely contain the name.
                var window = XDoTool("search", "--sync", "--name", "^Longshot$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
                XDoTool("windowactivate", "--sync", window);
                // Held across several frames: a press and release inside one frame is lost.
                XDoTool("keydown", "F12");
                Thread.Sleep(400);
                XDoTool("keyup", "F12");
                Assert.True(app.WaitForExit(TimeSpan.FromSeconds(180)), "the app did not finish its frames");
                // The overload with a timeout may return before the output handlers have finished;
                // this one also waits for the end of redirected output, so `stdout` is complete
                // for the message below.
                app.WaitForExit();
                Assert.True(app.ExitCode == 0, $"exit {app.ExitCode}\n{stdout}\n{await stderr}");
            }
            finally
            {
                // Reached with the app still running when a check above throws; disposing the
                // process object alone would not stop it.
                if (!app.HasExited) app.Kill(entireProcessTree: true);
            }
        }

        Assert.Equal(before, Listing(copy));
        var shots = Path.Combine(data, "screenshots");
        // Exactly one file is expected although the key stays down for about 400 ms, so a held key
        // must count as a single press.
        Assert.True(Directory.Exists(shots) && Directory.GetFiles(shots, "screenshot*.png").Length == 1,
            $"F12 should have saved one screenshot in {shots}");
        var log = File.ReadAllText(Path.Combine(data, "longshot.log"));
        Assert.StartsWith($"Longshot {release.Version}", log);
        Assert.Contains("window: opened 640x360", log);
    }

    [Fact]
    public void Version_prints_the_projects_version_and_exits_0()
    {
        var run = ReleaseFolder.RunBare(release.Executable, _dir, Home(), null, "--version");

        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(run.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The version is escaped so that its dots match only dots. For version 1.2.3, both
        // "Longshot 1.2.3" and "Longshot 1.2.3 (4af09c)" pass.
        Assert.Matches($"^Longshot {System.Text.RegularExpressions.Regex.Escape(release.Version)}( \\([0-9a-f]+\\))?$", line);
        Assert.Equal("", run.StdErr);
    }

    /// <summary>The PNG and every size in the ICO show the reticle: a red dot in the middle, dark hairs, glass, a metal ring, clear corners.</summary>
    [Fact]
    public void The_icon_files_show_the_scope_reticle_at_every_size()
    {
        var pictures = new List<(string Name, PngImage Image)> { ("longshot.png", PngImage.Load(Path.Combine(release.Folder, "longshot.png"))) };
        var ico = File.ReadAllBytes(Path.Combine(release.Folder, "longshot.ico"));
        // An ICO file opens with three 16-bit little-endian fields: a reserved one, the type (1
        // for icons) at byte 2 and the number of pictures at byte 4.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // Directory entries of 16 bytes follow the 6-byte header, so the third one (i = 2)
            // starts at byte 38.
            var entry = ico.AsSpan(6 + 16 * i);
            // The width is stored in one byte, which cannot hold 256; the format writes that size
            // as 0.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var file = Path.Combine(_dir, $"icon-{size}.png");
            // The offset counts from the start of the ICO file. The bytes are saved unchanged as a
            // .png, so this test needs every entry to be PNG data rather than a bitmap.
            File.WriteAllBytes(file, ico.AsSpan(offset, length).ToArray());
            var image = PngImage.Load(file);
            Assert.True(image.Width == size && image.Height == size, $"the {size}-pixel entry is {image.Width}x{image.Height}");
            sizes.Add(size);
            pictures.Add(($"longshot.ico {size}", image));
        }
        // The first argument is the superset: the four listed sizes must be present, and further
        // sizes are allowed.
        Assert.Subset(sizes.ToHashSet(), new HashSet<int> { 16, 32, 48, 256 });

        foreach (var (name, image) in pictures)
        {
            var n = image.Width;
            var centre = image[n / 2, n / 2];
            Assert.True(centre.R > 180 && centre.G < 100 && centre.B < 100, $"{name}: the centre should be the red dot, is {centre}");
            Assert.True(image.Alpha(0, 0) == 0 && image.Alpha(n - 1, n - 1) == 0, $"{name}: the corners should be clear");
            // Along the middle row: glass, then a hair (dark), then glass again, then the ring.
            var glass = image[n / 2 - (int)(n * 0.3f), n / 2 - (int)(n * 0.2f)];
            // The sample lies up and to the left of the centre, clear of both hairs: at n = 256 it
            // is (52, 77).
            Assert.True(glass.B > glass.R + 40, $"{name}: the glass should be blue-green, is {glass}");
            var hair = image[n / 2 + (int)(n * 0.18f), n / 2];
            Assert.True(hair.Sum < 150, $"{name}: the right hair should cross the middle row, found {hair}");
            // Taken on the middle column just below the top edge: (128, 11) at n = 256. The added
            // 1 keeps small icons off the outermost row, giving (8, 1) at n = 16.
            var ring = image[n / 2, (int)(n * 0.04f) + 1];
            Assert.True(image.Alpha(n / 2, (int)(n * 0.04f) + 1) > 200 && Math.Abs(ring.R - ring.B) < 40 && ring.Sum < 450, $"{name}: the ring should be opaque grey metal, is {ring}");
        }
    }

    private string Home()
    {
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        return home;
    }

    /// <summary>
    /// Can be called once per test: `File.Copy` without overwrite throws if the target already
    /// exists.
    /// </summary>
    private string CopyOfRelease()
    {
        var copy = Path.Combine(_dir, "release");
        Directory.CreateDirectory(copy);
        // Folders come first because `File.Copy` does not create missing ones.
        foreach (var dir in Directory.GetDirectories(release.Folder, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(copy, Path.GetRelativePath(release.Folder, dir)));
        foreach (var file in Directory.GetFiles(release.Folder, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(release.Folder, file));
            File.Copy(file, to);
            // Sets the source's mode explicitly, since the copied program must keep its execute
            // bit to be started directly.
            File.SetUnixFileMode(to, File.GetUnixFileMode(file));
        }
        return copy;
    }

    /// <summary>
    /// Compares relative paths only, so it reveals added, removed or renamed entries but not
    /// changed contents. Sorting is needed because the file system promises no order.
    /// </summary>
    private static string Listing(string folder) =>
        string.Join("\n", Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(e => Path.GetRelativePath(folder, e)).Order(StringComparer.Ordinal));

    /// <summary>
    /// The type's name is written in full because inside this class the plain name means this
    /// method.
    /// </summary>
    private string XDoTool(params string[] args) => Longshot.Window.Tests.XDoTool.Run(display.Name, Longshot.Window.Tests.XDoTool.DefaultPath, args);
}
