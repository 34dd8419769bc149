/*
 * Follows chest keys from the level to the chest room in a running game. AtCover brings the agent
 * to its first cover, and ShootKey aims the camera and resolves the shot, after which the saved
 * key count and the tray are checked. WonWithKeys wins a small level with keys already saved, so
 * that the room opens, and Open presses chests there. The tests share no objects of their own:
 * Hub, State and Chests look up the live game, and the outcome is read from the preferences.
 */
using Longshot.Autoplay;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Game.Rewards;
using Longshot.Game.Tests.Fixture;
using Longshot.Monetization.Ads;
using Longshot.Monetization.RemoteConfig;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;
using Longshot.Game.Agent;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Rewards;

/// <summary>Chest keys shot in a level, the key tray, and the chest room they open.</summary>
public sealed class ChestTests
{
    /// <summary>
    /// Scene path under which buttons are looked up, so renaming or moving these objects breaks the
    /// clicks below.
    /// </summary>
    private const string Room = "GameplayCanvas/ChestKeyPanel/ChestRoom/Window";
    /// <summary>
    /// Looked up on each use, because every test loads its own game and a kept reference would
    /// point into an earlier one.
    /// </summary>
    private static ReferenceManager Hub => ReferenceManager.Instance!;
    private static Panels State => Hub.mainCanvasManager!.CurrentState;
    /// <summary>
    /// The panels are indexed by the number of their enum value, so the two orders must agree.
    /// Inactive children are included so the room is found while it is hidden.
    /// </summary>
    private static ChestUIEventReciever Chests => Hub.mainCanvasManager!.AllPanels[(int)Panels.ChestKeyPanel]!.GetComponentInChildren<ChestUIEventReciever>(includeInactive: true)!;

    /// <summary>The catalogue index of the shipped level file <paramref name="file"/>, found by its name.</summary>
    private static int IndexOf(string file)
    {
        var levels = GameContent.Catalogue.levels;
        for (var i = 0; i < levels.Length; i++)
            if (levels[i].levelAssetReference?.Key == "Levels/" + file) return i;
        // Throws with the file's name, so a missing level shows as such and not as an index error
        // later.
        throw new InvalidOperationException($"no level file {file} in the catalogue");
    }

