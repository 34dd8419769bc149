/*
 * Tests character joints on chains of capsules, on a single link pinned to the world, and on a
 * chain switched from kinematic to dynamic. BuildChain makes the limbs, and LinkAxis and LinkEnd
 * turn a link's local axis and far end into world space, from which gaps and swing angles are
 * measured. Joints connect during stepping, so tests run the world before reading IsConnected or
 * spinning a link. Angles and angular velocities are in degrees.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Physics.Tests;

public class JointTests
{
    /// <summary>
    /// Serves both as the capsule's length and as the offset to the next link, so the far end of
    /// one link coincides with the origin of the next.
    /// </summary>
    private const float LinkLength = 0.6f;
    private const float LinkRadius = 0.1f;

    /// <summary>
    /// Links along +X, each a capsule with its origin at its left end; every link after the first is a
    /// child of the one before and joined to it at its origin, like the bones of a limb.
    /// </summary>
    private static List<Rigidbody> BuildChain(Vector3 start, int count, float swing, bool kinematic = false)
    {
        // Ordered from the root to the tip, which lets tests compare links[i - 1] with links[i].
        var links = new List<Rigidbody>();
        SceneObject? previous = null;
        for (var i = 0; i < count; i++)
        {
            var link = previous == null ? PhysicsScene.Place("Link0", start) : SceneObject.CreateChild(previous, "Link" + i);
            if (previous != null) link.Transform.LocalPosition = new Vector3(LinkLength, 0, 0);
            PhysicsScene.Capsule(link, LinkRadius, LinkLength, CapsuleDirection.X, new Vector3(LinkLength / 2f, 0, 0));
            var body = link.AddComponent<Rigidbody>();
            body.IsKinematic = kinematic;
            if (previous != null)
            {
                var joint = link.AddComponent<CharacterJoint>();
                // The new body is added to the list only at the end of the loop, so the last entry
                // here is still the parent's body.
                joint.ConnectedBody = links[^1];
                joint.TwistAxis = Vector3.UnitX;
                joint.SwingLimit = swing;
                joint.TwistMin = -20f;
                joint.TwistMax = 20f;
            }
            links.Add(body);
            previous = link;
        }
        return links;
    }

    private static Vector3 LinkAxis(Rigidbody link) => link.Transform.TransformDirection(Vector3.UnitX);

    private static Vector3 LinkEnd(Rigidbody link) => link.Transform.TransformPoint(new Vector3(LinkLength, 0, 0));

    [Fact]
    public void Chain_of_limited_joints_falls_and_comes_to_rest_above_the_ground()
    {
        var s = new PhysicsScene();
        PhysicsScene.Ground();
        var links = BuildChain(new Vector3(-1, 2, 0), 5, swing: 35f);
        // Tip the chain so it lands on one end and has to fold.
        links[0].AngularVelocity = new Vector3(0, 0, 90);

        s.Run(300);

        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var centre = link.Transform.TransformPoint(new Vector3(LinkLength / 2f, 0, 0));
            // A link lying flat has its centre one radius above the ground; the upper bound leaves
            // room for links that came to rest leaning or folded.
            Assert.InRange(centre.Y, LinkRadius - 0.03f, 0.5f);
            Assert.True(link.Velocity.Length() < 0.05f, $"{link.Name} still moving at {link.Velocity}");
            // The first link has no parent to measure a gap or a swing against.
            if (i == 0) continue;
            var gap = Vector3.Distance(LinkEnd(links[i - 1]), link.Transform.Position);
            Assert.True(gap < 0.03f, $"{link.Name} came {gap} m off its socket");
            var swing = MathEx.Angle(LinkAxis(links[i - 1]), LinkAxis(link));
            // The solver may overshoot the 35° limit slightly, so 5° are allowed on top.
            Assert.True(swing < 35f + 5f, $"{link.Name} swung {swing}°");
        }
    }

    /// <summary>
    /// ExpectedAngle is measured from the horizontal start: gravity can bring the link to 90° at
    /// most, so the result is the smaller of 90 and the limit.
    /// </summary>
    public record SwingCase(string Name, float SwingLimit, float ExpectedAngle)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<SwingCase> SwingCases => new()
    {
        new("cone stops the fall at its limit", 30f, 30f),
        new("wide cone lets the link hang straight down", 120f, 90f),
    };

    [Theory]
    [MemberData(nameof(SwingCases))]
    public void Link_pinned_to_the_world_swings_down_until_the_cone_stops_it(SwingCase c)
    {
        var s = new PhysicsScene();
        var link = PhysicsScene.Place("Arm", new Vector3(0, 5, 0));
        PhysicsScene.Capsule(link, LinkRadius, LinkLength, CapsuleDirection.X, new Vector3(LinkLength / 2f, 0, 0));
        var body = link.AddComponent<Rigidbody>();
        // Most of a pendulum's motion is its centre of mass moving, so both drags calm it.
        body.Drag = 2f;
        body.AngularDrag = 2f;
        // ConnectedBody is left unset, which ties the joint to the world at the link's origin.
        var joint = link.AddComponent<CharacterJoint>();
        joint.TwistAxis = Vector3.UnitX;
        joint.SwingLimit = c.SwingLimit;

        s.Run(250);

        Assert.True(joint.IsConnected);
        RaycastTests.AssertNear(new Vector3(0, 5, 0), link.Transform.Position, 0.03f);
        Assert.Equal(c.ExpectedAngle, MathEx.Angle(Vector3.UnitX, LinkAxis(body)), 4f);
        // The angle is the same for a swing up or down, so the height of the free end settles the
        // direction.
        Assert.True(LinkEnd(body).Y < 5f, "the free end hangs below the pin");
    }

    [Fact]
    public void Twist_limit_stops_a_spin_about_the_bone()
    {
        var s = new PhysicsScene();
        var links = BuildChain(new Vector3(0, 5, 0), 2, swing: 30f);
        foreach (var l in links) l.UseGravity = false;
        // The first link is held still, so the twist measured below comes from the second link
        // alone.
        links[0].IsKinematic = true;
        s.Run(1);

        links[1].AngularVelocity = new Vector3(360, 0, 0);
        var largest = 0f;
        for (var i = 0; i < 50; i++)
        {
            s.Run(1);
            // The spin is about the bone axis (local X), so the relative rotation is all twist.
            var relative = Quaternion.Conjugate(links[0].Transform.Rotation) * links[1].Transform.Rotation;
            // For a turn purely about X, the angle is twice atan2(X, W): at 20°, X is about 0.174
            // and W about 0.985, which gives 20 again. The absolute value covers both limits, and
            // the maximum catches a peak from which the link has bounced back.
            largest = MathF.Max(largest, MathF.Abs(2f * MathF.Atan2(relative.X, relative.W) * 180f / MathF.PI));
        }

        // Unlimited, a turn a second would reach 360°; the joint stops it near its 20° limit.
        Assert.InRange(largest, 15f, 25f);
    }

    [Fact]
    public void Kinematic_rag_doll_follows_animation_then_falls_when_released()
    {
        var s = new PhysicsScene();
        PhysicsScene.Ground();
        var links = BuildChain(new Vector3(0, 1.5f, 0), 4, swing: 40f, kinematic: true);
        s.Run(10);
        // Ten steps without any drop show that gravity does not move the kinematic links.
        Assert.Equal(1.5f, links[3].Transform.Position.Y, 0.001f);

        // Animation bends the second bone; the bodies below it follow.
        links[1].Transform.LocalRotation = MathEx.Euler(0, 0, 30);
        s.Run(1);
        // The ray starts 3 m above the bent chain's tip, so hitting the last link shows that its
        // body followed the turn of a bone two levels up.
        Assert.True(PhysicsQuery.Raycast(LinkEnd(links[3]) + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit));
        Assert.Same(links[3], hit.Rigidbody);

        foreach (var l in links) l.IsKinematic = false;
        s.Run(250);

        foreach (var l in links)
        {
            // This checks the origin, the joint end of each link, so the bound is looser than for
            // a link lying flat.
            Assert.InRange(l.Transform.Position.Y, LinkRadius - 0.05f, 0.45f);
            Assert.True(l.IsSleeping || l.Velocity.Length() < 0.05f, $"{l.Name} still moving at {l.Velocity}");
        }
    }

    [Fact]
    public void Joint_is_remade_after_its_body_comes_back()
    {
        var s = new PhysicsScene();
        var links = BuildChain(new Vector3(0, 5, 0), 2, swing: 30f);
        // Holding the first link in place keeps the pair in the air, with the second hanging from
        // it.
        links[0].IsKinematic = true;
        var joint = links[1].GetComponent<CharacterJoint>()!;
        s.Run(1);
        Assert.True(joint.IsConnected);

        // Disabling the connected body breaks the connection but leaves the joint component, so
        // the same object can report itself connected again later.
        links[0].Enabled = false;
        s.Run(1);
        Assert.False(joint.IsConnected);
        links[0].Enabled = true;
        s.Run(100);

        Assert.True(joint.IsConnected);
        // Being connected is not enough: after two seconds under gravity the second link must
        // still sit at the first one's end.
        Assert.True(Vector3.Distance(LinkEnd(links[0]), links[1].Transform.Position) < 0.03f);
    }
}
