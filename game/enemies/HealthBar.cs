namespace CoverShooter;

/// <summary>Shows a character's health fraction; for the agent it also writes the HUD's percentage label.</summary>
public partial class HealthBar : Component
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
}
