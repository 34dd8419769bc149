/*
 * Checks that the agent's death takes the zoomed view down at once and keeps it down. Two routes
 * lead to the death: the theory deals the lethal damage straight to the agent's health, with
 * either gun and at two stages of the zoom, while the fact lets soldiers in a battle level do the
 * killing. Both end in AssertScopeDown, called first with no frame stepped after the death, then
 * again after the aim button has stayed held for two seconds. The theory also lets go and presses
 * once more.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Agent;
using Longshot.Game.Tests.Enemies;

namespace Longshot.Game.Tests.Agent;

/// <summary>
/// Death while aiming: the scope or sight comes down in the frame the agent dies, although the aim
/// button is still held, and the button does nothing more until the fail panel.
/// </summary>
public sealed class AgentDeathTests
{
    private static readonly Vector3 RestZoomRigPosition = new(0f, 0.3f, 0f);

    /// <summary>The view is back at rest: no zoom, no sight, the camera and its rig where they rest, the cursor free.</summary>
    private static void AssertScopeDown(ZevirAverController agent, Camera camera, InputState input, string when)
    {
        Assert.False(agent.isZoomed, $"{when}: the agent should not be zoomed");
        Assert.False(agent.IsReadyToShoot, $"{when}: the agent should not be ready to shoot");
        Assert.Equal(ZevirAverController.RestFieldOfView, camera.FieldOfView, 2);
        // Two nodes above the camera take part in the zoom: the parent carries an offset that
        // rests at zero, and its own parent is the rig, which rests 0.3 above its origin. Both
        // must be back, or the view would stay displaced although the field of view is right.
        var offset = camera.Transform.Parent!;
        Assert.True(offset.LocalPosition.Length() < 1e-3f, $"{when}: the zoom offset should be at rest, found {offset.LocalPosition}");
        Assert.True(Vector3.Distance(offset.Parent!.LocalPosition, RestZoomRigPosition) < 1e-3f, $"{when}: the zoom rig should be at rest, found {offset.Parent!.LocalPosition}");
        Assert.False(input.CursorLocked, $"{when}: the cursor should be free for the fail panel");
    }

    public static TheoryData<string, bool, int> Moments => new()
    {
        // name, rifle in hand, frames the aim button was held before the lethal hit
        { "rifle scope up", true, 60 },
        { "pistol sight up", false, 60 },
        { "pistol zoom still coming in", false, 10 },
        { "rifle zoom still coming in", true, 10 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_lethal_hit_with_the_aim_button_held_lowers_the_scope_in_that_frame_and_the_button_then_does_nothing(string _, bool rifle, int framesHeld)
    {
        using var play = AgentPlay.AtFirstCover();
        if (rifle) play.UseRifle();
        else play.UsePistol();
        var agent = play.Agent;
        var health = AgentPlay.Hub.characterHealth!;
        // AgentPlay sets this multiplier to zero to keep the agent alive, so it goes back to 1
        // here for the damage below to count.
        health.DamageMultiplier = 1f;
        var alarms = 0;
        AgentPlay.Hub.Alarm += () => alarms++;
        var scope = AgentPlay.Hub.gameHudEventListener?.scopeCanvasGroup;

        play.HoldAim();
        play.Game.Step(framesHeld);
        Assert.True(agent.isZoomed);
        Assert.True(play.Game.Input.CursorLocked);

        // Dealing exactly the remaining health kills. No frame is stepped before the checks, so
        // the view has to come down inside this call and not in a later update.
        health.Deal(health.Health);
        Assert.False(agent.IsAlive);
        AssertScopeDown(agent, play.Camera, play.Game.Input, "at the lethal hit");
        if (rifle && scope != null) Assert.False(scope.SceneObject.ActiveInHierarchy && scope.Alpha > 0f, "the rifle's scope overlay should be gone at once");

        play.Game.Seconds(2f);
        AssertScopeDown(agent, play.Camera, play.Game.Input, "2 s later, the button still held");

        play.LetGoAim();
        play.Game.Seconds(1f);
        play.HoldAim();
        play.Game.Seconds(1f);
        AssertScopeDown(agent, play.Camera, play.Game.Input, "released and pressed again");
        // Two releases' worth of chances to fire have passed by now, the death itself and the
        // button let go; neither may count as a shot or raise the alarm.
        Assert.Equal(0, agent.shotsFired);
        Assert.Equal(0, alarms);
    }

    [Fact]
    public void Shot_dead_by_a_soldier_while_holding_the_aim_button_the_agent_is_out_of_zoom_at_the_end_of_that_frame()
    {
        using var b = Battle.Load(Battle.Level(soldiers: 2, fireInterval: 1f));
        var agent = b.Hub.zevirAverController!;
        Assert.True(b.Game.StepUntil(() => agent.startCamera && agent.currentCheckpoint >= 1, seconds: 10), "the agent did not reach its cover");
        b.Game.Seconds(1.2f);
        b.UntilAllAttack();
        // Takes all but 10 points, so that the soldiers' own fire can finish the agent within the
        // ten seconds allowed below.
        b.Health.Deal(b.Health.Health - 10f);

        b.Game.Input.FeedButton(MouseButton.Right, true);
        Assert.True(b.Game.StepUntil(() => agent.IsReadyToShoot, seconds: 2), "the zoom did not finish");
        Assert.True(b.Game.StepUntil(() => !agent.IsAlive, seconds: 10), $"the soldiers did not kill the agent (health {b.Health.Health})");

        AssertScopeDown(agent, agent._camera!, b.Game.Input, "in the frame of the death");
        b.Game.Seconds(2f);
        AssertScopeDown(agent, agent._camera!, b.Game.Input, "2 s later, the button still held");
    }
}
