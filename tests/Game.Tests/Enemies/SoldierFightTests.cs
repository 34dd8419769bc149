using Longshot.Game.Enemies;
using Longshot.Game.Flow;

namespace Longshot.Game.Tests.Enemies;

public sealed class SoldierFightTests
{
    [Fact]
    public void Smoke()
    {
        using var b = Battle.Load(Battle.Level());
        Assert.IsType<IdleState>(b.Soldier.currentState);
        b.UntilAllAttack();
        var before = b.Health.Health;
        Assert.True(b.Game.StepUntil(() => b.Health.Health < before, seconds: 5), $"no hit: shots {b.Attack(b.Soldier).ShotsFired}");
    }
}
