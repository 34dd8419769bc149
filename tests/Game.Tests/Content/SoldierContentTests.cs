/*
 * Tests soldiers at three stages: their points in the level files against the environment's
 * walkable area, the object tree the prefab builder makes from one hand-written record, and the
 * colours of the two looks. The first test loads the real scene into an engine and asks its
 * navigation area for paths, while the second needs only an engine and a spawn template. Both go
 * through process-wide game state, so they reset it in a finally block, where a failed assertion
 * cannot leave it behind for the next test. The colour test is plain arithmetic on look values.
 */
using System.Numerics;
using Longshot.Animation;
using Longshot.Content.Enemies;
using Longshot.Content.Environments;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Game;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.Navigation;
using Longshot.Physics;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Content;

/// <summary>The shipped levels' soldiers: covers they can reach, and the prefab they are built from.</summary>
public sealed class SoldierContentTests
{
    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void Every_soldier_has_a_cover_point_on_walkable_ground_that_its_path_reaches(string level)
    {
        var f = LevelWorld.Load(level);
        var engine = WorldSystems.CreateEngine();
        try
        {
            EnvironmentScenes.RegisterAll(engine.Scenes);
            engine.Scenes.LoadScene(f.Environment.ToString());
            // The scene is loaded by name, which needs the registration above, and the engine is
            // stepped once before the walkable area is asked for.
            engine.Step(1f / 60f);
            var area = NavArea.ForScene(engine.Scenes.GetSceneByName(f.Environment.ToString())!)!;
            // One list serves all the searches: FindPath puts its corners here, and the last
            // corner is where the walk would end.
            var corners = new List<Vector3>();
            foreach (var phase in f.Phases)
                foreach (var e in phase.Enemies)
                {
                    // Bosses are left out of the whole check, patrol points included.
                    if (e.Kind == "Boss") continue;
                    // Without this count an empty list would skip the loop below and the soldier
                    // would pass with no cover at all.
                    Assert.True(e.CoverPoints.Count >= 1, $"{level}: {e.Name} has no cover point");
                    var start = LevelWorld.V(e.Pose.Position);
                    foreach (var c in e.CoverPoints)
                    {
                        var cover = LevelWorld.V(c);
                        // A cover point sits tight behind its prop, inside the margin the walkable area keeps from
                        // scenery: the soldier stands on the walkable ground next to it.
                        Assert.True(area.FindNearestWalkable(cover, 1f, out var standing), $"{level}: {e.Name}'s cover {cover} is not beside walkable ground");
                        Assert.True(area.IsWalkable(standing));
                        // The search aims at the raw cover point, not at the walkable spot found
                        // beside it, and must still count as complete.
                        Assert.Equal(NavPathStatus.Complete, area.FindPath(start, cover, corners));
                        // The chase arrives within its arrival distance of the point, however the path ends.
                        Assert.True(Vector3.Distance(corners[^1], cover) <= ChaseState.ArrivalDistance,
                            $"{level}: {e.Name}'s path ends {Vector3.Distance(corners[^1], cover):0.00} m from its cover");
                    }
                    // The tolerance is the wandering state's own arrival distance, so a point
                    // passes if walkable ground lies near enough for the soldier to count as
                    // having arrived.
                    foreach (var p in e.PatrolPoints)
                        Assert.True(area.FindNearestWalkable(LevelWorld.V(p), WanderingState.ArrivalDistance, out _), $"{level}: {e.Name}'s patrol point {string.Join(",", p)} is far from walkable ground");
                }
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    [Fact]
    public void A_soldier_is_built_with_its_hit_colliders_rifle_hat_and_states_where_the_game_expects_them()
    {
        // Clears whatever an earlier test left in the statics before the new engine is made.
        GameStatics.Reset();
        WorldSystems.CreateEngine();
        try
        {
            var spawn = SceneObject.CreateTemplate("spawn");
            var data = new EnemyData { Name = "s", Look = "hoodie", FireInterval = 2.2f, FirstShotDelay = 3.5f, CoverPoints = { new[] { 1f, 0f, 1f } }, PatrolPoints = { new[] { 2f, 0f, 0f } } };
            var manager = SoldierPrefab.Build(spawn, data, EnemiesTextureScript.EnemyColor.orangeHoodie, seed: 1);
            var root = manager.SceneObject;

            Assert.NotNull(root.GetComponent<Animator>());
            Assert.NotNull(root.GetComponent<NavAgent>());
            Assert.NotNull(root.GetComponent<Humanoid>());
            // Inactive children are included so that states which are switched off are counted
            // too. The four must sit on objects below the root, not on the root itself.
            var states = root.GetComponentsInChildren<State>(includeInactive: true);
            Assert.Equal(4, states.Count);
            Assert.All(states, s => Assert.NotSame(root, s.SceneObject));
            Assert.DoesNotContain(states, s => s is WanderingStateBackup);
            Assert.IsType<IdleState>(manager.currentState);
            Assert.Equal((2.2f, 3.5f), (((AttackState)manager.attackState!).fireInterval, ((AttackState)manager.attackState!).firstShotDelay));

            // Hit colliders are picked out by the name ending "Collider", so renaming those
            // objects would empty this list; the NotEmpty check keeps the All checks below from
            // passing on nothing.
            var colliders = root.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.SceneObject.Name.EndsWith("Collider")).ToList();
            Assert.NotEmpty(colliders);
            Assert.All(colliders, c => Assert.Equal(EnemyLayers.Enemy, c.Layer));
            // Exactly one collider may carry the head tag; the others must be tagged as enemies
            // and report to the same manager through the body handler.
            var head = Assert.Single(colliders, c => c.CompareTag("Head"));
            Assert.Same(manager, head.SceneObject.GetComponent<HeadShotHandler>()!.stateManager);
            Assert.All(colliders.Where(c => c != head), c =>
            {
                Assert.Equal("Enemies", c.Tag);
                Assert.Same(manager, c.SceneObject.GetComponent<HealthHealper>()!.stateManager);
            });

            Assert.Equal(StateManager.GunName, manager.weaponObject!.Name);
            Assert.NotNull(StateManager.FindChildRecursive(manager.weaponObject, StateManager.MuzzleName));
            Assert.NotNull(manager.weaponObject.GetComponent<WeaponLauncher>());
            Assert.True(manager.weaponRB!.IsKinematic);
            Assert.Equal(Layers.IgnoreRaycast, manager.weaponObject.Layer);
            // Comparing the humanoid's bodies with the same list minus the rifle's and the hat's
            // passes only if neither was in it to begin with.
            Assert.Equal(manager.GetComponent<Humanoid>()!.Bodies, manager.GetComponent<Humanoid>()!.Bodies.Where(b => b != manager.weaponRB && b != manager.hatRb));
            // The hat on the soldier and the hat with a rigid body are two objects; the second
            // starts inactive and outside the soldier's hierarchy.
            Assert.NotSame(manager.hat, manager.hatRb!.SceneObject);
            Assert.False(manager.hatRb.SceneObject.ActiveSelf);
            Assert.False(manager.hatRb.SceneObject.Transform.IsChildOf(root.Transform));
            // A cover point parented to the soldier would move along with him, and he could never
            // get closer to it.
            Assert.False(((ChaseState)((IdleState)manager.IdleState!).ChaseState!).coverPoints[0].Transform.IsChildOf(root.Transform));
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    [Theory]
    [InlineData(EnemiesTextureScript.EnemyColor.orangeVest)]
    [InlineData(EnemiesTextureScript.EnemyColor.orangeHoodie)]
    public void Both_soldier_looks_are_orange_and_read_apart_from_a_civilian(EnemiesTextureScript.EnemyColor color)
    {
        var look = SoldierLooks.For(color);
        var civilian = HumanoidLook.Civilian;
        // The two looks wear their orange in different slots: the vest in the accent colour, the
        // hoodie in the shirt colour.
        var orange = color == EnemiesTextureScript.EnemyColor.orangeVest ? look.Accent : look.Shirt;
        Assert.True(orange.R > 0.9f && orange.G is > 0.3f and < 0.55f && orange.B < 0.15f, $"{color}: {orange} is not orange");
        Assert.True(look.Gloves && !civilian.Gloves);
        Assert.True(Distance(look.Trousers, civilian.Trousers) > 0.3f, "trousers differ");
        Assert.True(Distance(orange, civilian.Shirt) > 0.2f, "the orange is not the civilian's");
        Assert.NotEqual(SoldierLooks.OrangeVest.Outfit, SoldierLooks.OrangeHoodie.Outfit);
    }

    /// <summary>
    /// Straight-line distance in RGB, with alpha ignored. Channel differences of 0.2, 0.2 and 0.1
    /// give the square root of 0.09, which is 0.3, the limit the trousers must exceed.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
