using System.Diagnostics;
using Longshot.Monetization.Ads;

namespace Longshot.Autoplay;

/// <summary>
/// A bot that plays the game through the player's own input: it presses the menu's and panels'
/// buttons by moving the pointer onto them and clicking, and it fights by holding the right mouse
/// button (zoom), moving the mouse to aim at an enemy and letting go to fire, with Q to swap guns.
/// It reads the scene to find its targets and to know how an attempt went, and writes nothing else.
///
/// <para>By default it plays like a decent player: it waits 0.4–0.8 s after picking a target, aims about half
/// its shots at the head, most others at the chest and some wide, and takes the rifle for the level's
/// last kill (<see cref="AutoplayAim"/>); its settings' <see cref="AutoplaySettings.Skill"/> may make it a
/// perfect shot or a newcomer (<see cref="NewcomerAim"/>). Each attempt ends at the win or fail panel (one
/// <see cref="AutoplayAttempt"/> line once the panel's choice is paid; a lost level's as soon as its replay
/// is taken, before the replay's scene loads), and a lost level is replayed; after <see cref="AutoplaySettings.Attempts"/>
/// attempts it writes the totals line and, if told to, quits the application. An attempt still running
/// after <see cref="AutoplaySettings.StallSeconds"/> is reported as stalled and ends the run.</para>
///
/// <para>Its random choices come from its own stream of <see cref="GameRandom"/>, so the same seed
/// gives the same play. It lives across scene loads; it runs on the main thread in the update stage,
/// and what it feeds takes effect on the next frame.</para>
/// </summary>
public sealed partial class AutoplayBot : Component, IUpdate
{
    public const string ObjectName = "AutoplayBot";
    private const int BotStream = 7;
    private const float PanelClickSeconds = 0.6f;
    private const float LineAfterChoiceSeconds = 3f;
    private const float GiveUpAimSeconds = 4f;
    private const float TargetRefreshSeconds = 0.5f;
    private const float MaxMotionPixels = 60f;

    private static readonly string[] WinButtons = [ButtonNames.Continue, ButtonNames.NoThanks, ButtonNames.Next, ButtonNames.Claim];
    private static readonly string[] FailButtons = [ButtonNames.Replay, ButtonNames.Retry];
    private static readonly string[] OfferButtons =
        [ButtonNames.Continue, ButtonNames.NoThanks, ButtonNames.Skip, ButtonNames.Close, ButtonNames.Next, ButtonNames.Normal, ButtonNames.Claim, ButtonNames.Ok, ButtonNames.OkCapitals];

    /// <summary>A special bullet's card: the free first pick leaves no way to decline.</summary>
    private static readonly string[] FreePickButtons = [ButtonNames.Pick];
    private static readonly string[] OkButtons = [ButtonNames.Ok];
    /// <summary>The menu: past the first-weapon tutorial (its confirm button) and the special-sniper offer (declined once its skip shows), then PLAY.</summary>
    private static readonly string[] MenuButtons = [ButtonNames.Ok, ButtonNames.Skip, ButtonNames.Play];
    private static readonly string[] AdCloseButtons = [ButtonNames.Close];

    private AutoplaySettings _settings = new();
    private System.Random _rng = new(1);
    private readonly Stopwatch _wall = new();
    private readonly List<AutoplayAttempt> _attempts = new();
    private IAutoplayHands _aim = new AutoplayAim();

    // The attempt in play.
    private ReferenceManager? _hub;
    private double _attemptStart;
    private int _levelNumber;
    private string _levelName = "";
    private int _hurt;
    private float _lastHealth = float.NaN;
    private AutoplayAttempt? _pending;
    private double _pendingSince = double.NaN;
    private ReferenceManager? _pendingHub;
    private double _recordedAt;

