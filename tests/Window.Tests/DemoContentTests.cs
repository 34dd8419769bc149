using System.Numerics;
using Longshot.Content.Demo;

namespace Longshot.Window.Tests;

/// <summary>
/// What the demo's characters and effects put on screen: fire particles glowing over their barrel, the
/// fading tracer as a bright ribbon along its line, both characters in their outfit colours, and the
/// rag-doll lying on the ground once it has fallen. Positions come from projecting the scene's own
/// points through its camera; each check searches a small region around them.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class DemoContentTests(VirtualDisplay display, DemoContentTests.Shots shots) : IClassFixture<DemoContentTests.Shots>
{
    /// <summary>
    /// Two runs shared by the checks: half a second in (fire burning, tracer fresh, both standing) and
    /// a little over three seconds in (the rag-doll lies on the ground until it gets up at eight).
    /// </summary>
    public sealed class Shots
    {
        private PngImage? _early;
        private PngImage? _fallen;
        public PngImage Early(VirtualDisplay display) => _early ??= AppRunner.Screenshot(display.Name, "demo-effects-30", 30, "--scene", DemoScene.Name);
        public PngImage Fallen(VirtualDisplay display) => _fallen ??= AppRunner.Screenshot(display.Name, "demo-ragdoll-200", 200, "--scene", DemoScene.Name);
    }

    private static bool Glowing(Rgb p) => p.R >= 250 && p.G >= 215 && p.Sum >= 640;
    private static bool Olive(Rgb p) => p.G > p.B + 12 && Math.Abs(p.R - p.G) < 24 && p.Sum is > 90 and < 420;
    private static bool Red(Rgb p) => p.R > 90 && p.R > p.G * 2 && p.R > p.B * 2;

    [Fact]
    public void Additive_fire_particles_glow_over_the_burning_barrel()
    {
        var image = shots.Early(display);
        var flames = DemoLayout.ToImage(DemoEffects.FirePosition + new Vector3(0, 0.3f, 0));
        var glowing = DemoLayout.Count(image, flames, 40, 40, Glowing);
        Assert.True(glowing >= 60, $"expected a bright patch of fire around {flames}, found {glowing} glowing pixels");
        // The brightest lit surface of the scene, the sunny path, does not pass for glow: the glow is the particles' doing.
        var path = DemoLayout.Count(image, DemoLayout.ToImage(new Vector3(0f, 0f, -7f)), 40, 40, Glowing);
        Assert.True(path == 0, $"the sunlit path should not glow, found {path} glowing pixels");
    }

    public static TheoryData<string, float> TracerPoints => new()
    {
        // Points where nothing else bright is near (the lamp over the spinner sits at about 0.75).
        { "over the far wall", 0.55f },
        { "over the crates", 0.85f },
        { "over the grass", 0.9f },
    };

    [Theory]
    [MemberData(nameof(TracerPoints))]
    public void The_tracer_is_a_bright_ribbon_along_its_line(string where, float t)
    {
        var image = shots.Early(display);
        var start = DemoEffects.TracerStart;
        var end = DemoEffects.TracerEnd;
        var on = DemoLayout.ToImage(Vector3.Lerp(start, end, t));
        var online = DemoLayout.Brightest(image, on, 3);
        Assert.True(online.Sum >= 600, $"the tracer at its {where} ({on}) should be bright, brightest pixel there is {online}");
        // A little above the line the picture is the scene's own.
        var above = DemoLayout.Brightest(image, (on.X, on.Y - 14), 3);
        Assert.True(above.Sum < online.Sum - 60, $"above the tracer at its {where} {above} should be clearly darker than on it {online}");
    }

    public static TheoryData<string> Characters => new() { "soldier", "rag-doll" };

    [Theory]
    [MemberData(nameof(Characters))]
    public void Each_character_is_drawn_in_its_outfit_colour(string who)
    {
        var image = shots.Early(display);
        var soldier = who == "soldier";
        var root = soldier ? DemoCast.SoldierPosition : DemoCast.FallerPosition;
        Func<Rgb, bool> outfit = soldier ? Olive : Red;
        var chest = DemoLayout.ToImage(root + new Vector3(0, 1.25f, 0));
        var found = DemoLayout.Count(image, chest, 18, 22, outfit);
        Assert.True(found >= 60, $"the {who}'s chest at {chest} should show its outfit colour; {found} matching pixels");
        // Grass two metres to the side does not pass for the outfit.
        var grass = DemoLayout.Count(image, DemoLayout.ToImage(root + new Vector3(0, 0.3f, 2.5f)), 18, 22, outfit);
        Assert.True(grass < found / 4, $"grass beside the {who} should not match its outfit ({grass} pixels against {found})");
    }

    [Fact]
    public void The_rag_doll_lies_on_the_ground_after_its_fall()
    {
        var image = shots.Fallen(display);
        var root = DemoCast.FallerPosition;
        var standingChest = DemoLayout.Count(image, DemoLayout.ToImage(root + new Vector3(0, 1.25f, 0)), 18, 22, Red);
        Assert.True(standingChest < 15, $"nothing red should be left where the chest stood, found {standingChest} red pixels");
        // It falls backwards, away from the soldier (+X): search the ground one metre that way.
        var ground = DemoLayout.ToImage(root + new Vector3(1f, 0.15f, 0));
        var lying = DemoLayout.Count(image, ground, 60, 25, Red);
        Assert.True(lying >= 60, $"the red shirt should lie on the ground around {ground}; {lying} red pixels");
    }
}
