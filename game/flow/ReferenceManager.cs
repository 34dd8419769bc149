using Longshot.Engine;
using Longshot.Engine.Tasks;

namespace Longshot.Game.Flow;

/// <summary>
/// The hub of the gameplay scene, reached through <see cref="Instance"/>. This first cut holds the
/// running level's static state and loads the level object when the scene starts; the phase
/// machinery, panels and the agent join it as those parts of the game arrive.
/// </summary>
public sealed class ReferenceManager : Component
{
    public static ReferenceManager? Instance;

    /// <summary>Catalogue index of the level being played, read when the hub is created.</summary>
    public static int CurrentLevel;

    /// <summary>Current phase index; −1 before the first phase.</summary>
    public static int LevelPhase = -1;

    public static event Action<bool>? OnGamePause;
    public static event Action? OnLevelComplete;

    public LevelController? levelController;

    /// <summary>Full-screen object faded out when the level has loaded.</summary>
    public SceneObject? fadeOutUIObject;

    public bool IsLevelInstantiated;
    public bool IsLevelUnloaded;
    public bool isPhaseChange;

    protected override void OnCreate()
    {
        LevelPhase = -1;
        Instance = this;
        CurrentLevel = PrefsManager.GetCurrentLevel(false);
        PrefsManager.LevelValueIsUpdated = false;
    }

    protected override void OnStart() => StartLevel().Forget("level start");

    private async Task StartLevel()
    {
        if (levelController == null) return;
        fadeOutUIObject?.SetActive(true);
        await levelController.Init();
        IsLevelInstantiated = true;
        fadeOutUIObject?.SetActive(false);
        Engine.Storage.Preferences.SetInt("IsFirstSession", 0);
    }

    public static void RaiseGamePause(bool paused) => OnGamePause?.Invoke(paused);

    public void InvokeLevelCompleteEvent() => OnLevelComplete?.Invoke();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
