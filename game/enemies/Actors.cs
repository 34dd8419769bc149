namespace Longshot.Game.Enemies;

/// <summary>Registry of the level's actors, in registration order and by scene object.</summary>
public static class Actors
{
    private static readonly List<BaseActor> _list = new();
    private static readonly Dictionary<SceneObject, BaseActor> _map = new();

    public static IReadOnlyList<BaseActor> All => _list;

    /// <summary>Adds the actor once to the list; its object's map entry is replaced.</summary>
    public static void Register(BaseActor actor)
    {
        if (!_list.Contains(actor)) _list.Add(actor);
        _map[actor.SceneObject] = actor;
    }

    public static void Unregister(BaseActor actor)
    {
        _list.Remove(actor);
        _map.Remove(actor.SceneObject);
    }

    public static BaseActor? Get(SceneObject? sceneObject) =>
        sceneObject != null && _map.TryGetValue(sceneObject, out var actor) ? actor : null;

    internal static List<BaseActor> List => _list;
    internal static Dictionary<SceneObject, BaseActor> Map => _map;

    internal static void ResetStatics()
    {
        _list.Clear();
        _map.Clear();
    }
}
