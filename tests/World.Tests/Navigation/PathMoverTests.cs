/*
 * Walks a PathMover along points on the X axis and checks where it is and which events it raises.
 * Setup builds the engine, the walker and a list that its event handlers fill; a test then calls
 * Begin, steps the engine and compares the list or the position. Distances follow from the default
 * pace of 2 m/s.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Hosting;
using Longshot.Navigation;

namespace Longshot.World.Tests.Navigation;

public sealed class PathMoverTests
{
    private static (GameEngine Engine, PathMover Mover, List<string> Events) Setup(Vector3 start, params Vector3[] points)
    {
        var engine = WorldSystems.CreateEngine();
        var o = new SceneObject("Walker");
        o.Transform.Position = start;
        var mover = o.AddComponent<PathMover>();
        mover.Points.AddRange(points);
        var events = new List<string>();
        // Runs while the event is being raised, so it records the position at that moment, not at
        // the end of the frame. Only X is compared, so test paths have to run along that axis.
        mover.WaypointReached += i => events.Add($"reached {i} {(MathF.Abs(o.Transform.Position.X - mover.Points[i].X) <= 0.1f ? "within 0.1 m" : $"{o.Transform.Position.X - mover.Points[i].X:F2} m off")}");
        mover.Ended += () => events.Add("ended");
        return (engine, mover, events);
    }

    /// <summary>Frame lengths against the 2 m/s pace: one frame's step is 0.033, 0.2, 0.5 and 1.5 m.</summary>
    public static TheoryData<string, float> Frames => new()
    {
        { "60 frames a second", 1f / 60f },
        { "10 frames a second", 0.1f },
        { "quarter-second frames", 0.25f },
        { "frames longer than a leg", 0.75f },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Each_point_is_reached_in_order_within_a_tenth_of_a_metre_without_overshooting_and_the_end_comes_once(string name, float dt)
    {
        var (engine, mover, events) = Setup(Vector3.Zero, new(1, 0, 0), new(2, 0, 0), new(3, 0, 0));
        Assert.True(mover.Begin());
        var farthest = 0f;
        // Enough frames for the whole path at any frame length (the engine caps a frame's length).
        for (var f = 0; f < 600; f++)
        {
            engine.Step(dt);
            farthest = MathF.Max(farthest, mover.Transform.Position.X);
        }

        // Comparing the whole list also catches a skipped point, a wrong order or a second "ended"
        // in the many frames after arrival.
        Assert.Equal(["reached 0 within 0.1 m", "reached 1 within 0.1 m", "reached 2 within 0.1 m", "ended"], events);
        // The margin only allows for float rounding.
        Assert.True(farthest <= 3f + 1e-4f, $"{name}: went {farthest} m, past the last point");
        Assert.False(mover.IsMoving);
    }

    [Fact]
    public void A_mover_already_at_its_first_point_raises_it_on_the_next_frame_and_heads_on()
    {
        // 0.05 m away is already within the 0.1 m that counts as arrival. The first frame raises
        // the point, and the second moves towards index 1.
        var (engine, mover, events) = Setup(new Vector3(0.05f, 0, 0), new(0, 0, 0), new(4, 0, 0));
        mover.Begin();
        engine.Step(1f / 60f);
        Assert.Equal(["reached 0 within 0.1 m"], events);
        engine.Step(1f / 60f);
        Assert.Equal(1, mover.NextIndex);
        Assert.True(mover.Transform.Position.X > 0.05f);
    }

    [Fact]
    public void Two_metres_a_second_covers_two_metres_in_a_second_and_half_speed_half_of_that()
    {
        var (engine, mover, _) = Setup(Vector3.Zero, new Vector3(10, 0, 0));
        mover.Begin();
        engine.Step(60, 1f / 60f);
        Assert.Equal(2f, mover.Transform.Position.X, 2);
        // Changed on the way, without a new Begin: the next second adds 1 m to the 2 m already
        // covered.
        mover.SpeedScale = 0.5f;
        engine.Step(60, 1f / 60f);
        Assert.Equal(3f, mover.Transform.Position.X, 2);
    }

    [Fact]
    public void An_empty_path_does_not_start_and_a_stopped_mover_stays_put()
    {
        var (engine, mover, events) = Setup(Vector3.Zero, []);
        Assert.False(mover.Begin());
        // A refused Begin leaves the mover usable: once it has a point, it can be started.
        mover.Points.Add(new Vector3(5, 0, 0));
        mover.Begin();
        // Half a second covers about 1 m of the 5 m, so no point is reached. The empty event list
        // at the end then also shows that Stop doesn't raise Ended.
        engine.Step(30, 1f / 60f);
        mover.Stop();
        var at = mover.Transform.Position;
        engine.Step(30, 1f / 60f);
        Assert.Equal(at, mover.Transform.Position);
        Assert.Empty(events);
    }
}
