using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>How a button looks: a gradient face over a darker lip, its label, and its size in a layout.</summary>
public sealed record ButtonStyle(Color Bottom, Color Top, Color Edge, Color Text, float Height, float FontSize, float Radius = 22f, float Lip = 8f)
{
    public static readonly ButtonStyle Primary = new(UiPalette.Primary, UiPalette.PrimaryTop, UiPalette.PrimaryEdge, UiPalette.TextOnPrimary, 120, 46);
    public static readonly ButtonStyle Confirm = new(UiPalette.Confirm, UiPalette.ConfirmTop, UiPalette.ConfirmEdge, UiPalette.Text, 120, 46);
    public static readonly ButtonStyle Danger = new(UiPalette.Danger, UiPalette.DangerTop, UiPalette.DangerEdge, UiPalette.Text, 120, 46);
    public static readonly ButtonStyle Secondary = new(UiPalette.Secondary, UiPalette.SecondaryTop, UiPalette.PanelBottom, UiPalette.Text, 100, 38);
    /// <summary>Square, for an icon alone (pause, settings, close).</summary>
    public static readonly ButtonStyle Icon = new(UiPalette.Secondary, UiPalette.SecondaryTop, UiPalette.PanelBottom, UiPalette.Text, 110, 0, 26, 7);
    public static readonly ButtonStyle Small = new(UiPalette.Primary, UiPalette.PrimaryTop, UiPalette.PrimaryEdge, UiPalette.TextOnPrimary, 84, 32, 18, 6);
}

/// <summary>Text sizes of the game, in canvas units of the 1920×1080 reference.</summary>
public static class TextSize
{
    public const float Display = 96;
    public const float Title = 64;
    public const float Heading = 46;
    public const float Body = 34;
    public const float Caption = 26;
}

/// <summary>
/// The frame of a panel in one graphic: a soft drop shadow, a rounded body with a vertical gradient,
/// a thin light line along the top inside edge, and a subtle border.
/// </summary>
public sealed class PanelGraphic : Graphic
{
    public Color Top { get; set; } = UiPalette.PanelTop;
    public Color Bottom { get; set; } = UiPalette.PanelBottom;
    public Color Edge { get; set; } = UiPalette.PanelEdge;
    public float Radius { get; set; } = 36f;
    public float ShadowSize { get; set; } = 28f;
    public float EdgeThickness { get; set; } = 3f;

    protected internal override void Draw(UiPainter painter)
    {
        var r = Rect.LocalRect;
        var tint = DrawColor(painter);
        if (ShadowSize > 0 && painter.AxisAligned)
        {
            var s = ShadowSize;
            var shadow = new ScreenRect(r.X - s, r.Y - s * 1.4f, r.Width + 2 * s, r.Height + 2 * s);
            DrawSoftShadow(painter, shadow, tint.A);
        }
        painter.RoundedGradient(r, Bottom * tint, Top * tint, Radius, 8);
        var inset = EdgeThickness + 2;
        var gloss = new ScreenRect(r.X + Radius * 0.6f, r.YMax - inset - 2, r.Width - Radius * 1.2f, 2);
        painter.Rect(gloss, new Color(1, 1, 1, 0.14f * tint.A));
        painter.Outline(r, Edge * tint, EdgeThickness, Radius);
    }

    internal static void DrawSoftShadow(UiPainter painter, ScreenRect rect, float alpha)
    {
        var tex = UiIcons.SoftShadow;
        var b = UiIcons.SoftShadowBorder;
        var k = tex.Width;
        Span<float> xs = [rect.X, rect.X + b, rect.XMax - b, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b, rect.YMax - b, rect.YMax];
        Span<float> us = [0, b / k, 1 - b / k, 1];
        for (var iy = 0; iy < 3; iy++)
            for (var ix = 0; ix < 3; ix++)
            {
                var cell = new ScreenRect(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
                if (cell.Width <= 0 || cell.Height <= 0) continue;
                var src = new ScreenRect(us[ix], 1 - us[iy + 1], us[ix + 1] - us[ix], us[iy + 1] - us[iy]);
                painter.Texture(tex, cell, new Color(1, 1, 1, alpha), src);
            }
    }
}

/// <summary>
/// A mobile-style raised button face: a darker lip below, a gradient face that sinks onto the lip
/// while pressed, a gloss band on its upper half and a thin outline. The selectable's state tint
/// applies to all of it.
/// </summary>
public sealed class ButtonGraphic : Graphic
{
    public ButtonStyle Style { get; set; } = ButtonStyle.Primary;

    protected internal override void Draw(UiPainter painter)
    {
        var r = Rect.LocalRect;
        var tint = DrawColor(painter);
        var s = Style;
        var pressed = TintSource is { State: SelectionState.Pressed };
        var lip = MathF.Min(s.Lip, r.Height * 0.2f);
        var radius = MathF.Min(s.Radius, r.Height * 0.5f);
        painter.Rect(new ScreenRect(r.X + 2, r.Y - 6, r.Width - 4, r.Height), new Color(0, 0, 0, 0.28f * tint.A), radius);
        painter.Rect(r, s.Edge * tint, radius);
        var sink = pressed ? lip * 0.75f : 0f;
        var face = new ScreenRect(r.X, r.Y + lip - sink, r.Width, r.Height - lip);
        painter.RoundedGradient(face, s.Bottom * tint, s.Top * tint, radius, 6);
        var gloss = new ScreenRect(face.X + radius * 0.5f, face.Y + face.Height * 0.55f, face.Width - radius, face.Height * 0.36f);
        painter.RoundedGradient(gloss, new Color(1, 1, 1, 0.0f), new Color(1, 1, 1, 0.22f * tint.A), MathF.Min(radius, gloss.Height * 0.5f), 4);
    }
}
