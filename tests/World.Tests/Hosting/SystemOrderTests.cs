/*
 * Pins down which systems WorldSystems puts into an engine and their order within each frame
 * stage. The tests build an engine, read the systems back as type names and compare those lists,
 * where position matters as much as membership. Looking a system up must neither install nor
 * reorder anything: on an engine without it the lookup throws, and a second installation throws
 * too.
 */
using Longshot.Animation;
using Longshot.Audio;
using Longshot.Effects;
using Longshot.Engine;
using Longshot.Engine.Assets;
using Longshot.Hosting;
using Longshot.Navigation;
using Longshot.Physics;
using Longshot.UI;

namespace Longshot.World.Tests.Hosting;

public sealed class SystemOrderTests
{
    private static string[] Names<T>(IEnumerable<T> systems) => systems.Select(s => s!.GetType().Name).ToArray();

    [Fact]
    public void Every_system_is_installed_with_the_engine_in_the_written_order()
    {
        var engine = WorldSystems.CreateEngine();

        // UiSystem is expected in two stages, here and in PreRender, so moving it means changing
        // both lists.
        Assert.Equal([nameof(LevelAssetLoader), nameof(UiSystem)], Names(engine.SystemsAt(FrameStage.EarlyUpdate)));
        Assert.Equal([nameof(PhysicsWorld)], Names(engine.FixedStepSystems));
        Assert.Equal([nameof(NavigationSystem), nameof(AnimationSystem), nameof(EffectsSystem)], Names(engine.SystemsAt(FrameStage.PostUpdate)));
        Assert.Equal([nameof(UiSystem), nameof(AudioSystem)], Names(engine.SystemsAt(FrameStage.PreRender)));
        engine.Shutdown();
    }

    [Fact]
    public void Using_a_system_touches_nothing_so_the_order_stays_whatever_is_used_first()
    {
        var engine = WorldSystems.CreateEngine();
        // Taken before any lookup. The calls below run effects, audio, animation, while the stage
        // holds navigation, animation, effects, so installing on first use would show up as a
        // different list.
        var before = Names(engine.SystemsAt(FrameStage.PostUpdate));

        _ = EffectsSystem.Of(engine);
        _ = AudioSystem.Of(engine);
        _ = AnimationSystem.Of(engine);
        var o = new SceneObject("Soldier");
        o.AddComponent<ParticleEmitter>();
        o.AddComponent<Animator>();
        engine.Step(2, 0.02f);

        Assert.Equal(before, Names(engine.SystemsAt(FrameStage.PostUpdate)));
        engine.Shutdown();
    }

    public static TheoryData<string, Action<GameEngine>> Lookups => new()
    {
        { nameof(AnimationSystem), e => AnimationSystem.Of(e) },
        { nameof(NavigationSystem), e => NavigationSystem.Of(e) },
        { nameof(EffectsSystem), e => EffectsSystem.Of(e) },
        { nameof(AudioSystem), e => AudioSystem.Of(e) },
        { nameof(UiSystem), e => UiSystem.For(e) },
        { nameof(PhysicsWorld), e => PhysicsWorld.For(e) },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Finding_a_system_that_was_never_installed_fails_naming_it(string system, Action<GameEngine> find)
    {
        // Built directly rather than through WorldSystems, so nothing has been installed for the
        // lookup to find.
        var bare = new GameEngine();

        var e = Assert.Throws<InvalidOperationException>(() => find(bare));
        Assert.Contains(system, e.Message);
        Assert.Contains("WorldSystems", e.Message);
        // The failed lookup must not leave a system behind as a side effect.
        Assert.Empty(bare.SystemsAt(FrameStage.PostUpdate));
        bare.Shutdown();
    }

    [Fact]
    public void Installing_twice_is_refused()
    {
        var engine = WorldSystems.CreateEngine();
        var e = Assert.Throws<InvalidOperationException>(() => WorldSystems.Install(engine));
        Assert.Contains("already installed", e.Message);
        engine.Shutdown();
    }
}
