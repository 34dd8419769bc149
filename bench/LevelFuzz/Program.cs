using System.Diagnostics;
using System.Globalization;
using System.Text;
using Longshot.Bench.LevelFuzz;
using Longshot.Content.Environments;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Autoplay;
using Longshot.Testing;
using Longshot.Hosting;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

// Damages the landed level files in many generated ways and loads each as the game does (read,
// check, build the level object and dress it). A damaged file must be refused with one line that
// names it; one that is accepted must build. Anything else is a crash. Every case is reproducible
// from its number and the seed: --seed S --from N --cases 1.
//
// Then the level must be able to end. Each accepted case has the sight lines of its covers checked
// in its scenery (the environment of the catalogue record whose file it was made from), and those
// that pass are played by the autoplay bot, in that record's place, to a win, a loss or a stall:
// first one case of every distinct shape (see Shape), then the others in case order, for as long as
// --play-seconds of wall time allow. A stall is a level that loads and cannot end: one that has not
// ended after --stall-seconds of play plus the time to walk its cover route at a slow pace (a cover
// moved far away is a long walk, not a trap).
//
// --jobs N splits the cases into N slices, each played by a child process of this program, and
// prints the one report of all of them.
//
// usage: Longshot.Bench.LevelFuzz [--cases N] [--seed S] [--from N] [--play-seconds S] [--stall-seconds S] [--jobs N]
//        Longshot.Bench.LevelFuzz [--seed S] --dump N    (writes case N's file to the temporary folder)

