/*
 * Checks when trigger enter and exit calls are made and who receives them. Build sets up a trigger
 * zone and a visitor outside it, each with a TriggerLog; a test then moves or changes an object,
 * runs fixed steps so that physics notices, and compares the logs. The logs keep calls in order
 * and are not cleared, so an expected list covers everything since the scene was built.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Physics.Tests;

/// <summary>Writes every trigger call it receives as "enter Other" or "exit Other".</summary>
public sealed class TriggerLog : Component, ITriggerListener
{
    /// <summary>
    /// Kept in order of arrival, so comparing the whole list also catches repeated calls and an
    /// exit that comes before its enter.
    /// </summary>
    public List<string> Calls { get; } = new();

    public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);

    public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
}

public class TriggerTests
{
    /// <summary>A 2 m trigger cube at the origin and a 0.5 m sphere 5 m to its left, each with a log.</summary>
    private static (PhysicsScene Scene, TriggerLog Zone, TriggerLog Visitor, SceneObject VisitorObject) Build()
    {
        var s = new PhysicsScene();
        var zone = PhysicsScene.Place("Zone", Vector3.Zero);
        PhysicsScene.Box(zone, new Vector3(2, 2, 2), trigger: true);
        var visitor = PhysicsScene.Place("Visitor", new Vector3(-5, 0, 0));
        PhysicsScene.Sphere(visitor, 0.5f);
        return (s, zone.AddComponent<TriggerLog>(), visitor.AddComponent<TriggerLog>(), visitor);
    }

    [Fact]
    public void Enter_is_reported_once_to_both_sides_and_exit_when_leaving()
    {
        var (s, zone, visitor, visitorObject) = Build();

        // Walk the visitor through the zone in 0.25 m steps, one fixed step each.
        for (var x = -5f; x <= 5f; x += 0.25f)
        {
            visitorObject.Transform.Position = new Vector3(x, 0, 0);
            s.Run(1);
            // The shapes first touch when the centres are 1 + 0.5 = 1.5 apart. The strict
            // comparison leaves out x = -1.5 itself, where they just meet.
            if (x < -1.5f) Assert.Empty(zone.Calls);
        }

        Assert.Equal(["enter Visitor", "exit Visitor"], zone.Calls);
        Assert.Equal(["enter Zone", "exit Zone"], visitor.Calls);
    }

    /// <summary>
    /// End receives the visitor object and its collider and makes the change that should break the
    /// overlap.
    /// </summary>
    public record EndCase(string Name, Action<SceneObject, Collider> End, string[] ZoneHears, string[] VisitorHears)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<EndCase> EndCases => new()
    {
        new("collider disabled", (_, c) => c.Enabled = false, ["enter Visitor", "exit Visitor"], ["enter Zone", "exit Zone"]),
        // The visitor's own listener is inactive with its object, so only the zone hears of the end.
        new("object deactivated", (o, _) => o.SetActive(false), ["enter Visitor", "exit Visitor"], ["enter Zone"]),
        new("object destroyed", (o, _) => SceneObject.Destroy(o), ["enter Visitor", "exit Visitor"], ["enter Zone"]),
        // Becoming a trigger ends the old pair; two overlapping triggers then pair up afresh.
        new("visitor turned into a trigger", (_, c) => c.IsTrigger = true,
            ["enter Visitor", "exit Visitor", "enter Visitor"], ["enter Zone", "exit Zone", "enter Zone"]),
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void Visitor_going_away_inside_the_zone_ends_the_pair(EndCase c)
    {
        var (s, zone, visitor, visitorObject) = Build();
        visitorObject.Transform.Position = Vector3.Zero;
        // Two steps inside the zone still give one enter, so staying in the zone does not repeat
        // the call.
        s.Run(2);
        Assert.Equal(["enter Visitor"], zone.Calls);

        c.End(visitorObject, visitorObject.GetComponent<Collider>()!);
        s.Run(3);

        Assert.Equal(c.ZoneHears, zone.Calls);
        Assert.Equal(c.VisitorHears, visitor.Calls);
    }

    [Fact]
    public void Disabling_the_trigger_itself_tells_the_visitor()
    {
        var (s, zone, visitor, visitorObject) = Build();
        visitorObject.Transform.Position = Vector3.Zero;
        s.Run(1);

        // Only the collider is switched off. The zone's object stays active, and the visitor must
        // still be told that the overlap ended.
        zone.SceneObject.GetComponent<Collider>()!.Enabled = false;
        s.Run(2);

        Assert.Equal(["enter Zone", "exit Zone"], visitor.Calls);
    }

    [Fact]
    public void Listener_on_the_body_object_hears_about_a_child_collider()
    {
        var (s, zone, _, _) = Build();
        var body = PhysicsScene.Place("Body", new Vector3(0, 10, 0));
        var rb = body.AddComponent<Rigidbody>();
        // A kinematic body is not moved by gravity or forces, so it stays where the test puts it.
        rb.IsKinematic = true;
        var hand = SceneObject.CreateChild(body, "Hand");
        PhysicsScene.Sphere(hand, 0.3f);
        // The log sits on the body's object while the collider is on the child, so a call arrives
        // here only if it is passed on to the attached body.
        var bodyLog = body.AddComponent<TriggerLog>();

        // Moving the parent carries the hand along, from y = 10 into the zone, which spans y from
        // -1 to 1.
        body.Transform.Position = new Vector3(0, 0.5f, 0);
        s.Run(2);

        Assert.Same(rb, hand.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Equal(["enter Zone"], bodyLog.Calls);
        // The other side is told about the collider that touched it, so the zone hears "Hand" and
        // not "Body".
        Assert.Equal(["enter Hand"], zone.Calls);
    }

    [Fact]
    public void Overlapping_triggers_report_the_pair_once()
    {
        var (s, zone, _, _) = Build();
        // This box covers x from 0 to 2 and the zone -1 to 1, so they overlap from the first step.
        // Five steps must still give one enter on each side.
        var other = PhysicsScene.Place("OtherZone", new Vector3(1, 0, 0));
        PhysicsScene.Box(other, new Vector3(2, 2, 2), trigger: true);
        var otherLog = other.AddComponent<TriggerLog>();

        s.Run(5);

        Assert.Equal(["enter OtherZone"], zone.Calls);
        Assert.Equal(["enter Zone"], otherLog.Calls);
    }
}
