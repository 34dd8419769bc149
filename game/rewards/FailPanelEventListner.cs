using System.Collections;
using static Longshot.Game.Rewards.RewardFlow;
using UiButton = Longshot.UI.Button;

namespace Longshot.Game.Rewards;

/// <summary>
/// The fail panel: removes the level's enemies, shows two decorative statistics, pays the level's
/// consolation reward (saved at once, then counted up), and offers replay, skip through a rewarded
/// advertisement, or the main menu. It opens once per level: the canvas's state switch lets the fail
/// panel in once and only for a lost level (the scene's <see cref="LevelSession"/> decides), and the
/// panel itself pays nothing on a second opening or after a win (see <see cref="OnEnable"/>). Every
/// way on acts once.
/// </summary>
public class FailPanelEventListner : Component
{
    public const string RewardedPlacement = "Skip";
    public const float EntrySeconds = 0.35f;

    public Label? totalText;
    public Label? headShotPercentageText;
    public Label? accuracyPercentageText;

    /// <summary>Consolation amounts per catalogue index.</summary>
    public WinReward[] levelReward = [];
    public int totalReward;
    public SceneObject? con;
    public SceneObject? skiped;
    public SceneObject? Button;
    public int rewardedMultiply;

    /// <summary>The panel's bar component (its fail flag set); the entry animation's end is passed through it.</summary>
    public RewardMultipliyerPanelManager? multiplierBar;
    public UiRect? window;
    public CanvasGroup? fade;
    public UiButton? mainMenuButton;
    public Loading? loadingScreen;

    private readonly Random _random = new();
    private Routine? _counter;
    private bool _opened;
    private bool _paid;
    private bool _adOpen;
    private bool _leaving;

    /// <summary>The panel has opened for this level (and paid, or will pay, its consolation).</summary>
    public bool IsOpened => _opened;

    /// <summary>
    /// Opens the panel, once per level; shown after the mission was completed (the win flow already
    /// under way), or a second time, it pays nothing.
    /// </summary>
    protected override void OnEnable()
    {
        if (_opened) return;
        if (MissionAlreadyComplete())
        {
            Log.Info($"{this}: a fail after the mission was completed is ignored");
            return;
        }
        _opened = true;

        SetText(totalText, "0");
        SetText(accuracyPercentageText, _random.Next(70, 90) + "%");
        SetText(headShotPercentageText, _random.Next(70, 90) + "%");

        var hub = ReferenceManager.Instance;
        if (hub.Exists()) hub!.CrosshairAlpha = 0f;
        var sound = SoundManager.Instance;
        if (sound.Exists())
        {
            sound!.Stop(SoundName.MainMenuBackGround);
            sound.PlayLose();
        }
        var enemies = ReferenceManager.LevelScript?.enemiesObject;
        if (enemies != null)
            foreach (var group in enemies)
                if (group.Exists()) group!.SetActive(false);

        con?.SetActive(false);
        skiped?.SetActive(false);
        // The doubled-coins base is never written by the game: without an amount the button would pay 0.
        Button?.SetActive(DoubleCoinsAmount() > 0);
        SetButtons(true);
        RewardFlow.PlayEntry(window, fade, EntrySeconds, EntryEnded);
    }

    private static bool MissionAlreadyComplete() => ReferenceManager.Instance?.Session.Outcome == LevelOutcome.Won;

    private void EntryEnded()
    {
        if (!this.Exists() || !SceneObject.ActiveInHierarchy) return;
        if (multiplierBar.Exists()) multiplierBar!.WinPostCaller();
        else WinPanelPost();
    }

