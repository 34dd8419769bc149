using System.Numerics;
using Longshot.Engine;
using Raylib_cs;
using Color = Longshot.Engine.Color;

namespace Longshot.Window.Tests;

/// <summary>The overlay drawn by the backend in a hidden window, read back pixel by pixel.</summary>
[Collection(DisplayCollection.Name)]
public sealed class OverlayDrawTests(VirtualDisplay display)
{
    private const int Width = 320, Height = 180;

    // A picture whose left half is opaque white and right half clear, drawn as two triangles after
    // something that draws quads (as a turned HUD marker follows the HUD's rectangles and text).
    [Fact]
    public unsafe void Textured_triangles_show_their_texture_not_a_flat_fill()
    {
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        using var window = RaylibWindow.TryOpen(new WindowOptions { Width = Width, Height = Height, Hidden = true, Audio = false }, out var problem)
            ?? throw new InvalidOperationException($"no window: {problem}");
        var texture = Texture.Generate("half clear", 8, 8, (x, _) => x < 4 ? Color.White : new Color(1f, 1f, 1f, 0f));
        var list = new ScreenDrawList();
        list.FillRect(new ScreenRect(0, 0, 20, 20), new Color(0f, 0f, 1f));
        var v = list.AddTriangles(6, texture);
        ScreenVertex V(float x, float y, float u, float w) => new(new Vector2(x, y), new Vector2(u, w), Color.White);
        // The quad spans x 100..200, y 40..140 (y up); the texture's left half covers x 100..150.
        v[0] = V(100, 40, 0, 1); v[1] = V(100, 140, 0, 0); v[2] = V(200, 140, 1, 0);
        v[3] = V(100, 40, 0, 1); v[4] = V(200, 140, 1, 0); v[5] = V(200, 40, 1, 1);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        window.Overlay.Draw(list, Width, Height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var pixels = new byte[Width * Height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();

        // Rows of the read-back picture run from the top: y up 90 is row 89.
        int Red(int x, int yUp) => pixels[((Height - 1 - yUp) * Width + x) * 4];
        Assert.True(Red(120, 90) > 200, $"the opaque half shows {Red(120, 90)}");
        Assert.True(Red(180, 90) < 40, $"the clear half shows {Red(180, 90)}");
    }
}
