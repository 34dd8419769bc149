namespace Longshot.Game.Progress;

/// <summary>
/// The game-wide components that every scene carries a copy of: the first one created claims the
/// static slot and survives scene loads; a later copy destroys its own object when it is created,
/// before it sets anything up. Called from the component's creation and destruction.
/// </summary>
public static class PersistentSingleton
{
    /// <summary>
    /// Claims <paramref name="instance"/> for <paramref name="self"/> unless another live copy holds
    /// it, in which case <paramref name="self"/>'s object is destroyed and false returned. The winner is
    /// kept across scene loads, so it must be a root object; with <paramref name="onlyAtRoot"/> it may
    /// also sit under another object, and then lives and dies with that object.
    /// </summary>
    public static bool Claim<T>(ref T? instance, T self, bool onlyAtRoot = false) where T : Component
    {
        if (instance.Exists() && instance != self)
        {
            SceneObject.Destroy(self.SceneObject);
            return false;
        }
        instance = self;
        if (!onlyAtRoot || self.Transform.Parent == null) self.SceneObject.KeepAcrossScenes();
        return true;
    }

    /// <summary>Empties <paramref name="instance"/> when <paramref name="self"/> holds it.</summary>
    public static void Release<T>(ref T? instance, T self) where T : Component
    {
        if (instance == self) instance = null;
    }
}
