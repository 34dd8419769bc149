using Longshot.Game.Player;

namespace Longshot.Game.Enemies;

/// <summary>
/// Whether the agent's shot from an eye point can reach a soldier: the agent's aim ray (its layers)
/// cast at the soldier's head and chest must meet one of that soldier's own hit colliders first.
/// Plain queries on the physics world as it stands; no state.
/// </summary>
public static class CoverSightline
{
    /// <summary>Share of the way from the hips up to the head centre where the chest is aimed at.</summary>
    public const float ChestShare = 0.55f;

    /// <summary>True when a ray from <paramref name="eye"/> reaches <paramref name="soldier"/>'s head or chest before anything else.</summary>
    public static bool CanShoot(StateManager soldier, Vector3 eye)
    {
        var head = HeadPoint(soldier);
        var hips = soldier.spineTransform?.Position ?? soldier.Transform.Position + new Vector3(0f, 1f, 0f);
        return Reaches(soldier, eye, head) || Reaches(soldier, eye, Vector3.Lerp(hips, head, ChestShare));
    }

    /// <summary>True when a ray from <paramref name="eye"/> reaches <paramref name="soldier"/>'s head before anything else.</summary>
    public static bool CanShootHead(StateManager soldier, Vector3 eye) => Reaches(soldier, eye, HeadPoint(soldier));

    /// <summary>Height of a standing soldier's head centre over its feet, metres.</summary>
    public const float HeadHeight = 1.6f;

    /// <summary>Layers that block sight between a spot and the agent: the agent's shot's, without the soldiers.</summary>
    public const int SceneryMask = AgentLayers.EnemyRayMask & ~(1 << EnemyLayers.Enemy);

    /// <summary>Sideways margin, metres, either side of the head's centre that must be seen too: a soldier stops a little short of its spot and leans into its aim.</summary>
    public const float SpotMargin = 0.3f;

    /// <summary>
    /// How far to either side of the agent's eye, metres, a spot in sight must also be seen from: the
    /// camera swings round its pivot as the agent aims from one soldier to the next, and a raised pistol
    /// or scope moves it again.
    /// </summary>
    public const float EyeSway = 1.5f;

    /// <summary>Eyes across the sway: the eye itself and this many on each side.</summary>
    private const int SwaySteps = 2;

    /// <summary>Where the agent looks from now: its camera, else its body's head.</summary>
    public static bool TryAgentEye(out Vector3 eye)
    {
        var hub = ReferenceManager.Instance;
        var camera = hub?.zevirAverController?._camera;
        if (camera.Exists())
        {
            eye = camera!.Transform.Position;
            return true;
        }
        var body = hub?.playerObject;
        eye = body != null ? body.Transform.Position + new Vector3(0f, HeadHeight, 0f) : default;
        return body != null;
    }

    /// <summary>
    /// True when a soldier standing at <paramref name="feet"/> would have its head in sight of the
    /// agent looking from about <paramref name="eye"/>, scenery alone considered: the head's centre
    /// and the points <see cref="SpotMargin"/> to either side of it, each seen from every eye across
    /// <see cref="EyeSway"/> to either side of <paramref name="eye"/>.
    /// </summary>
    public static bool SpotInSight(Vector3 feet, Vector3 eye) => SightScore(feet, eye) == FullScore;

    /// <summary>Rays of <see cref="SightScore"/>: three head points from each eye across the sway.</summary>
    public const int FullScore = 3 * (2 * SwaySteps + 1);

    /// <summary>How many of the rays between the head of a soldier standing at <paramref name="feet"/> and the eyes about <paramref name="eye"/> are clear.</summary>
    public static int SightScore(Vector3 feet, Vector3 eye)
    {
        var head = feet + new Vector3(0f, HeadHeight, 0f);
        var across = Vector3.Cross(Vector3.UnitY, eye - head);
        if (across.LengthSquared() < 1e-6f) return Clear(head, eye) ? FullScore : 0;
        across = Vector3.Normalize(across);
        var score = 0;
        for (var e = -SwaySteps; e <= SwaySteps; e++)
        {
            var from = eye + across * (EyeSway * e / SwaySteps);
            if (Clear(head, from)) score++;
            if (Clear(head + across * SpotMargin, from)) score++;
            if (Clear(head - across * SpotMargin, from)) score++;
        }
        return score;
    }

