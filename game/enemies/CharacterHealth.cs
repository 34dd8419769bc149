namespace Longshot.Game.Enemies;

/// <summary>Hit points of the agent and of health-bar actors.</summary>
public partial class CharacterHealth : Component
{
    private static readonly Dictionary<SceneObject, CharacterHealth> _map = new();

    public float Health = 100f;
    public float MaxHealth = 100f;
    public float Regeneration;
    public float DamageMultiplier = 1f;
    public bool IsTakingDamage = true;
    public bool IsRegisteringHits = true;

    public event Action? Died;
    public event Action<float>? Hurt;
    public event Action<float>? Healed;
    public event Action<float>? Changed;

    public CharacterMotor? _motor;
    public ZevirAverController? _controller;
    public bool _isDead;
    public float _previousHealth;

    /// <summary>Health ÷ maximum: a fraction from 0 to 1.</summary>
    public float healthPercentage() => MaxHealth > 0f ? Health / MaxHealth : 0f;

    public void OnTakenHit()
    {
    }

    public void Deal(float amount)
    {
    }

    public void OnDead()
    {
    }

    public void OnResurrect()
    {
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
