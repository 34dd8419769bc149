namespace Longshot.Game.Rewards;

/// <summary>One gun of the progression list, authored in order.</summary>
public class ProgressionGun
{
    public class ProgressionSlider
    {
        /// <summary>Bar fill target after this step, 0 to 1.</summary>
        public float progressionSlider;
    }

    /// <summary>The gun's name as the saved ownership keys use it.</summary>
    public string gunName = "";
    public Texture? currentGunSprite;
    public Sniper sniperName;
    public ProgressionSlider[] slider = [];
}
