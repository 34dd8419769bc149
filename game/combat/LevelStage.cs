using System.Buffers;

namespace Longshot.Game.Combat;

/// <summary>
/// The fight's shared state in one gameplay scene: the alarm and pause signals, the enemy damage, the
/// phase-change and level flags, the agent's health, the effect templates and the controls the agent
/// switches. The hub creates it with the scene and fills it through its own fields (the builders write
/// those); the agent, the soldiers and their hit relays read it here, so nothing below the hub reaches
/// up to it. Main thread only.
/// </summary>
public sealed class LevelStage
{
    /// <summary>The running gameplay scene's stage; null outside one.</summary>
    public static LevelStage? Current { get; private set; }

    /// <summary>Makes <paramref name="stage"/> the running scene's.</summary>
    public static void Open(LevelStage stage) => Current = stage;

    /// <summary>Ends <paramref name="stage"/> if it is still the running one.</summary>
    public static void Close(LevelStage stage)
    {
        if (Current == stage) Current = null;
    }

    /// <summary>True when the pause panel opens, false when play resumes or the player leaves; soldiers freeze and resume on it.</summary>
    public static event Action<bool>? Paused
    {
        add { if (value != null) PauseListeners.Add(value); }
        remove => Unsubscribe(PauseListeners, value);
    }

    /// <summary>Raised when the agent fires; soldiers and bosses wake on it.</summary>
    public event Action? Alarm
    {
        add { if (value != null) _alarmListeners.Add(value); }
        remove => Unsubscribe(_alarmListeners, value);
    }

    // Listener lists instead of multicast delegates: a soldier's death takes it off both without
    // building new invocation lists. Raised in subscription order over a copy, as a multicast would be.
    private static readonly List<Action<bool>> PauseListeners = new();
    private readonly List<Action> _alarmListeners = new();

    /// <summary>Damage of one enemy hit on the agent.</summary>
    public float DamageByEnemies = 30f;

    /// <summary>Opacity of the agent's drawn crosshair, 0..1; the pause panel and kill cameras lower it.</summary>
    public float CrosshairAlpha = 1f;

    /// <summary>From a completed phase until the agent reaches the next cover; input is ignored meanwhile.</summary>
    public bool IsPhaseChange;

    /// <summary>The level object exists; the agent, the HUD and phase changes wait for it.</summary>
    public bool IsLevelInstantiated;

    /// <summary>Set by the win flow before the level object is released; the agent stops its per-frame work.</summary>
    public bool IsLevelUnloaded;

    /// <summary>The agent's health.</summary>
    public CharacterHealth? AgentHealth;

    /// <summary>The agent's body, hidden while the level loads.</summary>
    public SceneObject? AgentBody;

    // Effect templates spawned from the object pool.
    public SceneObject? BloodParticle;
    public SceneObject? FrozenParticle;
    public SceneObject? InstantFreezeBreakParticle;
    public SceneObject? FireParticle;
    public SceneObject? ElectricParticle;

    /// <summary>"reloading" label shown during reload.</summary>
    public SceneObject? ReloadLabel;

    /// <summary>Bullets left, "/", magazine capacity.</summary>
    public Label? AmmoLabel;

    /// <summary>The soldiers' shared target and tags.</summary>
    public AiStateMachineManager? EnemyAi;

    /// <summary>The agent the soldiers aim at and the bullet-follow camera serves; the hub hands it down with the agent.</summary>
    public IAgentTarget? Agent;

    /// <summary>The agent's drawn crosshair is hidden while true: the gameplay canvas keeps it here once the hub has it, and the kill cameras set it.</summary>
    public bool CrosshairHidden;

    /// <summary>On-screen enemy markers, hidden during phase changes and shown again at each waypoint.</summary>
    public SceneObject? EnemyMarkers;

    /// <summary>The key tray, told when a shot collects a key; the gameplay scene's builder hands it down.</summary>
    public IChestKeyTray? ChestKeyTray;

    /// <summary>In-game rewarded-gun offer, opened when the agent's body meets a pickup; the gameplay scene's builder hands it down.</summary>
    public IRewardedGunOffer? RewardedGunOffer;

    /// <summary>The level's kill count: the finishing shot reads it, enemies report their deaths to it; the hub hands down its level session.</summary>
    public ILevelKills? Kills;

