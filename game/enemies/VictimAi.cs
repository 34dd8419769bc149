using System.Collections;

namespace Longshot.Game.Enemies;

/// <summary>
/// A civilian, or the hostage of a sniper boss (<see cref="bossAiScript"/>), on its root beside its
/// animator. Shot (<see cref="Killed"/>), it falls and loses the level at once; when its death
/// animation has run (<see cref="MissionFailed"/>) the flow sends the "Fail" event and opens the fail
/// panel 1 s later. Freed by its boss's death, a hostage runs off.
/// </summary>
public sealed class VictimAi : Component, IUpdate, IVictim, IActionBulletVictim
{
    public const string IsDeadParameter = "isDead", IsRunningParameter = "isRunning";
    public static readonly int IsDeadId = Animator.StringToHash(IsDeadParameter);
    public static readonly int IsRunningId = Animator.StringToHash(IsRunningParameter);

    /// <summary>Length of the death animation, seconds: its end calls <see cref="MissionFailed"/>.</summary>
    public const float DeathSeconds = 1.2f;

    /// <summary>How fast and how long a freed hostage runs off.</summary>
    public const float RunSpeed = 3.5f, RunSeconds = 4f;

    public Animator? myAnimator;

    /// <summary>The sniper boss holding this hostage; null for a civilian.</summary>
    public SniperBossScript? bossAiScript;

    private bool _dead;
    private float _runLeft;

    public bool IsDead => _dead;

    private FightLoss Loss => bossAiScript.Exists() ? FightLoss.HostageKilled : FightLoss.CivilianKilled;

    protected override void OnCreate() => myAnimator ??= GetComponent<Animator>();

    protected override void OnEnable()
    {
        var stage = LevelStage.Current;
        if (stage != null) stage.Victim = this;
    }

    /// <summary>Shot: it falls, and the level is lost now; the fail panel follows its death animation.</summary>
    public void Killed()
    {
        if (_dead) return;
        _dead = true;
        _runLeft = 0f;
        GetComponent<NPCSimpleMover>()?.StopMoving();
        myAnimator?.SetBool(IsDeadId, true);
        LevelStage.Current?.ReportLoss(Loss);
        StartRoutine(DeathAnimation());
    }

    /// <summary>The end of the death animation: the flow shows the loss (the "Fail" event, then the fail panel 1 s later).</summary>
    public void MissionFailed() => LevelStage.Current?.ShowLoss(Loss);

    /// <summary>Its boss is down: the hostage runs off, away from where the boss stood.</summary>
    public void RunFree()
    {
        if (_dead) return;
        myAnimator?.SetBool(IsRunningId, true);
        _runLeft = RunSeconds;
    }

    public void Update()
    {
        if (_runLeft <= 0f) return;
        var dt = Time.DeltaTime;
        _runLeft -= dt;
        Transform.Position += Transform.Forward * (RunSpeed * dt);
    }

    private IEnumerator DeathAnimation()
    {
        yield return new WaitForSeconds(DeathSeconds);
        MissionFailed();
    }

    IActionBulletSniperBoss? IActionBulletVictim.SniperBoss => bossAiScript.Exists() ? bossAiScript : null;
}
