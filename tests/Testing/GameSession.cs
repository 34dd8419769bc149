using System.Diagnostics;
using System.Numerics;
using Longshot.Autoplay;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.Monetization.Ads;
using Longshot.Monetization.Sdk;
using Longshot.UI.StandIns;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Testing;

/// <summary>
/// One headless game over in-memory preferences, on a stepped clock of 60 frames a second, for
/// gameplay tests, benchmarks and autoplay checks. Every static of the process is reset when it is
/// made and again when it is disposed, so sessions may follow one another in any order (one at a
/// time: the engine's statics are process-wide). It opens a level as the loading screen leaves it
/// ("GamePlay" beside the record's environment, <see cref="LevelOpener"/>) or another scene of the
/// game on its own, and is driven through <see cref="InputState"/> as a player's mouse and keyboard
/// would drive it, or by the autoplay bot. Its frames all run through <see cref="HostLoop"/>.
///
/// <code>
/// using var session = GameSession.InLevel(levelCounter: 2, seed: 1);   // level 3, the bot not started
/// var bot = session.StartBot(GameSession.OneQuietAttempt());
/// session.RunBot();                                                     // until the attempt's line is written
/// </code>
/// </summary>
public class GameSession : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private AutoplayBot? _bot;
    private bool _disposed;

    /// <summary>
    /// Resets every static, installs <paramref name="prefs"/>, reseeds the game's random source when
    /// <paramref name="seed"/> is given (before the engine exists: its tweens draw from it), makes the
    /// engine (<paramref name="configure"/> may change it before any scene is registered) and
    /// registers the game's scenes. Nothing is loaded yet.
    /// </summary>
    protected GameSession(MemoryPreferenceStore prefs, int? seed = null, Action<GameEngine>? configure = null, bool startAds = true)
    {
        GameStatics.Reset();
        if (seed is { } s) GameRandom.Reseed(s);
        Prefs = prefs;
        Preferences.Store = prefs;
        Engine = WorldSystems.CreateEngine();
        // The network is the local reachability switch, as in the app: on unless a test turns it off.
        Longshot.Engine.StandIns.ReachabilitySwitchStandIn.Install(Engine.App);
        configure?.Invoke(Engine);
        Host = new HeadlessHost(Engine, FrameSeconds);
        Ui = new UiTestDriver(Engine, FrameSeconds);
        GameContent.RegisterScenes(Engine.Scenes);
        if (startAds) StartAds();
    }

    /// <summary>
    /// The local ad networks, started at once as if the package had (it is not started): rewarded
    /// advertisements, banners and medium rectangles fill without delay; interstitials and app-open
    /// advertisements never fill, so a test's flow is not interrupted unless it asks for them.
    /// </summary>
    private static void StartAds() => AdsManager.StartNetworksAtOnce(Instant(), Instant());

    public static StandInAdNetworkSwitches Instant() =>
        new() { LatencySeconds = 0f, NeverFill = [StandInAdFormat.Interstitial, StandInAdFormat.AppOpen] };

    public GameEngine Engine { get; }

    /// <summary>The host whose loop runs this session's frames.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The preferences the game reads and writes; fresh for every session.</summary>
    public MemoryPreferenceStore Prefs { get; }

    /// <summary>The driver that clicks through the interface (paths, centres of elements, named buttons).</summary>
    public UiTestDriver Ui { get; }

    public InputState Input => Engine.Input;

    /// <summary>Frames run since the session was made.</summary>
    public int Frames => Ui.Frames;

    public Vector2 ScreenCentre => new(Engine.App.ScreenWidth / 2f, Engine.App.ScreenHeight / 2f);

    /// <summary>The bot started by <see cref="StartBot"/>.</summary>
    public AutoplayBot Bot => _bot ?? throw new InvalidOperationException("this session has not started the autoplay bot");

    // ---- opening ----

    /// <summary>
    /// A returning player at <paramref name="levelCounter"/> in that level, opened as the loading
    /// screen leaves it; nothing has run yet, so a bot started now sees the hub's first frame.
    /// </summary>
    public static GameSession InLevel(int levelCounter, int seed, Action<GameEngine>? configure = null)
    {
        var session = new GameSession(PreferenceSeed.ReturningPlayer(levelCounter), seed, configure);
        return session.Opened(() => session.OpenLevel(scenery: true, waitForLevel: false));
    }

    /// <summary>A returning player at <paramref name="levelCounter"/> on the main menu; nothing has run yet.</summary>
    public static GameSession InMenu(int levelCounter, int seed)
    {
        var session = new GameSession(PreferenceSeed.ReturningPlayer(levelCounter), seed);
        return session.Opened(() => session.Engine.Scenes.LoadScene(GameManager.mainMenuScene));
    }

    /// <summary>
    /// A fresh install started as the app starts the game's first scene: nothing saved, the
    /// monetization package hooked to the game's panels and activated, "Splash" loaded and the
    /// package's after-first-scene step run. The privacy panel is the first thing to press.
    /// </summary>
    public static GameSession FreshInstall(int seed) => Launch(PreferenceSeed.FreshInstall(), seed);

    /// <summary>
    /// A launch as the app makes it, over <paramref name="prefs"/>: the package activated, "Splash"
    /// loaded, the package started. <paramref name="beforeStart"/> runs after the reset of process
    /// state, before the package's first step (a test installs its log capture there).
    /// </summary>
    public static GameSession Launch(MemoryPreferenceStore prefs, int seed, Action? beforeStart = null)
    {
        var session = new GameSession(prefs, seed, startAds: false);
        return session.Opened(() =>
        {
            beforeStart?.Invoke();
            MonetizationGameHook.Install(new GamePanels());
            MonetizationInitializeOnLoad.Activate();
            session.Engine.Scenes.LoadScene("Splash");
            MonetizationInitializeOnLoad.OnGameInitialized();
        });
    }

    /// <summary>Runs <paramref name="open"/>, disposing of the session if it throws.</summary>
    protected TSession Opened<TSession>(Action open) where TSession : GameSession
    {
        try
        {
            open();
            return (TSession)this;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    private GameSession Opened(Action open) => Opened<GameSession>(open);

    /// <summary>
    /// Opens the level the level counter points at (<see cref="LevelOpener.OpenNow"/>); with
    /// <paramref name="waitForLevel"/> it then steps until the level object exists.
    /// </summary>
    /// <exception cref="InvalidOperationException">The level has no scenery, or its object did not appear within 10 s.</exception>
    protected void OpenLevel(bool scenery, bool waitForLevel)
    {
        LevelOpener.OpenNow(scenery);
        if (waitForLevel && !StepUntil(() => ReferenceManager.Instance is { IsLevelInstantiated: true }, seconds: 10))
            throw new InvalidOperationException($"the level object of '{GameManager.CurrentLevelRecord?.levelAssetReference?.Key}' was not instantiated within 10 s");
    }

    /// <summary>Opens another scene of the game on its own (e.g. "MenuScene") and runs three frames so its interface is laid out.</summary>
    protected void OpenScene(string sceneName)
    {
        Engine.Scenes.LoadScene(sceneName);
        Step(3);
    }

    // ---- the bot ----

    /// <summary>One attempt, its lines thrown away, the game left running when it ends.</summary>
    public static AutoplaySettings OneQuietAttempt() => new() { Attempts = 1, QuitWhenDone = false, Output = _ => { } };

    /// <summary>Starts the autoplay bot; it plays from the next frame on.</summary>
    public AutoplayBot StartBot(AutoplaySettings settings)
    {
        if (_bot != null) throw new InvalidOperationException("this session's bot is already started");
        return _bot = AutoplayBot.Start(settings);
    }

    /// <summary>Steps until the bot has finished or <paramref name="maxSimSeconds"/> pass; returns the frames run.</summary>
    public int RunBot(double maxSimSeconds = 400)
    {
        var bot = Bot;
        return Run(StopCondition.When(() => bot.Finished).OrAfterFrames((int)(maxSimSeconds / FrameSeconds)));
    }

    // ---- time ----

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1) => Ui.Step(frames);

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f));

    /// <summary>Runs frames through the host loop until <paramref name="stop"/> holds; returns the frames run.</summary>
    public int Run(StopCondition stop) => HostLoop.Run(Engine, stop, () =>
    {
        Ui.Step();
        return true;
    });

    /// <summary>Steps until <paramref name="done"/> holds (checked before each frame); false if <paramref name="seconds"/> pass first.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        Run(StopCondition.When(done).OrAfterFrames((int)MathF.Ceiling(seconds / FrameSeconds)));
        return done();
    }

    /// <summary>One frame; returns its wall seconds.</summary>
    public double Frame()
    {
        var t = Stopwatch.GetTimestamp();
        Step();
        return Stopwatch.GetElapsedTime(t).TotalSeconds;
    }

    // ---- mouse (pointer in pixels, origin bottom-left; the methods without a button use the left one) ----

    public void MoveMouse(Vector2 screen, int frames = 1) => Ui.MoveTo(screen, frames);

    /// <summary>Moves to <paramref name="screen"/> and presses the left button for one frame (held until <see cref="ReleaseMouse()"/>).</summary>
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

    /// <summary>Clicks the pressable button named <paramref name="buttonName"/> (inside <paramref name="withinPath"/> when given), as the bot finds it.</summary>
    public void ClickButton(string buttonName, string? withinPath = null) => Ui.ClickButton(buttonName, withinPath);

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

    /// <summary>Shuts the engine down and resets every static.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GameStatics.Reset();
        OnDisposed();
        GC.SuppressFinalize(this);
    }

    /// <summary>After the reset: a derived session lets go of what it registered.</summary>
    protected virtual void OnDisposed() { }
}
