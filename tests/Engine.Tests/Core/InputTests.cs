using System.Numerics;
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

public sealed class InputTests
{
    /// <summary>One frame's input: the pointer, the button fed (then, if given, fed again within the same frame), and what the frame shows.</summary>
    public sealed record Frame(Vector2 Pointer, bool? Button, string Expect, bool? ThenButton = null);

    private static string Describe(InputState input) =>
        input.TouchCount == 0 ? "none" : $"{input.GetTouch(0).Phase}{(input.MouseButtonDown ? " down" : "")}{(input.MouseButtonUp ? " up" : "")}";

    public static TheoryData<string, Frame[]> Sequences() => new()
    {
        { "press, hold still, drag, release", [
            new(new(10, 10), true, "Began down"),
            new(new(10, 10), null, "Stationary"),
            new(new(30, 10), null, "Moved"),
            new(new(30, 10), false, "Ended up"),
            new(new(30, 10), null, "none"),
        ] },
        { "a click inside one frame still shows a press then a release", [
            new(new(5, 5), null, "none"),
            new(new(5, 5), true, "Began down", ThenButton: false),
            new(new(5, 5), null, "Ended up"),
            new(new(5, 5), null, "none"),
        ] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_mouse_is_touch_zero_with_phases(string _, Frame[] frames)
    {
        var engine = new GameEngine();
        foreach (var f in frames)
        {
            engine.Input.FeedPointer(f.Pointer);
            if (f.Button is { } held) engine.Input.FeedButton(held);
            if (f.ThenButton is { } then) engine.Input.FeedButton(then);
            engine.Step(0.02f);
            Assert.Equal(f.Expect, Describe(engine.Input));
        }
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_not_lost()
    {
        var engine = new GameEngine();
        engine.Input.FeedButton(true);
        engine.Input.FeedButton(false);
        engine.Step(0.02f);
        Assert.Equal("Began down", Describe(engine.Input));
        engine.Step(0.02f);
        Assert.Equal("Ended up", Describe(engine.Input));
        engine.Step(0.02f);
        Assert.Equal("none", Describe(engine.Input));
    }

    [Fact]
    public void Losing_focus_while_held_cancels_the_touch()
    {
        var engine = new GameEngine();
        engine.Input.FeedButton(true);
        engine.Step(0.02f);
        engine.NotifyApplicationFocus(false);
        engine.Step(0.02f);
        Assert.Equal(TouchPhase.Canceled, engine.Input.GetTouch(0).Phase);
        engine.NotifyApplicationFocus(true);
        engine.Step(0.02f);
        Assert.Equal("none", Describe(engine.Input));
    }

    [Fact]
    public void Keys_report_down_held_and_up_edges()
    {
        var engine = new GameEngine();
        engine.Input.FeedKey(Key.Space, true);
        engine.Step(0.02f);
        Assert.True(Input.GetKeyDown(Key.Space) && Input.GetKey(Key.Space));
        engine.Step(0.02f);
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        engine.Input.FeedKey(Key.Space, false);
        engine.Step(0.02f);
        Assert.True(Input.GetKeyUp(Key.Space));
    }
}

public sealed class InputKeyRangeTests
{
    public static TheoryData<string, Action<InputState>> OutOfRangeUses => new()
    {
        { "feeding the Count marker", i => i.FeedKey(Key.Count, true) },
        { "feeding an unmapped backend code", i => i.FeedKey((Key)500, true) },
        { "reading a negative key", i => i.GetKey((Key)(-1)) },
        { "reading a key-down edge past the end", i => i.GetKeyDown((Key)999) },
        { "reading a key-up edge past the end", i => i.GetKeyUp(Key.Count) },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeUses))]
    public void Keys_outside_the_tracked_set_are_refused_naming_the_key(string name, Action<InputState> use)
    {
        _ = name;
        var input = new InputState();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => use(input));
        Assert.Contains("key", error.Message);
        Assert.Equal("key", error.ParamName);
    }
}
