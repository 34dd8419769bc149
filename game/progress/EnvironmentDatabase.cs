namespace Longshot.Game.Progress;

public sealed class EnvironmentDatabase
{
    /// <summary>Resource path of the game's environment database.</summary>
    public const string ResourcePath = "Data/EnvironmentDatabase";

    public List<MapEnvironment?> environments { get; set; } = new();

    /// <summary>The first entry of <paramref name="type"/>, as <see cref="GameManager"/> maps them; null without one.</summary>
    public MapEnvironment? Find(EnvironmentType type)
    {
        foreach (var e in environments)
            if (e != null && e.environmentType == type) return e;
        return null;
    }
}
