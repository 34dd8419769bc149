/*
 * Describes each icon as a chain of IconPainter layers in 0..1 coordinates and keeps the finished
 * texture in a static field. The first read of a property paints the icon and later reads return
 * the same Texture object, so a change made to it reaches every user. StarShape and Teeth build
 * outlines that are awkward to write by hand. SoftBox works apart from the painter and writes its
 * pixels directly, for the shadow that PanelGraphic slices into nine cells.
 */
using System.Numerics;
using Longshot.Engine;
using static Longshot.UI.IconPainter;

namespace Longshot.UI;

/// <summary>
/// The game's icons, painted by code the first time they are asked for (128×128). Most are white
/// silhouettes, tinted by the image showing them; the coin and the chest carry their own colours.
/// </summary>
public static class UiIcons
{
    private const int Size = 128;
    private static readonly Color _white = Color.White;

    private static Texture? _coin, _rifle, _pistol, _lock, _star, _gear, _pause, _drone, _key, _chest, _heart, _close, _play, _adBadge, _check, _shadow, _soft;

    /// <summary>
    /// The lower, darker disc shows only as a crescent under the face: the centres are 0.04 apart,
    /// about 5 pixels of 128. The 35 degree tilt runs the highlight roughly along the upper left
    /// rim, and clipping it to the face disc matters only if it is moved or enlarged.
    /// </summary>
    public static Texture Coin => _coin ??= new IconPainter(Size)
        .Fill(Circle(0.5f, 0.48f, 0.44f), UiPalette.Hex(0xB7740C))
        .Fill(Circle(0.5f, 0.52f, 0.44f), UiPalette.Hex(0xE9A21A))
        .Fill(Circle(0.5f, 0.52f, 0.35f), UiPalette.Hex(0xFFD23F))
        .Fill(Ring(0.5f, 0.52f, 0.35f, 0.018f), UiPalette.Hex(0xC98A12))
        .Fill(StarShape(0.5f, 0.52f, 0.2f, 0.09f), UiPalette.Hex(0xE9A21A))
        .Fill(Intersect(Circle(0.5f, 0.52f, 0.44f), Box(0.36f, 0.78f, 0.12f, 0.035f, 0.03f, 35f)), new Color(1, 1, 1, 0.55f))
        .ToTexture("icon coin");

    /// <summary>
    /// One Union in one Fill keeps the joints even. Where two soft edges of half cover meet, the
    /// union still covers 0.5, while two separate layers would add up to 0.75.
    /// </summary>
    public static Texture Rifle => _rifle ??= new IconPainter(Size)
        .Fill(Union(
            Polygon(0.01f, 0.04f, 0.40f, 0.30f, 0.46f, 0.64f, 0.46f, 0.64f, 0.54f, 0.30f, 0.55f, 0.06f, 0.50f),
            Box(0.78f, 0.51f, 0.18f, 0.02f),
            Box(0.45f, 0.61f, 0.13f, 0.035f, 0.02f),
            Segment(0.36f, 0.58f, 0.36f, 0.55f, 0.02f), Segment(0.54f, 0.58f, 0.54f, 0.55f, 0.02f),
            Polygon(0.01f, 0.38f, 0.46f, 0.44f, 0.46f, 0.42f, 0.34f, 0.36f, 0.34f),
            Polygon(0.005f, 0.50f, 0.46f, 0.55f, 0.46f, 0.57f, 0.36f, 0.53f, 0.36f),
            Segment(0.86f, 0.49f, 0.84f, 0.40f, 0.012f), Segment(0.86f, 0.49f, 0.89f, 0.40f, 0.012f)), _white)
        .ToTexture("icon rifle");

    /// <summary>
    /// Subtracting a smaller box from a larger one leaves the hollow guard under the barrel; the
    /// hole stays transparent.
    /// </summary>
    public static Texture Pistol => _pistol ??= new IconPainter(Size)
        .Fill(Union(
            Box(0.52f, 0.66f, 0.34f, 0.09f, 0.03f),
            Polygon(0.03f, 0.22f, 0.60f, 0.44f, 0.60f, 0.40f, 0.18f, 0.20f, 0.18f),
            Subtract(Box(0.50f, 0.50f, 0.09f, 0.07f, 0.04f), Box(0.50f, 0.52f, 0.05f, 0.035f, 0.02f)),
            Box(0.80f, 0.78f, 0.02f, 0.03f)), _white)
        .Fill(Box(0.30f, 0.36f, 0.04f, 0.10f, 0.02f, -8f), new Color(1, 1, 1, 0.35f))
        .ToTexture("icon pistol");