    // Pointer clicks: 0 idle, 1 pointer placed, 2 button down.
    private int _clickStep;
    private double _nextPanelClick;
    // Since when no level has been there (NaN while one is): a start that never reaches a level
    // (its first scene failed to build, a panel the bot has no button for) ends as a stall too.
    private double _withoutLevelSince = double.NaN;
    private bool _swapKeyDown;
    private bool _droneKeyDown;

    private static readonly bool TraceHits = Environment.GetEnvironmentVariable("LONGSHOT_AUTOPLAY_TRACE") == "1";
    private int _traceShots;

    public IReadOnlyList<AutoplayAttempt> Attempts => _attempts;

    /// <summary>The run is over: every attempt played, or one stalled.</summary>
    public bool Finished { get; private set; }

    /// <summary>0 when every attempt ended at a panel, 5 after a stall.</summary>
    public int ExitCode { get; private set; }

    /// <summary>The totals line, once <see cref="Finished"/>.</summary>
    public string? TotalsLine { get; private set; }

    /// <summary>Makes the bot on its own object that survives scene loads.</summary>
    public static AutoplayBot Start(AutoplaySettings settings)
    {
        var o = new SceneObject(ObjectName);
        var bot = o.AddComponent<AutoplayBot>();
        bot._settings = settings;
        if (settings.Skill == AutoplaySkill.Newcomer) bot._aim = new NewcomerAim(settings.Newcomer);
        bot._rng = GameRandom.Derive(BotStream);
        bot._menuRng = GameRandom.Derive(MenuStream);
        bot._wall.Start();
        o.KeepAcrossScenes();
        return bot;
    }

    public void Update()
    {
        if (Finished) return;
        var input = GameEngine.Current.Input;
        if (_swapKeyDown) { input.FeedKey(Key.Q, false); _swapKeyDown = false; }
        if (_droneKeyDown) { input.FeedKey(Key.D, false); _droneKeyDown = false; }
        if (_clickStep != 0) { ContinueClick(input); return; }

        var now = Time.UnscaledTimeSinceStart;
        if (CloseAdvertisement(input, now)) return;
        var hub = ReferenceManager.Instance;
        if (_pending != null && (hub != _pendingHub || now - _pendingSince >= LineAfterChoiceSeconds))
        {
            EmitPending();
            if (Finished) return;
        }
        if (hub == null || !hub.Exists())
        {
            _aim.Release(input);
            if (double.IsNaN(_withoutLevelSince)) _withoutLevelSince = now;
            else if (now - _withoutLevelSince > _settings.StallSeconds)
            {
                Log.Error($"autoplay: no level began in {now - _withoutLevelSince:F0} s (after {_attempts.Count} attempt(s))");
                Finish(exitCode: 5);
                return;
            }
            if (now >= _nextPanelClick && MenuStep(input) is var wait and > 0f) _nextPanelClick = now + wait;
            return;
        }
        _withoutLevelSince = double.NaN;
        if (hub != _hub) BeginAttempt(hub, now);

        TrackHealth(hub);
        if (_pending == null && _pendingHub == hub && now - _recordedAt > LineAfterChoiceSeconds + _settings.StallSeconds / 5f)
        {
            // The panel's choice was made but the next attempt never began.
            _aim.Release(input);
            Log.Error($"autoplay: the next attempt did not begin {now - _recordedAt:F0} s after the panel of attempt {_attempts.Count}");
            Finish(exitCode: 5);
            return;
        }
        if (_pending == null && _pendingHub != hub && now - _attemptStart > _settings.StallSeconds)
        {
            _aim.Release(input);
            _attempts.Add(Snapshot(hub, AutoplayOutcome.Stalled, now));
            Write(_attempts[^1].Line);
            Log.Warning(StallDiagnosis(hub));
            Finish(exitCode: 5);
            return;
        }

        var canvas = hub.mainCanvasManager;
        var state = canvas?.CurrentState ?? MainCanvasManager.Panels.MainController;
        // The drone's introduction sits over whatever the level shows (a pickup's offer stopped the
        // agent, say): read, then OK, before anything beneath it, as a player would.
        var drone = hub.droneStrikeUiPanel;
        if (state is not (MainCanvasManager.Panels.WinPanel or MainCanvasManager.Panels.FailPanel) && drone.Exists() && drone!.IsShowingDronePanel
            && drone.DroneStrikeIntroPanel is { ActiveInHierarchy: true })
        {
            _aim.Release(input);
            _keyShot.Release(input);
            if (now >= _nextPanelClick && TryClickAny(drone.DroneStrikeIntroPanel, OkButtons, input)) _nextPanelClick = now + PanelClickSeconds;
            return;
        }
        switch (state)
        {
            case MainCanvasManager.Panels.WinPanel:
                OnPanel(hub, canvas!, state, AutoplayOutcome.Won, WinButtons, input, now);
                break;
            case MainCanvasManager.Panels.FailPanel:
                OnPanel(hub, canvas!, state, AutoplayOutcome.Lost, FailButtons, input, now);
                break;
            case MainCanvasManager.Panels.MainController:
                Fight(hub, input, now);
                break;
            case MainCanvasManager.Panels.ProgressionPanel or MainCanvasManager.Panels.RateUs or MainCanvasManager.Panels.BulletPanel
                or MainCanvasManager.Panels.ChestKeyPanel or MainCanvasManager.Panels.InGameGunsRewardedPanel:
                _aim.Release(input);
                _keyShot.Release(input);
                if (now < _nextPanelClick) break;
                if (WatchAdvertisement(input)) { _nextPanelClick = now + PanelClickSeconds; break; }
                var offer = ButtonsFor(hub, state);
                if (offer.Length > 0 && TryClickAny(PanelObject(canvas!, state), offer, input)) _nextPanelClick = now + PanelClickSeconds;
                break;
            default:
                // Running between covers, paused by nothing, the empty canvas of a kill camera: hands off.
                _aim.Release(input);
                break;
        }
    }

