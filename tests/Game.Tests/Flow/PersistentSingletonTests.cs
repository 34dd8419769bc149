/*
 * Checks how four game-wide components claim and release their static instance slot across scene
 * loads. Two empty scenes are registered, and a Kind supplies the two delegates that let one test
 * body serve differently named components and slots. A test adds a component, loads the other
 * scene, steps the engine so that loads and destructions take effect, and then reads the slot. The
 * slots are static, so they are reset both before and after a test.
 */
using Longshot.Engine;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Game.Rewards;
using Longshot.Game.Services;
using Longshot.Hosting;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Flow;

/// <summary>The four game-wide components every scene carries a copy of: the first one stays across scene loads, later copies destroy themselves.</summary>
public sealed class PersistentSingletonTests : IDisposable
{
    private readonly GameEngine _engine;

    public PersistentSingletonTests()
    {
        GameStatics.Reset();
        _engine = WorldSystems.CreateEngine();
        _engine.Scenes.Register("First", _ => { });
        _engine.Scenes.Register("Second", _ => { });
        _engine.Scenes.LoadScene("First");
        _engine.Step(2, 1f / 60f);
    }

    public void Dispose()
    {
        _engine.Shutdown();
        GameStatics.Reset();
    }

    /// <summary>How to add one and how to read its slot.</summary>
    public sealed record Kind(string Name, Func<SceneObject, Component> Add, Func<Component?> Instance)
    {
        /// <summary>
        /// Gives the test case a readable name; a record's own text would list the delegates as
        /// well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A property, so the list is built when it is read, by which time the static fields below that
    /// it refers to have been initialised.
    /// </summary>
    public static TheoryData<Kind> Kinds => new()
    {
        Analytics,
        Coins,
        new Kind("game manager", o => o.AddComponent<GameManager>(), () => GameManager.Instance),
        new Kind("sound manager", o => o.AddComponent<SoundManager>(), () => SoundManager.Instance),
    };

    /// <summary>
    /// Held in fields because both theories use these two kinds.
    /// </summary>
    private static readonly Kind Analytics = new("analytics bridge", o => o.AddComponent<AnalyticsBridge>(), () => AnalyticsBridge.instance);
    private static readonly Kind Coins = new("coins handler", o => o.AddComponent<GameCoinsHandler>(), () => GameCoinsHandler.Instance);

    /// <summary>The kinds that may sit under another object (the others must be roots).</summary>
    public static TheoryData<Kind> NestableKinds => new() { Analytics, Coins };

    private void Load(string scene)
    {
        _engine.Scenes.LoadScene(scene);
        // The steps let the load finish and the old scene's objects go before the caller checks
        // anything.
        _engine.Step(2, 1f / 60f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_first_stays_across_loads_a_later_copy_destroys_itself_and_the_slot_empties_with_the_first(Kind kind)
    {
        // Placed on a root object, which is what lets it outlive the scene it was created in.
        var first = kind.Add(new SceneObject("first"));
        Assert.Same(first, kind.Instance());

        Load("Second");
        // Added after the load, as a scene that brings its own copy would do while the slot is
        // still taken.
        var copy = kind.Add(new SceneObject("copy"));
        // The copy's destruction is checked after a step, once the engine has had a frame to carry
        // it out.
        _engine.Step(1, 1f / 60f);

        Assert.Same(first, kind.Instance());
        Assert.False(first.IsDestroyed, "the first did not survive the scene load");
        Assert.True(copy.IsDestroyed, "the later copy stayed");

        SceneObject.Destroy(first.SceneObject);
        _engine.Step(1, 1f / 60f);
        Assert.Null(kind.Instance());
    }

    [Theory]
    [MemberData(nameof(NestableKinds))]
    public void One_placed_under_another_object_holds_the_slot_but_goes_with_its_scene(Kind kind)
    {
        var parent = new SceneObject("parent");
        // As a child it belongs to its parent's scene. It still takes the slot, but the load
        // destroys it, and the slot must then read null and not keep a dead component.
        var first = kind.Add(SceneObject.CreateChild(parent, "child"));
        Assert.Same(first, kind.Instance());

        Load("Second");

        Assert.True(first.IsDestroyed);
        Assert.Null(kind.Instance());
    }
}
