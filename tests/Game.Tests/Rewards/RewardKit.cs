using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Game.Enemies;
using Longshot.Game.Rewards;
using Longshot.Game.Tests.Fixture;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Rewards;

/// <summary>What the reward tests share: a small level to win or lose, the agent's counters, the panels.</summary>
internal static class RewardKit
{
    public const string Claim = "GameplayCanvas/WinPanel/Win/Window/Claim";
    public const string Continue = "GameplayCanvas/WinPanel/Win/Window/Continue";
    public const string WinMenu = "GameplayCanvas/WinPanel/Win/Window/MainMenu";
    public const string Replay = "GameplayCanvas/FailPanel/Fail/Window/Replay";
    public const string Skip = "GameplayCanvas/FailPanel/Fail/Window/Skip";
    public const string CloseAd = Longshot.Monetization.Ads.RewardedAdStandIn.ClosePath;

    public static ReferenceManager Hub => ReferenceManager.Instance!;
    public static WinPanelEventListener Win => Hub.winPanel!;
    public static FailPanelEventListner Fail => Hub.failPanel!;
    public static MainCanvasManager Canvas => Hub.mainCanvasManager!;

    /// <summary>A one-record catalogue of a small level worth <paramref name="reward"/>, the saved counter at <paramref name="counter"/>.</summary>
    public static GameplayFixture Load(int counter = 0, int reward = 150, int coins = 0, Action<MemoryPreferenceStore>? prefs = null, string name = "reward")
    {
        var file = GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 1, name: name);
        var record = GameplayFixture.RecordFor(file);
        record.Reward = reward;
        var game = GameplayFixture.Load(file, record, p =>
        {
            p.SetInt("LEVEL", counter);
            p.SetInt("COINSEARNED", coins);
            Longshot.Testing.PreferenceSeed.ProgressionDone(p);
            prefs?.Invoke(p);
        }, scenery: false);
        // The agent runs to its cover first; the level is won or lost from there, as in play.
        Assert.True(game.StepUntil(() => Hub.zevirAverController is not { } agent || agent.currentCheckpoint >= 1, seconds: 8), "the agent did not reach its cover");
        game.Step(2);
        return game;
    }

    /// <summary>The agent's shot counters and health as a finished level leaves them.</summary>
    public static void SetAgent(int shots, int missed, int heads, float health = 100f)
    {
        var hub = Hub;
        if (!hub.zevirAverController.Exists())
        {
            // No agent in this build of the scene: an inactive stand-in object carries the counters.
            var holder = new SceneObject("AgentCounters");
            holder.SetActive(false);
            hub.zevirAverController = holder.AddComponent<ZevirAverController>();
        }
        var agent = hub.zevirAverController!;
        agent.Shots.SetCounts(shots, missed, heads);
        if (!hub.characterHealth.Exists())
        {
            var holder = new SceneObject("AgentHealth");
            holder.SetActive(false);
            hub.characterHealth = holder.AddComponent<CharacterHealth>();
        }
        hub.characterHealth!.MaxHealth = 100f;
        hub.characterHealth.Health = health;
    }

    /// <summary>Completes the mission and steps until the win panel has opened and counted its reward.</summary>
    public static void WinLevel(GameplayFixture game, bool alreadyComplete = false)
    {
        if (!alreadyComplete) game.Level.MissionComplete();
        Assert.Equal(Panels.WinPanel, Canvas.CurrentState);
        Assert.Equal(WinPanelEventListener.Stage.Offer, Win.stage);
        Assert.True(game.StepUntil(() => Win.totalText!.Text == Win.totalReward.ToString(), seconds: 3), "the reward was not counted up");
    }

    /// <summary>Steps until the bar, the claim button and the continue button have all popped in.</summary>
    public static void UntilOffered(GameplayFixture game)
    {
        Assert.True(game.StepUntil(() => Win.continueButton!.ActiveInHierarchy && Win._2xButton!.ActiveInHierarchy
            && Win.continueButton.Transform.LocalScale.X >= 1f, seconds: 6), "the multiplier offer did not appear");
        game.Step(2);
    }

    /// <summary>Steps until the needle has just entered a band of multiplier <paramref name="multiplier"/>, so a click lands in it.</summary>
    public static void UntilNeedleEnters(GameplayFixture game, int multiplier)
    {
        var before = Win.rewardedMultiply;
        for (var frame = 0; frame < 600; frame++)
        {
            game.Step();
            var now = Win.rewardedMultiply;
            if (now == multiplier && before != multiplier) return;
            before = now;
        }
        Assert.Fail($"the needle never entered a x{multiplier} band");
    }

    /// <summary>Steps until a new gameplay scene has loaded its level object.</summary>
    public static bool NextSceneLoaded(GameplayFixture game, ReferenceManager before) =>
        game.StepUntil(() => ReferenceManager.Instance is { IsLevelInstantiated: true } hub && hub != before, seconds: 30);

    /// <summary>Waits the stand-in advertisement out and closes it.</summary>
    public static void WatchAd(GameplayFixture game)
    {
        Assert.NotNull(Longshot.Monetization.Ads.AdsManager.OpenRewarded);
        game.Seconds(Longshot.Monetization.Ads.AdsManager.RewardedSeconds + 0.1f);
        game.ClickUi(CloseAd);
        game.Step(2);
    }

    public static int Coins(GameplayFixture game) => game.Prefs.GetInt("COINSEARNED", 0);
}
