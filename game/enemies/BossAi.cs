using System.Collections;

namespace Longshot.Game.Enemies;

/// <summary>What a walking boss is doing.</summary>
public enum BossState
{
    Walking = 0,
    Waiting = 1,
    Running = 2,
    Cover = 3,
    Attack = 4,
}

/// <summary>
/// The walking boss of a boss level, on its root beside its animator and navigation agent. It walks to
/// the first point of its path and waits there with its guards. The agent's shots (the stage's alarm)
/// send it to cover, where it fires back; hurt below 90, a timid boss flees straight along the rest of
/// its path, and reaching the last point loses the level. Two hits of 50 kill it: the agent's killing
/// shot freezes it and its guards for the bullet-follow camera, whose bullet calls
/// <see cref="DeadState"/>, which reports the boss's elimination and so completes the level.
///
/// <para>Behaviour runs on the physics step (<see cref="FixedUpdate"/>), the fleeing turn after the
/// frame's updates (<see cref="LateUpdate"/>). The alarm and the pause are subscribed while the
/// component is enabled and dropped when it is disabled (the bullet-follow camera's freeze disables it;
/// its death still comes). An empty path is logged and the boss never escapes.</para>
/// </summary>
public sealed class BossAi : Component, IFixedUpdate, ILateUpdate, IActionBulletBoss
{
    /// <summary>Health under which a hurt boss changes what it does (flees or takes cover).</summary>
    public const float HurtHealth = 90f;

    /// <summary>Pace of the flight, metres per second, whatever <see cref="runningSpeed"/> was authored.</summary>
    public const float FleeSpeed = 3f;

    /// <summary>The reload pause from cover, seconds.</summary>
    public const float ReloadSeconds = 2f;

    // Animation-controller parameters.
    public const string WalkingParameter = "Walking", IdleParameter = "Idle", RunningParameter = "Running";
    private static readonly int WalkingId = Animator.StringToHash(WalkingParameter);
    private static readonly int IdleId = Animator.StringToHash(IdleParameter);
    private static readonly int RunningId = Animator.StringToHash(RunningParameter);

    public BossState bossState = BossState.Walking;
    public SceneObject?[] bossPath = [];
    public int currentTargetPoint = -1;
    public SceneObject? targetPosition;
    public SceneObject? coverPosition;
    public Vector3 offset;
    public float stopDistance = 1f;
    public float speed = 1.5f;
    public float runningSpeed = 4.5f;
    public float waitingTime;
    public float timeToWait = 3f;
    public bool isScared = true;
    public bool IsBrave;
    public bool Dead;
    public bool Reached;
    public bool doNotChangePoint;
    public float health = 100f;
    public float maxHealth = 100f;
    public Image? healthBar;
    public SceneObject? enemyHealthPanel;
    public SceneObject? enemyHud;

    /// <summary>The guards' animators, on their soldiers' roots.</summary>
    public Animator?[] mySecurityAi = [];
    public Animator? anim;
    public NavAgent? MyEnemyAgent;
    public Rigidbody[] rigidBodies = [];
    public SceneObject? Player;

    /// <summary>The boss's rifle: its firing goes through a soldier's attack step, which it never runs as a state.</summary>
    public AttackState? weapon;
    public WeaponLauncher? weaponLauncher;
    public bool isReloading;
    public int currentBullets = 100;
    public int reloadTime = 6;

    /// <summary>Seconds between shots from cover.</summary>
    public float fireInterval = 3f;

    /// <summary>The boss's on-screen health bar; off at its death.</summary>
    public EnemyScreenMarker? screenMarker;

    private Humanoid? _humanoid;
    private float _nextShotIn;
    private bool _navigationStarted;
    private bool _subscribed;
    private LevelStage? _alarmStage;
    private Action? _onAlarm;
    private Action<bool>? _onGamePause;

    /// <summary>Running along its path, alive and not yet away.</summary>
    public bool IsFleeing => bossState == BossState.Running && !Dead && !Reached;

    protected override void OnCreate()
    {
        _humanoid = GetComponent<Humanoid>();
        anim ??= GetComponent<Animator>();
        MyEnemyAgent ??= GetComponent<NavAgent>();
        if (rigidBodies.Length == 0 && _humanoid != null) rigidBodies = _humanoid.Bodies;
    }

