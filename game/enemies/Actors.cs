namespace Longshot.Game.Enemies;

/// <summary>Registry of the level's actors, in registration order and by scene object.</summary>
public static partial class Actors
{
    private static readonly List<BaseActor> _list = new();
    private static readonly Dictionary<SceneObject, BaseActor> _map = new();

    public static IReadOnlyList<BaseActor> All => _list;

    public static void Register(BaseActor actor)
    {
    }

    public static void Unregister(BaseActor actor)
    {
    }

    internal static List<BaseActor> List => _list;
    internal static Dictionary<SceneObject, BaseActor> Map => _map;

    internal static void ResetStatics()
    {
        _list.Clear();
        _map.Clear();
    }
}
