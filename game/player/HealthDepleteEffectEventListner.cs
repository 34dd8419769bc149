namespace Longshot.Game.Player;

/// <summary>Red damage overlay of the gameplay canvas.</summary>
public partial class HealthDepleteEffectEventListner : Component
{
    public Image? healthRedScreen;

    public void FadeImage()
    {
    }
}
