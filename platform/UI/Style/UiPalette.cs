/*
 * Holds the shared colours as static values built once by Hex from 0xRRGGBB numbers, with opacity
 * given separately. ButtonStyle and PanelGraphic take their defaults from here, while UiIcons
 * calls Hex with its own numbers.
 */
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>The game's colours: deep navy panels, a warm orange-to-yellow accent for main actions, green to confirm, red for danger, white text.</summary>
public static class UiPalette
{
    public static readonly Color Backdrop = Hex(0x050A16, 0.72f);
    public static readonly Color PanelTop = Hex(0x1C2E52);
    /// <summary>
    /// Also the lip colour of ButtonStyle.Secondary and ButtonStyle.Icon, so a change here alters
    /// those buttons as well as panels.
    /// </summary>
    public static readonly Color PanelBottom = Hex(0x0E1830);
    public static readonly Color PanelEdge = Hex(0x3C5A8E);
    public static readonly Color PanelInner = Hex(0x0A1226, 0.85f);
    public static readonly Color PanelInnerEdge = Hex(0x2A4170);
    public static readonly Color HeaderTop = Hex(0x27406E);
    public static readonly Color HeaderBottom = Hex(0x182A4C);

    public static readonly Color Primary = Hex(0xFF9A1F);
    public static readonly Color PrimaryTop = Hex(0xFFC93C);
    public static readonly Color PrimaryHover = Hex(0xFFAE3A);
    public static readonly Color PrimaryPressed = Hex(0xD9770F);
    public static readonly Color PrimaryEdge = Hex(0x9A4A06);

    public static readonly Color Confirm = Hex(0x2FA84F);
    public static readonly Color ConfirmTop = Hex(0x62D772);
    public static readonly Color ConfirmEdge = Hex(0x1A6B30);

    public static readonly Color Danger = Hex(0xC8302C);
    public static readonly Color DangerTop = Hex(0xF0584A);
    public static readonly Color DangerEdge = Hex(0x7A1613);

    public static readonly Color Secondary = Hex(0x2C4A7C);
    public static readonly Color SecondaryTop = Hex(0x3F66A6);
    public static readonly Color SecondaryEdge = Hex(0x6E93D0);

    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Hex(0xA9B8D6);
    public static readonly Color TextOnPrimary = Color.White;
    public static readonly Color TextShadow = new(0, 0, 0, 0.6f);
    /// <summary>
    /// The coin face and the chest's plate repeat this number in UiIcons, so they do not follow a
    /// change made here.
    /// </summary>
    public static readonly Color Gold = Hex(0xFFD23F);
    public static readonly Color Track = Hex(0x0A1226);
    public static readonly Color Locked = Hex(0x5B6781);

    /// <summary>
    /// Shifts and masks pick out one byte each and scale it to 0..1: 0xFF9A1F gives 1, 154 / 255 ≈
    /// 0.604 and 31 / 255 ≈ 0.122. Bits above the low 24 are dropped, so opacity can come only from
    /// alpha.
    /// </summary>
    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
