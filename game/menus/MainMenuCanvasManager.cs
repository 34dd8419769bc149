namespace Longshot.Game.Menus;

/// <summary>
/// Shows one main-menu panel at a time by state: the mission screen, the coin shop, the weapon shop,
/// the agents, and settings over whichever of them was open. Every opening starts on the mission
/// screen, or in the weapon shop behind the first-weapon tutorial on the second mission until it was
/// confirmed once.
/// </summary>
public sealed class MainMenuCanvasManager : Component
{
    /// <summary>Coins added by <see cref="CoinAddButton"/>, a testing aid shown only behind a debug option.</summary>
    public const int DebugCoins = 1000;

    /// <summary>Seconds from the tutorial's confirm button to the mission screen.</summary>
    public const float TutorialReturnSeconds = 0.2f;

    /// <summary>When false (the shipped game) <see cref="CoinAddButton"/> does nothing.</summary>
    public static bool DebugOptions;

    public MenuCanvasState previousState = MenuCanvasState.MainMenu;
    public MenuCanvasState currentState = MenuCanvasState.MainMenu;
    public SceneObject?[] mainMenuPanel = [];
    public LowerBarEventListener? lowerBarEventListener;
    public SceneObject? weaponTutorial;
    public SceneObject? weaponTutorialPart2;
    public Label? cash;

    private Tween? _tutorialReturn;

    /// <summary>True while the first-weapon tutorial keeps the menu in the weapon shop.</summary>
    public bool TutorialGateHolds => MainMenuSingoltonManager.CurrentLevel == 1 && !PrefsManager.IsFirstSniperUnlocked(false);

    protected override void OnCreate()
    {
        if (cash.Exists()) cash!.Text = PrefsManager.GetCoinsValue().ToString();
        AudioListener.Volume = PrefsManager.GetSound();
        SoundManager.Instance?.VolumeController(PrefsManager.GetSfxSound());
    }

    protected override void OnEnable()
    {
        foreach (var panel in mainMenuPanel)
            if (panel.Exists()) panel!.SetActive(false);
        GameCoinsHandler.UpdateCurrency += RefreshCash;
    }

    protected override void OnDisable()
    {
        GameCoinsHandler.UpdateCurrency -= RefreshCash;
        _tutorialReturn?.Kill();
        _tutorialReturn = null;
    }

    protected override void OnStart()
    {
        ShowPrivacyDialog();
        AdsManager.ShowBanner();
        AdsManager.HideMRec();
    }

    private void RefreshCash()
    {
        if (cash.Exists()) cash!.Text = PrefsManager.GetCoinsValue().ToString();
    }

    /// <summary>
    /// The only way the visible panel changes. Settings opens over the open panel and a second
    /// Settings does nothing; leaving Settings hides it and the panel beneath it too, unless that is
    /// where it goes.
    /// </summary>
    public void ChangeState(MenuCanvasState newState)
    {
        if (newState == MenuCanvasState.Settings && currentState == MenuCanvasState.Settings) return;
        var old = currentState;
        var beneath = previousState;
        previousState = old;
        currentState = newState;
        if (newState != MenuCanvasState.Settings)
        {
            Panel(old)?.SetActive(false);
            if (old == MenuCanvasState.Settings && beneath != newState) Panel(beneath)?.SetActive(false);
        }
        Panel(newState)?.SetActive(true);
    }

    /// <summary>The panel of <paramref name="state"/>, or null when none is authored.</summary>
    public SceneObject? Panel(MenuCanvasState state)
    {
        var i = (int)state;
        return (uint)i < (uint)mainMenuPanel.Length && mainMenuPanel[i].Exists() ? mainMenuPanel[i] : null;
    }

    /// <summary>Settings' back button: the state that was open when settings opened.</summary>
    public void BackFromSettings()
    {
        if (currentState == MenuCanvasState.Settings) ChangeState(previousState);
    }

    /// <summary>A testing aid behind <see cref="DebugOptions"/>: adds <see cref="DebugCoins"/> coins.</summary>
    public void CoinAddButton()
    {
        if (!DebugOptions) return;
        PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() + DebugCoins);
        GameCoinsHandler.Instance?.UpdateCurrencyText();
    }

    /// <summary>The first-weapon tutorial gate: on the second mission, until confirmed once, the menu opens in the weapon shop behind the tutorial.</summary>
    public void ShowPrivacyDialog()
    {
        if (!TutorialGateHolds)
        {
            ChangeState(MenuCanvasState.MainMenu);
            return;
        }
        if (weaponTutorial.Exists()) weaponTutorial!.SetActive(true);
        lowerBarEventListener?.PerformMenuButtonAction(MenuCanvasState.WeaponShop);
        var weapon = lowerBarEventListener?.weaponButton;
        if (weapon.Exists()) weapon!.OnClickMenuButton();
        else ChangeState(MenuCanvasState.WeaponShop);
    }

    /// <summary>The tutorial's confirm button: on to its second part, remembered, and back to the mission screen shortly after.</summary>
    public void SetFirstWeaponUnlocked()
    {
        if (weaponTutorial.Exists()) weaponTutorial!.SetActive(false);
        if (weaponTutorialPart2.Exists()) weaponTutorialPart2!.SetActive(true);
        PrefsManager.IsFirstSniperUnlocked(true);
        _tutorialReturn?.Kill();
        _tutorialReturn = Tweens.DelayedCall(TutorialReturnSeconds, this, static m =>
        {
            m._tutorialReturn = null;
            if (!m.IsActiveAndEnabled) return;
            if (m.weaponTutorialPart2.Exists()) m.weaponTutorialPart2!.SetActive(false);
            m.ShowPrivacyDialog();
            m.lowerBarEventListener?.PressMissionItem();
        }, unscaled: true);
    }
}
