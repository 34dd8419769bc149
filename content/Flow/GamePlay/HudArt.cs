using Longshot.Engine;
using Longshot.UI;
using static Longshot.UI.IconPainter;

namespace Longshot.Content.Flow.GamePlay;

/// <summary>
/// The aiming HUD's pictures, painted by code once (128×128 unless noted): the target portraits, the
/// shoot reticle, the zoom lens, the hand of the tutorial hints, the bullet of the ammunition counter,
/// the alarm sign and the enemy marker's chevrons. White ones are tinted by the image showing them.
/// </summary>
public static class HudArt
{
    private const int Size = 128;
    private static readonly Color White = Color.White;
    private static readonly Color Skin = UiPalette.Hex(0xE0A57A);
    private static readonly Color Dark = UiPalette.Hex(0x141B2B);

    private static Texture? _vest, _hoodie, _boss1, _boss2, _reticle, _lens, _hand, _bullet, _alert, _chevron, _edge, _incoming, _flare;
    private static Task? _painting;

    /// <summary>
    /// Paints every picture on a worker thread, once per process (about 50 ms of work); main thread
    /// only, and nothing may read the pictures until the task has finished.
    /// </summary>
    public static Task Prepare() => _painting ??= Task.Run(() =>
    {
        _ = (TargetVest, TargetHoodie, Boss1, Boss2, Reticle, Lens, Hand, Bullet, Alert);
        _ = (Chevron, EdgeMarker, IncomingArrow, MuzzleFlare);
    });

    /// <summary>A soldier in an orange vest over a dark shirt.</summary>
    public static Texture TargetVest => _vest ??= Portrait("target vest", UiPalette.Hex(0x3B4A3A), vest: true, hood: false, UiPalette.Hex(0xFF7A1A));

    /// <summary>A soldier in an orange hoodie, hood up.</summary>
    public static Texture TargetHoodie => _hoodie ??= Portrait("target hoodie", UiPalette.Hex(0xFF7A1A), vest: false, hood: true, UiPalette.Hex(0xE86A10));

    /// <summary>The first boss: black suit, red tie, gold star.</summary>
    public static Texture Boss1 => _boss1 ??= BossPortrait("target boss 1", UiPalette.Hex(0x1E222C), UiPalette.Hex(0xC8302C), UiPalette.Hex(0xFFD23F));

    /// <summary>The second boss: camouflage green coat, beret, red star.</summary>
    public static Texture Boss2 => _boss2 ??= BossPortrait("target boss 2", UiPalette.Hex(0x4B5A2E), UiPalette.Hex(0x2B331A), UiPalette.Hex(0xF0584A));

    private static Texture Portrait(string name, Color shirt, bool vest, bool hood, Color outfit)
    {
        var p = new IconPainter(Size)
            .Fill(Circle(0.5f, 0.5f, 0.48f), UiPalette.Hex(0x0A1226))
            .Fill(Intersect(Circle(0.5f, 0.5f, 0.48f), Box(0.5f, 0.12f, 0.36f, 0.26f, 0.16f)), shirt);
        if (vest)
            p.Fill(Intersect(Circle(0.5f, 0.5f, 0.48f), Subtract(Box(0.5f, 0.1f, 0.3f, 0.24f, 0.1f), Polygon(0f, 0.42f, 0.36f, 0.58f, 0.36f, 0.5f, 0.2f))), outfit)
             .Fill(Intersect(Circle(0.5f, 0.5f, 0.48f), Box(0.5f, 0.14f, 0.3f, 0.018f)), UiPalette.Hex(0xF2F2F2));
        if (hood) p.Fill(Circle(0.5f, 0.6f, 0.2f), outfit);
        p.Fill(Box(0.5f, 0.36f, 0.06f, 0.06f), Skin)
         .Fill(Circle(0.5f, 0.56f, 0.145f), Skin);
        if (!hood) p.Fill(Intersect(Circle(0.5f, 0.58f, 0.15f), Box(0.5f, 0.7f, 0.2f, 0.06f)), UiPalette.Hex(0x2A2016));
        p.Fill(Union(Circle(0.45f, 0.57f, 0.016f), Circle(0.55f, 0.57f, 0.016f)), Dark)
         .Fill(Ring(0.5f, 0.5f, 0.47f, 0.018f), UiPalette.Hex(0x3C5A8E));
        return p.ToTexture(name);
    }

