using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: Left/Right for horizontal, Bottom/Top for vertical, Bottom/Right/Top/Left for radial.</summary>
public enum FillOrigin { Left = 0, Right = 1, Bottom = 2, Top = 3 }

/// <summary>
/// A coloured rectangle or picture: plain (optionally with rounded corners, a vertical gradient and
/// an outline), a stretched texture, a nine-sliced texture, or a partly filled bar or dial.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Texture? Texture { get; set; }

    /// <summary>Part of <see cref="Texture"/> to show, 0..1 from the picture's top-left.</summary>
    public ScreenRect UvRect { get; set; } = new(0, 0, 1, 1);

    public ImageType Type { get; set; }

    /// <summary>Texture pixels kept unstretched at the left, bottom, right and top when sliced.</summary>
    public Vector4 SliceBorder { get; set; }

    /// <summary>Canvas units per texture pixel of the slice borders.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Fits the picture inside the rectangle keeping its width-to-height ratio.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners of an untextured image, canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>When set, an untextured image fades from <see cref="Graphic.Color"/> at the bottom to this at the top.</summary>
    public Color? GradientTop { get; set; }

    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineThickness { get; set; }

    public FillMethod FillMethod { get; set; }
    public FillOrigin FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException($"FillAmount of '{Name}' must be finite, got {value}");
    }

    protected internal override void Draw(UiPainter painter)
    {
        var color = DrawColor(painter);
        var rect = Rect.LocalRect;
        if (PreserveAspect && Texture != null) rect = FitAspect(rect, Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
        if (rect.Width <= 0 || rect.Height <= 0) return;

        if (Type == ImageType.Filled) { DrawFilled(painter, rect, color); return; }
        if (Texture == null)
        {
            if (GradientTop is { } top) painter.RoundedGradient(rect, color, top, CornerRadius);
            else painter.Rect(rect, color, CornerRadius);
        }
        else if (Type == ImageType.Sliced && SliceBorder != Vector4.Zero) DrawSliced(painter, Texture, rect, color);
        else painter.Texture(Texture, rect, color, UvRect);
        if (OutlineThickness > 0) painter.Outline(rect, OutlineColor, OutlineThickness, CornerRadius);
    }

    private static ScreenRect FitAspect(ScreenRect r, float w, float h)
    {
        if (w <= 0 || h <= 0) return r;
        var aspect = w / h;
        if (r.Width / r.Height > aspect)
        {
            var nw = r.Height * aspect;
            return new ScreenRect(r.X + (r.Width - nw) * 0.5f, r.Y, nw, r.Height);
        }
        var nh = r.Width / aspect;
        return new ScreenRect(r.X, r.Y + (r.Height - nh) * 0.5f, r.Width, nh);
    }

    private void DrawSliced(UiPainter painter, Texture texture, ScreenRect r, Color color)
    {
        var b = SliceBorder;
        // Borders in canvas units, shrunk together when the rectangle is smaller than they are.
        float l = b.X * SliceScale, bo = b.Y * SliceScale, ri = b.Z * SliceScale, t = b.W * SliceScale;
        var kx = l + ri > r.Width ? r.Width / (l + ri) : 1f;
        var ky = bo + t > r.Height ? r.Height / (bo + t) : 1f;
        l *= kx; ri *= kx; bo *= ky; t *= ky;
        Span<float> xs = [r.X, r.X + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.Y, r.Y + bo, r.YMax - t, r.YMax];
        var uv = UvRect;
        Span<float> us = [uv.X, uv.X + b.X / texture.Width, uv.XMax - b.Z / texture.Width, uv.XMax];
        // Texture v runs downward: the bottom of the rectangle is the picture's last rows.
        Span<float> vs = [uv.YMax, uv.YMax - b.Y / texture.Height, uv.Y + b.W / texture.Height, uv.Y];
        for (var iy = 0; iy < 3; iy++)
            for (var ix = 0; ix < 3; ix++)
            {
                var cell = new ScreenRect(xs[ix], ys[iy], xs[ix + 1] - xs[ix], ys[iy + 1] - ys[iy]);
                if (cell.Width <= 0.01f || cell.Height <= 0.01f) continue;
                var src = new ScreenRect(us[ix], vs[iy + 1], us[ix + 1] - us[ix], vs[iy] - vs[iy + 1]);
                painter.Texture(texture, cell, color, src);
            }
    }

    private void DrawFilled(UiPainter painter, ScreenRect r, Color color)
    {
        var amount = _fillAmount;
        if (amount <= 0) return;
        if (FillMethod == FillMethod.Radial360)
        {
            FillGeometry.Radial(painter, r, amount, FillOrigin, FillClockwise, color, Texture, UvRect);
            return;
        }
        var part = FillGeometry.Linear(r, amount, FillMethod, FillOrigin);
        if (Texture == null)
        {
            if (GradientTop is { } top) painter.RoundedGradient(part, color, top, CornerRadius);
            else painter.Rect(part, color, CornerRadius);
            return;
        }
        var uv = UvRect;
        var u0 = uv.X + (part.X - r.X) / r.Width * uv.Width;
        var u1 = uv.X + (part.XMax - r.X) / r.Width * uv.Width;
        var vTop = uv.Y + (r.YMax - part.YMax) / r.Height * uv.Height;
        var vBottom = uv.Y + (r.YMax - part.Y) / r.Height * uv.Height;
        painter.Texture(Texture, part, color, new ScreenRect(u0, vTop, u1 - u0, vBottom - vTop));
    }

    /// <summary>Preferred size: the visible part of the picture in texture pixels, or zero without one.</summary>
    internal float Preferred(int axis) => Texture == null ? 0 : axis == 0 ? Texture.Width * UvRect.Width : Texture.Height * UvRect.Height;
}
