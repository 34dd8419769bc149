/*
 * Checks that a level is decided once, first on LevelSession alone and then on the gameplay scene.
 * The rule tests build sessions directly and drive Begin, CountKill, Decide, StartNextPhase and
 * TryOpenFailPanel, watching the events they raise. The scene tests trigger the real causes, a
 * death, a mission completed or a reported kill, and read the hub's session, the canvas and the
 * saved preferences. Decide is the gate between the two: the first cause fixes Outcome and
 * EndCause, and the panels come after it.
 */
using Longshot.Engine.Tasks;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using static Longshot.Game.Tests.Rewards.RewardKit;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

/// <summary>
/// The level session's rules without a scene: the end of a level, kills against checkpoints, the
/// fail panel's one opening. No win is decided here (a win writes saved progress).
/// </summary>
[Collection(PureRules.Name)]
public sealed class LevelSessionRuleTests
{
    /// <summary>
    /// Columns are the name, the outcome so far, the cause that arrives and the outcome expected.
    /// Only the rows that start from Playing change; from Won or Failed the outcome comes back as
    /// it was.
    /// </summary>
    public static TheoryData<string, LevelOutcome, LevelEndCause, LevelOutcome> Ends => new()
    {
        { "completion wins a level in play", LevelOutcome.Playing, LevelEndCause.MissionComplete, LevelOutcome.Won },
        { "death loses a level in play", LevelOutcome.Playing, LevelEndCause.AgentDied, LevelOutcome.Failed },
        { "a fail switch loses a level in play", LevelOutcome.Playing, LevelEndCause.FailPanelSwitch, LevelOutcome.Failed },
        { "no loss after a win", LevelOutcome.Won, LevelEndCause.AgentDied, LevelOutcome.Won },
        { "no fail switch after a win", LevelOutcome.Won, LevelEndCause.FailPanelSwitch, LevelOutcome.Won },
        { "no win after a loss", LevelOutcome.Failed, LevelEndCause.MissionComplete, LevelOutcome.Failed },
        { "a second loss keeps the first", LevelOutcome.Failed, LevelEndCause.AgentDied, LevelOutcome.Failed },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_level_ends_once(string name, LevelOutcome current, LevelEndCause cause, LevelOutcome expected)
    {
        // Uses Assert.True with the row's name as its message, so a failure names the broken rule
        // instead of two enum values.
        Assert.True(expected == current.Decide(cause), name);
    }

    /// <summary>
    /// The return value tells the caller whether its cause was the one that counted. Two later
    /// causes, a win and a second loss, must both get false and raise no further event.
    /// </summary>
    [Fact]
    public void Decide_sets_the_outcome_and_its_cause_once_and_tells_once()
    {
        var session = new LevelSession(0);
        var told = new List<(LevelOutcome, LevelEndCause)>();
        session.OutcomeDecided += (o, c) => told.Add((o, c));

        Assert.True(session.Decide(LevelEndCause.AgentDied));
        Assert.False(session.Decide(LevelEndCause.MissionComplete));
        Assert.False(session.Decide(LevelEndCause.FailPanelSwitch));

        Assert.Equal(LevelOutcome.Failed, session.Outcome);
        Assert.Equal(LevelEndCause.AgentDied, session.EndCause);
        Assert.Equal([(LevelOutcome.Failed, LevelEndCause.AgentDied)], told);
    }

    [Fact]
    public void The_fail_panel_opens_once_for_a_lost_level_and_never_after_a_win()
    {
        var died = new LevelSession(0);
        died.Decide(LevelEndCause.AgentDied);
        Assert.True(died.TryOpenFailPanel());
        Assert.False(died.TryOpenFailPanel());
        Assert.Equal(LevelEndCause.AgentDied, died.EndCause);

        // Nothing has been decided for this session, so opening the panel decides it first: the
        // level becomes Failed with FailPanelSwitch as the cause. For the session above, the
        // earlier AgentDied is kept.
        var switched = new LevelSession(0);
        Assert.True(switched.TryOpenFailPanel());
        Assert.Equal(LevelOutcome.Failed, switched.Outcome);
        Assert.Equal(LevelEndCause.FailPanelSwitch, switched.EndCause);
    }

    [Fact]
    public void Kills_complete_each_checkpoint_but_the_last_and_are_told_with_the_total()
    {
        var record = new Level();
        foreach (var target in new[] { 3, 2, 4 }) record.checkPoints.Add(new checkPoints { targetEnemies = target });
        var session = new LevelSession(0);
        // Begin reads the checkpoints, so the record must be filled before it is called;
        // KillsNeeded is then 3 + 2 + 4 = 9.
        session.Begin(record);
        var told = new List<(int, int)>();
        session.KillCounted += (kills, needed) => told.Add((kills, needed));

        // CountKill returns true only when a next phase is due: at kill 3 and at kill 3 + 2 = 5.
        // Kill 9 completes the last checkpoint, which has no phase after it, so the end is told by
        // AllKillsCounted instead.
        var phaseDue = new List<int>();
        for (var kill = 1; kill <= 9; kill++)
            if (session.CountKill()) phaseDue.Add(kill);

        Assert.Equal(9, session.KillsNeeded);
        Assert.Equal([3, 5], phaseDue);
        Assert.Equal(2, session.CheckPoint);
        // The count within a checkpoint starts again at each new one, so it holds the 4 kills of
        // the last and not the total of 9.
        Assert.Equal(4, session.CheckPointKills);
        Assert.True(session.AllKillsCounted);
        Assert.Equal(Enumerable.Range(1, 9).Select(k => (k, 9)), told);
    }

    [Fact]
    public void Phases_start_from_minus_one_and_are_told_by_number()
    {
        var session = new LevelSession(4);
        var started = new List<int>();
        session.PhaseStarted += started.Add;

        // -1 means that no phase has started, which lets the first StartNextPhase return 0, the
        // index of the first checkpoint.
        Assert.Equal(-1, session.Phase);
        Assert.Equal(0, session.StartNextPhase());
        Assert.Equal(1, session.StartNextPhase());
        Assert.Equal([0, 1], started);
        Assert.Equal(4, session.CatalogueIndex);
    }

}

/// <summary>The level session on the real scene: the outcome is decided at its cause, and a win's saved progress is written at the decision, not by a panel.</summary>
public sealed class LevelSessionTests
{
    /// <summary>
    /// The session is asked directly after the win, and a refused request must leave
    /// FailPanelOpened false as well as the outcome unchanged.
    /// </summary>
    [Fact]
    public void After_a_win_the_fail_panel_never_opens()
    {
        using var game = Load();
        var session = Hub.Session;
        game.Level.MissionComplete();

        Assert.False(session.TryOpenFailPanel());
        Assert.Equal(LevelOutcome.Won, session.Outcome);
        Assert.Equal(LevelEndCause.MissionComplete, session.EndCause);
        Assert.False(session.FailPanelOpened);
    }

