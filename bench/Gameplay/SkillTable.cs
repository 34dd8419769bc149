using System.Globalization;
using System.Text;
using Longshot.Autoplay;

namespace Longshot.Bench.Gameplay;

/// <summary>
/// First-attempt wins by level and skill: every level played once per seed by the newcomer, the
/// decent player and the perfect shot (each attempt from a fresh save at that level). One row per
/// level with wins out of the seeds, the least health a win ended with and the wins that ended one hit
/// from death (at 10 health), then the shares over levels 1–3 and over all of them.
/// </summary>
public static class SkillTable
{
    private const int Column = 24;

    /// <summary>Health left after the last hit the agent can survive (100 less three hits of 30): a win by a hair.</summary>
    private const int LastHitHealth = 10;

    public static void Run(int[] seeds, int levels, AutoplaySkill[] skills)
    {
        var results = new Dictionary<AutoplaySkill, List<(int Level, AutoplayAttempt Attempt)>>();
        foreach (var skill in skills)
        {
            var started = DateTime.UtcNow;
            results[skill] = Difficulty.Play(seeds, levels, skill, echo: Environment.GetEnvironmentVariable("BENCH_ECHO") == "1");
            Console.Error.WriteLine($"skills: {skill} played in {(DateTime.UtcNow - started).TotalSeconds:F0} s");
        }
        Console.Write(Format(results, seeds.Length));
    }

    public static string Format(IReadOnlyDictionary<AutoplaySkill, List<(int Level, AutoplayAttempt Attempt)>> results, int seeds)
    {
        var skills = results.Keys.OrderBy(k => k).ToArray();
        var levels = results.Values.SelectMany(r => r.Select(x => x.Level)).Distinct().Order().ToArray();
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"first-attempt wins by level and skill over {seeds} seeds (wins/plays, least health on a win, wins that ended at 10 health)\n");
        text.Append("level             ");
        foreach (var s in skills) text.Append(CultureInfo.InvariantCulture, $"{s.ToString().ToLowerInvariant(),-Column}");
        text.Append('\n');
        foreach (var level in levels)
        {
            var name = results.Values.SelectMany(r => r).First(x => x.Level == level).Attempt.LevelName;
            text.Append(CultureInfo.InvariantCulture, $"{level + 1,2} {name,-15}");
            foreach (var s in skills)
            {
                var plays = results[s].Where(x => x.Level == level).Select(x => x.Attempt).ToList();
                var wins = plays.Where(a => a.Outcome == AutoplayOutcome.Won).ToList();
                var least = wins.Count > 0 ? wins.Min(a => a.Health).ToString(CultureInfo.InvariantCulture) : "-";
                var lastHit = wins.Count(a => a.Health <= LastHitHealth);
                text.Append(CultureInfo.InvariantCulture, $"{$"{wins.Count}/{plays.Count} hp>={least} at10={lastHit}",-Column}");
            }
            text.Append('\n');
        }
        Share(text, "levels 1-3", results, skills, l => l < 3);
        Share(text, "all levels", results, skills, _ => true);
        return text.ToString();
    }

    private static void Share(StringBuilder text, string label, IReadOnlyDictionary<AutoplaySkill, List<(int Level, AutoplayAttempt Attempt)>> results,
        AutoplaySkill[] skills, Func<int, bool> within)
    {
        text.Append(CultureInfo.InvariantCulture, $"{label,-18}");
        foreach (var s in skills)
        {
            var plays = results[s].Where(x => within(x.Level)).ToList();
            var wins = plays.Count(x => x.Attempt.Outcome == AutoplayOutcome.Won);
            var share = plays.Count > 0 ? 100.0 * wins / plays.Count : 0;
            var lastHit = plays.Count(x => x.Attempt.Outcome == AutoplayOutcome.Won && x.Attempt.Health <= LastHitHealth);
            text.Append(CultureInfo.InvariantCulture, $"{$"{wins}/{plays.Count} {share:F0}%  at10={lastHit}",-Column}");
        }
        text.Append('\n');
    }
}
