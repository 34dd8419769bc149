/*
 * Pins down the order of lifecycle calls by having Recorder components write "name:call" lines
 * into a journal list. A Scenario builds objects through Make, runs frames, and may add "--" to
 * mark a boundary between them; the theory then compares the whole journal with the expected
 * lines, so a missing, extra or misplaced call fails. Other tests use the same recorders to count
 * fixed steps, to check that an exception in one component does not stop the others, and to change
 * the set of components while it is being walked.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives into a shared journal as "name:call".</summary>
public sealed class Recorder : Component, IUpdate, ILateUpdate, IFixedUpdate
{
    /// <summary>Journal for recorders whose own is not set yet (calls made inside AddComponent).</summary>
    public static List<string>? Ambient;
    public List<string>? Journal;
    public Action<Recorder>? OnUpdateDo;

    /// <summary>
    /// OnCreate and OnEnable can run inside AddComponent, before Make has been able to set Journal,
    /// so they fall back to Ambient. One of the two must be set or this throws.
    /// </summary>
    private void Note(string call) => (Journal ?? Ambient)!.Add($"{Name}:{call}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    public void FixedUpdate() => Note("fixed");
    public void LateUpdate() => Note("late");

    public void Update()
    {
        Note("update");
        OnUpdateDo?.Invoke(this);
    }
}

public sealed class LifecycleTests
{
    /// <summary>A scenario builds objects (with the journal), then runs frames of 0.02 s: one fixed step each.</summary>
    public sealed record Scenario(string Name, Action<GameEngine, List<string>> Run, string[] Expected)
    {
        /// <summary>
        /// The test runner shows an argument through ToString, so a failing case is reported by its
        /// scenario name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The order matters: SetActive comes before AddComponent so that an inactive object holds back
    /// create and enable, and Ambient is set before AddComponent because those calls may be made
    /// within it.
    /// </summary>
    private static Recorder Make(string name, List<string> journal, SceneObject? parent = null, bool active = true)
    {
        var o = parent == null ? new SceneObject(name) : SceneObject.CreateChild(parent, name);
        o.SetActive(active);
        Recorder.Ambient = journal;
        var r = o.AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    private static readonly Action<GameEngine> OneFrame = e => e.Step(0.02f);

    public static TheoryData<Scenario> Scenarios() => new()
    {
        new Scenario("created before the first frame",
            (e, j) => { Make("A", j); j.Add("--"); OneFrame(e); j.Add("--"); OneFrame(e); },
            ["A:create", "A:enable", "--", "A:start", "A:fixed", "A:update", "A:late", "--", "A:fixed", "A:update", "A:late"]),

        new Scenario("created during another's update starts next frame",
            (e, j) =>
            {
                var a = Make("A", j);
                // Clears itself first so that B is made once and not again in the second frame.
                // B:create and B:enable land inside A's update, but B gets no late call until the
                // next frame, after its start.
                a.OnUpdateDo = self => { self.OnUpdateDo = null; Make("B", j); };
                OneFrame(e); j.Add("--"); OneFrame(e);
            },
            ["A:create", "A:enable", "A:start", "A:fixed", "A:update", "B:create", "B:enable", "A:late",
             "--", "B:start", "A:fixed", "B:fixed", "A:update", "B:update", "A:late", "B:late"]),

        new Scenario("deactivated mid-frame misses the rest of the frame",
            (e, j) =>
            {
                var a = Make("A", j);
                var b = Make("B", j);
                // The first frame gets the one-time create, enable and start calls out of the way,
                // and clearing the journal leaves just the frame under test.
                OneFrame(e); j.Clear();
                // SetActive acts at once: A updates before B, so B:disable stands where B:update
                // would have been, and B:late is missing too.
                a.OnUpdateDo = _ => b.SceneObject.SetActive(false);
                OneFrame(e);
            },
            ["A:fixed", "B:fixed", "A:update", "B:disable", "A:late"]),

        new Scenario("destroyed mid-frame finishes the frame, then disables and is destroyed",
            (e, j) =>
            {
                var a = Make("A", j);
                var b = Make("B", j);
                OneFrame(e); j.Clear();
                // Unlike SetActive(false), Destroy is put off: B still gets its update and late
                // calls, and disable and destroy follow at the end of the frame.
                a.OnUpdateDo = self => { self.OnUpdateDo = null; SceneObject.Destroy(b.SceneObject); };
                OneFrame(e); j.Add("--"); OneFrame(e);
            },
            ["A:fixed", "B:fixed", "A:update", "B:update", "A:late", "B:late", "B:disable", "B:destroy",
             "--", "A:fixed", "A:update", "A:late"]),

        new Scenario("parent deactivation disables the parent before its children",
            (e, j) =>
            {
                var p = Make("P", j);
                Make("C", j, p.SceneObject);
                OneFrame(e); j.Clear();
                p.SceneObject.SetActive(false);
                j.Add("--");
                // Both SetActive calls take effect without a frame in between, and switching back
                // on gives enable but no second start.
                p.SceneObject.SetActive(true);
                OneFrame(e);
            },
            ["P:disable", "C:disable", "--", "P:enable", "C:enable", "P:fixed", "C:fixed", "P:update", "C:update", "P:late", "C:late"]),

        new Scenario("inactive object creates nothing until activated; a disabled component is created but not enabled",
            (e, j) =>
            {
                var r = Make("A", j, active: false);
                // The object's active state governs create and the component's Enabled governs
                // enable, so the two calls come in different frames here.
                r.Enabled = false;
                OneFrame(e); j.Add("--");
                r.SceneObject.SetActive(true);
                OneFrame(e); j.Add("--");
                r.Enabled = true;
                OneFrame(e);
            },
            ["--", "A:create", "--", "A:enable", "A:start", "A:fixed", "A:update", "A:late"]),

        new Scenario("destroying an object that never became active calls neither disable nor destroy",
            (e, j) =>
            {
                var r = Make("A", j, active: false);
                // No create call was ever made, so no matching destroy call is due, yet
                // IsDestroyed must still become true.
                SceneObject.Destroy(r.SceneObject);
                OneFrame(e);
                j.Add(r.IsDestroyed ? "destroyed" : "alive");
            },
            ["destroyed"]),
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Lifecycle_calls_come_in_the_documented_order(Scenario scenario)
    {
        var engine = new GameEngine();
        var journal = new List<string>();
        scenario.Run(engine, journal);
        Assert.Equal(scenario.Expected, journal);
    }

    [Theory]
    [InlineData("one step per 0.02 s frame", 0.02f, 1f, 5, 5)]
    [InlineData("two or three steps per 0.05 s frame", 0.05f, 1f, 4, 10)]
    [InlineData("none while the time scale is 0", 0.02f, 0f, 10, 0)]
    [InlineData("half speed halves the steps", 0.02f, 0.5f, 10, 5)]
    [InlineData("a long stall is capped", 2f, 1f, 1, 16)]
    public void Fixed_steps_follow_scaled_time(string _, float frame, float scale, int frames, int expectedSteps)
    {
        var engine = new GameEngine();
        var journal = new List<string>();
        Make("A", journal);
        engine.Clock.TimeScale = scale;
        engine.Step(frames, frame);
        Assert.Equal(expectedSteps, journal.Count(s => s == "A:fixed"));
    }

    [Fact]
    public void Exceptions_in_one_component_are_logged_and_the_others_still_run()
    {
        var engine = new GameEngine();
        var journal = new List<string>();
        var lines = new List<string>();
        // SetSink hands back the sink it replaces. The finally block puts that one back, so that
        // later tests do not log into this list.
        var previous = Log.SetSink((_, m) => lines.Add(m));
        try
        {
            var a = Make("A", journal);
            Make("B", journal);
            // A updates before B, so B:update in the journal shows that the walk went on after the
            // throw.
            a.OnUpdateDo = _ => throw new InvalidOperationException("boom");
            engine.Step(0.02f);
        }
        finally { Log.SetSink(previous); }
        Assert.Contains("B:update", journal);
        Assert.Contains(lines, l => l.Contains("A (Recorder)") && l.Contains("boom"));
    }

    [Fact]
    public void Components_leaving_and_joining_during_a_walk_keep_every_other_component_running()
    {
        var engine = new GameEngine();
        var journal = new List<string>();
        var rs = Enumerable.Range(0, 6).Select(i => Make($"R{i}", journal)).ToList();
        engine.Step(0.02f);
        // Three changes in mid-walk: R2 leaves before its turn, R0 leaves after having run, and R4
        // leaves and returns. Removing R0 from behind the current position must not make the walk
        // skip a later recorder such as R3.
        rs[1].OnUpdateDo = _ => { rs[2].Enabled = false; rs[0].Enabled = false; rs[4].Enabled = false; rs[4].Enabled = true; };
        journal.Clear();
        engine.Step(0.02f);
        var updates = journal.Where(s => s.EndsWith(":update")).ToList();
        // R4 left and came back within the walk, before its turn: it keeps its place and its Update.
        Assert.Equal(["R0:update", "R1:update", "R3:update", "R4:update", "R5:update"], updates);
        journal.Clear();
        rs[1].OnUpdateDo = null;
        engine.Step(0.02f);
        // R0 and R2 are still disabled, so the next frame runs the other four, each once and in
        // the old order.
        Assert.Equal(["R1:update", "R3:update", "R4:update", "R5:update"], journal.Where(s => s.EndsWith(":update")));
    }
}
