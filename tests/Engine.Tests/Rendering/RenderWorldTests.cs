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

    /// <summary>
    /// A window uploads meshes ahead from this queue: every mesh put on a renderer comes out once, in the
    /// order first used, inactive objects' too (a level is built before it is switched on); nothing is
    /// kept while no one collects (headless runs would hold every mesh ever made), and putting a mesh
    /// already offered on another renderer allocates nothing.
    /// </summary>
    [Fact]
    public void Meshes_put_on_renderers_come_out_of_the_queue_once_each()
    {
        var engine = new GameEngine();
        var render = engine.Render;
        var early = Mesh.Box(1f, 1f, 1f);
        new SceneObject("Before").AddComponent<MeshRenderer>().Mesh = early;
        Assert.Equal(0, render.NewMeshCount);

        render.CollectNewMeshes = true;
        var wall = Mesh.Box(4f, 3f, 0.2f);
        var crate = Mesh.Box(1f, 1f, 1f);
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<MeshRenderer>().Mesh = wall;
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        a.Mesh = crate;
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        b.Mesh = wall;
        b.Mesh = null;

        var taken = new List<Mesh>();
        while (render.TryTakeNewMesh(out var m)) taken.Add(m);
        Assert.Equal([wall, crate], taken);

        var before = GC.GetAllocatedBytesForCurrentThread();
        b.Mesh = crate;
        a.Mesh = wall;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.False(render.TryTakeNewMesh(out _));
    }
}