    protected override void OnEnable()
    {
        Player = LevelStage.Current?.EnemyAi?.Target;
        Subscribe();
        if (!Dead) DisableRagdoll();
    }

    protected override void OnStart()
    {
        if (bossPath.Length == 0)
        {
            Log.Warning($"{SceneObject.Name}: the boss has no path; it stays where it stands and never escapes");
            bossState = BossState.Waiting;
            return;
        }
        ChangeTargetPosition();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    protected override void OnCloned(Component original)
    {
        _subscribed = false;
        _alarmStage = null;
        _onAlarm = null;
        _onGamePause = null;
        _navigationStarted = false;
        _humanoid = null;
    }

    /// <summary>The agent, as the scene's soldiers target it.</summary>
    public SceneObject? PlayerReturner() => LevelStage.Current?.EnemyAi?.Target ?? Player;

    // ---- path ----

    /// <summary>On to the next path point; past the last one the boss has escaped and the level is lost.</summary>
    public void ChangeTargetPosition()
    {
        if (bossPath.Length == 0) return;
        if (currentTargetPoint + 1 >= bossPath.Length)
        {
            Reached = true;
            StopNavigation();
            HideGuards();
            var stage = LevelStage.Current;
            stage?.ReportLoss(FightLoss.BossEscaped);
            stage?.ShowLoss(FightLoss.BossEscaped);
            return;
        }
        currentTargetPoint++;
        targetPosition = bossPath[currentTargetPoint];
    }

    // ---- the physics step ----

    public void FixedUpdate()
    {
        if (Dead || Reached) return;
        if (!_navigationStarted) StartNavigation();
        var dt = Time.FixedDeltaTime;
        switch (bossState)
        {
            case BossState.Walking: Walk(); break;
            case BossState.Waiting: Wait(dt); break;
            case BossState.Running: Flee(dt); break;
            case BossState.Cover: TakeCover(dt); break;
            case BossState.Attack: Attack(dt); break;
        }
    }

    private void Walk()
    {
        if (targetPosition == null) return;
        var point = targetPosition.Transform.Position;
        if (FlatDistance(point) >= stopDistance)
        {
            if (NavigationReady())
            {
                MyEnemyAgent!.SetDestination(new Vector3(point.X + offset.X, offset.Y, point.Z + offset.Z));
                MyEnemyAgent.Speed = speed;
            }
            SetFloat(AnimationState.RunId, 0.2f);
            SetBool(IdleId, false);
            SetBool(RunningId, false);
            return;
        }
        bossState = BossState.Waiting;
        SetBool(IdleId, true);
        SetFloat(AnimationState.RunId, 0f);
        SetBool(WalkingId, false);
        SetBool(RunningId, false);
        waitingTime = 0f;
    }

    private void Wait(float dt)
    {
        SetFloat(AnimationState.RunId, 0f);
        SetBool(IdleId, true);
        doNotChangePoint = true;
        if (waitingTime <= timeToWait) waitingTime += dt;
        else waitingTime = 0f;
    }

    /// <summary>Straight at the next point at <see cref="FleeSpeed"/>, never past it; there, on to the following one.</summary>
    private void Flee(float dt)
    {
        if (targetPosition == null) return;
        var point = targetPosition.Transform.Position;
        var distance = FlatDistance(point);
        if (distance >= stopDistance)
        {
            StopNavigation();
            runningSpeed = FleeSpeed;
            var position = Transform.Position;
            var to = new Vector3(point.X - position.X, 0f, point.Z - position.Z);
            var step = MathF.Min(runningSpeed * dt, distance);
            if (distance > 1e-5f) Transform.Position = position + to / distance * step;
            SetBool(IdleId, false);
            SetBool(AnimationState.ShootId, false);
            SetBool(AnimationState.ReloadId, false);
            SetBool(RunningId, true);
            SetFloat(AnimationState.RunId, 1f);
            doNotChangePoint = true;
            return;
        }
        SetBool(IdleId, false);
        SetBool(WalkingId, false);
        SetBool(RunningId, true);
        if (doNotChangePoint) ChangeTargetPosition();
    }

    private void TakeCover(float dt)
    {
        if (coverPosition == null) return;
        var cover = coverPosition.Transform.Position;
        if (FlatDistance(cover) >= stopDistance)
        {
            var look = cover - Transform.Position;
            look.Y = 0f;
            if (look.LengthSquared() > 1e-6f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathEx.LookRotation(Vector3.Normalize(look)), Math.Clamp(dt, 0f, 1f));
            if (NavigationReady())
            {
                MyEnemyAgent!.SetDestination(new Vector3(cover.X, 0f, cover.Z));
                MyEnemyAgent.Speed = runningSpeed;
            }
            SetFloat(AnimationState.RunId, 1f);
            return;
        }
        SetFloat(AnimationState.RunId, 0f);
        SetBool(IdleId, false);
        SetBool(WalkingId, false);
        SetBool(RunningId, false);
        SetBool(AnimationState.ShootId, true);
        bossState = BossState.Attack;
        _nextShotIn = fireInterval * 0.5f;
    }

    private void Attack(float dt)
    {
        StopNavigation();
        if (isReloading || (weaponLauncher != null && weaponLauncher.Ammo <= 0))
        {
            SetBool(AnimationState.ShootId, false);
            if (!isReloading) StartRoutine(Reload());
            return;
        }
        SetBool(AnimationState.ReloadId, false);
        SetFloat(AnimationState.RunId, 0f);
        SetBool(AnimationState.ShootId, true);
        FaceTarget();
        _nextShotIn -= dt;
        if (_nextShotIn > 0f) return;
        _nextShotIn += MathF.Max(0.1f, fireInterval);
        anim?.SetTrigger(AnimationState.FireId);
    }

    /// <summary>The boss turns (about the vertical) to face the agent.</summary>
    public void FaceTarget()
    {
        var target = PlayerReturner();
        if (target == null) return;
        var look = target.Transform.Position - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(look));
    }

