/*
 * Exercises the package's small helpers, mostly without a running game. The dispatcher and
 * scheduler are ticked by hand, the scheduler on a clock that is a local variable, so due times
 * are exact. The logger tests swap the preference store and write to temporary folders, while the
 * toast and hidden-zone tests load the menu scene. Static state is reset before and after each
 * test, and a log capture is opened for each one.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Game.Tests.Fixture;
using Longshot.Hosting;
using Longshot.Monetization;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Utilities;

namespace Longshot.Game.Tests.Monetization;

/// <summary>The package's dispatcher, scheduler, logger, toast and hidden log switch.</summary>
public sealed class UtilitiesTests : IDisposable
{
    /// <summary>
    /// Some tests end the capture early and Dispose ends it again, so LogCapture must bear being
    /// disposed twice.
    /// </summary>
    private readonly LogCapture _log;

    public UtilitiesTests()
    {
        GameStatics.Reset();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        GameStatics.Reset();
    }

    [Fact]
    public void An_action_enqueued_by_a_running_action_runs_in_the_same_tick_after_it()
    {
        var d = new CustomDispatcher();
        var order = new List<string>();
        // "c" is enqueued while "a" runs, when "b" is already waiting, so it comes after "b" yet
        // still within the single Tick.
        d.Enqueue(() => { order.Add("a"); d.Enqueue(() => order.Add("c")); });
        d.Enqueue(() => order.Add("b"));
        d.Tick();
        Assert.Equal(["a", "b", "c"], order);
    }

    [Fact]
    public void An_action_waiting_on_a_worker_that_enqueues_does_not_deadlock_and_the_workers_action_runs_once()
    {
        var d = new CustomDispatcher();
        var runs = 0;
        d.Enqueue(() =>
        {
            // The action waits for a thread that itself calls Enqueue. If Tick held the queue's
            // lock while running actions, the worker would block on that lock and the action on
            // the worker.
            var worker = new Thread(() => d.Enqueue(() => Interlocked.Increment(ref runs)));
            worker.Start();
            Assert.True(worker.Join(TimeSpan.FromSeconds(5)), "the worker could not enqueue while an action ran");
        });
        // The extra ticks would raise the count above one if the worker's action stayed in the
        // queue after running.
        d.Tick();
        d.Tick();
        d.Tick();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Worker_posts_during_ticks_each_run_exactly_once()
    {
        var d = new CustomDispatcher();
        var seen = new int[2000];
        // The loop variable is copied into n because the lambdas would otherwise share i and count
        // the wrong slots. The plain increment needs no lock, since the actions run only on the
        // test thread that calls Tick.
        var worker = new Thread(() => { for (var i = 0; i < seen.Length; i++) { var n = i; d.Enqueue(() => seen[n]++); } });
        worker.Start();
        while (worker.IsAlive) d.Tick();
        // Picks up what the worker enqueued between the loop's last Tick and its own end.
        d.Tick();
        Assert.All(seen, count => Assert.Equal(1, count));
    }

    [Fact]
    public void An_action_that_re_enqueues_itself_forever_ends_the_tick_after_the_cap_and_goes_on_next_tick()
    {
        var d = new CustomDispatcher();
        var runs = 0;
        // Each run leaves exactly one new action, so each batch holds one and the number of runs
        // equals the number of batches. The action left over at the cap opens the next tick, which
        // is why the total doubles.
        void Again() { runs++; d.Enqueue(Again); }
        d.Enqueue(Again);
        d.Tick();
        Assert.Equal(CustomDispatcher.MaxBatchesPerTick, runs);
        d.Tick();
        Assert.Equal(2 * CustomDispatcher.MaxBatchesPerTick, runs);
    }

    [Fact]
    public void A_throwing_dispatched_action_is_logged_and_the_rest_still_run()
    {
        var d = new CustomDispatcher();
        var ran = false;
        // The throwing action goes first, so the second one runs only if the exception is caught
        // for each action.
        d.Enqueue(() => throw new InvalidOperationException("boom"));
        d.Enqueue(() => ran = true);
        d.Tick();
        Assert.True(ran);
        Assert.Contains(_log.Lines, l => l.StartsWith("error [Dispatcher] Exception > Message : boom"));
    }

    [Fact]
    public void Idle_ticks_of_the_dispatcher_and_the_scheduler_allocate_nothing()
    {
        var d = new CustomDispatcher();
        var now = 0.0;
        var s = new PerformantParallelActions(() => now);
        // Stays pending throughout: 1000 ticks of 0.016 seconds make 16 seconds, well short of
        // 100. The scheduler is thus measured with an entry to examine, not with an empty list.
        s.AddAction(() => { }, 100f, "");
        // One tick of each beforehand keeps first-call allocations out of the measurement.
        d.Tick(); s.Tick();
        // Counts this thread only, so tests running in parallel do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) { d.Tick(); s.Tick(); now += 0.016; }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Actions_due_in_the_same_tick_run_newest_first_and_a_delay_of_zero_waits_for_the_next_tick()
    {
        var now = 5.0;
        var s = new PerformantParallelActions(() => now);
        var order = new List<int>();
        s.AddAction(() => order.Add(1), 0f, "");
        s.AddAction(() => order.Add(2), 0f, "");
        s.AddAction(() => order.Add(3), 0f, "");
        // The clock has not moved since the actions were added, so a zero delay is already due,
        // but it runs here and not inside AddAction.
        s.Tick();
        Assert.Equal([3, 2, 1], order);
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("just before", 1.999, false)]
    [InlineData("exactly at", 2.0, true)]
    [InlineData("after", 2.5, true)]
    public void A_delayed_action_runs_at_the_first_tick_at_which_its_delay_has_passed(string when, double elapsed, bool runs)
    {
        _ = when;
        // Added at 10.0 with a delay of 2, the action is due at 12.0: it waits at 11.999 and runs
        // at exactly 12.0, so the comparison includes the limit.
        var now = 10.0;
        var s = new PerformantParallelActions(() => now);
        var count = 0;
        s.AddAction(() => count++, 2f, "");
        now = 10.0 + elapsed;
        s.Tick();
        // A second tick at the same time shows that an action is removed once it has run.
        s.Tick();
        Assert.Equal(runs ? 1 : 0, count);
    }

    [Fact]
    public void A_throwing_delayed_action_is_logged_dropped_and_the_other_due_actions_still_run()
    {
        var now = 0.0;
        var s = new PerformantParallelActions(() => now);
        var other = 0;
        var thrown = 0;
        s.AddAction(() => other++, 1f, "");
        // Added last, so it runs first under the newest-first order, and the other action has to
        // survive its exception.
        s.AddAction(() => { thrown++; throw new InvalidOperationException("late"); }, 1f, "Broken");
        now = 1.0;
        s.Tick();
        // Ticking again later would repeat the broken action if it had been kept for another try.
        now = 3.0;
        s.Tick();
        Assert.Equal(1, other);
        Assert.Equal(1, thrown);
        Assert.Equal(0, s.Count);
        Assert.Contains(_log.Lines, l => l.Contains("[SDK] Delayed action 'Broken' failed"));
    }

    [Fact]
    public void Info_lines_pass_only_while_the_log_switch_is_on_and_warnings_always_do()
    {
        _log.Dispose();
        var store = new MemoryPreferenceStore();
        Preferences.Store = store;
        var dir = Directory.CreateTempSubdirectory("monetization-log");
        try
        {
            var file = Path.Combine(dir.FullName, "m.log");
            // The inner using closes the logger, and with it the file, before the lines are read
            // back.
            using (var logger = new MonetizationLoggerDesktop(file))
            {
                logger.Log(Tag.Admob, "hidden");
                logger.LogWarning(Tag.Applovin, "warned");
                // The switch is turned on by replacing the whole store, so a logger that
                // remembered the switch or the store from its creation would not write the last
                // line.
                var switchedOn = new MemoryPreferenceStore();
                switchedOn.SetInt(MonetizationConstants.UseLogsKey, 1);
                Preferences.Store = switchedOn;
                logger.Log(Tag.SDK, "shown");
            }
            Assert.Equal(["warning [Applovin] warned", "info [SDK] shown"], File.ReadAllLines(file));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Without_a_log_file_named_by_the_game_nothing_is_written_into_the_data_folder()
    {
        _log.Dispose();
        var dir = Directory.CreateTempSubdirectory("monetization-data");
        try
        {
            var engine = WorldSystems.CreateEngine();
            // Points the engine's data folder at an empty temporary one before anything is logged,
            // so a stray file would be found there.
            engine.App.PersistentDataPath = dir.FullName;
            // A warning is used because it passes with the log switch off; an info line would
            // leave the folder empty merely by being filtered.
            Message.LogWarning(Tag.SDK, "to the console only");
            Assert.Empty(dir.GetFiles());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Toasts_queue_one_after_the_other_each_for_its_own_time()
    {
        using var game = GameplayFixture.LoadScene("MenuScene");
        // The second argument picks the duration, false for short and true for long. The second
        // toast waits until the first has had its full time.
        MobileToast.Show("first", false);
        MobileToast.Show("second", true);
        var view = game.FindOfType<ToastView>()!;
        Assert.Equal("first", view.Text);
        // The extra 0.05 seconds carries the game past the limit.
        game.Seconds(ToastView.ShortSeconds + 0.05f);
        Assert.Equal("second", view.Text);
        game.Seconds(ToastView.LongSeconds + 0.05f);
        // With the queue empty the view itself goes away, not only its text.
        Assert.Null(game.FindOfType<ToastView>());
    }

    [Fact]
    public void A_toast_without_a_window_is_a_logged_warning()
    {
        // No scene is loaded here, so there is nowhere to show the text and it has to survive in
        // the warning.
        MobileToast.Show("nowhere", true);
        Assert.Contains(_log.Lines, l => l.StartsWith("warning [SDK]") && l.Contains("nowhere"));
    }

    [Theory]
    [InlineData("five taps in the zone", 5, 1.0f, true, 1)]
    [InlineData("four taps", 4, 1.0f, false, 0)]
    [InlineData("six taps, the sixth changes nothing", 6, 1.0f, true, 1)]
    [InlineData("five taps after ten seconds", 5, 10.5f, false, 0)]
    public void The_hidden_zone_turns_logs_on_at_the_fifth_tap_within_ten_seconds(string name, int taps, float waitSeconds, bool on, int stored)
    {
        _ = name;
        using var game = GameplayFixture.LoadScene("MenuScene");
        var debugger = MonetizationDebugger.Create();
        // The zone's lifetime runs from Create, so this wait uses it up: 1 second leaves time for
        // the taps, 10.5 does not.
        game.Seconds(waitSeconds);
        var w = game.Engine.App.ScreenWidth;
        var h = game.Engine.App.ScreenHeight;
        // Immediate-mode pixels have their origin at the bottom left: the bottom-right corner.
        var tap = new Vector2(w * 0.9f, h * 0.1f);
        for (var i = 0; i < taps; i++) game.Click(tap);
        // The sixth-tap row expects the switch still on, so the fifth tap sets it and a further
        // one does not toggle it back.
        Assert.Equal(on, MonetizationConstants.UseLogs);
        Assert.Equal(stored, game.Prefs.GetInt(MonetizationConstants.UseLogsKey, 0));
        // Taps go on being counted past the fifth, to 6 in the third row. The counter is checked
        // only while the zone is alive.
        if (waitSeconds < MonetizationDebugger.LifeSeconds) Assert.Equal(taps, debugger.logsCount);
    }
}
