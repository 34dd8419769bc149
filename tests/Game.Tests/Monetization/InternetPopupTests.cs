/*
 * Turns the reachability switch off and on in a launched game and checks the no-internet popup,
 * the pause it brings and the start of the consent flow. The switch, the panel and the time scale
 * are static, so Dispose resets them after each test. Time moves only when a test steps it, which
 * makes the limits of one and two seconds exact.
 */
using Longshot.Audio;
using Longshot.Engine;
using Longshot.Engine.StandIns;
using Longshot.Monetization.Internet;
using Longshot.Monetization.Sdk;
using Longshot.Testing;
using Longshot.UI.StandIns;

namespace Longshot.Game.Tests.Monetization;

/// <summary>The no-internet popup on a launched game, the reachability switch turned by the test, the clock stepped.</summary>
public sealed class InternetPopupTests : IDisposable
{
    public void Dispose()
    {
        ConsentServiceStandIn.Current = null;
        GameStatics.Reset();
    }

    private static GameSession LaunchReturning() =>
        GameSession.Launch(PreferenceSeed.ReturningPlayer(0, s => s.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1)), 1);

    [Fact]
    public void Going_offline_pauses_behind_the_popup_within_a_second_and_reconnecting_gives_back_slow_motion()
    {
        using var game = LaunchReturning();
        game.Seconds(2.1f);
        // A value other than 1 shows that closing the popup restores the earlier speed and not
        // simply normal speed.
        Time.TimeScale = 0.25f;

        ReachabilitySwitchStandIn.Reachable = false;
        game.Seconds(1.1f);
        Assert.NotNull(InternetPanelManager.Panel);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        // The pause panel's mute is a separate control: the popup leaves the volume alone.
        Assert.Equal(1f, AudioListener.Volume);

        ReachabilitySwitchStandIn.Reachable = true;
        // The time scale is 0 here, so noticing the connection cannot depend on scaled time.
        game.Seconds(1.1f);
        Assert.Null(InternetPanelManager.Panel);
        Assert.Equal(0.25f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void Retry_keeps_the_popup_while_offline_and_closes_it_at_once_after_reconnecting()
    {
        using var game = LaunchReturning();
        game.Seconds(2.1f);
        ReachabilitySwitchStandIn.Reachable = false;
        game.Seconds(1.1f);
        // The reference is kept so that the same panel's button can be pressed again below.
        var panel = InternetPanelManager.Panel!;

        panel.PanelRetryButton();
        game.Step(2);
        Assert.NotNull(InternetPanelManager.Panel);

        ReachabilitySwitchStandIn.Reachable = true;
        panel.PanelRetryButton();
        // Two frames are far less than the second allowed for the regular check, so it is the
        // button that closes the popup.
        game.Step(2);
        Assert.Null(InternetPanelManager.Panel);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_consent_flow_started_offline_begins_within_2_s_of_the_connection_returning()
    {
        LogCapture? log = null;
        // The capture and the switch are set inside the launch callback, so the flow starts
        // offline and its first lines are caught.
        using var game = GameSession.Launch(PreferenceSeed.ReturningPlayer(0, s => s.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1)), 1, () =>
        {
            log = new LogCapture();
            ReachabilitySwitchStandIn.Reachable = false;
        });
        // The capture was created in the callback; this hands it to a using, so it is removed when
        // the test ends.
        using var _ = log;
        game.Seconds(8f);
        // The flow adds its timeout action when it begins, so this line marks the start.
        Assert.DoesNotContain(log!.Lines, l => l.Contains("Added action 'UMP Timeout'"));
        ReachabilitySwitchStandIn.Reachable = true;
        game.Seconds(2.05f);
        Assert.Contains(log.Lines, l => l.Contains("Added action 'UMP Timeout'"));
    }
}
