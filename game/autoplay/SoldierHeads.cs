namespace Longshot.Autoplay;

/// <summary>The soldiers' head colliders, found once per soldier, and where the shots meet them.</summary>
internal sealed class SoldierHeads
{
    private readonly Dictionary<StateManager, Collider?> _heads = new();

    /// <summary>Forgets every soldier (a new scene has new ones).</summary>
    public void Clear() => _heads.Clear();

    /// <summary>The soldier's head collider, found once.</summary>
    public Collider? Head(StateManager s)
    {
        if (_heads.TryGetValue(s, out var head) && head != null) return head;
        head = s.GetComponentInChildren<HeadShotHandler>(includeInactive: true)?.GetComponent<Collider>();
        _heads[s] = head;
        return head;
    }

    /// <summary>Where the shots meet the head: the centre of its collider as the physics world has it.</summary>
    public Vector3 HeadPoint(StateManager s)
    {
        var head = Head(s);
        return head != null ? head.Bounds.Center : s.Transform.Position + new Vector3(0, 1.6f, 0);
    }
}
