using Longshot.Game.Menus;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;

namespace Controller.Controller.ProvidedAssets.Script;

/// <summary>
/// The level object's own script: its phases (start pose, waypoints, covers, enemy groups and phase
/// objects, HUD options), the kill count against the catalogue's checkpoints, the phase changes it
/// asks of the hub, and the completion of the mission.
/// </summary>
public class LevelScript : Component
{
    /// <summary>Name of the gun that, when owned, is put in hand at once on the main menu's fourth catalogue level.</summary>
    public const string DorodGunName = "DOROD A42";

    /// <summary>Catalogue index (as recorded by the main menu) on which the owned DOROD A42 is put in hand.</summary>
    public const int DorodCatalogueIndex = 3;

    /// <summary>Seconds from the last kill (without a kill camera) or a boss kill to mission complete.</summary>
    public const float CompletionDelay = 2f;

    // Authored: read from the level file when the level object is built.
    public EnemiesTextureScript.EnemyColor enemyColor;
    public bool isBossLevel;
    public bool isSniperNeeded;
    public bool isSniperUnlockNeeded;
    public bool hideGunChangeBtn;
    public bool handAnimationNeeded;

    /// <summary>Start position and rotation of the agent.</summary>
    public SceneObject? playerPosition;

    /// <summary>Enemy group of each phase, indexed by phase.</summary>
    public SceneObject?[] enemiesObject = [];

    /// <summary>Objects of each phase, deactivated when the level leaves that phase.</summary>
    public SceneObject?[] phaseObjects = [];

    /// <summary>The agent's path; the first child of each waypoint is its camera target.</summary>
    public Transform?[] AgentWaypoints = [];

    /// <summary>Waypoints the agent must have reached to stand at each phase's cover.</summary>
    public int[] coverPointsIndexes = [];

    /// <summary>
    /// The file this level object was built from; the hub checks its sight lines once the
    /// environment's scenery is in. Shared by the copies of a template, and never changed.
    /// </summary>
    public LevelFile? file;

    /// <summary>Authored event invoked last by <see cref="MissionComplete"/>.</summary>
    public event Action? OnLevelComplete;

    // Run-time state: the scene's level session owns it; these are its names on the level object.
    public Level? currentLeveldata => Session.Record;
    public int numberOfCheckPoints => Session.CheckPointCount;
    public int taskProgression { get => Session.KillsNeeded; set => Session.KillsNeeded = value; }
    public int task { get => Session.Kills; set => Session.Kills = value; }
    public int checkPointCount { get => Session.CheckPoint; set => Session.CheckPoint = value; }
    public int checkPointEnemiesCount { get => Session.CheckPointKills; set => Session.CheckPointKills = value; }
    public int levelPhase;

    /// <summary>The mission has not been completed yet; completion runs its steps once per level.</summary>
    public bool Once => Session.Outcome != LevelOutcome.Won;

    private LevelSession? _session;
    private Task? _completionDelay;

    /// <summary>
    /// The level session of the scene this level object was loaded into; a level object without a
    /// gameplay hub keeps one of its own.
    /// </summary>
    public LevelSession Session => _session ??= ReferenceManager.Instance?.Session ?? new LevelSession(ReferenceManager.CurrentLevel);

    protected override void OnCreate()
    {
        levelPhase = 0;
        Init();
    }

    protected override void OnStart() => StartLevel().Forget("level script start");

    /// <summary>
    /// Registers the script with the hub, sums the kills the level needs, puts the agent at its start
    /// and shows the first phase's enemies and the task label.
    /// </summary>
    public void Init()
    {
        var counter = PrefsManager.GetCurrentLevel(true);
        AnalyticsBridge.instance?.ProgressionEvent(ProgressionStep.Start, counter + 1, 0, 0);

        var session = Session;
        var index = session.CatalogueIndex;
        var record = GameManager.LevelRecord(index);
        if (record == null) Log.Error($"{SceneObject.Name}: no catalogue record at index {index}; no kills will be counted");
        session.Begin(record);
        session.Script = this;

        var hub = ReferenceManager.Instance;
        var start = playerPosition.Exists() ? playerPosition!.Transform : null;
        if (hub != null && start != null)
        {
            var agent = hub.zevirAverController;
            if (agent.Exists() && agent!.Player != null) agent.Player.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            if (hub.dustParticle != null) hub.dustParticle.Transform.Position = start.Position;
            if (agent.Exists()) agent!.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        }

        if (levelPhase >= 0 && levelPhase < enemiesObject.Length && enemiesObject[levelPhase].Exists())
            enemiesObject[levelPhase]!.SetActive(true);

        Session.ShowTask();
    }

    /// <summary>The first phase, the rewarded-sniper offer and the look-at targets of the level's people.</summary>
    private async Task StartLevel()
    {
        var hub = ReferenceManager.Instance;
        if (hub == null) return;
        if (PrefsManager.IsGunUnlock(DorodGunName) && PrefsManager.Pointer.MenuCatalogueIndex == DorodCatalogueIndex)
        {
            Session.AskLevelGunSwap();
            hub.rewardedSniperButton?.SetActive(false);
        }
        else if (isSniperUnlockNeeded)
            hub.rewardedSniperButton?.SetActive(true);

        await hub.PhaseChanger();
        if (this.Exists()) AssignLookAtTargets();
    }