    /// <summary>Pays the consolation reward of the level: saved at once, counted up, the ways on shown 1 s later.</summary>
    public void WinPanelPost()
    {
        if (_paid) return;
        _paid = true;
        totalReward = Consolation(levelReward, ReferenceManager.CurrentLevel);
        PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() + totalReward);
        if (SceneObject.ActiveInHierarchy)
        {
            _counter = StartRoutine(CoinsCounter(totalText, totalReward));
            StartRoutine(ContinueAfter(1f));
        }
        else
        {
            SetText(totalText, totalReward.ToString());
            ContinueOn();
        }
    }

    /// <summary>The consolation of catalogue index <paramref name="index"/>; an index beyond the table is a data error that pays 0.</summary>
    public static int Consolation(WinReward[] table, int index)
    {
        if ((uint)index >= (uint)table.Length || table[index] == null)
        {
            Log.Error($"the fail panel's reward table has {table.Length} entries and none for catalogue index {index}; no consolation is paid");
            return 0;
        }
        var r = table[index];
        return r.accuracyReward + r.healthReward + r.headShotReward;
    }

    private IEnumerator ContinueAfter(float seconds)
    {
        yield return new WaitForSecondsUnscaled(seconds);
        ContinueOn();
    }

    /// <summary>Counts <paramref name="coinsCounter"/> up to <paramref name="coins"/> in steps of 10, one step each 0.01 s, silently.</summary>
    public IEnumerator CoinsCounter(Label? coinsCounter, int coins) => RewardFlow.CountUp(coinsCounter, coins);

    /// <summary>Shows the replay and skip buttons.</summary>
    public void ContinueOn()
    {
        con?.SetActive(true);
        skiped?.SetActive(true);
    }

    /// <summary>Replay: the same level in a fresh scene; reports progression id 5.</summary>
    public void OnClickContinueButton()
    {
        if (!Replay()) return;
        AnalyticsBridge.instance?.ProgressionEvent(ProgressionStep.Replay, PrefsManager.GetCurrentLevel(true) + 1);
    }

    /// <summary>Replay, without the report.</summary>
    public void OnClickNextButton() => Replay();

    private bool Replay()
    {
        if (!BeginLeaving()) return false;
        RewardFlow.ReleaseLevel();
        RewardFlow.OpenLoadingScreen(loadingScreen, GameManager.gameplayScene);
        return true;
    }

    /// <summary>Skip: a rewarded advertisement; watched to its end, the level is skipped.</summary>
    public void OnClickSkipButtonButton()
    {
        if (_leaving || _adOpen) return;
        _adOpen = true;
        SetButtons(false);
        AdsManager.ShowRewarded(RewardedPlacement, OnSkipRewarded, PrefsManager.GetCurrentLevel(true) + 1, false, EventScreenType.Fail, OnSkipNotRewarded);
    }

    private static void OnSkipRewarded()
    {
        var hub = ReferenceManager.Instance;
        if (hub.Exists() && hub!.failPanel.Exists()) hub.failPanel!.OnSkipButton();
        if (GameCoinsHandler.Instance.Exists()) GameCoinsHandler.Instance!.UpdateCurrencyText();
    }

    private void OnSkipNotRewarded()
    {
        _adOpen = false;
        if (!_leaving) SetButtons(true);
    }

    /// <summary>Skips the failed level: the counter moves on, the gun-progression step is taken, the next level loads.</summary>
    public void OnSkipButton()
    {
        if (!BeginLeaving()) return;
        _adOpen = false;
        PrefsManager.SetCurrentLevel(PrefsManager.GetCurrentLevel(true) + 1);
        if (PrefsManager.GetCurrentLevel(false) >= 20) PrefsManager.Is10LevelCompleteSet();
        var failed = ReferenceManager.CurrentLevel;
        PrefsManager.SetCurrentGunSliderIndex(failed is 4 or 9 or 14 ? 0 : PrefsManager.GetCurrentGunSliderIndex() + 1);
        RewardFlow.ReleaseLevel();
        RewardFlow.OpenLoadingScreen(loadingScreen, GameManager.gameplayScene);
    }

    public void OnClickMainMenuButton()
    {
        if (_adOpen || !BeginLeaving()) return;
        RewardFlow.OpenLoadingScreen(loadingScreen, GameManager.mainMenuScene);
    }

    /// <summary>The doubled-coins button: pays the saved base amount times <see cref="rewardedMultiply"/>, once, and only an amount above 0.</summary>
    public void UpdateDoubleCoins()
    {
        Button?.SetActive(false);
        var amount = DoubleCoinsAmount();
        if (amount <= 0 || _leaving) return;
        rewardedMultiply = 0;
        PrefsManager.SetCoinsValue(PrefsManager.GetCoinsValue() + amount);
        if (_counter is { IsRunning: true }) StopRoutine(_counter);
        if (SceneObject.ActiveInHierarchy) _counter = StartRoutine(CoinsCounter(totalText, amount));
        else SetText(totalText, amount.ToString());
    }

    private int DoubleCoinsAmount() => PrefsManager.GetDoubleRewardedCoins() * rewardedMultiply;

    /// <summary>Counts <paramref name="coinsCounter"/> up to <paramref name="coins"/>, ending with "%".</summary>
    public IEnumerator Percentage(Label? coinsCounter, int coins) => RewardFlow.CountUp(coinsCounter, coins, suffix: "%");

    private bool BeginLeaving()
    {
        if (_leaving) return false;
        _leaving = true;
        SetButtons(false);
        return true;
    }

    private void SetButtons(bool interactable)
    {
        if (con?.GetComponent<UiButton>() is { } replay) replay.Interactable = interactable;
        if (skiped?.GetComponent<UiButton>() is { } skip) skip.Interactable = interactable;
        if (mainMenuButton != null) mainMenuButton.Interactable = interactable;
    }
}
