using Longshot.Game.Enemies;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Flow;

namespace Longshot.Game.Tests.Enemies;

/// <summary>
/// Enemy fire is the same play at any frame rate: a loaded window that draws ten frames a second gives
/// the agent the same hits as sixty frames a second, never more shots per firing nor damage per frame.
/// </summary>
public sealed class FrameRateTests
{
    private sealed record Fight(int Hits, int Shots, List<float> HitTimes);

    private static Fight Run(float frameSeconds, float fireInterval, float seconds)
    {
        using var b = Battle.Load(Battle.Level(soldiers: 2, fireInterval: fireInterval));
        b.Health.MaxHealth = 1000f;
        b.Health.Health = 1000f;
        b.UntilAllAttack();
        var times = new List<float>();
        var last = b.Health.Health;
        var hits = 0;
        for (var t = 0f; t < seconds; t += frameSeconds)
        {
            b.Game.Engine.Step(frameSeconds);
            var now = b.Health.Health;
            if (now < last) { hits += (int)MathF.Round((last - now) / b.Hub.damageByEnemies); times.Add(t); last = now; }
        }
        var shots = b.Soldiers.Sum(s => b.Attack(s).ShotsFired);
        return new Fight(hits, shots, times);
    }

    public static TheoryData<float> Intervals => new() { 2.8f, 1f };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void Two_soldiers_hit_the_agent_as_often_at_ten_frames_a_second_as_at_sixty(float fireInterval)
    {
        const float seconds = 14f;
        var fast = Run(1f / 60f, fireInterval, seconds);
        var slow = Run(1f / 10f, fireInterval, seconds);
        Assert.True(fast.Hits > 0, "no hits at 60 frames a second");
        // Each soldier fires at most once per interval, whatever the frame rate.
        var most = 2 * (int)MathF.Ceiling(seconds / fireInterval + 1f);
        Assert.InRange(fast.Shots, 1, most);
        // The same firings; at most the last one falls either side of the end.
        Assert.InRange(slow.Hits, fast.Hits - 1, fast.Hits + 1);
        Assert.InRange(slow.Shots, fast.Shots - 1, fast.Shots + 1);
        for (var i = 0; i < Math.Min(fast.HitTimes.Count, slow.HitTimes.Count); i++)
            Assert.True(MathF.Abs(fast.HitTimes[i] - slow.HitTimes[i]) <= 0.2f, $"hit {i} at {slow.HitTimes[i]} s in slow frames, {fast.HitTimes[i]} s in fast ones");
    }
}
