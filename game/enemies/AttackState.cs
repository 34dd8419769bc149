namespace Longshot.Game.Enemies;

/// <summary>
/// At cover: stands, faces the target and fires until it dies. The shots themselves come from the
/// firing clip's "Shoot" animation event (<see cref="EnemyShotFire"/>); the state starts that clip once
/// per <see cref="fireInterval"/>, the first time <see cref="firstShotDelay"/> (2 s unless the level says otherwise)
/// plus up to 2 s after reaching cover (or up to <see cref="FirstShotIntervalShare"/> of a long fire interval:
/// <see cref="FirstShotSpread"/>), and pauses for
/// <see cref="reloadTime"/> seconds whenever the rifle's magazine runs dry.
/// </summary>
public class AttackState : State
{
    /// <summary>Earliest and latest first shot after reaching cover, seconds: the soldier's reaction. Tuned by autoplay
    /// (bench/Gameplay difficulty): with 0.5 to 1.5 s even a perfect aim lost half the levels to the first volley.</summary>
    public const float FirstShotMin = 2f, FirstShotMax = 4f;

    /// <summary>Share of the fire interval that the first shot's window spans when that is longer than <see cref="FirstShotMax"/> − <see cref="FirstShotMin"/>.</summary>
    public const float FirstShotIntervalShare = 0.4f;

    /// <summary>
    /// Seconds the first shot's window spans after <see cref="FirstShotMin"/>: the reaction spread, or a share of a
    /// long fire interval. Soldiers that reach cover together then open fire one after another rather than in one
    /// volley (four at once lost even perfect aim the ten-soldier levels), while a quick-firing soldier still reacts
    /// quickly. Tuned by autoplay (bench/Gameplay difficulty and perfect).
    /// </summary>
    public static float FirstShotSpread(float fireInterval) => MathF.Max(FirstShotMax - FirstShotMin, FirstShotIntervalShare * fireInterval);

    public Transform? BulletSpawnPoint;
    public WeaponLauncher? weaponLauncher;
    public ParticleEmitter? MuzzleEffect;

    /// <summary>Tracer template: a line drawn behind its object, copied into a small pool per soldier.</summary>
    public SceneObject? lineRender;

    /// <summary>Half-range of the random scatter per axis, metres.</summary>
    public float RandomShotOffset = 0.1f;
    public int reloadTime = 6;
    public Vector3 lookOffset;
    public bool isReloading;
    public Vector3 positionVec;

    /// <summary>Seconds between shots (the level file's value for this soldier).</summary>
    public float fireInterval = 2.5f;

    /// <summary>Earliest first shot after reaching cover, seconds (the level file's value; <see cref="FirstShotMin"/> unless it says otherwise).</summary>
    public float firstShotDelay = FirstShotMin;

    /// <summary>Fastest turn towards the target, degrees per second: a soldier arriving at cover turns to the agent, it does not snap.</summary>
    public float turnSpeed = 540f;

    /// <summary>Seconds of flight of a tracer from the muzzle to the aim point.</summary>
    public float tracerFlightSeconds = 0.1f;

    /// <summary>
    /// Seconds before each firing that the soldier shows it is about to shoot (<see cref="IsAboutToFire"/>):
    /// long enough for a player who sees it to let go of the aim and be in cover when the shot lands.
    /// </summary>
    public const float TellSeconds = 0.7f;

    /// <summary>Metres in front of the camera at which a tracer that met something crosses the view, and how far it flies on after.</summary>
    public const float TracerPassDepth = 2.5f, TracerPassOvershoot = 12f;

    /// <summary>
    /// Where across the view a tracer passes the camera, in shares of the view's half-height at that depth: to the
    /// shooter's side and above the centre (inside the scope's circle too, and clear of the reticle).
    /// </summary>
    public const float TracerPassAcross = 0.55f, TracerPassAbove = 0.25f;

    private float _nextShotIn;
    private double _lastShotTime = double.NegativeInfinity;
    private Routine? _reloadRoutine;
    private List<SceneObject> _tracers = new();
    private SceneObject? _hitTarget;
    private Collider? _hitTargetCollider;
    private double _reloadEndsAt;
    private StateManager? _soldier;

    /// <summary>Ray mask of the soldiers' shots: the default layers without the soldiers' own layer.</summary>
    public static int EnemyRayMask => PhysicsQuery.DefaultRaycastLayers & ~(1 << EnemyLayers.Enemy);

