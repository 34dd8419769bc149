using Longshot.Bench.Gameplay;

// Gameplay measurements on the real scenes, headless unless said otherwise:
//   difficulty [SEEDS] [LEVELS]   every level's first attempt with the decent-player bot (seeds "1,2,3")
//   perfect [SEEDS] [LEVELS]      the same with the perfect-aim bot
//   sightlines [LEVELS]           soldiers the agent cannot see from its cover, where they stop (seeds from
//                                 the BENCH_SEEDS variable, "1,2,3"; seed 1 without it)
//   speed|alloc [LEVEL] [SEED]    one autoplayed level: simulated seconds per wall second, time and bytes
//                                 allocated per frame by system, bytes per frame in the firefight
//   load                          pressing Play to the level's first frame, the loading bar's easing apart
// The window's frame times (autoplay beside the environment preview) are measured with the app itself:
// see bench/GameplayPerf/README.md.
var mode = args.Length > 0 ? args[0] : "difficulty";
int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) ? v : fallback;
switch (mode)
{
    case "difficulty":
        var seeds = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : [1, 2, 3];
        Difficulty.Run(seeds, Arg(2, 12), perfect: false);
        break;
    case "perfect":
        Difficulty.Run(args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : [1], Arg(2, 12), perfect: true);
        break;
    case "sightlines":
        Sightlines.Run(Arg(1, 12));
        break;
    case "speed" or "alloc":
        FrameCost.Run(Arg(1, 0), Arg(2, 1));
        break;
    case "load":
        PlayToFirstFrame.Run(Arg(1, 3));
        break;
    default:
        Console.Error.WriteLine($"unknown mode '{mode}'");
        return 2;
}
return 0;
