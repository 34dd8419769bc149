using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
namespace Longshot.Game.Enemies;

/// <summary>
/// Where the agent looks from at its cover: the camera hangs behind the aim pivot and swings round it
/// as the agent turns, so where it looks from depends on what it looks at: a soldier or one beside
/// it. <see cref="Pivot"/> is also about where a raised rifle scope looks from.
/// </summary>
public readonly record struct AgentView(Vector3 Pivot, Vector3 Offset, float HeadingRadians)
{
    /// <summary>A view that looks from <paramref name="eye"/> whichever way it turns.</summary>
    public static AgentView Fixed(Vector3 eye) => new(eye, Vector3.Zero, 0f);

    /// <summary>The agent's view now: its camera round its aim pivot; false without an agent camera.</summary>
    public static bool TryCurrent(out AgentView view)
    {
        var agent = LevelStage.Current?.Agent;
        var camera = agent?.ViewCamera;
        view = default;
        if (!camera.Exists()) return false;
        var eye = camera!.Transform.Position;
        var pivot = agent!.AimPivot?.Position ?? eye;
        var forward = camera.Transform.Forward;
        view = new AgentView(pivot, eye - pivot, MathF.Atan2(forward.X, forward.Z));
        return true;
    }

    /// <summary>The camera's place once the agent has turned (about the vertical) to look at <paramref name="point"/>, or <paramref name="asideRadians"/> to the right of it.</summary>
    public Vector3 EyeFor(Vector3 point, float asideRadians = 0f)
    {
        var to = point - Pivot;
        var heading = to.X * to.X + to.Z * to.Z < 1e-6f ? HeadingRadians : MathF.Atan2(to.X, to.Z);
        return Pivot + Vector3.Transform(Offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading + asideRadians - HeadingRadians));
    }
}

/// <summary>
/// Whether the agent can shoot a soldier, and where a soldier out of its sight should stand instead.
/// Plain queries on the physics world as it stands; no state.
/// </summary>
public static class CoverSightline
{
    /// <summary>Share of the way from the hips up to the head centre where the chest is aimed at.</summary>
    public const float ChestShare = 0.55f;

    /// <summary>Height of a standing soldier's head centre over its feet, metres.</summary>
    public const float HeadHeight = 1.6f;

    /// <summary>Layers that block sight between a spot and the agent: the agent's shot's, without the soldiers.</summary>
    public const int SceneryMask = AgentLayers.EnemyRayMask & ~(1 << EnemyLayers.Enemy);

    /// <summary>Sideways margin, metres, either side of the head's centre that must be seen too: a soldier stops a little short of its spot and leans into its aim.</summary>
    public const float SpotMargin = 0.3f;

    /// <summary>How far to either side of the turned camera, metres, a spot in sight must also be seen from: a raised pistol and the step aside at cover move the eye.</summary>
    public const float EyeSway = 0.6f;

    /// <summary>Rays of <see cref="SightScore"/> with <paramref name="others"/> other soldiers: three head points from the aim pivot and from three eyes (the turned camera and <see cref="EyeSway"/> to either side) for the spot and for each other soldier.</summary>
    public static int FullScore(int others) => 3 * (1 + 3 * (1 + others));

    /// <summary>A spot must leave a soldier's body this wide, metres, at this height over its feet, clear of scenery.</summary>
    public const float BodyRadius = 0.3f, BodyCheckHeight = 0.9f;

    /// <summary>Height over the feet, metres, and reach towards the agent of the check that a prop still shields a spot's lower body.</summary>
    public const float ShieldHeight = 0.8f, ShieldReach = 2.5f;

    /// <summary>A spot more than this much nearer the agent than its cover point, metres, is a step out towards the agent.</summary>
    public const float StepOutDistance = 1f;

    /// <summary>True when a ray from <paramref name="eye"/> reaches <paramref name="soldier"/>'s head or chest before anything else.</summary>
    public static bool CanShoot(StateManager soldier, Vector3 eye)
    {
        var head = HeadPoint(soldier);
        var hips = soldier.spineTransform?.Position ?? soldier.Transform.Position + new Vector3(0f, 1f, 0f);
        return Reaches(soldier, eye, head) || Reaches(soldier, eye, Vector3.Lerp(hips, head, ChestShare));
    }