    /// <summary>Metres a missing shot's tracer flies on past the agent.</summary>
    public const float MissTracerOvershoot = 30f;

    /// <summary>Shots fired: each played the gun sound and, unless it had no direction, flashed and flew a tracer. Only those that hit something spent a round.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Seconds until the state starts the firing clip again.</summary>
    public float NextShotIn => _nextShotIn;

    /// <summary>Game time of the last shot fired (negative infinity before the first).</summary>
    public double LastShotTime => _lastShotTime;

    /// <summary>
    /// Seconds until this soldier starts its next firing: the fire-interval countdown, or while the reload
    /// pause runs, what is left of it (the firing follows on the step it ends).
    /// </summary>
    public float SecondsToNextShot =>
        isReloading ? (float)Math.Max(0.0, _reloadEndsAt - Time.TimeSinceStart) : MathF.Max(0f, _nextShotIn);

    /// <summary>
    /// This soldier is at its cover aiming at a living agent (it is in this state, alive and not stunned):
    /// the HUD points at it while it is off screen.
    /// </summary>
    public bool IsAimingAtAgent
    {
        get
        {
            var soldier = Soldier;
            if (soldier == null || soldier.isDead || soldier.IsSpecialBulletInEffect || soldier.currentState != this) return false;
            var agent = LevelStage.Current?.Agent;
            return agent == null || agent.IsAlive;
        }
    }

    /// <summary>Aiming at the agent and at most <see cref="TellSeconds"/> from its next firing: the HUD shows the tell.</summary>
    public bool IsAboutToFire => IsAimingAtAgent && SecondsToNextShot <= TellSeconds;

    private StateManager? Soldier => _soldier ??= MyParentRoot?.GetComponent<StateManager>();

    protected override void OnCreate()
    {
        if (MuzzleEffect == null && BulletSpawnPoint != null)
            MuzzleEffect = BulletSpawnPoint.SceneObject.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    protected override void OnEnable() => Player = Manager?.Target;

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _tracers = new List<SceneObject>();
        _reloadRoutine = null;
        _lastShotTime = double.NegativeInfinity;
        _soldier = null;
    }

    public override void OnStateEntry()
    {
        base.OnStateEntry();
        if (enemyAnimator != null)
        {
            enemyAnimator.SetBool(AnimationState.ShootId, true);
            enemyAnimator.SetFloat(AnimationState.RunId, 0f);
        }
        if (MyEnemyAgent != null) MyEnemyAgent.Enabled = false;
        _nextShotIn = firstShotDelay + (float)Random.Shared.NextDouble() * FirstShotSpread(fireInterval);
    }

    public override State RunCurrentState()
    {
        if (isReloading || (weaponLauncher != null && weaponLauncher.Ammo <= 0))
        {
            enemyAnimator?.SetBool(AnimationState.ShootId, false);
            if (!isReloading) _reloadRoutine = StartRoutine(Reload());
            return this;
        }
        if (enemyAnimator != null)
        {
            enemyAnimator.SetBool(AnimationState.ReloadId, false);
            enemyAnimator.SetFloat(AnimationState.RunId, 0f);
            enemyAnimator.SetBool(AnimationState.ShootId, true);
        }
        FaceTarget();
        _nextShotIn -= StepLength;
        if (_nextShotIn <= 0f)
        {
            _nextShotIn += MathF.Max(0.1f, fireInterval);
            enemyAnimator?.SetTrigger(AnimationState.FireId);
        }
        return this;
    }

