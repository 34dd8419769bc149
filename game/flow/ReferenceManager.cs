using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Engine.Tasks;
using Longshot.Engine.Tweening;
using Longshot.UI;

namespace Longshot.Game.Flow;

/// <summary>
/// The hub of the gameplay scene, reached through <see cref="Instance"/>. This first cut holds the
/// running level's static state and loads the level object when the scene starts; the phase
/// machinery, panels and the agent join it as those parts of the game arrive.
/// </summary>
public sealed partial class ReferenceManager : Component
{
    public static ReferenceManager? Instance;

    /// <summary>Catalogue index of the level being played, read when the hub is created.</summary>
    public static int CurrentLevel;

    /// <summary>Current phase index; −1 before the first phase.</summary>
    public static int LevelPhase = -1;

    /// <summary>Level script of the loaded level object; set by it when it initialises.</summary>
    public static LevelScript? LevelScript;

    public static event Action<bool>? OnGamePause;
    public static event Action? OnLevelComplete;

    /// <summary>Raised by the HUD when the agent fires; soldiers and bosses wake on it.</summary>
    public event Action? Alarm;

    /// <summary>Damage of one enemy hit on the agent.</summary>
    public float damageByEnemies = 30f;

    public ZevirAverController? zevirAverController;
    public GameHudEventListener? gameHudEventListener;
    public MainCanvasManager? mainCanvasManager;
    public LevelController? levelController;
    public CharacterHealth? characterHealth;
    public AiStateMachineManager? aiStateMachineManager;
    public ActionCamera? actionCam;
    public PistolActionCamera? pistolActionCamera;
    public WinPanelEventListener? winPanel;
    public FailPanelEventListner? failPanel;
    public ProgressionEventListner? progressionEventListner;
    public HealthDepleteEffectEventListner? healthDepleteEffectEventListner;

    /// <summary>Drone-strike panel; the engine object stands in for its component.</summary>
    public SceneObject? droneStrikeUiPanel;

    /// <summary>In-game chest-key panel.</summary>
    public SceneObject? chestKeyGameplayUIObject;

    /// <summary>In-game rewarded-gun offer.</summary>
    public SceneObject? rewardedInGameGunsEventListener;

    /// <summary>Civilian of the level, if any; set by the civilian itself.</summary>
    public Component? victimAi;

    /// <summary>The agent's body, hidden while the level loads.</summary>
    public SceneObject? playerObject;

    /// <summary>Full-screen image faded out when the level has loaded.</summary>
    public SceneObject? fadeOutUIObject;

    /// <summary>Gameplay input handling, switched off while the very first level loads.</summary>
    public SceneObject? eventSystemGameplayObject;

    /// <summary>On-screen enemy markers, hidden during phase changes.</summary>
    public SceneObject? hudNavigationObject;
    public SceneObject? specialBulletUIPanelObject;
    public SceneObject? rewardedSniperButton;
    public SceneObject? dustParticle;

    // Effect templates spawned from the object pool.
    public SceneObject? bloodParticle;
    public SceneObject? frozenParticle;
    public SceneObject? instantFreezeBreakParticle;
    public SceneObject? fireParticle;
    public SceneObject? ElectricParticle;

    /// <summary>"reloading" label shown during reload.</summary>
    public SceneObject? ReloadTxt;

    /// <summary>Bullets left, "/", magazine capacity.</summary>
    public Label? AmmoTxt;

    public Button? swapButton;
    public Button? shootButton;
    public Button? droneButton;
    public Button? pauseButton;

    public bool IsLevelInstantiated;
    public bool IsLevelUnloaded;
    public bool isPhaseChange;

    protected override void OnCreate()
    {
        LevelPhase = -1;
        Instance = this;
        CurrentLevel = PrefsManager.GetCurrentLevel(false);
        PrefsManager.LevelValueIsUpdated = false;
    }

    protected override void OnStart() => StartLevel().Forget("level start");

    /// <summary>Loads the level object behind the full-screen fade, then fades in.</summary>
    private async Task StartLevel()
    {
        if (levelController == null) return;
        fadeOutUIObject?.SetActive(true);
        var firstSession = Preferences.GetInt("IsFirstSession", 1) == 1;
        if (firstSession) eventSystemGameplayObject?.SetActive(false);
        await levelController.Init();
        IsLevelInstantiated = true;
        if (firstSession) eventSystemGameplayObject?.SetActive(true);
        FadeIn();
        if (firstSession) Preferences.SetInt("IsFirstSession", 0);
    }

    private void FadeIn()
    {
        var fade = fadeOutUIObject;
        var image = fade?.GetComponent<Image>();
        if (fade == null || image == null) { fade?.SetActive(false); return; }
        Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), 0f, 0.5f)
            .SetTarget(image)
            .OnComplete(() => fade.SetActive(false));
    }

    public static void RaiseGamePause(bool paused) => OnGamePause?.Invoke(paused);

    public void InvokeLevelCompleteEvent() => OnLevelComplete?.Invoke();

    /// <summary>Raises <see cref="Alarm"/> for every soldier and boss listening.</summary>
    public void RaiseAlarm() => Alarm?.Invoke();

    /// <summary>Moves the level to its next phase.</summary>
    public Task PhaseChanger()
    {
        Log.Info("ReferenceManager.PhaseChanger: not built yet");
        return Task.CompletedTask;
    }

    public void SetHudStatus(bool status) => hudNavigationObject?.SetActive(status);

    public void SetBulletPanelStatus(bool status)
    {
    }

    public void SetSwapButtonStatus(bool status)
    {
    }

    public void SetDroneButtonStatus(bool status)
    {
    }

    public void SetPauseButtonStatus(bool status)
    {
    }

    /// <summary>Clears the hub's statics between scenes of a test run or at shutdown.</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        LevelScript = null;
        CurrentLevel = 0;
        LevelPhase = -1;
        OnGamePause = null;
        OnLevelComplete = null;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
