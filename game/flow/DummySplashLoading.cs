using System.Collections;
using Longshot.Engine;
using Longshot.Monetization.Consent;
using Longshot.UI;

namespace Longshot.Game.Flow;

/// <summary>A timed fill on the splash screen that opens the scene with build index 1 once the privacy policy is accepted.</summary>
public sealed class DummySplashLoading : Component
{
    public Image? fillImage;
    public float loadingDuration = 2f;

    private bool _started;

    protected override void OnEnable() => PrivacyPolicyPanel.OnPolicyAcceptedEvent += LoadSplash;

    protected override void OnDisable() => PrivacyPolicyPanel.OnPolicyAcceptedEvent -= LoadSplash;

    public void LoadSplash()
    {
        if (_started) return;
        _started = true;
        StartRoutine(Fill());
    }

    private IEnumerator Fill()
    {
        var t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime / MathF.Max(loadingDuration, 1e-3f);
            if (fillImage != null) fillImage.FillAmount = MathF.Min(t, 1f);
            yield return null;
        }
        SceneManager.LoadScene(1);
    }
}
