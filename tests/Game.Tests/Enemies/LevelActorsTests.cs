/*
 * Checks the moving parts of a level other than its fighting soldiers: a bystander's walk, a car
 * that brings a soldier in, and a gate that keeps one waiting. Each test adds its actor to a small
 * level file, loads it and steps the game, comparing positions and flags with times worked out
 * from the route and speed. The car and the drone both stop the agent from firing, through
 * separate flags that are read as one, so the tests also follow who sets and who clears each hold.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Combat;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Agent;
using Longshot.Game.Tests.Fixture;
using Longshot.Navigation;

namespace Longshot.Game.Tests.Enemies;

/// <summary>Bystanders, a vehicle and a gate on test-built levels, with the agent at its cover; the test owns the clock.</summary>
public sealed class LevelActorsTests
{
    /// <summary>
    /// The stage of the level now loaded, looked up on each use; it carries the vehicle's hold and
    /// the fire button.
    /// </summary>
    private static LevelStage Stage => LevelStage.Current!;

    [Fact]
    public void A_bystander_walks_its_route_at_two_metres_a_second_from_the_first_shot_and_a_later_shot_restarts_nothing()
    {
        var file = GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 1, name: "bystander");
        file.Civilians.Add(new CivilianData { Name = "Walker", Kind = "Civilian", Pose = new PoseData { Position = [-10, 0, 20] }, Path = [[-10, 0, 20], [-10, 0, 30], [0, 0, 30]] });
        using var play = AgentPlay.AtFirstCover(file);
        var walker = play.Game.FindOfType<NPCSimpleMover>()!;
        play.Game.Seconds(2f);
        // Two seconds pass without an alarm and the walker has not left its starting point, so
        // time alone does not set it off.
        Assert.False(walker.startMoving);
        Assert.Equal(new Vector3(-10, 0, 20), walker.Transform.Position);

        ReferenceManager.Instance!.RaiseAlarm();
        play.Game.Seconds(1f);
        // Compared to one decimal: one second at 2 m/s gives 2.0 m.
        Assert.Equal(2f, Vector3.Distance(new Vector3(-10, 0, 20), walker.Transform.Position), 1);
        // The first leg is 10 m, or 5 s at 2 m/s. One second is already spent, so the corner comes
        // about 4 s later, within the 6 s allowed; index 2 is the last point of the route.
        Assert.True(play.Game.StepUntil(() => walker.currentWaypointIndex == 2, seconds: 6));
        // The second alarm comes while the walker is on its last leg, where a restart would show
        // as the index falling back from 2.
        ReferenceManager.Instance!.RaiseAlarm();
        play.Game.Step();
        Assert.Equal(2, walker.currentWaypointIndex);
        Assert.True(play.Game.StepUntil(() => !walker.startMoving, seconds: 8));
        // The walk ends once the walker is within its stopping distance, so it may halt short of
        // the last point by that much.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 30), walker.Transform.Position) <= walker.stoppingDistance + 1e-3f);
    }

    /// <summary>A level whose soldier rides a 10-point route in from 40 m east, braking from point 8.</summary>
    private static LevelFile CarLevel()
    {
        var file = GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 1, name: "car");
        var path = new List<float[]>();
        // The points run from x = 40 down to x = 4 in steps of 4 m, so point 8 lies at x = 8 and
        // point 9, the last, at x = 4.
        for (var i = 0; i < 10; i++) path.Add([40 - 4 * i, 0, 34]);
        file.Vehicles.Add(new VehicleData { Name = "Jeep", Kind = "Jeep", Pose = new PoseData { Position = [40, 0, 34] }, Phase = 0, Path = path, Speed = 8, BrakeAt = 8, Passengers = [0] });
        return file;
    }

    [Fact]
    public void The_car_holds_fire_from_its_first_point_brakes_at_the_eighth_lets_its_passenger_out_and_frees_fire_two_seconds_after_it_stops()
    {
        using var game = GameplayFixture.Load(CarLevel(), scenery: false);
        var car = game.FindOfType<CustomCarSplineEventListener>()!;
        var mover = car.GetComponent<PathMover>()!;
        // Inactive objects are included so that the soldier is found in whatever state the ride
        // puts him.
        var passenger = game.FindAll<StateManager>(includeInactive: true)[0];
        var agent = ReferenceManager.Instance!.zevirAverController!;
        var events = new List<(int Point, float Scale)>();
        // The speed scale is noted at the moment each point is reached, because it changes
        // afterwards and could not be read back at the end.
        mover.WaypointReached += i => events.Add((i, mover.SpeedScale));
        var ended = -1.0;
        mover.Ended += () => ended = Time.TimeSinceStart;

        Assert.True(game.StepUntil(() => events.Count > 0, seconds: 2));
        Assert.True(Stage.VehicleHoldsFire);
        Assert.True(agent.IsDroneActive);
        Assert.False(Stage.ShootButton!.Interactable);
        // During the ride the soldier's state machine is off and he is a child of the car, so he
        // is carried along and does not act on his own.
        Assert.False(passenger.Enabled);
        Assert.True(passenger.Transform.IsChildOf(car.Transform));

        Assert.True(game.StepUntil(() => ended >= 0, seconds: 15), "the car never stopped");
        // Braking starts from point 8 and not before it: the scale is still 1 on reaching that
        // point and has dropped by point 9.
        Assert.Equal(1f, events.Find(e => e.Point == 8).Scale);
        Assert.True(events.Find(e => e.Point == 9).Scale < 1f, "no braking after point 8");
        Assert.True(passenger.Enabled);
        Assert.False(passenger.Transform.IsChildOf(car.Transform));
        // He ends up at his own place in the level, a few metres from the car's last point at x =
        // 4, z = 34.
        Assert.Equal(new Vector3(0, 0, 30), passenger.Transform.Position);

        game.Seconds(1.05f);
        // The angle is wrapped to a signed one first, so that a turn given as 299.875 degrees
        // would compare equal to -60.125.
        Assert.Equal(-60.125f, MathEx.WrapSigned(MathEx.ToEuler(car.passengerDoor!.LocalRotation).Z), 1);
        Assert.True(Stage.VehicleHoldsFire);
        Assert.True(game.StepUntil(() => !Stage.VehicleHoldsFire, seconds: 2));
        // The two seconds count from the mover's end event, not from the door or from the
        // passenger stepping out.
        Assert.InRange(Time.TimeSinceStart - ended, 1.95, 2.05);
        Assert.True(Stage.ShootButton.Interactable);
        Assert.False(agent.IsDroneActive);
    }

    [Fact]
    public void A_raised_scope_comes_down_when_a_vehicle_holds_fire_and_the_drone_clears_only_its_own_hold()
    {
        using var play = AgentPlay.AtFirstCover();
        play.ZoomIn();
        Stage.VehicleHoldsFire = true;
        play.Game.Step(2);
        Assert.False(play.Agent.isZoomed);

        // The drone ends its hold at a phase change; the vehicle's stays.
        play.Agent.IsDroneActive = true;
        // Clearing the drone's hold leaves the property true, because reading it also takes in the
        // vehicle's hold; it turns false only when both are gone.
        play.Agent.IsDroneActive = false;
        Assert.True(play.Agent.IsDroneActive);
        Stage.VehicleHoldsFire = false;
        Assert.False(play.Agent.IsDroneActive);
    }

    [Fact]
    public void The_gate_rises_open_with_its_phase_and_the_soldier_behind_it_leaves_its_idle_only_once_it_is_at_the_top()
    {
        var file = GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 1, name: "gate");
        file.Phases[0].Objects.Add(new PhaseObjectData { Name = "Gate", Kind = "Gate", Pose = new PoseData { Position = [0, 0, 28] } });
        using var game = GameplayFixture.Load(file, scenery: false);
        var gate = game.FindOfType<GateOpenAnimaton>()!;
        var idle = (IdleState)game.FindAll<StateManager>()[0].IdleState!;
        // The gate must hold the very idle state of this soldier, or opening it would release
        // nobody.
        Assert.Same(idle, gate.idleState);
        var heights = new List<(float Y, bool Held)>();
        for (var f = 0; f < 120; f++)
        {
            // Height and hold are noted together before each step, so each pair describes the same
            // frame.
            heights.Add((gate.gateTransform!.LocalPosition.Y, idle.StayIdle));
            game.Step();
        }
        // Every sample more than a millimetre below the top must show the soldier held; the margin
        // keeps rounding at the top from counting as still closed.
        Assert.All(heights.FindAll(h => h.Y < GateOpenAnimaton.OpenHeight - 1e-3f), h => Assert.True(h.Held));
        Assert.True(gate.IsOpen);
        Assert.False(idle.StayIdle);
        Assert.Equal(GateOpenAnimaton.OpenHeight, gate.gateTransform!.LocalPosition.Y, 3);
        // The gate does not only rise: its height scale has shrunk to nothing by the time it is
        // open.
        Assert.Equal(0f, gate.gateTransform.LocalScale.Y, 3);
    }
}