    /// <summary>What the ray at the head meets first, for reports: a name and distance, or "nothing".</summary>
    public static string Blocker(StateManager soldier, Vector3 eye)
    {
        var offset = HeadPoint(soldier) - eye;
        var distance = offset.Length();
        if (distance < 1e-3f) return "nothing";
        return PhysicsQuery.Raycast(eye, offset / distance, out var hit, distance + 0.5f, AgentLayers.EnemyRayMask)
            ? $"{hit.Collider.SceneObject.Name} at {hit.Distance:F1} m of {distance:F1} m"
            : "nothing";
    }

    /// <summary>The centre of the soldier's head collider as the physics world has it, else <see cref="HeadHeight"/> over its feet.</summary>
    public static Vector3 HeadPoint(StateManager soldier)
    {
        var head = soldier.GetComponentInChildren<HeadShotHandler>(includeInactive: true)?.GetComponent<Collider>();
        return head != null ? head.Bounds.Center : soldier.Transform.Position + new Vector3(0f, HeadHeight, 0f);
    }

    /// <summary>
    /// True when a soldier standing at <paramref name="feet"/> would have its head in sight of the
    /// agent, scenery alone considered: the head's centre and the points <see cref="SpotMargin"/> to
    /// either side of it are each seen from the aim pivot, from the camera turned to the head and
    /// <see cref="EyeSway"/> to either side of that, and as much from the camera turned to each of
    /// <paramref name="others"/> (the other soldiers of the fight: a player finds the next soldier from
    /// the view in which it shot the last).
    /// </summary>
    public static bool SpotInSight(Vector3 feet, AgentView view, ReadOnlySpan<Vector3> others = default) =>
        SightScore(feet, view, others, stopAtFirstBlocked: true) == FullScore(others.Length);

    /// <summary>How many of the <see cref="FullScore"/> rays of <see cref="SpotInSight"/> are clear (or 0 at the first blocked one, when asked to stop there).</summary>
    public static int SightScore(Vector3 feet, AgentView view, ReadOnlySpan<Vector3> others = default, bool stopAtFirstBlocked = false)
    {
        var head = feet + new Vector3(0f, HeadHeight, 0f);
        var score = Rays(head, view.Pivot);
        if (stopAtFirstBlocked && score < 3) return 0;
        for (var t = -1; t < others.Length; t++)
        {
            var turned = view.EyeFor(t < 0 ? head : others[t] + new Vector3(0f, HeadHeight, 0f));
            var sideways = Vector3.Cross(Vector3.UnitY, turned - head);
            sideways = sideways.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(sideways) * EyeSway;
            for (var e = -1; e <= 1; e++)
            {
                var clear = Rays(head, turned + sideways * e);
                if (stopAtFirstBlocked && clear < 3) return 0;
                score += clear;
            }
        }
        return score;
    }

    /// <summary>How many of the head's centre and its two sides <see cref="SpotMargin"/> away are in clear sight of <paramref name="eye"/>.</summary>
    private static int Rays(Vector3 head, Vector3 eye)
    {
        var across = Vector3.Cross(Vector3.UnitY, eye - head);
        across = across.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(across) * SpotMargin;
        return (Clear(head, eye) ? 1 : 0) + (Clear(head + across, eye) ? 1 : 0) + (Clear(head - across, eye) ? 1 : 0);
    }

    // The spot search's overlap results (only their count is read), shared so that the search allocates nothing.
    private static readonly List<Collider> Overlaps = new(8);

    /// <summary>Lets go of the scratch list's contents; part of <see cref="GameStatics.Reset"/>.</summary>
    internal static void ResetStatics() => Overlaps.Clear();

    /// <summary>
    /// Where a soldier out of sight at <paramref name="from"/> should stand instead: a spot within
    /// <paramref name="reach"/> of <paramref name="cover"/> that is in sight (<see cref="SpotInSight"/>).
    /// A spot that a prop still shields below the head comes first, then one beside the cover, and a
    /// step out towards the agent last; within each, the nearest to the cover and then to
    /// <paramref name="from"/>. Failing all, the spot seen best from the camera turned to it and the
    /// pivot, if it is seen better than <paramref name="from"/>. Spots on rings half a metre apart,
    /// 24 a ring, on walkable ground with room for the soldier's body. Runs once per soldier that
    /// arrives out of sight: a few milliseconds.
    /// </summary>
    public static bool FindSpotInSight(Vector3 cover, float reach, Vector3 from, AgentView view, out Vector3 spot) =>
        FindSpotInSight(cover, reach, from, view, default, out spot);

