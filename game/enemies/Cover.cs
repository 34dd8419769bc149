namespace Longshot.Game.Enemies;

/// <summary>A cover point and the actors that use it.</summary>
public partial class Cover : Component
{
    public readonly record struct CoverUser(BaseActor Actor, Vector3 Position);

    private readonly Dictionary<BaseActor, CoverUser> _userMap = new();

    public IEnumerable<CoverUser> Users => _userMap.Values;

    public void RegisterUser(BaseActor actor, Vector3 position)
    {
    }

    public void UnregisterUser(BaseActor actor)
    {
    }

    internal Dictionary<BaseActor, CoverUser> UserMap => _userMap;
}
