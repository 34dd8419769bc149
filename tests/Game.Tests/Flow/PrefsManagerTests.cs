/*
 * Pins down the preference manager's rules over an in-memory store: how the level counter maps to
 * the catalogue, the values of a fresh install, the exact key behind a setting, and when a getter
 * may write. Tests act through the manager and then look into the store by key or by count. The
 * constructor resets the statics, installs an empty store and sets a catalogue of 30 levels, so
 * the expected numbers below depend on that length.
 */
using Longshot.Engine.Storage;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

public sealed class PrefsManagerTests : IDisposable
{
    /// <summary>
    /// Kept in a field so that tests can inspect raw keys and the number of entries, which the
    /// manager's getters would not reveal.
    /// </summary>
    private readonly MemoryPreferenceStore _store = new();

    public PrefsManagerTests()
    {
        // The manager keeps state in statics, such as the temporary level, so a value left by an
        // earlier test has to be cleared before the new store goes in.
        GameStatics.Reset();
        Preferences.Store = _store;
        PrefsManager.CatalogueLength = () => 30;
    }

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// The index is the counter modulo the catalogue's 30 levels: 29 is the last level, 30 starts
    /// again at 0, and 65 is two full rounds and 5 more, so it gives 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(29, 29, 29)]
    [InlineData(30, 0, 30)]
    [InlineData(31, 1, 31)]
    [InlineData(65, 5, 65)]
    public void Catalogue_index_loops_over_the_catalogue_while_the_counter_grows(int counter, int index, int actual)
    {
        PrefsManager.SetCurrentLevel(counter);
        Assert.Equal(index, PrefsManager.GetCurrentLevel(false));
        // With true the getter returns the raw counter, which goes on past the end of the
        // catalogue.
        Assert.Equal(actual, PrefsManager.GetCurrentLevel(true));
    }

    [Fact]
    public void A_fresh_install_reads_the_starting_values()
    {
        Assert.Equal(0, PrefsManager.GetCurrentLevel(true));
        Assert.Equal(0, PrefsManager.GetCoinsValue());
        Assert.Equal(Sniper.Sig516, (Sniper)PrefsManager.GetCurrentSniper());
        Assert.Equal(Pistol.DEagle, (Pistol)PrefsManager.GetCurrentPistol());
        Assert.True(PrefsManager.IsCharacterEquipped(PlayableCharacterType.JackDanger));
        Assert.Equal(3, PrefsManager.GetDronesValue());
        Assert.True(PrefsManager.Vibration);
        Assert.Equal(1f, PrefsManager.GetSound());
        Assert.Equal(1f, PrefsManager.GetSfxSound());
        // Read with a fallback of 1, so a missing key counts as a first session. The empty store
        // checked at the end shows that the key is indeed missing.
        Assert.Equal(1, Preferences.GetInt("IsFirstSession", 1));
        // With the name alone this asks whether the gun is owned; the form with a second argument
        // is the one that writes.
        Assert.False(PrefsManager.IsGunUnlock("DOROD A42"));
        // Reading must leave no trace: a getter that stored its default on the way would raise
        // this count.
        Assert.Equal(0, _store.Count);
    }

