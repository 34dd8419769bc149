namespace Longshot.Game.Player;

/// <summary>
/// The red damage overlay of the gameplay canvas: on each hit the agent takes, its image's alpha
/// becomes 1 − the agent's health fraction (its colour kept) and the hurt sound plays. Nothing fades
/// it back; it stays at that strength until the next hit. The image is a vignette, red at the screen
/// edges and clear in the middle, so the view through the scope stays readable.
/// </summary>
public partial class HealthDepleteEffectEventListner : Component
{
    public Image? healthRedScreen;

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
