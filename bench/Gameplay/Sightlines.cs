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
/// Can the agent see where each soldier takes cover? For every level and phase it waits for the
/// agent's camera to settle at the phase's cover, then casts the agent's ray at each of the phase's
/// soldiers' cover points (head height, standing 1.55 m and crouched 1.05 m); a cover point hidden at
/// both heights makes a soldier that can fire but never be shot. The phase's soldiers are then
/// removed by hand (an analysis shortcut, not play) so the agent runs on to the next cover.
/// </summary>
public static class Sightlines
{
    public static void Run(int levels)
    {
        var count = Math.Min(levels, GameContent.Catalogue.levels.Length);
        for (var level = 0; level < count; level++)
        {
            using var session = PlaySession.Start(level, 1, new AutoplaySettings { Attempts = 1, QuitWhenDone = false, Output = _ => { } });
            SceneObject.Destroy(session.Bot.SceneObject);
            var key = GameContent.Catalogue.levels[level].levelAssetReference!.Key;
            var file = LevelFiles.Load(key[(key.LastIndexOf('/') + 1)..]);
            for (var phase = 0; phase < file.Phases.Count; phase++)
            {
                if (!StepUntil(session, () => AtCover(phase), 30))
                {
                    Console.WriteLine($"{file.Name} phase {phase}: the agent never settled at its cover");
                    break;
                }
                session.Engine.Step(60, PlaySession.FrameSeconds);
                var hub = ReferenceManager.Instance!;
                var eye = hub.zevirAverController!._camera!.Transform.Position;
                var enemy = 0;
                foreach (var e in file.Phases[phase].Enemies)
                {
                    var points = e.CoverPoints.Count > 0 ? e.CoverPoints : [e.Pose.Position];
                    for (var c = 0; c < points.Count; c++)
                    {
                        var p = new Vector3(points[c][0], points[c][1], points[c][2]);
                        var walkable = Longshot.Navigation.NavArea.Current?.IsWalkable(p) ?? true;
                        var standing = walkable && Visible(eye, p + new Vector3(0, 1.55f, 0), out var block1) && AroundVisible(eye, p);
                        block1 = walkable ? "" : "not walkable";
                        var crouched = Visible(eye, p + new Vector3(0, 1.05f, 0), out var block2);
                        if (!standing && Environment.GetEnvironmentVariable("SIGHT_FIX") == "1" && Nudge(eye, p, Spot(file, phase)) is { } better)
                            Console.WriteLine($"FIX {file.Name} {phase} {enemy} {c} {better.X:F2} {better.Z:F2}");
                        if (!standing || !crouched)
                            Console.WriteLine($"{file.Name} phase {phase} enemy {enemy} ({e.Name}) cover {c} at ({p.X:F1},{p.Z:F1}) dist {Vector3.Distance(eye, p):F0}: standing {(standing ? "seen" : "hidden by " + block1)}, crouched {(crouched ? "seen" : "hidden by " + block2)}; crouchAtCover={e.CrouchAtCover}");
                    }
                    enemy++;
                }
                foreach (var s in SceneObject.FindObjectsOfType<StateManager>()) if (!s.isDead) s.Damage(10000);
            }
        }
    }

    /// <summary>The nearest spot within 8 m, free of scenery, where a standing soldier's head is seen; crouched hidden preferred.</summary>
    private static Vector3 Spot(LevelFile f, int phase)
    {
        var w = f.Waypoints[f.CoverPointsIndexes[phase] - 1].Position;
        return new Vector3(w[0], w[1], w[2]);
    }

    private static Vector3? Nudge(Vector3 eye, Vector3 p, Vector3 agentSpot)
    {
        for (var r = 0.25f; r <= 6f; r += 0.25f)
            for (var a = 0; a < 32; a++)
            {
                var angle = a * MathF.PI / 16f;
                var q = p + new Vector3(MathF.Cos(angle) * r, 0, MathF.Sin(angle) * r);
                if (PhysicsQuery.OverlapSphere(q + new Vector3(0, 0.9f, 0), 0.45f, AgentLayers.EnemyRayMask & ~(1 << EnemyLayers.Enemy)).Length > 0) continue;
                // The soldier runs there on the walkable area and stops where its path ends.
                if (Longshot.Navigation.NavArea.Current is { } nav && !nav.IsWalkable(q)) continue;
                if (!Visible(eye, q + new Vector3(0, 1.55f, 0), out _) || !Visible(eye, q + new Vector3(0, 1.3f, 0), out _) || !AroundVisible(eye, q)) continue;
                // The cover prop stays between the crouched soldier and the agent.
                var low = q + new Vector3(0, CrouchEye, 0);
                var toAgent = Vector3.Normalize(agentSpot + new Vector3(0, CrouchEye + 0.7f, 0) - low);
                if (!PhysicsQuery.Raycast(low, toAgent, out var shield, 2.4f, AgentLayers.EnemyRayMask & ~(1 << EnemyLayers.Enemy))) continue;
                return q;
            }
        return null;
    }

    private const float CrouchEye = 0.8f;

    /// <summary>A soldier stops anywhere within 1.4 m of its cover point: its standing head is seen from all round it.</summary>
    private static bool AroundVisible(Vector3 eye, Vector3 p)
    {
        for (var a = 0; a < 8; a++)
        {
            var angle = a * MathF.PI / 4f;
            var q = p + new Vector3(MathF.Cos(angle) * 1.3f, 0, MathF.Sin(angle) * 1.3f);
            if (PhysicsQuery.OverlapSphere(q + new Vector3(0, 0.9f, 0), 0.3f, AgentLayers.EnemyRayMask & ~(1 << EnemyLayers.Enemy)).Length > 0) continue;
            if (!Visible(eye, q + new Vector3(0, 1.6f, 0), out _)) return false;
        }
        return true;
    }

    private static bool AtCover(int phase)
    {
        var hub = ReferenceManager.Instance;
        var c = hub?.zevirAverController;
        return hub != null && c != null && ReferenceManager.LevelPhase == phase && !hub.isPhaseChange && c.freeAimController is { IsActiveAndEnabled: true };
    }

    private static bool Visible(Vector3 eye, Vector3 point, out string blocker)
    {
        var offset = point - eye;
        var d = offset.Length();
        blocker = "";
        if (!PhysicsQuery.Raycast(eye, offset / d, out var hit, d, AgentLayers.EnemyRayMask & ~(1 << EnemyLayers.Enemy))) return true;
        blocker = $"{hit.Collider.SceneObject.Name} at {hit.Distance:F1} m";
        return false;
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
