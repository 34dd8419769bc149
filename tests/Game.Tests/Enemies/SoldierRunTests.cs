/*
 * Checks which way soldiers point while they move and after they stop, stepping the game frame by
 * frame and measuring angles in degrees. The first test plays catalogue levels, raises the alarm
 * and compares each chasing soldier's forward with its agent's velocity, keeping the worst angle.
 * The second builds a battle, turns a soldier's back to its target and watches the angle close.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.Navigation;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Enemies;

/// <summary>Soldiers running to cover on the catalogue's levels, as a player watches them through the scope.</summary>
public sealed class SoldierRunTests
{
    public static TheoryData<int> Levels => new() { 0, 1, 3, 7, 11 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_soldier_running_to_cover_faces_the_way_it_runs(int catalogueIndex)
    {
        using var game = GameplayFixture.Load(catalogueIndex);
        game.Step(2);
        ReferenceManager.Instance!.RaiseAlarm();
        var worst = 0f;
        var samples = 0;
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            game.Step();
            foreach (var s in game.FindAll<StateManager>())
            {
                if (s.currentState is not ChaseState) continue;
                var agent = s.SceneObject.GetComponent<NavAgent>();
                if (agent == null) continue;
                var v = agent.Velocity with { Y = 0f };
                // Slow agents are skipped because their direction means little, and normalizing a
                // zero velocity would give NaN.
                if (v.Length() < 2f) continue;
                var forward = s.Transform.Forward with { Y = 0f };
                // Rounding can push the dot product of two unit vectors just past 1, where Acos
                // returns NaN, so it is clamped first.
                var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(v)), -1f, 1f)) * MathEx.Rad2Deg;
                samples++;
                worst = MathF.Max(worst, angle);
            }
        }
        // Without enough samples the angle check would pass emptily, since worst starts at 0.
        Assert.True(samples > 30, $"only {samples} frames of running seen");
        Assert.True(worst < 40f, $"a soldier ran {worst:0}° off the way it faced");
    }

    [Fact]
    public void A_soldier_at_cover_turns_to_the_agent_at_its_turn_speed_and_then_faces_it()
    {
        using var b = Battle.Load(Battle.Level(fireInterval: 2.8f));
        b.Health.IsTakingDamage = false;
        var soldier = b.Soldier;
        var attack = b.Attack(soldier);
        b.UntilAllAttack();
        // Turned away from the agent as a soldier arriving from the other way would be.
        var toAgent = b.Hub.aiStateMachineManager!.Target!.Transform.Position - soldier.Transform.Position;
        toAgent.Y = 0f;
        var facing = MathEx.LookRotation(Vector3.Normalize(toAgent));
        soldier.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(-toAgent));
        // Reads the rotation anew on each call, while facing stays fixed at its value from before
        // the turn.
        float Off() => MathEx.Angle(soldier.Transform.Rotation, facing);
        var before = Off();
        Assert.True(before > 170f);
        // At most one physics step of 0.02 s runs in a frame of 1/60 s.
        var mostPerFrame = attack.turnSpeed * 0.02f + 0.5f;
        for (var i = 0; i < 30; i++)
        {
            b.Game.Step();
            var now = Off();
            Assert.True(before - now <= mostPerFrame, $"turned {before - now:0}° in one frame");
            before = now;
        }
        // The 30 steps above make half a second at 60 frames a second.
        Assert.True(Off() < 2f, $"still {Off():0}° off the agent half a second after reaching cover");
    }
}
