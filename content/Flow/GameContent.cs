using Longshot.Content.Environments;
using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Game.Flow;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Content.Flow;

/// <summary>
/// The game's scenes in build order — "Splash" (0), "MenuScene" (1), "GamePlay" (2), then the
/// environment scenes — and the authored data they share: the level catalogue, the environment
/// database and the level objects, registered by their catalogue keys.
/// </summary>
public static class GameContent
{
    public const string CataloguePath = "Data/LevelCatalogue";
    public const string EnvironmentDatabasePath = EnvironmentDatabase.ResourcePath;

    // Read through the data-asset library in use; a fresh library (the reset of process state makes
    // one) means they are read again.
    private static bl_LevelData? _catalogue;
    private static EnvironmentDatabase? _environments;
    private static WeaponCatalogue? _weapons;
    private static DataAssetLibrary? _readFrom;

    public static void RegisterScenes(SceneManagerCore scenes)
    {
        // The first level's build waits for the clips; the splash and the menu give them time.
        SoundContent.Prepare();
        scenes.Register("Splash", SplashScene.Build);
        scenes.Register(GameManager.mainMenuScene, MenuScene.Build);
        scenes.Register(GameManager.gameplayScene, GamePlayScene.Build);
        EnvironmentScenes.RegisterAll(scenes);
    }

    /// <summary>Whether <paramref name="sceneName"/> is one of the game's own flow scenes (not an environment or a showcase).</summary>
    public static bool IsGameScene(string sceneName) =>
        sceneName is "Splash" or GameManager.mainMenuScene or GameManager.gameplayScene;

    /// <summary>The catalogue, read once per data-asset library, with its level objects registered for instantiation.</summary>
    public static bl_LevelData Catalogue
    {
        get
        {
            ForgetIfLibraryChanged();
            if (_catalogue != null) return _catalogue;
            var data = DataAssets.Load<bl_LevelData>(CataloguePath);
            data.FillLevelNumbers();
            data.GetTotalTargets();
            foreach (var level in data.levels)
            {
                var key = level.levelAssetReference?.Key;
                if (string.IsNullOrEmpty(key) || LevelAssets.IsRegistered(key)) continue;
                var name = key.StartsWith(LevelFiles.Folder + "/", StringComparison.Ordinal) ? key[(LevelFiles.Folder.Length + 1)..] : key;
                var record = level;
                RegisterLevelObject(key, () => LevelFiles.Load(name, record));
            }
            return _catalogue = data;
        }
    }

    /// <summary>The weapon catalogue, read once per data-asset library, each gun's pictures painted from its in-hand model.</summary>
    public static WeaponCatalogue Weapons
    {
        get
        {
            ForgetIfLibraryChanged();
            if (_weapons != null) return _weapons;
            var catalogue = DataAssets.Load<WeaponCatalogue>(WeaponCatalogue.ResourcePath);
            foreach (var gun in catalogue.myGuns) Paint(gun);
            foreach (var gun in catalogue.myPistolGuns) Paint(gun);
            return _weapons = catalogue;
        }
    }

    /// <summary>The in-hand model index of <paramref name="gun"/> (<see cref="Longshot.Content.Flow.GamePlay.AgentGunModels"/>).</summary>
    public static int ModelIndexOf(GunProperties gun) => gun.gunCategory == Category.Pistol
        ? (int)gun.pistolEnum
        : Longshot.Content.Flow.GamePlay.AgentGunModels.PistolCount + (int)gun.sniperEnum;

    private static void Paint(GunProperties gun)
    {
        gun.gunSprite = Longshot.Content.Flow.GamePlay.GunPictures.Of(ModelIndexOf(gun));
        gun.gunNameSprite = Longshot.Content.Flow.GamePlay.GunPictures.Plate;
    }

    public static EnvironmentDatabase Environments
    {
        get
        {
            ForgetIfLibraryChanged();
            return _environments ??= DataAssets.Load<EnvironmentDatabase>(EnvironmentDatabasePath);
        }
    }

    /// <summary>Registers the level object built from a level file (read on its first instantiation) under <paramref name="key"/>.</summary>
    public static void RegisterLevelObject(string key, Func<LevelFile> file) =>
        LevelAssets.Register(key, () => LevelDressing.Dress(LevelObjectBuilder.BuildTemplate(file())));

    private static void ForgetIfLibraryChanged()
    {
        var library = DataAssets.Library;
        if (ReferenceEquals(library, _readFrom)) return;
        _catalogue = null;
        _environments = null;
        _weapons = null;
        _readFrom = library;
    }

    /// <summary>
    /// The game-wide manager. Every scene carries one so that any of them can be opened first; the
    /// first survives and the copies of later scenes remove themselves.
    /// </summary>
    public static GameManager AddGameManager()
    {
        var o = new SceneObject("GameManager");
        o.SetActive(false);
        var manager = o.AddComponent<GameManager>();
        manager.levelData = Catalogue;
        manager.environmentDatabase = Environments;
        manager.weaponCatalogue = Weapons;
        o.SetActive(true);
        return manager;
    }
}
