using System.Globalization;
using Longshot.Autoplay;
using Longshot.Bench.Gameplay;
using Longshot.Engine;

// Gameplay measurements on the real scenes, headless on a fixed 60 Hz step, the autoplay bot playing
// through the input path (the shared game session of tests/Testing). LEVEL is the level counter ("LEVEL"
// in prefs; 0 is level 1); SEEDS a list such as "1,2,3". Time and bytes come from the engine's frame profile.
//   difficulty [SEEDS] [LEVELS]   every level's first attempt with the decent-player bot (seeds "1,2,3");
//                                 BENCH_FIRST_LEVEL starts later in the catalogue
//   perfect [SEEDS] [LEVELS]      the same with the perfect-aim bot (seed 1)
//   skills [SEEDS] [LEVELS] [SKILLS]  first-attempt wins by level and skill: a table, every level once per seed
//                                 for each skill (seeds 1..10; skills "newcomer,decent,perfect")
//   sightlines [LEVELS]           soldiers the agent cannot see from its cover, where they stop (seeds from
//                                 the BENCH_SEEDS variable, "1,2,3"; seed 1 without it)
//   speed [LEVEL] [SEEDS]         simulated seconds per wall second over one autoplayed level, whole and in play;
//                                 then where a frame of play goes: phases, systems, component types
//   alloc [LEVEL] [SEEDS]         bytes allocated per frame: over the level, while a soldier attacks, and from the
//                                 alarm to the last kill or the agent's death with who allocates and the largest frames
//   load [LEVEL] [RUNS]           the menu's Play pressed to the level's first frame: bar easing apart from load work
//   figures [LEVELS] [SEED] [WINDOW LEVELS]  every performance figure in one run, the load average beside each:
//                                 headless speed, bytes per firefight frame and per wave, load, and with a DISPLAY
//                                 the window's frame median/p99/worst at 1280x720 and 1920x1080 (WINDOW LEVELS 0: none)
// The window's frame times (autoplay beside the environment preview) are measured with the app itself (README).
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
Log.SetSink((level, line) => { if (level == LogLevel.Error) Console.Error.WriteLine(line); });
var mode = args.Length > 0 ? args[0] : "difficulty";
int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) ? v : fallback;
int[] Seeds(int i, int[] fallback) => args.Length > i ? args[i].Split(',').Select(int.Parse).ToArray() : fallback;
switch (mode)
{
    case "difficulty": Difficulty.Run(Seeds(1, [1, 2, 3]), Arg(2, 12), perfect: false); break;
    case "perfect": Difficulty.Run(Seeds(1, [1]), Arg(2, 12), perfect: true); break;
    case "skills":
        var skills = args.Length > 3 ? args[3].Split(',').Select(k => AutoplaySettings.TryParseSkill(k, out var s) ? s : throw new ArgumentException($"unknown skill '{k}'")).ToArray()
            : [AutoplaySkill.Newcomer, AutoplaySkill.Decent, AutoplaySkill.Perfect];
        SkillTable.Run(Seeds(1, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10]), Arg(2, 12), skills);
        break;
    case "sightlines": Sightlines.Run(Arg(1, 12)); break;
    case "speed": Performance.Speed(Arg(1, 0), Seeds(2, [1, 2, 3])); break;
    case "alloc": Performance.Alloc(Arg(1, 0), Seeds(2, [1, 2, 3])); break;
    case "load": Performance.Load(Arg(1, 0), Arg(2, 5)); break;
    case "figures": Figures.Run(Arg(1, 12), Arg(2, 1), Arg(3, 1)); break;
    default:
        Console.Error.WriteLine($"unknown mode '{mode}' (difficulty, perfect, skills, sightlines, speed, alloc, load, figures)");
        return 2;
}
return 0;