    /// <summary>The reload pause: 2 s with "Reload" on, then a full rifle.</summary>
    public IEnumerator Reload()
    {
        isReloading = true;
        SetBool(AnimationState.ReloadId, true);
        yield return new WaitForSeconds(ReloadSeconds);
        currentBullets = 0;
        isReloading = false;
    }

    /// <summary>While fleeing, the boss turns towards its next point (height ignored), <see cref="speed"/> as the turn factor.</summary>
    public void LateUpdate()
    {
        if (bossState != BossState.Running || Dead || Reached || targetPosition == null) return;
        var look = targetPosition.Transform.Position - Transform.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathEx.LookRotation(Vector3.Normalize(look)), Math.Clamp(speed, 0f, 1f));
    }

    // ---- alarm, hits and death ----

    /// <summary>The agent fired: a hurt timid boss flees, any other takes cover.</summary>
    public void Alerted()
    {
        if (Dead || Reached) return;
        bossState = health < HurtHealth && isScared && !IsBrave ? BossState.Running : BossState.Cover;
    }

    /// <summary>
    /// Takes <paramref name="damage"/> hit points (nothing at 0 or less, or once dead); the bar shows
    /// what is left, never below empty. Hurt below 90 and alive, a brave boss takes cover, a timid one flees.
    /// </summary>
    public void Damage(float damage)
    {
        if (damage <= 0f || Dead || Reached) return;
        health -= damage;
        if (healthBar != null) healthBar.FillAmount = maxHealth > 0f ? MathEx.Clamp01(health / maxHealth) : 0f;
        enemyHud?.SetActive(false);
        enemyHealthPanel?.SetActive(true);
        anim?.SetTrigger(AnimationState.HitId);
        if (health <= 0f) enemyHealthPanel?.SetActive(false);
        else if (health < HurtHealth) bossState = IsBrave ? BossState.Cover : BossState.Running;
        HapticsController.Vibrate(3);
    }

    /// <summary>The boss dies, once: rag-doll, death sound, guards gone, and its elimination reported (which completes a boss level).</summary>
    public void DeadState()
    {
        if (Dead) return;
        Unsubscribe();
        Dead = true;
        StopAllRoutines();
        StopNavigation();
        EnableRagdoll();
        SoundManager.Instance?.DeathPlay(SoundName.EnemyDeathSound);
        if (anim != null)
        {
            anim.Speed = 1f;
            anim.SetBool(AnimationState.IsDeadId, true);
        }
        enemyHealthPanel?.SetActive(false);
        if (screenMarker != null) screenMarker.Enabled = false;
        HideGuards();
        var kills = LevelStage.Current?.Kills;
        if (kills is { IsCounting: true }) kills.ReportElimination();
    }

    /// <summary>The killing shot goes to the bullet-follow camera: the boss and its guards freeze until its bullet lands.</summary>
    public void FreezeForBulletCamera()
    {
        Enabled = false;
        StopNavigation();
        if (anim != null) anim.Speed = 0f;
        foreach (var guard in mySecurityAi)
        {
            if (!guard.Exists()) continue;
            guard!.Speed = 0f;
            var soldier = guard.GetComponent<StateManager>();
            if (soldier != null) soldier.Enabled = false;
            var agent = guard.GetComponent<NavAgent>();
            if (agent != null) agent.Enabled = false;
        }
        LevelStage.Current?.AskScreen(FightScreen.Empty);
    }

    /// <summary>Target of the firing clip's "Shoot" event: one shot at the agent.</summary>
    public void Shoot() => weapon?.EnemyShotFire();

    public void HandleGamePause(bool isPaused)
    {
        if (MyEnemyAgent != null && MyEnemyAgent.IsActiveAndEnabled)
        {
            if (isPaused) MyEnemyAgent.Stop();
            else MyEnemyAgent.Resume();
        }
        if (anim != null) anim.Speed = isPaused ? 0f : 1f;
    }

    public void EnableRagdoll()
    {
        if (_humanoid != null) _humanoid.SetRagdoll(true);
        else if (anim != null) anim.Enabled = false;
    }

    public void DisableRagdoll()
    {
        if (_humanoid != null) _humanoid.SetRagdoll(false);
        else if (anim != null) anim.Enabled = true;
    }

    // ---- helpers ----

    /// <summary>Each guard is taken off the field at its soldier's root.</summary>
    private void HideGuards()
    {
        foreach (var guard in mySecurityAi)
            if (guard.Exists()) guard!.SceneObject.SetActive(false);
    }

    private float FlatDistance(Vector3 point)
    {
        var p = Transform.Position;
        return new Vector2(point.X - p.X, point.Z - p.Z).Length();
    }

    private bool NavigationReady() => MyEnemyAgent != null && MyEnemyAgent.IsActiveAndEnabled && MyEnemyAgent.IsOnNavMesh;

    /// <summary>The navigation agent is switched on at the first step that finds the environment's walkable area, as the soldiers' is.</summary>
    private void StartNavigation()
    {
        if (MyEnemyAgent == null) { _navigationStarted = true; return; }
        if (NavigationSystem.Of(GameEngine.Current).AreaFor(SceneObject) == null) return;
        _navigationStarted = true;
        if (bossState is BossState.Walking or BossState.Cover) MyEnemyAgent.Enabled = true;
    }

    private void StopNavigation()
    {
        if (MyEnemyAgent != null) MyEnemyAgent.Enabled = false;
    }

    private void SetBool(int id, bool value) => anim?.SetBool(id, value);

    private void SetFloat(int id, float value) => anim?.SetFloat(id, value);

    private void Subscribe()
    {
        if (_subscribed) return;
        var stage = LevelStage.Current;
        if (stage != null)
        {
            stage.Alarm += _onAlarm ??= Alerted;
            _alarmStage = stage;
        }
        LevelStage.Paused += _onGamePause ??= HandleGamePause;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        if (_alarmStage != null) _alarmStage.Alarm -= _onAlarm;
        _alarmStage = null;
        LevelStage.Paused -= _onGamePause;
        _subscribed = false;
    }
}

/// <summary>Hit relay on a walking boss's colliders: the agent's shot reaches the boss above it.</summary>
public sealed class BossHitRelay : Component, IBossShotReceiver
{
    public BossAi? boss;

    protected override void OnEnable()
    {
        var found = SceneObject.GetComponentInParent<BossAi>(includeInactive: true);
        if (found != null) boss = found;
    }

    Component? IBossShotReceiver.Boss => boss.Exists() ? boss : null;

    bool IBossShotReceiver.IsDead => !boss.Exists() || boss!.Dead;

    float IBossShotReceiver.Health => boss.Exists() ? boss!.health : 0f;

    void IBossShotReceiver.Damage(float damage) => boss?.Damage(damage);

    void IBossShotReceiver.FreezeForBulletCamera() => boss?.FreezeForBulletCamera();
}
