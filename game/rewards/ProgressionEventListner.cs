using System.Globalization;
using UiButton = Longshot.UI.Button;

namespace Longshot.Game.Rewards;

/// <summary>
/// The gun-progression panel of the gameplay canvas, opened after a won level while a progression
/// gun remains. Each opening fills the picture of the gun being earned by one step, 0.007 a frame
/// from the fill the previous win reached: an incomplete gun leaves for the win panel 1 s after the
/// fill stops; a completed gun waits for the player to claim it (free: owned and equipped) or to
/// decline it (forfeited: the progress has already moved to the next gun). On the catalogue's first
/// level the panel leaves for the rate-us panel instead. The panel leaves once per opening.
/// </summary>
public class ProgressionEventListner : Component, IGunProgression, IUpdate
{
    /// <summary>Fill added to the bar each frame.</summary>
    public const float FillPerFrame = 0.007f;

    /// <summary>Seconds from the end of an incomplete fill, or from a claim, to leaving the panel.</summary>
    public const float LeaveDelaySeconds = 1f;

    public ProgressionGun[] gunProgression = [];
    public int gunIndex;
    public int gunSliderProgressIndex;
    public Image? gunImage;
    public Image? gunImage2;
    public Image? percentageSlider;
    public Label? percentageText;
    public SceneObject? nextUnlock;
    public SceneObject? unlock;
    public Image? bgImage;
    public Texture? incompleteBg;
    public Texture? completeBg;
    public SceneObject? inCompleteContainer;
    public SceneObject? completeContainer;
    public UiButton[] claimButtons = [];
    public bool isChangeInValue;
    public bool isOnce;
    public int percentage;

    /// <summary>The name of the gun being filled, shown over its picture.</summary>
    public Label? gunNameText;

    /// <summary>The celebration of a completed gun, shown with the complete contents.</summary>
    public GunUnlocked? gunUnlocked;

    // "0%" to "100%", so the fill writes its label without building a string each frame.
    private static readonly string[] PercentLabels = MakePercentLabels();

    private Tween? _leaveDelay;
    private bool _left;
    private bool _claimed;

    public int GunCount => gunProgression.Length;

    /// <summary>The label of a fill: whole percent, truncated, followed by "%".</summary>
    public static string PercentLabel(float fill) => PercentLabels[Math.Clamp((int)(fill * 100f), 0, 100)];

