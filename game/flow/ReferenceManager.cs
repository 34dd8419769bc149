using Longshot.Engine.Assets;

namespace Longshot.Game.Flow;

/// <summary>
/// The hub of the gameplay scene, reached through <see cref="Instance"/>. It holds the references
/// that tie the scene together (wiring filled in by the scene's builders), the scene's level session
/// (<see cref="Session"/>: record, phase, kills, outcome; the static level fields read it), the pause,
/// level-complete and alarm events, and runs the start of a level (the level object loads behind a
/// fade) and every phase change after it, which it tells the agent and the level object to carry out.
/// </summary>
public sealed class ReferenceManager : Component
{
    public static ReferenceManager? Instance;

    /// <summary>Level script of the loaded level object; set by it when it initialises. Held by the running scene's <see cref="Session"/>.</summary>
    public static LevelScript? LevelScript
    {
        get => Instance?.Session.Script;
        set { if (Instance != null) Instance.Session.Script = value; }
    }

    /// <summary>Current phase index; −1 before the first phase (and without a gameplay scene). Held by the running scene's <see cref="Session"/>.</summary>
    public static int LevelPhase
    {
        get => Instance?.Session.Phase ?? -1;
        set { if (Instance != null) Instance.Session.Phase = value; }
    }

    /// <summary>Catalogue index of the level being played, read when the hub is created; 0 without a gameplay scene. Held by the running scene's <see cref="Session"/>.</summary>
    public static int CurrentLevel
    {
        get => Instance?.Session.CatalogueIndex ?? 0;
        set { if (Instance != null) Instance.Session.CatalogueIndex = value; }
    }

    /// <summary>This scene's level: its record, phase, kills and outcome. A new one comes with each hub.</summary>
    public LevelSession Session { get; private set; } = new(0);

    /// <summary>The fight's shared state that the agent and the soldiers read; the hub's fields below fill it.</summary>
    public LevelStage Stage { get; } = new();

    /// <summary>True when the pause panel opens, false when play resumes or the player leaves to the menu.</summary>
    public static event Action<bool>? OnGamePause
    {
        add => LevelStage.Paused += value;
        remove => LevelStage.Paused -= value;
    }

    /// <summary>Raised by mission complete.</summary>
    public static event Action? OnLevelComplete;

    /// <summary>Seconds between a completed phase and the switch to the next one.</summary>
    public const float PhaseChangeDelay = 0.3f;

    /// <summary>Seconds over which the black screen fades out once the level exists.</summary>
    public const float FadeSeconds = 0.5f;


    /// <summary>Raised by the HUD when the agent fires; soldiers and bosses wake on it.</summary>
    public event Action? Alarm
    {
        add => Stage.Alarm += value;
        remove => Stage.Alarm -= value;
    }

    /// <summary>Damage of one enemy hit on the agent.</summary>
    public float damageByEnemies { get => Stage.DamageByEnemies; set => Stage.DamageByEnemies = value; }

    /// <summary>Opacity of the agent's drawn crosshair, 0..1; the pause panel and kill cameras lower it.</summary>
    public float CrosshairAlpha { get => Stage.CrosshairAlpha; set => Stage.CrosshairAlpha = value; }

    /// <summary>The player agent; given it, the hub hands it the kill cameras and the stage serves it to the soldiers as their target.</summary>
    public ZevirAverController? zevirAverController
    {
        get => _agent;
        set
        {
            _agent = value;
            Stage.Agent = value;
            HandKillCamerasDown();
        }
    }

    public GameHudEventListener? gameHudEventListener;

    /// <summary>The gameplay canvas; it keeps its crosshair flag on the stage, where the agent reads it.</summary>
    public MainCanvasManager? mainCanvasManager
    {
        get => _canvas;
        set
        {
            if (_canvas == value) return;
            _canvas?.LeaveStage();
            _canvas = value;
            if (value != null) value.UseStage(Stage);
            else Stage.CrosshairHidden = false;
        }
    }

    public LevelController? levelController;
    public CharacterHealth? characterHealth { get => Stage.AgentHealth; set => Stage.AgentHealth = value; }
    public AiStateMachineManager? aiStateMachineManager { get => Stage.EnemyAi; set => Stage.EnemyAi = value; }

    /// <summary>The bullet-follow camera; the hub hands it to the agent, whose finishing rifle shot arms it.</summary>
    public ActionCamera? actionCam
    {
        get => _actionCam;
        set
        {
            _actionCam = value;
            HandKillCamerasDown();
        }
    }

