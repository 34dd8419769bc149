using System.Collections;

namespace Longshot.Game.Enemies;

/// <summary>
/// The sniper boss, holding a hostage (<see cref="victim"/>) at pistol point. He holds for
/// <see cref="holdSeconds"/> of play (the physics step, so a freeze for the bullet-follow camera holds
/// the clock too), then executes the hostage (<see cref="MissionWin"/>: the level is lost, the fail
/// panel opens 3 s later without a "Fail"). The agent's rifle shot freezes him and the hostage for the
/// bullet-follow camera, whose bullet calls <see cref="OnHitBySniper"/>: he falls, the hostage runs
/// free and the mission completes 3 s later. Nothing of that happens once the agent is dead or the
/// level has been decided (the hostage already shot, say).
/// </summary>
public sealed class SniperBossScript : Component, IFixedUpdate, IActionBulletSniperBoss
{
    public const string PistolAimParameter = "PistolAim";
    public static readonly int PistolAimId = Animator.StringToHash(PistolAimParameter);

    /// <summary>Seconds from the boss's fall to the mission's completion.</summary>
    public const float CompletionSeconds = 3f;

    public Animator? myAnimator;
    public Animator? victimAnimator;
    public VictimAi? victim;
    public bool isAlerted;

    /// <summary>Seconds the boss holds the hostage before the execution.</summary>
    public float holdSeconds = 25f;

    /// <summary>Seconds held so far.</summary>
    public float Held { get; private set; }

    /// <summary>Shot down by the agent.</summary>
    public bool IsDead { get; private set; }

    /// <summary>The execution has been carried out.</summary>
    public bool HasExecuted { get; private set; }

    protected override void OnCreate() => myAnimator ??= GetComponent<Animator>();

    public void FixedUpdate()
    {
        if (IsDead || HasExecuted) return;
        Held += Time.FixedDeltaTime;
        if (Held >= holdSeconds) Execute();
    }

    /// <summary>The hold is over: the boss shoots the hostage and the level is lost.</summary>
    private void Execute()
    {
        if (IsDecided()) return;
        HasExecuted = true;
        SetSpeeds();
        myAnimator?.SetBool(PistolAimId, true);
        victimAnimator?.SetBool(VictimAi.IsDeadId, true);
        LevelStage.Current?.ReportLoss(FightLoss.HostageExecuted);
        StartRoutine(MissionWin());
    }

    /// <summary>The bullet-follow camera's bullet (or the drone) struck the boss.</summary>
    public void OnHitBySniper() => KillBoss();

    /// <summary>The boss falls, the hostage runs free and the mission completes 3 s later; nothing once the agent is dead, the boss down or the level decided.</summary>
    public void KillBoss()
    {
        if (IsDead || HasExecuted || !IsAgentAlive() || IsDecided()) return;
        IsDead = true;
        SetSpeeds();
        myAnimator?.SetBool(AnimationState.IsDeadId, true);
        victimAnimator?.SetBool(VictimAi.IsRunningId, true);
        if (victim.Exists()) victim!.RunFree();
        StartRoutine(InvokeableMissionComplete());
        SoundManager.Instance?.DeathPlay(SoundName.EnemyDeathSound);
    }

    /// <summary>The bullet-follow camera's bullet struck the hostage: it falls, and the boss raises his pistol.</summary>
    public void KillVictim()
    {
        SetSpeeds();
        victimAnimator?.SetBool(VictimAi.IsDeadId, true);
        myAnimator?.SetBool(PistolAimId, true);
        if (victim.Exists()) victim!.Killed();
    }

    /// <summary>The hostage's own death shows the loss (the "Fail" event, then the fail panel 1 s later).</summary>
    public void MissionFailed() => LevelStage.Current?.ShowLoss(FightLoss.HostageKilled);

    /// <summary>After the execution: the fail panel opens 3 s later, without a "Fail" event.</summary>
    public IEnumerator MissionWin()
    {
        LevelStage.Current?.ShowLoss(FightLoss.HostageExecuted);
        yield break;
    }

    public IEnumerator InvokeableMissionComplete()
    {
        yield return new WaitForSeconds(CompletionSeconds);
        LevelStage.Current?.AskMissionComplete();
    }

    Animator? IActionBulletSniperBoss.HostageAnimator => victimAnimator;

    private void SetSpeeds()
    {
        if (myAnimator != null) myAnimator.Speed = 1f;
        if (victimAnimator != null) victimAnimator.Speed = 1f;
    }

    private static bool IsAgentAlive() => LevelStage.Current?.Agent is not { IsAlive: false };

    private static bool IsDecided() => LevelStage.Current?.Kills is { IsDecided: true };
}

/// <summary>Marker on the sniper boss's rifle model; nothing reads more than its mesh.</summary>
public sealed class SniperScript : Component
{
    public SceneObject? myMesh;
}
