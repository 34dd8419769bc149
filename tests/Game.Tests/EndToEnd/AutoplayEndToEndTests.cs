using Longshot.Autoplay;
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Testing;
using Longshot.Engine.Storage;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Game.Tests.Fixture;
using Longshot.Hosting;
using Longshot.Monetization.Sdk;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.EndToEnd;

/// <summary>
/// Whole levels played headless on the real scenes by the autoplay bot, which goes through the
/// player's own input (mouse buttons, motion, keys and clicks on the panels' buttons).
/// </summary>
public sealed class AutoplayEndToEndTests
{
    private const float Frame = GameplayFixture.FrameSeconds;

    /// <summary>
    /// Copies the settings one by one, so a setting added to AutoplaySettings has to be added here
    /// too or the caller's value is lost. Quitting is turned off because the tests go on after the
    /// bot has finished; without a list the output is dropped.
    /// </summary>
    private static AutoplaySettings Quiet(AutoplaySettings s, List<string>? lines = null) => new()
    {
        Attempts = s.Attempts, ReactionMinSeconds = s.ReactionMinSeconds, ReactionMaxSeconds = s.ReactionMaxSeconds,
        HeadShare = s.HeadShare, MissShare = s.MissShare, AimTolerance = s.AimTolerance, StallSeconds = s.StallSeconds,
        QuitWhenDone = false, Output = line => lines?.Add(line),
    };

    /// <summary>
    /// The condition is tested before each frame and again for the assertion, so it must be free of
    /// side effects and still hold on that second look.
    /// </summary>
    private static void StepUntil(GameEngine engine, Func<bool> done, float seconds, string what)
    {
        for (var i = 0; i < seconds / Frame && !done(); i++) engine.Step(Frame);
        Assert.True(done(), $"{what} did not happen within {seconds} simulated seconds");
    }

    private const int FreshInstallSeed = GameRandom.DefaultSeed;

