/*
 * Covers mouse input beyond touch zero: separate edges for each button, focus loss, wheel turns,
 * and relative motion with and without a cursor lock. Events are fed to engine.Input, and a Step
 * then publishes them as that frame's values, read either from that object or through the static
 * Input class. Edges, wheel and motion belong to a single frame, so several tests step once more
 * without feeding to see them go back to rest.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.Engine.Tests.Core;

public sealed class MouseInputTests
{
    /// <summary>
    /// Puts the down edge first, then the state, then the up edge: a press frame reads "down held",
    /// a release frame "free up", and an idle one "free".
    /// </summary>
    private static string Edges(InputState input, MouseButton button) =>
        $"{(input.GetMouseButtonDown(button) ? "down " : "")}{(input.GetMouseButton(button) ? "held" : "free")}{(input.GetMouseButtonUp(button) ? " up" : "")}";

    public static TheoryData<MouseButton> Buttons => new() { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_has_its_own_edges_and_a_click_between_frames_is_kept(MouseButton button)
    {
        var engine = new GameEngine();
        var input = engine.Input;
        var seen = new List<string>();
        // Steps before recording, so each entry in seen shows what was fed just before the call.
        void Frame() { engine.Step(0.02f); seen.Add(Edges(input, button)); }

        input.FeedButton(button, true); Frame();
        Frame();
        input.FeedButton(button, false); Frame();
        Frame();
        // The click falls between two Steps but takes two frames to play out: "down held" first,
        // then "free up".
        input.FeedButton(button, true); input.FeedButton(button, false); Frame();
        Frame();

        Assert.Equal(["down held", "held", "free up", "free", "down held", "free up"], seen);
        // Only the left button is touch 0; the others leave every other button alone.
        foreach (var other in new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle }.Where(b => b != button))
            Assert.Equal("free", Edges(input, other));
        engine.Step(0.02f);
        input.FeedButton(button, true);
        engine.Step(0.02f);
        // A right or middle press makes no touch, but AnyKeyDown must answer to any of the three
        // buttons.
        Assert.Equal(button == MouseButton.Left ? 1 : 0, input.TouchCount);
        Assert.True(input.AnyKeyDown);
        engine.Shutdown();
    }

    [Fact]
    public void Focus_loss_lets_go_of_every_held_button_and_the_cursor_lock()
    {
        var engine = new GameEngine();
        var input = engine.Input;
        input.FeedButton(MouseButton.Left, true);
        input.FeedButton(MouseButton.Right, true);
        input.FeedButton(MouseButton.Middle, true);
        input.CursorLocked = true;
        engine.Step(0.02f);

        engine.NotifyApplicationFocus(false);
        engine.Step(0.02f);

        // The left button's touch ends as Canceled and not Ended, although the button itself shows
        // an ordinary up edge.
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        Assert.All(new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle }, b => Assert.Equal("free up", Edges(input, b)));
        Assert.False(input.CursorLocked);

        engine.NotifyApplicationFocus(true);
        engine.Step(0.02f);
        // No release was fed after the focus loss, so "free" here shows that the held state was
        // dropped and does not come back with the focus.
        Assert.All(new[] { MouseButton.Left, MouseButton.Right, MouseButton.Middle }, b => Assert.Equal("free", Edges(input, b)));
        Assert.Equal(0, input.TouchCount);
        engine.Shutdown();
    }

    [Fact]
    public void Wheel_turns_between_frames_add_up_and_last_one_frame()
    {
        var engine = new GameEngine();
        engine.Input.FeedWheel(1f);
        engine.Input.FeedWheel(2f);
        engine.Step(0.02f);
        // 1 + 2 = 3 within one frame; the next Step has no turns to add and must read 0.
        Assert.Equal(3f, Input.WheelDelta);
        engine.Step(0.02f);
        Assert.Equal(0f, Input.WheelDelta);
        engine.Input.FeedWheel(-1f);
        engine.Step(0.02f);
        Assert.Equal(-1f, Input.WheelDelta);
        engine.Shutdown();
    }

    [Fact]
    public void Relative_motion_follows_the_pointer_and_goes_on_under_a_cursor_lock_until_escape()
    {
        var engine = new GameEngine();
        var input = engine.Input;
        // Sets a starting point, so that the move to (110, 95) gives (10, -5) and not a jump from
        // wherever the pointer began.
        input.FeedPointer(new Vector2(100, 100));
        engine.Step(0.02f);
        input.FeedButton(MouseButton.Right, true);
        input.FeedPointer(new Vector2(110, 95));
        engine.Step(0.02f);
        Assert.Equal(new Vector2(10, -5), Input.MouseMotion);
        Assert.Equal(new Vector2(10, -5), Input.MouseDelta);

        Input.CursorLocked = true;
        input.FeedMotion(new Vector2(3, 4));
        input.FeedMotion(new Vector2(1, 0));
        input.FeedPointer(new Vector2(500, 500)); // a locked pointer does not move
        engine.Step(0.02f);
        // Under the lock, motion comes from the fed deltas, (3, 4) + (1, 0) = (4, 4), while the
        // position stays at (110, 95) and MouseDelta is therefore zero.
        Assert.Equal(new Vector2(4, 4), Input.MouseMotion);
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(new Vector2(110, 95), Input.MousePosition);
        // Taking the lock must not let go of a button that was already held.
        Assert.True(Input.GetMouseButton(MouseButton.Right));
        engine.Step(0.02f);
        Assert.Equal(Vector2.Zero, Input.MouseMotion);

        input.FeedKey(Key.Escape, true);
        engine.Step(0.02f);
        Assert.False(Input.CursorLocked);
        engine.Shutdown();
    }
}
