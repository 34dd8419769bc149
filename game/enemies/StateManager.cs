using System.Collections;

namespace Longshot.Game.Enemies;

/// <summary>
/// One soldier, on its root object: steps the current state once per physics step, keeps the hit
/// points and the health bar, reacts to the fire, ice and electric bullets its hits carry, and dies
/// once, through one death routine: rag-doll, the rifle and hat dropped, the kill reported to the level
/// script (not on boss levels), or, at the end of the bullet-follow camera, a plainer fall that is
/// always reported. Its animator sits
/// on the same object, so the firing clip's "Shoot" event lands on <see cref="Shoot"/>.
/// </summary>
public sealed class StateManager : Component, IFixedUpdate, IShotTarget
{
    public const string SpineName = "mixamorig:Hips";
    public const string GunName = "AK47";
    public const string GunDummyName = "AK47 Dummy";
    public const string MuzzleName = "vMiniGun (2)";

    public const float IceStunSeconds = 5.7f;
    public const float ElectricStunSeconds = 2f;
    public const float BurnSeconds = 5f;
    public const float LastKillBurnSeconds = 3f;
    public const float DeathEffectSeconds = 3f;
    public const float IceBreakEffectSeconds = 6f;
    public const float HatPush = 100f;

    public State? currentState;
    /// <summary>
    /// Result of the latest step. It keeps its value when the current state is missing or not yet
    /// initialized, so a state stored here is still switched to on the next step.
    /// </summary>
    public State? nextState;
    public State? IdleState;
    public AttackState? attackState;
    public float health = 100f;
    public float maxHealth = 100f;
    public Image? healthBar;
    public SceneObject? enemyHealthPanel;
    public SceneObject? enemyHud;
    public SceneObject? weaponObject;
    public Rigidbody? weaponRB;
    public SceneObject? hat;
    public Rigidbody? hatRb;
    public Transform? spineTransform;
    /// <summary>
    /// Rag-doll bodies. A list that is already filled is kept; an empty one is taken from the
    /// humanoid when the rag-doll is first switched.
    /// </summary>
    public Rigidbody[] col = [];
    public bool isDead;
    /// <summary>
    /// Death latch, set together with isDead: Damage, Dead and OnActionBulletHit return at once
    /// when it is set, while isDead is what stops the stepping.
    /// </summary>
    public bool isCall;
    /// <summary>
    /// Set for the length of an ice or electric stun, during which FixedUpdate does not step the
    /// state. Burning leaves it alone, so a burning soldier goes on acting.
    /// </summary>
    public bool IsSpecialBulletInEffect;
    public SceneObject? currentFreezeParticle;
    public SceneObject? currentFireParticle;
    public SceneObject? currentElectricParticle;
    public bool isHit;
    public SceneObject? cameraMovePos;

    /// <summary>The soldier's on-screen marker (bar and arrow follow it); switched off at death.</summary>
    public EnemyScreenMarker? screenMarker;

    private Humanoid? _humanoid;
    private Animator? _animator;
    private NavAgent? _agent;
    private bool _pauseSubscribed;
    /// <summary>
    /// The delegate is kept so that the removal uses the same one that was added.
    /// </summary>
    private Action<bool>? _onGamePause;
    private bool _navigationStarted;
    private List<State> _states = new();

    /// <summary>Kills reported to the level script by this soldier (0 or 1).</summary>
    public int ReportedKills { get; private set; }

    protected override void OnCreate()
    {
        _humanoid = GetComponent<Humanoid>();
        _animator = GetComponent<Animator>();
        _agent = GetComponent<NavAgent>();
        // Inactive children are included because a state there may hold an alarm subscription too,
        // and death must end it.
        SceneObject.GetComponentsInChildren(_states, includeInactive: true);
        currentState?.OnStateEntry();
    }

