namespace Longshot.Game.Progress;

/// <summary>Process-wide flags that are not saved.</summary>
public static class GlobalConstant
{
    /// <summary>Set by the loading screen while the saved "IsFirstSession" is 1; kept until the process ends (or the reset of process state, <see cref="GameStatics.Reset"/>).</summary>
    public static bool IsFirstSession;
}