    /// <summary>Where the game stood when an attempt stalled, for whoever reads the run's log.</summary>
    private static string StallDiagnosis(ReferenceManager hub)
    {
        var agent = hub.zevirAverController;
        var agentPart = agent.Exists()
            ? $"agent at cover {agent!.currentCheckpoint} heading for {agent.targetcurrentCheckpoint}, alive {agent.IsAlive}, zoomed {agent.isZoomed}"
            : "no agent";
        var soldiers = new System.Text.StringBuilder();
        foreach (var actor in Actors.All)
        {
            if (actor.GetComponent<StateManager>() is not { isDead: false } soldier || !soldier.SceneObject.ActiveInHierarchy) continue;
            soldiers.Append(soldiers.Length == 0 ? "" : ", ").Append(soldier.SceneObject.Name).Append(" (")
                .Append(soldier.currentState?.GetType().Name ?? "no state").Append(')');
        }
        return $"autoplay: stalled with the canvas at {hub.mainCanvasManager?.CurrentState.ToString() ?? "(none)"}, phase {ReferenceManager.LevelPhase}, " +
            $"phase change {hub.isPhaseChange}, {agentPart}, time scale {Time.TimeScale:0.##}; soldiers alive: {(soldiers.Length == 0 ? "none" : soldiers.ToString())}";
    }

    // ---- attempts ----

    private void BeginAttempt(ReferenceManager hub, double now)
    {
        _hub = hub;
        _claimChoice = _offerChoice = _freeKeysChoice = null;
        _offerTries = 0;
        _freeKeysAt = -1;
        _keyShot.Begin(_settings.ShootsKeys && _rng.NextSingle() < AutoplayKeyShot.KeyShare);
        _attemptStart = now;
        _levelNumber = PrefsManager.GetCurrentLevel(true) + 1;
        _levelName = LevelName(hub);
        _hurt = 0;
        _lastHealth = float.NaN;
        _aim.Forget();
    }

