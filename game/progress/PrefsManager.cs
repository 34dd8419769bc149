using System.Globalization;
using Longshot.Engine.Storage;

namespace Longshot.Game.Progress;

/// <summary>
/// All saved game progress, one preference key per value, written at once. The key strings are the
/// save format: never rename them. Booleans are stored as 1 and 0.
/// </summary>
public static class PrefsManager
{
    /// <summary>Robot companion that <see cref="UnlockedPlayer"/> applies to; set it right before using that property.</summary>
    public static string Player_Name = "";

    private static LevelPointer _pointer;

    /// <summary>
    /// The level pointer: where the scenes found the saved level counter. The counter itself ("LEVEL",
    /// <see cref="GetCurrentLevel"/>) is the one truth of which level is played; the gameplay scene's
    /// own catalogue index is its <see cref="LevelSession"/>'s, read from the counter when its hub is created.
    /// </summary>
    public static LevelPointer Pointer => _pointer;

    /// <summary>Level value cached by <see cref="GetTempCurrentLevel"/> for the current gameplay scene.</summary>
    public static int tempCurrentLevel
    {
        get => _pointer.SceneLevel;
        set => _pointer = _pointer with { SceneLevel = value };
    }

    /// <summary>True once <see cref="tempCurrentLevel"/> holds this gameplay scene's value; the hub clears it (<see cref="BeginGameplayScene"/>).</summary>
    public static bool LevelValueIsUpdated
    {
        get => _pointer.SceneLevelRead;
        set => _pointer = _pointer with { SceneLevelRead = value };
    }

    /// <summary>A gameplay scene begins: its first level read for revenue reports is taken afresh.</summary>
    public static void BeginGameplayScene() => LevelValueIsUpdated = false;

    /// <summary>The main menu starts: it records the catalogue index the counter points at (<see cref="LevelPointer.MenuCatalogueIndex"/>).</summary>
    public static void MarkMenuLevel() => _pointer = _pointer with { MenuCatalogueIndex = GetCurrentLevel(false) };

    /// <summary>
    /// Number of levels in the catalogue. Reads the game-wide manager's catalogue; tests and tools
    /// may install another source. Returns 0 when no catalogue is loaded.
    /// </summary>
    public static Func<int> CatalogueLength { get; set; } = DefaultCatalogueLength;

    /// <summary>Forgets the level pointer, the robot name and any installed catalogue source; part of <see cref="GameStatics.Reset"/>.</summary>
    internal static void ResetStatics()
    {
        Player_Name = "";
        _pointer = default;
        CatalogueLength = DefaultCatalogueLength;
    }

    private static int DefaultCatalogueLength() => GameManager.Instance?.levelData?.levels?.Length ?? 0;

    // ---- level counter ----

    /// <summary>The level counter when <paramref name="actualLevel"/>; otherwise the catalogue index (the counter, looping over the catalogue).</summary>
    public static int GetCurrentLevel(bool actualLevel)
    {
        var n = Preferences.GetInt("LEVEL", 0);
        var length = CatalogueLength();
        if (actualLevel || n <= length - 1) return Preferences.GetInt("LEVEL", 0);
        return length <= 0 ? n : n % length;
    }

    public static void SetCurrentLevel(int levelValue) => Preferences.SetInt("LEVEL", levelValue);

    /// <summary>The level value read by the first call in this gameplay scene (for revenue reports).</summary>
    public static int GetTempCurrentLevel(bool actualLevel)
    {
        if (LevelValueIsUpdated) return tempCurrentLevel;
        LevelValueIsUpdated = true;
        tempCurrentLevel = GetCurrentLevel(actualLevel);
        return tempCurrentLevel;
    }

    public static int GetLevelLocking() => Preferences.GetInt("UNLOCKLEVEL", 0);
    public static void SetLevelLocking(int AdValue) => Preferences.SetInt("UNLOCKLEVEL", AdValue);

    // ---- wallet and guns ----

    public static int GetCoinsValue() => Preferences.GetInt("COINSEARNED", 0);
    public static void SetCoinsValue(int coinsValue) => Preferences.SetInt("COINSEARNED", coinsValue);

    public static int GetCurrentSniper() => Preferences.GetInt("Sniper", (int)Sniper.Sig516);
    public static void SetCurrentSniper(int value) => Preferences.SetInt("Sniper", value);

    public static int GetCurrentPistol() => Preferences.GetInt("Pistol", (int)Pistol.DEagle);
    public static int GetCurrentPistolIndex() => GetCurrentPistol();
    public static void SetCurrentPistol(int value) => Preferences.SetInt("Pistol", value);

    public static bool IsGunUnlock(string gunName) => Preferences.GetInt("currentSelectedGun" + gunName, 0) == 1;
    public static void IsGunUnlock(string gunName, int val) => Preferences.SetInt("currentSelectedGun" + gunName, val);

