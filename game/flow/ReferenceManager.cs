using Longshot.Engine;
using Longshot.Engine.Storage;
using Longshot.Engine.Tasks;
using Longshot.Engine.Tweening;
using Longshot.UI;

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

    /// <summary>Full-screen image faded out when the level has loaded.</summary>
    public SceneObject? fadeOutUIObject;

    /// <summary>Gameplay input handling, switched off while the very first level loads.</summary>
    public SceneObject? eventSystemGameplayObject;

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

    /// <summary>Loads the level object behind the full-screen fade, then fades in.</summary>
    private async Task StartLevel()
    {
        if (levelController == null) return;
        fadeOutUIObject?.SetActive(true);
        var firstSession = Preferences.GetInt("IsFirstSession", 1) == 1;
        if (firstSession) eventSystemGameplayObject?.SetActive(false);
        await levelController.Init();
        IsLevelInstantiated = true;
        if (firstSession) eventSystemGameplayObject?.SetActive(true);
        FadeIn();
        if (firstSession) Preferences.SetInt("IsFirstSession", 0);
    }

    private void FadeIn()
    {
        var fade = fadeOutUIObject;
        var image = fade?.GetComponent<Image>();
        if (fade == null || image == null) { fade?.SetActive(false); return; }
        Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), 0f, 0.5f)
            .SetTarget(image)
            .OnComplete(() => fade.SetActive(false));
    }

    public static void RaiseGamePause(bool paused) => OnGamePause?.Invoke(paused);

    public void InvokeLevelCompleteEvent() => OnLevelComplete?.Invoke();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
