/*
 * Runs the consent flow of a launched game against a local consent service and checks what the
 * advertising and analytics networks are told. Launch installs the log capture, the service and
 * the reachability switch while the game starts, and a test may add a gate, a failure or a region
 * through its configure action. Tests then move the clock with Seconds, or use StepUntil where the
 * answer comes from the service's workers. Results are read from log lines, stored preferences,
 * ConsentManager.NpaValue and the settings recorded in NetworkPrivacyStandIn.
 */
using Longshot.Engine;
using Longshot.Engine.StandIns;
using Longshot.Engine.Storage;
using Longshot.Monetization;
using Longshot.Monetization.Ads;
using Longshot.Monetization.Analytics;
using Longshot.Monetization.Consent;
using Longshot.Monetization.Sdk;
using Longshot.Testing;
using Longshot.UI.StandIns;

namespace Longshot.Game.Tests.Monetization;

/// <summary>
/// The consent flow over the local consent service, on a launched game with a stepped clock. The
/// service answers on its own workers, so a test steps frames until an answer has come through.
/// </summary>
public sealed class ConsentTests : IDisposable
{
    /// <summary>
    /// Both fields are set inside Launch's callback and are null until then, which is why Dispose
    /// tests the log for null.
    /// </summary>
    private LogCapture _log = null!;
    private ConsentServiceStandIn _service = null!;

    public void Dispose()
    {
        _log?.Dispose();
        ConsentServiceStandIn.Current = null;
        GameStatics.Reset();
    }

    private GameSession Launch(MemoryPreferenceStore prefs, Action<ConsentServiceStandIn>? configure = null)
    {
        // The set-up runs as a callback because the reachability switch needs the engine of this
        // launch. The service is configured before it becomes current, so a gate or failure is in
        // place before the flow can reach it.
        return GameSession.Launch(prefs, 1, () =>
        {
            _log = new LogCapture();
            _service = new ConsentServiceStandIn(new ConsentStringStore());
            configure?.Invoke(_service);
            ConsentServiceStandIn.Current = _service;
            ReachabilitySwitchStandIn.Install(GameEngine.Current.App);
        });
    }

    /// <summary>
    /// Steps frames until the condition holds, for at most 600 rounds. The sleep gives the
    /// service's workers real time to answer and the step lets the game take the answer in. The
    /// stepped clock advances too, so long waits also use up game time.
    /// </summary>
    private static void StepUntil(GameSession game, Func<bool> condition, string what)
    {
        for (var i = 0; i < 600 && !condition(); i++)
        {
            Thread.Sleep(1);
            game.Step(1);
        }
        Assert.True(condition(), "never happened: " + what);
    }

    /// <summary>
    /// Counts log lines holding the text; comparing with 1 rather than testing for presence also
    /// catches an outcome reported twice.
    /// </summary>
    private int Count(string text) => _log.Lines.Count(l => l.Contains(text));

    [Theory]
    [InlineData("every purpose", "1111111111", true)]
    [InlineData("all but purpose 5 (not needed)", "1111011111", true)]
    [InlineData("all but purpose 4", "1110111111", false)]
    [InlineData("nine characters", "111111111", false)]
    [InlineData("missing", "", false)]
    [InlineData("every purpose rejected", "0000000000", false)]
    public void Personalised_advertising_needs_purposes_1_2_3_4_7_9_and_10(string name, string purposes, bool personalised)
    {
        _ = name;
        // The character at position n answers for purpose n. "1111011111" lacks only purpose 5 and
        // passes, "1110111111" lacks purpose 4 and fails, and nine characters fail because purpose
        // 10 has no answer.
        Assert.Equal(personalised, NewAdmobConsent.AllowsPersonalisedAds(purposes));
    }

