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

/// <summary>Opens the main menu at once (for an authored animation event or button).</summary>
public sealed class SplashScreen : Component
{
    public void Splash() => SceneManager.LoadScene(GameManager.mainMenuScene);
}

/// <summary>The main-menu scene's hub; menu components reach each other through it.</summary>
public sealed class MainMenuSingoltonManager : Component
{
    public static MainMenuSingoltonManager? Instance;

    /// <summary>Catalogue index read when the menu scene last started; kept after the menu is left.</summary>
    public static int CurrentLevel;

    public Component? canvasStateManager;
    public Component? weaponPanel;
    public Component? shopPanel;
    public Component? mainMenuEventListener;

    /// <summary>Clears the menu hub's statics; part of <see cref="GameStatics.Reset"/>.</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        CurrentLevel = 0;
    }

    protected override void OnCreate()
    {
        Instance = this;
        CurrentLevel = PrefsManager.GetCurrentLevel(false);
    }
}
