/*
 * Fills the game's static state, calls GameStatics.Reset and checks that the state is back at its
 * starting values. Events cannot be inspected from outside, so the test subscribes one shared
 * counter to them, raises them after the reset and expects the counter to stay at zero.
 */
using Longshot.Engine;
using Longshot.Game.Flow;
using Longshot.Game.Enemies;
using Longshot.Game.Player;
using Longshot.Game.Rewards;
using Longshot.Game.Services;
using Longshot.Hosting;

namespace Longshot.Game.Tests.Flow;

/// <summary>The game's one reset leaves no singleton, static event or static level state behind.</summary>
public sealed class GameStaticsTests : IDisposable
{
    private readonly GameEngine _engine = WorldSystems.CreateEngine();

    /// <summary>
    /// Shuts the engine down first, then resets again, so the objects made after the tested reset
    /// leave nothing behind either.
    /// </summary>
    public void Dispose()
    {
        _engine.Shutdown();
        GameStatics.Reset();
    }

    [Fact]
    public void Reset_clears_singletons_events_and_level_state()
    {
        // The local variable keeps the hub reachable after the reset clears Instance; its instance
        // method is needed below to raise the completion event.
        var hub = new SceneObject("hub").AddComponent<ReferenceManager>();
        ReferenceManager.Instance = hub;
        ReferenceManager.LevelPhase = 2;
        ReferenceManager.CurrentLevel = 5;
        var calls = 0;
        ReferenceManager.OnGamePause += _ => calls++;
        ReferenceManager.OnLevelComplete += () => calls++;
        ZevirAverController.OnShootEvent += () => calls++;
        AgentTriggerController.OnAgentTriggerEnter += () => calls++;
        GameCoinsHandler.UpdateCurrency += () => calls++;
        UITouch.isTouch = true;
        UITouch.touchValue = new System.Numerics.Vector2(3, 4);
        SoundManager.Instance = new SceneObject("sound").AddComponent<SoundManager>();
        MyPoolManager.Instance = new SceneObject("pool").AddComponent<MyPoolManager>();

        GameStatics.Reset();

        ReferenceManager.RaiseGamePause(true);
        hub.InvokeLevelCompleteEvent();
        ZevirAverController.RaiseOnShootEvent();
        AgentTriggerController.RaiseOnAgentTriggerEnter();
        new SceneObject("coins").AddComponent<GameCoinsHandler>().UpdateCurrencyText();
        Assert.Equal(0, calls);
        Assert.Null(ReferenceManager.Instance);
        // The phase restarts at -1, meaning no phase has begun, since 0 is already the first
        // phase; the level index restarts at 0.
        Assert.Equal(-1, ReferenceManager.LevelPhase);
        Assert.Equal(0, ReferenceManager.CurrentLevel);
        Assert.False(UITouch.isTouch);
        Assert.Equal(System.Numerics.Vector2.Zero, UITouch.touchValue);
        Assert.Null(SoundManager.Instance);
        Assert.Null(MyPoolManager.Instance);
    }
}
