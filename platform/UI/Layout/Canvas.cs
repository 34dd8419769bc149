using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// The root of an interface drawn over the screen. Its rectangle covers the screen; children are laid
/// out in canvas units of a reference resolution (1920×1080 by default) scaled to the window: the
/// scale blends (in log space) between matching the width (0) and the height (1). Canvases draw in
/// ascending <see cref="SortOrder"/>, later ones on top and first to receive the pointer. Adding a
/// canvas plugs the interface system into the engine. A canvas below another canvas is laid out as
/// a plain rectangle of its parent.
/// </summary>
public sealed class Canvas : UiComponent
{
    private int _sortOrder;
    private Vector2 _reference = new(1920, 1080);
    private float _match = 0.5f;

    public int SortOrder { get => _sortOrder; set { if (_sortOrder != value) { _sortOrder = value; UiSystem.TryGet()?.MarkOrderDirty(); } } }
    public Vector2 ReferenceResolution { get => _reference; set { _reference = value.X > 0 && value.Y > 0 ? value : throw new ArgumentException($"ReferenceResolution of '{Name}' must be positive, got {value}"); Rect.Dirty = true; } }
    /// <summary>0 keeps the reference width across the screen, 1 the reference height; values between blend.</summary>
    public float MatchWidthOrHeight { get => _match; set { _match = Math.Clamp(value, 0f, 1f); Rect.Dirty = true; } }
    /// <summary>False: one canvas unit is one pixel whatever the window size.</summary>
    public bool ScaleWithScreen { get; set; } = true;

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal int EnableSequence;

    public float ComputeScale(int screenWidth, int screenHeight)
    {
        if (!ScaleWithScreen || screenWidth <= 0 || screenHeight <= 0) return 1f;
        var lw = MathF.Log2(screenWidth / _reference.X);
        var lh = MathF.Log2(screenHeight / _reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * _match);
    }

    /// <summary>True when no rectangle above this canvas' object makes it a nested one.</summary>
    internal bool IsRoot => Transform.Parent == null || Transform.Parent.SceneObject.GetComponentInParent<UiRect>(includeInactive: true) == null;

    protected override void OnEnable()
    {
        base.OnEnable();
        UiSystem.For(GameEngine.Current).AddCanvas(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UiSystem.TryGet()?.RemoveCanvas(this);
    }

    private protected override void Register(UiRect rect, bool enabled) => SetSlot(ref rect.Canvas, this, enabled);
}
