/*
 * Builds three overlays in order, lets the second switch off itself or the first during its first
 * draw, and counts draws over two frames. The first frame shows that the pass still reaches the
 * third overlay; the second shows that the closed one has stopped drawing.
 */
using Longshot.Engine;

namespace Longshot.UI.Tests;

/// <summary>Immediate-mode overlays that switch themselves or each other off while the pass runs.</summary>
public class ImmediateGuiTests
{
    private sealed class Overlay : ImmediateGuiComponent
    {
        public int Drawn;
        public Component? TurnOffOnFirstDraw;
        public override void OnImmediateGui(ImmediateGui gui)
        {
            Drawn++;
            // The count goes up first, so the switch happens on the first draw alone and an
            // overlay closing itself still counts that draw.
            if (Drawn == 1 && TurnOffOnFirstDraw != null) TurnOffOnFirstDraw.Enabled = false;
        }
    }

    [Theory]
    [InlineData("an overlay closes itself", true)]
    [InlineData("an overlay closes the one drawn before it", false)]
    public void Closing_an_overlay_mid_pass_does_not_skip_the_next_one(string _, bool closesItself)
    {
        var f = new UiFixture();
        var first = new SceneObject("First").AddComponent<Overlay>();
        var second = new SceneObject("Second").AddComponent<Overlay>();
        var third = new SceneObject("Third").AddComponent<Overlay>();
        if (closesItself) second.TurnOffOnFirstDraw = second;
        else second.TurnOffOnFirstDraw = first;

        f.Step();
        Assert.Equal(1, first.Drawn);
        Assert.Equal(1, second.Drawn);
        Assert.Equal(1, third.Drawn);
        f.Step();
        Assert.Equal(closesItself ? 2 : 1, first.Drawn);
        Assert.Equal(closesItself ? 1 : 2, second.Drawn);
        Assert.Equal(2, third.Drawn);
    }
}
