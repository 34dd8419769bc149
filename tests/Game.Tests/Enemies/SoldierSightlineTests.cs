using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Tests.Fixture;

namespace Longshot.Game.Tests.Enemies;

/// <summary>
/// On every catalogue level, every soldier that has run to cover can be shot from the agent's cover
/// of its phase: its head or chest is the first thing the agent's ray meets from the camera at
/// cover or with the gun raised. A soldier hidden behind a prop taller than it fires at an agent
/// who can never hit back, and the level cannot be finished.
/// </summary>
public sealed class SoldierSightlineTests
{
    public static TheoryData<int> CatalogueIndexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < Longshot.Content.Flow.GameContent.Catalogue.levels.Length; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueIndexes))]
    public void Every_soldier_at_cover_can_be_shot_from_its_phase_cover(int catalogueIndex)
    {
        using var game = GameplayFixture.Load(catalogueIndex);
        var hub = ReferenceManager.Instance!;
        var agent = hub.zevirAverController!;
        var hidden = new List<string>();
        var checkedSoldiers = 0;
        for (var phase = 0; phase < game.Record.checkPoints.Count; phase++)
        {
            Assert.True(game.StepUntil(() => ReferenceManager.LevelPhase == phase && !hub.isPhaseChange && agent.freeAimController is { IsActiveAndEnabled: true }, 30),
                $"the agent did not settle at cover {phase}");
            // Level 1 offers the special bullets first; the plain ones will do.
            if (hub.mainCanvasManager?.CurrentState == MainCanvasManager.Panels.BulletPanel)
            {
                game.Click(game.CentreOf("Continue"));
                Assert.True(game.StepUntil(() => hub.mainCanvasManager.CurrentState == MainCanvasManager.Panels.MainController, 5), "the aiming panel came up");
            }
            game.Step(30);
            var eye = agent._camera!.Transform.Position;
            // The gun raised and fired once: the shot raises the alarm.
            game.HoldMouse(MouseButton.Right);
            Assert.True(game.StepUntil(() => agent.IsReadyToShoot, 3), "the zoom got ready");
            game.Step(10);
            var scope = agent._camera!.Transform.Position;
            game.ReleaseMouse(MouseButton.Right);
            game.Step(2);
            hub.RaiseAlarm();

            var soldiers = game.FindAll<StateManager>().FindAll(s => !s.isDead && s.SceneObject.ActiveInHierarchy);
            Assert.True(game.StepUntil(() => soldiers.TrueForAll(s => s.isDead || s.currentState is AttackState), 30),
                $"cover {phase}: soldiers did not all take cover");
            game.Step(30);
            foreach (var s in soldiers)
            {
                if (s.isDead) continue;
                checkedSoldiers++;
                if (CoverSightline.CanShoot(s, eye) || CoverSightline.CanShoot(s, scope)) continue;
                var p = s.Transform.Position;
                hidden.Add($"cover {phase}: {s.Transform.Parent?.SceneObject.Name} at ({p.X:F1}, {p.Z:F1}) hidden by {CoverSightline.Blocker(s, eye)}");
            }
            // Done with this phase: the agent runs on once its soldiers are gone.
            foreach (var s in soldiers) if (!s.isDead) s.Damage(10000f);
        }
        Assert.True(checkedSoldiers > 0, "no soldier was checked");
        Assert.True(hidden.Count == 0, $"{game.Record.levelAssetReference?.Key}: {string.Join("; ", hidden)}");
    }
}