    /// <summary>
    /// The lambda is a half-plane, negative above y = 0.56, so only the upper arch of the ring
    /// remains. The two segments stand at 0.5 ± 0.19 with the ring's half width, so they continue
    /// the arch without a step, down to 0.45 and into the body, whose top is at 0.54.
    /// </summary>
    public static Texture Lock => _lock ??= new IconPainter(Size)
        .Fill(Intersect(Ring(0.5f, 0.58f, 0.19f, 0.05f), p => 0.56f - p.Y), _white)
        .Fill(Union(Segment(0.31f, 0.58f, 0.31f, 0.45f, 0.05f), Segment(0.69f, 0.58f, 0.69f, 0.45f, 0.05f)), _white)
        .Fill(Subtract(Box(0.5f, 0.32f, 0.29f, 0.22f, 0.06f), Union(Circle(0.5f, 0.36f, 0.06f), Box(0.5f, 0.26f, 0.025f, 0.07f))), _white)
        .ToTexture("icon lock");

    /// <summary>
    /// The centre sits below the middle because a five-pointed star reaches further up than down:
    /// with rounding it spans about 0.07 to 0.96.
    /// </summary>
    public static Texture Star => _star ??= new IconPainter(Size).Fill(StarShape(0.5f, 0.47f, 0.46f, 0.2f, 0.03f), _white).ToTexture("icon star");

    /// <summary>
    /// The hole is cut after the teeth are joined to the disc, so it goes through the whole shape.
    /// </summary>
    public static Texture Gear => _gear ??= new IconPainter(Size)
        .Fill(Subtract(Union(Circle(0.5f, 0.5f, 0.31f), Teeth()), Circle(0.5f, 0.5f, 0.13f)), _white)
        .ToTexture("icon gear");

    public static Texture Pause => _pause ??= new IconPainter(Size)
        .Fill(Union(Box(0.34f, 0.5f, 0.1f, 0.33f, 0.04f), Box(0.66f, 0.5f, 0.1f, 0.33f, 0.04f)), _white)
        .ToTexture("icon pause");

    /// <summary>
    /// The dark dot has to be the last layer, since the white body would cover it.
    /// </summary>
    public static Texture Drone => _drone ??= new IconPainter(Size)
        .Fill(Union(Segment(0.2f, 0.72f, 0.8f, 0.28f, 0.035f), Segment(0.2f, 0.28f, 0.8f, 0.72f, 0.035f)), _white)
        .Fill(Union(Ring(0.2f, 0.72f, 0.13f, 0.025f), Ring(0.8f, 0.72f, 0.13f, 0.025f), Ring(0.2f, 0.28f, 0.13f, 0.025f), Ring(0.8f, 0.28f, 0.13f, 0.025f)), _white)
        .Fill(Union(Circle(0.2f, 0.72f, 0.04f), Circle(0.8f, 0.72f, 0.04f), Circle(0.2f, 0.28f, 0.04f), Circle(0.8f, 0.28f, 0.04f)), _white)
        .Fill(Box(0.5f, 0.5f, 0.15f, 0.1f, 0.05f), _white)
        .Fill(Circle(0.5f, 0.48f, 0.045f), new Color(0.1f, 0.14f, 0.25f))
        .ToTexture("icon drone");

    public static Texture Key => _key ??= new IconPainter(Size)
        .Fill(Union(Ring(0.28f, 0.5f, 0.15f, 0.06f),
            Box(0.62f, 0.5f, 0.24f, 0.05f),
            Box(0.78f, 0.4f, 0.035f, 0.08f),
            Box(0.66f, 0.42f, 0.03f, 0.06f)), _white)
        .ToTexture("icon key");

    /// <summary>
    /// Layer order does the hiding: the lid covers the top of the body between 0.52 and 0.60, the
    /// bands cross both, and the plate and its keyhole go over the bands.
    /// </summary>
    public static Texture Chest => _chest ??= new IconPainter(Size)
        .Fill(Box(0.5f, 0.36f, 0.42f, 0.24f, 0.04f), UiPalette.Hex(0x7A4A22))
        .Fill(Box(0.5f, 0.66f, 0.42f, 0.14f, 0.08f), UiPalette.Hex(0x9A5E2C))
        .Fill(Union(Box(0.5f, 0.52f, 0.42f, 0.03f), Box(0.2f, 0.48f, 0.04f, 0.34f), Box(0.8f, 0.48f, 0.04f, 0.34f)), UiPalette.Hex(0xE9A21A))
        .Fill(Box(0.5f, 0.47f, 0.08f, 0.09f, 0.02f), UiPalette.Hex(0xFFD23F))
        .Fill(Circle(0.5f, 0.48f, 0.025f), UiPalette.Hex(0x5A3416))
        .ToTexture("icon chest");

