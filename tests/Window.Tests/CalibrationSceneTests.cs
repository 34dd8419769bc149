using Longshot.Content.Demo;

namespace Longshot.Window.Tests;

/// <summary>
/// The calibration card (960×540): handedness, face winding, layer culling, render-texture
/// orientation and the overlay's bottom-left origin, each read from a known place on screen.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class CalibrationSceneTests(VirtualDisplay display, CalibrationSceneTests.Shot shot) : IClassFixture<CalibrationSceneTests.Shot>
{
    public const int Width = 960, Height = 540;

    public sealed class Shot
    {
        private PngImage? _image;
        public PngImage Get(VirtualDisplay display) =>
            _image ??= AppRunner.Screenshot(display.Name, "calibration", 10, "--scene", CalibrationScene.Name, "--size", $"{Width}x{Height}");
    }

    public sealed record Region(int X, int Y, int W, int H);

    public static TheoryData<string, Region, Func<Rgb, bool>> Cases => new()
    {
        // +X is to the right: the red box sits right of centre, the blue one left.
        { "red box (+X) is right of centre, its front face in full sun", new(680, 240, 80, 80), c => c.R > 220 && c.G < 40 && c.B < 40 },
        { "blue box (-X) is left of centre, its front face in full sun", new(190, 222, 90, 40), c => c.B > 220 && c.R < 40 && c.G < 40 },
        // The pane is drawn after the opaque box; drawn first without writing depth, the box would paint over it.
        { "a half-transparent pane blends over the lower blue box", new(200, 305, 80, 15), c => c.R is > 90 and < 170 && c.G is > 90 and < 170 && c.B > 220 },
        // Seen from outside, a box shows the side facing the centre, half lit; inside-out it would show its far wall.
        { "red box shows its inner side, in part shade", new(640, 250, 10, 60), c => c.R is > 100 and < 200 && c.G < 30 },
        // Left of the middle: Xvfb starts the pointer at the centre, where the card draws its marker.
        { "white box on a layer the camera does not draw is absent", new(420, 275, 20, 20), c => c.Sum < 450 && c.G >= c.R },
        { "render texture is upright: its top half shows the clear colour", new(760, 330, 160, 70), c => c.R > 230 && c.G > 230 && c.B < 30 },
        { "render texture is upright: its bottom half shows the wall", new(760, 440, 160, 70), c => c.R > 230 && c.G < 30 && c.B > 230 },
        { "overlay rectangle at (0, 0) is at the bottom-left", new(10, Height - 50, 100, 40), c => c.R < 30 && c.G > 230 && c.B > 230 },
        { "nothing of it at the top-left", new(10, 10, 100, 40), c => !(c.R < 30 && c.G > 230 && c.B > 230) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shows(string what, Region r, Func<Rgb, bool> expected)
    {
        var image = shot.Get(display);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var c = image.Average(r.X, r.Y, r.W, r.H);
        Assert.True(expected(c), $"{what}: found {c} at ({r.X}, {r.Y}) {r.W}x{r.H}");
    }
}
