using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.Physics;
using ProvidedAssets.Script;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Agent;

/// <summary>
/// The gameplay scene with the agent standing at its first cover, and the few moves a player makes
/// with it: hold and release the aim button, look up or down, and targets put on the line of fire.
/// The soldiers' own fire is switched off so a long test never ends in the agent's death.
/// </summary>
internal sealed class AgentPlay : IDisposable
{
    public GameplayFixture Game { get; }

    private AgentPlay(GameplayFixture game)
    {
        Game = game;
        Hub.damageByEnemies = 0f;
        if (Hub.characterHealth != null) Hub.characterHealth.DamageMultiplier = 0f;
    }

    public static ReferenceManager Hub => ReferenceManager.Instance ?? throw new InvalidOperationException("no hub");

    public ZevirAverController Agent => Hub.zevirAverController ?? throw new InvalidOperationException("no agent");

    public Camera Camera => Agent._camera!;

    /// <summary>A test-built level (small, no scenery) with the agent stepped to its first cover.</summary>
    public static AgentPlay AtFirstCover(LevelFile? file = null, Level? record = null, Action<Longshot.Engine.Storage.MemoryPreferenceStore>? prefs = null, bool scenery = false)
    {
        file ??= GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: 2, name: "agent");
        var game = GameplayFixture.Load(file, record, prefs, scenery);
        try
        {
            var play = new AgentPlay(game);
            Assert.True(game.StepUntil(() => play.Agent.startCamera && play.Agent.currentCheckpoint >= 1, seconds: 10), "the agent did not reach its first cover");
            game.Seconds(1.2f);
            return play;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    /// <summary>Puts the rifle in hand (a HUD made for the test when the scene has none).</summary>
    public void UseRifle()
    {
        var hud = Hub.gameHudEventListener;
        if (hud == null)
        {
            hud = new SceneObject("TestHud").AddComponent<GameHudEventListener>();
            Hub.gameHudEventListener = hud;
        }
        Agent.Loadout.Hold(GunKind.Sniper);
        Agent._playeranim?.SetFloat(AgentAnimator.IsPistolId, 1f);
    }

    public void UsePistol()
    {
        Agent.Loadout.Hold(GunKind.Pistol);
        Agent._playeranim?.SetFloat(AgentAnimator.IsPistolId, 0f);
    }

    public void HoldAim() => Game.Input.FeedButton(MouseButton.Right, true);

    public void LetGoAim() => Game.Input.FeedButton(MouseButton.Right, false);

    /// <summary>Holds the aim button until the zoom is ready.</summary>
    public void ZoomIn()
    {
        HoldAim();
        Assert.True(Game.StepUntil(() => Agent.IsReadyToShoot, seconds: 2), "the zoom did not finish");
    }

    /// <summary>Zooms in, lets <paramref name="whileZoomed"/> put targets on the zoomed line of fire, lets go (the shot) and runs two frames.</summary>
    public void ZoomAndFire(Action? whileZoomed = null)
    {
        ZoomIn();
        whileZoomed?.Invoke();
        LetGoAim();
        Game.Step(2);
    }

    /// <summary>Turns the aim pivot to look <paramref name="pitchUp"/> degrees up and lets it settle.</summary>
    public void Look(float pitchUp)
    {
        var aim = Agent.freeAimController!;
        aim.verticalClampUp = 89f;
        aim.verticalRotation = pitchUp;
        Game.Seconds(0.6f);
    }

    /// <summary>A box of <paramref name="size"/> metres on the camera's line of fire, <paramref name="metres"/> ahead.</summary>
    public BoxCollider PutOnLineOfFire(string tag, float metres = 12f, float size = 1f, int layer = Layers.Default, Transform? parent = null)
    {
        var o = new SceneObject("Target " + tag) { Tag = tag, Layer = layer };
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        o.Transform.Position = Camera.Transform.Position + Camera.Transform.Forward * metres;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(size);
        return box;
    }

    /// <summary>A body collider relaying to <paramref name="soldier"/>, on the line of fire (place it once zoomed).</summary>
    public HealthHealper BodyOf(StateManager soldier)
    {
        var box = PutOnLineOfFire(ZevirAverController.EnemiesTag, layer: EnemyLayers.Enemy);
        var relay = box.SceneObject.AddComponent<HealthHealper>();
        relay.stateManager = soldier;
        return relay;
    }

    public List<StateManager> Soldiers => Game.FindAll<StateManager>();

    /// <summary>An action camera for the hub when the scene has none.</summary>
    public ActionCamera ActionCam()
    {
        if (Hub.actionCam == null) Hub.actionCam = new SceneObject("TestActionCamera").AddComponent<ActionCamera>();
        return Hub.actionCam;
    }

    public void Dispose() => Game.Dispose();
}
