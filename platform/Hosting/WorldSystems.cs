using Longshot.Animation;
using Longshot.Audio;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Navigation;
using Longshot.Physics;
using Longshot.UI;

namespace Longshot.Hosting;

/// <summary>
/// Installs the world layers into an engine, once, in the engine's system order (listed on
/// <see cref="GameEngine"/>). Every host and every test that runs scenes makes its engine here, so
/// the order in which systems run never depends on which code touched them first.
/// </summary>
public static class WorldSystems
{
    /// <summary>A new engine (now <see cref="GameEngine.Current"/>) with every world system installed.</summary>
    public static GameEngine CreateEngine()
    {
        var engine = new GameEngine();
        Install(engine);
        return engine;
    }

    /// <summary>Installs every world system into <paramref name="engine"/>; throws if one already is.</summary>
    public static void Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        UiSystem.Install(engine);          // early update (after the engine's asset loader) and pre-render
        PhysicsWorld.Install(engine);      // fixed step
        NavigationSystem.Install(engine);  // post-update: agents move first,
        AnimationSystem.Install(engine);   // then animators pose them,
        EffectsSystem.Install(engine);     // then particles and lines follow the posed bones
        AudioSystem.Install(engine);       // pre-render, after the UI layout: the listener where the camera ended up
    }
}
