/*
 * Paints villain portraits in code and keeps each finished texture for later requests. Get checks
 * the cache, matches a known name to its colours and hat, and calls Paint on the first request.
 * Paint stacks simple shapes, back to front, on a round badge.
 */
using Longshot.Engine;
using Longshot.UI;
using static Longshot.UI.IconPainter;

namespace Longshot.Content.Flow.Menu;

/// <summary>The mission card's villain portraits, painted once by name (the level catalogue's <c>vilianImage</c>).</summary>
internal static class VillainPictures
{
    /// <summary>
    /// The shapes are given as fractions of the picture, so this changes the resolution and not the
    /// layout.
    /// </summary>
    private const int Size = 256;
    private static readonly Dictionary<string, Texture> Painted = new();

    /// <summary>
    /// Returns null for a null, empty or unknown name, so callers must cope with having no
    /// portrait.
    /// </summary>
    public static Texture? Get(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (Painted.TryGetValue(name, out var t)) return t;
        var picture = name switch
        {
            "Villain_StreetBoss" => Paint(name, UiPalette.Hex(0x3A3F4A), UiPalette.Hex(0xC98F6B), Hat.Fedora, UiPalette.Hex(0x1A1C22)),
            "Villain_Smuggler" => Paint(name, UiPalette.Hex(0x6B4A2E), UiPalette.Hex(0xA8714F), Hat.Bandana, UiPalette.Hex(0xB3261E)),
            "Villain_Foreman" => Paint(name, UiPalette.Hex(0x4B5A2A), UiPalette.Hex(0xD0A17E), Hat.Helmet, UiPalette.Hex(0xF0B323)),
            "Villain_Warlord" => Paint(name, UiPalette.Hex(0x2F4A2A), UiPalette.Hex(0x8E5B3E), Hat.Beret, UiPalette.Hex(0x5B1A1A)),
            _ => null,
        };
        // Only painted pictures are stored; an unknown name goes through the switch again each
        // time.
        if (picture != null) Painted[name] = picture;
        return picture;
    }

    private enum Hat { Fedora, Bandana, Helmet, Beret }

    /// <summary>
    /// Later fills cover earlier ones: badge, coat, neck, head, eye band, mouth, hat, rim. The coat
    /// is intersected with the badge's circle so that the shoulders do not spill outside it.
    /// </summary>
    private static Texture Paint(string name, Color coat, Color skin, Hat hat, Color hatColor)
    {
        var p = new IconPainter(Size)
            .Fill(Circle(0.5f, 0.5f, 0.49f), UiPalette.Hex(0x0A1226))
            .Fill(Intersect(Circle(0.5f, 0.5f, 0.49f), Union(Circle(0.5f, -0.02f, 0.42f), Box(0.5f, 0.1f, 0.4f, 0.12f, 0.1f))), coat)
            .Fill(Box(0.5f, 0.36f, 0.07f, 0.06f), skin)
            .Fill(Circle(0.5f, 0.56f, 0.17f), skin)
            .Fill(Box(0.5f, 0.54f, 0.12f, 0.022f, 0.01f), new Color(0.05f, 0.05f, 0.06f))
            .Fill(Segment(0.43f, 0.45f, 0.57f, 0.46f, 0.012f), new Color(0.25f, 0.1f, 0.08f));
        // Negative values count as inside a shape, so 0.64 - b.Y keeps what lies above 0.64: at
        // 0.7 it gives -0.06 and is kept, at 0.5 it gives 0.14 and is cut. That trims the
        // bandana's and the helmet's circles to a cap above the eyes.
        p = hat switch
        {
            Hat.Fedora => p.Fill(Union(Box(0.5f, 0.69f, 0.26f, 0.025f, 0.02f), Box(0.5f, 0.76f, 0.15f, 0.07f, 0.05f)), hatColor),
            Hat.Bandana => p.Fill(Intersect(Circle(0.5f, 0.58f, 0.18f), b => 0.64f - b.Y <= 0 ? -1 : 1), hatColor).Fill(Segment(0.66f, 0.64f, 0.74f, 0.56f, 0.025f), hatColor),
            Hat.Helmet => p.Fill(Intersect(Circle(0.5f, 0.6f, 0.2f), b => 0.64f - b.Y), hatColor).Fill(Box(0.5f, 0.645f, 0.24f, 0.018f, 0.01f), hatColor),
            _ => p.Fill(Union(Circle(0.46f, 0.72f, 0.14f), Box(0.5f, 0.68f, 0.17f, 0.03f, 0.02f)), hatColor),
        };
        return p.Fill(Ring(0.5f, 0.5f, 0.48f, 0.012f), UiPalette.PanelEdge).ToTexture("villain " + name);
    }
}
