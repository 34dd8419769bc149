namespace Longshot.Game.Enemies;

/// <summary>
/// The head collider of a soldier or a boss. An ordinary head shot kills the soldier at once; the
/// bullet-follow camera's shot freezes the target where it stands until its bullet lands.
/// </summary>
public class HeadShotHandler : Component, IHeadShotReceiver
{
    public const string EnemiesTag = "Enemies";

    public StateManager? stateManager;

    /// <summary>Boss of this head, if any.</summary>
    public Component? bossAi;

    /// <summary>Sniper boss of this head, if any.</summary>
    public Component? sniperBossScript;

    public Animator? myanim;

    protected override void OnEnable()
    {
        if (!stateManager.Exists()) stateManager = GetComponentInParent<StateManager>(includeInactive: true);
        var owner = SceneObject.Tag == EnemiesTag || !bossAi.Exists() ? (Component?)stateManager : bossAi;
        var anim = owner.Exists() ? owner!.GetComponent<Animator>() : null;
        if (anim != null) myanim = anim;
    }

    /// <summary>Kills the soldier at once.</summary>
    public void OnHeadShot()
    {
        if (stateManager.Exists()) stateManager!.Dead();
    }

    /// <summary>Kills the soldier at once by the agent's <paramref name="hit"/>, whose bullet shows in its death.</summary>
    public void OnHeadShot(in Hit hit)
    {
        if (stateManager.Exists()) stateManager!.Kill(hit);
    }

    /// <summary>The bullet-follow camera takes this soldier: it freezes, its logic stops, the canvas empties.</summary>
    public void OnActionCamHeadShot()
    {
        if (stateManager.Exists())
        {
            stateManager!.OnActionCamShot();
            stateManager.Enabled = false;
            var stateAnimator = stateManager.currentState?.enemyAnimator;
            if (stateAnimator.Exists()) stateAnimator!.Speed = 0f;
        }
        if (myanim.Exists()) myanim!.Speed = 0f;
        EmptyCanvas();
    }

    public void OnActionCamHeadShotBossAi()
    {
        if (bossAi.Exists()) bossAi!.Enabled = false;
        if (myanim.Exists()) myanim!.Speed = 0f;
        EmptyCanvas();
    }

    public void OnActionCamHeadShotSniperBossAi()
    {
        if (sniperBossScript.Exists())
        {
            sniperBossScript!.Enabled = false;
            var bossAnimator = sniperBossScript.GetComponent<Animator>();
            if (bossAnimator != null) bossAnimator.Speed = 0f;
            if (sniperBossScript is IActionBulletSniperBoss { HostageAnimator: { } hostage }) hostage.Speed = 0f;
        }
        if (myanim.Exists()) myanim!.Speed = 0f;
        EmptyCanvas();
    }

    IShotTarget? IShotReceiver.Target => stateManager.Exists() ? stateManager : null;

    Component? IHeadShotReceiver.SniperBoss => sniperBossScript;

    void IShotReceiver.TakeShot(in Hit hit) => OnHeadShot(hit);

    void IShotReceiver.FreezeForBulletCamera() => OnActionCamHeadShot();

    void IHeadShotReceiver.FreezeSniperBossForBulletCamera() => OnActionCamHeadShotSniperBossAi();

    /// <summary>The flow empties the gameplay canvas while the bullet-follow camera flies.</summary>
    private static void EmptyCanvas() => LevelStage.Current?.AskScreen(FightScreen.Empty);
}
