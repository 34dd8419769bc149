using Longshot.SaveProbe;

// Usage: Longshot.SaveProbe writer-kills [trials] [seed]
//        Longshot.SaveProbe autoplay-kills [trials] [levels] [seed]
//        Longshot.SaveProbe damaged
// Each prints one line per trial or case and ends with a summary line; the exit code is 0 when
// nothing was lost or behind, 1 otherwise, 2 for a bad command line.
var command = args.Length > 0 ? args[0] : "";
int Arg(int at, int fallback) => args.Length > at && int.TryParse(args[at], out var v) ? v : fallback;
try
{
    return command switch
    {
        "writer-kills" => WriterKills.Run(trials: Arg(1, 200), seed: Arg(2, 1)),
        "autoplay-kills" => AutoplayKills.Run(trials: Arg(1, 50), levels: Arg(2, 40), seed: Arg(3, 1)),
        "damaged" when !OperatingSystem.IsWindows() => DamagedSaves.Run(),
        _ => Usage(),
    };
}
catch (ProbeException e)
{
    Console.Error.WriteLine("save-probe: " + e.Message);
    return 2;
}

static int Usage()
{
    Console.Error.WriteLine("usage: Longshot.SaveProbe writer-kills [trials] [seed] | autoplay-kills [trials] [levels] [seed] | damaged");
    return 2;
}
