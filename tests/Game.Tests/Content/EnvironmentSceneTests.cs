/*
 * Builds the environment scenes in an engine of the test's own and compares them with the level
 * files that are played in them. Tests that need a scene follow one order: create the engine,
 * register the scenes, load one by name, then step a frame before looking at renderers, walkable
 * area or colliders. The first class covers drawing, lighting, the scrolling sea and the
 * navigation area, and resets the game statics around each test. The second casts physics rays
 * from the covers, to show that soldiers and chest keys can be hit past the scenery.
 */
using System.Numerics;
using Longshot.Content.Environments;
using Longshot.Content.Environments.Kit;
using Longshot.Engine;
using Longshot.Game;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.Navigation;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>The four scenery scenes build in a headless engine with a sane draw load and a walkable area.</summary>
public sealed class EnvironmentSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the statics are reset before and, through
    /// Dispose, after every one of them.
    /// </summary>
    public EnvironmentSceneTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    public static TheoryData<string> SceneNames() => new() { "City", "Beach", "Industrial", "Jungle" };

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Scene_builds_with_bounded_meshes_shadows_and_its_own_lighting(string name)
    {
        var engine = WorldSystems.CreateEngine();
        EnvironmentScenes.RegisterAll(engine.Scenes);
        engine.Scenes.LoadScene(name);
        engine.Step(1f / 60f);

        var scene = engine.Scenes.GetSceneByName(name)!;
        Assert.True(scene.IsLoaded);
        var renderers = engine.Render.Renderers;
        // The lower limit catches a scene that came out nearly empty, the upper one a scene with
        // too many separate draws.
        Assert.InRange(renderers.Count, 50, 600);
        var shadows = 0;
        var distinctPairs = new HashSet<(int, Material)>();
        foreach (var r in renderers)
        {
            // 65536 is the number of vertices a 16-bit index can address, so a larger mesh would
            // need wider indices or splitting.
            Assert.True(r.Mesh!.VertexCount <= 65536, $"{name}: mesh '{r.Mesh.Name}' has {r.Mesh.VertexCount} vertices");
            if (r.CastsBlobShadow) shadows++;
            distinctPairs.Add((r.Mesh.Id, r.Material!));
        }
        Assert.True(shadows > 0, $"{name}: no prop casts a ground shadow");
        // Repeated props share a mesh and material, so far fewer pairs than renderers.
        Assert.True(distinctPairs.Count < renderers.Count, $"{name}: {distinctPairs.Count} mesh+material pairs for {renderers.Count} renderers");
        // A new SceneLighting holds the default sun; a scene that never set its own lighting would
        // still match it.
        Assert.NotEqual(new SceneLighting().SunDirection, scene.Lighting.SunDirection);
    }

    /// <summary>Only the beach's sea scrolls; still water (the city's fountain, the jungle's river) and every shared material stay put.</summary>
    [Theory]
    [InlineData("Beach", true)]
    [InlineData("City", false)]
    [InlineData("Jungle", false)]
    public void The_sea_scrolls_by_its_speed_on_a_material_of_its_own(string name, bool hasSea)
    {
        var engine = WorldSystems.CreateEngine();
        EnvironmentScenes.RegisterAll(engine.Scenes);
        engine.Scenes.LoadScene(name);
        var sea = new List<WaterOffset>();
        const int frames = 120;
        for (var i = 0; i < frames; i++)
        {
            engine.Step(1f / 60f);
            // The sea's components are gathered once, after the first step; gathering on each
            // frame would list the same ones 120 times.
            if (i == 0) foreach (var r in engine.Render.Renderers) if (r.TryGetComponent<WaterOffset>(out var w)) sea.Add(w);
        }

        Assert.Equal(hasSea, sea.Count > 0);
        // The shared materials must still be at zero after 120 frames: scrolling one directly
        // would move the water wherever else it is used.
        Assert.Equal(Vector2.Zero, KitMaterials.Sea.TextureOffset);
        Assert.Equal(Vector2.Zero, KitMaterials.Water.TextureOffset);
        // 120 frames of 1/60 s make 2 seconds, so the expected offset is twice SeaScroll. It is
        // compared as a plain sum, with a small tolerance for the rounding of 120 additions.
        var expected = SceneryScene.SeaScroll * (frames / 60f);
        foreach (var w in sea)
        {
            var material = w.rend!.Material!;
            // The sea must draw with a separate material that still shares the texture, which is
            // what lets its offset change alone.
            Assert.NotSame(KitMaterials.Sea, material);
            Assert.Same(KitMaterials.Sea.Texture, material.Texture);
            Assert.True(Vector2.Distance(expected, material.TextureOffset) < 1e-4f, $"{name}: the sea scrolled {material.TextureOffset} in {frames} frames, expected {expected}");
        }
        engine.Shutdown();
    }

    [Fact]
    public void Environments_differ_in_sun_and_sky()
    {
        // Each Light method writes into the object it is given, so every environment needs a fresh
        // one; a shared object would keep only the last values.
        var lights = new[] { new SceneLighting(), new SceneLighting(), new SceneLighting(), new SceneLighting() };
        CityEnvironment.Light(lights[0]);
        BeachEnvironment.Light(lights[1]);
        IndustrialEnvironment.Light(lights[2]);
        JungleEnvironment.Light(lights[3]);
        Assert.Equal(4, lights.Select(l => l.SunDirection).Distinct().Count());
        Assert.Equal(4, lights.Select(l => l.SkyHorizon).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void Covers_and_soldiers_stand_on_the_walkable_area_of_their_scene(string level)
    {
        var f = LevelWorld.Load(level);
        var engine = WorldSystems.CreateEngine();
        EnvironmentScenes.RegisterAll(engine.Scenes);
        engine.Scenes.LoadScene(f.Environment.ToString());
        engine.Step(1f / 60f);
        var area = NavArea.ForScene(engine.Scenes.GetSceneByName(f.Environment.ToString())!);
        Assert.NotNull(area);
        // The agent hugs its cover closer than soldiers keep from scenery, so a cover need only be next to walkable ground.
        foreach (var w in f.Waypoints)
            Assert.True(area!.FindNearestWalkable(LevelWorld.V(w.Position), 1f, out _), $"{level}: waypoint {string.Join(",", w.Position)} is not beside walkable ground");
        foreach (var phase in f.Phases)
            foreach (var e in phase.Enemies)
            {
                var start = LevelWorld.V(e.Pose.Position);
                // Soldiers are held to a stricter rule than covers: the start itself must be
                // walkable, with no search for ground nearby.
                Assert.True(area!.IsWalkable(start), $"{level}: {e.Name} starts off the walkable area");
                foreach (var c in e.CoverPoints)
                {
                    var corners = new List<Vector3>();
                    // Every cover point is reached from the soldier's start, not from the previous
                    // point, and a partial path counts as a failure.
                    Assert.Equal(NavPathStatus.Complete, area.FindPath(start, LevelWorld.V(c), corners));
                }
            }
    }

    [Fact]
    public void Solid_box_ray_hits_a_turned_box_only_where_it_stands()
    {
        // Centre and full size, then the turn in degrees. After the turn the box spans x from
        // -0.25 to 0.25, y from 0 to 2 and z from 8 to 12.
        var box = new SolidBox(new Vector3(0, 1, 10), new Vector3(4, 2, 0.5f), 90f);
        // Turned 90°: 4 m along Z, 0.5 m along X.
        Assert.NotNull(box.Raycast(new Vector3(-5, 1, 11.5f), Vector3.UnitX, 10f));
        // The misses each break one limit: z 12.5 is past the end at 12, y 2.5 is over the top at
        // 2, and a reach of 4 falls short of the near face.
        Assert.Null(box.Raycast(new Vector3(-5, 1, 12.5f), Vector3.UnitX, 10f));
        Assert.Null(box.Raycast(new Vector3(-5, 2.5f, 11f), Vector3.UnitX, 10f));
        Assert.Null(box.Raycast(new Vector3(-5, 1, 11f), Vector3.UnitX, 4f));
        // The ray starts at x = -5 and meets the face at x = -0.25, which gives 4.75; the last
        // argument is the number of decimals compared.
        Assert.Equal(4.75f, box.Raycast(new Vector3(-5, 1, 11f), Vector3.UnitX, 10f)!.Value, 3);
    }
}

/// <summary>The scenery's colliders in a running scene: physics rays see the same sight lines the level checks assume.</summary>
public class EnvironmentColliderTests
{
    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void Physics_rays_find_a_line_of_fire_from_each_cover_and_stop_at_the_ground(string level)
    {
        var f = LevelWorld.Load(level);
        var engine = WorldSystems.CreateEngine();
        EnvironmentScenes.RegisterAll(engine.Scenes);
        engine.Scenes.LoadScene(f.Environment.ToString());
        engine.Step(1f / 60f);

        // The ray drops from a height of 50. The range accepts the ground or something standing on
        // it lower than 6, but not a miss or a hit under the ground.
        Assert.True(Longshot.Physics.PhysicsQuery.Raycast(new Vector3(3, 50, 3), -Vector3.UnitY, out var down, 100f));
        Assert.True(down.Point.Y is > -0.05f and < 6f, $"{level}: a ray straight down hit at {down.Point}");
        for (var p = 0; p < f.Phases.Count; p++)
        {
            // CoverPointsIndexes counts waypoints from 1, so one is taken off: phase 0 holds 1 and
            // uses waypoint 0.
            var eye = LevelWorld.V(f.Waypoints[f.CoverPointsIndexes[p] - 1].Position) + new Vector3(0, LevelWorld.EyeHeight, 0);
            var clear = 0;
            foreach (var e in f.Phases[p].Enemies)
            {
                var chest = LevelWorld.V(e.Pose.Position) + new Vector3(0, LevelWorld.ChestHeight, 0);
                var d = chest - eye;
                // The ray ends at the soldier's chest, so scenery behind him doesn't count. The
                // soldiers are only read from the level file, so a hit means scenery is in the
                // way.
                if (!Longshot.Physics.PhysicsQuery.Raycast(eye, Vector3.Normalize(d), d.Length())) clear++;
            }
            // One open line per cover is enough; some soldiers of a phase may stand hidden.
            Assert.True(clear > 0, $"{level} cover {p}: every physics ray to the soldiers is blocked");
        }
    }

    /// <summary>Height of a chest key over its marker (the key object's place in the level's dressing).</summary>
    private const float KeyHeight = 1.2f;

    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void A_chest_key_is_in_a_line_of_fire_from_one_of_the_covers(string level)
    {
        var f = LevelWorld.Load(level);
        // A level without chest keys has nothing to check and passes before an engine is built.
        if (f.ChestKeys.Count == 0) return;
        var engine = WorldSystems.CreateEngine();
        EnvironmentScenes.RegisterAll(engine.Scenes);
        engine.Scenes.LoadScene(f.Environment.ToString());
        engine.Step(1f / 60f);
        foreach (var key in f.ChestKeys)
        {
            var at = LevelWorld.V(key.Pose.Position) + new Vector3(0, KeyHeight, 0);
            var seenFrom = -1;
            // Stops at the first cover with a clear view; -1 left over means that none has one.
            for (var p = 0; p < f.Phases.Count && seenFrom < 0; p++)
            {
                // From the agent's camera resting behind its eye at the cover, where the player looks from.
                var cover = f.Waypoints[f.CoverPointsIndexes[p] - 1];
                var (spot, target) = (LevelWorld.V(cover.Position), LevelWorld.V(cover.CameraTarget));
                var camera = Longshot.Game.Agent.CoverEye.At(spot, target) + Longshot.Game.Agent.CoverEye.RestingCamera(spot, target).Offset;
                var d = at - camera;
                // The ray stops 0.4 short of the key, so a surface right at the key doesn't block
                // it: at a distance of 20 only the first 19.6 are tested. Keys 190 or farther away
                // count as unseen from that cover.
                if (d.Length() < 190f && !Longshot.Physics.PhysicsQuery.Raycast(camera, Vector3.Normalize(d), d.Length() - 0.4f)) seenFrom = p;
            }
            Assert.True(seenFrom >= 0, $"{level}: the chest key at {string.Join(",", key.Pose.Position)} is behind the scenery from every cover: it could never be shot");
        }
    }
}