    /// <summary>
    /// Health is refilled before Damage(0f), which then serves as a redraw of the bar: 100 / 100
    /// gives a full fill, and zero damage skips the hit reactions. With maxHealth at 0 the same
    /// call would run on into Dead.
    /// </summary>
    protected override void OnEnable()
    {
        DisableRagdoll();
        enemyHealthPanel?.SetActive(false);
        health = maxHealth;
        Damage(0f);
        SubscribePause();
    }

    protected override void OnDisable() => UnsubscribePause();

    protected override void OnDestroy()
    {
        UnsubscribePause();
        StopStatesListening();
    }

    /// <summary>
    /// A clone needs its own list and its own pause handler: SubscribePause creates a handler only
    /// when the field is null, so one left from the original would pause the original instead.
    /// Clearing _navigationStarted lets the clone look for its own walkable area.
    /// </summary>
    protected override void OnCloned(Component original)
    {
        _states = new List<State>();
        _pauseSubscribed = false;
        _onGamePause = null;
        _navigationStarted = false;
    }

    public void FixedUpdate()
    {
        if (isDead || IsSpecialBulletInEffect) return;
        if (!_navigationStarted) StartNavigation();
        // A state returned here is entered in this step but first runs in the next one. Returning
        // itself fails the comparison below, so its entry code is not repeated.
        if (currentState != null && currentState.isInitialized) nextState = currentState.RunCurrentState();
        if (nextState != null && nextState != currentState) SwitchToNextState(nextState);
    }

    public void SwitchToNextState(State new_State)
    {
        // Assigned before the entry code runs, so anything that looks at currentState during entry
        // already sees the new state.
        currentState = new_State;
        new_State.OnStateEntry();
    }

    /// <summary>Takes <paramref name="damage"/> hit points of an ordinary bullet; a dead soldier takes nothing.</summary>
    public void Damage(float damage) => TakeHit(Hit.Plain(damage));

    /// <summary>Takes the hit's hit points and reacts to its bullet; a dead soldier takes nothing.</summary>
    public void TakeHit(in Hit hit)
    {
        if (isCall) return;
        var damage = hit.Amount;
        health -= damage;
        if (healthBar != null) healthBar.FillAmount = maxHealth > 0f ? MathEx.Clamp01(health / maxHealth) : 0f;
        if (damage > 0f && health > 0f)
        {
            enemyHud?.SetActive(false);
            enemyHealthPanel?.SetActive(true);
            switch (hit.Bullet)
            {
                case SpecialBulletTypes.Ice:
                    StartRoutine(IceStun());
                    break;
                case SpecialBulletTypes.Electric:
                    _animator?.SetTrigger(AnimationState.ElectrocutedId);
                    StartRoutine(ElectricStun());
                    break;
                case var other:
                    _animator?.SetTrigger(AnimationState.HitId);
                    if (other == SpecialBulletTypes.Fire) StartRoutine(Burn(hit.Source));
                    break;
            }
        }
        if (health <= 0f)
        {
            enemyHealthPanel?.SetActive(false);
            StopAllRoutines();
            Die(hit.Bullet, byBulletCamera: false);
        }
        HapticsController.Vibrate(3);
    }

    /// <summary>The soldier's death by an ordinary bullet; later calls (head shot after a burn, drone after a kill) do nothing.</summary>
    public void Dead() => Die(SpecialBulletTypes.Normal, byBulletCamera: false);

    /// <summary>Killed at once by <paramref name="hit"/> (a head shot): its bullet decides the death effect.</summary>
    public void Kill(in Hit hit) => Die(hit.Bullet, byBulletCamera: false);

    /// <summary>Death at the end of the bullet-follow camera: reported on every kind of level, no drop, no bullet effect.</summary>
    public void OnActionBulletHit() => Die(SpecialBulletTypes.Normal, byBulletCamera: true);

    bool IShotTarget.IsDead => isDead;

    void IShotTarget.FallToBulletCamera() => OnActionBulletHit();

