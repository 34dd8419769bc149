using System.Globalization;

namespace Longshot.Autoplay;

/// <summary>How one autoplayed attempt ended.</summary>
public enum AutoplayOutcome { Won, Lost, Stalled }

/// <summary>
/// One autoplayed attempt at a level, as the bot saw it when the win or fail panel opened (or when
/// it gave up): <see cref="Sim"/> is unscaled seconds from the hub's creation to that panel,
/// <see cref="Coins"/> the wallet once the panel's choice was paid, <see cref="Civilians"/> the
/// civilians and hostages the agent's shots struck.
/// </summary>
public sealed record AutoplayAttempt(
    int Level, string LevelName, AutoplayOutcome Outcome, int Shots, int Heads, int Kills, int KillsNeeded,
    int Hurt, int EnemyShots, int Health, int Coins, double Sim, int Civilians = 0)
{
    public static string OutcomeWord(AutoplayOutcome outcome) => outcome switch
    {
        AutoplayOutcome.Won => "won",
        AutoplayOutcome.Lost => "lost",
        _ => "stalled",
    };

    /// <summary>
    /// "level N name won|lost|stalled shots=… heads=… kills=…/… hurt=… enemy_shots=… health=… coins=… sim=…",
    /// then " civilians=N" only when a civilian was hit: the attempts that hit none print the same
    /// line as before civilians were counted, and the field comes after sim= so that whatever reads
    /// up to sim= (or strips it) sees the same words.
    /// </summary>
    public string Line => Civilians > 0
        ? string.Create(CultureInfo.InvariantCulture,
            $"level {Level} {LevelName} {OutcomeWord(Outcome)} shots={Shots} heads={Heads} kills={Kills}/{KillsNeeded} hurt={Hurt} enemy_shots={EnemyShots} health={Health} coins={Coins} sim={Sim:F1} civilians={Civilians}")
        : string.Create(CultureInfo.InvariantCulture,
            $"level {Level} {LevelName} {OutcomeWord(Outcome)} shots={Shots} heads={Heads} kills={Kills}/{KillsNeeded} hurt={Hurt} enemy_shots={EnemyShots} health={Health} coins={Coins} sim={Sim:F1}");
}

/// <summary>The totals line of an autoplay run.</summary>
public static class AutoplayTotals
{
    /// <summary>
    /// "total attempts=… wins=… losses=… stalls=… shots=… heads=… coins=… sim=… wall=… speed=…x seed=…":
    /// coins is the wallet after the last attempt, sim the attempts' simulated seconds together,
    /// speed that sum over the wall seconds of the whole run.
    /// </summary>
    public static string Line(IReadOnlyList<AutoplayAttempt> attempts, double wallSeconds, int seed)
    {
        int wins = 0, losses = 0, stalls = 0, shots = 0, heads = 0;
        double sim = 0;
        foreach (var a in attempts)
        {
            switch (a.Outcome)
            {
                case AutoplayOutcome.Won: wins++; break;
                case AutoplayOutcome.Lost: losses++; break;
                default: stalls++; break;
            }
            shots += a.Shots;
            heads += a.Heads;
            sim += a.Sim;
        }
        var coins = attempts.Count > 0 ? attempts[^1].Coins : 0;
        var speed = wallSeconds > 0 ? sim / wallSeconds : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"total attempts={attempts.Count} wins={wins} losses={losses} stalls={stalls} shots={shots} heads={heads} coins={coins} sim={sim:F1} wall={wallSeconds:F1} speed={speed:F1}x seed={seed}");
    }
}