    private static string LevelName(ReferenceManager hub)
    {
        var levels = GameManager.LevelData?.levels;
        var index = ReferenceManager.CurrentLevel;
        var key = levels != null && (uint)index < (uint)levels.Length ? levels[index].levelAssetReference?.Key : null;
        if (string.IsNullOrEmpty(key)) return "level" + (index + 1);
        var slash = key.LastIndexOf('/');
        return slash >= 0 ? key[(slash + 1)..] : key;
    }

    private void TrackHealth(ReferenceManager hub)
    {
        var health = hub.characterHealth;
        if (health == null) return;
        if (!float.IsNaN(_lastHealth) && health.Health < _lastHealth - 1e-3f)
        {
            _hurt++;
            if (TraceHits) Log.Info($"TRACE t={Time.UnscaledTimeSinceStart:F2} hurt to {health.Health} zoomed={hub.zevirAverController?.isZoomed} holding={_aim.Holding}");
        }
        if (TraceHits)
        {
            var shots = 0;
            foreach (var attack in SceneObject.FindObjectsOfType<AttackState>()) shots += attack.ShotsFired;
            if (shots != _traceShots) Log.Info($"TRACE t={Time.UnscaledTimeSinceStart:F2} enemy shot (total {shots}) zoomed={hub.zevirAverController?.isZoomed} taking={health.IsTakingDamage}");
            _traceShots = shots;
        }
        _lastHealth = health.Health;
    }

    private void OnPanel(ReferenceManager hub, MainCanvasManager canvas, MainCanvasManager.Panels state, AutoplayOutcome outcome,
        string[] buttons, InputState input, double now)
    {
        _aim.Release(input);
        if (_pending == null && _pendingHub != hub)
        {
            _pending = Snapshot(hub, outcome, now);
            _pendingHub = hub;
            _pendingSince = double.NaN;
            _recordedAt = now;
            // The panel's own entrance runs first; a press on a button still fading in may be refused.
            _nextPanelClick = now + PanelClickSeconds;
        }
        if (_pending != null && outcome == AutoplayOutcome.Lost && !double.IsNaN(_pendingSince) && PressableButton.FindAny(PanelObject(canvas, state), buttons) == null)
        {
            // The replay was taken (the panel's buttons went out with it) and pays nothing: the
            // consolation was in the wallet before the buttons showed. The line goes out now, before
            // the replay's scene loads.
            EmitPending();
            return;
        }
        if (now < _nextPanelClick) return;
        if (TryClickAny(PanelObject(canvas, state), buttons, input))
        {
            _nextPanelClick = now + PanelClickSeconds;
            if (_pending != null && double.IsNaN(_pendingSince)) _pendingSince = now;
        }
    }

    private AutoplayAttempt Snapshot(ReferenceManager hub, AutoplayOutcome outcome, double now)
    {
        var controller = hub.zevirAverController;
        var level = ReferenceManager.LevelScript;
        var needed = hub.levelController != null && GameManager.LevelData?.levels is { } levels && (uint)ReferenceManager.CurrentLevel < (uint)levels.Length
            ? levels[ReferenceManager.CurrentLevel].totalTargets
            : 0;
        var enemyShots = 0;
        foreach (var attack in SceneObject.FindObjectsOfType<AttackState>(includeInactive: true)) enemyShots += attack.ShotsFired;
        var health = hub.characterHealth;
        // A boss level counts no kills: its boss's death is the one it needs.
        var kills = level?.task ?? 0;
        foreach (var boss in SceneObject.FindObjectsOfType<BossAi>(includeInactive: true))
            if (boss.Dead) kills++;
        foreach (var boss in SceneObject.FindObjectsOfType<SniperBossScript>(includeInactive: true))
            if (boss.IsDead) kills++;
        // Only the agent's shots kill a civilian or a hostage (an execution does not mark it dead).
        var civilians = 0;
        foreach (var victim in SceneObject.FindObjectsOfType<VictimAi>(includeInactive: true))
            if (victim.IsDead) civilians++;
        return new AutoplayAttempt(
            _levelNumber, _levelName, outcome,
            controller?.shotsFired ?? 0, controller?.headshotCount ?? 0,
            kills, needed, _hurt, enemyShots,
            health != null ? (int)MathF.Round(MathF.Max(0f, health.Health)) : 0,
            PrefsManager.GetCoinsValue(), now - _attemptStart, civilians);
    }

