/*
 * Checks walking agents and the area they plan on, from path queries up to movement frame by
 * frame. Most tests build an area from obstacle shapes, register it with the active scene through
 * Setup, give the agent a destination and step the engine by a fixed Dt, so results depend on step
 * counts rather than real time. Path queries skip the engine and ask the area directly, and the
 * last test builds its area from the objects in a scene.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Hosting;
using Longshot.Navigation;

namespace Longshot.World.Tests.Navigation;

public sealed class NavigationTests
{
    private const float Dt = 1f / 60f;
    private const float AgentRadius = 0.4f;
    private const float GroundY = 0.5f;

    // A 20 m square with a wall 1 m thick and 8 m long across the straight line from (−5, 0) to (5, 0).
    private static readonly NavObstacleShape Wall = NavObstacleShape.Box(Vector3.Zero, new Vector3(1f, 2f, 8f));

    /// <summary>
    /// The square is centred on the origin, so X and Z run from −10 to 10. Obstacles are passed at
    /// their real size; the agent's radius goes in separately.
    /// </summary>
    private static NavArea BuildArea(params NavObstacleShape[] obstacles) =>
        NavArea.Build(NavBounds.FromCenter(new Vector3(0f, GroundY, 0f), 20f, 20f), obstacles, AgentRadius);

    /// <summary>
    /// A null area leaves the scene with none registered, which is how the test without an area
    /// gets its agent. Otherwise the area is registered before the agent exists.
    /// </summary>
    private static (GameEngine Engine, NavAgent Agent) Setup(NavArea? area, Vector3 start, float speed = 3.5f)
    {
        var engine = WorldSystems.CreateEngine();
        if (area != null) NavArea.Register(engine.Scenes.ActiveScene, area);
        var soldier = new SceneObject("Soldier");
        soldier.Transform.Position = start;
        var agent = soldier.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.AngularSpeed = 360f;
        return (engine, agent);
    }

    [Fact]
    public void Agent_walks_around_a_wall_to_its_destination_reporting_the_distance_left()
    {
        // The start is 2.5 m above the ground on purpose: the height check in the loop then shows
        // that the first step already brings the agent down to GroundY.
        var (engine, agent) = Setup(BuildArea(Wall), new Vector3(-5f, 3f, 0f));
        var destination = new Vector3(5f, GroundY, 0f);

        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
        Assert.True(agent.SetDestination(destination));
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.False(agent.PathPending);
        var planned = agent.RemainingDistance;
        // Passing the wall's end with 0.4 m clearance goes by about (−0.9, 4.4) and (0.9, 4.4):
        // 6.0 + 1.8 + 6.0 ≈ 13.8 m.
        Assert.InRange(planned, 11f, 16f); // a detour round the wall's end, not the 10 m straight line

        var last = planned;
        var frames = 0;
        // Should the agent not arrive, the failing comparison still increments frames to 601,
        // which the range check after the loop rejects.
        while (agent.RemainingDistance > 1e-3f && frames++ < 600)
        {
            engine.Step(Dt);
            var p = agent.Transform.Position;
            // The margin is 0.25 m rather than the full 0.4 m radius, leaving 0.15 m of slack for
            // cutting corners.
            Assert.False(Wall.Contains(p.X, p.Z, AgentRadius - 0.15f), $"frame {frames}: agent at {p} is inside the wall");
            Assert.Equal(GroundY, p.Y, 3);
            var remaining = agent.RemainingDistance;
            Assert.True(remaining <= last + 1e-3f, $"frame {frames}: remaining distance rose from {last} to {remaining}");
            Assert.InRange(agent.Velocity.Length(), 0f, agent.Speed + 1e-3f);
            last = remaining;
        }

        // The lower bound is the time at full speed: 13.8 m at 3.5 m/s is about 236 frames, so
        // fewer would mean the agent skipped part of its path.
        Assert.InRange(frames, (int)(planned / agent.Speed / Dt), 600);
        Assert.True(Vector3.Distance(destination, agent.Transform.Position) < 0.01f);
        // One further step after arrival lets the velocity settle at zero; the path itself is
        // kept.
        engine.Step(Dt);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        // It faces the way it came in on the last leg, which heads towards +X from behind the wall's end.
        var lastLeg = Vector3.Normalize(agent.Corners[^1] - agent.Corners[^2]);
        Assert.True(Vector3.Dot(agent.Transform.Forward, lastLeg) > 0.99f, $"forward {agent.Transform.Forward} vs last leg {lastLeg}");
    }

    [Theory]
    [InlineData("stops at the end", 0f)]
    [InlineData("chase cover distance", 1.4f)]
    [InlineData("long stop", 3f)]
    public void Agent_stops_its_stopping_distance_short_of_the_end(string name, float stoppingDistance)
    {
        _ = name;
        var (engine, agent) = Setup(BuildArea(), new Vector3(-6f, GroundY, 2f));
        agent.StoppingDistance = stoppingDistance;
        Assert.True(agent.SetDestination(new Vector3(6f, GroundY, 2f)));

        // Five seconds, ample for 12 m at 3.5 m/s, which takes about 3.4 s plus speeding up and
        // slowing down.
        engine.Step(300, Dt);

        // Remaining distance is measured to the path's end, not to the stopping point: with 1.4
        // the agent rests at X = 4.6 and still reports 1.4.
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 2);
        Assert.Equal(6f - stoppingDistance, agent.Transform.Position.X, 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// A null end means the exact end point is not compared. Queries are given at height 0, while
    /// the expected ends lie at GroundY.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, NavPathStatus, Vector3?> PathCases => new()
    {
        { "open ground is one straight leg", new(-8, 0, -8), new(8, 0, -8), NavPathStatus.Complete, new Vector3(8, GroundY, -8) },
        { "a wall in the way bends the path", new(-5, 0, 0), new(5, 0, 0), NavPathStatus.Complete, new Vector3(5, GroundY, 0) },
        { "a destination inside an obstacle moves to its edge", new(-5, 0, -8), new(0, 0, 0), NavPathStatus.Complete, null },
        { "an enclosed destination gives a partial path", new(-8, 0, 8), new(6, 0, 6), NavPathStatus.Partial, null },
        { "a start far outside the area has no path", new(-60, 0, 0), new(5, 0, 0), NavPathStatus.Invalid, null },
    };

    [Theory]
    [MemberData(nameof(PathCases))]
    public void Path_queries(string name, Vector3 from, Vector3 to, NavPathStatus status, Vector3? end)
    {
        _ = name;
        // The wall, plus a closed pen of four walls round (6, 6).
        var area = BuildArea(Wall,
            NavObstacleShape.Box(new(6, 0, 4), new(4.4f, 1, 0.4f)), NavObstacleShape.Box(new(6, 0, 8), new(4.4f, 1, 0.4f)),
            NavObstacleShape.Box(new(4, 0, 6), new(0.4f, 1, 4.4f)), NavObstacleShape.Box(new(8, 0, 6), new(0.4f, 1, 4.4f)));
        var corners = new List<Vector3>();

        Assert.Equal(status, area.FindPath(from, to, corners));

        // An invalid result must also leave the corner list empty, so there are no legs to check.
        if (status == NavPathStatus.Invalid) { Assert.Empty(corners); return; }
        Assert.True(corners.Count >= 2);
        if (end is { } e) Assert.True(Vector3.Distance(e, corners[^1]) < 1e-3f, $"path ends at {corners[^1]}");
        for (var i = 1; i < corners.Count; i++)
        {
            Assert.True(area.HasLineOfSight(corners[i - 1], corners[i]), $"leg {i} crosses blocked ground");
            Assert.True(area.IsWalkable(corners[i]), $"corner {i} {corners[i]} is not walkable");
        }
        // The case names act as keys here, so renaming a case in PathCases means updating these
        // prefixes as well.
        if (name.StartsWith("a wall")) Assert.True(corners.Count >= 3);
        if (name.StartsWith("open")) Assert.Equal(2, corners.Count);
        if (status == NavPathStatus.Partial)
        {
            // The reachable point nearest the pen's centre lies just outside one of its walls.
            var last = corners[^1];
            // The pen's outer faces are 2.2 m from its centre, so with the radius the nearest
            // outside point is 2.6 m away. Ground inside reaches at most 1.4 m along each axis,
            // 1.98 m diagonally, so the lower bound of 2 rules out an end within the pen.
            Assert.InRange(Vector2.Distance(new(last.X, last.Z), new(6, 6)), 2f, 3.5f);
        }
    }

    [Fact]
    public void Without_an_area_an_agent_has_no_path()
    {
        var log = new List<string>();
        // The sink is shared by the whole process, so the previous one is put back in the finally
        // block even when an assertion fails.
        var previous = Log.SetSink((_, m) => log.Add(m));
        try
        {
            var (engine, agent) = Setup(null, new Vector3(1f, 0f, 1f));
            Assert.False(agent.SetDestination(new Vector3(5f, 0f, 5f)));
            Assert.False(agent.HasPath);
            Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
            engine.Step(10, Dt);
            // Height stays at 0 too: with no area there is no ground to place the agent on.
            Assert.Equal(new Vector3(1f, 0f, 1f), agent.Transform.Position);
        }
        finally { Log.SetSink(previous); }
        Assert.Contains(log, m => m.Contains("Soldier") && m.Contains("no walkable area"));
    }

    [Fact]
    public void Stop_time_scale_zero_and_disabling_hold_the_agent_in_place()
    {
        var (engine, agent) = Setup(BuildArea(), new Vector3(-8f, GroundY, 0f));
        agent.SetDestination(new Vector3(8f, GroundY, 0f));
        engine.Step(30, Dt);
        var x = agent.Transform.Position.X;

        agent.Stop();
        engine.Step(30, Dt);
        // Compared exactly, since a stopped agent may not coast; its path survives so that Resume
        // can carry on.
        Assert.Equal(x, agent.Transform.Position.X);
        Assert.True(agent.HasPath);

        // Resumed before time is frozen, so that only the zero time scale can be holding the
        // agent.
        agent.Resume();
        engine.Clock.TimeScale = 0f;
        engine.Step(30, Dt);
        Assert.Equal(x, agent.Transform.Position.X);

        engine.Clock.TimeScale = 0.5f;
        engine.Step(30, Dt);
        // Half a second at half speed is a quarter second of game time, speeding up from rest: ½·a·t².
        var slowed = agent.Transform.Position.X - x;
        // The expected distance is Acceleration / 32, give or take 3 cm. The formula holds only
        // while the agent is still below top speed after 0.25 s, so at 3.5 m/s Acceleration must
        // not exceed 14.
        Assert.InRange(slowed, 0.5f * agent.Acceleration * 0.25f * 0.25f - 0.03f, 0.5f * agent.Acceleration * 0.25f * 0.25f + 0.03f);

        // Unlike Stop, disabling drops the path, and new destinations are refused while disabled.
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        Assert.False(agent.SetDestination(new Vector3(0f, GroundY, 5f)));
        engine.Step(30, Dt);
        Assert.Equal(x + slowed, agent.Transform.Position.X);
    }

    [Fact]
    public void Obstacles_are_collected_from_marked_meshes_turned_with_their_objects()
    {
        var engine = WorldSystems.CreateEngine();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(3f, 0f, 0f);
        crate.Transform.Rotation = MathEx.Euler(0f, 45f, 0f);
        crate.AddComponent<MeshRenderer>().Mesh = Mesh.Box(4f, 1f, 1f);
        crate.AddComponent<NavObstacle>();
        var pillar = new SceneObject("Pillar");
        pillar.Transform.Position = new Vector3(-3f, 0f, 0f);
        pillar.AddComponent<NavObstacle>().Shape = NavObstacleKind.Circle;
        pillar.GetComponent<NavObstacle>()!.Radius = 0.5f;
        // At 50 m this box would cover the whole 20 m square, so every walkable point below also
        // shows that it was left out.
        new SceneObject("Loose").AddComponent<MeshRenderer>().Mesh = Mesh.Box(50f, 1f, 50f); // not marked: ignored

        // A zero agent radius keeps the obstacles at their own outlines, so the probes below can
        // be worked out from the shapes alone.
        var area = NavArea.BuildForScene(engine.Scenes.ActiveScene, NavBounds.FromCenter(Vector3.Zero, 20f, 20f), agentRadius: 0f, cellSize: 0.25f);

        Assert.Same(area, NavArea.Current);
        // The crate's long side runs along its turned +X: (3,0)+(1.4,−1.4) is inside, (3,0)+(1.4,1.4) is not.
        Assert.False(area.IsWalkable(new Vector3(3f + 1.4f, 0f, -1.4f)));
        // Both probes lie 1.98 m from the crate's centre, within its half length of 2 m but well
        // past its half width of 0.5 m. Ignoring the rotation would leave both walkable; turning
        // the wrong way would swap them.
        Assert.True(area.IsWalkable(new Vector3(3f + 1.4f, 0f, 1.4f)));
        // The pillar's radius is 0.5 m, so 0.3 m from its centre is blocked and 1.2 m is clear.
        Assert.False(area.IsWalkable(new Vector3(-3f, 0f, 0.3f)));
        Assert.True(area.IsWalkable(new Vector3(-3f, 0f, 1.2f)));
        Assert.True(area.IsWalkable(new Vector3(0f, 0f, 6f)));
    }
}