    private static string[] MakePercentLabels()
    {
        var labels = new string[101];
        for (var i = 0; i <= 100; i++) labels[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
        return labels;
    }

    /// <summary>
    /// Why <paramref name="guns"/> cannot be filled as authored, or null: a gun without a name or steps,
    /// a step that does not rise above the one before it, or a last step below 1 (the gun would never
    /// complete and the progression would stop on it).
    /// </summary>
    public static string? CheckSteps(ProgressionGun[] guns)
    {
        for (var g = 0; g < guns.Length; g++)
        {
            var gun = guns[g];
            if (gun == null || string.IsNullOrEmpty(gun.gunName)) return $"progression gun {g} has no name";
            if (gun.slider.Length == 0) return $"progression gun {g} ({gun.gunName}) has no steps";
            var previous = 0f;
            for (var s = 0; s < gun.slider.Length; s++)
            {
                var target = gun.slider[s]?.progressionSlider ?? float.NaN;
                if (!(target > previous)) return $"progression gun {g} ({gun.gunName}) step {s} ({target}) does not rise above {previous}";
                previous = target;
            }
            if (previous < 1f) return $"progression gun {g} ({gun.gunName}) ends at {previous}, below 1: it would never complete";
        }
        return null;
    }

    private ProgressionGun? Gun => gunProgression.Length == 0 ? null : gunProgression[Mod(gunIndex, gunProgression.Length)];

    private static int Mod(int i, int n) => ((i % n) + n) % n;

    /// <summary>The fill target of the step being shown.</summary>
    private float StepTarget(int step)
    {
        var gun = Gun;
        if (gun == null || gun.slider.Length == 0) return 1f;
        return gun.slider[Mod(step, gun.slider.Length)]?.progressionSlider ?? 1f;
    }

    protected override void OnEnable()
    {
        _leaveDelay?.Kill();
        _left = false;
        _claimed = false;
        SetFill(gunImage, 0f);
        SetFill(percentageSlider, 0f);
        RewardFlow.SetText(percentageText, PercentLabel(0f));
        gunIndex = PrefsManager.GetCurrentGunProgressIndex();
        gunSliderProgressIndex = PrefsManager.GetCurrentGunSliderIndex();
        nextUnlock?.SetActive(true);
        unlock?.SetActive(false);
        if (bgImage.Exists()) bgImage!.Texture = incompleteBg;
        inCompleteContainer?.SetActive(true);
        completeContainer?.SetActive(false);
        gunUnlocked?.SceneObject.SetActive(false);
        isChangeInValue = true;
        var gun = Gun;
        if (gunImage.Exists()) gunImage!.Texture = gun?.currentGunSprite;
        if (gunImage2.Exists()) gunImage2!.Texture = gun?.currentGunSprite;
        RewardFlow.SetText(gunNameText, gun?.gunName ?? "");
        isOnce = true;
        foreach (var button in claimButtons)
            if (button.Exists()) button.Interactable = true;
        var sound = SoundManager.Instance;
        if (sound.Exists()) sound!.Stop(SoundName.MainMenuBackGround);
        var hub = ReferenceManager.Instance;
        if (hub.Exists()) hub!.CrosshairAlpha = 0f;
        if (gunSliderProgressIndex >= 1)
        {
            var reached = StepTarget(gunSliderProgressIndex - 1);
            SetFill(gunImage, reached);
            SetFill(percentageSlider, reached);
            RewardFlow.SetText(percentageText, PercentLabel(reached));
        }
    }

    protected override void OnDisable()
    {
        _leaveDelay?.Kill();
        SoundManager.Instance?.Stop(SoundName.GunProgressionSound);
    }

    /// <summary>One fill step a frame until the step's target is passed or the bar is full; then the end of the fill, once.</summary>
    public void Update()
    {
        if (!isChangeInValue || !gunImage.Exists()) return;
        var target = StepTarget(gunSliderProgressIndex);
        var shown = percentageSlider.Exists() ? percentageSlider!.FillAmount : gunImage!.FillAmount;
        if (gunImage!.FillAmount <= target && shown < 1f)
        {
            SetFill(gunImage, gunImage.FillAmount + FillPerFrame);
            if (percentageSlider.Exists()) SetFill(percentageSlider, percentageSlider!.FillAmount + FillPerFrame);
            var fill = percentageSlider.Exists() ? percentageSlider!.FillAmount : gunImage.FillAmount;
            RewardFlow.SetText(percentageText, PercentLabel(fill));
            if (fill < 1f)
            {
                var sound = SoundManager.Instance?.Find(SoundName.GunProgressionSound)?.audioSource;
                if (sound != null && !sound.IsPlaying) sound.Play();
                return;
            }
        }
        if (isOnce)
        {
            isOnce = false;
            GunFiller(target);
        }
        SoundManager.Instance?.Stop(SoundName.GunProgressionSound);
    }

    /// <summary>The end of the fill: a full bar completes the gun and waits for claim or decline; otherwise the step is saved and the panel leaves after 1 s.</summary>
    public void GunFiller(float endValue)
    {
        isChangeInValue = false;
        var fill = percentageSlider.Exists() ? percentageSlider!.FillAmount : gunImage?.FillAmount ?? endValue;
        if (fill >= 1f)
        {
            PrefsManager.SetCurrentGunSliderIndex(0);
            PrefsManager.SetCurrentGunProgressIndex(gunIndex + 1);
            nextUnlock?.SetActive(false);
            unlock?.SetActive(true);
            completeContainer?.SetActive(true);
            inCompleteContainer?.SetActive(false);
            if (bgImage.Exists()) bgImage!.Texture = completeBg;
            gunUnlocked?.SceneObject.SetActive(true);
            return;
        }
        PrefsManager.SetCurrentGunSliderIndex(gunSliderProgressIndex + 1);
        unlock?.SetActive(false);
        completeContainer?.SetActive(false);
        _leaveDelay = Tweens.DelayedCall(LeaveDelaySeconds, OnClickNoThanks, unscaled: true);
    }

    /// <summary>The claim button: the completed gun is owned and equipped, for free; the panel leaves 1 s later.</summary>
    public void OnClickAdButton()
    {
        if (!ReferenceManager.Instance.Exists()) return;
        OnAdUnlock();
        GameCoinsHandler.Instance?.UpdateCurrencyText();
    }

    public void OnAdUnlock()
    {
        if (_claimed || _left) return;
        _claimed = true;
        var gun = Gun;
        if (gun != null)
        {
            PrefsManager.IsGunUnlock(gun.gunName, 1);
            PrefsManager.SetCurrentSniper((int)gun.sniperName);
        }
        LockButtons();
        _leaveDelay?.Kill();
        _leaveDelay = Tweens.DelayedCall(LeaveDelaySeconds, OnClickNoThanks, unscaled: true);
    }

    /// <summary>
    /// The decline button, and the end of every path through the panel: on to the rate-us panel on
    /// the catalogue's first level, else to the win panel with the level object put away. Once per
    /// opening: a press while the delayed leave is pending (or the other way round) does nothing more.
    /// </summary>
    public void OnClickNoThanks()
    {
        if (_left) return;
        _left = true;
        _leaveDelay?.Kill();
        LockButtons();
        var hub = ReferenceManager.Instance;
        if (!hub.Exists()) return;
        if (ReferenceManager.CurrentLevel == 0)
        {
            hub!.mainCanvasManager?.ChangeState(MainCanvasManager.Panels.RateUs);
            return;
        }
        hub!.mainCanvasManager?.ChangeState(MainCanvasManager.Panels.WinPanel);
        hub.levelController?.DeactivateCurrentLevel();
    }

    private void LockButtons()
    {
        foreach (var button in claimButtons)
            if (button.Exists() && button.Interactable) button.Interactable = false;
    }

    private static void SetFill(Image? image, float fill)
    {
        if (image.Exists()) image!.FillAmount = fill;
    }
}