    private void EmitPending()
    {
        var attempt = _pending! with { Coins = PrefsManager.GetCoinsValue() };
        _pending = null;
        _pendingSince = double.NaN;
        _attempts.Add(attempt);
        Write(attempt.Line);
        if (_attempts.Count >= _settings.Attempts) Finish(exitCode: 0);
    }

    private void Finish(int exitCode)
    {
        Finished = true;
        ExitCode = exitCode;
        _wall.Stop();
        TotalsLine = AutoplayTotals.Line(_attempts, _wall.Elapsed.TotalSeconds, GameRandom.Seed);
        Write(TotalsLine);
        if (_settings.QuitWhenDone) GameEngine.Current.App.Quit();
    }

    private void Write(string line)
    {
        if (_settings.Output != null) _settings.Output(line);
        else Log.Info(line);
    }

    // ---- the panels after and during play ----

    private readonly AutoplayKeyShot _keyShot = new();
    private bool? _claimChoice;
    private bool? _offerChoice;
    private bool? _freeKeysChoice;
    private int _freeKeysAt = -1;
    private int _offerTries;
    private static readonly string[] ClaimButtons = [ButtonNames.Claim];
    private static readonly string[] DeclineButtons = [ButtonNames.NoThanks];
    private static readonly string[] TryNowButtons = [ButtonNames.TryNow];
    private static readonly string[] FreeKeysButtons = [ButtonNames.FreeKeys];
    private static readonly string[] BackButtons = [ButtonNames.Back];
    private static readonly string[] CloseButtons = [ButtonNames.Close];
    private static readonly string[] NoButtons = [];
    private static readonly string[][] ChestButtons = MakeChestButtons();
    private readonly List<int> _closedChests = new();

    private static string[][] MakeChestButtons()
    {
        var names = new string[16][];
        for (var i = 0; i < names.Length; i++) names[i] = [ButtonNames.Chest + i];
        return names;
    }

    /// <summary>
    /// What the bot presses on a panel. Its choices are drawn from its own stream once per visit: it
    /// claims a completed progression gun (or declines it), takes or declines a pickup's gun (after a
    /// failed advertisement it declines), opens the chests in a random order and watches the
    /// advertisement for more keys or leaves.
    /// </summary>
    private string[] ButtonsFor(ReferenceManager hub, MainCanvasManager.Panels state)
    {
        switch (state)
        {
            case MainCanvasManager.Panels.BulletPanel:
                return !SpecialBulletUIPanel.IsRewardedAdBullet ? FreePickButtons : OfferButtons;
            case MainCanvasManager.Panels.ProgressionPanel:
                var progression = hub.progressionEventListner;
                if (progression == null || progression.completeContainer is not { ActiveInHierarchy: true }) return NoButtons;
                _claimChoice ??= _rng.NextSingle() < 0.75f;
                return _claimChoice.Value ? ClaimButtons : DeclineButtons;
            case MainCanvasManager.Panels.InGameGunsRewardedPanel:
                _offerChoice ??= _rng.NextSingle() < 0.5f;
                if (!_offerChoice.Value || _offerTries > 0) return DeclineButtons;
                _offerTries++;
                return TryNowButtons;
            case MainCanvasManager.Panels.ChestKeyPanel:
                return ChestChoice(hub);
            default:
                return OfferButtons;
        }
    }