    /// <summary>
    /// The one death of a soldier, once (<see cref="isCall"/>). A shot, a burn or the drone drops the
    /// hat and rifle, reports the kill except on boss levels and shows the bullet's death effect. The
    /// bullet-follow camera's hit (the soldier frozen by <see cref="OnActionCamShot"/>, so its pause
    /// subscription already gone with the disabled manager) drops nothing, wakes the frozen animation
    /// and reports the kill on every kind of level.
    /// </summary>
    private void Die(SpecialBulletTypes bullet, bool byBulletCamera)
    {
        if (isCall) return;
        if (!byBulletCamera) UnsubscribePause();
        StopStatesListening();
        EnableRagdoll();
        if (!byBulletCamera)
        {
            if (hatRb != null) DropHat();
            if (weaponObject != null) DropWeapon();
        }
        isCall = true;
        isDead = true;
        StopNavigation();
        if (_animator != null)
        {
            _animator.SetBool(AnimationState.IsDeadId, true);
            _animator.SetBool(AnimationState.ShootId, false);
            if (byBulletCamera) _animator.Speed = 1f;
        }
        var kills = Stage?.Kills;
        if (kills is { IsCounting: true } && (byBulletCamera || !kills.IsBossLevel)) ReportKill(kills);
        HideDisplays();
        SoundManager.Instance?.DeathPlay(SoundName.EnemyDeathSound);
        if (!byBulletCamera) PlayDeathEffect(bullet);
    }

    /// <summary>The agent's shot started the bullet-follow camera: the soldier freezes and stops stepping.</summary>
    public void OnActionCamShot()
    {
        Stage?.Agent?.TakeKillCameraTarget(spineTransform);
        StopNavigation();
        if (_animator != null) _animator.Speed = 0f;
        Enabled = false;
    }

    /// <summary>Target of the firing clip's "Shoot" animation event.</summary>
    public void Shoot() => attackState?.EnemyShotFire();

    public void HandleGamePause(bool isPaused)
    {
        if (currentState == null || _animator == null) return;
        // An agent that StartNavigation has not switched on yet, or that death has switched off,
        // is left untouched.
        if (_agent != null && _agent.IsActiveAndEnabled)
        {
            if (isPaused) _agent.Stop();
            else _agent.Resume();
        }
        _animator.Speed = isPaused ? 0f : 1f;
    }

    /// <summary>Rag-doll on: the skeleton's bodies fall under physics and the animator stops. The rifle and hat keep their own bodies.</summary>
    public void EnableRagdoll()
    {
        // Without a humanoid there are no bodies to hand over, and stopping the animator is the
        // whole effect.
        CollectRagdoll();
        if (_humanoid != null) _humanoid.SetRagdoll(true);
        else if (_animator != null) _animator.Enabled = false;
    }

    public void DisableRagdoll()
    {
        CollectRagdoll();
        if (_humanoid != null) _humanoid.SetRagdoll(false);
        else if (_animator != null) _animator.Enabled = true;
    }

    public IEnumerator DeactivateAfterDelay(SceneObject? effect, float delay)
    {
        yield return new WaitForSeconds(delay);
        MyPoolManager.DespawnToPool(effect);
    }