    /// <summary>As <see cref="FindSpotInSight(Vector3, float, Vector3, AgentView, out Vector3)"/>, in sight also from the camera turned to each of <paramref name="others"/>.</summary>
    public static bool FindSpotInSight(Vector3 cover, float reach, Vector3 from, AgentView view, ReadOnlySpan<Vector3> others, out Vector3 spot)
    {
        var nav = NavArea.Current;
        var bestScore = SightScore(from, view);
        Vector3? seenBest = null;
        // Best spot of each kind (shielded, beside the cover, stepped out), each from the first ring that has one.
        Span<Vector3> best = stackalloc Vector3[3];
        Span<float> bestRing = stackalloc float[3];
        Span<float> bestDistance = stackalloc float[3];
        bestRing.Fill(float.MaxValue);
        bestDistance.Fill(float.MaxValue);
        var coverToAgent = HorizontalDistance(cover, view.Pivot);
        for (var r = 0.5f; r <= reach + 1e-3f && bestRing[0] == float.MaxValue; r += 0.5f)
        {
            for (var a = 0; a < 24; a++)
            {
                var angle = a * (MathF.PI / 12f);
                var q = cover + new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
                if (nav != null)
                {
                    if (!nav.IsWalkable(q)) continue;
                    q.Y = nav.SampleHeight(q.X, q.Z);
                }
                var crowded = PhysicsQuery.OverlapSphere(q + new Vector3(0f, BodyCheckHeight, 0f), BodyRadius, Overlaps, SceneryMask) > 0;
                Overlaps.Clear();
                if (crowded) continue;
                if (!SpotInSight(q, view, others))
                {
                    // Ranked by the spot's own rays only: the fallback need not be exact, and this runs for most spots.
                    var score = SightScore(q, view);
                    if (score > bestScore) { bestScore = score; seenBest = q; }
                    continue;
                }
                var kind = Shielded(q, view) ? 0 : HorizontalDistance(q, view.Pivot) >= coverToAgent - StepOutDistance ? 1 : 2;
                if (bestRing[kind] < r) continue;
                var d = Vector3.DistanceSquared(q, from);
                if (d >= bestDistance[kind]) continue;
                best[kind] = q;
                bestRing[kind] = r;
                bestDistance[kind] = d;
            }
        }
        for (var kind = 0; kind < 3; kind++)
        {
            if (bestRing[kind] == float.MaxValue) continue;
            spot = best[kind];
            return true;
        }
        spot = seenBest ?? default;
        return seenBest != null;
    }

    /// <summary>True when scenery within <see cref="ShieldReach"/> stands between the lower body of a soldier at <paramref name="feet"/> and the agent.</summary>
    public static bool Shielded(Vector3 feet, AgentView view)
    {
        var low = feet + new Vector3(0f, ShieldHeight, 0f);
        var offset = view.EyeFor(low) - low;
        var distance = offset.Length();
        return distance > 1e-3f && PhysicsQuery.Raycast(low, offset / distance, out _, MathF.Min(ShieldReach, distance), SceneryMask);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static bool Clear(Vector3 from, Vector3 to)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance < 1e-3f || !PhysicsQuery.Raycast(from, offset / distance, out _, distance, SceneryMask);
    }

    private static bool Reaches(StateManager soldier, Vector3 eye, Vector3 point)
    {
        var offset = point - eye;
        var distance = offset.Length();
        if (distance < 1e-3f) return false;
        if (!PhysicsQuery.Raycast(eye, offset / distance, out var hit, distance + 0.5f, AgentLayers.EnemyRayMask)) return false;
        var c = hit.Collider;
        var owner = c.GetComponent<HeadShotHandler>()?.stateManager ?? c.GetComponent<HealthHealper>()?.stateManager;
        return owner == soldier;
    }
}
