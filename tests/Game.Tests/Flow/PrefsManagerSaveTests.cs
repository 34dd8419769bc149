/*
 * Proves that each listed setting survives a restart, using a real SQLite store in a temporary
 * folder. A Row pairs a setter with a getter and the value expected. The theory opens the store,
 * sets and reads, closes it, resets the statics, opens a second store on the same folder and reads
 * again. A last test covers writing an old value again after everything was deleted. The store has
 * to be closed before it is reopened, and before Dispose deletes the folder.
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

/// <summary>
/// Every value of the preference manager set through its setter, the file store closed and opened
/// again as the next launch would, and read back through its getter: a getter that reads another key
/// than its setter writes, or a boolean stored as a constant, shows here. Each value is set to
/// something other than its default, and booleans both ways.
/// </summary>
public sealed class PrefsManagerSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random name gives every
    /// case its own folder and no case reads another's values.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "longshot-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsManagerSaveTests()
    {
        GameStatics.Reset();
        // Gives the manager a catalogue size of 30 without loading a catalogue. It follows the
        // reset, as it does again in the middle of the theory.
        PrefsManager.CatalogueLength = () => 30;
    }

    /// <summary>
    /// The order matters: an open database file can block the deletion of its folder, so the store
    /// is closed first. The cast and the null check let a missing store, or one that needs no
    /// closing, pass.
    /// </summary>
    public void Dispose()
    {
        (Preferences.Store as IDisposable)?.Dispose();
        GameStatics.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Set and Read are delegates, so listing the rows touches no store and the same Read can run
    /// before and after the reopening. Expected may be a tuple, which lets one row check two
    /// getters at once.
    /// </summary>
    public sealed record Row(string Name, Action Set, Func<object> Read, object Expected)
    {
        /// <summary>
        /// Names the test case after the setting, in place of a record's long text with its
        /// delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The ownership and upgrade rows share this name, which the manager uses to tell one gun's
    /// values from another's.
    /// </summary>
    private const string Gun = "DOROD A42";

    /// <summary>
    /// A value equal to its default would pass without being saved, so drones use 0 where a fresh
    /// install has 3, and a false flag is first set to true. Reads that go straight to Preferences
    /// fall back to -1 for the same reason. The robot rows name the robot again in Read, since the
    /// flag is kept per name and Read also runs after a reset. The shop row writes 2 for 1550 and
    /// expects 0 for 750, so the two counts must not share a key.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new Row("level counter", () => PrefsManager.SetCurrentLevel(41), () => PrefsManager.GetCurrentLevel(true), 41),
        new Row("level locking", () => PrefsManager.SetLevelLocking(6), () => PrefsManager.GetLevelLocking(), 6),
        new Row("coins", () => PrefsManager.SetCoinsValue(12345), () => PrefsManager.GetCoinsValue(), 12345),
        new Row("sniper", () => PrefsManager.SetCurrentSniper((int)Sniper.Kar98), () => PrefsManager.GetCurrentSniper(), (int)Sniper.Kar98),
        new Row("pistol", () => PrefsManager.SetCurrentPistol((int)Pistol.RedHawk), () => (PrefsManager.GetCurrentPistol(), PrefsManager.GetCurrentPistolIndex()), ((int)Pistol.RedHawk, (int)Pistol.RedHawk)),
        new Row("gun owned", () => PrefsManager.IsGunUnlock(Gun, 1), () => PrefsManager.IsGunUnlock(Gun), true),
        new Row("gun not owned after owned", () => { PrefsManager.IsGunUnlock(Gun, 1); PrefsManager.IsGunUnlock(Gun, 0); }, () => PrefsManager.IsGunUnlock(Gun), false),
        new Row("gun upgrade step", () => PrefsManager.SetCurrentGunUpdateIndex(Gun, 3), () => PrefsManager.GetCurrentGunUpdateIndex(Gun), 3),
        new Row("first sniper tutorial done", () => PrefsManager.IsFirstSniperUnlocked(true), () => PrefsManager.IsFirstSniperUnlocked(false), true),
        new Row("first-run grant made", () => PrefsManager.SetCurrentRunFirstTime("WeaponShop", 1), () => PrefsManager.GetCurrentRunFirstTime("WeaponShop"), true),
        new Row("first-run grant not made", () => PrefsManager.SetCurrentRunFirstTime("WeaponShop", 0), () => PrefsManager.GetCurrentRunFirstTime("WeaponShop"), false),
        new Row("gun progress index", () => PrefsManager.SetCurrentGunProgressIndex(4), () => PrefsManager.GetCurrentGunProgressIndex(), 4),
        new Row("gun slider index", () => PrefsManager.SetCurrentGunSliderIndex(2), () => PrefsManager.GetCurrentGunSliderIndex(), 2),
        new Row("boss index", () => { PrefsManager.AddCurrentBossIndex(); PrefsManager.AddCurrentBossIndex(); }, () => PrefsManager.GetCurrentBossIndex(), 2),
        new Row("ten levels complete", PrefsManager.Is10LevelCompleteSet, () => PrefsManager.IS10LevelCompleteGet(), true),
        new Row("level offset", () => PrefsManager.SetLevel10(20), () => PrefsManager.GetLevel10(), 20),
        new Row("chest keys", () => PrefsManager.ChestKeysUnlocked = 3, () => PrefsManager.ChestKeysUnlocked, 3),
        new Row("chest key of this level", () => { PrefsManager.SetCurrentLevel(8); PrefsManager.SetLevelChestKeyObtainedValue(); }, () => PrefsManager.IsLevelChestKeyObtained(), true),
        new Row("rewarded gun of this level", () => { PrefsManager.SetCurrentLevel(8); PrefsManager.SetLevelRewardedGunShownValue(); }, () => PrefsManager.IsLevelRewardedGunShown(), true),
        new Row("shop ad count", () => PrefsManager.SetShopAdRewardCount(1550, 2), () => (PrefsManager.GetShopAdRewardCount(1550), PrefsManager.GetShopAdRewardCount(750)), (2, 0)),
        new Row("drones", () => PrefsManager.SetDronesValue(0), () => PrefsManager.GetDronesValue(), 0),
        new Row("agent unlocked", () => PrefsManager.SetCharacterUnlocked(PlayableCharacterType.Revy, 1), () => PrefsManager.IsCharacterUnlocked(PlayableCharacterType.Revy), true),
        new Row("agent locked after unlocked", () => { PrefsManager.SetCharacterUnlocked(PlayableCharacterType.Revy, 1); PrefsManager.SetCharacterUnlocked(PlayableCharacterType.Revy, 0); }, () => PrefsManager.IsCharacterUnlocked(PlayableCharacterType.Revy), false),
        new Row("agent equipped", () => PrefsManager.SetCharacterEquipped(PlayableCharacterType.Terrence),
            () => (PrefsManager.IsCharacterEquipped(PlayableCharacterType.Terrence), PrefsManager.IsCharacterEquipped(PlayableCharacterType.JackDanger)), (true, false)),
        new Row("robot unlocked", () => { PrefsManager.Player_Name = "Robo"; PrefsManager.UnlockedPlayer = true; }, () => { PrefsManager.Player_Name = "Robo"; return PrefsManager.UnlockedPlayer; }, true),
        new Row("robot locked after unlocked", () => { PrefsManager.Player_Name = "Robo"; PrefsManager.UnlockedPlayer = true; PrefsManager.UnlockedPlayer = false; }, () => { PrefsManager.Player_Name = "Robo"; return PrefsManager.UnlockedPlayer; }, false),
        new Row("selected robot", () => PrefsManager.SetSelectedPlayerValue(2), () => Preferences.GetInt("SELECTEDPlayer", -1), 2),
        new Row("vibration off", () => PrefsManager.Vibration = false, () => PrefsManager.Vibration, false),
        new Row("vibration on after off", () => { PrefsManager.Vibration = false; PrefsManager.Vibration = true; }, () => PrefsManager.Vibration, true),
        new Row("volume", () => PrefsManager.SetSound(0.25f), () => PrefsManager.GetSound(), 0.25f),
        new Row("volume zero", () => PrefsManager.SetSound(0f), () => PrefsManager.GetSound(), 0f),
        new Row("music volume", () => PrefsManager.SetSfxSound(0.75f), () => PrefsManager.GetSfxSound(), 0.75f),
        new Row("quality", () => PrefsManager.SetGameQuality(1), () => Preferences.GetInt("Quality", -1), 1),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_value_set_through_the_manager_reads_back_after_the_store_is_reopened(Row row)
    {
        // Opened after the constructor's reset and before the row runs, because Set writes to
        // whichever store is installed at that moment.
        Preferences.Store = new SqlitePreferenceStore(_dir);
        row.Set();
        // Reading before the restart separates two faults: a failure here means that setter and
        // getter disagree, while a failure at the end means that the value did not come back from
        // the file.
        Assert.Equal(row.Expected, row.Read());

        ((IDisposable)Preferences.Store).Dispose();
        // Clears what the game's statics hold from the first run, so that the second read has to
        // rely on the reopened store.
        GameStatics.Reset();
        PrefsManager.CatalogueLength = () => 30;
        // A new store object on the same folder has nothing in memory from the first one, so the
        // value must come from disk.
        Preferences.Store = new SqlitePreferenceStore(_dir);
        Assert.Equal(row.Expected, row.Read());
    }

    /// <summary>Delete-all then a set of the value a key held before: the set must reach the file.</summary>
    [Fact]
    public void Coins_set_to_their_old_value_after_a_delete_all_survive_the_next_launch()
    {
        Preferences.Store = new SqlitePreferenceStore(_dir);
        PrefsManager.SetCoinsValue(500);
        Preferences.DeleteAll();
        // Zero is the answer for a missing key, so this confirms that the delete took effect
        // before the value is set again.
        Assert.Equal(0, PrefsManager.GetCoinsValue());
        // Exactly 500 again on purpose: a store that compared it with a remembered 500 would take
        // the write for unchanged and skip it, and the coins would be gone at the next launch.
        PrefsManager.SetCoinsValue(500);
        Assert.Equal(500, PrefsManager.GetCoinsValue());

        ((IDisposable)Preferences.Store).Dispose();
        // Reopening is the real test, since the read just before could still have been answered
        // from the first store's memory.
        Preferences.Store = new SqlitePreferenceStore(_dir);
        Assert.Equal(500, PrefsManager.GetCoinsValue());
    }
}
