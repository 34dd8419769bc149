/*
 * Takes one screenshot of the demo scene at frame 30 and checks fixed pixel regions of it. xUnit
 * creates the test class anew for each test but shares the Shot fixture, so the first test to ask
 * for the image starts the game and the rest reuse the picture. The sample positions are tied to
 * the 1280×720 layout and the scene's camera, so moving either means choosing them again. Checks
 * mostly compare two regions with each other, which tolerates small rendering differences.
 */
using Longshot.Content.Demo;
using Longshot.Engine;

namespace Longshot.Window.Tests;

/// <summary>The demo scene in a 1280×720 window: sky, lit and fogged scenery, and the caption overlay.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DemoSceneTests(VirtualDisplay display, DemoSceneTests.Shot shot) : IClassFixture<DemoSceneTests.Shot>
{
    /// <summary>One run of the demo shared by the checks below (starting a window costs seconds).</summary>
    public sealed class Shot
    {
        /// <summary>
        /// Stays null if the run throws, so the next test tries again. Tests within one class run
        /// one after another, so no lock is needed.
        /// </summary>
        private PngImage? _image;
        public PngImage Get(VirtualDisplay display) => _image ??= AppRunner.Screenshot(display.Name, "demo-1280x720", 30, "--scene", DemoScene.Name);
    }

    private PngImage Image => shot.Get(display);

    [Fact]
    public void The_sky_is_a_gradient_from_deep_blue_overhead_to_pale_at_the_horizon()
    {
        var top = Image.Average(600, 2, 80, 6);
        var nearHorizon = Image.Average(600, 245, 80, 6);
        Assert.True(top.B - top.R > 60, $"top of the sky {top} should be clearly blue");
        Assert.True(nearHorizon.Sum > top.Sum + 60, $"the sky near the horizon {nearHorizon} should be paler than overhead {top}");
    }

    [Fact]
    public void Fog_pulls_far_ground_towards_the_fog_colour()
    {
        // The fog colour is written out here and not read from the scene, so a change to the
        // scene's fog has to be repeated here.
        var fog = Rgb.From(new Color(0.8f, 0.86f, 0.92f));
        var near = Image.Average(40, 620, 200, 80);
        var far = Image.Average(1140, 288, 120, 4);
        Assert.True(near.G > near.R + 20 && near.G > near.B + 40, $"near ground {near} should be grass green");
        // If near ground is 200 away from the fog colour, far ground must be less than 140 away.
        Assert.True(far.DistanceTo(fog) < near.DistanceTo(fog) * 0.7f,
            $"far ground {far} should be much closer to the fog colour {fog} than near ground {near}");
    }

    [Fact]
    public void Sunlight_shades_a_round_tree_top_from_bright_to_dark()
    {
        // The nearest tree on the left: its canopy faces the sun at the upper left and turns away at the lower right.
        var lit = Image.Average(122, 232, 12, 12);
        var away = Image.Average(168, 296, 12, 12);
        // Checking for green first shows that both samples hit leaves, so the brightness
        // difference is not one between leaf and sky.
        Assert.True(lit.G > lit.R && away.G > away.R, $"both samples {lit} and {away} should be leaf green");
        Assert.True(lit.Luma - away.Luma > 60, $"the sunlit side {lit} should be much brighter than the far side {away}");
    }

    [Fact]
    public void A_blob_shadow_darkens_the_path_under_the_spinning_box()
    {
        var shadow = Image.Average(632, 402, 16, 6);
        var path = Image.Average(630, 460, 20, 6);
        // The two limits form a band: with an open path of luma 150, the shadow must lie between
        // 45 and 105.
        Assert.True(shadow.Luma < path.Luma * 0.7f, $"the path under the box {shadow} should be much darker than the open path {path}");
        Assert.True(shadow.Luma > path.Luma * 0.3f, $"the shadow {shadow} should be soft, not black (open path {path})");
    }

    [Fact]
    public void The_caption_panel_and_its_title_show_at_the_top_left()
    {
        var panel = DemoLabel.PanelRect(720);
        // Image rows count from the top; the panel's rect counts from the bottom.
        var top = 720 - (int)panel.YMax;
        // Both samples use the same rows, one just inside the panel's right edge and one just
        // outside, so the panel accounts for the difference.
        var background = Image.Average((int)panel.XMax - 30, top + 10, 16, 8);
        Assert.True(background.Sum < 250, $"the panel {background} should be dark over the sky");
        var outside = Image.Average((int)panel.XMax + 30, top + 10, 16, 8);
        Assert.True(outside.Sum > 400, $"right of the panel {outside} should be sky");

        // The title strip covers rows 10 to 49 of the panel and the hint strip rows 56 to 79, so
        // title pixels cannot count towards the hint.
        var titleRows = CountBright(Image, (int)panel.X, top + 10, (int)panel.Width, 40);
        var hintRows = CountBright(Image, (int)panel.X, top + 56, (int)panel.Width, 24, threshold: 170);
        Assert.True(titleRows > 400, $"the bold title should put many bright pixels in the panel's upper part, found {titleRows}");
        Assert.True(hintRows > 100, $"the hint line should show in the panel's lower part, found {hintRows}");
    }

    /// <summary>
    /// All three channels must exceed the threshold, so pure yellow (255, 255, 0) does not count.
    /// The rectangle must lie inside the image, or the indexer throws.
    /// </summary>
    private static int CountBright(PngImage image, int x, int y, int w, int h, int threshold = 200)
    {
        var n = 0;
        for (var yy = y; yy < y + h; yy++)
            for (var xx = x; xx < x + w; xx++)
            {
                var p = image[xx, yy];
                if (p.R > threshold && p.G > threshold && p.B > threshold) n++;
            }
        return n;
    }
}
