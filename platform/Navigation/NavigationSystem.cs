using Longshot.Engine;

namespace Longshot.Navigation;

/// <summary>
/// The navigation of one engine: the walkable area of each scene and the enabled agents, which it
/// moves once per frame in the post-update stage, in scaled time (after Update, so a destination set
/// in Update moves the agent the same frame). Installed with the engine, before animation (see <see cref="GameEngine"/>).
/// </summary>
public sealed class NavigationSystem : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly Dictionary<Scene, NavArea> _areas = new();
    private readonly List<Scene> _registrationOrder = new();
    private readonly List<NavAgent> _agents = new();

    private NavigationSystem(GameEngine engine)
    {
        _engine = engine;
        engine.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>The engine's navigation system; throws when it was not installed.</summary>
    public static NavigationSystem Of(GameEngine engine) => engine.RequireSystem<NavigationSystem>();

    /// <summary>Plugs navigation into <paramref name="engine"/>'s post-update stage; once per engine, in the engine's system order.</summary>
    public static NavigationSystem Install(GameEngine engine)
    {
        engine.ThrowIfInstalled<NavigationSystem>();
        var system = new NavigationSystem(engine);
        engine.AddSystem(FrameStage.PostUpdate, system);
        return system;
    }

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The active scene's area, else the latest registered area whose scene is still loaded.</summary>
    public NavArea? CurrentArea
    {
        get
        {
            if (_areas.TryGetValue(_engine.Scenes.ActiveScene, out var active)) return active;
            for (var i = _registrationOrder.Count - 1; i >= 0; i--)
                if (_registrationOrder[i].IsLoaded) return _areas[_registrationOrder[i]];
            return null;
        }
    }

    public void Register(Scene scene, NavArea area)
    {
        if (_areas.ContainsKey(scene)) _registrationOrder.Remove(scene);
        _areas[scene] = area;
        _registrationOrder.Add(scene);
    }

    public NavArea? AreaOf(Scene scene) => _areas.GetValueOrDefault(scene);

    /// <summary>The area an object walks on: its own scene's, else <see cref="CurrentArea"/>.</summary>
    public NavArea? AreaFor(SceneObject o)
    {
        var scene = o.Scene;
        if (scene != null && _areas.TryGetValue(scene, out var own)) return own;
        return CurrentArea;
    }

    internal void Add(NavAgent agent) => _agents.Add(agent);

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    public void Run(FrameStage stage)
    {
        var dt = _engine.Clock.DeltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < _agents.Count; i++) _agents[i].Advance(dt);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (_areas.Remove(scene)) _registrationOrder.Remove(scene);
    }
}
