using Longshot.Engine;
using Longshot.UI;

namespace Longshot.Monetization.Utilities;

/// <summary>
/// Keeps at most one interface event system handling input: when enabled, switches its own event
/// system on only if no other one is current, and off otherwise.
/// </summary>
public sealed class EventSystemEnabler : Component
{
    public EventSystem? m_EventSystem;

    protected override void OnEnable()
    {
        if (m_EventSystem == null) return;
        var current = EventSystem.Current;
        m_EventSystem.Enabled = current == null || ReferenceEquals(current, m_EventSystem);
    }
}
