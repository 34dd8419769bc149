using Longshot.Engine;

namespace Longshot.UI;

/// <summary>Something a rectangle shows (picture, text, render texture). One per object.</summary>
public abstract class Graphic : UiComponent
{
    private Color _color = Color.White;

    public Color Color { get => _color; set { if (_color != value) { _color = value; OnColorChanged(); } } }

    /// <summary>Whether the pointer can hit this graphic (and so the object and its parents' handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a button or toggle that tints this graphic by its state.</summary>
    internal Selectable? TintSource;

    /// <summary>The colour drawn this frame: <see cref="Color"/> times the state tint of a selectable.</summary>
    protected Color DrawColor(UiPainter painter) => _color * Tint(painter);

    /// <summary>The state tint of the selectable driving this graphic this frame, white without one.</summary>
    protected Color Tint(UiPainter painter) =>
        TintSource.Exists() && TintSource!.IsActiveAndEnabled ? TintSource.AdvanceTint(painter.DeltaTime) : Color.White;

    protected virtual void OnColorChanged() { }

    /// <summary>Draws into the painter, whose matrix is this object's. Called once per frame while visible.</summary>
    protected internal abstract void Draw(UiPainter painter);

    private protected override void Register(UiRect rect, bool enabled) => SetSlot(ref rect.Graphic, this, enabled);
}
