namespace Longshot.Game.Combat;

/// <summary>
/// Hit points of the agent and of health-bar actors. Damage comes in through <see cref="Take"/> alone
/// (<see cref="Deal"/> and <see cref="OnTakenHit"/> make a hit for it), and every change of
/// <see cref="Health"/>, whatever its cause, goes through one setter that keeps it in
/// [0, <see cref="MaxHealth"/>] and raises <see cref="Changed"/> when the value moves. When it runs
/// out, <see cref="Died"/> is raised once: the character's motor tells its listeners (this component
/// among them), and whoever needs the death (the agent) subscribes to it.
/// </summary>
public sealed class CharacterHealth : Component, ICharacterHealthListener, ILateUpdate
{
    private static readonly Dictionary<SceneObject, CharacterHealth> _map = new();

    private float _health = 100f;

    /// <summary>Current hit points. Set it to author a starting value; play changes it only through <see cref="Take"/>.</summary>
    public float Health
    {
        get => _health;
        set => SetHealth(value);
    }

    public float MaxHealth = 100f;

    /// <summary>Hit points gained per second while not dead.</summary>
    public float Regeneration;

    /// <summary>Factor applied to every dealt amount.</summary>
    public float DamageMultiplier = 1f;

    /// <summary>Hits are applied only while true; the agent sets it when it zooms in and clears it when it zooms out.</summary>
    public bool IsTakingDamage = true;
    public bool IsRegisteringHits = true;

    /// <summary>Raised once, when the health runs out (or the character is told it died).</summary>
    public event Action? Died;

    /// <summary>Raised with the hit points a hit took.</summary>
    public event Action<float>? Hurt;

    /// <summary>Raised with each hit that took hit points, after the health fell: who fired it is its <see cref="Hit.Source"/>.</summary>
    public event Action<Hit>? Struck;

    /// <summary>Raised with the hit points regained (regeneration, resurrection).</summary>
    public event Action<float>? Healed;

    /// <summary>Raised with the new <see cref="Health"/> whenever it differs from the last recorded value.</summary>
    public event Action<float>? Changed;

    public CharacterMotor? _motor;
    private bool _isDead;
    private float _previousHealth;

    public bool IsDead => _isDead;

    /// <summary>Health ÷ maximum: a fraction from 0 to 1.</summary>
    public float healthPercentage() => MaxHealth > 0f ? Health / MaxHealth : 0f;

    protected override void OnCreate()
    {
        MaxHealth = MathF.Max(0f, MaxHealth);
        _health = MathF.Max(0f, _health);
        _previousHealth = _health;
        _motor = GetComponent<CharacterMotor>();
    }

    protected override void OnEnable() => _map[SceneObject] = this;

    protected override void OnDisable()
    {
        if (_map.TryGetValue(SceneObject, out var registered) && registered == this) _map.Remove(SceneObject);
    }

    /// <summary>One enemy hit: the stage's <see cref="LevelStage.DamageByEnemies"/> (the hub's <c>damageByEnemies</c>).</summary>
    public void OnTakenHit()
    {
        var stage = LevelStage.Current;
        if (stage == null) return;
        Deal(stage.DamageByEnemies);
    }

    /// <summary>A plain hit of <paramref name="amount"/>.</summary>
    public void Deal(float amount) => Take(Hit.Plain(amount));

    /// <summary>
    /// Applies the hit's amount × <see cref="DamageMultiplier"/>; nothing once at 0 or while not taking
    /// damage. At 0 the motor hears the death (and tells its listeners); <see cref="Died"/> follows once.
    /// </summary>
    public void Take(in Hit hit)
    {
        if (Health <= 0f || !IsTakingDamage) return;
        var before = Health;
        SetHealth(Health - DamageMultiplier * hit.Amount);
        if (Health < before) Struck?.Invoke(hit);
        if (Health > 0f) return;
        // Taken again in case the motor joined the object after this component.
        _motor ??= GetComponent<CharacterMotor>();
        _motor?.Die();
        if (Health <= 0f) OnDead();
    }

    /// <summary>The character died: health to 0 and, the first time, <see cref="Died"/>.</summary>
    public void OnDead()
    {
        var wasDead = _isDead;
        _isDead = true;
        SetHealth(0f);
        if (!wasDead) Died?.Invoke();
    }

    public void OnResurrect()
    {
        _isDead = false;
        if (Health <= float.Epsilon) SetHealth(0.001f);
    }

    public void LateUpdate()
    {
        if (_isDead || Regeneration == 0f) return;
        SetHealth(Health + Regeneration * Time.DeltaTime);
    }

    /// <summary>The one writer of the hit points: clamps, records and tells <see cref="Changed"/>.</summary>
    private void SetHealth(float value)
    {
        _health = Math.Clamp(value, 0f, MathF.Max(0f, MaxHealth));
        if (_health == _previousHealth) return;
        var delta = _health - _previousHealth;
        _previousHealth = _health;
        Changed?.Invoke(_health);
        if (delta < 0f) Hurt?.Invoke(-delta);
        else Healed?.Invoke(delta);
    }

    public static CharacterHealth? Get(SceneObject? sceneObject) =>
        sceneObject != null && _map.TryGetValue(sceneObject, out var health) ? health : null;

    public static bool Contains(SceneObject? sceneObject) => sceneObject != null && _map.ContainsKey(sceneObject);

    internal static Dictionary<SceneObject, CharacterHealth> Map => _map;

    internal static void ResetStatics() => _map.Clear();
}
