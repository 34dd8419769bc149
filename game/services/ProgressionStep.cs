namespace Longshot.Game.Services;

/// <summary>Ids of the progression reports passed to <see cref="AnalyticsBridge.ProgressionEvent"/>.</summary>
public static class ProgressionStep
{
    /// <summary>A level starts.</summary>
    public const int Start = 1;

    /// <summary>A level is won; carries the agent's health.</summary>
    public const int Complete = 2;

    /// <summary>The agent died.</summary>
    public const int Fail = 3;

    /// <summary>The fail panel's replay; the bridge sends nothing for it.</summary>
    public const int Replay = 5;

    /// <summary>A checkpoint other than the last was completed; carries its number.</summary>
    public const int CoverComplete = 6;
}
