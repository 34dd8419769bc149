namespace Longshot.Game.Enemies;

/// <summary>A cover point and the actors that use it, each with the position where it registered.</summary>
public class Cover : Component
{
    public readonly record struct CoverUser(BaseActor Actor, Vector3 Position);

    private Dictionary<BaseActor, CoverUser> _userMap = new();

    public IEnumerable<CoverUser> Users => _userMap.Values;

    /// <summary>Registers <paramref name="actor"/> at <paramref name="position"/>, replacing any earlier entry.</summary>
    public void RegisterUser(BaseActor actor, Vector3 position) => _userMap[actor] = new CoverUser(actor, position);

    public void UnregisterUser(BaseActor actor) => _userMap.Remove(actor);

    // A copy starts without users of its own rather than sharing the original's map.
    protected override void OnCloned(Component original) => _userMap = new();

    internal Dictionary<BaseActor, CoverUser> UserMap => _userMap;
}