    /// <summary>Depth first: each child's own name is tested before its subtree; the first match wins.</summary>
    public static SceneObject? FindChildRecursive(SceneObject? parent, string name)
    {
        // The starting object's own name is not tested, just those of its descendants. A null
        // start or no match gives null.
        if (parent == null) return null;
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.Name == name) return child;
            var found = FindChildRecursive(child, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// A missing bone sets the field to null; the effects then fall back to the soldier's own
    /// transform.
    /// </summary>
    public void GetSpine() => spineTransform = FindChildRecursive(SceneObject, SpineName)?.Transform;

    /// <summary>
    /// Prefers the real rifle over the dummy. When neither is found the error is logged, but a
    /// weaponObject assigned earlier is kept and still gets its body and collider.
    /// </summary>
    public void GetGun()
    {
        var gun = FindChildRecursive(SceneObject, GunName) ?? FindChildRecursive(SceneObject, GunDummyName);
        if (gun == null) Log.Error("NOT FOUND");
        else weaponObject = gun;
        if (weaponObject == null) return;
        weaponRB = weaponObject.GetComponent<Rigidbody>();
        if (weaponRB == null)
        {
            weaponRB = weaponObject.AddComponent<Rigidbody>();
            // Kinematic while carried, so physics does not pull the rifle from the hand;
            // DropWeapon releases it.
            weaponRB.IsKinematic = true;
        }
        // The dropped rifle needs a shape to come to rest on the ground. The fallback box is
        // longest along its local Z, about 0.97.
        if (weaponObject.GetComponent<Collider>() == null)
        {
            var box = weaponObject.AddComponent<BoxCollider>();
            box.Center = new Vector3(0.0018681413f, -0.05190778f, -0.10765212f);
            box.Size = new Vector3(0.090327926f, 0.2966838f, 0.9661786f);
        }
    }

    public void GETBULLETSTUFF() => attackState?.GetSpawnPoint();

    private void ReportKill(ILevelKills kills)
    {
        ReportedKills++;
        kills.ReportElimination();
    }

    private void CollectRagdoll()
    {
        if (col.Length == 0 && _humanoid != null) col = _humanoid.Bodies;
    }

    /// <summary>
    /// The soldier's navigation agent is authored off: the level object can appear before its
    /// environment's walkable area does, and the agent settles onto the ground when it is enabled.
    /// It is switched on at the first step that finds an area, once.
    /// </summary>
    private void StartNavigation()
    {
        // With no agent there is nothing to switch on, so the search is marked done rather than
        // repeated each step.
        if (_agent == null) { _navigationStarted = true; return; }
        if (NavigationSystem.Of(GameEngine.Current).AreaFor(SceneObject) == null) return;
        _navigationStarted = true;
        // A soldier already attacking keeps its agent off, and since the flag is set above, this
        // method does not try again.
        if (!_agent.Enabled && currentState is not AttackState) _agent.Enabled = true;
    }

    private void StopNavigation()
    {
        if (_agent != null) _agent.Enabled = false;
    }

    private void HideDisplays()
    {
        healthBar?.SceneObject.SetActive(false);
        enemyHealthPanel?.SetActive(false);
        enemyHud?.SetActive(false);
        if (screenMarker != null) screenMarker.Enabled = false;
    }

    /// <summary>
    /// Swaps the worn hat for a loose one carrying hatRb, which the caller has checked. The loose
    /// hat takes the worn one's pose before it appears, and is shown after the worn one is hidden,
    /// so it also works when both fields name the same object. The body stops being kinematic
    /// before the push, since a kinematic body ignores forces.
    /// </summary>
    private void DropHat()
    {
        var loose = hatRb!.SceneObject;
        if (hat != null)
        {
            loose.Transform.SetPositionAndRotation(hat.Transform.Position, hat.Transform.Rotation);
            hat.SetActive(false);
        }
        loose.SetActive(true);
        hatRb.IsKinematic = false;
        hatRb.AddForce(Vector3.UnitY * HatPush);
    }

    private void DropWeapon()
    {
        // Moves the rifle from the hand to the top of the hierarchy, keeping its place in the
        // world, so the falling arm no longer carries it.
        weaponObject!.Transform.SetParent(Transform.Root, keepWorldPose: true);
        if (weaponRB != null) weaponRB.IsKinematic = false;
    }

    private void SubscribePause()
    {
        if (_pauseSubscribed) return;
        LevelStage.Paused += _onGamePause ??= HandleGamePause;
        _pauseSubscribed = true;
    }

    private void UnsubscribePause()
    {
        if (!_pauseSubscribed) return;
        LevelStage.Paused -= _onGamePause;
        _pauseSubscribed = false;
    }

    private void StopStatesListening()
    {
        // Goes through all collected states, not just the current one, because a state stays
        // subscribed after it has been left.
        for (var i = 0; i < _states.Count; i++) _states[i].StopListeningToAlarm();
    }

    private static LevelStage? Stage => LevelStage.Current;

    private IEnumerator IceStun()
    {
        IsSpecialBulletInEffect = true;
        if (_agent != null && _agent.IsActiveAndEnabled) _agent.Stop();
        MyPoolManager.DespawnToPool(currentFreezeParticle);
        currentFreezeParticle = MyPoolManager.SpawnFromPool(Stage?.FrozenParticle, Transform.Position, Quaternion.Identity, null);
        if (_animator != null) _animator.Speed = 0f;
        yield return new WaitForSeconds(IceStunSeconds);
        if (_animator != null) _animator.Speed = 1f;
        if (_agent != null && _agent.IsActiveAndEnabled) _agent.Resume();
        IsSpecialBulletInEffect = false;
    }

    private IEnumerator ElectricStun()
    {
        IsSpecialBulletInEffect = true;
        if (_agent != null && _agent.IsActiveAndEnabled) _agent.Stop();
        MyPoolManager.DespawnToPool(currentElectricParticle);
        var spine = spineTransform ?? Transform;
        currentElectricParticle = MyPoolManager.SpawnFromPool(Stage?.ElectricParticle, spine.Position, Quaternion.Identity, spine);
        yield return new WaitForSeconds(ElectricStunSeconds);
        _animator?.SetTrigger(AnimationState.HitEffectEndId);
        MyPoolManager.DespawnToPool(currentElectricParticle);
        if (_agent != null && _agent.IsActiveAndEnabled) _agent.Resume();
        IsSpecialBulletInEffect = false;
    }

    /// <summary>A fire hit's burn; the soldier it kills dies by fire, from the same shooter.</summary>
    private IEnumerator Burn(SceneObject? source)
    {
        MyPoolManager.DespawnToPool(currentFireParticle);
        var spine = spineTransform ?? Transform;
        currentFireParticle = MyPoolManager.SpawnFromPool(Stage?.FireParticle, spine.Position, Quaternion.Identity, spine);
        var kills = Stage?.Kills;
        var lastNeededKill = kills is { IsCounting: true } && kills.KillsNeeded == kills.KillsDone + 1;
        if (!lastNeededKill)
        {
            if (healthBar != null)
            {
                var bar = healthBar;
                Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, 0f, BurnSeconds).SetEase(Ease.Linear).SetTarget(bar);
            }
            yield return new WaitForSeconds(BurnSeconds);
            enemyHealthPanel?.SetActive(false);
            StopAllRoutines();
            Kill(new Hit(0f, SpecialBulletTypes.Fire, HitZone.Body, source));
            yield break;
        }
        yield return new WaitForSeconds(LastKillBurnSeconds);
        MyPoolManager.DespawnToPool(currentFireParticle);
    }

