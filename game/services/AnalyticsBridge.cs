namespace Longshot.Game.Services;

/// <summary>
/// The game's bridge to analytics. Stand-in: no analytics facade is behind it yet; events are logged only.
/// </summary>
public partial class AnalyticsBridge : Component
{
    public static AnalyticsBridge? instance;

    public void ProgressionEvent(int Id, int LevelNumber, int coverNumber = 0, int healthLevel = 0)
    {
        Log.Info($"AnalyticsBridge.ProgressionEvent (stand-in): {Id} level {LevelNumber} cover {coverNumber} health {healthLevel}");
    }

    public void CustomScreenEvent(string placement, bool isExtra, bool levelDeprecated)
    {
        Log.Info("AnalyticsBridge.CustomScreenEvent (stand-in): " + placement);
    }

    public void CustomBtnEvent(string placement, bool isExtra, bool levelDeprecated)
    {
        Log.Info("AnalyticsBridge.CustomBtnEvent (stand-in): " + placement);
    }

    internal static void ResetStatics() => instance = null;
}
