using System.Numerics;
using Longshot.Content.Flow;
using Controller.Controller.ProvidedAssets.Script;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.UI;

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
/// The engine's statics are process-wide, so this assembly runs its tests one at a time. A test that
/// captures the log sets its sink after loading: the reset sends the log back to the console.
/// </summary>
public sealed class GameplayFixture : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Catalogue key prefix of the level objects that tests build.</summary>
    public const string TestLevelKeyPrefix = "Tests/";

    private readonly List<string> _registeredKeys = new();
    private bool _disposed;

    private GameplayFixture(MemoryPreferenceStore prefs)
    {
        GameStatics.Reset();
        Prefs = prefs;
        Preferences.Store = prefs;
        Engine = WorldSystems.CreateEngine();
        Ui = new UiTestDriver(Engine, FrameSeconds);
        GameContent.RegisterScenes(Engine.Scenes);
    }

    public GameEngine Engine { get; }

    /// <summary>The preferences the game reads and writes; fresh for every fixture.</summary>
    public MemoryPreferenceStore Prefs { get; }

    /// <summary>The lower-level driver the fixture clicks through (paths, centres of elements).</summary>
    public UiTestDriver Ui { get; }

    public InputState Input => Engine.Input;

    /// <summary>Frames run since the fixture was made.</summary>
    public int Frames => Ui.Frames;

    /// <summary>The catalogue the game was started with (the shipped one, or the test's own).</summary>
    public bl_LevelData Catalogue => GameManager.LevelData;

    /// <summary>The catalogue record being played.</summary>
    public Level Record => Catalogue.levels[ReferenceManager.CurrentLevel];

    /// <summary>The level object of the record being played (its root's authored contents).</summary>
    public LevelScript Level => FindOfType<LevelScript>() ?? throw new InvalidOperationException("no level object is loaded");

    public Vector2 ScreenCentre => new(Engine.App.ScreenWidth / 2f, Engine.App.ScreenHeight / 2f);

    // ---- loading ----

    /// <summary>
    /// Plays the shipped catalogue's record <paramref name="catalogueIndex"/>: "GamePlay" with the
    /// environment scene of that record, stepped until the level object exists. The preferences
    /// start as a returning player's (policy accepted, not the first session, the level counter at
    /// the index); <paramref name="prefs"/> may change them before anything reads them.
    /// </summary>
    public static GameplayFixture Load(int catalogueIndex = 0, Action<MemoryPreferenceStore>? prefs = null, bool scenery = true)
    {
        var fixture = new GameplayFixture(ReturningPlayer(catalogueIndex, prefs));
        try
        {
            var catalogue = GameContent.Catalogue;
            if ((uint)catalogueIndex >= (uint)catalogue.levels.Length)
                throw new ArgumentOutOfRangeException(nameof(catalogueIndex), catalogueIndex, $"the catalogue has {catalogue.levels.Length} levels");
            fixture.Start(catalogue.levels[catalogueIndex], scenery);
            return fixture;
        }
        catch
        {
            fixture.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens another scene of the game on its own (e.g. "MenuScene") over the same fresh returning
    /// player's preferences, and runs three frames so its interface is laid out.
    /// </summary>
    public static GameplayFixture LoadScene(string sceneName, Action<MemoryPreferenceStore>? prefs = null)
    {
        var fixture = new GameplayFixture(ReturningPlayer(0, prefs));
        try
        {
            fixture.Engine.Scenes.LoadScene(sceneName);
            fixture.Step(3);
            return fixture;
        }
        catch
        {
            fixture.Dispose();
            throw;
        }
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
        var fixture = new GameplayFixture(ReturningPlayer(0, prefs));
        try
        {
            var key = TestLevelKeyPrefix + file.Name;
            GameContent.RegisterLevelObject(key, () => file);
            fixture._registeredKeys.Add(key);
            record ??= RecordFor(file);
            record.levelAssetReference = new Longshot.Engine.Assets.AssetReference(key);
            var catalogue = new bl_LevelData { levels = [record] };
            catalogue.FillLevelNumbers();
            if (record.totalTargets == 0) catalogue.GetTotalTargets();
            fixture.InstallCatalogue(catalogue);
            fixture.Start(record, scenery);
            return fixture;
        }
        catch
        {
            fixture.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A small valid level in the City: the agent's start, one cover waypoint per phase 5 m apart
    /// along +X looking north (+Z), and <paramref name="enemiesPerPhase"/> soldiers 30 m north of each
    /// cover. With <paramref name="boss"/> the last phase's first enemy is a "Boss" and the level is a
    /// boss level. Change the returned file freely before loading it.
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
                var kind = boss && p == phases - 1 && e == 0 ? "Boss" : "Soldier";
                phase.Enemies.Add(new EnemyData { Name = $"{kind} {p}.{e}", Kind = kind, Pose = Pose(x + (e - (enemiesPerPhase - 1) / 2f) * 2f, 0, 30, yaw: 180) });
            }
            file.Phases.Add(phase);
        }
        return file;
    }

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

    private static PoseData Pose(float x, float y, float z, float yaw = 0) => new() { Position = [x, y, z], Rotation = [0, yaw, 0] };

    private static MemoryPreferenceStore ReturningPlayer(int levelCounter, Action<MemoryPreferenceStore>? change)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1);
        store.SetInt("IsFirstSession", 0);
        store.SetInt("LEVEL", levelCounter);
        change?.Invoke(store);
        return store;
    }

    /// <summary>The surviving game-wide manager, carrying the test's catalogue; the scenes' own copies remove themselves.</summary>
    private void InstallCatalogue(bl_LevelData catalogue)
    {
        var o = new SceneObject("GameManager");
        o.SetActive(false);
        var manager = o.AddComponent<GameManager>();
        manager.levelData = catalogue;
        manager.environmentDatabase = GameContent.Environments;
        o.SetActive(true);
    }

    /// <summary>Loads "GamePlay" and, beside it, the record's environment (as the loading screen does), then steps until the level object exists.</summary>
    private void Start(Level record, bool scenery)
    {
        Engine.Scenes.LoadScene(GameManager.gameplayScene);
        if (scenery)
        {
            var environment = GameManager.GetSceneNameForType(record.environment)
                ?? throw new InvalidOperationException($"the environment database has no scene for {record.environment}");
            Engine.Scenes.LoadScene(environment, LoadSceneMode.Additive);
            Engine.Scenes.SetActiveScene(Engine.Scenes.GetSceneByName(environment)!);
        }
        if (!StepUntil(() => ReferenceManager.Instance is { IsLevelInstantiated: true }, seconds: 10))
            throw new InvalidOperationException($"the level object of '{record.levelAssetReference?.Key}' was not instantiated within 10 s");
    }

    // ---- time ----

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1) => Ui.Step(frames);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f));

    /// <summary>Steps until <paramref name="done"/> holds (checked before each frame); false if <paramref name="seconds"/> pass first.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    // ---- mouse (pointer in pixels, origin bottom-left; the methods without a button use the left one) ----

    public void MoveMouse(Vector2 screen, int frames = 1) => Ui.MoveTo(screen, frames);

    /// <summary>Moves to <paramref name="screen"/> and presses the left button for one frame (held until <see cref="ReleaseMouse"/>).</summary>
    public void PressMouse(Vector2 screen) => Ui.Press(screen);

    public void ReleaseMouse() => Ui.Release();

    /// <summary>Press and release at <paramref name="screen"/> over two frames.</summary>
    public void Click(Vector2 screen) => Ui.ClickAt(screen);

    /// <summary>Presses at <paramref name="from"/>, moves by <paramref name="delta"/> over <paramref name="frames"/> frames, releases unless told to hold.</summary>
    public void Drag(Vector2 from, Vector2 delta, int frames, bool release = true) => Ui.Drag(from, delta, frames, release);

    /// <summary>Holds <paramref name="button"/> from the next frame on, the pointer where it is (e.g. the right button for the scope).</summary>
    public void HoldMouse(MouseButton button) => Input.FeedButton(button, true);

    /// <summary>Lets go of <paramref name="button"/> from the next frame on.</summary>
    public void ReleaseMouse(MouseButton button) => Input.FeedButton(button, false);

    /// <summary>Presses <paramref name="button"/> for one frame and releases it on the next, the pointer where it is.</summary>
    public void ClickMouse(MouseButton button)
    {
        HoldMouse(button);
        Step();
        ReleaseMouse(button);
        Step();
    }

    /// <summary>
    /// Relative mouse motion of <paramref name="delta"/> pixels (x right, y up) spread evenly over
    /// <paramref name="frames"/> frames, as a locked cursor reports it while aiming.
    /// </summary>
    public void MoveMouseBy(Vector2 delta, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Input.FeedMotion(delta / frames);
            Step();
        }
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user) and runs one frame.</summary>
    public void Wheel(float notches)
    {
        Input.FeedWheel(notches);
        Step();
    }

    /// <summary>The window loses (false) or regains (true) focus, then one frame runs; losing it lets go of every held button.</summary>
    public void Focus(bool focused)
    {
        Engine.NotifyApplicationFocus(focused);
        Step();
    }

    // ---- keys ----

    /// <summary>Holds <paramref name="key"/> from the next frame on.</summary>
    public void HoldKey(Key key) => Input.FeedKey(key, true);

    public void ReleaseKey(Key key) => Input.FeedKey(key, false);

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames and releases it, stepping one more frame.</summary>
    public void TapKey(Key key, int frames = 1)
    {
        HoldKey(key);
        Step(frames);
        ReleaseKey(key);
        Step();
    }

    // ---- the interface ----

    /// <summary>Clicks the UI element named by <paramref name="nameOrPath"/> ("Canvas/Panel/Button", first part a root's name).</summary>
    public void ClickUi(string nameOrPath) => Ui.Click(nameOrPath);

    /// <summary>The screen centre of a UI element, for presses and drags that start on it.</summary>
    public Vector2 CentreOf(string nameOrPath) => Ui.CenterOf(nameOrPath);

    // ---- finding objects ----

    /// <summary>An active object by name, or by a path whose first part is a root object's name; throws naming what is missing.</summary>
    public SceneObject Find(string nameOrPath) => Ui.Find(nameOrPath);

    /// <summary>The component <typeparamref name="T"/> on the object <see cref="Find"/> finds.</summary>
    public T Get<T>(string nameOrPath) where T : class => Ui.Get<T>(nameOrPath);

    public T? FindOfType<T>(bool includeInactive = false) where T : class => SceneObject.FindObjectOfType<T>(includeInactive);

    public List<T> FindAll<T>(bool includeInactive = false) where T : class => SceneObject.FindObjectsOfType<T>(includeInactive);

    /// <summary>Names of the loaded scenes, in load order.</summary>
    public IReadOnlyList<string> LoadedScenes()
    {
        var names = new List<string>();
        foreach (var s in Engine.Scenes.LoadedScenes) names.Add(s.Name);
        return names;
    }

    /// <summary>Shuts the engine down, forgets the test's level objects and resets every static.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GameStatics.Reset();
        foreach (var key in _registeredKeys) Longshot.Engine.Assets.LevelAssets.Unregister(key);
    }
}