    private static Texture BossPortrait(string name, Color coat, Color accent, Color badge) => new IconPainter(Size)
        .Fill(Circle(0.5f, 0.5f, 0.48f), UiPalette.Hex(0x2A0E12))
        .Fill(Intersect(Circle(0.5f, 0.5f, 0.48f), Box(0.5f, 0.12f, 0.38f, 0.26f, 0.16f)), coat)
        .Fill(Intersect(Circle(0.5f, 0.5f, 0.48f), Polygon(0f, 0.46f, 0.38f, 0.54f, 0.38f, 0.52f, 0.1f, 0.48f, 0.1f)), accent)
        .Fill(Box(0.5f, 0.36f, 0.06f, 0.06f), Skin)
        .Fill(Circle(0.5f, 0.56f, 0.145f), Skin)
        .Fill(Intersect(Circle(0.5f, 0.58f, 0.16f), Box(0.5f, 0.72f, 0.22f, 0.06f)), accent)
        .Fill(Union(Box(0.45f, 0.575f, 0.035f, 0.018f, 0.01f), Box(0.55f, 0.575f, 0.035f, 0.018f, 0.01f), Box(0.5f, 0.58f, 0.02f, 0.006f)), Dark)
        .Fill(Star(0.3f, 0.2f, 0.07f, 0.03f), badge)
        .Fill(Ring(0.5f, 0.5f, 0.47f, 0.022f), UiPalette.Danger)
        .ToTexture(name);

    /// <summary>The shoot icon: a reticle of a ring, four ticks and a dot.</summary>
    public static Texture Reticle => _reticle ??= new IconPainter(Size)
        .Fill(Ring(0.5f, 0.5f, 0.3f, 0.035f), White)
        .Fill(Union(Box(0.5f, 0.13f, 0.025f, 0.1f, 0.01f), Box(0.5f, 0.87f, 0.025f, 0.1f, 0.01f), Box(0.13f, 0.5f, 0.1f, 0.025f, 0.01f), Box(0.87f, 0.5f, 0.1f, 0.025f, 0.01f)), White)
        .Fill(Circle(0.5f, 0.5f, 0.05f), White)
        .ToTexture("hud reticle");

    /// <summary>The zoom hint: a scope lens with a plus.</summary>
    public static Texture Lens => _lens ??= new IconPainter(Size)
        .Fill(Ring(0.42f, 0.58f, 0.26f, 0.05f), White)
        .Fill(Segment(0.62f, 0.38f, 0.86f, 0.14f, 0.07f), White)
        .Fill(Union(Box(0.42f, 0.58f, 0.13f, 0.03f, 0.01f), Box(0.42f, 0.58f, 0.03f, 0.13f, 0.01f)), White)
        .ToTexture("hud lens");

    /// <summary>A pointing hand, fingertip at the top left, for the tutorial hints.</summary>
    public static Texture Hand => _hand ??= new IconPainter(Size)
        .Fill(Union(
            Segment(0.36f, 0.86f, 0.36f, 0.46f, 0.075f),
            Box(0.52f, 0.32f, 0.2f, 0.2f, 0.1f),
            Segment(0.52f, 0.52f, 0.52f, 0.36f, 0.065f),
            Segment(0.64f, 0.5f, 0.64f, 0.34f, 0.06f),
            Segment(0.75f, 0.45f, 0.75f, 0.3f, 0.055f),
            Segment(0.2f, 0.42f, 0.34f, 0.3f, 0.06f)), UiPalette.Hex(0x0A1226))
        .Fill(Union(
            Segment(0.36f, 0.84f, 0.36f, 0.46f, 0.05f),
            Box(0.52f, 0.32f, 0.175f, 0.175f, 0.08f),
            Segment(0.52f, 0.5f, 0.52f, 0.36f, 0.042f),
            Segment(0.64f, 0.48f, 0.64f, 0.34f, 0.04f),
            Segment(0.75f, 0.43f, 0.75f, 0.3f, 0.035f),
            Segment(0.22f, 0.41f, 0.34f, 0.31f, 0.038f)), White)
        .ToTexture("hud hand");

