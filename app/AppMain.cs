using System.Globalization;
using Longshot.Content.Demo;
using Longshot.Engine;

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

        var engine = new GameEngine();
        engine.App.PersistentDataPath = DataDirectory.Resolve(options.DataDir);
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        engine.Scenes.LoadScene(DemoScene.Name);

        if (options.Headless)
        {
            var summary = new HeadlessHost(engine).Run(options.Frames ?? 600);
            Console.WriteLine($"headless: {summary}");
            return 0;
        }
        Console.Error.WriteLine("longshot: the window backend is not built yet; run with --headless");
        return 1;
    }
}

public sealed record AppOptions
{
    public const string Usage =
        "usage: longshot [--headless] [--frames N] [--data-dir DIR] [--size WxH] [--screenshot PATH] [--accept-privacy]";

    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool AcceptPrivacy { get; init; }
    public bool ShowHelp { get; init; }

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
                case "--help" or "-h": o = o with { ShowHelp = true }; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }
        return o;
    }
}
