/*
 * Checks two things about immediate-mode drawing: that components switched off during a pass do
 * not disturb the others, and that a rotated texture ends up with the right corners. Overlay
 * counts its own draw calls, so the first test can compare counts after each stepped frame. Arrow
 * draws one turned picture, and the second test reads its vertices back from the engine's overlay
 * draw list. In both, the fixture comes first, then the components, then a step that runs the
 * pass.
 */
using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI.Tests;

/// <summary>Immediate-mode overlays that switch themselves or each other off while the pass runs.</summary>
public class ImmediateGuiTests
{
    private sealed class Overlay : ImmediateGuiComponent
    {
        public int Drawn;
        /// <summary>
        /// The component to switch off during this one's first draw; it may be this one itself, or
        /// null for none.
        /// </summary>
        public Component? TurnOffOnFirstDraw;
        public override void OnImmediateGui(ImmediateGui gui)
        {
            Drawn++;
            // The count goes up first, so the draw that does the closing is counted too.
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
        // Second does the closing in both cases. In a list walked by index, removing an entry at
        // or before the current one would move Third into a place already passed.
        if (closesItself) second.TurnOffOnFirstDraw = second;
        else second.TurnOffOnFirstDraw = first;

        f.Step();
        Assert.Equal(1, first.Drawn);
        Assert.Equal(1, second.Drawn);
        Assert.Equal(1, third.Drawn);
        f.Step();
        // The closed overlay stays at 1 and the other two reach 2: closing itself gives 2, 1, 2
        // and closing First gives 1, 2, 2.
        Assert.Equal(closesItself ? 2 : 1, first.Drawn);
        Assert.Equal(closesItself ? 1 : 2, second.Drawn);
        Assert.Equal(2, third.Drawn);
    }

    private sealed class Arrow : ImmediateGuiComponent
    {
        public float Radians;
        public Texture Picture = new("arrow", 4, 4);
        public override void OnImmediateGui(ImmediateGui gui) =>
            gui.DrawTextureRotated(new Vector2(100, 100), new Vector2(40, 20), Radians, Picture, Color.Red);
    }

    // A picture 40 wide and 20 high about (100, 100); where its top edge (the texture's first row) ends up.
    [Theory]
    [InlineData("unturned: top up", 0f, 100f, 110f, 40f, 20f)]
    [InlineData("a quarter-turn: top to the left", MathF.PI / 2, 90f, 100f, 20f, 40f)]
    [InlineData("a half-turn: top down", MathF.PI, 100f, 90f, 40f, 20f)]
    [InlineData("three quarters: top to the right", -MathF.PI / 2, 110f, 100f, 20f, 40f)]
    public void A_turned_picture_keeps_its_size_and_centre_and_turns_its_top_counter_clockwise(string _, float radians, float topX, float topY, float width, float height)
    {
        var f = new UiFixture();
        var arrow = new SceneObject("Arrow").AddComponent<Arrow>();
        arrow.Radians = radians;
        f.Step();
        var list = f.Engine.Render.Overlay;
        var command = -1;
        // Finds the picture's command by its texture, so other overlay drawing does not matter; -1
        // means none was found.
        for (var i = 0; i < list.Count; i++)
            if (list.Commands[i].Kind == ScreenDrawKind.Triangles && list.Commands[i].Texture == arrow.Picture) command = i;
        Assert.True(command >= 0, "no triangles drawn with the picture");
        var c = list.Commands[command];
        // Two triangles of three vertices each, so two of the four corners appear twice.
        Assert.Equal(6, c.VertexCount);
        var v = list.Vertices.Slice(c.VertexStart, c.VertexCount);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // A set, so that a top corner shared by both triangles counts once and exactly two
        // positions remain.
        var tops = new HashSet<Vector2>();
        foreach (var p in v)
        {
            minX = MathF.Min(minX, p.Position.X); maxX = MathF.Max(maxX, p.Position.X);
            minY = MathF.Min(minY, p.Position.Y); maxY = MathF.Max(maxY, p.Position.Y);
            Assert.Equal(Color.Red, p.Color);
            if (p.Uv.Y == 0f) tops.Add(p.Position);
        }
        // The bounding box equals the picture's size only because the turns are whole quarters; a
        // quarter-turn swaps 40×20 to 20×40.
        Assert.Equal(width, maxX - minX, 3);
        Assert.Equal(height, maxY - minY, 3);
        Assert.Equal(100f, (minX + maxX) * 0.5f, 3);
        Assert.Equal(100f, (minY + maxY) * 0.5f, 3);
        Assert.Equal(2, tops.Count);
        // The middle of the top edge starts 10 above the centre, at (100, 110). A quarter-turn
        // counter-clockwise takes it 10 to the left, to (90, 100).
        var top = (tops.First() + tops.Last()) * 0.5f;
        Assert.Equal(topX, top.X, 3);
        Assert.Equal(topY, top.Y, 3);
    }
}
