using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// A part of the interface the keyboard focus belongs to while it is shown. The focus ring works
/// inside the most recently shown modal scope only (an overlay holds the focus and Esc until it is
/// hidden); otherwise Esc goes to the most recently shown scope that has a back action. <see cref="FirstFocus"/> is
/// focused when the scope is shown, unless a modal scope holds the focus; a non-modal scope without
/// one leaves the focus where it is.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>While shown, focus cannot leave it.</summary>
    public bool Modal { get; set; } = true;

    /// <summary>The selectable focused when the scope is shown (a modal scope without one focuses its first in reading order).</summary>
    public Selectable? FirstFocus { get; set; }

    /// <summary>What Esc does while this scope is the latest shown one with a back action.</summary>
    public UiEvent OnBack { get; private set; } = new();

    internal int ShownSequence { get; private set; }

    private static int _sequence;

    protected override void OnCloned(Component original) => OnBack = OnBack.Copy();

    protected override void OnEnable()
    {
        ShownSequence = ++_sequence;
        FocusRing.Scopes.Add(this);
        FocusRing.Current?.ScopeShown(this);
    }

    protected override void OnDisable() => FocusRing.Scopes.Remove(this);
}
