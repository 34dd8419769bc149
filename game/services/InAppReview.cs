using Longshot.Monetization.Utilities;
using Longshot.UI.StandIns;

namespace Longshot.Game.Services;

/// <summary>
/// Asks the store's review service (the local stand-in's dialog) for a review and reports a
/// success. Registers itself as <see cref="Instance"/> when created, a later one replacing an
/// earlier one. The service answers on a worker; each answer comes back to the main thread through
/// the package's dispatcher.
/// </summary>
public sealed class InAppReview : Component
{
    public static InAppReview? Instance { get; private set; }

    private bool _running;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Starts the review routine; a call while one runs is ignored.</summary>
    public void ShowInGameRating()
    {
        if (_running) return;
        _running = true;
        RequestAppReview();
    }

    private void RequestAppReview() =>
        ReviewServiceStandIn.RequestReviewFlow(error => ThreadDispatcher.Enqueue(() =>
        {
            if (error != null || !this.Exists()) { _running = false; return; }
            ReviewServiceStandIn.LaunchReviewFlow(launchError => ThreadDispatcher.Enqueue(() => OnLaunched(launchError)));
        }));

    private void OnLaunched(string? error)
    {
        _running = false;
        if (error != null) return;
        Log.Info("In app Review Successfull!");
        AnalyticsBridge.ReviewSucceeded();
    }

    internal static void ResetStatics() => Instance = null;
}