    private string[] ChestChoice(ReferenceManager hub)
    {
        var room = hub.mainCanvasManager?.AllPanels[(int)MainCanvasManager.Panels.ChestKeyPanel]?.GetComponentInChildren<ChestUIEventReciever>();
        if (room == null) return OfferButtons;
        if (room.unlockedWeaponPanelObject is { ActiveInHierarchy: true }) return CloseButtons;
        if (PrefsManager.ChestKeysUnlocked > 0)
        {
            _closedChests.Clear();
            for (var i = 0; i < room.chestUIPanels.Length && i < ChestButtons.Length; i++)
                if (!room.chestUIPanels[i].IsOpened) _closedChests.Add(i);
            return _closedChests.Count == 0 ? BackButtons : ChestButtons[_closedChests[_rng.Next(_closedChests.Count)]];
        }
        if (room.GetFreeKeyObject is { ActiveInHierarchy: true })
        {
            if (_freeKeysAt != room.chestsOpenenedCounter) { _freeKeysAt = room.chestsOpenenedCounter; _freeKeysChoice = _rng.NextSingle() < 0.5f; }
            if (_freeKeysChoice == true) { _freeKeysChoice = false; return FreeKeysButtons; }
        }
        return BackButtons;
    }

    /// <summary>A rewarded advertisement is open: the bot waits it out and closes it. True while one is open.</summary>
    private bool WatchAdvertisement(InputState input)
    {
        var ad = Longshot.Monetization.Ads.AdsManager.OpenRewarded;
        if (ad == null) return false;
        if (ad.Earned) TryClickAny(ad.SceneObject.Transform.Root.SceneObject, CloseButtons, input);
        return true;
    }

    // ---- the fight ----

    private void Fight(ReferenceManager hub, InputState input, double now)
    {
        var controller = hub.zevirAverController;
        var freeAim = controller?.freeAimController;
        var camera = controller?._camera;
        if (controller == null || freeAim == null || camera == null || !controller.IsAlive || hub.isPhaseChange
            || !freeAim.IsActiveAndEnabled || controller.IsReloading || controller.waitForReload > 0f)
        {
            _aim.Release(input);
            return;
        }
        if (!_aim.Holding && _keyShot.Step(this, controller, freeAim, camera.Transform, input, now)) return;
        if (!_aim.Holding && !controller.isZoomed && WantsDrone(hub, controller))
        {
            input.FeedKey(Key.D, true);
            _droneKeyDown = true;
            return;
        }
        if (_settings.TakesRifleForLastKill && WantsRifle(hub) && !_aim.Holding && !controller.isZoomed)
        {
            input.FeedKey(Key.Q, true);
            _swapKeyDown = true;
            return;
        }
        _aim.Step(this, controller, freeAim, camera, input, now);
    }

    /// <summary>Soldiers in the field from which a player calls the drone, and the health at which one does whatever their number.</summary>
    private const int DroneSoldiers = 3;
    private const float DroneHealth = 40f;

    /// <summary>
    /// A player calls the drone at cover with one in stock and its button ready, when three soldiers
    /// are up or the agent's health is down to 40.
    /// </summary>
    private static bool WantsDrone(ReferenceManager hub, ZevirAverController controller)
    {
        var drone = hub.droneStrikeUiPanel;
        if (!drone.Exists() || drone!.IsDroneUnlocked != 1 || PrefsManager.GetDronesValue() <= 0) return false;
        var button = drone.droneStrikeButton;
        if (!button.Exists() || !button!.Interactable || !button.SceneObject.ActiveInHierarchy || controller.IsDroneActive) return false;
        if (!controller.startCamera || hub.isPhaseChange) return false;
        var health = hub.characterHealth?.Health ?? 100f;
        if (health <= DroneHealth) return true;
        var up = 0;
        var actors = Actors.All;
        for (var i = 0; i < actors.Count; i++)
            if (actors[i].GetComponent<StateManager>() is { } s && AutoplayAim.IsAlive(s)) up++;
        return up >= DroneSoldiers;
    }