    private void PlayDeathEffect(SpecialBulletTypes bullet)
    {
        var stage = Stage;
        var spine = spineTransform ?? Transform;
        switch (bullet)
        {
            case SpecialBulletTypes.Fire:
                MyPoolManager.DespawnToPool(currentFireParticle);
                currentFireParticle = MyPoolManager.SpawnFromPool(stage?.FireParticle, spine.Position, Quaternion.Identity, spine);
                if (currentFireParticle != null) MyPoolManager.DespawnToPool(currentFireParticle, DeathEffectSeconds);
                break;
            case SpecialBulletTypes.Ice:
                MyPoolManager.DespawnToPool(currentFreezeParticle);
                var shards = MyPoolManager.SpawnFromPool(stage?.InstantFreezeBreakParticle, Transform.Position, Quaternion.Identity, null);
                if (shards != null) MyPoolManager.DespawnToPool(shards, IceBreakEffectSeconds);
                break;
            case SpecialBulletTypes.Electric:
                MyPoolManager.DespawnToPool(currentElectricParticle);
                currentElectricParticle = MyPoolManager.SpawnFromPool(stage?.ElectricParticle, spine.Position, Quaternion.Identity, spine);
                if (currentElectricParticle != null) MyPoolManager.DespawnToPool(currentElectricParticle, DeathEffectSeconds);
                break;
        }
    }
}
