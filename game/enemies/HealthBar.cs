namespace CoverShooter;

/// <summary>
/// Shows a character's health fraction after every other update of the frame. For the agent it also
/// writes the HUD's percentage label, whenever the whole percentage changes (not every frame).
/// </summary>
public partial class HealthBar : Component, ILateUpdate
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

    /// <summary>The whole percentage of a fraction, truncated: 0.999 gives 99.</summary>
    public static int PercentOf(float fraction) => (int)MathF.Floor(fraction * 100f + 1e-3f);

    public void LateUpdate()
    {
        if (Target != _cachedTarget)
        {
            _cachedTarget = Target;
            _cachedCharacterHealth = Target != null ? Target.GetComponent<CharacterHealth>() : null;
        }
        if (_cachedCharacterHealth != null)
        {
            Value = _cachedCharacterHealth.healthPercentage();
            WriteLabel();
        }
        var visible = !(HideWhenDead && Value <= float.Epsilon) && (!HideWhenNone || Target != null);
        SetVisible(FillRect, visible);
        SetVisible(BackgroundRect, visible);
        if (Name != null && Name.SceneObject.ActiveSelf != visible) Name.SceneObject.SetActive(visible);
        if (visible && FillRect != null) FillRect.AnchorMax = new Vector2(Value, 1f);
    }

    private void WriteLabel()
    {
        var label = ReferenceManager.Instance?.gameHudEventListener?.healthPercentage;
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
