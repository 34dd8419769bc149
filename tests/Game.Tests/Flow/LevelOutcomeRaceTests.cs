/*
 * Plays pairs of level endings against each other on a one-phase boss level and checks that a
 * single result survives. Races holds the steps and the expected result; the test runs the steps
 * one second apart, then waits for late panels and events. While frames are stepped it records
 * each change of canvas state, so a panel that opens briefly and is replaced is still counted. The
 * verdict is read from three places: the session's EndCause, the recorded analytics calls and the
 * list of opened panels.
 */
using Longshot.Engine;
using Longshot.Game.Agent;
using Longshot.Game.Combat;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Game.Tests.Agent;
using Longshot.Game.Tests.Fixture;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;

namespace Longshot.Game.Tests.Flow;

/// <summary>
/// Two ends of a boss level racing each other: whatever comes first decides the level, sends its one
/// event and opens its one panel; what comes after does nothing.
/// </summary>
public sealed class LevelOutcomeRaceTests
{
    private static ReferenceManager Hub => ReferenceManager.Instance!;

    /// <summary>
    /// The multiplier and the damage switch are set first so that the hit lands in full whatever
    /// state the agent is in; the assertion makes a hit that did not kill fail here and not as a
    /// puzzling race result.
    /// </summary>
    private static void AgentDies()
    {
        var health = Hub.characterHealth!;
        health.DamageMultiplier = 1f;
        health.IsTakingDamage = true;
        health.Take(Hit.Plain(1000f));
        Assert.True(health.IsDead);
    }

    /// <summary>
    /// Reporting comes before showing: the first call gives the stage the loss and the second asks
    /// for its screen, so a late loss is tried against both the decision and the panel.
    /// </summary>
    private static void Lose(FightLoss loss)
    {
        LevelStage.Current!.ReportLoss(loss);
        LevelStage.Current!.ShowLoss(loss);
    }

    /// <summary>
    /// Hurts the boss once, then keeps choosing new targets until Reached is true, so the escape
    /// completes inside one step without waiting for the boss to run.
    /// </summary>
    private static void BossEscapes(BossAi boss)
    {
        boss.Damage(50f);
        while (!boss.Reached) boss.ChangeTargetPosition();
    }

    /// <summary>Each race: its steps (with seconds between them), the cause that decides, the "Fail" events sent and whether the fail panel ends up open.</summary>
    public static readonly Dictionary<string, (Action<BossAi>[] Steps, LevelEndCause Cause, int FailEvents, Panels Panel)> Races = new()
    {
        ["the agent dies, then the boss escapes"] = ([_ => AgentDies(), BossEscapes], LevelEndCause.AgentDied, 1, Panels.FailPanel),
        ["the boss escapes, then the agent dies"] = ([BossEscapes, _ => AgentDies()], LevelEndCause.BossEscaped, 1, Panels.FailPanel),
        ["the boss dies, then a civilian is shot before the win"] = ([b => b.DeadState(), _ => Lose(FightLoss.CivilianKilled)], LevelEndCause.CivilianKilled, 1, Panels.FailPanel),
        ["the boss dies and the agent falls before the win"] = ([b => b.DeadState(), _ => AgentDies()], LevelEndCause.AgentDied, 1, Panels.FailPanel),
        ["the win, then the execution"] = ([b => b.DeadState(), _ => { }, _ => { }, _ => Lose(FightLoss.HostageExecuted)], LevelEndCause.MissionComplete, 0, Panels.WinPanel),
        ["the execution, then the boss dies"] = ([_ => Lose(FightLoss.HostageExecuted), b => b.DeadState()], LevelEndCause.HostageExecuted, 0, Panels.FailPanel),
    };

    /// <summary>
    /// Only the names are passed as theory data; the test looks up the delegates in Races by name,
    /// which gives each case a readable, plain string argument.
    /// </summary>
    public static TheoryData<string> RaceNames() => new(Races.Keys);

    [Theory]
    [MemberData(nameof(RaceNames))]
    public void The_first_end_decides_the_level_with_one_event_and_one_panel(string race)
    {
        var (steps, cause, failEvents, panel) = Races[race];
        using var play = AgentPlay.AtFirstCover(GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 2, boss: true, name: "race"));
        var boss = play.Game.FindOfType<BossAi>()!;
        var log = new List<string>();
        Log.SetSink((_, line) => log.Add(line));
        AnalyticsBridge.instance = new SceneObject("Analytics").AddComponent<AnalyticsBridge>();
        var canvas = Hub.mainCanvasManager!;
        var opened = new List<Panels>();
        var last = canvas.CurrentState;
        // Steps frame by frame, 60 for one second, and notes a state only when it differs from the
        // last one seen.
        void Watch(float seconds)
        {
            for (var f = 0; f < seconds * 60; f++)
            {
                play.Game.Step();
                if (canvas.CurrentState != last) opened.Add(last = canvas.CurrentState);
            }
        }

        foreach (var step in steps)
        {
            step(boss);
            // Compared once before any frame runs, so a panel opened inside the step itself is not
            // missed.
            if (canvas.CurrentState != last) opened.Add(last = canvas.CurrentState);
            // The win race relies on this second: the boss's death and two empty steps add up to 3
            // s, which lets the 2 s win delay pass before the execution is reported.
            Watch(1f);
        }
        // Long enough for the fail panel, which follows a death only after some seconds, and for a
        // wrong second panel to appear.
        Watch(6f);

        Assert.Equal(cause, Hub.Session.EndCause);
        // The number of events is not simply one per loss: a hostage execution opens the fail
        // panel but is expected to send no Fail event here.
        Assert.Equal(failEvents, Longshot.Game.Services.AnalyticsBridge.ProgressionCalls.Count(c => c.Id == Longshot.Game.Services.ProgressionStep.Fail));
        // Exactly one end panel is allowed. Any of the three completion panels counts as the win,
        // because saved keys and guns choose between them.
        Assert.Equal(panel == Panels.FailPanel ? 1 : 0, opened.Count(p => p == Panels.FailPanel));
        Assert.Equal(panel == Panels.FailPanel ? 0 : 1, opened.Count(p => p is Panels.WinPanel or Panels.ProgressionPanel or Panels.ChestKeyPanel));
    }
}
