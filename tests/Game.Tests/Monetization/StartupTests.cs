/*
 * Launches the whole game with chosen stored preferences, steps it through seconds, and checks
 * when the advertising package starts. Each launch test hands Capture to GameSession.Launch, so
 * the log exists only after a launch; IndexOf then turns captured lines into positions that can be
 * compared for order. The waits come in pairs just short of and just past a threshold, so their
 * sums matter more than the single numbers. Two tests launch nothing and call the preference and
 * address checks directly. Dispose resets the static state that a launch leaves behind.
 */
using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Testing;
using Longshot.Monetization.Ads;
using Longshot.Monetization.Consent;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;

namespace Longshot.Game.Tests.Monetization;

/// <summary>The package's start on a first and a later launch, its host, its preferences.</summary>
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// Null until Capture runs; the tests that launch no game leave it so, which is why Dispose
    /// uses the null-conditional call.
    /// </summary>
    private LogCapture _log = null!;

    private void Capture() => _log = new LogCapture();

    public void Dispose()
    {
        _log?.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// Gives the position of the first line containing the text, or -1 when there is none, so a
    /// caller that compares positions has to rule out -1 separately.
    /// </summary>
    private int IndexOf(string line)
    {
        var lines = _log.Lines;
        for (var i = 0; i < lines.Count; i++) if (lines[i].Contains(line)) return i;
        return -1;
    }

    [Fact]
    public void A_first_launch_waits_for_the_policy_then_a_second_then_the_consent_time_out_before_starting_advertisements()
    {
        using var game = GameSession.Launch(PreferenceSeed.FreshInstall(), 1, Capture);
        Assert.NotNull(SceneObject.Find(MonetizationMonoBehaviour.ObjectName));
        Assert.NotNull(SceneObject.Find("PrivacyPolicyPanel"));
        Assert.NotNull(SceneObject.Find(MonetizationDebugger.ObjectName));
        // Three seconds without an answer show that time alone does not start anything while the
        // panel is open.
        game.Seconds(3f);
        Assert.False(MonetizationInitializeOnLoad.SDKsFlag);

        game.FindOfType<PrivacyPolicyPanel>()!.Accept();
        // The waits of 0.9 and 0.2 seconds bracket the one-second pause after acceptance: nothing
        // is scheduled at 0.9, the time-out is at 1.1.
        game.Seconds(0.9f);
        Assert.Equal(-1, IndexOf("Added action 'UMP Timeout'"));
        game.Seconds(0.2f);
        Assert.True(IndexOf("Added action 'UMP Timeout' to be invoked after 10s delay") > 0);
        // The ten-second time-out was scheduled about 1.0 second after acceptance, so it falls due
        // near 11.0. This wait ends at 10.8, still before it, and the next 0.3 reaches 11.1.
        game.Seconds(9.7f);
        Assert.False(MonetizationInitializeOnLoad.SDKsFlag);
        // Nothing of the networks exists before the first consent outcome: no start, no load, no revenue.
        Assert.False(LocalAdNetworks.Exist);
        game.Seconds(0.3f);
        Assert.True(MonetizationInitializeOnLoad.SDKsFlag);
        Assert.True(AdsManager.IsInitialized);
        // A time-out is no answer: it neither opens the app-open advertisements nor personalises anything.
        Assert.False(MonetizationPreferences.HasUserConsent_UMP.Get());
        Assert.Equal("1", ConsentManager.NpaValue);
        Assert.False(LocalAdNetworks.Exist);
        // The SDK flag alone creates no network; the networks appear only during these further 2.1
        // seconds.
        game.Seconds(2.1f);
        Assert.True(LocalAdNetworks.Exist);
        Assert.Contains(LocalAdNetworks.Journal.Lines, l => l.Contains("AppLovin start"));

        int[] order =
        [
            IndexOf("[SDK] Session Count : 1"), IndexOf("[SDK] Initializing OmbryMonetization v5.3.6"),
            IndexOf("[SDK] On Privacy Policy panel accepted."), IndexOf("[UMP] Timeout: OK"),
        ];
        // Checked before the order, because a missing first line would give -1 and still leave the
        // array sorted.
        Assert.All(order, i => Assert.True(i >= 0));
        Assert.Equal(order.OrderBy(i => i), order);
    }

    /// <summary>A launch after the consent form was answered on an earlier one.</summary>
    private static void AnsweredConsent(MemoryPreferenceStore s)
    {
        // Both keys are written: one holds the consent itself, the other that the question was
        // answered, which a time-out must not be mistaken for.
        s.SetInt(MonetizationPreferences.HasUserConsent_UMP.Key, 1);
        s.SetInt(MonetizationPreferences.ConsentAnswered.Key, 1);
    }

    [Fact]
    public void A_later_launch_shows_no_panel_and_starts_advertisements_a_second_after_the_start()
    {
        var prefs = PreferenceSeed.ReturningPlayer(3, AnsweredConsent);
        // Four earlier sessions are stored, so the launch has to count itself exactly once and
        // save 5.
        prefs.SetInt(MonetizationPreferences.SessionCount.Key, 4);
        using var game = GameSession.Launch(prefs, 1, Capture);
        Assert.Null(SceneObject.Find("PrivacyPolicyPanel"));
        // Brackets the one-second wait again, now counted from the launch because no panel has to
        // be accepted first.
        game.Seconds(0.9f);
        Assert.False(MonetizationInitializeOnLoad.SDKsFlag);
        game.Seconds(0.2f);
        Assert.True(MonetizationInitializeOnLoad.SDKsFlag);
        Assert.Equal(5, prefs.GetInt(MonetizationPreferences.SessionCount.Key, 0));
        Assert.True(IndexOf("[UMP] HasConsent: OK") > IndexOf("[SDK] On Privacy Policy panel accepted."));
    }

    [Theory]
    [InlineData("two", 2, true)]
    [InlineData("one", 1, true)]
    [InlineData("zero", 0, false)]
    [InlineData("negative", -1, false)]
    public void A_stored_switch_reads_true_for_any_number_above_zero(string name, int stored, bool expected)
    {
        _ = name;
        // Static state is cleared and an empty store put in, so the value set below is the only
        // one stored.
        GameStatics.Reset();
        Preferences.Store = new MemoryPreferenceStore();
        Preferences.SetInt(MonetizationPreferences.PrivacyPolicy.Key, stored);
        Assert.Equal(expected, MonetizationPreferences.PrivacyPolicy.Get());
        // Nothing is stored under this switch, so it reads its default, true, even in the rows
        // where the policy switch reads false.
        Assert.True(MonetizationPreferences.PersonalizedAds.Get());
    }

    [Fact]
    public void A_duplicate_host_destroys_itself_and_leaves_the_managers_of_the_live_one_alone()
    {
        var prefs = PreferenceSeed.ReturningPlayer(0, AnsweredConsent);
        using var game = GameSession.Launch(prefs, 1, Capture);
        // Long enough to pass the one-second wait, so the managers are running before the
        // duplicate arrives.
        game.Seconds(1.2f);
        Assert.True(AdsManager.IsInitialized);
        var live = MonetizationMonoBehaviour.Instance;

        // The second host has the same object name and component as the live one; if its removal
        // shut down the shared managers, IsInitialized would turn false below.
        new SceneObject(MonetizationMonoBehaviour.ObjectName).AddComponent<MonetizationMonoBehaviour>();
        game.Step(2);

        Assert.Same(live, MonetizationMonoBehaviour.Instance);
        Assert.True(AdsManager.IsInitialized);
        Assert.Single(game.FindAll<MonetizationMonoBehaviour>());
    }

    /// <summary>
    /// Every refused row breaks one condition: the scheme, the host, or the host's boundary. The
    /// fourth row would pass a plain ends-with comparison, so the check has to respect whole host
    /// names.
    /// </summary>
    [Theory]
    [InlineData("the configured page", "https://www.example.com/privacy-policy/", true)]
    [InlineData("plain http", "http://www.example.com/privacy-policy/", false)]
    [InlineData("another host", "https://evil.example.net/privacy-policy/", false)]
    [InlineData("a host that only ends like an allowed one", "https://notexample.com/", false)]
    [InlineData("a file", "file:///etc/passwd", false)]
    public void The_policy_link_opens_only_https_on_the_studios_hosts(string name, string address, bool allowed)
    {
        _ = name;
        Assert.Equal(allowed, Longshot.Monetization.MonetizationConstants.IsAllowedPolicyAddress(address));
    }
}
