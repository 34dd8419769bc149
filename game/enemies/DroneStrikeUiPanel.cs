using System.Collections;
using Longshot.Engine.Storage;

namespace Longshot.Game.Enemies;

/// <summary>
/// The drone strike's button on the gameplay HUD and its stock: locked below its unlock level, with a
/// one-time introduction where it unlocks, the number of drones left, or an advertisement badge when
/// none are (a watched advertisement refills an empty stock to 3). The button (or the D key) sends the
/// drone (<see cref="DroneController"/>) while the aiming HUD is up and no phase change runs. The
/// introduction keeps the crosshair hidden until the hub's confirm.
/// </summary>
public class DroneStrikeUiPanel : Component, IUpdate
{
    public const string UnlockedKey = "DroneUnlocked";
    public const string RewardedPlacement = "Drone";

    /// <summary>The stock a fresh install and a watched advertisement give.</summary>
    public const int FullStock = 3;

    /// <summary>Analytics values of the button's event: a strike made, an advertisement asked for.</summary>
    public const string UsedTag = "Used", GetMoreTag = "GetMore";

    /// <summary>Level number (catalogue index + 1) from which the strike is available.</summary>
    public int LevelToUnlock = 3;

    public Button? droneStrikeButton;
    public ButtonorScreenEvent? droneStrikeEvent;
    public SceneObject? DroneObj;
    public Label? DronesRemaining;
    public SceneObject? DroneStrikeAmountObject;
    public SceneObject? DroneStrikeAdObject;
    public SceneObject? DroneStrikeLockedObject;
    public SceneObject? DroneStrikeIntroPanel;
    public SceneObject? handAnimation;

    /// <summary>The introduction was shown in this scene.</summary>
    public bool IsIntroPanelShown;

    /// <summary>The introduction is on screen; the gameplay canvas keeps the crosshair hidden meanwhile.</summary>
    public bool IsShowingDronePanel;

    /// <summary>The catalogue index the button is shown for; the level's own unless a scene sets it.</summary>
    public int CatalogueIndex = -1;

    /// <summary>Stored under "DroneUnlocked": 1 once the strike has been unlocked.</summary>
    public int IsDroneUnlocked
    {
        get => Preferences.GetInt(UnlockedKey, 0);
        set => Preferences.SetInt(UnlockedKey, value);
    }

    protected override void OnCreate()
    {
        droneStrikeButton ??= GetComponent<Button>();
        droneStrikeEvent ??= GetComponent<ButtonorScreenEvent>();
    }

    protected override void OnStart() => UpdateUi();

    /// <summary>The desktop's D key presses the button.</summary>
    public void Update()
    {
        if (!Input.GetKeyDown(Key.D)) return;
        var button = droneStrikeButton;
        if (button.Exists() && button!.Interactable && button.SceneObject.ActiveInHierarchy) MakeDroneStrike();
    }

    private int Index => CatalogueIndex >= 0 ? CatalogueIndex : PrefsManager.GetCurrentLevel(false);

    /// <summary>Shows the lock, the stock or the advertisement badge; unlocks the strike (with its introduction) from the unlock level on.</summary>
    public void UpdateUi()
    {
        var c = Index;
        var unlocked = IsDroneUnlocked == 1;
        if (c + 1 < LevelToUnlock && !unlocked)
        {
            DroneStrikeLockedObject?.SetActive(true);
            DroneStrikeAmountObject?.SetActive(false);
            DroneStrikeAdObject?.SetActive(false);
            return;
        }
        DroneStrikeLockedObject?.SetActive(false);
        if (!unlocked)
        {
            // From the unlock level on, not only at it: a player who reached a later level without it
            // (a skipped level, a save from before) would otherwise keep a dead button.
            IsDroneUnlocked = 1;
            if (!IsIntroPanelShown) ShowIntroduction();
        }
        var stock = PrefsManager.GetDronesValue();
        if (stock > 0)
        {
            if (DronesRemaining != null) DronesRemaining.Text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
            DroneStrikeAmountObject?.SetActive(true);
            DroneStrikeAdObject?.SetActive(false);
        }
        else
        {
            DroneStrikeAmountObject?.SetActive(false);
            DroneStrikeAdObject?.SetActive(true);
        }
    }

    private void ShowIntroduction()
    {
        IsIntroPanelShown = true;
        var stage = LevelStage.Current;
        if (stage != null) stage.CrosshairHidden = true;
        DroneStrikeIntroPanel?.SetActive(true);
        IsShowingDronePanel = true;
    }

    /// <summary>
    /// The button: with drones left, sends the drone (only while the aiming HUD is up and no phase
    /// change runs: a strike then could not end its hold); with none, offers the advertisement that
    /// refills an empty stock.
    /// </summary>
    public void MakeDroneStrike()
    {
        if (IsDroneUnlocked != 1) return;
        if (handAnimation.Exists()) handAnimation!.SetActive(false);
        if (PrefsManager.GetDronesValue() <= 0)
        {
            droneStrikeEvent?.SetDynamicVariable(GetMoreTag);
            AdsManager.ShowRewarded(RewardedPlacement, OnRewarded, PrefsManager.GetCurrentLevel(true) + 1, false, EventScreenType.Gameplay);
            return;
        }
        var stage = LevelStage.Current;
        if (stage != null && (stage.IsPhaseChange || !stage.AimingShown)) return;
        if (!DroneObj.Exists()) return;
        SetDroneStrikeButtonInteractable(false);
        DroneObj!.SetActive(false);
        DroneObj.SetActive(true);
        PrefsManager.SetDronesValue(PrefsManager.GetDronesValue() - 1);
        UpdateUi();
        droneStrikeEvent?.SetDynamicVariable(UsedTag);
    }