    /// <summary>The last kill of the level is the rifle's; true while the pistol is in hand for it.</summary>
    private static bool WantsRifle(ReferenceManager hub)
    {
        var hud = hub.gameHudEventListener;
        var agent = hub.zevirAverController;
        var level = ReferenceManager.LevelScript;
        if (hud == null || agent == null || level == null || agent.IsRifleInHand) return false;
        if (hud.hideGunChangeBtn || hub.swapButton == null || !hub.swapButton.Interactable) return false;
        var levels = GameManager.LevelData?.levels;
        var index = ReferenceManager.CurrentLevel;
        if (levels == null || (uint)index >= (uint)levels.Length) return false;
        return level.task + 1 >= levels[index].totalTargets;
    }

    // ---- choices, drawn from the bot's own stream ----

    internal float Uniform(float min, float max) => min + (max - min) * _rng.NextSingle();

    /// <summary>A draw of the standard normal distribution (Box–Muller).</summary>
    internal float Gaussian() => MathF.Sqrt(-2f * MathF.Log(1f - _rng.NextSingle())) * MathF.Cos(MathF.Tau * _rng.NextSingle());

    internal float ReactionSeconds() => _settings.ReactionMinSeconds + (_settings.ReactionMaxSeconds - _settings.ReactionMinSeconds) * _rng.NextSingle();

    internal AutoplayAim.Spot ChooseSpot()
    {
        var r = _rng.NextSingle();
        if (r < _settings.HeadShare) return AutoplayAim.Spot.Head;
        if (r < _settings.HeadShare + _settings.MissShare) return AutoplayAim.Spot.Wide;
        return AutoplayAim.Spot.Chest;
    }

    internal float AimTolerance => _settings.AimTolerance;

    internal float WideSide() => _rng.NextSingle() < 0.5f ? -1f : 1f;

    internal static float TargetRefresh => TargetRefreshSeconds;
    internal static float GiveUpSeconds => GiveUpAimSeconds;
    internal static float MaxMotion => MaxMotionPixels;

    // ---- clicking the interface through the pointer ----

    private static SceneObject? PanelObject(MainCanvasManager canvas, MainCanvasManager.Panels state)
    {
        var i = (int)state;
        return i < canvas.AllPanels.Length ? canvas.AllPanels[i] : null;
    }

    private UiRect? _clickTarget;

    /// <summary>Starts a click on the first pressable button named one of <paramref name="names"/> (inside <paramref name="within"/> when given).</summary>
    /// <summary>
    /// A full-screen advertisement holds the screen (and play): the bot waits out its countdown, as a
    /// player who wants the reward would, and then presses its close button. True while one is open.
    /// </summary>
    private bool CloseAdvertisement(InputState input, double now)
    {
        var ad = AdsManager.OpenRewarded;
        if (ad == null) return false;
        _aim.Release(input);
        if (ad.Earned && now >= _nextPanelClick && TryClickAny(ad.SceneObject, AdCloseButtons, input)) _nextPanelClick = now + PanelClickSeconds;
        return true;
    }

    private bool TryClickAny(SceneObject? within, string[] names, InputState input)
    {
        var rect = PressableButton.FindAny(within, names);
        if (rect == null) return false;
        _aim.Release(input);
        if (input.CursorLocked) return false;
        _clickTarget = rect;
        input.FeedPointer(rect.ScreenCenter);
        _clickStep = 1;
        return true;
    }

    private void ContinueClick(InputState input)
    {
        if (_clickStep == 1)
        {
            if (_clickTarget != null && _clickTarget.Exists()) input.FeedPointer(_clickTarget!.ScreenCenter);
            input.FeedButton(true);
            _clickStep = 2;
        }
        else
        {
            input.FeedButton(false);
            _clickStep = 0;
            _clickTarget = null;
        }
    }
}
