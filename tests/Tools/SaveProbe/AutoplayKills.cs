using System.Diagnostics;
using System.Globalization;
using Longshot.Engine.Storage;

namespace Longshot.SaveProbe;

/// <summary>
/// Headless autoplay runs of the game killed with SIGKILL at random times, one data folder for all
/// of them, as a player whose game is killed again and again. After each kill the saved "LEVEL"
/// and "COINSEARNED" (read from a copy of the files as the next start finds them) must not be
/// behind the last attempt line the run printed: a won "level N" line means the counter is at least
/// N, a lost one at least N - 1; the coins at least the line's coins.
/// </summary>
internal static class AutoplayKills
{
    // The game's start takes about 2 s here; later kills land among the attempts of a long run.
    private const double EarliestKill = 2.0;
    private const double LatestKill = 14.0;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    public static int Run(int trials, int levels, int seed)
    {
        var root = Shared.RepoRoot();
        var random = new Random(seed);
        var data = Shared.NewFolder("autoplay");
        int behind = 0, damaged = 0, withLines = 0, killedInPlay = 0;
        Console.WriteLine($"autoplay-kills: {trials} runs of up to {levels} attempts, each killed {EarliestKill:F0} to {LatestKill:F0} s after its start, seed {seed}, folder {data}");
        for (var trial = 1; trial <= trials; trial++)
        {
            var killAfter = EarliestKill + random.NextDouble() * (LatestKill - EarliestKill);
            var lines = RunAndKill(root, data, levels, seed * 1000 + trial, killAfter, out var ended);
            if (!ended) killedInPlay++;
            var check = Shared.NewFolder("autoplay-check");
            Shared.CopyStore(data, check);
            int level, coins;
            string verdict;
            using (var store = new SqlitePreferenceStore(check))
            {
                level = store.GetInt("LEVEL");
                coins = store.GetInt("COINSEARNED");
                if (store.Damage is { } d) { damaged++; verdict = $"DAMAGED ({d.Reason})"; }
                else verdict = "ok";
            }
            Shared.DeleteFolder(check);
            var last = lines.Count > 0 ? lines[^1] : null;
            if (last != null)
            {
                withLines++;
                var (number, won, lineCoins) = Parse(last);
                var mustLevel = won ? number : number - 1;
                if (level < mustLevel || coins < lineCoins)
                {
                    behind++;
                    verdict = $"BEHIND: saved LEVEL={level} COINSEARNED={coins}, the line needs LEVEL>={mustLevel} COINSEARNED>={lineCoins}";
                }
            }
            Console.WriteLine($"trial {trial,2}: {(ended ? "ended before the kill" : $"killed at {killAfter:F1} s")}, {lines.Count} attempt lines" +
                              $"{(last != null ? $", last \"{Short(last)}\"" : "")}; saved LEVEL={level} COINSEARNED={coins}: {verdict}");
        }
        Shared.DeleteFolder(data);
        Console.WriteLine($"autoplay-kills: {trials} runs, {killedInPlay} killed in play, {withLines} with attempt lines; {behind} behind their last line, {damaged} called damaged");
        return behind + damaged == 0 ? 0 : 1;
    }

    /// <summary>Runs the game and kills it <paramref name="killAfter"/> seconds after its start; returns the attempt lines it printed.</summary>
    private static List<string> RunAndKill(string root, string data, int levels, int seed, double killAfter, out bool ended)
    {
        var arguments = new[]
        {
            "run", "-c", "Release", "--no-build", "--project", "app", "--",
            "--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data,
        };
        using var process = Process.Start(Shared.Start("dotnet", arguments, root))!;
        var lines = new List<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("level ", StringComparison.Ordinal)) lock (lines) lines.Add(line);
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        ended = process.WaitForExit(TimeSpan.FromSeconds(killAfter));
        if (!ended) Shared.KillNine(process);
        else if (!process.WaitForExit(Patience)) Shared.KillNine(process);
        process.WaitForExit();
        lock (lines) return [.. lines];
    }

    /// <summary>"level 3 beach_01 won ... coins=2545 sim=25.1": the level number, whether it was won, the coins.</summary>
    private static (int Level, bool Won, int Coins) Parse(string line)
    {
        var words = line.Split(' ');
        var coins = words.First(w => w.StartsWith("coins=", StringComparison.Ordinal));
        return (int.Parse(words[1], CultureInfo.InvariantCulture), words[3] == "won", int.Parse(coins.AsSpan(6), CultureInfo.InvariantCulture));
    }

    private static string Short(string line)
    {
        var sim = line.IndexOf(" shots=", StringComparison.Ordinal);
        var coins = line.IndexOf(" coins=", StringComparison.Ordinal);
        var end = line.IndexOf(" sim=", StringComparison.Ordinal);
        return sim < 0 || coins < 0 ? line : line[..sim] + line[coins..(end < 0 ? line.Length : end)];
    }
}
