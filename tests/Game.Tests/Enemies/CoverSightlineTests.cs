using System.Numerics;
using Longshot.Engine;
using Longshot.Game;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;
using Longshot.Hosting;
using Longshot.Physics;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;

namespace Longshot.Game.Tests.Enemies;

/// <summary>
/// Where a soldier out of the agent's sight goes instead: the spot search on plain boxes, the agent's
/// eye 1.7 m up at the origin looking north (+Z), the cover point 11 m north.
/// </summary>
public sealed class CoverSightlineTests : IDisposable
{
    private static readonly AgentView Eye = AgentView.Fixed(new Vector3(0f, 1.7f, 0f));
    private static readonly Vector3 Cover = new(0f, 0f, 11f);
    private readonly GameEngine _engine = WorldSystems.CreateEngine();

    public void Dispose()
    {
        _engine.Shutdown();
        GameStatics.Reset();
    }

    private void Box(Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("Test prop");
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        _engine.Step(1f / 60f);
    }

    [Fact]
    public void A_cover_point_in_the_open_is_in_sight_and_one_behind_a_wall_taller_than_a_soldier_is_not()
    {
        Assert.True(CoverSightline.SpotInSight(Cover, Eye));
        Box(new Vector3(0f, 1.5f, 10f), new Vector3(4f, 3f, 0.5f));
        Assert.False(CoverSightline.SpotInSight(Cover, Eye));
    }

    [Fact]
    public void Behind_a_tall_wall_the_soldier_goes_to_the_nearest_spot_past_its_end_that_is_in_sight_with_its_margins()
    {
        Box(new Vector3(0f, 1.5f, 10f), new Vector3(4f, 3f, 0.5f));
        Assert.True(CoverSightline.FindSpotInSight(Cover, ChaseState.SpotInSightReach, Cover + new Vector3(-1f, 0f, 0f), Eye, out var spot));
        Assert.True(CoverSightline.SpotInSight(spot, Eye));
        Assert.True(Vector3.Distance(spot, Cover) <= ChaseState.SpotInSightReach + 1e-3f, $"{spot} is too far from the cover point");
        // Past the wall's end, with the head clear of its edge from eyes swaying either way.
        Assert.True(MathF.Abs(spot.X) > 2f, $"{spot} is still behind the wall");
        // Beside its cover, not stepped out in front of the wall towards the agent.
        Assert.True(spot.Z > 10f, $"{spot} steps out in front of the wall");
        // The nearest such spot: half a metre closer in, none is in sight.
        var closer = Cover + Vector3.Normalize(spot - Cover) * (Vector3.Distance(spot, Cover) - 0.5f);
        Assert.False(CoverSightline.SpotInSight(closer, Eye));
        // Of the two ends as near, the one on the soldier's side (it came from the west).
        Assert.True(spot.X < 0f, $"{spot} is on the far side");
    }

    [Fact]
    public void A_spot_a_low_prop_still_shields_is_preferred_to_an_open_one_as_near()
    {
        Box(new Vector3(0f, 1.5f, 10f), new Vector3(4f, 3f, 0.5f));
        // A crate at the wall's east end, lower than a soldier's head.
        Box(new Vector3(3.2f, 0.55f, 10f), new Vector3(2.4f, 1.1f, 0.5f));
        Assert.True(CoverSightline.FindSpotInSight(Cover, ChaseState.SpotInSightReach, Cover + new Vector3(-1f, 0f, 0f), Eye, out var spot));
        Assert.True(CoverSightline.SpotInSight(spot, Eye));
        Assert.True(CoverSightline.Shielded(spot, Eye), $"{spot} has no prop in front of it");
        Assert.True(spot.X > 2f, $"{spot} is not behind the crate");
    }

    [Fact]
    public void With_no_spot_in_sight_within_reach_the_soldier_keeps_its_cover()
    {
        // A wall across the agent's own view, close in front of it.
        Box(new Vector3(0f, 2f, 1.5f), new Vector3(30f, 4f, 0.5f));
        Assert.False(CoverSightline.FindSpotInSight(Cover, ChaseState.SpotInSightReach, Cover, Eye, out _));

        // That search tries every spot of every ring, with room checks and rays: once warm it allocates nothing.
        ReadOnlySpan<Vector3> others = [new Vector3(3f, 0f, 12f), new Vector3(-4f, 0f, 10f)];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = CoverSightline.FindSpotInSight(Cover, ChaseState.SpotInSightReach, Cover, Eye, others, out _);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(found);
    }
}