    /// <summary>The pistol kill camera; its arrival completes the level script's mission.</summary>
    public PistolActionCamera? pistolActionCamera
    {
        get => _pistolCamera;
        set
        {
            if (_pistolCamera != null) _pistolCamera.MissionCompleted -= _onPistolCameraDone;
            _pistolCamera = value;
            if (value != null) value.MissionCompleted += _onPistolCameraDone ??= OnPistolCameraDone;
            HandKillCamerasDown();
        }
    }

    public WinPanelEventListener? winPanel;
    public FailPanelEventListner? failPanel;
    public ProgressionEventListner? progressionEventListner;
    public HealthDepleteEffectEventListner? healthDepleteEffectEventListner;
    public DroneStrikeUiPanel? droneStrikeUiPanel;

    /// <summary>The gun progression panel as the level's end reads it.</summary>
    public IGunProgression? GunProgression => progressionEventListner;

    /// <summary>The key tray of the gameplay screen (the stage hands it to the agent's shot as <see cref="LevelStage.ChestKeyTray"/>).</summary>
    public ChestGameplayUIPanel? chestKeyGameplayUIObject;

    /// <summary>In-game rewarded-gun offer (the stage hands it to the agent's trigger as <see cref="LevelStage.RewardedGunOffer"/>).</summary>
    public RewardedInGameGunsEventListener? rewardedInGameGunsEventListener;

    /// <summary>Civilian of the level, if any; set by the civilian itself.</summary>
    public Component? victimAi { get => Stage.Victim; set => Stage.Victim = value; }

    /// <summary>The agent's body, hidden while the level loads.</summary>
    public SceneObject? playerObject { get => Stage.AgentBody; set => Stage.AgentBody = value; }

    /// <summary>Full-screen image faded out when the level has loaded.</summary>
    public SceneObject? fadeOutUIObject;

    /// <summary>Gameplay input handling, switched off while the very first level loads.</summary>
    public SceneObject? eventSystemGameplayObject;

    /// <summary>Shown when the level object cannot be loaded; its button leaves for the main menu.</summary>
    public SceneObject? levelLoadFailedObject;

    /// <summary>On-screen enemy markers, hidden during phase changes.</summary>
    public SceneObject? hudNavigationObject { get => Stage.EnemyMarkers; set => Stage.EnemyMarkers = value; }

    public SceneObject? specialBulletUIPanelObject;
    public SceneObject? rewardedSniperButton;

    /// <summary>Dust effect placed at the agent's start.</summary>
    public SceneObject? dustParticle;

    // Effect templates spawned from the object pool.
    public SceneObject? bloodParticle { get => Stage.BloodParticle; set => Stage.BloodParticle = value; }
    public SceneObject? frozenParticle { get => Stage.FrozenParticle; set => Stage.FrozenParticle = value; }
    public SceneObject? instantFreezeBreakParticle { get => Stage.InstantFreezeBreakParticle; set => Stage.InstantFreezeBreakParticle = value; }
    public SceneObject? fireParticle { get => Stage.FireParticle; set => Stage.FireParticle = value; }
    public SceneObject? ElectricParticle { get => Stage.ElectricParticle; set => Stage.ElectricParticle = value; }

    /// <summary>"reloading" label shown during reload.</summary>
    public SceneObject? ReloadTxt { get => Stage.ReloadLabel; set => Stage.ReloadLabel = value; }

    /// <summary>Bullets left, "/", magazine capacity.</summary>
    public Label? AmmoTxt { get => Stage.AmmoLabel; set => Stage.AmmoLabel = value; }

    public Button? swapButton { get => Stage.SwapButton; set => Stage.SwapButton = value; }
    public Button? shootButton { get => Stage.ShootButton; set => Stage.ShootButton = value; }
    public Button? droneButton { get => Stage.DroneButton; set => Stage.DroneButton = value; }
    public Button? pauseButton { get => Stage.PauseButton; set => Stage.PauseButton = value; }

    /// <summary>From a completed phase until the agent reaches the next cover; input is ignored meanwhile.</summary>
    public bool isPhaseChange { get => Stage.IsPhaseChange; set => Stage.IsPhaseChange = value; }

    /// <summary>The level object exists; the agent, the HUD and phase changes wait for it.</summary>
    public bool IsLevelInstantiated { get => Stage.IsLevelInstantiated; set => Stage.IsLevelInstantiated = value; }

