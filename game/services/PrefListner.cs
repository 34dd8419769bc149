using Longshot.UI.StandIns;

namespace Quillfen;

/// <summary>
/// The scene reporter: tells the studio's statistics plug-in (its local stand-in) of every scene
/// load. Main thread.
/// </summary>
public static class PrefListner
{
    public const string SavedKey = "isSavedStatistis";
    public const long WaitTime = 2300;

    private static bool _ready;
    private static bool _listening;

    /// <summary>Stands for the running application's activity the plug-in is handed.</summary>
    public static readonly object mActivity = "desktop";

    private static void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        StudioStatisticsStandIn.Call("getInstance", mActivity);
        if (AppPreferences.GetInt(SavedKey, 0) == 0)
        {
            AppPreferences.SetInt(SavedKey, 1);
            AppPreferences.Save();
        }
    }

    public static string getLoadedLevel() => "-2";

    public static string getUnlockedLevels() => "-2";

    public static void StartListening()
    {
        EnsureReady();
        Report(SceneManager.ActiveScene.Name);
        if (_listening) return;
        _listening = true;
        SceneManager.SceneLoaded += OnLevelFinishedLoading;
    }

    private static void OnLevelFinishedLoading(Scene scene, LoadSceneMode mode) => Report(SceneManager.ActiveScene.Name);

    private static void Report(string scene) => StudioStatisticsStandIn.Call("CurrentLoadedScene", mActivity, scene, getLoadedLevel(), getUnlockedLevels());

    public static void SetHandler()
    {
        EnsureReady();
        StudioStatisticsStandIn.Call("SetHandler", mActivity);
    }

    public static void UpdateWaitTime(long waitTime)
    {
        EnsureReady();
        StudioStatisticsStandIn.Call("updateWaitTime", waitTime);
    }

    public static void SaveStatistics() { }

    internal static void ResetStatics()
    {
        // The engine it listened to is gone by now, and its subscriber list with it.
        _listening = false;
        _ready = false;
    }
}

/// <summary>The plug-in's own preferences.</summary>
public static class AppPreferences
{
    public static int GetInt(string key, int fallback)
    {
        StudioStatisticsStandIn.Call("getInt", key, fallback);
        return StudioStatisticsStandIn.GetInt(key, fallback);
    }

    public static void SetInt(string key, int value)
    {
        StudioStatisticsStandIn.Call("putInt", key, value);
        StudioStatisticsStandIn.PutInt(key, value);
    }

    public static void Save() => StudioStatisticsStandIn.Call("apply");
}

/// <summary>Drives the scene reporter from a scene: starts it, then sets the plug-in's handler and wait time on a schedule.</summary>
public sealed class UseOfPrefListner : Component
{
    protected override void OnCreate()
    {
        SceneObject.KeepAcrossScenes();
        PrefListner.StartListening();
        SetHandler();
        StartRoutine(Schedule());
    }

    private System.Collections.IEnumerator Schedule()
    {
        yield return new WaitForSeconds(1f);
        SetWaitTimer();
        yield return new WaitForSeconds(1f);
        SetHandler();
        yield return new WaitForSeconds(1f);
        SetHandler();
    }

    public void SetHandler() => PrefListner.SetHandler();

    public void SetWaitTimer()
    {
        PrefListner.UpdateWaitTime(PrefListner.WaitTime);
        SetHandler();
    }
}
