using System.Diagnostics;
using System.Globalization;
using System.Text;
using Longshot.App;

// Plays a long headless autoplay run through the game's own entry point (the same start-up, store
// and scene reloads as `longshot --headless --autoplay`) and reads the process's memory when the
// bot reports given attempts: resident set, the GC heap as it stands, and the heap still live after
// a full collection. A leak shows as the live heap growing from one mark to the next.
//
// usage: Longshot.Bench.Soak [--attempts N] [--marks 100,500,1000] [--seed S] [--data-dir DIR]

var attempts = 1000;
var marks = new[] { 100, 500, 1000 };
var seed = 1;
string? dataDir = null;
for (var i = 0; i < args.Length - 1; i += 2)
{
    switch (args[i])
    {
        case "--attempts": attempts = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--marks": marks = Array.ConvertAll(args[i + 1].Split(','), m => int.Parse(m, CultureInfo.InvariantCulture)); break;
        case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--data-dir": dataDir = args[i + 1]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
dataDir ??= Directory.CreateTempSubdirectory("longshot-soak-").FullName;

var stdout = Console.Out;
var watch = new AttemptWatch(stdout, marks);
Console.SetOut(watch);
stdout.WriteLine($"soak: {attempts} attempts, seed {seed}, data in {dataDir}");
stdout.WriteLine("attempt | won | lost | RSS MiB | GC heap MiB | live after full GC MiB | wall s");
stdout.WriteLine("--- | --- | --- | --- | --- | --- | ---");
var exit = AppMain.Run(["--headless", "--autoplay", "--levels", attempts.ToString(CultureInfo.InvariantCulture),
    "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir]);
Console.SetOut(stdout);
stdout.WriteLine(watch.Total ?? "(no total line)");
stdout.WriteLine($"exit {exit}");
return exit;

/// <summary>Passes nothing on but counts the bot's "level …" lines, writing a memory row at each mark.</summary>
internal sealed class AttemptWatch(TextWriter output, int[] marks) : TextWriter
{
    private readonly StringBuilder _line = new();
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private int _attempts, _won, _lost;

    public override Encoding Encoding => Encoding.UTF8;

    public string? Total { get; private set; }

    public override void Write(char value)
    {
        if (value != '\n') { _line.Append(value); return; }
        OnLine(_line.ToString());
        _line.Clear();
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        Write('\n');
    }

    private void OnLine(string line)
    {
        if (line.StartsWith("total ", StringComparison.Ordinal)) Total = line;
        if (!line.StartsWith("level ", StringComparison.Ordinal)) return;
        _attempts++;
        if (line.Contains(" won ", StringComparison.Ordinal)) _won++;
        else _lost++;
        if (Array.IndexOf(marks, _attempts) < 0) return;
        var heap = GC.GetTotalMemory(false);
        var live = GC.GetTotalMemory(true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{_attempts} | {_won} | {_lost} | {self.WorkingSet64 / 1048576.0:F0} | {heap / 1048576.0:F1} | {live / 1048576.0:F1} | {_wall.Elapsed.TotalSeconds:F0}"));
    }
}
