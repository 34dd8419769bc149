namespace Longshot.Game.Menus;

/// <summary>
/// The mission screen's play flow. PLAY loads the mission, except on the fourth and eighth missions
/// (catalogue indexes 3 and 7) while the special sniper is not owned: then the special-sniper offer
/// opens first, its skip button a second later.
/// </summary>
public sealed class MainMenuEventListner : Component
{
    /// <summary>The special sniper's entry in the sniper list.</summary>
    public const int SpecialSniperEntry = 10;

    /// <summary>Seconds before the offer's skip button shows.</summary>
    public const float SkipDelaySeconds = 1f;

    public SceneObject? RewardedGunPanel;
    public SceneObject? RewardedGunPanelSkipIt;
    public SceneObject? Loading;

    private Tween? _skipShow;

    protected override void OnEnable() => Screen.SleepTimeout = Screen.NeverSleep;

    protected override void OnDisable()
    {
        _skipShow?.Kill();
        _skipShow = null;
    }

    protected override void OnStart() => GameCoinsHandler.Instance?.UpdateCurrencyText();

    /// <summary>The special sniper's catalogue entry, or null.</summary>
    public static GunProperties? SpecialSniper
    {
        get
        {
            var guns = WeaponCatalogue.Current?.myGuns;
            return guns != null && guns.Length > SpecialSniperEntry ? guns[SpecialSniperEntry] : null;
        }
    }

    /// <summary>Whether PLAY opens the special-sniper offer at catalogue index <paramref name="catalogueIndex"/>.</summary>
    public static bool OffersSpecialSniper(int catalogueIndex) =>
        (catalogueIndex == 3 || catalogueIndex == 7) && SpecialSniper is { } gun && !PrefsManager.IsGunUnlock(gun.gunName);

    public void Play()
    {
        if (OffersSpecialSniper(MainMenuSingoltonManager.CurrentLevel) && RewardedGunPanel.Exists())
        {
            if (RewardedGunPanelSkipIt.Exists()) RewardedGunPanelSkipIt!.SetActive(false);
            RewardedGunPanel!.SetActive(true);
            _skipShow?.Kill();
            _skipShow = Tweens.DelayedCall(SkipDelaySeconds, this, static m =>
            {
                m._skipShow = null;
                if (m.RewardedGunPanelSkipIt.Exists()) m.RewardedGunPanelSkipIt!.SetActive(true);
            }, unscaled: true);
            return;
        }
        SoundManager.Instance?.Play(SoundName.PlayButtonSound);
        AdsManager.ShowMRec();
        StartLoading();
    }

    /// <summary>The offer's skip button; Esc does the same once it shows.</summary>
    public void SkipIt()
    {
        if (RewardedGunPanelSkipIt.Exists() && !RewardedGunPanelSkipIt!.ActiveInHierarchy) return;
        AdsManager.ShowBanner();
        StartLoading();
    }

    /// <summary>The offer's watch button: the special sniper for a rewarded advertisement, equipped, then on to the mission.</summary>
    public void OnGunUnlockRewardedPanel()
    {
        AdsManager.ShowRewarded("SpecialGunUnlock", OnSpecialGunReward, 0, true, EventScreenType.Mission);
    }

    private void OnSpecialGunReward()
    {
        if (!MainMenuSingoltonManager.Instance.Exists() || !this.Exists()) return;
        if (SpecialSniper is { } gun)
        {
            PrefsManager.IsGunUnlock(gun.gunName, 1);
            PrefsManager.SetCurrentSniper((int)gun.sniperEnum);
        }
        if (RewardedGunPanel.Exists()) RewardedGunPanel!.SetActive(false);
        AdsManager.ShowMRec();
        StartLoading();
    }

    public void OnClickSetting()
    {
        MainMenuSingoltonManager.Instance?.canvasStateManager?.ChangeState(MenuCanvasState.Settings);
        ClickSound();
    }

    public void ClickSound() => SoundManager.Instance?.Play(SoundName.Click);

    private void StartLoading()
    {
        if (Loading.Exists()) Loading!.SetActive(true);
    }
}
