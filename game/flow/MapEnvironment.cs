namespace Longshot.Game.Flow;

/// <summary>Which scene holds the scenery of an environment.</summary>
public sealed class MapEnvironment
{
    public EnvironmentType environmentType { get; set; }
    public string sceneName { get; set; } = "";
}
