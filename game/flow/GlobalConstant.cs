namespace Longshot.Game.Flow;

/// <summary>Process-wide flags that are not saved.</summary>
public static class GlobalConstant
{
    /// <summary>Set by the loading screen while the saved "IsFirstSession" is 1; never cleared during the process.</summary>
    public static bool IsFirstSession;
}
