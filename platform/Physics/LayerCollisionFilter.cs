using Jitter2.Collision;

namespace Longshot.Physics;

/// <summary>
/// Decides which shape pairs may touch: never a trigger, never two layers the collision matrix keeps
/// apart, never two bodies told to ignore each other (a rag-doll bone and its parent). Called by Jitter's
/// broad phase during the single-threaded step.
/// </summary>
internal sealed class LayerCollisionFilter : IBroadPhaseFilter
{
    private readonly int[] _collidesWith;

    public LayerCollisionFilter(int[] collidesWith) => _collidesWith = collidesWith;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (!Layers.Contains(_collidesWith[a.Owner.Layer], b.Owner.Layer)) return false;
        var ra = a.Collider.Owner;
        var rb = b.Collider.Owner;
        return ra == null || rb == null || !ra.Ignores(rb);
    }
}
