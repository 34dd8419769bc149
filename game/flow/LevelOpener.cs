namespace Longshot.Game.Flow;

/// <summary>
/// Opens a level: "GamePlay", replacing the open scenes, and beside it the environment scene of the
/// record the level counter points at, which then becomes the active scene. The loading screen
/// opens the two behind its progress bar; test, benchmark and autoplay sessions open them at once.
/// </summary>
public static class LevelOpener
{
    /// <summary>
    /// The environment scene that the latest opening of "GamePlay" loads beside it, or null when it
    /// loads none; the hub waits for it before checking the level's sight lines.
    /// </summary>
    public static string? ExpectedScenery { get; private set; }

    /// <summary>Records whether the opening of "GamePlay" now starting brings <paramref name="scenery"/> with it.</summary>
    public static void Expect(string? scenery) => ExpectedScenery = scenery;

    /// <summary>Whether the expected environment scene is loaded and active: its colliders are in the physics world.</summary>
    public static bool SceneryIsIn => ExpectedScenery != null && SceneManager.ActiveScene.Name == ExpectedScenery;

    internal static void ResetStatics() => ExpectedScenery = null;

    /// <summary>
    /// The environment scene to load beside "GamePlay" for <paramref name="record"/>, or null with
    /// <paramref name="problem"/> saying why the level would have no scenery.
    /// </summary>
    public static string? SceneryFor(Level? record, out string? problem)
    {
        if (record == null)
        {
            problem = "the level catalogue has no levels";
            return null;
        }
        var scene = GameManager.GetSceneNameForType(record.environment);
        problem = scene == null ? $"the environment database has no scene for {record.environment}" : null;
        return scene;
    }

    /// <summary>Makes the loaded environment scene the active one: the last step of opening a level.</summary>
    public static void ShowScenery(Scene scenery) => SceneManager.SetActiveScene(scenery);

    /// <summary>
    /// Opens the level at once, without a loading screen: "GamePlay", then (unless
    /// <paramref name="scenery"/> is false) the current record's environment beside it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The level has no scenery to load.</exception>
    public static void OpenNow(bool scenery = true)
    {
        Expect(null);
        SceneManager.LoadScene(GameManager.gameplayScene);
        if (!scenery) return;
        // The catalogue's manager comes with "GamePlay"; the hub starts on the next frame, by when it knows what to wait for.
        var environment = SceneryFor(GameManager.CurrentLevelRecord, out var problem) ?? throw new InvalidOperationException(problem);
        Expect(environment);
        SceneManager.LoadScene(environment, LoadSceneMode.Additive);
        ShowScenery(SceneManager.GetSceneByName(environment)!);
    }
}
