/*
 * Starts the game as a child process and judges it only from outside: by its exit code, its error
 * output and the files it leaves. Most tests go through AppRunner with a null display name and the
 * --headless option. The damaged-resource test instead copies the built app into its own folder,
 * breaks one file there and starts that copy with dotnet. Whatever the tests write goes under one
 * temporary folder, made when the test object is built and deleted by Dispose.
 */
using System.Diagnostics;
using Longshot.Engine.Storage;
using Longshot.Engine.Tests.Storage;

namespace Longshot.Window.Tests;

/// <summary>
/// What the built game answers to bad input, run as its own process: a bad command line exits 2
/// with one line saying why and the usage; a save folder it cannot write exits 4 naming it; a
/// resource file missing or damaged exits 6 naming it; and a normal exit
/// leaves every value in "prefs.db" alone. None of them prints a stack trace.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, theory rows included, so cases can reuse
    /// names such as "data" and "app" without meeting each other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("longshot-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A row is a label for failure messages, the arguments, and a fragment that the first error
    /// line must contain. The fragments quote the app's wording, so rewording a message there means
    /// changing it here.
    /// </summary>
    public static TheoryData<string, string[], string> BadCommandLines => new()
    {
        { "cover beyond the level's covers", ["--headless", "--preview-environment", "City", "--preview-level", "city_01", "--preview-cover", "99"], "--preview-cover: level 'city_01' has covers 0 to 2, not 99" },
        { "cover without a level", ["--headless", "--preview-cover", "99"], "need --preview-environment" },
        { "unknown environment", ["--headless", "--preview-environment", "Moon"], "unknown environment 'Moon' (known: City, Beach, Industrial, Jungle)" },
        { "unknown level", ["--headless", "--preview-environment", "City", "--preview-level", "nosuch"], "--preview-level: no level 'nosuch'" },
        { "empty data folder", ["--headless", "--data-dir", ""], "--data-dir wants a folder" },
        { "screenshot without a window", ["--headless", "--screenshot", "shot.png"], "--screenshot needs a window" },
        { "unknown option", ["--headless", "--fly"], "unknown option '--fly'" },
        { "unknown scene", ["--headless", "--scene", "Nowhere"], "unknown scene 'Nowhere'" },
        { "level outside the level folder", ["--headless", "--preview-environment", "City", "--preview-level", "../Data/x"], "--preview-level wants the name of a level file without folder or extension (such as city_01), got '../Data/x'" },
        { "autoplay of a preview", ["--headless", "--autoplay", "--preview-environment", "City"], "--autoplay plays the game; it cannot be combined with --preview-environment" },
        { "autoplay of a showcase", ["--headless", "--autoplay", "--scene", "Demo"], "it cannot run the 'Demo' scene" },
        { "unknown skill", ["--headless", "--autoplay", "--skill", "expert"], "--skill wants newcomer, decent or perfect, got 'expert'" },
        { "skill without autoplay", ["--headless", "--skill", "newcomer"], "--skill sets how the --autoplay bot plays; give --autoplay too" },
        { "unknown remote key", ["--headless", "--remote", "ShowAdz=false"], "--remote: unknown remote key 'ShowAdz' (known: AdsSettings, " },
        { "remote switch given a number", ["--headless", "--remote", "ShowAds=1"], "--remote: remote key 'ShowAds' is a switch: it wants true or false, got '1'" },
        { "remote number given a word", ["--headless", "--remote", "RwdMultiAfterLevel=five"], "--remote: remote key 'RwdMultiAfterLevel' is a number (such as 30 or 0.5), got 'five'" },
        { "remote count given a decimal", ["--headless", "--remote", "Taichi_AdImpressionCount=2.5"], "--remote: remote key 'Taichi_AdImpressionCount' is a whole number, got '2.5'" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_2_with_one_line_saying_why_and_the_usage(string name, string[] args, string reason)
    {
        // The frame limit goes last, so a bad line that is wrongly accepted ends after five frames
        // and fails on its exit code.
        var run = AppRunner.Run(null, [.. args, "--frames", "5"]);

        Assert.False(run.TimedOut, $"{name}: the app hung");
        Assert.True(run.ExitCode == 2, $"{name}: exit {run.ExitCode}\n{run.StdErr}");
        var lines = run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("longshot: ", lines[0]);
        Assert.Contains(reason, lines[0]);
        Assert.StartsWith("usage: longshot", lines[1]);
        // .NET prints stack frames as indented lines beginning with "at ", hence the trim before
        // the comparison.
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_normal_headless_exit_prefs_db_alone_holds_the_saved_values()
    {
        var data = Path.Combine(_dir, "data");
        var run = AppRunner.Run(null, "--headless", "--frames", "120", "--accept-privacy", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        // In SQLite's write-ahead mode the "-wal" file can hold commits not yet merged into the
        // main file, so one left after exit could mean the database is incomplete by itself.
        Assert.False(File.Exists(Path.Combine(data, SqlitePreferenceStore.FileName + "-wal")), "the journal was left behind");

        // Only the main database file is copied to an empty folder, so the store opened there
        // cannot pick up values from a side file.
        var copy = Path.Combine(_dir, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(data, SqlitePreferenceStore.FileName), Path.Combine(copy, SqlitePreferenceStore.FileName));
        using var store = new SqlitePreferenceStore(copy);
        // The fallback of -1 differs from the expected 1, so a value that was never saved fails
        // the check.
        Assert.Equal(1, store.GetInt("OmbryPrefs_SessionCount", -1));
        Assert.Equal(1, store.GetInt("OmbryPrefs_PrivacyPolicy", -1));
    }

    public static TheoryData<string> ReadOnly => new() { "folder", "file" };

    [Theory]
    [MemberData(nameof(ReadOnly))]
    public void A_save_folder_or_file_that_cannot_be_written_exits_4_naming_it(string what)
    {
        var data = Path.Combine(_dir, "data");
        // A first run while the folder is still writable creates the save folder and its database,
        // so both exist when one of them is made read-only.
        Assert.Equal(0, AppRunner.Run(null, "--headless", "--frames", "5", "--data-dir", data).ExitCode);
        var named = what == "folder" ? data : Path.Combine(data, SqlitePreferenceStore.FileName);

        AppRun run;
        // The wrapper covers just the second run and is disposed before the asserts, and so before
        // Dispose has to delete the folder.
        using (new ReadOnlyPath(named))
            run = AppRunner.Run(null, "--headless", "--frames", "5", "--data-dir", data);

        Assert.Equal(4, run.ExitCode);
        var line = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"{named} is read-only", line);
    }

    /// <summary>
    /// The label does more than name the row: the test's switch picks the damage by it. A label
    /// without its own case, here "a level file missing", gets its file deleted, so rename a row
    /// and its case together.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedResources => new()
    {
        { "a level value out of range", "Levels/city_01.json", ["phases[0].enemies[0].health", "outside 1 to 100000"] },
        { "a level file missing", "Levels/beach_02.json", ["not found"] },
        { "the catalogue cut short", "Data/LevelCatalogue.json", ["line "] },
        { "the environment database not JSON", "Data/EnvironmentDatabase.json", ["line 1"] },
        { "the resource folder missing", "", ["is missing"] },
    };

    /// <summary>
    /// Every resource file is read before the game starts, so a missing or damaged one (a level the
    /// player would meet only later too) stops a start in one line naming it, with exit code 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedResources))]
    public async Task A_missing_or_damaged_resource_exits_6_with_one_line_naming_the_file(string name, string file, string[] reasons)
    {
        var app = Path.Combine(_dir, "app");
        // The damage is done to a copy because the build output is shared with the other tests.
        CopyFolder(Path.GetDirectoryName(AppRunner.AppDll)!, app);
        var resources = Path.Combine(app, "Resources");
        var target = file == "" ? resources : Path.Combine(resources, file);
        switch (name)
        {
            case "a level value out of range":
                var text = File.ReadAllText(target);
                // Match finds the first "health" in the text, which must belong to the first enemy
                // of the first phase, as the row expects that path in the message.
                var health = System.Text.RegularExpressions.Regex.Match(text, @"""health"": [0-9.]+");
                Assert.True(health.Success, "the first level has no health to break");
                // 1e400 is well-formed JSON but beyond a double's largest value, about 1.8e308.
                // The rest of the text is kept, so the complaint must be about the range, not the
                // syntax.
                File.WriteAllText(target, string.Concat(text.AsSpan(0, health.Index), "\"health\": 1e400", text.AsSpan(health.Index + health.Length)));
                break;
            case "the catalogue cut short":
                // Keeps the first 300 characters; a catalogue shorter than that would make the
                // slice throw.
                File.WriteAllText(target, File.ReadAllText(target)[..300]);
                break;
            case "the environment database not JSON":
                File.WriteAllBytes(target, [0x00, 0xFF, 0x13, 0x37]);
                break;
            case "the resource folder missing":
                Directory.Delete(target, recursive: true);
                break;
            default:
                File.Delete(target);
                break;
        }

        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(app, "longshot.dll"), "--headless", "--frames", "300", "--accept-privacy", "--data-dir", Path.Combine(_dir, "data") })
            start.ArgumentList.Add(a);
        // The child inherits this process's environment, so DISPLAY is removed to keep it from
        // reaching an X server.
        start.Environment.Remove("DISPLAY");
        using var p = Process.Start(start)!;
        // Both pipes are drained at once: if one filled up while only the other was being read,
        // the child would block on writing and never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(90)), $"{name}: the app hung");

        Assert.True(p.ExitCode == 6, $"{name}: exit {p.ExitCode}\n{stdout}\n{await stderr}");
        // Awaiting the same task again just returns the text already read. Assert.Single also
        // rules out a usage text or stack trace after the message.
        var line = Assert.Single((await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("longshot: ", line);
        Assert.Contains(target, line);
        foreach (var reason in reasons) Assert.Contains(reason, line);
        // The run was given this folder, so its absence shows that resources are checked before
        // anything is saved.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), $"{name}: the save folder was made before the check");
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are made first because File.Copy does not create them; it also throws if the
        // target file exists, so the destination must be fresh. For example,
        // Resources/Levels/city_01.json under the source keeps that relative path under the copy.
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