    /// <summary>Height over the feet, metres, and reach towards the agent of the check that a prop still shields a spot's lower body.</summary>
    public const float ShieldHeight = 0.8f, ShieldReach = 2.5f;

    /// <summary>A spot must leave a soldier's body this wide, metres, at this height over its feet, clear of scenery.</summary>
    public const float BodyRadius = 0.3f, BodyCheckHeight = 0.9f;

    /// <summary>A spot more than this much nearer the agent than its cover point, metres, is a step out towards the agent.</summary>
    public const float StepOutDistance = 1f;

    /// <summary>
    /// Where a soldier out of sight at <paramref name="from"/> should stand instead: a walkable spot
    /// within <paramref name="reach"/> of <paramref name="cover"/> that is in sight of
    /// <paramref name="eye"/> (<see cref="SpotInSight"/>). A spot that a prop still shields below the
    /// head comes first, then one beside the cover, and a step out towards the agent last; within each,
    /// the nearest to the cover and then to <paramref name="from"/>. Failing all, the spot seen best,
    /// if it is seen better than <paramref name="from"/>. Spots on rings half a metre apart, 24 a ring, on walkable ground with room for the soldier's body.
    /// </summary>
    public static bool FindSpotInSight(Vector3 cover, float reach, Vector3 from, Vector3 eye, out Vector3 spot)
    {
        var nav = NavArea.Current;
        var bestScore = SightScore(from, eye);
        Vector3? seenBest = null;
        // Best spot of each kind: shielded, beside the cover, stepped out; each from the first ring that has one.
        Span<Vector3> best = stackalloc Vector3[3];
        Span<float> bestRing = stackalloc float[3];
        Span<float> bestDistance = stackalloc float[3];
        bestRing.Fill(float.MaxValue);
        bestDistance.Fill(float.MaxValue);
        var coverToEye = HorizontalDistance(cover, eye);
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
                if (PhysicsQuery.OverlapSphere(q + new Vector3(0f, BodyCheckHeight, 0f), BodyRadius, SceneryMask).Length > 0) continue;
                var score = SightScore(q, eye);
                if (score > bestScore) { bestScore = score; seenBest = q; }
                if (score < FullScore) continue;
                var kind = Shielded(q, eye) ? 0 : HorizontalDistance(q, eye) >= coverToEye - StepOutDistance ? 1 : 2;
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

    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>True when scenery within <see cref="ShieldReach"/> stands between the lower body of a soldier at <paramref name="feet"/> and the eye.</summary>
    public static bool Shielded(Vector3 feet, Vector3 eye)
    {
        var low = feet + new Vector3(0f, ShieldHeight, 0f);
        var offset = eye - low;
        var distance = offset.Length();
        return distance > 1e-3f && PhysicsQuery.Raycast(low, offset / distance, out _, MathF.Min(ShieldReach, distance), SceneryMask);
    }

    private static bool Clear(Vector3 from, Vector3 to)
    {
        var offset = to - from;
        var distance = offset.Length();
        return distance < 1e-3f || !PhysicsQuery.Raycast(from, offset / distance, out _, distance, SceneryMask);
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

    /// <summary>The centre of the soldier's head collider as the physics world has it, else 1.6 m over its feet.</summary>
    public static Vector3 HeadPoint(StateManager soldier)
    {
        var head = soldier.GetComponentInChildren<HeadShotHandler>(includeInactive: true)?.GetComponent<Collider>();
        return head != null ? head.Bounds.Center : soldier.Transform.Position + new Vector3(0f, 1.6f, 0f);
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
