using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

/// <summary>Removes itself from its object as soon as it gets the named call, as optional behaviours do.</summary>
public sealed class RemovesItself : Component
{
    public string At = "create";

    protected internal override void OnCreate() { if (At == "create") SceneObject.Destroy(this); }
    protected internal override void OnEnable() { if (At == "enable") SceneObject.Destroy(this); }
}

public sealed class SelfDestroyingComponentTests
{
    public static TheoryData<string, string> Moments => new()
    {
        { "in OnCreate, while the scene activates", "create" },
        { "in OnEnable, while the scene activates", "enable" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_component_removing_itself_outside_a_frame_does_not_cost_its_neighbour_its_lifecycle(string name, string at)
    {
        _ = name;
        var journal = new List<string>();
        var engine = new GameEngine();
        engine.Scenes.Register("Yard", _ =>
        {
            var o = new SceneObject("guard");
            o.AddComponent<RemovesItself>().At = at;
            o.AddComponent<Recorder>().Journal = journal;
        });

        engine.Scenes.LoadScene("Yard");
        engine.Step(0.02f);

        var guard = SceneObject.Find("guard")!;
        Assert.Null(guard.GetComponent<RemovesItself>());
        Assert.Equal(["guard:create", "guard:enable", "guard:start"], journal.Take(3));
        Assert.Contains("guard:update", journal);
        engine.Shutdown();
    }
}
