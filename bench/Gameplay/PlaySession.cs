using System.Diagnostics;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Hosting;
using Longshot.Monetization.Sdk;

namespace Longshot.Bench.Gameplay;

/// <summary>
/// One headless game on a fixed 60 Hz step over fresh in-memory preferences of a returning player at
/// a chosen level counter, with the autoplay bot playing. "GamePlay" is loaded beside its level's
/// environment as the loading screen does, so the first attempt's clock starts with the hub.
/// </summary>
public sealed class PlaySession : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public GameEngine Engine { get; }
    public AutoplayBot Bot { get; }
    public MemoryPreferenceStore Prefs { get; }

    private PlaySession(GameEngine engine, AutoplayBot bot, MemoryPreferenceStore prefs)
    {
        Engine = engine;
        Bot = bot;
        Prefs = prefs;
    }

    public static PlaySession Start(int levelCounter, int seed, AutoplaySettings settings)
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
        engine.Scenes.LoadScene(GameManager.gameplayScene);
        var catalogue = GameContent.Catalogue;
        var record = catalogue.levels[levelCounter % catalogue.levels.Length];
        var environment = GameManager.GetSceneNameForType(record.environment)!;
        engine.Scenes.LoadScene(environment, LoadSceneMode.Additive);
        engine.Scenes.SetActiveScene(engine.Scenes.GetSceneByName(environment)!);
        var bot = AutoplayBot.Start(settings);
        return new PlaySession(engine, bot, prefs);
    }

    /// <summary>Steps until the bot is done or <paramref name="maxSimSeconds"/> pass; returns the wall seconds taken.</summary>
    public double RunToEnd(double maxSimSeconds = 400)
    {
        var watch = Stopwatch.StartNew();
        var frames = (int)(maxSimSeconds / FrameSeconds);
        for (var i = 0; i < frames && !Bot.Finished; i++) Engine.Step(FrameSeconds);
        return watch.Elapsed.TotalSeconds;
    }

    public void Dispose() => GameStatics.Reset();
}