    /// <summary>
    /// Separates the decision from its display: the outcome is read in the same frame as the
    /// damage, while the panel is given up to 4 s to follow.
    /// </summary>
    [Fact]
    public void The_agents_death_loses_the_level_at_once_though_the_fail_panel_opens_seconds_later()
    {
        using var game = Load(reward: 200, coins: 0);
        var session = Hub.Session;

        Hub.characterHealth!.Deal(10_000f);

        Assert.Equal(LevelOutcome.Failed, session.Outcome);
        Assert.Equal(LevelEndCause.AgentDied, session.EndCause);
        // Guards the point of the test: if the panel were already open, the outcome could have
        // come from the panel and not from the death.
        Assert.NotEqual(Panels.FailPanel, Canvas.CurrentState);
        Assert.True(game.StepUntil(() => Canvas.CurrentState == Panels.FailPanel, seconds: 4), "the fail panel did not follow the death");
        Assert.True(session.FailPanelOpened);
        Assert.Equal(0, game.Prefs.GetInt("LEVEL", 0));
    }

    /// <summary>
    /// Three keys send the win to the chest room, so the win panel is not the first to open.
    /// Progress saved only by that panel would still read 0 at this point.
    /// </summary>
    [Fact]
    public void A_win_saves_its_progress_when_decided_once_even_when_the_chest_room_comes_first()
    {
        using var game = Load(counter: 0, prefs: p => p.SetInt("ChestKeysUnlocked", 3));
        // Gives the catalogue three entries, all the same record, so there are levels beyond the
        // first for UNLOCKLEVEL to move on to.
        GameManager.Instance!.levelData = new bl_LevelData { levels = Enumerable.Repeat(game.Record, 3).ToArray() };

        var level = game.Level;
        level.MissionComplete();

        Assert.Equal(Panels.ChestKeyPanel, Canvas.CurrentState);
        Assert.Equal(LevelOutcome.Won, Hub.Session.Outcome);
        Assert.Equal(1, game.Prefs.GetInt("LEVEL", 0));
        Assert.Equal(1, game.Prefs.GetInt("UNLOCKLEVEL", 0));

        // Repeats the completion and then opens the win panel, the two later moments at which
        // progress might be saved again. Both values must stay 1 and only one Complete event may
        // be recorded.
        level.MissionComplete();
        Canvas.ChangeState(Panels.WinPanel);
        game.Step(2);

        Assert.Equal(1, game.Prefs.GetInt("LEVEL", 0));
        Assert.Equal(1, game.Prefs.GetInt("UNLOCKLEVEL", 0));
        Assert.Single(Longshot.Game.Services.AnalyticsBridge.ProgressionCalls, c => c.Id == Longshot.Game.Services.ProgressionStep.Complete);
    }

    /// <summary>
    /// Listens to the session's events while the level script does the work, which shows that the
    /// script reports through the session and in what order.
    /// </summary>
    [Fact]
    public void On_the_scene_a_completed_checkpoint_is_told_as_a_kill_then_as_the_next_phase()
    {
        var file = GameplayFixture.SmallLevel(phases: 2, enemiesPerPhase: 1, name: "session_events");
        using var game = GameplayFixture.Load(file, scenery: false);
        // Waits for the first cover before subscribing, so the start of phase 0 is already past
        // and does not appear in the list.
        Assert.True(game.StepUntil(() => Hub.zevirAverController is not { } agent || agent.currentCheckpoint >= 1, seconds: 5), "the agent did not reach the first cover");
        var session = Hub.Session;
        var told = new List<string>();
        session.KillCounted += (kills, needed) => told.Add($"kill {kills}/{needed}");
        session.PhaseStarted += phase => told.Add($"phase {phase}");

        game.Level.CheckLevelComplete().Forget();
        // Half a second outlasts the 0.3 s delay before a later phase starts, so both events have
        // been told.
        game.Seconds(0.5f);

        Assert.Equal(["kill 1/2", "phase 1"], told);
        Assert.Equal(1, ReferenceManager.LevelPhase);
        // One of two kills leaves the level in play: finishing a checkpoint must not be taken for
        // finishing the level.
        Assert.Equal(LevelOutcome.Playing, session.Outcome);
    }
}
