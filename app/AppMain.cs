using System.Globalization;
using Longshot.App.Autoplay;
using Longshot.App.Release;
using Longshot.Autoplay;
using Longshot.Content.Demo;
using Longshot.Content.Environments;
using Longshot.Content.UiDemo;
using Longshot.Content.Flow;
using Longshot.Content.Preview;
using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Engine.Storage;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.Monetization.RemoteConfig;
using Longshot.Monetization.Sdk;
using Longshot.Window;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.App;

/// <summary>
/// Reads the command line, builds the engine and runs it headless or in a window.
///
/// <para>Exit codes: 0 a normal end; 2 a bad command line (one line saying why, then the usage);
/// 3 no display for a window; 4 the preference store cannot be used (the message names the path
/// and the cause); 5 a headless run that met an error (anything logged as an error), or an
/// autoplay run that stalled or met an error or exception (its message is written); 6 a resource file
/// of the game missing or damaged (one line naming it).</para>
/// </summary>
public static class AppMain
{
    public const int BadCommandLineExitCode = 2;
    public const int StoreUnusableExitCode = 4;
    public const int HeadlessErrorExitCode = 5;

    public static int Run(string[] args)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
            if (options.ShowHelp) { Console.WriteLine(AppOptions.Usage); return 0; }
            if (options.ShowVersion) { Console.WriteLine($"Longshot {AppVersion.Text}"); return 0; }
            if (options.WriteIconsTo != null)
            {
                var (png, ico) = IconFiles.WriteAppIcons(options.WriteIconsTo);
                Console.WriteLine($"icons: {png} {ico}");
                return 0;
            }
            if (options.Analytics is { } rows) return AnalyticsListing.Print(options.DataDir, rows);
            CheckPreview(options);
            CheckScene(options);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"longshot: {e.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return BadCommandLineExitCode;
        }

        DataAssets.Library = new DataAssetLibrary(DataAssets.DefaultContentRoot);
        if (ResourceCheck.FindProblem() is { } broken)
        {
            Console.Error.WriteLine($"longshot: {broken}");
            return ResourceCheck.ExitCode;
        }

        // Checked before anything else runs: raylib crashes the process when it cannot reach a display.
        if (!options.Headless && !DisplayProbe.CanOpenWindow(out var problem))
        {
            Console.Error.WriteLine($"longshot: {problem}");
            return RaylibHost.NoDisplayExitCode;
        }

        // Before the engine exists: its tween shakes take their seed from the game's random source.
        GameRandom.Reseed(options.Seed);
        var engine = WorldSystems.CreateEngine();
        engine.App.PersistentDataPath = DataDirectory.Resolve(options.DataDir);
        SqlitePreferenceStore store;
        try { store = new SqlitePreferenceStore(engine.App.PersistentDataPath); }
        catch (PreferenceStoreException e)
        {
            Console.Error.WriteLine($"longshot: {e.Message}");
            return StoreUnusableExitCode;
        }
        using var saved = new SavedProgress(store, engine.Scenes);
        // A player's run keeps its log beside the saves; headless runs are tools and tests, on the console.
        using var log = options.Headless ? null : LogFile.Open(engine.App.PersistentDataPath);
        Preferences.Store = store;
        // The filter closes the store before an unexpected exception unwinds (it returns false, so
        // the exception goes on as it would have): an unhandled exception may end the process
        // without running the finally blocks that close it otherwise.
        try { return RunEngine(engine, options); }
        catch (Exception) when (saved.CloseOnCrash()) { throw; }
    }

    /// <summary>
    /// Start-up after the preference store is in place, in order: the content root, the package's
    /// game hook, the package start (for the game's own scenes; the engine showcases run without
    /// it), the scenes, the first scene and the package's after-first-scene step; then the host
    /// runs. Shutdown resets every process-wide state (<see cref="GameStatics.Reset"/>): each object
    /// destroyed with its OnDestroy, the UI and physics caches dropped, the game's statics cleared.
    /// </summary>
    private static int RunEngine(GameEngine engine, AppOptions options)
    {
        DataAssets.Library = new DataAssetLibrary(DataAssets.DefaultContentRoot);
        MonetizationGameHook.Install(new GamePanels());
        var firstScene = options.PreviewEnvironment != null ? EnvironmentPreview.SceneName : options.Scene;
        var withPackage = GameContent.IsGameScene(firstScene);
        using var standIns = withPackage ? StandInServices.Start(options.Offline) : null;
        if (withPackage) MonetizationInitializeOnLoad.Activate();

        // The game's scenes come first: their build indexes are part of the flow ("MenuScene" is 1).
        GameContent.RegisterScenes(engine.Scenes);
        // The game's code compiles on a worker while the splash shows, not in the first level's build.
        CodeWarmup.Start(typeof(GameContent).Assembly, "Longshot.", "Jitter2");
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        engine.Scenes.Register(CalibrationScene.Name, CalibrationScene.Build);
        engine.Scenes.Register(UiDemoScreen.Name, UiDemoScreen.Build);
        if (options.PreviewEnvironment != null)
        {
            var (environment, level, cover) = (options.PreviewEnvironment, options.PreviewLevel, options.PreviewCover ?? 0);
            engine.Scenes.Register(EnvironmentPreview.SceneName, scene => EnvironmentPreview.Build(scene, environment, level, cover));
        }
        if (!engine.Scenes.IsRegistered(firstScene))
        {
            Console.Error.WriteLine($"longshot: unknown scene '{firstScene}' (known: {string.Join(", ", engine.Scenes.RegisteredNames)})");
            Console.Error.WriteLine(AppOptions.Usage);
            return BadCommandLineExitCode;
        }
        // Whatever scene comes first, the player hears of a save that was damaged or cannot be written.
        SaveNotice.Watch();
        // F8: the local network switch's dialog (turns the reachability the package watches).
        if (withPackage) Longshot.UI.StandIns.NetworkDialogStandIn.WatchKey();
        if (options.AcceptPrivacy || options.Autoplay)
        {
            var driver = new SceneObject("PrivacyAutoAccept");
            driver.AddComponent<PrivacyAutoAccept>().RejectConsent = options.Autoplay && PrivacyAutoAccept.RejectsForSeed(options.Seed);
            driver.KeepAcrossScenes();
        }

        void OpenFirstScene()
        {
            Longshot.Monetization.Ads.AdsManager.NoFill = options.AdsNoFill;
            foreach (var (key, value) in options.RemoteValues) RemoteConfigManager.OverrideText(key, value);
            engine.Scenes.LoadScene(firstScene);
            if (withPackage) MonetizationInitializeOnLoad.OnGameInitialized();
        }

        var frameStats = options.FrameStats ? FrameStats.Start() : null;
        var exitCode = options.Autoplay ? RunAutoplay(engine, options, OpenFirstScene)
            : options.Headless ? RunHeadless(engine, options, OpenFirstScene) : RunWindow(engine, options, OpenFirstScene);
        if (frameStats != null) Console.WriteLine(frameStats.Report());
        // Not in a finally: after a crash the store is already closed (see Run), and the objects'
        // OnDestroy handlers must not write to it.
        GameStatics.Reset();
        return exitCode;
    }

    private static int RunHeadless(GameEngine engine, AppOptions options, Action openFirstScene)
    {
        using var errors = new ErrorCount();
        openFirstScene();
        var summary = new HeadlessHost(engine).Run(options.Frames ?? 600);
        if (errors.Count == 0)
        {
            Console.WriteLine($"headless: {summary}");
            return 0;
        }
        Console.WriteLine($"headless: {summary}; {errors.Count} error(s) logged");
        return HeadlessErrorExitCode;
    }

    /// <summary>
    /// The bot plays <see cref="AppOptions.Levels"/> attempts, headless or in the window; --frames does
    /// not apply. Both advance the game 1/60 s a frame, so a seed plays the same game in either.
    /// </summary>
    private static int RunAutoplay(GameEngine engine, AppOptions options, Action openFirstScene)
    {
        using var errors = new ErrorCount();
        openFirstScene();
        var bot = AutoplayRun.StartBot(options.Levels ?? 1, options.Skill ?? AutoplaySkill.Decent);
        if (options.Headless) AutoplayRun.RunHeadless(engine, bot);
        else
        {
            var windowExit = RunWindow(engine, options with { Frames = null, ScreenshotPath = null }, () => { }, until: () => bot.Finished);
            if (windowExit != 0) return windowExit;
        }
        return AutoplayRun.ExitCode(bot, errors.Count, errors.First);
    }

    private static int RunWindow(GameEngine engine, AppOptions options, Action openFirstScene, Func<bool>? until = null)
    {
        openFirstScene();
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            // A screenshot run without a frame count still needs an end: two seconds at 60 fps.
            Frames = options.Frames ?? (options.ScreenshotPath != null ? 120 : null),
            ScreenshotPath = options.ScreenshotPath,
            CountFramesFromInput = options.WaitForInput,
            Until = until,
            // A run that stops after a number of frames shows the same moment at its last frame on a
            // fast or a loaded machine, and the bot plays the same game as headless: each frame is
            // 1/60 s of game time. Open-ended play runs on real time.
            FixedFrameDelta = options.Autoplay || options.Frames != null || options.ScreenshotPath != null ? 1f / RaylibHost.DefaultFrameRate : null,
            Hidden = options.HiddenWindow,
            Uncapped = options.Uncapped,
            Audio = !options.NoAudio,
            Icon = new WindowIcon(AppIcon.PngSize, AppIcon.Rgba(AppIcon.PngSize)),
            ScreenshotFolder = Path.Combine(engine.App.PersistentDataPath, "screenshots"),
        };
        return new RaylibHost(engine, window).Run();
    }

    /// <summary>The preview options name a known environment, a level that loads and one of its covers.</summary>
    /// <exception cref="ArgumentException">They do not; the message says which and why.</exception>
    /// <summary>An unknown first scene is a bad command line: refused before the save folder is made or the store opened.</summary>
    private static void CheckScene(AppOptions options)
    {
        if (options.PreviewEnvironment != null) return;
        string[] showcases = [DemoScene.Name, CalibrationScene.Name, UiDemoScreen.Name];
        if (GameContent.IsGameScene(options.Scene) || EnvironmentScenes.Names.Contains(options.Scene) || showcases.Contains(options.Scene)) return;
        string[] known = ["Splash", GameManager.mainMenuScene, GameManager.gameplayScene, .. EnvironmentScenes.Names, .. showcases];
        throw new ArgumentException($"unknown scene '{options.Scene}' (known: {string.Join(", ", known)})");
    }

    private static void CheckPreview(AppOptions options)
    {
        if (options.PreviewEnvironment == null)
        {
            if (options.PreviewLevel != null || options.PreviewCover != null)
                throw new ArgumentException("--preview-level and --preview-cover need --preview-environment");
            return;
        }
        if (!EnvironmentScenes.TryGetBuilder(options.PreviewEnvironment, out _))
            throw new ArgumentException($"--preview-environment: unknown environment '{options.PreviewEnvironment}' (known: {string.Join(", ", EnvironmentScenes.Names)})");
        if (options.PreviewLevel == null)
        {
            if (options.PreviewCover != null) throw new ArgumentException("--preview-cover needs --preview-level");
            return;
        }
        if (options.PreviewLevel.IndexOfAny(['/', '\\']) >= 0 || options.PreviewLevel is "." or "..")
            throw new ArgumentException($"--preview-level wants the name of a level file without folder or extension (such as city_01), got '{options.PreviewLevel}'");
        if (!DataAssets.Exists(LevelFiles.Folder + "/" + options.PreviewLevel))
            throw new ArgumentException($"--preview-level: no level '{options.PreviewLevel}' in {Path.Combine(DataAssets.Library.ContentRoot, LevelFiles.Folder)}");
        LevelFile level;
        try { level = LevelFiles.Load(options.PreviewLevel); }
        catch (DataAssetException e) { throw new ArgumentException($"--preview-level: {e.Message}"); }
        var cover = options.PreviewCover ?? 0;
        if (cover >= level.Phases.Count)
            throw new ArgumentException($"--preview-cover: level '{options.PreviewLevel}' has covers 0 to {level.Phases.Count - 1}, not {cover}");
    }
}

