namespace CoverShooter;

/// <summary>
/// Shows a character's health fraction. It listens to the health's <see cref="CharacterHealth.Changed"/>
/// while enabled (subscribed on enable, the same handler taken off on disable) and redraws only then:
/// the fraction, and for the agent the HUD's percentage label. After every other update of the frame
/// it notices a new <see cref="Target"/> (and moves its subscription there) and shows or hides its parts.
/// </summary>
public sealed class HealthBar : Component, ILateUpdate
{
    public SceneObject? Target;
    public float Value = 1f;
    public bool HideWhenDead = true;
    public bool HideWhenNone;
    public UiRect? BackgroundRect;
    public UiRect? FillRect;
    public new Label? Name;
    public SceneObject? _cachedTarget;
    public CharacterHealth? _cachedCharacterHealth;

    private int _writtenPercent = -1;
    private Label? _writtenLabel;
    private Action<float>? _onChanged;
    private CharacterHealth? _subscribed;

    /// <summary>The whole percentage of a fraction, truncated: 0.999 gives 99.</summary>
    public static int PercentOf(float fraction) => (int)MathF.Floor(fraction * 100f + 1e-3f);

    protected override void OnEnable()
    {
        TakeTarget();
        Subscribe(_cachedCharacterHealth);
        Redraw();
    }

    protected override void OnDisable() => Subscribe(null);

    public void LateUpdate()
    {
        if (Target != _cachedTarget)
        {
            TakeTarget();
            Subscribe(_cachedCharacterHealth);
            Redraw();
        }
        // The label may have been wired (or rebuilt) after the last change.
        if (_cachedCharacterHealth != null && _writtenLabel != HudLabel()) WriteLabel();
        var visible = !(HideWhenDead && Value <= float.Epsilon) && (!HideWhenNone || Target != null);
        SetVisible(FillRect, visible);
        SetVisible(BackgroundRect, visible);
        if (Name != null && Name.SceneObject.ActiveSelf != visible) Name.SceneObject.SetActive(visible);
        if (visible && FillRect != null) FillRect.AnchorMax = new Vector2(Value, 1f);
    }

    private void TakeTarget()
    {
        _cachedTarget = Target;
        _cachedCharacterHealth = Target != null ? Target.GetComponent<CharacterHealth>() : null;
    }

    private void Subscribe(CharacterHealth? health)
    {
        if (_subscribed == health) return;
        if (_subscribed != null) _subscribed.Changed -= _onChanged;
        _subscribed = health;
        if (health != null) health.Changed += _onChanged ??= OnHealthChanged;
    }

    private void OnHealthChanged(float health) => Redraw();

    /// <summary>The fraction and the label from the health as it is now; without a health component the last value stays.</summary>
    private void Redraw()
    {
        if (_cachedCharacterHealth == null) return;
        Value = _cachedCharacterHealth.healthPercentage();
        WriteLabel();
    }

    private static Label? HudLabel() => ReferenceManager.Instance?.gameHudEventListener?.healthPercentage;

    private void WriteLabel()
    {
        var label = HudLabel();
        if (label == null) return;
        var percent = PercentOf(Value);
        if (percent == _writtenPercent && label == _writtenLabel) return;
        _writtenPercent = percent;
        _writtenLabel = label;
        label.Text = percent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private static void SetVisible(UiRect? rect, bool visible)
    {
        if (rect != null && rect.SceneObject.ActiveSelf != visible) rect.SceneObject.SetActive(visible);
    }
}