var cases = 100_000;
var seed = 1;
var from = 0;
var playSeconds = 1200.0;
var stallSeconds = 150f;
var jobs = 1;
string? summaryPath = null;
int? dump = null;
for (var i = 0; i < args.Length - 1; i += 2)
{
    if (args[i] == "--summary") { summaryPath = args[i + 1]; continue; }
    var value = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--jobs": jobs = Math.Max(1, (int)value); break;
        case "--cases": cases = (int)value; break;
        case "--seed": seed = (int)value; break;
        case "--from": from = (int)value; break;
        case "--play-seconds": playSeconds = value; break;
        case "--stall-seconds": stallSeconds = (float)value; break;
        case "--dump": dump = (int)value; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

if (jobs > 1) return FuzzReport.RunSlices(cases, from, seed, playSeconds, stallSeconds, jobs);

var resources = Path.Combine(AppContext.BaseDirectory, "Resources");
var shipped = Path.Combine(resources, LevelFiles.Folder);
var levels = Directory.GetFiles(shipped, "*.json").Order(StringComparer.Ordinal).Select(f => (Name: Path.GetFileNameWithoutExtension(f), Text: File.ReadAllText(f))).ToArray();
if (levels.Length == 0) { Console.Error.WriteLine($"no level files in {shipped}"); return 2; }

// In memory where there is a memory file system: the cases are written hundreds of thousands of times.
var scratch = Directory.Exists("/dev/shm")
    ? Directory.CreateDirectory(Path.Combine("/dev/shm", "longshot-fuzz-" + Guid.NewGuid().ToString("N")[..8])).FullName
    : Directory.CreateTempSubdirectory("longshot-fuzz-").FullName;
Directory.CreateDirectory(Path.Combine(scratch, LevelFiles.Folder));
// The catalogue and the environment database (whose bounds the loader checks) come along.
Directory.CreateDirectory(Path.Combine(scratch, "Data"));
foreach (var f in Directory.GetFiles(Path.Combine(resources, "Data"), "*.json")) File.Copy(f, Path.Combine(scratch, "Data", Path.GetFileName(f)));
var crashFolder = Path.Combine(scratch, "crashes");
var target = Path.Combine(scratch, LevelFiles.Folder, "fuzz.json");
var library = new DataAssetLibrary(scratch);
DataAssets.Library = library;
var catalogue = DataAssets.Load<bl_LevelData>(GameContent.CataloguePath);
var environments = DataAssets.Load<EnvironmentDatabase>(EnvironmentDatabase.ResourcePath);
var engine = WorldSystems.CreateEngine();
_ = engine;

// Catalogue index of each landed level file.
var recordOf = levels.Select(l => Array.FindIndex(catalogue.levels, r => r.levelAssetReference?.Key == LevelFiles.Folder + "/" + l.Name)).ToArray();
for (var i = 0; i < levels.Length; i++)
    if (recordOf[i] < 0) { Console.Error.WriteLine($"{levels[i].Name} is not in the catalogue"); return 2; }

void Build(LevelFile file) => LevelDressing.Dress(LevelObjectBuilder.BuildTemplate(file));

// The landed files themselves must load.
for (var i = 0; i < levels.Length; i++)
{
    File.WriteAllText(target, levels[i].Text);
    Build(LevelFiles.Load("fuzz", catalogue.levels[recordOf[i]]));
}

var mutators = Mutators.All.Append(Mutators.Several).Concat(Mutators.Semantic).ToArray();

(int Level, Mutator Mutator, byte[] Bytes) Case(int n)
{
    var random = new Random(unchecked(seed * 1_000_003 + n));
    var level = random.Next(levels.Length);
    var mutator = mutators[random.Next(mutators.Length)];
    return (level, mutator, mutator.Apply(levels[level].Text, random));
}

if (dump is { } d)
{
    var (l, m, b) = Case(d);
    var path = Path.Combine(Path.GetTempPath(), $"fuzz-case-{d}.json");
    File.WriteAllBytes(path, b);
    Console.WriteLine($"case {d} ({m.Name} on {levels[l].Name}) written to {path}");
    Directory.Delete(scratch, recursive: true);
    return 0;
}

var stats = mutators.ToDictionary(m => m.Name, _ => new int[3]); // run, refused, built
var reasons = new SortedDictionary<string, int>(StringComparer.Ordinal);
var refused = 0;
var built = 0;
var unclear = 0;
var crashes = new List<string>();
var accepted = new List<int>();
var watch = Stopwatch.StartNew();

void Crash(int n, string what, string stage, Exception e, byte[] bytes)
{
    Directory.CreateDirectory(crashFolder);
    var kept = Path.Combine(crashFolder, $"case-{n}.json");
    File.WriteAllBytes(kept, bytes);
    crashes.Add($"case {n} ({what}, {stage}): {e.GetType().Name}: {e.Message.Split('\n')[0]} [kept as {kept}]");
}

void Refused(DataAssetException e, int n, string what)
{
    refused++;
    reasons[Reason(e)] = reasons.GetValueOrDefault(Reason(e)) + 1;
    if (e.Message.Contains('\n') || !e.Message.Contains(target, StringComparison.Ordinal))
    {
        if (unclear++ < 5) Console.WriteLine($"case {n} ({what}): message not one line naming the file: {e.Message}");
    }
}

for (var n = from; n < from + cases; n++)
{
    var (level, mutator, bytes) = Case(n);
    File.WriteAllBytes(target, bytes);
    stats[mutator.Name][0]++;
    var stage = "load";
    try
    {
        // Checked as the game checks it: against the catalogue record that plays it.
        var file = LevelFiles.Load("fuzz", catalogue.levels[recordOf[level]]);
        stage = "build";
        Build(file);
        built++;
        stats[mutator.Name][2]++;
        accepted.Add(n);
    }
    catch (DataAssetException e) when (stage == "load")
    {
        stats[mutator.Name][1]++;
        Refused(e, n, $"{mutator.Name}, {levels[level].Name}");
    }
    catch (Exception e)
    {
        Crash(n, $"{mutator.Name} on {levels[level].Name}", stage, e, bytes);
    }
}
watch.Stop();
var loadSeconds = watch.Elapsed.TotalSeconds;

// Sight lines, in the scenery each case will be played in: one engine per environment.
var playable = new List<int>();
var sightRefused = 0;
watch.Restart();
foreach (var group in accepted.GroupBy(n => catalogue.levels[recordOf[Case(n).Level]].environment).OrderBy(g => g.Key))
{
    GameStatics.Reset();
    DataAssets.Library = library;
    var world = WorldSystems.CreateEngine();
    EnvironmentScenes.RegisterAll(world.Scenes);
    world.Scenes.LoadScene(environments.Find(group.Key)!.sceneName);
    world.Step(1f / 60f);
    foreach (var n in group)
    {
        var (level, mutator, bytes) = Case(n);
        File.WriteAllBytes(target, bytes);
        try
        {
            LevelFiles.CheckSightLines(LevelFiles.Load("fuzz"), LevelFiles.Folder + "/fuzz", target);
            playable.Add(n);
        }
        catch (DataAssetException e)
        {
            sightRefused++;
            built--;
            stats[mutator.Name][1]++;
            stats[mutator.Name][2]--;
            Refused(e, n, $"{mutator.Name}, {levels[level].Name}");
        }
        catch (Exception e)
        {
            Crash(n, $"{mutator.Name} on {levels[level].Name}", "sight lines", e, bytes);
        }
    }
    world.Shutdown();
}
GameStatics.Reset();
DataAssets.Library = library;
var sightSeconds = watch.Elapsed.TotalSeconds;
playable.Sort();

// Play: every distinct shape first, then the rest in case order, while the wall budget lasts.
var shapes = new Dictionary<string, int>(StringComparer.Ordinal);
foreach (var n in playable)
{
    File.WriteAllBytes(target, Case(n).Bytes);
    shapes.TryAdd(Shape(Case(n).Level, LevelFiles.Load("fuzz")), n);
}
var firstOfShape = shapes.Values.ToHashSet();
var order = shapes.Values.Order().Concat(playable.Where(n => !firstOfShape.Contains(n))).ToList();
var outcomes = new Dictionary<AutoplayOutcome, int> { [AutoplayOutcome.Won] = 0, [AutoplayOutcome.Lost] = 0, [AutoplayOutcome.Stalled] = 0 };
var stalls = new List<string>();
var stallsBy = new SortedDictionary<string, int>(StringComparer.Ordinal);
var bossStalls = 0;
var withErrors = new List<string>();
var played = 0;
var shapesPlayed = 0;
double simSeconds = 0;
watch.Restart();
foreach (var n in order)
{
    if (watch.Elapsed.TotalSeconds >= playSeconds && played >= shapes.Count) break;
    var (level, mutator, bytes) = Case(n);
    File.WriteAllBytes(target, bytes);
    // Each session's reset of the process's state puts the shipped content back in place.
    DataAssets.Library = library;
    var file = LevelFiles.Load("fuzz");
    var key = LevelFiles.Folder + "/" + levels[level].Name;
    var errors = new List<string>();
    var diagnosis = "";
    var limit = stallSeconds + RouteWalkSeconds(file);
    try
    {
        using var session = GameSession.InLevel(recordOf[level], seed, configure: _ => GameContent.RegisterLevelObject(key, () => file));
        session.StartBot(new AutoplaySettings { Attempts = 1, QuitWhenDone = false, StallSeconds = limit, Output = _ => { } });
        var previous = Log.SetSink((l, m) =>
        {
            if (l == LogLevel.Info && m.StartsWith("TRACE", StringComparison.Ordinal)) Console.WriteLine(m);
            if (l == LogLevel.Error) errors.Add(m);
            else if (l == LogLevel.Warning && m.StartsWith("autoplay: stalled", StringComparison.Ordinal)) diagnosis = m;
        });
        try { session.RunBot(maxSimSeconds: limit + 60); }
        finally { Log.SetSink(previous); }
        var outcome = session.Bot.Attempts.Count > 0 ? session.Bot.Attempts[0].Outcome : AutoplayOutcome.Stalled;
        outcomes[outcome]++;
        simSeconds += session.Bot.Attempts.Count > 0 ? session.Bot.Attempts[0].Sim : limit;
        if (outcome == AutoplayOutcome.Stalled)
        {
            if (file.IsBossLevel) bossStalls++;
            stallsBy[mutator.Name] = stallsBy.GetValueOrDefault(mutator.Name) + 1;
            stalls.Add($"case {n} ({mutator.Name} on {levels[level].Name}{(file.IsBossLevel ? ", a boss level" : "")}): {(diagnosis.Length > 0 ? diagnosis : "no attempt line")}");
        }
        if (errors.Count > 0) withErrors.Add($"case {n} ({mutator.Name} on {levels[level].Name}): {errors.Count} error(s), the first: {errors[0].Split('\n')[0]}");
    }
    catch (Exception e)
    {
        Crash(n, $"{mutator.Name} on {levels[level].Name}", "play", e, bytes);
    }
    played++;
    if (firstOfShape.Contains(n)) shapesPlayed++;
}
var playWall = watch.Elapsed.TotalSeconds;

var report = new FuzzReport
{
    Cases = cases, From = from, Seed = seed, LevelFiles = levels.Length,
    LoadSeconds = loadSeconds, SightSeconds = sightSeconds, Accepted = accepted.Count,
    Refused = refused, Playable = playable.Count, Unclear = unclear, Reasons = new(reasons), Crashes = crashes,
    Played = played, ShapesPlayed = shapesPlayed, Shapes = shapes.Count, PlayWall = playWall, SimSeconds = simSeconds,
    Won = outcomes[AutoplayOutcome.Won], Lost = outcomes[AutoplayOutcome.Lost], Stalled = outcomes[AutoplayOutcome.Stalled],
    WithErrors = withErrors, Stalls = stalls, BossStalls = bossStalls, StallsBy = new(stallsBy),
    Mutators = mutators.Select(m => new MutatorCount(m.Name, stats[m.Name][0], stats[m.Name][1], stats[m.Name][2])).ToList(),
};
if (summaryPath != null) report.Save(summaryPath);
else report.Print(Console.Out);
if (crashes.Count == 0) Directory.Delete(scratch, recursive: true);
return report.Failed ? 1 : 0;

// The time to walk the cover route, from the start through every waypoint, at 1 m/s: half the
// agent's slowest walk, for the detours of its path round the scenery.
static float RouteWalkSeconds(LevelFile f)
{
    const float SlowPace = 1f;
    var length = 0f;
    var from = f.PlayerPosition.Position;
    foreach (var w in f.Waypoints)
    {
        length += Distance(from, w.Position);
        from = w.Position;
    }
    return length / SlowPace;

    static float Distance(float[] a, float[] b)
    {
        if (a.Length < 3 || b.Length < 3) return 0f;
        var (x, y, z) = (a[0] - b[0], a[1] - b[1], a[2] - b[2]);
        return MathF.Sqrt(x * x + y * y + z * z);
    }
}

// Why a case was refused, from the loader's message.
static string Reason(DataAssetException e)
{
    var m = e.Message;
    if (e.InnerException is System.Text.Json.JsonException || m.Contains("reading LevelFile", StringComparison.Ordinal)) return "not a readable level (JSON syntax, type, unknown or duplicate key)";
    if (m.Contains(": (file): ", StringComparison.Ordinal)) return "file too large";
    if (m.Contains("sees none of its", StringComparison.Ordinal)) return "a cover sees none of its phase's enemies";
    if (m.Contains("outside its aim limits", StringComparison.Ordinal) || m.Contains("m a shot reaches", StringComparison.Ordinal)) return "an enemy out of the aim of its phase's cover";
    if (m.Contains("coverPoints: none, and the cover", StringComparison.Ordinal)) return "a soldier without a cover point, out of sight";
    if (m.Contains("off the walkable ground", StringComparison.Ordinal)) return "a soldier with cover points off the walkable ground";
    if (m.Contains("sees no spot within", StringComparison.Ordinal)) return "a cover point with no spot in sight near it";
    if (m.Contains("kills: the phase could never end", StringComparison.Ordinal)) return "fewer enemies in a phase than its checkpoint's kills";
    if (m.Contains("but the catalogue's level", StringComparison.Ordinal)) return "environment, boss flag or phase count not the catalogue record's";
    if (m.Contains(" environment (x ", StringComparison.Ordinal)) return "position outside the environment";
    if (m.Contains("is not past the previous cover", StringComparison.Ordinal)) return "covers do not move on along the waypoints";
    if (m.Contains("needs a boss", StringComparison.Ordinal)) return "boss level without a boss";
    if (m.Contains("bosses belong on boss levels", StringComparison.Ordinal)) return "boss outside a boss level";
    if (m.Contains("is not an enemy kind", StringComparison.Ordinal)) return "an enemy of kind Boss (a boss is its entry in bosses)";
    if (m.Contains("a walking boss", StringComparison.Ordinal) || m.Contains("a boss level has one boss", StringComparison.Ordinal)) return "a boss without its path or cover, or two bosses";
    if (m.Contains("is not a sniper boss of this level", StringComparison.Ordinal)) return "a hostage without its sniper boss";
    if (m.Contains("a route needs at least two", StringComparison.Ordinal) || m.Contains("route needs at least two", StringComparison.Ordinal)) return "a route under two points";
    if (m.Contains("is not an enemy of phase", StringComparison.Ordinal) || m.Contains("is named twice", StringComparison.Ordinal)) return "a guard or passenger that is no enemy of its phase";
    if (m.Contains("is not known", StringComparison.Ordinal) || m.Contains("is not an ", StringComparison.Ordinal)) return "unknown name";
    if (m.Contains(" is outside ", StringComparison.Ordinal) || m.Contains("is not a phase", StringComparison.Ordinal)) return "number outside its range";
    if (m.Contains("more than a phase may hold", StringComparison.Ordinal)) return "too many enemies in one phase";
    if (m.Contains("more than", StringComparison.Ordinal)) return "overlong string or list";
    return "missing, empty or malformed entry";
}

// What a level is made of, numbers aside: its source, flags, waypoints and covers, and per phase
// the enemies' kinds with their patrol and cover point counts, and the placed things.
static string Shape(int source, LevelFile f)
{
    var s = new StringBuilder();
    s.Append(source).Append('|').Append(f.Environment).Append(f.IsBossLevel ? "|boss" : "").Append(f.IsSniperNeeded ? "|sniper" : "")
        .Append(f.HideGunChangeBtn ? "|nogunswap" : "").Append("|w").Append(f.Waypoints.Count).Append("|c").Append(string.Join(",", f.CoverPointsIndexes));
    foreach (var p in f.Phases)
    {
        s.Append("|p");
        foreach (var e in p.Enemies) s.Append(e.Kind[0]).Append(e.PatrolPoints.Count).Append('.').Append(e.CoverPoints.Count).Append(e.CrouchAtCover ? 'c' : 's').Append(' ');
        s.Append('o').Append(p.Objects.Count);
    }
    s.Append("|k").Append(f.ChestKeys.Count).Append("g").Append(f.RewardedGuns.Count).Append("v").Append(f.Civilians.Count).Append("j").Append(f.Vehicles.Count).Append("b").Append(f.Bosses.Count);
    return s.ToString();
}
