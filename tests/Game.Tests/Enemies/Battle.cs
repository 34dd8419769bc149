using System.Numerics;
using Longshot.Content.Enemies;
using Longshot.Content.Flow.GamePlay;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;
using Longshot.UI;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Enemies;

/// <summary>
/// A gameplay scene with soldiers in it and the agent they shoot at: the scene's own agent when the
/// scene has one, else a bare agent object at the first cover carrying the health side of the fight.
/// </summary>
internal sealed class Battle : IDisposable
{
    public GameplayFixture Game { get; }
    public ReferenceManager Hub { get; }
    public CharacterHealth Health { get; }
    public SceneObject Agent { get; }

    private Battle(GameplayFixture game)
    {
        Game = game;
        Hub = ReferenceManager.Instance ?? throw new InvalidOperationException("no hub");
        var controller = Hub.zevirAverController;
        if (controller == null)
        {
            var agent = new SceneObject("Agent");
            controller = agent.AddComponent<ZevirAverController>();
            Hub.zevirAverController = controller;
            Hub.playerObject = agent;
            agent.Transform.Position = game.Level.AgentWaypoints[0]!.Position;
        }
        Agent = controller.SceneObject;
        if (Hub.characterHealth == null || Hub.aiStateMachineManager?.Target == null)
        {
            var target = EnemyBuilder.EquipAgent(Agent, Hub.playerObject ?? Agent, Hub);
            Hub.aiStateMachineManager!.Target = target;
        }
        Health = Hub.characterHealth!;
    }

    /// <summary>A level of one phase with <paramref name="soldiers"/> soldiers 30 m north of the agent, each with a cover point 2 m to its side.</summary>
    public static LevelFile Level(int soldiers = 1, bool boss = false, string name = "battle", float fireInterval = 2.5f)
    {
        var file = GameplayFixture.SmallLevel(phases: 1, enemiesPerPhase: soldiers, name: name);
        file.IsBossLevel = boss;
        // A boss level needs its boss; this one stands out of the fight, so the soldiers are what the tests meet.
        if (boss) file.Bosses.Add(GameplayFixture.WalkingBoss(0f, 60f));
        foreach (var e in file.Phases[0].Enemies)
        {
            var p = e.Pose.Position;
            e.CoverPoints.Add([p[0] + 2f, 0f, p[2]]);
            e.PatrolPoints.Add([p[0] - 3f, 0f, p[2]]);
            e.PatrolPoints.Add([p[0] + 3f, 0f, p[2] + 2f]);
            e.FireInterval = fireInterval;
        }
        return file;
    }

    public static Battle Load(LevelFile file, bool scenery = false, Level? record = null)
    {
        var game = GameplayFixture.Load(file, record, scenery: scenery);
        try
        {
            game.Step(2);
            return new Battle(game);
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public List<StateManager> Soldiers => Game.FindAll<StateManager>();

    public StateManager Soldier => Soldiers[0];

    public AttackState Attack(StateManager s) => (AttackState)s.attackState!;

    public void Alarm() => Hub.RaiseAlarm();

    /// <summary>Alarms the soldiers and steps until every one of them is in its attack state.</summary>
    public void UntilAllAttack(float seconds = 20f)
    {
        Alarm();
        Assert.True(Game.StepUntil(() => Soldiers.TrueForAll(s => s.currentState is AttackState), seconds),
            "soldiers did not reach their attack state: " + string.Join(", ", Soldiers.ConvertAll(s => s.currentState?.GetType().Name)));
    }

    public Image? Overlay => Hub.healthDepleteEffectEventListner?.healthRedScreen;

    public void Dispose() => Game.Dispose();
}
