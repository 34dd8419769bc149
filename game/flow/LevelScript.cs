namespace Controller.Controller.ProvidedAssets.Script;

/// <summary>
/// The level object's own script: its phases (start pose, waypoints, covers, enemy groups), the kill
/// count against the catalogue's checkpoints, and the completion of the mission.
/// </summary>
public partial class LevelScript : Component
{
    public EnemiesTextureScript.EnemyColor enemyColor;
    public bool isBossLevel;
    public bool isSniperNeeded;
    public bool isSniperUnlockNeeded;
    public bool hideGunChangeBtn;
    public bool handAnimationNeeded;

    /// <summary>Start position and rotation of the agent.</summary>
    public SceneObject? playerPosition;

    /// <summary>Enemy group of each phase, indexed by phase.</summary>
    public SceneObject?[] enemiesObject = [];

    /// <summary>Objects of each phase, deactivated when the level leaves that phase.</summary>
    public SceneObject?[] phaseObjects = [];

    /// <summary>The agent's path; the first child of each waypoint is its camera target.</summary>
    public Transform?[] AgentWaypoints = [];

    /// <summary>Waypoints the agent must have reached to stand at each phase's cover.</summary>
    public int[] coverPointsIndexes = [];

    /// <summary>Authored event invoked last by <see cref="MissionComplete"/>.</summary>
    public event Action? OnLevelComplete;

    public Level? currentLeveldata;
    public int numberOfCheckPoints;
    public int taskProgression;
    public int task;
    public int checkPointCount;
    public int checkPointEnemiesCount;
    public int levelPhase;
    public bool Once = true;

    public void Init()
    {
    }

    public Task CheckLevelComplete()
    {
        Log.Info("LevelScript.CheckLevelComplete: not built yet");
        return Task.CompletedTask;
    }

    public void CheckForActionCam()
    {
    }

    public void MissionComplete()
    {
        Log.Info("LevelScript.MissionComplete: not built yet");
    }

    public void AssignLookAtTargets()
    {
    }

    public void AssignLookAtTarget(LookAtConstraint? constraint, Transform? newTarget)
    {
    }

    public void DOIT()
    {
    }

    /// <summary>Raises the authored <see cref="OnLevelComplete"/>.</summary>
    public void InvokeOnLevelComplete() => OnLevelComplete?.Invoke();
}
