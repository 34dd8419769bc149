/*
 * Wires a bare hub to agents, cameras, canvases and a HUD without loading a scene, and checks that
 * references reach both sides. Assigning a hub property is the action under test: the setter
 * passes the object on to the agent or to the stage. The stage is the shared meeting point,
 * holding the crosshair flag and carrying the agent's screen requests to the canvas. The engine is
 * created before the hub, and Dispose shuts it down and clears the static state.
 */
using Longshot.Engine;
using Longshot.Game.Agent;
using Longshot.Game.Combat;
using Longshot.Game.Flow;
using Longshot.Hosting;
using ProvidedAssets.Script;
using Panels = Longshot.Game.Flow.MainCanvasManager.Panels;

namespace Longshot.Game.Tests.Flow;

/// <summary>
/// What the hub passes down to the agent when it is wired, and what it does for the agent: the kill
/// cameras whatever the order of wiring, the canvas's crosshair flag on the stage, the screens the
/// agent asks for, and the HUD attached to its agent for as long as the HUD exists.
/// </summary>
public sealed class HubWiringTests : IDisposable
{
    private readonly GameEngine _engine = WorldSystems.CreateEngine();
    private readonly ReferenceManager _hub = new SceneObject("hub").AddComponent<ReferenceManager>();

    public void Dispose()
    {
        _engine.Shutdown();
        GameStatics.Reset();
    }

    private static ZevirAverController NewAgent() => new SceneObject("agent").AddComponent<ZevirAverController>();

    /// <summary>
    /// Fills a panel object into every slot, named after its enum value, so that ChangeState finds
    /// a target whichever panel a test asks for.
    /// </summary>
    private MainCanvasManager NewCanvas()
    {
        var canvas = new SceneObject("canvas").AddComponent<MainCanvasManager>();
        canvas.AllPanels = new SceneObject?[MainCanvasManager.PanelCount];
        for (var i = 0; i < canvas.AllPanels.Length; i++) canvas.AllPanels[i] = new SceneObject(((Panels)i).ToString());
        return canvas;
    }

    /// <summary>
    /// Both orders must end the same because the hub has to link the pair on whichever assignment
    /// comes last. Linking in one setter only would pass one row and fail the other.
    /// </summary>
    [Theory]
    [InlineData("agent wired first", true)]
    [InlineData("cameras wired first", false)]
    public void The_agent_and_its_kill_cameras_know_each_other_whichever_the_hub_is_given_first(string order, bool agentFirst)
    {
        var agent = NewAgent();
        var bullet = new SceneObject("bullet camera").AddComponent<ActionCamera>();
        var pistol = new SceneObject("pistol camera").AddComponent<PistolActionCamera>();
        // Switched off so that the pistol camera does not act on its own while it is only being
        // wired.
        pistol.Enabled = false;
        if (agentFirst) _hub.zevirAverController = agent;
        _hub.actionCam = bullet;
        _hub.pistolActionCamera = pistol;
        if (!agentFirst) _hub.zevirAverController = agent;

        Assert.True(ReferenceEquals(bullet, agent.BulletCamera), order);
        Assert.Same(pistol, agent.PistolCamera);
        Assert.Same(agent, bullet.Agent);
        Assert.Same(agent, pistol.Agent);
    }

    /// <summary>
    /// Follows the flag through a change of owner. While a canvas is wired, it and the stage share
    /// one value in both directions; the canvas's own value goes to the stage on wiring, and a
    /// canvas that is replaced carries the last shared value away with it.
    /// </summary>
    [Fact]
    public void The_canvas_keeps_its_crosshair_flag_on_the_stage_once_wired_and_takes_it_back_when_let_go()
    {
        var stage = _hub.Stage;
        Assert.False(stage.CrosshairHidden, "without a canvas nothing hides the crosshair");
        var first = NewCanvas();
        Assert.True(first.DoHideCrosshair, "a new canvas hides the crosshair");
        _hub.mainCanvasManager = first;
        Assert.True(stage.CrosshairHidden);

        first.DoHideCrosshair = false;
        Assert.False(stage.CrosshairHidden);
        // A kill camera hides it through the stage; the canvas reads the same flag.
        stage.CrosshairHidden = true;
        Assert.True(first.DoHideCrosshair);

        var second = NewCanvas();
        second.DoHideCrosshair = false;
        _hub.mainCanvasManager = second;
        Assert.False(stage.CrosshairHidden);
        Assert.True(first.DoHideCrosshair, "the canvas let go keeps its last value");
        // Writing to the released canvas must not reach the stage. The value is false on both
        // sides here, so the check shows that the second canvas keeps its own.
        first.DoHideCrosshair = false;
        Assert.False(second.DoHideCrosshair);
    }

    [Theory]
    [InlineData(FightScreen.Aiming, Panels.MainController)]
    [InlineData(FightScreen.Running, Panels.RunningStatePanel)]
    [InlineData(FightScreen.BulletOffer, Panels.BulletPanel)]
    [InlineData(FightScreen.Empty, Panels.EmptyState)]
    public void A_screen_the_agent_asks_for_switches_the_canvas_to_its_panel(FightScreen screen, Panels panel)
    {
        var canvas = NewCanvas();
        // Starts from the pause panel so that even the request for Aiming is a real change of
        // panel, with an old panel to be closed.
        canvas.ChangeState(Panels.PausePanel);
        _hub.mainCanvasManager = canvas;
        _hub.Stage.AskScreen(screen);
        Assert.Equal(panel, canvas.CurrentState);
        Assert.True(canvas.AllPanels[(int)panel]!.ActiveSelf);
        Assert.False(canvas.AllPanels[(int)Panels.PausePanel]!.ActiveSelf);
    }

    /// <summary>
    /// Hiding the panel must not detach the HUD, since the aiming panel is switched off in ordinary
    /// play, for example while paused.
    /// </summary>
    [Fact]
    public void The_hud_stays_attached_to_its_agent_while_its_panel_is_hidden_and_lets_go_when_destroyed()
    {
        var agent = NewAgent();
        _hub.zevirAverController = agent;
        var panel = new SceneObject("aiming panel");
        var hud = panel.AddComponent<GameHudEventListener>();
        Assert.Same(hud, agent.Hud);

        panel.SetActive(false);
        Assert.Same(hud, agent.Hud);

        var other = NewAgent();
        // The new agent is assigned while the panel is hidden, and the link is checked after it is
        // shown again: the old agent must have let go and the new one must hold the HUD.
        hud.zevirAverController = other;
        panel.SetActive(true);
        Assert.Null(agent.Hud);
        Assert.Same(hud, other.Hud);

        SceneObject.Destroy(panel);
        // One frame is stepped before the check so that the destruction can be carried through and
        // the HUD can release its agent.
        _engine.Step(1, 1f / 60f);
        Assert.Null(other.Hud);
    }
}
