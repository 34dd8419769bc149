namespace Longshot.Game.Hud;

/// <summary>
/// The red damage overlay of the gameplay canvas. While enabled it listens to the agent's health
/// (subscribed on enable, the same handler taken off on disable); each time a hit lowers it, the
/// image's alpha becomes 1 − the agent's health fraction (its colour kept) and the hurt sound plays.
/// Nothing fades it back; it stays at that strength until the next hit. The image is a vignette, red
/// at the screen edges and clear in the middle, so the view through the scope stays readable. Each hit
/// also flashes a red glow (<see cref="sideGlow"/>, drawn over the canvases and fading over
/// <see cref="SideFlashSeconds"/>) on the screen's edge towards its shooter: above it when it is in view,
/// else on the edge its marker's arrow is on, so the player sees where the hit came from.
/// </summary>
public sealed class HealthDepleteEffectEventListner : Component, IImmediateGui
{
    public Image? healthRedScreen;

    /// <summary>A round glow, opaque in the middle and clear at its rim, tinted <see cref="SideFlashTint"/>.</summary>
    public Texture? sideGlow;

    public Color SideFlashTint = new(0.9f, 0.05f, 0.02f, 0.9f);

    /// <summary>How long the side flash takes to fade, seconds (unscaled), and its size as a share of the screen's height.</summary>
    public float SideFlashSeconds = 0.7f, SideFlashSize = 0.9f;

    private Action<float>? _onChanged;
    private Action<Hit>? _onStruck;
    private CharacterHealth? _subscribed;
    private float _lastHealth;
    private Vector3 _flashFrom;
    private double _flashAt = double.NegativeInfinity;

    /// <summary>Direction on the screen (from the centre, y up) of the side flashing in the last pass; null when none did.</summary>
    public Vector2? FlashDirection { get; private set; }

    protected override void OnEnable()
    {
        Subscribe(ReferenceManager.Instance?.characterHealth);
        UiSystem.For(GameEngine.Current).AddImmediate(this);
    }

    protected override void OnDisable()
    {
        Subscribe(null);
        UiSystem.TryGet()?.RemoveImmediate(this);
    }

    /// <summary>The scene wires the hub's health after the canvas; the overlay takes it up at its start.</summary>
    protected override void OnStart() => Subscribe(ReferenceManager.Instance?.characterHealth);

    private void Subscribe(CharacterHealth? health)
    {
        if (_subscribed == health) return;
        if (_subscribed != null)
        {
            _subscribed.Changed -= _onChanged;
            _subscribed.Struck -= _onStruck;
        }
        _subscribed = health;
        if (health == null) return;
        _lastHealth = health.Health;
        health.Changed += _onChanged ??= OnHealthChanged;
        health.Struck += _onStruck ??= OnStruck;
    }

    /// <summary>A hit from a shooter: its side of the screen flashes.</summary>
    private void OnStruck(Hit hit)
    {
        var source = hit.Source;
        if (source == null || !source.Exists()) return;
        _flashFrom = source.Transform.Position + new Vector3(0f, 1.4f, 0f);
        _flashAt = Time.UnscaledTimeSinceStart;
    }

    public void OnImmediateGui(ImmediateGui gui)
    {
        FlashDirection = null;
        var since = Time.UnscaledTimeSinceStart - _flashAt;
        var camera = Camera.Main;
        if (since >= SideFlashSeconds || since < 0.0 || camera == null || sideGlow == null) return;
        // A shooter in view lights the top edge above it; one out of view the edge its marker's arrow is on.
        var s = camera.WorldToScreenPoint(_flashFrom);
        var centre = gui.ScreenCenter;
        Vector2 dir, at;
        if (s.Z > 0f && s.X >= 0f && s.X <= gui.ScreenWidth && s.Y >= 0f && s.Y <= gui.ScreenHeight)
        {
            dir = new Vector2(0f, 1f);
            at = new Vector2(s.X, gui.ScreenHeight);
        }
        else
        {
            dir = ScreenEdge.Direction(camera, _flashFrom);
            at = ScreenEdge.Point(centre, dir, centre);
        }
        var fade = 1f - (float)(since / SideFlashSeconds);
        var size = gui.ScreenHeight * SideFlashSize;
        gui.DrawTextureCentered(at, sideGlow, size / MathF.Max(1, sideGlow.Height), SideFlashTint.WithAlpha(SideFlashTint.A * fade * fade));
        FlashDirection = dir;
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
