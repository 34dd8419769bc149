/*
 * Checks component lifecycles when the set of components changes while Update is running. Counter
 * records its updates and destroys, and can switch a component off and on or destroy itself from
 * inside Update. Updates run in order of creation, so the tests choose that order to place the
 * acting component before or after the one it affects. They then step several frames and expect
 * one Update a frame, and one OnDestroy for each destroyed component.
 */
namespace Longshot.Engine.Tests.Core;

/// <summary>Counts its Updates and tells when it is destroyed; can toggle a neighbour or destroy itself from Update.</summary>
public sealed class Counter : Component, IUpdate
{
    public int Updates;
    public int Destroys;
    /// <summary>
    /// The component to switch off and on during this one's Update; null for none.
    /// </summary>
    public Counter? Toggle;
    public bool ToggleSelf;
    /// <summary>
    /// Updates is already 1 at the first comparison, so the default of -1 matches no count and the
    /// component stays alive.
    /// </summary>
    public int DestroySelfAtUpdate = -1;
    public List<string>? Journal;

    public void Update()
    {
        Updates++;
        if (Toggle != null) { Toggle.Enabled = false; Toggle.Enabled = true; }
        // Off and on within one Update leaves the state as it was. The risk is in the update list,
        // where the component could be visited twice or skipped.
        if (ToggleSelf) { Enabled = false; Enabled = true; }
        // The count has already been raised here, so a value of 2 destroys the component during
        // its second Update.
        if (Updates == DestroySelfAtUpdate) SceneObject.Destroy(this);
    }

    protected internal override void OnDestroy()
    {
        Destroys++;
        // All counters in a test share one list, so the names show the order of destruction.
        Journal?.Add(Name);
    }
}

public sealed class LifecycleEdgeTests
{
    public static TheoryData<string> Togglers => new() { "itself", "a component updated before it", "a component updated after it" };

    [Theory]
    [MemberData(nameof(Togglers))]
    public void A_component_disabled_and_enabled_again_during_Update_gets_one_Update_a_frame(string by)
    {
        var engine = new GameEngine();
        Counter target;
        if (by == "itself")
        {
            target = new SceneObject("target").AddComponent<Counter>();
            target.ToggleSelf = true;
        }
        else
        {
            var before = by == "a component updated before it";
            // The first one created is updated first. For "before it" the toggler is created
            // first, otherwise the target is.
            var first = new SceneObject(before ? "toggler" : "target").AddComponent<Counter>();
            var second = new SceneObject(before ? "target" : "toggler").AddComponent<Counter>();
            target = before ? second : first;
            (before ? first : second).Toggle = target;
        }

        engine.Step(4, 0.02f);

        // A target that joined the list twice in a frame would pass 4, and one skipped after being
        // switched on again would fall short of it.
        Assert.Equal(4, target.Updates);
        engine.Shutdown();
    }

    [Fact]
    public void Destroying_a_parent_destroys_each_child_and_calls_each_destroy_once()
    {
        var engine = new GameEngine();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        var grandchild = new SceneObject("grandchild");
        child.Transform.SetParent(parent.Transform);
        grandchild.Transform.SetParent(child.Transform);
        var counters = new[] { parent, child, grandchild }.Select(o =>
        {
            var c = o.AddComponent<Counter>();
            c.Journal = journal;
            return c;
        }).ToArray();
        // Gives each counter one Update while alive, the number they must still have at the end.
        engine.Step(0.02f);

        SceneObject.Destroy(parent);
        // Two frames after the destroy, so a late Update or a second OnDestroy would show in the
        // counts.
        engine.Step(2, 0.02f);

        // The parent is told first, then each level below it.
        Assert.Equal(["parent", "child", "grandchild"], journal);
        Assert.All(counters, c =>
        {
            Assert.True(c.IsDestroyed, $"{c.Name}'s component is not marked destroyed");
            Assert.True(c.SceneObject.IsDestroyed, $"{c.Name} is not marked destroyed");
            Assert.Equal(1, c.Destroys);
            Assert.Equal(1, c.Updates);
        });
        engine.Shutdown();
    }

    [Fact]
    public void A_component_destroying_itself_in_Update_stops_updating_and_its_object_lives_on()
    {
        var engine = new GameEngine();
        var o = new SceneObject("soldier");
        var self = o.AddComponent<Counter>();
        self.DestroySelfAtUpdate = 2;
        var neighbour = o.AddComponent<Counter>();

        engine.Step(4, 0.02f);

        Assert.Equal(2, self.Updates);
        Assert.Equal(1, self.Destroys);
        Assert.True(self.IsDestroyed);
        // The object has two counters, so the search may return the neighbour; it must just not
        // return the destroyed one.
        Assert.Null(o.GetComponent<Counter>() == self ? self : null);
        Assert.False(o.IsDestroyed);
        // The neighbour follows the destroyed component on the same object and must not miss a
        // frame when that one leaves.
        Assert.Equal(4, neighbour.Updates);
        engine.Shutdown();
    }

    /// <summary>Runs <see cref="Once"/> in its first Update.</summary>
    private sealed class Spawner : Component, IUpdate
    {
        public Action? Once;

        public void Update()
        {
            var once = Once;
            // Cleared before the call, so the action runs once, in the first frame, however often
            // Update is called.
            Once = null;
            once?.Invoke();
        }
    }

    public static TheoryData<string> SpawnCases => new()
    {
        "on a new object",
        "on the spawner's own object",
        "then disabled and enabled again in the same Update",
        "while the spawner destroys a component updated after it",
    };

    [Theory]
    [MemberData(nameof(SpawnCases))]
    public void A_component_created_during_another_s_Update_is_updated_once_a_frame_from_the_next_frame(string how)
    {
        var engine = new GameEngine();
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        // Created after the spawner and so updated after it. In the last case it is destroyed
        // before its turn, which changes the list on the far side of the running component.
        var later = new SceneObject("later").AddComponent<Counter>();
        Counter? born = null;
        spawner.Once = () =>
        {
            born = how == "on the spawner's own object" ? spawner.SceneObject.AddComponent<Counter>() : new SceneObject("born").AddComponent<Counter>();
            if (how == "then disabled and enabled again in the same Update") { born.Enabled = false; born.Enabled = true; }
            if (how == "while the spawner destroys a component updated after it") SceneObject.Destroy(later);
        };

        var seen = new List<int>();
        for (var frame = 0; frame < 5; frame++)
        {
            engine.Step(0.02f);
            // Gives -1 when nothing was created, so a missing component is not mistaken for one
            // with no updates.
            seen.Add(born?.Updates ?? -1);
        }

        // The new component shows 0 in the frame of its creation and gains one in each frame after
        // it.
        Assert.Equal([0, 1, 2, 3, 4], seen);
        engine.Shutdown();
    }
}
