using Longshot.Engine;
using Longshot.Monetization.Logger;
using Longshot.Monetization.Utilities;

namespace Longshot.Monetization.Consent;

/// <summary>
/// The privacy-options button: shown only where the consent service says the options are
/// required; pressing it reopens the consent form. A changed answer is stored and pushed to every
/// network at once. A press while the form is on its way is ignored.
/// </summary>
public sealed class ConsentPreferencesButton : Component
{
    public const string LoadingMessage = "Loading Consent!";

    /// <summary>The scene object holding the button, shown or hidden as the options are required.</summary>
    public SceneObject? buttonParent;

    public bool isLoading;

    protected override void OnStart() => buttonParent?.SetActive(ConsentManager.UMP.PrivacyOptionsRequired);

    /// <summary>Bound to the button.</summary>
    public void OpenSettings()
    {
        if (isLoading) return;
        isLoading = true;
        MobileToast.Show(LoadingMessage, false);
        ConsentManager.UMP.ShowPrivacyOptionsForm(OnDismissed);
    }

    private void OnDismissed(string? error)
    {
        isLoading = false;
        if (error != null)
        {
            Message.LogError(Tag.UMP, "Failed to show privacy options with error : " + error);
            return;
        }
        ConsentManager.UpdateAllServices();
    }
}