    /// <summary>Set by the win flow before the level object is released.</summary>
    public bool IsLevelUnloaded { get => Stage.IsLevelUnloaded; set => Stage.IsLevelUnloaded = value; }

    /// <summary>The level object could not be loaded; the scene offers the main menu instead.</summary>
    public bool IsLevelLoadFailed { get; private set; }

    private ZevirAverController? _agent;
    private MainCanvasManager? _canvas;
    private ActionCamera? _actionCam;
    private PistolActionCamera? _pistolCamera;
    private Action? _onPistolCameraDone;
    private Action<FightScreen>? _onScreenAsked;
    private Action<FightLoss>? _onLossReported;
    private Action<FightLoss>? _onLossShown;
    private Action? _onMissionCompleteAsked;
    private FightLoss? _decidingLoss;
    private bool _lossShown;

    protected override void OnCreate()
    {
        Session = new LevelSession(PrefsManager.GetCurrentLevel(false));
        Stage.Kills = Session;
        Instance = this;
        LevelStage.Open(Stage);
        Stage.ScreenAsked += _onScreenAsked ??= OnScreenAsked;
        Stage.LossReported += _onLossReported ??= OnLossReported;
        Stage.LossShown += _onLossShown ??= OnLossShown;
        Stage.MissionCompleteAsked += _onMissionCompleteAsked ??= OnMissionCompleteAsked;
        PrefsManager.BeginGameplayScene();
        var sound = SoundManager.Instance;
        if (sound.Exists())
        {
            sound!.Stop();
            AudioListener.Volume = PrefsManager.GetSound();
            sound.sfx.volume = PrefsManager.GetSfxSound();
        }
    }