    /// <summary>One shot at the agent, on the firing clip's "Shoot" event.</summary>
    public void EnemyShotFire()
    {
        var stage = LevelStage.Current;
        if (stage == null || BulletSpawnPoint == null) return;
        var agent = stage.Agent;
        if (agent != null && !agent.IsAlive) return;
        var target = AimTarget(stage);
        if (target == null) return;
        // One shot per fire interval: a second event of the same firing (a long frame) is not a second shot.
        var now = Time.TimeSinceStart;
        if (now - _lastShotTime < MathF.Max(0.1f, fireInterval) * 0.5f) return;
        _lastShotTime = now;
        weaponLauncher?.PlayGunSound();
        ShotsFired++;
        var muzzle = BulletSpawnPoint.Position;
        var offset = target.Value - muzzle;
        var direction = offset.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(offset);
        if (direction == Vector3.Zero) return;
        MuzzleEffect?.Stop();
        MuzzleEffect?.Play();
        if (!PhysicsQuery.Raycast(muzzle, direction, out var hit, float.PositiveInfinity, EnemyRayMask))
        {
            // Nothing in the way, not even the agent: no damage and no round spent, but the shot is
            // seen all the same, its tracer flying on past where the agent was.
            LaunchTracer(muzzle, target.Value + direction * MissTracerOvershoot + new Vector3(Scatter(), Scatter(), Scatter()));
            SoundManager.Instance?.Play(SoundName.NearMiss);
            return;
        }
        var hurt = NormalDamage();
        var scatter = new Vector3(Scatter(), Scatter(), Scatter());
        // Seen from the agent's camera a tracer ending at the agent's body comes straight at the eye and
        // shows as a dot; it crosses the view beside the camera instead, on the shooter's side. What it
        // did is told by the sound: a thud for a hit, a crack for one that went by.
        if (PassByCamera(muzzle, scatter, out _, out var end)) LaunchTracer(muzzle, end, paced: true);
        else LaunchTracer(muzzle, hit.Point + scatter);
        SoundManager.Instance?.Play(hurt ? SoundName.BulletHit : SoundName.NearMiss);
        if (weaponLauncher != null) weaponLauncher.Ammo--;
    }

    public void Shoot() => EnemyShotFire();

    /// <summary>
    /// The agent takes one enemy hit and a light vibration while it is exposed (zoomed in); the red
    /// overlay follows the agent's health by itself.
    /// </summary>
    /// <returns>Whether the agent took the hit.</returns>
    public bool NormalDamage()
    {
        var stage = LevelStage.Current;
        var health = stage?.AgentHealth;
        if (stage == null || health == null || !health.IsTakingDamage || health.Health <= 0f) return false;
        health.Take(Hit.Plain(stage.DamageByEnemies, MyParentRoot));
        HapticsController.Vibrate(1);
        return true;
    }

    /// <summary>Turns the soldier (about the vertical only) towards the target plus <see cref="lookOffset"/>.</summary>
    public void FaceTarget()
    {
        if (Player == null || MyParentRoot == null) return;
        positionVec = Player.Transform.Position;
        var root = MyParentRoot.Transform;
        var look = positionVec + lookOffset - root.Position;
        look.Y = 0f;
        if (look.LengthSquared() < 1e-6f) return;
        root.Rotation = MathEx.RotateTowards(root.Rotation, MathEx.LookRotation(Vector3.Normalize(look)), turnSpeed * StepLength);
    }

    /// <summary>The reload pause: "Shoot" stays off for <see cref="reloadTime"/> seconds while the rifle refills.</summary>
    public System.Collections.IEnumerator Reload()
    {
        isReloading = true;
        enemyAnimator?.SetBool(AnimationState.ReloadId, true);
        _reloadEndsAt = Time.TimeSinceStart + reloadTime;
        yield return new WaitForSeconds(reloadTime);
        isReloading = false;
        _nextShotIn = 0f;
        _reloadRoutine = null;
    }

