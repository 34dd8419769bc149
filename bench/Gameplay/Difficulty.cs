/*
 * Plays catalogue levels with the autoplay bot, one new session per level and seed, and boils the
 * attempts down to one printed line. Run hands the list from Play to Summarise, which accepts
 * attempts with or without their level numbers. Nothing is kept between calls, so Play and
 * Summarise can also be used separately.
 */
using Longshot.Autoplay;
using System.Globalization;
using Longshot.Content.Flow;
using Longshot.Testing;

namespace Longshot.Bench.Gameplay;

/// <summary>
/// Every catalogue level, first attempt only, with the decent-player bot and several seeds: the share
/// of first-attempt wins, the health left on wins, hits taken and accuracy (kills and head shots per shot).
/// </summary>
public static class Difficulty
{
    public static void Run(int[] seeds, int levels, bool perfect) =>
        Summarise(Play(seeds, levels, perfect ? AutoplaySkill.Perfect : AutoplaySkill.Decent, echo: true));

    /// <summary>Every level's first attempt with one profile and each seed, in level order then seed order.</summary>
    public static List<(int Level, AutoplayAttempt Attempt)> Play(int[] seeds, int levels, AutoplaySkill skill, bool echo)
    {
        var count = Math.Min(levels, GameContent.Catalogue.levels.Length);
        var all = new List<(int, AutoplayAttempt)>();
        // A zero-based index to start from; text that is not a whole number makes int.Parse throw.
        // The levels argument stays an end bound, not a count: with levels 10 and a first level of
        // 7, levels 7, 8 and 9 are played.
        var first = Environment.GetEnvironmentVariable("BENCH_FIRST_LEVEL") is { } f ? int.Parse(f) : 0;
        for (var level = first; level < count; level++)
        {
            foreach (var seed in seeds)
            {
                using var session = GameSession.InLevel(level, seed);
                session.StartBot(Settings(skill));
                session.RunBot();
                var a = session.Bot.Attempts.Count > 0 ? session.Bot.Attempts[0] : null;
                // A run that recorded no attempt is left out, so the summary's attempt count can
                // be lower than levels times seeds.
                if (a == null) continue;
                all.Add((level, a));
                if (echo) Console.WriteLine($"seed={seed} {a.Line}");
            }
        }
        return all;
    }

    private static AutoplaySettings Settings(AutoplaySkill skill) =>
        AutoplaySettings.For(skill) with { Attempts = 1, QuitWhenDone = false, Output = _ => { } };

    public static void Summarise(IReadOnlyList<(int Level, AutoplayAttempt Attempt)> all) => Summarise(all.Select(a => a.Attempt).ToList());

    public static void Summarise(IReadOnlyList<AutoplayAttempt> all)
    {
        // Average and Min throw on an empty sequence, hence the zero fallbacks below. The casts to
        // double keep the ratios from integer division: 3 kills from 4 shots print as 0.75, not 0.
        var wins = all.Where(a => a.Outcome == AutoplayOutcome.Won).ToList();
        var stalls = all.Count(a => a.Outcome == AutoplayOutcome.Stalled);
        var shots = all.Sum(a => a.Shots);
        var kills = all.Sum(a => a.Kills);
        var heads = all.Sum(a => a.Heads);
        var hurtOnWins = wins.Count(a => a.Hurt > 0);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"difficulty: attempts={all.Count} first-attempt wins={wins.Count} ({(all.Count > 0 ? 100.0 * wins.Count / all.Count : 0):F0}%) stalls={stalls} " +
            $"health-on-wins mean={(wins.Count > 0 ? wins.Average(a => a.Health) : 0):F0} min={(wins.Count > 0 ? wins.Min(a => a.Health) : 0)} " +
            $"wins-with-damage={hurtOnWins}/{wins.Count} hits-taken mean={(all.Count > 0 ? all.Average(a => a.Hurt) : 0):F1} " +
            $"enemy-shots mean={(all.Count > 0 ? all.Average(a => a.EnemyShots) : 0):F1} accuracy kills/shot={(shots > 0 ? (double)kills / shots : 0):F2} heads/shot={(shots > 0 ? (double)heads / shots : 0):F2} " +
            $"sim mean={(all.Count > 0 ? all.Average(a => a.Sim) : 0):F1}"));
    }
}
