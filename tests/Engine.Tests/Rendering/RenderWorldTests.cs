namespace Longshot.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    /// <summary>
    /// A level's renderers fit the set as made: a wave's worth more enabled while a fight goes on
    /// allocates nothing (the set grew by about 15 KB mid-fight before), and so does turning them off and on.
    /// </summary>
    [Fact]
    public void A_new_render_world_takes_a_level_of_renderers_without_growing()
    {
        _ = new GameEngine();
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < RenderWorld.RendererCapacity; i++) renderers.Add(new SceneObject($"Part {i}").AddComponent<MeshRenderer>());
        var world = new RenderWorld();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 2; round++)
        {
            foreach (var r in renderers) world.Renderers.Add(r);
            foreach (var r in renderers) world.Renderers.Remove(r);
        }
        foreach (var r in renderers) world.Renderers.Add(r);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(RenderWorld.RendererCapacity, world.Renderers.Count);
    }
}
