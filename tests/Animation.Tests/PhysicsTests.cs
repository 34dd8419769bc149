/*
 * Checks a humanoid's colliders and its switch between animation and rag doll. Soldier builds the
 * shared character: bones, tagged colliders on layer 9 and an Animator playing the idle clip. The
 * shot test casts rays at it, while the other two call SetRagdoll and look at the bodies, the
 * Animator and the constraints. Bodies are expected to be kinematic while animation drives them
 * and to move freely only as a rag doll.
 */
using System.Numerics;
using Longshot.Engine;
using Longshot.Hosting;
using Longshot.Physics;

namespace Longshot.Animation.Tests;

public sealed class PhysicsTests
{
    private static Humanoid Soldier(Vector3 at)
    {
        var root = new SceneObject("Soldier");
        root.Transform.Position = at;
        var h = HumanoidBuilder.Build(root, HumanoidLook.Soldier);
        // Layer 9 must match the 1 << 9 mask of the raycast, and the two tags are what the shots
        // are compared with.
        HumanoidPhysics.AddColliders(h, new HumanoidColliderOptions { HeadTag = "Head", BodyTag = "Enemies", Layer = 9 });
        var controller = new AnimatorController("Soldier");
        controller.AddLayer("Base").AddState("Idle", HumanoidClips.Default.Idle);
        root.AddComponent<Animator>().Controller = controller;
        return h;
    }

    /// <summary>
    /// Heights are in metres above the ground. A null tag means that the ray must hit nothing, as
    /// at 1.95 m, above the head.
    /// </summary>
    public static TheoryData<string, float, string?> Shots => new()
    {
        { "head", 1.68f, "Head" },
        { "chest", 1.35f, "Enemies" },
        { "belly", 1.1f, "Enemies" },
        { "thigh", 0.7f, "Enemies" },
        { "over the head", 1.95f, null },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_tells_the_head_from_the_body_by_the_collider_tag(string part, float height, string? expectedTag)
    {
        var engine = WorldSystems.CreateEngine();
        var h = Soldier(new Vector3(0, 0, 5));
        // One frame puts the bones into the idle pose before the ray is cast.
        engine.Step(Fixtures.Dt);
        // From the front, slightly to the side of the centre line so the shot misses the hanging hands.
        var x = part == "thigh" ? 0.1f : 0f;
        // The ray starts 5 m from the soldier and reaches 20 m; the mask limits it to layer 9.
        var hit = PhysicsQuery.Raycast(new Vector3(x, height, 0), Vector3.UnitZ, out var info, 20f, 1 << 9);
        Assert.Equal(expectedTag != null, hit);
        if (hit)
        {
            Assert.Equal(expectedTag, info.Collider.Tag);
            Assert.Equal(9, info.Collider.Layer);
            Assert.True(info.Collider.Transform.IsChildOf(h.Transform));
        }
    }

    [Fact]
    public void A_rag_doll_falls_comes_to_rest_on_the_ground_and_returns_to_animation()
    {
        var engine = WorldSystems.CreateEngine();
        var ground = new SceneObject("Ground");
        // The box is 1 m high and centred at −0.5, which puts its top face at y = 0, under the
        // feet.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var h = Soldier(Vector3.Zero);
        var look = h.SceneObject.AddComponent<LookAtConstraint>();
        look.AddBone(h.RequireBone(HumanBone.Head), 1f, 60f);
        engine.Step(5, 0.02f);
        Assert.All(h.Bodies, b => Assert.True(b.IsKinematic));

        // The switch comes before the push because the bodies are kinematic until then. It takes
        // effect at once: the Animator and the constraint are checked as disabled with no step in
        // between.
        h.SetRagdoll(true);
        // A push in the chest so it topples rather than folds in place.
        h.Bodies[1].AddForce(new Vector3(0, 0, -60f), ForceMode.Impulse);
        Assert.False(h.GetComponent<Animator>()!.Enabled);
        Assert.False(look.Enabled);
        // 250 frames of 0.02 s give the body 5 s to fall and settle.
        engine.Step(250, 0.02f);

        var hips = h.RequireBone(HumanBone.Hips).Position;
        // Standing hips are at 0.9 to 0.96 m, so a height below 0.45 m means that the body is
        // down.
        Assert.True(hips.Y < 0.45f, $"hips still at {hips}");
        for (var b = 0; b < HumanBones.Count; b++)
            Assert.True(h.RequireBone((HumanBone)b).Position.Y > -0.05f, $"{(HumanBone)b} sank to {h.RequireBone((HumanBone)b).Position}");
        // A small speed is allowed, since a stack of jointed bodies may still jitter slightly at
        // rest.
        Assert.All(h.Bodies, b => Assert.True(b.Velocity.Length() < 0.3f, $"{b.Name} still moving at {b.Velocity}"));
        // Joint limits hold the head on the chest.
        var neckGap = Vector3.Distance(h.RequireBone(HumanBone.Head).Position, h.RequireBone(HumanBone.Chest).Position);
        Assert.InRange(neckGap, 0.28f, 0.38f);

        h.SetRagdoll(false);
        // Two frames are enough for the animation to lift the hips from the ground back to
        // standing height.
        engine.Step(2, 0.02f);
        Assert.All(h.Bodies, b => Assert.True(b.IsKinematic));
        Assert.True(look.Enabled);
        Assert.InRange(h.RequireBone(HumanBone.Hips).Position.Y, 0.9f, 0.96f);
    }

    [Fact]
    public void Switching_the_rag_doll_again_allocates_nothing_and_resumes_only_what_it_paused()
    {
        var engine = WorldSystems.CreateEngine();
        var h = Soldier(Vector3.Zero);
        var look = h.SceneObject.AddComponent<LookAtConstraint>();
        look.AddBone(h.RequireBone(HumanBone.Head), 1f, 60f);
        var off = h.SceneObject.AddComponent<LookAtConstraint>();
        off.AddBone(h.RequireBone(HumanBone.Chest), 1f, 30f);
        // Disabled before the switch, this constraint must still be disabled after it. Turning
        // every constraint back on would fail the last check on it.
        off.Enabled = false;
        engine.Step(3, 0.02f);
        // A full cycle runs unmeasured first, so that one-time costs such as JIT compilation and
        // first-use buffers stay out of the count.
        h.SetRagdoll(true);
        engine.Step(0.02f);
        h.SetRagdoll(false);
        engine.Step(0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        h.SetRagdoll(true);
        // Kept in a local and asserted later, because an assertion between the two readings could
        // allocate and spoil the count.
        var pausedLook = !look.Enabled;
        h.SetRagdoll(false);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.True(pausedLook);
        Assert.True(look.Enabled);
        Assert.False(off.Enabled);
        Assert.All(h.Bodies, b => Assert.True(b.IsKinematic));
    }
}