    [Fact]
    public void Silence_times_out_at_10_s_non_personalised_and_a_later_accept_reaches_all_three_appliers()
    {
        using var gate = new ManualResetEventSlim(false);
        // The closed gate holds the form load, which makes the service silent. The stored policy
        // answer lets the flow begin without the privacy panel.
        using var game = Launch(PreferenceSeed.ReturningPlayer(0, s => s.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1)), s => s.LoadGate = gate);
        // The flow begins about one second after launch, so 9.8 s more stays inside the 10 s limit
        // and the next 0.3 s crosses it.
        game.Seconds(1.1f + 9.8f);
        Assert.False(MonetizationInitializeOnLoad.SDKsFlag);
        game.Seconds(0.3f);
        Assert.True(MonetizationInitializeOnLoad.SDKsFlag);
        Assert.Equal(1, Count("[UMP] Timeout: OK"));
        Assert.Equal("1", ConsentManager.NpaValue);
        Assert.False(MonetizationPreferences.HasUserConsent_UMP.Get());
        // A timeout is not a refusal: this network stays unanswered, while a rejected form gives
        // it a definite answer.
        Assert.Equal(AdNetworkPrivacy.Unanswered, NetworkPrivacyStandIn.AppLovin);
        Assert.False(NetworkPrivacyStandIn.Firebase.AdStorage);
        Assert.Equal("0", NetworkPrivacyStandIn.Adjust.AdPersonalization);

        // The form still loads after the timeout has started the networks, and its answer must
        // replace the non-personalised values asserted above.
        gate.Set();
        StepUntil(game, () => _service.FormShown, "the late form shown");
        _service.AcceptAll();
        StepUntil(game, () => Count("[UMP] ShowSuccess: OK") == 1, "the accept reported");

