using Longshot.Engine;
using Longshot.Monetization.Analytics;

namespace Longshot.Monetization.Consent;

/// <summary>
/// The privacy-policy panel shown on first launch. Its accept event releases the splash screens
/// and the package's own start-up. Subscribing after the policy was accepted (now or on an earlier
/// run) calls the handler at once instead of keeping it.
/// </summary>
public class PrivacyPolicyPanel : Component
{
    private static Action? _onPolicyAcceptedCallback;

    /// <summary>The panel's canvas (or root object), hidden when the policy is accepted.</summary>
    public SceneObject? m_Canvas;

    public static event Action OnPolicyAcceptedEvent
    {
        add
        {
            if (MonetizationPreferences.Get(MonetizationPreferences.PrivacyPolicy)) { value(); return; }
            _onPolicyAcceptedCallback += value;
        }
        remove => _onPolicyAcceptedCallback -= value;
    }

    /// <summary>Bound to the accept button: stores the acceptance, releases every subscriber in order, hides the panel.</summary>
    public void Accept()
    {
        MonetizationPreferences.Set(MonetizationPreferences.PrivacyPolicy, true);
        var callbacks = _onPolicyAcceptedCallback;
        if (callbacks != null)
            foreach (var d in callbacks.GetInvocationList())
            {
                try { ((Action)d)(); }
                catch (Exception e) { Log.Exception(e, "privacy-policy accepted handler"); }
            }
        m_Canvas?.SetActive(false);
        AnalyticsManager.SendEvent("Monetization", "PrivacyPolicy", "Accept");
    }

    protected override void OnStart() => AnalyticsManager.SendEvent("Monetization", "PrivacyPolicy", "Show");

    /// <summary>Bound to the policy link: opens the privacy-policy page.</summary>
    public void VisitLink(string address) => Application.OpenUrl(address);

    protected override void OnDestroy() => _onPolicyAcceptedCallback = null;

    /// <summary>Forgets every subscriber; part of the package's reset between runs.</summary>
    internal static void ClearSubscribers() => _onPolicyAcceptedCallback = null;
}
