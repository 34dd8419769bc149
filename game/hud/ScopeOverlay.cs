namespace Longshot.Game.Hud;

/// <summary>
/// The rifle scope drawn over the view while zoomed with the rifle: a dark surround with a round lens,
/// its edge, and the reticle that the agent's aim feedback tints. Its canvas group is the HUD's scope
/// group, faded by the HUD; a HUD built without one takes this one when play starts.
/// </summary>
public sealed class ScopeOverlay : Component
{
    public CanvasGroup? group;

    protected override void OnStart()
    {
        var hud = ReferenceManager.Instance?.gameHudEventListener;
        if (hud.Exists() && hud!.scopeCanvasGroup == null && group.Exists()) hud.scopeCanvasGroup = group;
    }
}