    [Fact]
    public void A_fresh_install_goes_through_the_policy_into_level_one_which_the_bot_wins_once_and_the_win_pays_and_loads_level_two()
    {
        using var session = GameSession.FreshInstall(FreshInstallSeed);
        var (engine, store, ui) = (session.Engine, session.Prefs, session.Ui);
        ui.Step(30);
        ui.Click("PrivacyPolicyPanel/Window/Buttons/Accept");
        StepUntil(engine, () => ReferenceManager.Instance is { IsLevelInstantiated: true }, 10, "level 1 loading");
        Assert.Equal(0, ReferenceManager.CurrentLevel);
        var firstHub = ReferenceManager.Instance!;

        var bot = AutoplayBot.Start(Quiet(AutoplaySettings.PerfectAim()));
        var levelValues = new List<int> { store.GetInt("LEVEL", 0) };
        var killers = new HashSet<StateManager>();
        var coinsBefore = store.GetInt("COINSEARNED", 0);
        var coinsAtWinPanel = -1;
        for (var i = 0; i < 200 / Frame && !bot.Finished; i++)
        {
            engine.Step(Frame);
            var level = store.GetInt("LEVEL", 0);
            if (level != levelValues[^1]) levelValues.Add(level);
            if (ReferenceManager.Instance == firstHub)
            {
                foreach (var s in SceneObject.FindObjectsOfType<StateManager>(includeInactive: true))
                    if (s.ReportedKills > 0) { Assert.Equal(1, s.ReportedKills); killers.Add(s); }
                if (coinsAtWinPanel < 0 && firstHub.mainCanvasManager?.CurrentState == MainCanvasManager.Panels.WinPanel)
                {
                    coinsAtWinPanel = store.GetInt("COINSEARNED", 0);
                    Assert.Equal(5, ReferenceManager.LevelScript!.task);
                }
            }
        }

        Assert.True(bot.Finished, $"the bot did not finish level 1 within 200 s: canvas {ReferenceManager.Instance?.mainCanvasManager?.CurrentState}, kills {ReferenceManager.LevelScript?.task}, shots {ReferenceManager.Instance?.zevirAverController?.shotsFired}, attempts {bot.Attempts.Count}, panels {string.Join(",", SceneObject.FindObjectsOfType<Button>().Select(b => b.SceneObject.Name))}");
        var attempt = Assert.Single(bot.Attempts);
        Assert.Equal(AutoplayOutcome.Won, attempt.Outcome);
        Assert.Equal((1, "city_01", 5, 5), (attempt.Level, attempt.LevelName, attempt.Kills, attempt.KillsNeeded));
        Assert.Equal([0, 1], levelValues);
        Assert.Equal(5, killers.Count);
        Assert.True(coinsAtWinPanel >= coinsBefore, "the win panel opened");
        Assert.True(attempt.Coins > coinsBefore, $"the win paid nothing: {coinsBefore} before, {attempt.Coins} after");

        StepUntil(engine, () => ReferenceManager.Instance is { IsLevelInstantiated: true } hub && hub != firstHub, 20, "level 2 loading");
        engine.Step(10, Frame);
        var environment = GameManager.GetSceneNameForType(GameManager.LevelData.levels[1].environment) ?? "(none)";
        Assert.Equal(["GamePlay", environment], engine.Scenes.LoadedScenes.Select(s => s.Name).ToArray());
        Assert.Equal(1, ReferenceManager.CurrentLevel);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>The attempt lines of one decent-player attempt at a catalogue level, from a fresh process state with the default seed.</summary>
    private static List<string> PlayOnce(int catalogueIndex)
    {
        var lines = new List<string>();
        // Disposed when the method returns, so two calls in a row do not share a running game.
        using var game = GameplayFixture.Load(catalogueIndex);
        var bot = AutoplayBot.Start(Quiet(new AutoplaySettings(), lines));
        Assert.True(game.StepUntil(() => bot.Finished, 320), "the bot did not finish its attempt");
        return lines;
    }

    /// <summary>
    /// A start that never reaches a level (here the privacy panel, which the bot has no button for;
    /// in the app, a first scene that failed to build) ends the run as a stall instead of stepping forever.
    /// </summary>
    [Fact]
    public void A_bot_that_never_sees_a_level_begin_gives_up_as_stalled()
    {
        using var session = GameSession.FreshInstall(FreshInstallSeed);
        var lines = new List<string>();
        var bot = AutoplayBot.Start(Quiet(AutoplaySettings.PerfectAim(), lines) with { StallSeconds = 20 });

        StepUntil(session.Engine, () => bot.Finished, 40, "the bot giving up");

        Assert.Equal(5, bot.ExitCode);
        Assert.Empty(bot.Attempts);
        Assert.StartsWith("total attempts=0 ", Assert.Single(lines));
    }

    [Fact]
    public void The_bot_shoots_the_third_key_opens_the_chest_room_and_takes_the_completed_gun_on_its_way_to_the_win_panel()
    {
        var levels = GameContent.Catalogue.levels;
        var index = Array.FindIndex(levels, l => l.levelAssetReference?.Key == LevelFiles.Folder + "/beach_03");
        var lines = new List<string>();
        using var game = GameplayFixture.Load(index, p =>
        {
            p.SetInt("ChestKeysUnlocked", 2);
            p.SetInt("GunProgress", 1);
            p.SetInt("SetCurrentGunSliderIndex", 4);
        });
        // The perfect-aim bot, so that the level is won and its end is what is looked at.
        var bot = AutoplayBot.Start(Quiet(AutoplaySettings.PerfectAim(), lines));
        var sawRoom = false;
        var sawProgression = false;
        Assert.True(game.StepUntil(() =>
        {
            var state = ReferenceManager.Instance?.mainCanvasManager?.CurrentState;
            sawRoom |= state == MainCanvasManager.Panels.ChestKeyPanel;
            sawProgression |= sawRoom && state == MainCanvasManager.Panels.ProgressionPanel;
            return bot.Finished;
        }, 320), "the bot did not finish its attempt");
        Assert.StartsWith($"level {index + 1} beach_03 won ", lines[0]);
        Assert.True(sawRoom, "the third key did not open the chest room");
        Assert.True(sawProgression, "the chest room did not lead on to the gun progression");
        var room = game.FindOfType<Longshot.Game.Rewards.ChestUIEventReciever>(includeInactive: true)!;
        Assert.InRange(room.chestsOpenenedCounter, 3, 9);
        Assert.Equal(2, game.Prefs.GetInt("GunProgress", -1));
    }

    [Fact]
    public void The_same_seed_plays_the_same_attempt_again()
    {
        var first = PlayOnce(1);
        var second = PlayOnce(1);
        // One attempt writes two lines. Only the first, the attempt's own, is compared between the
        // runs; index 1 appears in it as level 2.
        Assert.Equal(2, first.Count);
        Assert.StartsWith("level 2 beach_01 ", first[0]);
        Assert.Equal(first[0], second[0]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void A_bot_with_perfect_aim_wins_the_level_within_180_simulated_seconds(int catalogueIndex)
    {
        using var game = GameplayFixture.Load(catalogueIndex);
        var bot = AutoplayBot.Start(Quiet(AutoplaySettings.PerfectAim()));
        // Stepping goes on for 200 seconds although the limit is 180, so a win that comes slightly
        // late still ends and fails below with its attempt line as the message.
        Assert.True(game.StepUntil(() => bot.Finished, 200), "the bot did not finish");
        var attempt = Assert.Single(bot.Attempts);
        Assert.True(attempt.Outcome == AutoplayOutcome.Won && attempt.Sim <= 180, attempt.Line);
    }

    /// <summary>The boss levels, played by the default bot over three seeds: the walking bosses taken before they get away, the sniper boss before the execution.</summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(4, 3)]
    [InlineData(9, 1)]
    [InlineData(9, 2)]
    [InlineData(9, 3)]
    [InlineData(14, 1)]
    [InlineData(14, 2)]
    [InlineData(14, 3)]
    public void The_default_bot_wins_each_boss_level_and_counts_the_boss_as_its_kill(int catalogueIndex, int seed)
    {
        using var session = GameSession.InLevel(catalogueIndex, seed);
        var lines = new List<string>();
        session.StartBot(new AutoplaySettings { Attempts = 1, QuitWhenDone = false, Output = lines.Add });
        session.RunBot(maxSimSeconds: 200);
        var attempt = Assert.Single(session.Bot.Attempts);
        Assert.True(attempt.Outcome == AutoplayOutcome.Won, attempt.Line);
        Assert.Contains("kills=1/1", attempt.Line);
    }

    /// <summary>
    /// Damaged files the level fuzz found that load and that a player can finish, but the bot could
    /// not: each names the shipped level and the edit.
    /// </summary>
    private static readonly Dictionary<string, (string Level, Action<LevelFile> Edit)> HiddenSoldiers = new()
    {
        // No alarm until a shot is fired: with nobody in sight the bot fires one, as a player would,
        // and the soldiers come to their cover points and into sight.
        ["phase 1's soldiers patrolling out of sight, 90 m north-east"] = ("industrial_01", f =>
        {
            foreach (var e in f.Phases[1].Enemies)
            {
                e.Pose.Position = [76.08f, 0f, 56.46f];
                for (var k = 0; k < e.PatrolPoints.Count; k++) e.PatrolPoints[k] = [76.08f, 0f, 56.46f];
            }
        }),
        // The soldier steps to a spot in sight of the camera turned towards it, not of the camera
        // as it rests: the bot turns towards it, as a player turns towards the soldier shooting at it.
        ["a cover point moved 8 m back, seen only from the turned camera"] = ("industrial_03", f => f.Phases[0].Enemies[0].CoverPoints[0] = [-10.09f, 0f, 80.03f]),
    };

    public static TheoryData<string> HiddenSoldierNames() => new(HiddenSoldiers.Keys);

    [Theory]
    [MemberData(nameof(HiddenSoldierNames))]
    public void A_soldier_a_player_would_find_is_found_by_the_bot_and_the_level_is_won(string edit)
    {
        var (name, change) = HiddenSoldiers[edit];
        var file = Longshot.Game.Tests.Content.LevelWorld.Load(name);
        change(file);
        // Played in the shipped record's place; the shipped file goes back under its key after.
        var key = LevelFiles.Folder + "/" + name;
        var record = Longshot.Game.Tests.Content.LevelWorld.Record(name);
        var index = Array.FindIndex(Longshot.Game.Tests.Content.LevelWorld.Catalogue.levels, l => l.levelAssetReference?.Key == key);
        Assert.True(index >= 0);
        AutoplayAttempt attempt;
        try
        {
            using var session = GameSession.InLevel(index, seed: 1, configure: _ => GameContent.RegisterLevelObject(key, () => file));
            // The bot leaves the level's key alone: these rows are about finding the soldiers.
            var bot = session.StartBot(Quiet(new AutoplaySettings { Attempts = 1 }) with { ShootsKeys = false });
            session.RunBot(maxSimSeconds: 240);
            attempt = Assert.Single(bot.Attempts);
        }
        finally
        {
            GameContent.RegisterLevelObject(key, () => LevelFiles.Load(name, record));
        }
        Assert.True(attempt.Outcome == AutoplayOutcome.Won, attempt.Line);
    }

    [Fact]
    public void Holding_the_zoom_after_one_shot_loses_the_level_three_seconds_after_the_fourth_hit_and_replay_starts_it_again()
    {
        using var game = GameplayFixture.Load(0);
        var hub = ReferenceManager.Instance!;
        var agent = hub.zevirAverController!;
        Assert.True(game.StepUntil(() => agent.freeAimController is { IsActiveAndEnabled: true } && !hub.isPhaseChange, 20), "the agent reached its first cover");
        // Level 1 offers the special bullets first; the plain ones will do.
        if (hub.mainCanvasManager!.CurrentState == MainCanvasManager.Panels.BulletPanel) hub.mainCanvasManager.ChangeState(MainCanvasManager.Panels.MainController);
        Assert.True(game.StepUntil(() => hub.mainCanvasManager.CurrentState == MainCanvasManager.Panels.MainController, 5), "the aiming panel came up");
        game.Step(5);
        var health = hub.characterHealth!;
        var died = 0;
        health.Died += () => died++;

        // One shot to raise the alarm, then the zoom held.
        game.Input.FeedButton(MouseButton.Right, true);
        Assert.True(game.StepUntil(() => agent.IsReadyToShoot, 3), "the zoom got ready");
        game.Input.FeedButton(MouseButton.Right, false);
        game.Step(3);
        Assert.Equal(1, agent.shotsFired);
        game.Input.FeedButton(MouseButton.Right, true);

        var seen = new List<int> { (int)health.Health };
        double diedAt = double.NaN, failAt = double.NaN;
        for (var i = 0; i < 120 / GameplayFixture.FrameSeconds && double.IsNaN(failAt); i++)
        {
            game.Step();
            var h = (int)MathF.Round(health.Health);
            if (h != seen[^1]) seen.Add(h);
            if (died > 0 && double.IsNaN(diedAt)) diedAt = Time.UnscaledTimeSinceStart;
            if (hub.mainCanvasManager!.CurrentState == MainCanvasManager.Panels.FailPanel) failAt = Time.UnscaledTimeSinceStart;
        }
        game.Input.FeedButton(MouseButton.Right, false);

        Assert.Equal([100, 70, 40, 10, 0], seen);
        Assert.Equal(1, died);
        Assert.InRange(failAt - diedAt, 2.9, 3.3);
        game.Seconds(1f);
        Assert.Equal(1, died);
        Assert.Equal(0, game.Prefs.GetInt("LEVEL", -1));

        Assert.True(game.StepUntil(() => PressableButton.Find(null, ButtonNames.Replay) != null, 10), "the fail panel offered a replay");
        game.Step(30);
        game.ClickButton(ButtonNames.Replay);
        Assert.True(game.StepUntil(() => ReferenceManager.Instance is { IsLevelInstantiated: true } again && again != hub, 20), "replay loaded the level again");
        Assert.Equal(0, ReferenceManager.CurrentLevel);
        Assert.Equal(100f, ReferenceManager.Instance!.characterHealth!.Health);
    }

    [Fact]
    public void A_lost_level_writes_its_line_once_its_replay_is_taken_before_the_replay_loads_and_the_wallet_it_names_is_the_one_kept()
    {
        using var game = GameplayFixture.Load(0);
        var lostHub = ReferenceManager.Instance!;
        var written = new List<(string Line, ReferenceManager? Hub, MainCanvasManager.Panels? Panel)>();
        // Every shot wide of its target: the alarm is raised and nobody falls but the agent.
        var bot = AutoplayBot.Start(new AutoplaySettings
        {
            Attempts = 1, HeadShare = 0f, MissShare = 1f, QuitWhenDone = false,
            Output = line => written.Add((line, ReferenceManager.Instance, ReferenceManager.Instance?.mainCanvasManager?.CurrentState)),
        });

        Assert.True(game.StepUntil(() => bot.Finished, 200), $"the bot did not finish: {bot.Attempts.Count} attempts, canvas {lostHub.mainCanvasManager?.CurrentState}");
        var (line, hub, panel) = written[0];
        Assert.StartsWith("level 1 city_01 lost ", line);
        Assert.True(hub == lostHub && panel == MainCanvasManager.Panels.FailPanel, $"the lost line was written after the fail panel had gone (canvas {panel}, same hub {hub == lostHub})");

        // The replay was really taken, and it pays nothing more than the line says.
        Assert.True(game.StepUntil(() => ReferenceManager.Instance is { IsLevelInstantiated: true } again && again != lostHub, 20), "the replay did not load the level again");
        Assert.Equal(0, ReferenceManager.CurrentLevel);
        Assert.Equal(bot.Attempts[0].Coins, game.Prefs.GetInt("COINSEARNED", 0));
    }
}
