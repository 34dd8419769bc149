using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public enum TextEffect { None, Shadow, Outline }

/// <summary>
/// Text in a rectangle: DejaVu Sans regular or bold at a size in canvas units, nine-way alignment,
/// optional word wrapping, best fit (the largest size between a minimum and a maximum at which the
/// text fits the box), a shadow or outline, and colour and bold markup. The lines are laid out when
/// the text, the style or the box changes, never while drawing an unchanged label.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = "";
    private float _fontSize = 36f;
    private FontStyle _style;
    private TextAlign _align = TextAlign.Center;
    private bool _wrap;
    private bool _bestFit;
    private float _minSize = 14f, _maxSize = 72f;
    private bool _richText = true;
    private float _lineSpacing = 1.05f;

    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private bool _textDirty = true;
    private Vector2 _builtSize = new(-1);
    private float _builtScale = -1;

    public string Text { get => _text; set { value ??= ""; if (_text != value) { _text = value; Changed(); } } }
    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Changed(); } } }
    public FontStyle Style { get => _style; set { if (_style != value) { _style = value; Changed(); } } }
    public TextAlign Align { get => _align; set { _align = value; } }
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Changed(); } } }
    public bool BestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Changed(); } } }
    public float MinSize { get => _minSize; set { if (_minSize != value) { _minSize = value; Changed(); } } }
    public float MaxSize { get => _maxSize; set { if (_maxSize != value) { _maxSize = value; Changed(); } } }
    public bool RichText { get => _richText; set { if (_richText != value) { _richText = value; Changed(); } } }
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Changed(); } } }

    public TextEffect Effect { get; set; }
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.55f);
    /// <summary>Shadow offset (x right, y up) or outline width, canvas units.</summary>
    public Vector2 EffectDistance { get; set; } = new(2f, -2f);

    /// <summary>The laid-out lines as of the last pass (refreshed on demand).</summary>
    public TextLayout Layout { get { EnsureLayout(Rect.Size, PixelScale()); return _layout; } }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the best fit's choice.</summary>
    public float ResolvedFontSize => Layout.FontSize;

    protected override void OnColorChanged() => Changed();

    private void Changed()
    {
        _textDirty = true;
        if (SceneObject != null && Rect.Exists()) Rect.MarkLayoutDirty();
    }

    /// <summary>Screen pixels per canvas unit of the canvas above: text is measured at the size it is drawn.</summary>
    private float PixelScale()
    {
        var canvas = Rect.RootCanvas;
        if (canvas == null)
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) canvas = c;
        return canvas != null && canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
    }

    private void EnsureLayout(Vector2 box, float scale)
    {
        if (!_textDirty && box == _builtSize && scale == _builtScale) return;
        if (_textDirty) _layout.SetText(_text, Color, _style, _richText);
        _textDirty = false;
        _builtSize = box;
        _builtScale = scale;
        var maxWidth = _wrap ? box.X : float.PositiveInfinity;
        if (!_bestFit) { _layout.Build(_fontSize, maxWidth, _lineSpacing, scale); return; }

        // Largest whole size that fits; sizes below the minimum are never used.
        int lo = (int)MathF.Ceiling(_minSize), hi = (int)MathF.Floor(MathF.Max(_minSize, _maxSize));
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            _layout.Build(mid, maxWidth, _lineSpacing, scale);
            if (_layout.Height <= box.Y + 0.01f && _layout.MaxLineWidth <= box.X + 0.01f) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        _layout.Build(best, maxWidth, _lineSpacing, scale);
    }

    /// <summary>Preferred width (the widest line unwrapped) or height (at <paramref name="width"/> when wrapping).</summary>
    internal float Preferred(int axis, float width)
    {
        _measure.SetText(_text, Color, _style, _richText);
        var size = _bestFit ? _maxSize : _fontSize;
        if (axis == 0)
        {
            _measure.Build(size, float.PositiveInfinity, _lineSpacing, PixelScale());
            return MathF.Ceiling(_measure.MaxLineWidth);
        }
        _measure.Build(size, _wrap && width > 0 ? width : float.PositiveInfinity, _lineSpacing, PixelScale());
        return MathF.Ceiling(_measure.Height);
    }

    protected internal override void Draw(UiPainter painter)
    {
        var r = Rect.LocalRect;
        EnsureLayout(new Vector2(r.Width, r.Height), PixelScale());
        var layout = _layout;
        if (layout.LineCount == 0) return;
        var tintOnly = Tint(painter);

        var (hx, vy) = Fractions(_align);
        var blockTop = r.YMax - (r.Height - layout.Height) * vy;
        var size = layout.FontSize;
        if (Effect != TextEffect.None)
        {
            var d = EffectDistance;
            var ec = EffectColor * new Color(1, 1, 1, tintOnly.A);
            if (Effect == TextEffect.Shadow) DrawRuns(painter, layout, r, hx, blockTop, size, d, ec, true);
            else
            {
                var w = MathF.Abs(d.X);
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    DrawRuns(painter, layout, r, hx, blockTop, size, new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), ec, true);
                }
            }
        }
        DrawRuns(painter, layout, r, hx, blockTop, size, Vector2.Zero, tintOnly, false);
    }

    private static void DrawRuns(UiPainter painter, TextLayout layout, ScreenRect r, float hx, float blockTop, float size, Vector2 offset, Color color, bool flat)
    {
        var runs = layout.Runs;
        var widths = layout.LineWidths;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var lineLeft = r.X + (r.Width - widths[run.Line]) * hx;
            var bottom = blockTop - run.Line * layout.LineHeight - size;
            var c = flat ? color : run.Color * color;
            painter.Text(run.Text, new Vector2(lineLeft + run.X + offset.X, bottom + offset.Y), size, c, run.Style);
        }
    }

    /// <summary>Horizontal fraction (0 left) and vertical fraction from the top (0 top) of an alignment.</summary>
    internal static (float X, float FromTop) Fractions(TextAlign a) => a switch
    {
        TextAlign.TopLeft => (0f, 0f), TextAlign.Top => (0.5f, 0f), TextAlign.TopRight => (1f, 0f),
        TextAlign.Left => (0f, 0.5f), TextAlign.Center => (0.5f, 0.5f), TextAlign.Right => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f), TextAlign.Bottom => (0.5f, 1f), _ => (1f, 1f),
    };
}
