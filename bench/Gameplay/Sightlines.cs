using Longshot.Autoplay;
using System.Numerics;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Services;
using Longshot.Physics;
using Longshot.Testing;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Bench.Gameplay;

/// <summary>
/// Can the agent shoot every soldier where it takes cover? For every level and phase it waits for
/// the agent to settle at the phase's cover, fires once to raise the alarm, lets the soldiers run to
/// cover and take up their attack, then turns the agent's aim to each soldier in turn and casts the
/// agent's own ray at its head and chest from the camera, and failing that with the gun raised. A
/// soldier that neither reaches can fire but never be shot. The agent takes no damage meanwhile, and the phase's soldiers are then removed by hand (an analysis
/// shortcut, not play) so the agent runs on to the next cover. The same check guards the shipped
/// levels in the game's tests (every soldier at cover can be shot).
/// </summary>
public static class Sightlines
{
    /// <summary>The first <paramref name="levels"/> levels with the seeds of BENCH_SEEDS ("1,2,3"; seed 1 without it).</summary>
    public static void Run(int levels) =>
        Run(levels, Environment.GetEnvironmentVariable("BENCH_SEEDS") is { Length: > 0 } s ? s.Split(',').Select(int.Parse).ToArray() : [1]);

    public static void Run(int levels, int[] seeds)
    {
        var count = Math.Min(levels, GameContent.Catalogue.levels.Length);
        var hidden = 0;
        var soldiers = 0;
        foreach (var seed in seeds)
            for (var level = 0; level < count; level++)
            {
                using var session = GameSession.InLevel(level, seed);
                // The bot is made, drawing its stream as in a played level, and taken away at once.
                SceneObject.Destroy(session.StartBot(GameSession.OneQuietAttempt()).SceneObject);
                // The agent looks round with the gun raised: it must not die of it (an analysis shortcut).
                ReferenceManager.Instance!.characterHealth!.DamageMultiplier = 0f;
                var name = GameContent.Catalogue.levels[level].levelAssetReference!.Key;
                var phases = GameContent.Catalogue.levels[level].checkPoints.Count;
                for (var phase = 0; phase < phases; phase++)
                {
                    if (!session.StepUntil(() => AtCover(phase), 30))
                    {
                        Console.WriteLine($"seed {seed} {name} phase {phase}: the agent never settled at its cover");
                        break;
                    }
                    FireOnce(session);
                    var phaseSoldiers = Live();
                    session.StepUntil(() => phaseSoldiers.TrueForAll(s => s.isDead || s.currentState is AttackState), 30);
                    session.Step(30);
                    foreach (var s in phaseSoldiers)
                    {
                        if (s.isDead) continue;
                        soldiers++;
                        if (CanShootTurnedTo(session, s, out var eye)) continue;
                        hidden++;
                        Console.WriteLine($"seed {seed} {name} phase {phase} {s.Transform.Parent?.SceneObject.Name ?? s.Name}: hidden at ({s.Transform.Position.X:F1},{s.Transform.Position.Z:F1}) in {s.currentState?.GetType().Name}; {CoverSightline.Blocker(s, eye)}; moved on to {Chase(s)?.SpotInSight?.ToString() ?? "nowhere"}");
                    }
                    foreach (var s in SceneObject.FindObjectsOfType<StateManager>()) if (!s.isDead) s.Damage(10000);
                }
            }
        Console.WriteLine($"sightlines: {hidden} of {soldiers} soldiers at cover hidden from their phase's cover");
    }

    /// <summary>One shot from the cover (zoom and release), which raises the alarm.</summary>
    private static void FireOnce(GameSession session)
    {
        var controller = ReferenceManager.Instance!.zevirAverController!;
        session.Step(30);
        var input = session.Engine.Input;
        input.FeedButton(MouseButton.Right, true);
        session.StepUntil(() => controller.IsReadyToShoot, 3);
        input.FeedButton(MouseButton.Right, false);
        session.Step(40);
        ReferenceManager.Instance?.RaiseAlarm();
    }

    /// <summary>Turns the agent's aim to the soldier's head and casts its ray from the camera, then, failing that, from the raised gun (the zoom let go without a shot).</summary>
    private static bool CanShootTurnedTo(GameSession session, StateManager s, out Vector3 eye)
    {
        var controller = ReferenceManager.Instance!.zevirAverController!;
        var aim = controller.freeAimController!;
        var camera = controller._camera!.Transform;
        for (var i = 0; i < 3; i++)
        {
            var (yaw, pitch) = AutoplayAim.Errors(camera, CoverSightline.HeadPoint(s));
            aim.horizontalRotation = Math.Clamp(aim.horizontalRotation + yaw, -aim.horizontalClampLeft, aim.horizontalClampRight);
            aim.verticalRotation = Math.Clamp(aim.verticalRotation + pitch, -aim.verticalClampDown, aim.verticalClampUp);
            session.Step(30);
        }
        eye = camera.Position;
        if (CoverSightline.CanShoot(s, eye)) return true;
        var input = session.Engine.Input;
        input.FeedButton(MouseButton.Right, true);
        session.StepUntil(() => controller.IsReadyToShoot, 3);
        session.Step(10);
        var seen = CoverSightline.CanShoot(s, camera.Position);
        session.Engine.NotifyApplicationFocus(false);
        input.FeedButton(MouseButton.Right, false);
        session.Step(2);
        session.Engine.NotifyApplicationFocus(true);
        session.Step(40);
        return seen;
    }

    private static ChaseState? Chase(StateManager s) => s.GetComponentInChildren<ChaseState>(includeInactive: true);

    private static List<StateManager> Live()
    {
        var list = new List<StateManager>();
        foreach (var s in SceneObject.FindObjectsOfType<StateManager>())
            if (!s.isDead && s.SceneObject.ActiveInHierarchy) list.Add(s);
        return list;
    }

    private static bool AtCover(int phase)
    {
        var hub = ReferenceManager.Instance;
        var c = hub?.zevirAverController;
        return hub != null && c != null && ReferenceManager.LevelPhase == phase && !hub.isPhaseChange && c.freeAimController is { IsActiveAndEnabled: true };
    }
}