    protected override void OnStart() => StartLevel().Forget("level start");

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        Stage.ScreenAsked -= _onScreenAsked;
        Stage.LossReported -= _onLossReported;
        Stage.LossShown -= _onLossShown;
        Stage.MissionCompleteAsked -= _onMissionCompleteAsked;
        LevelStage.Close(Stage);
    }

    private void HandKillCamerasDown()
    {
        if (_agent != null) _agent.UseKillCameras(_actionCam, _pistolCamera);
    }

    /// <summary>The agent or a kill camera asks for another screen: the canvas switches to its panel.</summary>
    private void OnScreenAsked(FightScreen screen)
    {
        var canvas = mainCanvasManager;
        if (canvas.Exists()) canvas!.ChangeState(PanelOf(screen));
    }

    /// <summary>The canvas panel of each screen the agent and its kill cameras ask for.</summary>
    public static MainCanvasManager.Panels PanelOf(FightScreen screen) => screen switch
    {
        FightScreen.Aiming => MainCanvasManager.Panels.MainController,
        FightScreen.Running => MainCanvasManager.Panels.RunningStatePanel,
        FightScreen.BulletOffer => MainCanvasManager.Panels.BulletPanel,
        _ => MainCanvasManager.Panels.EmptyState,
    };

    /// <summary>The level's end cause of each loss an actor reports.</summary>
    public static LevelEndCause CauseOf(FightLoss loss) => loss switch
    {
        FightLoss.BossEscaped => LevelEndCause.BossEscaped,
        FightLoss.CivilianKilled => LevelEndCause.CivilianKilled,
        FightLoss.HostageKilled => LevelEndCause.HostageKilled,
        _ => LevelEndCause.HostageExecuted,
    };

    /// <summary>Seconds from a loss to its fail panel: at once for an escape, 3 s after an execution, else 1 s.</summary>
    public static float FailPanelDelay(FightLoss loss) => loss switch
    {
        FightLoss.BossEscaped => 0f,
        FightLoss.HostageExecuted => 3f,
        _ => 1f,
    };

    /// <summary>An actor lost the level: the loss decides it at once, unless it was won or lost already.</summary>
    private void OnLossReported(FightLoss loss)
    {
        if (Session.Decide(CauseOf(loss))) _decidingLoss = loss;
    }

    /// <summary>
    /// The loss that decided the level shows, once: the "Fail" progression event goes out (not for an
    /// execution, whose panel comes without one) and the fail panel opens in the loss's own time. A loss
    /// that came after the level was decided shows nothing.
    /// </summary>
    private void OnLossShown(FightLoss loss)
    {
        if (_decidingLoss != loss || _lossShown) return;
        _lossShown = true;
        if (loss != FightLoss.HostageExecuted)
            AnalyticsBridge.instance?.ProgressionEvent(ProgressionStep.Fail, PrefsManager.GetCurrentLevel(true) + 1);
        var delay = FailPanelDelay(loss);
        if (delay <= 0f) OpenFailPanel();
        else OpenFailPanelAfter(delay).Forget("fail panel after a loss");
    }

    private async Task OpenFailPanelAfter(float seconds)
    {
        await Frames.Delay(seconds);
        if (this.Exists()) OpenFailPanel();
    }

    private void OpenFailPanel() => mainCanvasManager?.ChangeState(MainCanvasManager.Panels.FailPanel);

    /// <summary>An actor completed the mission (the sniper boss fell): the level script completes it, if the level is still open and the agent alive.</summary>
    private void OnMissionCompleteAsked() => LevelScript?.MissionComplete();

    /// <summary>The pistol kill camera has arrived and the agent lives: the level script completes the mission.</summary>
    private void OnPistolCameraDone() => LevelScript?.MissionComplete();

    /// <summary>
    /// Loads the level object behind the full-screen fade with the agent hidden, then shows the agent
    /// and fades in. A level that cannot be loaded is logged, the fade drops and the main menu is
    /// offered; so is one whose sight lines the scenery refuses a few frames later.
    /// </summary>
    private async Task StartLevel()
    {
        AdsManager.HideMRec();
        AdsManager.ShowBanner();
        AgentObject?.SetActive(false);
        playerObject?.SetActive(false);
        fadeOutUIObject?.SetActive(true);

        var firstSession = PrefsManager.IsFirstSession;
        if (firstSession) eventSystemGameplayObject?.SetActive(false);
        try
        {
            if (levelController == null) throw new InvalidOperationException("the hub has no level controller");
            await levelController.Init();
        }
        catch (Exception e)
        {
            if (this.Exists()) OnLevelLoadFailed(e);
            return;
        }
        if (!this.Exists()) return;

        IsLevelInstantiated = true;
        if (zevirAverController.Exists()) zevirAverController!.BeginLevel(LevelRecord(), LevelScript.Exists() ? LevelScript!.AgentWaypoints : []);
        if (firstSession) eventSystemGameplayObject?.SetActive(true);
        playerObject?.SetActive(true);
        AgentObject?.SetActive(true);
        FadeIn();
        if (firstSession) PrefsManager.IsFirstSession = false;
        CheckSightLinesOnceSceneryIsIn(firstSession).Forget("sight-line check");
    }

    /// <summary>
    /// Once the environment's scenery is in, refuses a level object whose file has a phase none of
    /// whose enemies its cover can see (<see cref="LevelFiles.CheckSightLines(LevelFile, string)"/>):
    /// such a phase could never end. The scenery arrives a few frames after the level object, still
    /// behind the fade, so the level starts meanwhile as it always has; a refusal is logged naming
    /// the file and the field, the agent and the level object are hidden again and the load-failure
    /// panel is shown. Without scenery on its way, or with a level object not built from a file,
    /// there is nothing to check against.
    /// </summary>
    private async Task CheckSightLinesOnceSceneryIsIn(bool firstSession)
    {
        var level = levelController.Exists() ? levelController!.levelHandle.Result : null;
        var script = level.Exists() ? level!.GetComponent<LevelScript>() : null;
        var key = LevelRecord()?.levelAssetReference?.Key;
        if (script?.file == null || key == null || LevelOpener.ExpectedScenery == null) return;
        if (!LevelOpener.SceneryIsIn) await Frames.WaitUntil(() => LevelOpener.SceneryIsIn || !this.Exists());
        if (!this.Exists() || IsLevelUnloaded) return;
        try
        {
            LevelFiles.CheckSightLines(script.file, key);
        }
        catch (DataAssetException e)
        {
            Log.Error(e.Message);
            AgentObject?.SetActive(false);
            playerObject?.SetActive(false);
            levelController!.DeactivateCurrentLevel();
            // A refused level was not played: the first session is still to come.
            if (firstSession) PrefsManager.IsFirstSession = true;
            OnLevelLoadFailed(e);
        }
    }

    /// <summary>The catalogue record of the level being played, or null when the catalogue has none.</summary>
    private static Level? LevelRecord()
    {
        var levels = GameManager.Instance?.levelData?.levels;
        return levels is { Length: > 0 } ? levels[Math.Clamp(CurrentLevel, 0, levels.Length - 1)] : null;
    }

    private SceneObject? AgentObject => zevirAverController.Exists() ? zevirAverController!.SceneObject : null;

    private void OnLevelLoadFailed(Exception e)
    {
        IsLevelLoadFailed = true;
        // The asset loader (or the sight-line check) has already logged the fault, naming its file and field; one line is enough.
        if (e is LevelAssetException or DataAssetException) Log.Info($"level {CurrentLevel + 1} of the catalogue could not be loaded (see the error above); offering the main menu");
        else Log.Error($"level {CurrentLevel + 1} of the catalogue could not be loaded ({e.GetType().Name}: {e.Message}); offering the main menu");
        eventSystemGameplayObject?.SetActive(true);
        fadeOutUIObject?.SetActive(false);
        if (levelLoadFailedObject != null) levelLoadFailedObject.SetActive(true);
        else Log.Error("the gameplay scene has no load-failure panel; use the pause panel's main menu");
    }

    /// <summary>The load-failure panel's button: leaves for the main menu through the loading screen.</summary>
    public void OnClickLoadFailedMainMenu()
    {
        levelLoadFailedObject?.SetActive(false);
        mainCanvasManager?.OpenLoadingScreen(GameManager.mainMenuScene);
    }

    private void FadeIn()
    {
        var fade = fadeOutUIObject;
        var image = fade?.GetComponent<Image>();
        if (fade == null || image == null) { fade?.SetActive(false); return; }
        Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), 0f, FadeSeconds)
            .SetTarget(image)
            .OnComplete(() => fade.SetActive(false));
    }

    /// <summary>
    /// Moves the level to its next phase once the level object exists. The first phase switches in
    /// this very call; later ones 0.3 s later. The task completes before a delayed switch runs.
    /// </summary>
    public async Task PhaseChanger()
    {
        SetHudStatus(false);
        if (!IsLevelInstantiated) await Frames.WaitUntil(() => IsLevelInstantiated || !this.Exists());
        if (!this.Exists()) return;
        if (Session.Phase < 0) ApplyPhaseChange();
        else ApplyPhaseChangeAfter(PhaseChangeDelay).Forget("phase change");
    }

    private async Task ApplyPhaseChangeAfter(float seconds)
    {
        await Frames.Delay(seconds);
        if (this.Exists()) ApplyPhaseChange();
    }

    /// <summary>
    /// Leaves the current phase, enters the next and sends the agent on towards its cover (an agent
    /// killed since the checkpoint was completed stays where it fell; the fail panel follows its death).
    /// </summary>
    private void ApplyPhaseChange()
    {
        var level = LevelScript.Exists() ? LevelScript : null;
        var previous = Session.Phase;
        if (previous >= 0 && level != null) ItemAt(level.phaseObjects, previous)?.SetActive(false);
        var phase = Session.StartNextPhase();

        if (zevirAverController.Exists())
            zevirAverController!.RunToCover(level != null && phase < level.coverPointsIndexes.Length ? level.coverPointsIndexes[phase] : -1);

        if (level != null) ItemAt(level.enemiesObject, phase)?.SetActive(true);
    }

    private static SceneObject? ItemAt(SceneObject?[] items, int index) =>
        index >= 0 && index < items.Length && items[index].Exists() ? items[index] : null;

    public static void RaiseGamePause(bool paused) => LevelStage.RaisePaused(paused);

    /// <summary>Raises <see cref="OnLevelComplete"/> if anyone listens.</summary>
    public void InvokeLevelCompleteEvent() => OnLevelComplete?.Invoke();

    /// <summary>Raises <see cref="Alarm"/> for every soldier and boss listening.</summary>
    public void RaiseAlarm() => Stage.RaiseAlarm();

    public void SetHudStatus(bool status) => Stage.SetEnemyMarkersShown(status);

    public void SetBulletPanelStatus(bool status)
    {
        if (mainCanvasManager != null) mainCanvasManager.DoHideCrosshair = status;
        specialBulletUIPanelObject?.SetActive(status);
    }

    public void SetSwapButtonStatus(bool status) => Stage.SetSwapButtonStatus(status);

    public void SetDroneButtonStatus(bool status) => Stage.SetDroneButtonStatus(status);

    public void SetPauseButtonStatus(bool status) => Stage.SetPauseButtonStatus(status);

    /// <summary>Clears the hub's statics between scenes of a test run or at shutdown; the level state goes with the hub's session.</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        LevelStage.ResetStatics();
        LevelOpener.ResetStatics();
        OnLevelComplete = null;
    }
}
