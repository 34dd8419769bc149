using Longshot.Game.Menus;
using Longshot.Monetization.Sdk;
using Longshot.Game.Agent;
using Longshot.Game.Hud;
using Longshot.Game.Combat;
using Longshot.Game.Progress;
using Longshot.Game.Enemies;
using Longshot.Game.Flow;

namespace Longshot.Game;

/// <summary>
/// The one reset of process-wide state, used by every test fixture and at shutdown so nothing of
/// one run leaks into the next, in whatever order runs happen. It first resets the engine
/// (<see cref="EngineStatics.Reset"/>: the current engine shut down, so every component gets its
/// OnDestroy, then the preference store, data assets and log let go), then the package's statics,
/// then the game's: every static <c>Instance</c>, static event and static level state.
/// A class that adds statics clears them here, with one line calling its own reset, or through
/// <see cref="Register"/>.
/// </summary>
public static class GameStatics
{
    private static readonly List<Action> _resets = new();

    /// <summary>Adds a reset step, run by every later <see cref="Reset"/>; adding the same step twice keeps one.</summary>
    public static void Register(Action reset)
    {
        if (!_resets.Contains(reset)) _resets.Add(reset);
    }

    public static void Reset()
    {
        EngineStatics.Reset();
        MonetizationStatics.Reset();
        ReferenceManager.ResetStatics();
        GameManager.ResetStatics();
        MainMenuSingoltonManager.ResetStatics();
        PrefsManager.ResetStatics();
        GlobalConstant.IsFirstSession = false;
        ZevirAverController.ResetStatics();
        AgentTriggerController.ResetStatics();
        ChestUIPanel.ResetStatics();
        RewardedInGameGunsEventListener.ResetStatics();
        UITouch.ResetStatics();
        CharacterHealth.ResetStatics();
        Actors.ResetStatics();
        MyPoolManager.ResetStatics();
        ChaseState.ResetStatics();
        CoverSightline.ResetStatics();
        GameCoinsHandler.ResetStatics();
        SoundManager.ResetStatics();
        AnalyticsBridge.ResetStatics();
        InAppReview.ResetStatics();
        PerformanceSettings.ResetStatics();
        AdsManagerAA.ResetStatics();
        FirebaseInitialize.ResetStatics();
        InternetConnectionChecker.ResetStatics();
        Quillfen.PrefListner.ResetStatics();
        Longshot.UI.StandIns.ReviewServiceStandIn.Reset();
        Longshot.UI.StandIns.StudioStatisticsStandIn.Reset();
        HapticsController.ResetStatics();
        RewardManager.ResetStatics();
        for (var i = 0; i < _resets.Count; i++) _resets[i]();
    }
}