    /// <summary>The advertisement's reward: an empty stock becomes full; after the scene has gone it is only stored.</summary>
    private void OnRewarded()
    {
        if (PrefsManager.GetDronesValue() <= 0) PrefsManager.SetDronesValue(FullStock);
        if (this.Exists()) UpdateUi();
    }

    public void SetDroneStrikeButtonInteractable(bool value)
    {
        if (droneStrikeButton.Exists()) droneStrikeButton!.Interactable = value;
    }
}

/// <summary>
/// The drone: each activation of its object is one strike. It drops in over the agent's camera, tilts
/// to look down at the fight (0.3 s after its activation), then takes the phase's live soldiers down
/// 0.3 s apart (each a shot and a head shot of the agent), then the boss or the sniper boss, and gives
/// the agent back its zoom, its shoot button and the strike button.
/// </summary>
public sealed class DroneController : Component
{
    public const float ArriveSeconds = 0.5f, TiltSeconds = 0.3f, KillInterval = 0.3f;

    /// <summary>Seconds the drone hovers after its last kill before it leaves.</summary>
    public const float LeaveSeconds = 1f;

    public Transform? camTransform;
    public Transform? targetPosition;
    public ParticleEmitter? shootingParticle;
    public DroneStrikeUiPanel? droneStrikeUiPanel;

    /// <summary>Targets found when the strike starts.</summary>
    public List<StateManager> stateManagers = new();
    public BossAi? bossAi;
    public SniperBossScript? sniperBossScript;

    /// <summary>A strike is running.</summary>
    public bool IsStriking { get; private set; }

    /// <summary>Strikes begun since the drone was made.</summary>
    public int Strikes { get; private set; }

    /// <summary>Each activation is a strike, once the level is there to strike at; the drone is built inactive.</summary>
    protected override void OnEnable()
    {
        if (!GameEngine.HasCurrent || LevelStage.Current is not { IsLevelInstantiated: true }) return;
        StartRoutine(Strike());
    }

    protected override void OnDisable() => IsStriking = false;

    private IEnumerator Strike()
    {
        IsStriking = true;
        Strikes++;
        var stage = LevelStage.Current!;
        SetShootButton(stage, false);
        var agent = stage.Agent;
        if (agent != null)
        {
            agent.IsDroneActive = true;
            agent.RaiseShotEvent();
        }
        var heading = agent?.Heading ?? 0f;
        Transform.Rotation = MathEx.Euler(-30f, heading - 180f, 0f);
        if (camTransform != null) Transform.Position = camTransform.Position + new Vector3(0f, 2f, 0f);
        if (targetPosition != null) Transform.TweenMove(targetPosition.Position, ArriveSeconds).SetTarget(Transform);
        // The tilt counts from the activation, while the drone is still flying in.
        yield return new WaitForSeconds(TiltSeconds);
        Transform.TweenRotate(new Vector3(30f, heading - 180f, 0f), TiltSeconds).SetTarget(Transform);
        yield return new WaitForSeconds(TiltSeconds);
        Transform.TweenRotate(new Vector3(0f, heading - 180f, 0f), TiltSeconds).SetTarget(Transform);
        yield return new WaitForSeconds(TiltSeconds);
        FindTargets();
        yield return KillEnemies();
    }

    private void FindTargets()
    {
        stateManagers.Clear();
        foreach (var s in SceneObject.FindObjectsOfType<StateManager>()) stateManagers.Add(s);
        bossAi = SceneObject.FindObjectOfType<BossAi>(includeInactive: true);
        sniperBossScript = SceneObject.FindObjectOfType<SniperBossScript>(includeInactive: true);
    }

    /// <summary>The kills, 0.3 s apart; then the hold ends, whatever the kills did (a phase change or none).</summary>
    public IEnumerator KillEnemies()
    {
        var agent = LevelStage.Current?.Agent;
        foreach (var soldier in stateManagers)
        {
            if (!soldier.Exists() || soldier.isDead) continue;
            soldier.Dead();
            agent?.CountDroneKill();
            Fire();
            yield return new WaitForSeconds(KillInterval);
        }
        if (bossAi.Exists() && !bossAi!.Dead && !bossAi.Reached)
        {
            bossAi.Damage(1000f);
            agent?.CountDroneKill();
            Fire();
            bossAi.DeadState();
            yield return new WaitForSeconds(KillInterval);
        }
        if (sniperBossScript.Exists())
        {
            sniperBossScript!.OnHitBySniper();
            Fire();
        }
        EndHold();
        yield return new WaitForSeconds(LeaveSeconds);
        IsStriking = false;
        SceneObject.SetActive(false);
    }

    /// <summary>The agent's zoom, the shoot button and the strike button come back: survivors of the strike can still be fought.</summary>
    private void EndHold()
    {
        var stage = LevelStage.Current;
        if (stage?.Agent != null) stage.Agent.IsDroneActive = false;
        if (stage != null) SetShootButton(stage, true);
        droneStrikeUiPanel?.SetDroneStrikeButtonInteractable(true);
    }

    private void Fire()
    {
        if (shootingParticle == null) return;
        shootingParticle.Stop();
        shootingParticle.Play();
    }

    private static void SetShootButton(LevelStage stage, bool interactable)
    {
        if (stage.ShootButton.Exists()) stage.ShootButton!.Interactable = interactable;
    }
}
