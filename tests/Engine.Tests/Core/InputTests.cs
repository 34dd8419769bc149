/*
 * Feeds pointer, button and key events to an InputState and checks what each engine frame then
 * shows. Events are fed between steps, GameEngine.Step turns them into the state of one frame, and
 * the reads after it see that state. A press and a release fed before the same step are shown in
 * successive frames, so a quick tap is not lost. The last class checks that key values outside the
 * tracked range are refused both when fed and when read.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

public sealed class InputTests
{
    /// <summary>One frame's input: the pointer, the button fed (then, if given, fed again within the same frame), and what the frame shows.</summary>
    public sealed record Frame(Vector2 Pointer, bool? Button, string Expect, bool? ThenButton = null);

    /// <summary>
    /// Puts a frame's touch phase and button edges into one string, such as "Began down", so a
    /// single comparison covers all of them. The count is tested first because touch zero is read
    /// only when a touch exists.
    /// </summary>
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
            // Null means no button event this frame, so the button stays as it was last fed.
            if (f.Button is { } held) engine.Input.FeedButton(held);
            // Fed before the same step as the first event. The release must then wait a frame: the
            // press shows "Began down" now and "Ended up" after the next step.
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
        // Both events are already waiting at this step. It shows the press, the second step shows
        // the release without new input, and the third shows no touch.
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
        // The button is still held and no release is fed, so the loss of focus alone must end the
        // touch, as Canceled rather than Ended.
        engine.NotifyApplicationFocus(false);
        engine.Step(0.02f);
        Assert.Equal(TouchPhase.Canceled, engine.Input.GetTouch(0).Phase);
        engine.NotifyApplicationFocus(true);
        engine.Step(0.02f);
        // Regaining focus does not bring the old press back; with nothing new fed there is no
        // touch.
        Assert.Equal("none", Describe(engine.Input));
    }

    /// <summary>What a key shows in one frame: held or not, then its edges.</summary>
    private static string KeyEdges(InputState input, Key key) =>
        (input.GetKey(key) ? "held" : "free") + (input.GetKeyDown(key) ? " down" : "") + (input.GetKeyUp(key) ? " up" : "");

    /// <summary>Per frame, what is fed before it: '+' a press, '-' a release, in order ("+-" a tap inside the frame).</summary>
    public static TheoryData<string, string[], string[]> KeySequences() => new()
    {
        { "a tap inside one frame is one press, held for a frame, then one release",
            ["+-", "", ""], ["held down", "free up", "free"] },
        { "a press held over frames, then let go",
            ["+", "", "-", ""], ["held down", "held", "free up", "free"] },
        { "two taps in successive frames are two presses",
            ["+-", "+-", "", ""], ["held down", "free up", "held down", "free up"] },
        { "let go and pressed again between two frames while held: it stays held",
            ["+", "", "-+", "", "-"], ["held down", "held", "held", "held", "free up"] },
        { "a tap in the frame after a release is a new press",
            ["+", "-", "+-", ""], ["held down", "free up", "held down", "free up"] },
    };

    /// <summary>
    /// Each row gives the feeds before each frame and the state expected after it. For "+-", "+-"
    /// and two empty feeds, the first tap's release fills frame 1, so the second press shows in
    /// frame 2 and its release in frame 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(KeySequences))]
    public void A_key_tapped_between_frames_gives_one_press_and_one_release(string name, string[] feeds, string[] expected)
    {
        var engine = new GameEngine();
        var presses = 0;
        for (var f = 0; f < feeds.Length; f++)
        {
            // A plus feeds a press and anything else a release, in string order, all before the
            // one step of this frame.
            foreach (var c in feeds[f]) engine.Input.FeedKey(Key.Q, c == '+');
            engine.Step(0.02f);
            if (engine.Input.GetKeyDown(Key.Q)) presses++;
            Assert.True(expected[f] == KeyEdges(engine.Input, Key.Q), $"{name}: frame {f} should be '{expected[f]}', was '{KeyEdges(engine.Input, Key.Q)}'");
        }
        // A feed that starts with a plus is one new press. "-+" is not counted, because a key
        // released and pressed again between frames stays held without a new edge.
        Assert.Equal(feeds.Count(f => f.StartsWith('+')), presses);
    }

    [Fact]
    public void Keys_report_down_held_and_up_edges()
    {
        var engine = new GameEngine();
        engine.Input.FeedKey(Key.Space, true);
        engine.Step(0.02f);
        // Read through the static Input but fed through the engine's own state, so this also
        // checks that the two are connected.
        Assert.True(Input.GetKeyDown(Key.Space) && Input.GetKey(Key.Space));
        engine.Step(0.02f);
        // The down edge lasts one frame, while the held state stays until a release is fed.
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        engine.Input.FeedKey(Key.Space, false);
        engine.Step(0.02f);
        Assert.True(Input.GetKeyUp(Key.Space));
    }
}

public sealed class InputKeyRangeTests
{
    /// <summary>
    /// The rows cover both ends of the range, with the Count marker itself counted as outside, and
    /// both directions of use: feeding and the three ways of reading.
    /// </summary>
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
        // Throws accepts this exact type, so the IndexOutOfRangeException of a plain array access
        // would not pass.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => use(input));
        Assert.Contains("key", error.Message);
        // The parameter name shows that the key argument itself was checked, not an index
        // somewhere deeper.
        Assert.Equal("key", error.ParamName);
    }
}
