/*
 * Checks the geometry of every level in the catalogue against the solid boxes of its composed
 * scenery, with no engine running. Each theory runs once per level name and takes the validated
 * level, the scenery and, where limits matter, the catalogue record from LevelWorld. Phases,
 * checkpoints and cover indexes run in parallel: phase p is fought from waypoint
 * CoverPointsIndexes[p] - 1 under the limits of checkPoints[p]. Rays and footprints then decide
 * whether people stand free, can be shot, can run between covers and are shielded there.
 */
using System.Numerics;
using Longshot.Content.Environments.Kit;
using Longshot.Game.Flow;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;

namespace Longshot.Game.Tests.Content;

/// <summary>Every level is placed to fit its scenery: on open ground, inside the playable square, with sight lines and cover that work.</summary>
public class LevelPlacementTests
{
    private const float Half = SceneryScene.HalfExtent;

    /// <summary>
    /// Yields the player start, the waypoints and each enemy's pose, patrol and cover points, each
    /// with a label so that a failed assertion can say who is misplaced.
    /// </summary>
    private static IEnumerable<(string What, Vector3 Where)> StandingPoints(LevelFile f)
    {
        yield return ("playerPosition", LevelWorld.V(f.PlayerPosition.Position));
        for (var i = 0; i < f.Waypoints.Count; i++) yield return ($"waypoints[{i}]", LevelWorld.V(f.Waypoints[i].Position));
        for (var p = 0; p < f.Phases.Count; p++)
            for (var e = 0; e < f.Phases[p].Enemies.Count; e++)
            {
                var en = f.Phases[p].Enemies[e];
                yield return ($"{en.Name} pose", LevelWorld.V(en.Pose.Position));
                foreach (var q in en.PatrolPoints) yield return ($"{en.Name} patrol", LevelWorld.V(q));
                foreach (var q in en.CoverPoints) yield return ($"{en.Name} cover", LevelWorld.V(q));
            }
    }

    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void Everyone_stands_on_open_ground_inside_the_playable_square(string name)
    {
        var f = LevelWorld.Load(name);
        var kit = LevelWorld.Scenery(f.Environment);
        foreach (var (what, p) in StandingPoints(f))
        {
            // Keeps 1 m clear of the edge, so a point exactly on the border fails.
            Assert.True(MathF.Abs(p.X) < Half - 1f && MathF.Abs(p.Z) < Half - 1f, $"{name}: {what} at {p} is outside the playable square");
            Assert.True(MathF.Abs(p.Y) < 0.1f, $"{name}: {what} at {p} is not on the ground");
            // Solids whose underside is 1.8 m or higher are skipped, since a person can stand
            // beneath them.
            foreach (var s in kit.Solids)
                if (s.Min.Y < 1.8f)
                    Assert.False(s.FootprintContains(p, 0.2f), $"{name}: {what} at {p} stands inside solid scenery at {s.Center} (size {s.Size})");
        }
    }

    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void Each_phase_enemies_lie_within_the_cover_aim_limits_and_range(string name)
    {
        var f = LevelWorld.Load(name);
        var record = LevelWorld.Record(name);
        for (var p = 0; p < f.Phases.Count; p++)
        {
            var w = f.Waypoints[f.CoverPointsIndexes[p] - 1];
            var spot = LevelWorld.V(w.Position);
            // The direction from the cover to its camera target is the middle of the view, from
            // which the yaw of each enemy is measured.
            var view = LevelWorld.V(w.CameraTarget) - spot;
            var cp = record.checkPoints[p];
            foreach (var e in f.Phases[p].Enemies)
            {
                var to = LevelWorld.V(e.Pose.Position) - spot;
                var yaw = LevelWorld.SignedYaw(view, to);
                // Both clamps are stored as positive angles, so the left one is negated. Each is
                // drawn in by 5° to keep enemies off the edge of the view: limits of 25° and 25°
                // allow -20° to 20°.
                Assert.InRange(yaw, -cp.minimumXClamp + 5f, cp.maximumXClamp - 5f);
                // Measured on the ground plane, without height. The band of 20 to 120 m is tighter
                // than the 200 m reach that the loader enforces.
                var d = new Vector2(to.X, to.Z).Length();
                Assert.True(d is >= 20f and <= 120f, $"{name} cover {p}: {e.Name} is {d:F1} m away");
            }
        }
    }

    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void From_each_cover_at_least_one_enemy_can_be_shot(string name)
    {
        var f = LevelWorld.Load(name);
        var kit = LevelWorld.Scenery(f.Environment);
        for (var p = 0; p < f.Phases.Count; p++)
        {
            var eye = LevelWorld.V(f.Waypoints[f.CoverPointsIndexes[p] - 1].Position) + new Vector3(0, LevelWorld.EyeHeight, 0);
            var clear = 0;
            var blockers = new List<string>();
            foreach (var e in f.Phases[p].Enemies)
            {
                var chest = LevelWorld.V(e.Pose.Position) + new Vector3(0, LevelWorld.ChestHeight, 0);
                var hit = LevelWorld.FirstHit(kit, eye, chest);
                // No hit means that no solid lies between eye and chest. One clear enemy is enough
                // for the phase, and the blockers are collected only to explain a failure.
                if (hit == null) clear++;
                else blockers.Add($"{e.Name} by {hit.Value.Box.Center}");
            }
            Assert.True(clear > 0, $"{name} cover {p}: no line of fire; {string.Join("; ", blockers)}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void The_run_from_cover_to_cover_crosses_no_scenery(string name)
    {
        var f = LevelWorld.Load(name);
        var kit = LevelWorld.Scenery(f.Environment);
        var from = LevelWorld.V(f.PlayerPosition.Position);
        for (var i = 0; i < f.Waypoints.Count; i++)
        {
            var to = LevelWorld.V(f.Waypoints[i].Position);
            // Samples the straight run in steps of one hundredth of its length, so a 30 m run is
            // tested every 0.3 m.
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(from, to, t);
                foreach (var s in kit.Solids)
                    if (s.Min.Y < 1.8f)
                        Assert.False(s.FootprintContains(p, 0.2f), $"{name}: the run to waypoint {i} passes through scenery at {s.Center} near {p}");
            }
            // The next leg starts where this one ended, so the route is followed from the player
            // start through the waypoints in their listed order.
            from = to;
        }
    }

    [Theory]
    [MemberData(nameof(LevelWorld.Levels), MemberType = typeof(LevelWorld))]
    public void Crouching_agent_and_soldiers_at_cover_are_shielded_by_a_prop(string name)
    {
        var f = LevelWorld.Load(name);
        var kit = LevelWorld.Scenery(f.Environment);
        var record = LevelWorld.Record(name);
        for (var p = 0; p < f.Phases.Count; p++)
        {
            var spot = LevelWorld.V(f.Waypoints[f.CoverPointsIndexes[p] - 1].Position);
            var low = spot + new Vector3(0, LevelWorld.CrouchEyeHeight, 0);
            // The agent's own shield is required only where the checkpoint has it crouch; the
            // soldiers' cover points below are tested in either case.
            if (record.checkPoints[p].isSitting)
            {
                // Straight towards the fight the crouched agent has the cover prop in front of its face.
                var ahead = LevelWorld.V(f.Waypoints[f.CoverPointsIndexes[p] - 1].CameraTarget);
                var shield = LevelWorld.FirstHit(kit, low, ahead);
                // The pattern fails for null as well, so a missing prop and one 2.5 m or more away
                // are both reported.
                Assert.True(shield is { Distance: < 2.5f }, $"{name} cover {p}: crouched agent has no prop in front");
            }
            foreach (var e in f.Phases[p].Enemies)
            {
                foreach (var c in e.CoverPoints)
                {
                    var hidden = LevelWorld.V(c) + new Vector3(0, LevelWorld.CrouchEyeHeight, 0);
                    // The ray ends at 0.8 + 0.7 = 1.5 m above the agent's cover, the height of a
                    // standing eye, so a soldier's prop must hide it from an agent who has risen
                    // to shoot. The distance is measured from the soldier.
                    var hit = LevelWorld.FirstHit(kit, hidden, low + new Vector3(0, 0.7f, 0));
                    Assert.True(hit is { Distance: < 2.5f }, $"{name}: {e.Name}'s cover point {c[0]},{c[2]} has no prop towards the agent");
                }
            }
        }
    }
}
