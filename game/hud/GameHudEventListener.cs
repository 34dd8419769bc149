namespace ProvidedAssets.Script;

/// <summary>
/// The gameplay HUD: the swap button, the ammunition, level and task labels, the target picture, the
/// scope overlay fade, and the enemy alarm raised when the agent fires. The guns are the agent's
/// (<see cref="ZevirAverController.Loadout"/>): the HUD shows the gun in hand and draws the ammunition
/// from it, listening to its changes while enabled. It sits on the aiming panel, so it is enabled again
/// every time the aiming HUD comes back; each enable waits for the level object and refreshes the
/// labels, and the first one asks the agent to set up its guns for the level.
/// </summary>
public sealed class GameHudEventListener : Component, IAgentHud
{
    public enum GunState { Sniper = 0, Pistol = 1 }

    /// <summary>Rifles sit after the four pistols in the agent's gun lists.</summary>
    public const int FirstSniperModelIndex = AgentLoadout.FirstSniperModelIndex;

    public const float ScopeFadeSeconds = 0.3f;
    public const float ReloadButtonsSeconds = 0.7f;
    public const float ReloadSettleSeconds = 0.5f;

    /// <summary>The gun in hand, as the agent's loadout has it; the pistol without an agent.</summary>
    public GunState gunState => Agent?.Loadout.InHand == GunKind.Sniper ? GunState.Sniper : GunState.Pistol;
    public bool isSniperLevel;
    public bool hideGunChangeBtn;
    public bool isFirstEnable;
    public bool isAlarmPlayed;
    public bool invokeReload;
    public ZevirAverController? zevirAverController;
    public SceneObject? alertImage;
    public SceneObject? handAnimation;

    /// <summary>The controls' hint along the bottom edge; hidden while zoomed, where it would lie over the lens.</summary>
    public SceneObject? keyHint;

    /// <summary>Seconds the alarm sign stays up after the first alarm; long enough to read, then it clears the top of the scope.</summary>
    public const float AlertShowSeconds = 4f;
    public SceneObject? shootIconHandAnimation;
    public buttonHide? shootIcon;
    public Image? zoomButton;
    public Image? taskUiImage;
    public Image? sniperImage;
    public Image? pistolImage;
    public Button? gunChangeButton;
    public Label? healthPercentage;

    /// <summary>Rich text: "LEVEL " and the level number.</summary>
    public Label? levelText;
    public Label? taskText;
    public Texture? orangeVest;
    public Texture? orangeHoodie;
    public Texture? boss1Image;
    public Texture? boss2Image;
    public CanvasGroup? scopeCanvasGroup;

    private CancellationTokenSource? _startCancel;
    private Tween? _scopeFade;
    private Action? _scopeFadeKilled;
    private int _reloadRun;
    private Action? _onLoadoutChanged;
    private AgentLoadout? _loadout;
    private Action<int, int>? _onTask;
    private Action? _onLevelGunSwap;
    private LevelSession? _session;
    private ZevirAverController? _attachedTo;

    private static ReferenceManager? Hub => ReferenceManager.Instance.Exists() ? ReferenceManager.Instance : null;

    private ZevirAverController? Agent
    {
        get
        {
            if (zevirAverController.Exists()) return zevirAverController;
            var agent = Hub?.zevirAverController;
            return agent.Exists() ? agent : null;
        }
    }

    // ---- start, on every enable ----

    /// <summary>
    /// Starts the set-up task. It is not tied to the HUD staying enabled: the aiming panel may already
    /// have given way to the running panel when the level object arrives, and the labels and guns
    /// must be ready before the HUD shows again. Only the HUD's destruction ends a waiting start.
    /// </summary>
    protected override void OnEnable()
    {
        ListenToSession(Hub?.Session);
        AttachTo(Agent);
        _startCancel ??= new CancellationTokenSource();
        StartHud(_startCancel.Token).Forget("HUD start");
    }

    /// <summary>
    /// Attaches this HUD to <paramref name="agent"/> (it tells the HUD of its zooms, shots and swaps)
    /// and listens to its guns. Like the ammunition, this holds while the panel is hidden, and lets go
    /// when the HUD is destroyed or given another agent.
    /// </summary>
    private void AttachTo(ZevirAverController? agent)
    {
        if (_attachedTo != agent)
        {
            _attachedTo?.DetachHud(this);
            _attachedTo = agent;
        }
        agent?.AttachHud(this);
        ListenToLoadout(agent?.Loadout);
    }

    /// <summary>
    /// Draws the ammunition whenever the agent's guns change, and once on taking them up. The HUD
    /// keeps listening while its panel is hidden (a reload can end during the run to the next cover),
    /// so the label is right whenever the panel shows; it lets go when destroyed or given another agent.
    /// </summary>
    private void ListenToLoadout(AgentLoadout? loadout)
    {
        if (_loadout == loadout) return;
        if (_loadout != null) _loadout.Changed -= _onLoadoutChanged;
        _loadout = loadout;
        if (loadout == null) return;
        loadout.Changed += _onLoadoutChanged ??= OnLoadoutChanged;
        ShowAmmo(loadout);
    }