    /// <summary>
    /// One elimination reported. Boss levels count nothing: the first report completes the mission.
    /// Otherwise a completed checkpoint starts the next phase and the last kill hands over to
    /// <see cref="CheckForActionCam"/>.
    /// </summary>
    public async Task CheckLevelComplete()
    {
        var session = Session;
        if (session.IsBossLevel)
        {
            if (IsAgentAlive()) CompleteAfterDelay();
            return;
        }

        if (session.CountKill())
        {
            AnalyticsBridge.instance?.ProgressionEvent(ProgressionStep.CoverComplete, PrefsManager.GetCurrentLevel(true) + 1, session.CheckPoint, 0);
            var hub = ReferenceManager.Instance;
            if (hub != null)
            {
                hub.isPhaseChange = true;
                await hub.PhaseChanger();
            }
        }

        if (session.AllKillsCounted) CheckForActionCam();
    }

    /// <summary>
    /// The last elimination: with the pistol in hand the pistol kill camera takes over and completes the
    /// mission; otherwise (the rifle's bullet-follow camera already ran at the shot) the mission
    /// completes 2 s later. A scene without a pistol kill camera completes after the delay too.
    /// </summary>
    public void CheckForActionCam()
    {
        var hub = ReferenceManager.Instance;
        var agent = hub?.zevirAverController;
        var pistolCamera = hub?.pistolActionCamera;
        if (agent.Exists() && !agent!.IsRifleInHand && pistolCamera.Exists())
        {
            pistolCamera!.Enabled = true;
            return;
        }
        if (IsAgentAlive()) CompleteAfterDelay();
    }

    private void CompleteAfterDelay()
    {
        if (_completionDelay is { IsCompleted: false }) return;
        _completionDelay = After(CompletionDelay, MissionComplete);
        _completionDelay.Forget("mission complete");
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time; 0 runs it now.</summary>
    private async Task After(float seconds, Action action)
    {
        if (seconds > 0f) await Frames.Delay(seconds);
        if (this.Exists()) action();
    }

    /// <summary>
    /// Finishes the level: decides it won (which saves the raised level counter and reports the
    /// completion, see <see cref="LevelProgress"/>), switches the gameplay canvas to the chest room, the
    /// gun progression or the win panel, hides the level object and raises the completion events.
    /// Nothing happens once the agent is dead or the level has been decided already: lost (a fail cause
    /// during the delay before completion) or won (the kill camera and the delay both finishing).
    /// </summary>
    public void MissionComplete()
    {
        if (!IsAgentAlive() || !Session.Decide(LevelEndCause.MissionComplete)) return;

        var hub = ReferenceManager.Instance;
        var progressionGuns = hub?.GunProgression?.GunCount ?? 0;
        var next = NextPanel(PrefsManager.ChestKeysUnlocked, PrefsManager.GetCurrentGunProgressIndex(), progressionGuns);
        hub?.mainCanvasManager?.ChangeState(next);
        hub?.levelController?.DeactivateCurrentLevel();
        hub?.InvokeLevelCompleteEvent();
        OnLevelComplete?.Invoke();
    }

    /// <summary>The panel that follows a won level: the chest room with three keys, else the gun progression while guns remain, else the win panel.</summary>
    public static MainCanvasManager.Panels NextPanel(int chestKeys, int gunProgressIndex, int progressionGuns) =>
        chestKeys >= 3 ? MainCanvasManager.Panels.ChestKeyPanel
        : gunProgressIndex < progressionGuns ? MainCanvasManager.Panels.ProgressionPanel
        : MainCanvasManager.Panels.WinPanel;

    /// <summary>The agent is alive; a scene without an agent counts as alive so its level can still end.</summary>
    private static bool IsAgentAlive()
    {
        var agent = ReferenceManager.Instance?.zevirAverController;
        return !agent.Exists() || agent!.IsAlive;
    }

    /// <summary>Points every look-at constraint under the level object, inactive ones included, at the main camera.</summary>
    public void AssignLookAtTargets()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        foreach (var constraint in SceneObject.GetComponentsInChildren<LookAtConstraint>(includeInactive: true))
            AssignLookAtTarget(constraint, camera.Transform);
    }

    /// <summary>Replaces the constraint's sources with <paramref name="newTarget"/> alone at weight 1.</summary>
    public void AssignLookAtTarget(LookAtConstraint? constraint, Transform? newTarget)
    {
        if (!constraint.Exists() || newTarget == null) return;
        constraint!.Enabled = false;
        constraint.SetSource(newTarget);
        constraint.Enabled = true;
    }

    /// <summary>Authoring: every soldier under the level object finds its gun's muzzle again.</summary>
    public void DOIT()
    {
        foreach (var attack in SceneObject.GetComponentsInChildren<AttackState>(includeInactive: true))
            attack.GetSpawnPoint();
    }

    /// <summary>Raises the authored <see cref="OnLevelComplete"/>.</summary>
    public void InvokeOnLevelComplete() => OnLevelComplete?.Invoke();
}
