using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>A component that draws in screen pixels after the canvases, every frame, through <see cref="ImmediateGui"/>.</summary>
public interface IImmediateGui
{
    void OnImmediateGui(ImmediateGui gui);
}

/// <summary>
/// Base for components that draw immediately: registers with the interface system while enabled,
/// so <see cref="IImmediateGui.OnImmediateGui"/> runs once per frame after the canvases are drawn.
/// Components that cannot derive from it call <see cref="UiSystem.AddImmediate"/> themselves.
/// </summary>
public abstract class ImmediateGuiComponent : Component, IImmediateGui
{
    protected override void OnEnable() => UiSystem.For(GameEngine.Current).AddImmediate(this);

    protected override void OnDisable() => UiSystem.TryGet()?.RemoveImmediate(this);

    public abstract void OnImmediateGui(ImmediateGui gui);
}

/// <summary>
/// Drawing and buttons in screen pixels (origin bottom-left, y up), on top of every canvas, for
/// overlays such as a crosshair or a debug panel. A button reports true on the frame the pointer is
/// released over it after being pressed over it. Runs in the interface system's pre-render stage.
/// </summary>
public sealed class ImmediateGui
{
    private readonly GameEngine _engine;
    private ScreenDrawList _list = null!;
    private Vector2 _pressPosition;
    private bool _pressed;
    private readonly List<IImmediateGui> _pass = new();

    internal ImmediateGui(GameEngine engine) { _engine = engine; }

    public int ScreenWidth => _engine.App.ScreenWidth;
    public int ScreenHeight => _engine.App.ScreenHeight;
    public Vector2 ScreenCenter => new(ScreenWidth * 0.5f, ScreenHeight * 0.5f);
    public Vector2 PointerPosition => _engine.Input.MousePosition;

    internal void Run(List<IImmediateGui> components, ScreenDrawList list)
    {
        _list = list;
        var input = _engine.Input;
        if (input.MouseButtonDown) { _pressed = true; _pressPosition = input.MousePosition; }
        // The pass walks a copy: an overlay that switches itself or another off while drawing
        // changes the registered list, and must not make the next overlay miss this frame.
        _pass.Clear();
        _pass.AddRange(components);
        for (var i = 0; i < _pass.Count; i++)
        {
            var c = _pass[i];
            if (c is Component comp && !comp.IsActiveAndEnabled) continue;
            try { c.OnImmediateGui(this); }
            catch (Exception e) { Log.Exception(e, $"{c} OnImmediateGui"); }
        }
        _pass.Clear();
        if (!input.MouseButton) _pressed = false;
    }

    public void DrawTexture(ScreenRect rect, Texture texture, Color? tint = null) => _list.DrawTexture(texture, rect, tint ?? Color.White);

    /// <summary>A texture of its own pixel size (times <paramref name="scale"/>) centred on a point.</summary>
    public void DrawTextureCentered(Vector2 center, Texture texture, float scale = 1f, Color? tint = null)
    {
        var w = texture.Width * scale;
        var h = texture.Height * scale;
        _list.DrawTexture(texture, new ScreenRect(center.X - w * 0.5f, center.Y - h * 0.5f, w, h), tint ?? Color.White);
    }

    /// <summary>
    /// A texture stretched over <paramref name="size"/> pixels centred on <paramref name="center"/> and turned
    /// by <paramref name="radians"/> counter-clockwise (the screen's y is up), tinted.
    /// </summary>
    public void DrawTextureRotated(Vector2 center, Vector2 size, float radians, Texture texture, Color? tint = null)
    {
        var (sin, cos) = MathF.SinCos(radians);
        var ax = new Vector2(cos, sin) * (size.X * 0.5f);
        var ay = new Vector2(-sin, cos) * (size.Y * 0.5f);
        var c = tint ?? Color.White;
        var v = _list.AddTriangles(6, texture);
        // Texture rows run top to bottom: v grows downward while y grows upward.
        var bl = new ScreenVertex(center - ax - ay, new Vector2(0f, 1f), c);
        var tl = new ScreenVertex(center - ax + ay, new Vector2(0f, 0f), c);
        var tr = new ScreenVertex(center + ax + ay, new Vector2(1f, 0f), c);
        var br = new ScreenVertex(center + ax - ay, new Vector2(1f, 1f), c);
        v[0] = bl; v[1] = tl; v[2] = tr;
        v[3] = bl; v[4] = tr; v[5] = br;
    }

    public void FillRect(ScreenRect rect, Color color, float cornerRadius = 0) => _list.FillRect(rect, color, cornerRadius);

    public void OutlineRect(ScreenRect rect, Color color, float thickness = 1, float cornerRadius = 0) => _list.OutlineRect(rect, color, thickness, cornerRadius);

    /// <summary>One line of text placed in <paramref name="rect"/> by <paramref name="align"/>.</summary>
    public void Label(ScreenRect rect, string text, float size, Color color, TextAlign align = TextAlign.Center, FontStyle style = FontStyle.Regular)
    {
        var (hx, fromTop) = UI.Label.Fractions(align);
        var w = FontMetrics.Measure(text, size, style);
        var x = rect.X + (rect.Width - w) * hx;
        var y = rect.YMax - size - (rect.Height - size) * fromTop;
        _list.DrawText(text, new ScreenRect(x + 1.5f, y - 1.5f, w, size), size, new Color(0, 0, 0, 0.5f * color.A), style);
        _list.DrawText(text, new ScreenRect(x, y, w, size), size, color, style);
    }

    /// <summary>A drawn button; true on the frame it is clicked.</summary>
    public bool Button(ScreenRect rect, string label, float textSize = 28f)
    {
        var over = rect.Contains(PointerPosition);
        var held = over && _engine.Input.MouseButton && _pressed && rect.Contains(_pressPosition);
        var fill = held ? UiPalette.PrimaryPressed : over ? UiPalette.PrimaryHover : UiPalette.Primary;
        _list.FillRect(rect, fill, 12f);
        _list.OutlineRect(rect, UiPalette.PrimaryEdge, 2f, 12f);
        Label(rect, label, textSize, UiPalette.TextOnPrimary, TextAlign.Center, FontStyle.Bold);
        return Clicked(rect);
    }

    /// <summary>A button that draws nothing (hidden taps in a screen corner); true on the frame it is clicked.</summary>
    public bool InvisibleButton(ScreenRect rect) => Clicked(rect);

    private bool Clicked(ScreenRect rect)
    {
        var input = _engine.Input;
        return input.MouseButtonUp && _pressed && rect.Contains(_pressPosition) && rect.Contains(input.MousePosition);
    }
}
