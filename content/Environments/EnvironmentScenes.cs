using Longshot.Engine;

namespace Longshot.Content.Environments;

/// <summary>The four scenery scenes by the names the environment database gives them.</summary>
public static class EnvironmentScenes
{
    private static readonly (string Name, Action<Scene> Build)[] _all =
    [
        (CityEnvironment.SceneName, CityEnvironment.Build),
        (BeachEnvironment.SceneName, BeachEnvironment.Build),
        (IndustrialEnvironment.SceneName, IndustrialEnvironment.Build),
        (JungleEnvironment.SceneName, JungleEnvironment.Build),
    ];

    public static IEnumerable<string> Names
    {
        get { foreach (var e in _all) yield return e.Name; }
    }

    /// <summary>Registers "City", "Beach", "Industrial" and "Jungle" with the scene manager.</summary>
    public static void RegisterAll(SceneManagerCore scenes)
    {
        foreach (var (name, build) in _all) scenes.Register(name, build);
    }

    public static bool TryGetBuilder(string name, out Action<Scene> build)
    {
        foreach (var e in _all)
            if (e.Name == name) { build = e.Build; return true; }
        build = _ => { };
        return false;
    }
}
