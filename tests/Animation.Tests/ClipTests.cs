/*
 * Poses whole humanoids with the stock clips and measures where bones and body bounds end up in
 * the world. Every test creates an engine first and discards the result, because Posed steps
 * whichever engine is GameEngine.Current. Figures are built at the origin, so their world
 * positions can be compared directly with the ground at Y = 0, with each other or with an
 * unanimated figure.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Hosting;

namespace Longshot.Animation.Tests;

public sealed class ClipTests
{
    /// <summary>A humanoid playing one clip, stepped to <paramref name="normalizedTime"/>.</summary>
    private static Humanoid Posed(AnimationClip clip, float normalizedTime, HumanoidLook? look = null, string? name = null)
    {
        // Several figures can share one engine: each later call steps the earlier ones too, but
        // their zero speed keeps them in the pose they were given.
        var h = HumanoidBuilder.Build(new SceneObject(name ?? clip.Name), look ?? HumanoidLook.Soldier);
        var controller = new AnimatorController(clip.Name);
        controller.AddLayer("Base").AddState(clip.Name, clip);
        var a = h.SceneObject.AddComponent<Animator>();
        a.Controller = controller;
        a.Play(clip.Name, 0, normalizedTime);
        // With zero speed the step below still applies the pose but adds no time, so the clip is
        // sampled at exactly normalizedTime.
        a.Speed = 0f;
        GameEngine.Current.Step(Fixtures.Dt);
        return h;
    }

    private static float SoleHeight(Humanoid h, HumanBone foot) => HumanoidTests.Bounds(h.RequireBone(foot).SceneObject).Min.Y;

    public static TheoryData<string, float> GroundedPoses => new()
    {
        { "Idle", 0f }, { "Idle", 0.5f }, { "CrouchIdle", 0.3f }, { "AimRifle", 0f }, { "AimPistol", 0.5f },
        { "CrouchAimRifle", 0f }, { "CoverCrouch", 0f }, { "CoverStand", 0.5f }, { "CoverCrouch (mirrored)", 0.25f },
        { "CrouchWalk", 0.25f }, { "Reload", 0.5f },
    };

    [Theory]
    [MemberData(nameof(GroundedPoses))]
    public void Standing_and_crouched_poses_keep_a_sole_on_the_ground_and_none_below(string clipName, float time)
    {
        _ = WorldSystems.CreateEngine();
        // Single makes a misspelt or duplicated clip name fail here instead of testing the wrong
        // pose.
        var clip = HumanoidClips.Default.All.Single(c => c.Name == clipName);
        var h = Posed(clip, time);
        var left = SoleHeight(h, HumanBone.LeftFoot);
        var right = SoleHeight(h, HumanBone.RightFoot);
        // The lower sole must be within 3 cm of the ground either way, which also keeps the other
        // from sinking further; the higher one may be lifted by less than 25 cm.
        Assert.True(MathF.Min(left, right) is > -0.03f and < 0.03f, $"soles at {left:0.000} and {right:0.000}");
        Assert.True(MathF.Max(left, right) < 0.25f, $"soles at {left:0.000} and {right:0.000}");
    }

    [Fact]
    public void The_death_fall_ends_lying_on_the_ground()
    {
        _ = WorldSystems.CreateEngine();
        var h = Posed(HumanoidClips.Default.DeathFall, 1f);
        var (min, max) = HumanoidTests.Bounds(h.SceneObject);
        Assert.InRange(min.Y, -0.05f, 0.05f);
        Assert.True(max.Y < 0.6f, $"top of the body at {max.Y}");
        // Figures face +Z, so a head well into negative Z tells a backward fall from a forward one
        // or a collapse on the spot.
        Assert.True(h.RequireBone(HumanBone.Head).Position.Z < -0.6f, "falls backwards");
    }

    [Fact]
    public void A_mirrored_cover_pose_is_the_reflection_of_the_original()
    {
        _ = WorldSystems.CreateEngine();
        var clips = HumanoidClips.Default;
        var a = Posed(clips.CoverAimRifle, 0.3f, name: "A");
        var b = Posed(clips.CoverAimRifleMirrored, 0.3f, name: "B");
        // Left bones pair with right ones, while the head pairs with itself and so must also
        // change the sign of its X.
        foreach (var (bone, other) in new[] { (HumanBone.LeftHand, HumanBone.RightHand), (HumanBone.Head, HumanBone.Head), (HumanBone.RightFoot, HumanBone.LeftFoot) })
        {
            var p = a.RequireBone(bone).Position;
            var q = b.RequireBone(other).Position;
            Assert.Equal(p.X, -q.X, 3);
            Assert.Equal(p.Y, q.Y, 3);
            Assert.Equal(p.Z, q.Z, 3);
        }
    }

    /// <summary>Every clip at three points, front and side, on one sheet (written next to the test assembly) for a look by eye.</summary>
    [Fact]
    public void Every_clip_moves_the_body_away_from_the_rest_pose_and_draws_a_pose_sheet()
    {
        _ = WorldSystems.CreateEngine();
        var clips = HumanoidClips.Default.All.Where(c => c.Name != "FireRecoil").ToList();
        const int cell = 230, cols = 4;
        // Rounds up so that a partly filled last row gets space: 9 clips in 4 columns give (9 + 3)
        // / 4 = 3 rows.
        var rows = (clips.Count + cols - 1) / cols;
        var sheet = new PosePreview(cell * cols * 2, (cell + 20) * rows);
        sheet.Clear(new Color(0.75f, 0.8f, 0.85f));
        // Never given an Animator, so it stays in the rest pose as the reference for the distances
        // below.
        var rest = HumanoidBuilder.Build(new SceneObject("Rest"), HumanoidLook.Soldier);
        for (var i = 0; i < clips.Count; i++)
        {
            var h = Posed(clips[i], clips[i].Loop ? 0.3f : 0.9f, HumanoidLook.Soldier);
            // Keeps the largest shift of any single bone, so a clip that moves just one limb by
            // more than 5 cm passes.
            var moved = 0f;
            for (var b = 0; b < HumanBones.Count; b++)
                moved = MathF.Max(moved, Vector3.Distance(h.RequireBone((HumanBone)b).Position, rest.RequireBone((HumanBone)b).Position));
            Assert.True(moved > 0.05f, $"{clips[i].Name} barely moves ({moved:0.000} m)");
            // Each clip takes two cells side by side, front view then side view. Clip 5 sits in
            // column 1, row 1, at x = 460, y = 250; its views centre on x = 575 and 805, and
            // subtracting half the sheet's size makes those offsets from its middle.
            var x = i % cols * cell * 2;
            var y = i / cols * (cell + 20);
            var centre = new Vector3(0, 0.9f, 0);
            sheet.Draw(h.SceneObject, MathEx.Euler(0, 180, 0), centre, 115f, new Vector2(x + cell / 2f - sheet.Width / 2f, y + cell / 2f + 10 - sheet.Height / 2f));
            sheet.Draw(h.SceneObject, MathEx.Euler(0, -90, 0), centre, 115f, new Vector2(x + cell * 1.5f - sheet.Width / 2f, y + cell / 2f + 10 - sheet.Height / 2f));
            h.SceneObject.SetActive(false);
        }
        // Reached only when every clip has passed, so a failed check above leaves no new sheet.
        sheet.SavePng(Path.Combine(AppContext.BaseDirectory, "pose-sheet.png"));
    }
}
