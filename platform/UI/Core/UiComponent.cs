using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// Base of the interface's components: finds (or adds) the <see cref="UiRect"/> of its object and
/// tells it, while enabled, what it is (graphic, group, mask, layout), so the passes never search
/// components by type.
/// </summary>
public abstract class UiComponent : Component
{
    private UiRect? _rect;

    public UiRect Rect => _rect.Exists() ? _rect! : _rect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    protected override void OnCreate() => _ = Rect;

    protected override void OnEnable()
    {
        Register(Rect, true);
        Rect.MarkLayoutDirty();
    }

    protected override void OnDisable()
    {
        if (_rect.Exists()) { Register(_rect!, false); _rect!.MarkLayoutDirty(); }
    }

    /// <summary>Sets or clears this component's slot on its rectangle.</summary>
    private protected abstract void Register(UiRect rect, bool enabled);

    /// <summary>Helper for <see cref="Register"/>: a slot takes the first enabled component of its kind.</summary>
    private protected static void SetSlot<T>(ref T? slot, T self, bool enabled) where T : class
    {
        if (enabled) { if (slot == null || slot == self || !((Component)(object)slot).IsActiveAndEnabled) slot = self; }
        else if (slot == self) slot = null;
    }
}
