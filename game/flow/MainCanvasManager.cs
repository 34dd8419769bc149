namespace Longshot.Game.Flow;

/// <summary>
/// Switches the gameplay canvas between its panels and decides when the agent's crosshair is hidden.
/// Panels change only through <see cref="ChangeState"/>; each change runs the new state's side
/// effects in <see cref="AjustState"/>.
/// </summary>
public class MainCanvasManager : Component, IUpdate
{
    /// <summary>Gameplay canvas states; <see cref="AllPanels"/> holds one panel per value, in value order.</summary>
    public enum Panels
    {
        WinPanel = 0,
        FailPanel = 1,
        PausePanel = 2,
        MainController = 3,
        ProgressionPanel = 4,
        RunningStatePanel = 5,
        EmptyState = 6,
        RateUs = 7,
        BulletPanel = 8,
        ChestKeyPanel = 9,
        InGameGunsRewardedPanel = 10,
    }

    /// <summary>Number of <see cref="Panels"/> values, and so the length <see cref="AllPanels"/> must have.</summary>
    public const int PanelCount = 11;

    /// <summary>Placement of the interstitial requested when the fail or pause panel opens.</summary>
    public const string FailPanelPlacement = "FailPanel";

    public Loading? loadingScreen;

    /// <summary>
    /// The agent's drawn crosshair is hidden while true. Once the hub has this canvas the flag lives on
    /// the fight's stage (<see cref="LevelStage.CrosshairHidden"/>), where the agent and its kill cameras read and set it.
    /// </summary>
    public bool DoHideCrosshair
    {
        get => _stage != null ? _stage.CrosshairHidden : _hideCrosshair;
        set
        {
            if (_stage != null) _stage.CrosshairHidden = value;
            else _hideCrosshair = value;
        }
    }

    private bool _hideCrosshair = true;
    private LevelStage? _stage;

    /// <summary>From now on the crosshair flag lives on <paramref name="stage"/>, starting from this canvas's value.</summary>
    internal void UseStage(LevelStage stage)
    {
        stage.CrosshairHidden = DoHideCrosshair;
        stage.AimingShown = CurrentState == Panels.MainController;
        _stage = stage;
    }

    /// <summary>The hub lets go of this canvas: the flag comes back here with its last value.</summary>
    internal void LeaveStage()
    {
        if (_stage == null) return;
        _hideCrosshair = _stage.CrosshairHidden;
        _stage = null;
    }

    public Panels CurrentState = Panels.MainController;
    public Panels PrevState = Panels.MainController;

    /// <summary>One panel object per <see cref="Panels"/> value, indexed by the value.</summary>
    public SceneObject?[] AllPanels = [];

    protected override void OnCreate()
    {
        AudioListener.Volume = PrefsManager.GetSound();
        SoundManager.Instance?.VolumeController(PrefsManager.GetSfxSound());
        var missing = MissingPanels();
        if (missing.Length > 0)
            Log.Error($"{SceneObject.Name}: the gameplay canvas has no panel object for {missing}; switching to it shows nothing");
    }

    /// <summary>The <see cref="Panels"/> values without a panel object, comma-separated; empty when all eleven are there.</summary>
    public string MissingPanels()
    {
        var names = new List<string>();
        for (var i = 0; i < PanelCount; i++)
            if (PanelFor((Panels)i) == null) names.Add(((Panels)i).ToString());
        return string.Join(", ", names);
    }

