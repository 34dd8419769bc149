using Longshot.Content.Environments.Kit;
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

    // Each environment's layout is pure work, done on a worker (from the loading screen's start on);
    // the scene's build then lights it and makes the objects.
    private static readonly (string Name, Func<SceneryKit> Compose, Action<SceneLighting> Light)[] _layouts =
    [
        (CityEnvironment.SceneName, CityEnvironment.Compose, CityEnvironment.Light),
        (BeachEnvironment.SceneName, BeachEnvironment.Compose, BeachEnvironment.Light),
        (IndustrialEnvironment.SceneName, IndustrialEnvironment.Compose, IndustrialEnvironment.Light),
        (JungleEnvironment.SceneName, JungleEnvironment.Compose, JungleEnvironment.Light),
    ];

    /// <summary>Registers "City", "Beach", "Industrial" and "Jungle" with the scene manager, each laid out on a worker thread.</summary>
    public static void RegisterAll(SceneManagerCore scenes)
    {
        foreach (var (name, build) in _all)
        {
            var layout = Array.FindIndex(_layouts, l => l.Name == name);
            if (layout < 0) { scenes.Register(name, build); continue; }
            var (_, compose, light) = _layouts[layout];
            scenes.Register(name, compose, (scene, kit) =>
            {
                light(scene.Lighting);
                SceneryScene.Instantiate(scene, kit, name);
                return null;
            });
        }
    }

    public static bool TryGetBuilder(string name, out Action<Scene> build)
    {
        foreach (var e in _all)
            if (e.Name == name) { build = e.Build; return true; }
        build = _ => { };
        return false;
    }
}
