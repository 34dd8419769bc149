/*
 * Holds the counts and findings of a fuzz run and turns several partial runs into one. With more
 * than one job, Program.cs hands over to RunSlices, which cuts the case range into slices, starts
 * a child process for each and relays selected output lines while they run. Each child fuzzes its
 * own range and saves a report where --summary points; RunSlices then reads those files, merges
 * them and prints the result. A run in one process fills a report directly and skips Merge.
 * Figures cross between processes only as that JSON, so a new one needs a settable property and
 * its own handling in Merge.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Longshot.Bench.LevelFuzz;

/// <summary>How often one damage was applied, refused and loaded.</summary>
public sealed record MutatorCount(string Name, int Run, int Refused, int Loaded);

/// <summary>
/// What one fuzz run found. A slice's child process saves its report as JSON; the parent adds the
/// slices' reports together and prints the one report.
/// </summary>
public sealed class FuzzReport
{
    public int Cases { get; set; }
    public int From { get; set; }
    public int Seed { get; set; }
    public int LevelFiles { get; set; }
    /// <summary>
    /// Print divides by this, so it must be at least 1; above 1 it also switches on the wording for
    /// slices.
    /// </summary>
    public int Slices { get; set; } = 1;
    public double LoadSeconds { get; set; }
    public double SightSeconds { get; set; }
    public double PlayWall { get; set; }
    public double WallSeconds { get; set; }
    /// <summary>
    /// Cases that were read, checked and built, before their sight lines are tested: those refused
    /// there count in Refused too, and those that pass make up Playable.
    /// </summary>
    public int Accepted { get; set; }
    public int Refused { get; set; }
    public int Playable { get; set; }
    public int Unclear { get; set; }
    public Dictionary<string, int> Reasons { get; set; } = new();
    public List<string> Crashes { get; set; } = new();
    public int Played { get; set; }
    public int ShapesPlayed { get; set; }
    public int Shapes { get; set; }
    public double SimSeconds { get; set; }
    public int Won { get; set; }
    public int Lost { get; set; }
    public int Stalled { get; set; }
    public List<string> WithErrors { get; set; } = new();
    public List<string> Stalls { get; set; } = new();
    public int BossStalls { get; set; }
    public Dictionary<string, int> StallsBy { get; set; } = new();
    public List<MutatorCount> Mutators { get; set; } = new();

    /// <summary>
    /// Lost levels and logged errors do not fail a run. Having no setter, the value is written to
    /// the JSON but worked out afresh after a read or a merge.
    /// </summary>
    public bool Failed => Crashes.Count > 0 || Unclear > 0 || Stalls.Count > 0;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json));

    /// <summary>
    /// A file holding just the JSON literal null ends in this exception; text that is not valid
    /// JSON, an empty file included, throws JsonException from the deserializer.
    /// </summary>
    public static FuzzReport Read(string path) =>
        JsonSerializer.Deserialize<FuzzReport>(File.ReadAllText(path), Json) ?? throw new InvalidDataException($"{path}: empty report");

    /// <summary>The slices' reports as one: counts add up; times are the slowest slice's, as they ran side by side.</summary>
    public static FuzzReport Merge(IReadOnlyList<FuzzReport> slices)
    {
        // Needs at least one report, as Min and slices[0] throw on an empty list. Shapes are
        // summed without being compared, so one found in two slices counts twice. WallSeconds
        // stays 0 until the caller sets it.
        var all = new FuzzReport
        {
            Cases = slices.Sum(r => r.Cases), From = slices.Min(r => r.From), Seed = slices[0].Seed,
            LevelFiles = slices[0].LevelFiles, Slices = slices.Count,
            LoadSeconds = slices.Max(r => r.LoadSeconds), SightSeconds = slices.Max(r => r.SightSeconds), PlayWall = slices.Max(r => r.PlayWall),
            Accepted = slices.Sum(r => r.Accepted), Refused = slices.Sum(r => r.Refused), Playable = slices.Sum(r => r.Playable),
            Unclear = slices.Sum(r => r.Unclear), Played = slices.Sum(r => r.Played), ShapesPlayed = slices.Sum(r => r.ShapesPlayed),
            Shapes = slices.Sum(r => r.Shapes), SimSeconds = slices.Sum(r => r.SimSeconds),
            Won = slices.Sum(r => r.Won), Lost = slices.Sum(r => r.Lost), Stalled = slices.Sum(r => r.Stalled), BossStalls = slices.Sum(r => r.BossStalls),
            Crashes = slices.SelectMany(r => r.Crashes).ToList(), WithErrors = slices.SelectMany(r => r.WithErrors).ToList(),
            Stalls = slices.SelectMany(r => r.Stalls).ToList(),
        };
        // A key not met before starts from 0: reasons {a: 3} and {a: 2, b: 1} become {a: 5, b: 1}.
        foreach (var r in slices)
        {
            foreach (var (k, v) in r.Reasons) all.Reasons[k] = all.Reasons.GetValueOrDefault(k) + v;
            foreach (var (k, v) in r.StallsBy) all.StallsBy[k] = all.StallsBy.GetValueOrDefault(k) + v;
        }
        // Names and their order come from the first slice, and First throws if another slice lacks
        // one. Program.cs lists every mutator, even with zero counts, which keeps this lookup
        // working.
        all.Mutators = slices[0].Mutators
            .Select(m => new MutatorCount(m.Name,
                slices.Sum(r => r.Mutators.First(x => x.Name == m.Name).Run),
                slices.Sum(r => r.Mutators.First(x => x.Name == m.Name).Refused),
                slices.Sum(r => r.Mutators.First(x => x.Name == m.Name).Loaded)))
            .ToList();
        return all;
    }

    /// <summary>
    /// Runs cases [from, from + cases) as <paramref name="jobs"/> child processes of this program,
    /// each on one slice, passing their other output through, and prints the slices' report as one.
    /// </summary>
    public static int RunSlices(int cases, int from, int seed, double playSeconds, float stallSeconds, int jobs)
    {
        var folder = Directory.CreateTempSubdirectory("longshot-fuzz-slices-").FullName;
        var watch = Stopwatch.StartNew();
        var children = new List<(Process Process, string Summary)>();
        // Rounds up, so no case is left over: 10 cases for 4 jobs give slices of 3, 3, 3 and 1.
        // Few cases can need fewer children than jobs: 5 for 4 jobs give 2, 2 and 1.
        var size = (cases + jobs - 1) / jobs;
        for (var start = from; start < from + cases; start += size)
        {
            // The last slice is cut to what remains; from 100 with 10 cases, it starts at 109 and
            // gets 1.
            var count = Math.Min(size, from + cases - start);
            var summary = Path.Combine(folder, $"slice-{start}.json");
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // Started through the dotnet host, the program's own file comes first.
            var self = typeof(FuzzReport).Assembly.Location;
            if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals(Path.GetFileNameWithoutExtension(self), StringComparison.Ordinal))
                info.ArgumentList.Add(self);
            // Options go in name and value pairs, as Program.cs reads them, and in the invariant
            // culture it parses with. Leaving out --jobs keeps a child from starting slices of its
            // own. Each slice gets the whole play time, since they run side by side.
            foreach (var a in new[]
                     {
                         "--cases", count.ToString(CultureInfo.InvariantCulture), "--from", start.ToString(CultureInfo.InvariantCulture),
                         "--seed", seed.ToString(CultureInfo.InvariantCulture), "--play-seconds", playSeconds.ToString(CultureInfo.InvariantCulture),
                         "--stall-seconds", stallSeconds.ToString(CultureInfo.InvariantCulture), "--summary", summary,
                     })
                info.ArgumentList.Add(a);
            var child = Process.Start(info)!;
            var tag = $"[cases {start}-{start + count - 1}] ";
            // A slice's findings as they come (unclear messages, traces); its engine's chatter stays behind.
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null && (e.Data.StartsWith("case ", StringComparison.Ordinal) || e.Data.StartsWith("TRACE", StringComparison.Ordinal)))
                    lock (children) Console.WriteLine(tag + e.Data);
            };
            // Reading starts at once so that a child cannot block on a full pipe while the parent
            // waits for an earlier one.
            child.BeginOutputReadLine();
            children.Add((child, summary));
        }
        var reports = new List<FuzzReport>();
        var failedSlices = 0;
        foreach (var (child, summary) in children)
        {
            // Without a timeout, this also waits for the redirected output to end, so relayed
            // lines come before the report.
            child.WaitForExit();
            // The file, not the exit code, shows that a slice finished: a child with findings
            // saves its report and still exits with 1.
            if (File.Exists(summary)) reports.Add(Read(summary));
            else
            {
                failedSlices++;
                Console.WriteLine($"slice {summary}: the child process ended with exit code {child.ExitCode} and no report");
            }
        }
        if (reports.Count == 0) return 2;
        var all = Merge(reports);
        // Measured from before the first child started, so it includes process start-up, unlike
        // the merged times.
        all.WallSeconds = watch.Elapsed.TotalSeconds;
        all.Print(Console.Out);
        Directory.Delete(folder, recursive: true);
        // A slice without a report fails the run even if the merged findings are clean.
        return all.Failed || failedSlices > 0 ? 1 : 0;
    }

    public void Print(TextWriter o)
    {
        o.WriteLine($"level fuzz: {Cases} cases from {LevelFiles} landed level files (seed {Seed}, cases {From} to {From + Cases - 1}{(Slices > 1 ? $", in {Slices} slices side by side, {WallSeconds:F0} s wall in all" : "")})");
        // The floor on the time avoids dividing by zero. With 1000 cases, 4 slices and 10 s for
        // the slowest, the rate is 25 cases/s a slice.
        o.WriteLine($"  read, checked and built in {LoadSeconds:F1} s ({Cases / Math.Max(LoadSeconds, 1e-9) / Slices:F0} cases/s a slice); sight lines of {Accepted} in {SightSeconds:F1} s");
        o.WriteLine($"  refused with a message: {Refused}; loaded (checked, built, covers see their enemies): {Playable}; messages that were not one line naming the file: {Unclear}");
        o.WriteLine("  refused by reason:");
        // Equal counts are ordered by name, so the listing does not depend on dictionary order.
        foreach (var (reason, count) in Reasons.OrderByDescending(r => r.Value).ThenBy(r => r.Key, StringComparer.Ordinal)) o.WriteLine($"    {count,7}  {reason}");
        o.WriteLine($"  crashes: {Crashes.Count}");
        foreach (var c in Crashes.Take(20)) o.WriteLine("    " + c);
        // The slowest slice's wall time stands for all of them: 100 s in 4 slices with 200 levels
        // played gives 2.00 s a level.
        o.WriteLine($"  played by the bot: {Played} of {Playable} loaded ({ShapesPlayed} of {Shapes} distinct shapes{(Slices > 1 ? " counted per slice" : "")}, then cases in order) in {PlayWall:F0} s wall, {SimSeconds:F0} s simulated ({(Played > 0 ? PlayWall * Slices / Played : 0):F2} s wall a level)");
        // These three can add up to less than Played, which also counts a case that crashed during
        // play.
        o.WriteLine($"    won {Won}, lost {Lost}, stalled (loads and cannot end) {Stalled}; with errors logged: {WithErrors.Count}");
        // Boss stalls are told apart below by the text ", a boss level)" that Program.cs puts in
        // the line; false sorts before true, so the others come first.
        if (Stalls.Count > 0)
        {
            o.WriteLine($"    stalls on boss levels: {BossStalls}; by damage: {string.Join(", ", StallsBy.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key} {kv.Value}"))}");
            // Boss-level stalls all look alike; the others are listed first.
            foreach (var s in Stalls.OrderBy(s => s.Contains(", a boss level)", StringComparison.Ordinal)).Take(20)) o.WriteLine("      stall: " + s);
        }
        foreach (var s in WithErrors.Take(10)) o.WriteLine("      errors: " + s);
        o.WriteLine("  by damage (run / refused / loaded):");
        // A case that crashed while loading or building counts only as run, so refused and loaded
        // can add up to less.
        foreach (var m in Mutators) o.WriteLine($"    {m.Name,-16} {m.Run,7} {m.Refused,7} {m.Loaded,7}");
    }
}
