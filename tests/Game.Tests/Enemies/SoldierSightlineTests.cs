using Longshot.Autoplay;
using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Game.Tests.Fixture;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Enemies;

/// <summary>
/// On every catalogue level, every soldier that has run to cover can be shot from the agent's cover
/// of its phase: with the agent's aim turned to it, its head or chest is the first thing the agent's
/// ray meets from the camera, or else from the raised gun. A soldier hidden behind a prop taller than
/// it fires at an agent who can never hit back, and the level cannot be finished.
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
        // Every rewarded gun already offered: no pickup stops the run.
        using var game = GameplayFixture.Load(catalogueIndex, p => p.SetInt("CurrentRewardedGunIndex", 100));
        var hub = ReferenceManager.Instance!;
        var agent = hub.zevirAverController!;
        // The agent looks round with the gun raised while the soldiers fire: it must not die of it.
        hub.characterHealth!.DamageMultiplier = 0f;
        var hidden = new List<string>();
        var checkedSoldiers = 0;
        for (var phase = 0; phase < game.Record.checkPoints.Count; phase++)
        {
            Assert.True(game.StepUntil(() => ReferenceManager.LevelPhase == phase && !hub.isPhaseChange && agent.freeAimController is { IsActiveAndEnabled: true }, 30),
                $"the agent did not settle at cover {phase}");
            // Level 1 offers the special bullets first; the plain ones will do.
            if (hub.mainCanvasManager?.CurrentState == MainCanvasManager.Panels.BulletPanel)
            {
                hub.mainCanvasManager.ChangeState(MainCanvasManager.Panels.MainController);
                Assert.True(game.StepUntil(() => hub.mainCanvasManager.CurrentState == MainCanvasManager.Panels.MainController, 5), "the aiming panel came up");
            }
            game.Step(30);
            // A vehicle arriving with the phase holds the agent's fire until its passengers are out.
            Assert.True(game.StepUntil(() => LevelStage.Current is not { VehicleHoldsFire: true }, 30), "the vehicle never let its passengers out");
            // One shot from the cover raises the alarm.
            game.HoldMouse(MouseButton.Right);
            Assert.True(game.StepUntil(() => agent.IsReadyToShoot, 3), "the zoom got ready");
            game.ReleaseMouse(MouseButton.Right);
            game.Step(40);
            hub.RaiseAlarm();

            var soldiers = game.FindAll<StateManager>().FindAll(s => !s.isDead && s.SceneObject.ActiveInHierarchy);
            Assert.True(game.StepUntil(() => soldiers.TrueForAll(s => s.isDead || s.currentState is AttackState), 30),
                $"cover {phase}: soldiers did not all take cover");
            game.Step(30);
            foreach (var s in soldiers)
            {
                if (s.isDead) continue;
                checkedSoldiers++;
                if (CanShootTurnedTo(game, agent, s, out var eye)) continue;
                var p = s.Transform.Position;
                hidden.Add($"cover {phase}: {s.Transform.Parent?.SceneObject.Name} at ({p.X:F1}, {p.Z:F1}) hidden by {CoverSightline.Blocker(s, eye)}");
            }
            // Done with this phase: the agent runs on once its soldiers are gone.
            foreach (var s in soldiers) if (!s.isDead) s.Damage(10000f);
        }
        Assert.True(checkedSoldiers > 0, "no soldier was checked");
        Assert.True(hidden.Count == 0, $"{game.Record.levelAssetReference?.Key}: {string.Join("; ", hidden)}");
    }

    /// <summary>Turns the aim to the soldier's head (within the cover's limits) and casts from the camera; failing that, raises the gun and casts again, then lets the zoom go without a shot.</summary>
    private static bool CanShootTurnedTo(GameplayFixture game, ZevirAverController agent, StateManager s, out Vector3 eye)
    {
        var aim = agent.freeAimController!;
        var camera = agent._camera!.Transform;
        for (var i = 0; i < 3; i++)
        {
            var (yaw, pitch) = AutoplayAim.Errors(camera, CoverSightline.HeadPoint(s));
            aim.horizontalRotation = Math.Clamp(aim.horizontalRotation + yaw, -aim.horizontalClampLeft, aim.horizontalClampRight);
            aim.verticalRotation = Math.Clamp(aim.verticalRotation + pitch, -aim.verticalClampDown, aim.verticalClampUp);
            game.Step(30);
        }
        eye = camera.Position;
        if (CoverSightline.CanShoot(s, eye)) return true;
        game.HoldMouse(MouseButton.Right);
        Assert.True(game.StepUntil(() => agent.IsReadyToShoot, 3), "the zoom got ready");
        game.Step(10);
        var seen = CoverSightline.CanShoot(s, camera.Position);
        game.Focus(false);
        game.ReleaseMouse(MouseButton.Right);
        game.Step(2);
        game.Focus(true);
        game.Step(40);
        return seen;
    }
}
