using System.Collections;
using static Longshot.Game.Rewards.RewardFlow;
using System.Globalization;

namespace Longshot.Game.Rewards;

/// <summary>
/// The level-complete panel: the agent's statistics, the level's coin reward counted up, the
/// multiplier bar whose multiplier can be claimed (through a rewarded advertisement from the remote
/// level onward), then the payment with the coin flight and the next level.
///
/// The panel goes one way only — <see cref="Stage.Offer"/> → (<see cref="Stage.AdOpen"/>) →
/// <see cref="Stage.Paying"/> → <see cref="Stage.Leaving"/> — so a second press, a repeated or late
/// advertisement reward, or two flights ending the panel can neither multiply nor pay twice nor
/// skip a level. The coins are credited when paying starts; the flight only shows them arriving.
/// </summary>
public class WinPanelEventListener : Component
{
    public const string InterstitialPlacement = "WinPanel";
    public const string RewardedPlacement = "TwoXCoin";
    public const float EntrySeconds = 0.35f;

    public enum Stage { Closed, Offer, AdOpen, Paying, Leaving }

    public Label? totalText;
    public Label? headShotPercentageText;
    public Label? accuracyPercentageText;
    public Label? healthPercentageText;
    public Label? cashText;
    public SceneObject? multiplierAdObject;
    public Button? watchVideoButton;
    public SceneObject? continueButton;
    public SceneObject? _2xButton;
    public SceneObject? _2xbar;
    public SceneObject? cashEffect;
    public CollectingCoin? coinCollection;
    public int totalReward;
    public int rewardedMultiply = 2;
    public bool Is2xWatched;
    public WinReward[] levelReward = [];
    public Label? headShotText;
    public Label? accuracyText;
    public Label? healthText;
    public Image?[] lvlBarImages = [];

    /// <summary>The bar's component; the entry animation's end is passed to it.</summary>
    public RewardMultipliyerPanelManager? multiplierBar;

    /// <summary>What the entry animation scales and fades.</summary>
    public UiRect? window;
    public CanvasGroup? fade;

    public Button? mainMenuButton;

    /// <summary>The gameplay scene's loading screen.</summary>
    public Loading? loadingScreen;

    private Routine? _counter;
    private Routine? _popIns;
    private bool _paid;
    private bool _nextSceneScheduled;

    public Stage stage { get; private set; }

    /// <summary>The multiplier can still be chosen and claimed.</summary>
    public bool IsOffering => stage == Stage.Offer;

    public static bool ShouldShowOnRewarded(int currentLevel) =>
        currentLevel >= (int)RemoteConfigManager.GetRemoteValue<float>(RCKeys.RwdMultiAfterLevel).Value;

    private static bool InterstitialOnOpen => RemoteConfigManager.GetRemoteValue<bool>(RCKeys.ShowInterOnLevelComp).Value;

    /// <summary>
    /// The coin reward: health × 20 + accuracy share (up to 10) + the level's reward + 20 per head
    /// shot, whole coins, in single precision. <paramref name="health"/> is 0..1.
    /// </summary>
    public static int ComputeReward(float health, int shotsFired, int missedShot, int headshotCount, int levelReward)
    {
        var accuracy = shotsFired > 0 ? (1f - (float)missedShot / shotsFired) * 10f : 0f;
        return (int)(health * 20f + accuracy + levelReward + headshotCount * 20f);
    }

    protected override void OnEnable()
    {
        if (stage != Stage.Closed)
        {
            Resume();
            return;
        }
        stage = Stage.Offer;
        // The bar may not have raised a band yet: a claim then pays the lowest multiplier, never ×0.
        rewardedMultiply = 2;
        Is2xWatched = false;
        var counter = PrefsManager.GetCurrentLevel(true);

        if (InterstitialOnOpen) AdsManager.ShowInterstitial(InterstitialPlacement, null, true);
        var paid = ShouldShowOnRewarded(counter);
        continueButton?.SetActive(paid);
        multiplierAdObject?.SetActive(paid);
        _2xbar?.SetActive(false);
        _2xButton?.SetActive(false);
        cashEffect?.SetActive(false);
        SetButtons(true);

        SetText(totalText, "0");
        ShowStatistics();

        var hub = ReferenceManager.Instance;
        if (hub.Exists()) hub!.CrosshairAlpha = 0f;
        var sound = SoundManager.Instance;
        if (sound.Exists())
        {
            sound!.PlayWinSound();
            sound.Stop(SoundName.Alarm);
        }
        CashUpdate();
        LevelSelectLogicOnAnimation();
        RewardFlow.PlayEntry(window, fade, EntrySeconds, EntryEnded);
    }

