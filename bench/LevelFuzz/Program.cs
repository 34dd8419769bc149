/*
 * Runs generated damage against the level loader and sorts each case into refused, built or
 * crashed. Every case overwrites the same scratch file, loads it through the asset library pointed
 * at that folder, and builds the result if the load succeeds. The undamaged files go through the
 * same path first, so a failure there stops the run before any case. The exit code is 0 when there
 * were no crashes and no unclear messages, 1 when there were, and 2 for an unknown option or no
 * level files.
 */
using System.Diagnostics;
using System.Globalization;
using Longshot.Bench.LevelFuzz;
using Longshot.Content.Flow;
using Longshot.Engine.Assets;
using Longshot.Game.Flow;
using Longshot.Hosting;

// Damages the landed level files in many generated ways and loads each as the game does (read,
// check, build the level object and dress it). A damaged file must be refused with one line that
// names it; one that is accepted must build. Anything else is a crash. Every case is reproducible
// from its number and the seed: --seed S --from N --cases 1.
//
// usage: Longshot.Bench.LevelFuzz [--cases N] [--seed S] [--from N]

var cases = 100_000;
var seed = 1;
var from = 0;
for (var i = 0; i < args.Length - 1; i += 2)
{
    var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--cases": cases = value; break;
        case "--seed": seed = value; break;
        case "--from": from = value; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

var shipped = Path.Combine(AppContext.BaseDirectory, "Resources", LevelFiles.Folder);
// Ordinal order fixes the index of each level; directory order can differ between machines and
// would make a case number pick another file.
var levels = Directory.GetFiles(shipped, "*.json").Order(StringComparer.Ordinal).Select(f => (Name: Path.GetFileNameWithoutExtension(f), Text: File.ReadAllText(f))).ToArray();
if (levels.Length == 0) { Console.Error.WriteLine($"no level files in {shipped}"); return 2; }

// Where /dev/shm exists, the unique name made in the temp folder is mapped there, for instance
// /tmp/longshot-fuzz-ab to /dev/shm/longshot-fuzz-ab, so the file written for each case stays in
// memory. The next line creates it.
var scratch = Directory.Exists("/dev/shm") ? Directory.CreateTempSubdirectory("longshot-fuzz-").FullName.Replace(Path.GetTempPath(), "/dev/shm/") : Directory.CreateTempSubdirectory("longshot-fuzz-").FullName;
Directory.CreateDirectory(Path.Combine(scratch, LevelFiles.Folder));
var crashFolder = Path.Combine(scratch, "crashes");
var target = Path.Combine(scratch, LevelFiles.Folder, "fuzz.json");
DataAssets.Library = new DataAssetLibrary(scratch);
var engine = WorldSystems.CreateEngine();
_ = engine;

void Build(LevelFile file) => LevelDressing.Dress(LevelObjectBuilder.BuildTemplate(file));

// The landed files themselves must load.
foreach (var (name, text) in levels)
{
    File.WriteAllText(target, text);
    Build(LevelFiles.Load("fuzz"));
}

// The combined mutator is one entry among eleven. Names key the counters below, so they must be
// unique.
var mutators = Mutators.All.Append(Mutators.Several).ToArray();
var stats = mutators.ToDictionary(m => m.Name, _ => new int[3]); // run, refused, built
var refused = 0;
var built = 0;
var unclear = 0;
var crashes = new List<string>();
var watch = Stopwatch.StartNew();
for (var n = from; n < from + cases; n++)
{
    // Each case has its own generator, so case N can be run alone: seed 1, case 5 gives 1000008.
    // The draws must stay in the order level, mutator, damage, or old case numbers stop
    // reproducing.
    var random = new Random(unchecked(seed * 1_000_003 + n));
    var level = levels[random.Next(levels.Length)];
    var mutator = mutators[random.Next(mutators.Length)];
    var bytes = mutator.Apply(level.Text, random);
    File.WriteAllBytes(target, bytes);
    stats[mutator.Name][0]++;
    // Tells the handlers how far the case got. A DataAssetException counts as a refusal only while
    // loading; the same exception from the build is a crash.
    string? stage = "load";
    try
    {
        var file = LevelFiles.Load("fuzz");
        stage = "build";
        Build(file);
        built++;
        stats[mutator.Name][2]++;
    }
    catch (DataAssetException e) when (stage == "load")
    {
        refused++;
        stats[mutator.Name][1]++;
        // A refusal still counts as refused when its message fails this test, but it also makes
        // the run fail.
        if (e.Message.Contains('\n') || !e.Message.Contains(target, StringComparison.Ordinal))
        {
            // Only the first five are printed, though all are counted.
            if (unclear++ < 5) Console.WriteLine($"case {n} ({mutator.Name}, {level.Name}): message not one line naming the file: {e.Message}");
        }
    }
    catch (Exception e)
    {
        // The scratch file is overwritten by the next case, so the exact bytes are kept under the
        // case number.
        Directory.CreateDirectory(crashFolder);
        var kept = Path.Combine(crashFolder, $"case-{n}.json");
        File.WriteAllBytes(kept, bytes);
        crashes.Add($"case {n} ({mutator.Name} on {level.Name}, {stage}): {e.GetType().Name}: {e.Message.Split('\n')[0]} [kept as {kept}]");
    }
}
watch.Stop();

var seconds = watch.Elapsed.TotalSeconds;
Console.WriteLine($"level fuzz: {cases} cases from {levels.Length} landed level files in {seconds:F1} s: {cases / seconds:F0} cases/s (seed {seed}, cases {from} to {from + cases - 1})");
Console.WriteLine($"  refused with a message: {refused}; accepted and built: {built}; messages that were not one line naming the file: {unclear}");
Console.WriteLine($"  crashes: {crashes.Count}");
foreach (var c in crashes.Take(20)) Console.WriteLine("    " + c);
Console.WriteLine("  by damage (run / refused / built):");
foreach (var m in mutators) Console.WriteLine($"    {m.Name,-16} {stats[m.Name][0],7} {stats[m.Name][1],7} {stats[m.Name][2],7}");
// The kept crash files live inside the scratch folder, so it is deleted only when there are none.
if (crashes.Count == 0) Directory.Delete(scratch, recursive: true);
return crashes.Count == 0 && unclear == 0 ? 0 : 1;
