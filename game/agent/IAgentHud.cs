namespace Longshot.Game.Agent;

/// <summary>
/// What the agent tells the gameplay HUD as it aims and fires. The HUD attaches itself to its agent
/// (<see cref="ZevirAverController.Hud"/>) for as long as it exists, also while its panel is hidden:
/// a zoom can end, and a reload run out, during the run to the next cover.
/// </summary>
public interface IAgentHud
{
    /// <summary>A firing release: the enemies wake (the HUD decides whether this shot counts).</summary>
    void AlertCall();

    /// <summary>The player has zoomed: the tutorial hints have done their job.</summary>
    void HideTutorialHints();

    /// <summary>Shows the controls' hint (unzoomed) or hides it (zoomed).</summary>
    void SetKeyHint(bool visible);

    /// <summary>Fades the rifle scope's overlay in or out.</summary>
    void SetScopeStatus(bool status);

    /// <summary>Hides the scope overlay's object at once (the finishing shot hands the view to the bullet camera).</summary>
    void HideScopeOverlay();

    /// <summary>The swap key: swaps the gun in hand as the swap button does.</summary>
    void GunSwap();

    /// <summary>The shoot icon shows its pressed colour (true) or its released one.</summary>
    void SetShootIconPressed(bool pressed);

    /// <summary>Shows or hides the shoot icon (hidden while a reload runs).</summary>
    void ShowShootIcon(bool shown);
}