        Assert.Equal("0", ConsentManager.NpaValue);
        Assert.Equal(new AdNetworkPrivacy(false, true), NetworkPrivacyStandIn.AppLovin);
        Assert.Equal(new AnalyticsConsentMap(true, true, true, true), NetworkPrivacyStandIn.Firebase);
        Assert.Equal(new PartnerSharing("1", "1", "1"), NetworkPrivacyStandIn.Adjust);
    }

    [Fact]
    public void A_form_that_loads_at_9_9_s_does_not_time_out()
    {
        using var gate = new ManualResetEventSlim(false);
        using var game = Launch(PreferenceSeed.ReturningPlayer(0, s => s.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1)), s => s.LoadGate = gate);
        // This stops about 0.1 s before the limit; the extra second after the form is shown then
        // carries the clock past it.
        game.Seconds(1.0f + 9.9f);
        gate.Set();
        StepUntil(game, () => _service.FormShown, "the form shown");
        game.Seconds(1f);
        Assert.Equal(0, Count("[UMP] Timeout"));
        // The timeout action still runs, but finds the form loaded and logs that it skips. The
        // networks stay off, since the player has not answered yet.
        Assert.Equal(1, Count("Skipping consent timeout because form is already loaded"));
        Assert.False(MonetizationInitializeOnLoad.SDKsFlag);
        Assert.Empty(AdsManager.RewardedRequests);
    }

    [Fact]
    public void A_stored_answer_gives_consent_at_once_and_the_service_confirms_it_later()
    {
        var prefs = PreferenceSeed.ReturningPlayer(0, s =>
        {
            // The policy is accepted and consent is stored as given and answered; the service's
            // own string store holds the matching purposes.
            s.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1);
            s.SetInt(MonetizationPreferences.HasUserConsent_UMP.Key, 1);
            s.SetInt(MonetizationPreferences.ConsentAnswered.Key, 1);
        });
        using var game = Launch(prefs, s => s.Strings.SetString(ConsentServiceStandIn.PurposeConsentsKey, "1111111111"));
        // At this point the stored answer alone has started the networks; the service's
        // confirmation is waited for separately below.
        game.Seconds(1.05f);
        Assert.Equal(1, Count("[UMP] HasConsent: OK"));
        Assert.True(MonetizationInitializeOnLoad.SDKsFlag);
        StepUntil(game, () => Count("[UMP] CanRequestAds: OK") == 1, "the service's confirmation");
        Assert.False(_service.FormShown);
        Assert.Equal("0", ConsentManager.NpaValue);
    }

    [Theory]
    [InlineData("update fails", ConsentServiceStandIn.Step.Update, "UpdateError")]
    [InlineData("form load fails", ConsentServiceStandIn.Step.Load, "LoadError")]
    [InlineData("form show fails", ConsentServiceStandIn.Step.Show, "ShowError")]
    public void An_error_starts_the_networks_non_personalised_and_never_overwrites_a_real_answer(string name, ConsentServiceStandIn.Step step, string status)
    {
        _ = name;
        using var game = Launch(PreferenceSeed.ReturningPlayer(0, s => s.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1)), s => s.FailAt = step);
        // Each failing step reports its own status, such as UpdateError for Update, exactly once.
        StepUntil(game, () => Count($"[UMP] {status}:") == 1, status);
        Assert.True(MonetizationInitializeOnLoad.SDKsFlag);
        Assert.Equal("1", ConsentManager.NpaValue);
        Assert.Equal(AdNetworkPrivacy.Unanswered, NetworkPrivacyStandIn.AppLovin);

        // An earlier real answer allowing personalisation survives the error.
        MonetizationPreferences.ConsentAnswered.Set(true);
        MonetizationPreferences.PersonalizedAds.Set(true);
        // Record is called directly with the same error status. With an answer on record it must
        // leave PersonalizedAds alone, so the value stays "0", meaning personalised.
        NewAdmobConsent.Record(Enum.Parse<UMPStatus>(status));
        Assert.Equal("0", ConsentManager.NpaValue);
    }

    [Fact]
    public void Outside_the_european_area_advertisements_can_be_requested_at_once_without_a_form()
    {
        using var game = Launch(PreferenceSeed.ReturningPlayer(0, s => s.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1)), s => s.OutsideEea = true);
        StepUntil(game, () => Count("[UMP] CanRequestAds: OK") == 1, "can-request-ads");
        Assert.Equal(0, _service.FormsShown);
        // No form was shown, yet the outcome counts as an answer and allows personalisation.
        Assert.True(MonetizationPreferences.ConsentAnswered.Get());
        Assert.Equal("0", ConsentManager.NpaValue);
    }

    [Fact]
    public void A_rejected_form_labels_every_request_non_personalised()
    {
        using var game = Launch(PreferenceSeed.ReturningPlayer(0, s => s.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1)));
        StepUntil(game, () => _service.FormShown, "the form shown");
        _service.RejectAll();
        StepUntil(game, () => Count("[UMP] ShowSuccess: OK") == 1, "the reject reported");
        // The refusal is followed from the service's purpose string, through the stored
        // preferences, to the request the ads are built with and the network's own setting.
        Assert.Equal("0000000000", _service.Strings.Get(ConsentServiceStandIn.PurposeConsentsKey));
        Assert.True(MonetizationPreferences.ConsentEuropeanArea.Get());
        Assert.False(MonetizationPreferences.PersonalizedAds.Get());
        Assert.Equal("1", MonetizationConstants.CreateAdRequest().Npa);
        Assert.Equal(new AdNetworkPrivacy(true, false), NetworkPrivacyStandIn.AppLovin);
    }

    [Fact]
    public void No_analytics_row_before_the_first_outcome_except_the_launch_networks()
    {
        var dir = Directory.CreateTempSubdirectory("longshot-outbox-").FullName;
        try
        {
            // The outbox is made current before the launch, so rows written during start-up land
            // in it too.
            using var outbox = new AnalyticsOutboxStandIn(dir);
            AnalyticsOutboxStandIn.Current = outbox;
            using var gate = new ManualResetEventSlim(false);
            using var game = Launch(PreferenceSeed.FreshInstall(), s => s.LoadGate = gate);
            game.FindOfType<PrivacyPolicyPanel>()!.Accept();
            // Five seconds is well short of the 10 s timeout, so with the gate closed there is no
            // consent outcome yet when the probe is sent.
            game.Seconds(5f);
            AnalyticsManager.SendEvent("Probe", "Level_1", "Start");
            outbox.Flush(TimeSpan.FromSeconds(5));
            var before = AnalyticsOutboxStandIn.ReadLast(outbox.FilePath, 100);
            Assert.NotEmpty(before);
            // AppMetrica is the network that runs from launch; rows of the others may appear only
            // after the outcome.
            Assert.All(before, r => Assert.Equal(AppMetricaAnalyticsNetwork.NetworkName, r.Network));

            gate.Set();
            StepUntil(game, () => _service.FormShown, "the form shown");
            _service.RejectAll();
            StepUntil(game, () => MonetizationInitializeOnLoad.SDKsFlag, "the networks started");
            outbox.Flush(TimeSpan.FromSeconds(5));
            var after = AnalyticsOutboxStandIn.ReadLast(outbox.FilePath, 100);
            // Single also proves that the cached probe is replayed once, not twice. Its row
            // carries the consent known at replay, not the missing one from when it was sent.
            var replayed = after.Single(r => r.Network == FirebaseAnalyticsNetwork.NetworkName && r.Name == "Probe");
            Assert.Equal("{\"Level_1\":\"Start\"}", replayed.ParametersJson);
            Assert.Contains("ad_personalization=denied", replayed.Consent);
            // The attribution network was told the consent before it started: its first row already carries it.
            var attribution = after.First(r => r.Network == AdjustAnalyticsNetwork.NetworkName);
            Assert.Equal("eea=1 ad_personalization=0 ad_user_data=0", attribution.Consent);
        }
        finally
        {
            AnalyticsOutboxStandIn.Current = null;
            // The game, gate and outbox were declared inside the try block, so they are already
            // disposed here and the folder can be deleted.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_privacy_options_button_opens_the_form_once_and_a_changed_answer_reaches_every_network()
    {
        using var game = Launch(PreferenceSeed.ReturningPlayer(0, s => s.SetInt(MonetizationPreferences.PrivacyPolicy.Key, 1)));
        StepUntil(game, () => _service.FormShown, "the form shown");
        _service.RejectAll();
        StepUntil(game, () => MonetizationInitializeOnLoad.SDKsFlag, "the networks started");
        // The analytics network also waits for its dependency check, so it may start some frames
        // after SDKsFlag is set.
        StepUntil(game, () => AnalyticsManager.IsNetworkInitialized<FirebaseAnalyticsNetwork>(), "analytics started");
        Assert.Equal("0", NetworkPrivacyStandIn.Adjust.AdPersonalization);

        var holder = new SceneObject("Options");
        var button = holder.AddComponent<ConsentPreferencesButton>();
        button.buttonParent = new SceneObject("Button");
        // The component needs frames to run before it shows its parent object.
        game.Step(2);
        Assert.True(button.buttonParent.ActiveSelf);
        button.OpenSettings();
        button.OpenSettings();
        // One form came from the launch and one from the first OpenSettings; the second call comes
        // while the button is still loading and opens nothing.
        Assert.Equal(2, _service.FormsShown);
        _service.AcceptAll();
        // isLoading falls back to false once the form's answer has come through, so the networks
        // can be checked after that.
        StepUntil(game, () => !button.isLoading, "the options form answered");

        Assert.Equal("0", ConsentManager.NpaValue);
        Assert.Equal(new AdNetworkPrivacy(false, true), NetworkPrivacyStandIn.AppLovin);
        Assert.Equal("1", NetworkPrivacyStandIn.Adjust.AdPersonalization);
        Assert.True(NetworkPrivacyStandIn.Firebase.AdPersonalization);
    }
}
