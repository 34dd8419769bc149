/*
 * Checks the rewarded-gun offer by playing a real level in a headless-style fixture and reading
 * the panel state, the saved preferences and the recorded advertisement requests. Most tests start
 * from AtOffer, which finds the level with IndexOf, wins the first phase and runs until the offer
 * opens; they then press a button, settle the advertisement and look at what was saved. The tests
 * about hidden pickups load the level and only inspect the pickup object. The game is reached
 * through the static ReferenceManager instance, so a fixture has to be loaded before Hub, State or
 * Listener is read.
 */
using Longshot.Autoplay;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Engine.Tasks;
using Longshot.Game.Flow;
using Longshot.Game.Rewards;
using Longshot.Game.Tests.Fixture;
using Longshot.Monetization.Ads;
using Longshot.Monetization.RemoteConfig;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Rewards;

/// <summary>A rewarded-gun pickup on the agent's way: the offer, the grant through an advertisement, the decline, and when pickups hide.</summary>
public sealed class RewardedGunTests
{
    private const string Offer = "GameplayCanvas/InGameGunsRewardedPanel/RewardedGun/Window";
    private const string File = "beach_01";
    /// <summary>
    /// Reads the static instance anew at each use rather than keeping it, so the helpers below
    /// follow whichever scene is loaded at that moment.
    /// </summary>
    private static ReferenceManager Hub => ReferenceManager.Instance!;
    private static Panels State => Hub.mainCanvasManager!.CurrentState;
    private static RewardedInGameGunsEventListener Listener => Hub.rewardedInGameGunsEventListener!;

    /// <summary>
    /// Turns the level's file name into its catalogue position, so the tests do not depend on the
    /// order of the catalogue. Entries without an asset reference are passed over, and a missing
    /// file throws here instead of letting a wrong level load.
    /// </summary>
    private static int IndexOf(string file)
    {
        var levels = GameContent.Catalogue.levels;
        for (var i = 0; i < levels.Length; i++)
            if (levels[i].levelAssetReference?.Key == "Levels/" + file) return i;
        throw new InvalidOperationException($"no level file {file} in the catalogue");
    }

    /// <summary>
    /// Inactive objects are included because a hidden pickup is still in the scene: the tests
    /// assert ActiveSelf on it, and null here would break them. More than one pickup in a level
    /// makes SingleOrDefault throw.
    /// </summary>
    private static RewardedGunController? Pickup(GameplayFixture game) => game.FindAll<RewardedGunController>(includeInactive: true).SingleOrDefault();

    /// <summary>The level with a pickup, run until the agent meets it and the offer is up.</summary>
    private static GameplayFixture AtOffer(Action<MemoryPreferenceStore>? prefs = null)
    {
        var game = GameplayFixture.Load(IndexOf(File), prefs, scenery: false);
        Assert.True(Pickup(game)!.SceneObject.ActiveSelf);
        // The pickup lies on the run from the first cover to the second: the first phase is won first.
        Hub.damageByEnemies = 0f;
        // Both conditions are needed: the checkpoint counter can have reached 1 while the phase
        // change is still running, and the kills reported next belong to a settled first phase.
        Assert.True(game.StepUntil(() => Hub.zevirAverController!.currentCheckpoint >= 1 && !Hub.isPhaseChange, seconds: 20), "the agent did not reach its first cover");
        // One completion check for each target enemy of the first checkpoint wins the phase
        // without firing a shot, which sends the agent on towards the pickup.
        for (var k = 0; k < game.Record.checkPoints[0].targetEnemies; k++) game.Level.CheckLevelComplete().Forget();
        Assert.True(game.StepUntil(() => State == Panels.InGameGunsRewardedPanel, seconds: 20), "the agent did not meet the pickup");
        Assert.True(Listener.IsOpen);
        return game;
    }

    [Fact]
    public void The_agent_stops_at_the_glowing_gun_and_a_watched_advertisement_owns_and_equips_it_once()
    {
        using var game = AtOffer();
        var agent = Hub.zevirAverController!;
        var at = agent.Transform.Position;
        game.Seconds(1f);
        // A whole second passes with an unchanged position, so the agent is standing and not
        // merely slowed by the offer.
        Assert.Equal(at, agent.Transform.Position);
        Assert.Equal("CSRX300", Listener.gunNameText!.Text);

        game.ClickButton("TryNow", Offer);
        // The request carries the level number counted from one, hence the index plus one. The
        // last recorded request is the one made by this press.
        Assert.Equal(new RewardedRequest("RewardedInGameGuns_Sniper", IndexOf(File) + 1, false, EventScreenType.RewardedGunPanel), AdsManager.RewardedRequests[^1]);
        RewardKit.WatchAd(game);
        Assert.True(PrefsManager.IsGunUnlock("CSRX300"));
        Assert.Equal((int)Sniper.CSRX300, PrefsManager.GetCurrentSniper());
        // The grant moves the offer from index 0 (CSRX300) to index 1, the Revolver, which is the
        // gun a second grant would wrongly unlock below.
        Assert.Equal(1, RewardedInGameGunsEventListener.CurrentRewardedGunIndex);
        Assert.Equal(Panels.RunningStatePanel, State);
        Assert.False(Pickup(game)!.SceneObject.ActiveSelf);

        // Fault: a repeated reward callback granted twice and moved past the next gun.
        Listener.GiveRewardedGun();
        Assert.False(PrefsManager.IsGunUnlock("Revolver"));
        Assert.Equal(1, RewardedInGameGunsEventListener.CurrentRewardedGunIndex);

        // Reaching the second cover proves that closing the offer also released the agent, beyond
        // the panel state having changed.
        Assert.True(game.StepUntil(() => agent.currentCheckpoint >= 2, seconds: 20), "the run did not go on");
    }

