using Longshot.Engine;
using Longshot.Engine.Assets;

namespace Longshot.Game.Flow;

/// <summary>Instantiates the current level's object in the gameplay scene and releases it again.</summary>
public sealed class LevelController : Component
{
    /// <summary>Handle of the current level object's instantiation; invalid until <see cref="Init"/> runs.</summary>
    public AssetHandle<SceneObject> levelHandle;

    /// <summary>Instantiates the level object of the catalogue record being played; completes when it exists.</summary>
    public async Task Init()
    {
        if (GameManager.LevelData.levels.Length == 0) throw new InvalidOperationException("the level catalogue has no levels: there is no level object to play");
        var level = GameManager.LevelRecord(ReferenceManager.CurrentLevel)
            ?? throw new InvalidOperationException($"level {ReferenceManager.CurrentLevel + 1} is not in the catalogue of {GameManager.LevelData.levels.Length} levels");
        var reference = level.levelAssetReference
            ?? throw new InvalidOperationException($"level {ReferenceManager.CurrentLevel + 1} of the catalogue has no levelAssetReference");
        levelHandle = reference.InstantiateAsync();
        await levelHandle.Task;
    }

    /// <summary>Releases the instantiated level object, if any.</summary>
    public void UnloadLevel()
    {
        if (!levelHandle.IsValid) return;
        levelHandle.Release();
    }

    /// <summary>Hides the instantiated level object without releasing it.</summary>
    public void DeactivateCurrentLevel()
    {
        if (!levelHandle.IsValid) return;
        levelHandle.Result?.SetActive(false);
    }
}