    /// <summary>Fills <see cref="BulletSpawnPoint"/>, <see cref="weaponLauncher"/> and <see cref="MuzzleEffect"/> from the rifle under the soldier.</summary>
    public void GetSpawnPoint()
    {
        var root = Transform.Parent?.Parent?.SceneObject ?? MyParentRoot;
        var muzzle = StateManager.FindChildRecursive(root, StateManager.MuzzleName);
        if (muzzle == null) return;
        BulletSpawnPoint = muzzle.Transform;
        weaponLauncher = root?.GetComponentInChildren<WeaponLauncher>(includeInactive: true);
        MuzzleEffect = muzzle.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    public SceneObject? PlayerReturner() => Manager?.Target;

    public float PlayerDistanceReturner() =>
        Player != null && MyParentRoot != null ? Vector3.Distance(MyParentRoot.Transform.Position, Player.Transform.Position) : 0f;

    /// <summary>Where the shot goes: the agent's body (the scene's target, which enemy rays hit), else the stage's agent body.</summary>
    private Vector3? AimTarget(LevelStage stage)
    {
        var target = Manager?.Target ?? stage.AgentBody;
        if (target == null) return null;
        if (target != _hitTarget)
        {
            _hitTarget = target;
            _hitTargetCollider = target.GetComponent<Collider>();
        }
        return _hitTargetCollider != null && _hitTargetCollider.IsActiveAndEnabled ? _hitTargetCollider.Bounds.Center : target.Transform.Position;
    }

    private float Scatter() => ((float)Random.Shared.NextDouble() * 2f - 1f) * RandomShotOffset;

    /// <summary>
    /// The path of a tracer past the main camera: through a point <see cref="TracerPassDepth"/> in front of
    /// it, off the centre towards the shooter's side and a little above (so it crosses the view whatever its
    /// field of view), then <see cref="TracerPassOvershoot"/> metres on. False without a camera, or when the
    /// muzzle is within twice the pass depth of the camera (the shot has nothing to cross).
    /// </summary>
    public static bool PassByCamera(Vector3 muzzle, Vector3 scatter, out Vector3 pass, out Vector3 end)
    {
        pass = end = default;
        var camera = Camera.Main;
        if (camera == null || !camera.IsActiveAndEnabled) return false;
        var t = camera.Transform;
        var eye = t.Position;
        if (Vector3.DistanceSquared(eye, muzzle) < TracerPassDepth * TracerPassDepth * 4f) return false;
        var forward = t.Forward;
        var right = t.Right;
        var up = t.Up;
        var halfHeight = TracerPassDepth * MathF.Tan(camera.FieldOfView * 0.5f * MathEx.Deg2Rad);
        var side = Vector3.Dot(muzzle - eye, right) < 0f ? -1f : 1f;
        pass = eye + forward * TracerPassDepth + right * (side * TracerPassAcross * halfHeight) + up * (TracerPassAbove * halfHeight)
            + scatter * (halfHeight * 0.5f);
        var along = pass - muzzle;
        var length = along.Length();
        if (length < 1e-3f) return false;
        end = pass + along * (TracerPassOvershoot / length);
        return true;
    }

    /// <summary>Tracer speed, metres per second, for paths longer than a plain flight covers in <see cref="tracerFlightSeconds"/>.</summary>
    public const float TracerSpeed = 450f;

    /// <summary>
    /// Flies a tracer from <paramref name="from"/> to <paramref name="to"/> at an even pace and puts it back
    /// in the soldier's pool after; the flight takes <see cref="tracerFlightSeconds"/> or, for a long path
    /// past the camera (<paramref name="paced"/>), the time at <see cref="TracerSpeed"/>.
    /// </summary>
    private void LaunchTracer(Vector3 from, Vector3 to, bool paced = false)
    {
        if (lineRender == null) return;
        var tracer = TakeTracer();
        if (tracer == null) return;
        tracer.Transform.SetPositionAndRotation(from, Quaternion.Identity);
        tracer.SetActive(true);
        var toAim = to - from;
        if (toAim.LengthSquared() > 1e-6f) tracer.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(toAim));
        tracer.Transform.KillTweens();
        var seconds = !paced ? tracerFlightSeconds : MathF.Max(tracerFlightSeconds, toAim.Length() / TracerSpeed);
        tracer.Transform.TweenMove(to, seconds).SetEase(Ease.Linear).SetTarget(tracer.Transform).SetRecyclable();
        // Hidden a moment after it lands. The landing is a call of the same length on the same target (killing
        // the tracer's tweens stops both); with the tracer as its state it makes no closure per shot.
        Tweens.DelayedCall(seconds, tracer, static t => Tweens.DelayedCall(0.01f, t, HideTracer).SetRecyclable())
            .SetTarget(tracer.Transform).SetRecyclable();
    }

    private static readonly Action<SceneObject> HideTracer = static t => { if (t.Exists()) t.SetActive(false); };

    private SceneObject? TakeTracer()
    {
        for (var i = 0; i < _tracers.Count; i++)
            if (_tracers[i].Exists() && !_tracers[i].ActiveSelf) return _tracers[i];
        var parent = Transform.Root;
        var tracer = SceneObject.Instantiate(lineRender!, parent);
        tracer.Name = lineRender!.Name;
        tracer.SetActive(false);
        _tracers.Add(tracer);
        return tracer;
    }

    /// <summary>Tracers this soldier has made so far (its pool).</summary>
    public int TracerPoolSize => _tracers.Count;

    /// <summary>The tracer pool itself; a tracer is in flight while it is active.</summary>
    public IReadOnlyList<SceneObject> Tracers => _tracers;
}
