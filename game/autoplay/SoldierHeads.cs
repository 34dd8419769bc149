namespace Longshot.Autoplay;

/// <summary>The head colliders of the bot's targets (soldiers and the walking boss), found once per target, and where the shots meet them.</summary>
internal sealed class SoldierHeads
{
    private readonly Dictionary<Component, Collider?> _heads = new();

    /// <summary>Forgets every target (a new scene has new ones).</summary>
    public void Clear() => _heads.Clear();

    /// <summary>The target's head collider, found once: a soldier's is its head-shot relay's, the boss's the collider on its head bone.</summary>
    public Collider? Head(Component target)
    {
        if (_heads.TryGetValue(target, out var head) && head != null) return head;
        head = target switch
        {
            StateManager s => s.GetComponentInChildren<HeadShotHandler>(includeInactive: true)?.GetComponent<Collider>(),
            BossAi or SniperBossScript => target.GetComponent<Humanoid>()?.GetBone(HumanBone.Head)?.SceneObject.GetComponentInChildren<Collider>(),
            _ => null,
        };
        _heads[target] = head;
        return head;
    }

    /// <summary>Where the shots meet the head: the centre of its collider as the physics world has it.</summary>
    public Vector3 HeadPoint(Component target)
    {
        var head = Head(target);
        return head != null ? head.Bounds.Center : target.Transform.Position + new Vector3(0, 1.6f, 0);
    }
}
