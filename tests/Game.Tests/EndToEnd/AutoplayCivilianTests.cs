using System.Numerics;
using Longshot.Autoplay;
using Longshot.Engine;
using Longshot.Game.Agent;
using Longshot.Game.Combat;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.Physics;

namespace Longshot.Game.Tests.EndToEnd;

/// <summary>
/// The bot and a civilian in its line of fire, on the second shipped level (whose beachgoer is
/// moved): the first time the bot is zoomed on a soldier, the civilian steps halfway along that
/// line and stands there for <see cref="StandSeconds"/>, then walks 4 m aside and the line is clear.
/// </summary>
public sealed class AutoplayCivilianTests
{
    private const int Level = 1;
    private const float StandSeconds = 3f;

    /// <summary>What the shot the agent would fire now meets first, if anything.</summary>
    private static bool CentreRay(ZevirAverController controller, out RaycastHit hit)
    {
        hit = default;
        var camera = controller._camera;
        return camera != null && PhysicsQuery.Raycast(camera.Transform.Position, camera.Transform.Forward, out hit, ShotResolver.RayLength, controller._collisionLayer);
    }

    /// <summary>The ground below <paramref name="point"/> (found before the civilian stands there: its own head would be found after).</summary>
    private static Vector3 Ground(Vector3 point) =>
        point with { Y = PhysicsQuery.Raycast(point + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var down, 5f) ? down.Point.Y : point.Y - 1.1f };

    public static TheoryData<string> Bots => ["default", "perfect aim"];

    [Theory]
    [MemberData(nameof(Bots))]
    public void The_bot_holds_fire_while_its_line_meets_the_civilian_then_shoots_and_wins_without_hitting_him(string profile)
    {
        using var game = GameplayFixture.Load(Level);
        var settings = profile == "perfect aim" ? AutoplaySettings.PerfectAim() : new AutoplaySettings();
        var bot = game.StartBot(settings with { Attempts = 1, QuitWhenDone = false, Output = _ => { } });
        var victim = game.FindOfType<VictimAi>();
        Assert.NotNull(victim);

        Vector3? standAt = null;
        Vector3 aside = default;
        var standUntil = double.NaN;
        int blockedFrames = 0, shotsWhileBlocked = 0, shotsAfterStanding = 0, lastShots = 0;
        var wasBlocked = false;
        game.StepUntil(() =>
        {
            var controller = ReferenceManager.Instance?.zevirAverController;
            if (controller == null) return bot.Finished;
            var now = Time.UnscaledTimeSinceStart;
            var shots = controller.shotsFired;
            // A shot fired in the last frame went along the line that frame ended with.
            if (shots > lastShots && wasBlocked) shotsWhileBlocked += shots - lastShots;
            if (shots > lastShots && standAt != null) shotsAfterStanding += shots - lastShots;
            lastShots = shots;

            if (standAt == null && controller.isZoomed && CentreRay(controller, out var aim) && ShotResolver.IsEnemyTag(aim.Collider.Tag))
            {
                var eye = controller._camera!.Transform;
                standAt = Ground(Vector3.Lerp(eye.Position, aim.Point, 0.5f));
                aside = Ground(standAt.Value + eye.Right * 4f);
                standUntil = now + StandSeconds;
            }
            if (standAt != null && !victim!.IsDead)
            {
                // Standing, it does not walk its route; then it steps out of the line once.
                victim.GetComponent<NPCSimpleMover>()?.StopMoving();
                if (now < standUntil) victim.Transform.Position = standAt.Value;
                else if (!double.IsNaN(standUntil)) { victim.Transform.Position = aside; standUntil = double.NaN; }
            }

            wasBlocked = CentreRay(controller, out var line) && line.Collider.CompareTag(Tags.Victim);
            if (wasBlocked) blockedFrames++;
            return bot.Finished;
        }, seconds: 240);

        var attempt = Assert.Single(bot.Attempts);
        Assert.True(blockedFrames > 0, $"the bot's line never met the civilian, so nothing was tested: {attempt.Line}");
        Assert.Equal(0, shotsWhileBlocked);
        Assert.True(shotsAfterStanding > 0, $"no shot once the civilian stood in the line: {attempt.Line}");
        Assert.False(victim!.IsDead, attempt.Line);
        Assert.Equal(0, attempt.Civilians);
        Assert.True(attempt.Outcome == AutoplayOutcome.Won, attempt.Line);
        Assert.Equal(LevelOutcome.Won, ReferenceManager.Instance!.Session.Outcome);
    }
}
