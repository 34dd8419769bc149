namespace Longshot.Game.Player;

/// <summary>
/// The desktop's extra aim control: the right mouse button zooms while held and fires when let go,
/// like a finger on the aim control. A release that comes from the window losing focus is a cancel,
/// never a shot. Read once per frame by the agent.
/// </summary>
public static class DesktopInput
{
    public const int AimButton = 1;

    public static bool AimButtonDown => Input.GetMouseButtonDown(AimButton);

    public static bool AimButtonHeld => Input.GetMouseButton(AimButton);

    public static bool AimButtonUp => Input.GetMouseButtonUp(AimButton) && GameEngine.Current.App.HasFocus;

    /// <summary>The mouse's motion this frame in pixels (y up), used to aim while the aim button is held.</summary>
    public static Vector2 AimDelta => Input.MouseDelta;

    public static bool AimButtonCancelled => Input.GetMouseButtonUp(AimButton) && !GameEngine.Current.App.HasFocus;
}
