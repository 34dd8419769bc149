using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.Navigation;

namespace Longshot.Game.Tests.Enemies;

/// <summary>Soldiers running to cover on the catalogue's levels, as a player watches them through the scope.</summary>
public sealed class SoldierRunTests
{
    public static TheoryData<int> Levels => new() { 0, 1, 3, 6, 9 };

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
                if (v.Length() < 2f) continue;
                var forward = s.Transform.Forward with { Y = 0f };
                var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(v)), -1f, 1f)) * MathEx.Rad2Deg;
                samples++;
                worst = MathF.Max(worst, angle);
            }
        }
        Assert.True(samples > 30, $"only {samples} frames of running seen");
        Assert.True(worst < 40f, $"a soldier ran {worst:0}° off the way it faced");
    }
}