    /// <summary>Shown again after something hid it: the offer comes back as it stood, the count-up finished.</summary>
    private void Resume()
    {
        if (fade != null) fade.Alpha = 1f;
        if (window != null) window.Transform.LocalScale = Vector3.One;
        CashUpdate();
        if (stage is not (Stage.Offer or Stage.AdOpen)) return;
        SetText(totalText, totalReward.ToString());
        foreach (var o in new[] { _2xbar, _2xButton, continueButton })
        {
            if (o == null) continue;
            o.SetActive(true);
            o.Transform.LocalScale = Vector3.One;
        }
    }

    private void EntryEnded()
    {
        if (!this.Exists() || !SceneObject.ActiveInHierarchy) return;
        if (multiplierBar.Exists()) multiplierBar!.WinPostCaller();
        else ShowBarAfter(0.5f);
    }

    /// <summary>Starts <see cref="Show2X"/> after <paramref name="seconds"/> of real time.</summary>
    public void ShowBarAfter(float seconds)
    {
        if (!SceneObject.ActiveInHierarchy) return;
        StartRoutine(After(seconds, Show2X));
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSecondsUnscaled(seconds);
        action();
    }

    private void ShowStatistics()
    {
        var hub = ReferenceManager.Instance;
        var agent = hub.Exists() ? hub!.zevirAverController : null;
        int shots = 0, missed = 0, heads = 0;
        if (agent.Exists()) (shots, missed, heads) = (agent!.shotsFired, agent.missedShot, agent.headshotCount);
        var accuracy = shots > 0 ? (1f - (float)missed / shots) * 100f : 0f;
        var headShots = shots > 0 ? (float)heads / shots * 100f : 0f;
        SetText(accuracyPercentageText, accuracy.ToString("F1", CultureInfo.InvariantCulture) + "%");
        SetText(headShotPercentageText, headShots.ToString("F1", CultureInfo.InvariantCulture) + "%");
        SetText(healthPercentageText, (AgentHealth() * 100f).ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>The agent's health, 0..1; full when the scene has no health component for it.</summary>
    private static float AgentHealth()
    {
        var health = ReferenceManager.Instance?.characterHealth;
        return health.Exists() ? Math.Clamp(health!.healthPercentage(), 0f, 1f) : 1f;
    }

    public void CashUpdate() => SetText(cashText, PrefsManager.GetCoinsValue().ToString());

    /// <summary>Computes the reward and starts its count-up; the win itself has unlocked the next level (<see cref="LevelProgress"/>).</summary>
    public void LevelSelectLogicOnAnimation()
    {
        var agent = ReferenceManager.Instance?.zevirAverController;
        var known = agent.Exists();
        totalReward = ComputeReward(AgentHealth(), known ? agent!.shotsFired : 0, known ? agent!.missedShot : 0,
            known ? agent!.headshotCount : 0, RewardFlow.CurrentRecord()?.Reward ?? 0);
        StopCounter();
        if (SceneObject.ActiveInHierarchy) _counter = StartRoutine(CoinsCounter(totalText, totalReward));
        else SetText(totalText, totalReward.ToString());
    }

    /// <summary>Counts <paramref name="label"/> up to <paramref name="coins"/> in steps of 10, one step each 0.01 s, with the counter sound and a vibration per step.</summary>
    public IEnumerator CoinsCounter(Label? label, int coins) => RewardFlow.CountUp(label, coins, tick: true);

    private void StopCounter()
    {
        if (_counter is { IsRunning: true }) StopRoutine(_counter);
        _counter = null;
    }

    /// <summary>Pops in the bar, the claim button 0.5 s later and the continue button 2 s after that.</summary>
    public void Show2X()
    {
        if (stage != Stage.Offer || !SceneObject.ActiveInHierarchy) return;
        if (_popIns is { IsRunning: true }) StopRoutine(_popIns);
        _popIns = StartRoutine(_2xThingOn());
    }

    private IEnumerator _2xThingOn()
    {
        RewardFlow.PopIn(_2xbar);
        yield return new WaitForSecondsUnscaled(0.5f);
        if (stage != Stage.Offer) yield break;
        RewardFlow.PopIn(_2xButton);
        yield return new WaitForSecondsUnscaled(2f);
        if (stage != Stage.Offer) yield break;
        RewardFlow.PopIn(continueButton);
    }

    /// <summary>Claims multiplier <paramref name="rewardMultiplayer"/> (2 to 5): through a rewarded advertisement from the remote level onward, else at once.</summary>
    public void OnClick2xRewardButtonButton(int rewardMultiplayer)
    {
        if (stage != Stage.Offer) return;
        rewardedMultiply = Math.Clamp(rewardMultiplayer, 2, 5);
        HapticsController.Vibrate(5);
        SoundManager.Instance?.Play(SoundName.Click);
        var counter = PrefsManager.GetCurrentLevel(true);
        if (!ShouldShowOnRewarded(counter))
        {
            UpdateDoubleCoins();
            return;
        }
        stage = Stage.AdOpen;
        SetButtons(false);
        AdsManager.ShowRewarded(RewardedPlacement, OnMultiplierRewarded, counter + 1, false, EventScreenType.Win, OnMultiplierNotRewarded);
    }

    private static void OnMultiplierRewarded()
    {
        var hub = ReferenceManager.Instance;
        if (!hub.Exists()) return;
        var panel = hub!.winPanel;
        if (panel.Exists() && panel!.stage == Stage.AdOpen) panel.UpdateDoubleCoins();
    }

    private void OnMultiplierNotRewarded()
    {
        if (stage != Stage.AdOpen) return;
        stage = Stage.Offer;
        SetButtons(true);
    }

    /// <summary>Applies the claimed multiplier and pays.</summary>
    public void UpdateDoubleCoins()
    {
        if (stage is not (Stage.Offer or Stage.AdOpen)) return;
        stage = Stage.Paying;
        // A count-up still running would write the old total over the multiplied one.
        StopCounter();
        if (_2xButton?.GetComponent<Button>() is { } claim) claim.Interactable = false;
        _2xbar?.SetActive(false);
        totalReward *= Math.Clamp(rewardedMultiply, 2, 5);
        SetText(totalText, totalReward.ToString());
        continueButton?.SetActive(false);
        Is2xWatched = true;
        if (cashEffect != null)
        {
            cashEffect.Transform.SetParent(Transform, keepWorldPose: true);
            cashEffect.SetActive(true);
        }
        OnClickNextButton();
    }

    /// <summary>Continue without the multiplier.</summary>
    public void OnClickContinueButton()
    {
        if (stage != Stage.Offer) return;
        stage = Stage.Paying;
        if (continueButton?.GetComponent<Button>() is { } button) button.Interactable = false;
        if (watchVideoButton != null) watchVideoButton.Interactable = false;
        if (!InterstitialOnOpen) AdsManager.ShowInterstitial(InterstitialPlacement, null, true);
        OnClickNextButton();
        HapticsController.Vibrate(5);
        SoundManager.Instance?.Play(SoundName.Click);
        SoundManager.Instance?.PlayBg(SoundName.MainMenuBackGround);
    }

    /// <summary>Pays the reward: credited at once, then shown flying into the wallet; the next scene follows the flight.</summary>
    public void OnClickNextButton()
    {
        if (_paid || stage is Stage.Closed or Stage.Leaving) return;
        _paid = true;
        stage = Stage.Paying;
        if (_popIns is { IsRunning: true }) StopRoutine(_popIns);
        var balance = PrefsManager.GetCoinsValue();
        var reward = totalReward;
        PrefsManager.SetCoinsValue(balance + reward);
        if (coinCollection.Exists()) coinCollection!.AnimateCoinCollection(balance, balance + reward, cashText, Paid);
        else Paid();
    }

    private void Paid()
    {
        if (!ReferenceManager.Instance.Exists() || !this.Exists()) return;
        CashUpdate();
        InvokeableNextScene();
    }

    /// <summary>The next scene, 1 s of real time from now; asked twice, it still comes once.</summary>
    public void InvokeableNextScene()
    {
        if (_nextSceneScheduled) return;
        _nextSceneScheduled = true;
        Tweens.DelayedCall(1f, () => { if (this.Exists()) NextScene(); }, unscaled: true);
    }

    /// <summary>Releases the level object and loads the gameplay scene again, for the level the counter now names.</summary>
    public void NextScene()
    {
        if (stage == Stage.Leaving) return;
        stage = Stage.Leaving;
        _2xbar?.SetActive(false);
        if (PrefsManager.GetCurrentLevel(false) >= 20)
        {
            PrefsManager.Is10LevelCompleteSet();
            PrefsManager.SetLevel10(PrefsManager.GetLevel10() + 10);
        }
        AdsManager.ShowMRec();
        RewardFlow.ReleaseLevel();
        RewardFlow.OpenLoadingScreen(loadingScreen, GameManager.gameplayScene);
        HapticsController.Vibrate(5);
        SoundManager.Instance?.Play(SoundName.Click);
    }

    /// <summary>Back to the main menu; a reward not yet being paid is lost.</summary>
    public void OnClickMainMenuButton()
    {
        if (stage is Stage.Leaving or Stage.AdOpen) return;
        stage = Stage.Leaving;
        RewardFlow.OpenLoadingScreen(loadingScreen, GameManager.mainMenuScene);
        HapticsController.Vibrate(5);
        SoundManager.Instance?.Play(SoundName.Click);
        SoundManager.Instance?.Play(SoundName.Click);
    }

    private void SetButtons(bool interactable)
    {
        if (watchVideoButton != null) watchVideoButton.Interactable = interactable;
        if (continueButton?.GetComponent<Button>() is { } next) next.Interactable = interactable;
        if (mainMenuButton != null) mainMenuButton.Interactable = interactable;
    }
}
