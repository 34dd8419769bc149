using Longshot.Engine;

namespace Longshot.Game.Progress;

/// <summary>
/// The game-wide manager: owns the level catalogue and the environment database for the whole
/// process. The first one survives scene loads; later copies (every scene that carries one) destroy
/// themselves when created.
/// </summary>
public sealed class GameManager : Component
{
    public const string gameplayScene = "GamePlay";
    public const string mainMenuScene = "MenuScene";

    public static GameManager? Instance;

    /// <summary>Environment type → its scenery scene; rebuilt whenever the manager is enabled.</summary>
    public static readonly Dictionary<EnvironmentType, MapEnvironment> _environmentDictionary = new();

    public bl_LevelData levelData = new();
    public EnvironmentDatabase environmentDatabase = new();

    /// <summary>Every gun of the game (<see cref="WeaponCatalogue.GetGun(Sniper)"/> reads it).</summary>
    public WeaponCatalogue weaponCatalogue = new();

    public static bl_LevelData LevelData => Instance!.levelData;

    public static EnvironmentDatabase EnvironmentDataBase => Instance!.environmentDatabase;

    /// <summary>
    /// The catalogue record at <paramref name="catalogueIndex"/>, or null when no manager or no
    /// catalogue is loaded or the index is outside it. Gameplay reads the record being played with
    /// <see cref="ReferenceManager.CurrentLevel"/>; menus and loaders the one the level counter
    /// points at, <see cref="CurrentLevelRecord"/>.
    /// </summary>
    public static Level? LevelRecord(int catalogueIndex)
    {
        var levels = Instance?.levelData?.levels;
        return levels != null && (uint)catalogueIndex < (uint)levels.Length ? levels[catalogueIndex] : null;
    }

    /// <summary>The record the level counter points at (<see cref="PrefsManager.GetCurrentLevel"/>, looping over the catalogue), or null.</summary>
    public static Level? CurrentLevelRecord => LevelRecord(PrefsManager.GetCurrentLevel(false));

    protected override void OnCreate()
    {
        PersistentSingleton.Claim(ref Instance, this);
    }

    protected override void OnEnable() => RebuildEnvironmentDictionary();

    protected override void OnDestroy()
    {
        PersistentSingleton.Release(ref Instance, this);
    }

    /// <summary>Clears the manager's statics; part of <see cref="GameStatics.Reset"/>.</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        _environmentDictionary.Clear();
    }

    /// <summary>First entry of each type wins; empty entries are skipped.</summary>
    public void RebuildEnvironmentDictionary()
    {
        _environmentDictionary.Clear();
        foreach (var entry in environmentDatabase.environments)
        {
            if (entry == null) continue;
            _environmentDictionary.TryAdd(entry.environmentType, entry);
        }
    }

    /// <summary>The scenery scene of <paramref name="type"/>, or null with a warning when the database has none.</summary>
    public static string? GetSceneNameForType(EnvironmentType type)
    {
        if (_environmentDictionary.TryGetValue(type, out var env)) return env.sceneName;
        Log.Warning($"No EnvironmentData found in the database for type: {type}");
        return null;
    }
}