    private static GameplayFixture AtCover(string file, Action<MemoryPreferenceStore>? prefs = null)
    {
        var game = GameplayFixture.Load(IndexOf(file), prefs, scenery: false);
        // Steps until the first checkpoint is reached, at most 15 seconds, and two frames more
        // before the caller looks at the key.
        Assert.True(game.StepUntil(() => Hub.zevirAverController!.currentCheckpoint >= 1, seconds: 15), "the agent did not reach its cover");
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Finds a hidden key too, since several tests assert that it is inactive. Gives null without a
    /// key and throws with more than one, so the two-key test does its own search.
    /// </summary>
    private static ChestKeyTarget? Key(GameplayFixture game) => game.FindAll<ChestKeyTarget>(includeInactive: true).SingleOrDefault();

    /// <summary>Turns the view onto the key and lets the agent's shot resolve there.</summary>
    private static void ShootKey(ChestKeyTarget key)
    {
        var agent = Hub.zevirAverController!;
        var collider = key.SceneObject.Transform.Find("Collider")!;
        // Aims at the collider child and not at the key's root, since the ray has to meet the
        // collider.
        agent._camera!.Transform.LookAt(collider.Position);
        // Resolves the shot directly, with no trigger input. Anything between camera and key can
        // stop the ray.
        agent.Shots.HandleChestKeyRaycast();
    }

    /// <summary>
    /// Three held keys are the limit, so the third row hides the key. The last row marks the key as
    /// taken under a preference name ending in the level's catalogue index, which is why IndexOf is
    /// needed here as well.
    /// </summary>
    public static TheoryData<string, Action<MemoryPreferenceStore>, bool> KeyShows => new()
    {
        { "no keys held", _ => { }, true },
        { "two keys held", p => p.SetInt("ChestKeysUnlocked", 2), true },
        { "three keys held", p => p.SetInt("ChestKeysUnlocked", 3), false },
        { "this counter's key taken", p => p.SetInt("IsLevelChestKeyObtained" + IndexOf("city_01"), 1), false },
    };

    [Theory]
    [MemberData(nameof(KeyShows))]
    public void A_key_shows_only_while_one_can_be_taken(string name, Action<MemoryPreferenceStore> prefs, bool shown)
    {
        using var game = AtCover("city_01", prefs);
        var key = Key(game)!;
        Assert.True(shown == key.SceneObject.ActiveSelf, name);
    }

    [Fact]
    public void With_the_remote_switch_off_no_key_shows()
    {
        using var game = GameplayFixture.Load(IndexOf("city_01"), scenery: false);
        // Set after the first load and followed by a reload, because the key's visibility is
        // settled when the level loads.
        RemoteConfigManager.AddOrUpdateValue(RCKeys.ShowKey, false);
        game.ReloadLevel();
        Assert.False(Key(game)!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Shooting_the_key_with_n_held_fills_slot_n_saves_n_plus_one_and_the_tray_comes_and_goes(int held)
    {
        using var game = AtCover("city_01", p => p.SetInt("ChestKeysUnlocked", held));
        var tray = Hub.chestKeyGameplayUIObject!;
        var key = Key(game)!;
        // A clear line to the key: the soldiers between are put away.
        foreach (var soldier in game.FindAll<EnemySpawn>()) soldier.SceneObject.SetActive(false);
        game.Step();
        ShootKey(key);
        Assert.False(key.SceneObject.ActiveSelf);
        // The count is saved at the shot, before the tray has moved, so leaving during the
        // animation cannot lose the key.
        Assert.Equal(held + 1, PrefsManager.ChestKeysUnlocked);
        Assert.True(PrefsManager.IsLevelChestKeyObtained());
        for (var i = 0; i < held; i++) Assert.Same(tray.filledKeySprite, tray.keyImages[i]!.Texture);
        // The new key's slot is still empty here: with one key held, slot 0 is filled and slot 1
        // waits for the key to fly in.
        Assert.Same(tray.emptyKeySprite, tray.keyImages[held]!.Texture);
        // At 0.32 seconds the tray has slid in; at 2.47 in total it is parked again, the slot is
        // filled and the flying image is hidden. Positions are compared to one decimal.
        game.Seconds(0.32f);
        Assert.Equal(ChestGameplayUIPanel.ShownX, tray.tray!.AnchoredPosition.X, 1);
        game.Seconds(2.15f);
        Assert.Equal(ChestGameplayUIPanel.ParkedX, tray.tray!.AnchoredPosition.X, 1);
        Assert.Same(tray.filledKeySprite, tray.keyImages[held]!.Texture);
        Assert.False(tray.hoveringKeyImage!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// With none held there would be room for a second key, so the first row shows that the refusal
    /// comes from the level and not from a full tray. The second row would otherwise reach four.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void Fault_fourth_key_a_second_key_in_one_level_is_refused(int held, int after)
    {
        var file = GameplayFixture.SmallLevel(name: "two_keys");
        // Places the keys at x = -3 and x = 3, apart enough to be aimed at one by one.
        for (var i = 0; i < 2; i++)
            file.ChestKeys.Add(new PlacedData { Name = $"Chest Key {i}", Kind = "ChestKey", Pose = new PoseData { Position = [-3f + 6f * i, 0, 20] } });
        using var game = GameplayFixture.Load(file, prefs: p => p.SetInt("ChestKeysUnlocked", held), scenery: false);
        Assert.True(game.StepUntil(() => Hub.zevirAverController!.currentCheckpoint >= 1, seconds: 15));
        game.Step(2);
        // Sorted by x so that index 0 is the left key, whatever order the search returns.
        var keys = game.FindAll<ChestKeyTarget>(includeInactive: true).OrderBy(k => k.SceneObject.Transform.Position.X).ToList();
        Assert.All(keys, k => Assert.True(k.SceneObject.ActiveSelf));
        ShootKey(keys[0]);
        ShootKey(keys[1]);
        Assert.Equal(after, PrefsManager.ChestKeysUnlocked);
        Assert.True(keys[1].SceneObject.ActiveSelf, "the refused key stays where it is");
        // Outlasts the tray's animation, after which its index must have moved on by one key only.
        game.Seconds(3f);
        Assert.Equal(held + 1, Hub.chestKeyGameplayUIObject!.currentKeyIndex);
    }

    /// <summary>A small level won with <paramref name="keys"/> keys held; the room opens.</summary>
    private static GameplayFixture WonWithKeys(int keys = 3, int gunProgress = 0, int coins = 0, int special = 0)
    {
        // The saved values are handed to the load, so the game starts with them and the win finds
        // the keys already held.
        var game = RewardKit.Load(coins: coins, prefs: p =>
        {
            p.SetInt("ChestKeysUnlocked", keys);
            p.SetInt("GunProgress", gunProgress);
            p.SetInt("CurrentSpecialChestItem", special);
        });
        game.Level.MissionComplete();
        // Two frames let the win bring up the next panel before a test reads State.
        game.Step(2);
        return game;
    }

    private static ChestUIPanel Chest(int i) => Chests.chestUIPanels[i];

    /// <summary>Presses chest <paramref name="i"/>; the weapon-won overlay over the room is closed again, as a player would.</summary>
    private static void Open(GameplayFixture game, int i, bool closeOverlay = true)
    {
        game.ClickButton("Chest" + i, Room + "/Chests");
        // The overlay lies over the room and would stand in the way of the next press. Callers
        // that examine it pass false.
        if (closeOverlay && Chests.unlockedWeaponPanelObject!.ActiveSelf) game.ClickButton(ButtonNames.Close, "GameplayCanvas/ChestKeyPanel/ChestRoom/WeaponWon");
    }

    /// <summary>
    /// First of the nine chests that is neither the special one nor the one to skip; the default -1
    /// skips none. With the special chest at 0, the first call gives 1 and a call skipping 1 gives
    /// 2.
    /// </summary>
    private static int NormalChest(int skip = -1) => Enumerable.Range(0, 9).First(i => i != Chests.SpecialChestIndex && i != skip);

    [Fact]
    public void Three_keys_open_the_room_even_with_progression_due_and_back_goes_to_the_progression()
    {
        // Gun progress 0 makes a progression step due, so two panels compete after the win: the
        // room comes first and the progression follows on Back.
        using var game = WonWithKeys(gunProgress: 0);
        Assert.Equal(Panels.ChestKeyPanel, State);
        Assert.Equal("3", Chests.keysRemainingText!.Text);
        Assert.Equal(1, Chests.chestUIPanels.Count(c => c.IsSpecial));
        Assert.All(Chests.chestUIPanels.Where(c => !c.IsSpecial), c => Assert.InRange(c.itemAmount, 1, 100));
        for (var i = 0; i < 3; i++) Open(game, i);
        // Each chest costs one key, 3 down to 0, and the Back button is there once they are spent.
        Assert.Equal(0, PrefsManager.ChestKeysUnlocked);
        Assert.True(Chests.backButtonObject!.ActiveSelf);
        game.ClickButton("Back", Room);
        Assert.Equal(Panels.ProgressionPanel, State);
    }

    [Fact]
    public void Fault_progression_wraps_back_after_the_last_progression_gun_goes_to_the_win_panel()
    {
        // Progress 3 lies past the last progression gun, so Back leads to the win panel, and the
        // saved value must stay 3 and not restart at 0.
        using var game = WonWithKeys(gunProgress: 3);
        Assert.Equal(Panels.ChestKeyPanel, State);
        for (var i = 0; i < 3; i++) Open(game, i);
        game.ClickButton("Back", Room);
        Assert.Equal(Panels.WinPanel, State);
        Assert.Equal(3, game.Prefs.GetInt("GunProgress", -1));
    }

    [Fact]
    public void Fault_coins_on_landing_normal_chests_credit_their_coins_when_opened_and_two_add_up()
    {
        using var game = WonWithKeys(coins: 40);
        var a = NormalChest();
        var b = NormalChest(a);
        Open(game, a);
        // Coins are credited at the press. If the chests held 25 and 60, the balance would go from
        // 40 to 65 and then to 125.
        Assert.Equal(40 + Chest(a).itemAmount, RewardKit.Coins(game));
        Open(game, b);
        Assert.Equal(40 + Chest(a).itemAmount + Chest(b).itemAmount, RewardKit.Coins(game));
        // Gives the coin animation time to end; the balance would rise again if landing coins were
        // credited too.
        game.Seconds(4f);
        Assert.Equal(40 + Chest(a).itemAmount + Chest(b).itemAmount, RewardKit.Coins(game));
    }

    [Fact]
    public void Fault_reopened_chest_an_opened_chest_cannot_be_pressed_again()
    {
        using var game = WonWithKeys();
        var a = NormalChest();
        Open(game, a);
        var coins = RewardKit.Coins(game);
        Assert.False(Chest(a).button!.Interactable);
        // Calls the handler itself, past the disabled button, so the chest's own opened state has
        // to refuse. The key count stays at 3 - 1 = 2 and the counter at 1.
        Chest(a).OnChestButton();
        Assert.Equal(coins, RewardKit.Coins(game));
        Assert.Equal(2, PrefsManager.ChestKeysUnlocked);
        Assert.Equal(1, Chests.chestsOpenenedCounter);
    }

    /// <summary>
    /// The player starts with no coins, so the coins column is the prize itself. The index moves on
    /// only after the weapon; on the last prize it is left as saved, even at 7.
    /// </summary>
    public static TheoryData<string, int, int, ChestItemType, int> SpecialRows => new()
    {
        // name, saved prize index, coins after, type, prize index after
        { "the HK416 first", 0, 0, ChestItemType.SniperHK416, 1 },
        { "then 500 coins, which stays", 1, 500, ChestItemType.AlotOfCoins, 1 },
        { "a saved index past the list holds the last prize", 7, 500, ChestItemType.AlotOfCoins, 7 },
    };

    [Theory]
    [MemberData(nameof(SpecialRows))]
    public void The_special_chest_gives_the_current_prize(string name, int saved, int coins, ChestItemType type, int after)
    {
        using var game = WonWithKeys(special: saved);
        var special = Chests.chestUIPanels[Chests.SpecialChestIndex];
        Assert.True(type == special.chestItemType, name);
        // The overlay is left open because the weapon row checks it below.
        Open(game, Chests.SpecialChestIndex, closeOverlay: false);
        Assert.Equal(coins, RewardKit.Coins(game));
        Assert.Equal(after, game.Prefs.GetInt("CurrentSpecialChestItem", -1));
        if (type == ChestItemType.SniperHK416)
        {
            Assert.True(PrefsManager.IsGunUnlock("HK416"));
            // Winning the weapon also selects it as the current sniper, beyond unlocking it.
            Assert.Equal((int)Sniper.HK416, PrefsManager.GetCurrentSniper());
            Assert.True(Chests.unlockedWeaponPanelObject!.ActiveInHierarchy);
            Assert.Equal("HK416", Chests.unlockedWeaponText!.Text);
            game.ClickButton(ButtonNames.Close, "GameplayCanvas/ChestKeyPanel/ChestRoom/WeaponWon");
            Assert.False(Chests.unlockedWeaponPanelObject!.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Free_keys_are_offered_after_three_and_six_chests_but_not_after_nine()
    {
        using var game = WonWithKeys();
        for (var round = 0; round < 3; round++)
        {
            // Round 1 opens chests 3 to 5, so the three rounds cover all nine. The special chest
            // is among them, and Open closes its overlay if one appears.
            for (var i = 0; i < 3; i++) Open(game, round * 3 + i);
            Assert.Equal(0, PrefsManager.ChestKeysUnlocked);
            Assert.True(Chests.backButtonObject!.ActiveSelf);
            // All nine are open now, so more keys would have no use and the offer must be missing.
            if (round == 2)
            {
                Assert.False(Chests.GetFreeKeyObject!.ActiveSelf);
                break;
            }
            Assert.True(Chests.GetFreeKeyObject!.ActiveSelf, $"after {round * 3 + 3} chests");
            game.ClickButton("FreeKeys", Room);
            // The latest request is compared as a whole, so its placement name, number, flag and
            // screen all have to match.
            Assert.Equal(new RewardedRequest("getfreekeys", 2, false, EventScreenType.KeysChestPanel), AdsManager.RewardedRequests[^1]);
            RewardKit.WatchAd(game);
            Assert.Equal(3, PrefsManager.ChestKeysUnlocked);
            // With keys in hand again the Back button is hidden, until the next three are spent.
            Assert.False(Chests.backButtonObject!.ActiveSelf);
        }
        Assert.All(Chests.chestUIPanels, c => Assert.True(c.IsOpened));
    }

    /// <summary>
    /// Opening one chest is what decides: with none opened the three keys are lost, with one opened
    /// the remaining 3 - 1 = 2 are kept.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    public void Leaving_at_once_forfeits_the_keys_and_after_one_chest_keeps_the_rest(int opened, int kept)
    {
        using var game = WonWithKeys();
        for (var i = 0; i < opened; i++) Open(game, i);
        // Changes the panel directly, because the Back button is not on offer while the player
        // still holds all three keys.
        Hub.mainCanvasManager!.ChangeState(Panels.ProgressionPanel);
        Assert.Equal(kept, PrefsManager.ChestKeysUnlocked);
    }
}