    /// <summary>
    /// The polygon's upper corners at x = 0.16 grow by the 0.02 rounding to 0.14, which is also the
    /// left edge of the left circle (0.34 - 0.2), so the sides meet closely.
    /// </summary>
    public static Texture Heart => _heart ??= new IconPainter(Size)
        .Fill(Union(Circle(0.34f, 0.62f, 0.2f), Circle(0.66f, 0.62f, 0.2f), Polygon(0.02f, 0.16f, 0.57f, 0.84f, 0.57f, 0.5f, 0.14f)), _white)
        .ToTexture("icon heart");

    public static Texture Close => _close ??= new IconPainter(Size)
        .Fill(Union(Segment(0.24f, 0.24f, 0.76f, 0.76f, 0.075f), Segment(0.24f, 0.76f, 0.76f, 0.24f, 0.075f)), _white)
        .ToTexture("icon close");

    public static Texture Play => _play ??= new IconPainter(Size)
        .Fill(Polygon(0.06f, 0.32f, 0.22f, 0.32f, 0.78f, 0.8f, 0.5f), _white)
        .ToTexture("icon play");

    /// <summary>
    /// Both strokes share the point (0.42, 0.28) and one half width, so their round ends merge into
    /// a smooth corner.
    /// </summary>
    public static Texture Check => _check ??= new IconPainter(Size)
        .Fill(Union(Segment(0.2f, 0.5f, 0.42f, 0.28f, 0.07f), Segment(0.42f, 0.28f, 0.8f, 0.72f, 0.07f)), _white)
        .ToTexture("icon check");

    /// <summary>A video badge: a rounded screen with a play mark cut out and "AD" corner tab.</summary>
    public static Texture AdBadge => _adBadge ??= new IconPainter(Size)
        .Fill(Subtract(Box(0.5f, 0.5f, 0.42f, 0.3f, 0.08f), Polygon(0.01f, 0.42f, 0.35f, 0.42f, 0.65f, 0.66f, 0.5f)), _white)
        .ToTexture("icon ad");

    /// <summary>A soft dark rounded shadow for nine-slicing: border 32 px of 96.</summary>
    public static Texture SoftShadow => _shadow ??= SoftBox("ui shadow", 96, 32, 0.0f);

    /// <summary>A white rounded rectangle with a lighter rim for nine-slicing: border 24 px of 64.</summary>
    public static Texture RoundedFrame => _soft ??= new IconPainter(64)
        .Fill(Box(0.5f, 0.5f, 0.5f, 0.5f, 0.3f), new Color(1, 1, 1, 1))
        .ToTexture("ui rounded frame");

    /// <summary>
    /// Must match the border given to SoftBox for SoftShadow. PanelGraphic divides it by the
    /// texture width to place its cuts, 32 / 96 = 1/3; a different value would cut through the fade
    /// and stretch it.
    /// </summary>
    public const float SoftShadowBorder = 32f;

    private static Texture SoftBox(string name, int size, int border, float _)
    {
        var t = new Texture(name, size, size);
        // Half the side of the solid middle: 96 / 2 - 32 = 16 pixels from the centre before the
        // fade begins.
        var inner = size * 0.5f - border;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Max(0, MathF.Abs(x + 0.5f - size * 0.5f) - inner);
                var dy = MathF.Max(0, MathF.Abs(y + 0.5f - size * 0.5f) - inner);
                var d = MathF.Sqrt(dx * dx + dy * dy) / border;
                // Corners lie further than one border away, so 1 - d goes negative there, and a
                // negative base with this exponent would give NaN without the clamp. Alpha is 0.7
                // in the middle and about 0.15 halfway out.
                var a = MathF.Pow(Math.Clamp(1 - d, 0, 1), 2.2f) * 0.7f;
                t.SetPixel(x, y, new Color(0, 0, 0, a));
            }
        t.Repeat = false;
        return t;
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, start straight up and alternate between the outer and inner
    /// radius, which makes five points. The result is a Polygon, so round grows the star beyond
    /// outer.
    /// </summary>
    private static Func<Vector2, float> StarShape(float cx, float cy, float outer, float inner, float round = 0)
    {
        var xy = new float[20];
        for (var i = 0; i < 10; i++)
        {
            var a = (90f + i * 36f) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            xy[2 * i] = cx + MathF.Cos(a) * r;
            xy[2 * i + 1] = cy + MathF.Sin(a) * r;
        }
        return Polygon(round, xy);
    }

    private static Func<Vector2, float> Teeth()
    {
        var teeth = new Func<Vector2, float>[8];
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f;
            var (s, c) = MathF.SinCos(a * MathF.PI / 180f);
            // The same angle places the tooth and turns it, so its 0.08 half size points outwards.
            // Teeth reach from 0.26 to 0.42 from the centre and so overlap the gear's 0.31 disc
            // with no gap.
            teeth[i] = Box(0.5f + c * 0.34f, 0.5f + s * 0.34f, 0.08f, 0.07f, 0.02f, a);
        }
        return Union(teeth);
    }
}
