/*
 * Exercises device-facing services (haptics, quality chosen from memory, connectivity checks) by
 * putting real components on scene objects and stepping a game session by hand. Inputs go in
 * through static hooks such as the preference store, the memory reader, the probe and the
 * reachability switch. Results are read back from static counters, panel visibility and callbacks.
 * Because those hooks are process-wide, a test sets them after its session or reset has begun, and
 * Dispose resets the game's statics once the case is over.
 */
using System.Diagnostics;
using Longshot.Engine;
using Longshot.Engine.StandIns;
using Longshot.Engine.Storage;
using Longshot.Game.Progress;
using Longshot.Game.Services;
using Longshot.Testing;

namespace Longshot.Game.Tests.Services;

/// <summary>Haptics, quality from memory, and the game's connectivity checks on a stepped clock.</summary>
public sealed class DeviceServicesTests : IDisposable
{
    public void Dispose() => GameStatics.Reset();

    [Theory]
    [InlineData("vibration on, a constant haptic", 1, false, 1)]
    [InlineData("vibration on, a preset", 1, true, 1)]
    [InlineData("vibration off, a constant haptic", 0, false, 0)]
    [InlineData("vibration off, a preset", 0, true, 0)]
    public void Vibration_off_plays_no_haptic_from_any_caller(string name, int vib, bool preset, int played)
    {
        _ = name;
        GameStatics.Reset();
        // Replaces the store after the reset, so the saved setting read by the controller is the
        // one written on the next line.
        Preferences.Store = new MemoryPreferenceStore();
        Preferences.SetInt("vib", vib);
        if (preset) HapticsController.VibratePreset(5);
        else HapticsController.Vibrate(5);
        // Adding both lists catches a haptic that lands in the wrong list as well as one that
        // should not have played.
        Assert.Equal(played, HapticsController.Played.Count + HapticsController.PresetsPlayed.Count);
    }

    /// <summary>
    /// The rows sit on both sides of the band edges. An upper edge belongs to the lower band: 1024
    /// MB gives class 0 and 1025 MB gives class 1. Classes 2 and 3 share quality 2 and differ only
    /// in the frame cap, 30 against 60.
    /// </summary>
    [Theory]
    [InlineData(512, 0, 0, 30)]
    [InlineData(1024, 0, 0, 30)]
    [InlineData(1025, 1, 1, 30)]
    [InlineData(2048, 1, 1, 30)]
    [InlineData(3072, 2, 2, 30)]
    [InlineData(4096, 3, 2, 60)]
    [InlineData(4097, 4, 3, 60)]
    [InlineData(6144, 4, 3, 60)]
    [InlineData(6145, 5, 3, 60)]
    public void Memory_bands_pick_quality_and_frame_cap(int memoryMb, int memoryClass, int quality, int fps)
    {
        Assert.Equal(memoryClass, PerformanceSettings.RamIndex(memoryMb));
        Assert.Equal(new PerformanceData(quality, fps), PerformanceSettings.Profiles[memoryClass]);
    }

    [Fact]
    public void The_engines_low_memory_notice_is_answered_once_per_drop_and_only_while_enabled()
    {
        using var game = GameSession.InMenu(0, 1);
        const long totalKb = 8_000_000;
        // The delegate below captures this variable, so a later assignment changes what the next
        // memory check reads.
        var availableKb = totalKb / 2;
        GameEngine.Current.App.ReadMemory = (out long total, out long available) =>
        {
            total = totalKb;
            available = availableKb;
            return true;
        };
        var settings = new SceneObject("Performance").AddComponent<PerformanceSettings>();
        // The engine checks the memory every 5 s.
        game.Seconds(6f);
        Assert.Equal(0, PerformanceSettings.LowMemoryAnswers);

        // One percent of the total, 80,000 KB, counts as low. The 6 s that follow are longer than
        // the check interval, so at least one check sees it.
        availableKb = totalKb / 100;
        game.Seconds(6f);
        Assert.Equal(1, PerformanceSettings.LowMemoryAnswers);
        // Two more checks pass while memory stays low. The count stays at 1 because the answer
        // belongs to the drop, not to the low level.
        game.Seconds(11f);
        Assert.Equal(1, PerformanceSettings.LowMemoryAnswers);

        // A check has to see memory recovered before another drop counts, so the recovery gets its
        // own 6 s.
        availableKb = totalKb / 2;
        game.Seconds(6f);
        availableKb = totalKb / 100;
        game.Seconds(6f);
        Assert.Equal(2, PerformanceSettings.LowMemoryAnswers);

        // The same recovery and drop that raised the count to 2 must leave it there once the
        // component is disabled.
        settings.Enabled = false;
        availableKb = totalKb / 2;
        game.Seconds(6f);
        availableKb = totalKb / 100;
        game.Seconds(6f);
        Assert.Equal(2, PerformanceSettings.LowMemoryAnswers);
    }

