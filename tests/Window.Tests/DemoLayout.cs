using System.Numerics;
using Longshot.Content.Demo;
using Longshot.Engine;
using Longshot.Hosting;

namespace Longshot.Window.Tests;

/// <summary>
/// Where the demo puts things on a 1280×720 screen: the scene is built headless once and world points
/// are projected through its main camera into image pixels (rows from the top, like <see cref="PngImage"/>).
/// </summary>
public static class DemoLayout
{
    public const int Width = 1280;
    public const int Height = 720;

    private static readonly Lazy<Camera> MainCamera = new(() =>
    {
        var engine = WorldSystems.CreateEngine();
        engine.App.ScreenWidth = Width;
        engine.App.ScreenHeight = Height;
        engine.Scenes.Register(DemoScene.Name, DemoScene.Build);
        engine.Scenes.LoadScene(DemoScene.Name);
        engine.Step(1f / 60f);
        return Camera.Main ?? throw new InvalidOperationException("the demo scene has no main camera");
    });

    /// <summary>The image pixel (x, row from the top) that <paramref name="world"/> lands on.</summary>
    public static (int X, int Y) ToImage(Vector3 world)
    {
        var s = MainCamera.Value.WorldToScreenPoint(world);
        Assert.True(s.Z > 0f, $"{world} is behind the demo camera");
        return ((int)MathF.Round(s.X), (int)MathF.Round(Height - s.Y));
    }

    /// <summary>Pixels in the box of half-size <paramref name="half"/> around (x, y) that pass <paramref name="test"/>.</summary>
    public static int Count(PngImage image, (int X, int Y) at, int halfWidth, int halfHeight, Func<Rgb, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, at.Y - halfHeight); y <= Math.Min(image.Height - 1, at.Y + halfHeight); y++)
            for (var x = Math.Max(0, at.X - halfWidth); x <= Math.Min(image.Width - 1, at.X + halfWidth); x++)
                if (test(image[x, y])) n++;
        return n;
    }

    /// <summary>The brightest pixel (by channel sum) in the box around (x, y).</summary>
    public static Rgb Brightest(PngImage image, (int X, int Y) at, int half)
    {
        var best = new Rgb(0, 0, 0);
        for (var y = Math.Max(0, at.Y - half); y <= Math.Min(image.Height - 1, at.Y + half); y++)
            for (var x = Math.Max(0, at.X - half); x <= Math.Min(image.Width - 1, at.X + half); x++)
                if (image[x, y].Sum > best.Sum) best = image[x, y];
        return best;
    }
}