    public static int GetCurrentGunUpdateIndex(string gunName) => Preferences.GetInt("GunName" + gunName, 0);
    public static void SetCurrentGunUpdateIndex(string gunName, int updateIndex) => Preferences.SetInt("GunName" + gunName, updateIndex);

    /// <summary>Stores 1 first when <paramref name="unlocked"/>; returns whether the first-weapon tutorial is done.</summary>
    public static bool IsFirstSniperUnlocked(bool unlocked)
    {
        if (unlocked) Preferences.SetInt("isFirstSniperUnlocked", 1);
        return Preferences.GetInt("isFirstSniperUnlocked", 0) == 1;
    }

    public static bool GetCurrentRunFirstTime(string panelName) => Preferences.GetInt("GetCurrentRunFirstTime" + panelName, 0) == 1;
    public static void SetCurrentRunFirstTime(string panelName, int updateIndex) => Preferences.SetInt("GetCurrentRunFirstTime" + panelName, updateIndex);

    public static int GetCurrentGunProgressIndex() => Preferences.GetInt("GunProgress", 0);
    public static void SetCurrentGunProgressIndex(int gunIndex) => Preferences.SetInt("GunProgress", gunIndex);

    public static int GetCurrentGunSliderIndex() => Preferences.GetInt("SetCurrentGunSliderIndex", 0);
    public static void SetCurrentGunSliderIndex(int val) => Preferences.SetInt("SetCurrentGunSliderIndex", val);

    // ---- bosses, milestones, keys ----

    public static int GetCurrentBossIndex() => Preferences.GetInt("CurrentBoxIndex", 0);
    public static void AddCurrentBossIndex() => Preferences.SetInt("CurrentBoxIndex", GetCurrentBossIndex() + 1);

    /// <summary>Raises the saved boss index to <paramref name="atLeast"/>; a higher one stays.</summary>
    public static void RaiseCurrentBossIndex(int atLeast)
    {
        if (atLeast > GetCurrentBossIndex()) Preferences.SetInt("CurrentBoxIndex", atLeast);
    }

    public static bool IS10LevelCompleteGet() => Preferences.GetInt("10Level", 0) == 1;
    public static void Is10LevelCompleteSet() => Preferences.SetInt("10Level", 1);

    public static int GetLevel10() => Preferences.GetInt("GetLevel10", 0);
    public static void SetLevel10(int updateIndex) => Preferences.SetInt("GetLevel10", updateIndex);

    public static int ChestKeysUnlocked
    {
        get => Preferences.GetInt("ChestKeysUnlocked", 0);
        set => Preferences.SetInt("ChestKeysUnlocked", value);
    }

    // Per-level flags use the level counter, so a replayed catalogue level counts as a new level.
    private static string LevelKey(string prefix) => prefix + GetCurrentLevel(true).ToString(CultureInfo.InvariantCulture);

    public static bool IsLevelChestKeyObtained() => Preferences.GetInt(LevelKey("IsLevelChestKeyObtained"), 0) == 1;
    public static void SetLevelChestKeyObtainedValue() => Preferences.SetInt(LevelKey("IsLevelChestKeyObtained"), 1);

    public static bool IsLevelRewardedGunShown() => Preferences.GetInt(LevelKey("IsLevelRewardedGunShown"), 0) == 1;
    public static void SetLevelRewardedGunShownValue() => Preferences.SetInt(LevelKey("IsLevelRewardedGunShown"), 1);

    private static string ShopKey(int coins) => "GetShopAdRewardCount" + coins.ToString(CultureInfo.InvariantCulture);
    public static int GetShopAdRewardCount(int coins) => Preferences.GetInt(ShopKey(coins), 0);
    public static void SetShopAdRewardCount(int coins, int value) => Preferences.SetInt(ShopKey(coins), value);

    public static int GetDoubleRewardedCoins() => Preferences.GetInt("Rewarded2xCoins", 0);

    public static int GetDronesValue() => Preferences.GetInt("Drones", 3);
    public static void SetDronesValue(int value) => Preferences.SetInt("Drones", value);

    // ---- agents and robots ----

    public static bool IsCharacterUnlocked(PlayableCharacterType characterType) =>
        Preferences.GetInt("IsCharacterUnlocked" + characterType.ToString(), 0) == 1;

    public static void SetCharacterUnlocked(PlayableCharacterType characterType, int value) =>
        Preferences.SetInt("IsCharacterUnlocked" + characterType.ToString(), value);

    public static bool IsCharacterEquipped(PlayableCharacterType characterType) =>
        Preferences.GetInt("CurrentCharacterEquipped", (int)PlayableCharacterType.JackDanger) == (int)characterType;

    public static void SetCharacterEquipped(PlayableCharacterType characterType) =>
        Preferences.SetInt("CurrentCharacterEquipped", (int)characterType);

    /// <summary>Whether the robot named by <see cref="Player_Name"/> is unlocked.</summary>
    public static bool UnlockedPlayer
    {
        get => Preferences.GetInt("UnlockedPlayer" + Player_Name, 0) != 0;
        set => Preferences.SetInt("UnlockedPlayer" + Player_Name, value ? 1 : 0);
    }

