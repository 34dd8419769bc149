using Longshot.Autoplay;
using System.Diagnostics;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Hosting;
using Longshot.Monetization.Sdk;

namespace Longshot.Bench;

/// <summary>
/// One headless game of a returning player at a chosen level counter, on a fixed 60 Hz step over fresh
/// in-memory preferences, every static of the process reset when it opens and again when it is disposed.
/// It opens either on "GamePlay" beside its level's environment, as the loading screen leaves it (the
/// first attempt's clock starts with the hub), or on "MenuScene". The autoplay bot plays through the
/// input path, pressing Play itself on the menu; a menu session may also open without it, for a
/// measurement that drives the menu by hand.
/// </summary>
public sealed class PlaySession : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly AutoplayBot? _bot;

    private PlaySession(GameEngine engine, MemoryPreferenceStore prefs, AutoplayBot? bot)
    {
        Engine = engine;
        Prefs = prefs;
        _bot = bot;
    }

    public GameEngine Engine { get; }

    /// <summary>The preferences the game reads and writes.</summary>
    public MemoryPreferenceStore Prefs { get; }

    public AutoplayBot Bot => _bot ?? throw new InvalidOperationException("this session was opened without the autoplay bot");

    /// <summary>One attempt, its lines thrown away, the game left running when it ends.</summary>
    public static AutoplaySettings OneQuietAttempt() => new() { Attempts = 1, QuitWhenDone = false, Output = _ => { } };

    /// <summary>In the level, the bot playing (<see cref="OneQuietAttempt"/> unless told).</summary>
    public static PlaySession Start(int levelCounter, int seed, AutoplaySettings? settings = null, Action<GameEngine>? configure = null) =>
        Open(levelCounter, seed, inMenu: false, settings ?? OneQuietAttempt(), configure);

    /// <summary>On the main menu, the bot pressing Play and then playing (<see cref="OneQuietAttempt"/> unless told).</summary>
    public static PlaySession StartInMenu(int levelCounter, int seed, AutoplaySettings? settings = null) =>
        Open(levelCounter, seed, inMenu: true, settings ?? OneQuietAttempt());

    /// <summary>On the main menu with no bot: nothing presses anything but the caller.</summary>
    public static PlaySession MenuWithoutBot(int levelCounter, int seed) => Open(levelCounter, seed, inMenu: true, settings: null);

    private static PlaySession Open(int levelCounter, int seed, bool inMenu, AutoplaySettings? settings, Action<GameEngine>? configure = null)
    {
        GameStatics.Reset();
        GameRandom.Reseed(seed);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1);
        prefs.SetInt("IsFirstSession", 0);
        prefs.SetInt("LEVEL", levelCounter);
        Preferences.Store = prefs;
        var engine = WorldSystems.CreateEngine();
        configure?.Invoke(engine);
        GameContent.RegisterScenes(engine.Scenes);
        if (inMenu) engine.Scenes.LoadScene(GameManager.mainMenuScene);
        else
        {
            engine.Scenes.LoadScene(GameManager.gameplayScene);
            var catalogue = GameContent.Catalogue;
            var record = catalogue.levels[levelCounter % catalogue.levels.Length];
            var environment = GameManager.GetSceneNameForType(record.environment)!;
            engine.Scenes.LoadScene(environment, LoadSceneMode.Additive);
            engine.Scenes.SetActiveScene(engine.Scenes.GetSceneByName(environment)!);
        }
        var bot = settings != null ? AutoplayBot.Start(settings) : null;
        return new PlaySession(engine, prefs, bot);
    }

    /// <summary>One frame; returns its wall seconds.</summary>
    public double Frame()
    {
        var t = Stopwatch.GetTimestamp();
        Engine.Step(FrameSeconds);
        return Stopwatch.GetElapsedTime(t).TotalSeconds;
    }

    /// <summary>Steps until the bot is done or <paramref name="maxSimSeconds"/> pass; returns the frames run.</summary>
    public int RunToEnd(double maxSimSeconds = 400)
    {
        var frames = (int)(maxSimSeconds / FrameSeconds);
        var i = 0;
        for (; i < frames && !Bot.Finished; i++) Engine.Step(FrameSeconds);
        return i;
    }

    public void Dispose()
    {
        Engine.Shutdown();
        GameStatics.Reset();
    }
}
