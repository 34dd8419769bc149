using System.Globalization;
using Longshot.Content.Demo;
using Longshot.Content.UiDemo;
using Longshot.Content.Flow;
using Longshot.Content.Preview;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Hosting;
using Longshot.Window;

namespace Longshot.App;

/// <summary>Reads the command line, builds the engine and runs it headless or in a window.</summary>
public static class AppMain
{
    public static int Run(string[] args)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"longshot: {e.Message}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.ShowHelp) { Console.WriteLine(AppOptions.Usage); return 0; }

        // Checked before anything else runs: raylib crashes the process when it cannot reach a display.
        if (!options.Headless && !DisplayProbe.CanOpenWindow(out var problem))
        {
            Console.Error.WriteLine($"longshot: {problem}");
            return RaylibHost.NoDisplayExitCode;
        }

        var engine = WorldSystems.CreateEngine();
        engine.App.PersistentDataPath = DataDirectory.Resolve(options.DataDir);
        try { Preferences.Store = new SqlitePreferenceStore(engine.App.PersistentDataPath); }
        catch (PreferenceStoreException e)
        {
            Console.Error.WriteLine($"longshot: {e.Message}");
            return 4;
        }
        // The game's scenes come first: their build indexes are part of the flow ("MenuScene" is 1).
        GameContent.RegisterScenes(engine.Scenes);
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        engine.Scenes.Register(CalibrationScene.Name, CalibrationScene.Build);
        engine.Scenes.Register(UiDemoScreen.Name, UiDemoScreen.Build);
        if (options.PreviewEnvironment != null)
        {
            var (environment, level, cover) = (options.PreviewEnvironment, options.PreviewLevel, options.PreviewCover);
            engine.Scenes.Register(EnvironmentPreview.SceneName, scene => EnvironmentPreview.Build(scene, environment, level, cover));
            options = options with { Scene = EnvironmentPreview.SceneName };
        }
        if (!engine.Scenes.IsRegistered(options.Scene))
        {
            Console.Error.WriteLine($"longshot: unknown scene '{options.Scene}' (known: {string.Join(", ", engine.Scenes.RegisteredNames)})");
            return 2;
        }
        if (options.AcceptPrivacy)
        {
            var driver = new SceneObject("PrivacyAutoAccept");
            driver.AddComponent<PrivacyAutoAccept>();
            driver.KeepAcrossScenes();
        }
        engine.Scenes.LoadScene(options.Scene);

        if (options.Headless)
        {
            var summary = new HeadlessHost(engine).Run(options.Frames ?? 600);
            Console.WriteLine($"headless: {summary}");
            return 0;
        }
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            // A screenshot run without a frame count still needs an end: two seconds at 60 fps.
            Frames = options.Frames ?? (options.ScreenshotPath != null ? 120 : null),
            ScreenshotPath = options.ScreenshotPath,
            Hidden = options.HiddenWindow,
            Uncapped = options.Uncapped,
            Audio = !options.NoAudio,
        };
        return new RaylibHost(engine, window).Run();
    }
}

public sealed record AppOptions
{
    public const string Usage =
        "usage: longshot [--headless] [--frames N] [--data-dir DIR] [--size WxH] [--screenshot PATH] [--accept-privacy]\n" +
        "                [--scene Splash|MenuScene|GamePlay|Demo|Calibration|UiDemo] [--hidden-window] [--uncapped] [--no-audio]\n" +
        "                [--preview-environment City|Beach|Industrial|Jungle [--preview-level NAME] [--preview-cover N]]";

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool AcceptPrivacy { get; init; }
    public bool ShowHelp { get; init; }
    public string Scene { get; init; } = "Splash";
    public bool HiddenWindow { get; init; }
    public bool Uncapped { get; init; }
    public bool NoAudio { get; init; }
    public string? PreviewEnvironment { get; init; }
    public string? PreviewLevel { get; init; }
    public int PreviewCover { get; init; }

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
                case "--data-dir": o = o with { DataDir = Next() }; break;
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
                case "--preview-environment": o = o with { PreviewEnvironment = Next() }; break;
                case "--preview-level": o = o with { PreviewLevel = Next() }; break;
                case "--preview-cover":
                    var c = Next();
                    o = o with { PreviewCover = int.TryParse(c, NumberStyles.None, CultureInfo.InvariantCulture, out var cover) ? cover : throw new ArgumentException($"--preview-cover wants a cover number from 0, got '{c}'") };
                    break;
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return o;
    }
}