/// <summary>Counts the lines logged as errors while it lives, passing every line on to the sink it replaced.</summary>
internal sealed class ErrorCount : IDisposable
{
    private readonly Action<LogLevel, string> _previous;
    private int _count;
    private string? _first;

    public ErrorCount()
    {
        Action<LogLevel, string>? previous = null;
        previous = Log.SetSink((level, line) =>
        {
            if (level == LogLevel.Error && Interlocked.Increment(ref _count) == 1) Volatile.Write(ref _first, line);
            previous!(level, line);
        });
        _previous = previous;
    }

    public int Count => Volatile.Read(ref _count);

    /// <summary>The first line logged as an error, or null.</summary>
    public string? First => Volatile.Read(ref _first);

    public void Dispose() => Log.SetSink(_previous);
}

public sealed record AppOptions
{
    public const string Usage =
        "usage: longshot [--help] [--version] [--write-icons DIR]\n" +
        "                [--headless] [--frames N] [--data-dir DIR] [--size WxH] [--screenshot PATH] [--accept-privacy]\n" +
        "                [--scene Splash|MenuScene|GamePlay|Demo|Calibration|UiDemo] [--hidden-window] [--uncapped] [--no-audio] [--wait-for-input] [--ads-no-fill] [--remote KEY=VALUE]\n" +
        "                [--preview-environment City|Beach|Industrial|Jungle [--preview-level NAME] [--preview-cover N]]\n" +
        "                [--seed N] [--autoplay [--levels N] [--skill newcomer|decent|perfect]] [--frame-stats] [--offline] [--analytics N]";

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool AcceptPrivacy { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
    /// <summary>Write the game's icon as longshot.png and longshot.ico into this folder and exit (the release build uses it).</summary>
    public string? WriteIconsTo { get; init; }
    public string Scene { get; init; } = "Splash";
    public bool HiddenWindow { get; init; }
    public bool Uncapped { get; init; }
    public bool NoAudio { get; init; }
    /// <summary>In a window, --frames counts from the first frame a key or mouse button is held.</summary>
    public bool WaitForInput { get; init; }
    /// <summary>The stand-in advertisements never have one to show (a rewarded request then grants nothing).</summary>
    public bool AdsNoFill { get; init; }
    /// <summary>Remote values set for this run (key, text), in place of their local defaults.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> RemoteValues { get; init; } = [];
    public string? PreviewEnvironment { get; init; }
    public string? PreviewLevel { get; init; }
    public int? PreviewCover { get; init; }

    /// <summary>Seed of every random choice of the game and of the autoplay bot.</summary>
    public int Seed { get; init; } = GameRandom.DefaultSeed;

    /// <summary>The bot plays (it accepts the privacy panel itself and ignores --frames).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Attempts the bot plays, a lost level retried counting again; 1 when not given.</summary>
    public int? Levels { get; init; }

    /// <summary>How well the bot plays (--skill); the decent player when not given.</summary>
    public AutoplaySkill? Skill { get; init; }

    /// <summary>Prints the median, 99th-percentile and worst frame time at exit.</summary>
    public bool FrameStats { get; init; }

    /// <summary>The run starts with the network unreachable (the local reachability switch off).</summary>
    public bool Offline { get; init; }

    /// <summary>Prints the last N rows of the analytics outbox in the data folder and exits, writing nothing.</summary>
    public int? Analytics { get; init; }

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--frames":
                    var f = Next();
                    o = o with { Frames = int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"--frames wants a positive whole number, got '{f}'") };
                    break;
                case "--data-dir":
                    var d = Next();
                    o = o with { DataDir = string.IsNullOrWhiteSpace(d) ? throw new ArgumentException("--data-dir wants a folder, got an empty value") : d };
                    break;
                case "--screenshot": o = o with { ScreenshotPath = Next() }; break;
                case "--size":
                    var s = Next();
                    var parts = s.Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 320 || h < 240 || w > 7680 || h > 4320)
                        throw new ArgumentException($"--size wants WIDTHxHEIGHT between 320x240 and 7680x4320, got '{s}'");
                    o = o with { Width = w, Height = h };
                    break;
                case "--accept-privacy": o = o with { AcceptPrivacy = true }; break;
                case "--scene": o = o with { Scene = Next() }; break;
                case "--hidden-window": o = o with { HiddenWindow = true }; break;
                case "--uncapped": o = o with { Uncapped = true }; break;
                case "--no-audio": o = o with { NoAudio = true }; break;
                case "--wait-for-input": o = o with { WaitForInput = true }; break;
                case "--ads-no-fill": o = o with { AdsNoFill = true }; break;
                case "--remote":
                    var pair = Next();
                    var eq = pair.IndexOf('=');
                    if (eq <= 0) throw new ArgumentException($"--remote wants KEY=VALUE, got '{pair}'");
                    try { _ = RemoteConfigManager.ParseText(pair[..eq], pair[(eq + 1)..]); }
                    catch (ArgumentException e) { throw new ArgumentException($"--remote: {e.Message}"); }
                    o = o with { RemoteValues = [.. o.RemoteValues, new(pair[..eq], pair[(eq + 1)..])] };
                    break;
                case "--preview-environment": o = o with { PreviewEnvironment = Next() }; break;
                case "--preview-level": o = o with { PreviewLevel = Next() }; break;
                case "--preview-cover":
                    var c = Next();
                    o = o with { PreviewCover = int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out var cover) ? cover : throw new ArgumentException($"--preview-cover wants a cover number from 0, got '{c}'") };
                    break;
                case "--seed":
                    var seed = Next();
                    o = o with { Seed = int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var sd) ? sd : throw new ArgumentException($"--seed wants a whole number, got '{seed}'") };
                    break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--levels":
                    var lv = Next();
                    o = o with { Levels = int.TryParse(lv, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) && levels > 0 ? levels : throw new ArgumentException($"--levels wants a positive whole number, got '{lv}'") };
                    break;
                case "--skill":
                    var sk = Next();
                    o = o with { Skill = AutoplaySettings.TryParseSkill(sk, out var skill) ? skill : throw new ArgumentException($"--skill wants newcomer, decent or perfect, got '{sk}'") };
                    break;
                case "--frame-stats": o = o with { FrameStats = true }; break;
                case "--offline": o = o with { Offline = true }; break;
                case "--analytics":
                    var an = Next();
                    o = o with { Analytics = int.TryParse(an, NumberStyles.None, CultureInfo.InvariantCulture, out var rows) && rows > 0 ? rows : throw new ArgumentException($"--analytics wants a positive whole number of rows, got '{an}'") };
                    break;
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                case "--version": o = o with { ShowVersion = true }; break;
                case "--write-icons":
                    var icons = Next();
                    o = o with { WriteIconsTo = string.IsNullOrWhiteSpace(icons) ? throw new ArgumentException("--write-icons wants a folder, got an empty value") : icons };
                    break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        if (o.Levels != null && !o.Autoplay)
            throw new ArgumentException("--levels counts the attempts of --autoplay; give --autoplay too");
        if (o.Skill != null && !o.Autoplay)
            throw new ArgumentException("--skill sets how the --autoplay bot plays; give --autoplay too");
        if (o.Autoplay && o.PreviewEnvironment != null)
            throw new ArgumentException("--autoplay plays the game; it cannot be combined with --preview-environment (a preview is a still view of one environment)");
        if (o.Autoplay && !GameContent.IsGameScene(o.Scene))
            throw new ArgumentException($"--autoplay plays the game; it cannot run the '{o.Scene}' scene");
        if (o.Headless && o.ScreenshotPath != null)
            throw new ArgumentException("--screenshot needs a window; it cannot be used with --headless");
        if (o.WaitForInput && (o.Headless || o.Frames == null))
            throw new ArgumentException("--wait-for-input needs a window and --frames N (the frames counted from the first held input)");
        return o;
    }
}
