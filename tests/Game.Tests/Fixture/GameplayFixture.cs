using System.Numerics;
using Longshot.Content.Flow;
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Testing;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Fixture;

/// <summary>
/// The real "GamePlay" scene with its level's environment, run headless on a stepped clock
/// (60 frames a second) over fresh in-memory preferences, driven through <see cref="InputState"/>
/// as a player's mouse and keyboard would drive it. Every static of the process is reset when the
/// fixture is made and again when it is disposed, so tests can run in any order.
///
/// <code>
/// using var game = GameplayFixture.Load(catalogueIndex: 3);          // a shipped level
/// game.Seconds(1.5f);                                                 // simulated time
/// game.Drag(game.ScreenCentre, new Vector2(120, 0), frames: 20);     // aim with the left button
/// game.TapKey(Key.Digit2);
/// game.HoldMouse(MouseButton.Right); game.MoveMouseBy(new Vector2(40, 0), frames: 10);   // scope up, aim
/// game.Wheel(1); game.Focus(false);                                   // zoom; focus lost
/// game.ClickUi("FadeCanvas/FadeOut");                                 // a named UI element
/// var soldiers = game.FindAll&lt;EnemySpawn&gt;();
///
/// var level = GameplayFixture.SmallLevel(phases: 2, enemiesPerPhase: 1, boss: true);
/// using var boss = GameplayFixture.Load(level, scenery: false);       // a test-built level
/// Assert.True(boss.StepUntil(() =&gt; ReferenceManager.LevelPhase == 1, seconds: 20));
/// </code>
///
/// Everything but the building of test levels is the shared <see cref="GameSession"/> (opening,
/// stepping, input, finding objects, the reset); benchmarks drive the same session. The engine's
/// statics are process-wide, so this assembly runs its tests one at a time. A test that captures the
/// log sets its sink after loading: the reset sends the log back to the console.
/// </summary>
public sealed class GameplayFixture : GameSession
{
    /// <summary>Catalogue key prefix of the level objects that tests build.</summary>
    public const string TestLevelKeyPrefix = "Tests/";

    private readonly List<string> _registeredKeys = new();

    private GameplayFixture(MemoryPreferenceStore prefs) : base(prefs) { }

    /// <summary>The catalogue the game was started with (the shipped one, or the test's own).</summary>
    public bl_LevelData Catalogue => GameManager.LevelData;

    /// <summary>The catalogue record being played.</summary>
    public Level Record => Catalogue.levels[ReferenceManager.CurrentLevel];

    /// <summary>The level object of the record being played (its root's authored contents).</summary>
    public LevelScript Level => FindOfType<LevelScript>() ?? throw new InvalidOperationException("no level object is loaded");

    // ---- loading ----

    /// <summary>
    /// Plays the shipped catalogue's record <paramref name="catalogueIndex"/>: "GamePlay" with the
    /// environment scene of that record, stepped until the level object exists. The preferences
    /// start as a returning player's (policy accepted, not the first session, the level counter at
    /// the index); <paramref name="prefs"/> may change them before anything reads them.
    /// </summary>
    public static GameplayFixture Load(int catalogueIndex = 0, Action<MemoryPreferenceStore>? prefs = null, bool scenery = true)
    {
        var fixture = new GameplayFixture(PreferenceSeed.ReturningPlayer(catalogueIndex, prefs));
        return fixture.Opened<GameplayFixture>(() =>
        {
            var catalogue = GameContent.Catalogue;
            if ((uint)catalogueIndex >= (uint)catalogue.levels.Length)
                throw new ArgumentOutOfRangeException(nameof(catalogueIndex), catalogueIndex, $"the catalogue has {catalogue.levels.Length} levels");
            fixture.OpenLevel(scenery, waitForLevel: true);
        });
    }

    /// <summary>
    /// Opens another scene of the game on its own (e.g. "MenuScene") over the same fresh returning
    /// player's preferences, and runs three frames so its interface is laid out.
    /// </summary>
    public static GameplayFixture LoadScene(string sceneName, Action<MemoryPreferenceStore>? prefs = null)
    {
        var fixture = new GameplayFixture(PreferenceSeed.ReturningPlayer(0, prefs));
        return fixture.Opened<GameplayFixture>(() => fixture.OpenScene(sceneName));
    }