    /// <summary>
    /// Follows the level session's task counter and its level-start gun swap. Like the loadout, it keeps
    /// listening while the panel is hidden, so the counter is right whenever it shows.
    /// </summary>
    private void ListenToSession(LevelSession? session)
    {
        if (_session == session) return;
        if (_session != null)
        {
            _session.TaskSet -= _onTask;
            _session.KillCounted -= _onTask;
            _session.LevelGunSwapAsked -= _onLevelGunSwap;
        }
        _session = session;
        if (session == null) return;
        session.TaskSet += _onTask ??= ShowTask;
        session.KillCounted += _onTask;
        session.LevelGunSwapAsked += _onLevelGunSwap ??= OnLevelGunSwapAsked;
        if (session.Script != null) ShowTask(session.Kills, session.KillsNeeded);
    }

    private void ShowTask(int done, int needed)
    {
        if (taskText.Exists()) taskText!.Text = TaskLabel(done, needed);
    }

    /// <summary>The HUD's task counter: kills done, "/", kills needed.</summary>
    public static string TaskLabel(int done, int needed) => $"{done}/{needed}";

    private void OnLevelGunSwapAsked() => SwapGunOnceSetUp().Forget("level gun swap");

    /// <summary>
    /// The guns are set up for the level on the HUD's first enable once the level exists; a swap made
    /// before that would be undone by it, so the level-start swap waits for that set-up.
    /// </summary>
    private async Task SwapGunOnceSetUp()
    {
        if (!isFirstEnable) await Frames.WaitUntil(() => IsDestroyed || isFirstEnable);
        if (!IsDestroyed) GunSwap();
    }

    private void OnLoadoutChanged()
    {
        if (_loadout != null) ShowAmmo(_loadout);
    }

    /// <summary>The ammunition label: bullets left, "/", capacity of the gun in hand.</summary>
    private static void ShowAmmo(AgentLoadout loadout)
    {
        var label = Hub?.AmmoTxt;
        if (label.Exists()) label!.Text = loadout.AmmoLabel();
    }

