/*
 * Checks how the hub's Alarm and the static OnGamePause behave when listeners come and go, which
 * happens whenever a soldier appears or dies. One test fixes the calling order and what a removal
 * during a raise does; the other measures allocated bytes over repeated joining and leaving. Each
 * test gets its own engine, and Dispose resets the game's static state, since OnGamePause outlives
 * a single hub.
 */
using Longshot.Engine;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

/// <summary>The hub's alarm and pause events: multicast order and removal, and no garbage when soldiers come and go.</summary>
public sealed class HubEventTests : IDisposable
{
    private readonly GameEngine _engine = WorldSystems.CreateEngine();

    public void Dispose()
    {
        _engine.Shutdown();
        GameStatics.Reset();
    }

    [Fact]
    public void Listeners_run_in_order_and_one_leaving_during_the_alarm_is_still_called_that_time()
    {
        var hub = new SceneObject("hub").AddComponent<ReferenceManager>();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action c = () => calls.Add("c");
        // Declared before it is assigned because the lambda removes itself and so must capture its
        // own variable.
        Action? b = null;
        // b takes off the later of a's two subscriptions and itself while the alarm runs.
        b = () => { calls.Add("b"); hub.Alarm -= a; hub.Alarm -= b; };
        hub.Alarm += a;
        hub.Alarm += b;
        hub.Alarm += c;
        hub.Alarm += a;
        hub.RaiseAlarm();
        Assert.Equal(["a", "b", "c", "a"], calls);
        // The second raise shows the removals took effect: of a, b, c, a the last a and b are
        // gone, which leaves a, c.
        calls.Clear();
        hub.RaiseAlarm();
        Assert.Equal(["a", "c"], calls);

        var paused = new List<bool>();
        ReferenceManager.OnGamePause += paused.Add;
        ReferenceManager.RaiseGamePause(true);
        ReferenceManager.OnGamePause -= paused.Add;
        ReferenceManager.RaiseGamePause(false);
        Assert.Equal([true], paused);
    }

    [Fact]
    public void Soldiers_joining_and_leaving_both_events_allocate_nothing_once_warm()
    {
        var hub = new SceneObject("hub").AddComponent<ReferenceManager>();
        var calls = 0;
        var soldiers = new Action[8];
        var pauses = new Action<bool>[8];
        for (var i = 0; i < soldiers.Length; i++)
        {
            soldiers[i] = () => calls++;
            pauses[i] = _ => calls++;
        }
        // One round raises both events with eight listeners each, so it adds 16 calls, and then
        // empties both lists again.
        void Round()
        {
            foreach (var s in soldiers) hub.Alarm += s;
            foreach (var p in pauses) ReferenceManager.OnGamePause += p;
            hub.RaiseAlarm();
            ReferenceManager.RaiseGamePause(true);
            // They die one by one, each taken off both.
            for (var i = 0; i < soldiers.Length; i++)
            {
                hub.Alarm -= soldiers[i];
                ReferenceManager.OnGamePause -= pauses[i];
            }
        }
        // The first round is left out of the measurement, so storage growth and first-call costs
        // do not count against the zero.
        Round();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Round();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(3 * 16, calls);
        // With everyone removed a raise must reach nobody, so the total stays at 48.
        hub.RaiseAlarm();
        Assert.Equal(3 * 16, calls);
    }
}