    /// <summary>
    /// Plays a level the test built: <paramref name="file"/> becomes the only record of a catalogue
    /// (<paramref name="record"/>, or one made from the file: one checkpoint per phase whose target
    /// count is that phase's enemy count, the file's boss flag). The file is checked as a shipped one
    /// would be. Without <paramref name="scenery"/> the environment scene is not loaded, which is much
    /// quicker when the test does not need cover or sight lines.
    /// </summary>
    public static GameplayFixture Load(LevelFile file, Level? record = null, Action<MemoryPreferenceStore>? prefs = null, bool scenery = true)
    {
        LevelFiles.Validate(file, TestLevelKeyPrefix + file.Name, null);
        var fixture = new GameplayFixture(PreferenceSeed.ReturningPlayer(0, prefs));
        return fixture.Opened<GameplayFixture>(() =>
        {
            var key = TestLevelKeyPrefix + file.Name;
            GameContent.RegisterLevelObject(key, () => file);
            fixture._registeredKeys.Add(key);
            record ??= RecordFor(file);
            record.levelAssetReference = new Longshot.Engine.Assets.AssetReference(key);
            var catalogue = new bl_LevelData { levels = [record] };
            catalogue.FillLevelNumbers();
            if (record.totalTargets == 0) catalogue.GetTotalTargets();
            InstallCatalogue(catalogue);
            fixture.OpenLevel(scenery, waitForLevel: true);
        });
    }

    /// <summary>
    /// A small valid level in the City: the agent's start, one cover waypoint per phase 5 m apart
    /// along +X looking north (+Z), and <paramref name="enemiesPerPhase"/> soldiers 30 m north of each
    /// cover. With <paramref name="boss"/> the level is a boss level whose walking boss
    /// (<see cref="WalkingBoss"/>) stands in the last phase, 40 m north of its cover, its first soldier
    /// guarding it. Change the returned file freely before loading it.
    /// </summary>
    public static LevelFile SmallLevel(int phases = 1, int enemiesPerPhase = 1, bool boss = false, string name = "small")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(phases, 1);
        var file = new LevelFile
        {
            Name = name,
            Environment = EnvironmentType.City,
            IsBossLevel = boss,
            PlayerPosition = Pose(0, 0, -4),
        };
        for (var p = 0; p < phases; p++)
        {
            var x = p * 5f;
            file.Waypoints.Add(new WaypointData { Position = [x, 0, 0], CameraTarget = [x, 1.5f, 30] });
            file.CoverPointsIndexes.Add(p + 1);
            var phase = new PhaseData();
            for (var e = 0; e < enemiesPerPhase; e++)
            {
                phase.Enemies.Add(new EnemyData { Name = $"Soldier {p}.{e}", Pose = Pose(x + (e - (enemiesPerPhase - 1) / 2f) * 2f, 0, 30, yaw: 180) });
            }
            file.Phases.Add(phase);
        }
        if (boss)
        {
            var b = WalkingBoss((phases - 1) * 5f, 40f);
            b.Phase = phases - 1;
            if (enemiesPerPhase > 0) b.Guards.Add(0);
            file.Bosses.Add(b);
        }
        return file;
    }

    /// <summary>
    /// A timid walking boss standing at (<paramref name="x"/>, 0, <paramref name="z"/>), the first point
    /// of a path of five points 10 m apart going east, with its cover 3 m west of where it stands.
    /// </summary>
    public static BossData WalkingBoss(float x, float z, string name = "Boss") => new()
    {
        Name = name,
        Kind = LevelFiles.BossKind,
        Pose = Pose(x, 0, z, yaw: 180),
        Path = [[x, 0, z], [x + 10, 0, z], [x + 20, 0, z], [x + 30, 0, z], [x + 40, 0, z]],
        Cover = [x - 3, 0, z],
    };

    /// <summary>
    /// A catalogue record for <paramref name="file"/>: one checkpoint per phase, its targets that phase's
    /// enemies. It offers no special bullets at the first cover (set <see cref="Level.ShowBulletPanel"/>
    /// for a test that wants the offer), so the agent's arrival brings the aiming panel.
    /// </summary>
    public static Level RecordFor(LevelFile file)
    {
        var record = new Level { IsBossLevel = file.IsBossLevel, environment = file.Environment, Reward = 100, ShowBulletPanel = false };
        foreach (var phase in file.Phases)
            record.checkPoints.Add(new checkPoints { targetEnemies = phase.Enemies.Count, minimumXClamp = -60, maximumXClamp = 60 });
        return record;
    }

    /// <summary>Loads "GamePlay" again over the same preferences, as the win panel's next level does, and steps until the level object exists.</summary>
    public void ReloadLevel(bool scenery = false) => OpenLevel(scenery, waitForLevel: true);

    private static PoseData Pose(float x, float y, float z, float yaw = 0) => new() { Position = [x, y, z], Rotation = [0, yaw, 0] };

    /// <summary>The surviving game-wide manager, carrying the test's catalogue; the scenes' own copies remove themselves.</summary>
    private static void InstallCatalogue(bl_LevelData catalogue)
    {
        var o = new SceneObject("GameManager");
        o.SetActive(false);
        var manager = o.AddComponent<GameManager>();
        manager.levelData = catalogue;
        manager.environmentDatabase = GameContent.Environments;
        manager.weaponCatalogue = GameContent.Weapons;
        o.SetActive(true);
    }

    /// <summary>Forgets the test's level objects (after the session's reset).</summary>
    protected override void OnDisposed()
    {
        foreach (var key in _registeredKeys) Longshot.Engine.Assets.LevelAssets.Unregister(key);
    }
}
