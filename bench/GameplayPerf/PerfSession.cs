using System.Diagnostics;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Hosting;
using Longshot.Monetization.Sdk;

namespace Longshot.Bench.GameplayPerf;

/// <summary>
/// One headless game of a returning player on a fixed 60 Hz step over in-memory preferences, the
/// autoplay bot playing through the input path. It opens either on "GamePlay" beside the level's
/// environment, as the loading screen leaves it, or on "MenuScene", where the bot presses Play.
/// </summary>
public sealed class PerfSession : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public GameEngine Engine { get; }
    public AutoplayBot Bot { get; }

    private PerfSession(GameEngine engine, AutoplayBot bot)
    {
        Engine = engine;
        Bot = bot;
    }

    public static PerfSession InLevel(int levelCounter, int seed) => Start(levelCounter, seed, inMenu: false);

    public static PerfSession InMenu(int levelCounter, int seed) => Start(levelCounter, seed, inMenu: true);

    private static PerfSession Start(int levelCounter, int seed, bool inMenu)
    {
        GameStatics.Reset();
        GameRandom.Reseed(seed);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1);
        prefs.SetInt("IsFirstSession", 0);
        prefs.SetInt("LEVEL", levelCounter);
        Preferences.Store = prefs;
        var engine = WorldSystems.CreateEngine();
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
        var bot = AutoplayBot.Start(new AutoplaySettings { Attempts = 1, QuitWhenDone = false, Output = _ => { } });
        return new PerfSession(engine, bot);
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