    /// <summary>A rifle cartridge standing up, for the ammunition counter.</summary>
    public static Texture Bullet => _bullet ??= new IconPainter(Size)
        .Fill(Union(Box(0.5f, 0.34f, 0.13f, 0.26f, 0.03f), Polygon(0.01f, 0.38f, 0.6f, 0.62f, 0.6f, 0.56f, 0.78f, 0.5f, 0.92f, 0.44f, 0.78f)), UiPalette.Gold)
        .Fill(Box(0.5f, 0.1f, 0.15f, 0.03f, 0.01f), UiPalette.Hex(0xB7740C))
        .Fill(Polygon(0.01f, 0.38f, 0.62f, 0.62f, 0.62f, 0.56f, 0.78f, 0.5f, 0.92f, 0.44f, 0.78f), UiPalette.Hex(0xC98A4A))
        .ToTexture("hud bullet");

    /// <summary>The alarm sign: a red warning triangle with an exclamation mark.</summary>
    public static Texture Alert => _alert ??= new IconPainter(Size)
        .Fill(Polygon(0.06f, 0.5f, 0.9f, 0.94f, 0.12f, 0.06f, 0.12f), UiPalette.Danger)
        .Fill(Union(Box(0.5f, 0.5f, 0.045f, 0.2f, 0.03f), Circle(0.5f, 0.24f, 0.055f)), White)
        .ToTexture("hud alert");

    /// <summary>The enemy marker: a chevron pointing down at the head below it.</summary>
    public static Texture Chevron => _chevron ??= new IconPainter(64)
        .Fill(Polygon(0.04f, 0.1f, 0.9f, 0.5f, 0.52f, 0.9f, 0.9f, 0.9f, 0.72f, 0.5f, 0.14f, 0.1f, 0.72f), White)
        .ToTexture("hud enemy chevron");

    /// <summary>The marker of an enemy out of view: a filled dot with a ring.</summary>
    public static Texture EdgeMarker => _edge ??= new IconPainter(64)
        .Fill(Ring(0.5f, 0.5f, 0.38f, 0.07f), White)
        .Fill(Circle(0.5f, 0.5f, 0.2f), White)
        .ToTexture("hud enemy edge");

    /// <summary>The marker of an enemy out of view that aims at the agent: a broad arrowhead pointing up, turned to point at it.</summary>
    public static Texture IncomingArrow => _incoming ??= new IconPainter(64)
        .Fill(Polygon(0.04f, 0.5f, 0.94f, 0.9f, 0.2f, 0.5f, 0.38f, 0.1f, 0.2f), UiPalette.Hex(0x1A0606))
        .Fill(Polygon(0.02f, 0.5f, 0.86f, 0.82f, 0.26f, 0.5f, 0.42f, 0.18f, 0.26f), White)
        .ToTexture("hud incoming arrow");

    /// <summary>A soft white star of four rays over a round glow: an enemy's muzzle flare and the glint before it fires.</summary>
    public static Texture MuzzleFlare => _flare ??= Texture.Generate("hud muzzle flare", 64, 64, (x, y) =>
    {
        var u = (x + 0.5f) / 64f * 2f - 1f;
        var v = (y + 0.5f) / 64f * 2f - 1f;
        var r = MathF.Sqrt(u * u + v * v);
        var glow = MathF.Max(0f, 1f - r / 0.55f);
        var rays = MathF.Max(0f, 1f - MathF.Abs(u) * 9f) * MathF.Max(0f, 1f - MathF.Abs(v)) + MathF.Max(0f, 1f - MathF.Abs(v) * 9f) * MathF.Max(0f, 1f - MathF.Abs(u));
        var a = Math.Clamp(glow * glow * 1.4f + rays, 0f, 1f);
        return new Color(1f, 1f, 1f, a);
    });

    private static Func<System.Numerics.Vector2, float> Star(float cx, float cy, float outer, float inner)
    {
        var xy = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var a = (90f + i * 36f) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(0f, xy);
    }
}
