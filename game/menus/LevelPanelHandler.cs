namespace Longshot.Game.Menus;

/// <summary>The mission card: targets and reward of the level to play, and its villain's picture.</summary>
public sealed class LevelPanelHandler : Component
{
    public int levelPlayed;
    public int currentLevel;
    public Image? idleImage;
    public Image? elimanated;
    public Image? villianImage;
    public Label? targetsTextLocked;
    public Label? targetsTextUnlocked;
    public Label? rewardTextLocked;
    public Label? rewardTextUnlocked;

    /// <summary>The villain pictures by their name in the level catalogue; authored.</summary>
    public Func<string, Texture?>? villainPictures;

    protected override void OnEnable() => Init(MainMenuSingoltonManager.CurrentLevel);

    /// <summary>Fills the card from catalogue entry <paramref name="levelIndex"/>; does nothing for an index the catalogue lacks.</summary>
    public void Init(int levelIndex)
    {
        var levels = GameManager.LevelData?.levels;
        if (levels == null || (uint)levelIndex >= (uint)levels.Length) return;
        var level = levels[levelIndex];
        currentLevel = levelIndex;
        var targets = level.totalTargets.ToString();
        var reward = level.Reward.ToString();
        if (targetsTextLocked.Exists()) targetsTextLocked!.Text = targets;
        if (targetsTextUnlocked.Exists()) targetsTextUnlocked!.Text = targets;
        if (rewardTextLocked.Exists()) rewardTextLocked!.Text = reward;
        if (rewardTextUnlocked.Exists()) rewardTextUnlocked!.Text = reward;
        if (villianImage.Exists() && villainPictures?.Invoke(level.vilianImage) is { } picture) villianImage!.Texture = picture;
    }
}

/// <summary>A level button's two pictures; no behaviour of its own.</summary>
public sealed class LevelSelectionButton : Component
{
    public Image? Selected_Img;
    public Image? Comp_Img;
}
