using Longshot.Engine.Assets;

namespace Longshot.Game.Progress;

/// <summary>One record of the level catalogue.</summary>
public sealed class Level
{
    public int LevelNumber { get; set; }
    public int Reward { get; set; }
    public int totalTargets { get; set; }
    public bool IsBossLevel { get; set; }
    public bool ShowBulletPanel { get; set; } = true;
    public bool HasKey { get; set; }
    public bool HasRewardedGun { get; set; }
    /// <summary>Key of the level object that the level controller instantiates; in JSON the key string ("Levels/city_01").</summary>
    public AssetReference? levelAssetReference { get; set; }
    public EnvironmentType environment { get; set; }
    /// <summary>Name of the target portrait shown on the level-selection panel.</summary>
    public string vilianImage { get; set; } = "";
    public List<checkPoints> checkPoints { get; set; } = new();
}
