namespace Longshot.Game.Enemies;

/// <summary>
/// Hit points of the agent and of health-bar actors. Every change goes through <see cref="Deal"/> (or
/// the regeneration of <see cref="LateUpdate"/>), which keeps <see cref="Health"/> in [0, <see cref="MaxHealth"/>]
/// and raises <see cref="Changed"/> when the value moves. At 0 the character's motor and agent controller
/// are told, and this component hears the death back as one of the character's health listeners.
/// </summary>
public partial class CharacterHealth : Component, ICharacterHealthListener, ILateUpdate
{
    private static readonly Dictionary<SceneObject, CharacterHealth> _map = new();

    public float Health = 100f;
    public float MaxHealth = 100f;

    /// <summary>Hit points gained per second while not dead.</summary>
    public float Regeneration;

    /// <summary>Factor applied to every dealt amount.</summary>
    public float DamageMultiplier = 1f;

    /// <summary>Hits are applied only while true; the agent sets it when it zooms in and clears it when it zooms out.</summary>
    public bool IsTakingDamage = true;
    public bool IsRegisteringHits = true;

    public event Action? Died;
    public event Action<float>? Hurt;
    public event Action<float>? Healed;

    /// <summary>Raised with the new <see cref="Health"/> whenever it differs from the last recorded value.</summary>
    public event Action<float>? Changed;

    public CharacterMotor? _motor;
    public ZevirAverController? _controller;
    public bool _isDead;
    public float _previousHealth;

    public bool IsDead => _isDead;

    /// <summary>Health ÷ maximum: a fraction from 0 to 1.</summary>
    public float healthPercentage() => MaxHealth > 0f ? Health / MaxHealth : 0f;

    protected override void OnCreate()
    {
        MaxHealth = MathF.Max(0f, MaxHealth);
        Health = MathF.Max(0f, Health);
        _previousHealth = Health;
        _motor = GetComponent<CharacterMotor>();
        _controller = GetComponent<ZevirAverController>();
    }

    protected override void OnEnable() => _map[SceneObject] = this;

    protected override void OnDisable()
    {
        if (_map.TryGetValue(SceneObject, out var registered) && registered == this) _map.Remove(SceneObject);
    }

    /// <summary>One enemy hit: the hub's <c>damageByEnemies</c>.</summary>
    public void OnTakenHit()
    {
        var hub = ReferenceManager.Instance;
        if (hub == null) return;
        Deal(hub.damageByEnemies);
    }

    /// <summary>Applies <paramref name="amount"/> × <see cref="DamageMultiplier"/>; nothing once at 0 or while not taking damage.</summary>
    public void Deal(float amount)
    {
        if (Health <= 0f || !IsTakingDamage) return;
        Health = Math.Clamp(Health - DamageMultiplier * amount, 0f, MaxHealth);
        Check();
        if (Health > 0f) return;
        // Taken again in case the motor or controller joined the object after this component.
        _motor ??= GetComponent<CharacterMotor>();
        _controller ??= GetComponent<ZevirAverController>();
        _motor?.Die();
        if (Health <= 0f) _controller?.Die();
    }

    /// <summary>Heard from the motor or the agent controller when the character dies.</summary>
    public void OnDead()
    {
        var wasDead = _isDead;
        _isDead = true;
        Health = 0f;
        Check();
        if (!wasDead) Died?.Invoke();
    }

    public void OnResurrect()
    {
        _isDead = false;
        if (Health <= float.Epsilon) Health = 0.001f;
        Check();
    }

    public void LateUpdate()
    {
        if (_isDead || Regeneration == 0f) return;
        Health = Math.Clamp(Health + Regeneration * Time.DeltaTime, 0f, MaxHealth);
        Check();
    }

    private void Check()
    {
        if (Health == _previousHealth) return;
        _previousHealth = Health;
        Changed?.Invoke(Health);
    }

    public static CharacterHealth? Get(SceneObject? sceneObject) =>
        sceneObject != null && _map.TryGetValue(sceneObject, out var health) ? health : null;

    public static bool Contains(SceneObject? sceneObject) => sceneObject != null && _map.ContainsKey(sceneObject);

    public void RaiseHurt(float amount) => Hurt?.Invoke(amount);
    public void RaiseHealed(float amount) => Healed?.Invoke(amount);
    public void RaiseChanged(float value) => Changed?.Invoke(value);
    public void RaiseDied() => Died?.Invoke();

    internal static Dictionary<SceneObject, CharacterHealth> Map => _map;

    internal static void ResetStatics() => _map.Clear();
}
