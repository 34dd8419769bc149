using UiButton = Longshot.UI.Button;

namespace Longshot.Game.Rewards;

/// <summary>
/// The offer of a gun for a rewarded advertisement, opened when the agent runs into a pickup on its
/// way between covers (the run waits meanwhile). The gun on offer is the first of
/// <see cref="rewardedGuns"/> from the saved index on that the player does not own. A watched
/// advertisement owns and equips it, once per offer whatever the advertisement calls back; a decline,
/// or the grant, closes the offer for this level counter, hides the pickups and lets the run go on.
/// </summary>
public class RewardedInGameGunsEventListener : Component, IRewardedGunOffer
{
    public const string RewardedPlacement = "RewardedInGameGuns_{0}";
    public const string ScreenPlacement = "RewardedGun";

    private static Action? _onPanelDisabled;

    /// <summary>
    /// Raised when the offer closes, or when no gun is left to offer: every pickup hides. Subscription
    /// is safe from any thread. Pickups take themselves off when disabled, and the game's reset of
    /// statics empties it; it is not emptied when the panel is created, which happens only when the
    /// panel first shows, after the level's pickups have subscribed.
    /// </summary>
    public static event Action? OnPanelDisabled
    {
        add
        {
            Action? seen, now;
            do { seen = _onPanelDisabled; now = (Action?)Delegate.Combine(seen, value); }
            while (Interlocked.CompareExchange(ref _onPanelDisabled, now, seen) != seen);
        }
        remove
        {
            Action? seen, now;
            do { seen = _onPanelDisabled; now = (Action?)Delegate.Remove(seen, value); }
            while (Interlocked.CompareExchange(ref _onPanelDisabled, now, seen) != seen);
        }
    }

    public RewardedGuns[] rewardedGuns = [];
    public Image? gunImage;
    public Image? gunNameImage;
    public UiButton? tryNowButton;
    public UiButton? noThanksButton;
    public TweenAnimation? panelAppearAnimation;

    /// <summary>The name of the gun on offer, written on its name picture.</summary>
    public Label? gunNameText;

    /// <summary>The next gun to offer, saved under "CurrentRewardedGunIndex".</summary>
    public static int CurrentRewardedGunIndex
    {
        get => Longshot.Engine.Storage.Preferences.GetInt("CurrentRewardedGunIndex", 0);
        set => Longshot.Engine.Storage.Preferences.SetInt("CurrentRewardedGunIndex", value);
    }

    /// <summary>The offer is on screen.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The gun on offer; null when none is left.</summary>
    public RewardedGuns? OfferedGun =>
        (uint)CurrentRewardedGunIndex < (uint)rewardedGuns.Length ? rewardedGuns[CurrentRewardedGunIndex] : null;

    private bool _bound;
    private bool _adOpen;
    private bool _granted;

    protected override void OnStart() => InitializePanel();

    /// <summary>Skips the owned guns from the saved index on and shows the first one left; with none left every pickup hides.</summary>
    public void InitializePanel()
    {
        while (CurrentRewardedGunIndex < rewardedGuns.Length)
        {
            var gun = rewardedGuns[CurrentRewardedGunIndex];
            if (gun != null && !PrefsManager.IsGunUnlock(gun.gunName))
            {
                if (gunImage.Exists()) gunImage!.Texture = gun.gunSprite;
                if (gunNameImage.Exists()) gunNameImage!.Texture = gun.gunNameSprite;
                RewardFlow.SetText(gunNameText, gun.gunName);
                break;
            }
            CurrentRewardedGunIndex += 1;
        }
        if (CurrentRewardedGunIndex >= rewardedGuns.Length) _onPanelDisabled?.Invoke();
        if (_bound) return;
        _bound = true;
        noThanksButton?.OnClick.AddListener(OnNoThanksBUtton);
        tryNowButton?.OnClick.AddListener(OnTryNow);
    }

    /// <summary>The agent met a pickup: the offer shows.</summary>
    public void OpenPanel()
    {
        if (OfferedGun == null) { OnNoThanksBUtton(); return; }
        InitializePanel();
        IsOpen = true;
        _granted = false;
        _adOpen = false;
        SetButtons(true);
        AnalyticsBridge.instance?.CustomScreenEvent(ScreenPlacement, false, false);
        ReferenceManager.Instance?.mainCanvasManager?.ChangeState(MainCanvasManager.Panels.InGameGunsRewardedPanel);
        SceneObject.SetActive(true);
        if (panelAppearAnimation.Exists()) panelAppearAnimation!.Play();
    }

    /// <summary>Accept: a rewarded advertisement; its reward owns and equips the gun, then the offer closes.</summary>
    public void OnTryNow()
    {
        var gun = OfferedGun;
        if (!IsOpen || _adOpen || gun == null) return;
        _adOpen = true;
        SetButtons(false);
        AdsManager.ShowRewarded(string.Format(RewardedPlacement, gun.gunType), GiveRewardedGun, PrefsManager.GetCurrentLevel(true) + 1, false,
            EventScreenType.RewardedGunPanel, onNotRewarded: OnNotRewarded);
        tryNowButton?.GetComponent<ButtonorScreenEvent>()?.SetDynamicVariable(gun.gunName);
    }

    /// <summary>The advertisement's reward: the gun on offer owned and equipped, the offer closed. Once per offer.</summary>
    public void GiveRewardedGun()
    {
        // One grant per offer: a repeated or late callback would own the next gun and move past it.
        if (_granted || !IsOpen) return;
        _granted = true;
        _adOpen = false;
        var gun = OfferedGun;
        if (gun != null)
        {
            PrefsManager.IsGunUnlock(gun.gunName, 1);
            if (gun.gunType == Category.Pistol) PrefsManager.SetCurrentPistol((int)gun.pistol);
            else PrefsManager.SetCurrentSniper((int)gun.sniper);
            CurrentRewardedGunIndex += 1;
        }
        OnNoThanksBUtton();
    }

    private void OnNotRewarded()
    {
        _adOpen = false;
        if (IsOpen) SetButtons(true);
    }

    /// <summary>Decline or close: the pickups hide, the run goes on, this level counter offers no more.</summary>
    public void OnNoThanksBUtton()
    {
        if (_adOpen) return;
        var wasOpen = IsOpen;
        IsOpen = false;
        _onPanelDisabled?.Invoke();
        var agent = ReferenceManager.Instance?.zevirAverController;
        if (agent.Exists()) agent!.SetAgentAnimatorSpeed(1f);
        PrefsManager.SetLevelRewardedGunShownValue();
        var canvas = ReferenceManager.Instance?.mainCanvasManager;
        if (wasOpen && canvas.Exists() && canvas!.CurrentState == MainCanvasManager.Panels.InGameGunsRewardedPanel)
            canvas.ChangeState(MainCanvasManager.Panels.RunningStatePanel);
    }

    private void SetButtons(bool interactable)
    {
        if (tryNowButton.Exists()) tryNowButton!.Interactable = interactable;
        if (noThanksButton.Exists()) noThanksButton!.Interactable = interactable;
    }

    internal static void ResetStatics() => _onPanelDisabled = null;
}
