using Longshot.Monetization.Logger;
using Longshot.Monetization.Sdk;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization.Consent;

/// <summary>Outcome of the consent flow, written into log lines by member name.</summary>
public enum UMPStatus { HasConsent = 0, Timeout = 1, UpdateError = 2, CanRequestAds = 3, LoadError = 4, ShowError = 5, ShowSuccess = 6 }

public readonly record struct UMPResult(UMPStatus Status, string Message);

/// <summary>
/// The consent flow's door. No consent form is built yet: on a launch with an earlier answer stored
/// the flow completes at once with <see cref="UMPStatus.HasConsent"/>; otherwise it completes with
/// <see cref="UMPStatus.Timeout"/> when the consent asset's loading time-out (10 s on the
/// scheduler's clock) has passed, as the real flow does when the form never loads. Every completion
/// runs on the main thread through the dispatcher, stores that the flow has answered
/// (<c>HasUserConsent_UMP</c>) and, with no form to ask, that advertisements are not personalised.
/// </summary>
public static class ConsentManager
{
    private static Action<UMPResult>? m_OnComplete;

    public static void InitializeAsync(Action<UMPResult> onComplete)
    {
        m_OnComplete = onComplete;
        if (MonetizationPreferences.HasUserConsent_UMP.Get())
        {
            onComplete(new UMPResult(UMPStatus.HasConsent, "OK"));
            return;
        }
        var settings = MonetizationConfigurationsPath.Load<ConsentConfiguration>(MonetizationConfigurationsPath.Consent);
        DelayedActionManager.Add(() => InvokeCompletion(new UMPResult(UMPStatus.Timeout, "OK")), settings.UMPLoadingTimeout, "UMP Timeout");
    }

    private static void InvokeCompletion(UMPResult result) => ThreadDispatcher.Enqueue(() =>
    {
        MonetizationPreferences.HasUserConsent_UMP.Set(true);
        MonetizationPreferences.PersonalizedAds.Set(false);
        m_OnComplete?.Invoke(result);
    });

    /// <summary>Pushes the current consent to every network; nothing to push until the consent form exists.</summary>
    public static void UpdateAllServices() => Message.Log(Tag.UMP, "UpdateAllServices");

    public static void Dispose() => m_OnComplete = null;
}
