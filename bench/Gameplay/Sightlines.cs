using System.Numerics;
using Longshot.Content.Flow;
using Longshot.Engine;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Game.Player;
using Longshot.Game.Services;
using Longshot.Physics;

namespace Longshot.Bench.Gameplay;

/// <summary>
/// Can the agent shoot every soldier where it takes cover? For every level and phase it waits for
/// the agent to settle at the phase's cover, notes the camera there and with the scope up, fires
/// once to raise the alarm, lets the soldiers run to cover and take up their attack, and then casts
/// the agent's own ray at each soldier's head and chest from both eyes. A soldier that neither eye
/// reaches can fire but never be shot. The phase's soldiers are then removed by hand (an analysis
/// shortcut, not play) so the agent runs on to the next cover. The same check guards the shipped
/// levels in the game's tests (every soldier at cover can be shot).
/// </summary>
public static class Sightlines
{
    public static void Run(int levels)
    {
        var count = Math.Min(levels, GameContent.Catalogue.levels.Length);
        var hidden = 0;
        var soldiers = 0;
        for (var level = 0; level < count; level++)
        {
            using var session = PlaySession.Start(level, 1, new AutoplaySettings { Attempts = 1, QuitWhenDone = false, Output = _ => { } });
            SceneObject.Destroy(session.Bot.SceneObject);
            var name = GameContent.Catalogue.levels[level].levelAssetReference!.Key;
            var phases = GameContent.Catalogue.levels[level].checkPoints.Count;
            for (var phase = 0; phase < phases; phase++)
            {
                if (!StepUntil(session, () => AtCover(phase), 30))
                {
                    Console.WriteLine($"{name} phase {phase}: the agent never settled at its cover");
                    break;
                }
                var view = TakeAim(session);
                var phaseSoldiers = Live();
                StepUntil(session, () => phaseSoldiers.TrueForAll(s => s.isDead || s.currentState is AttackState), 30);
                session.Engine.Step(30, PlaySession.FrameSeconds);
                foreach (var s in phaseSoldiers)
                {
                    if (s.isDead) continue;
                    soldiers++;
                    var seen = CoverSightline.CanShoot(s, view.Eye) || CoverSightline.CanShoot(s, view.Scope);
                    if (seen) continue;
                    hidden++;
                    Console.WriteLine($"{name} phase {phase} {s.Transform.Parent?.SceneObject.Name ?? s.Name}: hidden at ({s.Transform.Position.X:F1},{s.Transform.Position.Z:F1}) in {s.currentState?.GetType().Name}; {CoverSightline.Blocker(s, view.Eye)}; moved on to {Chase(s)?.SpotInSight?.ToString() ?? "nowhere"}");
                }
                foreach (var s in SceneObject.FindObjectsOfType<StateManager>()) if (!s.isDead) s.Damage(10000);
            }
        }
        Console.WriteLine($"sightlines: {hidden} of {soldiers} soldiers at cover hidden from their phase's cover");
    }

    /// <summary>The eye at cover, then the scope's eye; releasing the zoom fires one shot, which raises the alarm.</summary>
    private static (Vector3 Eye, Vector3 Scope) TakeAim(PlaySession session)
    {
        var controller = ReferenceManager.Instance!.zevirAverController!;
        session.Engine.Step(30, PlaySession.FrameSeconds);
        var eye = controller._camera!.Transform.Position;
        var input = session.Engine.Input;
        input.FeedButton(MouseButton.Right, true);
        StepUntil(session, () => controller.IsReadyToShoot, 3);
        session.Engine.Step(10, PlaySession.FrameSeconds);
        var scope = controller._camera!.Transform.Position;
        if (Environment.GetEnvironmentVariable("SIGHT_EYES") == "1") Console.WriteLine($"eye {eye} scope {scope} body {ReferenceManager.Instance!.playerObject!.Transform.Position} gun {ReferenceManager.Instance!.gameHudEventListener?.gunState}");
        input.FeedButton(MouseButton.Right, false);
        session.Engine.Step(2, PlaySession.FrameSeconds);
        ReferenceManager.Instance?.RaiseAlarm();
        return (eye, scope);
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

    private static bool StepUntil(PlaySession s, Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds / PlaySession.FrameSeconds; i++)
        {
            if (done()) return true;
            s.Engine.Step(PlaySession.FrameSeconds);
        }
        return done();
    }
}