    /// <summary>Raised when the agent or a kill camera asks the gameplay canvas for another screen; the hub switches it.</summary>
    public event Action<FightScreen>? ScreenAsked;

    public Button? SwapButton;
    public Button? ShootButton;
    public Button? DroneButton;
    public Button? PauseButton;

    public void SetSwapButtonStatus(bool status) => SetInteractable(SwapButton, status);

    public void SetDroneButtonStatus(bool status) => SetInteractable(DroneButton, status);

    public void SetPauseButtonStatus(bool status) => SetInteractable(PauseButton, status);

    public void SetEnemyMarkersShown(bool shown) => EnemyMarkers?.SetActive(shown);

    /// <summary>Raised when an actor of the level loses it (a boss's escape, a civilian shot...); the hub decides the level at once.</summary>
    public event Action<FightLoss>? LossReported;

    /// <summary>Raised when the loss is to be shown (a civilian's death animation has run...); the hub sends its event and opens the fail panel in the loss's time.</summary>
    public event Action<FightLoss>? LossShown;

    /// <summary>Raised when an actor completes the mission itself (the sniper boss's fall); the flow completes it.</summary>
    public event Action? MissionCompleteAsked;

    /// <summary>
    /// A vehicle is arriving: the agent refuses zoom and shots (and drops a raised scope) until it has
    /// let its passengers out. Kept apart from the drone's hold, so neither clears the other's.
    /// </summary>
    public bool VehicleHoldsFire;

    /// <summary>The aiming HUD is the gameplay canvas's panel; the canvas keeps it here as it switches.</summary>
    public bool AimingShown;

    /// <summary>The civilian of the level, if any; set by the civilian itself.</summary>
    public Component? Victim;

    /// <summary>Tells the flow the level is lost by <paramref name="loss"/> (<see cref="LossReported"/>); a level already decided stays as it is.</summary>
    public void ReportLoss(FightLoss loss) => LossReported?.Invoke(loss);

    /// <summary>The loss reported earlier is to be shown now (<see cref="LossShown"/>); only the loss that decided the level shows.</summary>
    public void ShowLoss(FightLoss loss) => LossShown?.Invoke(loss);

    /// <summary>Asks the flow to complete the mission (<see cref="MissionCompleteAsked"/>); a decided level stays as it is.</summary>
    public void AskMissionComplete() => MissionCompleteAsked?.Invoke();

    /// <summary>Asks the gameplay canvas for <paramref name="screen"/> (<see cref="ScreenAsked"/>).</summary>
    public void AskScreen(FightScreen screen) => ScreenAsked?.Invoke(screen);

    private static void SetInteractable(Button? button, bool status)
    {
        if (button.Exists()) button!.Interactable = status;
    }

    /// <summary>Raises <see cref="Alarm"/> for every soldier and boss listening.</summary>
    public void RaiseAlarm() => Raise(_alarmListeners);


    /// <summary>Raises <see cref="Paused"/>.</summary>
    public static void RaisePaused(bool paused)
    {
        var n = PauseListeners.Count;
        if (n == 0) return;
        var copy = ArrayPool<Action<bool>>.Shared.Rent(n);
        PauseListeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < n; i++) copy[i](paused);
        }
        finally
        {
            ArrayPool<Action<bool>>.Shared.Return(copy, clearArray: true);
        }
    }

    private static void Raise(List<Action> listeners)
    {
        var n = listeners.Count;
        if (n == 0) return;
        var copy = ArrayPool<Action>.Shared.Rent(n);
        listeners.CopyTo(copy);
        try
        {
            for (var i = 0; i < n; i++) copy[i]();
        }
        finally
        {
            ArrayPool<Action>.Shared.Return(copy, clearArray: true);
        }
    }

    /// <summary>Takes off the last subscription equal to <paramref name="listener"/>, as removing from a multicast delegate does.</summary>
    private static void Unsubscribe<T>(List<T> listeners, T? listener) where T : Delegate
    {
        if (listener == null) return;
        var i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    /// <summary>Clears the statics between scenes of a test run or at shutdown.</summary>
    internal static void ResetStatics()
    {
        Current = null;
        PauseListeners.Clear();
    }
}