    [Fact]
    public void A_saved_quality_wins_over_the_memorys()
    {
        using var game = GameSession.InMenu(0, 1);
        // Saved before the component exists, so the value is already there when the component
        // starts.
        Preferences.SetInt(PerformanceSettings.SavedQualityKey, 0);
        var settings = new SceneObject("Performance").AddComponent<PerformanceSettings>();
        game.Step(2);
        Assert.Equal(0, Application.QualityLevel);
        Assert.Equal(PerformanceSettings.CurrentProfile.TargetFrameRate, Application.TargetFrameRate);
        _ = settings;
    }

    [Fact]
    public void A_silent_probe_never_holds_a_frame_over_50_ms_and_its_failure_shows_the_panel()
    {
        using var game = GameSession.InMenu(0, 1);
        var panel = new SceneObject("NoInternet");
        panel.SetActive(false);
        var checker = new SceneObject("Checker").AddComponent<InternetConnectionChecker>();
        checker.noInternetPanel = panel;
        // Blocks for a full second. Run on the stepping thread, it would make one frame last about
        // 1000 ms, far over the 50 ms limit.
        InternetConnectionChecker.Probe = _ => { Thread.Sleep(1000); return false; };
        bool? result = null;
        checker.IsInternetAvailable(ok => result = ok);
        var worst = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        // Only game.Step is timed. The 5 ms sleep gives the probe real time to finish without
        // counting towards the worst frame, and the 5 s limit ends the loop if no answer comes.
        while (result == null && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            var frame = Stopwatch.StartNew();
            game.Step();
            if (frame.Elapsed > worst) worst = frame.Elapsed;
            Thread.Sleep(5);
        }
        // Fails on null too, so running out of time without an answer is not taken for a negative
        // one.
        Assert.False(result);
        Assert.True(worst < TimeSpan.FromMilliseconds(50), $"a frame took {worst.TotalMilliseconds:0} ms");
        Assert.True(panel.ActiveSelf);
        Assert.False(checker.IsChecking);
    }

    [Fact]
    public void An_unreachable_network_shows_the_panel_at_once_without_probing()
    {
        using var game = GameSession.InMenu(0, 1);
        var panel = new SceneObject("NoInternet");
        panel.SetActive(false);
        var checker = new SceneObject("Checker").AddComponent<InternetConnectionChecker>();
        checker.noInternetPanel = panel;
        var probed = false;
        // The assignment also returns true, so a probe that did run would report a working network
        // and set the flag.
        InternetConnectionChecker.Probe = _ => probed = true;
        ReachabilitySwitchStandIn.Reachable = false;
        bool? result = null;
        checker.IsInternetAvailable(ok => result = ok);
        // No frame is stepped after the call, so the answer and the panel must come from within
        // the call itself.
        Assert.False(result);
        Assert.True(panel.ActiveSelf);
        Assert.False(probed);
    }

    [Fact]
    public void The_watchers_ok_gives_back_slow_motion_once_the_network_is_back()
    {
        using var game = GameSession.InMenu(0, 1);
        var panel = new SceneObject("NoInternet");
        panel.SetActive(false);
        var checker = new SceneObject("Watcher").AddComponent<InternetChecker>();
        checker.noInternetPanel = panel;
        // A value other than 1 tells giving back the earlier scale apart from a plain return to
        // normal speed.
        Time.TimeScale = 0.3f;
        ReachabilitySwitchStandIn.Reachable = false;
        game.Step(2);
        Assert.True(panel.ActiveSelf);

        // Pressing OK while the network is still away leaves the panel up. Only the press after
        // the switch is turned back closes it.
        checker.OnOkInternetConnectionPanel();
        Assert.True(panel.ActiveSelf);
        ReachabilitySwitchStandIn.Reachable = true;
        checker.OnOkInternetConnectionPanel();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0.3f, Time.TimeScale);
    }

    [Fact]
    public void The_ping_component_runs_a_second_check_after_the_first_finished()
    {
        using var game = GameSession.InMenu(0, 1);
        var connectivity = new SceneObject("Ping").AddComponent<InternetConnectivity>();
        connectivity.resolverAddress = "127.0.0.1";
        var answers = 0;
        connectivity.CheckInternetConnection(_ => answers++);
        // Asked while the first check is still running. The count must be exactly 1 when the loop
        // ends, so this call does not add an answer of its own.
        connectivity.CheckInternetConnection(_ => answers++);
        // Up to 200 rounds with 5 ms of real time each, since the check needs real time as well as
        // frames to deliver its answer.
        for (var i = 0; i < 200 && answers < 1; i++) { Thread.Sleep(5); game.Step(); }
        Assert.Equal(1, answers);
        Assert.False(connectivity.busy);
        connectivity.CheckInternetConnection(_ => answers++);
        for (var i = 0; i < 200 && answers < 2; i++) { Thread.Sleep(5); game.Step(); }
        Assert.Equal(2, answers);
    }
}
