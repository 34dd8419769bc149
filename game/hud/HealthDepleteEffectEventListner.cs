namespace Longshot.Game.Hud;

/// <summary>
/// The red damage overlay of the gameplay canvas. While enabled it listens to the agent's health
/// (subscribed on enable, the same handler taken off on disable); each time a hit lowers it, the
/// image's alpha becomes 1 − the agent's health fraction (its colour kept) and the hurt sound plays.
/// Nothing fades it back; it stays at that strength until the next hit. The image is a vignette, red
/// at the screen edges and clear in the middle, so the view through the scope stays readable.
/// </summary>
public sealed class HealthDepleteEffectEventListner : Component
{
    public Image? healthRedScreen;

    private Action<float>? _onChanged;
    private CharacterHealth? _subscribed;
    private float _lastHealth;

    protected override void OnEnable() => Subscribe(ReferenceManager.Instance?.characterHealth);

    protected override void OnDisable() => Subscribe(null);

    /// <summary>The scene wires the hub's health after the canvas; the overlay takes it up at its start.</summary>
    protected override void OnStart() => Subscribe(ReferenceManager.Instance?.characterHealth);

    private void Subscribe(CharacterHealth? health)
    {
        if (_subscribed == health) return;
        if (_subscribed != null) _subscribed.Changed -= _onChanged;
        _subscribed = health;
        if (health == null) return;
        _lastHealth = health.Health;
        health.Changed += _onChanged ??= OnHealthChanged;
    }

    /// <summary>A drop of the health is a hit taken: the overlay follows it.</summary>
    private void OnHealthChanged(float health)
    {
        var dropped = health < _lastHealth;
        _lastHealth = health;
        if (dropped) FadeImage();
    }

    public void FadeImage()
    {
        var health = ReferenceManager.Instance?.characterHealth;
        if (healthRedScreen != null && health != null)
        {
            var alpha = Math.Clamp(1f - health.healthPercentage(), 0f, 1f);
            healthRedScreen.Color = healthRedScreen.Color.WithAlpha(alpha);
        }
        SoundManager.Instance?.Play(SoundName.PlayerHurt);
    }
}
