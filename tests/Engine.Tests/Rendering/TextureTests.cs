/*
 * Checks that Texture refuses pixels outside its bounds without changing anything, and that
 * Material clones are independent and reject offsets that are not finite. Each refusal must also
 * name the texture or material, so that the message alone tells which asset was misused.
 */
using Longshot.Engine;

namespace Longshot.Engine.Tests.Rendering;

public sealed class TextureTests
{
    /// <summary>
    /// For the 4 by 3 texture used below, a row-major index y * 4 + x turns (4, 0) into 4 and (-1,
    /// 1) into 3. Both are valid pixels of another row, so an array bounds check alone would let
    /// them through.
    /// </summary>
    public static TheoryData<string, int, int> OutsidePixels => new()
    {
        { "one past the right edge (would wrap into the next row)", 4, 0 },
        { "left of the picture (would wrap into the row above)", -1, 1 },
        { "below the last row", 0, 3 },
        { "above the first row", 0, -1 },
    };

    [Theory]
    [MemberData(nameof(OutsidePixels))]
    public void Pixels_outside_the_picture_are_refused_naming_the_texture(string name, int x, int y)
    {
        _ = name;
        var texture = new Texture("badge", 4, 3);
        // Cloned so that the last comparison is against the bytes from before the calls, even if
        // Pixels hands out the live array.
        var before = (byte[])texture.Pixels.Clone();

        var set = Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(x, y, Color.Red));
        var get = Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(x, y));

        Assert.Contains("'badge'", set.Message);
        Assert.Contains($"({x}, {y})", get.Message);
        Assert.Equal(before, texture.Pixels);
    }

    [Fact]
    public void Corner_pixels_read_back_what_was_written()
    {
        var texture = new Texture("badge", 4, 3);
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(3, 2, Color.Blue);
        Assert.Equal(Color.Red, texture.GetPixel(0, 0));
        Assert.Equal(Color.Blue, texture.GetPixel(3, 2));
        // The neighbour of a written pixel must still be clear, which catches a write that spills
        // over.
        Assert.Equal(Color.Clear, texture.GetPixel(1, 0));
    }

    [Fact]
    public void A_cloned_material_carries_every_setting_and_then_changes_on_its_own()
    {
        var texture = new Texture("ripples", 2, 2);
        var shared = new Material("Sea")
        {
            Color = Color.Blue, Texture = texture, Unlit = true, Transparent = true, Emission = Color.Red,
            TextureOffset = new System.Numerics.Vector2(0.25f, 0.5f),
        };
        var own = shared.Clone();
        Assert.Equal((shared.Name, shared.Color, shared.Unlit, shared.Transparent, shared.Emission, shared.TextureOffset),
            (own.Name, own.Color, own.Unlit, own.Transparent, own.Emission, own.TextureOffset));
        // The clone shares the texture itself instead of copying its pixels.
        Assert.Same(texture, own.Texture);
        own.TextureOffset = new System.Numerics.Vector2(3f, 0f);
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0.5f), shared.TextureOffset);
    }

    [Fact]
    public void A_texture_offset_that_is_not_finite_is_refused_naming_the_material()
    {
        var m = new Material("Sea");
        var e = Assert.Throws<ArgumentException>(() => m.TextureOffset = new System.Numerics.Vector2(float.NaN, 0f));
        Assert.Contains("Sea", e.Message);
    }
}
