namespace Longshot.Game.Flow;

/// <summary>
/// The one reset of the game's static state (singletons, static events, static level state), run
/// between test scenes and at shutdown so nothing of one run leaks into the next.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> Resets = new();

    /// <summary>Adds a reset step; each class with statics registers one.</summary>
    public static void Register(Action reset)
    {
        if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    public static void Reset()
    {
        ReferenceManager.ResetStatics();
        ZevirAverController.ResetStatics();
        AgentTriggerController.ResetStatics();
        UITouch.ResetStatics();
        CharacterHealth.ResetStatics();
        Actors.ResetStatics();
        MyPoolManager.ResetStatics();
        GameCoinsHandler.ResetStatics();
        SoundManager.ResetStatics();
        AnalyticsBridge.ResetStatics();
        for (var i = 0; i < Resets.Count; i++) Resets[i]();
    }
}
