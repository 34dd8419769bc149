using Longshot.Engine;

namespace Longshot.Game.Flow;

/// <summary>The authored contents of a level object, kept on its root for the parts of the game that play it.</summary>
public sealed class LevelLayout : Component
{
    public LevelFile File = new();
    public SceneObject? playerPosition;
    public SceneObject[] enemiesObject = [];
    public SceneObject[] phaseObjects = [];
    public Transform[] AgentWaypoints = [];
    public int[] coverPointsIndexes = [];

    /// <summary>The first phase's enemies appear with the level.</summary>
    protected override void OnCreate()
    {
        if (enemiesObject.Length > 0) enemiesObject[0].SetActive(true);
    }
}
