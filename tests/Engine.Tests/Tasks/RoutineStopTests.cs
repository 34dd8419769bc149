/*
 * Checks how a routine ends early and what it leaves behind. Iterator bodies record frames or
 * trace words, often from a finally block, while actions scheduled on a FrameProbe start and stop
 * them in chosen frames. Stopping through the owner, through the object or its parent, from inside
 * the body and by an exception are all covered, as are two refusals: an unsupported yield value
 * and a start on an inactive object. A body runs at once when it is started, so anything it needs
 * from the caller after StartRoutine returns is available to it only after its first yield.
 */
using System.Collections;
using Longshot.Engine.Tasks;

namespace Longshot.Engine.Tests.Tasks;

public class RoutineStopTests
{
    /// <summary>An object with a child; the routine's owner sits on the child.</summary>
    public sealed class Rig
    {
        public required FrameProbe Probe;
        public required SceneObject Parent;
        public required SceneObject Child;
        public required RoutineOwner Owner;
        /// <summary>
        /// Filled in Update of frame 1, when the routine starts, so an Act that uses it has to run
        /// after that.
        /// </summary>
        public Routine Routine = null!;
    }

    /// <summary>
    /// Stops tells which outcome the test expects: true for a routine that ends with its finally
    /// run, false for one that Act must leave running.
    /// </summary>
    public sealed record StopCase(Action<Rig> Act, bool Stops);

    // Applied in Update of frame 3; the routine yields null every frame from frame 1.
    private static readonly Dictionary<string, StopCase> StopCases = new()
    {
        ["StopRoutine"] = new(r => r.Owner.StopRoutine(r.Routine), true),
        ["StopAllRoutines"] = new(r => r.Owner.StopAllRoutines(), true),
        ["object deactivated"] = new(r => r.Child.SetActive(false), true),
        ["parent deactivated"] = new(r => r.Parent.SetActive(false), true),
        ["owner component destroyed"] = new(r => SceneObject.Destroy(r.Owner), true),
        ["object destroyed"] = new(r => SceneObject.Destroy(r.Child), true),
        ["parent destroyed"] = new(r => SceneObject.Destroy(r.Parent), true),
        ["owner component disabled (keeps running)"] = new(r => r.Owner.Enabled = false, false),
        ["another component's routines stopped (keeps running)"] = new(r => r.Probe.Driver.StopAllRoutines(), false),
    };

    public static TheoryData<string> StopCaseNames => new(StopCases.Keys);

    [Theory]
    [MemberData(nameof(StopCaseNames))]
    public void Routine_stops_when_stopped_destroyed_or_deactivated_and_its_finally_runs(string name)
    {
        var c = StopCases[name];
        using var probe = new FrameProbe();
        var parent = new SceneObject("Parent");
        var child = SceneObject.CreateChild(parent, "Child");
        // The owner sits on the child so that the parent cases show a change to the parent
        // reaching a routine further down.
        var rig = new Rig { Probe = probe, Parent = parent, Child = child, Owner = child.AddComponent<RoutineOwner>() };
        var frames = new List<int>();
        var finallyRan = 0;
        probe.AtUpdate(1, () => rig.Routine = rig.Owner.StartRoutine(Body()));
        // Update comes before the update pass, so a stop here takes effect before the routine
        // would record frame 3.
        probe.AtUpdate(3, () => c.Act(rig));

        probe.Step(6);

        if (c.Stops)
        {
            Assert.Equal([1, 2], frames);
            Assert.False(rig.Routine.IsRunning);
            // The count must be exactly 1: 0 would mean the iterator was dropped without being
            // disposed, 2 that its cleanup ran twice.
            Assert.Equal(1, finallyRan);
        }
        else
        {
            Assert.Equal([1, 2, 3, 4, 5, 6], frames);
            Assert.True(rig.Routine.IsRunning);
            Assert.Equal(0, finallyRan);
        }
        Assert.Empty(probe.Errors);

        IEnumerator Body()
        {
            try
            {
                while (true)
                {
                    frames.Add(Time.FrameCount);
                    yield return null;
                }
            }
            finally
            {
                finallyRan++;
            }
        }
    }

    [Fact]
    public void Stopping_a_nested_routine_disposes_inner_iterators_first()
    {
        using var probe = new FrameProbe();
        var owner = probe.Owner.AddComponent<RoutineOwner>();
        var trace = new List<string>();
        Routine? routine = null;
        probe.AtUpdate(1, () => routine = owner.StartRoutine(Outer()));
        // In frame 2 both iterators are suspended inside their try blocks, Outer at its yield of
        // Inner and Inner at its condition, so both have a finally to run.
        probe.AtUpdate(2, () => owner.StopRoutine(routine));

        probe.Step(4);

        // Inner first matches how nested try blocks unwind: the inner cleanup may still rely on
        // what the outer one releases.
        Assert.Equal(["inner finally", "outer finally"], trace);

        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { trace.Add("outer finally"); }
        }