    public static void SetSelectedPlayerValue(int selectedPlayerVal) => Preferences.SetInt("SELECTEDPlayer", selectedPlayerVal);

    // ---- settings ----

    public static bool Vibration
    {
        get => Preferences.GetInt("vib", 1) == 1;
        set => Preferences.SetInt("vib", value ? 1 : 0);
    }

    public static float GetSound() => Preferences.GetFloat("sounds", 1f);
    public static void SetSound(float AdValue) => Preferences.SetFloat("sounds", AdValue);

    public static float GetSfxSound() => Preferences.GetFloat("SetSfxSound", 1f);
    public static void SetSfxSound(float AdValue) => Preferences.SetFloat("SetSfxSound", AdValue);

    public static void SetGameQuality(int quality) => Preferences.SetInt("Quality", quality);

    /// <summary>"EffectsVolume" (default 1): every sound but the background tracks, 0..1; a damaged value reads as 1.</summary>
    public static float EffectsVolume
    {
        get
        {
            var v = Preferences.GetFloat("EffectsVolume", 1f);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        }
        set => Preferences.SetFloat("EffectsVolume", Math.Clamp(value, 0f, 1f));
    }

    /// <summary>
    /// The scope reticle's on-target colours the player picks from ("ReticleColour", an index):
    /// green, then three of a palette told apart with every common colour-vision deficiency
    /// (yellow, sky blue, orange).
    /// </summary>
    public static readonly (string Name, Color Colour)[] ReticleColours =
    [
        ("GREEN", new Color(0f, 1f, 0f, 1f)),
        ("YELLOW", new Color(0.94f, 0.89f, 0.26f, 1f)),
        ("SKY BLUE", new Color(0.34f, 0.71f, 0.91f, 1f)),
        ("ORANGE", new Color(0.9f, 0.62f, 0f, 1f)),
    ];

    /// <summary>"ReticleColour": an index into <see cref="ReticleColours"/> (default 0); an index out of range reads as 0.</summary>
    public static int ReticleColour
    {
        get
        {
            var i = Preferences.GetInt("ReticleColour", 0);
            return (uint)i < (uint)ReticleColours.Length ? i : 0;
        }
        set => Preferences.SetInt("ReticleColour", (uint)value < (uint)ReticleColours.Length ? value : 0);
    }

    /// <summary>Lowest and highest "MouseSensitivity": the scale on the mouse's rate of aim.</summary>
    public const float MinMouseSensitivity = 0.25f, MaxMouseSensitivity = 4f;

    /// <summary>"MouseSensitivity" (default 1), within its range; a damaged value reads as 1.</summary>
    public static float MouseSensitivity
    {
        get
        {
            var v = Preferences.GetFloat("MouseSensitivity", 1f);
            return float.IsFinite(v) ? Math.Clamp(v, MinMouseSensitivity, MaxMouseSensitivity) : 1f;
        }
        set => Preferences.SetFloat("MouseSensitivity", Math.Clamp(value, MinMouseSensitivity, MaxMouseSensitivity));
    }

    /// <summary>"InvertY": moving the mouse up aims down.</summary>
    public static bool InvertY
    {
        get => Preferences.GetInt("InvertY", 0) == 1;
        set => Preferences.SetInt("InvertY", value ? 1 : 0);
    }

    /// <summary>"Fullscreen": whether the player last chose the borderless full-screen window (null when never chosen).</summary>
    public static bool? Fullscreen
    {
        get => Preferences.HasKey("Fullscreen") ? Preferences.GetInt("Fullscreen", 0) == 1 : null;
        set { if (value is { } on) Preferences.SetInt("Fullscreen", on ? 1 : 0); else Preferences.DeleteKey("Fullscreen"); }
    }

    // ---- first run ----

    /// <summary>"CoverTipShown": the first hit's line about taking cover has been shown on this install.</summary>
    public static bool CoverTipShown
    {
        get => Preferences.GetInt("CoverTipShown", 0) == 1;
        set => Preferences.SetInt("CoverTipShown", value ? 1 : 0);
    }

    /// <summary>"IsFirstSession": true until the first gameplay scene has loaded its level or the tutorial cut-scene has started.</summary>
    public static bool IsFirstSession
    {
        get => Preferences.GetInt("IsFirstSession", 1) == 1;
        set => Preferences.SetInt("IsFirstSession", value ? 1 : 0);
    }
}

/// <summary>
/// Where the scenes found the saved level counter. <see cref="MenuCatalogueIndex"/> is the catalogue
/// index the main menu read when it last started, kept after the menu is left (the level script
/// checks it for the owned DOROD A42). <see cref="SceneLevel"/> is the level value of the running
/// gameplay scene's first revenue read, valid while <see cref="SceneLevelRead"/>.
/// </summary>
public readonly record struct LevelPointer(int MenuCatalogueIndex, int SceneLevel, bool SceneLevelRead);
