using Longshot.Monetization.Logger;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;
using Longshot.UI.StandIns;

namespace Longshot.Monetization.Consent;

/// <summary>
/// The consent flow over the consent service (the local stand-in, <see cref="ConsentServiceStandIn.Current"/>).
///
/// <para>Threads: <see cref="Initialize"/> runs on the main thread; the service answers on its own
/// workers, and every answer is carried to the main thread through the dispatcher before it
/// touches a stored fact or the completion callback. The one exception is a stored answer, which
/// completes with <see cref="UMPStatus.HasConsent"/> at once on the caller's thread.</para>
///
/// <para>Outcomes may come more than once (a time-out, then the form). A time-out stores nothing;
/// an error stores only that the flow answered; the form and can-request-ads store a real
/// answer.</para>
/// </summary>
public sealed class NewAdmobConsent : IAdvanceUMPService, IUserMessagingPlatformService
{
    private ConsentConfiguration? m_ConsentSettings;
    private Action<UMPResult>? m_OnComplete;
    // Written from the service's worker, read by the time-out on the main thread.
    private volatile bool m_ConsentLoaded;
    private bool _forgotten;

    private static ConsentServiceStandIn? Service => ConsentServiceStandIn.Current;

    public void Initialize(ConsentConfiguration settings, Action<UMPResult> onComplete)
    {
        m_ConsentSettings = settings;
        m_OnComplete = onComplete;
        if (MonetizationPreferences.HasUserConsent_UMP.Get() && ConsentManager.HasRealAnswer)
            onComplete(new UMPResult(UMPStatus.HasConsent, "OK"));
        else
            DelayedActionManager.Add(CheckTimeout, settings.UMPLoadingTimeout, "UMP Timeout");

        var parameters = settings.Geography == DebugGeography.Disabled
            ? new ConsentRequestParameters(false, ConsentGeography.Unknown, [])
            : new ConsentRequestParameters(false, settings.Geography == DebugGeography.GDPR ? ConsentGeography.Eea : ConsentGeography.Other, settings.DeviceIds);
        var service = Service;
        if (service == null) { Message.LogWarning(Tag.UMP, "no consent service; the flow waits for its time-out"); return; }
        service.RequestConsentInfoUpdate(parameters, error => OnUpdated(service, error));
    }

    private void OnUpdated(ConsentServiceStandIn service, string? error)
    {
        Message.Log(Tag.UMP, "Updating consent form");
        if (error != null) { InvokeCompletion(new UMPResult(UMPStatus.UpdateError, error)); return; }
        if (service.CanRequestAds) { InvokeCompletion(new UMPResult(UMPStatus.CanRequestAds, "OK")); return; }
        Message.Log(Tag.UMP, "Loading consent form");
        service.LoadForm(loadError =>
        {
            if (loadError != null) { InvokeCompletion(new UMPResult(UMPStatus.LoadError, loadError)); return; }
            m_ConsentLoaded = true;
            ThreadDispatcher.Enqueue(() => Show(service));
        });
    }

    private void Show(ConsentServiceStandIn service)
    {
        if (_forgotten) return;
        service.ShowForm(showError =>
        {
            if (showError != null) { InvokeCompletion(new UMPResult(UMPStatus.ShowError, showError)); return; }
            ThreadDispatcher.Enqueue(UpdateAdServingMode);
            InvokeCompletion(new UMPResult(UMPStatus.ShowSuccess, "OK"));
        });
    }

    private void CheckTimeout()
    {
        if (m_ConsentLoaded)
        {
            Message.LogWarning(Tag.UMP, "Skipping consent timeout because form is already loaded, showed or accepted");
            return;
        }
        InvokeCompletion(new UMPResult(UMPStatus.Timeout, "OK"));
    }

    /// <summary>Any thread: the outcome goes to the main thread, where the stored facts change and the callback runs.</summary>
    private void InvokeCompletion(UMPResult result) => ThreadDispatcher.Enqueue(() =>
    {
        if (_forgotten) return;
        Record(result.Status);
        m_OnComplete?.Invoke(result);
    });

    /// <summary>
    /// What an outcome stores. A time-out: nothing (it neither answers nor opens the app-open
    /// advertisements). An error: that the flow answered, never touching an earlier real answer.
    /// The form or can-request-ads: a real answer.
    /// </summary>
    public static void Record(UMPStatus status)
    {
        if (status == UMPStatus.Timeout) return;
        MonetizationPreferences.HasUserConsent_UMP.Set(true);
        if (status is UMPStatus.ShowSuccess or UMPStatus.CanRequestAds or UMPStatus.HasConsent)
            MonetizationPreferences.ConsentAnswered.Set(true);
    }

    /// <summary>
    /// Main thread: the two stored consent facts from the IAB strings the form left in the consent
    /// service's store. Personalised advertising needs purposes 1, 2, 3, 4, 7, 9 and 10.
    /// </summary>
    public static void UpdateAdServingMode()
    {
        var strings = ConsentServiceStandIn.Current?.Strings;
        if (strings == null) return;
        var purposes = strings.Get(ConsentServiceStandIn.PurposeConsentsKey) ?? "";
        var gdprApplies = strings.GetInt(ConsentServiceStandIn.GdprAppliesKey, 0);
        Message.Log(Tag.UMP, $"PurposeConsents = {purposes}, gdprApplies = {gdprApplies}");
        MonetizationPreferences.ConsentEuropeanArea.Set(gdprApplies == 1);
        MonetizationPreferences.PersonalizedAds.Set(AllowsPersonalisedAds(purposes));
    }

    public static bool AllowsPersonalisedAds(string purposes)
    {
        if (purposes.Length < 10) return false;
        ReadOnlySpan<char> picked = [purposes[0], purposes[1], purposes[2], purposes[3], purposes[6], purposes[8], purposes[9]];
        return picked.SequenceEqual("1111111");
    }

    public bool PrivacyOptionsRequired => Service?.PrivacyOptionsRequired ?? false;

    /// <summary>Main thread: shows the privacy-options form; <paramref name="onComplete"/> runs on the main thread with null or the error.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        var service = Service;
        if (service == null) { onComplete("no consent service"); return; }
        service.ShowPrivacyOptionsForm(error => ThreadDispatcher.Enqueue(() =>
        {
            if (error == null)
            {
                UpdateAdServingMode();
                MonetizationPreferences.HasUserConsent_UMP.Set(true);
                MonetizationPreferences.ConsentAnswered.Set(true);
            }
            onComplete(error);
        }));
    }

    /// <summary>Answers still on their way after the package was torn down are dropped.</summary>
    internal void Forget()
    {
        _forgotten = true;
        m_OnComplete = null;
    }
}
