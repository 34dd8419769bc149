/*
 * Starts the monetization package against an in-memory store and checks its dependence on the game
 * hook. The hook must be installed before OnGameInitialized, which on a first launch builds the
 * privacy panel through it. The constructor resets the statics, so a hook installed by one test
 * does not reach the next.
 */
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.Monetization.Sdk;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

/// <summary>The package's start and the game hook it builds its panels through.</summary>
public sealed class MonetizationStartTests : IDisposable
{
    private readonly MemoryPreferenceStore _store = new();

    public MonetizationStartTests()
    {
        GameStatics.Reset();
        Preferences.Store = _store;
        WorldSystems.CreateEngine();
    }

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Starting_the_package_on_a_first_launch_without_a_game_hook_fails_naming_the_install()
    {
        // Nothing was installed after the constructor's reset, so the first launch finds no hook
        // to build its panel with.
        var e = Assert.Throws<InvalidOperationException>(MonetizationInitializeOnLoad.OnGameInitialized);
        Assert.Contains("MonetizationGameHook.Install", e.Message);
    }

    [Fact]
    public void On_a_first_launch_the_package_shows_the_games_privacy_panel_and_counts_the_launch()
    {
        MonetizationGameHook.Install(new GamePanels());
        MonetizationInitializeOnLoad.Activate();
        MonetizationInitializeOnLoad.OnGameInitialized();

        Assert.NotNull(SceneObject.Find("PrivacyPolicyPanel"));
        // The fallback is 0, so reading 1 proves that this launch was written to the store.
        Assert.Equal(1, _store.GetInt(MonetizationPreferences.SessionCount.Key, 0));
    }

    [Fact]
    public void The_game_hook_refuses_a_panel_it_does_not_have_naming_the_path()
    {
        var e = Assert.Throws<ArgumentException>(() => new GamePanels().BuildPanel("Panels/Nowhere"));
        Assert.Contains("Panels/Nowhere", e.Message);
    }
}
