using System.Numerics;
using Longshot.Engine;
using Longshot.Game.Agent;
using Longshot.Game.Tests.Fixture;

namespace Longshot.Game.Tests.Agent;

/// <summary>
/// The aim view is the agent's own: once the sight is up, nothing of the agent drawn covers any part of
/// the picture, on either side of a cover; the agent shows again once the aim is down.
/// </summary>
public sealed class AimViewTests
{
    /// <summary>The screen rectangle (viewport units) of a renderer's mesh bounds; null when wholly behind the camera; the full view when it reaches through the near plane.</summary>
    private static (Vector2 Min, Vector2 Max)? ViewportRect(MeshRenderer r, Camera camera)
    {
        var (lo, hi) = (r.Mesh!.BoundsMin, r.Mesh.BoundsMax);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var behind = 0;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var v = camera.WorldToViewportPoint(Vector3.Transform(corner, r.Transform.LocalToWorld));
            if (v.Z <= camera.NearClip) { behind++; continue; }
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        if (behind == 8) return null;
        if (behind > 0) return (Vector2.Zero, Vector2.One);
        return (min, max);
    }

    private static bool Overlaps((Vector2 Min, Vector2 Max)? rect, Vector2 min, Vector2 max) =>
        rect is { } r && r.Max.X > min.X && r.Min.X < max.X && r.Max.Y > min.Y && r.Min.Y < max.Y;

    private static List<MeshRenderer> AgentRenderers(ZevirAverController agent)
    {
        var all = agent.Player!.GetComponentsInChildren<MeshRenderer>();
        return all.FindAll(r => r.IsActiveAndEnabled && r.Mesh != null);
    }

    /// <summary>The renderers of the agent drawn now (not faded away) whose bounds meet the whole view.</summary>
    private static List<string> DrawnInView(ZevirAverController agent) =>
        AgentRenderers(agent).FindAll(r => r.Alpha > 0f && Overlaps(ViewportRect(r, agent._camera!), Vector2.Zero, Vector2.One)).ConvertAll(r => r.SceneObject.Name);

    public static TheoryData<string, int, bool, bool> Covers => new()
    {
        // name, catalogue index, rifle in hand, the cover's side is mirrored
        { "level 1, pistol, mirrored cover", 0, false, true },
        { "level 5, pistol, plain cover", 4, false, false },
        { "level 1, rifle", 0, true, true },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void With_the_sight_up_no_drawn_part_of_the_agent_covers_the_view_and_after_the_aim_it_shows_again(string _, int catalogueIndex, bool rifle, bool mirrored)
    {
        using var game = GameplayFixture.Load(catalogueIndex);
        var agent = AgentPlay.Hub.zevirAverController!;
        Assert.True(game.StepUntil(() => agent.startCamera && agent.currentCheckpoint >= 1 && agent.currentCheckpoint == agent.targetcurrentCheckpoint, seconds: 30), "the agent did not reach its first cover");
        game.Seconds(1.5f);
        Assert.Equal(mirrored, agent.isMirror);
        agent.Loadout.Hold(rifle ? GunKind.Sniper : GunKind.Pistol);
        Assert.NotEmpty(DrawnInView(agent));

        game.Input.FeedButton(MouseButton.Right, true);
        Assert.True(game.StepUntil(() => agent.IsReadyToShoot, seconds: 2), "the zoom did not finish");
        game.Seconds(0.3f);
        var camera = agent._camera!;
        Assert.Empty(DrawnInView(agent));
        if (!rifle)
        {
            // Over the shoulder, the head is in the pistol's view: it is faded away, not merely out of the picture.
            var head = AgentRenderers(agent).Find(r => r.SceneObject.Name == "Head")!;
            Assert.True(Overlaps(ViewportRect(head, camera), Vector2.Zero, Vector2.One), "the head should be in the pistol's view");
            Assert.Equal(0f, head.Alpha);
            // Parts out of the view are left as they are: the feet are below the picture.
            Assert.All(AgentRenderers(agent).FindAll(r => r.SceneObject.Name.EndsWith("Foot", StringComparison.Ordinal)), r => Assert.Equal(1f, r.Alpha));
        }

        game.Input.FeedButton(MouseButton.Right, false);
        Assert.True(game.StepUntil(() => !agent.isZoomed, seconds: 2), "the aim did not come down");
        game.Seconds(0.3f);
        Assert.All(AgentRenderers(agent), r => Assert.Equal(1f, r.Alpha));
        Assert.NotEmpty(DrawnInView(agent));
    }
}
