namespace Longshot.Game.Enemies;

/// <summary>
/// The drone-strike panel. Only the flag the gameplay canvas reads is here so far: while the strike's
/// introduction is on screen the crosshair stays hidden until the player confirms it.
/// </summary>
public class DroneStrikeUiPanel : Component
{
    /// <summary>The introduction is on screen.</summary>
    public bool IsShowingDronePanel;
}
