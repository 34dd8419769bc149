using Longshot.Monetization.Internet;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Sdk;

namespace Longshot.Monetization.Consent;

/// <summary>Outcome of the consent flow, written into log lines by member name.</summary>
public enum UMPStatus { HasConsent = 0, Timeout = 1, UpdateError = 2, CanRequestAds = 3, LoadError = 4, ShowError = 5, ShowSuccess = 6 }

public readonly record struct UMPResult(UMPStatus Status, string Message);

/// <summary>The two consent facts pushed to every network.</summary>
public readonly record struct ConsentInfo(bool IsEuropeArea, bool IsPersonalized);

public interface IAdvanceUMPService
{
    void Initialize(ConsentConfiguration settings, Action<UMPResult> onComplete);
}

public interface IUserMessagingPlatformService
{
    void ShowPrivacyOptionsForm(Action<string?> onComplete);

    bool PrivacyOptionsRequired { get; }
}

/// <summary>Tells one network the current consent.</summary>
public interface IConsentSettingsService
{
    void ApplySettings(ConsentInfo consentInfo);
}

/// <summary>
/// The consent flow's facade and the registry of the networks' consent appliers. Main thread only.
///
/// <para>Nothing is personalised before a real answer: <see cref="CreateConsentInfo"/> reports a
/// personalised user only once the form was answered or the service said advertisements can be
/// requested (on this launch or an earlier one, <see cref="MonetizationPreferences.ConsentAnswered"/>),
/// and only when that answer allowed it. A time-out or an error never counts as an answer.</para>
/// </summary>
public static class ConsentManager
{
    private static NewAdmobConsent? _ump;

    public static NewAdmobConsent UMP => _ump ??= new NewAdmobConsent();

    public static readonly List<IConsentSettingsService> ConsentServices = new(4);

    /// <summary>Waits for the internet, then starts the flow; outcomes arrive through <paramref name="onComplete"/>.</summary>
    public static async Task InitializeAsync(Action<UMPResult> onComplete)
    {
        await InternetPanelManager.WaitForInternetAsync();
        FetchUmpInfo(onComplete);
    }

    public static void FetchUmpInfo(Action<UMPResult> onComplete)
    {
        var settings = MonetizationConfigurationsPath.Load<ConsentConfiguration>(MonetizationConfigurationsPath.Consent);
        UMP.Initialize(settings, onComplete);
    }

    /// <summary>True once a real answer exists: then, and only then, may <see cref="ConsentInfo.IsPersonalized"/> be true.</summary>
    public static bool HasRealAnswer => MonetizationPreferences.ConsentAnswered.Get();

    public static ConsentInfo CreateConsentInfo() => new(
        MonetizationPreferences.ConsentEuropeanArea.Get(),
        HasRealAnswer && MonetizationPreferences.PersonalizedAds.Get());

    /// <summary>The "npa" value every advertisement request carries: "1" (non-personalised) until a real answer allows personalisation.</summary>
    public static string NpaValue => Longshot.Engine.Storage.Preferences.HasStore && CreateConsentInfo().IsPersonalized ? "0" : "1";

    public static void AddAndUpdateConsentService(IConsentSettingsService service)
    {
        service.ApplySettings(CreateConsentInfo());
        ConsentServices.Add(service);
    }

    public static void UpdateAllServices()
    {
        Message.Log(Tag.UMP, "Updating all consent services");
        var info = CreateConsentInfo();
        for (var i = 0; i < ConsentServices.Count; i++) ConsentServices[i].ApplySettings(info);
    }

    public static void Dispose()
    {
        ConsentServices.Clear();
        _ump?.Forget();
        _ump = null;
    }
}