    /// <summary>The saved keys are the save format: each write must land on exactly this key.</summary>
    public static TheoryData<string, Action, string> SavedKeys() => new()
    {
        { "level counter", () => PrefsManager.SetCurrentLevel(4), "LEVEL" },
        { "unlock counter", () => PrefsManager.SetLevelLocking(2), "UNLOCKLEVEL" },
        { "coins", () => PrefsManager.SetCoinsValue(500), "COINSEARNED" },
        { "sniper", () => PrefsManager.SetCurrentSniper(3), "Sniper" },
        { "pistol", () => PrefsManager.SetCurrentPistol(1), "Pistol" },
        { "gun owned", () => PrefsManager.IsGunUnlock("DOROD A42", 1), "currentSelectedGunDOROD A42" },
        { "gun upgrade step", () => PrefsManager.SetCurrentGunUpdateIndex("AWP", 2), "GunNameAWP" },
        { "first sniper tutorial", () => PrefsManager.IsFirstSniperUnlocked(true), "isFirstSniperUnlocked" },
        { "shop first run", () => PrefsManager.SetCurrentRunFirstTime("WeaponPanel", 1), "GetCurrentRunFirstTimeWeaponPanel" },
        { "progression gun", () => PrefsManager.SetCurrentGunProgressIndex(1), "GunProgress" },
        { "progression slider", () => PrefsManager.SetCurrentGunSliderIndex(2), "SetCurrentGunSliderIndex" },
        { "boss counter", PrefsManager.AddCurrentBossIndex, "CurrentBoxIndex" },
        { "level 10 flag", PrefsManager.Is10LevelCompleteSet, "10Level" },
        { "level 10 offset", () => PrefsManager.SetLevel10(10), "GetLevel10" },
        { "chest keys", () => PrefsManager.ChestKeysUnlocked = 2, "ChestKeysUnlocked" },
        { "chest key of level 7", () => { PrefsManager.SetCurrentLevel(7); PrefsManager.SetLevelChestKeyObtainedValue(); }, "IsLevelChestKeyObtained7" },
        { "rewarded gun of level 7", () => { PrefsManager.SetCurrentLevel(7); PrefsManager.SetLevelRewardedGunShownValue(); }, "IsLevelRewardedGunShown7" },
        { "shop pack", () => PrefsManager.SetShopAdRewardCount(1550, 1), "GetShopAdRewardCount1550" },
        { "drones", () => PrefsManager.SetDronesValue(2), "Drones" },
        { "agent unlocked by member name", () => PrefsManager.SetCharacterUnlocked(PlayableCharacterType.AgentCoulson, 1), "IsCharacterUnlockedAgentCoulson" },
        { "agent equipped", () => PrefsManager.SetCharacterEquipped(PlayableCharacterType.Revy), "CurrentCharacterEquipped" },
        { "robot unlocked", () => { PrefsManager.Player_Name = "Rex"; PrefsManager.UnlockedPlayer = true; }, "UnlockedPlayerRex" },
        { "robot bought", () => PrefsManager.SetSelectedPlayerValue(1), "SELECTEDPlayer" },
        { "vibration", () => PrefsManager.Vibration = false, "vib" },
        { "overall volume", () => PrefsManager.SetSound(0.5f), "sounds" },
        { "music volume", () => PrefsManager.SetSfxSound(0.5f), "SetSfxSound" },
        { "quality", () => PrefsManager.SetGameQuality(1), "Quality" },
    };

    /// <summary>
    /// Some keys are a fixed prefix followed by a value: gun AWP gives GunNameAWP, and level 7
    /// gives IsLevelChestKeyObtained7. Changing a prefix, or an enum member's name used in a key,
    /// would orphan what players have already saved. The first parameter just labels the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavedKeys))]
    public void Each_value_is_saved_under_its_exact_key(string _, Action write, string key)
    {
        write();
        // The count that follows allows for the counter. The chest key row stores LEVEL and its
        // own key, so 2 - 1 = 1, while the level counter row stores LEVEL alone as the key under
        // test, so nothing is taken off.
        Assert.True(_store.HasKey(key), $"expected a value under \"{key}\"");
        // Nothing else was written (the per-level cases set "LEVEL" first).
        Assert.Equal(1, _store.Count - (key != "LEVEL" && _store.HasKey("LEVEL") ? 1 : 0));
    }

    [Fact]
    public void Per_level_flags_use_the_counter_not_the_catalogue_index()
    {
        // With 30 levels in the catalogue, counter 35 plays the level at index 5.
        PrefsManager.SetCurrentLevel(35);
        PrefsManager.SetLevelChestKeyObtainedValue();
        Assert.True(_store.HasKey("IsLevelChestKeyObtained35"));
        // Counter 5 plays that same catalogue level. A flag saved by index would already be set
        // here, and a player on the second round could not earn the key again.
        PrefsManager.SetCurrentLevel(5);
        Assert.False(PrefsManager.IsLevelChestKeyObtained());
    }

    [Fact]
    public void The_temporary_level_is_read_once_per_gameplay_scene()
    {
        PrefsManager.SetCurrentLevel(4);
        // The first call copies the saved counter and keeps the copy for the calls after it.
        Assert.Equal(4, PrefsManager.GetTempCurrentLevel(true));
        PrefsManager.SetCurrentLevel(5);
        // The saved counter is already 5, but the copy still answers 4, so code running late in a
        // level goes on seeing the level it started with.
        Assert.Equal(4, PrefsManager.GetTempCurrentLevel(true));
        // Clearing this flag drops the copy, and the next call reads the saved counter again.
        PrefsManager.LevelValueIsUpdated = false;
        Assert.Equal(5, PrefsManager.GetTempCurrentLevel(true));
    }

    [Fact]
    public void First_sniper_query_writes_only_when_asked()
    {
        // Passing false just asks. The key must still be missing afterwards, or the mere question
        // would mark the tutorial as done.
        Assert.False(PrefsManager.IsFirstSniperUnlocked(false));
        Assert.False(_store.HasKey("isFirstSniperUnlocked"));
        // Passing true stores the flag and returns the new state in the same call.
        Assert.True(PrefsManager.IsFirstSniperUnlocked(true));
    }
}