    /// <summary>Esc works as the pause button whenever that button could be pressed.</summary>
    public void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        var pause = ReferenceManager.Instance?.pauseButton;
        if (pause.Exists() && pause!.IsActiveAndEnabled && pause.IsInteractable() && CurrentState != Panels.PausePanel)
            OnClickPauseButton();
    }

    /// <summary>
    /// Hides the old state's panel, shows the new one and runs its side effects. Asking for the state
    /// already shown changes nothing but re-runs its side effects. The fail panel opens once per level
    /// and never after a win (<see cref="LevelSession.TryOpenFailPanel"/>): a later fail switch is
    /// ignored here, before it can hide the panel on screen or ask for another interstitial.
    /// </summary>
    public void ChangeState(Panels newState)
    {
        if (newState == Panels.FailPanel && !AcceptFail()) return;
        if (newState == CurrentState)
        {
            EnsureShown(newState);
            AjustState();
            return;
        }
        PrevState = CurrentState;
        CurrentState = newState;
        if (_stage != null) _stage.AimingShown = newState == Panels.MainController;
        // Every other panel is pressed with the pointer: an aim's lock on the cursor (the scope held
        // as a pickup's offer stops the run, say) must not hide it.
        if (newState != Panels.MainController && Input.CursorLocked) Input.CursorLocked = false;
        PanelFor(PrevState)?.SetActive(false);
        EnsureShown(newState);
        AjustState();
    }

    /// <summary>The fail panel opens once, for a lost level; the scene's session decides (a direct switch loses a level still being played).</summary>
    private bool AcceptFail()
    {
        var session = ReferenceManager.Instance?.Session;
        if (session == null || session.TryOpenFailPanel()) return true;
        if (session.Outcome == LevelOutcome.Won) Log.Info($"{SceneObject.Name}: a fail after the mission was completed is ignored");
        return false;
    }

    private void EnsureShown(Panels state)
    {
        var panel = PanelFor(state);
        if (panel == null)
        {
            Log.Error($"{SceneObject.Name}: no panel object for {state}");
            return;
        }
        if (!panel.ActiveSelf) panel.SetActive(true);
    }

    private SceneObject? PanelFor(Panels state)
    {
        var i = (int)state;
        return i >= 0 && i < AllPanels.Length && AllPanels[i].Exists() ? AllPanels[i] : null;
    }

    /// <summary>Side effects of entering <see cref="CurrentState"/>.</summary>
    public void AjustState()
    {
        switch (CurrentState)
        {
            case Panels.WinPanel:
            case Panels.ProgressionPanel:
            case Panels.RunningStatePanel:
            case Panels.BulletPanel:
                DoHideCrosshair = true;
                break;
            case Panels.FailPanel:
            case Panels.PausePanel:
                DoHideCrosshair = true;
                AdsManager.ShowInterstitial(FailPanelPlacement, null, false);
                break;
            case Panels.MainController:
                DoHideCrosshair = IsDroneIntroductionShowing();
                break;
        }
    }

    private static bool IsDroneIntroductionShowing()
    {
        var drone = ReferenceManager.Instance?.droneStrikeUiPanel;
        return drone.Exists() && drone!.IsShowingDronePanel;
    }

    /// <summary>Shows this canvas's loading screen with <paramref name="scene"/> as its target.</summary>
    public void OpenLoadingScreen(string scene) => OpenLoadingScreen(loadingScreen, scene);

    /// <summary>
    /// Shows <paramref name="loader"/> with <paramref name="scene"/> as its target; the screen switches
    /// as soon as it is shown. Without a loading screen the scene is loaded at once.
    /// </summary>
    public static void OpenLoadingScreen(Loading? loader, string scene)
    {
        if (!loader.Exists())
        {
            Log.Error($"no loading screen to take the player to \"{scene}\"; loading it at once");
            SceneManager.LoadScene(scene);
            return;
        }
        loader!.SetScreen(scene);
        loader.Transform.Root.SceneObject.SetActive(true);
        loader.SceneObject.SetActive(true);
        loader.OnSceneLoad();
    }

    /// <summary>The pause button: opens the pause panel and tells the soldiers to freeze.</summary>
    public void OnClickPauseButton()
    {
        ChangeState(Panels.PausePanel);
        ReferenceManager.RaiseGamePause(true);
    }

    /// <summary>The drone introduction's confirm button: the crosshair comes back.</summary>
    public void OnDroneConfirm()
    {
        DoHideCrosshair = false;
        var drone = ReferenceManager.Instance?.droneStrikeUiPanel;
        if (drone.Exists()) drone!.IsShowingDronePanel = false;
    }
}
