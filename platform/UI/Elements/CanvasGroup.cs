namespace Longshot.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies everything drawn below, <see cref="Interactable"/>
/// false makes every button and slider below unusable, and <see cref="BlocksRaycasts"/> false lets the
/// pointer pass through the subtree to whatever lies beneath.
/// </summary>
public sealed class CanvasGroup : UiComponent
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentException($"Alpha of '{Name}' must be finite, got {value}"); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Ignore the groups above this one for interactable and raycast blocking.</summary>
    public bool IgnoreParentGroups { get; set; }

    private protected override void Register(UiRect rect, bool enabled) => SetSlot(ref rect.Group, this, enabled);
}

/// <summary>Clips the drawing and the pointer hits of this object's children to its rectangle.</summary>
public sealed class RectMask : UiComponent
{
    private protected override void Register(UiRect rect, bool enabled) => SetSlot(ref rect.Mask, this, enabled);
}