    private async Task StartHud(CancellationToken token)
    {
        try
        {
            await Frames.WaitUntil(static () => Hub is { IsLevelInstantiated: true }, token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (IsDestroyed) return;
        ApplyLevel();
    }

    /// <summary>The HUD's set-up for the level now loaded: labels, first-time guns, target picture, swap button.</summary>
    private void ApplyLevel()
    {
        var script = ReferenceManager.LevelScript;
        isSniperLevel = IsBossLevel(script) || script is { isSniperNeeded: true };
        hideGunChangeBtn = script is { hideGunChangeBtn: true };
        if (levelText.Exists()) levelText!.Text = "LEVEL " + (PrefsManager.GetCurrentLevel(true) + 1);
        var index = ReferenceManager.CurrentLevel;
        if (index == 0) SetActive(shootIconHandAnimation, true);

        if (!isFirstEnable)
        {
            var agent = Agent;
            AttachTo(agent);
            agent?.SetUpGunsForLevel(isSniperLevel);
            isFirstEnable = true;
            SetActive(pistolImage, false);
            SetActive(sniperImage, true);
            if (script is { handAnimationNeeded: true }) SetActive(handAnimation, true);
        }

        if (taskUiImage.Exists())
        {
            var picture = TargetPicture(script, index);
            if (picture != null) taskUiImage!.Texture = picture;
        }

        if (isSniperLevel || hideGunChangeBtn) SetActive(gunChangeButton, false);
    }

    private static bool IsBossLevel(LevelScript? script)
    {
        if (script == null) return false;
        return script.isBossLevel || script.currentLeveldata is { IsBossLevel: true };
    }

    /// <summary>
    /// The target picture of a level: the colour of its soldiers, or a boss's portrait on the boss
    /// levels at catalogue indexes 4 and 9. The portraits are tied to boss levels, so an ordinary level
    /// that happens to sit at one of those indexes shows its soldiers' colour.
    /// </summary>
    public Texture? TargetPicture(LevelScript? script, int catalogueIndex)
    {
        if (IsBossLevel(script))
        {
            if (catalogueIndex == 4 && boss1Image != null) return boss1Image;
            if (catalogueIndex == 9 && boss2Image != null) return boss2Image;
        }
        var colour = script?.enemyColor ?? EnemiesTextureScript.EnemyColor.orangeVest;
        return colour == EnemiesTextureScript.EnemyColor.orangeHoodie ? orangeHoodie : orangeVest;
    }

    // ---- gun swap ----

    /// <summary>Swaps the gun in hand (the agent's loadout keeps the bullets left in each) and shows the other gun on the button.</summary>
    public void GunSwap()
    {
        var agent = Agent;
        if (agent == null) return;
        agent.SwapGuns();
        var rifle = agent.IsRifleInHand;
        SetActive(pistolImage, rifle);
        SetActive(sniperImage, !rifle);
        agent.ToggleAnimatorLayerWeight();
        SoundManager.Instance?.Play(SoundName.GunSwitch);
    }

    /// <summary>
    /// Shows the holder of <paramref name="weapon"/>: the right one when crouched, or for the rifle on
    /// the mirrored side, or for the pistol on the plain side; the left one otherwise.
    /// </summary>
    public void EnableWeapon(GunState weapon) => Agent?.ShowHolderFor(weapon == GunState.Sniper ? GunKind.Sniper : GunKind.Pistol);

    // ---- scope, alarm, reload ----

    /// <summary>Fades the scope overlay in (true) or out over 0.3 s.</summary>
    public void SetScopeStatus(bool status)
    {
        if (status) HideTutorialHand();
        var group = scopeCanvasGroup;
        if (!group.Exists()) return;
        _scopeFade?.Kill();
        // Recycled once killed: the field lets go of it in its OnKill, so no later Kill reaches a reused tween.
        _scopeFade = Tweens.To(group!, static g => g.Alpha, static (g, a) => g.Alpha = a, status ? 1f : 0f, ScopeFadeSeconds)
            .SetEase(Ease.OutSine)
            .SetTarget(group!)
            .OnKill(_scopeFadeKilled ??= ScopeFadeKilled)
            .SetRecyclable();
    }

    private void ScopeFadeKilled()
    {
        if (_scopeFade is { IsActive: false }) _scopeFade = null;
    }

    /// <summary>
    /// After each firing release: wakes the enemies, unless the drone has control or the agent is not
    /// ready to shoot. The first alarm of this HUD also plays its sound and shows the alarm marker.
    /// </summary>
    public void AlertCall()
    {
        var agent = Agent;
        if (agent == null || agent.IsDroneActive || !agent.IsReadyToShoot) return;
        Hub?.RaiseAlarm();
        HideTutorialHand();
        var sounds = SoundManager.Instance;
        if (sounds == null || isAlarmPlayed) return;
        isAlarmPlayed = true;
        sounds.Play(SoundName.MainMenuBackGround);
        SetActive(alertImage, true);
        Tweens.DelayedCall(AlertShowSeconds, () => SetActive(alertImage, false), unscaled: true).SetTarget(this);
    }

    /// <summary>Manual reload: the zoom control (and the swap button where both guns are allowed) comes back 1.2 s later unless another reload began.</summary>
    public void Reload()
    {
        invokeReload = true;
        var run = ++_reloadRun;
        Tweens.DelayedCall(ReloadButtonsSeconds, () =>
        {
            if (run != _reloadRun) return;
            invokeReload = false;
            Tweens.DelayedCall(ReloadSettleSeconds, () =>
            {
                if (run != _reloadRun || invokeReload) return;
                SetActive(zoomButton, true);
                if (!isSniperLevel && !hideGunChangeBtn) SetActive(gunChangeButton, true);
            }).SetTarget(this);
        }).SetTarget(this);
    }

    /// <summary>The finishing shot hands the view to the bullet camera: the scope overlay's object goes at once.</summary>
    public void HideScopeOverlay()
    {
        var group = scopeCanvasGroup;
        if (group.Exists()) group!.SceneObject.SetActive(false);
    }

    /// <summary>The shoot icon in its pressed colour (true) or its released one.</summary>
    public void SetShootIconPressed(bool pressed)
    {
        var icon = shootIcon;
        if (!icon.Exists() || !icon!.imageButton.Exists()) return;
        icon.imageButton!.Color = pressed ? icon.color : icon.color2;
    }

    /// <summary>Shows or hides the shoot icon.</summary>
    public void ShowShootIcon(bool shown) => SetActive(shootIcon, shown);

    /// <summary>The tutorial hand over the view has done its job once the player zooms or fires.</summary>
    public void HideTutorialHand() => SetActive(handAnimation, false);

    /// <summary>
    /// The player has zoomed, by whichever control: both hands have taught what they show, and the
    /// one over the view would otherwise sit beside the reticle while aiming.
    /// </summary>
    public void HideTutorialHints()
    {
        HideTutorialHand();
        SetActive(shootIconHandAnimation, false);
    }

    /// <summary>Shows the bottom controls' hint (unzoomed) or hides it (zoomed).</summary>
    public void SetKeyHint(bool visible) => SetActive(keyHint, visible);

    // ---- forwarding for authored controls ----

    public void OnZoom() => Agent?.OnZoom();

    public void ZoomOut() => Agent?.ZoomOut();

    public void OnShoot() => Agent?.OnShoot();

    public void PhaseChangerButton() => Hub?.PhaseChanger().Forget("phase change");

    public void InvokablePhaseChanger()
    {
        Hub?.PhaseChanger().Forget("phase change");
        if (gunChangeButton.Exists() && !hideGunChangeBtn) gunChangeButton!.Interactable = true;
        SetActive(zoomButton, true);
    }

    protected override void OnDestroy()
    {
        ListenToSession(null);
        AttachTo(null);
        _startCancel?.Cancel();
        Tweens.Kill(this);
    }

    private static void SetActive(Component? component, bool active)
    {
        if (component.Exists()) component!.SceneObject.SetActive(active);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o.Exists()) o!.SetActive(active);
    }
}