    [Fact]
    public void An_aim_lock_on_the_cursor_is_let_go_when_the_offer_opens()
    {
        // The scope held into the run leaves the cursor locked; the offer is pressed with the pointer.
        using var game = GameplayFixture.Load(IndexOf(File), scenery: false);
        Hub.damageByEnemies = 0f;
        Assert.True(game.StepUntil(() => Hub.zevirAverController!.currentCheckpoint >= 1 && !Hub.isPhaseChange, seconds: 20), "the agent did not reach its first cover");
        for (var k = 0; k < game.Record.checkPoints[0].targetEnemies; k++) game.Level.CheckLevelComplete().Forget();
        // The lock is set only after the first phase is won and before the pickup is met, so the
        // opening of the offer is what has to release it.
        game.Input.CursorLocked = true;
        Assert.True(game.StepUntil(() => State == Panels.InGameGunsRewardedPanel, seconds: 20), "the agent did not meet the pickup");
        Assert.False(game.Input.CursorLocked);
    }

    [Fact]
    public void A_pistol_offer_equips_the_pistol_and_leaves_the_sniper()
    {
        // Index 1 makes the Revolver the gun on offer, and the saved sniper 2 is a marker: it must
        // still be 2 after the pistol has been granted.
        using var game = AtOffer(p => { p.SetInt("CurrentRewardedGunIndex", 1); p.SetInt("Sniper", 2); });
        Assert.Equal("Revolver", Listener.gunNameText!.Text);
        game.ClickButton("TryNow", Offer);
        RewardKit.WatchAd(game);
        Assert.Equal((int)Pistol.Revolver, PrefsManager.GetCurrentPistol());
        Assert.Equal(2, PrefsManager.GetCurrentSniper());
    }

    [Fact]
    public void An_advertisement_without_reward_leaves_the_offer_up_and_a_decline_hides_the_pickup_on_replay()
    {
        using var game = AtOffer();
        game.ClickButton("TryNow", Offer);
        // Closes the open advertisement without a reward. The offer must survive this, because the
        // player can still decline or try again.
        AdsManager.OpenRewarded!.Close();
        game.Step(2);
        Assert.Equal(Panels.InGameGunsRewardedPanel, State);
        Assert.False(PrefsManager.IsGunUnlock("CSRX300"));
        game.ClickButton(ButtonNames.NoThanks, Offer);
        Assert.Equal(Panels.RunningStatePanel, State);
        Assert.False(PrefsManager.IsGunUnlock("CSRX300"));
        // The decline leaves the index at 0 and the gun unowned, so the hidden pickup after the
        // reload cannot be explained by a grant or by a moved index.
        Assert.Equal(0, RewardedInGameGunsEventListener.CurrentRewardedGunIndex);
        game.ReloadLevel();
        Assert.False(Pickup(game)!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Two separate reasons to hide. The first row owns all four named guns and leaves the index
    /// unset; the second owns none of them but sets the index to 4, one past the last of four guns
    /// counted from 0.
    /// </summary>
    public static TheoryData<string, Action<MemoryPreferenceStore>> Hidden => new()
    {
        { "every rewarded gun owned", p => { foreach (var g in new[] { "CSRX300", "Revolver", "Viper", "RedHawk" }) p.SetInt("currentSelectedGun" + g, 1); } },
        { "every rewarded gun offered", p => p.SetInt("CurrentRewardedGunIndex", 4) },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void The_pickup_hides_when_no_gun_is_left_to_offer(string name, Action<MemoryPreferenceStore> prefs)
    {
        using var game = GameplayFixture.Load(IndexOf(File), prefs, scenery: false);
        Assert.False(Pickup(game)!.SceneObject.ActiveSelf, name);
    }

    [Fact]
    public void With_the_remote_switch_off_the_pickup_hides()
    {
        using var game = GameplayFixture.Load(IndexOf(File), scenery: false);
        // The switch is turned off after the first load, so it is the reload that has to read it
        // and hide the pickup.
        RemoteConfigManager.AddOrUpdateValue(RCKeys.ShowInGameRewardedGuns, false);
        game.ReloadLevel();
        Assert.False(Pickup(game)!.SceneObject.ActiveSelf);
    }
}