        IEnumerator Inner()
        {
            // The condition stays false, so the stop is the one thing that can bring this finally
            // about.
            try { yield return new WaitUntil(() => false); }
            finally { trace.Add("inner finally"); }
        }
    }

    [Fact]
    public void Routine_can_stop_itself_and_runs_no_further()
    {
        using var probe = new FrameProbe();
        var owner = probe.Owner.AddComponent<RoutineOwner>();
        var trace = new List<string>();
        Routine? self = null;
        probe.AtUpdate(1, () => self = owner.StartRoutine(Body()));

        probe.Step(4);

        Assert.Equal(["before", "finally"], trace);
        Assert.False(self!.IsRunning);

        IEnumerator Body()
        {
            try
            {
                // The first part of the body runs inside StartRoutine, before self is assigned.
                // This yield moves the rest to frame 2, where self holds the routine.
                yield return null;
                trace.Add("before");
                // The iterator is executing during this call, so its code carries on to the next
                // yield. The routine must not be resumed from there, and its finally still has to
                // run.
                owner.StopRoutine(self);
                yield return null;
                trace.Add("after");
            }
            finally
            {
                trace.Add("finally");
            }
        }
    }

    [Fact]
    public void Exception_in_a_routine_is_logged_with_its_owner_and_stops_only_that_routine()
    {
        using var probe = new FrameProbe();
        // A separate object with its own name lets the test check that the log line names the
        // routine's owner and not the probe's object.
        var gun = new SceneObject("Rifle").AddComponent<RoutineOwner>();
        var other = probe.Owner.AddComponent<RoutineOwner>();
        var otherFrames = new List<int>();
        Routine? failing = null, healthy = null;
        probe.AtUpdate(1, () =>
        {
            // The failing routine starts first, so the healthy one has to survive a failure that
            // comes ahead of it in the same pass.
            failing = gun.StartRoutine(FailAtFrame(3));
            healthy = other.StartRoutine(CountFrames(otherFrames));
        });

        probe.Step(5);

        var line = Assert.Single(probe.Errors);
        Assert.Contains("of Rifle (RoutineOwner)", line);
        Assert.Contains("InvalidOperationException: jammed", line);
        Assert.False(failing!.IsRunning);
        Assert.True(healthy!.IsRunning);
        Assert.Equal([1, 2, 3, 4, 5], otherFrames);

        // Yields in frames 1 and 2 and throws when it is resumed in frame 3.
        static IEnumerator FailAtFrame(int frame)
        {
            while (Time.FrameCount < frame) yield return null;
            throw new InvalidOperationException("jammed");
        }
    }

    private static IEnumerator CountFrames(List<int> frames)
    {
        // There is no exit, so the list gains one entry per resume until the routine is stopped
        // from outside.
        while (true)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// MessagePart has to appear in the logged error. It contains the runtime type name of the
    /// yielded value, so the int case expects Int32.
    /// </summary>
    public sealed record BadYieldCase(Func<object> Yield, string MessagePart);

    private static readonly Dictionary<string, BadYieldCase> BadYields = new()
    {
        ["an int"] = new(() => 1, "yielded a Int32"),
        ["a task"] = new(() => Task.CompletedTask, "yielded a Task"),
    };

    public static TheoryData<string> BadYieldNames => new(BadYields.Keys);

    [Theory]
    [MemberData(nameof(BadYieldNames))]
    public void Unsupported_yield_value_stops_the_routine_with_a_clear_error(string name)
    {
        var c = BadYields[name];
        using var probe = new FrameProbe();
        var owner = probe.Owner.AddComponent<RoutineOwner>();
        Routine? routine = null;
        probe.AtUpdate(1, () => routine = owner.StartRoutine(Body()));

        probe.Step(2);

        // The error goes to the log and not to the caller of StartRoutine, so routine has been
        // assigned although its first yield was bad.
        Assert.False(routine!.IsRunning);
        Assert.Contains(c.MessagePart, Assert.Single(probe.Errors));

        IEnumerator Body()
        {
            yield return c.Yield();
        }
    }

    [Fact]
    public void Routine_waiting_for_a_stopped_routine_goes_on_in_the_next_update_pass()
    {
        using var probe = new FrameProbe();
        var owner = probe.Owner.AddComponent<RoutineOwner>();
        Routine? worker = null;
        Mark? resumed = null;
        probe.AtUpdate(1, () => owner.StartRoutine(Waiter()));
        // LateUpdate of frame 2 comes after that frame's update pass, so the earliest pass that
        // can resume the waiter is the one in frame 3.
        probe.AtLateUpdate(2, () => owner.StopRoutine(worker));

        probe.Step(5);

        Assert.Equal(new Mark(3, Stage.UpdatePass), resumed);

        IEnumerator Waiter()
        {
            // The worker is started from inside the waiter and would not end by itself, so a
            // resumed waiter proves that a stopped routine counts as finished.
            worker = owner.StartRoutine(new WaitUntil(() => false).AsRoutine());
            yield return worker;
            resumed = probe.Now;
        }
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused()
    {
        using var probe = new FrameProbe();
        var sleeping = new SceneObject("Sleeper");
        var owner = sleeping.AddComponent<RoutineOwner>();
        sleeping.SetActive(false);

        // CountFrames would run forever if it were accepted; the exception has to come out of
        // StartRoutine itself.
        var e = Assert.Throws<InvalidOperationException>(() => owner.StartRoutine(CountFrames(new List<int>())));

        Assert.Contains("Sleeper", e.Message);
        // A refused start must leave no entry behind in the list of running routines.
        Assert.Equal(0, probe.Engine.Routines.RunningCount);
    }
}

/// <summary>
/// Turns a single yield instruction into an iterator, since a routine is started from an iterator
/// and not from an instruction.
/// </summary>
internal static class WaitRoutines
{
    /// <summary>A routine body that yields one instruction and then ends.</summary>
    public static IEnumerator AsRoutine(this object instruction)
    {
        yield return instruction;
    }
}
